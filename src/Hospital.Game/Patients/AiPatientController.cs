/*
 * Drives one patient from arrival to exit as a state machine stepped by OnFrame. Outside callers
 * activate the patient, give it a spot and end its activity; each frame then walks it to m_Target,
 * fires the start clip on arrival and lets it rest in the loop state. The end clip's event calls
 * LeaveOrStartAnotherActivitieAnimator, which picks the next state. Two shared signals hold this
 * together: a null m_Target counts as arrived, and a disabled nav agent means the patient is
 * resting at a spot.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Particles;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Patients;

/// <summary>
/// A pooled patient. Stations and the desk give it spots and push it from state to state; on its own it only walks to
/// its target, plays the start, loop and end of an activity, and after the end clip either goes back to its care
/// spot, takes one toilet visit, or walks out and goes back to the pool.
/// </summary>
public sealed class AiPatientController : Behaviour
{
    public const string StartTrigger = "StartActivitie";
    public const string LoopTrigger = "LoopActivitie";
    public const string EndTrigger = "EndActivitie";
    public const float IllSpeed = 1.5f;
    public const float HealthySpeed = 2f;
    public const float ArrivalDistance = 0.1f;
    /// <summary>Seconds a hard syrup case in a bed hides its label before it shows at the bed's label point.</summary>
    public const float HardLabelDelay = 2f;

    public AiMover? m_Mover;
    public Activities? m_Activities;
    public ToiletActivitie? m_ToiletActivitie;
    public string? m_DefaultAnimationOverrideController;
    public PacientRecept? m_PacientRecept;
    public ParticleEmitter? m_ParticalSystem;
    public PacientSkinChange? m_PacientSkinChange;
    public Medicine.MedicineType m_MedicineTypeNeeded;
    public DeseasesType m_DeseasesType;
    public NavAgent? m_NavMeshAgent;
    public AiPatientCharacterSpawner? m_Pool;
    /// <summary>
    /// Cleared on arrival, so null stands both for having arrived and for having nowhere to go.
    /// </summary>
    public Transform? m_Target;
    public AiPatientActivitie? m_PatientInteractiveActivitie;
    public Animator? m_Animator;
    public RigPoser? m_Poser;
    public Transform? m_leaveHospitalPosition;
    public AiPatientActivitiesManager? m_InteractiveActivitiesManager;
    public AiPatientAdditionalActivities? m_AiPatientAdditionalActivities;
    public bool m_IsLeavingHospital;
    /// <summary>
    /// While true the label is moved with the patient each frame; it must be false for a label
    /// placed at a fixed point to stay there.
    /// </summary>
    public bool m_FollowRecept = true;
    /// <summary>
    /// Limits a patient to one toilet visit per stay; cleared on activation.
    /// </summary>
    public bool m_WasInAdditionalActivitie;
    public AiControllerStates m_AiControllerStates;

    protected override void OnCreate()
    {
        // Components already assigned are kept and only the gaps are looked up, while the two
        // managers are always taken from the current world.
        m_Mover ??= GetComponent<AiMover>();
        m_NavMeshAgent ??= GetComponent<NavAgent>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        m_Poser ??= GetComponentInChildren<RigPoser>(true);
        m_PacientRecept ??= GetComponent<PacientRecept>();
        m_PacientSkinChange ??= GetComponentInChildren<PacientSkinChange>(true);
        m_Activities ??= GetComponent<Activities>();
        m_ToiletActivitie ??= GetComponent<ToiletActivitie>();
        m_InteractiveActivitiesManager = World.Current.FindObjectOfType<AiPatientActivitiesManager>();
        m_AiPatientAdditionalActivities = World.Current.FindObjectOfType<AiPatientAdditionalActivities>();
    }

    // ---- activation ----

    public void OnActivateObject(Transform spawnPosition, Transform leavePosition)
    {
        // A pooled patient still carries the state of its last stay, so every field that steers
        // movement is set again here. With no target yet, it stands at the spawn point in
        // EnterHospital until it is given one.
        Transform.Position = spawnPosition.Position;
        Transform.Rotation = spawnPosition.Rotation;
        m_leaveHospitalPosition = leavePosition;
        m_FollowRecept = true;
        m_ParticalSystem?.Play();
        if (m_PacientRecept != null) m_PacientRecept.SetPositionLabel(m_PacientRecept.ReturnLabelPosition().Position);
        m_WasInAdditionalActivitie = false;
        SetSpeed(IllSpeed);
        UseSet(m_DefaultAnimationOverrideController);
        GameObject.SetActive(true);
        AgentOn(true);
        m_NavMeshAgent?.Warp(spawnPosition.Position);
        m_IsLeavingHospital = false;
        m_Target = null;
        m_PatientInteractiveActivitie = null;
        m_AiControllerStates = AiControllerStates.EnterHospital;
    }

    /// <summary>
    /// Sets the illness and its look but leaves position, target and state alone. The two stored
    /// types later decide whether the label is hidden when the patient lies down.
    /// </summary>
    public void OnDeseaseActivateCharacter(Medicine.MedicineType type, DeseasesType deseasesType)
    {
        GameObject.SetActive(true);
        m_ParticalSystem?.Play();
        m_IsLeavingHospital = false;
        SetSpeed(IllSpeed);
        m_PacientSkinChange?.ChangeSkinDeasease(type, deseasesType);
        m_PacientRecept?.SetMedicineTypeWasNeeded(type);
        m_MedicineTypeNeeded = type;
        m_DeseasesType = deseasesType;
    }

    /// <summary>Back to the pool.</summary>
    public void OnDisableObject()
    {
        m_PacientSkinChange?.DiActivateAfterDiagnozeObjects();
        AgentOn(false);
        m_PacientRecept?.DisableLabel();
        // Being inactive is what makes the patient available to the spawner again, so this comes
        // last, after the look, agent and label are put away.
        GameObject.SetActive(false);
    }

    // ---- spots ----

    public void SetInteractiveObject(AiPatientActivitie spot, bool startActivitie)
    {
        // Does not mark the spot as used; that is left to EnvironmentUsingStarts. Without
        // startActivitie only the goal changes, and the patient walks there only if its current
        // state is one that moves.
        m_PatientInteractiveActivitie = spot;
        m_Target = spot.ReturnInteractivePosition();
        if (startActivitie) m_AiControllerStates = AiControllerStates.StartActivitie;
    }

    /// <summary>Lies or sits the patient on a stretcher or bed it is carried with.</summary>
    public void SetInterenctiveEmergencyPatient(AiPatientActivitie spot, bool inBed)
    {
        // The agent goes off before the patient becomes a child of the spot, so that it is carried
        // along and does not walk by itself. The walk and the start clip are skipped and the
        // patient goes straight to the loop.
        AgentOn(false);
        m_PatientInteractiveActivitie = spot;
        Transform.SetParent(spot.Transform, true);
        if (inBed) m_Activities?.OverrideAnimations(spot);
        else
        {
            var start = spot.ReturnInteractivePosition();
            // Local values are copied between transforms, which matches the start point when that
            // point is a direct child of the spot.
            Transform.LocalPosition = start.LocalPosition;
            Transform.LocalRotation = start.LocalRotation;
        }
        m_Animator?.SetTrigger(LoopTrigger);
        spot.ReturnAnimator()?.SetTrigger(LoopTrigger);
        m_AiControllerStates = AiControllerStates.LoopActivitie;
    }

    /// <summary>Fires the end of the activity; the end clip walks the patient on later (never inside this call).</summary>
    public void ActivateEndActivitie()
    {
        // A patient moved from a stretcher into a bed while already lying keeps a pending loop trigger, which would
        // take it straight back to lying before the end clip could walk it on.
        m_Animator?.ResetTrigger(LoopTrigger);
        // Patient and spot get the same trigger so that their end clips run together. The state is
        // left as it is; it changes when the end clip's event arrives.
        m_Animator?.SetTrigger(EndTrigger);
        m_PatientInteractiveActivitie?.ReturnAnimator()?.SetTrigger(EndTrigger);
    }

    public void SetTarget(Transform? target) => m_Target = target;
    /// <summary>
    /// Also true once the patient has arrived, since arrival clears the target.
    /// </summary>
    public bool IsTargetNull() => m_Target == null;

    // ---- prescription forwards ----

    public void SetPositionLabel(Vector3 position) => m_PacientRecept?.SetPositionLabel(position);
    public void FollowRecept(bool follow) => m_FollowRecept = follow;

    public void SetRecept(PacientTreatmentRecept recept)
    {
        if (m_PacientRecept == null) return;
        m_PacientRecept.ActivateRecept(recept);
        m_PacientRecept.ActivateLabelUI();
    }

    public PacientTreatmentRecept? ReturnRecept() => m_PacientRecept?.ReturnPacientRecept();
    /// <summary>
    /// A patient without a prescription component is never reported as fully treated.
    /// </summary>
    public bool IsAllMedicineGived() => m_PacientRecept != null && m_PacientRecept.IsAllMedicineGived();
    public void UpdateReceptText() => m_PacientRecept?.UpdateReceptText();
    public void DisableLabel() => m_PacientRecept?.DisableLabel();
    public int ReturnCost() => m_PacientRecept?.ReturnCost() ?? 0;
    public bool IsReceptActivated() => m_PacientRecept != null && m_PacientRecept.IsReceptActivated();
    public void IncreaseMedineGivedCount(Medicine.MedicineType type) => m_PacientRecept?.IncreaseMedineGivedCount(type);

    // ---- look forwards ----

    public void ChangeSkinAfterDiagnoze() => m_PacientSkinChange?.ChangeSkinAfterDiagnoze();

    public void ChangeSkinandAnimationAfterDiagnoze()
    {
        m_PacientSkinChange?.ChangeSkinAfterDiagnoze();
        // The skin changes first, then the animation set that the skin component names for the
        // diagnosed patient.
        UseSet(m_PacientSkinChange?.OverrideAnimationsAfterDiagnoze());
    }

    public void ActivateAfterDiagnozeObjects() => m_PacientSkinChange?.ActivateAfterDiagnozeObjects();
    public void DiactivateSkinObjects() => m_PacientSkinChange?.DisableObjects();
    public GameObject? ReturnMeshObject() => m_PacientSkinChange?.ReturnMeshObject();

    public void ChangeSkinHealty()
    {
        m_PacientSkinChange?.SkinChangeHealty();
        // This flag is what lets a patient go: without it, the end of an activity at a care spot
        // sends the patient back to the start of that spot.
        m_IsLeavingHospital = true;
    }

    public AiControllerStates ReturnControllState() => m_AiControllerStates;
    public bool ReturnIsleavingGym() => m_IsLeavingHospital;
    public Animator? ReturnAnimator() => m_Animator;
    public Medicine.MedicineType ReturnMedicineType() => m_MedicineTypeNeeded;
    public DeseasesType ReturnDeseasesType() => m_DeseasesType;
    public AiPatientActivitie? ReturnPacientActivitie() => m_PatientInteractiveActivitie;
    public void SetPool(AiPatientCharacterSpawner pool) => m_Pool = pool;

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (m_FollowRecept) m_PacientRecept?.FollowPatient();
        switch (m_AiControllerStates)
        {
            case AiControllerStates.EnterHospital:
                // The arrival result is ignored: a patient that reaches its target stays in this
                // state until a caller gives it a spot.
                MovoToTarget();
                break;
            case AiControllerStates.StartActivitie:
                StartActivitieStep();
                break;
            case AiControllerStates.LoopActivitie:
                // Only a toilet visit ends by time. At any other kind of spot the loop lasts until
                // a caller ends the activity or changes the state.
                if (m_PatientInteractiveActivitie != null && m_PatientInteractiveActivitie.ReturnObjectTypeName() == ActivitiesObjectEnum.Toilet
                    && m_ToiletActivitie != null && m_ToiletActivitie.IsTimePassedInToilet(m_PatientInteractiveActivitie))
                {
                    // The toilet is freed before the end clip plays, so another patient can be
                    // sent there while this one is still getting up.
                    m_PatientInteractiveActivitie.EnvironmentUsingFinish();
                    ActivateEndActivitie();
                    // This state has no case in the switch, so the timer is not asked again and
                    // the end trigger is fired once; the clip's event moves the patient on.
                    m_AiControllerStates = AiControllerStates.EndActivitie;
                }
                break;
            case AiControllerStates.LeaveHospital:
                // Out of the door is out: leaving patients head for one exit point, and only one of them can stand
                // exactly on it, so near it is enough (else they crowd round it and block the patients coming in).
                if (NearExit() || MovoToTarget())
                {
                    OnDisableObject();
                    // A patient left in LeaveHospital without a target would count as arrived and
                    // be switched off again on the first frame after OnDeseaseActivateCharacter,
                    // which does not set the state.
                    m_AiControllerStates = AiControllerStates.EnterHospital;
                }
                break;
            case AiControllerStates.WaitForUnusuableObject:
                MovoToTarget();
                if (m_PatientInteractiveActivitie != null && !m_PatientInteractiveActivitie.IsItemUnusuable())
                {
                    // The target was the waiting point, or null once that was reached, so the real
                    // position has to be set again before the walk resumes.
                    m_Target = m_PatientInteractiveActivitie.ReturnInteractivePosition();
                    m_AiControllerStates = AiControllerStates.StartActivitie;
                }
                break;
        }
        // Comes after the switch so that the pose follows an agent switched on or off in this same
        // frame.
        UpdatePose();
    }

    private void StartActivitieStep()
    {
        // An end trigger left over from the previous activity would cut the new one short as soon
        // as it started.
        m_Animator?.ResetTrigger(EndTrigger);
        var spot = m_PatientInteractiveActivitie;
        // Checked on every frame of the walk, so a spot that becomes unusable while the patient is
        // on its way diverts it to the waiting point.
        if (spot != null && spot.IsItemUnusuable())
        {
            m_Target = spot.ReturnWaitingForUnusablePositionFix();
            m_AiControllerStates = AiControllerStates.WaitForUnusuableObject;
            return;
        }
        // From here on the target is null, so the next frame would count as arrived too. Every
        // path below therefore changes the state, or the start clip would be fired again each
        // frame.
        if (!MovoToTarget()) return;
        if (spot == null)
        {
            m_AiControllerStates = AiControllerStates.Idle;
            return;
        }
        var kind = spot.ReturnObjectTypeName();
        if (kind == ActivitiesObjectEnum.RebilitationDevice)
        {
            // No clip is started for this kind: the patient rests with its agent off, and what
            // follows must come from a caller.
            AgentOn(false);
            m_Target = null;
            m_AiControllerStates = AiControllerStates.Idle;
            return;
        }
        // The doctor's chair keeps the animation set already in use; other kinds bring their own.
        if (kind != ActivitiesObjectEnum.DiagnozeDoctorChair) m_Activities?.OverrideAnimations(spot);
        if (kind == ActivitiesObjectEnum.Patient_Room_ && m_DeseasesType == DeseasesType.Hard && m_MedicineTypeNeeded == Medicine.MedicineType.Syrup)
            HideLabelForHardCase(spot);
        m_Animator?.SetTrigger(StartTrigger);
        spot.ReturnAnimator()?.SetTrigger(StartTrigger);
        AgentOn(false);
        // Settle exactly on the spot: sitting and lying poses are drawn from here.
        var at = spot.ReturnInteractivePosition();
        // Arrival accepts up to 0.1 of sideways distance and ignores height, so both remainders
        // are removed by copying the position.
        Transform.Position = at.Position;
        Transform.Rotation = at.Rotation;
        m_AiControllerStates = AiControllerStates.LoopActivitie;
    }

    private void HideLabelForHardCase(AiPatientActivitie spot)
    {
        // Following stops first, or the next frame would pull the label back to the patient and
        // away from the bed's label point. It stays off until FollowRecept or a new activation
        // turns it on.
        m_FollowRecept = false;
        m_PacientRecept?.CanShowRecept(false);
        m_PacientRecept?.DisableLabel();
        var recept = m_PacientRecept;
        // Runs on unscaled time, so a changed game speed does not alter the two seconds. The spot
        // and label are those captured at the start, even if the patient has been given another
        // spot since.
        Tweens.DelayedCall(HardLabelDelay, () =>
        {
            if (!Component.Exists(this) || recept == null) return;
            var point = spot.ReturnReceptLabelPosition();
            // Without a label point the label is still allowed to show again, at its last
            // position.
            if (point != null) recept.SetPositionLabel(point.Position);
            spot.ReturnHardPacientParticals()?.SetActive(true);
            m_PacientSkinChange?.DisableObjects();
            recept.CanShowRecept(true);
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>How near its exit a leaving patient counts as gone.</summary>
    public const float LeaveDistance = 1.2f;

    private bool NearExit()
    {
        var target = m_Target;
        // A missing exit is not decided here: MovoToTarget then reports arrival, and the patient
        // goes back to the pool at once.
        if (target == null || target.GameObject.IsDestroyed) return false;
        var d = Transform.Position - target.Position;
        // Height is ignored. A patient 0.9 and 0.6 away on the two floor axes is about 1.08 from
        // the exit, within 1.2, and so counts as gone, although the ordinary limit of 0.1 would
        // keep it walking.
        d.Y = 0f;
        if (d.Length() > LeaveDistance) return false;
        m_Target = null;
        return true;
    }

    /// <summary>The arrival test: no target is arrived; else close enough and stopped and turned, or walk on.</summary>
    public bool MovoToTarget()
    {
        var target = m_Target;
        // A destroyed target is treated like none, so a patient whose goal disappears moves on to
        // its next step and does not stay stuck walking.
        if (target == null || target.GameObject.IsDestroyed) { m_Target = null; return true; }
        var d = Transform.Position - target.Position;
        d.Y = 0f;
        if (d.Length() <= ArrivalDistance && m_Mover != null && m_Mover.IsStoppedMove(target))
        {
            m_Target = null;
            return true;
        }
        if (m_Mover == null)
        {
            // Without a mover the patient is placed straight there (small fixtures).
            Transform.Position = target.Position;
            return false;
        }
        // Given again on each call, so a target that moves is followed.
        m_Mover.SetDestination(target);
        return false;
    }

    // ---- end of an activity (the end clip's event) ----

    public void LeaveOrStartAnotherActivitieAnimator()
    {
        // The event of the end clip decides in a fixed order: back to care, then the toilet, then
        // the exit. A spot that is not a care spot, such as a waiting chair or a toilet, skips the
        // first choice even when the patient is not marked as leaving.
        var spot = m_PatientInteractiveActivitie;
        if (spot != null && !m_IsLeavingHospital && IsCareSpot(spot.ReturnObjectTypeName()))
        {
            AgentOn(true);
            // The target is null since the last arrival, so with the same usable spot the start
            // clip plays again on the next frame. If SetInteractiveObject has supplied a new spot
            // meanwhile, the patient walks there.
            m_AiControllerStates = AiControllerStates.StartActivitie;
            return;
        }
        if (!m_WasInAdditionalActivitie && m_AiPatientAdditionalActivities != null)
        {
            var extra = m_AiPatientAdditionalActivities.ReturnAdditionalActivitie();
            if (extra != null)
            {
                AgentOn(true);
                UseSet(m_PacientSkinChange?.HealthyPacientAnimations());
                SetSpeed(HealthySpeed);
                // Taken at once, before the walk, so that the next patient asking is not given the
                // same toilet.
                extra.EnvironmentUsingStarts(this);
                m_PatientInteractiveActivitie = extra;
                m_Target = extra.ReturnInteractivePosition();
                // When the toilet's end clip calls this method again, the flag rules out a second
                // visit and the patient heads for the exit.
                m_WasInAdditionalActivitie = true;
                m_AiControllerStates = AiControllerStates.StartActivitie;
                return;
            }
        }
        m_Target = m_leaveHospitalPosition;
        AgentOn(true);
        UseSet(m_PacientSkinChange?.HealthyPacientAnimations());
        SetSpeed(HealthySpeed);
        m_AiControllerStates = AiControllerStates.LeaveHospital;
    }

    /// <summary>
    /// The direct way out: no care or toilet check is made, and the current animation set and speed
    /// are kept.
    /// </summary>
    public void LeaveHospitalAnimationEvent()
    {
        m_Target = m_leaveHospitalPosition;
        AgentOn(true);
        m_AiControllerStates = AiControllerStates.LeaveHospital;
    }

    /// <summary>The end-of-activity rule: these kinds send a patient that is not leaving back to its spot's start.</summary>
    public static bool IsCareSpot(ActivitiesObjectEnum kind) => kind is ActivitiesObjectEnum.Patient_Room_ or ActivitiesObjectEnum.DoctorDiagnozeZone
        or ActivitiesObjectEnum.DiagnozeDoctorChair or ActivitiesObjectEnum.XrayDiagnoze or ActivitiesObjectEnum.RebilitationDevice;

    // ---- helpers ----

    private void SetSpeed(float speed)
    {
        if (m_NavMeshAgent != null) m_NavMeshAgent.Speed = speed;
        // Only the agent's walking speed varies; the animator is put back to normal speed each
        // time.
        if (m_Animator != null) m_Animator.Speed = 1f;
    }

    private void UseSet(string? set)
    {
        // The set is applied over a controller, so without one the request is dropped.
        if (m_Animator != null && m_Animator.Controller != null) m_Animator.UseOverrideSet(set);
    }

    private void AgentOn(bool on)
    {
        if (m_NavMeshAgent == null) return;
        // A patient still parented to a stretcher or bed would be carried along while walking, so
        // it returns under the pool with its world position kept. One without a parent, or already
        // under the spawner, is left where it is.
        if (on && Transform.Parent != null && Transform.Parent.GameObject.GetComponent<AiPatientCharacterSpawner>() == null && m_Pool != null)
            Transform.SetParent(m_Pool.Transform, true);
        m_NavMeshAgent.Enabled = on;
        // The body may have been placed directly while the agent was off, so the agent is set to
        // the body's position before it walks.
        if (on) m_NavMeshAgent.Warp(Transform.Position);
    }

    /// <summary>Walking while the agent runs; at a spot the set in use, else the spot's kind, says how the body rests.</summary>
    private void UpdatePose()
    {
        if (m_Poser == null) return;
        // A patient without an agent counts as walking, since only an agent that is present and
        // disabled means resting.
        bool atSpot = m_NavMeshAgent != null && !m_NavMeshAgent.Enabled;
        if (!atSpot)
        {
            m_Poser.KindOverride = RigPoseKind.Locomotion;
            m_Poser.Exercise = ExerciseKind.None;
            return;
        }
        var pose = PersonPoses.AtSpot(m_Animator?.OverrideSetName, m_PatientInteractiveActivitie?.ReturnObjectTypeName());
        m_Poser.KindOverride = pose.Kind;
        m_Poser.Exercise = pose.Exercise;
    }
}
