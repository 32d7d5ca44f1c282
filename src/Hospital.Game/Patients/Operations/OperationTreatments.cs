using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Plates;
using Hospital.Game.Machines;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Patients.Operations;

/// <summary>
/// The operation bed's hand-over: the items of the prescription are laid on the bed, stacked by type, and once every
/// item is there the operation station takes over.
/// </summary>
public sealed class OperationTreatment : Behaviour, IPatientTreatment
{
    public const float MoveTime = 0.5f;

    /// <summary>Where items of one type are stacked on the bed, and how many of them lie there.</summary>
    [Serializable]
    public sealed class MedicineMovingPositions
    {
        public Transform? m_MedicineMovingPosition;
        public int index;
        public Medicine.MedicineType m_MedicineType;

        public MedicineMovingPositions() { }
        public MedicineMovingPositions(Transform at, Medicine.MedicineType type)
        {
            m_MedicineMovingPosition = at;
            m_MedicineType = type;
        }
    }

    public AiPatientActivitie? m_AiPatientActivitie;
    public MedicineMovingPositions[] m_MedicineMovingPositions = Array.Empty<MedicineMovingPositions>();
    public Transform? m_AiMovingPosition;
    public LifeMonitor? m_LifeMonitor;
    public RugPlane? m_RugPlane;
    public PatientOperation? m_PatientOperation;
    public Action? m_ActivateObjects;
    public bool m_IsPacientReadyForOpperation;
    public bool m_IsNurseComing;
    public bool m_IsGivingMedicine;
    public bool m_IsActivateRugPlane;
#pragma warning disable CS0067 // declared for listeners; an operation bed hands its patient on instead of healing it
    public event Action<AiPatientController>? m_HealthyPacient;
#pragma warning restore CS0067

    public bool IsMedicineGiving => m_IsGivingMedicine;
    public bool IsObjectActivate => GameObject.ActiveInHierarchy;

    public void ActivatePacientTreatment()
    {
        m_IsPacientReadyForOpperation = false;
        m_IsNurseComing = false;
        m_IsGivingMedicine = false;
        GameObject.SetActive(true);
        m_LifeMonitor?.ActivateMonitor();
    }

    /// <summary>The record items of <paramref name="type"/> are stacked at; none when the bed has no place for them.</summary>
    public MedicineMovingPositions? ReturnMovingPositions(Medicine.MedicineType type)
    {
        foreach (var r in m_MedicineMovingPositions) if (r.m_MedicineType == type) return r;
        return null;
    }

    public Tween GiveMedicineToPacient(Medicine medicine)
    {
        m_IsGivingMedicine = true;
        var t = medicine.Transform;
        t.KillTweens();
        t.SetParent(null, true);
        var record = ReturnMovingPositions(medicine.m_MedicineType);
        var at = record?.m_MedicineMovingPosition ?? Transform;
        // Items of one type stack upward, each one item-height above the last.
        var target = at.Position + new Vector3(0f, medicine.ReturnObjectHigh() * (record?.index ?? 0), 0f);
        if (record != null) record.index++;
        t.TweenRotateQuaternion(at.Rotation, MoveTime).SetEase(Ease.OutSine);
        return t.TweenMove(target, MoveTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            m_PatientOperation?.AddTolistOperationMedicine(medicine);
            m_IsGivingMedicine = false;
            OperationPatientActivitie();
        });
    }

    /// <summary>Clears the in-flight flag and checks whether the operation can start.</summary>
    public void ResetMedicineGived()
    {
        m_IsGivingMedicine = false;
        OperationPatientActivitie();
    }

    public void OperationPatientActivitie()
    {
        if (m_IsPacientReadyForOpperation) return;
        var patient = Patient;
        if (patient == null) return;
        patient.UpdateReceptText();
        if (!patient.IsAllMedicineGived()) return;
        m_IsPacientReadyForOpperation = true;
        SetPlate(false);
        m_RugPlane?.ResetRugPlane();
        m_ActivateObjects?.Invoke();
        patient.DisableLabel();
        foreach (var r in m_MedicineMovingPositions) r.index = 0;
        GameObject.SetActive(false);
        m_PatientOperation?.ActivatePatientOperation();
    }

    private AiPatientController? Patient => m_AiPatientActivitie?.ReturnAiController();

    public void IncreaseMedineGivedCount(Medicine.MedicineType type) => Patient?.IncreaseMedineGivedCount(type);
    public PacientTreatmentRecept? ReturnPacientRecept() => Patient?.ReturnRecept();
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;
    /// <summary>Every item is given: for carriers the patient needs nothing more.</summary>
    public bool IsPatientHealthy() => m_IsPacientReadyForOpperation;
    public void NurseComing(bool coming) => m_IsNurseComing = coming;
    public bool IsNurseComing() => m_IsNurseComing;
    public void ActivateRugPlane() => SetPlate(true);
    public void DiActivateRugPlane() => SetPlate(false);

    private void SetPlate(bool on) => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, on);
}

/// <summary>A drip stand's bag of one type on a recovery bed.</summary>
[Serializable]
public sealed class DropperAnimList
{
    public Medicine.MedicineType m_MedicineType;
    public DropperAnim? m_DropperAnim;

    public DropperAnimList() { }
    public DropperAnimList(Medicine.MedicineType type, DropperAnim dropper)
    {
        m_MedicineType = type;
        m_DropperAnim = dropper;
    }
}

/// <summary>
/// A recovery bed's hand-over: each drip bag given starts the bed's droppers of its type; when every bag is given the
/// patient is healed, tips and leaves.
/// </summary>
public sealed class LegOperationPatientTreatment : TreatmentHandOver
{
    public const float RecoveryHealPause = 1f;
    public const float AfterLookPause = 1.8f;

    public LifeMonitor? m_LifeMonitor;
    public GameObject? m_RugPlaneHolder;
    public DropperAnimList[] m_DropperList = Array.Empty<DropperAnimList>();

    protected override float HealWait => RecoveryHealPause;

    public void ActivatePacientTreatment()
    {
        OpenTreatment();
        m_RugPlaneHolder?.SetActive(true);
        m_LifeMonitor?.ActivateMonitor();
    }

    /// <summary>The bag hangs on its stand: every dropper of its type starts draining.</summary>
    protected override void OnItemArrived(Medicine.MedicineType type)
    {
        foreach (var d in m_DropperList)
            if (d.m_MedicineType == type) d.m_DropperAnim?.ActivateDropper();
    }

    protected override void OnHealed(AiPatientController patient) => StartRoutine(Discharge(patient));

    private IEnumerator Discharge(AiPatientController patient)
    {
        patient.ActivateEndActivitie();
        patient.ChangeSkinHealty();
        m_AiPatientActivitie?.EnvironmentUsingFinish();
        m_RugPlane?.ResetRugPlane();
        m_IsActivateRugPlane = false;
        m_RugPlaneHolder?.SetActive(false);
        m_LifeMonitor?.DiActivateMonitor();
        yield return new WaitSeconds(AfterLookPause);
        if (patient.GameObject.ActiveSelf) patient.ActivateAfterDiagnozeObjects();
        GameObject.SetActive(false);
    }

    public bool IsActionDoneByPlayer() => m_IsPacientHealty;
    public bool IsReadyForTutorialActivation() => GameObject.ActiveInHierarchy;
}
