/*
 * Plays the opening taxi ride in one running world and checks it in the order it happens: the cab
 * drives with the player hidden, stops at the drop-off, lets the player out, waits, and drives to
 * the route's end. Each check reads the state left by the time stepped before it, so the steps
 * cannot be reordered or lengthened on their own. A second test takes the drop-off anchor out of
 * the floor plan and expects the building of the ride to refuse it.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Routes;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

public sealed class OpeningRideTests
{
    [Fact]
    public void A_first_play_rides_the_taxi_to_the_drop_off_the_player_steps_out_and_the_cab_drives_off()
    {
        using var bed = new SceneTestBed(pastTheOpening: false);
        var world = bed.World;
        var manager = world.FindObjectOfType<TutorialManager>()!;
        var taxi = manager.m_Taxi!;
        var follower = taxi.GetComponent<RouteFollower>()!;
        var player = world.FindObjectOfType<PlayerController>()!;
        var holder = world.FindObjectOfType<CameraHolder>()!;

        Assert.True(taxi.GameObject.ActiveSelf); // the first play's event started it
        Assert.True(Math.Abs(holder.Transform.Position.X - taxi.Transform.Position.X) < 1f, $"camera {holder.Transform.Position}, cab {taxi.Transform.Position}");
        // The player object exists from the start of the ride but is held back three ways:
        // tutorial control state, mesh off and navigation agent disabled.
        Assert.Equal(PlayerController.ControlllStates.Tutorial, player.m_ControllStates);
        Assert.False(player.m_MeshObject!.ActiveSelf);
        Assert.False(player.GetComponent<NavAgent>()!.Enabled);
        Assert.True(manager.m_DoorLock!.ActiveSelf);
        Assert.True(manager.m_MapLock!.ActiveSelf);

        bed.Host.StepSeconds(1.5f);
        Assert.True(taxi.IsDriving);
        Assert.True(Math.Abs(holder.Transform.Position.X - taxi.Transform.Position.X) < 3f, "the camera follows the cab");

        // Ends when the cab lets go of the camera, which marks the stop. The waits below are
        // counted from this moment.
        bed.Host.RunUntil(() => !taxi.m_FollowCamera, 10f, "the cab passes the drop-off");
        float stoppedAt = follower.Progress;
        // The cab moves in discrete steps, so it halts slightly past the mark; less than 0.01 of
        // overshoot is accepted.
        Assert.True(stoppedAt > taxi.m_PlayerSpawnPosition && stoppedAt < taxi.m_PlayerSpawnPosition + 0.01f);
        // With the 0.3 s delay, the player is still hidden at 0.2 s and must be out at 0.35 s.
        bed.Host.StepSeconds(Taxi.StepOutDelay - 0.1f);
        Assert.False(player.m_MeshObject.ActiveSelf);
        bed.Host.StepSeconds(0.15f);
        Assert.True(player.m_MeshObject.ActiveSelf); // out 0.3 s after the stop, on the pavement before the entrance
        Assert.Equal(PlayerController.ControlllStates.DoctorControll, player.m_ControllStates);
        Assert.InRange(player.Transform.Position.Z, -2.5f, 0f);
        Assert.Equal(-OpeningRide.StepOutWest, player.Transform.Position.X, 1);
        Assert.True(player.GetComponent<Hospital.Game.Unlocking.Key>()!.m_HaveKey); // the key over the head
        Assert.True(world.FindObjectOfType<Hospital.Game.Core.UIManager>()!.m_Tutorials!.m_Tutorial!.ActiveSelf); // the movement hint

        // The player stepped out about 0.05 s ago, so this lands about 0.05 s before the cab
        // leaves, and the 0.3 s after it well past that. Progress can be compared exactly because
        // a waiting cab does not move.
        bed.Host.StepSeconds(Taxi.WaitAfterStepOut - 0.1f);
        Assert.Equal(stoppedAt, follower.Progress); // waits with the door open
        bed.Host.StepSeconds(0.3f);
        Assert.True(follower.Progress > stoppedAt);
        bed.Host.RunUntil(() => taxi.IsDone, 10f, "the cab reaches the route's end");
        Assert.False(taxi.GameObject.ActiveSelf);
        Assert.True(follower.Progress > Taxi.RouteEndFraction);

        manager.TutorialActivation(); // a second start does not drive again or hide the player
        Assert.False(taxi.GameObject.ActiveSelf);
        Assert.True(player.m_MeshObject.ActiveSelf);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_route_without_its_drop_off_is_an_error_at_scene_build()
    {
        using var w = new FreshWorld();
        // The copy of floor 1 lacks only the drop-off anchor. The layout is built outside the
        // expected throw, so the error has to come from the ride.
        var p = FloorPlan.Of(1);
        var plan = new FloorPlan(p.Floor, p.Building, p.Areas.ToArray(), p.Walls.ToArray(), p.OutsideWalkable.ToArray(),
            p.Anchors.Where(a => a.Name != OpeningRide.DropOff).ToArray());
        var layout = FloorLayout.Build(plan);
        var error = Assert.Throws<StationSetupException>(() => OpeningRide.Build(layout, layout.Transform));
        Assert.Contains("TaxiDropOff", error.Message);
    }
}
