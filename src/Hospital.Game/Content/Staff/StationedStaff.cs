using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.People;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;

namespace Hospital.Game.Content.Staff;

/// <summary>What a stationed worker does, which decides its class, clothes and animation sets.</summary>
public enum StationedKind { Diagnosis, Operation, Therapist, Prosthesis, Trainer }

/// <summary>
/// A stationed worker as data: the step whose plate hires it, its kind, its home, and the anchors of the stations it
/// serves in priority order (a diagnosis doctor stands at its one station's plate). The k-th hire of a kind serves
/// stations of its own.
/// </summary>
public sealed record StationedRow(int StepId, StationedKind Kind, string Home, params string[] Stations)
{
    public string Name => Kind + "Doctor" + StepId;
}

/// <summary>
/// The hired doctors, therapists and trainers who serve stations instead of carrying, built switched off at their
/// homes and handed the stations standing at their anchors (each marked for them). Stations not built yet are left
/// out; a station built later at the anchor is picked up when the floor is next built.
/// </summary>
public static class StationedStaff
{
    /// <summary>How far from its anchor a station's serving component may stand.</summary>
    public const float StationSearchRadius = 2.0f;
    public const float ServiceSpeed = 1f;
    public const string StretchSet = "TrainStretch";
    public const string SquatSet = "TrainSquat";
    public const string ArmsSet = "TrainArms";

    public static IReadOnlyList<StationedRow> Floor1 { get; } = new[]
    {
        new StationedRow(1019, StationedKind.Diagnosis, "DoctorPlate1", "DoctorPlate1"),
    };

    public static IReadOnlyList<StationedRow> Floor2 { get; } = new[]
    {
        new StationedRow(2011, StationedKind.Diagnosis, "XrayPlate1", "XrayPlate1"),
        new StationedRow(2134, StationedKind.Diagnosis, "XrayPlate2", "XrayPlate2"),
        new StationedRow(2017, StationedKind.Operation, "OperationDoctorHome", "OperationPlate1", "OperationPlate2"),
        new StationedRow(2046, StationedKind.Operation, "OperationDoctorHome", "OperationPlate3", "OperationPlate4"),
        new StationedRow(2124, StationedKind.Operation, "OperationDoctorHome", "OperationPlate5", "OperationPlate6"),
        new StationedRow(2059, StationedKind.Therapist, "TherapistHome", "TherapyPlate1", "MusicTherapySpot1"),
        new StationedRow(2075, StationedKind.Therapist, "TherapistHome", "TherapyPlate2", "MusicTherapySpot2"),
        new StationedRow(2136, StationedKind.Therapist, "TherapistHome", "TherapyPlate3"),
        new StationedRow(2084, StationedKind.Prosthesis, "ProsthesisDoctorHome", "LegProsthesisBed1", "ArmProsthesisBed1"),
        new StationedRow(2101, StationedKind.Prosthesis, "ProsthesisDoctorHome", "LegProsthesisBed2", "ArmProsthesisBed2"),
        new StationedRow(2139, StationedKind.Prosthesis, "ProsthesisDoctorHome", "LegProsthesisBed3", "ArmProsthesisBed3"),
        new StationedRow(2109, StationedKind.Trainer, "TrainerHome", "RehabilitationLadder", "WalkingLadder1"),
        new StationedRow(2117, StationedKind.Trainer, "TrainerHome", "YogaRugGreen", "YogaRugBlue"),
        new StationedRow(2144, StationedKind.Trainer, "TrainerHome", "YogaRugRed", "Dumbbells"),
        new StationedRow(2148, StationedKind.Trainer, "TrainerHome", "WalkingLadder2", "PumpStation2"),
    };

    public static IReadOnlyList<StationedRow> Of(int floor) => floor switch { 1 => Floor1, 2 => Floor2, _ => Array.Empty<StationedRow>() };

    /// <summary>The trainer's sets by kind of exercise place.</summary>
    public static TrainerAnimTypes[] TrainerSets() => new[]
    {
        new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationYoga, m_AnimationOverride = new[] { StretchSet } },
        new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationLadder, m_AnimationOverride = new[] { SquatSet, ArmsSet } },
        new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehablititationWalk, m_AnimationOverride = new[] { SquatSet } },
        new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationPump, m_AnimationOverride = new[] { ArmsSet } },
    };

    /// <summary>Builds the floor's stationed workers into <paramref name="roster"/> (a new one when the floor has none).</summary>
    public static StaffRoster Build(FloorScene.Context ctx, StaffRoster? roster) =>
        Build(ctx.Floor, ctx.Layout.Transform, Of(ctx.Floor), StationTable.Of(ctx.Layout), roster);

    public static StaffRoster Build(int floor, Transform parent, IReadOnlyList<StationedRow> rows, AnchorLookup anchors, StaffRoster? roster)
    {
        var missing = new List<string>();
        foreach (var row in rows)
            foreach (var a in row.Stations.Prepend(row.Home))
                if (!anchors(a, out _, out _)) missing.Add($"Worker '{row.Name}' (step {row.StepId}) needs anchor '{a}', which floor {floor} does not have.");
        if (missing.Count > 0) throw new StationSetupException(missing);

        roster ??= new GameObject("Staff", parent).AddComponent<StaffRoster>();
        var group = new GameObject("StationedStaff", roster.Transform).Transform;
        var controller = CreateController();
        var burst = WorkerPrefab.BuildHireBurst();
        var stations = new List<(Component Station, Vector3 At)>();
        foreach (var c in parent.GameObject.GetComponentsInChildren<Component>(true))
            if (c is IMedicineMachine) stations.Add((c, c.Transform.Position));
        var taken = new HashSet<Component>();
        var sharing = new Dictionary<string, int>();
        foreach (var row in rows)
        {
            // Later hires of a kind stand beside the first.
            var at = StaffTable.HomeOf(row.Home, anchors, sharing);
            string id = StaffTable.WorkerId(floor, row.StepId);
            var served = new List<Component>();
            foreach (var a in row.Stations)
            {
                anchors(a, out var p, out _);
                var found = Nearest(stations, p, a, taken);
                if (found == null) continue;
                taken.Add(found);
                served.Add(found);
            }
            roster.Add(row.StepId, row.Kind == StationedKind.Diagnosis
                ? Diagnosis(group, row, at, id, burst, controller, served)
                : Moving(group, row, at, id, controller, served));
        }
        return roster;
    }

    /// <summary>
    /// The station of an anchor: one named for it (itself or the object it stands under, "LegProsthesisBed2Plate" for
    /// "LegProsthesisBed2"), else the nearest within reach, counting where it or the object it stands under stands.
    /// </summary>
    private static Component? Nearest(List<(Component Station, Vector3 At)> stations, Vector3 at, string anchor, HashSet<Component> taken)
    {
        foreach (var (c, _) in stations)
        {
            if (taken.Contains(c)) continue;
            for (var t = c.Transform; t != null; t = t.Parent)
                if (NamedFor(t.GameObject.Name, anchor)) return c;
        }
        Component? best = null;
        float bestD = StationSearchRadius;
        foreach (var (c, _) in stations)
        {
            if (taken.Contains(c)) continue;
            float d = float.MaxValue;
            for (var t = c.Transform; t != null && d > 0.01f; t = t.Parent) d = MathF.Min(d, Flat(t.Position, at));
            if (d <= bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>"OperationPlate1" and "OperationPlate1Zone" are named for "OperationPlate1"; "OperationPlate10" is not.</summary>
    private static bool NamedFor(string name, string anchor) =>
        name.StartsWith(anchor, StringComparison.Ordinal) && (name.Length == anchor.Length || !char.IsDigit(name[anchor.Length]));

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static AiWorker Diagnosis(Transform parent, StationedRow row, (Vector3, float) at, string id, GameObject burst, AnimatorController controller,
        List<Component> served)
    {
        var w = WorkerPrefab.Build<AiDiagnozeDoctor>(parent, row.Name, CharacterRole.Doctor, at, id, burst, controller);
        Poses(w);
        w.m_PacientServiceSpeed = ServiceSpeed;
        if (served.Count > 0) w.DiagnozeManager = served[0].GameObject;
        // It never walks: nothing pushes it off its plate.
        if (w.m_AiMover?.m_NavMeshAgent is { } agent) agent.Priority = 0;
        return w;
    }

    private static AiWorker Moving(Transform parent, StationedRow row, (Vector3, float) at, string id, AnimatorController controller, List<Component> served)
    {
        AiStationWorker w = row.Kind switch
        {
            StationedKind.Prosthesis => WorkerPrefab.Build<AiProthesesDoctorController>(parent, row.Name, CharacterRole.Doctor, at, id, null, controller),
            StationedKind.Trainer => WorkerPrefab.Build<AiRehabiliatationTrainerController>(parent, row.Name, CharacterRole.Worker, at, id, null, controller),
            _ => WorkerPrefab.Build<AiOperationRoomDoctorController>(parent, row.Name, CharacterRole.Doctor, at, id, null, controller),
        };
        Poses(w);
        w.m_PacientServiceSpeed = ServiceSpeed;
        var markers = new List<AiDoctorTreatment>();
        foreach (var s in served) markers.Add(s.GetComponent<AiDoctorTreatment>() ?? s.GameObject.AddComponent<AiDoctorTreatment>());
        w.m_AiDoctorTreatment = markers.ToArray();
        if (w is AiProthesesDoctorController prosthesis) prosthesis.m_Tools = Tools(w.Transform);
        if (w is AiRehabiliatationTrainerController trainer) trainer.m_TrainerAnimTypes = TrainerSets();
        return w;
    }

    /// <summary>A screwdriver and a measuring tape in the prosthesis doctor's hands, shown while it works.</summary>
    private static GameObject[] Tools(Transform worker)
    {
        var driver = MachineModels.Shape(worker, "ToolDriver", ShapeKind.Capsule, new Vector3(0.06f, 0.3f, 0.06f), new Vector3(0.3f, 1.0f, 0.45f), Color.Hex("#F2C230")).GameObject;
        var tape = MachineModels.Shape(worker, "ToolTape", ShapeKind.Cylinder, new Vector3(0.16f, 0.08f, 0.16f), new Vector3(-0.3f, 1.0f, 0.45f), Color.Hex("#5AA9E6")).GameObject;
        driver.SetActive(false);
        tape.SetActive(false);
        return new[] { driver, tape };
    }

    /// <summary>Working is hands forward (the doctors) or the exercise of the chosen set (the trainer).</summary>
    private static void Poses(AiWorker w)
    {
        var poser = w.GetComponentInChildren<RigPoser>(true);
        if (poser == null) return;
        poser.MapState("Operate", RigPoseMapping.Carry);
        poser.MapState("Diagnoze", RigPoseMapping.Carry);
        if (w is AiRehabiliatationTrainerController)
        {
            poser.MapState("Operate", new RigPoseMapping(RigPoseKind.Exercising, ExerciseKind.ArmRaises));
            poser.MapOverrideSet(StretchSet, new RigPoseMapping(RigPoseKind.Locomotion, ExerciseKind.Stretching));
            poser.MapOverrideSet(SquatSet, new RigPoseMapping(RigPoseKind.Locomotion, ExerciseKind.Squats));
            poser.MapOverrideSet(ArmsSet, new RigPoseMapping(RigPoseKind.Locomotion, ExerciseKind.ArmRaises));
        }
    }

    /// <summary>Locomotion, the work state on "StartOperate", the diagnosis state on "Diagnoze", and the trainer's sets.</summary>
    public static AnimatorController CreateController() => AnimatorController.Create("StationedWorkerAnimator")
        .Float(AiMover.RunParameter)
        .Float(AiMover.MovementSpeedParameter)
        .Bool(AiStationWorker.StartOperateBool)
        .Bool(AiDiagnozeDoctor.DiagnozeBool)
        .State("Locomotion", new AnimClip("Locomotion", 1f, loop: true))
        .State("Operate", new AnimClip("Operate", 1f, loop: true))
        .State("Diagnoze", new AnimClip("Diagnoze", 1f, loop: true))
        .Default("Locomotion")
        .FromAnyState("Operate").If(AiStationWorker.StartOperateBool)
        .FromAnyState("Diagnoze").If(AiDiagnozeDoctor.DiagnozeBool)
        .Transition("Operate", "Locomotion").IfNot(AiStationWorker.StartOperateBool)
        .Transition("Diagnoze", "Locomotion").IfNot(AiDiagnozeDoctor.DiagnozeBool)
        .OverrideSet(new AnimatorOverrides(StretchSet))
        .OverrideSet(new AnimatorOverrides(SquatSet))
        .OverrideSet(new AnimatorOverrides(ArmsSet))
        .Build();
}
