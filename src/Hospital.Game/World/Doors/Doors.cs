using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A room entrance that knows the plates inside its search box and the camera turn for the room. Nothing in the game
/// drives it yet; it keeps the room's plates at hand for a camera or plate turn at the door.
/// </summary>
public sealed class Doors : Behaviour
{
    public Transform? m_SearchPosition;
    public Vector3 m_SearchVector = new(3f, 1f, 3f);
    public int m_LayerMask = LayerMask.AllLayers;
    public List<Collider> cooliders = new();
    public Vector3 m_CameraRotation;
    public float rotationTime = 1f;
    public bool m_IsEnterRoom;

    protected override void OnCreate()
    {
        cooliders.Clear();
        var at = m_SearchPosition != null ? m_SearchPosition.Position : Transform.Position;
        PhysicsWorld.OverlapBox(at, m_SearchVector, Quaternion.Identity, m_LayerMask, cooliders);
    }

    /// <summary>Turns every turnable plate found in the search box, in the order found.</summary>
    public void RotatePurhcares(float x, float y, float z)
    {
        foreach (var c in cooliders)
            if (Component.Exists(c) && c.GetComponent<RotatePurchare>() is { } plate) plate.RotatePurchareObj(x, y, z);
    }

    public Vector3 ReturnRotationVector() => m_CameraRotation;

    public float ReturnRotationTime() => rotationTime;

    public bool IsAlreadyEnterRoom() => m_IsEnterRoom;

    public void EnterRoom(bool entered) => m_IsEnterRoom = entered;
}
