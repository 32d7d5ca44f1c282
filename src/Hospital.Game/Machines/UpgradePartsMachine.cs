using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// One of the two prosthesis-part printers that work as a pair: gold given to one also serves its partner when the
/// partner still needs gold, a part given to one closes the partner, and a machine stays closed while its part lies on
/// its shelf or while its partner has a part in its cycle.
/// </summary>
public sealed class UpgradePartsMachine : MachineBase
{
    public const float GoldPartShowDelay = 1.5f;

    public Transform? m_IngridiantGoldMoveSpot;
    public Transform? m_IngridiantPartMoveSpot;
    public string m_AnimationString = string.Empty;
    public GameObject? m_GoldPartObject;
    public UpgradePrinterMedicineSpawner? m_UpgradeMachineMedicineSpawner;
    public UpgradePartsMachine? m_UpgradePartsMachine;
    public bool m_GoldAdd;
    public bool m_PartProthesesAdd;

    // Bumped whenever the machine is closed, so an item that was on its way in before cannot start a print after it.
    private int _cycle;
    // From the start of this machine's print until the printing animation has placed its part: closing itself at the
    // start clears the part flag, yet the partner must stay closed, or its own print would cut this one short.
    private bool _printing;

    /// <summary>The machine has a part in its cycle: handed over and not yet printed onto its shelf.</summary>
    public bool HasPartInCycle => m_PartProthesesAdd || _printing;

    public bool ReturnIsGoldAdd => m_GoldAdd;
    public bool ReturnIsPartProthesesAdd => m_PartProthesesAdd;

    public override MachineMedicineShelf? OutputShelf => m_UpgradeMachineMedicineSpawner;

    protected override bool ShowsRecipeAtSetUp() => !IsWorking && IsIntakeOpen;

    public override void IncreaseIngridiantValue(Medicine medicine)
    {
        var row = FindRow(medicine.ReturnMedicineType());
        if (row != null) row.m_IngridiantSum++;
    }

    public override void GiveIngridiant(Medicine medicine)
    {
        var partner = m_UpgradePartsMachine;
        TakeIn(medicine);
        IncreaseIngridiantValue(medicine);
        bool gold = medicine.ReturnMedicineType() == Medicine.MedicineType.GoldIngridiant;
        if (!gold)
        {
            m_PartProthesesAdd = true;
            partner?.DisableIngridiantSpot();
        }
        else if (partner != null && partner.IsNeededIngridiant(Medicine.MedicineType.GoldIngridiant))
        {
            partner.GiveIngridiant(medicine);
        }
        UpdateRecipeLabel();
        if (gold) m_GoldAdd = true;
        else m_PartProthesesAdd = true;
        int cycle = _cycle;
        var t = medicine.Transform;
        var spot = gold ? m_IngridiantGoldMoveSpot : m_IngridiantPartMoveSpot;
        // The same gold item may be flying to both machines: each flight is its own pair of tweens.
        if (spot != null)
        {
            t.TweenRotateQuaternion(spot.Rotation, FlightTime).SetEase(Ease.OutSine);
            t.TweenMove(spot.Position, FlightTime).SetEase(Ease.OutSine).OnComplete(() => Arrive(medicine, cycle));
        }
        else
        {
            Tweens.DelayedCall(this, FlightTime, () => Arrive(medicine, cycle), unscaled: false);
        }
    }

    private void Arrive(Medicine medicine, int cycle)
    {
        Consume(medicine);
        int i = FindProp(medicine.ReturnMedicineType());
        if (i < 0) return;
        if (cycle != _cycle)
        {
            // The partner closed this machine while the item was on its way: the item is spent, nothing is printed.
            m_IsGivingMedicine = false;
            return;
        }
        ShowProp(i, true);
        SetTrigger(m_MedicineAnimationList[i].m_AnimationName ?? string.Empty);
        StartMachineWorking();
    }

    public override void StartMachineWorking()
    {
        if (IsWorking) return;
        if (!CanMachineStartWorking())
        {
            m_IsGivingMedicine = false;
            return;
        }
        ShowWorkingLabel();
        SetTrigger("StartWorking");
        SetTrigger(m_AnimationString ?? string.Empty);
        DisableIngridiantSpot();
        _printing = true;
        m_UpgradePartsMachine?.m_MedicineMakingLabel?.DisableLabel();
        BeginWork();
        Tweens.DelayedCall(this, GoldPartShowDelay, () =>
        {
            if (IsDestroyed) return;
            ResetAnimationObject();
            m_GoldPartObject?.SetActive(true);
        });
    }

    protected override void OnWorkEnded() { }

    /// <summary>Closes the intake; the closed machine needs nothing until it reopens.</summary>
    public void DisableIngridiantSpot()
    {
        _cycle++;
        m_MedicineMakingLabel?.DisableLabel();
        Transform.KillTweens();
        m_GoldAdd = false;
        m_PartProthesesAdd = false;
        for (int i = 0; i < m_IngridiantNeed.Count; i++) m_IngridiantNeed[i].m_IngridiantSum = 1;
        if (m_Collider != null) m_Collider.Enabled = false;
        Transform.TweenScale(0f, IntakeScaleTime).SetEase(Ease.InBack);
    }

    public override void ActivateIngridiantSpot()
    {
        var partner = m_UpgradePartsMachine;
        var shelf = m_UpgradeMachineMedicineSpawner;
        if ((shelf != null && shelf.ReturnSpawnedMedicineCount == 1) || (partner != null && partner.HasPartInCycle)) return;
        Transform.KillTweens();
        if (m_Collider != null) m_Collider.Enabled = true;
        bool partnerGold = partner != null && partner.m_GoldAdd;
        for (int i = 0; i < m_IngridiantNeed.Count; i++)
        {
            var row = m_IngridiantNeed[i];
            row.m_IngridiantSum = partnerGold && row.m_IngridiantType == Medicine.MedicineType.GoldIngridiant ? 1 : 0;
        }
        ShowRecipeLabel();
        Transform.TweenScale(1f, IntakeScaleTime).SetEase(Ease.OutBack);
    }

    public void DisableGoldPart() => m_GoldPartObject?.SetActive(false);

    /// <summary>The printing animation is done with this machine's part (placed, or the run is over).</summary>
    public void EndPrint() => _printing = false;

    public override void SetIdleMachine() { }
}

/// <summary>The shared relay of the parts station's printing animations.</summary>
public sealed class UpgradePartsMachineAnimationEvents : Behaviour
{
    public UpgradePrinterMedicineSpawner? m_ArmSpawner;
    public UpgradePrinterMedicineSpawner? m_LegSpawner;
    public UpgradePartsMachine? m_ArmManager;
    public UpgradePartsMachine? m_LegManager;

    public void SpawnArm()
    {
        m_ArmSpawner?.SpawnMedicine();
        m_ArmManager?.EndPrint();
    }

    public void SpawnLeg()
    {
        m_LegSpawner?.SpawnMedicine();
        m_LegManager?.EndPrint();
    }

    public void DisableGoldParts()
    {
        m_LegManager?.DisableGoldPart();
        m_ArmManager?.DisableGoldPart();
    }

    /// <summary>The end of a print: the station prints one part at a time, so no print is running any more.</summary>
    public void ActivateIngridiantSpots()
    {
        m_ArmManager?.EndPrint();
        m_LegManager?.EndPrint();
        m_ArmManager?.ActivateIngridiantSpot();
        m_LegManager?.ActivateIngridiantSpot();
    }
}
