using Hospital.Engine.Core;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Core.Progression;

/// <summary>One level of a floor: its steps in order and the key-opened areas that finishing it opens.</summary>
public sealed class ProgressionLevels
{
    public List<ProgressLabel> m_ProgressionLabel = new();
    public List<AreaUnlockList> m_AreaUnlockList = new();
}

/// <summary>One step: its kind, its object, price and id, and what must be bought before it is offered.</summary>
public sealed class ProgressLabel
{
    public ProgressionTags m_ProgressionTag;
    public UnlockableItem? m_UnlockPurchareArea;
    public int m_Cost;
    public int progressId;
    public List<UnlockableItem>? m_NeedToBeUnlocked;

    /// <summary>The step's <see cref="IUnlock"/>, on the same object as its item.</summary>
    public IUnlock? Unlock => m_UnlockPurchareArea != null ? m_UnlockPurchareArea.GetComponent<IUnlock>() : null;

    public bool GivesStars => m_UnlockPurchareArea != null && m_UnlockPurchareArea.OrGiveStarts();
}

/// <summary>A key-opened area handed out when its level is finished, and the lock in front of it.</summary>
public sealed class AreaUnlockList
{
    public UnlockableItem? m_AreaUnlock;
    public AreaLock? m_AreaLock;

    public IUnlock? Unlock => m_AreaUnlock != null ? m_AreaUnlock.GetComponent<IUnlock>() : null;
}

/// <summary>A guidance target: the purchase and where it stands.</summary>
public sealed class ProgressionObject
{
    public IUnlock? m_IUnlock;
    public Transform? m_UnlockTransform;

    public void Set(IUnlock? unlock, Transform? transform)
    {
        m_IUnlock = unlock;
        m_UnlockTransform = transform;
    }

    public void Clear() => Set(null, null);
}
