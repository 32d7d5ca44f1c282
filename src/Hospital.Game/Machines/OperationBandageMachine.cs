/*
 * Runs the arrival step of a bench that takes a bandage roll and paint, plus the clip events of
 * its model. Arrive consumes the item and shows its prop; a roll then goes through
 * ActivateBandageAnimation and MoveBandagesToSpots before a delayed StartMachineWorking, while
 * paint calls that at once. Landing places are shared state: each jump claims one through
 * m_IsPicked, and OnReopened frees them for the next cycle. The relay class holds no cycle state
 * and only changes what the model shows.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>A landing place of a bandage prop thrown out of the toolbox.</summary>
[Serializable]
public sealed class BandageIngridientAnimation
{
    public GameObject? m_BandageIngridientAnimation;
    public bool m_IsPicked;

    public BandageIngridientAnimation() { }
    public BandageIngridientAnimation(GameObject anchor) { m_BandageIngridientAnimation = anchor; }
}

/// <summary>
/// Makes operation bandages from a bandage roll and paint. The roll's arrival opens a toolbox whose rolls jump out onto
/// the bench, and the check runs once they have landed; the paint's arrival checks at once. The end of the work fills the shelf.
/// </summary>
public sealed class OperationBandageMachine : IngridiantCycleMachine
{
    /// <summary>
    /// Has to outlast the jumps: roll i starts at 0.4 * i seconds and flies for 0.8, so four rolls
    /// are down at 3 * 0.4 + 0.8 = 2.0 seconds. More rolls or a slower jump need a longer delay.
    /// </summary>
    public const float BandageCheckDelay = 2.4f;

    public Transform? m_IngridiantBandageMoveSpot;
    public Transform? m_IngridiantPaintMoveSpot;

    /// <summary>
    /// Order matters: the bandage spot comes first and the paint spot second, and a list shorter
    /// than two throws.
    /// </summary>
    internal override void UseMoveSpots(IReadOnlyList<Transform> spots) { m_IngridiantBandageMoveSpot = spots[0]; m_IngridiantPaintMoveSpot = spots[1]; }
    public BandageIngridientAnimation[] m_BandageAnimation = Array.Empty<BandageIngridientAnimation>();
    public GameObject[] m_BandageIngridients = Array.Empty<GameObject>();
    public GameObject? m_ToolBox;
    public SyrupMachineMedicineSpawn? m_PillMachineMedicineSpawner;

    public override MachineMedicineShelf? OutputShelf => m_PillMachineMedicineSpawner;

    protected override Transform? FlightTarget(Medicine medicine) =>
        Either(medicine, Medicine.MedicineType.OperationBandage_Ingridient_Bandage, m_IngridiantBandageMoveSpot, m_IngridiantPaintMoveSpot);

    protected override void Arrive(Medicine medicine)
    {
        Consume(medicine);
        int i = FindProp(medicine.ReturnMedicineType());
        // Without a prop entry neither the toolbox nor the start check runs, although the item is
        // already consumed. Scene validation reports such a recipe type.
        if (i < 0) return;
        ShowProp(i, true);
        if (medicine.ReturnMedicineType() == Medicine.MedicineType.OperationBandage_Ingridient_Bandage)
        {
            ActivateBandageAnimation();
            MoveBandagesToSpots();
            Tweens.DelayedCall(this, BandageCheckDelay, StartMachineWorking);
        }
        else
        {
            StartMachineWorking();
        }
    }

    public void ActivateBandageAnimation()
    {
        if (m_ToolBox != null)
        {
            // The previous cycle shrank the box to zero, so its scale is restored before it is
            // shown again.
            m_ToolBox.Transform.LocalScale = Vector3.One;
            m_ToolBox.SetActive(true);
        }
        for (int i = 0; i < m_BandageIngridients.Length; i++) m_BandageIngridients[i]?.SetActive(true);
    }

    public void MoveBandagesToSpots()
    {
        var box = m_ToolBox;
        if (box != null)
        {
            Tweens.DelayedCall(this, 1f, () =>
            {
                // The box may have been destroyed during the one-second wait. Otherwise it shrinks
                // for half a second and is switched off about 1.5 seconds after the roll arrived.
                if (!GameObject.Exists(box)) return;
                box.Transform.TweenScale(0f, 0.5f).OnComplete(() => box.SetActive(false));
            });
        }
        for (int i = 0; i < m_BandageIngridients.Length; i++)
        {
            var prop = m_BandageIngridients[i];
            if (prop == null) continue;
            var t = prop.Transform;
            // The resting pose is kept so that the landing callback can put the roll back for the
            // next cycle.
            var home = t.Position;
            var homeRotation = t.Rotation;
            var place = ReturnDiActivatedBandageAnimationObject();
            t.KillTweens();
            // With no free landing place, the roll stays visible where it stands.
            if (place == null) continue;
            t.TweenJump(place.Transform.Position, 2f, 1, 0.8f).SetDelay(0.4f * i).SetEase(Ease.OutSine).OnComplete(() =>
            {
                // On landing, the object at the landing place takes over from the flying roll,
                // which is hidden before it is moved home so the move isn't seen.
                place.SetActive(true);
                prop.SetActive(false);
                t.Position = home;
                t.Rotation = homeRotation;
            });
        }
    }

    /// <summary>The anchor of the first landing place not yet used in this cycle (now marked used), or none.</summary>
    public GameObject? ReturnDiActivatedBandageAnimationObject()
    {
        for (int i = 0; i < m_BandageAnimation.Length; i++)
        {
            var place = m_BandageAnimation[i];
            if (place == null || place.m_IsPicked) continue;
            // Claimed at the time of asking, not on landing, so rolls launched in the same loop
            // get different places.
            place.m_IsPicked = true;
            return place.m_BandageIngridientAnimation;
        }
        return null;
    }

    protected override void OnWorkEnded()
    {
        StartSpawnMedicine();
        SetTrigger("EndWorking");
    }

    protected override void OnReopened()
    {
        // Without this reset the search would find no free place in the next cycle, and the rolls
        // would not jump.
        for (int i = 0; i < m_BandageAnimation.Length; i++)
            if (m_BandageAnimation[i] != null) m_BandageAnimation[i].m_IsPicked = false;
    }
}

/// <summary>The operation-bandage model's relay: it switches the rolls and drains the paint during the clip.</summary>
public sealed class OperationBandeMachineAnimationEvents : Behaviour
{
    public GameObject[] m_WhiteRolls = Array.Empty<GameObject>();
    public GameObject? m_BlueRollsHolder;
    public LiquidRenderer? m_PaintMeshrender;
    public GameObject? m_PaintBottle;
    public float m_PaintBottleTime = 3.5f;

    public void SwitchRolls()
    {
        m_BlueRollsHolder?.SetActive(true);
        for (int i = 0; i < m_WhiteRolls.Length; i++) m_WhiteRolls[i]?.SetActive(false);
    }

    public void DisableBlueRolls() => m_BlueRollsHolder?.SetActive(false);

    public void UsePaints()
    {
        var mat = m_PaintMeshrender?.material;
        if (mat == null) return;
        // An earlier drain still running would write the same fill value, so it is stopped first.
        Tweens.Kill(mat);
        // The level sinks evenly to -0.15, then jumps back to 0.15 so the next cycle starts from
        // there.
        mat.TweenFloat(MachineMaterial.Fill, -0.15f, m_PaintBottleTime).SetEase(Ease.Linear)
            .OnComplete(() => mat.SetFloat(MachineMaterial.Fill, 0.15f));
    }

    public void PainBottleOff() => m_PaintBottle?.SetActive(false);
}
