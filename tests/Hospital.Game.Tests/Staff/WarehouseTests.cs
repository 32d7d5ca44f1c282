using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Staff;

/// <summary>The warehouse worker's trip quota with two pill shelves in its list.</summary>
public sealed class WarehouseTests
{
    [Theory]
    // first shelf (6 slots) holding, second shelf (4 slots) holding -> pills taken on the trip
    [InlineData(4, 1, 2)]  // the second misses more, yet the trip takes what the first misses
    [InlineData(3, 1, 3)]
    [InlineData(6, 1, 0)]  // the first is full: the second gets no trip at all
    public void A_trip_takes_what_the_first_shelf_of_the_type_misses(int firstHolds, int secondHolds, int taken)
    {
        using var bed = new ProductionBed();
        bed.Host.StepSeconds(1f);
        var worker = StaffScenarios.Worker<AIWarehouseWorkerController>(1041);
        var first = StaffScenarios.WardShelf(T.Pill);
        // The doctor's office pile is a second pill shelf of four slots.
        var second = bed.World.FindObjectsOfType<CheckToDestroyObject>()[0].m_MedicineStackHolder!;
        while (second.index > secondHolds && second.MedicinePickUp() is { } item && second.TakeOffered(item)) item.OnMedicineReturnToPool();
        StaffScenarios.Stock(first, firstHolds);
        worker.m_MedicineStackHolders.Clear();
        worker.m_MedicineStackHolders.Add(first);
        worker.m_MedicineStackHolders.Add(second);
        var pills = StaffScenarios.MachineMaking(T.Pill);
        var pool = bed.World.FindObjectOfType<MedicinePooler>()!;
        bed.Host.RunUntil(() =>
        {
            if (!pills.IsWorking) MachineFeeder.FeedStep(pills, pool);
            return Sight.ZoneShown(pills.OutputShelf!);
        }, 30f, "the pill machine's batch is out");

        ((IWorkerStats)worker).Upgrade();
        int most = 0;
        float limit = taken == 0 ? 10f : 40f;
        double end = bed.World.GameTime + limit;
        while (bed.World.GameTime < end)
        {
            bed.Host.Step();
            int carried = Sight.CountOf(worker.m_MedicineHolder!, T.Pill);
            most = Math.Max(most, carried);
            if (most > 0 && carried == 0) break;
        }
        Assert.Equal(taken, most);
        if (taken > 0) Assert.Equal(Math.Min(6, firstHolds + taken), first.index);
    }

    [Fact]
    public void A_ward_shelf_label_shows_its_count_of_slots()
    {
        using var bed = new ProductionBed();
        bed.Host.StepSeconds(1f);
        var shelf = StaffScenarios.WardShelf(T.Syrup);
        var face = shelf.m_LabelMedicineCount!.GetComponent<Hospital.Engine.Rendering.Billboard>()!;
        Assert.Equal("0/6", face.Text);
        StaffScenarios.Stock(shelf, 2);
        Assert.Equal("2/6", face.Text);
    }
}
