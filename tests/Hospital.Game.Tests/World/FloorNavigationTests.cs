using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Boot;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Floors;

/// <summary>Machines, shelves and furniture block walking; every zone stays where a person can stand in it.</summary>
public sealed class FloorNavigationTests
{
    /// <summary>Body radius of the player's trigger volume: standing this close to a zone's box overlaps it.</summary>
    private const float PlayerReach = 0.35f;

    private static PlayerController Player(SceneTestBed bed) => bed.World.FindObjectOfType<PlayerController>()!;

    /// <summary>The floor with its machines' hall bought (on floor 1 the hall stands only once bought).</summary>
    private static SceneTestBed Furnished(string scene)
    {
        var bed = new SceneTestBed(scene: scene);
        if (scene == GameScenes.Floor1)
        {
            var gpm = bed.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
            BoughtFloor.Buy(gpm, BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.SyrupLine, BoughtFloor.BandageAndSyringeLines, BoughtFloor.Bin,
                1093, 1095, 1097, 1098, 1102, 1104, 1106, 1107));
            bed.Host.Step();
        }
        else
        {
            BoughtFloor.Buy(bed.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!, BoughtFloor.Furnishings(2));
            bed.Host.Step();
        }
        return bed;
    }

    private static GameObject WithFootprint(SceneTestBed bed, string name) =>
        bed.World.FindObjectsOfType<NavFootprint>().Select(f => f.GameObject).First(g => g.Name == name);

    private static float DistanceToFootprints(GameObject thing, Vector3 p) =>
        thing.GetComponentsInChildren<NavFootprint>().Min(f => f.WorldShape().Distance(p.X, p.Z));

    [Theory]
    // Floor, the object, where the player starts, the key held (W north, S south, A west, D east).
    [InlineData(1, "PillMachineModel", -5f, 25f, Key.W)]
    [InlineData(1, "SyrupMachineModel", 2.2f, 27.4f, Key.D)]
    [InlineData(1, "Pill_BagIgridiantShelf", -6.8f, 28.3f, Key.A)]
    [InlineData(1, "PillStack", -2.4f, 24.6f, Key.W)]
    [InlineData(1, "MedicineBin", 6.4f, 23.4f, Key.D)]
    [InlineData(2, "OperationBandageMachineModel", -5.6f, 24.2f, Key.W)]
    [InlineData(2, "OperationBandageMachine2Model", -3.4f, 24.2f, Key.W)]
    [InlineData(2, "GoldPrinterModel", -1.4f, 33.45f, Key.W)]
    public void Steering_into_furniture_stops_the_player_at_its_edge(int floor, string name, float x, float z, Key key)
    {
        using var bed = Furnished(GameScenes.SceneOfFloor(floor));
        var thing = WithFootprint(bed, name);
        var player = Player(bed);
        Assert.True(player.GetComponent<NavAgent>()!.Warp(new Vector3(x, 0f, z)));
        bed.Host.Step();
        float startDistance = DistanceToFootprints(thing, player.Transform.Position);

        InputSystem.Instance.SetKey(key, true);
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            bed.Host.Step();
            closest = MathF.Min(closest, DistanceToFootprints(thing, player.Transform.Position));
        }
        InputSystem.Instance.SetKey(key, false);

        // It walked up to the object and was held off it, never inside.
        Assert.True(startDistance > 0.5f, $"started only {startDistance:0.00} m from {name}");
        Assert.InRange(closest, 0.1f, 0.5f);
        Assert.Empty(bed.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_interaction_zone_can_be_stood_in_from_the_start_once_the_key_rooms_are_open(int floor)
    {
        using var bed = Furnished(GameScenes.SceneOfFloor(floor));
        // The padlocked rooms are shut on every side until they open; open them as a save of a later level would.
        Hospital.Game.Content.Doors.RoomUnlocks.OpenAll();
        bed.Host.Step();
        var nav = NavigationSystem.Instance;
        var start = FloorLayout.Current!.Anchor("PlayerStart")!.Position;
        var corners = new List<Vector3>();
        var zones = bed.World.FindObjectsOfType<BoxCollider>(includeInactive: true)
            .Where(c => c.IsTrigger && c.GetComponentInParent<PlayerController>(includeInactive: true) == null).ToList();
        Assert.NotEmpty(zones);
        var problems = new List<string>();
        foreach (var zone in zones)
        {
            var t = zone.Transform;
            var centre = t.TransformPoint(zone.Center) with { Y = 0f };
            string what = $"{t.Parent?.GameObject.Name}/{zone.Name} at ({centre.X:0.0}, {centre.Z:0.0})";
            if (!nav.SamplePosition(centre, 2f, out var stand)) { problems.Add(what + ": no floor near it"); continue; }
            // The nearest free spot has to overlap the zone, or a person walking up to it could never set it off.
            var local = t.InverseTransformPoint(stand) - zone.Center;
            var scale = t.LossyScale;
            if (scale.X == 0f || scale.Z == 0f)
            {
                // A hidden drop point waits at scale 0 and pops in at full size where it stands.
                local = Vector3.Transform(stand - t.Position, Quaternion.Inverse(t.Rotation)) - zone.Center;
                scale = Vector3.One;
            }
            bool overlaps = MathF.Abs(local.X) <= zone.Size.X * 0.5f + PlayerReach / MathF.Abs(scale.X)
                && MathF.Abs(local.Z) <= zone.Size.Z * 0.5f + PlayerReach / MathF.Abs(scale.Z);
            if (!overlaps) problems.Add($"{what}: nearest free spot ({stand.X:0.00}, {stand.Z:0.00}) is outside it");
            else if (!nav.CalculatePath(start, stand, corners) || Vector3.Distance(corners[^1], stand) > 0.05f)
                problems.Add($"{what}: no way to it from the start");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Footprints_are_taken_once_per_build_and_follow_what_is_shown()
    {
        using var bed = Furnished(GameScenes.Floor1);
        var layout = FloorLayout.Current!;
        int obstacles = layout.Navigation.Obstacles.Count;
        int footprints = bed.World.FindObjectsOfType<NavFootprint>().Count;
        Assert.Equal(footprints, layout.Footprints.Count);
        Assert.True(footprints >= 20, $"only {footprints} footprints on floor 1");

        layout.BuildSurface();
        layout.BuildSurface();
        Assert.Equal(obstacles, layout.Navigation.Obstacles.Count);

        // A piece taken away and the floor built again leaves its place free.
        var bin = WithFootprint(bed, "MedicineBin");
        var spot = bin.Transform.Position;
        Assert.False(NavigationSystem.Instance.Surface!.IsWalkable(spot));
        bin.SetActive(false);
        layout.BuildSurface();
        Assert.True(NavigationSystem.Instance.Surface!.IsWalkable(spot));
        Assert.Equal(obstacles - 1, layout.Navigation.Obstacles.Count);
    }

    [Fact]
    public void Walking_to_a_point_inside_furniture_ends_at_its_free_side()
    {
        using var bed = Furnished(GameScenes.Floor1);
        var table = WithFootprint(bed, "PillStack");
        var steer = PlayerSteering.Instance;
        steer.Input = SteerInput.Keys;
        steer.WalkTo(table.Transform.Position);
        for (int i = 0; i < 60 * 12 && steer.IsWalking; i++) bed.Host.Step();

        Assert.False(steer.IsWalking);
        Assert.False(steer.GaveUp);
        Assert.True(steer.HasArrived);
        float gap = DistanceToFootprints(table, Player(bed).Transform.Position);
        Assert.InRange(gap, 0.1f, 0.6f);
    }
}
