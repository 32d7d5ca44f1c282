using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;

namespace Hospital.Game.Staff;

/// <summary>
/// The cleaner's room: a padlock on its door until the cleaner's plate is bought, then doors that swing open as people
/// pass. The lock and the doors are objects of their own, so the key room of the storage-room door can take them over.
/// </summary>
public sealed class JanitorsRoom : Behaviour, IUpgrade
{
    public GameObject? m_LockObject;
    public List<RigidBody> m_RigibodyDoors = new();

    /// <summary>A bought plate restores: the lock hides and the doors swing freely.</summary>
    public void ActivateOnStart() => OpenRoom();

    /// <summary>The plate was bought: the room itself changes nothing; the plate's activation event opens it.</summary>
    public void IncressIndexUpgrade() { }

    public Sequence Upgrade(CameraHolder cameraHolder)
    {
        OpenRoom();
        return Tweens.Sequence();
    }

    /// <summary>Hides the lock and lets the doors swing (the plate's activation event in play).</summary>
    public void OpenRoom()
    {
        if (GameObject.Exists(m_LockObject)) m_LockObject!.SetActive(false);
        foreach (var door in m_RigibodyDoors)
            if (Component.Exists(door)) door.IsKinematic = false;
    }

    public bool IsOpen => !GameObject.Exists(m_LockObject) || !m_LockObject!.ActiveSelf;
}

/// <summary>
/// A door leaf on its hinge: while its body is free (not kinematic) it swings open away from a person walking through
/// the doorway and falls shut behind them.
/// </summary>
public sealed class JanitorsRoomDoor : Behaviour
{
    public const float OpenAngle = 80f;
    public const float SwingSpeed = 240f;
    public const float Reach = 1.4f;

    public RigidBody? m_Body;
    /// <summary>+1 or -1: the side the leaf's hinge stands on, so both leaves open outward from the middle.</summary>
    public float m_HingeSide = 1f;
    public float m_Angle;

    protected override void OnFrame()
    {
        float target = 0f;
        if (m_Body != null && !m_Body.IsKinematic && SomeoneNear(out float side)) target = OpenAngle * side * m_HingeSide;
        m_Angle = MoveTowards(m_Angle, target, SwingSpeed * Time.DeltaTime);
        Transform.LocalRotation = MathX.Euler(0f, m_Angle, 0f);
    }

    private bool SomeoneNear(out float side)
    {
        side = 1f;
        var agents = NavigationSystem.Instance.Agents;
        var parent = Transform.Parent ?? Transform;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            var local = parent.InverseTransformPoint(a.Transform.Position);
            if (MathF.Abs(local.X) > Reach || MathF.Abs(local.Z) > Reach) continue;
            // Swing away from the side the person comes from.
            side = local.Z >= 0f ? -1f : 1f;
            return true;
        }
        return false;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
