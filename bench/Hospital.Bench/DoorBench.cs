/*
 * Measures a floor 1 frame while trigger spheres stand in for people going through doors. Setup
 * opens the rooms, buys the receptionist's step, picks up to six doors whose opening volume is on
 * and gives each a walker with a fixed path across it. The busy step then places the walkers by
 * frame number, steps the world and counts open doors. The same frame counter runs on from warm-up
 * into measurement, so the crossing pattern is not interrupted.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Unlocking;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of floor 1's doors: every key room open, six people stepping back and forth through six doors
/// (each door opening and shutting with its sound), two of them through changing rooms, and the receptionist
/// working the desk, hired on its plate.
/// </summary>
internal static class DoorBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1800;
    private const int CrossEveryFrames = 20;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        // Has to come before the doors are picked, because the filter below looks at the state of
        // their opening volumes.
        RoomUnlocks.OpenAll();
        var gpm = world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, 1014, Hospital.Game.Content.Staff.ReceptionistContent.HireStep);
        // May be null; the report then prints "missing" and the run carries on.
        var receptionist = world.FindObjectOfType<Hospital.Game.Staff.Receptionist>();
        // Turned into a list once, so the choice stays fixed even if a volume changes state later.
        var doors = world.FindObjectsOfType<DoorOccupancy>().Where(d => d.IsOpeningVolumeOn).Take(6).ToList();
        var walkers = new List<(Transform t, Vector3 a, Vector3 b)>();
        for (int i = 0; i < doors.Count; i++)
        {
            var go = new GameObject("Bench walker " + i);
            // Kinematic, because the bench sets the position itself; as a trigger, the sphere
            // overlaps the door without pushing it.
            go.AddComponent<RigidBody>().IsKinematic = true;
            var c = go.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 0.3f;
            EnterRoom.Fit(go, null, null);
            var d = doors[i].Transform;
            // Start and end lie 2.5 units either side of the door along its forward axis, so the
            // midpoint used below is the door's own position.
            walkers.Add((go.Transform, d.Position - d.Forward * 2.5f, d.Position + d.Forward * 2.5f));
        }
        int frame = 0, opened = 0;
        void Busy()
        {
            // Frames 0-19 give phase 0, 20-39 phase 1, 40-59 phase 2, 60-79 phase 3, and frame 80
            // starts again. A full round takes 80 frames, so a door is crossed every 40, the
            // number printed below.
            int phase = frame++ / CrossEveryFrames % 4;
            // Walkers jump from point to point and then stand still; the stop at the midpoint is
            // what puts them in the doorway.
            foreach (var (t, a, b) in walkers)
                t.Position = phase switch { 0 => a, 1 => Vector3.Lerp(a, b, 0.5f), 2 => b, _ => Vector3.Lerp(a, b, 0.5f) };
            Step();
            // Counts door-frames, not openings: one door open for 30 frames adds 30. Warm-up
            // frames are included.
            foreach (var d in doors) if (d.IsOpen) opened++;
        }

        BenchExtensions.WarmUp(Busy, WarmUpFrames);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) Busy();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        Summary.Add("doors on floor 1", ms, bytes / (double)MeasuredFrames);
        int all = world.FindObjectsOfType<DoorOccupancy>().Count;
        Console.WriteLine($"doors on floor 1 ({all} doors, {walkers.Count} people crossing {doors.Count} of them every {CrossEveryFrames * 2} frames, "
            + $"receptionist {(receptionist != null ? "at work" : "missing")})");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget");
        Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes; door-open frames counted: {opened}");
    });
}
