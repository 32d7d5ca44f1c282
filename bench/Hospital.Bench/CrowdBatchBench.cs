/*
 * Times the renderer's Prepare call alone while a crowd floor runs around it. In every frame the
 * crowd, the clock and the world move first, then Prepare builds the batches for the main camera,
 * and only that call lies between the time and byte readings. Totals gather in locals and are
 * divided by the frame count at the end. The --shapes argument adds a breakdown of the scene's
 * shapes, taken from the state after the last frame.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Desktop;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// The renderer's CPU share of the crowd frame without a window: building the frame's people, moving shapes, shadows
/// and particles into their batches, as seen from the game's own camera at 1280×720.
/// </summary>
internal static class CrowdBatchBench
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 900;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnCrowdFloor((world, clock, crowd) =>
    {
        var renderer = new SceneRenderer();
        var rs = RenderSystem.Instance;
        // Matches the size passed to Prepare below; change the two together, or the camera and the
        // batches work from different screens.
        rs.SetScreenSize(1280, 720);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            // Same order as in the measured loop: the crowd acts, time moves on, then the world
            // updates with both.
            crowd.Step();
            clock.Advance(1.0 / 60.0);
            world.Step();
            // The batches are made on first use: warm them up with the world.
            if (i >= WarmUpFrames - 60) renderer.Prepare(rs, rs.MainCamera, 1280, 720);
        }
        double batch = 0;
        int people = 0, triangles = 0;
        long bytes = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            crowd.Step();
            clock.Advance(1.0 / 60.0);
            world.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            // A raw timestamp is a plain number, so taking it adds nothing to the bytes being
            // counted.
            long t0 = Stopwatch.GetTimestamp();
            renderer.Prepare(rs, rs.MainCamera, 1280, 720);
            batch += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // Both counts are read straight after Prepare, while they still describe this frame.
            people += RenderStats.PeopleDrawn;
            triangles += renderer.PreparedTriangles;
        }
        // Placed after the measured loop, so its dictionaries and strings do not touch the
        // figures.
        if (Array.IndexOf(args, "--shapes") >= 0)
        {
            var byName = new Dictionary<string, int>();
            // Opacity is rounded to one decimal in the key, so shapes at 0.96 and 1.0 fall into
            // the same group, a1.0.
            foreach (var sh in rs.DynamicShapes) if (sh.Visible) { var k = $"{sh.GameObject.Name} {sh.Shape} a{sh.Color.A:0.0}"; byName[k] = byName.GetValueOrDefault(k) + 1; }
            foreach (var kv in byName.OrderByDescending(k => k.Value).Take(40)) Console.WriteLine($"  {kv.Value} x {kv.Key}");
            int shadows = 0; foreach (var sh in rs.StaticShapes) if (sh.Visible && sh.CastBlobShadow) shadows++;
            int dshadows = 0; foreach (var sh in rs.DynamicShapes) if (sh.Visible && sh.CastBlobShadow) dshadows++;
            var byKind = new Dictionary<string, (int N, int Tris)>();
            foreach (var sh in rs.StaticShapes)
                if (sh.Visible)
                {
                    var k = $"{sh.Shape} {sh.GameObject.Name}";
                    // A missing key gives (0, 0). The tuple is a value, so the raised copy has to
                    // be stored back.
                    var e = byKind.GetValueOrDefault(k);
                    // Three indices make a triangle: a template with 36 indices adds 12 for every
                    // shape that uses it.
                    byKind[k] = (e.N + 1, e.Tris + Hospital.Desktop.Geometry.ShapeTemplate.For(sh.Shape).Indices.Length / 3);
                }
            foreach (var kv in byKind.OrderByDescending(k => k.Value.Tris).Take(25)) Console.WriteLine($"  static {kv.Value.N} x {kv.Key}: {kv.Value.Tris} triangles");
            Console.WriteLine($"  static shadows {shadows}, dynamic shadows {dshadows}, blobs {rs.Shadows.Count}");
        }
        // The renderer can go before the report, since the totals are already held in locals.
        renderer.Dispose();
        // Both averages are whole-number divisions and round down: 35,999 people over 900 frames
        // print as 39.
        Console.WriteLine($"renderer's CPU batching of the floor-1 crowd frame ({people / MeasuredFrames} people in view, {triangles / MeasuredFrames} moving and translucent triangles)");
        Console.WriteLine($"  per frame: {batch / MeasuredFrames:0.000} ms; allocated {bytes / (double)MeasuredFrames:0} bytes");
    });
}
