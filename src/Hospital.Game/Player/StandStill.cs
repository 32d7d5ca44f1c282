using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>
/// Whether the player stands still, read from the run blend of the player's mover. Most zones accept the
/// threshold itself; the desk, bed cleaning, the key-room door and the elevator want the blend strictly below it.
/// </summary>
public static class StandStill
{
    public const float Threshold = 0.1f;

    /// <summary>Run blend at most the threshold (pick-ups, drops, the bin, unlock plates, taking a stretcher).</summary>
    public static bool IsStill(float runBlend) => runBlend <= Threshold;

    /// <summary>Run blend strictly below the threshold.</summary>
    public static bool IsStrictlyStill(float runBlend) => runBlend < Threshold;

    /// <summary>A missing mover never blocks: it cannot be running.</summary>
    public static bool IsStill(Mover? mover) => mover == null || IsStill(mover.ReturnRunAnimationTransitionFloat());

    public static bool IsStrictlyStill(Mover? mover) => mover == null || IsStrictlyStill(mover.ReturnRunAnimationTransitionFloat());
}
