/*
 * Scripts one scenario as an ordered list of named steps, each a lambda that runs when the
 * scenario reaches it rather than while Build executes. The steps pass data on through Build's
 * captured locals: the step that keeps the machines busy finds the item pool, the bag shelf and
 * the machine to walk past, and the walking steps after it read them. That step also starts a
 * watch that goes on feeding and emptying the other machines while the player collects and
 * carries. A missing machine, pool or shelf ends the run with a ScenarioFailedException.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The hall at work: the other machines are kept busy as hired workers would keep them, while the player fills a stack
/// of bags and carries it past a working machine. Its last step is the picture the window check takes.
/// </summary>
public static class ShowcaseScenario
{
    public const string Name = "carry-past";
    public const string LookStep = "look: carrying a stack past a working machine";

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        // These stay null until the step that keeps the machines busy has run, so only lambdas of
        // that step or later ones may read them.
        List<MachineBase> others = null!;
        MedicinePooler pool = null!;
        MedicinePickUpPosition bagZone = null!;
        MachineBase passBy = null!;

        s.Do("open the floor", () =>
        {
            GameScenes.Open(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(s);
        BoughtFloor.With(s, "the pill and syrup lines", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.SyrupLine));
        s.Do("keep the other machines busy", () =>
        {
            var pill = World.Current.FindObjectOfType<PillMachine>() ?? throw new ScenarioFailedException("no pill machine on the floor");
            pool = World.Current.FindObjectOfType<MedicinePooler>() ?? throw new ScenarioFailedException("no item pool on the floor");
            bagZone = FindSource(pill, T.Pill_BagIgridiant);
            others = new List<MachineBase>();
            // The pill machine is left out, so the watch neither feeds nor empties the machine
            // whose bag shelf the player draws from.
            foreach (var m in World.Current.FindObjectsOfType<MachineBase>()) if (m != pill) others.Add(m);
            if (others.Count == 0) throw new ScenarioFailedException("no other machine to keep busy");
            // The syrup machine is preferred; without one, the machine nearest the bag shelf is
            // passed instead.
            passBy = (MachineBase?)World.Current.FindObjectOfType<SyrupMachine>() ?? Nearest(others, bagZone.Transform.Position);
            var watch = new GameObject("Showcase workers").AddComponent<ScenarioWatch>();
            watch.Tick = () =>
            {
                for (int i = 0; i < others.Count; i++)
                {
                    var m = others[i];
                    MachineFeeder.FeedStep(m, pool);
                    var shelf = m.OutputShelf;
                    // Items are taken only while the shelf's pick-up zone is shown; a machine
                    // without an output shelf is just fed.
                    if (shelf != null && shelf.m_MedicinePickUp != null && shelf.m_MedicinePickUp.ActiveInHierarchy) MachineFeeder.TakeStep(shelf);
                }
            };
        });
        s.Until("walk to the pill-bag shelf", () => !steer.IsWalking, 25f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(bagZone.Transform.Position);
        });
        // Full is measured against the holder's own maximum, and the items must also have finished
        // their animation before the walk begins.
        s.Until("until the stack of 3 is full", () =>
        {
            var stack = steer.Player!.m_MedicineHolder!;
            return stack.ReturnIntCount() == stack.m_MaxMedicineHold && stack.IsAnimationEnded();
        }, 6f);
        // The way past runs down the aisle between the machine's side and its ingredient shelves (the intake is in front).
        s.Until("walk up beside a working machine", () => !steer.IsWalking, 25f, start: () =>
            steer.WalkTo(passBy.Transform.Position + new Vector3(-1.85f, 0f, 1.2f)));
        // Arriving is not enough: the step also waits for the machine to be working, which the
        // watch's feeding brings about, so the look step shows it in action.
        s.Until("walk past it towards the camera", () => !steer.IsWalking && passBy.IsWorking, 25f, start: () =>
            // Walking south ends facing the camera, so the carried stack is in sight in front of the player.
            steer.WalkTo(passBy.Transform.Position + new Vector3(-1.85f, 0f, -1.6f)));
        s.Wait(LookStep, 1.5f);
        s.Do("let go", () => steer.Stop());
        return s;
    }

    /// <summary>
    /// Returns the shelf of the first recipe row that matches the type and has one; rows without a
    /// shelf are passed over.
    /// </summary>
    private static MedicinePickUpPosition FindSource(MachineBase machine, T type)
    {
        foreach (var row in machine.m_IngridiantNeed)
            if (row.m_IngridiantType == type && row.m_MedicinePIckUpPosition != null) return row.m_MedicinePIckUpPosition;
        throw new ScenarioFailedException($"{machine.Name} has no source shelf for {type}");
    }

    /// <summary>
    /// Needs at least one machine, which the caller checks. Squared distances order the same as
    /// real ones, and on a tie the earlier machine stays: 9, 4, 4 picks the second.
    /// </summary>
    private static MachineBase Nearest(List<MachineBase> machines, Vector3 from)
    {
        MachineBase best = machines[0];
        float bestD = float.MaxValue;
        foreach (var m in machines)
        {
            float d = Vector3.DistanceSquared(m.Transform.Position, from);
            if (d < bestD) { bestD = d; best = m; }
        }
        return best;
    }
}
