/*
 * Places static shapes for a floor and records which of them block walking. Drawn parts come from
 * Shape: Wall reaches it through Piece and Solid, while plants, trees and benches hang several
 * shapes under one root. Solid, Plant and Bench also append obstacles to the NavBuildSettings
 * shared with FloorLayout; the static helpers only draw. Obstacles take effect when
 * FloorLayout.BuildSurface next runs, so add them before it. Positions passed in are local to the
 * parent, but obstacles use the world position read back from the transform.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Floors;

/// <summary>
/// The small set of building blocks the floor builders use: static shapes, walls with colliders, obstacles for the
/// walkable surface.
/// </summary>
internal sealed class FloorKit
{
    public FloorKit(NavBuildSettings nav) => Nav = nav;

    /// <summary>
    /// The same object as FloorLayout.Navigation. Obstacles added through the kit survive later
    /// rebuilds, because a rebuild swaps only the footprints.
    /// </summary>
    public NavBuildSettings Nav { get; }

    /// <summary>
    /// Draws only: anything that must stop a character needs Solid, or its own collider and
    /// obstacle. Size is the full extent, not half, and yaw is in degrees about the vertical axis.
    /// </summary>
    public static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color,
        float corner = 0.08f, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (yaw != 0f) go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        r.CornerRadius = corner;
        r.Static = true;
        return r;
    }

    /// <summary>
    /// Returns the renderer it was given, so it can wrap a Shape call in one expression.
    /// </summary>
    public static ShapeRenderer Shadowed(ShapeRenderer r, float radius, float opacity = 0.25f)
    {
        r.CastBlobShadow = true;
        r.ShadowRadius = radius;
        r.ShadowOpacity = opacity;
        return r;
    }

    /// <summary>A solid block on the floor: drawn, collides, and is cut out of the walkable surface.</summary>
    public ShapeRenderer Solid(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color,
        float corner = 0.08f, float yaw = 0f)
    {
        var r = Shape(parent, name, kind, position, size, color, corner, yaw);
        var box = r.GameObject.AddComponent<BoxCollider>();
        box.Size = size;
        // Round kinds are cut out as a circle over the wider side, so a 0.7 by 0.7 cylinder gets
        // radius 0.35. Other kinds get a box turned by yaw alone, which leaves out any rotation of
        // the parent.
        Nav.AddObstacle(kind is ShapeKind.Cylinder or ShapeKind.Sphere or ShapeKind.Capsule
            ? NavShape.Circle(r.Transform.Position, MathF.Max(size.X, size.Z) * 0.5f)
            : NavShape.Box(r.Transform.Position, new Vector2(size.X, size.Z), yaw));
        return r;
    }

    /// <summary>Builds a wall run as one solid piece per stretch between its gaps, with a lighter cap on top.</summary>
    public void Wall(Transform parent, WallRun run, int index)
    {
        // Takes gaps in ascending order, inside the run. For a run from -21 to 21 with gaps -2.5
        // to 2.5 and 12 to 17, the pieces are -21.125 to -2.5, 2.5 to 12 and 17 to 21.125.
        float t = FloorPlans.WallThickness;
        bool alongX = run.AlongX;
        float a0 = alongX ? MathF.Min(run.X0, run.X1) : MathF.Min(run.Z0, run.Z1);
        float a1 = alongX ? MathF.Max(run.X0, run.X1) : MathF.Max(run.Z0, run.Z1);
        float fixedAxis = alongX ? run.Z0 : run.X0;
        // Runs reach half a thickness past their ends so that corners close.
        float start = a0 - t * 0.5f;
        int piece = 0;
        var gaps = run.Gaps;
        // One pass more than there are gaps: the last pass closes the stretch from the final gap
        // to the end, and a run without gaps becomes a single piece.
        for (int g = 0; g <= gaps.Length; g++)
        {
            float end = g < gaps.Length ? gaps[g].From : a1 + t * 0.5f;
            // Stretches of 0.05 or less are dropped and use up no piece number.
            if (end - start > 0.05f) Piece(parent, run, $"Wall {index}.{piece++}", start, end, fixedAxis, alongX);
            if (g < gaps.Length)
            {
                DoorMat(parent, run, gaps[g], fixedAxis, alongX);
                start = gaps[g].To;
            }
        }
    }

    private void Piece(Transform parent, WallRun run, string name, float from, float to, float fixedAxis, bool alongX)
    {
        float t = FloorPlans.WallThickness, h = run.Height;
        float mid = (from + to) * 0.5f, len = to - from;
        // Half the height as the centre puts the foot of the wall at the parent's zero level.
        var center = alongX ? new Vector3(mid, h * 0.5f, fixedAxis) : new Vector3(fixedAxis, h * 0.5f, mid);
        var size = alongX ? new Vector3(len, h, t) : new Vector3(t, h, len);
        Solid(parent, name, ShapeKind.RoundedBox, center, size, run.Color, 0.06f);
        // A pale cap makes the half-height walls read as walls from above.
        var capSize = alongX ? new Vector3(len + 0.04f, 0.06f, t + 0.06f) : new Vector3(t + 0.06f, 0.06f, len + 0.04f);
        // The cap spans from 0.01 below the wall's top to 0.05 above it, so no slit shows. It uses
        // Shape, not Solid, because the piece beneath already collides and blocks.
        var cap = Shape(parent, name + " Cap", ShapeKind.RoundedBox, center + new Vector3(0, h * 0.5f + 0.02f, 0), capSize,
            run.Color == FloorPalette.Glass ? Color.Hex("#E8F7FD") : FloorPalette.WallCap, 0.03f);
        cap.CastBlobShadow = false;
    }

    private static void DoorMat(Transform parent, WallRun run, WallGap gap, float fixedAxis, bool alongX)
    {
        // Low runs, such as the 0.5 high south front, get no mat in their gaps.
        if (run.Height < 0.7f) return;
        // The mat stops 0.1 short of each side: a gap from 2 to 5 gives a 2.8 long mat centred on
        // 3.5.
        float mid = (gap.From + gap.To) * 0.5f, len = gap.To - gap.From - 0.2f;
        var center = alongX ? new Vector3(mid, 0.012f, fixedAxis) : new Vector3(fixedAxis, 0.012f, mid);
        var size = alongX ? new Vector3(len, 0.02f, 0.7f) : new Vector3(0.7f, 0.02f, len);
        Shape(parent, "Door Mat", ShapeKind.RoundedBox, center, size, Color.Lerp(run.Color, Color.White, 0.35f), 0.01f);
    }

    /// <summary>A potted plant: a pot and two leafy balls.</summary>
    public void Plant(Transform parent, Vector3 at, float scale = 1f)
    {
        var root = new GameObject("Plant", parent).Transform;
        // Must be set before the obstacle is added below, which reads the root's world position.
        root.LocalPosition = at;
        // Scale multiplies each offset and size instead of the root transform, so the obstacle and
        // collider below have to apply it too.
        Shadowed(Shape(root, "Pot", ShapeKind.Cylinder, new Vector3(0, 0.3f, 0) * scale, new Vector3(0.7f, 0.6f, 0.7f) * scale, FloorPalette.Pot), 0.45f * scale, 0.3f);
        Shape(root, "Pot Rim", ShapeKind.Cylinder, new Vector3(0, 0.62f, 0) * scale, new Vector3(0.78f, 0.08f, 0.78f) * scale, FloorPalette.Pot.Scaled(1.08f));
        Shape(root, "Leaves", ShapeKind.Sphere, new Vector3(0, 1.05f, 0) * scale, new Vector3(1.0f, 0.95f, 1.0f) * scale, FloorPalette.Plant);
        Shape(root, "Leaves Top", ShapeKind.Sphere, new Vector3(0.12f, 1.5f, -0.08f) * scale, new Vector3(0.62f, 0.6f, 0.62f) * scale, FloorPalette.PlantLight);
        Nav.AddObstacle(NavShape.Circle(root.Position, 0.4f * scale));
        // One box for the whole plant, from the floor to 1.2 times scale; the leaves' wider spread
        // does not collide.
        var c = root.GameObject.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.6f, 0) * scale;
        c.Size = new Vector3(0.7f, 1.2f, 0.7f) * scale;
    }

    /// <summary>A round tree on the lawn (outside the walkable surface).</summary>
    public static void Tree(Transform parent, Vector3 at, float scale)
    {
        // Adds neither collider nor obstacle, so a tree placed on walkable ground would not stop
        // anyone.
        var root = new GameObject("Tree", parent).Transform;
        root.LocalPosition = at;
        Shadowed(Shape(root, "Trunk", ShapeKind.Cylinder, new Vector3(0, 0.6f, 0) * scale, new Vector3(0.35f, 1.2f, 0.35f) * scale, FloorPalette.Trunk), 1.1f * scale, 0.3f);
        Shape(root, "Crown", ShapeKind.Sphere, new Vector3(0, 1.9f, 0) * scale, new Vector3(1.9f, 1.8f, 1.9f) * scale, FloorPalette.Plant);
        Shape(root, "Crown Top", ShapeKind.Sphere, new Vector3(0.25f, 2.55f, -0.15f) * scale, new Vector3(1.1f, 1.0f, 1.1f) * scale, FloorPalette.PlantLight);
    }

    /// <summary>A wooden bench with metal legs, long side along X unless turned.</summary>
    public void Bench(Transform parent, Vector3 at, float yaw)
    {
        var root = new GameObject("Bench", parent).Transform;
        root.LocalPosition = at;
        root.LocalRotation = MathX.Euler(0, yaw, 0);
        Shadowed(Shape(root, "Seat", ShapeKind.RoundedBox, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.12f, 0.55f), FloorPalette.Wood, 0.04f), 0.8f, 0.22f);
        // The back rest is on local +Z, so at yaw 0 a sitter faces south.
        Shape(root, "Back", ShapeKind.RoundedBox, new Vector3(0, 0.78f, 0.24f), new Vector3(1.8f, 0.36f, 0.08f), FloorPalette.Wood.Scaled(0.92f), 0.03f);
        Shape(root, "Leg L", ShapeKind.Box, new Vector3(-0.75f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), FloorPalette.Metal);
        Shape(root, "Leg R", ShapeKind.Box, new Vector3(0.75f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), FloorPalette.Metal);
        // The obstacle needs yaw passed in, while the collider below turns with the root it sits
        // on.
        Nav.AddObstacle(NavShape.Box(root.Position, new Vector2(1.8f, 0.6f), yaw));
        var c = root.GameObject.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.45f, 0.05f);
        c.Size = new Vector3(1.8f, 0.9f, 0.6f);
    }
}
