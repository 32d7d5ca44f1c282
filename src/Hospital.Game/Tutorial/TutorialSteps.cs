using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Saving;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Machines;
using Hospital.Game.Rooms;
using Hospital.Game.Unlocking;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Tutorial;

/// <summary>What a tutorial step asks of its situation: may the arrow show now, and has the player done the action.</summary>
public interface Itutorial
{
    bool IsActionDoneByPlayer();
    bool IsReadyForTutorialActivation();
}

/// <summary>Where a tutorial step is in its life (shared with the emergency chain's sub-steps).</summary>
public enum TutorialArrowStates
{
    IsReadyForTutorialActivation = 0,
    IsTutorialDone = 1,
    IsInPlacePatient = 2,
    Default = 3,
    FindMedicalStretcher = 4,
    FindDiagnozeZone = 5,
    FindDiagnozeArea = 6,
}

/// <summary>
/// What every tutorial step shares: it takes a progression step's place, saves the single key "IsPurchare", hides until
/// the progression starts it, shows its arrow over the target, pins the guidance path while it waits for the player
/// and, once done, saves, hides and lets go of the path.
/// </summary>
public abstract class TutorialStep : Behaviour, IUnlock, ISaveable
{
    public const string IsPurchareKey = "IsPurchare";

    public bool m_IsUnlocked;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;
    public GameObject? m_ArrowObject;
    public float m_ActivationDelayTime;
    public TutorialArrowStates m_TutorialState = TutorialArrowStates.Default;
    public DrawPath? m_DrawPath;

    protected override void OnCreate()
    {
        m_DrawPath ??= World.Current.FindObjectOfType<DrawPath>();
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
    }

    private bool _shown;

    // Nothing shows until the progression starts the step (one started before its first frame stays shown).
    protected override void OnFirstFrame()
    {
        if (!m_IsUnlocked && !_shown) GameObject.SetActive(false);
    }

    public bool IsUnlcokedArea() => m_IsUnlocked;
    public bool IsPurchareObjectActive() => false;
    public int ReturnMoney() => 0;
    public float ReturnActivationDelayTime() => m_ActivationDelayTime;

    public virtual void ActivatePurchare(int cost, bool onStart)
    {
        if (m_IsUnlocked) return;
        Tweens.DelayedCall(this, m_ActivationDelayTime, () => { if (Exists(this)) Begin(); }, unscaled: false);
    }

    /// <summary>The start after the delay.</summary>
    protected abstract void Begin();

    public void ActivateRestoreData()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        if (wrapper != null && m_SaveableEntity != null) wrapper.loadOneState(m_SaveableEntity);
    }

    public virtual void UnlockObject() => GameObject.SetActive(false);

    public virtual void DebugUnlockObject()
    {
        m_IsUnlocked = true;
        HideArrow();
        GameObject.SetActive(false);
        SaveNow();
    }

    public Dictionary<string, string> CaptureState() => new() { [IsPurchareKey] = SaveValues.Bool(m_IsUnlocked) };

    public void RestoreState(Dictionary<string, string> state)
    {
        m_IsUnlocked = SaveValues.ReadBool(state, IsPurchareKey, m_IsUnlocked, GetType().Name, required: true);
        if (m_IsUnlocked) Restored();
    }

    /// <summary>A done step came back from the save.</summary>
    protected virtual void Restored() => UnlockObject();

    protected void Show()
    {
        _shown = true;
        GameObject.SetActive(true);
    }

    protected void ShowArrow()
    {
        if (GameObject.Exists(m_ArrowObject)) m_ArrowObject!.SetActive(true);
    }

    protected void HideArrow()
    {
        if (GameObject.Exists(m_ArrowObject)) m_ArrowObject!.SetActive(false);
    }

    protected void PinPath()
    {
        if (Component.Exists(m_DrawPath)) m_DrawPath!.Pin(this, Transform);
    }

    protected void ReleasePath()
    {
        if (Component.Exists(m_DrawPath)) m_DrawPath!.Unpin(this);
    }

    protected void SaveNow()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        if (wrapper != null && m_SaveableEntity != null) wrapper.SaveOne(m_SaveableEntity);
    }

    /// <summary>Done in play: saved at once, hidden, the path let go; the caller raises its completion event.</summary>
    protected void Finish(bool releasePath)
    {
        m_IsUnlocked = true;
        if (releasePath) ReleasePath();
        SaveNow();
        HideArrow();
        GameObject.SetActive(false);
        m_TutorialState = TutorialArrowStates.Default;
    }

    /// <summary>What keeps the step from ever completing, for the scene build; empty when it can complete.</summary>
    public virtual IEnumerable<string> Problems()
    {
        if (m_SaveableEntity == null) yield return "it has no saved entity.";
        if (m_ArrowObject == null) yield return "it has no arrow.";
    }

    /// <summary>The tutorial condition carried by <paramref name="go"/>, or none.</summary>
    internal static Itutorial? ConditionOf(GameObject? go)
    {
        if (go == null) return null;
        foreach (var c in go.GetComponents<Component>())
            if (c is Itutorial t) return t;
        return null;
    }
}

/// <summary>The general step: waits until its condition is ready, shows the arrow, and completes when the condition is done.</summary>
public sealed class TutorialArrow : TutorialStep
{
    public GameObject? m_ActionObjects;
    public bool m_ShowLock;
    public bool m_DisablePathDrawing = true;
    public Itutorial? m_ITutorial;

    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    static TutorialArrow() => StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);

    protected override void Begin()
    {
        Show();
        m_SavingWrapper ??= SavingWrapper.Find();
        m_ITutorial = ConditionOf(m_ActionObjects);
        m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
    }

    protected override void OnFrame()
    {
        var condition = m_ITutorial;
        if (condition == null) return;
        switch (m_TutorialState)
        {
            case TutorialArrowStates.IsReadyForTutorialActivation:
                if (!condition.IsReadyForTutorialActivation()) return;
                ShowArrow();
                if (m_DisablePathDrawing) PinPath();
                m_TutorialState = TutorialArrowStates.IsTutorialDone;
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_IsUnlocked || !condition.IsActionDoneByPlayer()) return;
                Finish(m_DisablePathDrawing);
                m_UnlockSecondPurchareAreas?.Invoke(m_ShowLock);
                break;
        }
    }

    public override IEnumerable<string> Problems()
    {
        foreach (var p in base.Problems()) yield return p;
        if (ConditionOf(m_ActionObjects) == null) yield return "its action object carries no tutorial condition.";
    }
}

/// <summary>
/// A step that watches a diagnosis station: it shows, waits for a patient in place there, then shows its arrow with the
/// path pinned and completes when the station says the check is over.
/// </summary>
public abstract class PatientCheckStep : TutorialStep
{
    public SceneEvent m_DisableObject = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SavingWrapper ??= SavingWrapper.Find();
    }

    protected override void Begin()
    {
        Show();
        m_TutorialState = TutorialArrowStates.IsInPlacePatient;
    }

    /// <summary>The station to watch is there.</summary>
    protected abstract bool HasStation { get; }
    protected abstract bool PatientInPlace { get; }
    protected abstract bool CheckOver { get; }
    protected abstract void RaiseCompleted();

    protected override void OnFrame()
    {
        if (!HasStation) return;
        switch (m_TutorialState)
        {
            case TutorialArrowStates.IsInPlacePatient:
                if (!PatientInPlace) return;
                ShowArrow();
                PinPath();
                m_TutorialState = TutorialArrowStates.IsTutorialDone;
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_IsUnlocked || !CheckOver) return;
                Finish(releasePath: true);
                m_DisableObject.Invoke();
                RaiseCompleted();
                break;
        }
    }

    public override void UnlockObject()
    {
        base.UnlockObject();
        m_DisableObject.Invoke();
    }

    public override void DebugUnlockObject()
    {
        ReleasePath();
        base.DebugUnlockObject();
    }

    public override IEnumerable<string> Problems()
    {
        foreach (var p in base.Problems()) yield return p;
        if (!HasStation) yield return "it has no diagnosis station to watch.";
    }
}

/// <summary>The doctor's first diagnosis: waits for a patient ready at the doctor, then for the doctor's first client.</summary>
public sealed class TutorialArrowClientCheck : PatientCheckStep
{
    public DoctorDiagnozeManager? m_DoctorDiagnozeManager;

    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    static TutorialArrowClientCheck() => StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);

    protected override void OnCreate()
    {
        base.OnCreate();
        m_DoctorDiagnozeManager ??= World.Current.FindObjectOfType<DoctorDiagnozeManager>(true);
    }

    protected override bool HasStation => m_DoctorDiagnozeManager != null;
    protected override bool PatientInPlace => m_DoctorDiagnozeManager!.m_PacientReadyForDiagnoze;
    protected override bool CheckOver => m_DoctorDiagnozeManager!.m_FirstClient;
    protected override void RaiseCompleted() => m_UnlockSecondPurchareAreas?.Invoke(false);
}

/// <summary>The first x-ray: the arrow shows while a patient is ready at the x-ray, and the step ends when that patient has left.</summary>
public sealed class TutorialArrowFirtXrayClientCheck : PatientCheckStep
{
    public XrayDiagnozeManager? m_XrayDiagnozeManager;

    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    static TutorialArrowFirtXrayClientCheck() => StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);

    protected override bool HasStation => m_XrayDiagnozeManager != null;
    protected override bool PatientInPlace => m_XrayDiagnozeManager!.m_PacientReadyForDiagnoze;
    protected override bool CheckOver => !m_XrayDiagnozeManager!.m_PacientReadyForDiagnoze;
    protected override void RaiseCompleted() => m_UnlockSecondPurchareAreas?.Invoke(false);
}

/// <summary>The first medicine pick: the arrow and the pinned path show at once; a gap in the shelf ends it.</summary>
public sealed class TutorialArrowClientFirstMedicinePick : TutorialStep
{
    public MedicineStackHolder? m_MedicineStack;

    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    static TutorialArrowClientFirstMedicinePick() => StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);

    private bool _shown;

    // Started even when done: a started step shows again.
    public override void ActivatePurchare(int cost, bool onStart) =>
        Tweens.DelayedCall(this, m_ActivationDelayTime, () => { if (Exists(this)) Begin(); }, unscaled: false);

    protected override void Begin()
    {
        ShowArrow();
        Show();
        PinPath();
        _shown = true;
    }

    protected override void OnFrame()
    {
        if (!_shown || m_MedicineStack is null) return;
        // A pile emptied for good before the lesson began is gone: it has no pills left to teach with.
        if (Component.Exists(m_MedicineStack) && !m_MedicineStack.ReturnIsNeededMedicine()) return;
        _shown = false;
        Finish(releasePath: true);
        m_UnlockSecondPurchareAreas?.Invoke(false);
    }

    public override IEnumerable<string> Problems()
    {
        foreach (var p in base.Problems()) yield return p;
        if (m_MedicineStack == null) yield return "it has no medicine stack to watch.";
    }
}

/// <summary>
/// Giving the pill: shown over the medicine chair, completed from outside by the treatment's healed event. Completing
/// in play saves and hides it, so a restart does not show a done step again.
/// </summary>
public sealed class TutorialArrowGivePill : TutorialStep
{
    /// <summary>Raised when the step is done, in play and on restore (scene binding).</summary>
    public SceneEvent disableObjectsEvent = new();
    /// <summary>Raised only when the step is done in play (scene binding: the progression goes on).</summary>
    public SceneEvent m_DoneInPlay = new();
    public PacientTreatment? actionObject;
    public Itutorial? tutorial;

    /// <summary>The healed event of <see cref="actionObject"/> is bound to <see cref="UnlockObject"/>.</summary>
    public bool m_IsBound;

    protected override void Begin()
    {
        Show();
        ShowArrow();
        m_SavingWrapper ??= SavingWrapper.Find();
        tutorial = actionObject;
        m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
    }

    /// <summary>Done, saved and hidden (what the treatment's healed event calls, through <see cref="Healed"/>).</summary>
    public override void UnlockObject()
    {
        if (m_IsUnlocked) return;
        m_IsUnlocked = true;
        SaveNow();
        HideArrow();
        GameObject.SetActive(false);
        m_TutorialState = TutorialArrowStates.Default;
        disableObjectsEvent.Invoke();
    }

    /// <summary>A patient was healed while the step waited: it is done, and the progression hears of it.</summary>
    public void Healed()
    {
        if (m_IsUnlocked || !GameObject.ActiveSelf) return;
        UnlockObject();
        m_DoneInPlay.Invoke();
    }

    protected override void Restored()
    {
        HideArrow();
        GameObject.SetActive(false);
        disableObjectsEvent.Invoke();
    }

    /// <summary>Binds <see cref="UnlockObject"/> to the treatment's healed event.</summary>
    public void BindTo(PacientTreatment treatment)
    {
        actionObject = treatment;
        treatment.m_HealthyPacient += _ => Healed();
        m_IsBound = true;
    }

    public override IEnumerable<string> Problems()
    {
        foreach (var p in base.Problems()) yield return p;
        if (actionObject == null || !m_IsBound) yield return "nothing completes it: no treatment's healed event is bound to it.";
    }
}

/// <summary>
/// Ready when the player carries the medicine; done once the pill machine takes it. Without a pill machine the pill
/// upgrade machine's own answer counts (the upgrade lab's hint: bring it a pill).
/// </summary>
public sealed class TutorialPlayerHaveMedicine : Behaviour, Itutorial
{
    public PlayerTutorial? m_PlayerTutorial;
    public PillMachine? m_PillMachine;
    public PillUpgradeMachine? m_PillUpgradeMachine;
    public Medicine.MedicineType m_MedicineType;

    public bool IsReadyForTutorialActivation() => Component.Exists(m_PlayerTutorial) && m_PlayerTutorial!.PlayerHaveThisMedicine(m_MedicineType);

    public bool IsActionDoneByPlayer() =>
        Component.Exists(m_PillMachine) ? m_PillMachine!.IsActionDoneByPlayer()
        : Component.Exists(m_PillUpgradeMachine) && m_PillUpgradeMachine!.IsActionDoneByPlayer();
}

/// <summary>Ready while the player pushes the stretcher; done once the empty diagnosis area has gone.</summary>
public sealed class TutorialPlayerMedicalStretcherAction : Behaviour, Itutorial
{
    public Hospital.Game.Patients.Emergency.DiagnozeEmptyArea? m_DiagnozeEmptyArea;
    public PlayerTutorial? m_PlayerTutorial;

    public bool IsReadyForTutorialActivation() => Component.Exists(m_PlayerTutorial) && m_PlayerTutorial!.IsNavMeshDisable();
    public bool IsActionDoneByPlayer() => m_DiagnozeEmptyArea != null && !m_DiagnozeEmptyArea.GameObject.ActiveInHierarchy;
}

/// <summary>Ready once the diagnosis area is up; done once the player has taken from its pick-up position.</summary>
public sealed class TutorialFirstEmergencyPick : Behaviour, Itutorial
{
    public MedicinePickUpPosition? m_MedicinePickUpPosition;
    public Hospital.Game.Patients.Emergency.DiagnozeArea? m_DiagnozeArea;

    public bool IsReadyForTutorialActivation() => m_DiagnozeArea != null && m_DiagnozeArea.GameObject.ActiveInHierarchy;
    public bool IsActionDoneByPlayer() => Component.Exists(m_MedicinePickUpPosition) && m_MedicinePickUpPosition!.IsActionDoneByPlayer();
}
