/*
 * Queues the steps of one play-through of the rehabilitation gym and returns them as a Scenario.
 * Build itself only creates closures: room, bed, patient and spot stay null until an earlier step
 * fills them, so the steps depend on their order. Watch callbacks stamp the times at which beds,
 * chairs and the exercise change, and later steps compare those stamps with the room's settings.
 * The first half runs at fast time and checks the spawn gaps; the second returns to normal time
 * and follows one patient from cast to payment.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Rooms;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using static Hospital.Game.Scenarios.Sight;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The rehabilitation gym played as a person plays, at the debug panel's fast time: patients in plaster fill the beds
/// (on game time) and then the chairs (on real time); the player fetches scissors, cuts a cast, and serves the
/// patient's exercise until it pays its 20 bills and leaves.
/// </summary>
public static class RehabilitationScenario
{
    public const string Name = "rehabilitation";
    public const string LookStep = "look: plaster patients in the beds and on the chairs, one exercising";

    public static Scenario Build(SteerInput input) => Build(input, new ProductionRun());

    public static Scenario Build(SteerInput input, ProductionRun run) => Build(new ScenarioScript(Name, input, run));

    internal static Scenario Build(ScenarioScript p)
    {
        var run = p.Run;
        GypsumRebilitationManager room = null!;
        Hospital.Game.Patients.Payment.ClientPayMoney pile = null!;
        var bedFilled = new List<double>();
        var chairFilled = new List<double>();
        RebilitationTreatment bed = null!;
        AiPatientController patient = null!;
        RebilitationSpot spot = null!;
        // Longest real frame seen. Starting at 1/30 s keeps the tolerances below from shrinking
        // under one 30 Hz frame on a fast machine.
        double slowest = 1.0 / 30.0;

        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "the gym", BoughtFloor.Gym);
        p.S.Do("open the gym", Content.Doors.RoomUnlocks.OpenAll);
        p.S.Do("find the gym; the debug panel's fast time on", () =>
        {
            room = Require(World.Current.FindObjectOfType<GypsumRebilitationManager>(), "the rehabilitation room");
            foreach (var pl in World.Current.FindObjectsOfType<Hospital.Game.Patients.Payment.ClientPayMoney>())
                if (pl.GameObject.Name == "RehabMoneyPile") pile = pl;
            Expect(pile != null, "no rehabilitation money pile");
            Time.TimeScale = DebugPanel.FastTimeScale;
            var beds = room.m_PacientDiagnozeZone;
            var chairs = room.m_WaitingPositions;
            p.Watch(() =>
            {
                // The loops below add stamps until a list matches the highest occupancy seen, so a
                // patient leaving removes nothing. Two beds filling between samples would get
                // equal stamps, and a gap of 0 fails the spacing check when patients are due every
                // 4 s. Beds use GameTime and chairs UnscaledTime, the clocks they are checked on.
                slowest = Math.Max(slowest, Time.UnscaledDeltaTime);
                while (bedFilled.Count < beds.Length && beds.Count(b => b.IsUsingEnvironment()) > bedFilled.Count) bedFilled.Add(World.Current.GameTime);
                while (chairFilled.Count < chairs.Length && chairs.Count(c => c.IsUsingEnvironment()) > chairFilled.Count) chairFilled.Add(World.Current.UnscaledTime);
            });
        });
        p.S.Until("until every bed and every chair holds a patient", () => bedFilled.Count == room.m_PacientDiagnozeZone.Length
            && chairFilled.Count == room.m_WaitingPositions.Length, 90f);
        p.S.Do("beds one per 4 s of game time, then chairs one per 4 s of real time", () =>
        {
            float every = room.m_ClientSpawnTime;
            // A gap is seen a frame late at worst; a fast frame is three game frames.
            double game = slowest * DebugPanel.FastTimeScale;
            // At 1/30 s a frame and a fast scale of 3 the margin is 0.1 + 0.001 s, so with a 4 s
            // spawn time a gap of 4.09 passes and 4.11 fails.
            for (int i = 1; i < bedFilled.Count; i++)
            {
                double gap = bedFilled[i] - bedFilled[i - 1];
                Expect(Math.Abs(gap - every) <= game + 1e-3, $"bed {i + 1} came {gap:0.00} game s after bed {i}");
            }
            // The time scale does not touch the real clock, so one frame is margin enough: about
            // 0.034 s at 1/30 s. The gap between the last bed and the first chair is not checked.
            for (int i = 1; i < chairFilled.Count; i++)
            {
                double gap = chairFilled[i] - chairFilled[i - 1];
                Expect(Math.Abs(gap - every) <= slowest + 1e-3, $"chair {i + 1} came {gap:0.00} real s after chair {i}");
            }
            run.See($"beds filled at game {string.Join(", ", bedFilled.Select(t => (t - bedFilled[0]).ToString("0.0")))} s; "
                + $"chairs {string.Join(", ", chairFilled.Select((t, i) => i == 0 ? "first" : $"+{t - chairFilled[i - 1]:0.0}"))} real s apart");
            // Normal time has to be back before the exercise: its check compares GameTime stamps
            // with a margin in real frames, and the two agree only at scale 1.
            Time.TimeScale = 1f;
        });
        // The next step calls First on the same filter, which throws on an empty sequence, so this
        // wait has to come before it.
        p.S.Until("until a bed's patient has its prescription", () => room.m_RebilitationTreatment.Any(t => t.IsObjectActivate && t.ReturnPacientRecept() != null), 10f);
        int needed = 0;
        p.S.Do("read the first open bed's prescription", () =>
        {
            // The open bed nearest the scissors table: the walk there crosses no other bed's plate.
            var table = TableZone().Transform.Position;
            bed = room.m_RebilitationTreatment.Where(t => t.IsObjectActivate && t.ReturnPacientRecept() != null)
                .OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, table)).First();
            patient = bed.m_AiPatientActivitie!.ReturnAiController()!;
            // Counts the scissors still owed, not the full order: a line that needs 3 and has been
            // given 1 adds 2.
            foreach (var line in bed.ReturnPacientRecept()!.m_Medicine)
                if (line.m_MedicineType == Medicine.MedicineType.Scissors) needed += line.m_MedicineNeeded - line.m_MedicineGive;
            Expect(needed > 0, "the prescription needs no scissors");
            run.See($"{bed.Transform.Parent?.GameObject.Name}: a {patient.ReturnDeseasesType()} case needs {needed} scissors");
        });
        p.WalkTo("walk to the scissors table", () => TableZone().Transform.Position, 40f);
        p.S.Until("stand there until carrying the scissors", () => CountOf(p.Stack, Medicine.MedicineType.Scissors) >= needed, 30f);
        int cost = 0;
        p.S.Do("note the tips", () => cost = patient.ReturnCost());
        p.WalkTo("walk onto the bed's plate", () => bed.Transform.Position, 40f);
        p.S.Until("stand there until the cast is cut", () => bed.IsPatientHealthy(), 15f);
        p.S.Until("until the tips lie on the pile", () => pile.ReturnMoneyOnPile() >= cost, 4f);
        double tipped = 0;
        p.S.Do("see the tips", () =>
        {
            // The wait above accepts the cost or more; this step demands the exact sum. It is then
            // the base for the exercise payment, so the pile must not be emptied before that wait
            // ends.
            tipped = pile.ReturnMoneyOnPile();
            ExpectEqual(cost, (int)tipped, "tips on the rehabilitation pile");
            run.See($"cast cut: {cost} bills of tips");
        });
        // FindSpot gives null until the patient has been assigned a place; the property pattern
        // reads null as false, so the wait simply goes on.
        p.S.Until("until the patient stands at an exercise place", () => FindSpot(room, patient) is { m_PacientReadyForDiagnoze: true }, 20f);
        double served = -1, healthy = -1;
        p.S.Do("see where it exercises", () =>
        {
            spot = FindSpot(room, patient)!;
            run.See($"{patient.GameObject.Name} waits at {spot.Transform.Parent?.GameObject.Name} ({spot.GetType().Name})");
            p.Watch(() =>
            {
                // The ready flag dropping marks the start of the exercise. The end is stamped only
                // after a start, so the two always form a pair in the right order.
                if (served < 0 && !spot.m_PacientReadyForDiagnoze) served = World.Current.GameTime;
                if (healthy < 0 && served > 0 && patient.ReturnIsleavingGym()) healthy = World.Current.GameTime;
            });
        });
        p.WalkTo("walk onto the exercise plate", () => spot.Transform.Position, 40f);
        p.S.Until("stand there until the exercise starts", () => served > 0, 6f);
        p.S.Until("until the patient is healthy", () => healthy > 0, 8f);
        // Measured on top of the tips: with 8 bills of tips and 20 for the exercise, the pile has
        // to reach 28.
        p.S.Until("until it has paid 20 bills", () => pile.ReturnMoneyOnPile() >= tipped + RebilitationSpot.ExerciseBills, 4f);
        p.S.Until("until it walks back to the elevator", () => patient.ReturnControllState() == AiControllerStates.LeaveHospital, 4f);
        p.S.Do("see the exercise pay", () =>
        {
            double took = healthy - served;
            // Either stamp can be a frame late, so the length can err both ways; the margin is two
            // of the slowest frames, about 0.068 s at 1/30 s.
            Expect(Math.Abs(took - RebilitationSpot.ExerciseSeconds) <= 2 * slowest + 1e-3, $"the exercise took {took:0.00} s");
            run.See($"exercise {took:0.00} s, then healthy: paid {RebilitationSpot.ExerciseBills} bills and left");
        });
        p.WalkTo("walk to the gym's door", () => Anchor("RehabilitationRoomDoor") + new Vector3(1.5f, 0f, 1.8f), 40f);
        p.S.Wait(LookStep, 3f);
        p.End();
        return p.S;
    }

    private static MedicinePickUpPosition TableZone()
    {
        foreach (var z in World.Current.FindObjectsOfType<MedicinePickUpPosition>())
            if (z.Transform.Parent?.GameObject.Name == "RehabScissorsTable") return z;
        throw new ScenarioFailedException("no scissors table");
    }

    /// <summary>
    /// Compares references, so patient must not be null: a free place yields null as its patient
    /// and would then match.
    /// </summary>
    private static RebilitationSpot? FindSpot(GypsumRebilitationManager room, AiPatientController patient)
    {
        foreach (var pos in room.m_RebilitationPositions)
            if (ReferenceEquals(pos.m_AiPatientActivitie?.ReturnAiController(), patient)) return pos.Spot;
        return null;
    }

    private static TValue Require<TValue>(TValue? value, string what) where TValue : class =>
        value ?? throw new ScenarioFailedException("No " + what);

    private static Vector3 Anchor(string name) =>
        FloorLayout.Current?.Anchor(name)?.Position ?? throw new ScenarioFailedException($"No anchor '{name}'");
}
