/*
 * Takes an emergency patient from a parked stretcher to treated and waiting for a ward bed.
 * ActivateDiagnozeZone parks the stretcher, switches the bay's object off and, once the glide
 * ends, opens the first-aid spot beside it. Treat then passes the needed item to the spot, it
 * flies over, and the events of the first-aid clip put the props away, pay and queue the stretcher
 * for a bed. Taking the stretcher out runs ActivateEmptyDiagnozeZone, which reopens the bay and
 * closes the spot. Spots, pick-up points and the bin reach the registry through static events
 * raised on their first frame.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;

namespace Hospital.Game.Patients.Emergency;

/// <summary>
/// An emergency bay: one parked stretcher of its colour. It takes ambulance patients only once unlocked
/// (<see cref="m_IsEmptyZone"/> starts false); its object is on exactly while no stretcher is parked.
/// </summary>
public sealed class DiagnozeEmptyArea : Behaviour, Hospital.Game.Tutorial.Itutorial
{
    /// <summary>
    /// Bays and first-aid spots are both looked up under this tag, so a trigger handler must still
    /// ask for the component it wants.
    /// </summary>
    public const string ZoneTag = "DiagnozeArea";
    public const float IconTime = 0.3f;
    public const float ParkTime = 1f;

    public DiagnozeArea? m_DiagnozeArea;
    public Transform? m_MedicalStretcherMovePosition;
    public Transform? m_AiMovingPoint;
    public GameObject? m_MedicalStretcherIcon;
    public RugPlane? m_RugPlane;
    public MedicalStretcherType m_MedicalStretcherType;
    /// <summary>
    /// Means free for an ambulance, which is not the same as nothing parked: a reserved bay has
    /// this false while its object is still on.
    /// </summary>
    public bool m_IsEmptyZone;
    public AiPatientActivitie? m_FindDiagnozeZone;
    public bool m_IsActivateRugPlane;


    public MedicalStretcherType m_ReturnMedicalStretcherType => m_MedicalStretcherType;

    /// <summary>Parks a stretcher: it glides to the parking pose and the first-aid spot shows what it needs.</summary>
    public void ActivateDiagnozeZone(AiPatientActivitie stretcher)
    {
        // With the object off, lookups by colour skip this bay, and another stretcher giving up
        // its reservation here will not mark it free.
        GameObject.SetActive(false);
        m_FindDiagnozeZone = stretcher;
        if (stretcher.GetComponent<HealthStage>() is { } stage)
        {
            // Marks this bay taken and, if the stretcher had reserved another bay that still
            // stands open, frees that one. Without it the other bay would stay blocked for
            // ambulances.
            stage.MoveReservationTo(this);
            // ReopenHeldZone follows this link when the stretcher is taken out, so without it the
            // bay would stay closed.
            stage.m_DiagnozeEmptyZone = this;
            stage.m_IsDiagnozeZoneFound = true;
        }
        if (GameObject.Exists(m_MedicalStretcherIcon))
        {
            var icon = m_MedicalStretcherIcon!;
            // Stops a grow tween still running from a recent reopening, which would pull the scale
            // the other way.
            icon.Transform.KillTweens();
            icon.Transform.TweenScale(0f, IconTime).SetEase(Ease.InBack).OnComplete(() => icon.SetActive(false));
        }
        var t = stretcher.Transform;
        t.KillTweens();
        var pose = m_MedicalStretcherMovePosition ?? Transform;
        t.TweenMove(pose.Position, ParkTime).SetEase(Ease.OutSine);
        // Move and rotation both last ParkTime, so one callback on the rotation is enough to open
        // the spot on arrival, 1 s after parking began.
        t.TweenRotateQuaternion(pose.Rotation, ParkTime).SetEase(Ease.OutSine).OnComplete(() => m_DiagnozeArea?.ActivateDiagnozeArea(stretcher));
    }

    /// <summary>The stretcher left: the bay takes a new patient at once.</summary>
    public void ActivateEmptyDiagnozeZone()
    {
        // Reached through ReopenHeldZone, both when the player grabs the stretcher and when
        // ResetDiagnozeZone is called for a porter.
        GameObject.SetActive(true);
        m_IsEmptyZone = true;
        m_FindDiagnozeZone = null;
        if (GameObject.Exists(m_MedicalStretcherIcon))
        {
            var icon = m_MedicalStretcherIcon!;
            // A shrink still running from the parking would otherwise end by switching the icon
            // off in a bay that is open again.
            icon.Transform.KillTweens();
            icon.SetActive(true);
            icon.Transform.TweenScale(1f, IconTime).SetEase(Ease.OutBack);
        }
        // Closes the spot along with the bay: its patient is forgotten and the claim on it
        // released, ready for the next stretcher.
        m_DiagnozeArea?.DisableDiagnozeArea();
    }

    /// <summary>The bay's plate was bought (or restored): free for ambulances from now on.</summary>
    public void UnlockZone()
    {
        // A second call (the restore, then the start rebuild) must not free a bay a stretcher is parked in.
        if (_unlocked) return;
        _unlocked = true;
        GameObject.SetActive(true);
        m_IsEmptyZone = true;
    }

    /// <summary>
    /// Kept apart from m_IsEmptyZone because that flag is false both before the purchase and while
    /// the bay is taken, so it cannot tell the two cases.
    /// </summary>
    private bool _unlocked;


    public bool ReturnIsEmptyZone() => m_IsEmptyZone;
    /// <summary>
    /// Changes the ambulance flag alone; object, icon and spot stay as they are. MoveReservationTo
    /// uses it to take one bay and free another.
    /// </summary>
    public void SetZoneState(bool empty) => m_IsEmptyZone = empty;
    /// <summary>
    /// Falls back from the walking point to the parking pose and then to the bay itself, so callers
    /// get a target even when neither is wired.
    /// </summary>
    public Transform ReturnAiMovingPoint() => m_AiMovingPoint ?? m_MedicalStretcherMovePosition ?? Transform;
    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);
    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    /// <summary>
    /// The object goes off as a stretcher parks, so the step counts as done from the start of the
    /// glide.
    /// </summary>
    public bool IsActionDoneByPlayer() => !GameObject.ActiveSelf;
    public bool IsReadyForTutorialActivation() => true;
}

/// <summary>The first-aid spot beside a bay: shows the needed item, takes it, plays the first aid and pays.</summary>
public sealed class DiagnozeArea : Behaviour
{
    public const float LabelTime = 0.3f;
    public const float FlightTime = 1f;
    public const int BillCount = 10;
    public const int BillValue = 1;
    public const string FirstHelpTrigger = "FirstHelp";

    /// <summary>
    /// Runs parallel to m_MedicineType and m_Label: entry 2 is the bandage label, the bandage type
    /// and its label object. Reorder or extend the lists together, or a spot shows one item and
    /// asks for another.
    /// </summary>
    public LabelEnum[] m_LabelEnum = { LabelEnum.ElectricshockLabel, LabelEnum.AndrenalinLabel, LabelEnum.SpecBandage, LabelEnum.SpecSyrup };
    public Medicine.MedicineType[] m_MedicineType =
    {
        Medicine.MedicineType.ElectricShock, Medicine.MedicineType.Andrenaline, Medicine.MedicineType.SpecBandage, Medicine.MedicineType.SpecialSyrup,
    };
    public Transform? m_LabelPosition;
    public Transform? m_MedicineHolder;
    public Animator? m_Animator;
    public Transform? m_AiMovePosition;
    public RugPlane? m_RugPlane;
    public ClientPayMoney? m_ClientPayMoney;
    public GameObject? m_ElectricShock;
    public GameObject? m_Andrenaline;
    public GameObject? m_SyrupSpec;
    public GameObject? m_SpecBandage;
    public Label?[] m_Label = new Label?[4];
    /// <summary>
    /// Position of the current patient's need in the parallel lists, set by ActivateDiagnozeArea.
    /// </summary>
    public int index;
    public AiPatientActivitie? m_PatientActivitie;
    public Medicine? m_Medicine;
    /// <summary>
    /// Raised as the item takes off, not when it lands, so walking in again during the flight hands
    /// over nothing more. It stays true after the spot closes, until the next patient opens it.
    /// </summary>
    public bool m_IsMedicineUsed;
    /// <summary>
    /// A claim on the spot: the registry's lookups set it and skip spots that have it; closing the
    /// spot clears it.
    /// </summary>
    public bool m_IsAiDoctorTaked;
    public bool m_IsActivateRugPlane;
    public PatientBedManager? m_PatientBedManager;
    public LabelManager? m_LabelManager;

    public static event Action<DiagnozeArea>? m_AddDiagnozeAreaToList;

    static DiagnozeArea()
    {
        // A static event keeps its subscribers beyond the life of a scene, and only the declaring
        // class may set it to null, so the reset is registered here.
        StaticResets.Register(() => m_AddDiagnozeAreaToList = null);
    }

    public bool m_ReturnIsAiDoctorTakedDiagnozeArea => m_IsAiDoctorTaked;

    protected override void OnCreate()
    {
        m_PatientBedManager ??= World.Current.FindObjectOfType<PatientBedManager>();
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        // Each need gets its own label, kept by this spot for good.
        if (m_Label.Length != m_LabelEnum.Length) m_Label = new Label?[m_LabelEnum.Length];
        for (int i = 0; i < m_LabelEnum.Length; i++)
        {
            // Labels already assigned are kept. Without a manager the slot stays null, which the
            // code showing and hiding labels checks for.
            if (m_Label[i] != null || m_LabelManager == null) continue;
            var label = m_LabelManager.ReturnLabelNotFromList(m_LabelEnum[i]);
            // Hidden until a patient with this need is parked; ActivateDiagnozeArea switches it
            // on.
            if (label != null) label.GameObject.SetActive(false);
            m_Label[i] = label;
        }
    }

    /// <summary>
    /// The event is not replayed: a registry has to be subscribed by now, or it does not learn of
    /// this spot.
    /// </summary>
    protected override void OnFirstFrame() => m_AddDiagnozeAreaToList?.Invoke(this);

    /// <summary>What the scene lacks for this spot to treat: the type and label lists must match.</summary>
    public IEnumerable<string> ReturnSetupProblems()
    {
        // Problems are only reported, nothing is thrown. A type without a matching label can still
        // be treated, since the label lookups check the index against the array length.
        if (m_LabelEnum.Length != m_MedicineType.Length)
            yield return $"{m_MedicineType.Length} medicine types but {m_LabelEnum.Length} labels";
        if (m_MedicineType.Length == 0) yield return "no medicine types";
        if (m_ClientPayMoney == null) yield return "no money pile";
        if (m_Animator == null) yield return "no first-aid animator";
    }

    public void ActivateDiagnozeArea(AiPatientActivitie stretcher)
    {
        GameObject.SetActive(true);
        m_IsMedicineUsed = false;
        // A stretcher without a patient controller falls back to the default medicine type instead
        // of failing.
        var need = stretcher.ReturnAiController()?.ReturnMedicineType() ?? default;
        // IndexOf gives -1 for a type not in the list, and Max turns that into 0. So SpecBandage
        // gives 2, while an unlisted type makes the spot ask for entry 0, the electric shock,
        // whatever the patient reported.
        index = Math.Max(0, Array.IndexOf(m_MedicineType, need));
        var label = index < m_Label.Length ? m_Label[index] : null;
        if (label != null)
        {
            label.Transform.Position = (m_LabelPosition ?? Transform).Position;
            // The previous patient's label may still be shrinking, and the end of that tween would
            // switch it off again.
            label.Transform.KillTweens();
            label.Transform.LocalScale = Vector3.Zero;
            label.GameObject.SetActive(true);
            label.m_Activated = true;
            label.Transform.TweenScale(1f, LabelTime).SetEase(Ease.OutBack);
        }
        // Treat refuses while this is null, so nothing can be handed over before the stretcher has
        // glided in.
        m_PatientActivitie = stretcher;
    }

    /// <summary>
    /// Answers from the spot's index, not from the patient, so the item asked for agrees with the
    /// label shown. The clamp keeps a stray index inside the list, and an empty list gives the
    /// default type.
    /// </summary>
    public Medicine.MedicineType ReturnNeededMedicineType() =>
        m_MedicineType.Length == 0 ? default : m_MedicineType[Math.Clamp(index, 0, m_MedicineType.Length - 1)];

    public bool IsMedicineUsed() => m_IsMedicineUsed;
    public void SetIsAiDoctorTaked(bool taken) => m_IsAiDoctorTaked = taken;
    public Transform ReturnAiMovePosition() => m_AiMovePosition ?? Transform;
    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);
    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    /// <summary>The needed item flies onto the stretcher; when it lands the first aid starts.</summary>
    public void TreatPatient(Medicine item)
    {
        m_Medicine = item;
        // Set before the flight starts, because Treat reads it to turn down a second item.
        m_IsMedicineUsed = true;
        // Detached from its carrier, so the flight is not dragged along when the carrier walks on.
        item.Transform.SetParent(null, true);
        item.Transform.KillTweens();
        var label = index < m_Label.Length ? m_Label[index] : null;
        if (label != null)
        {
            label.Transform.KillTweens();
            label.m_Activated = false;
            // The callback runs 0.3 s later, so it holds on to this label's object rather than
            // looking it up through index again.
            var go = label.GameObject;
            label.Transform.TweenScale(0f, LabelTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
        }
        var holder = m_MedicineHolder ?? Transform;
        item.Transform.TweenMove(holder.Position, FlightTime).SetEase(Ease.InOutSine);
        m_PatientActivitie?.GetComponent<MedicalStretcherController>()?.DisableEmergencySiren();
        // Rotation and move share FlightTime, so this single callback fires as the item arrives, 1
        // s after the hand-over.
        item.Transform.TweenRotateQuaternion(holder.Rotation, FlightTime).SetEase(Ease.InOutSine).OnComplete(() => StartFirstAid(item));
    }

    private void StartFirstAid(Medicine item)
    {
        // Trigger and prop come from one table, so clip and prop cannot disagree. For a type
        // without its own case both fall to adrenaline, matching the last arm of the switch below.
        var (trigger, prop) = FirstAidOf(item.ReturnMedicineType());
        var go = prop switch
        {
            Medicine.MedicineType.SpecialSyrup => m_SyrupSpec,
            Medicine.MedicineType.SpecBandage => m_SpecBandage,
            Medicine.MedicineType.ElectricShock => m_ElectricShock,
            _ => m_Andrenaline,
        };
        if (GameObject.Exists(go)) go!.SetActive(true);
        // The rest of the treatment hangs on the clip's events: payment and the bed queue come
        // from DisableMedicineObject, not from this method.
        m_Animator?.SetTrigger(trigger);
        // Done after the type has been read, since a pooled item may be handed out again for
        // another use.
        item.OnMedicineReturnToPool();
        m_Medicine = null;
    }

    /// <summary>The first-aid clip's trigger and the prop shown for an item; every other type counts as adrenaline.</summary>
    public static (string Trigger, Medicine.MedicineType Prop) FirstAidOf(Medicine.MedicineType type) => type switch
    {
        Medicine.MedicineType.SpecialSyrup => ("SpecSyrup", Medicine.MedicineType.SpecialSyrup),
        Medicine.MedicineType.SpecBandage => ("SpecBandage", Medicine.MedicineType.SpecBandage),
        Medicine.MedicineType.ElectricShock => ("ElectricShock", Medicine.MedicineType.ElectricShock),
        _ => ("Adrenaline", Medicine.MedicineType.Andrenaline),
    };

    /// <summary>First-aid clip event: the patient plays its first-aid reaction.</summary>
    public void ActivatePatientFirstHelpAnim() => m_PatientActivitie?.ReturnAiController()?.ReturnAnimator()?.SetTrigger(FirstHelpTrigger);

    /// <summary>First-aid clip event at its end: props away, 10 bills paid, the patient looks better and waits for a bed.</summary>
    public void DisableMedicineObject()
    {
        // All four props are hidden because the spot no longer knows which one was shown:
        // m_Medicine was cleared when the clip started.
        Hide(m_ElectricShock);
        Hide(m_Andrenaline);
        Hide(m_SyrupSpec);
        Hide(m_SpecBandage);
        var stretcher = m_PatientActivitie;
        // The stretcher may have left while the clip was playing. The props are already away by
        // then, but nobody is left to pay or to queue.
        if (stretcher == null) return;
        m_ClientPayMoney?.ClientPay(BillValue, BillCount);
        stretcher.ReturnAiController()?.ChangeSkinandAnimationAfterDiagnoze();
        var controller = stretcher.GetComponent<MedicalStretcherController>();
        // Only queues the stretcher. Its m_Health flag, which FindEmptyBad requires before a
        // delivery, is raised in ActivatePickUpPositionAfterDiagnoze.
        if (controller != null) m_PatientBedManager?.AddToListMedicalStretcher(controller);
    }

    private static void Hide(GameObject? prop)
    {
        if (GameObject.Exists(prop)) prop!.SetActive(false);
    }

    public void DisableDiagnozeArea()
    {
        GameObject.SetActive(false);
        // Drops the claim, or the registry would pass over this spot for the next patient too.
        m_IsAiDoctorTaked = false;
        m_PatientActivitie = null;
    }
}

/// <summary>Relays the first-aid clip's events to the spot.</summary>
public sealed class DiagnozeAreaAnimationEvents : Behaviour
{
    /// <summary>
    /// Without this link the clip's events go nowhere, so the props stay out and the treatment does
    /// not pay.
    /// </summary>
    public DiagnozeArea? m_DiagnozeArea;

    public void ActivatePatientFirstHelpAnim() => m_DiagnozeArea?.ActivatePatientFirstHelpAnim();
    public void DisableMedicineObject() => m_DiagnozeArea?.DisableMedicineObject();
}

/// <summary>The bays in priority order.</summary>
public sealed class DiagnozeZoneManager : Behaviour
{
    public List<DiagnozeEmptyArea> m_DiagnozeListArea = new();

    public bool IsEmptySlot()
    {
        // Entries that no longer exist are skipped, so the list needs no clean-up when a bay is
        // destroyed.
        foreach (var z in m_DiagnozeListArea) if (Component.Exists(z) && z.m_IsEmptyZone) return true;
        return false;
    }

    public DiagnozeEmptyArea? ReturnActivateEmptyDiagnozeZoneForAmbulance()
    {
        // The bay is returned but not marked as taken. Until the caller sets its zone state to
        // false, a second call returns the same bay.
        foreach (var z in m_DiagnozeListArea) if (Component.Exists(z) && z.m_IsEmptyZone) return z;
        return null;
    }

    /// <summary>A free bay of one colour for an ambulance (the introduced patient needs an orange one).</summary>
    public DiagnozeEmptyArea? ReturnActivateEmptyDiagnozeZoneForAmbulance(MedicalStretcherType type)
    {
        // The first match in list order wins: with a taken orange bay ahead of a free orange one,
        // the second is returned.
        foreach (var z in m_DiagnozeListArea) if (Component.Exists(z) && z.m_IsEmptyZone && z.m_MedicalStretcherType == type) return z;
        return null;
    }

    public DiagnozeEmptyArea? ReturnActivateEmptyDiagnozeZone(MedicalStretcherType type)
    {
        // Goes by the object being on, not by m_IsEmptyZone, so a bay reserved for an ambulance is
        // offered here as well; MoveReservationTo sorts out the reservations on parking.
        foreach (var z in m_DiagnozeListArea)
            if (Component.Exists(z) && z.GameObject.ActiveSelf && z.m_MedicalStretcherType == type) return z;
        return null;
    }
}

/// <summary>On a stretcher: pushed into a bay of its colour, it parks there and the player lets go.</summary>
public sealed class FindDiagnozeZone : Behaviour
{
    public const float PlateIdleDelay = 0.2f;

    public HealthStage? m_HealthStage;
    public AiPatientActivitie? m_AiPatientActivitie;

    public static event Action? m_ActivateDoctorController;

    static FindDiagnozeZone()
    {
        StaticResets.Register(() => m_ActivateDoctorController = null);
    }

    protected override void OnCreate()
    {
        m_HealthStage ??= GetComponent<HealthStage>();
        m_AiPatientActivitie ??= GetComponent<AiPatientActivitie>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != DiagnozeEmptyArea.ZoneTag) return;
        var bay = other.GetComponent<DiagnozeEmptyArea>();
        // First-aid spots share the tag but lack the bay component, so they drop out here.
        if (bay == null || m_HealthStage == null || m_AiPatientActivitie == null) return;
        // Once treated, a stretcher has m_Health set and can be pushed across bays on its way to
        // the ward without parking again.
        if (!CanPark(m_HealthStage, bay)) return;
        bay.ActivateRugPlane();
        m_HealthStage.m_IsDiagnozeZoneFound = true;
        m_HealthStage.m_DiagnozeEmptyZone = bay;
        bay.ActivateDiagnozeZone(m_AiPatientActivitie);
        // Raised after the parking, so listeners find the bay, the flags and the glide already
        // set.
        m_ActivateDoctorController?.Invoke();
        // Lets the plate stay lit for 0.2 s as feedback, then returns it to idle.
        Tweens.DelayedCall(bay, PlateIdleDelay, bay.DiActivateRugPlane);
    }

    /// <summary>Only a stretcher the player pushes, not yet parked, still ill, of the bay's colour parks by trigger.</summary>
    public static bool CanPark(HealthStage stage, DiagnozeEmptyArea bay) =>
        !stage.m_IsAiController && !stage.m_IsDiagnozeZoneFound && !stage.m_Health && bay.m_MedicalStretcherType == stage.m_MedicalStretcherType;
}

/// <summary>On the player: walking into a first-aid spot with the needed item hands it over.</summary>
public sealed class TreatDiagnozeZonePatient : Behaviour
{
    public const float PlateIdleDelay = 0.2f;

    public MedicineHolder? m_MedicineHolder;

    protected override void OnCreate() => m_MedicineHolder ??= GetComponentInChildren<MedicineHolder>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != DiagnozeEmptyArea.ZoneTag) return;
        var spot = other.GetComponent<DiagnozeArea>();
        if (spot == null || !Component.Exists(m_MedicineHolder)) return;
        Treat(spot, m_MedicineHolder!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Entering without the right item leaves the plate alone; leaving still sets it idle,
        // which covers an exit before the delayed call of Treat.
        if (other.GameObject.Tag == DiagnozeEmptyArea.ZoneTag && other.GetComponent<DiagnozeArea>() is { } spot) spot.DiActivateRugPlane();
    }

    /// <summary>Hands the spot's needed item over from <paramref name="holder"/>; false when it is already used or missing.</summary>
    public static bool Treat(DiagnozeArea spot, MedicineHolder holder)
    {
        // Needs a parked patient not yet served. Being static and given its holder, the method can
        // serve a carrier other than the player under the same rules.
        if (spot.m_IsMedicineUsed || spot.m_PatientActivitie == null) return false;
        var item = holder.ReturnMedicineByType(spot.ReturnNeededMedicineType());
        if (item == null) return false;
        spot.ActivateRugPlane();
        // Taken off the holder's list before the flight, or the holder would go on offering an
        // item that has already left.
        holder.RemoveMedicineFromList(item);
        spot.TreatPatient(item);
        Tweens.DelayedCall(spot, PlateIdleDelay, spot.DiActivateRugPlane);
        return true;
    }
}

/// <summary>The registry of first-aid spots, their item sources and the bin.</summary>
public sealed class DiagnozeZoneDoctorManager : Behaviour
{
    public List<DiagnozeArea> m_DiagnozeAreaList = new();
    public List<MedicinePickUpPosition> m_MedicinePickUpPositions = new();
    public IMedicineBin? m_TrashBox;
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegate; a lambda
    /// written again in OnDisable would not match and the old one would stay subscribed.
    /// </summary>
    private Action<MedicinePickUpPosition>? _addPoint;
    private Action<DiagnozeArea>? _addArea;
    private Action<IMedicineBin>? _addBin;

    protected override void OnEnable()
    {
        // The delegate is created on the first enable and reused afterwards. The Contains check
        // keeps a point announced twice from being listed twice.
        MedicinePickUpPositionDiagnozeZone.m_AddToListMedicinePickUpPosition += _addPoint ??= p => { if (!m_MedicinePickUpPositions.Contains(p)) m_MedicinePickUpPositions.Add(p); };
        DiagnozeArea.m_AddDiagnozeAreaToList += _addArea ??= a => { if (!m_DiagnozeAreaList.Contains(a)) m_DiagnozeAreaList.Add(a); };
        // One bin is kept: a later announcement replaces the earlier one.
        TrashDiagnozeZone.m_AddTrashBoxToList += _addBin ??= b => m_TrashBox = b;
    }

    protected override void OnDisable()
    {
        MedicinePickUpPositionDiagnozeZone.m_AddToListMedicinePickUpPosition -= _addPoint;
        DiagnozeArea.m_AddDiagnozeAreaToList -= _addArea;
        TrashDiagnozeZone.m_AddTrashBoxToList -= _addBin;
    }

    public DiagnozeArea? ReturnDiagnozeArea()
    {
        // Finding a spot also claims it, so two callers in a row get different spots. Whoever
        // gives up the job must clear the claim with SetIsAiDoctorTaked(false), or the spot stays
        // reserved until it closes.
        foreach (var a in m_DiagnozeAreaList)
            if (Component.Exists(a) && a.GameObject.ActiveSelf && !a.m_IsAiDoctorTaked) { a.m_IsAiDoctorTaked = true; return a; }
        return null;
    }

    public MedicinePickUpPosition? ReturnMedicinePickUpPosition(Medicine.MedicineType type)
    {
        // The earliest registered source of the type wins; distance plays no part.
        foreach (var p in m_MedicinePickUpPositions) if (Component.Exists(p) && p.ReturnType() == type) return p;
        return null;
    }

    public DiagnozeArea? ReturnDiagnozeAreaWichNeedMedicine(Medicine.MedicineType type)
    {
        // Claims the spot like ReturnDiagnozeArea, but only if its shown need equals the type
        // carried. No match returns null and claims nothing.
        foreach (var a in m_DiagnozeAreaList)
            if (Component.Exists(a) && a.GameObject.ActiveSelf && !a.m_IsAiDoctorTaked && a.ReturnNeededMedicineType() == type) { a.m_IsAiDoctorTaked = true; return a; }
        return null;
    }

    public IMedicineBin? ReturnTrashBox() => m_TrashBox;
}

/// <summary>Announces an emergency item source's pick-up point to the registry.</summary>
public sealed class MedicinePickUpPositionDiagnozeZone : Behaviour
{
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public static event Action<MedicinePickUpPosition>? m_AddToListMedicinePickUpPosition;

    static MedicinePickUpPositionDiagnozeZone()
    {
        StaticResets.Register(() => m_AddToListMedicinePickUpPosition = null);
    }

    protected override void OnFirstFrame()
    {
        m_MedicinePickUpPosition ??= GetComponent<MedicinePickUpPosition>();
        // A missing pick-up point is not announced at all, which keeps nulls out of the registry's
        // list.
        if (m_MedicinePickUpPosition != null) m_AddToListMedicinePickUpPosition?.Invoke(m_MedicinePickUpPosition);
    }
}

/// <summary>Announces the emergency bin to the registry.</summary>
public sealed class TrashDiagnozeZone : Behaviour
{
    public IMedicineBin? m_TrashBox;
    public static event Action<IMedicineBin>? m_AddTrashBoxToList;

    static TrashDiagnozeZone()
    {
        StaticResets.Register(() => m_AddTrashBoxToList = null);
    }

    protected override void OnFirstFrame()
    {
        m_TrashBox ??= GetComponent<IMedicineBin>();
        // The registry stores the bin by interface, so whatever component implements IMedicineBin
        // on this object will do.
        if (m_TrashBox != null) m_AddTrashBoxToList?.Invoke(m_TrashBox);
    }
}

/// <summary>Tutorial query: a spot's object is on.</summary>
public sealed class SpotDiagnozeTutorial : Behaviour, Hospital.Game.Tutorial.Itutorial
{
    /// <summary>
    /// A spot's object comes on when the parked stretcher has finished its glide, and goes off when
    /// the stretcher is taken out.
    /// </summary>
    public bool IsActionDoneByPlayer() => GameObject.ActiveSelf;
    public bool IsReadyForTutorialActivation() => true;
}

/// <summary>Tutorial query: the spot's item has been handed over.</summary>
public sealed class TutorialPickPatientFromDiagnozeZone : Behaviour
{
    public DiagnozeArea? m_DiagnozeArea;
    /// <summary>
    /// Stays true after the patient has left, because the flag is reset only when the next one is
    /// parked.
    /// </summary>
    public bool IsReadyForTutorialActivation() => m_DiagnozeArea != null && m_DiagnozeArea.m_IsMedicineUsed;
}
