using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Player;

/// <summary>Questions the tutorial steps ask about the player.</summary>
public sealed class PlayerTutorial : Behaviour
{
    public NavAgent? m_NavMeshAgent;
    public MedicineHolder? m_MedicineHolder;

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    public bool PlayerHaveThisMedicine(Medicine.MedicineType type) =>
        Component.Exists(m_MedicineHolder) && m_MedicineHolder!.IsHolderHaveThisMedicine(type);

    /// <summary>True while the player's agent is off: pushing a stretcher or hidden.</summary>
    public bool IsNavMeshDisable() => m_NavMeshAgent == null || !m_NavMeshAgent.Enabled;
}

/// <summary>A returning player whose start room is already open starts inside it.</summary>
public sealed class ChangePlayerPosition : Behaviour
{
    public Transform? m_TargetPoint;
    /// <summary>The room whose unlock moves the start (set in the scene).</summary>
    public IUnlock? m_UnlockRoom;
    public NavAgent? m_NavMeshAgent;

    protected override void OnCreate()
    {
        m_NavMeshAgent ??= GetComponent<NavAgent>();
    }

    protected override void OnFirstFrame() => ChangePosition();

    public void ChangePosition()
    {
        if (m_UnlockRoom == null) return;
        m_UnlockRoom.ActivateRestoreData();
        if (!m_UnlockRoom.IsUnlcokedArea() || m_TargetPoint == null) return;
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        Transform.Position = m_TargetPoint.Position;
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = true;
    }
}
