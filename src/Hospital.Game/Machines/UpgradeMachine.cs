/*
 * Drives the one-item cycle shared by the upgrade machines, whose subclasses supply the output
 * shelf. GiveIngridiant closes the intake, counts the item and sends it flying; its landing shows
 * the prop and calls StartMachineWorking, and OnWorkEnded fills the shelf. ActivateIngridiantSpot
 * later leads to Reopen, which clears the recipe and lets the player in again. The _closed flag
 * spans all of this, from hand-over until the collider is back on.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// One finished medicine in, its upgraded form out. The intake closes at every hand-over, the item's arrival starts the
/// work, the end of the work fills the shelf, and the intake reopens <see cref="m_IngridiantSpotActivationTime"/> after
/// the shelf has been emptied.
/// </summary>
public abstract class UpgradeMachine : MachineBase
{
    public const float ColliderBackDelay = 0.2f;

    public Transform? m_IngridiantMoveSpot;

    /// <summary>
    /// Uses only the first spot; an empty list throws.
    /// </summary>
    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) => m_IngridiantMoveSpot = spots[0];
    public float m_IngridiantSpotActivationTime = 0.5f;

    protected override void OnLabelsReady()
    {
        // The intake trigger is switched on once the machine is set up, unless a cycle has already closed it.
        if (m_Collider != null && !m_IsGivingMedicine && !IsWorking && !_closed) m_Collider.Enabled = true;
    }

    protected override bool ShowsRecipeAtSetUp() => !IsWorking && !_closed;

    /// <summary>
    /// Covers the stretches IsWorking misses, such as the item's flight and the regrowth of the
    /// intake, so that late set-up can't open the intake in the middle of a cycle.
    /// </summary>
    private bool _closed;

    /// <summary>Whether a missing item is expected from a caller (only the pill upgrade machine tolerates one).</summary>
    protected virtual bool IgnoresMissingItem => false;

    public override void IncreaseIngridiantValue(Medicine medicine)
    {
        var row = FindRow(medicine.ReturnMedicineType());
        if (row != null) row.m_IngridiantSum++;
    }

    public override void GiveIngridiant(Medicine medicine)
    {
        if (medicine == null)
        {
            if (IgnoresMissingItem) return;
            throw new ArgumentNullException(nameof(medicine));
        }
        TakeIn(medicine);
        DisableIngridiantSpot();
        // Counted at hand-over rather than on landing, so the sum is already raised when the
        // landing runs the start check.
        IncreaseIngridiantValue(medicine);
        UpdateRecipeLabel();
        FlyInto(medicine, m_IngridiantMoveSpot, () =>
        {
            int i = FindProp(medicine.ReturnMedicineType());
            // Work starts only for an item with a prop entry, while the item is consumed either
            // way. Scene validation reports recipe types without one.
            if (i >= 0)
            {
                ShowProp(i, true);
                StartMachineWorking();
            }
            Consume(medicine);
        });
    }

    public void DisableIngridiantSpot()
    {
        _closed = true;
        CloseIntake();
    }

    public override void StartMachineWorking()
    {
        // A repeated call during work must not trigger the clip or begin the work again.
        if (IsWorking) return;
        if (!CanMachineStartWorking())
        {
            m_IsGivingMedicine = false;
            return;
        }
        ShowWorkingLabel();
        SetTrigger("StartWorking");
        BeginWork();
    }

    protected override void OnWorkEnded()
    {
        StartSpawnMedicine();
        ResetAnimationObject();
        SetTrigger("EndWorking");
    }

    public override void ActivateIngridiantSpot()
    {
        Tweens.DelayedCall(this, m_IngridiantSpotActivationTime, Reopen);
    }

    private void Reopen()
    {
        if (IsDestroyed) return;
        // Sums go back to zero before the label is shown, so it presents the recipe as unfilled.
        for (int i = 0; i < m_IngridiantNeed.Count; i++) m_IngridiantNeed[i].m_IngridiantSum = 0;
        ShowRecipeLabel();
        // The collider waits for the intake to finish growing plus ColliderBackDelay, and _closed
        // is cleared with it, so a hand-over can't begin on a half-grown spot.
        GrowIntake(() => Tweens.DelayedCall(this, ColliderBackDelay, () =>
        {
            if (IsDestroyed) return;
            _closed = false;
            if (m_Collider != null) m_Collider.Enabled = true;
        }));
    }
}

/// <summary>
/// Unlike its siblings, it returns quietly when handed null instead of throwing. It also tells the
/// tutorial that the player has acted while m_IsGivingMedicine is set.
/// </summary>
public sealed class PillUpgradeMachine : UpgradeMachine, Hospital.Game.Tutorial.Itutorial
{
    public UpgradePillMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override bool IgnoresMissingItem => true;

    public bool IsActionDoneByPlayer() => m_IsGivingMedicine;

    public bool IsReadyForTutorialActivation() => true;
}

public sealed class BandageUpgradeMachine : UpgradeMachine
{
    /// <summary>
    /// Scene validation reports the machine if this is unset, because OutputShelf is then null.
    /// </summary>
    public UpgradePillMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;
}

public sealed class SyringeUpgradeMachine : UpgradeMachine
{
    public UpgradePillMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;
}

/// <summary>
/// Differs from the other upgrade machines only in its spawner type; the cycle is inherited
/// unchanged.
/// </summary>
public sealed class SyrupUpgradeMachine : UpgradeMachine
{
    public SyrupUpgradeMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;
}
