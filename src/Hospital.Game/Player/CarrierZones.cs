using Hospital.Engine.Core;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Player;

/// <summary>A zone that offers one item at a time: a shelf's pick-up zone or a room shelf.</summary>
public interface ITakeZone
{
    /// <summary>The item offered now; it stays in the zone until a carrier takes it.</summary>
    Medicine? MedicinePickUp();

    /// <summary>
    /// Takes exactly <paramref name="offered"/> out of the zone; false (nothing taken) when it is no longer there,
    /// so a carrier never walks off with an item another carrier was offered or already took.
    /// </summary>
    bool TakeOffered(Medicine offered);

    /// <summary>The zone's highlight as far as <paramref name="carrier"/> is concerned; it stays lit while any carrier wants it.</summary>
    void HighlightFor(ICarrier carrier, bool on);

    /// <summary>True (and the next wait armed) when <paramref name="carrier"/>'s wait at this zone is over; else its wait runs on.</summary>
    bool PickUpMedicineTimer(ICarrier carrier, float deltaTime) => carrier.ReturnCadences().For(this).PickUpMedicineTimer(deltaTime);

    /// <summary><paramref name="carrier"/>'s next take here comes at once; other carriers' waits are untouched.</summary>
    void ResetMedicinePickTime(ICarrier carrier) => carrier.ReturnCadences().Leave(this);
}

/// <summary>
/// A zone's floor highlight shared by everyone standing in it: lit while at least one carrier wants it, so one carrier
/// leaving does not dim it under another.
/// </summary>
public sealed class ZoneHighlight
{
    private readonly List<ICarrier> _lighting = new(2);

    public void Set(ICarrier carrier, bool on, ref bool isOn, RugPlane? plane)
    {
        int i = _lighting.IndexOf(carrier);
        if (on && i < 0) _lighting.Add(carrier);
        else if (!on && i >= 0) _lighting.RemoveAt(i);
        RugPlane.SetZonePlate(ref isOn, plane, _lighting.Count > 0);
    }

    /// <summary>Off whoever wanted it (the zone's owner turns it off).</summary>
    public void TurnOff(ref bool isOn, RugPlane? plane)
    {
        _lighting.Clear();
        RugPlane.SetZonePlate(ref isOn, plane, false);
    }

    public bool IsLitBy(ICarrier carrier) => _lighting.Contains(carrier);
}

/// <summary>
/// The zone steps every carrier goes through: entering and leaving a take zone, a take step with the carrier's own
/// wait, a drop onto a room shelf, a desk pile and the bin. The checks (full stack, hands busy, standing still) live
/// here once; the carrier answers them for itself.
/// </summary>
public static class CarrierZones
{
    /// <summary>Slots in use have reached the capacity.</summary>
    public static bool IsFull(MedicineHolder holder) => holder.ReturnIntCount() >= holder.m_MaxMedicineHold;

    /// <summary>Standing still with free hands: a zone may act for the carrier.</summary>
    public static bool IsReady(ICarrier carrier) => !carrier.IsHandsBusy() && carrier.IsStandingStill();

    /// <summary>
    /// The carrier steps into <paramref name="zone"/>, having last entered <paramref name="previous"/>: with room in its
    /// stack, the previous zone forgets it and the new one lights up if it offers an item. False when the stack is full.
    /// </summary>
    public static bool EnterTakeZone(ICarrier carrier, ITakeZone zone, ITakeZone? previous)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || IsFull(holder!)) return false;
        if (previous != null) LeaveTakeZone(carrier, previous);
        if (zone.MedicinePickUp() != null) zone.HighlightFor(carrier, true);
        return true;
    }

    /// <summary>
    /// One contact step in a take zone: the first item at once, then one per take interval of standing still with room.
    /// Time spent walking, full or at an empty zone does not count; an item that does not fit still restarts the wait.
    /// True when an item was taken.
    /// </summary>
    public static bool TakeStep(ICarrier carrier, ITakeZone zone, float deltaTime)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder)) return false;
        if (IsFull(holder!))
        {
            zone.HighlightFor(carrier, false);
            return false;
        }
        if (!IsReady(carrier)) return false;
        var item = zone.MedicinePickUp();
        if (item == null)
        {
            zone.HighlightFor(carrier, false);
            return false;
        }
        if (!zone.PickUpMedicineTimer(carrier, deltaTime)) return false;
        return TryTake(carrier, zone, item);
    }

    /// <summary>
    /// The take itself, without a wait (workers pace their takes by the item's flight): the offered item goes into the
    /// carrier's stack if it fits and is still in the zone. True when it was taken.
    /// </summary>
    public static bool TryTake(ICarrier carrier, ITakeZone zone, Medicine offered) => TakeWithFlight(carrier, zone, offered) != null;

    /// <summary>
    /// <see cref="TryTake"/> for carriers that go on only once the item is in their stack: the sequence of its flight
    /// (chain the next step on its completion), or none when nothing was taken.
    /// </summary>
    public static Hospital.Engine.Tweening.Sequence? TakeWithFlight(ICarrier carrier, ITakeZone zone, Medicine offered)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || !holder!.HasSpaceFor(offered)) return null;
        if (!zone.TakeOffered(offered)) return null;
        return holder.AddMedicine(offered);
    }

    /// <summary>The carrier leaves <paramref name="zone"/>: its wait there is cleared and it no longer lights the zone.</summary>
    public static void LeaveTakeZone(ICarrier carrier, ITakeZone zone)
    {
        zone.ResetMedicinePickTime(carrier);
        zone.HighlightFor(carrier, false);
    }

    /// <summary>
    /// One contact step at a room shelf's drop point: every carried item of the shelf's type goes on, from the bottom,
    /// while the shelf has room; other types stay. Nothing happens while an item is flying onto the stack.
    /// True when at least one item was placed.
    /// </summary>
    public static bool DropStep(ICarrier carrier, MedicineDropIntoTable drop)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || !holder!.IsAnimationEnded() || !IsReady(carrier)) return false;
        var shelf = drop.ReturnMedicineStackHolder();
        if (shelf == null) return false;
        var type = shelf.ReturnMedicineType();
        if (!shelf.ReturnIsNeededMedicine() || !holder.IsHolderHaveThisMedicine(type)) return false;
        drop.ActivateRugPlane();
        var list = holder.ReturnMedicineList();
        bool placed = false;
        int i = 0;
        while (i < list.Count && shelf.ReturnIsNeededMedicine())
        {
            var item = list[i];
            if (item.m_MedicineType != type)
            {
                i++;
                continue;
            }
            holder.RemoveMedicineFromList(item);
            item.Transform.SetParent(null, true);
            shelf.AddMedicine(item);
            placed = true;
        }
        drop.DiActivateRugPlaneLater();
        return placed;
    }

    /// <summary>The carrier steps up to a desk pile with room in its stack: the pile's label shows if it holds items.</summary>
    public static bool EnterDesk(ICarrier carrier, ItemPickUpPositionFromDesk desk, System.Numerics.Vector3 facing)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || !holder!.IsEmptySlot()) return false;
        if (desk.IsEmptyList()) desk.ActivateLabel(facing);
        return true;
    }

    /// <summary>
    /// One contact step at a desk pile: the carrier's own desk time runs at <paramref name="speed"/> while it stands
    /// still with room for the next item, and the top item comes once the time is full. True when an item was taken.
    /// </summary>
    public static bool DeskStep(ICarrier carrier, ItemPickUpPositionFromDesk desk, float speed)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || !holder!.IsEmptySlot() || !IsReady(carrier)) return false;
        // The same fit test as every other take: the next item must fit the free slots before the bar runs for it.
        var next = desk.PeekMedicine();
        if (next != null && !holder.HasSpaceFor(next)) return false;
        var item = desk.MedicinePickUp(speed, carrier.ReturnCadences().For(desk));
        if (item == null) return false;
        holder.AddMedicine(item);
        return true;
    }

    /// <summary>The carrier leaves a desk pile: the label hides and its desk time starts over.</summary>
    public static void LeaveDesk(ICarrier carrier, ItemPickUpPositionFromDesk desk)
    {
        carrier.ReturnCadences().Leave(desk);
        desk.DiActivateLabel();
    }

    /// <summary>The carrier steps up to the bin: it lights up if there is something to throw away.</summary>
    public static void EnterBin(ICarrier carrier, IMedicineBin bin)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (Component.Exists(holder) && holder!.ReturnMedicineList().Count > 0) bin.ActivateRugPlane();
    }

    /// <summary>One contact step at the bin while standing still: every carried item, from the bottom, goes in.</summary>
    public static bool BinStep(ICarrier carrier, IMedicineBin bin)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder)) return false;
        var list = holder!.ReturnMedicineList();
        if (list.Count == 0 || !carrier.IsStandingStill()) return false;
        while (list.Count > 0)
        {
            var item = list[0];
            holder.RemoveMedicineFromList(item);
            bin.MoveMedicineToTrashBox(item);
        }
        bin.DiActivateRugPlane();
        return true;
    }

    /// <summary>
    /// One hand-over step at a patient's treatment: the first carried item its prescription still needs goes to the
    /// patient, the next only once that one has landed. Items nobody asked for stay in the stack; the carrier need
    /// not stand still, but busy hands give nothing. True when an item went.
    /// </summary>
    public static bool GiveStep(ICarrier carrier, Hospital.Game.Patients.IPatientTreatment treatment)
    {
        var holder = carrier.ReturnMedicineHolder();
        if (!Component.Exists(holder) || carrier.IsHandsBusy()) return false;
        if (treatment.IsMedicineGiving || treatment.IsPatientHealthy()) return false;
        var recept = treatment.ReturnPacientRecept();
        if (recept == null) return false;
        var items = holder!.ReturnMedicineList();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Component.Exists(item)) continue;
            if (!Needs(recept, item.m_MedicineType))
            {
                treatment.DiActivateRugPlane();
                continue;
            }
            treatment.ActivateRugPlane();
            holder.RemoveMedicineFromList(item);
            treatment.IncreaseMedineGivedCount(item.m_MedicineType);
            treatment.GiveMedicineToPacient(item);
            return true;
        }
        return false;
    }

    private static bool Needs(Hospital.Game.Patients.PacientTreatmentRecept recept, Medicine.MedicineType type)
    {
        foreach (var line in recept.m_Medicine)
            if (line.m_MedicineType == type && line.m_MedicineGive < line.m_MedicineNeeded) return true;
        return false;
    }
}
