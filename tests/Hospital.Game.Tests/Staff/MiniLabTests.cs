/*
 * Puts several mini-lab workers on Floor1 and checks that they share the machines through claims.
 * A claim consists of the worker's m_Machine, its state and the machine's Feeder pointing back at
 * it; IsFedByAnother tells a second worker whether such a claim still counts. One test lets three
 * workers run freely and watches for two on one machine, the other sets the claim by hand and
 * breaks it one part at a time.
 */
using Hospital.Game.Boot;
using Hospital.Game.Content.Staff;
using Hospital.Game.Core.Progression;
using Hospital.Game.Machines;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;

namespace Hospital.Game.Tests.Staff;

/// <summary>Several mini-lab workers on the ground floor's machines.</summary>
public sealed class MiniLabTests
{
    private static readonly int[] MiniLabHires = { 1055, 1101, 1129 };

    [Fact]
    public void Three_workers_never_feed_one_machine_at_once_and_keep_every_machine_going()
    {
        using var bed = new ProductionBed(GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        BoughtFloor.Buy(gpm, MiniLabHires);
        var workers = MiniLabHires.Select(id => Assert.IsType<AiMiniLabWorkerController>(roster.ReturnWorker(id))).ToList();
        Assert.All(workers, w => Assert.True(w.GameObject.ActiveInHierarchy));
        // The first worker's list stands for all three when judging whether each machine has run.
        var machines = workers[0].m_MachineList.Select(go => go.GetComponent<MachineBase>()!).ToList();

        // A worker feeding a machine is one that has chosen it and is fetching for it or carrying to it.
        static bool Feeding(AiMiniLabWorkerController w) =>
            w.m_Machine != null && w.state is AiMiniLabWorker.WichIngridientToTake or AiMiniLabWorker.TakeIngridient or AiMiniLabWorker.PutIngridiant;
        var started = new HashSet<MachineBase>();
        string? clash = null;
        // The condition also gathers evidence at each check: machines need not run at the same
        // time, only once each. A clash ends the wait too, so the assertion below reports who met
        // where instead of a timeout.
        bed.Host.RunUntil(() =>
        {
            foreach (var group in workers.Where(Feeding).GroupBy(w => w.m_Machine))
                if (group.Count() > 1) clash ??= $"{string.Join(" and ", group.Select(w => w.GameObject.Name))} feed one machine at {bed.World.GameTime:0} s";
            foreach (var m in machines) if (m.IsWorking) started.Add(m);
            return clash != null || started.Count == machines.Count;
        }, 240f, "every machine the workers serve has worked");
        Assert.Null(clash);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void A_claim_left_by_a_worker_that_moved_on_or_was_switched_off_counts_for_nothing()
    {
        using var bed = new ProductionBed(GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var roster = bed.World.FindObjectOfType<StaffRoster>()!;
        BoughtFloor.Buy(gpm, MiniLabHires[0], MiniLabHires[1]);
        var a = (AiMiniLabWorkerController)roster.ReturnWorker(MiniLabHires[0])!;
        var b = (AiMiniLabWorkerController)roster.ReturnWorker(MiniLabHires[1])!;
        IMachine machine = a.m_MachineList[0].GetComponent<MachineBase>()!;

        // Builds a full claim by hand. It blocks the other worker but not its owner.
        a.m_Machine = machine;
        a.state = AiMiniLabWorker.TakeIngridient;
        machine.Feeder = a;
        Assert.True(b.IsFedByAnother(machine));
        Assert.False(a.IsFedByAnother(machine));
        // Feeder still points at the first worker, but a worker looking for a machine is no longer
        // feeding one.
        a.state = AiMiniLabWorker.FindMachineNeededToStackIngridient;
        Assert.False(b.IsFedByAnother(machine));
        // Back to a feeding state, so that only switching the worker off can void the claim now.
        a.state = AiMiniLabWorker.PutIngridiant;
        a.GameObject.SetActive(false);
        Assert.False(b.IsFedByAnother(machine));
        // The stale reference is cleared as well, not merely ignored.
        Assert.Null(machine.Feeder);
    }
}
