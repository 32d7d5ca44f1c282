using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

/// <summary>The edge arrows' placement rule, taken on its own.</summary>
public sealed class EdgeArrowPlacementTests
{
    [Theory]
    // viewport x, y, depth → in view, placed, p.x, p.y, angle, alpha
    [InlineData(0.5f, 0.5f, 5f, true, false, 0f, 0f, 0f, 0f)]        // on the centre line ahead: nothing to point at
    [InlineData(0.5f, 0.5f, -5f, false, false, 0f, 0f, 0f, 0f)]      // straight behind: shown, but unplaced and unseen
    [InlineData(1f, 0.5f, 5f, false, true, 0.97f, 0.5f, -90f, 0f)]    // on the border: out of view, still invisible
    [InlineData(3f, 0.5f, 5f, false, true, 0.97f, 0.5f, -90f, 1f)]    // far right: pushed in to 97 %
    [InlineData(0.5f, -2f, 5f, false, true, 0.5f, 0.135f, -180f, 1f)] // below: kept clear of the bottom bar
    [InlineData(0.5f, 3f, 5f, false, true, 0.5f, 0.86f, 0f, 1f)]      // above: kept clear of the counter and the level bar
    [InlineData(0.2f, 0.5f, -3f, false, true, 0.03f, 0.5f, 90f, 0f)]  // behind: follows the mirrored point, unseen inside it
    [InlineData(-0.6f, 0.5f, -3f, false, true, 0.03f, 0.5f, 90f, 1f)] // behind and mirrored out to the left
    [InlineData(0.52f, 0.5f, 5f, true, true, 0.97f, 0.5f, -90f, 0f)]  // in view: placed, alpha 0
    public void Arrows_are_pushed_to_the_border_clamped_turned_and_faded(float x, float y, float z,
        bool inView, bool placed, float px, float py, float angle, float alpha)
    {
        var e = SpotArrow.Edge(new Vector3(x, y, z));
        Assert.Equal(inView, e.InView);
        Assert.Equal(placed, e.Placed);
        Assert.False(float.IsNaN(e.Alpha) || float.IsNaN(e.Angle) || float.IsNaN(e.Viewport.X) || float.IsNaN(e.Viewport.Y));
        Assert.Equal(alpha, e.Alpha, 3);
        if (!placed) return;
        Assert.Equal(px, e.Viewport.X, 3);
        Assert.Equal(py, e.Viewport.Y, 3);
        Assert.Equal(angle, e.Angle, 2);
    }

    [Theory]
    [InlineData(640f, 360f, 640f, 360f)]    // on screen: where it projects
    [InlineData(-300f, 360f, 28f, 360f)]    // off the left edge: inset by half its width
    [InlineData(5000f, -90f, 1252f, 28f)]   // off a corner
    [InlineData(700f, 9000f, 700f, 692f)]
    public void Way_points_stay_fully_on_screen(float sx, float sy, float x, float y)
    {
        var p = WayPoint.ClampToScreen(new Vector2(sx, sy), new Vector2(28f, 28f), new Vector2(1280f, 720f));
        Assert.Equal(new Vector2(x, y), p);
    }
}

/// <summary>The world arrow, the edge arrows and the help button on a small hand-built scene.</summary>
// Its allocation count is exact: it runs with the timing tests, alone, after the parallel ones.
[Collection(Hospital.Game.Tests.Scenes.TimedAlone.Name)]
public sealed class GuidanceTests : IDisposable
{
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_arrow_pops_in_bobs_down_and_up_and_shrinks_away()
    {
        var target = new GameObject("Plate").Transform;
        var arrow = GuidanceHud.WorldArrow(target, 2f);
        var t = arrow.Transform;
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _w.StepSeconds(Arrow.PopTime);
        Assert.Equal(1f, t.LocalScale.X, 2);
        Assert.Equal(2f, t.LocalPosition.Y, 2);
        _w.StepSeconds(Arrow.BobTime);
        Assert.Equal(1.7f, t.LocalPosition.Y, 1);
        _w.StepSeconds(Arrow.BobTime);
        Assert.Equal(2f, t.LocalPosition.Y, 1);

        arrow.DisableArrow();
        _w.StepSeconds(Arrow.PopTime * 0.8f);
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.True(t.LocalScale.X < 1f);
        _w.StepSeconds(Arrow.PopTime);
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    private (GuidanceHud.Parts parts, Camera camera, Joystick stick) Hud()
    {
        var rig = Hospital.Game.Core.CameraHolder.Build(Vector3.Zero, null, 55f, 16f, 45f);
        var root = new GameObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var stick = RectTransform.Create("Joystick", rect).GameObject.AddComponent<Joystick>();
        var parts = GuidanceHud.Build(rect, rig.m_Camera!, stick);
        _w.Step();
        return (parts, rig.m_Camera!, stick);
    }

    private static ArrowUIHelper Marker(Vector3 at, ArrowUIHelper.ArrowUIType type)
    {
        var go = new GameObject("Marked");
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<ArrowUIHelper>().m_ArrowUIType = type;
        return go.GetComponent<ArrowUIHelper>()!;
    }

    [Fact]
    public void An_edge_arrow_shows_only_for_a_marker_out_of_view_and_hides_with_it()
    {
        var (parts, _, _) = Hud();
        var spot = parts.SpotArrow;
        var marker = Marker(Vector3.Zero, ArrowUIHelper.ArrowUIType.Tutorial);
        var purchase = Marker(new Vector3(0f, 0f, 2f), ArrowUIHelper.ArrowUIType.Purchare);
        marker.GameObject.SetActive(true);
        purchase.GameObject.SetActive(true);
        Assert.Equal(2, spot.m_ArrowUiList.Count);
        var arrow = marker.m_UiArrow!;
        Assert.Equal(GuidanceHud.TutorialArrowColor.R, arrow.GetComponent<Image>()!.Color.R);
        Assert.Equal(GuidanceHud.PurchareArrowColor.G, purchase.m_UiArrow!.GetComponent<Image>()!.Color.G);

        _w.Step(3);
        Assert.False(arrow.ActiveSelf); // in view: no arrow

        marker.Transform.Position = new Vector3(60f, 0f, 0f); // far to the right
        _w.Step();
        Assert.True(arrow.ActiveSelf);
        var image = arrow.GetComponent<Image>()!;
        Assert.Equal(1f, image.Color.A, 3);
        var rect = arrow.GetComponent<RectTransform>()!;
        var size = spot.uiCamera!.Size;
        Assert.Equal(SpotArrow.EdgeMaxX * size.X, rect.AnchoredPosition.X, 1);
        Assert.Equal(-90f, MathX.DeltaAngle(0f, rect.Rotation), 0);

        marker.Transform.Position = Vector3.Zero; // back in view: kept, but unseen
        _w.Step();
        Assert.Equal(0f, image.Color.A, 3);

        marker.GameObject.SetActive(false);
        Assert.False(arrow.ActiveSelf);
        Assert.DoesNotContain(marker, spot.m_ArrowUiList);
        marker.GameObject.SetActive(true); // back again: its own arrow, not a new one
        Assert.Same(arrow, marker.m_UiArrow);
        Assert.Contains(marker, spot.m_ArrowUiList);
        Assert.Empty(_w.Problems);
    }

    [Fact]
    public void Offers_that_come_and_go_reuse_the_hidden_arrows_of_their_kind()
    {
        var (parts, _, _) = Hud();
        var spot = parts.SpotArrow;
        var offers = new List<ArrowUIHelper>();
        for (int i = 0; i < 30; i++) offers.Add(Marker(new Vector3(60f + i, 0f, 0f), ArrowUIHelper.ArrowUIType.Purchare));
        var lesson = Marker(new Vector3(-60f, 0f, 0f), ArrowUIHelper.ArrowUIType.Tutorial);
        lesson.GameObject.SetActive(true);
        // Two plates offered at a time, each bought (gone) before the next two come.
        for (int i = 0; i < offers.Count; i += 2)
        {
            offers[i].GameObject.SetActive(true);
            offers[i + 1].GameObject.SetActive(true);
            _w.Step();
            Assert.True(offers[i].m_UiArrow!.ActiveSelf);
            Assert.NotSame(offers[i].m_UiArrow, offers[i + 1].m_UiArrow);
            offers[i].GameObject.SetActive(false);
            offers[i + 1].GameObject.SetActive(false);
        }
        Assert.Equal(3, spot.ArrowsMade);                // two plate arrows and the lesson's, for 31 markers
        Assert.Equal(3, spot.spotArrows.Count);
        // Plate arrows are handed on among plates only: the lesson keeps its own.
        Assert.Equal(GuidanceHud.TutorialArrowColor.R, lesson.m_UiArrow!.GetComponent<Image>()!.Color.R);
        // The first plate lost its arrow to a later one; offered again it takes a waiting one.
        Assert.Null(offers[0].m_UiArrow);
        offers[0].GameObject.SetActive(true);
        Assert.NotNull(offers[0].m_UiArrow);
        Assert.Equal(3, spot.ArrowsMade);
        Assert.Empty(_w.Problems);
    }

    [Fact]
    public void Edge_arrows_a_bobbing_arrow_and_a_pinned_path_allocate_nothing_per_frame()
    {
        var settings = new Hospital.Engine.Navigation.NavBuildSettings();
        settings.AddArea(new Hospital.Engine.Navigation.NavRect(-40f, -40f, 40f, 40f));
        Hospital.Engine.Navigation.NavigationSystem.Instance.BuildSurface(settings);
        var (parts, _, _) = Hud();
        for (int i = 0; i < 40; i++)
        {
            float a = i * 0.157f;
            var marker = Marker(new Vector3(MathF.Cos(a) * (4f + i), 0f, MathF.Sin(a) * (4f + i)),
                i % 3 == 0 ? ArrowUIHelper.ArrowUIType.Tutorial : ArrowUIHelper.ArrowUIType.Purchare);
            marker.GameObject.SetActive(true);
        }
        var step = new GameObject("Step").Transform;
        step.Position = new Vector3(12f, 0f, 20f);
        GuidanceHud.WorldArrow(step);
        var player = new GameObject("Player");
        var agent = player.AddComponent<Hospital.Engine.Navigation.NavAgent>();
        var drawer = new GameObject("Path");
        drawer.AddComponent<LineRenderer>();
        var path = drawer.AddComponent<DrawPath>();
        _w.Step();
        path.SetNavMesh(agent);
        path.Pin(this, step);

        _w.Step(150); // warm-up: every arrow placed, the path recomputed, the bob looping
        long before = GC.GetAllocatedBytesForCurrentThread();
        _w.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, parts.SpotArrow.m_ArrowUiList.Count);
        Assert.NotEmpty(path.m_LineRenderer!.Points);
    }

    [Fact]
    public void The_help_button_shows_within_a_second_of_the_seventh_purchase()
    {
        var (parts, _, _) = Hud();
        var button = parts.HelpButton.GameObject;
        Hospital.Game.Core.GameManager.m_HowMuchObjectUnlocked = 6;
        _w.StepSeconds(2.5f);
        Assert.False(button.ActiveSelf);
        Hospital.Game.Core.GameManager.m_HowMuchObjectUnlocked = 7;
        _w.StepSeconds(1f);
        Assert.True(button.ActiveSelf);
        _w.StepSeconds(HelpButtonHolder.PopTime);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
    }
}

/// <summary>The help button's fly-over on the real floor.</summary>
public sealed class HelpButtonFloorTests
{
    [Fact]
    public void The_fly_over_goes_to_the_next_purchase_holds_with_the_joystick_off_and_comes_back()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed();
        var world = bed.World;
        var help = world.FindObjectOfType<HelpButton>(true)!;
        var holder = world.FindObjectOfType<Hospital.Game.Core.CameraHolder>()!;
        var gpm = world.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        var stick = help.m_FloatingJoystick!;
        var target = new GameObject("Next purchase");
        target.Transform.Position = holder.Transform.Position + new Vector3(12f, 0f, 9f);
        var unlock = target.AddComponent<FakeUnlock>();
        gpm.m_LastHelpeButtonObject.Set(unlock, target.Transform);
        bed.Host.StepSeconds(3f);
        Assert.True(stick.IsEnabled, "the joystick is on before the press");
        var start = holder.Transform.Position;

        help.ActivateHelpButton();
        Assert.True(help.m_HelpButtonActivated);
        bed.Host.StepSeconds(holder.m_CameraMoveDelayForward + holder.m_CameraMoveTime * 0.5f);
        Assert.True(stick.IsEnabled); // the player may still walk while the camera flies out
        help.ActivateHelpButton();    // a press mid-flight is ignored
        bed.Host.StepSeconds(holder.m_CameraMoveTime * 0.5f + 0.05f);
        Assert.Equal(target.Transform.Position.X, holder.Transform.Position.X, 1);
        Assert.False(stick.IsEnabled);

        bed.Host.StepSeconds(HelpButton.HoldTime + holder.m_CameraMoveDelayBackward + holder.m_CameraMoveTime + 0.2f);
        Assert.True(stick.IsEnabled);
        Assert.False(help.m_HelpButtonActivated);
        Assert.True(Vector3.Distance(start, holder.Transform.Position) < 1.5f);

        unlock.Buy(); // a bought target: nothing to show
        help.ActivateHelpButton();
        Assert.False(help.m_HelpButtonActivated);
        Assert.Empty(bed.Errors);
    }
}
