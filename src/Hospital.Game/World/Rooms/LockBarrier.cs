using Hospital.Engine.Core;

namespace Hospital.Game.Unlocking;

/// <summary>
/// The striped barrier of a level lock: it stands until its lock opens or the room behind it is offered or open,
/// live or restored.
/// </summary>
public sealed class LockBarrier : Behaviour
{
    public AreaLock? m_AreaLock;
    public UnlockRoom? m_Room;

    protected override void OnFrame()
    {
        bool open = (m_AreaLock != null && m_AreaLock.IsUnlcokedLock())
            || (m_Room != null && (m_Room.IsUnlcokedArea() || m_Room.IsPurchareObjectActive()));
        if (open) GameObject.SetActive(false);
    }
}
