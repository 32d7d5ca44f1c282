using System.Numerics;
using Hospital.Desktop.Geometry;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Raylib_cs;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

/// <summary>
/// Draws the world's renderers with a handful of draw calls: static shapes merged into big lit meshes (rebuilt only
/// when the static set or the light changes), dynamic shapes re-batched on the CPU each frame into preallocated
/// buffers (people, whatever render hooks add), and one translucent batch for blob shadows, particles, trails, lines and
/// see-through shapes. Dynamic shapes, people, particles and trails outside the camera's view are skipped.
/// </summary>
internal sealed partial class SceneRenderer : IShapeSink, IDisposable
{
    private readonly List<MeshBatch> _staticBatches = new();
    private readonly List<GpuMesh> _staticGpu = new();
    private readonly List<MeshBatch> _dynBatches = new();
    private readonly List<GpuMesh> _dynGpu = new();
    private readonly List<MeshBatch> _alphaBatches = new();
    private readonly List<GpuMesh> _alphaGpu = new();
    private int _staticUsed, _dynUsed, _alphaUsed;
    private int _builtStaticVersion = -1;
    private RenderSystem? _builtFor;
    private Lighting _builtLight;
    private Lighting _light;
    private Material _material;
    private bool _materialLoaded;
    private EColor _shadowTint;
    private float _shadowY;

    public void Dispose()
    {
        FinishPrepared();
        if (_worker != null)
        {
            _stopping = true;
            _workStart.Release();
            _worker.Join();
            _worker = null;
        }
        foreach (var g in _staticGpu) g.Dispose();
        foreach (var g in _dynGpu) g.Dispose();
        foreach (var g in _alphaGpu) g.Dispose();
        _staticGpu.Clear(); _dynGpu.Clear(); _alphaGpu.Clear();
    }

    private static MeshBatch Next(List<MeshBatch> batches, ref int used)
    {
        if (used == batches.Count) batches.Add(new MeshBatch());
        var b = batches[used++];
        b.Clear();
        return b;
    }

    private static MeshBatch Current(List<MeshBatch> batches, ref int used) => used == 0 ? Next(batches, ref used) : batches[used - 1];

    private static void UploadAll(List<MeshBatch> batches, int used, List<GpuMesh> gpu)
    {
        while (gpu.Count < used) gpu.Add(new GpuMesh(MeshBatch.MaxVertices * 3));
        for (int i = 0; i < used; i++) gpu[i].Upload(batches[i]);
        for (int i = used; i < gpu.Count; i++) gpu[i].Upload(EmptyBatch);
    }

    private static readonly MeshBatch EmptyBatch = new(3);

    private void AddTo(List<MeshBatch> batches, ref int used, ShapeKind kind, in Matrix4x4 m, Vector3 size, float corner, EColor color, EColor emissive, bool unlit)
        => AddTo(batches, ref used, ShapeTemplate.For(kind), kind, m, size, corner, color, emissive, unlit);

    private void AddTo(List<MeshBatch> batches, ref int used, ShapeTemplate t, ShapeKind kind, in Matrix4x4 m, Vector3 size, float corner, EColor color, EColor emissive, bool unlit)
    {
        var b = Current(batches, ref used);
        if (!b.AddShape(t, kind, m, size, corner, color, emissive, unlit, _light))
            Next(batches, ref used).AddShape(t, kind, m, size, corner, color, emissive, unlit, _light);
    }

    /// <summary>Rounded boxes whose rounding spans fewer pixels than this on screen are drawn with the chamfered template.</summary>
    internal const float ChamferBelowPixels = 2.5f;

    /// <summary>
    /// The template a moving shape is drawn with this frame: a rounded box whose rounding covers no more than a pixel or
    /// two where it stands (a bill in a pile, a screen across the room) gets the chamfered one, which looks the same
    /// there with well under half the triangles.
    /// </summary>
    internal ShapeTemplate TemplateFor(ShapeKind kind, in Matrix4x4 m, Vector3 size, float corner)
    {
        var t = ShapeTemplate.For(kind);
        if (kind != ShapeKind.RoundedBox) return t;
        float depth = Vector3.Dot(m.Translation - _eye, _forward);
        if (depth <= 1e-3f) return t;
        float r = Math.Clamp(corner, 0f, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z))) * MaxScaleOf(m);
        return r * _pixelsPerUnit < ChamferBelowPixels * depth ? ShapeTemplate.ChamferBox : t;
    }

    private static float MaxScaleOf(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    // ---- IShapeSink (render hooks feed the dynamic batch) ----

    public void AddShape(ShapeKind shape, in Matrix4x4 localToWorld, Vector3 size, EColor color, float cornerRadius = 0f, bool unlit = false)
        => AddMoving(shape, localToWorld, size, cornerRadius, color, EColor.Black, unlit);

    /// <summary>A moving shape into this frame's batches: see-through ones drawn after the rest, small roundings chamfered.</summary>
    private void AddMoving(ShapeKind shape, in Matrix4x4 m, Vector3 size, float corner, EColor color, EColor emissive, bool unlit)
    {
        var t = TemplateFor(shape, m, size, corner);
        if (color.A < 0.999f) AddTo(_alphaBatches, ref _alphaUsed, t, shape, m, size, corner, color, emissive, unlit);
        else AddTo(_dynBatches, ref _dynUsed, t, shape, m, size, corner, color, emissive, unlit);
    }

    public void AddBlobShadow(Vector3 worldPosition, float radius, float opacity)
    {
        var centre = new Vector3(worldPosition.X, _shadowY, worldPosition.Z);
        var b = Current(_alphaBatches, ref _alphaUsed);
        if (!b.AddBlobShadow(centre, radius, opacity, _shadowTint))
            Next(_alphaBatches, ref _alphaUsed).AddBlobShadow(centre, radius, opacity, _shadowTint);
    }

    // ---- frame ----

    private Matrix4x4 _view, _proj;
    private Frustum _frustum;
    private Vector3 _eye, _camRight, _camUp, _forward;
    /// <summary>Screen pixels a world unit spans at a depth of one unit in front of the camera.</summary>
    private float _pixelsPerUnit;
    private int _people, _particles, _trails, _culled;

    /// <summary>
    /// Fills this frame's dynamic and translucent batches on the CPU (no GL calls, so tests can run it without a window):
    /// culled against the camera's view volume, and without allocating once the batches exist.
    /// </summary>
    public void Prepare(RenderSystem rs, Camera? camera, int width, int height)
    {
        PrepareView(rs, camera, width, height);
        PrepareBatches(rs);
        PreparedFor(rs, camera, width, height);
    }

    /// <summary>
    /// As <see cref="Prepare"/>, but the batches are filled on a worker thread while this one presents the frame before
    /// and starts the next: the view is taken here, and the next <see cref="Draw"/> draws the static pass, then waits
    /// for them. Until then nothing on this thread may read the world (its transforms update lazily when read). With
    /// render hooks (game code) registered, the batches are made here and now instead.
    /// </summary>
    public void PrepareAhead(RenderSystem rs, Camera? camera, int width, int height)
    {
        FinishPrepared();
        if (rs.Hooks.Count > 0) { Prepare(rs, camera, width, height); return; }
        PrepareView(rs, camera, width, height);
        PreparedFor(rs, camera, width, height);
        if (_worker == null)
        {
            _worker = new Thread(BatchWorker) { IsBackground = true, Name = "scene batches" };
            _worker.Start();
        }
        _workFor = rs;
        _inFlight = true;
        _workStart.Release();
    }

    private Thread? _worker;
    private readonly SemaphoreSlim _workStart = new(0), _workDone = new(0);
    private RenderSystem? _workFor;
    private bool _inFlight, _stopping;
    private Exception? _workError;

    private void BatchWorker()
    {
        while (true)
        {
            _workStart.Wait();
            if (_stopping) return;
            try { PrepareBatches(_workFor!); }
            catch (Exception e) { _workError = e; }
            finally { _workDone.Release(); }
        }
    }

    /// <summary>Waits for the batches <see cref="PrepareAhead"/> is making, if any; a failure is logged and leaves none to draw.</summary>
    internal void FinishPrepared()
    {
        if (!_inFlight) return;
        _workDone.Wait();
        _inFlight = false;
        _workFor = null;
        if (_workError is { } e)
        {
            _workError = null;
            _dynUsed = _alphaUsed = 0;
            Hospital.Engine.Core.Log.Exception(e, "SceneRenderer");
        }
    }

    // What the batches <see cref="Prepare"/> made are for; the next <see cref="Draw"/> of the same view uses them.
    private RenderSystem? _preparedFor;
    private Camera? _preparedCamera;
    private int _preparedWidth, _preparedHeight;

    private void PreparedFor(RenderSystem rs, Camera? camera, int width, int height)
    {
        _preparedFor = rs;
        _preparedCamera = camera;
        _preparedWidth = width;
        _preparedHeight = height;
    }

    /// <summary>Whether the batches ready are for this draw's view; either way a draw uses them up.</summary>
    internal bool TakePrepared(RenderSystem rs, Camera? camera, int width, int height)
    {
        bool ready = _preparedFor == rs && _preparedCamera == camera && _preparedWidth == width && _preparedHeight == height;
        _preparedFor = null;
        _preparedCamera = null;
        return ready;
    }

    /// <summary>This frame's light, matrices and view volume.</summary>
    private void PrepareView(RenderSystem rs, Camera? camera, int width, int height)
    {
        _light = Lighting.From(rs);
        _shadowTint = rs.Settings.ShadowColor;
        _shadowY = rs.Settings.ShadowPlaneY + 0.012f;

        // Matrices: the engine's row-vector matrices are the transpose of what rlgl expects.
        float aspect = height > 0 ? width / (float)height : 1f;
        if (camera != null)
        {
            _view = camera.ViewMatrix;
            _proj = camera.ProjectionMatrix(aspect);
            _eye = camera.Transform.Position;
            _camRight = camera.Transform.Right;
            _camUp = camera.Transform.Up;
            _forward = camera.Transform.Forward;
        }
        else
        {
            _eye = new Vector3(0, 10, -10);
            _view = Matrix4x4.CreateLookAt(_eye, Vector3.Zero, Vector3.UnitY);
            _proj = Matrix4x4.CreatePerspectiveFieldOfView(0.8f, aspect, 0.3f, 200f);
            _camRight = Vector3.UnitX;
            _camUp = Vector3.Normalize(new Vector3(0, 1, 1));
            _forward = Vector3.Normalize(-_eye);
        }
        _pixelsPerUnit = _proj.M22 * height * 0.5f;
        _frustum = new Frustum(_view * _proj);
    }

    /// <summary>This frame's dynamic and translucent batches, culled against the view <see cref="PrepareView"/> set.</summary>
    private void PrepareBatches(RenderSystem rs)
    {
        double t0 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        _people = _particles = _trails = _culled = 0;

        _dynUsed = 0; _alphaUsed = 0;
        // Opaque moving shapes are seen from the camera only: their back faces are left out (a batch first made during
        // this frame keeps them all until the next).
        for (int i = 0; i < _dynBatches.Count; i++) { _dynBatches[i].CullBackFaces = true; _dynBatches[i].Eye = _eye; }
        int dynCount = 0;
        var shapes = rs.DynamicShapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Visible) continue;
            var m = s.ShapeToWorld;
            if (!_frustum.Intersects(m.Translation, BoundingRadius(m, s.Size))) { _culled++; continue; }
            dynCount++;
            AddMoving(s.Shape, m, s.Size, s.CornerRadius, s.Color, s.Emissive, s.Unlit);
        }
        var people = World.Current.TryGetSystem<CharacterVisualSystem>()?.Visuals;
        if (people != null) for (int i = 0; i < people.Count; i++) AddPerson(people[i]);
        var hooks = rs.Hooks;
        for (int i = 0; i < hooks.Count; i++) hooks[i].Emit(this);

        // Shadows go first in the translucent batch so see-through shapes, particles and lines draw over them.
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Visible && s.CastBlobShadow) ShapeShadow(s);
        }
        var statics = rs.StaticShapes;
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (s.Visible && s.CastBlobShadow) ShapeShadow(s);
        }
        var blobs = rs.Shadows;
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            var p = b.Transform.Position + b.Offset;
            float scale = b.Transform.LossyScale.X;
            AddBlobShadow(p, b.Radius * scale, b.OpacityAt(p.Y - rs.Settings.ShadowPlaneY));
        }
        if (people != null) for (int i = 0; i < people.Count; i++) PersonShadow(people[i], rs.Settings.ShadowPlaneY);
        var lines = rs.Lines;
        for (int i = 0; i < lines.Count; i++) AddLine(lines[i], _eye);
        var runner = World.Current.TryGetSystem<ParticleSystemRunner>();
        if (runner != null)
        {
            var trails = runner.Trails;
            for (int i = 0; i < trails.Count; i++) if (trails[i] is { } t && t.IsActiveAndEnabled) AddTrail(t);
            var emitters = runner.Emitters;
            for (int i = 0; i < emitters.Count; i++) if (emitters[i] is { } e && e.IsActiveAndEnabled) AddParticles(e);
        }

        RenderStats.BatchMs = RenderStats.Clock.Elapsed.TotalMilliseconds - t0;
        RenderStats.DynamicShapes = dynCount;
        RenderStats.PeopleDrawn = _people;
        RenderStats.ParticlesDrawn = _particles;
        RenderStats.TrailsDrawn = _trails;
        RenderStats.Culled = _culled;
    }

    /// <summary>Compiles the shader the world is drawn with (the window must be open); the first <see cref="Draw"/> does it otherwise.</summary>
    public void LoadMaterial()
    {
        if (!_materialLoaded) { _material = LoadVertexColourMaterial(); _materialLoaded = true; }
    }

    /// <summary>
    /// Draws the 3D world with the camera's own matrices (the same ones its picking uses), with the batches
    /// <see cref="Prepare"/> made for this view since, or batches made now.
    /// </summary>
    public void Draw(RenderSystem rs, Camera? camera, int width, int height)
    {
        bool prepared = TakePrepared(rs, camera, width, height);
        // Batches still being made for another view are not wanted; this draw reads the world and makes its own.
        if (!prepared) FinishPrepared();
        LoadMaterial();
        // Prepared, the light and the view were taken with the batches: the world is not read before they are done.
        if (!prepared) PrepareView(rs, camera, width, height);
        if (_builtFor != rs || _builtStaticVersion != rs.StaticVersion || !_builtLight.Equals(_light))
        {
            FinishPrepared();
            RebuildStatic(rs);
        }
        var view = _view;
        var proj = _proj;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        int draws = 0, tris = 0;
        double d0 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        int staticCulled = 0;
        for (int i = 0; i < _staticUsed; i++)
        {
            var (lo, hi) = _staticBounds[i];
            if (!_frustum.Intersects((lo + hi) * 0.5f, (hi - lo).Length() * 0.5f)) { staticCulled++; continue; }
            _staticGpu[i].Draw(_material, Matrix4x4.Identity); draws++; tris += _staticGpu[i].TriangleCount;
        }
        int staticTris = tris;
        RenderStats.CulledStaticBatches = staticCulled;
        // A software rasteriser starts filling the static pass on its own threads at a flush; batches not made ahead
        // are built on the CPU meanwhile instead of after.
        Rlgl.DrawRenderBatchActive();
        GlInfo.Flush();
        double d1 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        RenderStats.StaticDrawMs = d1 - d0;
        if (prepared) FinishPrepared();
        else PrepareBatches(rs);
        double t1 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        UploadAll(_dynBatches, _dynUsed, _dynGpu);
        UploadAll(_alphaBatches, _alphaUsed, _alphaGpu);
        RenderStats.UploadMs = RenderStats.Clock.Elapsed.TotalMilliseconds - t1;
        d1 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        for (int i = 0; i < _dynUsed; i++) { _dynGpu[i].Draw(_material, Matrix4x4.Identity); draws++; tris += _dynGpu[i].TriangleCount; }
        double d2 = RenderStats.Clock.Elapsed.TotalMilliseconds;
        RenderStats.DynamicDrawMs = d2 - d1;
        int opaqueTris = tris;

        Rlgl.DrawRenderBatchActive();
        // The moving shapes go to the rasteriser's threads now, as the static pass did: they fill them while this thread
        // sets up the shadows and the labels, instead of all of it waiting for the end of the frame.
        GlInfo.Flush();
        RenderStats.SkyDrawn = SkyMayShow();
        if (RenderStats.SkyDrawn) DrawSkyBehind(rs.Settings.SkyTop, rs.Settings.SkyBottom, view, proj);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _alphaUsed; i++) { _alphaGpu[i].Draw(_material, Matrix4x4.Identity); draws++; tris += _alphaGpu[i].TriangleCount; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // The 3D world rasterises while the labels and the heads-up display are put together.
        GlInfo.Flush();

        RenderStats.DrawCalls = draws;
        RenderStats.Triangles = tris;
        RenderStats.TranslucentTriangles = tris - opaqueTris;
        RenderStats.DrawnStaticTriangles = staticTris;
    }

    /// <summary>
    /// The sky's gradient as a screen quad on the far plane, drawn after the opaque meshes so the depth test leaves only
    /// the pixels nothing covers: on a software rasteriser a full-screen fill under the floor costs a whole pass.
    /// </summary>
    private static void DrawSkyBehind(EColor top, EColor bottom, in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        var t = Painter.C(top);
        var b = Painter.C(bottom);
        const float z = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A); Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    // Light is baked into vertex colours, so the fragment stage only passes the colour on: no texture fetch per pixel,
    // which on a software rasteriser is a good share of the frame.
    private const string VertexColourVs = @"#version 330
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    private const string VertexColourFs = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    private static Material LoadVertexColourMaterial()
    {
        var material = Raylib.LoadMaterialDefault();
        try
        {
            var shader = Raylib.LoadShaderFromMemory(VertexColourVs, VertexColourFs);
            if (shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault()) material.Shader = shader;
        }
        catch (Exception e) { Hospital.Engine.Core.Log.Warning($"Vertex-colour shader unavailable, using the default one: {e.Message}"); }
        return material;
    }

    /// <summary>Triangles in this frame's dynamic and translucent batches (tests read it after <see cref="Prepare"/>).</summary>
    public int PreparedTriangles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _dynUsed; i++) n += _dynBatches[i].TriangleCount;
            for (int i = 0; i < _alphaUsed; i++) n += _alphaBatches[i].TriangleCount;
            return n;
        }
    }

    /// <summary>A sphere around a shape: half its diagonal times its largest axis scale.</summary>
    private static float BoundingRadius(in Matrix4x4 m, Vector3 size) => 0.5f * size.Length() * MaxScaleOf(m);

    /// <summary>An ellipse under the shape's footprint, at least <see cref="ShapeRenderer.ShadowRadius"/> wide.</summary>
    private void ShapeShadow(ShapeRenderer s)
    {
        var m = s.ShapeToWorld;
        var p = m.Translation;
        var ax = new Vector3(m.M11, m.M12, m.M13) * (s.Size.X * 0.5f);
        var az = new Vector3(m.M31, m.M32, m.M33) * (s.Size.Z * 0.5f);
        ax.Y = 0; az.Y = 0;
        float lx = ax.Length(), lz = az.Length();
        if (lx < 1e-5f || lz < 1e-5f) return;
        ax *= MathF.Max(s.ShadowRadius, lx * 1.3f) / lx;
        az *= MathF.Max(s.ShadowRadius, lz * 1.3f) / lz;
        var centre = new Vector3(p.X, _shadowY, p.Z);
        if (!_frustum.Intersects(centre, MathF.Max(ax.Length(), az.Length()))) { _culled++; return; }
        float halfHeight = MathF.Abs(m.M22) * s.Size.Y * 0.5f;
        float h = MathF.Max(0f, p.Y - halfHeight - _shadowY);
        float opacity = s.ShadowOpacity * Math.Clamp(1f - h / 4f, 0f, 1f);
        var b = Current(_alphaBatches, ref _alphaUsed);
        if (!b.AddBlobShadow(centre, ax, az, opacity, _shadowTint))
            Next(_alphaBatches, ref _alphaUsed).AddBlobShadow(centre, ax, az, opacity, _shadowTint);
    }

    /// <summary>A flat, level static plane on the floor (a lawn, a floor): world to its own frame, and its half extents there.</summary>
    private readonly List<(Matrix4x4 WorldToLocal, float HalfX, float HalfZ, float Y)> _groundPlanes = new();

    /// <summary>
    /// Whether any pixel of the view may miss the ground: false when the rays through the four corners of the screen all
    /// meet one level floor plane inside its edges, so the ground fills the whole view (the plane is convex) and the
    /// sky's full-screen pass would only be rejected by the depth test.
    /// </summary>
    internal bool SkyMayShow()
    {
        if (_groundPlanes.Count == 0 || !Matrix4x4.Invert(_view * _proj, out var toWorld)) return true;
        for (int p = 0; p < _groundPlanes.Count; p++)
        {
            var g = _groundPlanes[p];
            if (_eye.Y <= g.Y) continue; // seen from below, a plane is culled
            bool covers = true;
            for (int c = 0; c < 4 && covers; c++)
            {
                float x = (c & 1) == 0 ? -1f : 1f, y = (c & 2) == 0 ? -1f : 1f;
                var near = Unproject(new Vector3(x, y, 0f), toWorld);
                var far = Unproject(new Vector3(x, y, 1f), toWorld);
                float dy = far.Y - near.Y;
                // A corner ray that never comes down to the plane before the far plane sees past it.
                if (MathF.Abs(dy) < 1e-6f) { covers = false; break; }
                float t = (g.Y - near.Y) / dy;
                if (t < 0f || t > 1f) { covers = false; break; }
                var local = Vector3.Transform(near + (far - near) * t, g.WorldToLocal);
                covers = MathF.Abs(local.X) <= g.HalfX && MathF.Abs(local.Z) <= g.HalfZ;
            }
            if (covers) return false;
        }
        return true;
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 toWorld)
    {
        var h = Vector4.Transform(new Vector4(ndc, 1f), toWorld);
        return MathF.Abs(h.W) > 1e-12f ? new Vector3(h.X, h.Y, h.Z) / h.W : new Vector3(h.X, h.Y, h.Z);
    }

    /// <summary>The level floor planes among the static shapes, for <see cref="SkyMayShow"/>.</summary>
    internal void CollectGroundPlanes(IReadOnlyList<ShapeRenderer> statics)
    {
        _groundPlanes.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (!s.Visible || s.Shape != ShapeKind.Plane || s.Color.A < 0.999f) continue;
            var m = s.ShapeToWorld;
            var up = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
            if (up.Y < 0.9999f || m.M42 > FloorLevelTop || !Matrix4x4.Invert(m, out var inv)) continue;
            // Large ones only: the lawn or a hall's floor, not a rug.
            if (s.Size.X * new Vector3(m.M11, m.M12, m.M13).Length() < StaticBlockSize) continue;
            _groundPlanes.Add((inv, s.Size.X * 0.5f, s.Size.Z * 0.5f, m.M42));
        }
    }

    private void RebuildStatic(RenderSystem rs)
    {
        CollectGroundPlanes(rs.StaticShapes);
        _builtFor = rs;
        _builtStaticVersion = rs.StaticVersion;
        _builtLight = _light;
        _staticUsed = 0;
        var statics = rs.StaticShapes;
        int n = OrderStatics(statics);
        int group = int.MinValue, boundsOf = -1;
        for (int k = 0; k < n; k++)
        {
            var slot = _staticOrder[k];
            var s = statics[slot.Index];
            // Each block of the floor gets batches of its own, so the ones out of view can be skipped whole.
            if (slot.Group != group && _staticUsed > 0 && !_staticBatches[_staticUsed - 1].IsEmpty) Next(_staticBatches, ref _staticUsed);
            group = slot.Group;
            var m = s.ShapeToWorld;
            AddTo(_staticBatches, ref _staticUsed, s.Shape, m, s.Size, s.CornerRadius, s.Color, s.Emissive, s.Unlit);
            float r = BoundingRadius(m, s.Size);
            var lo = m.Translation - new Vector3(r);
            var hi = m.Translation + new Vector3(r);
            if (_staticBounds.Count < _staticUsed) _staticBounds.Add(default);
            if (boundsOf != _staticUsed - 1) { boundsOf = _staticUsed - 1; _staticBounds[boundsOf] = (lo, hi); }
            else { var (a, b) = _staticBounds[boundsOf]; _staticBounds[boundsOf] = (Vector3.Min(a, lo), Vector3.Max(b, hi)); }
        }
        // Static meshes are uploaded once, so each is made just big enough for its batch.
        for (int i = 0; i < _staticUsed; i++)
        {
            var batch = _staticBatches[i];
            if (i < _staticGpu.Count && _staticGpu[i].Holds(batch)) continue;
            var mesh = new GpuMesh(batch.IndexCount, batch.VertexCount);
            if (i < _staticGpu.Count) { _staticGpu[i].Dispose(); _staticGpu[i] = mesh; }
            else _staticGpu.Add(mesh);
        }
        UploadAll(_staticBatches, _staticUsed, _staticGpu);
        int tris = 0;
        for (int i = 0; i < _staticUsed; i++) tris += _staticBatches[i].TriangleCount;
        RenderStats.StaticTriangles = tris;
        RenderStats.StaticBatches = _staticUsed;
        RenderStats.StaticRebuilds++;
    }

    /// <summary>A static shape's place in the draw order: by block, then highest top first, then build order.</summary>
    private struct StaticSlot : IComparable<StaticSlot>
    {
        public int Group;
        public float Top;
        public int Index;
        public readonly int CompareTo(StaticSlot other)
        {
            int c = Group.CompareTo(other.Group);
            if (c != 0) return c;
            c = other.Top.CompareTo(Top);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>Side of the square blocks that raised static shapes are grouped in for culling, in metres.</summary>
    internal const float StaticBlockSize = 16f;

    /// <summary>Tops up to this height lie on the floor (planes, tiles, rugs, the slab, the lawn): drawn last, in one group.</summary>
    internal const float FloorLevelTop = 0.05f;

    /// <summary>The group of floor-level and very large shapes, drawn after every block.</summary>
    internal const int FloorGroup = int.MaxValue;

    private readonly List<(Vector3 Min, Vector3 Max)> _staticBounds = new();

    /// <summary>
    /// Raised shapes go by the block their centre is in, so a block out of view is skipped whole; floor-level and large
    /// ones share the last group, which keeps the floor layers after everything standing on them.
    /// </summary>
    internal static int StaticGroupOf(in Matrix4x4 m, Vector3 size, float top)
    {
        if (top <= FloorLevelTop || BoundingRadius(m, size) > StaticBlockSize) return FloorGroup;
        int bx = Math.Clamp((int)MathF.Floor(m.M41 / StaticBlockSize), -1000, 1000);
        int bz = Math.Clamp((int)MathF.Floor(m.M43 / StaticBlockSize), -1000, 1000);
        return (bx + 1000) * 2001 + (bz + 1000);
    }

    private StaticSlot[] _staticOrder = Array.Empty<StaticSlot>();

    /// <summary>
    /// Puts the visible static shapes in draw order and returns how many there are (<see cref="StaticDrawOrder"/> reads
    /// them). Highest tops first: the camera looks down, so furniture, walls and floor tiles fill the depth buffer
    /// before the floor planes, the slab and the lawn beneath them, whose hidden pixels the depth test then rejects
    /// instead of the rasteriser writing every layer. Equal tops keep their build order, so coplanar pieces resolve as
    /// before.
    /// </summary>
    internal int OrderStatics(IReadOnlyList<ShapeRenderer> statics)
    {
        if (_staticOrder.Length < statics.Count) _staticOrder = new StaticSlot[statics.Count * 2];
        int n = 0;
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (!s.Visible) continue;
            var m = s.ShapeToWorld;
            float top = TopOf(m, s.Size);
            _staticOrder[n++] = new StaticSlot { Group = StaticGroupOf(m, s.Size, top), Top = top, Index = i };
        }
        Array.Sort(_staticOrder, 0, n);
        return n;
    }

    /// <summary>The index into the static list of the <paramref name="k"/>-th shape drawn.</summary>
    internal int StaticDrawOrder(int k) => _staticOrder[k].Index;

    /// <summary>The world height of a shape's highest point (its box's top corner).</summary>
    internal static float TopOf(in Matrix4x4 m, Vector3 size)
        => m.M42 + 0.5f * (MathF.Abs(m.M12) * size.X + MathF.Abs(m.M22) * size.Y + MathF.Abs(m.M32) * size.Z);

    private void AddLine(LineRenderer line, Vector3 eye)
    {
        if (!line.Visible || line.Points.Count < 2 || line.Width <= 0) return;
        float half = line.Width * 0.5f;
        float dash = MathF.Max(0.01f, line.DashLength), gap = MathF.Max(0f, line.GapLength);
        float phase = 0f; // distance into the current dash+gap period
        var prev = line.WorldPoint(0);
        for (int i = 1; i < line.Points.Count; i++)
        {
            var next = line.WorldPoint(i);
            var d = next - prev;
            float len = d.Length();
            if (len < 1e-5f) { prev = next; continue; }
            var dir = d / len;
            var across = line.FlatOnGround ? Vector3.Cross(Vector3.UnitY, dir) : Vector3.Cross(dir, eye - prev);
            float al = across.Length();
            if (al < 1e-6f) across = Vector3.Cross(Vector3.UnitY, dir);
            across = Vector3.Normalize(across) * half;
            if (!line.Dashed)
            {
                Ribbon(prev, next, across, line.Color);
            }
            else
            {
                float t = 0f;
                while (t < len)
                {
                    float period = dash + gap;
                    if (phase < dash)
                    {
                        float run = MathF.Min(dash - phase, len - t);
                        Ribbon(prev + dir * t, prev + dir * (t + run), across, line.Color);
                        t += run; phase += run;
                    }
                    else
                    {
                        float run = MathF.Min(period - phase, len - t);
                        t += run; phase += run;
                    }
                    if (phase >= period - 1e-6f) phase = 0f;
                }
            }
            prev = next;
        }
    }

    private void Ribbon(Vector3 a, Vector3 b, Vector3 across, EColor color)
    {
        var batch = Current(_alphaBatches, ref _alphaUsed);
        if (!batch.AddQuad(a - across, b - across, b + across, a + across, color))
            Next(_alphaBatches, ref _alphaUsed).AddQuad(a - across, b - across, b + across, a + across, color);
    }
}
