/*
 * Builds three scripted playthroughs of the hospital's production line and checks what a player
 * would see and when. A caller picks one by name; the builder then queues steps on a Scenario, and
 * nothing in the step lambdas happens until that scenario is run in a live world. ScenarioScript
 * supplies the common steps: opening the floor, walking, per-frame watching and letting go at the
 * end. Results go into the ProductionRun handed in, as seen texts, landing times and named
 * moments, which later steps read back to check durations. The order of steps matters, because
 * early ones fill the variables that later ones use.
 */
using Hospital.Game.Patients;
using Hospital.Game.Content.Doors;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using static Hospital.Game.Scenarios.Sight;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>What a scenario saw, step by step, and when the carried items landed.</summary>
public sealed class ProductionRun
{
    /// <summary>"step: what a person sees", in order.</summary>
    public List<string> Seen { get; } = new();
    /// <summary>Game time of every item that landed on the player's stack.</summary>
    public List<double> Landings { get; } = new();
    /// <summary>Game times of named moments ("stopped at the bag shelf", "work started", ...).</summary>
    public Dictionary<string, double> Moments { get; } = new(StringComparer.Ordinal);

    internal void See(string what) => Seen.Add(what);

    /// <summary>
    /// Writes through the indexer, so marking the same name again replaces the earlier time; a name
    /// that was never marked makes Between throw KeyNotFoundException.
    /// </summary>
    internal void Mark(string moment) => Moments[moment] = World.Current.GameTime;

    /// <summary>Seconds between two marked moments.</summary>
    public double Between(string from, string to) => Moments[to] - Moments[from];
}

/// <summary>
/// Production played as a person plays it: walk with the joystick to a shelf, stand still until the stack fills, walk
/// to the machine, watch the recipe bubble count down and the bar fill, take the finished items. Each scenario is a
/// list of named steps with a time limit on every wait, run headless by the tests and live in the window.
/// </summary>
public static class ProductionScenarios
{
    public const string PillRun = "pill-run";
    public const string UpgradeRun = "upgrade-run";
    public const string PartsPair = "parts-pair";

    /// <summary>
    /// Kept by hand in step with the switch in Get, which also prints this list in its error text:
    /// a new scenario needs a constant, an entry here and a switch arm.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { PillRun, UpgradeRun, PartsPair };

    /// <summary>The named scenario, to be started in a live world (steers with the keys, which every host lets through).</summary>
    public static Scenario Get(string name) => Get(name, SteerInput.Keys, new ProductionRun());

    /// <summary>The named scenario steering with <paramref name="input"/>, recording into <paramref name="run"/>.</summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run)
    {
        // Checked before a script is built, so a null run fails here at the call and not in the
        // middle of a playthrough.
        ArgumentNullException.ThrowIfNull(run);
        // Each arm makes a new ScenarioScript, so two calls share no step variables; they share
        // recorded results only if the caller passes the same run. A null name matches no constant
        // and ends in the ArgumentException.
        return name switch
        {
            PillRun => BuildPillRun(new ScenarioScript(PillRun, input, run)),
            UpgradeRun => BuildUpgradeRun(new ScenarioScript(UpgradeRun, input, run)),
            PartsPair => BuildPartsPair(new ScenarioScript(PartsPair, input, run)),
            _ => throw new ArgumentException($"No production scenario named '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
        };
    }

    // ------------------------------------------------------------------ pill-run

    private static Scenario BuildPillRun(ScenarioScript p)
    {
        // The locals below are captured by the step lambdas. They stay null until the "find the
        // pill line" step fills them, so they may only be read inside steps queued after it, and
        // walk targets are passed as functions for the same reason.
        var run = p.Run;
        PillMachine machine = null!;
        PillMachineMedicineSpawn shelf = null!;
        MedicinePickUpPosition bagZone = null!, bottleZone = null!;
        SpawnMedicine bags = null!, bottles = null!;
        Trash bin = null!;
        // Ingredient sums as of the previous frame; the watcher compares against them to notice a
        // hand-over.
        int bagSum = 0, bottleSum = 0;

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the pill line and the bin", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.Bin));
        p.S.Do("find the pill line", () =>
        {
            machine = Require(World.Current.FindObjectOfType<PillMachine>(), "the pill machine");
            shelf = Require(machine.m_PillMachineMedicineSpawner, "the pill machine's shelf");
            bagZone = SourceZone(machine, T.Pill_BagIgridiant);
            bottleZone = SourceZone(machine, T.Pill_BottleIgridiant);
            bags = Stock(bagZone);
            bottles = Stock(bottleZone);
            bin = Require(World.Current.FindObjectOfType<Trash>(), "the medicine bin");
            // Registered only at the end of this step, because the watcher reads the machine on
            // its first tick and needs the lookups above to be done.
            p.Watch(() =>
            {
                // Each hand-over as the bubble shows it right after.
                int b = Sum(machine, T.Pill_BagIgridiant), o = Sum(machine, T.Pill_BottleIgridiant);
                // Only a rise counts as a hand-over: going from 0 to 1 marks "bag 1 in", from 1 to
                // 2 "bag 2 in". A later check subtracts exactly these two names, so changing the
                // text here breaks it.
                if (b > bagSum) { run.Mark($"bag {b} in"); run.See($"bag {b} handed over: bubble \"{Bubble(machine)}\", carrying \"{Carry(p.Stack)}\""); }
                if (o > bottleSum) { run.Mark($"bottle {o} in"); run.See($"bottle {o} handed over: bubble \"{Bubble(machine)}\", carrying \"{Carry(p.Stack)}\""); }
                // Stored even when the sum fell, so that after the machine clears its sums the
                // next recipe's first bag is again seen as a rise from 0.
                bagSum = b;
                bottleSum = o;
            });
        });
        // The bubble is part of the condition because the next step records its text, and stocked
        // shelves alone do not prove that the recipe is showing.
        p.S.Until("until the bag and bottle shelves are stocked", () => Full(bags) && Full(bottles) && Bubble(machine).Length > 0, 5f);
        p.S.Do("see the recipe bubble", () => run.See($"pill machine bubble \"{Bubble(machine)}\", bags {bags.m_SpawnedMedicineCount}/{bags.m_SpawnMedicine.Count}"));

        // Starts the crossing 2.0 units below the bottle zone in z; the following walk ends 1.2
        // units above the bag zone, so neither walk stops on a zone's centre.
        p.WalkTo("walk to just south of the pill shelves", () => bottleZone.Transform.Position + new Vector3(0f, 0f, -2.0f));
        // The carry check runs during the whole walk and not just at its end, so an item picked up
        // halfway fails the run at that moment.
        p.WalkTo("walk across both shelves' zones without stopping", () => bagZone.Transform.Position + new Vector3(0f, 0f, 1.2f),
            everyFrame: () => ExpectEqual("", Carry(p.Stack), "walking across a zone took an item"));
        p.S.Do("nothing was taken on the way", () =>
        {
            // Looks at the same rule from the shelf's side: an item that left the shelf without
            // showing in the carry text would lower this count.
            ExpectEqual(bags.m_SpawnMedicine.Count, bags.m_SpawnedMedicineCount, "bags on the shelf after walking across");
            run.See($"walked across: carrying \"{Carry(p.Stack)}\"");
        });
        p.WalkTo("walk back onto the pill-bag shelf's zone", () => bagZone.Transform.Position);
        // Sets the reference time for the pick-up delay: the times in Landings can be compared
        // with this moment.
        p.S.Do("stand still", () => run.Mark("stopped at the bag shelf"));
        // Compares with the holder's own limit; the figure 3 from the step name is only pinned
        // down by the bag count two steps later.
        p.S.Until("until the stack of 3 is full", () => p.Stack.ReturnIntCount() == p.Stack.m_MaxMedicineHold, 4f);
        // Stays in the zone for one more second so that a bag too many would have time to land
        // before the count is checked.
        p.S.Wait("standing on with a full stack", 1f);
        p.S.Do("see three bags", () =>
        {
            ExpectEqual(3, CountOf(p.Stack, T.Pill_BagIgridiant), "bags carried");
            // Expects the refill to take longer than the extra second just waited; a much faster
            // restocking shelf would fail here even though picking up works.
            Expect(bags.m_SpawnedMedicineCount < bags.m_SpawnMedicine.Count, "the bag shelf is full again already");
            run.See($"stack full: carrying \"{Carry(p.Stack)}\", the bag shelf refilling");
        });

        p.WalkTo("walk to the pill machine's intake", () => machine.Transform.Position);
        // The recipe is expected to take two of the three bags, which leaves one spare in the
        // player's hands for the checks that follow.
        p.S.Until("until the second bag has gone in", () => Sum(machine, T.Pill_BagIgridiant) == 2, 5f);
        // Two signs are needed: the zone no longer counts as open, and its rug object has been
        // switched off.
        p.S.Until("until the bag shelf's zone closes", () => !ZoneOpen(bagZone) && !bagZone.m_RugPlaneHolder!.ActiveSelf, 2f);
        p.S.Do("the third bag stays carried", () =>
        {
            // Both times come from the per-frame watcher. With bag 1 at 10.0 s, bag 2 at 11.0 s
            // passes and at 10.9 s fails.
            Expect(run.Between("bag 1 in", "bag 2 in") >= 1.0, "the second bag went in before the first bag's clip had checked the recipe");
            Expect(!machine.IsNeededIngridiant(T.Pill_BagIgridiant), "the machine still wants bags");
            run.See($"bag zone closed: carrying \"{Carry(p.Stack)}\"");
        });

        p.WalkTo("walk to the pill-bottle shelf's zone", () => bottleZone.Transform.Position);
        // Ends at the first bottle, and the next step walks off at once, so that the stack holds
        // the spare bag and one bottle; further bottles could not all be handed in.
        p.S.Until("until a bottle lands on the stack", () => CountOf(p.Stack, T.Pill_BottleIgridiant) == 1, 3f);
        p.WalkTo("walk back to the pill machine", () => machine.Transform.Position);
        p.S.Until("until the machine starts working", () => machine.IsWorking, 4f, start: null);
        p.S.Do("the work starts", () =>
        {
            run.Mark("work started");
            Expect(!IntakeOpen(machine), "the intake is still open while the machine works");
            run.See($"working: bubble \"{Bubble(machine)}\", bar {BarText(machine)}, intake {(IntakeOpen(machine) ? "open" : "closed")}");
        });
        p.S.Wait("half the work time", machine_WorkHalf);
        p.S.Do("see the bar half full", () =>
        {
            float bar = Bar(machine);
            // A hidden bar reads below zero, as BarText shows, so it fails this range as well as a
            // bar that is too fast or too slow.
            Expect(bar > 0.4f && bar < 0.6f, $"the bar shows {bar:0.00} half-way through the work");
            run.See($"half-way: bar {BarText(machine)}");
        });
        p.S.Until("until the work ends", () => !machine.IsWorking, 4f);
        p.S.Do("the work ended", () =>
        {
            run.Mark("work ended");
            run.See($"work ended: bar {BarText(machine)}, shelf {Shelf(shelf)}");
        });
        // Waits for the zone as well as the count, since the player can be sent to the shelf only
        // once its pick-up zone is shown.
        p.S.Until("until its shelf fills", () => shelf.m_SpawnedMedicineCount == shelf.m_SpawnMedicine.Count && ZoneShown(shelf), 10f);
        p.S.Do("see the full shelf", () => run.See($"shelf full: {Shelf(shelf)}, zone shown, intake {(IntakeOpen(machine) ? "open" : "closed")}"));

        // The third bag has to go first: it fills one of the three places, and a later step waits
        // for three pills on the same stack.
        p.WalkTo("walk to the bin with the spare bag", () => bin.Transform.Position);
        p.S.Until("until the bag is thrown away", () => p.Stack.m_MedicineList.Count == 0, 3f);
        p.WalkTo("walk to the pill shelf's zone", () => shelf.m_MedicinePickUp!.Transform.Position);
        p.S.Until("until the stack holds 3 pills", () => CountOf(p.Stack, T.Pill) == 3, 4f);
        p.S.Do("the machine stays closed while pills are left", () =>
        {
            // Meaningful only while the shelf holds more pills than one stack carries: this check
            // sits between the first trip, which takes three, and the second, which empties the
            // shelf.
            Expect(!IntakeOpen(machine) && !machine.IsNeededIngridiant(T.Pill_BagIgridiant), "the machine reopened with pills still on its shelf");
            run.See($"took 3 pills: shelf {Shelf(shelf)}, intake closed, bubble \"{Bubble(machine)}\"");
        });
        // Empties the stack again, as a full one could not take the pills still lying on the
        // shelf.
        p.WalkTo("walk to the bin with the pills", () => bin.Transform.Position);
        p.S.Until("until the pills are thrown away", () => p.Stack.m_MedicineList.Count == 0, 3f);
        p.WalkTo("walk back to the pill shelf's zone", () => shelf.m_MedicinePickUp!.Transform.Position);
        p.S.Until("until the last pill is taken", () => shelf.m_SpawnedMedicineCount == 0, 3f);
        p.S.Do("the last take", () => run.Mark("last pill taken"));
        p.S.Until("until the machine reopens", () => IntakeOpen(machine) && machine.IsNeededIngridiant(T.Pill_BagIgridiant), 2f);
        p.S.Wait("let the bubble pop in", 0.4f);
        p.S.Do("see the machine open again", () =>
        {
            run.Mark("reopened");
            Expect(run.Between("last pill taken", "reopened") >= MachineMedicineShelf.ZoneScaleTime - 0.02, "the machine reopened before the shelf's zone had shrunk away");
            Expect(ZoneOpen(bagZone), "the bag shelf's zone did not reopen");
            run.See($"reopened: bubble \"{Bubble(machine)}\", bag zone open, shelf {Shelf(shelf)}, carrying \"{Carry(p.Stack)}\"");
        });
        p.End();
        return p.S;
    }

    /// <summary>
    /// Seconds waited before reading the bar, in both the pill and the upgrade scenario. If the bar
    /// fills evenly from zero, the accepted range of 0.4 to 0.6 fits a total work time between
    /// about 4.2 s (2.5 / 0.6) and 6.25 s (2.5 / 0.4), so a change to the work time beyond that
    /// needs a change here.
    /// </summary>
    private const float machine_WorkHalf = 2.5f;

    // ------------------------------------------------------------------ upgrade-run

    private static Scenario BuildUpgradeRun(ScenarioScript p)
    {
        // As in the pill scenario, the locals below are filled by the find step and must not be
        // read while the steps are still being queued.
        var run = p.Run;
        PillMachine pills = null!;
        PillMachineMedicineSpawn pillShelf = null!;
        PillUpgradeMachine machine = null!;
        UpgradePillMachineMedicineSpawn shelf = null!;
        MedicinePooler pool = null!;

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the pill line and its upgrade machine and stack", BoughtFloor.Of(BoughtFloor.PillLine, 1093, 1097));
        p.S.Do("open the upgrade lab", RoomUnlocks.OpenAll);
        p.S.Do("find the pill upgrade machine", () =>
        {
            pills = Require(World.Current.FindObjectOfType<PillMachine>(), "the pill machine");
            pillShelf = Require(pills.m_PillMachineMedicineSpawner, "the pill machine's shelf");
            machine = Require(World.Current.FindObjectOfType<PillUpgradeMachine>(), "the pill upgrade machine");
            shelf = Require(machine.m_PillMachineMedicineSpawner, "the upgrade machine's shelf");
            pool = Require(World.Current.FindObjectOfType<MedicinePooler>(), "the item pool");
            // Last frame's state for the watcher. Both live on in its closure after this step has
            // ended, starting as "not busy" and "empty shelf".
            bool busy = false;
            int onShelf = 0;
            p.Watch(() =>
            {
                // Marks the frame on which the giving flag turns on; while it stays on, busy is
                // true and the time is not overwritten.
                if (machine.m_IsGivingMedicine && !busy) run.Mark("pill in");
                busy = machine.m_IsGivingMedicine;
                // Marks the frame on which the shelf drops to zero, for example from 1 to 0.
                // Taking the time from the shelf and not from the stack matters, because the
                // reopening delay checked at the end is counted from the emptied shelf.
                if (shelf.m_SpawnedMedicineCount == 0 && onShelf > 0) run.Mark("last taken");
                onShelf = shelf.m_SpawnedMedicineCount;
            });
        });
        p.S.Until("until the upgrade machine shows its recipe", () => IntakeOpen(machine) && Bubble(machine).Length > 0, 3f);
        p.S.Do("see the upgrade machine open", () => run.See($"upgrade machine open: bubble \"{Bubble(machine)}\", shelf {Shelf(shelf)}"));
        // A hired lab worker keeps the pill machine fed; the player only carries the pills on.
        p.S.Until("until a worker's batch of pills waits on the pill shelf", () => pillShelf.m_SpawnedMedicineCount == pillShelf.m_SpawnMedicine.Count && ZoneShown(pillShelf),
            25f, everyFrame: () => MachineFeeder.FeedStep(pills, pool));

        p.WalkTo("walk to the pill shelf's zone", () => pillShelf.m_MedicinePickUp!.Transform.Position);
        // One pill is enough, and the walk on begins as soon as it lands. A second one would stay
        // in the player's hands, since the machine takes only one, and the wait for an empty stack
        // would time out.
        p.S.Until("until a pill lands on the stack", () => CountOf(p.Stack, T.Pill) == 1, 3f);
        p.WalkTo("walk on to the upgrade machine's intake", () => machine.Transform.Position);
        p.S.Until("until the pill has gone in", () => p.Stack.m_MedicineList.Count == 0, 3f);
        p.S.Do("the intake closes at the hand-over", () =>
        {
            // Read directly after the stack empties and before the work begins, so it ties the
            // closing to the hand-over and not to the start of work.
            Expect(!IntakeOpen(machine), "the upgrade machine's intake stayed open after the hand-over");
            Expect(!machine.IsNeededIngridiant(T.Pill), "the upgrade machine wants a second pill");
            run.See($"pill handed over: bubble \"{Bubble(machine)}\", intake closed, pill shelf {Shelf(pillShelf)}");
        });
        p.S.Until("until the upgrade machine starts working", () => machine.IsWorking, 2f);
        p.S.Do("the work starts", () =>
        {
            run.Mark("work started");
            // The two marks are set on frames, one by the watcher and one by a step, so 0.02 s of
            // slack keeps a frame's rounding from failing a correct flight.
            Expect(run.Between("pill in", "work started") >= MachineBase.FlightTime - 0.02, "the work started before the pill had arrived");
        });
        p.S.Wait("half the work time", machine_WorkHalf);
        p.S.Do("see the bar half full", () =>
        {
            float bar = Bar(machine);
            Expect(bar > 0.4f && bar < 0.6f, $"the bar shows {bar:0.00} half-way through the work");
            run.See($"half-way: bar {BarText(machine)}");
        });
        p.S.Until("until the work ends", () => !machine.IsWorking, 4f);
        p.S.Do("the work ended", () => run.See($"work ended: bar {BarText(machine)}"));
        // The zone can be shown before its collider is enabled; walking up is held back until the
        // collider is on too.
        p.S.Until("until the golden pills can be taken", () => shelf.m_SpawnedMedicineCount == shelf.m_SpawnMedicine.Count && ZoneShown(shelf)
            && shelf.m_MedicinePickUp!.GetComponent<Hospital.Engine.Physics.BoxCollider>()!.Enabled, 8f);
        p.S.Do("see the full shelf", () => run.See($"shelf full: {Shelf(shelf)}, intake closed"));
        p.WalkTo("walk to the golden pills' zone", () => shelf.m_MedicinePickUp!.Transform.Position);
        // These three must empty the shelf. Otherwise the watcher never marks "last taken" and the
        // closing time check has nothing to subtract from.
        p.S.Until("until the stack holds 3 golden pills", () => CountOf(p.Stack, T.Upgraded_Pill) == 3, 4f);
        p.S.Do("the last take", () =>
        {
            Expect(!IntakeOpen(machine), "the upgrade machine opened at the last take");
            run.See($"took 3 golden pills: shelf {Shelf(shelf)}");
        });
        p.S.Until("until the upgrade machine takes a pill again", () => IntakeOpen(machine) && machine.IsNeededIngridiant(T.Pill), 4f);
        p.S.Do("see the upgrade machine open again", () =>
        {
            run.Mark("reopened");
            // The zone shrinks away, then the delay, the intake's pop-in and the short pause before its trigger.
            double least = MachineMedicineShelf.ZoneScaleTime + machine.m_IngridiantSpotActivationTime + MachineBase.IntakeScaleTime + UpgradeMachine.ColliderBackDelay;
            // A lower bound only, with 0.05 s of slack for frame steps. If the four parts add up
            // to 1.50 s, a reopening after 1.40 s fails while 1.46 s or anything longer passes;
            // the upper limit comes from the 4 s on the wait before.
            Expect(run.Between("last taken", "reopened") >= least - 0.05, $"the upgrade machine reopened {run.Between("last taken", "reopened"):0.00} s after the last take");
            run.See($"reopened: bubble \"{Bubble(machine)}\", carrying \"{Carry(p.Stack)}\"");
        });
        p.End();
        return p.S;
    }

    // ------------------------------------------------------------------ parts-pair

    private static Scenario BuildPartsPair(ScenarioScript p)
    {
        var run = p.Run;
        LegPrinterMachine printer = null!;
        LegPrinterMedicineSpawner printed = null!;
        UpgradePartsMachine leg = null!, arm = null!;
        UpgradePrinterMedicineSpawner golden = null!;
        MedicinePickUpPosition metalZone = null!, goldZone = null!;

        p.OnFloor(GameScenes.Floor2);
        BoughtFloor.With(p.S, "the prosthesis lab", BoughtFloor.ProsthesisLab);
        p.S.Do("open the prosthesis lab", RoomUnlocks.OpenAll);
        p.S.Do("find the prosthesis lab", () =>
        {
            // Printers share one class, so the leg printer is recognised by what its shelf holds.
            // A machine without a shelf gives null and is passed over; with several matches the
            // last one found is kept.
            foreach (var m in World.Current.FindObjectsOfType<LegPrinterMachine>())
                if (m.m_PillMachineMedicineSpawner?.m_MedicineType == T.LegPrinted) printer = m;
            // The returned value is dropped: the call is there to stop the run with a clear
            // message when the loop above matched nothing and left the variable null.
            Require(printer, "the leg printer");
            printed = printer.m_PillMachineMedicineSpawner!;
            foreach (var m in World.Current.FindObjectsOfType<UpgradePartsMachine>())
            {
                // Both upgrade machines are the same class too; the golden part on the shelf
                // decides which is the leg and which the arm machine.
                if (m.m_UpgradeMachineMedicineSpawner?.m_MedicineType == T.LegGoldPrinted) leg = m;
                else if (m.m_UpgradeMachineMedicineSpawner?.m_MedicineType == T.ArmGoldPrinted) arm = m;
            }
            Require(leg, "the gold printer's leg machine");
            Require(arm, "the gold printer's arm machine");
            golden = leg.m_UpgradeMachineMedicineSpawner!;
            foreach (var z in World.Current.FindObjectsOfType<MedicinePickUpPosition>())
            {
                // Picks two zones by the item they hand out; zones for other items are ignored.
                if (z.ReturnType() == T.MetalIngridiant) metalZone = z;
                else if (z.ReturnType() == T.GoldIngridiant) goldZone = z;
            }
            Require(metalZone, "the metal shelf");
            Require(goldZone, "the gold bar shelf");
        });
        p.S.Until("until the shelves are stocked and the machines show their recipes",
            () => Full(Stock(metalZone)) && Full(Stock(goldZone)) && Bubble(leg).Length > 0 && Bubble(arm).Length > 0, 4f);
        p.S.Do("see both machines open", () => run.See($"leg machine \"{Bubble(leg)}\", arm machine \"{Bubble(arm)}\""));

        p.WalkTo("walk to the metal shelf's zone", () => metalZone.Transform.Position);
        p.S.Until("until a metal filament lands on the stack", () => CountOf(p.Stack, T.MetalIngridiant) == 1, 3f);
        p.WalkTo("walk on to the leg printer", () => printer.Transform.Position);
        p.S.Until("until the filament has gone in", () => p.Stack.m_MedicineList.Count == 0, 3f);
        p.S.Until("until the leg printer has printed two legs", () => printed.m_SpawnedMedicineCount == 2 && ZoneShown(printed), 12f);
        p.S.Do("see two printed legs", () => run.See($"printed legs {Shelf(printed)}"));

        p.WalkTo("walk to the printed legs' zone", () => printed.m_MedicinePickUp!.Transform.Position);
        p.S.Until("until a printed leg lands on the stack", () => CountOf(p.Stack, T.LegPrinted) == 1, 3f);
        // Time enough for a second leg to land if the holder let it; the count in the next step
        // then shows whether it did.
        p.S.Wait("stand on: the second leg does not fit", 1.2f);
        p.S.Do("one leg carried", () =>
        {
            ExpectEqual(1, CountOf(p.Stack, T.LegPrinted), "printed legs carried");
            // ReturnIntCount gives used slots, not the number of items, so this text can show more
            // slots than the one leg carried.
            run.See($"carrying \"{Carry(p.Stack)}\" ({p.Stack.ReturnIntCount()} of {p.Stack.m_MaxMedicineHold} slots), printed legs {Shelf(printed)}");
        });
        p.WalkTo("walk to the gold bar shelf's zone", () => goldZone.Transform.Position);
        p.S.Until("until a gold bar lands on the stack", () => CountOf(p.Stack, T.GoldIngridiant) == 1, 3f);

        // The gold goes to the arm machine on purpose although the carried leg belongs in the
        // other one: that is how the scenario shows that the gold counts for both.
        p.WalkTo("walk to the arm machine's intake", () => arm.Transform.Position);
        // Waits for the gold alone to leave. The printed leg is still on the stack here, so
        // waiting for an empty stack, as elsewhere, would run into the time limit.
        p.S.Until("until the gold has gone in", () => CountOf(p.Stack, T.GoldIngridiant) == 0, 3f);
        // The bar leaves the stack before it has arrived in the machine, so the gold flags are
        // read only after this pause.
        p.S.Wait("let the gold land", 0.7f);
        p.S.Do("the gold serves both machines", () =>
        {
            Expect(arm.ReturnIsGoldAdd && leg.ReturnIsGoldAdd, "the gold given to the arm machine did not count for the leg machine");
            ExpectEqual(1, CountOf(p.Stack, T.LegPrinted), "printed legs carried after the arm machine");
            run.See($"gold to the arm machine: arm \"{Bubble(arm)}\", leg \"{Bubble(leg)}\", carrying \"{Carry(p.Stack)}\"");
        });
        p.WalkTo("walk to the leg machine's intake", () => leg.Transform.Position);
        p.S.Until("until the leg has gone in", () => p.Stack.m_MedicineList.Count == 0, 3f);
        p.S.Do("the arm machine closes", () =>
        {
            // Putting the leg in claims the shared gold for the leg machine, so the arm machine
            // has to lose its gold and shut its intake.
            Expect(!IntakeOpen(arm) && !arm.ReturnIsGoldAdd, "the arm machine stayed open or kept its gold after the leg went in");
            run.See($"leg to the leg machine: arm intake {(IntakeOpen(arm) ? "open" : "closed")}, arm sums {Sum(arm, T.ArmPrinted)}/{Sum(arm, T.GoldIngridiant)}");
        });
        p.S.Until("until the leg machine prints", () => leg.IsWorking, 2f);
        p.S.Do("printing", () =>
        {
            // This moment and "gold part shown" are only recorded; no step here compares them, so
            // a reader of the run has to.
            run.Mark("print started");
            run.See($"printing: leg intake {(IntakeOpen(leg) ? "open" : "closed")}, bubbles leg \"{Bubble(leg)}\" arm \"{Bubble(arm)}\"");
        });
        // The null test comes first because the part object may not be set; without it the
        // condition could throw where it should just keep waiting.
        p.S.Until("until the gold part shows in the printer", () => leg.m_GoldPartObject != null && leg.m_GoldPartObject.ActiveSelf, 3f);
        p.S.Do("the gold part", () => run.Mark("gold part shown"));
        p.S.Until("until a golden leg lands on its stack", () => golden.m_SpawnedMedicineCount == 1 && ZoneShown(golden), 8f);
        // The arm machine is expected to reopen while the golden leg still lies on its shelf; the
        // leg machine follows only after that leg is taken, which the later wait covers.
        p.S.Until("until the arm machine reopens with a fresh recipe", () => IntakeOpen(arm), 2f);
        p.S.Wait("let the bubbles settle", 0.4f);
        p.S.Do("see the pair", () =>
        {
            Expect(!IntakeOpen(leg), "the leg machine reopened with its golden leg still on the shelf");
            ExpectEqual(0, Sum(arm, T.GoldIngridiant), "the arm machine's gold after reopening");
            run.See($"golden legs {Shelf(golden)}: arm reopened \"{Bubble(arm)}\", leg intake {(IntakeOpen(leg) ? "open" : "closed")}");
        });
        p.WalkTo("walk to the golden leg's zone", () => golden.m_MedicinePickUp!.Transform.Position);
        p.S.Until("until the golden leg lands on the stack", () => CountOf(p.Stack, T.LegGoldPrinted) == 1, 3f);
        p.S.Until("until the leg machine reopens", () => IntakeOpen(leg), 2f);
        p.S.Wait("let the bubble pop in", 0.4f);
        p.S.Do("see both open again", () => run.See($"reopened: leg \"{Bubble(leg)}\", arm \"{Bubble(arm)}\", carrying \"{Carry(p.Stack)}\""));
        p.End();
        return p.S;
    }

    // ------------------------------------------------------------------ pieces

    private static string BarText(MachineBase machine)
    {
        // A negative value means the bar is not shown. Otherwise one decimal is kept, so 0.52 is
        // written as "0.5", and the invariant culture keeps the decimal point the same on machines
        // with other regional settings.
        float bar = Bar(machine);
        return bar < 0f ? "hidden" : bar.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The list's length serves as the shelf's capacity: 2 spawned in a list of 6 is not full. A
    /// list of length zero counts as full.
    /// </summary>
    private static bool Full(SpawnMedicine stock) => stock.m_SpawnedMedicineCount == stock.m_SpawnMedicine.Count;

    /// <summary>
    /// A zone with no linked object and a linked object without a SpawnMedicine component both end
    /// in the same failure.
    /// </summary>
    private static SpawnMedicine Stock(MedicinePickUpPosition zone) =>
        Require(zone.m_SpawnMedicine?.GetComponent<SpawnMedicine>(), $"the stock shelf of {zone.Name}");

    private static MedicinePickUpPosition SourceZone(MachineBase machine, T type)
    {
        // Returns the first row that has both the wanted type and a zone; a row of that type
        // without a zone is skipped, and the search goes on.
        foreach (var row in machine.m_IngridiantNeed)
            if (row.m_IngridiantType == type && row.m_MedicinePIckUpPosition != null) return row.m_MedicinePIckUpPosition;
        throw new ScenarioFailedException($"{machine.Name} has no shelf for {type}");
    }

    /// <summary>
    /// Turns a missing object into a ScenarioFailedException that names it, where a null would
    /// otherwise surface steps later. Only the reference is tested, not whether the object still
    /// exists in the scene.
    /// </summary>
    internal static TValue Require<TValue>(TValue? value, string what) where TValue : class =>
        value ?? throw new ScenarioFailedException($"No {what} on this floor");
}

/// <summary>A scenario under construction with the run it records into and the way it steers.</summary>
internal sealed class ScenarioScript
{
    /// <summary>
    /// Created on the first Watch call and shared by later ones.
    /// </summary>
    private ScenarioWatch? _watch;

    public ScenarioScript(string name, SteerInput input, ProductionRun run)
    {
        S = new Scenario(name);
        Input = input;
        Run = run;
    }

    public Scenario S { get; }
    public SteerInput Input { get; }
    public ProductionRun Run { get; }
    public PlayerSteering Steer => PlayerSteering.Instance;
    /// <summary>
    /// Looked up afresh on each read, so a step gets the stack of the current player; it throws if
    /// read before the player is on the floor.
    /// </summary>
    public MedicineHolder Stack => Steer.Player?.m_MedicineHolder ?? throw new ScenarioFailedException("The player has no carry stack");

    /// <summary>Opens the floor unless it is already running, and records each landing on the player's stack.</summary>
    public void OnFloor(string scene)
    {
        S.Do("open " + scene, () =>
        {
            GameScenes.Open(scene);
        });
        // The scene name alone is not enough, because the steps that follow read the player's
        // stack.
        S.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == scene && Steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(S);
        S.Do("follow the player's stack", () =>
        {
            var stack = Stack;
            // Starts from what is already carried, so only items added afterwards are recorded as
            // landings.
            int count = stack.m_MedicineList.Count;
            stack.m_OnMedicineListChange += () =>
            {
                // The change event also fires for removals, so only growth is timed: 2 to 3 adds
                // one entry, 3 to 2 adds none but still updates the count.
                if (stack.m_MedicineList.Count > count) Run.Landings.Add(World.Current.GameTime);
                count = stack.m_MedicineList.Count;
            };
        });
    }

    /// <summary>Runs <paramref name="tick"/> every frame from now until the scene goes.</summary>
    public void Watch(Action tick)
    {
        // Exists is asked instead of comparing with null, since the field can keep a reference to
        // a watch that went away with its scene; a new one is then made. Call this inside a step,
        // when there is a world to hold the object.
        if (!Component.Exists(_watch)) _watch = new GameObject("Scenario watch").AddComponent<ScenarioWatch>();
        _watch!.Tick += tick;
    }

    /// <summary>Walks to the point with the joystick and lets go there (the step ends when the player has arrived).</summary>
    public void WalkTo(string name, Func<Vector3> target, float timeout = 25f, Action? everyFrame = null)
    {
        // The step is done when steering has stopped walking, which only means something once the
        // start callback below has set it going. The target function is also called there, so it
        // sees objects found by earlier steps.
        S.Until(name, () =>
        {
            // Tested before IsWalking, so that a player who gave up and stands still is reported
            // as a failure and not taken for an arrival.
            if (Steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {Steer.Target}");
            return !Steer.IsWalking;
        }, timeout, everyFrame, start: () =>
        {
            // Sets the way of steering before the walk begins, so the walk uses the input this
            // script was built with.
            Steer.Input = Input;
            Steer.WalkTo(target());
        });
    }

    public void End()
    {
        // Queued as the last step by the builders. Clearing Tick drops all watchers at once, so
        // they no longer write into the run; the watch object itself stays and does nothing.
        S.Do("let go", () =>
        {
            Steer.Stop();
            if (Component.Exists(_watch)) _watch!.Tick = null;
        });
    }
}

/// <summary>Runs a scenario's watchers once per frame.</summary>
public sealed class ScenarioWatch : Behaviour
{
    /// <summary>
    /// A plain field and not an event, because ScenarioScript assigns null to it from outside,
    /// which C# forbids for an event. Added watchers run in the order they were added.
    /// </summary>
    public Action? Tick;

    protected override void OnFrame() => Tick?.Invoke();
}
