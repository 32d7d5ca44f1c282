/*
 * Keeps one patient's list of needed items, prices the visit from it and shows what is still
 * missing in a floating bubble. ActivateRecept copies a template and sets the cost, and
 * IncreaseMedineGivedCount, UpdateReceptText and IsAllMedicineGived then carry each hand-over
 * through to closing the prescription. PacientReceptLabel turns the list into text lines, rows, a
 * colour and a height, and shares its base height m_FirstYCordinate with PacientRecept, which
 * writes it too. Patients announce themselves through a static event to PatientReceptManager,
 * which compares distances each frame and opens the nearest eligible bubble. ActivateRecept, the
 * class, opens the treatments at a spot and animates their plate.
 */
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>A patient's own prescription: counts what was given, prices the visit and drives the floating bubble.</summary>
public sealed class PacientRecept : Behaviour, IShowUI
{
    public const float PopTime = 0.3f;

    public PacientTreatmentRecept m_Recept = new();
    /// <summary>
    /// True while the bubble is popped in. It changes only in ActivateLabel and DisableLabel and is
    /// independent of m_IsReceptActivated, despite the similar name.
    /// </summary>
    public bool m_ReceptIsActivated;
    public bool m_CanShowRecept = true;
    /// <summary>
    /// True while the prescription is open, from ActivateRecept until IsAllMedicineGived finds it
    /// complete. IsLabelActivate returns this flag, so it decides whether the manager considers
    /// this patient at all.
    /// </summary>
    public bool m_IsReceptActivated;
    public int m_Cost;
    public MedicineCost[] m_MedicineCosts = Array.Empty<MedicineCost>();
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.Medicine_PickUp_Label;
    public Transform? m_LabelPosition;
    public PacientReceptLabel? m_PacientReceptLabel;
    public Medicine.MedicineType m_MedicineType;

    public static event Action<IShowUI>? m_AddToList;

    static PacientRecept()
    {
        // A static event holds on to its subscribers, so the registered callback drops them all
        // when the resets run.
        StaticResets.Register(() => m_AddToList = null);
    }

    protected override void OnCreate()
    {
        // Every patient keeps its own prescription, never one shared with the template it was made from.
        m_Recept = new PacientTreatmentRecept();
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabelNotFromList(m_LabelEnum);
        if (m_Label == null) return;
        m_Label.GameObject.SetActive(false);
        if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
        m_PacientReceptLabel = m_Label.GetComponent<PacientReceptLabel>();
        // The label is moved to its anchor before this height is read; in the other order the base
        // would be the height the label was created at.
        if (m_PacientReceptLabel != null) m_PacientReceptLabel.m_FirstYCordinate = m_Label.Transform.Position.Y;
    }

    protected override void OnFirstFrame() => m_AddToList?.Invoke(this);

    /// <summary>Copies the template into the patient's own prescription and opens it.</summary>
    public void ActivateRecept(PacientTreatmentRecept template)
    {
        m_Recept.m_DeseasesType = template.m_DeseasesType;
        m_Recept.m_ReceptWieght = template.m_ReceptWieght;
        // The template must not be this patient's own m_Recept, because this call would empty it
        // before the copy below.
        m_Recept.m_Medicine.Clear();
        m_IsReceptActivated = true;
        // Each line is copied into a new object, so counting items for this patient leaves the
        // template untouched. Given counts are copied as well: a template line with 1 of 3 given
        // starts here with 2 missing.
        foreach (var t in template.m_Medicine)
            m_Recept.m_Medicine.Add(new MedicineRequirement
            {
                m_MedicineType = t.m_MedicineType,
                m_MedicineNeeded = t.m_MedicineNeeded,
                m_MedicineGive = t.m_MedicineGive,
                m_MedicineAiTake = t.m_MedicineAiTake,
            });
        UpdateCost(m_Recept);
    }

    public void UpdateCost(PacientTreatmentRecept recept)
    {
        // Sums needed count times unit price: 2 items at 10 and 1 at 25 make 45. Given items are
        // not subtracted, so the price covers the whole prescription, and a type without a price
        // entry adds nothing.
        int cost = 0;
        foreach (var line in recept.m_Medicine)
        {
            if (line.m_MedicineNeeded <= 0) continue;
            foreach (var c in m_MedicineCosts)
                if (c.m_MedicineType == line.m_MedicineType) cost += c.m_Cost * line.m_MedicineNeeded;
        }
        m_Cost = cost;
    }

    public void ActivateLabelUI() => m_PacientReceptLabel?.ActivateLabel(m_Recept, m_MedicineType);
    public void UpdateReceptText() => m_PacientReceptLabel?.UpdateRecept(m_Recept, m_MedicineType);

    public void IncreaseMedineGivedCount(Medicine.MedicineType type)
    {
        // The count is capped at the need, so a third item on a line that needs 2 leaves it at 2
        // and the bubble does not go negative. The text is not refreshed here; callers follow up
        // with UpdateReceptText.
        foreach (var line in m_Recept.m_Medicine)
            if (line.m_MedicineType == type) line.m_MedicineGive = Math.Min(line.m_MedicineNeeded, line.m_MedicineGive + 1);
    }

    /// <summary>True when every line is complete; answering true closes the prescription.</summary>
    public bool IsAllMedicineGived()
    {
        // A prescription without lines passes this loop and counts as complete.
        foreach (var line in m_Recept.m_Medicine)
            if (line.m_MedicineGive < line.m_MedicineNeeded) return false;
        // Closing removes the patient from the manager's candidates but does not hide the bubble;
        // that takes a separate DisableLabel call.
        m_IsReceptActivated = false;
        return true;
    }

    // ---- the bubble ----

    public void ActivateLabel()
    {
        // The manager calls this every frame for the nearest patient, so the guard is what keeps
        // the pop from restarting each time.
        if (m_ReceptIsActivated || m_Label == null) return;
        m_ReceptIsActivated = true;
        var t = m_Label.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        m_Label.GameObject.SetActive(true);
        t.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
    }

    public void DisableLabel()
    {
        if (!m_ReceptIsActivated || m_Label == null) return;
        m_ReceptIsActivated = false;
        var t = m_Label.Transform;
        t.KillTweens();
        // The bubble only shrinks to zero scale and its object stays active, so FollowPatient goes
        // on moving it while it is invisible.
        t.TweenScale(0f, PopTime).SetEase(Ease.InBack).OnComplete(() => t.LocalScale = Vector3.Zero);
    }

    public bool IsLabelActivate() => m_IsReceptActivated;
    public bool CanShowReceptLabel() => m_CanShowRecept;
    public Transform ReturnTransform() => Transform;

    /// <summary>Keeps the bubble over the patient at the height it was shown at.</summary>
    public void FollowPatient()
    {
        if (m_Label == null || !m_Label.GameObject.ActiveSelf || m_LabelPosition == null) return;
        var p = m_LabelPosition.Position;
        // Only X and Z follow the anchor. The anchor's own height is used just when the label has
        // no PacientReceptLabel to hold a base.
        float y = m_PacientReceptLabel != null ? m_PacientReceptLabel.m_FirstYCordinate : p.Y;
        m_Label.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    public void SetPositionLabel(Vector3 position)
    {
        if (m_Label == null) return;
        m_Label.Transform.Position = position;
        // The base has to move along, or the next FollowPatient or background update would pull
        // the bubble back to the old height.
        if (m_PacientReceptLabel != null) m_PacientReceptLabel.m_FirstYCordinate = position.Y;
    }

    public void CanShowRecept(bool can) => m_CanShowRecept = can;
    public void SetMedicineTypeWasNeeded(Medicine.MedicineType type) => m_MedicineType = type;
    public int ReturnCost() => m_Cost;
    public PacientTreatmentRecept ReturnPacientRecept() => m_Recept;
    public bool IsReceptActivated() => m_IsReceptActivated;
    public bool ReturnIsReceptActivated() => m_ReceptIsActivated;
    public Label? ReturnLabelRecept() => m_Label;
    public Transform ReturnLabelPosition() => m_LabelPosition ?? Transform;
}

/// <summary>One line of the prescription bubble: its chip and the item type it counts.</summary>
[Serializable]
public sealed class PacientLabel
{
    public Billboard? m_Text;
    /// <summary>
    /// Its active state is the record of whether the line is shown: UpdateRecept, Layout and
    /// ReturnText read it instead of a separate flag.
    /// </summary>
    public GameObject? m_Label;
    public Medicine.MedicineType m_MedicineType;
}

/// <summary>The bubble's background per disease and medicine: one colour per line count.</summary>
[Serializable]
public sealed class ReceptBackgrounds
{
    public DeseasesType m_DeseasesType;
    /// <summary>
    /// An entry applies only when its disease matches and the patient's type is in this array, so
    /// an empty array matches nobody.
    /// </summary>
    public Medicine.MedicineType[] m_MedicineType = Array.Empty<Medicine.MedicineType>();
    public Color m_3SlotBackground = Color.White;
    public Color m_2SlotBackground = Color.White;
    public Color m_1SlotBackground = Color.White;
}

/// <summary>The prescription bubble: one "x N" line per needed item, at most three, on a background that fits the count.</summary>
public sealed class PacientReceptLabel : Behaviour
{
    public const int MaxLines = 3;

    public List<PacientLabel> m_Text = new();
    public Color m_Background = Color.White;
    public List<ReceptBackgrounds> m_ReceptsBackground = new();
    public int medicineCountMax;
    public int medicineGivedIndex;
    /// <summary>
    /// Counts lines still shown, not items: one line reading x5 counts as 1. It selects the
    /// background colour and how far the bubble drops.
    /// </summary>
    public int MedicineCount;
    public float m_FirstYCordinate;

    protected override void OnCreate() => m_FirstYCordinate = Transform.Position.Y;

    public void ActivateLabel(PacientTreatmentRecept recept, Medicine.MedicineType patientType)
    {
        m_FirstYCordinate = Transform.Position.Y;
        medicineCountMax = 0;
        MedicineCount = 0;
        foreach (var line in m_Text)
        {
            // Hidden before the limit is checked, so lines beyond the third are switched off too
            // and do not linger from an earlier prescription.
            line.m_Label?.SetActive(false);
            if (MedicineCount >= MaxLines) continue;
            foreach (var need in recept.m_Medicine)
            {
                // A need of zero gets no line, and neither does an item type for which the bubble
                // has no prepared line.
                if (need.m_MedicineType != line.m_MedicineType || need.m_MedicineNeeded == 0) continue;
                medicineCountMax += need.m_MedicineNeeded;
                SetText(line, need.m_MedicineNeeded - need.m_MedicineGive);
                line.m_Label?.SetActive(true);
                MedicineCount++;
            }
        }
        Layout();
        // Fewer lines make a shorter bubble, so it sits lower: from a base of 2, three lines stay
        // at 2, two go to 1.6 and one to 1.2.
        Background(recept, patientType, MedicineCount == 3 ? 0f : MedicineCount == 2 ? -0.4f : -0.8f);
    }

    /// <summary>After an item was given; the bubble's base stays the one it was shown at, so a still bubble does not sink per item.</summary>
    public void UpdateRecept(PacientTreatmentRecept recept, Medicine.MedicineType patientType)
    {
        medicineGivedIndex = 0;
        MedicineCount = 0;
        foreach (var line in m_Text)
        {
            // Only lines that ActivateLabel switched on take part, so a line completed earlier
            // stays hidden.
            if (line.m_Label == null || !line.m_Label.ActiveSelf) continue;
            foreach (var need in recept.m_Medicine)
            {
                if (need.m_MedicineType != line.m_MedicineType) continue;
                SetText(line, need.m_MedicineNeeded - need.m_MedicineGive);
                medicineGivedIndex += need.m_MedicineGive;
                // A completed line disappears instead of reading x0, and the lines left are then
                // restacked by Layout.
                if (need.m_MedicineNeeded == need.m_MedicineGive) line.m_Label.SetActive(false);
                else MedicineCount++;
            }
        }
        Layout();
        // The drops are smaller than on opening: from a base of 2, two lines put the bubble at 1.8
        // and one at 1.6.
        Background(recept, patientType, MedicineCount == 3 ? 0f : MedicineCount == 2 ? -0.2f : -0.4f);
    }

    /// <summary>Lines shown, in order (for tests and scenarios).</summary>
    public string ReturnText()
    {
        var parts = new List<string>();
        // ActiveInHierarchy is tested, not ActiveSelf, so the result is empty while the bubble's
        // own object is switched off.
        foreach (var line in m_Text)
            if (line.m_Label != null && line.m_Label.ActiveInHierarchy && line.m_Text != null) parts.Add(line.m_MedicineType + " " + line.m_Text.Text);
        return string.Join(", ", parts);
    }

    private static void SetText(PacientLabel line, int missing)
    {
        if (line.m_Text != null) line.m_Text.Text = "x" + missing.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shown lines stack upward on screen, the last one carrying the pointer.</summary>
    private void Layout()
    {
        // The total is counted first because each row offset depends on it. With three lines shown
        // the offsets are 2, 1 and 0, and the third line gets the pointer.
        int shown = 0;
        foreach (var line in m_Text) if (line.m_Label != null && line.m_Label.ActiveSelf) shown++;
        int k = 0;
        foreach (var line in m_Text)
        {
            if (line.m_Label == null || !line.m_Label.ActiveSelf || line.m_Text == null) continue;
            line.m_Text.RowOffset = shown - 1 - k;
            line.m_Text.Pointer = k == shown - 1;
            k++;
        }
    }

    private void Background(PacientTreatmentRecept recept, Medicine.MedicineType patientType, float drop)
    {
        // Without a matching entry both colour and height stay as they are. The height is computed
        // from the base, not from the current position, so repeated calls do not add up.
        foreach (var b in m_ReceptsBackground)
        {
            if (b.m_DeseasesType != recept.m_DeseasesType || Array.IndexOf(b.m_MedicineType, patientType) < 0) continue;
            m_Background = MedicineCount >= 3 ? b.m_3SlotBackground : MedicineCount == 2 ? b.m_2SlotBackground : b.m_1SlotBackground;
            foreach (var line in m_Text) if (line.m_Text != null) line.m_Text.BackgroundColor = m_Background;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, m_FirstYCordinate + drop, p.Z);
        }
    }
}

/// <summary>On the player: shows only the bubble nearest to it among open prescriptions and waiting chairs.</summary>
public sealed class PatientReceptManager : Behaviour
{
    public List<IShowUI> m_PatientTreatmentList = new();
    public IShowUI? m_SelectedPatientTreatment;
    private Action<IShowUI>? _add;

    protected override void OnEnable()
    {
        _add ??= AddToList;
        // Patients announce themselves in OnFirstFrame, so this component must be enabled by then
        // to hear of them.
        PacientRecept.m_AddToList += _add;
        ShowWaitingUI.m_AddToList += _add;
    }

    protected override void OnDisable()
    {
        PacientRecept.m_AddToList -= _add;
        ShowWaitingUI.m_AddToList -= _add;
    }

    public void AddToList(IShowUI item)
    {
        if (!m_PatientTreatmentList.Contains(item)) m_PatientTreatmentList.Add(item);
    }

    protected override void OnFrame()
    {
        IShowUI? best = null;
        float bestDistance = float.MaxValue;
        var here = Transform.Position;
        foreach (var item in m_PatientTreatmentList)
        {
            // Destroyed entries remain in the list, so they are skipped before anything reads
            // their transform.
            if (item is Component c && !Component.Exists(c)) continue;
            if (!item.IsLabelActivate() || !item.CanShowReceptLabel()) continue;
            float d = Vector3.Distance(here, item.ReturnTransform().Position);
            // The strict comparison keeps the earlier entry when two are equally near.
            if (d < bestDistance) { bestDistance = d; best = item; }
        }
        if (best == null) return;
        // The previous bubble is closed only when the choice changes, which keeps the manager from
        // showing two at once.
        if (m_SelectedPatientTreatment != null && !ReferenceEquals(m_SelectedPatientTreatment, best)) m_SelectedPatientTreatment.DisableLabel();
        m_SelectedPatientTreatment = best;
        best.ActivateLabel();
    }
}

/// <summary>Opens a bed-side treatment at a spot once its patient has been diagnosed, and pops its plate in.</summary>
public sealed class ActivateRecept : Behaviour
{
    public PacientTreatment? m_PacientTreatment;
    public Hospital.Game.Rooms.RebilitationTreatment? m_RebilitationTreatment;
    public ShowWaitingUI? m_ShowWaitingUi;
    public GameObject? m_RugPlane;

    public void ActivatePacientTreatment()
    {
        if (m_ShowWaitingUi != null)
        {
            m_ShowWaitingUi.DisableLabel();
            m_ShowWaitingUi.m_Label?.GameObject.SetActive(false);
        }
        // Either treatment may be unset; whichever is assigned is opened, even when there is no
        // plate to animate.
        m_PacientTreatment?.ActivatePacientTreatment();
        m_RebilitationTreatment?.ActivatePacientTreatment();
        if (m_RugPlane == null) return;
        var t = m_RugPlane.Transform;
        // A shrink still running from OffRugPlane would switch the plate off when it completes, so
        // it is stopped before the plate is shown again.
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        m_RugPlane.SetActive(true);
        t.TweenScale(1f, PacientRecept.PopTime).SetEase(Ease.OutBack);
    }

    public void OffRugPlane()
    {
        if (m_RugPlane == null) return;
        var go = m_RugPlane;
        // The plate is switched off only once the shrink has finished; doing it at once would hide
        // the animation.
        go.Transform.TweenScale(0f, PacientRecept.PopTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }
}
