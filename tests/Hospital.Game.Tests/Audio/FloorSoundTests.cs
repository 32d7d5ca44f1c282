/*
 * Plays the game's sounds on a real floor and checks which source sounds, where, and whether it is
 * placed in space or flat. A table maps a row name to an effect and an action; one theory buys the
 * needed part of the floor, waits until the effect is quiet, runs the action and looks for the
 * resulting source in the audio manager's map. A second test listens from the camera at several
 * distances. The last class checks that one audio manager, with its music, survives loading every
 * floor.
 */
using Hospital.Game.Patients;
using Hospital.Game.Unlocking;
using Hospital.Game.Core.Progression;
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;
using Morvessa;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Audio;

/// <summary>
/// On the real first floor with the synthesised sounds: each caller that exists plays its effect through the bank, in
/// the form the game gives it, at the caller. Later features add their rows.
/// </summary>
public sealed class FloorSoundTests
{
    /// <summary>What a caller does, and where the sound should come from (none for a flat sound).</summary>
    internal sealed record Caller(string Effect, bool InSpace, Func<SceneTestBed, Vector3?> Act)
    {
        public override string ToString() => Effect;
    }

    /// <summary>
    /// The action makes its caller sound and returns the place where the sound is expected, or null
    /// for a flat one. To cover a new caller, add a row: the theory picks it up through the keys.
    /// An action should return soon after the sound starts, because the sources are inspected as
    /// soon as it is done.
    /// </summary>
    private static readonly Dictionary<string, Caller> Callers = new()
    {
        ["a label shown"] = new(SoundBank.LabelShow, true, bed =>
        {
            var label = FreeLabel(bed);
            label.LabelActivation(bed.World.FindObjectOfType<MachineBase>()!.Transform);
            return label.Transform.Position;
        }),
        ["a label hidden"] = new(SoundBank.LabelHide, true, bed =>
        {
            var label = FreeLabel(bed);
            label.LabelActivation(bed.World.FindObjectOfType<MachineBase>()!.Transform);
            // A few frames pass so that a label already on show is being hidden, not one shown in
            // the same frame.
            bed.Host.Step(6);
            label.DisableLabel();
            return label.Transform.Position;
        }),
        ["an item flown onto a stack"] = new(SoundBank.PlayerTakeMedicineFromStack, true, bed =>
        {
            var stack = Player(bed).m_MedicineHolder!;
            stack.AddMedicine(Pool(bed).ReturnMedicine(T.Pill)!);
            return stack.Transform.Position;
        }),
        ["an item leaving a stack"] = new(SoundBank.SpendMedicine, true, bed =>
        {
            var stack = Player(bed).m_MedicineHolder!;
            var item = Pool(bed).ReturnMedicine(T.Pill)!;
            stack.AddMedicine(item);
            // Forty frames let the item finish joining the stack before it is taken off again.
            bed.Host.Step(40);
            stack.RemoveMedicineFromList(item);
            return stack.Transform.Position;
        }),
        ["a machine working"] = new(SoundBank.FillSfx, true, bed =>
        {
            var pool = Pool(bed);
            var machine = bed.World.FindObjectOfType<PillMachine>()!;
            // Feeds the machine one step per frame and stops as soon as it works. The limit of 600
            // frames keeps a machine that never starts from hanging the test; the assertion after
            // the loop then fails.
            for (int i = 0; i < 600 && !machine.IsWorking; i++)
            {
                MachineFeeder.FeedStep(machine, pool);
                bed.Host.Step();
            }
            Assert.True(machine.IsWorking);
            bed.Host.Step(20);     // the start clip's sound event fires on a later frame
            // The sound comes from the machine's animated model.
            return bed.World.FindObjectsOfType<AnimationSound>()
                .OrderBy(a => Vector3.Distance(a.Transform.Position, machine.Transform.Position)).First().Transform.Position;
        }),
        ["another floor chosen in the elevator"] = new(SoundBank.Click, false, bed =>
        {
            var panel = bed.World.FindObjectOfType<Hospital.Game.Unlocking.ElevatorPanel>()!;
            var offline = bed.World.FindObjectOfType<Hospital.Game.Core.OfflineManager>()!;
            offline.m_OfflineMoney[0].m_ProgressionLevel = 0;     // the upper floor is open
            panel.ShowPopup();
            panel.ButtonOf(1)!.OnButtonSelected();
            return null;
        }),
        ["a bill spent"] = new(SoundBank.MoneySpend, true, bed =>
        {
            var bill = bed.World.FindObjectOfType<MoneyObjectPool>()!.SpawnMoney();
            // The bill is placed before its release, and the same literal is returned instead of
            // reading the bill's position after it has been let go.
            bill.Transform.Position = new Vector3(3f, 0f, 4f);
            bill.ReleaseMoney();
            return new Vector3(3f, 0f, 4f);
        }),
        ["a door opened"] = new(nameof(Sounds.doorOpen), true, bed =>
        {
            var door = OpenDoor<RoomDoors>(bed);
            door.EnterRoom();
            return door.Transform.Position;
        }),
        ["a door shut"] = new(nameof(Sounds.doorClose), true, bed =>
        {
            var door = OpenDoor<RoomDoors>(bed);
            door.EnterRoom();
            // The door has to be entered before it can be left, with a few frames between the
            // opening and the shutting.
            bed.Host.Step(6);
            door.ExitRoom();
            return door.Transform.Position;
        }),
        ["a lab door opened"] = new(nameof(Sounds.doorLabOpen), true, bed =>
        {
            var door = OpenDoor<DoorLab>(bed);
            door.EnterLab();
            return door.Transform.Position;
        }),
        ["a lab door shut"] = new(nameof(Sounds.doorLabClose), true, bed =>
        {
            var door = OpenDoor<DoorLab>(bed);
            door.EnterLab();
            bed.Host.Step(6);
            door.ExitLab();
            return door.Transform.Position;
        }),
        ["a padlock falling"] = new(nameof(Sounds.useKey), false, bed =>
        {
            var room = bed.World.FindObjectsOfType<UnlockRoom>().First();
            room.m_Animator!.GetComponent<UnlockRoomEventAnim>()!.ActivateUnlock();
            return null;
        }),
        ["an object popping in"] = new(SoundBank.UnlockItem, true, bed =>
        {
            var plate = BuyAndHireScenario.Plate(bed.World.FindObjectOfType<GameProgressionManager>()!, 1024);
            // The cost is cleared first, so the unlock is not left waiting for a payment.
            plate.m_PurchareCost = 0f;
            plate.UnlockArea();
            return plate.Transform.Position;
        }),
        ["a box shaking"] = new(SoundBank.BoxShake, true, bed =>
        {
            // A missing progress label, area or box ends this row with a null reference, so a
            // change to that entry shows up here.
            var box = bed.World.FindObjectOfType<GameProgressionManager>()!.GetProgressLabelById(1006)!.m_UnlockPurchareArea!.GetComponent<Box>()!;
            bed.Host.StepSeconds(1f);
            box.ActivateUnboxing();
            return box.Transform.Position;
        }),
        ["an item binned"] = new(SoundBank.Trash, true, bed =>
        {
            var bin = bed.World.FindObjectOfType<Trash>()!;
            bin.MoveMedicineToTrashBox(Pool(bed).ReturnMedicine(T.Pill)!);
            return bin.Transform.Position;
        }),
    };

    /// <summary>
    /// Only the names travel as test data; the Caller type is internal and could not be a parameter
    /// of a public test method.
    /// </summary>
    public static TheoryData<string> Rows => new(Callers.Keys);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_caller_plays_its_effect_in_its_form_at_its_place(string row)
    {
        var caller = Callers[row];
        using var bed = new SceneTestBed();
        // Let the floor's own start-up sounds (a worker's label popping in) pass, so the caller's play is not
        // refused by the effect's minimum delay.
        bed.Host.Step(60);
        // The callers stand in the machines' hall, which stands once bought.
        BoughtFloor.Buy(bed.World.FindObjectOfType<GameProgressionManager>()!, BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.Bin));
        // One frame lets the newly bought objects settle before the manager and the effect are
        // looked up.
        bed.Host.Step();
        var manager = AudioManager.Live!;
        // The floor's own first labels and machines sound at the start: wait until this effect is free to play again.
        var fx = The.Sounds!.Find(caller.Effect)!;
        // Both conditions are needed. Within its minimum delay the effect would refuse the
        // caller's play, and an older source still playing the effect could be taken for the
        // caller's. If it is not quiet within 5 seconds, the wait gives up.
        bed.Host.RunUntil(() => Time.UnscaledTime > fx.lastPlayTime + fx.minDelay
            && !manager.sourceEffectMap.Any(kv => kv.Value == fx && kv.Key.IsPlaying), 5f, "the effect is quiet");
        // No frame runs between the action and the search below, so a short sound has no time to
        // end unseen.
        var at = caller.Act(bed);
        // Other callers on the floor may sound the same effect at once: the caller's own play is the one at its place.
        var given = manager.sourceEffectMap.Where(kv => kv.Value.name == caller.Effect && kv.Key.IsPlaying).Select(kv => kv.Key).ToList();
        Assert.True(given.Count > 0, $"{row}: no source is playing {caller.Effect}");
        // A flat sound has no place to compare, so the last match in the map is taken; a placed
        // one is the match nearest to the returned position.
        var source = at == null ? given[^1] : given.OrderBy(s => Vector3.Distance(at.Value, s.Transform.Position)).First();
        Assert.Equal(caller.Effect, source.Clip!.Name);
        // A spatial blend of 1 is fully placed in space and 0 is fully flat.
        Assert.Equal(caller.InSpace ? 1f : 0f, source.SpatialBlend);
        // Picking the nearest source does not prove it is near, so the distance is checked as
        // well, with half a unit allowed.
        if (at != null) Assert.True(Vector3.Distance(at.Value, source.Transform.Position) < 0.5f, $"{row}: heard at {source.Transform.Position}, made at {at}");
        // The backend is asked only after another frame, by which time the source's clip should
        // have reached it as a voice.
        bed.Host.Step();
        var backend = (HeadlessAudioBackend)AudioSystem.Instance.Backend;
        Assert.NotNull(backend.LastOf(caller.Effect));
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_sound_across_the_hall_is_quieter_and_comes_from_its_side()
    {
        using var bed = new SceneTestBed();
        bed.Host.Step(10);
        var listener = AudioSystem.Instance.Listener!;
        Assert.Same(bed.World.FindObjectOfType<Hospital.Game.Core.CameraHolder>()!.GameObject, listener.GameObject);
        // Position and right-hand direction are read once, so all four plays are measured from the
        // same spot.
        var ears = listener.Transform.Position;
        var right = listener.Transform.Right;
        var fx = The.Sounds!.labelShow!;
        var backend = (HeadlessAudioBackend)AudioSystem.Instance.Backend;
        HeadlessVoice PlayAt(Vector3 p)
        {
            // Four frames pass after each play, so that the voice exists with its volume and pan
            // worked out, and the plays do not share a frame.
            fx.Play3D(p);
            bed.Host.Step(4);
            return backend.LastOf(SoundBank.LabelShow)!;
        }
        // The distances are 1, 22 and 45 units. At 22 the volume must be under 60 percent of the
        // near one and the pan must lean to the source's side; at 45 nothing is heard.
        var near = PlayAt(ears + right * 1f);
        var farRight = PlayAt(ears + right * 22f);
        var farLeft = PlayAt(ears - right * 22f);
        var beyond = PlayAt(ears + right * 45f);
        Assert.True(farRight.Volume < near.Volume * 0.6f, $"near {near.Volume}, far {farRight.Volume}");
        Assert.True(farRight.Pan > 0.2f && farLeft.Pan < -0.2f, $"right {farRight.Pan}, left {farLeft.Pan}");
        Assert.Equal(0f, beyond.Volume, 3);
    }

    /// <summary>
    /// Takes a label from the manager and fails with a clear message when none is returned, instead
    /// of a null reference later on.
    /// </summary>
    private static Label FreeLabel(SceneTestBed bed) =>
        bed.World.FindObjectOfType<LabelManager>()!.ReturnLabel(LabelEnum.Medicine_PickUp_Label)
        ?? throw new InvalidOperationException("no label");

    /// <summary>
    /// Inside this method T is the door type, which hides the file's T alias for the medicine type.
    /// First throws when the floor has no door of that kind with index 0 and its opening volume on.
    /// </summary>
    private static T OpenDoor<T>(SceneTestBed bed) where T : DoorOccupancy =>
        bed.World.FindObjectsOfType<T>().First(d => d.IsOpeningVolumeOn && d.index == 0);

    private static PlayerController Player(SceneTestBed bed) => bed.World.FindObjectOfType<PlayerController>()!;

    private static MedicinePooler Pool(SceneTestBed bed) => bed.World.FindObjectOfType<MedicinePooler>()!;
}

/// <summary>The persistent audio manager across the game's scenes.</summary>
public sealed class PersistentAudioTests
{
    [Fact]
    public void The_loading_scene_starts_the_one_manager_with_its_music_and_the_floors_keep_it()
    {
        // Starting from the loading scene matters: the manager has to come from there and be
        // carried into the floors.
        using var bed = new SceneTestBed(scene: Hospital.Game.Boot.GameScenes.Loading);
        var first = AudioManager.Live!;
        Assert.NotNull(first);
        // Belonging to the persistent scene is what lets the object outlive the scene changes
        // below.
        Assert.Equal(bed.World.PersistentScene, first.GameObject.Scene);
        bed.Host.Step(5);
        foreach (var floor in Hospital.Game.Boot.GameScenes.Floors)
        {
            bed.Load(floor);
            // The same instance must stay live after each load, and the count of one shows that no
            // floor added a second manager beside it.
            Assert.Same(first, AudioManager.Live);
            Assert.Single(bed.World.FindObjectsOfType<AudioManager>(true));
        }
        // The music is read only after the last floor has loaded, so this also proves that the
        // scene changes did not stop it.
        var music = first.music!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(SoundBank.Music, music.Clip!.Name);
        Assert.Equal("Music", music.OutputGroup!.Name);
        // Game code reaches sounds through The.Sounds, so it has to be the very bank this manager
        // holds, not an equal one.
        Assert.Same(first.sfx, The.Sounds);
        Assert.Empty(bed.Errors);
    }
}
