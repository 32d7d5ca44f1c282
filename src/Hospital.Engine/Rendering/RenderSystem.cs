using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>
/// Everything a host needs to draw the world: registries of renderers, the main camera, the light and the ambient.
/// Renderers register themselves while enabled, so the host walks flat lists and never the object tree.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public static RenderSystem Instance => World.Current.GetSystem<RenderSystem>();

    private readonly List<ShapeRenderer> _dynamicShapes = new();
    private readonly List<ShapeRenderer> _staticShapes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<Billboard> _billboards = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<IRenderHook> _hooks = new();
    private Camera? _mainOverride;

    public override int Order => 1000;

    public IReadOnlyList<ShapeRenderer> DynamicShapes => _dynamicShapes;
    public IReadOnlyList<ShapeRenderer> StaticShapes => _staticShapes;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;
    public IReadOnlyList<Billboard> Billboards => _billboards;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>Extra drawables (animated rigs, particles) that feed shapes into the dynamic batch each frame.</summary>
    public IReadOnlyList<IRenderHook> Hooks => _hooks;

    /// <summary>Bumps whenever the set of static shapes, or any of them, changes; the host re-merges its static meshes then.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Lighting and sky of this world.</summary>
    public RenderSettingsData Settings { get; } = new();

    /// <summary>Size of the drawing surface in pixels; the host sets it every frame.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    public void SetScreenSize(float width, float height) => ScreenSize = new Vector2(MathF.Max(1, width), MathF.Max(1, height));

    /// <summary>The camera set explicitly, else the enabled camera with the highest depth (first registered wins ties).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainOverride != null && _mainOverride.IsActiveAndEnabled) return _mainOverride;
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
                if (best == null || _cameras[i].Depth > best.Depth) best = _cameras[i];
            return best;
        }
        set => _mainOverride = value;
    }

    /// <summary>The first enabled directional light.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Direction the light travels (towards the ground), normalised; a default sun when no light exists.</summary>
    public Vector3 LightDirection => Light?.Direction ?? Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    /// <summary>Light colour times intensity.</summary>
    public Color LightColor
    {
        get
        {
            var l = Light;
            if (l == null) return new Color(0.75f, 0.75f, 0.72f);
            return l.Color.Scaled(l.Intensity);
        }
    }

    public void MarkStaticDirty() => StaticVersion++;

    internal void Register(ShapeRenderer r)
    {
        if (r._registeredStatic != null) Unregister(r);
        r._registeredStatic = r.Static;
        if (r.Static) { _staticShapes.Add(r); r._staticSeenVersion = SeenVersion(r.Transform); StaticVersion++; }
        else _dynamicShapes.Add(r);
    }

    internal void Unregister(ShapeRenderer r)
    {
        if (r._registeredStatic == null) return;
        if (r._registeredStatic == true) { if (_staticShapes.Remove(r)) StaticVersion++; }
        else _dynamicShapes.Remove(r);
        r._registeredStatic = null;
    }

    internal void Register(LineRenderer r) { if (!_lines.Contains(r)) _lines.Add(r); }
    internal void Unregister(LineRenderer r) => _lines.Remove(r);
    internal void Register(BlobShadow r) { if (!_shadows.Contains(r)) _shadows.Add(r); }
    internal void Unregister(BlobShadow r) => _shadows.Remove(r);
    internal void Register(Billboard r) { if (!_billboards.Contains(r)) _billboards.Add(r); }
    internal void Unregister(Billboard r) => _billboards.Remove(r);
    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(DirectionalLight l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(DirectionalLight l) => _lights.Remove(l);

    public void AddHook(IRenderHook hook) { if (!_hooks.Contains(hook)) _hooks.Add(hook); }
    public void RemoveHook(IRenderHook hook) => _hooks.Remove(hook);

    /// <summary>Static shapes that moved since the last frame re-merge the static meshes.</summary>
    public override void EndFrame()
    {
        for (int i = 0; i < _staticShapes.Count; i++)
        {
            var s = _staticShapes[i];
            int v = SeenVersion(s.Transform);
            if (v != s._staticSeenVersion)
            {
                s._staticSeenVersion = v;
                StaticVersion++;
            }
        }
    }

    // A transform only tells its children that it moved once its own pose has been computed since the last move;
    // computing it here keeps the version a reliable "moved since" marker for every static shape.
    private static int SeenVersion(Transform t)
    {
        _ = t.LocalToWorld;
        return t.Version;
    }

    public override void Shutdown()
    {
        _dynamicShapes.Clear(); _staticShapes.Clear(); _lines.Clear(); _shadows.Clear();
        _billboards.Clear(); _cameras.Clear(); _lights.Clear(); _hooks.Clear();
    }
}

/// <summary>Lighting and background shared by everything in a world.</summary>
public sealed class RenderSettingsData
{
    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Color AmbientColor = new(0.52f, 0.54f, 0.60f);
    /// <summary>Light bounced from the floor on surfaces facing down.</summary>
    public Color AmbientGroundColor = new(0.40f, 0.38f, 0.40f);
    /// <summary>Top and bottom of the backdrop behind the world.</summary>
    public Color SkyTop = Color.Hex("#8CCBEB");
    public Color SkyBottom = Color.Hex("#CDEBF7");
    /// <summary>Height of the ground plane blob shadows are laid on.</summary>
    public float ShadowPlaneY = 0f;
    /// <summary>Shadow darkness tint.</summary>
    public Color ShadowColor = new(0.15f, 0.18f, 0.30f, 1f);
}

/// <summary>Static access to the current world's lighting and sky.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get => RenderSystem.Instance.Settings.AmbientColor; set => RenderSystem.Instance.Settings.AmbientColor = value; }
    public static Color AmbientGroundColor { get => RenderSystem.Instance.Settings.AmbientGroundColor; set => RenderSystem.Instance.Settings.AmbientGroundColor = value; }
    public static Color SkyTop { get => RenderSystem.Instance.Settings.SkyTop; set => RenderSystem.Instance.Settings.SkyTop = value; }
    public static Color SkyBottom { get => RenderSystem.Instance.Settings.SkyBottom; set => RenderSystem.Instance.Settings.SkyBottom = value; }
    public static float ShadowPlaneY { get => RenderSystem.Instance.Settings.ShadowPlaneY; set => RenderSystem.Instance.Settings.ShadowPlaneY = value; }
}

/// <summary>
/// Something that adds shapes to the dynamic batch each frame without owning a <see cref="ShapeRenderer"/> per part
/// (an animated character rig, a particle system). The host calls <see cref="Emit"/> once per drawn frame.
/// </summary>
public interface IRenderHook
{
    void Emit(IShapeSink sink);
}

/// <summary>Receives shapes from a render hook. <paramref name="localToWorld"/> places a shape whose local size is <paramref name="size"/>.</summary>
public interface IShapeSink
{
    void AddShape(ShapeKind shape, in Matrix4x4 localToWorld, Vector3 size, Color color, float cornerRadius = 0f, bool unlit = false);
    void AddBlobShadow(Vector3 worldPosition, float radius, float opacity);
}
