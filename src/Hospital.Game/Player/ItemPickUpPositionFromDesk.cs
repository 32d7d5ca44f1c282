using Hospital.Engine.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Player;

/// <summary>The player's side of a desk pile: one item per few seconds of standing, shown on a fill bar.</summary>
public sealed class ItemPickUpPositionFromDesk : Behaviour
{
    public const string ZoneTag = MedicineStackHolder.ZoneTag;

    public TableMedicineHolder? m_TableMedicineHolder;
    public LabelEnum m_LabelEnum = LabelEnum.Medicine_PickUp_Label;
    public GameObject? m_LabelPosition;
    public LabelManager? m_LabelManager;
    public Label? m_Label;
    public UIBarTimer? m_PickUpTimeBar;
    public float m_PickUpMedicineMaxTime = 3f;
    public float m_PickUpTime;

    /// <summary>One step of standing at the desk: the top item once the bar is full, else none.</summary>
    public Medicine? MedicinePickUp(float speed) => MedicinePickUp(speed, ref m_PickUpTime);

    /// <summary>One step of a carrier standing at the desk, on the carrier's own desk time.</summary>
    public Medicine? MedicinePickUp(float speed, TakeCadence cadence) => MedicinePickUp(speed, ref cadence.time);

    private Medicine? MedicinePickUp(float speed, ref float pickUpTime)
    {
        if (!IsEmptyList())
        {
            pickUpTime = 0f;
            DiActivateLabel();
            return null;
        }
        if (pickUpTime >= m_PickUpMedicineMaxTime)
        {
            pickUpTime = 0f;
            ResetTimer();
            return m_TableMedicineHolder!.ReturnMedicine();
        }
        if (Component.Exists(m_PickUpTimeBar)) m_PickUpTimeBar!.IncreaseTimerFillAmount(pickUpTime / m_PickUpMedicineMaxTime);
        pickUpTime += Time.DeltaTime * speed;
        return null;
    }

    /// <summary>The item the next take would hand out.</summary>
    public Medicine? PeekMedicine() => Component.Exists(m_TableMedicineHolder) ? m_TableMedicineHolder!.PeekMedicine() : null;

    /// <summary>True when the pile holds items.</summary>
    public bool IsEmptyList() => Component.Exists(m_TableMedicineHolder) && m_TableMedicineHolder!.IsEmptyList();

    /// <summary>Shows the label over the desk, turned to face along <paramref name="facing"/> (the camera's forward).</summary>
    public void ActivateLabel(System.Numerics.Vector3 facing)
    {
        if (!Component.Exists(m_Label))
        {
            m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
            m_Label = Component.Exists(m_LabelManager) ? m_LabelManager!.ReturnLabel(m_LabelEnum) : null;
            m_PickUpTimeBar = m_Label != null ? m_Label.GetComponentInChildren<UIBarTimer>(true) : null;
        }
        if (m_Label == null) return;
        m_Label.LabelActivation(GameObject.Exists(m_LabelPosition) ? m_LabelPosition!.Transform : Transform);
        if (facing.LengthSquared() > 1e-8f) m_Label.Transform.Rotation = MathX.LookRotation(facing);
    }

    public void ActivateLabel() => ActivateLabel(System.Numerics.Vector3.Zero);

    /// <summary>Hides the label and empties the bar.</summary>
    public void DiActivateLabel()
    {
        if (Component.Exists(m_Label)) m_Label!.DisableLabel();
        ResetTimer();
    }

    private void ResetTimer()
    {
        m_PickUpTime = 0f;
        if (Component.Exists(m_PickUpTimeBar)) m_PickUpTimeBar!.ResetFillAmountImage();
    }
}
