using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;
using Hospital.Game.Scenarios.Autoplay;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Scenarios;

/// <summary>
/// The autoplayer on a fresh store: the first levels of the ground floor played with the joystick, the elevator ridden
/// once the ground floor is bought, and its watchdog.
/// </summary>
public sealed class AutoplayTests
{
    private static AutoplayRun Play(int levels, out List<string> problems)
    {
        Log.WriteToConsole = false;
        var seen = new List<string>();
        void Hook(string message, string _, LogKind kind) { if (kind == LogKind.Error) seen.Add(message); }
        Log.Hook += Hook;
        try
        {
            using var host = new HeadlessHost();
            var run = new AutoplayRun { Levels = levels, LastFloor = 1, MaxMinutes = 40 };
            GameRunner.Boot(host.World, host.DataDirectoryPath);
            GameRandom.Seed(GameRunner.ScenarioSeed);
            host.Play(AutoplayScenario.Build(SteerInput.Pointer, run), overallTimeoutSeconds: 40 * 60);
            problems = seen;
            return run;
        }
        finally { Log.Hook -= Hook; }
    }

    [Fact]
    public void The_first_three_levels_are_played_from_a_fresh_store_without_a_fault()
    {
        var run = Play(3, out var problems);
        Assert.Empty(run.Watchdog.Faults);
        Assert.Empty(problems);
        Assert.Equal(3, run.Report.LevelsFinished);
        var levels = run.Report.Levels.Take(3).ToList();
        Assert.All(levels, l => Assert.True(l.Finished && l.Minutes > 0 && l.Spent > 0, $"level {l.Level}: {l.Minutes} min, spent {l.Spent}"));
        // From the reception on, the money comes from patients healed by the player.
        Assert.All(levels.Skip(1), l => Assert.True(l.Healed > 0 && l.Earned > 0, $"level {l.Level}: healed {l.Healed}, earned {l.Earned}"));
        Assert.Contains("| 1 | 3 | Syrup |", run.Report.Table());
    }

    [Fact]
    public void One_seed_plays_the_same_game_twice()
    {
        var first = Play(2, out _).Report.Table();
        var second = Play(2, out _).Report.Table();
        Assert.Equal(first, second);
    }

    /// <summary>A fresh store booted onto the ground floor with the player on it.</summary>
    private static HeadlessHost OnTheGroundFloor()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        GameRunner.Boot(host.World, host.DataDirectoryPath);
        GameRandom.Seed(GameRunner.ScenarioSeed);
        host.RunUntil(() => host.World.FindObjectOfType<GameProgressionManager>() != null && PlayerSteering.Instance.Player != null, 20f, "the floor");
        return host;
    }

    [Fact]
    public void Past_the_ground_floor_it_rides_the_elevator_up_and_buys_the_upper_floors_first_steps()
    {
        using var host = OnTheGroundFloor();
        // A returning player's store: every ground-floor step bought, the elevator last, and a little money in the pocket.
        BoughtFloor.PassOpening();
        var gpm = host.World.FindObjectOfType<GameProgressionManager>()!;
        gpm.UnlockProgressById(1133);
        BoughtFloor.Buy(gpm, 1133);
        var wallet = host.World.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!;
        wallet.AddMoney(300 - wallet.m_Money);
        host.Step(2);

        var run = new AutoplayRun { Levels = 1, MaxMinutes = 30, FailOnFault = false };
        host.Play(AutoplayScenario.Build(SteerInput.Pointer, run), overallTimeoutSeconds: 30 * 60);

        Assert.Equal(GameScenes.Floor2, host.World.ActiveScene?.Name);
        var upper = host.World.FindObjectOfType<GameProgressionManager>()!;
        Assert.Equal(2, upper.m_FloorIndex);
        // The first level bought upstairs with money made there: the x-ray device and the operation-bandage line.
        foreach (int id in new[] { 2010, 2012, 2013, 2014 })
            Assert.True(upper.GetProgressLabelById(id)!.Unlock!.IsUnlcokedArea(), $"step {id} is not bought");
        var level = Assert.Single(run.Report.Levels, l => l.Floor == 2 && l.Level == 1);
        Assert.True(level.Finished && level.Earned > 0, $"floor 2 level 1: {level.Minutes:0.0} min, earned {level.Earned}");
        Assert.Contains("| 2 | 1 | Arrival |", run.Report.Table());
        // The ride went by the cabin: the player stepped into the elevator and chose the floor above.
        Assert.Equal(1, run.Player!.Rides);
    }

    [Fact]
    public void It_gives_first_aid_at_a_bay_with_the_item_the_spot_asks_for()
    {
        using var host = OnTheGroundFloor();
        var gpm = host.World.FindObjectOfType<GameProgressionManager>()!;
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        BoughtFloor.Buy(gpm, BoughtFloor.Of(BoughtFloor.PatientStations, EmergencyScenarios.EmergencySources, EmergencyScenarios.AdrenalinePatient,
            EmergencyScenarios.EmergencyBays, EmergencyScenarios.ServiceStep));
        var wallet = host.World.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!;
        wallet.AddMoney(-wallet.m_Money);
        Hospital.Game.Patients.Emergency.MedicalStretcherController? stretcher = null;
        host.RunUntil(() => (stretcher = host.World.FindObjectsOfType<Hospital.Game.Patients.Emergency.MedicalStretcherController>()
            .FirstOrDefault(s => s.Transform.Parent == null && s.GameObject.ActiveInHierarchy)) != null, 60f, "an ambulance patient on the road");
        host.Step(30);
        // Parked in the first bay as a porter parks it; no emergency doctor is hired.
        var bay = host.World.FindObjectOfType<Hospital.Game.Patients.Emergency.DiagnozeZoneManager>()!.m_DiagnozeListArea[0];
        bay.ActivateDiagnozeZone(stretcher!.GetComponent<Hospital.Game.Patients.AiPatientActivitie>()!);
        var aid = bay.m_DiagnozeArea!;
        host.RunUntil(() => aid.GameObject.ActiveInHierarchy, 5f, "the spot asking for its item");

        var player = new Autoplayer(PlayerSteering.Instance, SteerInput.Pointer);
        host.RunUntil(() =>
        {
            player.Tick();
            return aid.m_IsMedicineUsed;
        }, 120f, "the first aid");
        Assert.Contains(player.Recent, r => r.EndsWith($"for {aid.Transform.Parent!.GameObject.Name}", StringComparison.Ordinal));
        Assert.Contains(player.Recent, r => r.EndsWith($"the first aid of {aid.Transform.Parent!.GameObject.Name}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walk_starts_with_the_finger_clear_of_a_button_that_popped_up_under_it()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed(scene: GameScenes.Floor2);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // The prosthesis lab bought as far as its cash bag, whose watch-ad button then stands where the finger goes down
        // for a player on the plate of the third arm bed.
        foreach (var step in Hospital.Game.Content.Progression.ProgressionTable.Steps(2).TakeWhile(s => s.Id <= 2099))
        {
            gpm.UnlockProgressById(step.Id);
            BoughtFloor.Buy(gpm, step.Id);
        }
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        bed.Host.StepSeconds(1f);
        var player = bed.World.FindObjectOfType<Hospital.Game.Player.PlayerController>()!;
        var from = new System.Numerics.Vector3(8.165f, 0f, 30.404f);
        player.m_NavMeshAgent!.Warp(from);
        bed.Host.StepSeconds(1f);
        var steer = PlayerSteering.Instance;
        var input = Hospital.Engine.Input.InputSystem.Instance;
        var ui = bed.World.TryGetSystem<Hospital.Engine.UI.UISystem>()!;
        Assert.NotNull(ui.HitTest(new System.Numerics.Vector2(steer.DragStart.X * input.ScreenWidth, steer.DragStart.Y * input.ScreenHeight)));

        steer.Input = SteerInput.Pointer;
        steer.WalkTo(new System.Numerics.Vector3(7.3f, 0f, 17f));
        bed.Host.RunUntil(() => !steer.IsWalking, 20f, "the walk");
        Assert.False(steer.GaveUp);
        Assert.True(steer.HasArrived, $"the player stands at {player.Transform.Position}");
        // Slid off the button before the finger was lifted: no advertisement was asked for.
        Assert.False((ParlowickSpace.ParlowickAds.Sdk as ParlowickSpace.SimulatedAdNetwork)?.Panel?.IsShowing ?? false);
    }

    [Theory]
    [InlineData(true, true)]    // holding a stretcher that goes nowhere is a stuck trip, though the handle is at hand
    [InlineData(false, false)]  // standing at the handle it walked to, waiting to take it, is waiting at its post
    public void The_watchdog_names_a_porter_standing_still_with_a_stretcher(bool pushing, bool reported)
    {
        using var bed = new PlayerTestBed();
        var porter = new Hospital.Engine.Core.GameObject("Porter").AddComponent<AiPatientReceiverController>();
        bed.Step();
        // Frozen where it stands, away from its home, its target the stretcher's handle in front of it.
        porter.Enabled = false;
        porter.m_IsPurcharedWorker = true;
        porter.m_DefaultMovePosition = new System.Numerics.Vector3(-6f, 0f, 0f);
        var handle = new Hospital.Engine.Core.GameObject("Handle", porter.Transform);
        handle.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 0.8f);
        porter.m_Target = handle.Transform;
        porter.m_AiPacientReceiverStates = pushing
            ? AiPatientReceiverController.AiPatientReceiverStates.MoveInDiagnozeZone
            : AiPatientReceiverController.AiPatientReceiverStates.GotakePacient;
        var dog = new AutoplayWatchdog();
        var player = new Autoplayer(PlayerSteering.Instance, SteerInput.Pointer);
        for (int i = 0; i < (AutoplayWatchdog.WorkerMinutes * 60 + 10) * 2; i++)
        {
            bed.StepSeconds(0.5f);
            dog.Look(player);
        }
        Assert.Equal(reported, dog.Faults.Count == 1);
        if (reported) Assert.Contains("worker 'Porter' (AiPatientReceiverController) has stood at (0.0, 0.0) carrying 0 and pushing a stretcher", dog.Faults[0]);
    }

    [Theory]
    [InlineData("chair", "own", false)]   // the music spot it waits for takes one patient after another: it waits its turn
    [InlineData("chair", "other", true)]  // only the art room's spot takes anyone in: its own room never calls it
    [InlineData("chair", "none", true)]   // no spot takes anyone in
    [InlineData("couch", "own", false)]   // done on its couch, it waits for the music room, whose spot takes patients in
    [InlineData("couch", "other", true)]  // done on its couch, while only the art room takes anyone in
    public void The_watchdog_excuses_a_waiting_patient_only_while_the_room_it_waits_for_takes_patients_in(string waits, string busy, bool reported)
    {
        using var bed = new PlayerTestBed();
        var music = new Hospital.Engine.Core.GameObject("Music").AddComponent<Hospital.Game.Rooms.MusicTherapyManager>();
        var art = new Hospital.Engine.Core.GameObject("Art").AddComponent<Hospital.Game.Rooms.ArtTherapyManager>();
        var chair = Place("MusicWaitingChair01", Hospital.Game.Patients.ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair);
        music.m_WaitingPositions = new[] { chair };
        art.m_WaitingPositions = new[] { Place("ArtWaitingChair01", Hospital.Game.Patients.ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair) };
        var musicSpot = new Hospital.Engine.Core.GameObject("MusicPlate1").AddComponent<Hospital.Game.Rooms.MusicTherapy>();
        musicSpot.m_MusicTherapyManager = music;
        musicSpot.m_PatientActivitie = Place("MusicTherapySpot1", Hospital.Game.Patients.ActivitiesObjectEnum.Patient_Room_);
        var artSpot = new Hospital.Engine.Core.GameObject("ArtPlate1").AddComponent<Hospital.Game.Rooms.ArtTherapy>();
        artSpot.m_ArtTherapyManager = art;
        artSpot.m_PatientActivitie = Place("ArtTherapySpot1", Hospital.Game.Patients.ActivitiesObjectEnum.Patient_Room_);
        var pool = new Hospital.Engine.Core.GameObject("Pool").AddComponent<Hospital.Game.Patients.AiPatientCharacterSpawner>();
        var waiter = Patient("Waiter");
        var served = new[] { Patient("First"), Patient("Second") };
        pool.m_AiControllerList.Add(waiter);
        pool.m_AiControllerList.AddRange(served);
        // A couch whose session is over, sending its patients on to the music room.
        var couch = new Hospital.Engine.Core.GameObject("TherapyPlate1").AddComponent<Hospital.Game.Rooms.TherapyDiagnoze>();
        couch.m_PatientActivitie = Place("TherapyCouch1", Hospital.Game.Patients.ActivitiesObjectEnum.Patient_Room_);
        couch.m_MusicTherapyManager = music;
        bed.Step();
        var seat = waits == "chair" ? chair : couch.m_PatientActivitie;
        waiter.m_PatientInteractiveActivitie = seat;
        seat.EnvironmentUsingStarts(waiter);
        var place = busy == "own" ? musicSpot.m_PatientActivitie : busy == "other" ? artSpot.m_PatientActivitie : null;

        var dog = new AutoplayWatchdog();
        var player = new Autoplayer(PlayerSteering.Instance, SteerInput.Pointer);
        for (int second = 0; second < AutoplayWatchdog.PatientMinutes * 60 + 30; second++)
        {
            // A new patient at the busy spot every half minute.
            if (place != null && second % 30 == 0) place.EnvironmentUsingStarts(served[second / 30 % 2]);
            bed.StepSeconds(1f);
            dog.Look(player);
        }
        Assert.Equal(reported, dog.Faults.Any(f => f.Contains("patient 'Waiter'") && f.Contains($"spot {seat.GameObject.Name}")));

        Hospital.Game.Patients.AiPatientActivitie Place(string name, Hospital.Game.Patients.ActivitiesObjectEnum kind)
        {
            var p = new Hospital.Engine.Core.GameObject(name).AddComponent<Hospital.Game.Patients.AiPatientActivitie>();
            p.m_InteractiveObjectName = kind;
            return p;
        }

        Hospital.Game.Patients.AiPatientController Patient(string name)
        {
            var p = new Hospital.Engine.Core.GameObject(name).AddComponent<Hospital.Game.Patients.AiPatientController>();
            // Frozen: it sits where the test puts it.
            p.Enabled = false;
            return p;
        }
    }

    [Fact]
    public void The_watchdog_names_a_patient_left_waiting()
    {
        using var host = OnTheGroundFloor();
        BoughtFloor.Buy(host.World.FindObjectOfType<GameProgressionManager>()!, BoughtFloor.Of(BoughtFloor.Furnishings(1), BoughtFloor.PillLine, BoughtFloor.PatientStations));
        // Nobody plays and no worker is hired: the first ambulance patient lies on the road with nobody to push it.
        var dog = Watch(host, faults => faults.Count > 0, 8 * 60f);
        var fault = dog.Faults[0];
        Assert.Matches(@"^at \d+\.\d min: patient '.+' has stayed \w+ at \(-?\d+\.\d, -?\d+\.\d\) \(spot .+, target .+, prescription .+\) since \d+\.\d min$", fault);
        Assert.True(host.World.GameTime >= AutoplayWatchdog.PatientMinutes * 60, $"reported after {host.World.GameTime} s");
    }

    [Fact]
    public void The_watchdog_names_a_level_with_nothing_on_offer()
    {
        using var host = OnTheGroundFloor();
        BoughtFloor.PassOpening();
        // Level 1's last plate waits for the lessons, which nobody does: once its other plates are bought nothing is offered.
        BoughtFloor.Buy(host.World.FindObjectOfType<GameProgressionManager>()!, 1010, 1011, 1012);
        var dog = Watch(host, faults => faults.Any(f => f.Contains("on offer")), (float)(AutoplayWatchdog.UnaffordableMinutes + 2) * 60f);
        Assert.Contains(dog.Faults, f => System.Text.RegularExpressions.Regex.IsMatch(f, @"no purchase has been on offer since \d+\.\d min on level 1 of floor 1, which is not done$"));
        Assert.True(host.World.GameTime >= AutoplayWatchdog.UnaffordableMinutes * 60, $"reported after {host.World.GameTime} s");
    }

    /// <summary>Nobody plays (the autoplayer looks but lets go at once); the watchdog looks until <paramref name="until"/>.</summary>
    private static AutoplayWatchdog Watch(HeadlessHost host, Func<List<string>, bool> until, float seconds)
    {
        var player = new Autoplayer(PlayerSteering.Instance, SteerInput.Pointer);
        var dog = new AutoplayWatchdog();
        host.RunUntil(() =>
        {
            player.Tick();
            player.Drop();
            dog.Look(player);
            return until(dog.Faults);
        }, seconds, "a fault");
        return dog;
    }
}
