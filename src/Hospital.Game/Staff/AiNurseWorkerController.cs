using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using QV.Saving;

namespace Hospital.Game.Staff;

public enum AiNurseStates
{
    FindDiagnozeZone = 0,
    MedicineNeeded = 1,
    TakeMedicine = 2,
    GiveMedicineToPatient = 3,
    Upgrade = 4,
    DropMedicine = 5,
    WhereToPutMedicine = 6,
    PutMedicineBackIntoStack = 7,
    WichIngridientToTake = 8,
    PutIngridiant = 9,
    TakeIngridient = 10,
    GoClean = 11,
    Clean = 12,
}

/// <summary>
/// The hired nurse: claims a bed whose prescription it can serve, fetches the medicine from the room shelves (or the
/// upgraded medicine from the upgrade machines' output zones) and hands it over item by item. When an upgraded
/// medicine is nowhere to be had it feeds the upgrade machine with the base item. Leftovers go to another bed that
/// needs them, back onto a shelf, or into the bin; with nothing to do it waits at an empty shelf under its label.
/// </summary>
public sealed class AiNurseWorkerController : AiWorker, ISaveable
{
    /// <summary>After feeding a machine the nurse turns back to its patient this long later, whatever it does then.</summary>
    public const float FeedPause = 3f;

    public List<NurseTreatment> m_NurseTreatment = new();
    public List<IPatientTreatment> m_PacientTreatmentList = new();
    public List<MedicineStackHolder> m_MedicineStackHolderList = new();
    public MedicinePickUpPosition[] m_SpetcialMedicinePickUpPositions = Array.Empty<MedicinePickUpPosition>();
    /// <summary>
    /// Machine stacks fetched from as shelves are, in priority order: where a floor keeps no room shelves (upstairs)
    /// the nurse takes the items straight off the stacks.
    /// </summary>
    public List<MedicinePickUpPosition> m_StackPickUpPositions = new();
    public List<GameObject> m_MachineList = new();
    public LabelEnum m_LabelEnum = LabelEnum.NurseOutOfMedicineLabel;
    public Transform? m_LabelPosition;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public IPatientTreatment? m_PacientTreatment;
    public PacientTreatmentRecept? m_Recept;
    public MedicineRequirement? m_MedicineRequirement;
    public MedicineStackHolder? m_MedicineStackHolder;
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public List<IgridiantNeeded>? m_IngridientMachine;
    public IMachine? m_Machine;
    public Medicine.MedicineType m_IngridiantType;
    public List<Medicine> m_MedicineList = new();
    /// <summary>
    /// Dirty beds this nurse mops between its errands (set where no cleaner works: the recovery ward upstairs); none,
    /// and it never mops.
    /// </summary>
    public CleaningSpotManager? m_CleaningSpotManager;
    public CleaningBed? m_CleaningBed;
    public float m_CleaningSpeed = 1f;
    public AiNurseStates state = AiNurseStates.FindDiagnozeZone;
    public AiNurseStates currentState;

    /// <summary>The bed this nurse has claimed (it releases only its own claim).</summary>
    private IPatientTreatment? _claimed;
    private MedicineStackHolder? _idleShelf;
    private bool _feedPending;
    private bool _fromStack;
    private Action? _afterFeed;

    protected override void OnWorkerCreate()
    {
        m_PacientTreatmentList.Clear();
        foreach (var marker in m_NurseTreatment)
            if (marker != null && marker.ReturnPatientTreatment() is { } bed) m_PacientTreatmentList.Add(bed);
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabel(m_LabelEnum);
        m_Label?.DisableLabel();
    }

    protected override void GoIdle()
    {
        currentState = state;
        state = AiNurseStates.Upgrade;
        LeaveIdleShelf();
    }

    protected override void OnDisable() => LeaveIdleShelf();

    /// <summary>The empty shelf this nurse waits at, if any.</summary>
    public MedicineStackHolder? IdleShelf => _idleShelf;

    /// <summary>Whether another nurse waits at <paramref name="shelf"/> now (a claim left by a nurse gone or busy counts for nothing).</summary>
    public bool IsWatchedByAnother(MedicineStackHolder shelf) =>
        shelf.Watcher is AiNurseWorkerController other && !ReferenceEquals(other, this) && other.Watches(shelf);

    private bool Watches(MedicineStackHolder shelf) =>
        Component.Exists(this) && GameObject.ActiveInHierarchy && ReferenceEquals(_idleShelf, shelf) && state == AiNurseStates.FindDiagnozeZone;

    private void WaitAt(MedicineStackHolder shelf)
    {
        LeaveIdleShelf();
        _idleShelf = shelf;
        shelf.Watcher = this;
    }

    private void LeaveIdleShelf()
    {
        if (_idleShelf != null && ReferenceEquals(_idleShelf.Watcher, this)) _idleShelf.Watcher = null;
        _idleShelf = null;
    }

    public bool IsLabelShown => m_Label != null && m_Label.m_Activated;

    /// <summary>What is still to fetch on a prescription row: needed minus the larger of taken and given.</summary>
    public static int StillToFetch(MedicineRequirement row) => row.m_MedicineNeeded - Math.Max(row.m_MedicineAiTake, row.m_MedicineGive);

    public static bool IsOpen(MedicineRequirement row) => StillToFetch(row) > 0;

    /// <summary>Upgraded medicine types and the base item their machine makes them from; -1 for any other type.</summary>
    public static Medicine.MedicineType? BaseOf(Medicine.MedicineType type) => type switch
    {
        Medicine.MedicineType.Upgraded_Pill => Medicine.MedicineType.Pill,
        Medicine.MedicineType.Upgraded_Syrup => Medicine.MedicineType.Syrup,
        Medicine.MedicineType.Upgraded_Bandage => Medicine.MedicineType.Bandage,
        Medicine.MedicineType.Upgraded_Syringe => Medicine.MedicineType.Syringe,
        _ => null,
    };

    protected override void Step()
    {
        if (m_Label != null && m_LabelPosition != null && m_Label.m_Activated) m_Label.Transform.Position = m_LabelPosition.Position;
        switch (state)
        {
            case AiNurseStates.FindDiagnozeZone: FindDiagnozeZone(); break;
            case AiNurseStates.MedicineNeeded: MedicineNeeded(); break;
            case AiNurseStates.TakeMedicine: TakeMedicineStep(); break;
            case AiNurseStates.GiveMedicineToPatient: GiveMedicineToPatient(); break;
            case AiNurseStates.Upgrade: Rest(); break;
            case AiNurseStates.DropMedicine: DropMedicine(); break;
            case AiNurseStates.WhereToPutMedicine: WhereToPutMedicine(); break;
            case AiNurseStates.PutMedicineBackIntoStack: PutMedicineBackIntoStack(); break;
            case AiNurseStates.WichIngridientToTake: WichIngridientToTake(); break;
            case AiNurseStates.PutIngridiant: PutIngridiant(); break;
            case AiNurseStates.TakeIngridient: TakeIngridient(); break;
            case AiNurseStates.GoClean: GoClean(); break;
            case AiNurseStates.Clean: CleanStep(); break;
        }
    }

    // ---- claims ----

    private void Claim(IPatientTreatment bed)
    {
        bed.NurseComing(true);
        _claimed = bed;
    }

    private void ReleaseClaim()
    {
        if (_claimed == null) return;
        _claimed.NurseComing(false);
        _claimed = null;
    }

    // ---- finding a patient ----

    /// <summary>The first active shelf of the list, in order, that holds an item of <paramref name="type"/>.</summary>
    private MedicineStackHolder? ShelfWithItem(Medicine.MedicineType type)
    {
        foreach (var s in m_MedicineStackHolderList)
            if (IsActive(s) && s.ReturnMedicineType() == type && s.IsMedicine()) return s;
        return null;
    }

    /// <summary>The first active stack of the list whose next item is of <paramref name="type"/>.</summary>
    private MedicinePickUpPosition? StackWithItem(Medicine.MedicineType type)
    {
        foreach (var p in m_StackPickUpPositions)
            if (IsActive(p) && p.ReturnType() == type && p.MedicinePickUp() != null) return p;
        return null;
    }

    private bool HasFetchableRow(PacientTreatmentRecept recept)
    {
        foreach (var row in recept.m_Medicine)
            if (IsOpen(row) && (ShelfWithItem(row.m_MedicineType) != null || StackWithItem(row.m_MedicineType) != null)) return true;
        return false;
    }

    private void FindDiagnozeZone()
    {
        bool atIdleShelf = _idleShelf != null && m_Target == null;
        if (m_Target == null && !atIdleShelf) WalkHome();
        ReleaseClaim();

        // A dirty bed is mopped first: it is quick, and a hard case lies on its operation bed until a clean one frees.
        if (m_CleaningSpotManager?.ReturnCleaningEmptySpot() is { } dirty)
        {
            m_CleaningBed = dirty;
            LeaveIdleShelf();
            m_Label?.DisableLabel();
            WalkTo(dirty.ReturnAiMovePosition());
            state = AiNurseStates.GoClean;
            return;
        }

        foreach (var bed in m_PacientTreatmentList)
        {
            if (!bed.IsObjectActivate || bed.IsNurseComing() || bed.IsPatientHealthy()) continue;
            m_PacientTreatment = bed;
            m_MedicineStackHolder = null;
            m_MedicinePickUpPosition = null;
            m_Recept = bed.ReturnPacientRecept();
            if (m_Recept == null || !HasFetchableRow(m_Recept)) continue;
            Claim(bed);
            m_Label?.DisableLabel();
            LeaveIdleShelf();
            state = AiNurseStates.MedicineNeeded;
            return;
        }

        if (m_Target != null)
        {
            MovoToTarget();
            return;
        }
        if (atIdleShelf && IsActive(_idleShelf) && _idleShelf!.IsEmpty()) return;
        LeaveIdleShelf();
        // Each idle nurse waits at an empty shelf of its own, so they spread over the empty shelves rather than
        // crowd the first one; with every empty shelf watched, it waits at home.
        foreach (var s in m_MedicineStackHolderList)
        {
            if (!IsActive(s) || !s.IsEmpty() || IsWatchedByAnother(s)) continue;
            WaitAt(s);
            if (m_Label != null && m_LabelPosition != null && !m_Label.m_Activated) m_Label.LabelActivation(m_LabelPosition);
            WalkTo(s.ReturnAiNurseMovePosition());
            return;
        }
        m_Label?.DisableLabel();
    }

    // ---- mopping ----

    private void GoClean()
    {
        if (ReachBedToClean(m_CleaningBed, out bool gone)) state = AiNurseStates.Clean;
        else if (gone) StopCleaning();
    }

    private void CleanStep()
    {
        if (MopStep(m_CleaningBed, m_CleaningSpeed)) StopCleaning();
    }

    private void StopCleaning()
    {
        m_CleaningBed = null;
        state = AiNurseStates.FindDiagnozeZone;
    }

    // ---- fetching ----

    private bool BedActive => m_PacientTreatment != null && m_PacientTreatment.IsObjectActivate;

    private void MedicineNeeded()
    {
        if (!BedActive || m_Recept == null)
        {
            m_Target = null;
            state = AiNurseStates.FindDiagnozeZone;
            return;
        }
        foreach (var row in m_Recept.m_Medicine)
        {
            if (!IsOpen(row) || ShelfWithItem(row.m_MedicineType) is not { } shelf) continue;
            m_MedicineRequirement = row;
            m_MedicineStackHolder = shelf;
            m_MedicinePickUpPosition = null;
            _fromStack = false;
            WalkTo(shelf.ReturnAiNurseMovePosition());
            state = AiNurseStates.TakeMedicine;
            return;
        }
        foreach (var row in m_Recept.m_Medicine)
        {
            if (!IsOpen(row) || StackWithItem(row.m_MedicineType) is not { } stack) continue;
            m_MedicineRequirement = row;
            m_MedicineStackHolder = null;
            m_MedicinePickUpPosition = stack;
            _fromStack = true;
            WalkTo(stack.ReturnAiMovePosition());
            state = AiNurseStates.TakeMedicine;
            return;
        }
        foreach (var row in m_Recept.m_Medicine)
        {
            if (!IsOpen(row) || BaseOf(row.m_MedicineType) is not { } baseType) continue;
            if (SpecialPoint(row.m_MedicineType) is { } point)
            {
                m_MedicineRequirement = row;
                m_MedicinePickUpPosition = point;
                m_MedicineStackHolder = null;
                _fromStack = false;
                WalkTo(point.ReturnAiMovePosition());
                state = AiNurseStates.TakeMedicine;
                return;
            }
            if (MachineNeeding(baseType) is { } machine)
            {
                m_Machine = machine;
                m_IngridientMachine = machine.ReturnIngridientList();
                state = AiNurseStates.WichIngridientToTake;
                return;
            }
        }
        if (IsCarrying)
        {
            WalkTo(m_PacientTreatment!.ReturnAiMovingPosition());
            state = AiNurseStates.GiveMedicineToPatient;
            return;
        }
        ReleaseClaim();
        state = AiNurseStates.FindDiagnozeZone;
    }

    private MedicinePickUpPosition? SpecialPoint(Medicine.MedicineType type)
    {
        foreach (var p in m_SpetcialMedicinePickUpPositions)
            if (IsActive(p) && p.ReturnType() == type) return p;
        return null;
    }

    private IMachine? MachineNeeding(Medicine.MedicineType type)
    {
        foreach (var go in m_MachineList)
        {
            if (!IsActive(go) || go.GetComponent<IMachine>() is not { } machine) continue;
            if (machine.IsNeededIngridiant(type)) return machine;
        }
        return null;
    }

    private void TakeMedicineStep()
    {
        if (!BedActive)
        {
            m_Target = null;
            ReleaseClaim();
            if (IsCarrying) GoToBin();
            else state = AiNurseStates.FindDiagnozeZone;
            return;
        }
        if (IsTaking) return;
        // A special point without an item is waited at (its machine is making one); an emptied stack is given up.
        if ((m_MedicineStackHolder != null && !m_MedicineStackHolder.IsMedicine())
            || (m_MedicineStackHolder == null && !IsActive(m_MedicinePickUpPosition))
            || (m_MedicineStackHolder == null && _fromStack && m_MedicinePickUpPosition!.MedicinePickUp() == null))
        {
            m_Target = null;
            state = AiNurseStates.MedicineNeeded;
            return;
        }
        if (!MovoToTarget()) return;
        ITakeZone? zone = m_MedicineStackHolder != null ? m_MedicineStackHolder : m_MedicinePickUpPosition;
        if (zone == null) return;
        // The next item does not fit beside what the hands hold (a tool box takes two of the three places): what is
        // carried goes to the bed first, else the nurse would stand at the stack for good.
        if (IsCarrying && zone.MedicinePickUp() is { } next && !m_MedicineHolder!.HasSpaceFor(next))
        {
            WalkTo(m_PacientTreatment!.ReturnAiMovingPosition());
            state = AiNurseStates.GiveMedicineToPatient;
            return;
        }
        if (TakeOne(zone) && m_MedicineRequirement != null) m_MedicineRequirement.m_MedicineAiTake++;
    }

    protected override void OnTaken()
    {
        if (state == AiNurseStates.TakeIngridient)
        {
            WalkTo(m_Machine?.ReturnAiMovePosition());
            state = AiNurseStates.PutIngridiant;
            return;
        }
        if (state != AiNurseStates.TakeMedicine) return;
        var row = m_MedicineRequirement;
        if (row != null && IsOpen(row) && HasRoom) return;
        if (!HasRoom || AllRows(r => r.m_MedicineAiTake >= r.m_MedicineNeeded) || AllRows(r => r.m_MedicineGive >= r.m_MedicineNeeded))
        {
            WalkTo(m_PacientTreatment?.ReturnAiMovingPosition());
            state = AiNurseStates.GiveMedicineToPatient;
        }
        else state = AiNurseStates.MedicineNeeded;
    }

    private bool AllRows(Predicate<MedicineRequirement> test)
    {
        if (m_Recept == null) return true;
        foreach (var r in m_Recept.m_Medicine) if (!test(r)) return false;
        return true;
    }

    // ---- handing over ----

    private void GiveMedicineToPatient()
    {
        var bed = m_PacientTreatment;
        if (bed == null || !bed.IsObjectActivate)
        {
            m_Target = null;
            ReleaseClaim();
            if (!IsCarrying)
            {
                state = AiNurseStates.FindDiagnozeZone;
                return;
            }
            var other = UnclaimedBedNeedingCarried();
            if (other != null)
            {
                m_PacientTreatment = other;
                m_Recept = other.ReturnPacientRecept();
                WalkTo(other.ReturnAiMovingPosition());
            }
            else state = AiNurseStates.WhereToPutMedicine;
            return;
        }
        if (!MovoToTarget() || bed.IsMedicineGiving) return;

        CopyCarried();
        var recept = m_Recept;
        if (recept != null)
            foreach (var item in m_MedicineList)
                foreach (var row in recept.m_Medicine)
                {
                    if (row.m_MedicineType != item.m_MedicineType || row.m_MedicineGive >= row.m_MedicineNeeded) continue;
                    m_MedicineHolder!.RemoveMedicineFromList(item);
                    bed.IncreaseMedineGivedCount(item.m_MedicineType);
                    bed.GiveMedicineToPacient(item);
                    return;
                }

        if (!IsCarrying)
        {
            state = recept != null && recept.m_Medicine.Exists(IsOpen) ? AiNurseStates.MedicineNeeded : AiNurseStates.FindDiagnozeZone;
            return;
        }
        var leftover = m_MedicineList[0].m_MedicineType;
        var needing = BedNeeding(leftover);
        if (needing != null)
        {
            m_PacientTreatment = needing;
            m_Recept = needing.ReturnPacientRecept();
            WalkTo(needing.ReturnAiMovingPosition());
        }
        else state = AiNurseStates.WhereToPutMedicine;
    }

    private void CopyCarried()
    {
        m_MedicineList.Clear();
        if (m_MedicineHolder != null) m_MedicineList.AddRange(m_MedicineHolder.m_MedicineList);
    }

    /// <summary>The first active bed with a row of <paramref name="type"/> that needs more than is given and taken together.</summary>
    private IPatientTreatment? BedNeeding(Medicine.MedicineType type)
    {
        foreach (var bed in m_PacientTreatmentList)
        {
            if (!bed.IsObjectActivate || bed.ReturnPacientRecept() is not { } recept) continue;
            foreach (var row in recept.m_Medicine)
                if (row.m_MedicineType == type && row.m_MedicineNeeded - row.m_MedicineGive - row.m_MedicineAiTake > 0) return bed;
        }
        return null;
    }

    private IPatientTreatment? UnclaimedBedNeedingCarried()
    {
        foreach (var bed in m_PacientTreatmentList)
        {
            if (!bed.IsObjectActivate || bed.IsNurseComing() || bed.ReturnPacientRecept() is not { } recept) continue;
            foreach (var row in recept.m_Medicine)
                if (IsOpen(row) && m_MedicineHolder!.IsHolderHaveThisMedicine(row.m_MedicineType)) return bed;
        }
        return null;
    }

    // ---- leftovers ----

    /// <summary>Points the nurse at a bed that needs one of the carried items; true when one was found.</summary>
    private bool BedCheck()
    {
        CopyCarried();
        foreach (var item in m_MedicineList)
            if (BedNeeding(item.m_MedicineType) is { } bed)
            {
                m_PacientTreatment = bed;
                m_Recept = bed.ReturnPacientRecept();
                return true;
            }
        return false;
    }

    private void WhereToPutMedicine()
    {
        BedCheck();
        if (!IsCarrying)
        {
            state = AiNurseStates.FindDiagnozeZone;
            return;
        }
        var type = m_MedicineHolder!.m_MedicineList[0].m_MedicineType;
        foreach (var s in m_MedicineStackHolderList)
        {
            if (!IsActive(s) || !s.ReturnIsNeededMedicine() || s.ReturnMedicineType() != type) continue;
            m_MedicineStackHolder = s;
            WalkTo(s.ReturnAiMovePosition());
            state = AiNurseStates.PutMedicineBackIntoStack;
            return;
        }
        GoToBin();
    }

    private void GoToBin()
    {
        WalkTo(BinStand());
        state = AiNurseStates.DropMedicine;
    }

    private void PutMedicineBackIntoStack()
    {
        if (!MovoToTarget()) return;
        var shelf = m_MedicineStackHolder;
        var item = shelf != null ? m_MedicineHolder?.ReturnMedicineByType(shelf.ReturnMedicineType()) : null;
        if (shelf == null || item == null || !shelf.ReturnIsNeededMedicine())
        {
            state = AiNurseStates.WhereToPutMedicine;
            return;
        }
        m_MedicineHolder!.RemoveMedicineFromList(item);
        item.Transform.SetParent(null, true);
        shelf.AddMedicine(item);
        state = IsCarrying ? AiNurseStates.WhereToPutMedicine : AiNurseStates.FindDiagnozeZone;
    }

    private void DropMedicine()
    {
        if (BedCheck())
        {
            WalkTo(m_PacientTreatment!.ReturnAiMovingPosition());
            state = AiNurseStates.GiveMedicineToPatient;
            return;
        }
        if (!MovoToTarget()) return;
        while (ThrowOneIntoBin()) { }
        state = AiNurseStates.FindDiagnozeZone;
    }

    // ---- feeding an upgrade machine ----

    private void WichIngridientToTake()
    {
        var rows = m_IngridientMachine;
        IgridiantNeeded? row = null;
        if (rows != null) foreach (var r in rows) if (r.m_IngridiantSum != 1) { row = r; break; }
        if (row == null)
        {
            state = AiNurseStates.MedicineNeeded;
            return;
        }
        m_IngridiantType = row.m_IngridiantType;
        MedicineStackHolder? source = null;
        foreach (var s in m_MedicineStackHolderList)
            if (s != null && s.ReturnMedicineType() == m_IngridiantType) { source = s; break; }
        if (source == null)
        {
            // No shelf of the list keeps this ingredient: there is nowhere to fetch it, so the bed is given up.
            ReleaseClaim();
            state = AiNurseStates.FindDiagnozeZone;
            return;
        }
        m_MedicineStackHolder = source;
        WalkTo(source.ReturnAiNurseMovePosition());
        state = AiNurseStates.TakeIngridient;
    }

    private void TakeIngridient()
    {
        if (!MovoToTarget() || IsTaking || m_MedicineStackHolder == null) return;
        TakeOne(m_MedicineStackHolder);
    }

    private void PutIngridiant()
    {
        if (!MovoToTarget()) return;
        var machine = m_Machine;
        var item = m_MedicineHolder?.ReturnMedicineByType(m_IngridiantType);
        if (machine == null || item == null)
        {
            if (!_feedPending) state = AiNurseStates.MedicineNeeded;
            return;
        }
        if (machine.IsNeededIngridiant(m_IngridiantType))
        {
            m_MedicineHolder!.RemoveMedicineFromList(item);
            machine.GiveIngridiant(item);
            _feedPending = true;
            Tweens.DelayedCall(this, FeedPause, _afterFeed ??= AfterFeed);
        }
        else if (!machine.IsGivingIngridient(m_IngridiantType))
        {
            // The machine neither wants this item nor is taking one: it goes back to a shelf or the bin.
            state = AiNurseStates.WhereToPutMedicine;
        }
    }

    private void AfterFeed()
    {
        _feedPending = false;
        state = AiNurseStates.MedicineNeeded;
    }
}
