/*
 * Drives a key door, the key its player carries, litter areas and the level pop-up text in a small
 * hand-built world. The constructor installs a recording sound in The.Sounds and subscribes to the
 * static raise events of rooms and litter, so _heard and _raised hold what the code under test
 * announced, and Dispose takes it all back. Build and Litter make the two kinds of area. A test
 * then offers the area, moves a carrier onto it, steps the bed and reads the state. Offering comes
 * first, since a litter area that was not offered ignores the player.
 */
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Game.Content.Doors;
using Hospital.Game.Core.Labels;
using Hospital.Game.Tests.Patients.Payment;
using Hospital.Game.Tests.Player;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>A key door, the key over a bare carrier whose run blend a test sets, litter areas and the level pop-up.</summary>
public sealed class KeyRoomTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();
    private readonly List<string> _heard = new();
    /// <summary>
    /// Rooms and litter both append here, so an entry tells the argument of a raise but not its
    /// sender. A test that reads it works with one kind of area.
    /// </summary>
    private readonly List<bool> _raised = new();
    /// <summary>
    /// Kept in fields because removing a handler needs the same delegate that was added. A new
    /// lambda in Dispose would match nothing and leave this instance hanging on the static events.
    /// </summary>
    private readonly Action<bool> _onRoom, _onLitter;

    public KeyRoomTests()
    {
        var s = new Sounds();
        s.Set(nameof(Sounds.useKey), new HeardEffect(nameof(Sounds.useKey), _heard));
        // The sounds are global, so they must be in place before a room drops its padlock and must
        // be cleared again afterwards.
        The.Sounds = s;
        _onRoom = b => _raised.Add(b);
        _onLitter = b => _raised.Add(b);
        UnlockRoom.m_UnlockSecondPurchareAreas += _onRoom;
        TrashInRooms.m_UnlockSecondPurchareAreas += _onLitter;
    }

    /// <summary>
    /// The events and The.Sounds outlive the test object. Whatever stayed attached here would go on
    /// recording while later tests run.
    /// </summary>
    public void Dispose()
    {
        UnlockRoom.m_UnlockSecondPurchareAreas -= _onRoom;
        TrashInRooms.m_UnlockSecondPurchareAreas -= _onLitter;
        The.Sounds = null;
        _bed.Dispose();
    }

    /// <summary>
    /// The door stands at z = 5 and the litter at x = 6, so a carrier here is clear of both. Moving
    /// it from here onto an area is a real entry.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -8f);

    private sealed record Fixture(UnlockRoom Room, Key Key, Hospital.Game.Tests.Player.Carrier Carrier, PlayerRoomZones Zones)
    {
        public Vector3 ZoneAt => Room.m_Zone!.Transform.Position;
    }

    /// <summary>
    /// Returns after two steps with the carrier still at Away, so a test begins with the room not
    /// yet offered and the player outside its zone.
    /// </summary>
    private Fixture Build()
    {
        var go = new GameObject("Storage room door");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var room = RoomUnlocks.KeyDoor(go, 3f);
        var carrier = PlayerTestBed.MakeCarrier(Away);
        var zones = RoomUnlocks.FitPlayer(carrier.GameObject);
        _bed.Step(2);
        return new Fixture(room, zones.m_Key!, carrier, zones);
    }

    /// <summary>
    /// The limit is strict: a run blend of 0.099 counts as standing still, 0.1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.099f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0f, false, false)] // standing still without the key: nothing
    public void The_key_is_used_only_by_a_player_standing_strictly_still(float run, bool hasKey, bool used)
    {
        var f = Build();
        f.Room.ActivatePurchare(0, false);
        if (hasKey) f.Key.ActivateKey();
        f.Carrier.Mover.m_RunAnimationTransition = run;
        f.Carrier.GameObject.Transform.Position = f.ZoneAt;
        _bed.Step(5);
        // A used key leaves the player within these five steps. With the rows' values the
        // expectation is false, true and false: used up, kept, never held.
        Assert.Equal(hasKey && !used, f.Key.IsKeyActivate());
        // Taking the key does not open the room at once. The wait covers the key's flight to the
        // lock.
        _bed.StepSeconds(2f);
        Assert.Equal(used, f.Room.IsUnlcokedArea());
    }

    [Fact]
    public void Stopping_with_the_key_flashes_the_plate_flies_the_key_and_the_padlock_falls()
    {
        var f = Build();
        f.Room.ActivatePurchare(0, false);
        Assert.True(f.Room.IsPurchareObjectActive());
        f.Carrier.GameObject.Transform.Position = f.ZoneAt;
        _bed.Step(10);
        Assert.False(f.Room.IsUnlcokedArea()); // no key, nothing

        // The carrier is already inside the zone when it gets the key, so the key has to be
        // noticed while standing there and not just on entry.
        f.Key.ActivateKey();
        _bed.Step(2);
        Assert.False(f.Key.IsKeyActivate());
        var plate = f.Room.m_RugPlane!.m_RugSprite!;
        Assert.Equal(RoomModels.Gold, plate.Color);
        _bed.StepSeconds(0.25f);
        Assert.Equal(Color.White, plate.Color);
        var key = f.Key.m_Key!;
        // In flight the key model has no parent, so it no longer follows the player, and the room
        // still counts as locked.
        Assert.Null(key.Transform.Parent);
        Assert.False(f.Room.IsUnlcokedArea());

        _bed.StepUntil(() => f.Room.IsUnlcokedArea(), 1f, "the key to reach the lock");
        // On arrival the model is handed back to the carrier and hidden, ready for the next key.
        Assert.Same(f.Carrier.GameObject.Transform, key.Transform.Parent);
        Assert.False(key.ActiveSelf);
        // The room is already unlocked here, but sound and raise wait until the padlock has
        // dropped. Code that listens for the raise therefore runs later than IsUnlcokedArea turns
        // true.
        Assert.Empty(_heard);

        _bed.StepUntil(() => _heard.Count > 0, RoomModels.PadlockDropTime + 0.2f, "the padlock to fall");
        Assert.Equal(new[] { nameof(Sounds.useKey) }, _heard);
        // A room raises true, while swept litter raises false.
        Assert.Equal(new[] { true }, _raised);
        Assert.False(f.Room.m_Unlock_Lock!.ActiveSelf);
        Assert.False(f.Room.m_Zone!.ActiveInHierarchy);
        Assert.True(f.Room.m_UnlockParticals!.IsPlaying);
    }

    [Fact]
    public void A_room_that_cannot_open_never_takes_the_key_and_is_named_at_build()
    {
        var f = Build();
        // Removed after a valid build, so the missing lock object is the one thing that keeps this
        // room from opening.
        f.Room.m_Unlock_Lock = null;
        Assert.Contains(f.Room.Problems(), p => p.Contains("no lock object"));
        f.Room.ActivatePurchare(0, false);
        f.Key.ActivateKey();
        f.Carrier.GameObject.Transform.Position = f.ZoneAt;
        _bed.Step(10);
        // The key would be lost if it were taken before the room is known to be able to open.
        Assert.True(f.Key.IsKeyActivate());

        var bare = RoomUnlocks.KeyDoor(new GameObject("Bare"), 2f);
        Assert.Empty(bare.Problems());
        // The room had no problems a line earlier. A controller with a single plain state has
        // neither the trigger nor the unlock event, and both gaps are reported together instead of
        // stopping at the first.
        bare.m_Animator!.Controller = Hospital.Engine.Animation.AnimatorController.Create("Plain")
            .State("Idle", new Hospital.Engine.Animation.AnimClip("Idle", 1f)).Build();
        var problems = bare.Problems().ToList();
        Assert.Contains(problems, p => p.Contains("trigger \"Unlock\""));
        Assert.Contains(problems, p => p.Contains("ActivateUnlock"));
    }

    [Fact]
    public void Restoring_an_opened_room_twice_reaches_the_same_end_state()
    {
        var f = Build();
        int opened = 0;
        f.Room.m_ActivationEvent += () => opened++;
        // The saved flag alone is enough to bring back the opened state, with no key, flight or
        // earlier offer.
        f.Room.RestoreState(new Dictionary<string, string> { [UnlockRoom.IsPurchareKey] = "True" });
        var once = (f.Room.IsUnlcokedArea(), f.Room.m_Unlock_Lock!.ActiveSelf, f.Room.m_Zone!.ActiveInHierarchy, f.Room.m_ActivateLockUp!.GameObject.ActiveSelf);
        // Opening again must change nothing visible, yet the activation event and the raise do
        // fire a second time. Listeners have to cope with repeats.
        f.Room.UnlockObject();
        var twice = (f.Room.IsUnlcokedArea(), f.Room.m_Unlock_Lock.ActiveSelf, f.Room.m_Zone.ActiveInHierarchy, f.Room.m_ActivateLockUp.GameObject.ActiveSelf);
        Assert.Equal((true, false, false, false), once);
        Assert.Equal(once, twice);
        Assert.Equal(2, opened);
        Assert.Equal(new[] { true, true }, _raised); // the raise stays; the progression ignores it while it rebuilds
        Assert.Equal("True", f.Room.CaptureState()[UnlockRoom.IsPurchareKey]);
    }

    [Fact]
    public void The_key_shows_when_given_or_at_the_tutorial_and_goes_back_on_the_player_in_its_pose()
    {
        var f = Build();
        var key = f.Key;
        var model = key.m_Key!;
        // Taken before the key is first shown. It is the pose that DisableKey has to bring back
        // exactly, as the later comparison has no tolerance.
        var pose = (model.Transform.LocalPosition, model.Transform.LocalRotation);
        Assert.False(model.ActiveSelf);

        Hospital.Game.Core.Progression.GameProgressionManager.m_GiveKeyToPlayer?.Invoke();
        Assert.True(key.IsKeyActivate());
        Assert.True(model.ActiveSelf);
        Assert.True(key.m_ParticalSystem!.IsPlaying);

        key.UseKey();
        Assert.False(key.IsKeyActivate());
        Assert.False(key.m_Animator!.Enabled);
        // Does by hand what a flight leaves behind: no parent, another place and a scale of 0.3.
        // DisableKey then has parent, pose, scale and animator to put right.
        model.Transform.SetParent(null, true);
        model.Transform.Position = new Vector3(4f, 1f, 4f);
        model.Transform.LocalScale = new Vector3(0.3f);
        key.DisableKey();
        Assert.False(model.ActiveSelf);
        Assert.True(key.m_Animator.Enabled);
        Assert.Same(f.Carrier.GameObject.Transform, model.Transform.Parent);
        Assert.Equal(pose, (model.Transform.LocalPosition, model.Transform.LocalRotation));
        Assert.Equal(Vector3.One, model.Transform.LocalScale);

        key.ActivateKeyAtTutorial();
        Assert.True(key.IsKeyActivate());
        Assert.True(model.ActiveSelf);
    }

    // ------------------------------------------------------------------ litter

    private (TrashInRooms area, GameObject[] reveals) Litter()
    {
        new GameObject("Labels").AddComponent<LabelManager>();
        var go = new GameObject("Litter");
        go.Tag = TrashInRooms.ZoneTag;
        go.Transform.Position = new Vector3(6f, 0f, 0f);
        RoomModels.Trigger(go, new Vector3(2.6f, 2f, 2.6f));
        // The order matters: the objects pop in by their index in this array, plant first and
        // water dispenser last.
        var reveals = new[]
        {
            RoomModels.Furniture(go.Transform, RoomModels.Reveal.Plant, new Vector3(-1f, 0f, 1f)),
            RoomModels.Furniture(go.Transform, RoomModels.Reveal.Bench, new Vector3(0f, 0f, 1f)),
            RoomModels.Furniture(go.Transform, RoomModels.Reveal.WaterDispenser, new Vector3(1f, 0f, 1f)),
        };
        var area = go.AddComponent<TrashInRooms>();
        area.m_Trash = RoomModels.Litter(go.Transform, 2.6f);
        area.m_UnlockObject = reveals;
        return (area, reveals);
    }

    /// <summary>
    /// CleanTimer looks at the time gathered before the current call and adds the new time
    /// afterwards. With 0.99 the second call still sees less than 1 and returns false, although the
    /// sum is then 1.01. With 1.0 the first call returns false and the second clears the litter.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, true)]
    public void Litter_is_cleared_on_the_first_contact_frame_after_a_second_of_sweeping(float total, bool cleared)
    {
        var (area, _) = Litter();
        area.ActivatePurchare(0, false);
        Assert.False(area.CleanTimer(total));
        Assert.Equal(cleared, area.CleanTimer(1f / 50f));
        Assert.Equal(cleared, area.IsUnlcokedArea());
        Assert.Equal(cleared ? new[] { false } : Array.Empty<bool>(), _raised);
    }

    [Fact]
    public void Litter_not_offered_yet_does_nothing_at_all()
    {
        var (area, reveals) = Litter();
        var carrier = PlayerTestBed.MakeCarrier(Away);
        var zones = RoomUnlocks.FitPlayer(carrier.GameObject);
        _bed.Step(2);
        carrier.GameObject.Transform.Position = area.Transform.Position;
        // Longer than the one second a sweep takes, so an offered area would have been cleared by
        // now. Here not even the timer starts.
        _bed.StepSeconds(1.5f);
        Assert.False(zones.m_Broom!.ActiveSelf);
        Assert.Equal(0f, area.time);
        Assert.False(area.IsUnlcokedArea());
        Assert.False(area.IsPurchareObjectActive());
        Assert.All(reveals, r => Assert.False(r.ActiveSelf));
        Assert.False(area.CleanTimer(2f));
        Assert.Empty(_raised);
    }

    [Fact]
    public void Stepping_out_resets_the_bar_and_a_second_of_standing_sweeps_it_with_the_objects_popping_in_turn()
    {
        var (area, reveals) = Litter();
        var carrier = PlayerTestBed.MakeCarrier(Away);
        var zones = RoomUnlocks.FitPlayer(carrier.GameObject);
        // The zones hide this holder while the broom is out and show it again afterwards, so the
        // player never has both in hand.
        zones.m_MedicineHolder = carrier.Holder;
        _bed.Step(2);
        area.ActivatePurchare(0, false);
        Assert.True(area.m_Label!.GameObject.ActiveSelf);
        var bar = area.m_UIBarTimer!;

        carrier.GameObject.Transform.Position = area.Transform.Position;
        carrier.Mover.m_RunAnimationTransition = 1f; // no stand-still test: sweeping works while moving
        // 0.6 of the one second needed gives a fill of about 0.6. The range below leaves room for
        // whole frames.
        _bed.StepSeconds(0.6f);
        Assert.True(zones.m_Broom!.ActiveSelf);
        Assert.False(carrier.Holder.GameObject.ActiveSelf);
        Assert.InRange(bar.FillAmount, 0.5f, 0.7f);
        // Leaving throws the progress away. The 0.6 seconds do not count towards the next visit,
        // which needs a full second again.
        carrier.GameObject.Transform.Position = Away;
        _bed.Step(2);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0f, area.time);
        Assert.False(zones.m_Broom.ActiveSelf);
        Assert.True(carrier.Holder.GameObject.ActiveSelf);

        carrier.GameObject.Transform.Position = area.Transform.Position;
        _bed.StepUntil(() => area.IsUnlcokedArea(), 1.2f, "the litter to be swept");
        Assert.False(zones.m_Broom.ActiveSelf);
        Assert.All(reveals, r => Assert.True(r.ActiveSelf));
        // The reveals are active at once but start at scale zero and grow one after another. After
        // 0.05 seconds the first has begun, and after 0.15 the second has too, while the third
        // still waits.
        _bed.StepSeconds(0.05f);
        Assert.True(reveals[0].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, reveals[1].Transform.LocalScale.X);
        _bed.StepSeconds(0.1f);
        Assert.True(reveals[1].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, reveals[2].Transform.LocalScale.X);
        _bed.StepSeconds(1f);
        Assert.All(reveals, r => Assert.Equal(1f, r.Transform.LocalScale.X, 3));
        Assert.False(area.m_Trash!.ActiveSelf);
        Assert.False(area.m_Label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// NaN is the tricky row: NaN &lt;= 0 is false, so a plain comparison of that form would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_litter_area_that_could_never_be_swept_is_named(float seconds)
    {
        var (area, _) = Litter();
        area.m_CleaningTime = seconds;
        Assert.Contains(area.Problems(), p => p.Contains("not above 0"));
    }

    // ------------------------------------------------------------------ level pop-up

    [Theory]
    [InlineData(5f, "en-US", "REACH LEVEL 5 TO UNLOCK")]
    [InlineData(3f, "de-DE", "REACH LEVEL 3 TO UNLOCK")]
    [InlineData(2.5f, "de-DE", "REACH LEVEL 2.5 TO UNLOCK")]
    public void The_pop_up_reads_the_level_the_same_under_every_culture(float level, string culture, string text)
    {
        var was = CultureInfo.CurrentCulture;
        // The culture belongs to the thread and not to the test, hence the finally that puts the
        // old one back even when the assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { Assert.Equal(text, LockPopUp.Text(level)); }
        finally { CultureInfo.CurrentCulture = was; }
    }
}
