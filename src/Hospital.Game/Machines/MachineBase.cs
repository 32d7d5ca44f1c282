using System.Collections;
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;

namespace Hospital.Game.Machines;

/// <summary>
/// The common ground of every production machine: the recipe, the intake with its floor plate, the recipe bubble and
/// the working bubble with its fill bar, and the flight of handed-over items into the machine.
/// </summary>
public abstract class MachineBase : Behaviour, IMachine
{
    public const float SetUpDelay = 1f;
    public const float FlightTime = 0.5f;
    public const float IntakeScaleTime = 0.3f;

    public List<IgridiantNeeded> m_IngridiantNeed = new();
    public RugPlane? m_RugPlane;
    public Collider? m_Collider;
    public Transform? m_AiMovePosition;
    public float m_WorkingTime = 5f;
    public Animator? m_Animator;
    public List<MedicineAnimationList> m_MedicineAnimationList = new();
    public bool m_IsGivingMedicine;
    public bool m_IsActivateRugPlane;
    public LabelManager? m_LabelManager;
    public LabelEnum m_ReceptIngridiantLabelEnum = LabelEnum.PillMachineLabel;
    public Transform? m_ReceptIngridiantLabelPosition;
    public Label? m_RecepIngridiantLabel;
    public MedicineMakingLabel? m_MedicineMakingLabel;
    public LabelEnum m_WorkingLabelEnum = LabelEnum.MachineWorkingLabel;
    public Transform? m_WorkingLabelPosition;
    public Label? m_WorkingLabel;
    public UIBarTimer? m_UIBarTimer;

    private bool _working;
    private bool _labelsReady;

    /// <summary>The work routine is running.</summary>
    public bool IsWorking => _working;

    /// <summary>The labels have been taken from the label manager.</summary>
    public bool AreLabelsReady => _labelsReady;

    /// <summary>The machine's output shelf.</summary>
    public abstract MachineMedicineShelf? OutputShelf { get; }

    /// <summary>Takes the model's move spots in recipe order (a scene builder's wiring; the machine knows its spot fields).</summary>
    internal virtual void UseMoveSpots(IReadOnlyList<Transform> spots) { }

    // ---- set-up ----

    protected override void OnCreate()
    {
        Tweens.DelayedCall(this, SetUpDelay, SetUpLabels);
    }

    /// <summary>
    /// Takes the recipe and working labels. A machine may already have taken items (a worker fed it in its first second):
    /// the bubble then shows what is still missing, and a running work shows its bar.
    /// </summary>
    public void SetUpLabels()
    {
        if (IsDestroyed || _labelsReady) return;
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        if (m_LabelManager == null) return;
        _labelsReady = true;

        m_RecepIngridiantLabel = m_LabelManager.ReturnLabel(m_ReceptIngridiantLabelEnum);
        if (m_RecepIngridiantLabel != null)
        {
            var at = m_ReceptIngridiantLabelPosition ?? Transform;
            m_RecepIngridiantLabel.Transform.Position = at.Position;
            m_MedicineMakingLabel = m_RecepIngridiantLabel.GetComponent<MedicineMakingLabel>();
            if (ShowsRecipeAtSetUp())
            {
                m_MedicineMakingLabel?.ActivateLabel(m_IngridiantNeed, at);
                if (AnyCounted()) m_MedicineMakingLabel?.UpdateIngridiantRecept(m_IngridiantNeed);
            }
            else
            {
                m_RecepIngridiantLabel.GameObject.SetActive(false);
            }
        }

        m_WorkingLabel = m_LabelManager.ReturnLabel(m_WorkingLabelEnum);
        if (m_WorkingLabel != null)
        {
            m_UIBarTimer = m_WorkingLabel.GetComponent<UIBarTimer>();
            m_WorkingLabel.Transform.Position = (m_WorkingLabelPosition ?? Transform).Position;
            m_WorkingLabel.GameObject.SetActive(false);
            if (_working) m_WorkingLabel.LabelActivation(m_WorkingLabelPosition ?? Transform);
        }
        OnLabelsReady();
    }

    /// <summary>Whether the recipe bubble is shown when the labels arrive (not while the machine is closed).</summary>
    protected virtual bool ShowsRecipeAtSetUp() => !_working && IsIntakeOpen;

    protected virtual void OnLabelsReady() { }

    /// <summary>The intake takes items (its collider is on).</summary>
    public bool IsIntakeOpen => m_Collider == null || m_Collider.Enabled;

    private bool AnyCounted()
    {
        for (int i = 0; i < m_IngridiantNeed.Count; i++) if (m_IngridiantNeed[i].m_IngridiantSum != 0) return true;
        return false;
    }

    // ---- IMachine ----

    public virtual bool IsNeededIngridiant(Medicine.MedicineType type) => !m_IsGivingMedicine && HasShortRow(type);

    public virtual bool IsGivingIngridient(Medicine.MedicineType type) => m_IsGivingMedicine && HasShortRow(type);

    public abstract void GiveIngridiant(Medicine medicine);

    public virtual void IncreaseIngridiantValue(Medicine medicine)
    {
        var row = FindRow(medicine.ReturnMedicineType());
        if (row != null) row.m_IngridiantSum++;
    }

    public List<IgridiantNeeded> ReturnIngridientList() => m_IngridiantNeed;

    public Transform? ReturnAiMovePosition() => m_AiMovePosition;

    public object? Feeder { get; set; }

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    // ---- shared operations ----

    /// <summary>True when every row has reached its need (and for an empty recipe).</summary>
    public bool CanMachineStartWorking()
    {
        for (int i = 0; i < m_IngridiantNeed.Count; i++)
            if (m_IngridiantNeed[i].m_IngridiantSum != m_IngridiantNeed[i].m_IngridiantNeed) return false;
        return true;
    }

    protected bool HasShortRow(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_IngridiantNeed.Count; i++)
        {
            var r = m_IngridiantNeed[i];
            if (r.m_IngridiantType == type && r.m_IngridiantSum != r.m_IngridiantNeed) return true;
        }
        return false;
    }

    protected IgridiantNeeded? FindRow(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_IngridiantNeed.Count; i++)
            if (m_IngridiantNeed[i].m_IngridiantType == type) return m_IngridiantNeed[i];
        return null;
    }

    /// <summary>Index of the first prop entry of the type, or -1.</summary>
    protected int FindProp(Medicine.MedicineType type)
    {
        for (int i = 0; i < m_MedicineAnimationList.Count; i++)
            if (m_MedicineAnimationList[i].m_MedicineType == type) return i;
        return -1;
    }

    /// <summary>Stops the item, takes it off its carrier and counts it.</summary>
    protected void TakeIn(Medicine medicine)
    {
        m_IsGivingMedicine = true;
        medicine.Transform.KillTweens();
        medicine.Transform.SetParent(null, true);
    }

    /// <summary>Flies the item to <paramref name="target"/> (turn and move together, out-sine) and calls <paramref name="arrived"/>.</summary>
    protected static void FlyInto(Medicine medicine, Transform? target, Action arrived)
    {
        var t = medicine.Transform;
        if (target == null)
        {
            Tweens.DelayedCall(t, FlightTime, arrived, unscaled: false);
            return;
        }
        t.TweenRotateQuaternion(target.Rotation, FlightTime).SetEase(Ease.OutSine);
        t.TweenMove(target.Position, FlightTime).SetEase(Ease.OutSine).OnComplete(arrived);
    }

    /// <summary>The item has been used up: hidden and handed back to its pool.</summary>
    protected static void Consume(Medicine medicine)
    {
        if (!GameObject.Exists(medicine.GameObject)) return;
        bool shown = medicine.GameObject.ActiveSelf;
        medicine.GameObject.SetActive(false);
        if (shown) medicine.OnMedicineReturnToPool();
    }

    protected void SetTrigger(string name)
    {
        if (m_Animator != null && name.Length > 0) m_Animator.SetTrigger(name);
    }

    protected void ShowProp(int index, bool show)
    {
        var prop = m_MedicineAnimationList[index].m_MedicineObject;
        if (prop != null) prop.SetActive(show);
    }

    /// <summary>Hides every prop (the machine is emptied).</summary>
    public void ResetAnimationObject()
    {
        for (int i = 0; i < m_MedicineAnimationList.Count; i++) ShowProp(i, false);
    }

    protected void ShowWorkingLabel() => m_WorkingLabel?.LabelActivation(m_WorkingLabelPosition ?? Transform);

    protected void ShowRecipeLabel() => m_MedicineMakingLabel?.ActivateLabel(m_IngridiantNeed, m_ReceptIngridiantLabelPosition ?? Transform);

    protected void UpdateRecipeLabel() => m_MedicineMakingLabel?.UpdateIngridiantRecept(m_IngridiantNeed);

    /// <summary>Shrinks the intake away and switches its trigger off.</summary>
    protected void CloseIntake()
    {
        Transform.KillTweens();
        if (m_Collider != null) m_Collider.Enabled = false;
        Transform.TweenScale(0f, IntakeScaleTime).SetEase(Ease.InBack);
    }

    /// <summary>Starts the timed work under the fill bar.</summary>
    protected void BeginWork()
    {
        _working = true;
        StartRoutine(StartWorking());
    }

    /// <summary>The timed work routine: the bar shows elapsed over working time, once per frame.</summary>
    public IEnumerator StartWorking()
    {
        float elapsed = 0f;
        while (elapsed < m_WorkingTime)
        {
            m_UIBarTimer?.IncreaseTimerFillAmount(m_WorkingTime > 0f ? elapsed / m_WorkingTime : 1f);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        _working = false;
        m_IsGivingMedicine = false;
        m_UIBarTimer?.ResetFillAmountImage();
        m_WorkingLabel?.DisableLabel();
        OnWorkEnded();
    }

    protected abstract void OnWorkEnded();

    // ---- shelf events ----

    protected override void OnEnable()
    {
        var shelf = OutputShelf;
        if (shelf == null) return;
        shelf.m_ActivateIngridiantSpot += ActivateIngridiantSpot;
        if (HandlesShelfFull) shelf.m_EndSpawnMedicine += SetIdleMachine;
    }

    protected override void OnDisable()
    {
        var shelf = OutputShelf;
        if (shelf == null) return;
        shelf.m_ActivateIngridiantSpot -= ActivateIngridiantSpot;
        if (HandlesShelfFull) shelf.m_EndSpawnMedicine -= SetIdleMachine;
    }

    /// <summary>Whether the machine reacts to its shelf becoming full.</summary>
    protected virtual bool HandlesShelfFull => true;

    /// <summary>Reopens the intake (the shelf has been emptied).</summary>
    public abstract void ActivateIngridiantSpot();

    /// <summary>The shelf is full.</summary>
    public virtual void SetIdleMachine() => SetTrigger("Idle");

    /// <summary>Starts the output shelf.</summary>
    public virtual void StartSpawnMedicine() => OutputShelf?.StartSpawnMedicine();

    /// <summary>The start check: start the work when the recipe is complete, else take the next item.</summary>
    public abstract void StartMachineWorking();

    /// <summary>The intake is scaled back to full size with its trigger on.</summary>
    protected void GrowIntake(Action? grown = null)
    {
        Transform.KillTweens();
        var t = Transform.TweenScale(1f, IntakeScaleTime).SetEase(Ease.OutBack);
        if (grown != null) t.OnComplete(grown);
    }

    protected static Vector3 PositionOf(Transform? t, Vector3 fallback) => t?.Position ?? fallback;
}
