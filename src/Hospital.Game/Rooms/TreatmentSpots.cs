using System.Collections;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Rooms;

/// <summary>
/// A treatment spot of a treatment room: a patient is called in to its place, the spot opens a few seconds after the
/// patient arrives, and standing on its plate serves it for a fixed time however fast the server is.
/// </summary>
public abstract class TreatmentSpot : PlateSpot
{
    public const float DefaultOperationTime = 2f;

    public Recept? m_Recept;
    public float m_OperationTime = DefaultOperationTime;

    protected override void OnFirstFrame() => MovePatientToDiagnoze();

    /// <summary>Asks the spot's room for its next patient.</summary>
    public abstract void MovePatientToDiagnoze();

    /// <summary>The room whose waiting chairs this spot calls its patients from.</summary>
    public abstract Behaviour? Room { get; }

    /// <summary>The service is complete: what happens to the patient depends on the room.</summary>
    protected abstract void CompleteService();

    /// <summary>
    /// One service step. The step only lifts the finish line a little: progress is the time spent on the plate, so a
    /// faster server does not shorten it.
    /// </summary>
    public override void ClientService(float step)
    {
        if (!m_PacientReadyForDiagnoze) return;
        float full = m_OperationTime + step;
        if (m_ClientServiceTime >= full)
        {
            CompleteService();
            return;
        }
        m_CostumerServiceTimer?.IncreaseTimerFillAmount(m_ClientServiceTime / full);
        m_ClientServiceTime += Time.DeltaTime;
    }

    /// <summary>Whether the time on the plate has reached the service time plus the given step.</summary>
    public override bool CanSetDiagnozePatient(float waitTime) => m_ClientServiceTime >= m_OperationTime + waitTime;
}

/// <summary>
/// A therapy couch: after the session the patient is healed on the spot, sent to a medicine chair with a prescription,
/// or (Vinyl) sent on to the music room's chairs.
/// </summary>
public sealed class TherapyDiagnoze : TreatmentSpot
{
    public const float ChairPoll = 0.5f;
    /// <summary>Above this draw a therapy-medicine patient is healed by the session alone.</summary>
    public const float HealOnSpotDraw = 0.5f;
    public const int HealedBills = 10;

    public TherapyRoomManager? m_TherapyRoomManager;
    public AiPatientActivitie[] m_WaitingMedicinePositions = Array.Empty<AiPatientActivitie>();
    public ParticleEmitter? m_HealhParticalSystem;
    public ClientPayMoney? m_ClientPay;
    public MusicTherapyManager? m_MusicTherapyManager;
    public ArtTherapyManager? m_ArtTherapyManager;

    public void ActivateTherapy() => MakeServable();
    public override Behaviour? Room => m_TherapyRoomManager;

    public override void MovePatientToDiagnoze()
    {
        if (m_TherapyRoomManager != null && m_PatientActivitie != null) m_TherapyRoomManager.MoveInTherapyRoom(m_PatientActivitie, this);
    }

    protected override void CompleteService()
    {
        m_DiagnozeRug?.SetActive(false);
        ResetService();
        m_PacientReadyForDiagnoze = false;
        m_Label?.DisableLabel();
        Shrink(keepObject: true);
        var patient = Patient;
        if (patient == null || m_TherapyRoomManager == null) return;
        switch (patient.ReturnMedicineType())
        {
            case Medicine.MedicineType.Vinyl:
                m_TherapyRoomManager.StartRoutine(SendToMusicRoom(patient));
                break;
            case Medicine.MedicineType.TherapyMedicine when GameRandom.Value > HealOnSpotDraw:
                HealOnSpot(patient);
                break;
            default:
                // Therapy medicine, and any other type a couch is handed: a medicine chair, so the couch never blocks.
                m_TherapyRoomManager.StartRoutine(SendToMedicineChair(patient));
                break;
        }
    }

    private IEnumerator SendToMusicRoom(AiPatientController patient)
    {
        AiPatientActivitie? chair;
        while ((chair = m_MusicTherapyManager?.ReturnChairFreeAcitivieWaiting(patient)) == null) yield return new WaitSeconds(ChairPoll);
        DiagnozeStation.ReRoute(patient, chair);
        MovePatientToDiagnoze();
    }

    private void HealOnSpot(AiPatientController patient)
    {
        patient.ChangeSkinHealty();
        m_HealhParticalSystem?.Play();
        m_PatientActivitie?.EnvironmentUsingFinish();
        patient.ActivateEndActivitie();
        m_ClientPay?.ClientPay(1, HealedBills);
        MovePatientToDiagnoze();
    }

    private IEnumerator SendToMedicineChair(AiPatientController patient)
    {
        var recept = m_Recept?.ReturnRecept(DeseasesType.Simple);
        if (recept != null) patient.SetRecept(recept);
        // The bubble waits for the chair: shown on the walk there, it would point at a plate that takes nothing yet.
        patient.m_PacientRecept?.CanShowRecept(false);
        AiPatientActivitie? chair;
        while ((chair = FirstFree(m_WaitingMedicinePositions)) == null) yield return new WaitSeconds(ChairPoll);
        // A medicine chair keeps the set the patient comes with: off the couch it sits up rather than lie on the chair.
        patient.ReturnAnimator()?.UseOverrideSet(Activities.SitSet);
        DiagnozeStation.ReRoute(patient, chair);
        m_TherapyRoomManager!.StartRoutine(DiagnozeStation.ActivateReceptWhenSeated(patient));
        MovePatientToDiagnoze();
    }

    private static AiPatientActivitie? FirstFree(AiPatientActivitie[] chairs)
    {
        foreach (var c in chairs) if (TreatmentRoomManager.IsStanding(c) && !c.m_IsUsed) return c;
        return null;
    }
}

/// <summary>
/// A spot that prescribes after its session and treats the patient right there (prosthesis beds, music and art
/// spots): the label of the prescription stays at the place, and the spot's treatment takes the items.
/// </summary>
public abstract class PrescribingSpot : TreatmentSpot
{
    public abstract SpotTreatment? ReturnTreatment();

    protected override void CompleteService()
    {
        m_DiagnozeRug?.SetActive(false);
        m_PacientReadyForDiagnoze = false;
        var patient = Patient;
        if (patient != null)
        {
            patient.FollowRecept(false);
            var point = m_PatientActivitie?.ReturnReceptLabelPosition();
            if (point != null) patient.SetPositionLabel(point.Position);
            var recept = m_Recept?.ReturnRecept(patient.ReturnDeseasesType());
            if (recept != null) patient.SetRecept(recept);
        }
        ResetService();
        DisableOperationEffect();
        m_Label?.DisableLabel();
        Shrink(keepObject: false);
        ReturnTreatment()?.ActivatePacientTreatment();
    }
}

/// <summary>A prosthesis bed: its machine runs while the plate is served; a printed leg or arm is then fitted there.</summary>
public sealed class ProthesisDiagnoze : PrescribingSpot
{
    public const string WorkingFlag = "StartWorking";

    public ProthesisRoomManager? m_ProthesisRoomManager;
    public ProthesisTreatment? m_ProthesisTreatment;
    public Animator? m_ProthesisDiagnozeMachineAnimator;
    public MedicineManager? m_MedicineManager;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_MedicineManager ??= World.Current.FindObjectOfType<MedicineManager>();
    }

    public void ActivatePatientOperation() => MakeServable();
    public override SpotTreatment? ReturnTreatment() => m_ProthesisTreatment;
    public override Behaviour? Room => m_ProthesisRoomManager;

    public override void MovePatientToDiagnoze()
    {
        if (m_ProthesisRoomManager != null && m_PatientActivitie != null) m_ProthesisRoomManager.MoveInProthesisRoom(m_PatientActivitie, this);
    }

    public override void ActivateOperationEffect() => m_ProthesisDiagnozeMachineAnimator?.SetBool(WorkingFlag, true);
    public override void DisableOperationEffect() => m_ProthesisDiagnozeMachineAnimator?.SetBool(WorkingFlag, false);
}

/// <summary>A music-therapy spot, fed from the music room's chairs.</summary>
public sealed class MusicTherapy : PrescribingSpot
{
    public MusicTherapyManager? m_MusicTherapyManager;
    public MusicTherapyTreatment? m_MusicTherapyTreatment;

    public void ActivateMusicTherapy() => MakeServable();
    public override SpotTreatment? ReturnTreatment() => m_MusicTherapyTreatment;
    public override Behaviour? Room => m_MusicTherapyManager;

    public override void MovePatientToDiagnoze()
    {
        if (m_MusicTherapyManager != null && m_PatientActivitie != null) m_MusicTherapyManager.MoveInMusicTherapyRoom(m_PatientActivitie, this);
    }
}

/// <summary>An art-therapy spot: the music spot under the art room's names.</summary>
public sealed class ArtTherapy : PrescribingSpot
{
    public ArtTherapyManager? m_ArtTherapyManager;
    public ArtTherapyTreatment? m_ArtTherapyTreatment;

    public void ActivateMusicTherapy() => MakeServable();
    public override SpotTreatment? ReturnTreatment() => m_ArtTherapyTreatment;
    public override Behaviour? Room => m_ArtTherapyManager;

    public override void MovePatientToDiagnoze()
    {
        if (m_ArtTherapyManager != null && m_PatientActivitie != null) m_ArtTherapyManager.MoveInMusicTherapyRoom(m_PatientActivitie, this);
    }
}

/// <summary>A marker on the music room's props.</summary>
public sealed class MusicDiagnoze : Behaviour { }
