using System.Globalization;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Staff;

/// <summary>
/// What every hired carrier shares: hiring and restoring, its saved level, its home, the walk-and-arrive test, and the
/// take step of the one carrier protocol (the worker stands at a zone's stand point and takes one item per flight).
/// Each worker kind is an enumerated state machine stepped by <see cref="Step"/>, every frame or every physics step.
/// </summary>
public abstract class AiWorker : Behaviour, IWorkerStats, ICarrier
{
    public const string WorkerLevelKey = "WorkerLevel";
    public const string IsPurcharedKey = "IsPurchared";
    /// <summary>The hire burst starts this high above the worker's feet and lives this long.</summary>
    public const float ParticleHeight = 0.832f;
    public const float ParticleLife = 1f;

    public int m_LevelWorker;
    public bool m_IsPurcharedWorker;
    public GameObject? m_UnlockParticals;
    public CharacterVisual? m_MeshRender;
    public WorkerStats? m_WorkerStat;
    public SaveableEntity? m_Saveable;
    public SavingWrapper? m_SavingWrapper;
    public Animator? m_Animator;
    public AiMover? m_AiMover;
    public Transform? m_Target;
    public Vector3 m_DefaultMovePosition;
    public MedicineHolder? m_MedicineHolder;
    public IMedicineBin? m_TrashBox;
    /// <summary>Where a worker stands to throw items into the bin.</summary>
    public Transform? m_TrashMovePosition;
    /// <summary>Every bin of the floor, the preferred first: leftovers go into the first that stands within reach.</summary>
    public List<Hospital.Game.Patients.Trash> m_Bins = new();
    public Sequence? m_MedicinePickUpSequence;

    private readonly CarrierCadences _cadences = new();
    private Action? _onTaken;
    private bool _created;

    /// <summary>Whether the hire burst plays before the worker appears or after.</summary>
    protected virtual bool ParticlesBeforeActivation => false;

    /// <summary>Steps on the physics step instead of the frame.</summary>
    protected virtual bool StepsOnPhysics => false;

    /// <summary>Workers that keep their level in their own entity reload it when a bought plate restores them.</summary>
    protected bool KeepsOwnState => this is ISaveable;

    protected override void OnCreate()
    {
        _created = true;
        m_DefaultMovePosition = Transform.Position;
        m_AiMover ??= GetComponent<AiMover>();
        m_Saveable ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        OnWorkerCreate();
    }

    /// <summary>The worker kind's own set-up when it is first switched on.</summary>
    protected virtual void OnWorkerCreate() { }

    protected override void OnFrame()
    {
        if (!StepsOnPhysics) Step();
    }

    protected override void OnFixedStep()
    {
        if (StepsOnPhysics) Step();
    }

    /// <summary>One step of the worker's state machine.</summary>
    protected abstract void Step();

    /// <summary>The idle state ("Upgrade") of the worker's enum: only lets the run blend fall.</summary>
    protected abstract void GoIdle();

    // ---- hiring ----

    public virtual void Upgrade()
    {
        if (!GameObject.ActiveSelf)
        {
            if (ParticlesBeforeActivation) PlayHireBurst();
            GameObject.SetActive(true);
            if (!ParticlesBeforeActivation) PlayHireBurst();
        }
        m_IsPurcharedWorker = true;
        m_LevelWorker++;
        if (SavesOnHire) Save();
    }

    /// <summary>Whether hiring writes the worker's entity at once.</summary>
    protected virtual bool SavesOnHire => true;

    public virtual void ActivateInGameStart()
    {
        GameObject.SetActive(true);
        m_DefaultMovePosition = Transform.Position;
        if (!KeepsOwnState || m_SavingWrapper == null || m_Saveable == null) return;
        m_SavingWrapper.loadOneState(m_Saveable);
        if (m_IsPurcharedWorker) return;
        // The plate is bought but the game closed while the camera flew to the worker, before the hire was written:
        // the worker is hired all the same, and now saved so.
        m_IsPurcharedWorker = true;
        if (m_LevelWorker < 1) m_LevelWorker = 1;
        Save();
    }

    public void StopAction()
    {
        GoIdle();
        if (GameObject.ActiveInHierarchy && m_AiMover?.m_NavMeshAgent is { } agent) agent.SetDestination(Transform.Position);
    }

    protected void PlayHireBurst()
    {
        if (!GameObject.Exists(m_UnlockParticals)) return;
        var burst = GameObject.Instantiate(m_UnlockParticals!, Transform.Position + MathX.Up * ParticleHeight, Quaternion.Identity);
        burst.SetActive(true);
        GameObject.Destroy(burst, ParticleLife);
    }

    /// <summary>Writes the worker's entity at once (the mini-lab worker's entity stores nothing of its own).</summary>
    protected void Save()
    {
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SavingWrapper != null && m_Saveable != null) m_SavingWrapper.SaveOne(m_Saveable);
    }

    // ---- saved keys (the kinds that implement ISaveable expose these) ----

    public Dictionary<string, string> CaptureState() => new()
    {
        [WorkerLevelKey] = m_LevelWorker.ToString(CultureInfo.InvariantCulture),
        [IsPurcharedKey] = m_IsPurcharedWorker ? "True" : "False",
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        if (state.TryGetValue(WorkerLevelKey, out var level)
            && int.TryParse(level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
            m_LevelWorker = l;
        if (state.TryGetValue(IsPurcharedKey, out var bought) && bool.TryParse(bought, out var b))
            m_IsPurcharedWorker = b;
    }

    // ---- walking ----

    /// <summary>Walks home when there is nowhere else to go.</summary>
    protected void WalkHome()
    {
        if (m_AiMover != null) m_AiMover.SetMovePosition(m_DefaultMovePosition);
    }

    /// <summary>
    /// Where to take leftovers now: the stand of the first bin that stands and can be walked to from here. With none
    /// in reach (every bin still behind a shut door) there is none, and the items go back to the pool where the
    /// worker stands rather than the worker waiting at the door for good.
    /// </summary>
    protected Transform? BinStand()
    {
        if (m_Bins.Count == 0) return m_TrashMovePosition;
        var surface = Hospital.Engine.Navigation.NavigationSystem.Instance.Surface;
        foreach (var bin in m_Bins)
        {
            if (!Component.Exists(bin) || !bin.GameObject.ActiveInHierarchy) continue;
            var stand = bin.ReturnAiMovePosition();
            if (surface != null && !(surface.SamplePosition(stand.Position, 1f, out var near) && surface.AreConnected(Transform.Position, near))) continue;
            m_TrashBox = bin;
            m_TrashMovePosition = stand;
            return stand;
        }
        m_TrashBox = null;
        return null;
    }

    /// <summary>Sets where the worker walks now and starts the walk.</summary>
    protected void WalkTo(Transform? target)
    {
        m_Target = target;
        if (target != null && m_AiMover != null) m_AiMover.SetDestination(target);
    }

    protected void WalkTo(GameObject? target) => WalkTo(GameObject.Exists(target) ? target!.Transform : null);

    /// <summary>True once the worker has come to rest at its target (the target is then cleared).</summary>
    protected bool MovoToTarget()
    {
        if (m_Target == null) return true;
        if (m_AiMover == null || !m_AiMover.MovoToTarget(m_Target)) return false;
        m_Target = null;
        return true;
    }

    // ---- mopping (the cleaner, and the nurses of a floor no cleaner works on) ----

    /// <summary>
    /// Walks on to the claimed <paramref name="bed"/>; true once there and mopping. <paramref name="gone"/> tells that
    /// the bed needs nobody any more (gone, or cleaned by someone else).
    /// </summary>
    protected bool ReachBedToClean(Hospital.Game.Patients.CleaningBed? bed, out bool gone)
    {
        gone = bed == null || !bed.IsDirty;
        if (gone)
        {
            m_Target = null;
            return false;
        }
        if (!MovoToTarget()) return false;
        m_Animator?.SetBool(AiCleanerController.CleanParameter, true);
        bed!.StartCleaning();
        bed.AiStartCleaning(true);
        return true;
    }

    /// <summary>One step of mopping at <paramref name="speed"/>; true once the bed is done (or needs nobody any more).</summary>
    protected bool MopStep(Hospital.Game.Patients.CleaningBed? bed, float speed)
    {
        if (bed != null && bed.IsDirty && !bed.CleanBed(speed * Time.DeltaTime)) return false;
        m_Animator?.SetBool(AiCleanerController.CleanParameter, false);
        bed?.AiStartCleaning(false);
        return true;
    }

    // ---- taking ----

    /// <summary>A take is flying into the stack; the worker waits for it before its next step.</summary>
    protected bool IsTaking => m_MedicinePickUpSequence != null;

    /// <summary>
    /// Takes the item <paramref name="zone"/> offers now into the stack; <see cref="OnTaken"/> runs once it has flown
    /// in. False when the zone offers nothing that fits.
    /// </summary>
    protected bool TakeOne(ITakeZone zone)
    {
        if (IsTaking) return false;
        var item = zone.MedicinePickUp();
        if (item == null) return false;
        var flight = CarrierZones.TakeWithFlight(this, zone, item);
        if (flight == null) return false;
        m_MedicinePickUpSequence = flight;
        flight.OnComplete(_onTaken ??= TakeLanded);
        return true;
    }

    private void TakeLanded()
    {
        m_MedicinePickUpSequence = null;
        if (_created && GameObject.ActiveInHierarchy) OnTaken();
    }

    /// <summary>The item taken by <see cref="TakeOne"/> is in the stack: take again or move on.</summary>
    protected virtual void OnTaken() { }

    /// <summary>Throws the first carried item into the bin; true while items remain.</summary>
    protected bool ThrowOneIntoBin()
    {
        var holder = m_MedicineHolder;
        if (holder == null || holder.m_MedicineList.Count == 0) return false;
        var item = holder.m_MedicineList[0];
        holder.RemoveMedicineFromList(item);
        if (m_TrashBox != null) m_TrashBox.MoveMedicineToTrashBox(item);
        else item.OnMedicineReturnToPool();
        return holder.m_MedicineList.Count > 0;
    }

    /// <summary>Away from home or carrying: the worker is on a job (for the bench and the scenarios).</summary>
    public bool IsBusy
    {
        get
        {
            if (!GameObject.ActiveInHierarchy) return false;
            var p = Transform.Position;
            float dx = p.X - m_DefaultMovePosition.X, dz = p.Z - m_DefaultMovePosition.Z;
            return IsCarrying || dx * dx + dz * dz > 1f;
        }
    }

    protected bool IsCarrying => m_MedicineHolder != null && m_MedicineHolder.m_MedicineList.Count > 0;

    protected bool HasRoom => m_MedicineHolder != null && !CarrierZones.IsFull(m_MedicineHolder);

    /// <summary>The idle state: only the run blend falls.</summary>
    protected void Rest() => m_AiMover?.AnimationMoveTransitionCancel();

    // ---- carrier ----

    public MedicineHolder? ReturnMedicineHolder() => m_MedicineHolder;

    /// <summary>A worker only asks a zone for an item once it has arrived at the stand point.</summary>
    public bool IsStandingStill() => true;

    public bool IsHandsBusy() => false;

    public CarrierCadences ReturnCadences() => _cadences;

    protected static bool IsActive(Component? c) => Component.Exists(c) && c!.GameObject.ActiveInHierarchy;

    protected static bool IsActive(GameObject? go) => GameObject.Exists(go) && go!.ActiveInHierarchy;
}
