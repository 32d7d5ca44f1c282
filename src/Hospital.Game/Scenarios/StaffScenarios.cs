using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Machines;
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

    public static IReadOnlyList<string> Names { get; } = new[] { WarehouseRestock, MiniLabFeed };

    public static Scenario Get(string name, SteerInput input, ProductionRun run) => name switch
    {
        WarehouseRestock => BuildWarehouse(new ScenarioScript(name, input, run)),
        MiniLabFeed => BuildMiniLab(new ScenarioScript(name, input, run)),
        _ => throw new ArgumentException($"No staff scenario named '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>The worker the step's plate hires on this floor.</summary>
    internal static TWorker Worker<TWorker>(int stepId) where TWorker : AiWorker =>
        ProductionScenarios.Require(World.Current.FindObjectOfType<StaffRoster>()?.ReturnWorker(stepId) as TWorker, $"worker of step {stepId}");

    internal static MedicineStackHolder WardShelf(T type)
    {
        foreach (var s in World.Current.FindObjectsOfType<MedicineStackHolder>())
            if (s.ReturnMedicineType() == type && s.Transform.Parent?.GameObject.Name.StartsWith("Ward", StringComparison.Ordinal) == true) return s;
        throw new ScenarioFailedException($"No ward shelf for {type}");
    }

    internal static MachineBase MachineMaking(T output)
    {
        foreach (var m in World.Current.FindObjectsOfType<MachineBase>())
            if (m.OutputShelf?.m_MedicineType == output) return m;
        throw new ScenarioFailedException($"No machine making {output}");
    }

    /// <summary>Lays <paramref name="count"/> pooled items onto a room shelf, as if someone had stocked it.</summary>
    internal static void Stock(MedicineStackHolder shelf, int count)
    {
        var pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "item pool");
        for (int i = 0; i < count; i++)
        {
            var item = pool.ReturnMedicine(shelf.ReturnMedicineType());
            if (item == null) return;
            item.Transform.Position = shelf.Transform.Position;
            item.GameObject.SetActive(true);
            shelf.AddMedicine(item);
        }
    }

    private static string Ward(MedicineStackHolder shelf) => shelf.ReturnCountText();

    // ------------------------------------------------------------------ warehouse-restock

    private static Scenario BuildWarehouse(ScenarioScript p)
    {
        var run = p.Run;
        AIWarehouseWorkerController worker = null!;
        MachineBase pills = null!, syrups = null!;
        MedicineStackHolder pillShelf = null!, syrupShelf = null!;
        MedicinePooler pool = null!;
        int maxCarried = 0;

        p.OnFloor(GameScenes.Floor1);
        p.S.Do("find the warehouse worker, the pill and syrup lines and their ward shelves", () =>
        {
            worker = Worker<AIWarehouseWorkerController>(1041);
            pills = MachineMaking(T.Pill);
            syrups = MachineMaking(T.Syrup);
            pillShelf = WardShelf(T.Pill);
            syrupShelf = WardShelf(T.Syrup);
            pool = ProductionScenarios.Require(World.Current.FindObjectOfType<MedicinePooler>(), "item pool");
        });
        p.S.Until("until the ward shelves are ready", () => pillShelf.m_StackIsReady && syrupShelf.m_StackIsReady, 3f);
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
        WaitForMissingStock(p, () => worker);
        p.S.Do("with nothing made the worker waits for pills", () =>
            run.See($"nothing made: label shows {Icon(worker)}, carrying \"{Carry(worker.m_MedicineHolder!)}\""));
        p.S.Until("until both machines have a batch out", () =>
        {
            if (!pills.IsWorking && Shelf(pills.OutputShelf!) == "0/4") MachineFeeder.FeedStep(pills, pool);
            if (!syrups.IsWorking && Shelf(syrups.OutputShelf!) == "0/4") MachineFeeder.FeedStep(syrups, pool);
            return ZoneShown(pills.OutputShelf!) && ZoneShown(syrups.OutputShelf!);
        }, 30f);
        p.S.Do("watch what the worker carries", () => p.Watch(() => maxCarried = Math.Max(maxCarried, worker.m_MedicineHolder!.m_MedicineList.Count)));
        p.S.Until("until the worker carries syrup, the neediest shelf's", () => CountOf(worker.m_MedicineHolder!, T.Syrup) == 3, 30f,
            everyFrame: () => Expect(CountOf(worker.m_MedicineHolder!, T.Pill) == 0, "the worker went for pills while the syrup shelf missed more"));
        p.S.Until("until the syrup is on the ward shelf", () => syrupShelf.index == 3, 30f);
        p.S.Do("see the first trip", () => run.See($"first trip: syrup {Ward(syrupShelf)}, pills {Ward(pillShelf)}, syrup stack {Shelf(syrups.OutputShelf!)}"));
        p.S.Until("until the last syrup of the batch is on the shelf", () => syrupShelf.index == 4, 30f);
        p.S.Until("until the worker carries a pill", () => CountOf(worker.m_MedicineHolder!, T.Pill) > 0, 30f);
        p.S.Wait("it takes only the one the shelf misses", 2f);
        p.S.Do("see the quota", () =>
        {
            ExpectEqual(1, CountOf(worker.m_MedicineHolder!, T.Pill), "pills taken for a shelf missing one");
            run.See($"pill trip: carrying \"{Carry(worker.m_MedicineHolder!)}\", pill stack {Shelf(pills.OutputShelf!)}");
        });
        p.S.Until("until the pill shelf is full", () => pillShelf.index == 6, 30f);
        WaitForMissingStock(p, () => worker);
        p.S.Do("see the missing-stock label", () =>
            run.See($"waiting: label shows {Icon(worker)}, pills {Ward(pillShelf)}, syrup {Ward(syrupShelf)}, most carried {maxCarried}"));
        p.S.Do("feed the syrup machine again", () => { });
        p.S.Until("until the syrup machine's next batch is out", () =>
        {
            if (!syrups.IsWorking && Shelf(syrups.OutputShelf!) == "0/4") MachineFeeder.FeedStep(syrups, pool);
            return ZoneShown(syrups.OutputShelf!);
        }, 30f);
        p.S.Until("until the label hides on the next trip", () => !worker.IsLabelShown, 10f);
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
        int maxCarried = 0, trips = 0, tripsForFirst = 0;
        MachineBase? first = null;
        var machines = new List<MachineBase>();

        p.OnFloor(GameScenes.Floor1);
        p.S.Do("find the mini-lab worker", () =>
        {
            worker = Worker<AiMiniLabWorkerController>(1055);
            foreach (var go in worker.m_MachineList) machines.Add(go.GetComponent<MachineBase>()!);
            run.See($"before hiring: shown {worker.GameObject.ActiveSelf}");
        });
        p.S.Until("until the machines want their ingredients", () => MachineMaking(T.Pill).IsIntakeOpen && Bubble(MachineMaking(T.Pill)).Length > 0, 5f);
        p.S.Do("hire the mini-lab worker as its plate does", () =>
        {
            ((IWorkerStats)worker).Upgrade();
            var holder = worker.m_MedicineHolder!;
            int count = 0;
            p.Watch(() =>
            {
                int n = holder.m_MedicineList.Count;
                maxCarried = Math.Max(maxCarried, n);
                if (n > count) trips++;
                count = n;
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
            ExpectEqual(items, tripsForFirst, "trips for the first machine's recipe");
            run.See($"first machine fed: one trip per ingredient item, most carried {maxCarried}");
        });
        p.S.Until("until that machine works", () => first!.IsWorking, 5f);
        p.S.Until("until the worker is on to another machine", () => worker.m_Machine != null && !ReferenceEquals(worker.m_Machine, first) && worker.m_MedicineHolder!.m_MedicineList.Count == 1, 60f);
        p.S.Do("see the next machine", () => run.See($"next machine: carrying one item, most carried {maxCarried}"));
        p.End();
        return p.S;
    }

    /// <summary>Until the worker shows its missing-stock label and stands at its waiting spot.</summary>
    private static void WaitForMissingStock(ScenarioScript p, Func<AIWarehouseWorkerController> worker)
    {
        p.S.Until("until the worker shows what it waits for", () => worker().IsLabelShown, 30f);
        p.S.Until("until it stands at the waiting spot", () =>
            worker().m_Target == null && DistanceXZ(worker().Transform.Position, worker().m_NeedMedicineMovePosition!.Position) < 0.6f, 30f);
    }

    /// <summary>The item whose icon the missing-stock label shows.</summary>
    private static string Icon(AIWarehouseWorkerController worker)
    {
        var icons = worker.m_WareHouseNeedMedicineLabel!;
        foreach (var row in icons.m_Labels)
            if (row.m_Icon.Glyph == icons.ShownGlyph && row.m_Icon.Main == icons.m_SpriteIcon!.GlyphColor && row.m_Icon.Accent == icons.m_SpriteIcon.GlyphAccent)
                return row.m_MedicineType.ToString();
        return "nothing";
    }

    private static float DistanceXZ(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
