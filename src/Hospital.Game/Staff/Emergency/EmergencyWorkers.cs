/*
 * Runs the emergency ward's carriers as state machines on the physics step: a porter that pushes
 * stretchers and two doctors that fetch one item per trip. Stretchers announce themselves to
 * PatientReceiverManager through a static event; the porter claims one there, walks to it, pushes
 * it to a bay or bed, and AfterDelivery resets it for the next search. Porters avoid sharing a bay
 * by reading each other's state through m_Porters. Both doctors follow the find, take, give and
 * drop cycle of CarryingDoctor, where TakeOne starts an item's flight and OnTaken moves the doctor
 * on once it lands.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Saving;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Staff.Emergency;

/// <summary>The stretchers a porter may fetch, announced by the stretchers themselves.</summary>
public sealed class PatientReceiverManager : Behaviour
{
    /// <summary>
    /// Kept in the order of announcement. No method of this class removes an entry, so the search
    /// has to skip destroyed and inactive stretchers itself.
    /// </summary>
    public List<AiPatientReceiverPickUp> m_PatientReceiverPickUp = new();
    private Action<AiPatientReceiverPickUp>? _add;

    /// <summary>
    /// The event is static, so a manager that stayed subscribed would go on receiving stretchers
    /// after being switched off. The delegate is kept in _add so that OnDisable takes off the same
    /// one.
    /// </summary>
    protected override void OnEnable() => AiPatientReceiverPickUp.m_AddToListPatientReceiverPickUp += _add ??= Add;
    protected override void OnDisable() => AiPatientReceiverPickUp.m_AddToListPatientReceiverPickUp -= _add;

    public void Add(AiPatientReceiverPickUp s)
    {
        // A stretcher announced twice keeps its first place, and that place decides ties in the
        // search below.
        if (!m_PatientReceiverPickUp.Contains(s)) m_PatientReceiverPickUp.Add(s);
    }

    /// <summary>
    /// The active, unclaimed stretcher that has waited longest (ties keep the earlier registered), claimed for the
    /// caller; none when there is no such stretcher. Taking them in registration order alone would leave a stretcher
    /// of the rarer colour waiting for ever while the other colour keeps arriving. With <paramref name="canDeliver"/>
    /// only a stretcher the caller can take somewhere now is chosen: a porter that took one with nowhere to go would
    /// stand holding it while the treated patients it could move out of the bays wait for it.
    /// </summary>
    public AiPatientReceiverPickUp? ReturnAiPatientReceiver(Predicate<AiPatientReceiverPickUp>? canDeliver = null)
    {
        AiPatientReceiverPickUp? best = null;
        foreach (var s in m_PatientReceiverPickUp)
        {
            if (!Component.Exists(s) || !s.GameObject.ActiveInHierarchy || s.IsComingSomeonePickUpPacient()) continue;
            // A stretcher still in its car, or one the player holds, is not ready to be fetched.
            if (s.Transform.Parent != null || s.IsPacientPicked()) continue;
            // A smaller m_ReadySince means a longer wait. With 12, 7 and 7 the second wins: 7
            // beats 12, and the third fails the >= test. This stands before canDeliver so that the
            // bay or bed search runs only for a stretcher that could still win.
            if (best != null && s.m_ReadySince >= best.m_ReadySince) continue;
            // A refused stretcher never becomes best, so one that has waited less but can be
            // delivered is still found.
            if (canDeliver != null && !canDeliver(s)) continue;
            best = s;
        }
        // The claim waits until the whole list is compared; claiming inside the loop would also
        // mark stretchers that then lose to an older one.
        best?.ComingPickUpPatient();
        return best;
    }
}

/// <summary>The porter: fetches ambulance stretchers into free bays and treated ones to free ward beds.</summary>
public sealed class AiPatientReceiverController : AiWorker, ISaveable
{
    /// <summary>
    /// Inside the porter this enum hides the doctors' enum of the same name. The numbers differ in
    /// meaning: 2 is pushing a stretcher here and giving medicine there.
    /// </summary>
    public enum AiPatientReceiverStates
    {
        FindPatientEnvironment = 0,
        GotakePacient = 1,
        MoveInDiagnozeZone = 2,
        Upgrade = 3,
    }

    /// <summary>
    /// Measured on the floor plane by Flat. A distance of exactly 0.5 still counts as arrived,
    /// since GoTake only waits while it is greater.
    /// </summary>
    public const float ArrivalDistance = 0.5f;

    public RigidBody? m_Rigibody;
    public string? m_PushMedicalStretcherOverrideController;
    public AiPatientReceiverPickUp? m_PatientInMedicalStretcher;
    public PatientReceiverManager? MedicalStretcherManager;
    public DiagnozeZoneManager? m_DiagnozeZoneManager;
    public PatientBedManager? m_PatientBedManager;
    public DiagnozeEmptyArea? m_DiagnozeEmptyArea;
    public EmptyBed? m_EmptyBed;
    public AiPatientReceiverStates currentState;
    public ActivitiesObjectEnum DestinationActivities;
    public AiPatientReceiverStates m_AiPacientReceiverStates;
    public NavAgent? m_NavMeshAgent;
    public string? m_DefaultOverrideController;

    protected override bool StepsOnPhysics => true;

    protected override void OnWorkerCreate()
    {
        // References assigned beforehand are kept and only missing ones are looked up. The steps
        // test these for null, so a floor without a bed manager, for example, just offers no free
        // beds beyond reserved ones.
        var world = World.Current;
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_Rigibody ??= GetComponent<RigidBody>();
        MedicalStretcherManager ??= world.FindObjectOfType<PatientReceiverManager>();
        m_DiagnozeZoneManager ??= world.FindObjectOfType<DiagnozeZoneManager>();
        m_PatientBedManager ??= world.FindObjectOfType<PatientBedManager>();
    }

    protected override void GoIdle()
    {
        // Notes the interrupted state before overwriting it. The stretcher, bay and bed fields
        // stay as they are, but an idle porter no longer holds its bay against the others, because
        // IsFreeBay looks at the state too.
        currentState = m_AiPacientReceiverStates;
        m_AiPacientReceiverStates = AiPatientReceiverStates.Upgrade;
    }

    private void UseSet(string? set) { if (Component.Exists(m_Animator)) m_Animator!.UseOverrideSet(set); }

    protected override void Step()
    {
        switch (m_AiPacientReceiverStates)
        {
            case AiPatientReceiverStates.FindPatientEnvironment: FindPatient(); break;
            case AiPatientReceiverStates.GotakePacient: GoTake(); break;
            case AiPatientReceiverStates.MoveInDiagnozeZone:
                // GoTake fixes the destination at pick-up, so the choice between bed and bay stays
                // the same for the whole push.
                if (DestinationActivities == ActivitiesObjectEnum.Patient_Room_) MoveToBed();
                else MoveToZone();
                break;
            case AiPatientReceiverStates.Upgrade: Rest(); break;
        }
    }

    /// <summary>
    /// Built once and reused, because the search runs on every physics step while the porter has
    /// nothing to do.
    /// </summary>
    private Predicate<AiPatientReceiverPickUp>? _canDeliver;

    private void FindPatient()
    {
        if (m_Target == null) WalkHome();
        var stretcher = MedicalStretcherManager?.ReturnAiPatientReceiver(_canDeliver ??= CanDeliver);
        if (stretcher == null) return;
        m_PatientInMedicalStretcher = stretcher;
        // The bay is chosen now, so a second porter heads for another one.
        m_DiagnozeEmptyArea = IsBedBound(stretcher) ? null : FreeBay(stretcher);
        m_Target = stretcher.ReturnPickUpPosition();
        // State and bay change within the same step. Other porters see the bay as taken only when
        // both are set.
        m_AiPacientReceiverStates = AiPatientReceiverStates.GotakePacient;
    }

    private static bool IsBedBound(AiPatientReceiverPickUp s) => s.ReturnDestinationActivitieName() == ActivitiesObjectEnum.Patient_Room_;

    /// <summary>Somewhere to take the stretcher now: a treated patient needs a usable ward bed, a new one a free bay of its colour.</summary>
    private bool CanDeliver(AiPatientReceiverPickUp s) => IsBedBound(s)
        ? IsUsableBed(s.m_HealthStage?.m_ReservedBed) || m_PatientBedManager?.HasEmptyBed() == true
        : FreeBay(s) != null;

    /// <summary>
    /// A bay of the stretcher's colour with no stretcher parked in it that no other porter is heading for, the bay the
    /// ambulance reserved for this patient first.
    /// </summary>
    private DiagnozeEmptyArea? FreeBay(AiPatientReceiverPickUp s)
    {
        // The reserved bay gets no exemption: it has to pass the same test as the others, and the
        // list is searched when it fails.
        var reserved = s.m_HealthStage?.m_ReservedZone;
        var type = s.ReturnMedicalStretcherType();
        if (IsFreeBay(reserved, type)) return reserved;
        if (m_DiagnozeZoneManager == null) return null;
        foreach (var bay in m_DiagnozeZoneManager.m_DiagnozeListArea)
            if (IsFreeBay(bay, type)) return bay;
        return null;
    }

    private bool IsFreeBay(DiagnozeEmptyArea? bay, MedicalStretcherType type)
    {
        // Existence is tested before GameObject is touched. A switched-off bay or one of another
        // colour is refused here, whoever is heading for it.
        if (bay == null || !Component.Exists(bay) || !bay.GameObject.ActiveSelf || bay.m_MedicalStretcherType != type) return false;
        if (m_Porters == null) return true;
        // The porter skips itself, so the bay it has already chosen still counts as free when it
        // checks again on the way. Others block a bay only while fetching or pushing, so a bay
        // left in the field of a searching porter holds nobody up. The "or" belongs to the
        // pattern, so both states fall under the whole chain of conditions.
        foreach (var other in m_Porters)
            if (!ReferenceEquals(other, this) && Component.Exists(other) && other.GameObject.ActiveInHierarchy && ReferenceEquals(other.m_DiagnozeEmptyArea, bay)
                && other.m_AiPacientReceiverStates is AiPatientReceiverStates.GotakePacient or AiPatientReceiverStates.MoveInDiagnozeZone)
                return false;
        return true;
    }

    /// <summary>The floor's porters, so that two never head for one bay.</summary>
    public List<AiPatientReceiverController>? m_Porters;

    private void GoTake()
    {
        var s = m_PatientInMedicalStretcher;
        // The stretcher can vanish or be picked up by someone else during the walk. The bay field
        // need not be cleared, since the searching state alone stops it from counting.
        if (s == null || !Component.Exists(s) || !s.GameObject.ActiveInHierarchy || s.IsPacientPicked())
        {
            m_Target = null;
            m_PatientInMedicalStretcher = null;
            m_AiPacientReceiverStates = AiPatientReceiverStates.FindPatientEnvironment;
            return;
        }
        var target = s.ReturnPickUpPosition();
        // Set again on every step, so the walk heads for where the pick-up point is now.
        m_AiMover?.SetDestination(target);
        // Being near is not enough: the mover must also have come to rest, or the porter would
        // grab the stretcher while still walking. Without a mover it never gets past this line.
        if (Flat(Transform.Position, target.Position) > ArrivalDistance || m_AiMover == null || !m_AiMover.IsStoppedMove(target)) return;
        // For a bay-bound stretcher the chosen bay is checked again, and a lost one is replaced by
        // the assignment inside the condition. Only when that also yields null is the stretcher
        // let go. Bed-bound stretchers skip this, as their bed is chosen after pick-up.
        if (!IsBedBound(s) && !IsFreeBay(m_DiagnozeEmptyArea, s.ReturnMedicalStretcherType()) && (m_DiagnozeEmptyArea = FreeBay(s)) == null)
        {
            // The bay went to someone else on the way here: the stretcher waits for the next free one.
            s.LetGo();
            AfterDelivery();
            return;
        }
        DestinationActivities = s.ReturnDestinationActivitieName();
        UseSet(m_PushMedicalStretcherOverrideController);
        // While pushing, the stretcher does the navigating and the porter's own agent is off.
        // AfterDelivery switches it on again, so every way out of the pushing state has to go
        // through there.
        if (m_NavMeshAgent != null) m_NavMeshAgent.Enabled = false;
        if (m_Rigibody != null) m_Rigibody.IsKinematic = true;
        if (DestinationActivities == ActivitiesObjectEnum.Patient_Room_)
        {
            s.PickUp(Transform);
            s.ResetDiagnozeZone();
            // May be null when the last bed has just gone. MoveToBed then asks again on each step.
            m_EmptyBed = ReservedOrFreeBed(s);
        }
        else
        {
            s.PickUp(Transform);
            // May also end up null; MoveToZone treats that like a lost bay and searches once more
            // before putting the stretcher down.
            if (!IsFreeBay(m_DiagnozeEmptyArea, s.ReturnMedicalStretcherType())) m_DiagnozeEmptyArea = FreeBay(s);
        }
        m_AiPacientReceiverStates = AiPatientReceiverStates.MoveInDiagnozeZone;
    }

    /// <summary>The bed reserved for this stretcher when it is still usable, else the porter's own choice.</summary>
    private EmptyBed? ReservedOrFreeBed(AiPatientReceiverPickUp s)
    {
        var reserved = s.m_HealthStage?.m_ReservedBed;
        if (IsUsableBed(reserved))
        {
            // Announces the porter to the bed. MoveToBed withdraws this with AiComing(false), both
            // when it gives the bed up and when it has delivered.
            reserved!.AiComing(true);
            return reserved;
        }
        return m_PatientBedManager?.ReturnEmptyBed();
    }

    /// <summary>
    /// A bed without a patient spot is unusable, and so is one whose spot is occupied or which the
    /// player is using. The null tests come first because the later ones read the bed.
    /// </summary>
    public static bool IsUsableBed(EmptyBed? bed) =>
        bed != null && Component.Exists(bed) && bed.IsObjectActivate() && !bed.ReturnIsPlayerUsingBed()
        && bed.m_AiPatientActivitie != null && !bed.m_AiPatientActivitie.IsUsingEnvironment();

    private void MoveToZone()
    {
        // Relies on GoTake having set the stretcher before entering this state; AfterDelivery
        // clears it and leaves the state together.
        var s = m_PatientInMedicalStretcher!;
        var zone = m_DiagnozeEmptyArea;
        if (!IsFreeBay(zone, s.ReturnMedicalStretcherType()))
        {
            // Someone parked in the bay on the way. With no other free, the stretcher is put down where it is rather
            // than held: the bays only free up when someone moves their treated patients on.
            m_DiagnozeEmptyArea = FreeBay(s);
            // With a replacement bay the push simply carries on towards it from the next step.
            if (m_DiagnozeEmptyArea != null) return;
            // Tweens still running on the porter are stopped before the stretcher is released, so
            // that none goes on moving it after the reset.
            Transform.KillTweens();
            s.LetGo();
            AfterDelivery();
            return;
        }
        m_AiMover?.UpdateAnimator(s.ReturnNavMeshVelocity());
        // Called on every step to keep the stretcher moving; true means it has arrived.
        if (!s.AiMedicalStretcherController(zone!.ReturnAiMovingPoint())) return;
        s.Drop();
        zone.ActivateDiagnozeZone(s.ReturnAiPatientActivitie()!);
        AfterDelivery();
    }

    private void MoveToBed()
    {
        var s = m_PatientInMedicalStretcher!;
        var bed = m_EmptyBed;
        if (!IsUsableBed(bed))
        {
            // The old bed is released before another is asked for. Unlike MoveToZone, the porter
            // keeps hold of the stretcher here and tries again on the next step if there is no
            // bed.
            if (bed != null) bed.AiComing(false);
            m_EmptyBed = m_PatientBedManager?.ReturnEmptyBed();
            return;
        }
        m_AiMover?.UpdateAnimator(s.ReturnNavMeshVelocity());
        var to = bed!.ReturnMovePosition() ?? bed.Transform;
        if (!s.AiMedicalStretcherController(to)) return;
        s.Drop();
        // The spot and its patient are fetched before the stretcher is reset and the spot finished
        // with, because the patient is still needed afterwards to be put into the bed.
        var spot = s.ReturnAiPatientActivitie();
        var patient = spot?.ReturnAiController();
        s.m_HealthStage?.MoveBedReservationTo(bed);
        bed.SetIsEmptyBed(true);
        bed.AiComing(false);
        s.ResetMedicalStretcherAI();
        spot?.EnvironmentUsingFinish();
        if (patient != null) bed.SetBedActivitieToAiCharacter(patient);
        AfterDelivery();
    }

    /// <summary>
    /// Also the way out when a delivery is given up, so it must not assume that anything was
    /// delivered.
    /// </summary>
    private void AfterDelivery()
    {
        if (m_NavMeshAgent != null)
        {
            m_NavMeshAgent.Enabled = true;
            // The porter moved while its agent was off, so the agent is placed at the current
            // position before the next walk starts.
            m_NavMeshAgent.Warp(Transform.Position);
        }
        if (m_Rigibody != null) m_Rigibody.IsKinematic = true;
        UseSet(m_DefaultOverrideController);
        // Keeps only the heading and drops any tilt from the push: angles of 10, 90, 5 become 0,
        // 90, 0.
        Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        m_PatientInMedicalStretcher = null;
        m_DiagnozeEmptyArea = null;
        m_EmptyBed = null;
        // With no target, the next search step sends the porter home unless a new stretcher turns
        // up.
        m_Target = null;
        m_AiPacientReceiverStates = AiPatientReceiverStates.FindPatientEnvironment;
    }

    /// <summary>
    /// Ignores height, so a pick-up point slightly above or below the porter does not keep it from
    /// arriving. Offsets of 3 in X, 2 in Y and 4 in Z give 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}

/// <summary>The states both doctors step through.</summary>
public enum AiPatientReceiverStates
{
    FindPatientInDiagnozeZone = 0,
    TakeMedicine = 1,
    GiveMedicineToPatient = 2,
    Upgrade = 3,
    DropMedicine = 4,
}

/// <summary>A doctor that carries one item per trip through the shared carrier protocol.</summary>
public abstract class CarryingDoctor : AiWorker
{
    public string? m_DefaultOverrideController;
    public string? m_HoldMedicineAnimOverride;
    public AiPatientReceiverStates m_State;
    public AiPatientReceiverStates currentState;

    protected override bool StepsOnPhysics => true;

    protected override void OnWorkerCreate()
    {
        m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    protected override void GoIdle()
    {
        // Notes the interrupted state before parking the doctor in Upgrade. An item still in
        // flight then lands without effect on the state, because OnTaken checks for TakeMedicine.
        currentState = m_State;
        m_State = AiPatientReceiverStates.Upgrade;
    }

    protected override void Step()
    {
        switch (m_State)
        {
            case AiPatientReceiverStates.FindPatientInDiagnozeZone: Find(); break;
            case AiPatientReceiverStates.TakeMedicine: Take(); break;
            case AiPatientReceiverStates.GiveMedicineToPatient: Give(); break;
            case AiPatientReceiverStates.DropMedicine: DropStep(); break;
            case AiPatientReceiverStates.Upgrade: Rest(); break;
        }
    }

    protected abstract void Find();
    protected abstract void Take();
    protected abstract void Give();

    protected void UseSet(string? set) { if (Component.Exists(m_Animator)) m_Animator!.UseOverrideSet(set); }

    protected void GoToBin()
    {
        // When bins are listed but none can be reached, BinStand returns null and clears the bin.
        // MovoToTarget then reports arrival at once, and the item goes back to the pool where the
        // doctor stands.
        WalkTo(BinStand());
        m_State = AiPatientReceiverStates.DropMedicine;
    }

    /// <summary>At the bin: the first carried item goes in.</summary>
    private void DropStep()
    {
        if (!MovoToTarget()) return;
        // One item per visit fits a doctor that carries one per trip. With empty hands this does
        // nothing, and the doctor still returns to searching.
        ThrowOneIntoBin();
        UseSet(m_DefaultOverrideController);
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}

/// <summary>The emergency doctor: claims a bay's first-aid spot, fetches the item it asks for and treats the patient.</summary>
public sealed class AIEmergencyDoctorController : CarryingDoctor, ISaveable
{
    public DiagnozeArea[] m_DiagnozeAreaList = Array.Empty<DiagnozeArea>();
    public MedicinePickUpPosition[] m_MedicinePickUpPositionsList = Array.Empty<MedicinePickUpPosition>();
    public DiagnozeArea? m_DiagnozeArea;
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public Medicine.MedicineType m_MedicineType;

    protected override void Find()
    {
        if (m_Target == null) WalkHome();
        // An area claimed on an earlier step is kept while it is active and still marked as taken;
        // otherwise the doctor looks for a new one.
        if (m_DiagnozeArea == null || !m_DiagnozeArea.GameObject.ActiveSelf || !m_DiagnozeArea.m_IsAiDoctorTaked)
        {
            m_DiagnozeArea = null;
            foreach (var a in m_DiagnozeAreaList)
            {
                if (!Component.Exists(a) || !a.GameObject.ActiveSelf || a.m_IsAiDoctorTaked || a.m_IsMedicineUsed) continue;
                // Marked during the search itself, so another doctor stepping later in the same
                // frame passes this area over.
                a.SetIsAiDoctorTaked(true);
                m_DiagnozeArea = a;
                break;
            }
        }
        if (m_DiagnozeArea == null) return;
        m_MedicinePickUpPosition = SourceOf(m_DiagnozeArea.ReturnNeededMedicineType());
        // The claim stays, and the source is looked up again on the next step.
        if (m_MedicinePickUpPosition == null) return;
        m_Target = m_MedicinePickUpPosition.ReturnAiMovePosition()?.Transform ?? m_MedicinePickUpPosition.Transform;
        m_State = AiPatientReceiverStates.TakeMedicine;
    }

    public MedicinePickUpPosition? SourceOf(Medicine.MedicineType type)
    {
        foreach (var p in m_MedicinePickUpPositionsList) if (Component.Exists(p) && p.ReturnType() == type) return p;
        return null;
    }

    protected override void Take()
    {
        var zone = m_DiagnozeArea;
        // The patient may have been treated by someone else while the doctor was walking to the
        // source or waiting there.
        if (zone == null || zone.m_IsMedicineUsed)
        {
            m_Target = null;
            m_DiagnozeArea = null;
            m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
            return;
        }
        // Arrival clears the target, and a null target counts as arrived. The doctor therefore
        // stays at the source and tries on each step until it offers an item, while IsTaking
        // prevents a second take during the flight.
        if (!MovoToTarget() || IsTaking || m_MedicinePickUpPosition == null) return;
        TakeOne(m_MedicinePickUpPosition);
    }

    protected override void OnTaken()
    {
        var zone = m_DiagnozeArea;
        // The flight can outlast the state that started it, for example when StopAction comes in
        // between. Such a landing must not send the doctor walking.
        if (m_State != AiPatientReceiverStates.TakeMedicine || zone == null) return;
        // Remembered because the area may be lost on the way; Give uses it to find another patient
        // who needs the same item.
        m_MedicineType = zone.ReturnNeededMedicineType();
        UseSet(m_HoldMedicineAnimOverride);
        WalkTo(zone.ReturnAiMovePosition());
        m_State = AiPatientReceiverStates.GiveMedicineToPatient;
    }

    protected override void Give()
    {
        var zone = m_DiagnozeArea;
        // The patient no longer needs the item. Before throwing it away, the doctor looks for an
        // unclaimed area with the same need and walks on there with the item in hand.
        if (zone == null || zone.m_IsMedicineUsed || !zone.GameObject.ActiveSelf)
        {
            m_DiagnozeArea = null;
            foreach (var a in m_DiagnozeAreaList)
            {
                if (!Component.Exists(a) || !a.GameObject.ActiveSelf || a.m_IsAiDoctorTaked || a.m_IsMedicineUsed || a.ReturnNeededMedicineType() != m_MedicineType) continue;
                a.SetIsAiDoctorTaked(true);
                m_DiagnozeArea = a;
                m_Target = a.ReturnAiMovePosition();
                return;
            }
            GoToBin();
            return;
        }
        if (!MovoToTarget()) return;
        var holder = m_MedicineHolder;
        // The need is read again on arrival, as it may differ from the one noted at the take. A
        // missing holder also gives null and so ends at the bin.
        var item = holder?.ReturnMedicineByType(zone.ReturnNeededMedicineType());
        if (item == null)
        {
            // The item carried is not what this patient needs: it goes to the bin instead of staying in the hands.
            zone.SetIsAiDoctorTaked(false);
            m_DiagnozeArea = null;
            GoToBin();
            return;
        }
        // The stack lets go of the item before the patient receives it, so that it never belongs
        // to both.
        holder!.RemoveMedicineFromList(item);
        zone.TreatPatient(item);
        UseSet(m_DefaultOverrideController);
        m_DiagnozeArea = null;
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}

/// <summary>The rehabilitation doctor: brings scissors to the first active bed treatment of its list.</summary>
public sealed class AiRehabilitationDoctorController : CarryingDoctor
{
    public NurseTreatment[] m_NurseTreatment = Array.Empty<NurseTreatment>();
    public List<IPatientTreatment> m_PacientTreatmentList = new();
    public MedicinePickUpPosition? m_MedicinePickUpPositions;
    public IPatientTreatment? m_PatientTreatment;

    protected override void OnWorkerCreate()
    {
        // The base call finds the holder and animator that taking and giving depend on.
        base.OnWorkerCreate();
        m_PacientTreatmentList = new();
        // Empty slots and entries without a treatment are left out. The order of the array is kept
        // and acts as the priority, since Find takes the first active one.
        foreach (var n in m_NurseTreatment) if (n?.ReturnPatientTreatment() is { } t) m_PacientTreatmentList.Add(t);
    }

    protected override void Find()
    {
        if (m_Target == null) WalkHome();
        if (m_MedicinePickUpPositions == null) return;
        foreach (var t in m_PacientTreatmentList)
        {
            // Nothing is claimed here. A treatment that stays active is chosen again after each
            // trip, so it gets one item per trip until it is done.
            if (!t.IsObjectActivate) continue;
            m_PatientTreatment = t;
            m_Target = m_MedicinePickUpPositions.ReturnAiMovePosition()?.Transform ?? m_MedicinePickUpPositions.Transform;
            m_State = AiPatientReceiverStates.TakeMedicine;
            return;
        }
    }

    protected override void Take()
    {
        // The patient may recover before anything is taken; the trip is then dropped.
        if (m_PatientTreatment == null || m_PatientTreatment.IsPatientHealthy())
        {
            m_Target = null;
            m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
            return;
        }
        // As with the emergency doctor, the attempt repeats on each step at the source until an
        // item takes off.
        if (!MovoToTarget() || IsTaking || m_MedicinePickUpPositions == null) return;
        TakeOne(m_MedicinePickUpPositions);
    }

    protected override void OnTaken()
    {
        // Ignores an item that lands after the doctor has left the taking state.
        if (m_State != AiPatientReceiverStates.TakeMedicine || m_PatientTreatment == null) return;
        WalkTo(m_PatientTreatment.ReturnAiMovingPosition());
        m_State = AiPatientReceiverStates.GiveMedicineToPatient;
    }

    protected override void Give()
    {
        // Here the item is already in hand, so it goes to the bin rather than back to the search
        // as in Take.
        if (m_PatientTreatment == null || m_PatientTreatment.IsPatientHealthy())
        {
            GoToBin();
            return;
        }
        if (!MovoToTarget()) return;
        var holder = m_MedicineHolder;
        var item = holder?.ReturnMedicineByType(Medicine.MedicineType.Scissors);
        if (item != null)
        {
            // Taken off the stack first, then handed over and counted under its own type.
            holder!.RemoveMedicineFromList(item);
            m_PatientTreatment.GiveMedicineToPacient(item);
            m_PatientTreatment.IncreaseMedineGivedCount(item.ReturnMedicineType());
        }
        m_State = AiPatientReceiverStates.FindPatientInDiagnozeZone;
    }
}
