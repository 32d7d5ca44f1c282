using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Game.Core;
using P = Hospital.Game.Floors.FloorPalette;

namespace Hospital.Game.Floors;

/// <summary>
/// The built floor: sits on the floor's root object, knows the plan and the anchors, and lays the walkable surface
/// out when the scene starts (before any character is created).
/// </summary>
public sealed class FloorLayout : Behaviour
{
    public const string AnchorsObjectName = "Anchors";

    private readonly Dictionary<string, Transform> _anchors = new(StringComparer.Ordinal);
    private readonly List<NavShape> _footprints = new();

    public FloorPlan? Plan { get; private set; }
    /// <summary>What the walkable surface is built from; features that add furniture may add obstacles and rebuild.</summary>
    public NavBuildSettings Navigation { get; private set; } = new();
    public NavSurface? Surface { get; private set; }
    public IReadOnlyDictionary<string, Transform> Anchors => _anchors;

    protected override int CreationOrder => int.MinValue;

    protected override void OnCreate() => BuildSurface();

    private bool _rebuildSurface;

    /// <summary>Something that stands on the floor appeared or went (a bought machine): the surface is built again once, late this frame.</summary>
    public static void RequestSurfaceRebuild()
    {
        var layout = Current;
        if (layout != null) layout._rebuildSurface = true;
    }

    protected override void OnLateFrame()
    {
        if (!_rebuildSurface) return;
        _rebuildSurface = false;
        BuildSurface();
    }

    /// <summary>
    /// Builds (or rebuilds) the world's walkable surface from <see cref="Navigation"/>, with the footprints of the
    /// scene's active machines, shelves and furniture (<see cref="NavFootprint"/>) left out of it.
    /// </summary>
    public NavSurface BuildSurface()
    {
        CollectFootprints();
        Surface = NavigationSystem.Instance.BuildSurface(Navigation);
        var holder = GetComponent<BuildSurfaceNavmesh>();
        if (holder != null) holder.m_NavMeshSurface = Surface;
        return Surface;
    }

    /// <summary>Footprints taken into <see cref="Navigation"/> by the last build.</summary>
    public IReadOnlyList<NavShape> Footprints => _footprints;

    /// <summary>Swaps the footprints of the last build for those of the objects active now, so a rebuild never doubles them.</summary>
    private void CollectFootprints()
    {
        var obstacles = Navigation.Obstacles;
        foreach (var old in _footprints)
        {
            int i = obstacles.LastIndexOf(old);
            if (i >= 0) obstacles.RemoveAt(i);
        }
        _footprints.Clear();
        var found = new List<NavFootprint>();
        var scene = GameObject.Scene;
        if (scene != null) foreach (var root in scene.Roots) root.GetComponentsInChildren(found);
        else GameObject.GetComponentsInChildren(found);
        foreach (var f in found)
        {
            var shape = f.WorldShape();
            _footprints.Add(shape);
            obstacles.Add(shape);
        }
    }

    /// <summary>The anchor object of a station, or null when this floor has none of that name.</summary>
    public Transform? Anchor(string name) => _anchors.TryGetValue(name, out var t) ? t : null;

    /// <summary>The floor layout of the loaded scene, or null.</summary>
    public static FloorLayout? Current => Hospital.Engine.Core.World.Current.FindObjectOfType<FloorLayout>();

    // ------------------------------------------------------------------ building

    /// <summary>Builds the whole floor (1 or 2) into the scene being built and returns its layout.</summary>
    public static FloorLayout Build(int floor) => Build(FloorPlan.Of(floor));

    // The groups of the floor's own shell under its root.
    public const string GroundObjectName = "Ground", TilesObjectName = "Tiles", WallsObjectName = "Walls", WindowsObjectName = "Windows";

    /// <summary>Whether a child of the floor's root is part of its shell: never a station, whatever stands on an anchor.</summary>
    public static bool IsShell(string name) => name is GroundObjectName or TilesObjectName or WallsObjectName or WindowsObjectName;

    /// <summary>Builds a floor from its plan into the scene being built and returns its layout.</summary>
    public static FloorLayout Build(FloorPlan plan)
    {
        int floor = plan.Floor;
        var root = new GameObject($"Floor {floor}");
        var layout = root.AddComponent<FloorLayout>();
        root.AddComponent<BuildSurfaceNavmesh>();
        layout.Plan = plan;
        var nav = layout.Navigation;
        nav.FloorHeight = 0f;
        nav.AgentRadius = 0.3f;
        nav.CellSize = 0.25f;
        nav.AddArea(new NavRect(plan.Building.MinX, plan.Building.MinZ, plan.Building.MaxX, plan.Building.MaxZ));
        foreach (var r in plan.OutsideWalkable) nav.AddArea(new NavRect(r.MinX, r.MinZ, r.MaxX, r.MaxZ));

        var kit = new FloorKit(nav);
        var t = root.Transform;
        BuildGround(t, plan);
        BuildTiles(new GameObject(TilesObjectName, t).Transform, plan);
        var walls = new GameObject(WallsObjectName, t).Transform;
        for (int i = 0; i < plan.Walls.Count; i++) kit.Wall(walls, plan.Walls[i], i);
        BuildWindows(new GameObject(WindowsObjectName, t).Transform, plan);
        var decor = new GameObject("Decor", t).Transform;
        if (floor == 1) FloorDecor.Floor1(kit, t, decor);
        else FloorDecor.Floor2(kit, t, decor);
        layout.BuildAnchors(t, plan);
        return layout;
    }

    private void BuildAnchors(Transform root, FloorPlan plan)
    {
        var anchors = new GameObject(AnchorsObjectName, root).Transform;
        var groups = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var a in plan.Anchors)
        {
            if (!groups.TryGetValue(a.Area, out var group))
            {
                group = new GameObject(a.Area, anchors).Transform;
                groups[a.Area] = group;
            }
            var go = new GameObject(a.Name, group);
            go.Transform.LocalPosition = new Vector3(a.X, 0f, a.Z);
            if (a.Yaw != 0f) go.Transform.LocalRotation = MathX.Euler(0, a.Yaw, 0);
            _anchors[a.Name] = go.Transform;
        }
    }

    private static void BuildGround(Transform root, FloorPlan plan)
    {
        var b = plan.Building;
        var ground = new GameObject(GroundObjectName, root).Transform;
        // Upstairs the lawn lies far below, so the second floor reads as raised.
        float lawnY = plan.Floor == 1 ? -0.06f : -7f;
        FloorKit.Shape(ground, "Lawn", ShapeKind.Plane, new Vector3(0, lawnY, 14), new Vector3(160, 0, 130), P.Lawn);
        var slab = FloorKit.Shape(ground, "Slab", ShapeKind.Box, new Vector3(b.CenterX, -0.3f, b.CenterZ),
            new Vector3(b.Width + 0.5f, 0.6f - 0.01f, b.Depth + 0.5f), P.Slab);
        slab.CornerRadius = 0f;
        if (plan.Floor == 2)
        {
            // The storeys below: a plain block under the slab down to the lawn.
            FloorKit.Shape(ground, "Building Below", ShapeKind.Box, new Vector3(b.CenterX, -3.8f, b.CenterZ),
                new Vector3(b.Width + 0.3f, 6.4f, b.Depth + 0.3f), P.WallOuter.Scaled(0.95f));
            for (int i = 0; i < 8; i++)
                FloorKit.Shape(ground, "Window Below", ShapeKind.Box, new Vector3(-17.5f + i * 5f, -3.2f, b.MinZ - 0.17f),
                    new Vector3(3f, 1.6f, 0.05f), P.Glass);
        }
    }

    /// <summary>Each area gets its light tint as one plane and its darker tiles in a checker on the shared grid.</summary>
    private static void BuildTiles(Transform root, FloorPlan plan)
    {
        float s = FloorPlans.TileSize;
        var b = plan.Building;
        foreach (var area in plan.Areas)
        {
            var r = area.Rect;
            var group = new GameObject(area.Name, root).Transform;
            FloorKit.Shape(group, "Floor", ShapeKind.Plane, new Vector3(r.CenterX, 0f, r.CenterZ), new Vector3(r.Width, 0, r.Depth), area.Light);
            int ix0 = (int)MathF.Round((r.MinX - b.MinX) / s), ix1 = (int)MathF.Round((r.MaxX - b.MinX) / s);
            int iz0 = (int)MathF.Round((r.MinZ - b.MinZ) / s), iz1 = (int)MathF.Round((r.MaxZ - b.MinZ) / s);
            for (int ix = ix0; ix < ix1; ix++)
                for (int iz = iz0; iz < iz1; iz++)
                {
                    if (((ix + iz) & 1) == 0) continue;
                    float cx = b.MinX + (ix + 0.5f) * s, cz = b.MinZ + (iz + 0.5f) * s;
                    FloorKit.Shape(group, "Tile", ShapeKind.Plane, new Vector3(cx, 0.003f, cz), new Vector3(s, 0, s), area.Dark);
                }
        }
        if (plan.Floor == 2)
        {
            // The terrace in front of the lobby: warm wooden decking.
            FloorKit.Shape(root, "Terrace", ShapeKind.Box, new Vector3(0, -0.15f, -2f), new Vector3(42.3f, 0.3f, 4.2f), P.Terrace).CornerRadius = 0f;
            for (int i = 0; i < 20; i++)
                FloorKit.Shape(root, "Deck Line", ShapeKind.Plane, new Vector3(-19.95f + i * 2.1f, 0.004f, -2f), new Vector3(0.05f, 0, 4f), P.Terrace.Scaled(0.9f));
        }
    }

    /// <summary>Sky-blue window panes on the outer walls' inner faces, between their ends and the room walls.</summary>
    private static void BuildWindows(Transform root, FloorPlan plan)
    {
        var b = plan.Building;
        float h = FloorPlans.OuterWallHeight, t = FloorPlans.WallThickness;
        for (float x = b.MinX + 3.5f; x < b.MaxX - 2f; x += 6f)
            FloorKit.Shape(root, "Window N", ShapeKind.RoundedBox, new Vector3(x, h * 0.58f, b.MaxZ - t * 0.5f - 0.02f), new Vector3(3.2f, 0.6f, 0.04f), P.Glass, 0.02f);
        for (float z = b.MinZ + 4f; z < b.MaxZ - 2f; z += 6f)
        {
            FloorKit.Shape(root, "Window W", ShapeKind.RoundedBox, new Vector3(b.MinX + t * 0.5f + 0.02f, h * 0.58f, z), new Vector3(0.04f, 0.6f, 3.2f), P.Glass, 0.02f);
            FloorKit.Shape(root, "Window E", ShapeKind.RoundedBox, new Vector3(b.MaxX - t * 0.5f - 0.02f, h * 0.58f, z), new Vector3(0.04f, 0.6f, 3.2f), P.Glass, 0.02f);
        }
    }
}
