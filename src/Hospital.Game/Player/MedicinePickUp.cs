using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Game.Staff;

namespace Hospital.Game.Player;

/// <summary>
/// The player as a carrier, and the player's one listener for item zones: it tells the zones apart once and hands each
/// contact to the shared zone steps. Takes at shelf pick-up zones and room shelves and drops onto room shelves here;
/// desk piles and the bin go to <see cref="MedicinePickUpFromTable"/> and <see cref="DropMedicineIntoTrashBox"/>.
/// </summary>
public sealed class MedicinePickUp : Behaviour, ICarrier
{
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public MedicineStackHolder? m_MedicineStackHolder;
    public Mover? m_Mover;
    public PlayerController? playerController;
    public MedicineHolder? m_MedicineHolder;
    /// <summary>The player stands in a room shelf's pick-up zone; no drops meanwhile.</summary>
    public bool m_MedicinePick;

    private readonly CarrierCadences _cadences = new();
    private MedicinePickUpFromTable? _desk;
    private DropMedicineIntoTrashBox? _bin;

    protected override void OnCreate()
    {
        m_Mover ??= GetComponent<Mover>();
        playerController ??= GetComponent<PlayerController>();
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
    }

    // ---- the player as a carrier ----

    public MedicineHolder? ReturnMedicineHolder() => m_MedicineHolder;

    public bool IsStandingStill() => StandStill.IsStill(m_Mover);

    public bool IsHandsBusy() => Component.Exists(playerController) && playerController!.IsPushingStretcher();

    public CarrierCadences ReturnCadences() => _cadences;

    private MedicinePickUpFromTable? Desk => Component.Exists(_desk) ? _desk : _desk = GetComponent<MedicinePickUpFromTable>();

    private DropMedicineIntoTrashBox? Bin => Component.Exists(_bin) ? _bin : _bin = GetComponent<DropMedicineIntoTrashBox>();

    // ---- contacts ----

    private enum Contact { Enter, Stay, Exit }

    protected override void OnTriggerEnter(Collider other) => OnZoneContact(other.GameObject, Contact.Enter);

    protected override void OnTriggerStay(Collider other) => OnZoneContact(other.GameObject, Contact.Stay);

    protected override void OnTriggerExit(Collider other) => OnZoneContact(other.GameObject, Contact.Exit);

    /// <summary>Tells the zone kind apart once, by tag and then component, and runs its entering, stay or leaving step.</summary>
    private void OnZoneContact(GameObject go, Contact contact)
    {
        switch (go.Tag)
        {
            case MedicinePickUpPosition.ZoneTag:
                if (go.GetComponent<MedicinePickUpPosition>() is not { } zone) return;
                if (contact == Contact.Enter) EnterZone(zone);
                else if (contact == Contact.Stay) PickUpStep(zone);
                else CarrierZones.LeaveTakeZone(this, zone);
                return;
            case MedicineStackHolder.ZoneTag:
                if (go.GetComponent<MedicineStackHolder>() is { } shelf)
                {
                    if (contact == Contact.Enter) EnterShelf(shelf);
                    else if (contact == Contact.Stay) ShelfPickUpStep(shelf);
                    else LeaveShelf(shelf);
                }
                else if (go.GetComponent<ItemPickUpPositionFromDesk>() is { } desk && Desk is { } desks)
                {
                    if (contact == Contact.Enter) desks.EnterDesk(this, desk);
                    else if (contact == Contact.Stay) desks.DeskStep(this, desk);
                    else CarrierZones.LeaveDesk(this, desk);
                }
                return;
            case MedicineDropIntoTable.ZoneTag:
                if (contact == Contact.Stay && go.GetComponent<MedicineDropIntoTable>() is { } drop) DropStep(drop);
                return;
            case DropMedicineIntoTrashBox.ZoneTag:
                if (go.GetComponent<IMedicineBin>() is not { } bin) return;
                if (contact == Contact.Exit) bin.DiActivateRugPlane();
                else if (Bin is { } bins)
                {
                    if (contact == Contact.Enter) bins.EnterBin(this, bin);
                    else bins.BinStep(this, bin);
                }
                return;
        }
    }

    // ---- zone steps ----

    /// <summary>Steps into a machine or stock shelf's zone: with room, it becomes the zone last entered.</summary>
    public void EnterZone(MedicinePickUpPosition zone)
    {
        if (CarrierZones.EnterTakeZone(this, zone, Component.Exists(m_MedicinePickUpPosition) ? m_MedicinePickUpPosition : null))
            m_MedicinePickUpPosition = zone;
    }

    /// <summary>Steps into a room shelf's pick-up zone: drops are blocked while inside, full or not.</summary>
    public void EnterShelf(MedicineStackHolder shelf)
    {
        m_MedicinePick = true;
        if (CarrierZones.EnterTakeZone(this, shelf, Component.Exists(m_MedicineStackHolder) ? m_MedicineStackHolder : null))
            m_MedicineStackHolder = shelf;
    }

    /// <summary>Leaves a room shelf's pick-up zone: drops are allowed again.</summary>
    public void LeaveShelf(MedicineStackHolder shelf)
    {
        m_MedicinePick = false;
        CarrierZones.LeaveTakeZone(this, shelf);
    }

    /// <summary>One contact step at a machine or stock shelf's zone.</summary>
    public void PickUpStep(MedicinePickUpPosition zone)
    {
        m_MedicinePickUpPosition = zone;
        CarrierZones.TakeStep(this, zone, Time.DeltaTime);
    }

    /// <summary>One contact step at a room shelf's pick-up zone.</summary>
    public void ShelfPickUpStep(MedicineStackHolder shelf)
    {
        m_MedicinePick = true;
        m_MedicineStackHolder = shelf;
        CarrierZones.TakeStep(this, shelf, Time.DeltaTime);
    }

    /// <summary>One contact step at a room shelf's drop point, unless the player also stands in a shelf's pick-up zone.</summary>
    public void DropStep(MedicineDropIntoTable drop)
    {
        // A shelf zone that vanished under the player must not keep blocking drops.
        if (m_MedicinePick && (!Component.Exists(m_MedicineStackHolder) || !m_MedicineStackHolder!.GameObject.ActiveInHierarchy))
            m_MedicinePick = false;
        if (m_MedicinePick || !Component.Exists(m_MedicineHolder)) return;
        CarrierZones.DropStep(this, drop);
    }

    /// <summary>The camera's forward direction, which desk labels turn to face.</summary>
    internal static System.Numerics.Vector3 CameraFacing()
    {
        var cam = Camera.Main;
        return cam != null ? cam.Transform.Forward : System.Numerics.Vector3.Zero;
    }
}
