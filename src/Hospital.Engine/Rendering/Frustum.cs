using System.Numerics;

namespace Hospital.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from a view-projection matrix in the engine's row-vector convention
/// (clip = world * viewProjection, depth -1 … 1). Used to skip drawing what the camera cannot see.
/// </summary>
public readonly struct Frustum
{
    // Planes as (normal, d) with the inside where dot(normal, p) + d >= 0; normals are unit length.
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Norm(c3 + c0);
        _right = Norm(c3 - c0);
        _bottom = Norm(c3 + c1);
        _top = Norm(c3 - c1);
        _near = Norm(c3 + c2);
        _far = Norm(c3 - c2);
    }

    /// <summary>The frustum of a camera for a width/height ratio.</summary>
    public static Frustum Of(Camera camera, float aspect) => new(camera.ViewProjection(aspect));

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    private static float Side(in Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>False only when the sphere lies wholly outside a plane (may say true for a few spheres just outside a corner).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        float r = -MathF.Abs(radius);
        return Side(_left, centre) >= r && Side(_right, centre) >= r && Side(_bottom, centre) >= r
            && Side(_top, centre) >= r && Side(_near, centre) >= r && Side(_far, centre) >= r;
    }

    public bool Contains(Vector3 point) => Intersects(point, 0f);
}
