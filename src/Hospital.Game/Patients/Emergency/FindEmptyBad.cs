/*
 * Moves a treated patient from a pushed stretcher into a ward bed after an unbroken wait beside
 * it. Entering the bed's trigger shows the label and marks the bed as in use by the player, each
 * stay step adds time and fills the bar, and leaving undoes both. When the time is reached,
 * Deliver settles the reservation, gives the patient to the bed and starts the stretcher's delayed
 * reset. That reset later calls ResetDelivery, which lets the pooled stretcher deliver again.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Patients.Emergency;

/// <summary>On a stretcher: the player stands with a treated patient at a free ward bed; after a second the patient moves in.</summary>
public sealed class FindEmptyBad : Behaviour
{
    public const float LabelTime = 0.3f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public HealthStage? m_HealthStage;
    public UIBarTimer? m_DiagnozeTimerBar;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.PatientMoveInTheBedLabel;
    public Transform? m_LabelPosition;
    /// <summary>
    /// Fill is time divided by this, so 0.4 s of 1 s shows 40%. Zero or less skips the division,
    /// shows a full bar and delivers on the first stay step that passes the checks.
    /// </summary>
    public float m_PatientMoveInTheBadTime = 1f;
    public float time;
    /// <summary>
    /// Blocks a second delivery while the emptied stretcher still stands at the bed, waiting 1 s
    /// and shrinking for 0.5 s.
    /// </summary>
    public bool m_Activated;
    public bool m_IsAi;

    public static event Action? m_ActivateDoctorController;

    static FindEmptyBad()
    {
        StaticResets.Register(() => m_ActivateDoctorController = null);
    }

    protected override void OnCreate()
    {
        m_AiPatientActivitie ??= GetComponent<AiPatientActivitie>();
        m_HealthStage ??= GetComponent<HealthStage>();
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
    }

    /// <summary>Share of the hand-over wait done, for the bar.</summary>
    public float Fill => m_PatientMoveInTheBadTime <= 0f ? 1f : Math.Clamp(time / m_PatientMoveInTheBadTime, 0f, 1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != EmptyBed.ZoneTag || other.GetComponent<EmptyBed>() is not { } bed) return;
        // Read on entry and kept, so that stay and exit treat this visit the same way even if
        // control of the stretcher changes meanwhile.
        m_IsAi = m_HealthStage != null && m_HealthStage.m_IsAiController;
        if (m_IsAi) return;
        ShowLabel();
        bed.ActivateRugPlane();
        bed.PlayerUsingBed(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != EmptyBed.ZoneTag || other.GetComponent<EmptyBed>() is not { } bed) return;
        if (m_Activated || m_IsAi || m_HealthStage == null || !m_HealthStage.m_Health || !bed.m_CanPlayerUseBed) return;
        time += Time.DeltaTime;
        m_DiagnozeTimerBar?.IncreaseTimerFillAmount(Fill);
        if (m_Label != null && m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
        if (time < m_PatientMoveInTheBadTime) return;
        var patient = m_AiPatientActivitie?.ReturnAiController();
        // The time is kept, so the delivery is tried again on the next step once a patient is
        // there.
        if (patient == null) return;
        m_ActivateDoctorController?.Invoke();
        Deliver(bed, patient);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != EmptyBed.ZoneTag || other.GetComponent<EmptyBed>() is not { } bed) return;
        if (!m_IsAi)
        {
            HideLabel();
            time = 0f;
        }
        bed.PlayerUsingBed(false);
        bed.DiActivateRugPlane();
    }

    private void Deliver(EmptyBed bed, AiPatientController patient)
    {
        // Comes first so that a different bed held for this patient goes back to the ward, or to
        // the stretcher this bed was held for.
        m_HealthStage?.MoveBedReservationTo(bed);
        // True means taken here, despite the name: MoveBedReservationTo passes false to hand a bed
        // back.
        bed.SetIsEmptyBed(true);
        bed.AiComing(false);
        bed.SetBedActivitieToAiCharacter(patient);
        // Only schedules the reset; the stretcher's flags are cleared when its shrink tween ends.
        GetComponent<MedicalStretcherController>()?.ResetMedicalStretcher();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        HideLabel();
        bed.ResetRugPlane();
        bed.PlayerUsingBed(false);
        time = 0f;
        m_Activated = true;
    }

    /// <summary>The stretcher goes back to its pool: the next patient on it can be delivered again.</summary>
    public void ResetDelivery()
    {
        m_Activated = false;
        m_IsAi = false;
        time = 0f;
        m_DiagnozeTimerBar?.ResetFillAmountImage();
    }

    private void ShowLabel()
    {
        // Fetched on first use and then kept for later visits.
        m_Label ??= m_LabelManager?.ReturnLabelNotFromList(m_LabelEnum);
        m_DiagnozeTimerBar?.ResetFillAmountImage();
        if (m_Label == null) return;
        var t = m_Label.Transform;
        t.Position = (m_LabelPosition ?? Transform).Position;
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.Zero;
        m_Label.GameObject.SetActive(true);
        m_Label.m_Activated = true;
        t.TweenScale(1f, LabelTime).SetEase(Ease.OutBack);
    }

    private void HideLabel()
    {
        m_DiagnozeTimerBar?.ResetFillAmountImage();
        if (m_Label != null && m_Label.m_Activated) m_Label.DisableLabel();
    }
}
