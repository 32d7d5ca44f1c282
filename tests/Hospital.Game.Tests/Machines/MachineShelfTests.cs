/*
 * Exercises an output shelf or the stock shelf by itself, calling its methods directly and reading
 * item counts, zone state and collider state between timed waits. The scene is built in the
 * callback given to MachineTestBed, so the captured shelf or rig may be used once the bed's
 * constructor has returned. Waits are in simulated seconds that the bed steps through. A take is
 * two calls in a fixed order: ReturnMedicine yields the offered item, then TakeMedicine removes
 * it.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Machines;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using static Hospital.Game.Tests.Machines.MachineRigs;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class MachineShelfTests
{
    [Fact]
    public void Leg_printer_shelf_kept_open_by_a_reopen_handler_that_places_a_new_item()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<LegPrinterMachine, LegPrinterMedicineSpawner>(root, 3, (T.MetalIngridiant, 1, "")));
        var shelf = (LegPrinterMedicineSpawner)r.Shelf;
        shelf.m_MedicineType = T.LegPrinted;
        shelf.m_MachineAnimator = r.Anim;
        int full = 0;
        shelf.m_EndSpawnMedicine += () => full++;
        bed.Seconds(0.1f);
        shelf.SpawnMedicine();
        Assert.True(r.Trigger("StartWorking"));
        Assert.False(r.Zone.ActiveSelf);
        shelf.SpawnMedicine();
        Assert.True(r.Zone.ActiveSelf);
        // Two of three slots are filled here, yet the zone is already open and the end event has
        // been raised once; the third slot stays free.
        Assert.Equal(1, full);
        Assert.True(shelf.ReturnIsFreeSpace());
        // Added after the batch so that it runs in response to the takes below. They empty the
        // shelf, the handler places one new item, and the zone must then be active at full scale
        // rather than shrunk away.
        shelf.m_ActivateIngridiantSpot += () => shelf.SpawnMedicine();
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        bed.Seconds(0.5f);
        Assert.Equal(1, shelf.m_SpawnedMedicineCount);
        Assert.True(r.Zone.ActiveSelf);
        Assert.True(Vector3.Distance(Vector3.One, r.Zone.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void Collider_gated_shelf_cannot_be_entered_during_its_pop_in_and_stops_at_the_last_take()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<PillUpgradeMachine, UpgradePillMachineMedicineSpawn>(root, 2, (T.Pill, 1, "")));
        var shelf = r.Shelf;
        shelf.m_MedicineType = T.Upgraded_Pill;
        var zc = r.Zone.GetComponent<BoxCollider>()!;
        bed.Seconds(0.1f);
        shelf.StartSpawnMedicine();
        bed.Until(() => r.Zone.ActiveSelf, 2f, "the zone opens");
        Assert.False(zc.Enabled);
        bed.Seconds(0.35f);
        Assert.True(zc.Enabled);
        // With two slots filled, slot 1 is offered first; the stock shelf below starts from slot
        // 0.
        Assert.Same(shelf.m_SpawnMedicine[1].m_SpawnedMedicine, shelf.ReturnMedicine());
        shelf.TakeMedicine();
        Assert.True(zc.Enabled);
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        Assert.False(zc.Enabled);
    }

    [Fact]
    public void Stock_shelf_offers_its_lowest_slot_and_brings_three_quick_takes_back_one_per_spawn_time()
    {
        SpawnMedicine stock = null!;
        using var bed = new MachineTestBed(root =>
        {
            var go = new GameObject("Stock", root);
            stock = go.AddComponent<SpawnMedicine>();
            stock.m_MedicineType = T.Pill_BagIgridiant;
            for (int i = 0; i < 3; i++) stock.m_SpawnMedicine.Add(new SpawnMedicine.SpawnLocation(new GameObject("S" + i, go.Transform).Transform));
        });
        bed.Seconds(0.7f);
        Assert.Equal(0, stock.m_SpawnedMedicineCount);
        bed.Seconds(0.2f);
        Assert.Equal(3, stock.m_SpawnedMedicineCount);
        Assert.False(stock.ReturnIsFreeSpace());
        Assert.Same(stock.m_SpawnMedicine[0].m_SpawnedMedicine, stock.ReturnMedicine());
        for (int i = 0; i < 3; i++) { stock.ReturnMedicine(); stock.TakeMedicine(); }
        Assert.True(stock.ReturnIsFreeSpace());
        // The three takes fall in one instant but refill one by one: none after 0.95 s, one after
        // 1.05 s, then one more per second.
        bed.Seconds(0.95f);
        Assert.Equal(0, stock.m_SpawnedMedicineCount);
        bed.Seconds(0.1f);
        Assert.Equal(1, stock.m_SpawnedMedicineCount);
        bed.Seconds(1f);
        Assert.Equal(2, stock.m_SpawnedMedicineCount);
        bed.Seconds(1f);
        Assert.Equal(3, stock.m_SpawnedMedicineCount);
        Assert.True(stock.m_IsSpawning);
        bed.Seconds(1f);
        Assert.False(stock.m_IsSpawning);
    }
}
