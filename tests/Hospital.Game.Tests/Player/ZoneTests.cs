/*
 * Checks how carriers exchange items with pick-up zones, room shelves, drop points, desks and the
 * bin. A test places tagged volumes and carriers at chosen positions, steps the world so that
 * contacts and timers run, and compares the stock on one side with the hands on the other. Three
 * rules return throughout: a carrier must stand still, an item must fit into three slots, and each
 * carrier waits on its own timer. A few tests call a zone or a carrier directly to reach a state
 * that walking would not produce on demand. Helpers record take times and build desks and
 * stretcher pushers.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

public sealed class ZoneTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit creates a fresh instance of the class every time.
    /// </summary>
    private readonly PlayerTestBed _bed = new(floor: false);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The two checks differ only at the threshold itself: 0.1 counts as still but not as strictly
    /// still, while 0.099 passes both and 0.101 fails both.
    /// </summary>
    [Theory]
    [InlineData(0.099f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.101f, false, false)]
    public void Stand_still_is_inclusive_for_zones_and_strict_for_the_desk_and_doors(float run, bool still, bool strictlyStill)
    {
        Assert.Equal(still, StandStill.IsStill(run));
        Assert.Equal(strictlyStill, StandStill.IsStrictlyStill(run));
    }

    [Theory]
    [InlineData(0.099f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.101f, 0)]
    public void A_pick_up_zone_acts_only_while_the_run_blend_is_at_most_the_threshold(float run, int expected)
    {
        var (_, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 5);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        carrier.Run = run;
        _bed.StepSeconds(0.5f);
        // Adds one for an item still in flight, so a take counts whether or not it has landed.
        // Half a second is shorter than the take interval, so at most one take can have happened.
        Assert.Equal(expected, carrier.Holder.ReturnMedicineList().Count + (carrier.Holder.IsAnimationEnded() ? 0 : 1));
        Assert.Equal(5 - expected, shelf.Items.Count);
    }

    [Fact]
    public void Standing_at_a_full_shelf_takes_at_once_then_every_take_interval_until_full()
    {
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 6);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var takes = new List<float>();
        int before = shelf.Items.Count;
        // The condition doubles as the recorder: every time it is evaluated it compares the shelf
        // count with the last one seen and notes the time of a change. The wait ends at the third
        // take.
        _bed.StepUntil(() =>
        {
            if (shelf.Items.Count != before) { takes.Add(_bed.Now); before = shelf.Items.Count; }
            return takes.Count == 3;
        }, 3f, "three takes");
        // The interval is 0.6 s, but a take is only seen on a step, so the measured gap can be
        // slightly longer.
        Assert.InRange(takes[1] - takes[0], 0.59f, 0.65f);
        Assert.InRange(takes[2] - takes[1], 0.59f, 0.65f);
        // Another 1.5 s would be enough for two more takes. Three pills stay on the shelf because
        // the three slots are full, and the plate is off although the carrier has not moved.
        _bed.StepSeconds(1.5f);
        Assert.Equal(3, shelf.Items.Count);
        Assert.Equal(3, carrier.Holder.ReturnIntCount());
        Assert.False(zone.m_IsActivateRugPlane);
    }

    // ---- several carriers in one zone ----

    /// <summary>Records when each item starts flying onto the stack.</summary>
    private List<float> TakeTimes(MedicineHolder holder)
    {
        // The list is returned empty and fills as the world is stepped. Assigning the hook
        // replaces one set earlier, so each holder gets one list, before the takes that are to be
        // recorded.
        var times = new List<float>();
        holder.m_DisableObject = () => times.Add(_bed.Now);
        return times;
    }

    private static void AssertCadence(List<float> takes, string who)
    {
        // The exact count is checked first, so a missing take gives a readable message instead of
        // an index error in the gaps below.
        Assert.True(takes.Count == 3, $"{who} took {takes.Count} items");
        // Each wait ends on the first physics step at or after its mark, seen on the frame that runs the step.
        Assert.InRange(takes[1] - takes[0], 0.59f, 0.67f);
        Assert.InRange(takes[2] - takes[1], 0.59f, 0.67f);
    }

    [Fact]
    public void The_player_and_a_worker_in_one_zone_each_keep_their_own_take_cadence_and_items()
    {
        // Eight pills for two carriers with three slots each: both can fill up, and two must be
        // left over. A shortage therefore never influences the timing.
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 8);
        var player = PlayerTestBed.MakeCarrier(new Vector3(0.3f, 0f, 0f));
        var playerTakes = TakeTimes(player.Holder);
        _bed.StepSeconds(0.3f);
        // The worker arrives in the middle of the player's wait: its own first take comes at once.
        var worker = PlayerTestBed.MakeWorker(new Vector3(-0.3f, 0f, 0f));
        var workerTakes = TakeTimes(worker.Holder!);
        float workerIn = _bed.Now;
        // Takes fall at about 0, 0.6 and 1.2 s after entry, so two seconds let the worker finish
        // all three.
        _bed.StepSeconds(2f);

        AssertCadence(playerTakes, "the player");
        AssertCadence(workerTakes, "the worker");
        Assert.InRange(workerTakes[0] - workerIn, 0f, 0.1f);
        // The worker came 0.3 s after the player, and its first take keeps that offset. With a
        // shared timer it would have had to wait for the player's next mark.
        Assert.InRange(workerTakes[0] - playerTakes[0], 0.25f, 0.35f);
        Assert.Equal(2, shelf.Items.Count);
        var taken = player.Holder.m_MedicineList.Concat(worker.Holder!.m_MedicineList).ToList();
        // Six different items in hand and none of them still on the shelf: no pill was given twice
        // or left in two places.
        Assert.Equal(6, taken.Distinct().Count());
        Assert.DoesNotContain(taken, shelf.Items.Contains);
        Assert.False(zone.m_IsActivateRugPlane);
    }

    [Fact]
    public void One_carrier_leaving_neither_resets_the_other_nor_dims_its_plate()
    {
        // The worker enters first and the player 0.2 s later, so their waits are out of phase and
        // a reset of one by the other would show in the gap between the worker's takes.
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 8);
        var worker = PlayerTestBed.MakeWorker(new Vector3(-0.3f, 0f, 0f));
        var workerTakes = TakeTimes(worker.Holder!);
        _bed.StepSeconds(0.2f);
        var player = PlayerTestBed.MakeCarrier(new Vector3(0.3f, 0f, 0f));
        var playerTakes = TakeTimes(player.Holder);
        _bed.StepSeconds(0.2f);
        Assert.Single(playerTakes);
        Assert.True(zone.m_IsActivateRugPlane);

        // The player walks off in the middle of the worker's wait.
        player.GameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        // Gives the player's exit time to register. The worker is still inside its wait, so it
        // must have one item, and the plate must stay lit because a carrier with free slots
        // remains.
        _bed.Step(3);
        Assert.Single(workerTakes);
        Assert.True(zone.m_IsActivateRugPlane);
        _bed.StepUntil(() => workerTakes.Count == 2, 0.5f, "the worker's second take");
        Assert.InRange(workerTakes[1] - workerTakes[0], 0.59f, 0.67f);
        // Eight pills less two for the worker and one for the player.
        Assert.Equal(5, shelf.Items.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carrier_never_takes_an_item_it_was_offered_once_another_carrier_took_it(bool roomShelf)
    {
        // The same steps run against both kinds of take zone. The delegate hides how each one
        // counts its stock: the shelf by its index, the pick-up zone by its item list.
        ITakeZone zone;
        Func<int> left;
        if (roomShelf)
        {
            var (shelf, _) = PlayerTestBed.MakeRoomShelf(new Vector3(20f, 0f, 0f), T.Pill, 3, filled: 3);
            zone = shelf;
            left = () => shelf.index;
        }
        else
        {
            var (pickUp, stock) = PlayerTestBed.MakePickUpZone(new Vector3(20f, 0f, 0f), T.Pill, 3);
            zone = pickUp;
            left = () => stock.Items.Count;
        }
        // Both carriers stand far from the zone, so no contact takes anything and the direct calls
        // below are the only takes.
        var worker = PlayerTestBed.MakeWorker(new Vector3(-20f, 0f, 0f));
        var player = PlayerTestBed.MakeCarrier(new Vector3(-25f, 0f, 0f));
        // Waits just beyond the shelf's ready delay, so that it has an item to offer.
        _bed.StepSeconds(MedicineStackHolder.ReadyDelay + 0.1f);
        // Asking for the offer removes nothing. Only TryTake does, which is why one successful
        // take out of three leaves two.
        var offeredToWorker = zone.MedicinePickUp()!;
        // The player takes that very item first.
        Assert.True(CarrierZones.TryTake(player.PickUp, zone, offeredToWorker));
        // The zone now offers the next item; the worker's stale offer takes nothing, not the item it was never offered.
        Assert.False(CarrierZones.TryTake(worker, zone, offeredToWorker));
        Assert.Equal(2, left());
        Assert.Empty(worker.Holder!.m_MedicineList);
        // No step runs between the takes and these checks, so the player's item is still the one
        // in m_Medicine, and the refused worker must have none there.
        Assert.Null(worker.Holder.m_Medicine);
        Assert.Same(offeredToWorker, player.Holder.m_Medicine);
    }

    [Fact]
    public void An_item_that_does_not_fit_is_not_taken()
    {
        var (_, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.LegPrinted, 2);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        // Two seconds hold several 0.6 s waits, so the second leg is refused repeatedly and not
        // just once. The count of 2 at the end is in slots, for a single leg.
        _bed.StepSeconds(2f);
        Assert.Single(shelf.Items);
        Assert.Equal(2, carrier.Holder.ReturnIntCount());
    }

    [Fact]
    public void A_stay_step_acts_on_the_touched_zone_not_on_the_last_one_entered()
    {
        var (_, full) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 3);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        // A run blend of 1 keeps the carrier from taking anything while it enters both zones; only
        // the order of entry is being set up.
        carrier.Run = 1f;
        _bed.Step(3);
        // A second, empty zone appears over the player and becomes the one last entered.
        var (emptyZone, _) = PlayerTestBed.MakePickUpZone(new Vector3(0.5f, 0f, 0f), T.Syrup, 0);
        _bed.Step(3);
        // The remembered zone is now the empty one. The take that follows must still come from the
        // full zone, 3 down to 2, because the carrier is touching that one too.
        Assert.Same(emptyZone, carrier.PickUp.m_MedicinePickUpPosition);
        carrier.Run = 0f;
        _bed.StepSeconds(0.3f);
        Assert.Equal(2, full.Items.Count);
    }

    [Fact]
    public void A_drop_places_matching_items_from_the_bottom_and_stops_when_the_shelf_is_full()
    {
        // Two of three places are filled, so just one item can be dropped although two syrups are
        // carried.
        var (shelf, drop) = PlayerTestBed.MakeRoomShelf(new Vector3(10f, 0f, 0f), T.Syrup, 3, filled: 2);
        var carrier = PlayerTestBed.MakeCarrier(drop.Transform.Position);
        PlayerTestBed.Carry(carrier, T.Syrup, T.Pill, T.Syrup);
        var lowSyrup = carrier.Holder.m_MedicineList[0];
        _bed.StepSeconds(0.6f);
        Assert.Equal(3, shelf.index);
        // The lower syrup lands in the last free place, index 2. The pill above it does not match
        // and stays, as does the second syrup once the shelf is full.
        Assert.Same(lowSyrup, shelf.m_MedicineStackHolder[2].m_SpawnedMedicine);
        Assert.Equal(new[] { T.Pill, T.Syrup }, carrier.Holder.m_MedicineList.Select(m => m.m_MedicineType));
    }

    [Fact]
    public void No_drop_while_standing_in_the_shelf_pick_up_zone_until_that_zone_goes_away()
    {
        var (shelf, drop) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Syrup, 3);
        // Moves the drop point onto the shelf's own pick-up zone, so the carrier stands in both at
        // once.
        drop.Transform.Position = Vector3.Zero;
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        PlayerTestBed.Carry(carrier, T.Syrup);
        _bed.StepSeconds(0.6f);
        // The pick flag is set while the carrier is in the pick-up zone, and it blocks the drop;
        // otherwise the syrup would go down and be picked up again.
        Assert.True(carrier.PickUp.m_MedicinePick);
        Assert.Equal(0, shelf.index);
        // The shelf's zone vanishes under the player: its exit clears the flag and the drop goes ahead.
        shelf.GameObject.SetActive(false);
        _bed.StepSeconds(0.3f);
        Assert.False(carrier.PickUp.m_MedicinePick);
        Assert.Equal(1, shelf.index);
    }

    [Fact]
    public void A_remembered_shelf_that_is_inactive_does_not_block_a_drop()
    {
        var (shelf, drop) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Syrup, 3);
        var carrier = PlayerTestBed.MakeCarrier(new Vector3(20f, 0f, 0f));
        PlayerTestBed.Carry(carrier, T.Syrup);
        var gone = new GameObject("GoneShelf").AddComponent<MedicineStackHolder>();
        // Writes the leftover state by hand: the pick flag is still set, but the shelf it refers
        // to is then switched off. The carrier stands far away, so no contact can correct the flag
        // before the direct call.
        carrier.PickUp.m_MedicineStackHolder = gone;
        carrier.PickUp.m_MedicinePick = true;
        gone.GameObject.SetActive(false);
        // The single call both clears the outdated flag and places the syrup; no step is needed.
        carrier.PickUp.DropStep(drop);
        Assert.False(carrier.PickUp.m_MedicinePick);
        Assert.Equal(1, shelf.index);
    }

    [Fact]
    public void Shelf_count_label_text_and_a_take_from_an_empty_shelf()
    {
        // The label reads items over places, so six adds take it from 0/6 to 6/6, and a full shelf
        // no longer asks for medicine.
        var (shelf, _) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Pill, 6);
        Assert.Equal("0/6", shelf.ReturnCountText());
        for (int i = 0; i < 6; i++) shelf.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
        Assert.Equal("6/6", shelf.ReturnCountText());
        Assert.False(shelf.ReturnIsNeededMedicine());
        var fresh = PlayerTestBed.MakeRoomShelf(new Vector3(5f, 0f, 0f), T.Pill, 6).shelf;
        // Taking from an empty shelf must leave the index at 0 and not push it below; the offer is
        // then null.
        fresh.TakeMedicine(PlayerTestBed.MakeItem(T.Pill));
        Assert.Equal(0, fresh.index);
        Assert.Null(fresh.MedicinePickUp());
    }

    [Fact]
    public void A_drop_point_shows_only_while_its_type_is_carried()
    {
        var manager = new GameObject("DropManager").AddComponent<MedicineDropPositionsManager>();
        var carrier = PlayerTestBed.MakeCarrier(new Vector3(20f, 0f, 0f));
        manager.m_MedicineHolder = carrier.Holder;
        // The holder is assigned after the component was added, so switching it off and on runs
        // its enabling again with the holder in place.
        manager.Enabled = false;
        manager.Enabled = true;
        var (_, drop) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Syrup, 3);
        drop.m_Activated = false;
        // A pill does not match the syrup drop point, which must be hidden. Adding a syrup
        // afterwards shows it, although the pill is still carried.
        carrier.Holder.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
        _bed.StepSeconds(0.5f);
        Assert.False(drop.GameObject.ActiveSelf);
        carrier.Holder.AddMedicine(PlayerTestBed.MakeItem(T.Syrup));
        _bed.StepSeconds(0.5f);
        Assert.True(drop.m_Activated);
        Assert.True(drop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Overload for items with a chosen slot count; an argument of type and slots selects it, a
    /// bare type selects the other one.
    /// </summary>
    private ItemPickUpPositionFromDesk MakeDesk(Vector3 at, params (T type, int slots)[] pile)
    {
        var go = PlayerTestBed.MakeVolume("Desk", ItemPickUpPositionFromDesk.ZoneTag, at);
        var table = new GameObject("Table", go.Transform).AddComponent<TableMedicineHolder>();
        var desk = go.AddComponent<ItemPickUpPositionFromDesk>();
        desk.m_TableMedicineHolder = table;
        foreach (var (type, slots) in pile) table.AddMedicine(PlayerTestBed.MakeItem(type, slots));
        return desk;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void A_desk_takes_an_item_after_three_seconds_only_if_it_fits(int slots, int taken)
    {
        // Two syrups leave one free slot. An item of one slot fits, giving 2 + 1 = 3 in hand and
        // an empty table; one of two slots would need 4, so the hands stay at 2 and the table
        // keeps it.
        var desk = MakeDesk(Vector3.Zero, (T.Pill, slots));
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        PlayerTestBed.Carry(carrier, T.Syrup, T.Syrup);
        // Stops just short of three seconds to show that nothing is taken early. The next 0.8 s
        // pass the mark.
        _bed.StepSeconds(2.8f);
        Assert.Equal(2, carrier.Holder.ReturnIntCount());
        _bed.StepSeconds(0.8f);
        Assert.Equal(2 + taken * slots, carrier.Holder.ReturnIntCount());
        Assert.Equal(1 - taken, desk.m_TableMedicineHolder!.m_MedicineList.Count);
    }

    [Fact]
    public void A_desk_gives_nothing_while_the_player_pushes_a_stretcher()
    {
        MakeDesk(Vector3.Zero, (T.Pill, 1));
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var controller = carrier.GameObject.AddComponent<PlayerController>();
        carrier.PickUp.playerController = controller;
        controller.m_ControllStates = PlayerController.ControlllStates.MedicalStretcher;
        // Four seconds exceed the desk's wait, so empty hands here are due to the stretcher mode.
        // After the change back, 3.5 s are enough for one full wait.
        _bed.StepSeconds(4f);
        Assert.Empty(carrier.Holder.m_MedicineList);
        controller.m_ControllStates = PlayerController.ControlllStates.DoctorControll;
        _bed.StepSeconds(3.5f);
        Assert.Single(carrier.Holder.m_MedicineList);
    }

    [Fact]
    public void The_bin_takes_every_carried_item_in_one_step()
    {
        var binGo = PlayerTestBed.MakeVolume("Bin", DropMedicineIntoTrashBox.ZoneTag, Vector3.Zero);
        var bin = binGo.AddComponent<StubBin>();
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        // The bin handling sits on the carrier, not on the bin, and reads the carrier's mover, so
        // the mover must be assigned before the first step.
        carrier.GameObject.AddComponent<DropMedicineIntoTrashBox>().m_Mover = carrier.Mover;
        PlayerTestBed.Carry(carrier, T.Pill, T.Syrup, T.Bandage);
        _bed.Step(4);
        Assert.Empty(carrier.Holder.m_MedicineList);
        // The items arrive in the order they were carried, from the bottom up, and the bin is no
        // longer lit once the hands are empty.
        Assert.Equal(new[] { T.Pill, T.Syrup, T.Bandage }, bin.Swallowed.Select(m => m.m_MedicineType));
        Assert.False(bin.Lit);
    }

    /// <summary>
    /// Overload for plain types, which leaves the slot count to MakeItem.
    /// </summary>
    private static ItemPickUpPositionFromDesk MakeDesk(Vector3 at, params T[] pile)
    {
        var go = PlayerTestBed.MakeVolume("Desk", ItemPickUpPositionFromDesk.ZoneTag, at);
        var table = new GameObject("Table", go.Transform).AddComponent<TableMedicineHolder>();
        var desk = go.AddComponent<ItemPickUpPositionFromDesk>();
        desk.m_TableMedicineHolder = table;
        foreach (var type in pile) table.AddMedicine(PlayerTestBed.MakeItem(type));
        return desk;
    }

    /// <summary>
    /// Sets stretcher mode through the field alone, so no stretcher exists. Pick-up and desk each
    /// need the controller, as they keep their own references to it.
    /// </summary>
    private static PlayerController PushWithoutStretcher(Carrier carrier)
    {
        var controller = carrier.GameObject.AddComponent<PlayerController>();
        carrier.PickUp.playerController = controller;
        carrier.Desk.playerController = controller;
        controller.m_ControllStates = PlayerController.ControlllStates.MedicalStretcher;
        return controller;
    }

    [Fact]
    public void A_desk_take_pops_the_pile_before_the_flight_starts()
    {
        var desk = MakeDesk(Vector3.Zero, T.Pill, T.Pill);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var pileAtStart = new List<int>();
        // Reads the table at the moment the flight starts. One pill left out of two shows that the
        // pile shrinks first, so an item in the air is never also on the table.
        carrier.Holder.m_DisableObject = () => pileAtStart.Add(desk.m_TableMedicineHolder!.m_MedicineList.Count);
        _bed.StepSeconds(3.3f);
        Assert.Equal(new[] { 1 }, pileAtStart);
    }

    [Fact]
    public void Leaving_and_re_entering_a_pick_up_zone_gives_the_next_item_at_once()
    {
        var (_, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.Pill, 5);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        _bed.StepUntil(() => shelf.Items.Count == 4, 0.2f, "the first take");
        // Still inside the 0.6 s wait. Had the wait survived the trip outside, the second take
        // could not come within the 0.1 s allowed after the return.
        _bed.StepSeconds(0.35f);
        carrier.GameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        _bed.Step(4);
        Assert.Equal(4, shelf.Items.Count);
        carrier.GameObject.Transform.Position = Vector3.Zero;
        // Well inside the 0.6 s wait that standing on would have needed.
        _bed.StepUntil(() => shelf.Items.Count == 3, 0.1f, "the take on re-entry");
    }

    [Fact]
    public void An_item_that_does_not_fit_still_restarts_the_take_wait()
    {
        // The first leg uses two of three slots, so the second can never fit and the timer is
        // watched without further takes.
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(Vector3.Zero, T.LegPrinted, 2);
        var carrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        _bed.StepUntil(() => shelf.Items.Count == 1, 0.2f, "the first take");
        // Wait for the 0.6 s mark to pass: the timer fires although the 2-slot item does not fit, and rearms.
        var wait = carrier.PickUp.ReturnCadences().Find(zone)!;
        _bed.StepUntil(() => wait.time >= MedicinePickUpPosition.TakeInterval, 2f, "the wait to run out");
        // One step past the mark runs the refused attempt. The elapsed time returns to zero and
        // the full interval applies again, so a refusal costs the same wait as a take.
        _bed.Step();
        Assert.Equal(0f, wait.time);
        Assert.Equal(MedicinePickUpPosition.TakeInterval, wait.m_MedicineTakeTime);
        Assert.Single(shelf.Items);
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.101f, 0)]
    public void The_item_desk_and_the_drop_point_accept_a_run_blend_of_exactly_the_threshold(float run, int expected)
    {
        var desk = MakeDesk(Vector3.Zero, T.Pill);
        var deskCarrier = PlayerTestBed.MakeCarrier(Vector3.Zero);
        deskCarrier.Run = run;
        // The shelf's drop point lies 8 units from the shelf itself, so the carrier there is
        // outside the pick-up zone, which would block the drop.
        var (shelf, _) = PlayerTestBed.MakeRoomShelf(new Vector3(15f, 0f, 0f), T.Syrup, 3, dropAt: new Vector3(15f, 0f, -8f));
        var dropCarrier = PlayerTestBed.MakeCarrier(new Vector3(15f, 0f, -8f));
        dropCarrier.Run = run;
        PlayerTestBed.Carry(dropCarrier, T.Syrup);
        _bed.StepSeconds(3.5f);
        // One expected value covers both places: when it is 1 the desk's pill is in hand and the
        // syrup on the shelf, when it is 0 both are where they began.
        Assert.Equal(expected, deskCarrier.Holder.ReturnIntCount());
        Assert.Equal(1 - expected, desk.m_TableMedicineHolder!.m_MedicineList.Count);
        Assert.Equal(expected, shelf.index);
    }

    [Fact]
    public void While_pushing_a_stretcher_the_room_shelf_pick_up_and_the_shelf_drop_refuse_the_player()
    {
        var (shelf, _) = PlayerTestBed.MakeRoomShelf(Vector3.Zero, T.Syrup, 3, filled: 2);
        var picker = PlayerTestBed.MakeCarrier(Vector3.Zero);
        var pickerController = PushWithoutStretcher(picker);
        var (dropShelf, _) = PlayerTestBed.MakeRoomShelf(new Vector3(15f, 0f, 0f), T.Pill, 3, dropAt: new Vector3(15f, 0f, -8f));
        var dropper = PlayerTestBed.MakeCarrier(new Vector3(15f, 0f, -8f));
        var dropperController = PushWithoutStretcher(dropper);
        PlayerTestBed.Carry(dropper, T.Pill);
        // Long enough for a first take and a drop, which normally come at once. Both stocks must
        // be unchanged.
        _bed.StepSeconds(1.5f);
        Assert.Equal(2, shelf.index);
        Assert.Empty(picker.Holder.m_MedicineList);
        Assert.Equal(0, dropShelf.index);
        // Only the mode changes here. The shelf going from 2 to 1 and the other from 0 to 1
        // confirm that both carriers were in the right places all along.
        pickerController.m_ControllStates = PlayerController.ControlllStates.DoctorControll;
        dropperController.m_ControllStates = PlayerController.ControlllStates.DoctorControll;
        _bed.StepSeconds(0.5f);
        Assert.Equal(1, shelf.index);
        Assert.Equal(1, dropShelf.index);
    }
}
