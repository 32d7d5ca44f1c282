using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Starts a scenario on a floor where some steps are already bought, as a returning player's store has them: the
/// steps' objects stand in place without animation, and workers the steps do not name stay unhired.
/// </summary>
public static class BoughtFloor
{
    /// <summary>The pill line (machine, stack, both ingredient shelves).</summary>
    public static readonly int[] PillLine = { 1010, 1011, 1012, 1013 };
    /// <summary>The syrup line.</summary>
    public static readonly int[] SyrupLine = { 1024, 1025, 1026, 1027 };
    /// <summary>The bandage and syringe lines.</summary>
    public static readonly int[] BandageAndSyringeLines = { 1035, 1036, 1037, 1038, 1057, 1058, 1059, 1060 };
    /// <summary>The medicine bin.</summary>
    public const int Bin = 1022;
    /// <summary>The box holding the wards' base medicine shelves.</summary>
    public const int WardShelves = 1033;

    /// <summary>The upper floor's x-ray room: its chairs' box and both devices.</summary>
    public static readonly int[] XrayRoom = { 2005, 2010, 2133 };
    /// <summary>The upper floor's operation-bandage line (machine, both shelves, stack).</summary>
    public static readonly int[] OperationBandageLine = { 2012, 2013, 2014, 2015 };
    /// <summary>The upper floor's six operation beds with their plates and the five recovery beds.</summary>
    public static readonly int[] OperationRoom = { 2016, 2026, 2045, 2122, 2140, 2150, 2034, 2035, 2047, 2123, 2141 };
    /// <summary>The upper floor's therapy couches with the therapy room's chairs, and the music room.</summary>
    public static readonly int[] TherapyRooms = { 2054, 2061, 2135, 2064 };
    /// <summary>The upper floor's rehabilitation gym: its beds, chairs, scissors table and every exercise place.</summary>
    public static readonly int[] Gym = { 2104, 2106, 2107, 2108, 2110, 2111, 2112, 2113, 2116, 2118, 2119, 2125, 2143 };
    /// <summary>The upper floor's prosthesis lab: metal and gold shelves, both printers, the gold printer and their stacks.</summary>
    public static readonly int[] ProsthesisLab = { 2081, 2082, 2083, 2087, 2088, 2091, 2092, 2094, 2096 };

    /// <summary>The ground floor's patient stations: the office's box, the desk, the office's other places and every ward bed.</summary>
    public static readonly int[] PatientStations =
        { 1006, 1014, 1015, 1016, 1017, 1020, 1021, 1029, 1040, 1050, 1051, 1062, 1063, 1065, 1087, 1126, 1127 };

    /// <summary>Every step of a floor that stands something in it (machines, shelves, rooms, areas, boxes), workers left unhired.</summary>
    public static int[] Furnishings(int floor = 1)
    {
        var ids = new List<int>();
        foreach (var step in Hospital.Game.Content.Progression.ProgressionTable.Steps(floor))
            if (step.Kind is Hospital.Game.Content.Progression.StepKind.Box
                || (Hospital.Game.Content.Progression.ProgressionStepData.IsMoneyPlate(step.Kind) && step.Kind != Hospital.Game.Content.Progression.StepKind.Worker))
                ids.Add(step.Id);
        return ids.ToArray();
    }

    /// <summary>
    /// A step that turns a first play into the store of a player just past the opening: the ride over, the player at
    /// "PlayerStart" without the key, the entrance's lock open, the starting balance in and level 1 offered.
    /// </summary>
    public static void PastTheOpening(Scenario s) =>
        s.Do("past the opening (the taxi ride done and the entrance's lock open)", PassOpening);

    /// <summary>Passes the opening at once on the running floor; nothing on a returning store or a floor without one.</summary>
    public static void PassOpening()
    {
        var manager = World.Current.FindObjectOfType<Hospital.Game.Tutorial.TutorialManager>();
        var at = Hospital.Game.Floors.FloorLayout.Current?.Anchor("PlayerStart");
        if (manager != null && at != null) manager.PassOpening(at);
    }

    /// <summary>A step that marks the ground floor's lessons done (as <c>first-run</c> plays them), so what waits for them is offered.</summary>
    public static void LessonsDone(Scenario s)
    {
        s.Do("with the ground floor's lessons done", () =>
        {
            var gpm = World.Current.FindObjectOfType<GameProgressionManager>() ?? throw new ScenarioFailedException("no progression on the floor");
            foreach (var step in Hospital.Game.Content.Progression.ProgressionTable.Steps(1))
                if (step.Kind == Hospital.Game.Content.Progression.StepKind.TutorialStep && gpm.GetProgressLabelById(step.Id)?.Unlock is { } unlock
                    && !unlock.IsUnlcokedArea())
                    unlock.DebugUnlockObject();
            gpm.UnlockAreas(false);
        });
        s.Wait("what waited for them shows", 0.6f);
    }

    /// <summary>A step that buys <paramref name="ids"/> and lets the floor settle.</summary>
    public static void With(Scenario s, string what, params int[] ids)
    {
        s.Do($"with {what} bought", () =>
        {
            var gpm = World.Current.FindObjectOfType<GameProgressionManager>() ?? throw new ScenarioFailedException("no progression on the floor");
            Buy(gpm, ids);
        });
        s.Wait("the floor settles", 0.1f);
    }

    /// <summary>Puts the steps in their bought end state at once and saves them, as the debug unlock does.</summary>
    public static void Buy(GameProgressionManager gpm, params int[] ids)
    {
        foreach (var id in ids)
        {
            var unlock = gpm.GetProgressLabelById(id)?.Unlock ?? throw new ScenarioFailedException($"step {id} cannot be bought");
            unlock.UnlockObject();
            unlock.DebugUnlockObject();
        }
    }

    /// <summary>Replays the progression up to <paramref name="stepId"/> (everything before it bought, hired workers included).</summary>
    public static void UpTo(Scenario s, int stepId, string what)
    {
        s.Do($"with {what} bought (the store of a returning player, up to step {stepId})", () =>
        {
            var gpm = World.Current.FindObjectOfType<GameProgressionManager>() ?? throw new ScenarioFailedException("no progression on the floor");
            gpm.UnlockProgressById(stepId);
        });
        s.Wait("the floor settles", 0.1f);
    }

    /// <summary>Ids joined from several groups.</summary>
    public static int[] Of(params object[] groups)
    {
        var all = new List<int>();
        foreach (var g in groups)
            if (g is int one) all.Add(one);
            else if (g is int[] many) all.AddRange(many);
        return all.ToArray();
    }
}
