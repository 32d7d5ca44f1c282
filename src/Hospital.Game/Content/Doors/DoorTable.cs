using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Doors;

public enum DoorKind { Swinging, Sliding }

/// <summary>One door: where its gap is (centre, the wall's direction as yaw, width, wall height) and how it opens.</summary>
public sealed record DoorRow(string Name, Vector3 Centre, float Yaw, float Width, float Height, DoorKind Kind);

/// <summary>A changing room: the area its volume covers and the clothes worn inside.</summary>
public sealed record ChangingRoomRow(string Area, ClotheTag Clothes);

/// <summary>
/// The doors of a floor, one per door gap of its plan but the open passages, and its changing rooms. Each door is
/// built by one function and checked at scene build: a door that could never open stops the build with its name.
/// </summary>
public static class DoorTable
{
    /// <summary>Depth of the opening volume: it reaches a stride into the rooms on both sides.</summary>
    public const float VolumeDepth = 3f;
    public const float BlockerDepth = 0.8f;
    public const float SwingAngle = 95f;
    public const float MoveTime = 0.3f;
    public const string SwingBool = "Open";

    /// <summary>Passages with no door: the lobby and the hall open onto the corridor, floor 2's lobby onto the terrace.</summary>
    private static readonly (int Floor, float X, float Z)[] OpenGaps =
    {
        (1, 0f, 12f), (1, 0f, 16f),
        (2, 0f, 12f), (2, 0f, 16f), (2, 0f, 0f),
    };

    /// <summary>Gaps whose leaves another station hangs: the janitors' room swings its own behind the storage padlock.</summary>
    private static readonly (int Floor, float X, float Z)[] OwnLeaves =
    {
        (1, -12f, 16f),
    };

    /// <summary>Gaps closed by sliding doors: floor 1's glass entrance and the labs.</summary>
    private static readonly (int Floor, float X, float Z)[] SlidingGaps =
    {
        (1, 0f, 0f), (1, -5f, 30f), (1, 4f, 30f),
        (2, -2f, 28f),
    };

    private static readonly ChangingRoomRow[] Floor1Rooms =
    {
        new("UpgradeLab", ClotheTag.LabRoom),
        new("OintmentRoom", ClotheTag.LabRoom),
    };

    private static readonly ChangingRoomRow[] Floor2Rooms =
    {
        new("AdvancedLab", ClotheTag.LabRoom),
        new("OperationRoom", ClotheTag.OperationRoom),
        new("XrayRoom", ClotheTag.XRayDevice),
        new("RehabilitationGym", ClotheTag.Rehabilitation),
        new("ProsthesisLab", ClotheTag.ProthesesLab),
    };

    public static IReadOnlyList<ChangingRoomRow> ChangingRooms(int floor) => floor == 1 ? Floor1Rooms : floor == 2 ? Floor2Rooms : Array.Empty<ChangingRoomRow>();

    /// <summary>Every door gap of the plan but the open passages, in wall order.</summary>
    public static List<DoorRow> Rows(FloorPlan plan)
    {
        var rows = new List<DoorRow>();
        foreach (var wall in plan.Walls)
        foreach (var gap in wall.Gaps)
        {
            float mid = (gap.From + gap.To) * 0.5f;
            var centre = wall.AlongX ? new Vector3(mid, 0f, wall.Z0) : new Vector3(wall.X0, 0f, mid);
            if (Listed(OpenGaps, plan.Floor, centre) || Listed(OwnLeaves, plan.Floor, centre)) continue;
            var kind = Listed(SlidingGaps, plan.Floor, centre) ? DoorKind.Sliding : DoorKind.Swinging;
            float yaw = wall.AlongX ? 0f : 90f;
            rows.Add(new DoorRow(Name(plan, centre, wall.AlongX), centre, yaw, MathF.Abs(gap.To - gap.From), wall.Height, kind));
        }
        return rows;
    }

    private static bool Listed((int Floor, float X, float Z)[] list, int floor, Vector3 at)
    {
        foreach (var g in list)
            if (g.Floor == floor && MathF.Abs(g.X - at.X) < 0.01f && MathF.Abs(g.Z - at.Z) < 0.01f) return true;
        return false;
    }

    private static string Name(FloorPlan plan, Vector3 c, bool alongX)
    {
        var a = alongX ? new Vector2(c.X, c.Z - 0.5f) : new Vector2(c.X - 0.5f, c.Z);
        var b = alongX ? new Vector2(c.X, c.Z + 0.5f) : new Vector2(c.X + 0.5f, c.Z);
        return $"Door {AreaAt(plan, a)}-{AreaAt(plan, b)}";
    }

    private static string AreaAt(FloorPlan plan, Vector2 p)
    {
        foreach (var area in plan.Areas)
        {
            var r = area.Rect;
            if (p.X >= r.MinX && p.X <= r.MaxX && p.Y >= r.MinZ && p.Y <= r.MaxZ) return area.Name;
        }
        return "Outside";
    }

    /// <summary>Builds the floor's doors and changing rooms under <paramref name="parent"/>; throws naming every door that cannot open.</summary>
    public static List<DoorOccupancy> Build(Transform parent, FloorPlan plan)
    {
        var root = new GameObject("Doors", parent).Transform;
        var doors = new List<DoorOccupancy>();
        var problems = new List<string>();
        foreach (var row in Rows(plan))
        {
            var door = BuildDoor(root, row);
            doors.Add(door);
            foreach (var p in Check(door)) problems.Add($"Door '{row.Name}': {p}");
        }
        foreach (var room in ChangingRooms(plan.Floor))
        {
            var area = plan.FindArea(room.Area);
            if (area == null) { problems.Add($"Changing room '{room.Area}': the floor has no such area."); continue; }
            BuildChangingRoom(root, area, room.Clothes);
        }
        if (problems.Count > 0) throw new StationSetupException(problems);
        return doors;
    }

    /// <summary>What keeps a door from ever opening or shutting: no animator, no open bool, no volume.</summary>
    public static IEnumerable<string> Check(DoorOccupancy door)
    {
        if (door.m_Animator == null) yield return "it has no animator.";
        else if (door.m_Animator.Controller?.FindParameter(door.OpenParameter) is not { Type: AnimatorParameterType.Bool })
            yield return $"its animator has no bool \"{door.OpenParameter}\".";
        if (door.m_DoorCollider == null) yield return "it has no opening volume.";
        if (door.m_Blocker == null) yield return "it has no blocker for its doorway.";
    }

    /// <summary>The door nearest to <paramref name="at"/> within <paramref name="reach"/> metres, or null.</summary>
    public static DoorOccupancy? Nearest(IReadOnlyList<DoorOccupancy> doors, Vector3 at, float reach = 1.5f)
    {
        DoorOccupancy? best = null;
        float bestD = reach;
        foreach (var d in doors)
        {
            var p = d.Transform.Position;
            float dist = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
            if (dist <= bestD) { best = d; bestD = dist; }
        }
        return best;
    }

    /// <summary>One door: its volume on both sides of the gap, two leaves, the animator and the doorway's blocker.</summary>
    public static DoorOccupancy BuildDoor(Transform parent, DoorRow row)
    {
        var go = new GameObject(row.Name, parent);
        go.Transform.LocalPosition = row.Centre;
        go.Transform.LocalRotation = MathX.Euler(0f, row.Yaw, 0f);
        bool sliding = row.Kind == DoorKind.Sliding;
        go.Tag = sliding ? DoorLab.DoorTag : RoomDoors.DoorTag;

        var volume = RoomModels.Trigger(go, new Vector3(row.Width, 2f, VolumeDepth));
        var blocker = go.AddComponent<NavObstacle>();
        blocker.Size = new Vector3(row.Width + 0.2f, 1f, BlockerDepth);

        float leafH = Math.Max(0.45f, row.Height - 0.05f);
        float half = row.Width * 0.5f;
        var animator = go.AddComponent<Animator>();
        DoorOccupancy door;
        if (sliding)
        {
            var glass = Color.Hex("#BFE6F5").WithAlpha(0.75f);
            Leaf(go.Transform, "LeafL", new Vector3(-half * 0.5f, 0f, 0f), new Vector3(half * 0.5f, 0f, 0f), new Vector3(half, leafH, 0.06f), glass);
            Leaf(go.Transform, "LeafR", new Vector3(half * 0.5f, 0f, 0f), new Vector3(-half * 0.5f, 0f, 0f), new Vector3(half, leafH, 0.06f), glass);
            animator.Controller = Controller(DoorLab.OpenBool, sliding: true, half);
            door = go.AddComponent<DoorLab>();
        }
        else
        {
            var wood = Color.Hex("#E9D7B8");
            Leaf(go.Transform, "LeafL", new Vector3(-half, 0f, 0f), new Vector3(half * 0.5f, 0f, 0f), new Vector3(half, leafH, 0.08f), wood);
            Leaf(go.Transform, "LeafR", new Vector3(half, 0f, 0f), new Vector3(-half * 0.5f, 0f, 0f), new Vector3(half, leafH, 0.08f), wood);
            animator.Controller = Controller(SwingBool, sliding: false, half);
            var swing = go.AddComponent<RoomDoors>();
            swing.m_AnimationString = SwingBool;
            door = swing;
        }
        door.m_Animator = animator;
        door.m_DoorCollider = volume;
        door.m_Blocker = blocker;

        var entrance = go.AddComponent<Unlocking.Doors>();
        entrance.m_SearchVector = new Vector3(half + 2f, 1f, 3f);
        return door;
    }

    // A hinge (or rail) node at the gap's edge with the leaf hung beside it.
    private static void Leaf(Transform door, string name, Vector3 hinge, Vector3 leafOffset, Vector3 size, Color color)
    {
        var node = new GameObject(name, door);
        node.Transform.LocalPosition = hinge;
        node.AddComponent<PartMotion>();
        var leaf = new GameObject("Leaf", node.Transform);
        leaf.Transform.LocalPosition = leafOffset + new Vector3(0f, size.Y * 0.5f, 0f);
        var r = leaf.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Color = color;
        r.CornerRadius = 0.02f;
    }

    private static AnimatorController Controller(string openBool, bool sliding, float half)
    {
        var shut = new AnimClip("Shut", MoveTime);
        var open = new AnimClip("Opened", MoveTime);
        if (sliding)
        {
            Hold(shut, "LeafL", TrackProperty.LocalPosition, new Vector3(-half * 0.5f, 0f, 0f));
            Hold(shut, "LeafR", TrackProperty.LocalPosition, new Vector3(half * 0.5f, 0f, 0f));
            Hold(open, "LeafL", TrackProperty.LocalPosition, new Vector3(-half * 1.45f, 0f, 0f));
            Hold(open, "LeafR", TrackProperty.LocalPosition, new Vector3(half * 1.45f, 0f, 0f));
        }
        else
        {
            Hold(shut, "LeafL", TrackProperty.LocalEulerAngles, Vector3.Zero);
            Hold(shut, "LeafR", TrackProperty.LocalEulerAngles, Vector3.Zero);
            Hold(open, "LeafL", TrackProperty.LocalEulerAngles, new Vector3(0f, -SwingAngle, 0f));
            Hold(open, "LeafR", TrackProperty.LocalEulerAngles, new Vector3(0f, SwingAngle, 0f));
        }
        return AnimatorController.Create(sliding ? "LabDoorAnimator" : "RoomDoorAnimator")
            .Bool(openBool)
            .State("Shut", shut)
            .State("Opened", open)
            .Default("Shut")
            .Transition("Shut", "Opened").If(openBool).Duration(MoveTime)
            .Transition("Opened", "Shut").IfNot(openBool).Duration(MoveTime)
            .Build();
    }

    // A pose held for the whole clip: the state's crossfade moves the leaves between shut and open.
    private static void Hold(AnimClip clip, string path, TrackProperty property, Vector3 value) =>
        clip.Track(path, property, KeyInterpolation.Smooth).Key(0f, value).Key(1f, value);

    /// <summary>A changing room's volume over its area, tagged "EnterLabRoom".</summary>
    public static ChangeClothesRoom BuildChangingRoom(Transform parent, FloorArea area, ClotheTag clothes)
    {
        var r = area.Rect;
        var go = new GameObject("Changing room " + area.Name, parent);
        go.Tag = ChangeClothesRoom.RoomTag;
        go.Transform.LocalPosition = new Vector3((r.MinX + r.MaxX) * 0.5f, 0f, (r.MinZ + r.MaxZ) * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        // Inset so the doorway's volume on the outside does not count as inside the room.
        box.Size = new Vector3(Math.Max(0.5f, r.MaxX - r.MinX - 0.6f), 2f, Math.Max(0.5f, r.MaxZ - r.MinZ - 0.6f));
        var room = go.AddComponent<ChangeClothesRoom>();
        room.m_ClotheTag = clothes;
        return room;
    }
}
