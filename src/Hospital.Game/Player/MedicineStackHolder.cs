using System.Collections;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Player;

/// <summary>
/// A slotted room shelf of one type: filled by drops, emptied from its highest slot by pick-ups, with a count label
/// ("2/6"). It hands nothing out until it has settled, half a second after it appears.
/// </summary>
public sealed class MedicineStackHolder : Behaviour, ITakeZone
{
    public const string ZoneTag = "MedicinePickUpFromTable";
    public const float ReadyDelay = 0.5f;
    public const float SlotTweenTime = 0.35f;

    public List<MedicineStack> m_MedicineStackHolder = new();
    public Medicine.MedicineType m_MedicineType;
    public int index;
    public GameObject? m_AiMovePosition;
    public GameObject? m_AiNursesMovePosition;
    public RugPlane? m_RugPlane;
    public bool m_IsActivateRugPlane;
    public LabelEnum m_LabelMedicineCountEnum = LabelEnum.WareHouseMedicineCountLabel;
    public GameObject? m_LabelMedicineCountEnumPosition;
    public Label? m_LabelMedicineCount;
    public UIBarTimer? m_UIbarTimerText;
    public LabelManager? m_LabelManager;
    public bool m_StackIsReady;
    /// <summary>The idle nurse standing at this shelf while it is empty (others then wait at another shelf).</summary>
    public object? Watcher { get; set; }

    private readonly ZoneHighlight _highlight = new();
    private string? _countText;
    private Hospital.Engine.Rendering.Billboard? _countBoard;
    private int _countIndex = -1, _countSlots = -1;

    protected override void OnEnable()
    {
        if (!m_StackIsReady) StartRoutine(BecomeReady());
    }

    private IEnumerator BecomeReady()
    {
        yield return new WaitSeconds(ReadyDelay);
        FetchLabel();
        MedicineCountText();
        m_StackIsReady = true;
    }

    private void FetchLabel()
    {
        if (Component.Exists(m_LabelMedicineCount)) return;
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        if (!Component.Exists(m_LabelManager)) return;
        m_LabelMedicineCount = m_LabelManager!.ReturnLabel(m_LabelMedicineCountEnum);
        if (m_LabelMedicineCount == null) return;
        var at = GameObject.Exists(m_LabelMedicineCountEnumPosition) ? m_LabelMedicineCountEnumPosition!.Transform : Transform;
        m_LabelMedicineCount.LabelActivation(at);
        m_UIbarTimerText = m_LabelMedicineCount.GetComponentInChildren<UIBarTimer>(true);
        // A count label without a bar shows the count on its own face.
        _countBoard = m_UIbarTimerText == null ? m_LabelMedicineCount.GetComponent<Hospital.Engine.Rendering.Billboard>() : null;
    }

    // ---- taking out ----

    /// <summary>The item of the highest filled slot, once the shelf is ready.</summary>
    public Medicine? MedicinePickUp()
    {
        if (!m_StackIsReady) return null;
        for (int i = m_MedicineStackHolder.Count - 1; i >= 0; i--)
        {
            var m = m_MedicineStackHolder[i].m_SpawnedMedicine;
            if (m != null) return m;
        }
        return null;
    }

    public void TakeMedicine(Medicine medicine)
    {
        medicine.TakenFrom = this;
        index = Math.Max(index - 1, 0);
        MedicineCountText();
        for (int i = 0; i < m_MedicineStackHolder.Count; i++)
            if (m_MedicineStackHolder[i].m_SpawnedMedicine == medicine) m_MedicineStackHolder[i].m_SpawnedMedicine = null;
        m_OnMedicineTaken?.Invoke(medicine);
    }

    /// <summary>Raised for every item taken out (a supply pile keeps track of what it has lent out).</summary>
    public Action<Medicine>? m_OnMedicineTaken;

    /// <summary>Takes <paramref name="offered"/> if a slot still holds it (another carrier may have taken it first).</summary>
    public bool TakeOffered(Medicine offered)
    {
        if (!m_StackIsReady || !Holds(offered)) return false;
        TakeMedicine(offered);
        return true;
    }

    private bool Holds(Medicine medicine)
    {
        for (int i = 0; i < m_MedicineStackHolder.Count; i++)
            if (m_MedicineStackHolder[i].m_SpawnedMedicine == medicine) return true;
        return false;
    }

    // ---- filling ----

    /// <summary>Counts the item and lays it into the lowest empty slot (callers check <see cref="ReturnIsNeededMedicine"/>).</summary>
    public void AddMedicine(Medicine medicine)
    {
        medicine.TakenFrom = null;
        IncreaseIndex();
        for (int i = 0; i < m_MedicineStackHolder.Count; i++)
        {
            var slot = m_MedicineStackHolder[i];
            if (slot.m_SpawnedMedicine != null) continue;
            slot.m_SpawnedMedicine = medicine;
            var t = medicine.Transform;
            t.KillTweens();
            if (GameObject.Exists(slot.m_SpawnLocation)) t.SetParent(slot.m_SpawnLocation!.Transform, true);
            t.TweenLocalMove(Vector3.Zero, SlotTweenTime).SetEase(Ease.OutBack);
            t.TweenLocalRotate(Vector3.Zero, SlotTweenTime).SetEase(Ease.OutBack);
            return;
        }
    }

    public void IncreaseIndex()
    {
        index = Math.Min(index + 1, m_MedicineStackHolder.Count);
        MedicineCountText();
    }

    public bool ReturnIsNeededMedicine()
    {
        if (index >= m_MedicineStackHolder.Count) return false;
        for (int i = 0; i < m_MedicineStackHolder.Count; i++)
            if (m_MedicineStackHolder[i].m_SpawnedMedicine == null) return true;
        return false;
    }

    public bool IsMedicine()
    {
        for (int i = 0; i < m_MedicineStackHolder.Count; i++)
            if (m_MedicineStackHolder[i].m_SpawnedMedicine != null) return true;
        return false;
    }

    public bool IsEmpty() => index == 0;

    public int ReturnHowMuchNeedMedicine() => m_MedicineStackHolder.Count - index;

    public Medicine.MedicineType ReturnMedicineType() => m_MedicineType;

    public GameObject? ReturnAiMovePosition() => m_AiMovePosition;

    public GameObject? ReturnAiNurseMovePosition() => m_AiNursesMovePosition;

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    /// <summary>Off for everyone, whoever asked for it.</summary>
    public void DiActivateRugPlane() => _highlight.TurnOff(ref m_IsActivateRugPlane, m_RugPlane);

    public void HighlightFor(ICarrier carrier, bool on) => _highlight.Set(carrier, on, ref m_IsActivateRugPlane, m_RugPlane);

    // ---- count label ----

    /// <summary>The count as "items/slots".</summary>
    public string ReturnCountText()
    {
        int slots = m_MedicineStackHolder.Count;
        if (_countText == null || _countIndex != index || _countSlots != slots)
        {
            _countIndex = index;
            _countSlots = slots;
            _countText = index.ToString(CultureInfo.InvariantCulture) + "/" + slots.ToString(CultureInfo.InvariantCulture);
        }
        return _countText;
    }

    public void MedicineCountText()
    {
        FetchLabel();
        if (Component.Exists(m_UIbarTimerText)) m_UIbarTimerText!.SetTextString(ReturnCountText());
        else if (_countBoard != null) _countBoard.Text = ReturnCountText();
    }

    public void DisableLabelCount()
    {
        if (Component.Exists(m_LabelMedicineCount)) m_LabelMedicineCount!.DisableLabel();
    }

    public void DisableLabelCountAfterDataLoad() => Tweens.DelayedCall(this, ReadyDelay, DisableLabelCount);
}
