/*
 * Measures a headless frame of floor 1 while the hired staff have steady work. Run boots a fresh
 * floor, buys the furnishings, lets the patient crowd in and upgrades each worker in the roster.
 * Its local function Busy then drives every frame: it tops up bed patients and uses up toilet
 * paper on a fixed rhythm before it steps crowd, clock and world. Warm-up and measurement share
 * Busy and its frame counter, so the rhythm carries on from one into the other. The result goes to
 * the console and into Summary.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of floor 1 with about thirty patients and every hired carrier at work: the mini-lab workers keep
/// the machines fed, the warehouse workers restock the wards' shelves, the nurses serve the ward beds from them, and
/// the cleaners clean the beds and refill the toilets.
/// </summary>
internal static class StaffBench
{
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1800;
    /// <summary>
    /// Only decides the printed verdict; a slower frame does not fail the run. Exactly 0.5 ms still
    /// counts as met.
    /// </summary>
    public const double BudgetMs = 0.5;
    private const int Patients = 30;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
    {
        var crowd = new Hospital.Game.Scenarios.PatientCrowd();
        void Step() { crowd.Step(); clock.Advance(1.0 / 60.0); world.Step(); }
        Step();
        // Everything the workers fetch from and serve stands bought, or they would wait at home.
        Hospital.Game.Scenarios.BoughtFloor.PassOpening();
        // Has to come before the crowd is let in and the workers are counted, with a frame in
        // between for the purchases to take effect.
        Hospital.Game.Scenarios.BoughtFloor.Buy(world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!, Hospital.Game.Scenarios.BoughtFloor.Furnishings());
        Step();
        crowd.Populate();
        var roster = world.FindObjectOfType<StaffRoster>()!;
        var counts = new Dictionary<string, int>();
        foreach (var w in roster.All)
        {
            ((IWorkerStats)w).Upgrade();
            // Tallied by type name, the same key the busy samples use, so the two can be divided
            // per kind of worker below.
            counts[w.GetType().Name] = counts.GetValueOrDefault(w.GetType().Name) + 1;
        }
        var beds = world.FindObjectOfType<Hospital.Game.Patients.PatientBedManager>()!;
        var exitAt = world.FindObjectOfType<Hospital.Game.Patients.LeaveHospitalPositions>()!.ReturnLeavePosition();
        var pool = world.FindObjectOfType<Hospital.Game.Patients.AiPatientCharacterSpawner>()!;
        var toilets = world.FindObjectsOfType<Hospital.Game.Patients.Toilet>();
        // Shared by all calls of Busy and never reset, so it also counts the warm-up frames.
        int frame = 0;
        void Busy()
        {
            // A porter's worth of stretcher patients for every bed that is free again, and a roll used up now and then.
            if (frame % 300 == 0)
                foreach (var bed in beds.m_EmptyBedList)
                {
                    // Checked again for each bed, since every pass may add a patient. At the
                    // limit, or when the spawner returns null, the round ends and the next try
                    // comes 300 frames, or 5 s of game time, later.
                    if (Hospital.Game.Scenarios.PatientCrowd.ActivePatients() >= Patients) break;
                    if (bed.m_AiPatientActivitie!.IsUsingEnvironment() || bed.IsFreeBad() || !bed.GameObject.ActiveInHierarchy) continue;
                    if (pool.SpawnAiCharacter() is not { } patient) break;
                    // The patient gets its bed, exit and illness before the bed is tied to it.
                    patient.OnActivateObject(bed.Transform, exitAt);
                    patient.OnDeseaseActivateCharacter(Medicine.MedicineType.Syrup, Hospital.Game.Patients.DeseasesType.Hard);
                    bed.SetIsEmptyBed(true);
                    bed.SetBedActivitieToAiCharacter(patient);
                }
            if (frame % 240 == 0 && toilets.Count > 0)
            {
                // Takes the toilets in turn, one every 4 s of game time: with three of them,
                // frames 0, 240, 480 and 720 pick 0, 1, 2 and 0. One already waiting for paper is
                // left alone.
                var t = toilets[(frame / 240) % toilets.Count];
                if (!t.IsNeededToiletPaper()) t.NeedToiletPaperActivation();
            }
            frame++;
            Step();
        }

        // After these frames WarmUp goes on in rounds of 300 until the compiler settles, so
        // measuring starts on a multiple of 300 and takes in six bed rounds.
        BenchExtensions.WarmUp(Busy, WarmUpFrames);
        int least = int.MaxValue, most = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var busyFrames = new Dictionary<string, int>();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Busy();
            // Looks at one frame in 64, which keeps the sampling's share of the timed figures
            // small. Frame 0 is sampled, so the least count always gets a real value.
            if ((i & 63) != 0) continue;
            foreach (var w in roster.All) if (w.IsBusy) busyFrames[w.GetType().Name] = busyFrames.GetValueOrDefault(w.GetType().Name) + 1;
            int n = Hospital.Game.Scenarios.PatientCrowd.ActivePatients();
            least = Math.Min(least, n);
            most = Math.Max(most, n);
        }
        sw.Stop();
        // Rounds up to match the loop: frames 0, 64 and so on to 1792 make 29 samples, and 1863 /
        // 64 gives 29.
        int samples = (MeasuredFrames + 63) / 64;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        Summary.Add("floor 1 staff and 30 patients", ms, bytes / (double)MeasuredFrames);
        Console.WriteLine($"staff on floor 1 ({string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"))} hired; {least}..{most} patients about)");
        // Busy sightings over possible ones: two workers of a kind seen busy 29 times in 2 x 29
        // looks print as 50 %. A kind never seen busy prints 0 %.
        Console.WriteLine($"  share of the time on a job: {string.Join(", ", counts.Select(c => $"{c.Key} {100.0 * busyFrames.GetValueOrDefault(c.Key) / (samples * c.Value):0} %"))}");
        Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget (limit {BudgetMs} ms: {(ms <= BudgetMs ? "met" : "NOT met")})");
        Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes (takes, hand-overs and machine cycles make their tweens)");
    });
}
