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
    /// <summary>Flies the item in; the returned move is reused once it has landed, so callers keep no handle to it.</summary>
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
public sealed class PacientTreatment : TreatmentHandOver, Hospital.Game.Tutorial.Itutorial
{
    public LifeMonitor? m_LifeMonitor;

    public void ActivatePacientTreatment()
    {
        OpenTreatment();
        m_LifeMonitor?.ActivateMonitor();
    }

    protected override void OnHealed(AiPatientController patient)
    {
        patient.ActivateEndActivitie();
        patient.ChangeSkinHealty();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        m_LifeMonitor?.DiActivateMonitor();
        GameObject.SetActive(false);
    }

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

/// <summary>On a treatment plate: hands a nurse the treatment it serves (the set one, else the plate's own).</summary>
public sealed class NurseTreatment : Component
{
    /// <summary>Any bed-side hand-over: a ward bed's, an operation bed's, a recovery bed's drips, a room's.</summary>
    public IPatientTreatment? m_PatientTreatment;

    public IPatientTreatment? ReturnPatientTreatment() => m_PatientTreatment ?? GetComponent<IPatientTreatment>();
}
