/*
 * Checks what the scene renderer batches, culls and orders on the CPU, with no window open. The
 * constructor resets the world on a hand-driven clock and places one camera; tests add objects,
 * advance time with Step and batch a frame with Prepare. Results are then read from the renderer
 * and from the shared RenderStats, which describe the latest preparation. World and RenderSystem
 * are reached through static members, so a test must not count on objects left by another one.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop.Tests;

/// <summary>The renderer's CPU side (batching, culling) without a window: people, particles and trails.</summary>
public sealed class SceneBatchTests : IDisposable
{
    /// <summary>
    /// Time moves only when Step advances it, so results do not depend on the speed of the machine.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Camera _camera;
    private readonly SceneRenderer _renderer = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts from a reset world. The
    /// camera, 14 up and pitched 55 degrees down, looks at the ground about 9.8 units ahead of z
    /// -10, close to the origin, which is why objects meant to be seen stand there.
    /// </summary>
    public SceneBatchTests()
    {
        Log.WriteToConsole = false;
        _world = World.Reset(_clock);
        RenderSystem.Instance.SetScreenSize(1280, 720);
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 14, -10);
        cam.Transform.Rotation = MathX.Euler(55, 0, 0);
        _camera = cam.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The clock advances before the world steps, so each step sees a full frame of new time; 30
    /// frames make half a second.
    /// </summary>
    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) { _clock.Advance(1.0 / 60.0); _world.Step(); }
    }

    /// <summary>
    /// Relies on Setup having added a RigPoser; without one, setting Run would throw.
    /// </summary>
    private static CharacterVisual Person(string name, Vector3 at, float run = 0f)
    {
        var v = CharacterVisual.Setup(new GameObject(name));
        v.Transform.Position = at;
        v.GetComponent<RigPoser>()!.Run = run;
        return v;
    }

    /// <summary>
    /// Uses the screen size set in the constructor, so the view and the render system agree.
    /// </summary>
    private void Prepare() => _renderer.Prepare(RenderSystem.Instance, _camera, 1280, 720);

    [Fact]
    public void PeopleOutsideTheViewAreCulled()
    {
        Person("Seen", new Vector3(0, 0, 0), run: 1f);
        Person("Also seen", new Vector3(3, 0, 2));
        Person("Behind the camera", new Vector3(0, 0, -40));
        Person("Far to the side", new Vector3(80, 0, 0));
        Step(3);
        Prepare();
        Assert.Equal(2, RenderStats.PeopleDrawn);
        // A lower bound, because other objects may add to the culled count, whereas the number of
        // people drawn must be exact.
        Assert.True(RenderStats.Culled >= 2);
        // Asks for over 1000 triangles, so two people who are counted but add hardly any geometry
        // fail the test.
        Assert.True(_renderer.PreparedTriangles > 2 * 500, $"only {_renderer.PreparedTriangles} triangles for two people");
    }

    /// <summary>
    /// Both people stand in view, near the origin, so only Visible and Enabled can keep them out of
    /// the count.
    /// </summary>
    [Fact]
    public void AHiddenOrDisabledPersonIsNotDrawn()
    {
        var a = Person("Hidden", Vector3.Zero);
        var b = Person("Disabled", new Vector3(1, 0, 0));
        a.Visible = false;
        b.Enabled = false;
        Step(1);
        Prepare();
        Assert.Equal(0, RenderStats.PeopleDrawn);
    }

    [Fact]
    public void ParticlesAndTrailsAreDrawnWhereTheCameraLooks()
    {
        var fx = new GameObject("Fx");
        var e = fx.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Emit(12);
        var off = new GameObject("Off screen");
        off.Transform.Position = new Vector3(0, 0, -60);
        var e2 = off.AddComponent<ParticleEmitter>();
        e2.PlayOnAwake = false;
        e2.Emit(5);
        var mover = new GameObject("Mover");
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 2f;
        // Moves 2.7 units over ten frames, a sixth of a second in all and well within the trail's
        // Time of 2, so early points should still be there when the frame is prepared.
        for (int i = 0; i < 10; i++) { mover.Transform.Position = new Vector3(i * 0.3f, 0.1f, 0); Step(1); }
        Prepare();
        // Compared with the live count instead of 12, so particles ending during the ten steps do
        // no harm. Any drawn from the off-screen emitter would make the numbers differ.
        Assert.Equal(e.ParticleCount, RenderStats.ParticlesDrawn);
        // Without this, zero particles on both sides would pass the check above.
        Assert.True(RenderStats.ParticlesDrawn > 0);
        Assert.Equal(1, RenderStats.TrailsDrawn);
        Assert.True(trail.PointCount >= 2);
    }

    [Fact]
    public void BatchingAFrameAllocatesNothing()
    {
        // Twelve people at x -6 to 5 in three rows, every second one with Run at 1, so the
        // measured frames cover both values.
        for (int i = 0; i < 12; i++) Person($"P{i}", new Vector3(i - 6, 0, i % 3), run: i % 2);
        var fx = new GameObject("Fx").AddComponent<ParticleEmitter>();
        fx.RateOverTime = 40f;
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        var shape = new GameObject("Box").AddComponent<ShapeRenderer>();
        shape.CastBlobShadow = true;
        Step(30);
        for (int i = 0; i < 3; i++) Prepare(); // warm-up: batches and templates are made once
        // Counts only this thread's allocations, so the measured work has to run in place through
        // Prepare, not through PrepareAhead.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The trail's object moves but the world does not step, which keeps the cost of
            // simulation out of the measurement.
            trail.Transform.Position = new Vector3(MathF.Sin(i * 0.3f) * 3, 0, 0);
            Prepare();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is exactly zero: even one small object per frame would show up fifty times
        // over.
        Assert.Equal(0, bytes);
        // Proves that the measured frames had people in them; an empty frame could allocate
        // nothing too.
        Assert.Equal(12, RenderStats.PeopleDrawn);
    }

    /// <summary>
    /// What counts is the rounding's size on screen: corner times scale, set against distance. The
    /// camera is about 17.2 units from the origin, where 0.025 is small enough to chamfer. At (0,
    /// 12.5, -8.5) the box is only about 2.1 units away, so the same corner looks some eight times
    /// larger and keeps its full rounding.
    /// </summary>
    [Theory]
    // A bill in a pile across the floor: its rounding is under a pixel there.
    [InlineData(ShapeKind.RoundedBox, 0f, 0f, 0f, 0.025f, 1f, true)]
    // The same bill scaled up ten times rounds over several pixels.
    [InlineData(ShapeKind.RoundedBox, 0f, 0f, 0f, 0.025f, 10f, false)]
    // A big rounding, or a small one just in front of the lens.
    [InlineData(ShapeKind.RoundedBox, 0f, 0f, 0f, 0.3f, 1f, false)]
    [InlineData(ShapeKind.RoundedBox, 0f, 12.5f, -8.5f, 0.025f, 1f, false)]
    // Behind the camera, and shapes that have no rounding to spare.
    [InlineData(ShapeKind.RoundedBox, 0f, 14f, -20f, 0.025f, 1f, false)]
    [InlineData(ShapeKind.Box, 0f, 0f, 0f, 0.025f, 1f, false)]
    [InlineData(ShapeKind.Sphere, 0f, 0f, 0f, 0.025f, 1f, false)]
    public void RoundedBoxesRoundingUnderAPixelOrTwoDrawChamfered(ShapeKind kind, float x, float y, float z, float corner, float scale, bool chamfered)
    {
        // TemplateFor is given no camera, so a frame must be prepared first to supply the view it
        // measures against.
        Prepare();
        // With row vectors the left matrix applies first, so the box is scaled about its own
        // centre and the translation is not scaled.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        var t = _renderer.TemplateFor(kind, m, new Vector3(0.56f, 0.12f, 0.32f), corner);
        // Templates are shared instances, so identity tells which one was chosen.
        Assert.Equal(chamfered, ReferenceEquals(t, Hospital.Desktop.Geometry.ShapeTemplate.ChamferBox));
        if (!chamfered) Assert.Same(Hospital.Desktop.Geometry.ShapeTemplate.For(kind), t);
    }

    [Fact]
    public void ShadowsOutOfViewAreLeftOut()
    {
        ShapeRenderer Crate(string name, Vector3 at)
        {
            var s = new GameObject(name).AddComponent<ShapeRenderer>();
            s.Transform.Position = at;
            s.CastBlobShadow = true;
            return s;
        }
        Crate("Seen", new Vector3(0, 0.5f, 0));
        Step(1);
        Prepare();
        Prepare(); // the batch made in the first one keeps back faces
        // The baseline is one visible crate with its shadow, taken from the second preparation
        // because the first may count triangles differently.
        int seen = _renderer.PreparedTriangles;
        Crate("Behind the camera", new Vector3(0, 0.5f, -40));
        var side = Crate("Far to the side", new Vector3(80, 0.5f, 0));
        // One hidden crate is static and the other is not, so both kinds are tested for being left
        // out.
        side.Static = true;
        Step(1);
        Prepare();
        // An equal count means that neither the crates nor their shadows added a triangle.
        Assert.Equal(seen, _renderer.PreparedTriangles);
    }

    [Fact]
    public void PreparedBatchesServeOnlyTheDrawOfTheirView()
    {
        var other = new GameObject("Other camera").AddComponent<Camera>();
        var rs = RenderSystem.Instance;
        Prepare();
        Assert.False(_renderer.TakePrepared(rs, other, 1280, 720));
        Assert.False(_renderer.TakePrepared(rs, _camera, 1280, 720)); // a draw of another view used them up
        // Prepared again before each case, because a take uses the batches up even when it is
        // refused.
        Prepare();
        // The camera matches but the size does not, so the batches belong to another view.
        Assert.False(_renderer.TakePrepared(rs, _camera, 640, 360));
        Prepare();
        Assert.True(_renderer.TakePrepared(rs, _camera, 1280, 720));
        // The successful take above consumed the batches, so the same view cannot have them twice.
        Assert.False(_renderer.TakePrepared(rs, _camera, 1280, 720));
    }

    [Fact]
    public void BatchesMadeAheadOnTheWorkerMatchThoseMadeInPlace()
    {
        Person("Seen", new Vector3(0, 0, 0), run: 1f);
        Person("Behind the camera", new Vector3(0, 0, -40));
        var box = new GameObject("Box").AddComponent<ShapeRenderer>();
        box.Shape = ShapeKind.RoundedBox;
        box.Size = new Vector3(1f, 0.5f, 1f);
        box.CornerRadius = 0.1f;
        box.CastBlobShadow = true;
        Step(3);
        Prepare();
        Prepare(); // the batch made in the first one keeps back faces
        // The reference is taken after the second preparation, so a difference below comes from
        // preparing ahead and not from the first-time batch.
        int inPlace = _renderer.PreparedTriangles;
        var rs = RenderSystem.Instance;
        // Several rounds show that nothing left over from one prepared frame leaks into the next.
        for (int i = 0; i < 3; i++)
        {
            _renderer.PrepareAhead(rs, _camera, 1280, 720);
            // Must come before the counts are read, since until then the worker may still be
            // filling the batches.
            _renderer.FinishPrepared();
            Assert.Equal(inPlace, _renderer.PreparedTriangles);
            Assert.Equal(1, RenderStats.PeopleDrawn);
        }
        // Batches made ahead serve their own view once, like those made in place.
        Assert.True(_renderer.TakePrepared(rs, _camera, 1280, 720));
        Assert.False(_renderer.TakePrepared(rs, _camera, 1280, 720));
    }

    /// <summary>
    /// The lawn is centred on the origin, so 160 reaches 80 units each way, while 20 reaches only
    /// 10 and ends right below the camera at z -10.
    /// </summary>
    [Theory]
    // The usual view, down onto a lawn that reaches past every edge of the screen.
    [InlineData(55f, 14f, 160f, false)]
    // Looking nearly level, the far corners see over its edge; a lawn smaller than the view leaves gaps.
    [InlineData(8f, 14f, 160f, true)]
    [InlineData(55f, 14f, 20f, true)]
    // From below the lawn, which is then not drawn at all.
    [InlineData(-55f, -14f, 160f, true)]
    public void TheSkyIsLeftOutOnlyWhenTheGroundFillsTheView(float pitch, float height, float lawn, bool skyShows)
    {
        var lawnPlane = Static("Lawn", ShapeKind.Plane, new Vector3(0, -0.06f, 0), new Vector3(lawn, 0, lawn));
        // Wider than any lawn here but half transparent, so it must not count as ground. If it
        // did, the row with the 20-unit lawn would wrongly report a filled view.
        Static("Rug", ShapeKind.Plane, new Vector3(0, 0.01f, 0), new Vector3(400, 0, 400)).Color = new EColor(1, 1, 1, 0.5f);
        _camera.Transform.Position = new Vector3(0, height, -10);
        _camera.Transform.Rotation = MathX.Euler(pitch, 0, 0);
        Prepare();
        // Until ground planes are collected the answer is that the sky may show, so a missing
        // collection costs drawing time and leaves no hole.
        Assert.True(_renderer.SkyMayShow()); // no ground known yet
        _renderer.CollectGroundPlanes(RenderSystem.Instance.StaticShapes);
        Assert.Equal(skyShows, _renderer.SkyMayShow());
        Assert.True(lawnPlane.Static);
    }

    /// <summary>
    /// Builds a shape and marks it static once its size and placement are set. Angles are in
    /// degrees.
    /// </summary>
    private static ShapeRenderer Static(string name, ShapeKind kind, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var s = new GameObject(name).AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Transform.Position = at;
        s.Transform.Rotation = MathX.Euler(euler);
        s.Static = true;
        return s;
    }

    [Fact]
    public void StaticShapesDrawHighestTopFirstAndTiesKeepTheirBuildOrder()
    {
        // Built from the ground up, as a floor is: lawn, slab, floor plane, two tiles at one height, then furniture.
        var shapes = new List<ShapeRenderer>
        {
            Static("Lawn", ShapeKind.Plane, new Vector3(0, -0.06f, 0), new Vector3(160, 0, 130)),
            Static("Slab", ShapeKind.Box, new Vector3(0, -0.3f, 0), new Vector3(40, 0.59f, 30)),
            Static("Floor", ShapeKind.Plane, new Vector3(0, 0, 0), new Vector3(10, 0, 8)),
            Static("Tile A", ShapeKind.Plane, new Vector3(1, 0.003f, 1), new Vector3(2, 0, 2)),
            Static("Tile B", ShapeKind.Plane, new Vector3(3, 0.003f, 1), new Vector3(2, 0, 2)),
            // A wall lying on its side reaches only as high as its thickness.
            Static("Fallen wall", ShapeKind.Box, new Vector3(0, 0.1f, 4), new Vector3(0.2f, 3f, 6f), new Vector3(0, 0, 90)),
            Static("Desk", ShapeKind.Box, new Vector3(2, 0.4f, 2), new Vector3(1.5f, 0.8f, 0.8f)),
            Static("Hidden", ShapeKind.Box, new Vector3(0, 5, 0), new Vector3(1, 1, 1)),
        };
        // Its top, at 5.5, would put it first, so its absence from the names below shows that
        // hidden shapes are dropped.
        shapes[^1].Visible = false;
        // Centre 0.4 plus half the height of 0.8 gives 0.8.
        Assert.Equal(0.8f, SceneRenderer.TopOf(shapes[6].ShapeToWorld, shapes[6].Size), 3);
        // Turned 90 degrees about Z, the 0.2 thickness stands upright: 0.1 + 0.1 = 0.2. Ignoring
        // the rotation would give 1.6.
        Assert.Equal(0.2f, SceneRenderer.TopOf(shapes[5].ShapeToWorld, shapes[5].Size), 3);

        // Returns how many shapes are to be drawn; StaticDrawOrder then maps each place in the
        // order to an index in this same list.
        int n = _renderer.OrderStatics(shapes);
        var names = new List<string>();
        for (int k = 0; k < n; k++) names.Add(shapes[_renderer.StaticDrawOrder(k)].GameObject.Name);
        // The tops are 0.8, 0.2, 0.003 twice, 0, -0.005 and -0.06. The slab's comes from -0.3 +
        // 0.295, just under the floor plane.
        Assert.Equal(new[] { "Desk", "Fallen wall", "Tile A", "Tile B", "Floor", "Slab", "Lawn" }, names);

        // Standing pieces are grouped by block for culling; floor layers share the group drawn last.
        int GroupOf(ShapeRenderer r) => SceneRenderer.StaticGroupOf(r.ShapeToWorld, r.Size, SceneRenderer.TopOf(r.ShapeToWorld, r.Size));
        // Differs from the first desk only in standing 38 units further along X, so position alone
        // must separate their groups.
        var farDesk = Static("Far desk", ShapeKind.Box, new Vector3(40, 0.4f, 2), new Vector3(1.5f, 0.8f, 0.8f));
        Assert.Equal(GroupOf(shapes[6]), GroupOf(shapes[5]));
        Assert.NotEqual(GroupOf(shapes[6]), GroupOf(farDesk));
        Assert.Equal(SceneRenderer.FloorGroup, GroupOf(shapes[0]));
        Assert.Equal(SceneRenderer.FloorGroup, GroupOf(shapes[3]));
    }
}
