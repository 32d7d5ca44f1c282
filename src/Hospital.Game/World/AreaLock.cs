using Hospital.Engine.Core;

namespace Hospital.Game.Unlocking;

/// <summary>A level lock in front of an area: shown with the level it opens at, opened when that level is reached.</summary>
public class AreaLock : Behaviour
{
    public bool m_IsLockActivated;
    public bool m_IsUnlocked;
    public float m_level;

    private bool _hasLabel;

    /// <summary>Shows the lock; the first call fixes the level it reads.</summary>
    public virtual void ActivateLock(float level)
    {
        if (!_hasLabel)
        {
            _hasLabel = true;
            m_level = level;
        }
        m_IsLockActivated = true;
    }

    /// <summary>Opens the lock; a lock that was never shown stays locked.</summary>
    public virtual void UnlockLock()
    {
        if (!_hasLabel) return;
        m_IsUnlocked = true;
    }

    public bool IsUnlcokedLock() => m_IsUnlocked;

    public bool IsLockActivated() => m_IsLockActivated;
}
