using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Game.Floors;

/// <summary>
/// The floor area taken by something that never moves (a machine, a shelf, a bin): the floor leaves it out of the
/// walkable surface when it builds. It costs nothing per frame; furniture that moves or appears later carries a
/// <see cref="NavObstacle"/> instead, or the feature that shows it builds the floor's surface again.
/// </summary>
public sealed class NavFootprint : Component
{
    /// <summary>Centre of the footprint in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size in the object's own space; X and Z are used. A round footprint takes the larger of the two as its diameter.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A disc instead of a box (tanks, bins, pots).</summary>
    public bool Round { get; set; }

    /// <summary>The footprint on the floor, in world space.</summary>
    public NavShape WorldShape()
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        var s = t.LossyScale;
        float x = MathF.Abs(Size.X * s.X), z = MathF.Abs(Size.Z * s.Z);
        if (Round) return NavShape.Circle(c, MathF.Max(x, z) * 0.5f);
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        return NavShape.Box(c, new Vector2(x, z), yaw);
    }

    /// <summary>Adds a box footprint to <paramref name="on"/> (centre and size in its own space).</summary>
    public static NavFootprint Box(GameObject on, Vector3 center, Vector3 size)
    {
        var f = on.AddComponent<NavFootprint>();
        f.Center = center;
        f.Size = size;
        return f;
    }

    /// <summary>Adds a round footprint of <paramref name="radius"/> to <paramref name="on"/>.</summary>
    public static NavFootprint Disc(GameObject on, Vector3 center, float radius)
    {
        var f = on.AddComponent<NavFootprint>();
        f.Center = center;
        f.Size = new Vector3(radius * 2f, 0f, radius * 2f);
        f.Round = true;
        return f;
    }
}
