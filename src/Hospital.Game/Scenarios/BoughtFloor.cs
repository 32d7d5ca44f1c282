using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Starts a scenario on a floor whose progression is bought up to a step, as a returning player's store would have
/// it: the debug replay buys every step before it (their objects stand, without animation) and offers that step.
/// </summary>
public static class BoughtFloor
{
    /// <summary>Steps that replay the progression up to <paramref name="stepId"/> and wait until the floor shows it.</summary>
    public static void UpTo(Scenario s, int stepId, string what)
    {
        GameProgressionManager gpm = null!;
        s.Do($"with {what} bought (the store of a returning player, up to step {stepId})", () =>
        {
            gpm = World.Current.FindObjectOfType<GameProgressionManager>() ?? throw new ScenarioFailedException("no progression on the floor");
            gpm.UnlockProgressById(stepId);
        });
        s.Wait("the floor settles", 0.1f);
    }
}
