/*
 * Builds the janitors' room with its cart and bucket at one anchor, and a doorway with two hinged
 * leaves and a padlock at another. Row hands both places to Build, which creates the room
 * component first and then registers each leaf's body and the padlock with it, so that component
 * holds all it needs to reach the door.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Staff;

namespace Hospital.Game.Content.Staff;

/// <summary>
/// The janitors' room as a station: the room's <see cref="JanitorsRoom"/> at its anchor, and at the storage-room door a
/// padlock and two door leaves on their hinges, built as objects of their own.
/// </summary>
public static class JanitorsRoomRow
{
    public const string RoomAnchor = "JanitorsRoom";
    public const string DoorAnchor = "StorageRoomDoor";
    /// <summary>Half the doorway's width: each leaf hangs from one jamb and reaches the middle.</summary>
    public const float HalfDoorway = 1.5f;

    /// <summary>
    /// Created once and shared, but its delegate builds a new set of objects each time it runs.
    /// </summary>
    public static StationRow Row { get; } = new(RoomAnchor, new[] { RoomAnchor, DoorAnchor }, site => Build(site.Parent, site.At(RoomAnchor), site.At(DoorAnchor)));

    public static JanitorsRoom Build(Transform parent, (Vector3 Position, float Yaw) room, (Vector3 Position, float Yaw) door)
    {
        var go = new GameObject("JanitorsRoom", parent);
        StationPieces.Place(go.Transform, room);
        var janitors = go.AddComponent<JanitorsRoom>();
        MachineModels.Shape(go.Transform, "Cart", ShapeKind.RoundedBox, new Vector3(0.8f, 0.7f, 0.5f), new Vector3(0f, 0.35f, 0f), Color.Hex("#8FA9D9")).CastBlobShadow = true;
        MachineModels.Shape(go.Transform, "Bucket", ShapeKind.Cylinder, new Vector3(0.4f, 0.35f, 0.4f), new Vector3(0.6f, 0.18f, 0.2f), Color.Hex("#F2C230"));
        Hospital.Game.Floors.NavFootprint.Box(go, Vector3.Zero, new Vector3(0.9f, 0.7f, 0.6f));

        // A sibling of the room, not a child, so the door keeps its own anchor's position and yaw.
        var doorway = new GameObject("StorageRoomDoorway", parent);
        StationPieces.Place(doorway.Transform, door);
        foreach (float side in new[] { -1f, 1f })
        {
            var hinge = new GameObject(side < 0 ? "DoorLeft" : "DoorRight", doorway.Transform);
            // The hinge object's origin is the turning axis, so the leaf is offset from it towards
            // the middle. On the left the hinge is at -1.5 and the leaf's centre at -0.75; being
            // 1.45 wide, it ends at -0.025, which leaves a 0.05 gap between the leaves.
            hinge.Transform.LocalPosition = new Vector3(side * HalfDoorway, 0f, 0f);
            MachineModels.Shape(hinge.Transform, "Leaf", ShapeKind.RoundedBox, new Vector3(HalfDoorway - 0.05f, 1.0f, 0.07f),
                new Vector3(-side * HalfDoorway * 0.5f, 0.5f, 0f), Color.Hex("#C7B3E6"));
            var body = hinge.AddComponent<RigidBody>();
            // Kinematic, so forces and collisions do not move the leaf while this is set.
            body.IsKinematic = true;
            body.UseGravity = false;
            var leaf = hinge.AddComponent<JanitorsRoomDoor>();
            leaf.m_Body = body;
            // Direction along x from the hinge to its leaf: +1 for the left one, -1 for the right.
            leaf.m_HingeSide = -side;
            janitors.m_RigibodyDoors.Add(body);
        }
        // Hung on the doorway and not on a leaf, so a swinging leaf does not carry it along. At z
        // -0.12 its body reaches to -0.06, just clear of the leaf's face at -0.035.
        var padlock = new GameObject("StorageRoomLock", doorway.Transform);
        padlock.Transform.LocalPosition = new Vector3(0f, 0.75f, -0.12f);
        MachineModels.Shape(padlock.Transform, "Body", ShapeKind.RoundedBox, new Vector3(0.32f, 0.28f, 0.12f), Vector3.Zero, Color.Hex("#F2C230"));
        MachineModels.Shape(padlock.Transform, "Shackle", ShapeKind.Cylinder, new Vector3(0.22f, 0.18f, 0.05f), new Vector3(0f, 0.2f, 0f), Color.Hex("#9AA3AE"));
        janitors.m_LockObject = padlock;
        return janitors;
    }
}
