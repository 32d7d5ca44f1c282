using System.Collections;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Audio;
using Hospital.Engine.Particles;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>A place where a patient receives its prescription's items one at a time.</summary>
public interface IPatientTreatment
{
    Tween GiveMedicineToPacient(Medicine medicine);
    void DiActivateRugPlane();
    void ActivateRugPlane();
    void IncreaseMedineGivedCount(Medicine.MedicineType type);
    Transform? ReturnAiMovingPosition();
    PacientTreatmentRecept? ReturnPacientRecept();
    bool IsPatientHealthy();
    void NurseComing(bool coming);
    bool IsNurseComing();
    bool IsMedicineGiving { get; }
    bool IsObjectActivate { get; }
}

/// <summary>
/// A bed or medicine chair treatment: takes items from carriers, counts them on the patient's prescription, and once all
/// are given heals the patient, has it pay and sends it off.
/// </summary>
public sealed class PacientTreatment : Behaviour, IPatientTreatment, Hospital.Game.Tutorial.Itutorial
{
    public const float MoveTime = ItemHandOver.MoveTime;
    public const float HealPause = 0.5f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public Transform? m_MedicineMovingPosition;
    public Transform? m_AiMovingPosition;
    public ClientPayMoney? m_CostumerTips;
    public ParticleEmitter? m_ParticalSystemHealh;
    public ParticleEmitter? m_ParticalSystemLastHealh;
    public MedicineMoveBedAnimationEvent? m_MedicineMoveBedAnimationEvent;
    public LifeMonitor? m_LifeMonitor;
    public RugPlane? m_RugPlane;
    public Action? m_ActivateObjects;
    public event Action<AiPatientController>? m_HealthyPacient;
    public bool m_IsPacientHealty;
    public bool m_IsNurseComing;
    public bool m_IsGivingMedicine;
    public bool m_IsActivateRugPlane;
    public List<MedicineAnimationList> m_MedicineAnimationList = new();
    private Action? _given;

    public bool IsMedicineGiving => m_IsGivingMedicine;
    public bool IsObjectActivate => GameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        if (m_MedicineMoveBedAnimationEvent != null) m_MedicineMoveBedAnimationEvent.m_ActivatePacientMedicineGive += _given ??= ResetMedicineGived;
    }

    protected override void OnDisable()
    {
        if (m_MedicineMoveBedAnimationEvent != null && _given != null) m_MedicineMoveBedAnimationEvent.m_ActivatePacientMedicineGive -= _given;
    }

    public void ActivatePacientTreatment()
    {
        m_IsPacientHealty = false;
        m_IsNurseComing = false;
        m_IsGivingMedicine = false;
        GameObject.SetActive(true);
        foreach (var a in m_MedicineAnimationList) a.m_MedicineObject?.SetActive(false);
        m_LifeMonitor?.ActivateMonitor();
    }

    public Tween GiveMedicineToPacient(Medicine medicine)
    {
        m_IsGivingMedicine = true;
        return ItemHandOver.FlyIn(medicine, m_MedicineMovingPosition ?? Transform, _given ??= ResetMedicineGived);
    }

    public void ResetMedicineGived()
    {
        m_ParticalSystemHealh?.Play();
        m_IsGivingMedicine = false;
        HealhPacientActivate();
    }

    public void HealhPacientActivate()
    {
        if (m_IsPacientHealty) return;
        var patient = Patient;
        if (patient == null) return;
        patient.UpdateReceptText();
        if (!patient.IsAllMedicineGived()) return;
        m_IsPacientHealty = true;
        SetPlate(false);
        m_ActivateObjects?.Invoke();
        patient.DisableLabel();
        StartRoutine(LastHealhPacient(patient));
    }

    private IEnumerator LastHealhPacient(AiPatientController patient)
    {
        The.Sounds?.healPatient?.Play3D(Transform.Position);
        m_ParticalSystemLastHealh?.Play();
        m_CostumerTips?.ClientPay(1, patient.ReturnCost(), Transform);
        yield return new WaitSeconds(HealPause);
        m_ParticalSystemLastHealh?.Stop();
        m_AiPatientActivitie?.ReturnHardPacientParticals()?.SetActive(false);
        m_HealthyPacient?.Invoke(patient);
        patient.ActivateEndActivitie();
        patient.ChangeSkinHealty();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        m_LifeMonitor?.DiActivateMonitor();
        GameObject.SetActive(false);
    }

    private AiPatientController? Patient => m_AiPatientActivitie?.ReturnAiController();

    public void IncreaseMedineGivedCount(Medicine.MedicineType type) => Patient?.IncreaseMedineGivedCount(type);
    public PacientTreatmentRecept? ReturnPacientRecept() => Patient?.ReturnRecept();
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;
    public bool IsPatientHealthy() => m_IsPacientHealty;
    public void NurseComing(bool coming) => m_IsNurseComing = coming;
    public bool IsNurseComing() => m_IsNurseComing;
    public void ActivateRugPlane() => SetPlate(true);
    public void DiActivateRugPlane() => SetPlate(false);

    private void SetPlate(bool on) => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, on);

    public bool IsActionDoneByPlayer() => m_IsPacientHealty;
    public bool IsReadyForTutorialActivation() => GameObject.ActiveInHierarchy;
}

/// <summary>The heart-line monitor beside some beds.</summary>
public sealed class LifeMonitor : Behaviour
{
    public const string ActivateParameter = "ActivateMonitor";

    public TrailRenderer? m_TrailRender;
    public Animator? m_Animator;

    public void ActivateMonitor()
    {
        if (m_TrailRender != null) { m_TrailRender.Enabled = true; m_TrailRender.Time = 1f; }
        m_Animator?.SetBool(ActivateParameter, true);
    }

    public void DiActivateMonitor()
    {
        if (m_TrailRender != null) { m_TrailRender.Time = 0f; m_TrailRender.Enabled = false; }
        m_Animator?.SetBool(ActivateParameter, false);
    }

    public void ActivateTrail() { if (m_TrailRender != null) m_TrailRender.Enabled = true; }
    public void ResetTrailRender() => m_TrailRender?.Clear();
}

/// <summary>The monitor's lamp, flashed by a clip event of the monitor.</summary>
public sealed class LifeMonitorLamp : Behaviour
{
    public ParticleEmitter? m_ParticalSystem;

    public void ActivatePartical() => m_ParticalSystem?.Play();
}

/// <summary>Relays a bed's clip events: the patient lies in (open the treatment) and leaves (the bed needs cleaning).</summary>
public sealed class BedAnimationEvents : Behaviour
{
    public CleaningBed? m_CleaningBed;
    public PacientTreatment? m_PacientTreatment;

    /// <summary>The patient has left: the bed is dirty until someone cleans it.</summary>
    public void ActivateCleaningArea() => m_CleaningBed?.ActivateCleaningArea();

    public void ActivatePacientRecept() => m_PacientTreatment?.ActivatePacientTreatment();
}

/// <summary>Relays the bed's "medicine given" clip event.</summary>
public sealed class MedicineMoveBedAnimationEvent : Behaviour
{
    public event Action? m_ActivatePacientMedicineGive;

    public void ActivateMedicineGive() => m_ActivatePacientMedicineGive?.Invoke();
}

/// <summary>On a treatment plate: hands a nurse the treatment it serves.</summary>
public sealed class NurseTreatment : Component
{
    public PacientTreatment? m_PatientTreatment;

    public IPatientTreatment? ReturnPatientTreatment() => m_PatientTreatment;
}
