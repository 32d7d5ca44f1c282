/*
 * Exercises the rendering registry of a world: which shapes, lines, shadows and billboards it
 * lists, which camera is main, what the light gives and when the static version rises. The
 * constructor resets the world on a manual clock before each test, and the tests then read results
 * through RenderSystem.Instance, Camera.Main and RenderSettings, which follow that current world.
 * Enabling, disabling and switching Static are expected to show at once, while destruction and
 * version changes are checked after Frame has stepped the world.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Engine.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public RenderSystemTests() { _world = World.Reset(_clock); }
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The clock has to move before the step, otherwise the world would step with no time elapsed.
    /// </summary>
    private void Frame() { _clock.Advance(1 / 60.0); _world.Step(); }

    /// <summary>
    /// Static is set after AddComponent, so the registry has to follow a flag that changes on a
    /// live component.
    /// </summary>
    private static ShapeRenderer NewShape(bool isStatic, Transform? parent = null)
    {
        var go = new GameObject("Shape", parent);
        var r = go.AddComponent<ShapeRenderer>();
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void RegistriesFollowEnableDisableAndDestruction()
    {
        var rs = RenderSystem.Instance;
        var dyn = NewShape(false);
        var stat = NewShape(true);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        var blob = new GameObject("Blob").AddComponent<BlobShadow>();
        var label = new GameObject("Label").AddComponent<Billboard>();
        Assert.Contains(dyn, rs.DynamicShapes);
        Assert.Contains(stat, rs.StaticShapes);
        Assert.Contains(line, rs.Lines);
        Assert.Contains(blob, rs.Shadows);
        Assert.Contains(label, rs.Billboards);

        // Components leave the registry in two ways here, by their own Enabled flag and by
        // deactivating the object that carries them.
        dyn.Enabled = false;
        stat.GameObject.SetActive(false);
        line.GameObject.SetActive(false);
        blob.Enabled = false;
        Assert.DoesNotContain(dyn, rs.DynamicShapes);
        Assert.DoesNotContain(stat, rs.StaticShapes);
        Assert.DoesNotContain(line, rs.Lines);
        Assert.DoesNotContain(blob, rs.Shadows);

        dyn.Enabled = true;
        stat.GameObject.SetActive(true);
        // Assert.Single also catches a renderer that is registered twice when it comes back.
        Assert.Single(rs.DynamicShapes);
        Assert.Single(rs.StaticShapes);

        GameObject.Destroy(label.GameObject);
        // The check waits for a step, so it holds even if destruction is carried out during the
        // frame.
        Frame();
        Assert.Empty(rs.Billboards);
    }

    [Fact]
    public void SwitchingStaticMovesARendererBetweenSets()
    {
        var rs = RenderSystem.Instance;
        var r = NewShape(false);
        r.Static = true;
        Assert.Contains(r, rs.StaticShapes);
        Assert.DoesNotContain(r, rs.DynamicShapes);
        r.Static = false;
        Assert.Contains(r, rs.DynamicShapes);
        Assert.DoesNotContain(r, rs.StaticShapes);
    }

    /// <summary>
    /// Each row pairs a label for the failure message with one change to a static shape. The
    /// "parent moved" row needs a shape with a parent, which the test supplies.
    /// </summary>
    public static IEnumerable<object[]> StaticChanges() => new[]
    {
        new object[] { "colour", (Action<ShapeRenderer>)(r => r.Color = Color.Red) },
        new object[] { "size", (Action<ShapeRenderer>)(r => r.Size = new Vector3(2, 1, 1)) },
        new object[] { "hidden", (Action<ShapeRenderer>)(r => r.Visible = false) },
        new object[] { "moved", (Action<ShapeRenderer>)(r => r.Transform.Position = new Vector3(1, 0, 0)) },
        new object[] { "parent moved", (Action<ShapeRenderer>)(r => r.Transform.Parent!.Position = new Vector3(0, 0, 3)) },
        new object[] { "disabled", (Action<ShapeRenderer>)(r => r.Enabled = false) },
        new object[] { "destroyed", (Action<ShapeRenderer>)(r => GameObject.Destroy(r.GameObject)) },
    };

    [Theory]
    [MemberData(nameof(StaticChanges))]
    public void StaticVersionBumpsWhenAStaticShapeChanges(string what, Action<ShapeRenderer> change)
    {
        var parent = new GameObject("Parent");
        var r = NewShape(true, parent.Transform);
        // Creating the shape may raise the version too, so this frame settles that before the
        // baseline is read.
        Frame();
        int before = RenderSystem.Instance.StaticVersion;
        change(r);
        Frame();
        // The test asks for a higher number and not for exactly one more, so a change may raise
        // the version several times.
        Assert.True(RenderSystem.Instance.StaticVersion > before, $"{what} should re-merge the static meshes");
    }

    [Fact]
    public void StaticVersionStaysWhenOnlyDynamicShapesChange()
    {
        // A static shape must exist, or there would be nothing that a dynamic change could wrongly
        // re-merge.
        NewShape(true);
        var dyn = NewShape(false);
        Frame();
        int before = RenderSystem.Instance.StaticVersion;
        for (int i = 0; i < 5; i++)
        {
            dyn.Transform.Position = new Vector3(i, 0, 0);
            dyn.Color = new Color(i / 5f, 0, 0);
            Frame();
        }
        Assert.Equal(before, RenderSystem.Instance.StaticVersion);
    }

    [Fact]
    public void MainCameraIsTheDeepestEnabledOneUnlessSet()
    {
        Assert.Null(Camera.Main);
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        b.Depth = 2;
        // Camera a keeps its default depth, so b wins with depth 2.
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        b.Enabled = true;
        // An explicit choice beats depth: b is enabled and deeper, yet a is returned.
        RenderSystem.Instance.MainCamera = a;
        Assert.Same(a, Camera.Main);
        // The explicit choice counts while its object is active; after that the depth rule applies
        // again and gives b.
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
    }

    [Fact]
    public void LightAndAmbientBelongToTheWorld()
    {
        var sun = new GameObject("Sun");
        // A pitch of 90 degrees turns the forward axis straight down, which gives the expected
        // light direction (0, -1, 0).
        sun.Transform.Rotation = MathX.Euler(90, 0, 0);
        var l = sun.AddComponent<DirectionalLight>();
        l.Intensity = 0.5f;
        l.Color = Color.White;
        RenderSettings.AmbientColor = Color.Red;
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), RenderSystem.Instance.LightDirection) < 1e-4f);
        // White is 1 in each channel, and an intensity of 0.5 scales it to 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSystem.Instance.LightColor);

        World.Reset(new ManualClock());
        Assert.NotEqual(Color.Red, RenderSettings.AmbientColor);
        Assert.Null(RenderSystem.Instance.Light);
    }

    [Fact]
    public void BillboardScaleFollowsTheObject()
    {
        var go = new GameObject("Label");
        go.Transform.Position = new Vector3(1, 0, 2);
        var b = go.AddComponent<Billboard>();
        b.Offset = new Vector3(0, 2, 0);
        go.Transform.LocalScale = new Vector3(0.5f);
        Assert.Equal(0.5f, b.Scale, 4);
        // The offset is added unscaled: (1, 0, 2) + (0, 2, 0) = (1, 2, 2). Scaling it by 0.5 would
        // give a height of 1.
        Assert.Equal(new Vector3(1, 2, 2), b.WorldAnchor);
    }

    /// <summary>
    /// The fade is linear down to zero at FadeHeight: at height 2 it is 0.4 * (1 - 2/4) = 0.2.
    /// Height 9 would come out negative without a clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(2f, 0.2f)]
    [InlineData(4f, 0f)]
    [InlineData(9f, 0f)]
    public void BlobShadowFadesWithHeight(float height, float expected)
    {
        var s = new GameObject("S").AddComponent<BlobShadow>();
        s.Opacity = 0.4f;
        s.FadeHeight = 4f;
        Assert.Equal(expected, s.OpacityAt(height), 4);
    }
}
