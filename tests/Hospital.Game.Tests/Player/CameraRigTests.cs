/*
 * Checks the camera rig: its angle, the follow, the fly-to and fly-back, and the ramps of the
 * field of view. The constructor builds one rig at the origin with short linear moves and puts a
 * player a few units away. The cases then call the rig directly and step the bed until tweens and
 * ramps have run. Following and flying share the rig's position, so a flight switches the follow
 * off and the fly-back switches it on again.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

public sealed class CameraRigTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(floor: false);
    private readonly CameraHolder _rig;
    private readonly Transform _player;

    public CameraRigTests()
    {
        _rig = CameraHolder.Build(new Vector3(0f, 0f, 0f));
        // Short times and linear easing keep flights well under the two second limits of the
        // cases.
        _rig.m_CameraMoveTime = 0.5f;
        _rig.m_CameraMoveDelayForward = 0.1f;
        _rig.m_CameraMoveDelayBackward = 0.2f;
        _rig.m_CameraMoveEase = Ease.Linear;
        _player = new GameObject("Player").Transform;
        _player.Position = new Vector3(4f, 0f, 3f);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_camera_looks_down_at_about_55_degrees_at_the_rig_point()
    {
        var cam = _rig.m_Camera!.Transform;
        // The downward part of a unit forward vector is the sine of the pitch: at 55 degrees
        // Forward.Y is about -0.82.
        float pitch = MathF.Asin(-cam.Forward.Y) * MathX.Rad2Deg;
        Assert.InRange(pitch, 54f, 56f);
        var toRig = Vector3.Normalize(_rig.Transform.Position - cam.Position);
        // For two unit vectors a dot product near 1 means the same direction, so the rig point
        // lies in the middle of the view.
        Assert.InRange(Vector3.Dot(toRig, cam.Forward), 0.999f, 1.001f);
    }

    [Fact]
    public void Following_closes_the_gap_smoothly_and_a_long_frame_lands_on_the_target()
    {
        float before = Vector3.Distance(_rig.Transform.Position, _player.Position);
        _rig.FollowPlayer(_player);
        float after = Vector3.Distance(_rig.Transform.Position, _player.Position);
        // One call must move the rig but leave more than half of the gap, or the follow would look
        // like a jump.
        Assert.True(after < before && after > 0.5f * before);
        // A factor of 1.5, as a long frame would give, must stop at the target and not overshoot
        // it.
        Assert.Equal(_player.Position, CameraHolder.Slerp(new Vector3(1f, 2f, 3f), _player.Position, 1.5f));
    }

    [Fact]
    public void A_fly_to_stops_the_follow_and_the_fly_back_returns_and_restores_it()
    {
        var start = _rig.Transform.Position;
        var target = new GameObject("Machine").Transform;
        target.Position = new Vector3(10f, 0f, -5f);
        var seq = _rig.CameraMoveAnimationToPosition(target);
        Assert.False(_rig.m_CameraFollowPlayer);
        // While a flight has the follow switched off, this call must leave the rig where it is, or
        // both would fight over its position.
        _rig.FollowPlayer(_player);
        Assert.Equal(start, _rig.Transform.Position);
        bool arrived = false;
        seq.OnComplete(() => arrived = true);
        _bed.StepUntil(() => arrived, 2f, "the fly-to");
        Assert.InRange(Vector3.Distance(_rig.Transform.Position, target.Position), 0f, 1e-3f);
        bool back = false;
        _rig.CameraBackToPlayer().OnComplete(() => back = true);
        _bed.StepUntil(() => back, 2f, "the fly-back");
        Assert.InRange(Vector3.Distance(_rig.Transform.Position, start), 0f, 1e-3f);
        Assert.True(_rig.m_CameraFollowPlayer);
    }

    [Fact]
    public void A_second_fly_to_remembers_where_it_started()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(5f, 0f, 0f);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(0f, 0f, 8f);
        _rig.CameraMoveToPosition(a, 0f);
        _bed.StepSeconds(0.3f);
        var midway = _rig.Transform.Position;
        // The first flight is killed so that it no longer moves the rig; the second must then
        // remember the point midway and not the origin.
        _rig.Transform.KillTweens();
        _rig.CameraMoveToPosition(b, 0f);
        Assert.Equal(midway, _rig.movePosition);
    }

    [Fact]
    public void The_field_of_view_ramps_over_about_a_second()
    {
        var cam = _rig.m_Camera!;
        cam.FieldOfView = 40f;
        _rig.CameraViewField(60f, false);
        _bed.StepSeconds(0.5f);
        // Halfway through a ramp of one second from 40 to 60 the value should be near 50.
        Assert.InRange(cam.FieldOfView, 48f, 52f);
        _bed.StepSeconds(0.6f);
        Assert.Equal(60f, cam.FieldOfView, 3);
    }

    [Fact]
    public void A_new_field_of_view_ramp_stops_the_one_running_and_starts_from_the_current_value()
    {
        var rig = _rig;
        var cam = rig.m_Camera!;
        cam.FieldOfView = 40f;
        _bed.Step();
        rig.CameraViewField(60f, true);
        _bed.StepSeconds(0.5f);
        float mid = cam.FieldOfView;
        Assert.InRange(mid, 45f, 55f);
        rig.CameraViewField(20f, false);
        _bed.StepSeconds(0.5f);
        // Tells the start value apart: from about 50 down to 20 the halfway value is 35. A ramp
        // that began again at 40 would show 30, one that began at 60 would show 40, and both fall
        // outside the margin of 3.
        Assert.InRange(cam.FieldOfView, (mid + 20f) / 2f - 3f, (mid + 20f) / 2f + 3f);
        _bed.StepSeconds(0.7f);
        Assert.Equal(20f, cam.FieldOfView, 3);
    }
}
