using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// The ingredient cycle: items are taken one at a time and counted against the recipe; a complete recipe closes the
/// intake and works for <see cref="MachineBase.m_WorkingTime"/> under the fill bar; the shelf is filled at the moment the
/// machine chooses; the intake opens again only when the last finished item has been taken from the shelf.
/// </summary>
public abstract class IngridiantCycleMachine : MachineBase
{
    /// <summary>Rows close and reopen their source pick-up zones.</summary>
    protected virtual bool UsesSourceZones => true;

    /// <summary>Every row must name its source zone (the ointment-colour machine alone may leave one out).</summary>
    internal virtual bool RequiresSourceZones => UsesSourceZones;

    /// <summary>The clip event that runs the start check, for the machines whose props' clips start the work; null otherwise.</summary>
    internal virtual string? StartCheckEvent => null;

    /// <summary>
    /// The machine's stock shelves feed a second machine too: neither closes them when its own recipe is met, or the
    /// other would starve until the first reopened.
    /// </summary>
    public bool SharesSourceZones { get; set; }

    private bool ClosesSourceZones => UsesSourceZones && !SharesSourceZones;

    /// <summary>Where a handed-over item flies.</summary>
    protected abstract Transform? FlightTarget(Medicine medicine);

    public override void GiveIngridiant(Medicine medicine)
    {
        TakeIn(medicine);
        IncreaseIngridiantValue(medicine);
        UpdateRecipeLabel();
        FlyInto(medicine, FlightTarget(medicine), () => Arrive(medicine));
    }

    public override void IncreaseIngridiantValue(Medicine medicine)
    {
        var row = FindRow(medicine.ReturnMedicineType());
        if (row == null) return;
        row.m_IngridiantSum++;
        if (ClosesSourceZones && row.m_IngridiantSum == row.m_IngridiantNeed) row.m_MedicinePIckUpPosition?.DisableRugPlaneHolder();
    }

    /// <summary>The item has landed inside: by default its prop shows and the prop's clip raises the start check.</summary>
    protected virtual void Arrive(Medicine medicine)
    {
        Consume(medicine);
        int i = FindProp(medicine.ReturnMedicineType());
        if (i < 0) return;
        ShowProp(i, true);
        SetTrigger(m_MedicineAnimationList[i].m_AnimationName ?? string.Empty);
    }

    /// <summary>Arrival of the machines whose work is started by the arrival itself: prop shown, no trigger, then the check.</summary>
    protected void ArriveAndCheck(Medicine medicine, bool trigger)
    {
        Consume(medicine);
        int i = FindProp(medicine.ReturnMedicineType());
        if (i < 0) return;
        ShowProp(i, true);
        if (trigger) SetTrigger(m_MedicineAnimationList[i].m_AnimationName ?? string.Empty);
        StartMachineWorking();
    }

    public override void StartMachineWorking() => TryStartWorking();

    /// <summary>The start check; true when it started the work.</summary>
    protected bool TryStartWorking()
    {
        if (IsWorking) return false;
        if (!CanMachineStartWorking())
        {
            m_IsGivingMedicine = false;
            return false;
        }
        ShowWorkingLabel();
        SetTrigger("StartWorking");
        DisableIngridiantSpot();
        BeginWork();
        OnWorkStarted();
        return true;
    }

    /// <summary>Hook for the machines whose shelf starts with the work.</summary>
    protected virtual void OnWorkStarted() { }

    protected override void OnWorkEnded() => SetTrigger("EndWorking");

    public void DisableIngridiantSpot() => CloseIntake();

    public override void ActivateIngridiantSpot()
    {
        Transform.KillTweens();
        if (m_Collider != null) m_Collider.Enabled = true;
        GrowIntake();
        for (int i = 0; i < m_IngridiantNeed.Count; i++)
        {
            var row = m_IngridiantNeed[i];
            row.m_IngridiantSum = 0;
            if (ClosesSourceZones) row.m_MedicinePIckUpPosition?.ActivateRugPlaneHolder();
        }
        ShowRecipeLabel();
        OnReopened();
    }

    protected virtual void OnReopened() { }

    /// <summary>Two move spots: the first serves <paramref name="firstType"/>, the second every other type.</summary>
    protected static Transform? Either(Medicine medicine, Medicine.MedicineType firstType, Transform? first, Transform? second) =>
        medicine.ReturnMedicineType() == firstType ? first : second;
}

/// <summary>Makes pills from bags and bottles; its props' clips raise the start check and later fill the shelf.</summary>
public sealed class PillMachine : IngridiantCycleMachine, Hospital.Game.Tutorial.Itutorial
{
    internal override string? StartCheckEvent => nameof(PillMachineAnimationEvents.CheckIfCanStartMakeMedicine);

    public Transform? m_IngridiantMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) => m_IngridiantMoveSpot = spots[0];
    public PillMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) => m_IngridiantMoveSpot;

    /// <summary>The tutorial's test: the machine is taking an ingredient or working.</summary>
    public bool IsActionDoneByPlayer() => m_IsGivingMedicine;

    public bool IsReadyForTutorialActivation() => true;
}

public sealed class TherapyMedicineMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(TherapyMachineAnimationEvents.CheckIfCanStartMakeMedicine);

    public Transform? m_Ingridiant1MoveSpot;
    public Transform? m_Ingridiant2MoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_Ingridiant1MoveSpot = spots[0]; m_Ingridiant2MoveSpot = spots[1]; }
    public PillMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.TherapyIngridiant1, m_Ingridiant1MoveSpot, m_Ingridiant2MoveSpot);
}

public sealed class VinylMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(VinylMachineAnimationEvents.CheckIfCanStartMakeMedicine);

    public Transform? m_Ingridiant1MoveSpot;
    public Transform? m_Ingridiant2MoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_Ingridiant1MoveSpot = spots[0]; m_Ingridiant2MoveSpot = spots[1]; }
    public OPerationToolsMachineMedicineSpawn? m_OperationMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_OperationMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.VinylIngridiant1, m_Ingridiant1MoveSpot, m_Ingridiant2MoveSpot);
}

/// <summary>Lays each ingredient on the next empty prop; the arrival that completes the recipe starts the work.</summary>
public sealed class VinylElectronicMachine : IngridiantCycleMachine
{
    public OPerationToolsMachineMedicineSpawn? m_OperationMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_OperationMachineMedicineSpawner;

    protected override bool UsesSourceZones => false;

    private int NextProp()
    {
        for (int i = 0; i < m_MedicineAnimationList.Count; i++)
        {
            var prop = m_MedicineAnimationList[i].m_MedicineObject;
            if (prop != null && !prop.ActiveSelf) return i;
        }
        return m_MedicineAnimationList.Count > 0 ? 0 : -1;
    }

    protected override Transform? FlightTarget(Medicine medicine)
    {
        int i = NextProp();
        return i < 0 ? null : m_MedicineAnimationList[i].m_MedicineObject?.Transform;
    }

    public override void GiveIngridiant(Medicine medicine)
    {
        TakeIn(medicine);
        IncreaseIngridiantValue(medicine);
        UpdateRecipeLabel();
        int target = NextProp();
        var spot = target < 0 ? null : m_MedicineAnimationList[target].m_MedicineObject?.Transform;
        FlyInto(medicine, spot, () =>
        {
            StartMachineWorking();
            if (target >= 0) ShowProp(target, true);
            Consume(medicine);
        });
    }
}

public sealed class OintmentMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(OintmentMachineAnimationEvents.CheckIfMachineCanStartWork);

    public Transform? m_IngridiantMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) => m_IngridiantMoveSpot = spots[0];
    public OintmentMachineMedicineSpawn? m_OintmentMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_OintmentMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) => m_IngridiantMoveSpot;

    protected override void OnWorkStarted() => StartSpawnMedicine();
}

/// <summary>Colours ointment; a recipe row may have no source zone (the ointment comes from the ointment machine's shelf).</summary>
public sealed class OintmentColorMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(OintmentColorMachineAnimationEvent.CheckIfCanStartMakeMedicine);

    internal override bool RequiresSourceZones => false;

    public Transform? m_IngridiantOintmentMoveSpot;
    public Transform? m_IngridiantColorMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_IngridiantOintmentMoveSpot = spots[0]; m_IngridiantColorMoveSpot = spots[1]; }
    public OintmentMachineMedicineSpawn? m_OintmentMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_OintmentMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.Ointment, m_IngridiantOintmentMoveSpot, m_IngridiantColorMoveSpot);

    protected override void OnWorkStarted() => StartSpawnMedicine();
}

public sealed class DropperMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(DropperMachineAnimationEvents.CheckIfCanStartMakeMedicine);

    public Transform? m_Dropper1IngridiantMovePosition;
    public Transform? m_Dropper2IngridiantMovePosition;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_Dropper1IngridiantMovePosition = spots[0]; m_Dropper2IngridiantMovePosition = spots[1]; }
    public SyrupMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.Dropper1_Ingridiant_1, m_Dropper1IngridiantMovePosition, m_Dropper2IngridiantMovePosition);

    protected override void OnWorkStarted() => StartSpawnMedicine();
}

/// <summary>Its arrival shows the prop, sets the prop's trigger and runs the start check; its clip places the toolboxes.</summary>
public sealed class OperationToolsMachine : IngridiantCycleMachine
{
    public Transform? m_IngridiantMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) => m_IngridiantMoveSpot = spots[0];
    public OPerationToolsMachineMedicineSpawn? m_OperationMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_OperationMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) => m_IngridiantMoveSpot;

    protected override void Arrive(Medicine medicine) => ArriveAndCheck(medicine, trigger: true);
}

/// <summary>Winds bandage from two threads; its arrival starts the check, its clip starts the shelf.</summary>
public sealed class BandageMachine : IngridiantCycleMachine
{
    public Transform? m_BandageThredPosition1;
    public Transform? m_BandageThredPosition2;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_BandageThredPosition1 = spots[0]; m_BandageThredPosition2 = spots[1]; }
    public SyrupMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override bool HandlesShelfFull => false;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.Bandage_Thread_Ingridient1, m_BandageThredPosition1, m_BandageThredPosition2);

    protected override void Arrive(Medicine medicine) => ArriveAndCheck(medicine, trigger: false);
}

public sealed class SyringeMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(SyringeMachineAnimationEvents.StartMachineWorking);

    public Transform? m_SyringeIngridientPosition1;
    public Transform? m_SyringeIngridientPosition2;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_SyringeIngridientPosition1 = spots[0]; m_SyringeIngridientPosition2 = spots[1]; }
    public SyrupMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override bool HandlesShelfFull => false;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.Syringe_Ingridient_1, m_SyringeIngridientPosition1, m_SyringeIngridientPosition2);
}

/// <summary>Mixes syrup from two bottles; the end of its work fills the shelf, and "EndWorking" marks the full shelf.</summary>
public sealed class SyrupMachine : IngridiantCycleMachine
{
    internal override string? StartCheckEvent => nameof(SyrupMachineAnimationEvent.CheckIfCanStartMakeMedicine);

    public Transform? m_PinkBottleIngridiantMoveSpot;
    public Transform? m_PurpleBottleIngridiantMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_PinkBottleIngridiantMoveSpot = spots[0]; m_PurpleBottleIngridiantMoveSpot = spots[1]; }
    public SyrupMachineMedicineSpawn? m_SyrupMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_SyrupMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.SimpleSyrup_Pink_Bottle_Igridiant, m_PinkBottleIngridiantMoveSpot, m_PurpleBottleIngridiantMoveSpot);

    /// <summary>The start check; true when it started the work (the relay drains the tank then).</summary>
    public new bool StartMachineWorking() => TryStartWorking();

    protected override void OnWorkEnded() => StartSpawnMedicine();

    public override void SetIdleMachine() => SetTrigger("EndWorking");
}

/// <summary>Prints legs and arms; the clip places one part per event and the shelf starts the printer's run.</summary>
public sealed class LegPrinterMachine : IngridiantCycleMachine
{
    public Transform? m_IngridiantMoveSpot;

    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) => m_IngridiantMoveSpot = spots[0];
    public LegPrinterMedicineSpawner? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override bool UsesSourceZones => false;

    protected override Transform? FlightTarget(Medicine medicine) => m_IngridiantMoveSpot;

    protected override void Arrive(Medicine medicine) => ArriveAndCheck(medicine, trigger: true);

    protected override void OnWorkEnded() => ResetAnimationObject();

    public override void SetIdleMachine() { }
}
