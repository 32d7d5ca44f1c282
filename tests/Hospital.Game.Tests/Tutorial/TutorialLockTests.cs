/*
 * Covers the padlock on the entrance that ends the opening: the ride brings the player and the
 * key, standing on the plate sends the key to the lock, and the end of the opening clip frees the
 * door and pays the starting balance. Tests that play the lock go through Opening, which finds the
 * scene's objects and moves the player. The restart tests run several beds in turn on one data
 * directory, so the store left by one decides what the next shows. The last test checks a bare
 * lock's own problem report without a scene.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Tutorial;

public sealed class TutorialLockTests
{
    /// <summary>
    /// Gathers the objects the lock tests read from one bed. It is made after the scene is built,
    /// as it looks everything up once, in its constructor.
    /// </summary>
    private sealed class Opening
    {
        public Opening(SceneTestBed bed)
        {
            Bed = bed;
            Manager = bed.World.FindObjectOfType<TutorialManager>()!;
            Lock = Manager.m_DoorLock!.GetComponent<TutorialLock>()!;
            Player = bed.World.FindObjectOfType<PlayerController>()!;
            Key = Player.GetComponent<Key>()!;
            Wallet = bed.World.FindObjectOfType<SaveProgression>()!;
            // The entrance is recognised by the collider it shares with the lock; First throws if
            // no door has it.
            Entrance = (DoorOccupancy)bed.World.FindObjectsOfType<DoorOccupancy>().First(d => d.m_DoorCollider == Lock.m_DoorCollider);
        }

        public SceneTestBed Bed { get; }
        public TutorialManager Manager { get; }
        public TutorialLock Lock { get; }
        public PlayerController Player { get; }
        public Key Key { get; }
        public SaveProgression Wallet { get; }
        public DoorOccupancy Entrance { get; }

        /// <summary>
        /// Must run before the player is put on the plate, since the ride hands out both the
        /// player's control and the key. It allows at most 20 s.
        /// </summary>
        public void RideToTheEnd() => Bed.Host.RunUntil(() => Manager.m_Taxi!.IsDone, 20f, "the ride ends");

        /// <summary>
        /// Moves the agent and the transform together, so both agree on the position before the
        /// next step.
        /// </summary>
        public void StandOn(Vector3 at)
        {
            Player.GetComponent<NavAgent>()!.Warp(at);
            Player.Transform.Position = at;
        }
    }

    [Fact]
    public void Stepping_on_the_lock_with_the_key_flies_it_in_once_opens_the_door_and_starts_the_game()
    {
        using var bed = new SceneTestBed(pastTheOpening: false);
        var o = new Opening(bed);
        Assert.Equal(0, o.Wallet.m_Money); // nothing before the lock opens
        o.RideToTheEnd();
        Assert.True(o.Lock.m_ActivateLockSpot!.ActiveSelf);
        Assert.False(o.Entrance.IsOpeningVolumeOn); // the shut doors block the doorway
        Assert.True(o.Entrance.m_Blocker!.Carve);
        var box = o.Lock.m_BoxList.Single();
        Assert.False(box.m_CanUnbox);

        o.StandOn(OpeningRide.LockPosition);
        // Long enough for the plate to take the key, yet short of the whole flight: the key no
        // longer counts as held and its model hangs on nothing.
        bed.Host.Step(5);
        Assert.False(o.Key.m_HaveKey);
        var keyModel = o.Key.ReturnKey()!;
        Assert.Null(keyModel.Parent); // on its way to the lock
        bed.Host.StepSeconds(UnlockTutorialLock.KeyFlightTime * 0.5f);
        Assert.False(o.Lock.m_Activated); // staying on the plate starts no second flight
        // The second half of the flight plus 0.1 s of margin; the five steps above already count
        // towards it.
        bed.Host.StepSeconds(UnlockTutorialLock.KeyFlightTime * 0.5f + 0.1f);
        Assert.True(o.Lock.m_Activated);
        Assert.Same(o.Player.Transform, keyModel.Parent); // back on the player, hidden
        Assert.False(keyModel.GameObject.ActiveSelf);

        // The opening clip switches the lock's object off, so the test waits for that result and
        // not for a fixed time.
        bed.Host.RunUntil(() => !o.Lock.GameObject.ActiveSelf, 5f, "the opening clip ends the lock");
        Assert.True(o.Entrance.IsOpeningVolumeOn);
        Assert.True(box.m_CanUnbox); // its label shows
        Assert.Equal(FirstPlayStart.StartingBalance, o.Wallet.m_Money);
        Assert.False(o.Manager.m_MapLock!.ActiveSelf);
        // The blocker's carving is read two steps later, so it need not change in the same step as
        // the lock.
        bed.Host.Step(2);
        Assert.False(o.Entrance.m_Blocker.Carve);

        o.Lock.ActivateUnlock(); // a second opening is inert
        // Gives a repeated opening time to show an effect; a second payment would make the balance
        // differ from the starting one.
        bed.Host.StepSeconds(2f);
        Assert.Equal(FirstPlayStart.StartingBalance, o.Wallet.m_Money);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Without_the_key_the_plate_does_nothing_and_the_particles_go_after_two_seconds()
    {
        using var bed = new SceneTestBed(pastTheOpening: false);
        var o = new Opening(bed);
        o.RideToTheEnd();
        // Takes away the key that the ride gave, so the plate is tried by a player without one.
        o.Key.UseKey();
        o.Key.DisableKey();
        o.StandOn(OpeningRide.LockPosition);
        bed.Host.StepSeconds(2f);
        Assert.False(o.Lock.m_Activated);
        Assert.True(o.Lock.GameObject.ActiveSelf);

        // Called directly, because the lock was not opened here and the burst's lifetime is tested
        // on its own.
        o.Lock.UnlockParticalsSpawn();
        // Single also demands that just one such emitter is active. The name is matched by its
        // beginning, which allows a suffix.
        var burst = bed.World.FindObjectsOfType<Hospital.Engine.Particles.ParticleEmitter>()
            .Single(p => p.GameObject.ActiveInHierarchy && p.Transform.Parent?.GameObject.Name.StartsWith("UnlockParticles") == true);
        o.Lock.GameObject.SetActive(false); // they outlive the lock's object
        // Looks 0.2 s before the end of the lifetime and 0.2 s after it: at 1.8 s the burst is
        // there, at 2.2 s it is gone.
        bed.Host.StepSeconds(TutorialLock.ParticlesLifetime - 0.2f);
        Assert.False(burst.IsDestroyed);
        bed.Host.StepSeconds(0.4f);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void A_restart_after_the_lock_brings_no_taxi_and_a_working_door()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            // The first bed is disposed before the second opens the same directory. The second
            // asks for the opening, so only what the store holds can keep the taxi and the lock
            // away.
            using (var first = new SceneTestBed(dir))
            {
                first.Host.Step(5);
                first.Host.Shutdown();
            }
            using var again = new SceneTestBed(dir, pastTheOpening: false);
            var o = new Opening(again);
            again.Host.Step(5);
            Assert.False(o.Manager.m_Taxi!.GameObject.ActiveSelf);
            Assert.False(o.Lock.GameObject.ActiveSelf);
            Assert.True(o.Entrance.IsOpeningVolumeOn);
            Assert.True(o.Player.m_MeshObject!.ActiveSelf);
            Assert.Equal(FirstPlayStart.StartingBalance, o.Wallet.m_Money);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_game_closed_during_the_ride_gets_its_starting_balance_on_the_next_start_once()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            // Closes the game one second into the ride, before the lock could pay anything, so the
            // store is left with an unfinished opening.
            using (var first = new SceneTestBed(dir, pastTheOpening: false))
            {
                first.Host.StepSeconds(1f);
                Assert.Equal(0, first.World.FindObjectOfType<SaveProgression>()!.m_Money);
                first.Host.Shutdown();
            }
            // The first restart must grant the balance and the second must find it already
            // granted. Paying on both would show twice the amount in the second pass.
            for (int run = 0; run < 2; run++)
            {
                using var again = new SceneTestBed(dir, pastTheOpening: false);
                again.Host.Step(5);
                var o = new Opening(again);
                Assert.False(o.Manager.m_Taxi!.GameObject.ActiveSelf);
                Assert.True(o.Entrance.IsOpeningVolumeOn);
                Assert.Equal(FirstPlayStart.StartingBalance, o.Wallet.m_Money);
                again.Host.Shutdown();
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_opening_clip_that_never_ends_the_lock_is_a_scene_build_error()
    {
        using var w = new Hospital.Game.Tests.Core.FreshWorld();
        var tutorialLock = OpeningRide.Lock(new GameObject("Root").Transform, null, null);
        // The lock is built with null for both other arguments, and its report has to mention the
        // door.
        Assert.Contains(tutorialLock.Problems(), p => p.Contains("door"));
        // The controller has the trigger and an opening state, but its clip carries no event that
        // calls DisableTutorialLock. The report must name that method, and nameof keeps the check
        // in line with a rename.
        var clip = new AnimClip("Opening", 1f);
        tutorialLock.m_Animator!.Controller = AnimatorController.Create("Bare").Trigger(TutorialLock.UnlockTrigger)
            .State("Opening", clip).Default("Opening").Build();
        Assert.Contains(tutorialLock.Problems(), p => p.Contains(nameof(TutorialLock.DisableTutorialLock)));
    }
}
