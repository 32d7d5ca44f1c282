using Hospital.Engine.Core;

namespace Hospital.Game.Core;

/// <summary>The development button that completes the current progression level at once.</summary>
public sealed class DebugUnlockLevel : Behaviour
{
    public static event Action? m_DebugUnlockLevel;

    static DebugUnlockLevel()
    {
        StaticResets.Register(() => m_DebugUnlockLevel = null);
    }

    public void UnlockLeve() => m_DebugUnlockLevel?.Invoke();
}
