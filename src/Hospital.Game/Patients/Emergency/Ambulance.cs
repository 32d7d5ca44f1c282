/*
 * Runs the emergency intake, from hiring the ambulance service to a stretcher standing on the
 * pavement. AmbulanceCarManager sends free cars out at intervals and, each frame, calls Drive on
 * those in the Drive state. A car stops at its unloading fraction until ActivateSpawnCostumer
 * finds a bay, then switches to SpawnPatient, which halts driving while the clip plays. The clip's
 * events, relayed by AmbulanceAnimationEvents, roll the stretcher out and then return the car to
 * Drive. At the road's end the car marks itself free and asks the manager to dispatch again.
 * Lights, siren and the bay's stop volume run beside this cycle.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Routes;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Saving;
using Hospital.Game.Player;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Patients.Emergency;

/// <summary>One ambulance: drives its road, waits at the unloading point for a free bay, rolls a stretcher patient out.</summary>
public sealed class Ambulance : Behaviour
{
    /// <summary>
    /// The manager calls Drive only in the Drive state, so SpawnPatient holds the car still until
    /// UnParrentMedicalStretcher sets Drive again.
    /// </summary>
    public enum AmbulanceStateController
    {
        Drive = 0,
        SpawnPatient = 1,
    }

    public const string AmbulanceTag = "Ambulance";
    /// <summary>The physics layer of cars, so a car's look-ahead sees the car in front.</summary>
    public const int AmbulanceLayer = 9;
    public const float FarCheckRadius = 5f;
    public const string SpawnPatientTrigger = "SpawnPatient";

    public RouteFollower? m_SplineFollower;
    public Transform? m_MedicalStretcherSpawnPosition;
    /// <summary>
    /// Decides whether the dispatch may pick this car: cleared when it is sent out or used for the
    /// hiring scene, set again at the road's end.
    /// </summary>
    public bool m_IsAmbulanceFree = true;
    /// <summary>
    /// True from unloading until the next trip starts; it is what lets Drive carry on past the
    /// unloading point.
    /// </summary>
    public bool m_IsPacientSpawned;
    public AiMedicalStretcherSpawner? m_AiMedicalStretcherSpawner;
    public AiPatientCharacterSpawner? m_AiPatientSpawner;
    public DiagnozeZoneManager? m_DiagnozeZoneManager;
    public MedicineManager? m_MedicineManager;
    public Animator? m_Animator;
    public AiPatientActivitie? aiPatienMedicalStretcherActivity;
    public float m_MovingSpeed = 7f;
    public Transform? m_PositionCheckAmbulance;
    public float m_CheckAmbulanceRadius = 1.2f;
    /// <summary>
    /// A bit mask, not a layer number: layer 9 gives 1 &lt;&lt; 9 = 512.
    /// </summary>
    public int m_WhoCheck = 1 << AmbulanceLayer;
    /// <summary>
    /// Route fraction at which the car stops to unload. It has to be set between 0 and 1: with -1
    /// the test "still before the point" fails at once, and the car tries to unload where the road
    /// begins.
    /// </summary>
    public float m_PatientSpawnPosition = -1f;
    /// <summary>
    /// Route fraction from which CheckRadius returns the far radius. At the default of 2, a
    /// fraction between 0 and 1 never reaches it, so the small radius holds for the whole road.
    /// </summary>
    public float m_AmbulanceBiggerDistanceCheckPosition = 2f;
    public List<Medicine.MedicineType> m_PurpleMedicineTypes = new();
    public List<Medicine.MedicineType> m_PinkMedicineTypes = new();
    public AmbulanceStateController m_AmbulanceStateController;
    /// <summary>Where an unloaded patient leaves the hospital once healed.</summary>
    public Transform? m_PatientExit;
    /// <summary>
    /// Filled in by the manager's OnCreate; without it the road's end frees the car but does not
    /// restart the dispatch.
    /// </summary>
    public AmbulanceCarManager? m_AmbulanceCarManager;
    /// <summary>
    /// Pause switch for Drive. The front bumper clears it; the bumper, a clip event or a new trip
    /// sets it again.
    /// </summary>
    public bool m_IsFollowing = true;
    public Transform[] m_Wheels = Array.Empty<Transform>();
    public const float WheelRadius = 0.38f;

    private readonly List<Collider> _hits = new(8);
    /// <summary>
    /// The delegate subscribed in OnCreate, kept so that OnDestroy removes the same one.
    /// </summary>
    private Action? _onEnd;

    /// <summary>
    /// References already set are kept, and only the missing ones are searched for. The
    /// subscription to the route's end is what later takes the car out of service.
    /// </summary>
    protected override void OnCreate()
    {
        var world = World.Current;
        m_SplineFollower ??= GetComponent<RouteFollower>();
        m_AiMedicalStretcherSpawner ??= world.FindObjectOfType<AiMedicalStretcherSpawner>();
        m_AiPatientSpawner ??= world.FindObjectOfType<AiPatientCharacterSpawner>();
        m_DiagnozeZoneManager ??= world.FindObjectOfType<DiagnozeZoneManager>();
        m_MedicineManager ??= world.FindObjectOfType<MedicineManager>();
        m_Animator ??= GetComponentInChildren<Animator>(true);
        if (m_SplineFollower != null) m_SplineFollower.OnEnd += _onEnd ??= DiActivateAmbulance;
    }

    protected override void OnDestroy()
    {
        if (m_SplineFollower != null && _onEnd != null) m_SplineFollower.OnEnd -= _onEnd;
    }

    /// <summary>What the road lacks for this car to unload: the unloading fraction.</summary>
    public IEnumerable<string> ReturnSetupProblems()
    {
        if (m_SplineFollower?.Route == null) yield return "no route";
        // Written as a negated range so that NaN is reported too, since both comparisons are false
        // for it.
        if (!(m_PatientSpawnPosition > 0f && m_PatientSpawnPosition < 1f)) yield return "no unloading fraction on its route";
        if (m_MedicalStretcherSpawnPosition == null) yield return "no stretcher place in the car";
    }

    public bool IsAmbulanceFree() => m_IsAmbulanceFree;

    /// <summary>
    /// Begins a new trip from the start of the road. Clearing m_IsPacientSpawned re-arms the stop
    /// at the unloading point; left true from the last trip, it would let the car drive through
    /// without a patient.
    /// </summary>
    public void SetActiveAmbulance()
    {
        m_IsAmbulanceFree = false;
        GameObject.SetActive(true);
        m_SplineFollower?.Restart();
        m_SplineFollower?.ApplyPose();
        m_IsFollowing = true;
        m_AmbulanceStateController = AmbulanceStateController.Drive;
        m_IsPacientSpawned = false;
    }

    /// <summary>The road's end: the car leaves service and the dispatch picks it up again.</summary>
    public void DiActivateAmbulance()
    {
        GameObject.SetActive(false);
        // Set before the manager is called, because the dispatch looks for free cars. If a
        // dispatch is already running, the call does nothing and that loop finds this car after
        // its current wait.
        m_IsAmbulanceFree = true;
        m_AmbulanceCarManager?.ActivateAmbulance();
    }

    public void FollowStart() => m_IsFollowing = true;
    public void FollowStop() => m_IsFollowing = false;

    /// <summary>The check radius at a route fraction.</summary>
    public float CheckRadius(float progress) => progress >= m_AmbulanceBiggerDistanceCheckPosition ? FarCheckRadius : m_CheckAmbulanceRadius;

    /// <summary>One frame of driving.</summary>
    public void Drive()
    {
        var follower = m_SplineFollower;
        // Inactive cars are still in the Drive state and still get this call, so they are turned
        // away here.
        if (follower == null || !GameObject.ActiveInHierarchy || !m_IsFollowing) return;
        float p = follower.Progress;
        // Checked before both moving and unloading, so a car too close ahead delays either one.
        if (IsBlocked(p)) return;
        if (p < m_PatientSpawnPosition || m_IsPacientSpawned)
        {
            float step = m_MovingSpeed * Time.DeltaTime;
            // Never drive past the unloading point before the patient is out.
            if (!m_IsPacientSpawned && follower.Route != null && follower.Route.Length > 0f)
                step = MathF.Min(step, (m_PatientSpawnPosition - p) * follower.Route.Length + 1e-4f);
            // The extra 0.0001 carries the car just over the point, so that rounding cannot leave
            // it a hair short. With a 100 m road, the point at 0.5 and progress 0.499, 0.1 m
            // remains: a 0.14 m step is cut to 0.1001 m, and the next frame goes on to unloading.
            follower.MoveByDistance(step);
            TurnWheels(step);
            return;
        }
        // Reached each frame while the car stands at the point, so a failed attempt is simply
        // repeated. An introduced patient skips the general check for an empty slot, as
        // ActivateSpawnCostumer looks for an orange bay itself.
        if (GameManager.m_SpawnFirstPatient != -1 || (m_DiagnozeZoneManager != null && m_DiagnozeZoneManager.IsEmptySlot()))
            ActivateSpawnCostumer();
    }

    private void TurnWheels(float distance)
    {
        // Arc length over radius gives radians: rolling 0.38 m turns a wheel by 1 radian, about
        // 57.3 degrees.
        float degrees = distance / WheelRadius * MathX.Rad2Deg;
        var spin = MathX.Euler(degrees, 0f, 0f);
        // Multiplying on the right applies the spin about the wheel's own X axis, whatever its
        // current rotation.
        foreach (var w in m_Wheels) if (w != null) w.LocalRotation = w.LocalRotation * spin;
    }

    private bool IsBlocked(float progress)
    {
        var at = (m_PositionCheckAmbulance ?? Transform).Position;
        // The list is reused between calls, so the hits of the last frame must go first. The car's
        // own colliders can be among the new hits and are skipped below, or it would block itself.
        _hits.Clear();
        PhysicsWorld.OverlapSphere(at, CheckRadius(progress), m_WhoCheck, _hits);
        foreach (var c in _hits)
            if (!c.GameObject.Transform.IsChildOf(Transform)) return true;
        return false;
    }

    /// <summary>Unloads a patient onto a stretcher of its bay's colour; without a free bay it waits.</summary>
    public void ActivateSpawnCostumer()
    {
        var zones = m_DiagnozeZoneManager;
        if (zones == null || m_AiPatientSpawner == null || m_AiMedicalStretcherSpawner == null) return;
        // Read once up front, because m_SpawnFirstPatient is reset to -1 further down while the
        // choice still matters.
        bool introduced = GameManager.m_SpawnFirstPatient != -1;
        // The introduced patient is an orange case, so it needs an orange bay.
        var zone = introduced ? zones.ReturnActivateEmptyDiagnozeZoneForAmbulance(MedicalStretcherType.Orange) : zones.ReturnActivateEmptyDiagnozeZoneForAmbulance();
        if (zone == null) return;
        var type = introduced ? MedicalStretcherType.Orange : zone.m_MedicalStretcherType;
        var stretcher = m_AiMedicalStretcherSpawner.SpawnMedicalStretcherCharacter(type);
        if (stretcher == null) return;
        var patient = m_AiPatientSpawner.SpawnAiCharacter();
        if (patient == null) return;
        // The bay is closed only now that bay, stretcher and patient all exist. The returns above
        // leave the bay's state and the introduction flag as they were for the next frame's
        // attempt.
        zone.SetZoneState(false);
        Medicine.MedicineType disease;
        if (introduced)
        {
            GameManager.m_SpawnFirstPatient = -1;
            // The introduced patient takes the first entry of the pink list, so the order of that
            // list matters; an empty list falls back to Andrenaline.
            disease = m_PinkMedicineTypes.Count > 0 ? m_PinkMedicineTypes[0] : Medicine.MedicineType.Andrenaline;
        }
        else
        {
            // Without a medicine manager the first entry of the colour's list is used, and an
            // empty list gives the enum's zero value.
            disease = m_MedicineManager != null
                ? m_MedicineManager.ReturnRandomDiagnozeAreaDesease(ReturnNeededMedicineList(type), type)
                : ReturnNeededMedicineList(type).FirstOrDefault();
        }
        var exit = m_PatientExit ?? Transform;
        patient.OnActivateObject(exit, exit);
        patient.OnDeseaseActivateCharacter(disease, DeseasesType.Hard);
        var seat = m_MedicalStretcherSpawnPosition ?? Transform;
        var t = stretcher.Transform;
        // Detached before position, rotation and scale are set, so that no parent's transform
        // mixes in; then hung on the seat to travel with the car.
        t.SetParent(null, false);
        t.Position = seat.Position;
        t.Rotation = seat.Rotation;
        t.LocalScale = Vector3.One;
        t.SetParent(seat, true);
        stretcher.GameObject.SetActive(true);
        var stage = stretcher.GetComponent<HealthStage>();
        if (stage != null)
        {
            stage.Clear();
            // Written after Clear, so the stage holds the bay chosen above.
            stage.m_ReservedZone = zone;
        }
        stretcher.GetComponent<AiPatientReceiverPickUp>()?.MarkReady();
        stretcher.EnvironmentUsingStarts(patient);
        patient.SetInterenctiveEmergencyPatient(stretcher, false);
        patient.ReturnAnimator()?.UseOverrideSet(Activities.LieSet);
        // Kept for the clip events: RollOutStretcher and UnParrentMedicalStretcher both find the
        // stretcher through this field.
        aiPatienMedicalStretcherActivity = stretcher;
        // The state stops the manager's Drive calls for the length of the clip, and the flag below
        // allows driving on once the state returns to Drive.
        m_AmbulanceStateController = AmbulanceStateController.SpawnPatient;
        m_IsPacientSpawned = true;
        m_Animator?.SetTrigger(SpawnPatientTrigger);
    }

    /// <summary>Car clip event: the stretcher leaves the car and stands on the pavement with its siren on.</summary>
    public void UnParrentMedicalStretcher()
    {
        var stretcher = aiPatienMedicalStretcherActivity;
        if (stretcher != null && Component.Exists(stretcher))
        {
            stretcher.Transform.SetParent(null, true);
            var p = stretcher.Transform.Position;
            // Puts the stretcher on ground height 0, keeping where it stands on the plane.
            stretcher.Transform.Position = new Vector3(p.X, 0f, p.Z);
            stretcher.GetComponent<MedicalStretcherController>()?.ActivateEmergencySiren();
        }
        // Dropped even when the stretcher no longer exists, and the state goes back to Drive in
        // either case, so the car is not left standing.
        aiPatienMedicalStretcherActivity = null;
        m_AmbulanceStateController = AmbulanceStateController.Drive;
    }

    /// <summary>
    /// Purple has its own list; any other type, Orange included, uses the pink one.
    /// </summary>
    public List<Medicine.MedicineType> ReturnNeededMedicineList(MedicalStretcherType type) =>
        type == MedicalStretcherType.Purple ? m_PurpleMedicineTypes : m_PinkMedicineTypes;
}

/// <summary>Relays the car's clip events.</summary>
public sealed class AmbulanceAnimationEvents : Behaviour
{
    public Ambulance? m_Ambulance;
    /// <summary>Where the stretcher rolls to on the pavement.</summary>
    public Transform? m_StretcherUnload;

    /// <summary>The rear doors are open: the stretcher rolls down to the pavement.</summary>
    public const float SlotSpacing = 3.6f;
    /// <summary>
    /// How many places FreeSlot tries before it falls back to the unloading point.
    /// </summary>
    public const int Slots = 4;
    private readonly List<Collider> _hits = new(8);

    /// <summary>
    /// Detaches the stretcher and slides it to a free place in 0.6 seconds. The car's reference
    /// stays set, because UnParrentMedicalStretcher still needs it to start the siren and release
    /// the car.
    /// </summary>
    public void RollOutStretcher()
    {
        var stretcher = m_Ambulance?.aiPatienMedicalStretcherActivity;
        if (stretcher == null || m_StretcherUnload == null) return;
        stretcher.Transform.SetParent(null, true);
        stretcher.Transform.TweenMove(FreeSlot(stretcher), 0.6f).SetEase(Ease.OutSine);
        stretcher.Transform.TweenRotateQuaternion(m_StretcherUnload.Rotation, 0.6f).SetEase(Ease.OutSine);
    }

    /// <summary>A place on the pavement beside the unloading point that no other stretcher stands on (the point itself when all are taken).</summary>
    private Vector3 FreeSlot(AiPatientActivitie unloading)
    {
        var at = m_StretcherUnload!;
        for (int i = 0; i < Slots; i++)
        {
            // Integer division makes the places alternate around the point: i = 0, 1, 2, 3 gives
            // offsets 0, -3.6, 3.6 and -7.2.
            float offset = (i % 2 == 0 ? 1f : -1f) * ((i + 1) / 2) * SlotSpacing;
            // Along the stretcher's length: the pavement is too narrow to stand them side by side.
            var place = at.Position + at.Forward * offset;
            if (!IsTaken(place, unloading)) return place;
        }
        return at.Position;
    }

    private bool IsTaken(Vector3 place, AiPatientActivitie unloading)
    {
        _hits.Clear();
        // Raised by its own radius, the sphere covers heights 0 to 1 above the place. It looks at
        // all layers, and only hits belonging to a stretcher other than the one being unloaded
        // count.
        PhysicsWorld.OverlapSphere(place + new Vector3(0f, 0.5f, 0f), 0.5f, LayerMask.AllLayers, _hits);
        foreach (var c in _hits)
        {
            var other = c.GetComponentInParent<MedicalStretcherController>();
            if (other != null && !ReferenceEquals(other.GameObject, unloading.GameObject)) return true;
        }
        return false;
    }

    public void UnParrentMedicalStretcher() => m_Ambulance?.UnParrentMedicalStretcher();
    public void FollowStart() => m_Ambulance?.FollowStart();
}

/// <summary>The ambulance service: hired once, it sends the cars out one after another.</summary>
public sealed class AmbulanceCarManager : Behaviour, Hospital.Game.Staff.IWorkerStats, ISaveable
{
    public const string IsPurcharedKey = "IsPurchared";
    public const float DispatchSpacing = 5f;

    public Ambulance[] m_Ambulance = Array.Empty<Ambulance>();
    /// <summary>
    /// The car of the hiring scene, which OnFrame drives through its own check once
    /// m_MoveTutorialCar is set.
    /// </summary>
    public Ambulance? m_FirstTimeCars;
    public Animator? m_Animator;
    public ParticleEmitter? m_ParticalsSystem;
    public SaveableEntity? m_Saveable;
    public SavingWrapper? m_SavingWrapper;
    public bool m_IsPurcharedWorker;
    /// <summary>
    /// The running dispatch, held so that ActivateAmbulance does not start a second one beside it.
    /// </summary>
    public Routine? m_SpawnCarEnum;
    public bool m_MoveTutorialCar;

    protected override void OnCreate()
    {
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        // Gives each car its way back to this manager, used when it reaches the road's end.
        foreach (var a in m_Ambulance) if (a != null) a.m_AmbulanceCarManager = this;
        if (m_FirstTimeCars != null) m_FirstTimeCars.m_AmbulanceCarManager = this;
    }

    public void Upgrade()
    {
        m_IsPurcharedWorker = true;
        StartRoutine(Hire());
    }

    /// <summary>
    /// Starts the service without the hiring scene. The object is activated first because
    /// ActivateAmbulance refuses to run on an inactive one.
    /// </summary>
    public void ActivateInGameStart()
    {
        GameObject.SetActive(true);
        m_IsPurcharedWorker = true;
        ActivateAmbulance();
    }

    public void StopAction() { }

    private IEnumerator Hire()
    {
        var car = m_FirstTimeCars;
        if (car != null)
        {
            var t = car.Transform;
            var place = t.Position;
            // The car appears small and 1.35 above its place, grows for 0.3 seconds, then drops
            // for 0.45. Together that is 0.75 seconds, so it has landed before the one-second wait
            // below ends.
            t.Position = place + new Vector3(0f, 1.35f, 0f);
            t.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
            car.GameObject.SetActive(true);
            m_ParticalsSystem?.Play();
            var seq = Tweens.Sequence();
            seq.Append(t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
            seq.Append(t.TweenMove(place, 0.45f).SetEase(Ease.OutBounce));
        }
        yield return new WaitSeconds(1f);
        if (car != null)
        {
            // Marked as taken before the dispatch starts, so that ReturnFreeAmbulance cannot hand
            // it out while it drives this first trip.
            car.m_IsAmbulanceFree = false;
            car.m_AmbulanceStateController = Ambulance.AmbulanceStateController.Drive;
            m_MoveTutorialCar = true;
        }
        ActivateAmbulance();
    }

    /// <summary>Starts the dispatch unless it runs.</summary>
    public void ActivateAmbulance()
    {
        // && binds tighter than ||, so this returns when the service is not bought, or when a
        // dispatch is held and not yet done. A finished routine left in the field does not block a
        // new start.
        if (!m_IsPurcharedWorker || m_SpawnCarEnum != null && !m_SpawnCarEnum.IsDone) return;
        if (!GameObject.ActiveInHierarchy) return;
        m_SpawnCarEnum = StartRoutine(SpawnCars());
    }

    /// <summary>
    /// Sends cars until none is free. With three free cars they leave at 0, 5 and 10 seconds; at 15
    /// the loop ends unless one has come back, and the next car to finish its road starts it again.
    /// </summary>
    private IEnumerator SpawnCars()
    {
        while (true)
        {
            var car = ReturnFreeAmbulance();
            if (car == null) break;
            car.SetActiveAmbulance();
            yield return new WaitSeconds(DispatchSpacing);
        }
        m_SpawnCarEnum = null;
    }

    public Ambulance? ReturnFreeAmbulance()
    {
        foreach (var a in m_Ambulance) if (Component.Exists(a) && a.IsAmbulanceFree()) return a;
        return null;
    }

    protected override void OnFrame()
    {
        // Cars that are unloading are passed over here, which is what keeps them in place during
        // the clip.
        foreach (var a in m_Ambulance)
            if (Component.Exists(a) && a.m_AmbulanceStateController == Ambulance.AmbulanceStateController.Drive) a.Drive();
        if (m_MoveTutorialCar && Component.Exists(m_FirstTimeCars) && m_FirstTimeCars!.m_AmbulanceStateController == Ambulance.AmbulanceStateController.Drive)
            m_FirstTimeCars.Drive();
    }

    public Dictionary<string, string> CaptureState() => new() { [IsPurcharedKey] = SaveValues.Bool(m_IsPurcharedWorker) };

    /// <summary>
    /// Restores only the flag; no car leaves until ActivateAmbulance is called.
    /// </summary>
    public void RestoreState(Dictionary<string, string> state) =>
        m_IsPurcharedWorker = SaveValues.ReadBool(state, IsPurcharedKey, m_IsPurcharedWorker, nameof(AmbulanceCarManager));
}

/// <summary>A car's front bumper: another car ahead pauses it until that car has moved on.</summary>
public sealed class AmbulanceCollision : Behaviour
{
    public Ambulance? m_Ambulance;
    /// <summary>
    /// Number of other ambulances' colliders now in the bumper's trigger. Two entering make 2; when
    /// one leaves, 1 remains and the car stays paused until the second has left.
    /// </summary>
    private int _ahead;

    protected override void OnTriggerEnter(Collider other)
    {
        // Enter and exit use the same filter, so the count stays matched; parts of the car itself
        // are ignored.
        if (other.GameObject.Tag != Ambulance.AmbulanceTag || m_Ambulance == null || other.GameObject.Transform.IsChildOf(m_Ambulance.Transform)) return;
        _ahead++;
        m_Ambulance.FollowStop();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != Ambulance.AmbulanceTag || m_Ambulance == null || other.GameObject.Transform.IsChildOf(m_Ambulance.Transform)) return;
        // Held at zero because OnDisable clears the count, and an exit arriving after that would
        // otherwise make it negative.
        _ahead = Math.Max(0, _ahead - 1);
        if (_ahead == 0) m_Ambulance.FollowStart();
    }

    /// <summary>
    /// Only the count is reset here; the pause itself is lifted when SetActiveAmbulance starts the
    /// next trip.
    /// </summary>
    protected override void OnDisable() => _ahead = 0;
}

/// <summary>The car's roof lights, flashed by its clip events.</summary>
public sealed class AmbulanceCarLights : Behaviour
{
    public ParticleEmitter[] m_Blue_ParticalSystem = Array.Empty<ParticleEmitter>();
    public ParticleEmitter[] m_Red_ParticalSystem = Array.Empty<ParticleEmitter>();
    /// <summary>The roof lamps, lit in turn.</summary>
    public GameObject[] m_BlueLights = Array.Empty<GameObject>();
    public GameObject[] m_RedLights = Array.Empty<GameObject>();
    public int m_BlueFlashes;
    public int m_RedFlashes;

    /// <summary>
    /// Each colour's flash also puts the other colour's lamps out, so the clip needs just these two
    /// events in turn to alternate them.
    /// </summary>
    public void ActivateBlueParticals()
    {
        m_BlueFlashes++;
        foreach (var p in m_Blue_ParticalSystem) p?.Play();
        Light(m_BlueLights, true);
        Light(m_RedLights, false);
    }

    public void ActivateRedParticals()
    {
        m_RedFlashes++;
        foreach (var p in m_Red_ParticalSystem) p?.Play();
        Light(m_BlueLights, false);
        Light(m_RedLights, true);
    }

    private static void Light(GameObject[] lamps, bool on)
    {
        // Empty entries in the lamp arrays are skipped.
        foreach (var l in lamps) if (l != null) l.SetActive(on);
    }
}

/// <summary>A stretcher's siren light, flashed by its clip events.</summary>
public sealed class EmergencySiren : Behaviour
{
    public ParticleEmitter? m_BlueParticals;
    public ParticleEmitter? m_RedParticals;

    public void BlueParticals() => m_BlueParticals?.Play();
    public void RedParticals() => m_RedParticals?.Play();
}

/// <summary>The stop volume at the hatched bay: switched off once nothing of its layers stands in the box.</summary>
public sealed class EmergencyPacientTakePlace : Behaviour
{
    public GameObject? m_AmbulanceStopCollider;
    /// <summary>
    /// Full size of the box; OnFrame halves it, so 2 on a side is passed as 1 from the centre.
    /// </summary>
    public Vector3 m_CheckDistance = new(2f, 2f, 2f);
    public int m_layerMask = 1 << Ambulance.AmbulanceLayer;
    /// <summary>
    /// Raised once each time the stop volume is switched off, since OnFrame returns early while the
    /// volume is inactive.
    /// </summary>
    public static event Action? m_AmbulanceStartMove;
    private readonly List<Collider> _hits = new(4);

    static EmergencyPacientTakePlace()
    {
        // A static event outlives the objects that subscribed, so its handlers are dropped through
        // the registered reset.
        StaticResets.Register(() => m_AmbulanceStartMove = null);
    }

    /// <summary>
    /// Arms the check: OnFrame does nothing until the volume is active, then switches it off in the
    /// first frame with an empty box.
    /// </summary>
    public void ActivateAmbulanceStopCollider() => m_AmbulanceStopCollider?.SetActive(true);

    protected override void OnFrame()
    {
        if (m_AmbulanceStopCollider == null || !m_AmbulanceStopCollider.ActiveSelf) return;
        _hits.Clear();
        if (PhysicsWorld.OverlapBox(Transform.Position, m_CheckDistance * 0.5f, Quaternion.Identity, m_layerMask, _hits) > 0) return;
        m_AmbulanceStopCollider.SetActive(false);
        m_AmbulanceStartMove?.Invoke();
    }
}
