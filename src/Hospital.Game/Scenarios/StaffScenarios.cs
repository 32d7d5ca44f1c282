/*
 * Builds four scripted scenarios in which hired staff restock ward shelves, feed machines, clean
 * and refill toilets. Get picks a builder by name and hands it a new ScenarioScript; the builder
 * queues steps on it and returns the finished scenario. The steps run later and share the
 * builder's captured locals, which an early find step fills, so that step must stay ahead of those
 * that read them. Steps wait for a visible state, check it with Expect or ExpectEqual, and report
 * it through run.See. Some wait conditions also act on the world, feeding machines or sending
 * patients while they are polled. The public helpers above the builders set up shelves, beds and
 * prescriptions directly.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using static Hospital.Game.Scenarios.Sight;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Hired workers at work, watched the way a person watches them: a worker is hired as its plate hires it, the
/// machines are kept fed, and each step waits (with a time limit) for what one would see the worker do next.
/// </summary>
public static class StaffScenarios
{
    public const string WarehouseRestock = "warehouse-restock";
    public const string MiniLabFeed = "mini-lab-feed";
    public const string CleanerRound = "cleaner-round";
    public const string ToiletPaper = "toilet-paper";

    /// <summary>
    /// Lists the same names that Get switches on, and Get quotes it when a name is unknown. A new
    /// scenario needs a constant, an entry here and an arm in Get.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { WarehouseRestock, MiniLabFeed, CleanerRound, ToiletPaper };

    /// <summary>
    /// Each call makes a new ScenarioScript around the caller's run, so the captured state of one
    /// scenario is not shared with another. An unknown name throws at once, before any step exists.
    /// </summary>
    public static Scenario Get(string name, SteerInput input, ProductionRun run) => name switch
    {
        WarehouseRestock => BuildWarehouse(new ScenarioScript(name, input, run)),
        MiniLabFeed => BuildMiniLab(new ScenarioScript(name, input, run)),
        CleanerRound => BuildCleaner(new ScenarioScript(name, input, run)),
        ToiletPaper => BuildToilets(new ScenarioScript(name, input, run)),
        _ => throw new ArgumentException($"No staff scenario named '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>The worker the step's plate hires on this floor.</summary>
    public static TWorker Worker<TWorker>(int stepId) where TWorker : AiWorker =>
        ProductionScenarios.Require(World.Current.FindObjectOfType<StaffRoster>()?.ReturnWorker(stepId) as TWorker, $"worker of step {stepId}");

    /// <summary>
    /// Other stack holders can have the same item type, so the parent's name must also start with
    /// "Ward". A holder with no parent gives null, which is not equal to true, and is passed over.
    /// </summary>
    public static MedicineStackHolder WardShelf(T type)
    {
        foreach (var s in World.Current.FindObjectsOfType<MedicineStackHolder>())
            if (s.ReturnMedicineType() == type && s.Transform.Parent?.GameObject.Name.StartsWith("Ward", StringComparison.Ordinal) == true) return s;
        throw new ScenarioFailedException($"No ward shelf for {type}");
    }

    /// <summary>
    /// Finds a machine by what its output shelf holds, not by its class. A machine without an
    /// output shelf compares null with the type and is skipped.
    /// </summary>
    public static MachineBase MachineMaking(T output)
    {
        foreach (var m in World.Current.FindObjectsOfType<MachineBase>())
            if (m.OutputShelf?.m_MedicineType == output) return m;
        throw new ScenarioFailedException($"No machine making {output}");
    }

    /// <summary>Lays <paramref name="count"/> pooled items onto a room shelf, as if someone had stocked it.</summary>
    public static void Stock(MedicineStackHolder shelf, int count)
    {
        var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "item pool");
        for (int i = 0; i < count; i++)
        {
            var item = pool.ReturnMedicine(shelf.ReturnMedicineType());
            // An empty pool ends the stocking quietly, so the shelf can end up with fewer items
            // than asked for.
            if (item == null) return;
            // The pooled item is moved to the shelf and shown before it is added, so the shelf
            // receives it active and in place.
            item.Transform.Position = shelf.Transform.Position;
            item.GameObject.SetActive(true);
            shelf.AddMedicine(item);
        }
    }

    /// <summary>
    /// The ward shelf's own count text, used in the reports; machine shelves go through Shelf
    /// instead.
    /// </summary>
    private static string Ward(MedicineStackHolder shelf) => shelf.ReturnCountText();

    /// <summary>A hard case brought to ward bed <paramref name="index"/> (as the porter brings one); its treatment opens once it lies there.</summary>
    public static (AiPatientController Patient, PacientTreatment Treatment) LayInWardBed(int index)
    {
        var beds = ProductionScenarios.Require(World.Current.FindObjectOfType<PatientBedManager>(), "bed manager");
        var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<AiPatientCharacterSpawner>(), "the patient pool");
        var exit = ProductionScenarios.Require(World.Current.FindObjectOfType<LeaveHospitalPositions>(), "the exit").ReturnLeavePosition();
        // The index counts within the manager's empty-bed list as it stands at this call, and must
        // lie inside it.
        var bed = beds.m_EmptyBedList[index];
        var patient = ProductionScenarios.Require(pool.SpawnAiCharacter(), "a pooled patient");
        // The patient is first activated with the bed as its destination and the exit for leaving,
        // then given its hard disease, and only then handed to the bed.
        patient.OnActivateObject(bed.Transform, exit);
        patient.OnDeseaseActivateCharacter(T.Syrup, DeseasesType.Hard);
        bed.SetIsEmptyBed(true);
        bed.SetBedActivitieToAiCharacter(patient);
        // The treatment sits under the bed's parent, beside the bed, so the search starts one
        // level up.
        var treatment = bed.Transform.Parent!.GameObject.GetComponentInChildren<PacientTreatment>(true)!;
        return (patient, treatment);
    }

    /// <summary>Rewrites a lying patient's prescription to <paramref name="rows"/> (type and how many).</summary>
    public static void Prescribe(PacientTreatment treatment, params (T Type, int Needed)[] rows)
    {
        // The existing prescription is emptied and refilled in place, so whoever holds the same
        // object sees the new rows. The patient must already have a prescription; passing no rows
        // leaves it empty.
        var recept = ProductionScenarios.Require(treatment.ReturnPacientRecept(), "a prescription");
        recept.m_Medicine.Clear();
        foreach (var (type, needed) in rows) recept.m_Medicine.Add(new MedicineRequirement(type, needed));
    }

    // ------------------------------------------------------------------ warehouse-restock

    private static Scenario BuildWarehouse(ScenarioScript p)
    {
        // The numbers in this scenario hang together. The pill shelf starts at 5 of 6 and the
        // syrup shelf empty, each machine makes one batch of 4, and the worker takes 3 syrups on
        // its first trip. Changing a shelf size, the batch or the worker's load means reworking
        // the counts awaited below.
        var run = p.Run;
        AIWarehouseWorkerController worker = null!;
        MachineBase pills = null!, syrups = null!;
        MedicineStackHolder pillShelf = null!, syrupShelf = null!;
        MedicinePooler pool = null!;
        // The largest load seen, updated by the watch that starts once both batches are out.
        int maxCarried = 0;

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the machines' lines and the ward shelves", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.SyrupLine, BoughtFloor.BandageAndSyringeLines, BoughtFloor.WardShelves));
        p.S.Do("find the warehouse worker, the pill and syrup lines and their ward shelves", () =>
        {
            worker = Worker<AIWarehouseWorkerController>(1041);
            pills = MachineMaking(T.Pill);
            syrups = MachineMaking(T.Syrup);
            pillShelf = WardShelf(T.Pill);
            syrupShelf = WardShelf(T.Syrup);
            pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "item pool");
        });
        // Stock adds items straight to a shelf, so the script first waits until both shelves
        // report themselves ready.
        p.S.Until("until the ward shelves are ready", () => pillShelf.m_StackIsReady && syrupShelf.m_StackIsReady, 3f);
        p.WalkTo("walk to where the hall and the wards can be watched", () => WatchPoint("StockWaitSpot", 2.5f, -3f));
        // With 5 pills laid, the pill shelf misses one and the syrup shelf misses six. That gap
        // decides which item the worker should fetch first.
        p.S.Do("stock the pill shelf with 5 of its 6", () =>
        {
            Stock(pillShelf, 5);
            run.See($"ward shelves: pills {Ward(pillShelf)}, syrup {Ward(syrupShelf)}; worker hired: {worker.GameObject.ActiveSelf}");
        });
        p.S.Do("hire the warehouse worker as its plate does", () =>
        {
            ((IWorkerStats)worker).Upgrade();
            run.See($"hired: shown {worker.GameObject.ActiveSelf}, level {worker.m_LevelWorker}");
        });
        // The worker is passed as a lambda because the local is still null while the script is
        // being built.
        WaitForMissingStock(p, () => worker);
        p.S.Do("with nothing made the worker waits for pills", () =>
            run.See($"nothing made: label shows {Icon(worker)}, carrying \"{Carry(worker.m_MedicineHolder!)}\""));
        p.S.Until("until both machines have a batch out", () =>
        {
            // Feeding happens inside the wait condition, and only while the machine is idle with
            // an empty shelf. Once it works, or its shelf reads 4/4, the feeding stops, so each
            // machine yields a single batch of 4.
            if (!pills.IsWorking && Shelf(pills.OutputShelf!) == "0/4") MachineFeeder.FeedStep(pills, pool);
            if (!syrups.IsWorking && Shelf(syrups.OutputShelf!) == "0/4") MachineFeeder.FeedStep(syrups, pool);
            return ZoneShown(pills.OutputShelf!) && ZoneShown(syrups.OutputShelf!);
        }, 30f);
        p.S.Do("watch what the worker carries", () => p.Watch(() => maxCarried = Math.Max(maxCarried, worker.m_MedicineHolder!.m_MedicineList.Count)));
        // Syrup misses six against one pill, so syrup must come first. The check on every frame
        // fails the step as soon as a pill is carried, even if syrup would follow.
        p.S.Until("until the worker carries syrup, the neediest shelf's", () => CountOf(worker.m_MedicineHolder!, T.Syrup) == 3, 30f,
            everyFrame: () => Expect(CountOf(worker.m_MedicineHolder!, T.Pill) == 0, "the worker went for pills while the syrup shelf missed more"));
        p.S.Until("until the syrup is on the ward shelf", () => syrupShelf.index == 3, 30f);
        p.S.Do("see the first trip", () => run.See($"first trip: syrup {Ward(syrupShelf)}, pills {Ward(pillShelf)}, syrup stack {Shelf(syrups.OutputShelf!)}"));
        // The batch of 4 takes two trips, 3 and then 1. The shelf then stays at 4 of 6, because
        // nothing feeds the syrup machine until a later step does.
        p.S.Until("until the last syrup of the batch is on the shelf", () => syrupShelf.index == 4, 30f);
        p.S.Until("until the worker carries a pill", () => CountOf(worker.m_MedicineHolder!, T.Pill) > 0, 30f);
        // The pause gives the worker time to take more than it should; without it the count below
        // could be read before a second pill was picked up.
        p.S.Wait("it takes only the one the shelf misses", 2f);
        p.S.Do("see the quota", () =>
        {
            ExpectEqual(1, CountOf(worker.m_MedicineHolder!, T.Pill), "pills taken for a shelf missing one");
            run.See($"pill trip: carrying \"{Carry(worker.m_MedicineHolder!)}\", pill stack {Shelf(pills.OutputShelf!)}");
        });
        // The single pill brings the shelf from 5 to 6.
        p.S.Until("until the pill shelf is full", () => pillShelf.index == 6, 30f);
        // Now only syrup is short, by two, and its machine's shelf has been emptied, so the worker
        // has to go back to waiting.
        WaitForMissingStock(p, () => worker);
        p.S.Do("see the missing-stock label", () =>
            run.See($"waiting: label shows {Icon(worker)}, pills {Ward(pillShelf)}, syrup {Ward(syrupShelf)}, most carried {maxCarried}"));
        p.S.Do("feed the syrup machine again", () => { });
        p.S.Until("until the syrup machine's next batch is out", () =>
        {
            // The same guarded feeding as before, for syrup alone: the shelf must read 0/4 before
            // a new batch is started.
            if (!syrups.IsWorking && Shelf(syrups.OutputShelf!) == "0/4") MachineFeeder.FeedStep(syrups, pool);
            return ZoneShown(syrups.OutputShelf!);
        }, 30f);
        p.S.Until("until the label hides on the next trip", () => !worker.IsLabelShown, 10f);
        // Two of the new batch are enough: 4 on the shelf plus 2 makes 6.
        p.S.Until("until the syrup shelf is full", () => syrupShelf.index == 6, 40f);
        p.S.Do("see the shelves full", () => run.See($"restocked: pills {Ward(pillShelf)}, syrup {Ward(syrupShelf)}, label shown {worker.IsLabelShown}"));
        p.End();
        return p.S;
    }

    // ------------------------------------------------------------------ mini-lab-feed

    private static Scenario BuildMiniLab(ScenarioScript p)
    {
        var run = p.Run;
        AiMiniLabWorkerController worker = null!;
        var fed = new List<string>();
        // The watch below counts trips without a break; tripsForFirst is the value of that count
        // at the moment the first machine's recipe is complete.
        int maxCarried = 0, trips = 0, tripsForFirst = 0;
        MachineBase? first = null;
        var machines = new List<MachineBase>();

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the machines' lines and the ward shelves", BoughtFloor.Of(BoughtFloor.PillLine, BoughtFloor.SyrupLine, BoughtFloor.BandageAndSyringeLines, BoughtFloor.WardShelves));
        p.S.Do("find the mini-lab worker", () =>
        {
            worker = Worker<AiMiniLabWorkerController>(1055);
            // The worker's list holds game objects, so their machine components are gathered once
            // here for the watch to check.
            foreach (var go in worker.m_MachineList) machines.Add(go.GetComponent<MachineBase>()!);
            run.See($"before hiring: shown {worker.GameObject.ActiveSelf}");
        });
        // The worker is hired only after the pill machine takes items and its bubble shows a
        // recipe, so that there is something to fetch.
        p.S.Until("until the machines want their ingredients", () => MachineMaking(T.Pill).IsIntakeOpen && Bubble(MachineMaking(T.Pill)).Length > 0, 5f);
        p.WalkTo("walk into the hall to watch", () => WatchPoint("StockWaitSpot", -4.5f, -1.5f));
        p.S.Do("hire the mini-lab worker as its plate does", () =>
        {
            ((IWorkerStats)worker).Upgrade();
            var holder = worker.m_MedicineHolder!;
            int count = 0;
            // The watch starts in the same step as the hiring, so that it is in place for the
            // first pick-up.
            p.Watch(() =>
            {
                int n = holder.m_MedicineList.Count;
                maxCarried = Math.Max(maxCarried, n);
                // A rise in the carried count is one trip, however many items it brings: 0, 1, 0,
                // 1 gives two trips, while 0 to 2 in one go gives one. A worker carrying several
                // at once would therefore show fewer trips than items.
                if (n > count) trips++;
                count = n;
                // Once the first complete machine is known it stays fixed, while the largest load
                // and the trips go on being counted.
                if (first != null) return;
                foreach (var m in machines)
                    if (m.m_IngridiantNeed.TrueForAll(r => r.m_IngridiantSum == r.m_IngridiantNeed))
                    {
                        first = m;
                        tripsForFirst = trips;
                    }
            });
            run.See($"hired: shown {worker.GameObject.ActiveSelf}, level {worker.m_LevelWorker}");
        });
        p.S.Until("until the first machine the worker chose has its whole recipe", () => first != null, 90f);
        p.S.Do("see one item per trip", () =>
        {
            int items = 0;
            foreach (var r in first!.m_IngridiantNeed) items += r.m_IngridiantNeed;
            // One item per trip means as many trips as items: a recipe of x2 and x1 adds up to 3
            // and must have taken 3 trips. This holds because nothing else in the script feeds the
            // machines.
            ExpectEqual(items, tripsForFirst, "trips for the first machine's recipe");
            run.See($"first machine fed: one trip per ingredient item, most carried {maxCarried}");
        });
        p.S.Until("until that machine works", () => first!.IsWorking, 5f);
        // Having a different machine as target is not enough; the worker must also hold exactly
        // one item, which shows the next delivery is under way.
        p.S.Until("until the worker is on to another machine", () => worker.m_Machine != null && !ReferenceEquals(worker.m_Machine, first) && worker.m_MedicineHolder!.m_MedicineList.Count == 1, 60f);
        p.S.Do("see the next machine", () => run.See($"next machine: carrying one item, most carried {maxCarried}"));
        p.End();
        return p.S;
    }

    // ------------------------------------------------------------------ cleaner-round

    private static Scenario BuildCleaner(ScenarioScript p)
    {
        var run = p.Run;
        AiCleanerController cleaner = null!;
        CleaningBed bed = null!;
        Toilet[] toilets = null!;
        // Counts the times the cleaner goes from no rolls to some, which is how the last report
        // tells one trip from several.
        int paperTrips = 0;

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the floor's stations", BoughtFloor.Furnishings());
        p.S.Do("open the janitors' room", Content.Doors.RoomUnlocks.OpenAll);
        p.S.Do("find the cleaner, a ward bed and the toilets", () =>
        {
            cleaner = Worker<AiCleanerController>(1049);
            toilets = cleaner.m_Toilets;
            // The dirty state hangs under the bed's parent, not under the bed itself, hence the
            // step up before the search.
            bed = ProductionScenarios.Require(World.Current.FindObjectOfType<PatientBedManager>()?.m_EmptyBedList[0].Transform.Parent?.GameObject
                .GetComponentInChildren<CleaningBed>(true), "the first ward bed's dirty state");
        });
        p.WalkTo("walk to the toilets' door to watch", () => WatchPoint("Toilet2", 6.3f, -7.5f));
        // Both jobs are set up before the cleaner is hired, so that its first choice, bed or
        // toilets, can be seen.
        p.S.Do("a patient has left the first ward bed and every toilet has run out of paper", () =>
        {
            bed.Transform.Parent!.GameObject.GetComponent<BedAnimationEvents>()!.ActivateCleaningArea();
            foreach (var t in toilets) t.NeedToiletPaperActivation();
            run.See($"dirty bed: sheet {(bed.m_SkinnedMeshRender!.ActiveSelf ? "rumpled" : "smooth")}, label {(bed.m_Label?.m_Activated == true ? "shown" : "hidden")}; toilets needing paper {toilets.Count(t => t.IsNeededToiletPaper())}");
        });
        p.S.Do("hire the cleaner as its plate does", () =>
        {
            ((IWorkerStats)cleaner).Upgrade();
            int count = 0;
            p.Watch(() =>
            {
                int n = CountOf(cleaner.m_MedicineHolder!, T.Toilet_Paper);
                // Only the change from empty-handed counts, unlike the mini-lab watch, which
                // counts each rise. Picking up 1, 2, 3 rolls and giving them out again down to 0
                // is one trip.
                if (n > 0 && count == 0) paperTrips++;
                count = n;
            });
        });
        // The step is over when the cleaner enters its cleaning state; the report after it shows
        // how many toilets are still without paper and how many are already claimed.
        p.S.Until("until the cleaner mops the bed", () => cleaner.state == AiCleanerStates.Clean, 30f);
        p.S.Do("the bed comes first", () =>
            run.See($"cleaning the bed first: toilets still needing paper {toilets.Count(t => t.IsNeededToiletPaper())}, claimed {toilets.Count(t => t.ReturnIsComingNurse())}"));
        // Clean and free are two things: the dirty state's object is hidden, and the empty bed's
        // object is shown again.
        p.S.Until("until the bed is clean and free", () => !bed.GameObject.ActiveSelf && bed.m_EmptyBed!.GameObject.ActiveSelf, 20f);
        p.S.Until("until the cleaner carries three rolls", () => CountOf(cleaner.m_MedicineHolder!, T.Toilet_Paper) == 3, 30f);
        p.S.Do("see the rolls", () => run.See($"carrying \"{Carry(cleaner.m_MedicineHolder!)}\" for {cleaner.m_SelectedToilets.Count} toilets"));
        p.S.Until("until every toilet has paper", () => toilets.All(t => !t.IsNeededToiletPaper()), 40f);
        // The step before waits for the toilets' need to clear; this one waits for the roll
        // objects to be visible, which is checked separately and given only a short time.
        p.S.Until("until the rolls are on their holders", () => toilets.All(t => t.m_ToiletPaper!.ActiveSelf), 2f);
        p.S.Do("see one trip", () =>
            run.See($"refilled: {toilets.Count(t => !t.IsNeededToiletPaper())} toilets in {paperTrips} trip, carrying \"{Carry(cleaner.m_MedicineHolder!)}\", usable {toilets.Count(t => !t.m_AiPatientActivitie!.IsItemUnusuable())}"));
        p.End();
        return p.S;
    }

    // ------------------------------------------------------------------ toilet-paper

    private static Scenario BuildToilets(ScenarioScript p)
    {
        var run = p.Run;
        Toilet toilet = null!;
        ClientPayMoney pile = null!;
        MedicinePickUpPosition paper = null!;
        AiPatientController waiting = null!;
        Transform door = null!;
        // Keeps the highest use count seen, since the toilet's own counter starts again after new
        // paper arrives.
        int uses = 0;

        p.OnFloor(GameScenes.Floor1);
        BoughtFloor.With(p.S, "the floor's stations", BoughtFloor.Furnishings());
        p.S.Do("find the first toilet, its pile and the paper shelf", () =>
        {
            // Sorting by object name makes the choice independent of the order in which the search
            // returns the toilets.
            toilet = ProductionScenarios.Require(World.Current.FindObjectsOfType<Toilet>().OrderBy(t => t.GameObject.Name).FirstOrDefault(), "a toilet");
            pile = toilet.m_ClientPayMoney!;
            // The paper shelf is reached through the cleaner's own reference. The cleaner is not
            // hired in this scenario; the player brings the roll.
            paper = ProductionScenarios.Require(Worker<AiCleanerController>(1049).m_ToiletPaperPickUpPosition, "the paper shelf");
            // An empty object at a fixed offset from the toilet stands in the world as the point
            // patients come from; SendToToilet needs a Transform, not a position.
            door = new GameObject("Toilets door").Transform;
            door.Position = toilet.Transform.Position + new System.Numerics.Vector3(2f, 0f, -5f);
            Expect(toilet.m_UsableObjectIndex is 3 or 4, $"the toilet allows {toilet.m_UsableObjectIndex} uses");
            // The report says "3 or 4" for either draw, so its text stays the same from run to
            // run.
            run.See($"a fresh roll: lasts {(toilet.m_UsableObjectIndex is 3 or 4 ? "3 or 4" : toilet.m_UsableObjectIndex.ToString())} uses");
        });
        p.S.Until("healed patients use the toilet until its paper runs out", () =>
        {
            if (toilet.IsNeededToiletPaper()) return true;
            // The condition also supplies the users: whenever nobody is using the toilet and it
            // still has paper, another patient is sent. They come one at a time until the paper is
            // gone.
            if (!toilet.m_AiPatientActivitie!.IsUsingEnvironment()) SendToToilet(toilet, door);
            return false;
        }, 120f, everyFrame: () => uses = Math.Max(uses, toilet.m_HowMuchUsedObject));
        // Five bills fall for each use, so the pile must reach 15 after 3 uses or 20 after 4. The
        // money lands after the paper has run out, hence the separate wait.
        p.S.Until("until the last user's bills land", () => pile.m_MoneyList.Count == 5 * toilet.m_UsableObjectIndex, 5f);
        p.S.Do("see the paper run out", () =>
        {
            Expect(toilet.m_AiPatientActivitie!.IsItemUnusuable(), "the toilet is still usable without paper");
            // The highest count seen must equal the number of uses the toilet was given, so the
            // paper ran out neither early nor late.
            ExpectEqual(toilet.m_UsableObjectIndex, uses, "uses before the paper ran out");
            run.See($"out of paper after the drawn number of uses: {pile.m_MoneyList.Count / uses} bills a use, label {(toilet.ReturnLabelRecept()?.m_Activated == true ? "shown" : "hidden")}");
        });
        p.S.Do("another healed patient comes for the toilet", () => waiting = SendToToilet(toilet, door));
        // The state alone is not taken as proof: the patient must also have no target left, which
        // means it has stopped walking.
        p.S.Until("until it waits for paper", () => waiting.ReturnControllState() == AiControllerStates.WaitForUnusuableObject && waiting.IsTargetNull(), 30f);
        // Time passes before the state is reported again, so a patient that gives up waiting shows
        // in the report.
        p.S.Wait("it keeps waiting", 3f);
        p.S.Do("see it wait", () => run.See($"waiting: {waiting.ReturnControllState()}"));
        p.WalkTo("walk to the paper shelf", () => paper.Transform.Position);
        p.S.Until("until a roll is in hand", () => CountOf(p.Stack, T.Toilet_Paper) > 0, 5f);
        // The player heads for the toilet's box collider rather than the toilet's own position,
        // since the roll is handed over there.
        p.WalkTo("walk to the toilet", () => toilet.m_BoxCollider!.Transform.Position);
        p.S.Until("until the roll is given", () => !toilet.IsNeededToiletPaper(), 5f);
        // Giving the roll has to release the same patient that was waiting; no new one is sent.
        p.S.Until("until the waiting patient walks on to the toilet", () => waiting.ReturnControllState() == AiControllerStates.LoopActivitie, 20f);
        p.S.Do("see it walk on", () => run.See($"paper given: label {(toilet.ReturnLabelRecept()?.m_Activated == true ? "shown" : "hidden")}, the waiting patient sits, uses start again at {toilet.m_HowMuchUsedObject}"));
        p.End();
        return p.S;
    }

    /// <summary>A point beside <paramref name="anchor"/> where the player stands out of the workers' way and the camera shows them.</summary>
    private static System.Numerics.Vector3 WatchPoint(string anchor, float dx, float dz) =>
        ProductionScenarios.Require(Floors.FloorLayout.Current?.Anchor(anchor), $"anchor {anchor}").Position + new System.Numerics.Vector3(dx, 0f, dz);

    /// <summary>A healed patient on its way out who stops at <paramref name="toilet"/>, coming in by <paramref name="door"/>.</summary>
    internal static AiPatientController SendToToilet(Toilet toilet, Transform door)
    {
        // Takes a patient from the pool rather than one already on the floor. It does not check
        // for paper, which lets the toilet scenario use it both for ordinary users and for the one
        // that has to wait.
        var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<AiPatientCharacterSpawner>(), "the patient pool");
        var exit = ProductionScenarios.Require(World.Current.FindObjectOfType<LeaveHospitalPositions>(), "the exit").ReturnLeavePosition();
        var patient = ProductionScenarios.Require(pool.SpawnAiCharacter(), "a pooled patient");
        patient.OnActivateObject(door, exit);
        // The patient is given its healthy look here because it comes straight from the pool,
        // without having been treated.
        patient.ChangeSkinHealty();
        var spot = toilet.m_AiPatientActivitie!;
        // The spot is told about its user before the patient is given the spot as its target, so
        // the two are linked from both sides.
        spot.EnvironmentUsingStarts(patient);
        patient.m_WasInAdditionalActivitie = true;
        patient.SetInteractiveObject(spot, startActivitie: true);
        return patient;
    }

    /// <summary>Until the worker shows its missing-stock label and stands at its waiting spot.</summary>
    private static void WaitForMissingStock(ScenarioScript p, Func<AIWarehouseWorkerController> worker)
    {
        // The label can appear while the worker is still walking, so its arrival is awaited
        // separately.
        p.S.Until("until the worker shows what it waits for", () => worker().IsLabelShown, 30f);
        // Arrival means no target left and less than 0.6 from the waiting spot, measured along the
        // floor.
        p.S.Until("until it stands at the waiting spot", () =>
            worker().m_Target == null && DistanceXZ(worker().Transform.Position, worker().m_NeedMedicineMovePosition!.Position) < 0.6f, 30f);
    }

    /// <summary>The item whose icon the missing-stock label shows.</summary>
    private static string Icon(AIWarehouseWorkerController worker)
    {
        // Reads which icon is set, not whether the label is visible, so callers first wait until
        // the label is shown.
        var icons = worker.m_WareHouseNeedMedicineLabel!;
        // Glyph, main colour and accent must all match, which tells apart rows that share a glyph
        // but differ in colour. The first match wins, and "nothing" is returned if no row fits.
        foreach (var row in icons.m_Labels)
            if (row.m_Icon.Glyph == icons.ShownGlyph && row.m_Icon.Main == icons.m_SpriteIcon!.GlyphColor && row.m_Icon.Accent == icons.m_SpriteIcon.GlyphAccent)
                return row.m_MedicineType.ToString();
        return "nothing";
    }

    /// <summary>
    /// Height is ignored, so a difference in Y between worker and marker does not matter. Offsets
    /// of 0.3 and 0.4 give 0.5, which counts as arrived under the 0.6 limit.
    /// </summary>
    private static float DistanceXZ(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
