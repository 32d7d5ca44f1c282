using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// The hand-over at a prescribing spot: takes the prescription's items from carriers, and once the last one lands heals
/// the patient, tips and calls the spot's next patient.
/// </summary>
public abstract class SpotTreatment : Behaviour, IPatientTreatment
{
    public const float MoveTime = ItemHandOver.MoveTime;
    public const float HealPause = 0.5f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public Transform? m_MedicineMovingPositions;
    public Transform? m_AiMovingPosition;
    public ClientPayMoney? m_CostumerTips;
    public ParticleEmitter? m_ParticalSystemHealh;
    public ParticleEmitter? m_ParticalSystemLastHealh;
    public RugPlane? m_RugPlane;
    public GameObject? m_RugPlaneHolder;
    public bool m_IsPacientReadyForOpperation;
    public bool m_IsNurseComing;
    public bool m_IsGivingMedicine;
    public bool m_IsActivateRugPlane;
    private Action? _landed;

    /// <summary>The spot whose next patient is called once this one is healed.</summary>
    protected abstract SpecialtySpot? Spot { get; }

    public bool IsMedicineGiving => m_IsGivingMedicine;
    public bool IsObjectActivate => GameObject.ActiveInHierarchy;

    public void ActivatePacientTreatment()
    {
        m_IsPacientReadyForOpperation = false;
        m_IsNurseComing = false;
        m_IsGivingMedicine = false;
        m_RugPlaneHolder?.SetActive(true);
        GameObject.SetActive(true);
    }

    public Tween GiveMedicineToPacient(Medicine medicine)
    {
        m_IsGivingMedicine = true;
        return ItemHandOver.FlyIn(medicine, m_MedicineMovingPositions ?? Transform, _landed ??= Landed);
    }

    private void Landed()
    {
        m_IsGivingMedicine = false;
        HealhPacientActivate();
    }

    public void HealhPacientActivate()
    {
        if (m_IsPacientReadyForOpperation) return;
        var patient = Patient;
        if (patient == null) return;
        patient.UpdateReceptText();
        if (!patient.IsAllMedicineGived()) return;
        m_IsPacientReadyForOpperation = true;
        SetPlate(false);
        patient.DisableLabel();
        StartRoutine(LastHealhPacient(patient));
    }

    public IEnumerator LastHealhPacient(AiPatientController patient)
    {
        The.Sounds?.healPatient?.Play3D(Transform.Position);
        m_ParticalSystemLastHealh?.Play();
        m_CostumerTips?.ClientPay(1, patient.ReturnCost(), Transform);
        yield return new WaitSeconds(HealPause);
        m_ParticalSystemLastHealh?.Stop();
        m_AiPatientActivitie?.ReturnHardPacientParticals()?.SetActive(false);
        patient.ActivateEndActivitie();
        patient.ChangeSkinHealty();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        Spot?.MovePatientToDiagnoze();
        GameObject.SetActive(false);
    }

    private AiPatientController? Patient => m_AiPatientActivitie?.ReturnAiController();

    public void IncreaseMedineGivedCount(Medicine.MedicineType type) => Patient?.IncreaseMedineGivedCount(type);
    public PacientTreatmentRecept? ReturnPacientRecept() => Patient?.ReturnRecept();
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;
    public bool IsPatientHealthy() => m_IsPacientReadyForOpperation;
    public void NurseComing(bool coming) => m_IsNurseComing = coming;
    public bool IsNurseComing() => m_IsNurseComing;
    public void ActivateRugPlane() => SetPlate(true);
    public void DiActivateRugPlane() => SetPlate(false);

    private void SetPlate(bool on) => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, on);
}

/// <summary>The fitting at a prosthesis bed.</summary>
public sealed class ProthesisTreatment : SpotTreatment
{
    public ProthesisDiagnoze? m_ProthesisDiagnoze;
    protected override SpecialtySpot? Spot => m_ProthesisDiagnoze;
}

/// <summary>The records handed over at a music spot.</summary>
public sealed class MusicTherapyTreatment : SpotTreatment
{
    public MusicTherapy? m_MusicTherapyDaignoze;
    protected override SpecialtySpot? Spot => m_MusicTherapyDaignoze;
}

/// <summary>The art spot's hand-over, as the music spot's.</summary>
public sealed class ArtTherapyTreatment : SpotTreatment
{
    public ArtTherapy? m_ArtTherapyDiagnoze;
    protected override SpecialtySpot? Spot => m_ArtTherapyDiagnoze;
}
