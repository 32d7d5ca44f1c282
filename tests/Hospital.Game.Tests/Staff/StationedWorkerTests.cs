/*
 * Tests stationed workers against FakeStation, a scripted machine that needs no real room. A test
 * sets Ready; the worker finds the station, walks to Stand and calls ClientService until enough
 * service has added up, while counters record the effect and player-spot calls. Hire builds
 * walking workers at the origin, wires their stations, upgrades them and steps once. The diagnosis
 * doctor is built in its own test, because it gets its station through DiagnozeManager and must
 * not walk.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.People;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Labels;
using Hospital.Game.Rooms;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Staff;

/// <summary>A station served by standing at it: ready while it has a patient, done after <see cref="Need"/> of service.</summary>
internal sealed class FakeStation : Behaviour, IMedicineMachine
{
    /// <summary>
    /// Set by the test to stand for a waiting patient; cleared by ClientService when the service is
    /// complete, or by the test when the patient leaves early.
    /// </summary>
    public bool Ready;
    public float Served;
    public float Need = 1f;
    /// <summary>
    /// Counters rather than flags, so a call made twice or not at all is visible to the test.
    /// </summary>
    public int EffectOn, EffectOff, PlayerSpotOff;
    public DiagnozeType Type = DiagnozeType.Operation;
    public Transform Stand = null!;

    public bool IsPacientReadyForDiagnoze => Ready;
    /// <summary>
    /// Adds up the steps until Need is reached, then drops Ready. The last step may overshoot, so
    /// Served ends at Need or slightly above; later calls add nothing. With Need 1 and steps of
    /// 1/60 that takes about 60 calls.
    /// </summary>
    public void ClientService(float step)
    {
        if (!Ready) return;
        Served += step;
        if (Served >= Need) Ready = false;
    }
    public void DiActivateRugPlane() { }
    public bool IsPacionInDiagnozeChair() => Ready;
    public void ActivateRugPlane() { }
    public void EnableCostumerServiceTimerImage() { }
    public void DisableCostumerServiceTimerImage() { }
    public DiagnozeType ReturnDiagnozeType() => Type;
    public void DisablePlayerPatientCheckPosition() => PlayerSpotOff++;
    /// <summary>
    /// Measured against the caller's wait time and not against Need, so it can already be true
    /// while the station is still Ready.
    /// </summary>
    public bool CanSetDiagnozePatient(float waitTime) => Served >= waitTime;
    public void ActivateLabel() { }
    public Label? GetReturnLabel() => null;
    public Transform? ReturnAiMovingPosition() => Stand;
    public void ActivateOperationEffect() => EffectOn++;
    public void DisableOperationEffect() => EffectOff++;

    /// <summary>
    /// The stand is a child one unit along +Z and the station is not rotated, so At(4, 0) puts the
    /// worker's spot at (4, 0, 1). Hire later finds the station through the AiDoctorTreatment added
    /// to the same object.
    /// </summary>
    public static FakeStation At(float x, float z)
    {
        var go = new GameObject("Station");
        go.Transform.Position = new Vector3(x, 0f, z);
        var s = go.AddComponent<FakeStation>();
        go.AddComponent<AiDoctorTreatment>();
        var stand = new GameObject("Stand", go.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        s.Stand = stand.Transform;
        return s;
    }
}

public sealed class StationedWorkerTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private T Hire<T>(params FakeStation[] stations) where T : AiStationWorker, new()
    {
        var w = WorkerPrefab.Build<T>(null!, typeof(T).Name, CharacterRole.Doctor, (Vector3.Zero, 0f), "test_" + typeof(T).Name, null, StationedStaff.CreateController());
        // Stations and trainer sets are assigned before Upgrade, so the worker has them from the
        // moment it is hired. The array keeps the order of the arguments, on which the choice
        // between ready stations depends.
        w.m_AiDoctorTreatment = stations.Select(s => s.GetComponent<AiDoctorTreatment>()!).ToArray();
        if (w is AiRehabiliatationTrainerController t) t.m_TrainerAnimTypes = StationedStaff.TrainerSets();
        w.Upgrade();
        _bed.Step();
        return w;
    }

    private static bool Operating(AiWorker w) => w.m_Animator!.GetBool(AiStationWorker.StartOperateBool);

    [Fact]
    public void With_two_stations_ready_the_first_in_list_order_is_served_and_the_second_only_after_a_new_search()
    {
        var first = FakeStation.At(4f, 0f);
        var second = FakeStation.At(-4f, 0f);
        var doctor = Hire<AiOperationRoomDoctorController>(first, second);
        Assert.Equal(2, doctor.m_MedicineMachines.Count);
        _bed.StepSeconds(0.5f);
        // Both become ready in the same frame and their stands are equally far from the origin, so
        // list order and not distance has to decide.
        first.Ready = second.Ready = true;
        _bed.Step();
        Assert.Same(first, doctor.m_SelectedMedicineMachine);

        _bed.StepUntil(() => Operating(doctor), 8f, "the doctor operates at the first station");
        Assert.Equal(1, first.EffectOn);
        Assert.InRange(Vector3.Distance(doctor.Transform.Position, first.Stand.Position), 0f, 0.5f);
        _bed.StepUntil(() => !first.Ready, 3f, "the first patient is served");
        Assert.Equal(0f, second.Served);
        Assert.False(Operating(doctor));
        Assert.Equal(1, first.EffectOff);
        // Finishing only returns the doctor to the search state. The second station is picked one
        // frame later, which the next step shows.
        Assert.Equal(AiOperationDoctorStates.FindOperationSpot, doctor.ReturnState());
        _bed.Step();
        Assert.Same(second, doctor.m_SelectedMedicineMachine);
        _bed.StepUntil(() => !second.Ready, 12f, "the second patient is served");
        // Served with the doctor's speed times the frame time: about one second of work for one unit.
        Assert.InRange(first.Served, 1f, 1f + 2 * PlayerTestBed.Frame);
    }

    [Fact]
    public void A_station_whose_patient_leaves_during_the_walk_still_gets_the_arrival_and_is_released_on_the_next_frame()
    {
        var station = FakeStation.At(3f, 0f);
        var doctor = Hire<AiProthesesDoctorController>(station);
        // The tool starts switched off, so its being on after the arrival can only come from the
        // doctor's work.
        var tools = doctor.m_Tools = new[] { new GameObject("Tool") };
        tools[0].SetActive(false);
        station.Ready = true;
        _bed.Step();
        Assert.Equal(AiOperationDoctorStates.GoOperate, doctor.ReturnState());
        // The patient leaves during the walk, yet the doctor still arrives and starts: animation,
        // tool and effect all go on. The next frame finds no patient and undoes the three, with
        // Served still at 0.
        station.Ready = false;
        _bed.StepUntil(() => doctor.ReturnState() == AiOperationDoctorStates.Operate, 8f, "the doctor arrives");
        Assert.True(Operating(doctor));
        Assert.True(tools[0].ActiveSelf);
        Assert.Equal(1, station.EffectOn);
        _bed.Step();
        Assert.False(Operating(doctor));
        Assert.False(tools[0].ActiveSelf);
        Assert.Equal(1, station.EffectOff);
        Assert.Equal(0f, station.Served);
    }

    /// <summary>
    /// The trainer's table has no entry for Operation, so in the last row the override stays null
    /// and the exercise runs without a set.
    /// </summary>
    [Theory]
    [InlineData(DiagnozeType.RehabilitationYoga, StationedStaff.StretchSet)]
    [InlineData(DiagnozeType.RehablititationWalk, StationedStaff.SquatSet)]
    [InlineData(DiagnozeType.RehabilitationPump, StationedStaff.ArmsSet)]
    [InlineData(DiagnozeType.Operation, null)]
    public void The_trainer_takes_the_animation_set_of_the_station_kind_and_uses_no_operation_effect(DiagnozeType type, string? set)
    {
        var station = FakeStation.At(3f, 0f);
        station.Type = type;
        var trainer = Hire<AiRehabiliatationTrainerController>(station);
        station.Ready = true;
        _bed.StepUntil(() => Operating(trainer), 8f, "the trainer trains");
        Assert.Equal(set, trainer.m_Animator!.OverrideSetName);
        // Checked at the start here and at the end below: the trainer must call neither half of
        // the operation effect pair.
        Assert.Equal(0, station.EffectOn);
        _bed.StepUntil(() => !Operating(trainer), 3f, "the exercise ends");
        Assert.Equal(0, station.EffectOff);
    }

    [Fact]
    public void A_trainer_entry_without_sets_leaves_the_current_set_and_the_last_matching_entry_wins()
    {
        var station = FakeStation.At(3f, 0f);
        station.Type = DiagnozeType.RehabilitationYoga;
        var trainer = Hire<AiRehabiliatationTrainerController>(station);
        // Replaced after Hire, because Hire fills in the standard sets. Here three entries match:
        // the second overrides the first, and the third has no sets and is passed over, so ArmsSet
        // remains.
        trainer.m_TrainerAnimTypes = new[]
        {
            new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationYoga, m_AnimationOverride = new[] { StationedStaff.SquatSet } },
            new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationYoga, m_AnimationOverride = new[] { StationedStaff.ArmsSet } },
            new TrainerAnimTypes { m_DiagnozeType = DiagnozeType.RehabilitationYoga },
        };
        station.Ready = true;
        _bed.StepUntil(() => Operating(trainer), 8f, "the trainer trains");
        Assert.Equal(StationedStaff.ArmsSet, trainer.m_Animator!.OverrideSetName);
    }

    [Fact]
    public void The_diagnosis_doctor_appears_half_a_second_after_its_hire_turns_the_player_spot_off_and_serves_without_walking()
    {
        var station = FakeStation.At(0f, 0f);
        var doctor = WorkerPrefab.Build<AiDiagnozeDoctor>(null!, "Doctor", CharacterRole.Doctor, (new Vector3(0f, 0f, 1f), 0f), "test_doctor", null,
            StationedStaff.CreateController());
        doctor.DiagnozeManager = station.GameObject;
        _bed.Step();
        doctor.Upgrade();
        // 0.4 and then another 0.2 seconds bracket the half-second delay: still hidden at 0.4,
        // shown by 0.6.
        _bed.StepSeconds(0.4f);
        Assert.False(doctor.GameObject.ActiveSelf);
        _bed.StepSeconds(0.2f);
        Assert.True(doctor.GameObject.ActiveSelf);
        Assert.True(station.PlayerSpotOff >= 1);
        Assert.Equal(1, doctor.m_LevelWorker);
        var at = doctor.Transform.Position;

        station.Ready = true;
        // Both values are set before the next frame, so the service runs for two units from the
        // start; at about one unit per second it fits into the 3 second limit.
        station.Need = 2f;
        _bed.Step();
        Assert.True(doctor.m_Animator!.GetBool(AiDiagnozeDoctor.DiagnozeBool));
        _bed.StepUntil(() => !station.Ready, 3f, "the patient is served");
        // Up to two frames above Need are allowed, since the last step overshoots by a fraction of
        // a frame.
        Assert.InRange(station.Served, 2f, 2f + 2 * PlayerTestBed.Frame);
        // Compared exactly: the doctor already stands at its place and must not shift at all while
        // serving.
        Assert.Equal(at, doctor.Transform.Position);
    }
}
