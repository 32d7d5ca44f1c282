/*
 * Checks overlap and ray queries against small hand-placed scenes whose distances can be worked
 * out on paper. Many tests start from the same four-object layout and vary the mask, the trigger
 * option or the ray. Overlap queries write into a shared list, which is read back as sorted names,
 * and ray queries return distance, point and normal. Most queries run without a physics step, so
 * they also rely on the world seeing newly placed, moved or switched-off colliders straight away.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Engine.Tests.Physics;

public class PhysicsQueryTests : PhysicsFixture
{
    /// <summary>
    /// Reused between queries of one test; a second query is expected to replace the earlier
    /// results, not add to them.
    /// </summary>
    private readonly List<Collider> _found = new();

    private static GameObject OnLayer(GameObject go, int layer) { go.Layer = layer; return go; }

    /// <summary>
    /// Sorted ordinally, so a test does not depend on the order in which a query finds its
    /// colliders.
    /// </summary>
    private string[] Names() => _found.Select(c => c.GameObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Ball and zone share layer 3 but differ in being a trigger, which separates the layer filter
    /// from the trigger filter. The crate's near face is at X = 2.5, and the pill stands at the
    /// origin around the ball.
    /// </summary>
    private void Layout()
    {
        OnLayer(Ball("ball", Vector3.Zero, 0.5f, trigger: false), 3);
        OnLayer(Box("crate", new Vector3(3, 0, 0), Vector3.One, trigger: false), 5);
        OnLayer(Ball("zone", new Vector3(0, 0, 1.5f), 0.5f, trigger: true), 3);
        OnLayer(new GameObject("pill"), 31).AddComponent<CapsuleCollider>();
    }

    /// <summary>
    /// The query radius is 2.6, so the crate at 2.5 is just in reach and an absence from a row
    /// comes from the mask or the trigger option, never from distance.
    /// </summary>
    public static TheoryData<int, bool, string[]> SphereCases => new()
    {
        { LayerMask.AllLayers, true, new[] { "ball", "crate", "pill", "zone" } },
        { LayerMask.GetMask(5), true, new[] { "crate" } },
        { LayerMask.GetMask(3, 31), true, new[] { "ball", "pill", "zone" } },
        { LayerMask.GetMask(3), false, new[] { "ball" } },
        { LayerMask.Nothing, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void OverlapSphereFiltersByLayerAndTriggers(int mask, bool includeTriggers, string[] expected)
    {
        Layout();
        int n = PhysicsWorld.OverlapSphere(Vector3.Zero, 2.6f, mask, _found, includeTriggers);
        Assert.Equal(expected, Names());
        // The returned count has to agree with the list that was filled.
        Assert.Equal(expected.Length, n);
    }

    [Fact]
    public void OverlapBoxIsOriented()
    {
        Ball("on diagonal", new Vector3(2, 0, 2), 0.2f);
        Ball("on axis", new Vector3(2.5f, 0, 0), 0.2f);
        // A thin bar, 7 long on Z. At 45 degrees it runs through (2, 0, 2), 2.83 from the centre,
        // and misses the ball on the axis by far: that one lies 1.77 to its side. At 90 degrees
        // the bar follows X and the results swap.
        var half = new Vector3(0.25f, 0.25f, 3.5f);
        PhysicsWorld.OverlapBox(Vector3.Zero, half, MathX.Euler(0, 45, 0), LayerMask.AllLayers, _found);
        Assert.Equal(new[] { "on diagonal" }, Names());
        PhysicsWorld.OverlapBox(Vector3.Zero, half, MathX.Euler(0, 90, 0), LayerMask.AllLayers, _found);
        Assert.Equal(new[] { "on axis" }, Names());
    }

    [Fact]
    public void QueriesSeeObjectsMovedSinceTheLastStep()
    {
        var ball = Ball("ball", new Vector3(40, 0, 0));
        // This step lets the world record the ball at X = 40. The move and the switch-off that
        // follow are not stepped, so a query using stale positions would fail.
        StepPhysics();
        ball.Transform.Position = Vector3.Zero;
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.1f, LayerMask.AllLayers, _found));
        ball.SetActive(false);
        Assert.Equal(0, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.1f, LayerMask.AllLayers, _found));
    }

    [Fact]
    public void RaycastFindsTheNearestAcceptedColliderWithPointAndNormal()
    {
        Layout();
        var from = new Vector3(-10, 0, 0);
        // The direction is five units long on purpose: the distance must come back in world units,
        // 9.5, not as a multiple of the vector. The pill's side also lies at 9.5, and the ball is
        // the one expected.
        Assert.True(PhysicsWorld.Raycast(from, Vector3.UnitX * 5, 100, LayerMask.AllLayers, out var hit));
        Assert.Equal("ball", hit.Collider.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        AssertNear(new Vector3(-0.5f, 0, 0), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);

        // The mask lets the ray pass the nearer ball and pill; the crate's face at X = 2.5 is 12.5
        // from the start.
        Assert.True(PhysicsWorld.Raycast(from, Vector3.UnitX, 100, LayerMask.GetMask(5), out hit));
        Assert.Equal("crate", hit.Collider.GameObject.Name);
        Assert.Equal(12.5f, hit.Distance, 3);
        AssertNear(-Vector3.UnitX, hit.Normal);

        // The nearest surface is 9.5 away, so a 9 unit ray ends short of it. A zero direction
        // cannot be normalised and counts as a miss.
        Assert.False(PhysicsWorld.Raycast(from, Vector3.UnitX, 9f, LayerMask.AllLayers, out _));
        Assert.False(PhysicsWorld.Raycast(from, Vector3.Zero, 100, LayerMask.AllLayers, out _));
    }

    [Fact]
    public void RaycastSkipsTriggersOnRequestAndShapesThatHoldTheOrigin()
    {
        Layout();
        // Straight above the zone. At Z = 1.5 the ray clears the ball and the pill, so without
        // triggers nothing is left to hit.
        var down = new Vector3(0, 10, 1.5f);
        Assert.True(PhysicsWorld.Raycast(down, -Vector3.UnitY, 20, LayerMask.AllLayers, out var hit));
        Assert.Equal("zone", hit.Collider.GameObject.Name);
        Assert.False(PhysicsWorld.Raycast(down, -Vector3.UnitY, 20, LayerMask.AllLayers, out _, includeTriggers: false));
        // From inside the ball the ray leaves it and reaches the crate.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitX, 20, LayerMask.GetMask(3, 5), out hit));
        Assert.Equal("crate", hit.Collider.GameObject.Name);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 9f, 0f, 1f, 0f)]    // onto the top cap
    [InlineData(-10f, 0.3f, 0f, 1f, 0f, 0f, 9.5f, -1f, 0f, 0f)] // onto the side
    [InlineData(0f, -10f, 0f, 0f, 1f, 0f, 9f, 0f, -1f, 0f)]    // onto the bottom cap, along the axis
    public void RaycastAgainstACapsule(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // Default dimensions are under test as well: a hit after 9 from Y = 10 puts the cap at Y =
        // 1, and 9.5 from X = -10 puts the side at 0.5.
        new GameObject("pill").AddComponent<CapsuleCollider>();
        Assert.True(PhysicsWorld.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 50, LayerMask.AllLayers, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void RaycastAgainstATurnedBoxReportsItsFaceNormal()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        // After the turn a face looks along the diagonal, half a unit from the centre, so the hit
        // comes at 10 - 0.5 = 9.5. An unturned box would meet the ray with its edge, at about
        // 9.29.
        box.Transform.Rotation = MathX.Euler(0, 45, 0);
        var dir = Vector3.Normalize(new Vector3(-1, 0, -1));
        Assert.True(PhysicsWorld.Raycast(-dir * 10, dir, 20, LayerMask.AllLayers, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        AssertNear(-dir, hit.Normal);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        // Created out of order, so the result must be sorted by distance. The ray starts at X = 10
        // and meets surfaces at 5.5, 0.5 and -2.5; "aside" is three units off the line.
        Ball("near", new Vector3(5, 0, 0), trigger: false);
        Ball("far", new Vector3(-3, 0, 0), trigger: true);
        Box("middle", Vector3.Zero, Vector3.One, trigger: false);
        Ball("aside", new Vector3(0, 0, 3));
        var hits = new List<RaycastHit>();
        int n = PhysicsWorld.RaycastAll(new Vector3(10, 0, 0), -Vector3.UnitX, 30, LayerMask.AllLayers, hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.Collider.GameObject.Name));
        Assert.Equal(new[] { 4.5f, 9.5f, 12.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // The same list is passed again; only the trigger "far" drops out.
        Assert.Equal(2, PhysicsWorld.RaycastAll(new Vector3(10, 0, 0), -Vector3.UnitX, 30, LayerMask.AllLayers, hits, includeTriggers: false));
    }

    [Fact]
    public void LayerMaskRejectsLayersOutsideTheRange()
    {
        Assert.Equal((1 << 0) | (1 << 31), LayerMask.GetMask(0, 31));
        // C# uses only the low five bits of an int shift count, so without a range check 32 would
        // act as layer 0, and -1 in the next line as layer 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
        Assert.False(LayerMask.Contains(LayerMask.AllLayers, -1));
    }

    [Fact]
    public void CellSizeCanChangeWithCollidersInPlace()
    {
        Layout();
        // Colliders already placed must still be found after the cell size changes, so the same
        // four come back as with the old size.
        PhysicsWorld.Instance.CellSize = 0.5f;
        Assert.Equal(4, PhysicsWorld.OverlapSphere(Vector3.Zero, 2.6f, LayerMask.AllLayers, _found));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.Instance.CellSize = 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Queries_skip_disabled_and_inactive_colliders_and_honour_the_layer_mask()
    {
        // Three boxes that all cover the origin, so position never decides. Only a and b count at
        // first: c has its collider disabled.
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: false);
        var b = Box("b", new Vector3(0.2f, 0, 0), Vector3.One, trigger: false);
        var c = Box("c", new Vector3(-0.2f, 0, 0), Vector3.One, trigger: false);
        b.Layer = 3;
        c.GetComponent<Collider>()!.Enabled = false;
        var hits = new List<Collider>();
        Assert.Equal(2, PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, LayerMask.AllLayers, hits));
        Assert.Equal(1, PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, LayerMask.GetMask(3), hits));
        Assert.Same(b.GetComponent<Collider>(), hits[0]);
        a.SetActive(false);
        // With a inactive the ray reaches b, which spans X from -0.3 to 0.7. As b is on layer 3,
        // the layer 0 mask below finds nothing.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.AllLayers, out var hit));
        Assert.Same(b.GetComponent<Collider>(), hit.Collider);
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.GetMask(0), out _));
    }
}
