/*
 * Puts the emergency road of floor 1 to work and reports the time and bytes of a headless frame.
 * The bays are unlocked first, then the ambulance service, the patient receiver and up to two
 * doctors are upgraded, and a long warm-up lets traffic build up. The measured loop does nothing
 * but advance the clock and step the world, so the whole load comes from the scene's own objects.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Staff.Emergency;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of one frame of the ground floor's emergency road at work: every bay open, the ambulance service,
/// the porter and both emergency doctors hired, so cars drive and queue, stretchers are parked, pushed and emptied into
/// ward beds.
/// </summary>
internal static class EmergencyBench
{
    private const double TargetMs = 0.5;
    /// <summary>
    /// 3600 frames are 60 seconds of game time, far longer than pools need, so that cars and
    /// stretchers are under way when timing starts.
    /// </summary>
    private const int WarmUpFrames = 3600;
    private const int MeasuredFrames = 1800;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
        {
            // Done before any hiring, so the staff find the bays open from their first frame.
            foreach (var bay in world.FindObjectOfType<DiagnozeZoneManager>()!.m_DiagnozeListArea) bay.UnlockZone();
            world.FindObjectOfType<AmbulanceCarManager>(true)!.Upgrade();
            world.FindObjectOfType<AiPatientReceiverController>(true)!.Upgrade();
            // Take stops quietly when there are fewer than two.
            foreach (var d in world.FindObjectsOfType<AIEmergencyDoctorController>(true).Take(2)) d.Upgrade();
            void Step()
            {
                clock.Advance(1.0 / 60.0);
                world.Step();
            }
            BenchExtensions.WarmUp(Step, WarmUpFrames);
            int stretchers = 0, cars = 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++) Step();
            sw.Stop();
            // Read before the searches below, whose result lists would otherwise be counted as
            // frame allocations.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // A snapshot after the last frame, not an average. Objects that exist but are inactive
            // are left out.
            foreach (var s in world.FindObjectsOfType<MedicalStretcherController>()) if (s.GameObject.ActiveInHierarchy) stretchers++;
            foreach (var a in world.FindObjectsOfType<Ambulance>()) if (a.GameObject.ActiveInHierarchy) cars++;
            double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            Summary.Add("floor 1 emergency road", ms, bytes / (double)MeasuredFrames);
            Console.WriteLine($"floor 1 emergency road ({stretchers} stretchers out, {cars} cars on the road, the porter and two doctors at work)");
            Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (target {TargetMs:0.0} ms: {(ms <= TargetMs ? "met" : "MISSED")})");
            Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes");
        });
}
