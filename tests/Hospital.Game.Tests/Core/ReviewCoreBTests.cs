/*
 * Tests the guidance line, the particle relays and the button press feedback on objects built by
 * hand in a FreshWorld, without loading a scene. xUnit creates a new instance of the class for
 * each test case, so each gets its own world, and Dispose tears it down afterwards. PathScene and
 * PressButton build the shared set-ups. Time moves only through Step and StepSeconds, so effects
 * that need frames, such as the drawn line or the scaling, are asserted after stepping.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Core.Plates;
using Hospital.Game.Staff;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Core;

public sealed class ReviewCoreBTests : IDisposable
{
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    // ---- the guidance path ----

    private (DrawPath path, NavAgent agent, Transform target) PathScene()
    {
        // The walkable area spans x from -10 to 10 and z from -5 to 5, so the player at (-4, 0, 0)
        // and the target at (6, 0, 2) both lie on it and a path can be found. It is built before
        // the agent exists.
        var settings = new NavBuildSettings();
        settings.AddArea(new NavRect(-10f, -5f, 10f, 5f));
        NavigationSystem.Instance.BuildSurface(settings);

        var drawer = new GameObject("Path");
        drawer.Transform.Position = new Vector3(2f, 0f, -3f); // apart from the player: the line follows the agent
        drawer.AddComponent<LineRenderer>();
        var path = drawer.AddComponent<DrawPath>();
        path.YPos = new Vector3(0f, 0.1f, 0f);

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(-4f, 0f, 0f);
        var agent = player.AddComponent<NavAgent>();

        var target = new GameObject("Plate").Transform;
        target.Position = new Vector3(6f, 0f, 2f);
        _w.Step();
        // The path gets its agent here, so tests only have to set a destination and step.
        path.SetNavMesh(agent);
        return (path, agent, target);
    }

    [Fact]
    public void The_line_starts_at_the_agent_lifted_and_ends_at_the_target()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        _w.Step();
        var points = path.m_LineRenderer!.Points;
        Assert.True(points.Count >= 2);
        // Agent position (-4, 0, 0) plus YPos (0, 0.1, 0) gives this point. A line starting at its
        // own drawer would begin near (2, 0, -3) instead.
        Assert.Equal(new Vector3(-4f, 0.1f, 0f), points[0]);
        Assert.Equal(target.Position.X, points[^1].X, 2);
        Assert.Equal(0.1f, points[^1].Y, 3);
    }

    [Fact]
    public void A_pinned_path_ignores_new_targets_and_clearing()
    {
        var (path, _, target) = PathScene();
        path.SetDestination(target);
        // The pin goes on after the first destination is set, since a pinned path refuses new
        // ones.
        path.SetIsTutorial(true);
        var other = new GameObject("Other").Transform;
        path.SetDestination(other);
        path.DisableDrawPath();
        _w.Step();
        Assert.Same(target, path.m_Destination);
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        // Once unpinned, the same clearing call works again and drops both the destination and the
        // points.
        path.SetIsTutorial(false);
        path.DisableDrawPath();
        Assert.Null(path.m_Destination);
        Assert.Empty(path.m_LineRenderer.Points);
    }

    [Fact]
    public void A_cleared_line_stays_empty_while_the_agent_is_switched_off()
    {
        var (path, agent, target) = PathScene();
        path.SetDestination(target);
        _w.Step();
        Assert.NotEmpty(path.m_LineRenderer!.Points);

        agent.Enabled = false;   // the player hands the path to the stretcher a moment later
        path.DisableDrawPath();
        // Long enough for a delayed or periodic redraw to show itself; the cleared line must not
        // come back from an old path.
        _w.StepSeconds(1.5f);
        Assert.Empty(path.m_LineRenderer.Points);
    }

    // ---- particle relays ----

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.099f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1f, true)]
    public void Foot_dust_needs_a_run_blend_of_at_least_a_tenth(float blend, bool plays)
    {
        var go = new GameObject("Runner");
        var dust = go.AddComponent<RunParticals>();
        dust.mover = go.AddComponent<Mover>();
        dust.m_LeftFoot = new GameObject("Left", go.Transform).AddComponent<ParticleEmitter>();
        dust.m_RightFoot = new GameObject("Right", go.Transform).AddComponent<ParticleEmitter>();
        // Both emitters are stopped first, so a playing one can only have been started by the
        // relay.
        dust.m_LeftFoot.Stop();
        dust.m_RightFoot.Stop();
        dust.mover.m_RunAnimationTransition = blend;

        dust.ActivateLeftFoot();
        Assert.Equal(plays, dust.m_LeftFoot.IsPlaying);
        // Each foot has its own call: the right one must stay still until ActivateRightFoot, even
        // when the blend is high enough.
        Assert.False(dust.m_RightFoot.IsPlaying);
        dust.ActivateRightFoot();
        Assert.Equal(plays, dust.m_RightFoot.IsPlaying);
    }

    [Fact]
    public void Machine_effect_relays_play_and_stop_their_whole_list()
    {
        var go = new GameObject("Machine");
        var anim = go.AddComponent<ActivateAnimParticals>();
        var pill = go.AddComponent<ActivatePillParticals>();
        // Two emitters in each list, so a relay that handled only the first entry would fail.
        for (int i = 0; i < 2; i++)
        {
            var a = new GameObject("Fx" + i, go.Transform).AddComponent<ParticleEmitter>();
            var p = new GameObject("PillFx" + i, go.Transform).AddComponent<ParticleEmitter>();
            a.Stop();
            p.Stop();
            anim.m_ParticalSystems.Add(a);
            pill.m_ParticalSystems.Add(p);
        }

        anim.ActivateParticals();
        Assert.All(anim.m_ParticalSystems, e => Assert.True(e.IsPlaying));
        // Both relays sit on one object, yet starting one must leave the other's list stopped.
        Assert.All(pill.m_ParticalSystems, e => Assert.False(e.IsPlaying));
        pill.ActivateParticalsPill();
        Assert.All(pill.m_ParticalSystems, e => Assert.True(e.IsPlaying));

        anim.DisableParticalSystem();
        pill.DisableParticalSystemPill();
        Assert.All(anim.m_ParticalSystems, e => Assert.False(e.IsPlaying));
        Assert.All(pill.m_ParticalSystems, e => Assert.False(e.IsPlaying));
    }

    // ---- press feedback ----

    private static UIButtonScaleAnim PressButton(out Button button, out Animator animator)
    {
        // Builds the button, its animator and the press effect on one object, and hands the first
        // two out so tests can switch the button off or read the animator's speed.
        var go = new GameObject("Button");
        button = go.AddComponent<Button>();
        animator = go.AddComponent<Animator>();
        var press = go.AddComponent<UIButtonScaleAnim>();
        press.scaleTime = 0.2f;
        return press;
    }

    [Fact]
    public void Holding_shrinks_leaving_and_coming_back_follow_and_release_springs_back()
    {
        var press = PressButton(out _, out var animator);
        var e = new PointerEventData();

        press.OnPointerDown(e);
        Assert.True(press.down);
        // The animator is halted at once on press, before time passes, and runs at speed 1 again
        // after release.
        Assert.Equal(0f, animator.Speed);
        // Exactly scaleTime, which is enough to go from 1 to 0.9. The later waits of 0.3 seconds
        // leave some slack.
        _w.StepSeconds(0.2f);
        Assert.Equal(0.9f, press.Transform.LocalScale.X, 3);

        press.OnPointerExit(e);
        _w.StepSeconds(0.3f);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);

        // The pointer was never released, so coming back shrinks the button again without a new
        // press.
        press.OnPointerEnter(e);
        _w.StepSeconds(0.3f);
        Assert.Equal(0.9f, press.Transform.LocalScale.X, 3);

        press.OnPointerUp(e);
        _w.StepSeconds(0.3f);
        Assert.False(press.down);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void Pressing_a_button_that_is_not_interactable_changes_nothing()
    {
        var press = PressButton(out var button, out var animator);
        button.Interactable = false;
        var e = new PointerEventData();

        press.OnPointerDown(e);
        _w.StepSeconds(0.3f);
        // Entering shrinks only a held button. The refused press left down false, so the scale
        // must stay at 1.
        press.OnPointerEnter(e);
        _w.StepSeconds(0.3f);

        Assert.False(press.down);
        Assert.Equal(1f, press.Transform.LocalScale.X, 3);
        Assert.Equal(1f, animator.Speed);
    }
}
