/*
 * Supplies the world, the clock and the ready-made objects that the player tests run on.
 * Constructing a PlayerTestBed resets the world around a manual clock, so game time moves only
 * when a test steps it, and disposing it ends that world. The static Make methods create objects
 * in the current world, so a bed must exist before they are called. The stubs at the end implement
 * the shelf, carrier and bin interfaces with plain lists and flags, which lets a test inspect what
 * the zone code did.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Tests.Player;

/// <summary>A fresh world with a walkable floor, stepped at 60 frames a second.</summary>
internal sealed class PlayerTestBed : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly ManualClock Clock = new();
    public readonly World World;

    /// <summary>
    /// The world is reset before the surface is set, so the floor belongs to the new world. The
    /// floor spans -30 to 30 on both axes, and tests that need no navigation pass false to leave it
    /// out.
    /// </summary>
    public PlayerTestBed(bool floor = true)
    {
        Log.WriteToConsole = false;
        World = World.Reset(Clock);
        if (floor)
            NavigationSystem.Instance.SetSurface(NavSurface.Build(new NavBuildSettings().AddArea(new NavRect(-30f, -30f, 30f, 30f))));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, so the world step that follows sees one frame of elapsed
            // time.
            Clock.Advance(Frame);
            World.Step();
        }
    }

    /// <summary>
    /// Rounds up, so a short positive time still runs a frame: 0.01 s is 0.6 frames and becomes one
    /// step, 0.5 s becomes thirty, and zero runs none.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="limit"/> seconds.</summary>
    public void StepUntil(Func<bool> done, float limit, string what)
    {
        // The cast drops a partial frame, unlike StepSeconds. A limit of 0.01 gives no frames and
        // leaves just the final check.
        int frames = (int)(limit * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Tested before stepping, so a condition that already holds uses up no game time.
            if (done()) return;
            Step();
        }
        // Looks once more because the loop ends on a step whose result has not been tested yet.
        Assert.True(done(), "timed out waiting for: " + what);
    }

    public float Now => (float)World.GameTime;

    public void Dispose() => World.Dispose();

    // ---- fixtures ----

    /// <summary>
    /// A bare carrier with the player's zone components: a trigger body, a carry stack and a mover without an animator,
    /// so its run blend stays exactly where a test puts it.
    /// </summary>
    public static Carrier MakeCarrier(Vector3 at, int capacity = 3)
    {
        var go = new GameObject("Carrier");
        go.Tag = PlayerController.PlayerTag;
        go.Transform.Position = at;
        go.AddComponent<RigidBody>().IsKinematic = true;
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        // The stack is a child object, one unit up and half a unit ahead, so carried items move
        // with the carrier.
        var stack = new GameObject("Stack", go.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        var holder = stack.AddComponent<MedicineHolder>();
        holder.m_MaxMedicineHold = capacity;
        // Both pick-up components get this same mover and holder by hand, so a run blend set by a
        // test and an item taken in one zone are seen by the other.
        var mover = go.AddComponent<Mover>();
        var pickUp = go.AddComponent<MedicinePickUp>();
        pickUp.m_Mover = mover;
        pickUp.m_MedicineHolder = holder;
        var desk = go.AddComponent<MedicinePickUpFromTable>();
        desk.m_Mover = mover;
        desk.m_MedicineHolder = holder;
        return new Carrier(go, holder, mover, pickUp, desk);
    }

    /// <summary>A stand-in worker: a trigger body and a carry stack, taking at pick-up zones through the shared zone steps.</summary>
    public static StubWorker MakeWorker(Vector3 at, int capacity = 3)
    {
        // Has no Mover, because StubWorker answers the standing-still question itself. The holder
        // is assigned after the component is added, so no step may run in between.
        var go = new GameObject("Worker");
        go.Transform.Position = at;
        go.AddComponent<RigidBody>().IsKinematic = true;
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        var holder = new GameObject("Stack", go.Transform).AddComponent<MedicineHolder>();
        holder.m_MaxMedicineHold = capacity;
        var worker = go.AddComponent<StubWorker>();
        worker.Holder = holder;
        return worker;
    }

    /// <summary>A trigger volume with a tag at a place.</summary>
    public static GameObject MakeVolume(string name, string tag, Vector3 at, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Without a size the box measures 2 units along each axis.
        box.Size = size ?? new Vector3(2f, 2f, 2f);
        return go;
    }

    /// <summary>A pick-up zone over a stand-in shelf holding <paramref name="count"/> items of a type.</summary>
    public static (MedicinePickUpPosition zone, StubShelf shelf) MakePickUpZone(Vector3 at, Medicine.MedicineType type, int count, MedicinePooler? pool = null)
    {
        var shelfGo = new GameObject("Shelf");
        // The shelf stands 1.5 units along Z from the zone's centre, so the place where a carrier
        // stands and the place the items come from differ.
        shelfGo.Transform.Position = at + new Vector3(0f, 0f, 1.5f);
        var shelf = shelfGo.AddComponent<StubShelf>();
        shelf.Type = type;
        for (int i = 0; i < count; i++)
        {
            // With a pool the items are created through it and can go back to it. Without one they
            // are built directly from the item models.
            var item = pool != null ? pool.CreateMedicine(type)! : Hospital.Game.Content.Items.ItemModels.Build(type).GetComponent<Medicine>()!;
            // A pool hands out reused items hidden, so they are switched on here for both sources.
            item.GameObject.SetActive(true);
            item.Transform.SetParent(shelfGo.Transform, false);
            // Items pile up 0.4 apart, so three of them sit at 0, 0.4 and 0.8. The last one added
            // is the highest, and it is also the one StubShelf offers first.
            item.Transform.LocalPosition = new Vector3(0f, 0.4f * i, 0f);
            shelf.Items.Add(item);
        }
        var zoneGo = MakeVolume("PickUpZone", MedicinePickUpPosition.ZoneTag, at);
        var zone = zoneGo.AddComponent<MedicinePickUpPosition>();
        // The zone needs the shelf twice: as the object and as the spawner interface it takes
        // items through.
        zone.m_SpawnMedicine = shelfGo;
        zone.m_MedicineSpawner = shelf;
        return (zone, shelf);
    }

    /// <summary>A real orange stretcher standing at <paramref name="at"/>, switched on.</summary>
    public static Hospital.Game.Patients.Emergency.MedicalStretcherController MakeStretcher(Vector3 at = default)
    {
        var go = Hospital.Game.Content.Emergency.StretcherPrefab.Build(MedicalStretcherType.Orange);
        go.Transform.Position = at;
        return go.GetComponent<Hospital.Game.Patients.Emergency.MedicalStretcherController>()!;
    }

    /// <summary>
    /// The item gets no pool, so returning it to one leaves it active where it is, as the pool
    /// tests check.
    /// </summary>
    public static Medicine MakeItem(Medicine.MedicineType type, int slots = 1, float height = 0.3f)
    {
        var go = new GameObject("Item_" + type);
        var m = go.AddComponent<Medicine>();
        m.m_MedicineType = type;
        m.SlotSpaceRequirement = slots;
        m.m_High = height;
        return m;
    }

    /// <summary>A room shelf with <paramref name="slots"/> anchors (<paramref name="filled"/> of them stocked) and its drop zone, by default 3 m in front.</summary>
    public static (MedicineStackHolder shelf, MedicineDropIntoTable drop) MakeRoomShelf(Vector3 at, Medicine.MedicineType type, int slots, int filled = 0, Vector3? dropAt = null)
    {
        var shelfGo = MakeVolume("RoomShelf", MedicineStackHolder.ZoneTag, at);
        var shelf = shelfGo.AddComponent<MedicineStackHolder>();
        shelf.m_MedicineType = type;
        for (int i = 0; i < slots; i++)
        {
            var anchor = new GameObject("Slot" + i, shelfGo.Transform);
            // Anchors are 0.3 apart along X: three slots sit at 0, 0.3 and 0.6.
            anchor.Transform.LocalPosition = new Vector3(0.3f * i, 1f, 1f);
            shelf.m_MedicineStackHolder.Add(new MedicineStack(anchor));
        }
        // Stocking comes after the anchor loop, since AddMedicine needs the anchors in place. Keep
        // filled no larger than slots.
        for (int i = 0; i < filled; i++) shelf.AddMedicine(MakeItem(type));
        // The default lies towards negative Z: a shelf at (5, 0, 5) gets its drop zone at (5, 0,
        // 2).
        var dropGo = MakeVolume("Drop", MedicineDropIntoTable.ZoneTag, dropAt ?? at + new Vector3(0f, 0f, -3f));
        var drop = dropGo.AddComponent<MedicineDropIntoTable>();
        drop.m_MedicineHolder = shelf;
        drop.m_Activated = true;
        return (shelf, drop);
    }

    /// <summary>Puts fresh items of <paramref name="types"/> into the carrier's hands, bottom first.</summary>
    public static void Carry(Carrier carrier, params Medicine.MedicineType[] types)
    {
        // Items go straight into the holder's list instead of through AddMedicine, so they count
        // as carried at once, without a step. Passing Pill then Syrup leaves Syrup last in the
        // list, on top.
        foreach (var t in types)
        {
            var m = MakeItem(t);
            m.Transform.SetParent(carrier.Holder.Transform, false);
            carrier.Holder.m_MedicineList.Add(m);
        }
    }
}

internal sealed record Carrier(GameObject GameObject, MedicineHolder Holder, Mover Mover, MedicinePickUp PickUp, MedicinePickUpFromTable Desk)
{
    /// <summary>
    /// Writes straight to the mover's blend field, so a test can stage a walking or a standing
    /// carrier without input.
    /// </summary>
    public float Run { set => Mover.m_RunAnimationTransition = value; }
}

/// <summary>A stand-in shelf: offers its top item, gives it up on take.</summary>
internal sealed class StubShelf : Behaviour, IMedicneSpawner
{
    public Medicine.MedicineType Type;
    public readonly List<Medicine> Items = new();
    public int Capacity = 10;
    /// <summary>
    /// Links the two calls: TakeMedicine removes what ReturnMedicine last offered, even if another
    /// item has been put on top since.
    /// </summary>
    private Medicine? _offered;

    /// <summary>
    /// An empty shelf returns null and also clears any earlier offer.
    /// </summary>
    public Medicine? ReturnMedicine() => _offered = Items.Count > 0 ? Items[^1] : null;

    public void TakeMedicine()
    {
        // With items A and B, an offer gives B and the take removes B. A second take without a new
        // offer finds null and removes nothing.
        if (_offered != null) Items.Remove(_offered);
        _offered = null;
    }

    public Medicine.MedicineType ReturnMedicineType() => Type;

    /// <summary>
    /// With the default capacity of 10, nine items still leave room and ten do not. The list itself
    /// is not capped.
    /// </summary>
    public bool ReturnIsFreeSpace() => Items.Count < Capacity;
}

/// <summary>A stand-in worker carrier: it always stands still and uses the pick-up zones it touches.</summary>
internal sealed class StubWorker : Behaviour, ICarrier
{
    public MedicineHolder? Holder;
    /// <summary>
    /// One instance lasts as long as the worker, so whatever the zone steps keep in it carries over
    /// from frame to frame.
    /// </summary>
    private readonly CarrierCadences _cadences = new();

    public MedicineHolder? ReturnMedicineHolder() => Holder;

    public bool IsStandingStill() => true;

    public bool IsHandsBusy() => false;

    public CarrierCadences ReturnCadences() => _cadences;

    /// <summary>
    /// Enter, stay and exit each pass on to the matching CarrierZones call. Colliders without a
    /// pick-up zone component are ignored.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<MedicinePickUpPosition>() is { } zone) CarrierZones.EnterTakeZone(this, zone, null);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Passes the frame time on, so the pace of taking follows game time.
        if (other.GetComponent<MedicinePickUpPosition>() is { } zone) CarrierZones.TakeStep(this, zone, Time.DeltaTime);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<MedicinePickUpPosition>() is { } zone) CarrierZones.LeaveTakeZone(this, zone);
    }
}

/// <summary>A stand-in bin that keeps what it swallows.</summary>
internal sealed class StubBin : Behaviour, IMedicineBin
{
    public bool Lit;
    public readonly List<Medicine> Swallowed = new();

    public void ActivateRugPlane() => Lit = true;

    public void DiActivateRugPlane() => Lit = false;

    public void MoveMedicineToTrashBox(Medicine medicine)
    {
        // Detaches the item but keeps its world position. It is neither destroyed nor sent back to
        // a pool, so a test can still examine it, in the order swallowed.
        medicine.Transform.SetParent(null, true);
        Swallowed.Add(medicine);
    }
}
