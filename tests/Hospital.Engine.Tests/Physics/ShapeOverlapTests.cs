/*
 * Checks the exact overlap test between spheres, boxes and capsules, and the world bounds that
 * follow from a collider's transform. A table describes pairs of shapes as plain records, and each
 * record builds its own object and collider on demand. Every pair is tested directly in both
 * directions and then through a physics step, so the narrow test and the stepped contact list have
 * to agree. Many rows come in twos, one just within reach and one just beyond.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Engine.Tests.Physics;

public class ShapeOverlapTests : PhysicsFixture
{
    /// <summary>A shape on its own object: kind "sphere" (a = radius), "box" (a = edge), "capsule" (a = radius, b = height, dir).</summary>
    public sealed record Shape(string Kind, Vector3 Position, float A, float B = 0f, int Dir = 1, float Yaw = 0f, Vector3? Scale = null)
    {
        /// <summary>
        /// Sets the full transform first, then adds the collider. Any kind other than "sphere" and
        /// "box" becomes a capsule. The collider is made a trigger because two triggers report
        /// without a rigid body, which lets the step register the pair.
        /// </summary>
        public Collider Build(string name)
        {
            var go = new GameObject(name);
            go.Transform.Position = Position;
            go.Transform.Rotation = MathX.Euler(0, Yaw, 0);
            go.Transform.LocalScale = Scale ?? Vector3.One;
            Collider c;
            switch (Kind)
            {
                case "sphere": c = go.AddComponent<SphereCollider>(); ((SphereCollider)c).Radius = A; break;
                case "box": c = go.AddComponent<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(A); break;
                default:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.Radius = A; cap.Height = B; cap.Direction = Dir;
                    c = cap;
                    break;
            }
            c.IsTrigger = true;
            return c;
        }
    }

    private static Shape S(float x, float y, float z, float r, Vector3? scale = null) => new("sphere", new Vector3(x, y, z), r, Scale: scale);
    private static Shape B(float x, float y, float z, float edge, float yaw = 0f, Vector3? scale = null) => new("box", new Vector3(x, y, z), edge, Yaw: yaw, Scale: scale);
    /// <summary>
    /// The height includes both caps: radius 0.5 and height 2 leave a straight core of length 1.
    /// </summary>
    private static Shape C(float x, float y, float z, float r, float h, int dir = 1, float yaw = 0f) => new("capsule", new Vector3(x, y, z), r, h, dir, yaw);

    /// <summary>
    /// Exact touching counts as overlap. A turned unit box reaches 0.707 along X, so at 1.2 its
    /// corner comes to 0.493, inside the other's face at 0.5. On the diagonal the reaches add to
    /// 0.707 + 0.5 = 1.207: an offset of 0.8 on both axes is 1.131 away and overlaps, 0.9 is 1.273
    /// and does not. The lying capsules work alike: less the box edge at 0.707, they are 0.424 and
    /// 0.566 away, against a radius of 0.5.
    /// </summary>
    public static TheoryData<string, Shape, Shape, bool> Cases => new()
    {
        { "spheres touching", S(0, 0, 0, 1), S(2, 0, 0, 1), true },
        { "spheres apart", S(0, 0, 0, 1), S(2.01f, 0, 0, 1), false },
        { "scaled sphere reaches", S(0, 0, 0, 0.5f, new Vector3(2)), S(1.5f, 0, 0, 0.5f), true },
        { "sphere touching box face", S(1.5f, 0, 0, 1), B(0, 0, 0, 1), true },
        { "sphere off box corner, boxes overlap", S(1, 1, 0, 0.5f), B(0, 0, 0, 1), false },
        { "sphere near unturned box", S(0.85f, 0, 0, 0.2f), B(0, 0, 0, 1), false },
        { "sphere at corner of turned box", S(0.85f, 0, 0, 0.2f), B(0, 0, 0, 1, yaw: 45), true },
        { "sphere at end of stretched box", S(1.6f, 0, 0, 0.2f), B(0, 0, 0, 1, scale: new Vector3(3, 1, 1)), true },
        { "boxes touching faces", B(0, 0, 0, 1), B(1, 0, 0, 1), true },
        { "boxes apart", B(0, 0, 0, 1), B(1.01f, 0, 0, 1), false },
        { "unturned box apart", B(0, 0, 0, 1), B(1.2f, 0, 0, 1), false },
        { "turned box corner reaches", B(0, 0, 0, 1), B(1.2f, 0, 0, 1, yaw: 45), true },
        { "turned box separated on diagonal", B(0, 0, 0, 1), B(0.9f, 0, 0.9f, 1, yaw: 45), false },
        { "turned box overlapping on diagonal", B(0, 0, 0, 1), B(0.8f, 0, 0.8f, 1, yaw: 45), true },
        { "capsule top touching sphere", C(0, 0, 0, 0.5f, 2), S(0, 1.5f, 0, 0.5f), true },
        { "capsule top apart from sphere", C(0, 0, 0, 0.5f, 2), S(0, 1.6f, 0, 0.5f), false },
        { "capsule side touching sphere", C(0, 0, 0, 0.5f, 2), S(1, 0.4f, 0, 0.5f), true },
        { "parallel capsules touching", C(0, 0, 0, 0.5f, 2), C(1, 0, 0, 0.5f, 2), true },
        { "parallel capsules apart", C(0, 0, 0, 0.5f, 2), C(1.1f, 0, 0, 0.5f, 2), false },
        { "crossed capsules over the cap", C(0, 0, 0, 0.5f, 2), C(0, 1.4f, 0, 0.5f, 2, dir: 0), true },
        { "crossed capsules apart", C(0, 0, 0, 0.5f, 2), C(0, 2.1f, 0, 0.5f, 2, dir: 2), false },
        { "capsule touching box face", C(1, 0, 0, 0.5f, 2), B(0, 0, 0, 1), true },
        { "capsule apart from box", C(1.1f, 0, 0, 0.5f, 2), B(0, 0, 0, 1), false },
        { "lying capsule across box edge", C(0.8f, 0, 0.8f, 0.5f, 2, dir: 0, yaw: 45), B(0, 0, 0, 1), true },
        { "lying capsule past box edge", C(0.9f, 0, 0.9f, 0.5f, 2, dir: 0, yaw: 45), B(0, 0, 0, 1), false },
        { "capsule through box", C(0, 0, 0, 0.1f, 10, dir: 2), B(0, 0, 0, 1), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShapePairs(string name, Shape a, Shape b, bool overlaps)
    {
        var ca = a.Build("a");
        var cb = b.Build("b");
        // Asked both ways round, because a pair of different kinds must give the same answer
        // whichever collider is the receiver. The row name is the failure message.
        Assert.True(overlaps == ca.Intersects(cb), name);
        Assert.True(overlaps == cb.Intersects(ca), name + " (swapped)");
        // The step agrees with the direct test.
        StepPhysics();
        // Reads the contacts left by the step, so it also covers the search that selects pairs
        // before the exact test.
        Assert.Equal(overlaps, PhysicsWorld.Instance.AreTouching(ca, cb));
    }

    [Fact]
    public void WorldBoundsFollowPositionRotationAndScale()
    {
        // Offset, scale and rotation are split between parent and child, so the bounds are right
        // only if the whole chain is applied.
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 3);
        box.Center = new Vector3(0, 0, 1);
        var b = box.Bounds;
        // Local +Z turns to world +X under a 90 degree yaw; everything doubles.
        AssertNear(new Vector3(12, 0, 0), b.Center);
        // The length of 3 on local Z becomes 6 on world X. The centre offset of 1 likewise becomes
        // 2, which moves 10 to 12 above.
        AssertNear(new Vector3(6, 2, 2), b.Size);

        var cap = child.AddComponent<CapsuleCollider>();
        // Direction 2 lays the capsule along local Z, which is world X here: the height 4 doubles
        // to 8 and the diameter 1 to 2.
        cap.Radius = 0.5f; cap.Height = 4; cap.Direction = 2;
        AssertNear(new Vector3(8, 2, 2), cap.Bounds.Size);
    }

    [Fact]
    public void CapsuleRejectsAnUnknownDirection()
    {
        var cap = new GameObject("c").AddComponent<CapsuleCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => cap.Direction = 3);
        // A refused value must leave the former direction in place, here the default 1.
        Assert.Equal(1, cap.Direction);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
