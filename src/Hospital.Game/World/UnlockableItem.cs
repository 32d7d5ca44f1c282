using Hospital.Engine.Core;

// The unlock plates, locks and keys grow out of these markers; the folder's namespace avoids "World", which the
// game's code uses for the engine's world.
namespace Hospital.Game.Unlocking;

/// <summary>Marker on every progression target: whether buying it gives stars, and whether debug replays count it.</summary>
public sealed class UnlockableItem : Component
{
    public bool m_GiveStars;
    public bool m_DebugCountIncrease = true;

    public bool OrGiveStarts() => m_GiveStars;

    public bool DebugIncreaseObjectCount() => m_DebugCountIncrease;
}
