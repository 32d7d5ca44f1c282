using System.Collections;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Floors;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;

namespace Hospital.Game.Patients.Operations;

/// <summary>
/// The operation station beside an operation bed: shown once the bed's items are all given, served by standing on its
/// plate (the player or a stationed doctor) under the lamp. A simple case is healed and leaves; a hard case goes onto
/// a stretcher to wait for a recovery bed.
/// </summary>
public sealed class PatientOperation : Behaviour, IMedicineMachine
{
    public const string WorkingFlag = "StartWorking";
    public const float HideTime = 0.3f;
    public const float PlateHideTime = 0.35f;
    public const float ItemJumpTime = 0.8f;
    public const float ItemJumpPower = 2f;
    public const float ItemSpacing = 0.25f;
    public const float StretcherJumpTime = 1.5f;
    public const float PollSeconds = 1f;

    public DiagnozeType m_DiagnozeType = DiagnozeType.Operation;
    public AiPatientActivitie? m_PaTientActivitie;
    public Transform? m_MedicalStretcherSpawnPosition;
    public SurgeryBlanket[] m_SurgaryBlanket = Array.Empty<SurgeryBlanket>();
    public ParticleEmitter? m_HealhParticals;
    public ParticleEmitter? m_DustParticals;
    public GameObject? m_HealhBlur;
    public Animator? m_XrayAnimator;
    public ClientPayMoney? m_CostumerTips;
    public Transform? m_MedicineMovingPosition;
    public Transform? m_AiMovingPosition;
    public MedicineManager? m_MedicineManager;
    public UIBarTimer? m_CostumerServiceTimer;
    public Label? m_Label;
    public PatientBedManager? m_PatientBadManager;
    public AiMedicalStretcherSpawner? m_MedicalStretcherSpawner;
    public DiagnozeRoomLabel? m_DiagnozeRoomLabel;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.DiagnozeRoomLabel;
    public Transform? m_LabelPosition;
    public Transform? m_LabelAIPosition;
    public ClientPayMoney? m_ClientPayMoney;
    public GameObject? m_DiagnozeRug;
    public Collider? m_Collider;
    public RugPlane? m_RugPlane;
    public float m_MaxServiceTime = 2f;
    public float m_ClientServiceTime;
    public EmptyOperationBed? m_EmptyOperationBed;
    public List<Medicine> m_OperationMedicine = new();
    public bool m_PacientReadyForDiagnoze;
    public bool m_IsActiveRugPlane;
    public ElevatorOutInPositions? m_ElevatorOutInPosition;

    protected override void OnCreate()
    {
        var world = World.Current;
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_PatientBadManager ??= world.FindObjectOfType<PatientBedManager>();
        m_LabelManager ??= world.FindObjectOfType<LabelManager>();
        m_ElevatorOutInPosition ??= world.FindObjectOfType<ElevatorOutInPositions>();
        if (m_Label == null && m_LabelManager != null)
        {
            m_Label = m_LabelManager.ReturnLabel(m_LabelEnum);
            if (m_Label != null)
            {
                m_CostumerServiceTimer = m_Label.GetComponent<UIBarTimer>();
                m_DiagnozeRoomLabel = m_Label.GetComponent<DiagnozeRoomLabel>();
                m_Label.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Every item is on the bed: the station shows and waits for its server.</summary>
    public void ActivatePatientOperation()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
        GameObject.SetActive(true);
        m_DiagnozeRug?.SetActive(true);
        if (m_LabelPosition != null) m_Label?.LabelActivation(m_LabelPosition);
        m_PacientReadyForDiagnoze = true;
        m_IsActiveRugPlane = false;
    }

    /// <summary>Keeps a delivered item for the operation effect.</summary>
    public void AddTolistOperationMedicine(Medicine medicine) => m_OperationMedicine.Add(medicine);

    private AiPatientController? Patient => m_PaTientActivitie?.ReturnAiController();

    // ---- the station contract, in slot order ----

    public bool IsPacientReadyForDiagnoze => m_PacientReadyForDiagnoze;

    public void ClientService(float step)
    {
        if (!m_PacientReadyForDiagnoze) return;
        if (m_ClientServiceTime >= m_MaxServiceTime)
        {
            Operated();
            return;
        }
        m_CostumerServiceTimer?.IncreaseTimerFillAmount(m_MaxServiceTime > 0f ? m_ClientServiceTime / m_MaxServiceTime : 1f);
        m_ClientServiceTime += step;
    }

    private void Operated()
    {
        var patient = Patient;
        m_DiagnozeRug?.SetActive(false);
        m_PacientReadyForDiagnoze = false;
        m_ClientServiceTime = 0f;
        m_CostumerServiceTimer?.ResetFillAmountImage();
        DisableOperationEffect();
        m_IsActiveRugPlane = false;
        m_RugPlane?.ResetRugPlane();
        m_Label?.DisableLabel();
        if (patient == null) { HideStation(); m_EmptyOperationBed?.ActivateEmptyBed(); return; }
        SurgeryBlanket.Show(m_SurgaryBlanket, patient.ReturnDeseasesType(), false);
        m_ClientPayMoney?.ClientPay(1, patient.ReturnCost(), Transform);
        if (patient.ReturnDeseasesType() == DeseasesType.Hard)
        {
            patient.ChangeSkinAfterDiagnoze();
            StartRoutine(CheckFreeBad(patient));
            return;
        }
        patient.ChangeSkinHealty();
        m_PaTientActivitie?.EnvironmentUsingFinish();
        patient.ActivateEndActivitie();
        m_EmptyOperationBed?.ActivateEmptyBed();
        HideStation();
    }

    private void HideStation()
    {
        var go = GameObject;
        Transform.KillTweens();
        Transform.TweenScale(0f, HideTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    /// <summary>Waits for a recovery bed, then lays the patient on a stretcher; the bed frees once someone moves it.</summary>
    private IEnumerator CheckFreeBad(AiPatientController patient)
    {
        EmptyBed? bed;
        while ((bed = ReserveRecoveryBed(m_PatientBadManager)) == null) yield return new WaitSeconds(PollSeconds);
        var stretcher = m_MedicalStretcherSpawner?.SpawnMedicalStretcherCharacter(MedicalStretcherType.Orange);
        var controller = stretcher?.GetComponent<MedicalStretcherController>();
        if (stretcher == null || controller == null) yield break;
        var at = m_MedicalStretcherSpawnPosition ?? Transform;
        // Out of its pool's hierarchy: porters fetch only stretchers standing free on the floor.
        stretcher.Transform.SetParent(null, true);
        stretcher.Transform.Position = at.Position;
        stretcher.Transform.Rotation = at.Rotation;
        stretcher.Transform.LocalScale = System.Numerics.Vector3.One;
        stretcher.GameObject.SetActive(true);
        m_PaTientActivitie?.EnvironmentUsingFinish();
        stretcher.EnvironmentUsingStarts(patient);
        controller.DisablePickUpPosition();
        // The stretcher carries its reservation, so whoever delivers it elsewhere hands this bed back.
        controller.ReserveBed(bed);
        patient.SetInterenctiveEmergencyPatient(stretcher, true);
        var lie = stretcher.ReturnInteractivePosition();
        var t = patient.Transform;
        t.KillTweens();
        t.TweenLocalRotateQuaternion(lie.LocalRotation, StretcherJumpTime).SetEase(Ease.OutQuad);
        t.TweenLocalJump(lie.LocalPosition, 1f, 1, StretcherJumpTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (Component.Exists(controller)) controller.ActivatePickUpPositionAfterDiagnoze(ActivitiesObjectEnum.Patient_Room_);
        });
        yield return new WaitSeconds(StretcherJumpTime);
        while (!IsMoved(controller)) yield return new WaitSeconds(PollSeconds);
        m_EmptyOperationBed?.ActivateEmptyBed();
        HideStation();
    }

    /// <summary>The first free recovery bed, marked taken; none while every bed is taken.</summary>
    public static EmptyBed? ReserveRecoveryBed(PatientBedManager? beds)
    {
        if (beds == null) return null;
        foreach (var b in beds.m_EmptyBedList)
        {
            if (!Component.Exists(b) || b.m_IsFreeBed) continue;
            b.m_IsFreeBed = true;
            return b;
        }
        return null;
    }

    /// <summary>Someone pushes or steers the stretcher away (its agent runs under a pusher or a porter).</summary>
    private static bool IsMoved(MedicalStretcherController stretcher) =>
        !Component.Exists(stretcher) || !stretcher.GameObject.ActiveInHierarchy || stretcher.IsPacientPick()
        || (stretcher.m_AiPatientReceiverPickup != null && stretcher.m_AiPatientReceiverPickup.IsAiPickedPacient());

    public void DiActivateRugPlane()
    {
        if (!m_IsActiveRugPlane) return;
        m_IsActiveRugPlane = false;
        DisableOperationEffect();
        m_RugPlane?.DiActivateRugPlane();
    }

    public bool IsPacionInDiagnozeChair() => m_PacientReadyForDiagnoze;

    public void ActivateRugPlane()
    {
        if (m_IsActiveRugPlane) return;
        m_IsActiveRugPlane = true;
        ActivateOperationEffect();
        m_RugPlane?.ActivateRugPlane();
    }

    public void EnableCostumerServiceTimerImage() { }
    public void DisableCostumerServiceTimerImage() { }
    public DiagnozeType ReturnDiagnozeType() => m_DiagnozeType;

    /// <summary>A stationed doctor serves from now on: the player's plate shrinks away.</summary>
    public void DisablePlayerPatientCheckPosition()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
        m_LabelPosition = m_LabelAIPosition;
        if (m_DiagnozeRug == null) return;
        var rug = m_DiagnozeRug;
        rug.Transform.KillTweens();
        rug.Transform.TweenScale(0f, PlateHideTime).SetEase(Ease.InBack).OnComplete(() => rug.SetActive(false));
    }

    /// <summary>Full once the accumulated service reaches the maximum; the argument plays no part.</summary>
    public bool CanSetDiagnozePatient(float waitTime) => m_ClientServiceTime >= m_MaxServiceTime;

    public void ActivateLabel() { if (m_LabelAIPosition != null) m_Label?.LabelActivation(m_LabelAIPosition); }
    public Label? GetReturnLabel() => m_Label;
    public Transform? ReturnAiMovingPosition() => m_AiMovingPosition;

    /// <summary>The lamp works and the effects play; the items on the bed jump into the operation one after another.</summary>
    public void ActivateOperationEffect()
    {
        m_XrayAnimator?.SetBool(WorkingFlag, true);
        m_HealhParticals?.Play();
        m_DustParticals?.Play();
        var to = m_MedicineMovingPosition ?? Transform;
        for (int i = 0; i < m_OperationMedicine.Count; i++)
        {
            var item = m_OperationMedicine[i];
            if (!Component.Exists(item)) continue;
            Tweens.DelayedCall(item.Transform, ItemSpacing * i, () =>
            {
                if (!Component.Exists(item)) return;
                item.Transform.TweenJump(to.Position, ItemJumpPower, 1, ItemJumpTime).SetEase(Ease.Linear).OnComplete(() =>
                {
                    // Used up in the operation: back to the pool for the next machine to fill.
                    item.GameObject.SetActive(false);
                    item.OnMedicineReturnToPool();
                });
            });
        }
        m_OperationMedicine.Clear();
    }

    public void DisableOperationEffect()
    {
        m_DustParticals?.Stop();
        m_HealhParticals?.Stop();
        m_XrayAnimator?.SetBool(WorkingFlag, false);
    }
}
