using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Routines;
using Hospital.Game.Audio;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>
/// What every bed-side treatment shares: an item handed over flies to the patient and goes back to its pool, is
/// counted on the prescription, and once every line is given the treatment runs its own healing.
/// </summary>
public abstract class TreatmentHandOver : Behaviour, IPatientTreatment
{
    public const float MoveTime = 0.5f;
    public const float HealPause = 0.5f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public Transform? m_MedicineMovingPosition;
    public Transform? m_AiMovingPosition;
    public ClientPayMoney? m_CostumerTips;
    public ParticleEmitter? m_ParticalSystemHealh;
    public ParticleEmitter? m_ParticalSystemLastHealh;
    public MedicineMoveBedAnimationEvent? m_MedicineMoveBedAnimationEvent;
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

    /// <summary>Clears the flags for a new patient and hides the props of the last one.</summary>
    protected void OpenTreatment()
    {
        m_IsPacientHealty = false;
        m_IsNurseComing = false;
        m_IsGivingMedicine = false;
        GameObject.SetActive(true);
        foreach (var a in m_MedicineAnimationList) a.m_MedicineObject?.SetActive(false);
    }

    public Tween GiveMedicineToPacient(Medicine medicine)
    {
        m_IsGivingMedicine = true;
        var type = medicine.ReturnMedicineType();
        var t = medicine.Transform;
        t.KillTweens();
        t.SetParent(null, true);
        var to = m_MedicineMovingPosition ?? Transform;
        // Hand-overs come by the hundred: their tweens' objects are reused once they have landed.
        t.TweenRotateQuaternion(to.Rotation, MoveTime).SetEase(Ease.OutSine).SetRecyclable();
        return t.TweenMove(to.Position, MoveTime).SetEase(Ease.OutSine).SetRecyclable().OnComplete(() =>
        {
            // A used item goes back to its pool: switched off only, the pool would never hand it out again.
            medicine.GameObject.SetActive(false);
            medicine.OnMedicineReturnToPool();
            OnItemArrived(type);
            ResetMedicineGived();
        });
    }

    /// <summary>Seconds between the healing sparkle and the healed event.</summary>
    protected virtual float HealWait => HealPause;

    /// <summary>An item of <paramref name="type"/> has reached the patient.</summary>
    protected virtual void OnItemArrived(Medicine.MedicineType type) { }

    /// <summary>Also the bed's "medicine given" clip event: a repeated check changes nothing.</summary>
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

    /// <summary>Every item is in: the heal sound and sparkle, tips of the prescription's cost, and half a second later the healed event.</summary>
    private IEnumerator LastHealhPacient(AiPatientController patient)
    {
        The.Sounds?.healPatient?.Play3D(Transform.Position);
        m_ParticalSystemLastHealh?.Play();
        m_CostumerTips?.ClientPay(1, patient.ReturnCost(), Transform);
        yield return new WaitSeconds(HealWait);
        m_ParticalSystemLastHealh?.Stop();
        m_AiPatientActivitie?.ReturnHardPacientParticals()?.SetActive(false);
        m_HealthyPacient?.Invoke(patient);
        OnHealed(patient);
    }

    /// <summary>What the treatment does with its healed patient and itself, after the healed event.</summary>
    protected abstract void OnHealed(AiPatientController patient);

    protected AiPatientController? Patient => m_AiPatientActivitie?.ReturnAiController();

    public void IncreaseMedineGivedCount(Medicine.MedicineType type) => Patient?.IncreaseMedineGivedCount(type);
    public PacientTreatmentRecept? ReturnPacientRecept() => Patient?.ReturnRecept();
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;
    public bool IsPatientHealthy() => m_IsPacientHealty;
    public void NurseComing(bool coming) => m_IsNurseComing = coming;
    public bool IsNurseComing() => m_IsNurseComing;
    public void ActivateRugPlane() => SetPlate(true);
    public void DiActivateRugPlane() => SetPlate(false);

    private void SetPlate(bool on) => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, on);
}
