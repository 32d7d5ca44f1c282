/*
 * Holds the places patients occupy, the lists that hand those places out, and the pool of
 * patients. A spot of the additional type announces itself once through a static event, and the
 * two managers, subscribed while enabled, file it by kind. Their lookups only find a free spot and
 * do not reserve it: it stays on offer until EnvironmentUsingStarts marks it used, and
 * EnvironmentUsingFinish frees it again. The spawner works apart from this, building patients from
 * templates and counting an inactive one as free.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Game.Patients;

/// <summary>A place a patient occupies (bed, chair, stretcher, diagnosis place, toilet...): who uses it and whether it is usable.</summary>
public sealed class AiPatientActivitie : Behaviour
{
    public enum EnvironmentType
    {
        MedicineActivities = 0,
        AdditionalActivities = 1,
    }

    public Transform? m_StartInteractivePosition;
    public Transform? m_WaitingPositionForUnusuableObject;
    public Animator? m_Animator;
    public ActivitiesObjectEnum m_InteractiveObjectName;
    public Transform? m_ReceptSpotLabel;
    public GameObject? m_HardPacientParticals;
    public bool m_IsUsed;
    /// <summary>
    /// Independent of m_IsUsed: a spot can be free yet unusable, and a patient sent to such a spot
    /// waits until this is cleared.
    /// </summary>
    public bool m_IsItemUnusable;
    public AiPatientController? m_Aicontroller;
    public EnvironmentType m_EnvironmentType;

    public static event Action<AiPatientActivitie>? OnAdditionalAcitivitieActive;
    /// <summary>
    /// Raised when a patient takes a spot, so it signals use and says nothing about
    /// m_IsItemUnusable.
    /// </summary>
    public static event Action? OnUsableEnvironment;
    /// <summary>
    /// Raised when a spot first appears and each time one is freed.
    /// </summary>
    public static event Action? OnNotUsableEnvironment;

    static AiPatientActivitie()
    {
        // Static events keep their subscribers alive beyond any single spot, so the registered
        // reset drops them all together.
        StaticResets.Register(() =>
        {
            OnAdditionalAcitivitieActive = null;
            OnUsableEnvironment = null;
            OnNotUsableEnvironment = null;
        });
    }

    protected override void OnFirstFrame()
    {
        // The spot is announced only here, so a manager that subscribes later does not learn of
        // it.
        if (m_EnvironmentType == EnvironmentType.AdditionalActivities) OnAdditionalAcitivitieActive?.Invoke(this);
        OnNotUsableEnvironment?.Invoke();
    }

    public void EnvironmentUsingStarts(AiPatientController patient)
    {
        // User and flag are set before the event is raised, so a listener that looks at the spot
        // already sees it taken.
        m_Aicontroller = patient;
        m_IsUsed = true;
        OnUsableEnvironment?.Invoke();
    }

    public void EnvironmentUsingFinish()
    {
        m_Aicontroller = null;
        m_IsUsed = false;
        OnNotUsableEnvironment?.Invoke();
    }

    /// <summary>
    /// Passing true makes the spot unusable, the reverse of what the method name suggests.
    /// </summary>
    public void ItemUsuable(bool unusable) => m_IsItemUnusable = unusable;
    public bool IsItemUnusuable() => m_IsItemUnusable;
    public bool IsUsingEnvironment() => m_IsUsed;

    /// <summary>Where the patient stands, sits or lies (the spot itself when none is set).</summary>
    public Transform ReturnInteractivePosition() => m_StartInteractivePosition ?? Transform;
    /// <summary>
    /// Falls back in two steps: the waiting point, then the interactive point, then the spot's own
    /// transform, so the result is never null for want of a set point.
    /// </summary>
    public Transform ReturnWaitingForUnusablePositionFix() => m_WaitingPositionForUnusuableObject ?? ReturnInteractivePosition();
    public Animator? ReturnAnimator() => m_Animator;
    public ActivitiesObjectEnum ReturnObjectTypeName() => m_InteractiveObjectName;
    public AiPatientController? ReturnAiController() => m_Aicontroller;
    public EnvironmentType ReturnObjectType() => m_EnvironmentType;
    public Transform? ReturnReceptLabelPosition() => m_ReceptSpotLabel;
    public GameObject? ReturnHardPacientParticals() => m_HardPacientParticals;
}

/// <summary>The announced extra-activity spots by kind, for the reception desk's lookup.</summary>
public sealed class AiPatientActivitiesManager : Behaviour
{
    public List<AiPatientActivitie> m_PatientRoomActivitie = new();
    public List<AiPatientActivitie> m_SpecDoctorActivitie = new();
    public List<AiPatientActivitie> m_WaitingAtPatientRoomActivitie = new();
    public List<AiPatientActivitie> m_WaitingAtSpecDoctorRoomActivitie = new();
    private Action<AiPatientActivitie>? _add;

    protected override void OnCreate()
    {
        // Fresh lists replace whatever the public fields held, so only announced or added spots
        // are ever found.
        m_PatientRoomActivitie = new();
        m_SpecDoctorActivitie = new();
        m_WaitingAtPatientRoomActivitie = new();
        m_WaitingAtSpecDoctorRoomActivitie = new();
    }

    /// <summary>
    /// The delegate is kept in _add so that OnDisable removes the very one added here; a null _add
    /// there means nothing was subscribed.
    /// </summary>
    protected override void OnEnable() => AiPatientActivitie.OnAdditionalAcitivitieActive += _add ??= AddToListActivitie;
    protected override void OnDisable() { if (_add != null) AiPatientActivitie.OnAdditionalAcitivitieActive -= _add; }

    public void AddToListActivitie(AiPatientActivitie spot)
    {
        // Kinds without a list are ignored, and a spot announced twice is stored once.
        var list = ListOf(spot.ReturnObjectTypeName());
        if (list != null && !list.Contains(spot)) list.Add(spot);
    }

    /// <summary>The first free spot of the kind in registration order (a patient-room spot must also be usable).</summary>
    public AiPatientActivitie? ReturnInteractiveObject(ActivitiesObjectEnum kind)
    {
        var list = ListOf(kind);
        if (list == null) return null;
        foreach (var s in list)
        {
            // Spots are not taken off the list when destroyed, so they are skipped here. The kind
            // is compared again because it is a public field that may have changed since the spot
            // was filed.
            if (!Component.Exists(s) || s.IsUsingEnvironment() || s.ReturnObjectTypeName() != kind) continue;
            // Only patient rooms are refused while unusable. With room A in use, B unusable and C
            // free, the result is C, whereas an unusable waiting chair would still be returned.
            if (kind == ActivitiesObjectEnum.Patient_Room_ && s.IsItemUnusuable()) continue;
            return s;
        }
        return null;
    }

    private List<AiPatientActivitie>? ListOf(ActivitiesObjectEnum kind) => kind switch
    {
        ActivitiesObjectEnum.Patient_Room_ => m_PatientRoomActivitie,
        ActivitiesObjectEnum.Spec_Doctor_Room => m_SpecDoctorActivitie,
        ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair => m_WaitingAtPatientRoomActivitie,
        ActivitiesObjectEnum.Waiting_At_Spec_Doctor_Room_Chair => m_WaitingAtSpecDoctorRoomActivitie,
        _ => null,
    };
}

/// <summary>
/// The extra activity a healed patient may take before it leaves. Only toilets count: a care spot handed out here would
/// keep a healed patient looping there for ever, so other kinds are refused when announced (and the scene check reports them).
/// </summary>
public sealed class AiPatientAdditionalActivities : Behaviour
{
    public List<AiPatientActivitie> m_PatientRoomActivitie = new();
    private Action<AiPatientActivitie>? _add;

    protected override void OnCreate() => m_PatientRoomActivitie = new();

    protected override void OnEnable() => AiPatientActivitie.OnAdditionalAcitivitieActive += _add ??= AddToListAdditionalActivitie;
    protected override void OnDisable() { if (_add != null) AiPatientActivitie.OnAdditionalAcitivitieActive -= _add; }

    public void AddToListAdditionalActivitie(AiPatientActivitie spot)
    {
        if (spot.ReturnObjectTypeName() != ActivitiesObjectEnum.Toilet) return;
        if (!m_PatientRoomActivitie.Contains(spot)) m_PatientRoomActivitie.Add(spot);
    }

    /// <summary>
    /// Usability is not checked: a patient given an unusable toilet goes to its waiting point
    /// first. Null means no toilet is free, and the patient then leaves.
    /// </summary>
    public AiPatientActivitie? ReturnAdditionalActivitie()
    {
        foreach (var s in m_PatientRoomActivitie)
            if (Component.Exists(s) && !s.IsUsingEnvironment() && s.ReturnObjectTypeName() == ActivitiesObjectEnum.Toilet) return s;
        return null;
    }
}

/// <summary>The pool of patient characters every arrival draws from.</summary>
public sealed class AiPatientCharacterSpawner : Behaviour
{
    public List<AiPatientController> m_AiPatientController = new();
    /// <summary>
    /// Every patient made so far, walking or pooled; whether its object is active tells the two
    /// apart.
    /// </summary>
    public List<AiPatientController> m_AiControllerList = new();
    public int index;
    private readonly List<(float Key, AiPatientController Patient)> _shuffle = new();

    protected override void OnCreate()
    {
        m_AiControllerList = new();
        foreach (var t in m_AiPatientController)
        {
            // Empty template slots are skipped; each other template gives one patient, switched
            // off at once so that it counts as free.
            if (t == null) continue;
            var made = Make(t);
            if (made != null) made.GameObject.SetActive(false);
        }
    }

    public AiPatientController? SpawnAiCharacter() => CreateCharacter();

    /// <summary>An inactive pooled patient in shuffled order, else a new one made from a random template.</summary>
    public AiPatientController? CreateCharacter()
    {
        // Each living patient gets a random key, and sorting by key gives the shuffle: keys 0.7,
        // 0.2 and 0.5 put the second first, then the third, then the first. The patient returned
        // is still inactive, so it must be activated before the next call or it may be drawn
        // again.
        _shuffle.Clear();
        foreach (var p in m_AiControllerList)
            if (Component.Exists(p)) _shuffle.Add((GameRandom.Value, p));
        _shuffle.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, p) in _shuffle)
            if (!p.GameObject.ActiveSelf) return p;
        // Reached only when every pooled patient is active. The pool has no upper limit and grows
        // by one patient per call from here.
        if (m_AiPatientController.Count == 0) return null;
        var template = m_AiPatientController[GameRandom.Range(0, m_AiPatientController.Count)];
        var made = template != null ? Make(template) : null;
        if (made != null) made.GameObject.SetActive(false);
        return made;
    }

    private AiPatientController? Make(AiPatientController template)
    {
        // Made as a child of the spawner, which is the parent a patient checks for when it starts
        // walking again.
        var go = GameObject.Instantiate(template.GameObject, Transform);
        var p = go.GetComponent<AiPatientController>();
        if (p == null) return null;
        // The patient needs this link to get back under the pool after being carried on a
        // stretcher or bed.
        p.SetPool(this);
        m_AiControllerList.Add(p);
        return p;
    }
}
