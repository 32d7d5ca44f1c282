using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using QV.SceneManagement;

namespace Hospital.Game.Tutorial;

/// <summary>
/// The emergency lesson, one progression step in five guided stages: take the patient on the stretcher, push it onto the
/// diagnosis spot, pick up the adrenaline that pops up, take the treated patient again, push it to a free ward bed.
/// Only the whole lesson is saved: a restart in the middle starts it again from the first stage.
/// </summary>
public sealed class EmergencyTutorialManager : TutorialStep
{
    public enum TutorialStates
    {
        FirstPatientPick = 0,
        MoveIntoDiagnozeSpot = 1,
        PurchareAdrenaline = 2,
        PickPatientAgain = 3,
        MoveToBed = 4,
        Default = 5,
    }

    public TutorialArrowEmergencyPick? m_TutorialArrowEmergencyPick;
    public TutorialEmeregencyMoveToSpotPatient? m_TutorialPatientMoveToSpot;
    public TutorialEmeregencyMoveToSpotPatient? m_PurhcareAdrenalineTutorial;
    public TutorialArrowPickPatientArrow? m_TutorialArrowPickPatientArrow;
    public TutorialArrowEmergencyPatientRoom? m_TutorialEmergencyPatientMoveToBed;
    public GameObject? m_UnlockObject;
    public new TutorialStates m_TutorialState = TutorialStates.Default;

    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    static EmergencyTutorialManager() => StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);

    protected override void Begin()
    {
        Show();
        m_SavingWrapper ??= SavingWrapper.Find();
        m_TutorialArrowEmergencyPick?.ActivatePurchare(0, false);
        m_TutorialState = TutorialStates.FirstPatientPick;
    }

    protected override void OnFrame()
    {
        switch (m_TutorialState)
        {
            case TutorialStates.FirstPatientPick:
                Advance(m_TutorialArrowEmergencyPick, s => s.PickPatientTutorial(), m_TutorialPatientMoveToSpot, TutorialStates.MoveIntoDiagnozeSpot);
                break;
            case TutorialStates.MoveIntoDiagnozeSpot:
                Advance(m_TutorialPatientMoveToSpot, s => s.MoveToSpotPatient(), m_PurhcareAdrenalineTutorial, TutorialStates.PurchareAdrenaline);
                break;
            case TutorialStates.PurchareAdrenaline:
                Advance(m_PurhcareAdrenalineTutorial, s => s.MoveToSpotPatient(), m_TutorialArrowPickPatientArrow, TutorialStates.PickPatientAgain);
                break;
            case TutorialStates.PickPatientAgain:
            {
                var pick = m_TutorialArrowPickPatientArrow;
                var room = m_TutorialEmergencyPatientMoveToBed;
                if (pick == null || room == null) return;
                // The same stretcher as the first stage's: it is the one treated on the spot.
                pick.m_MedicalStretcherController ??= m_TutorialArrowEmergencyPick?.m_MedicalStretcherController;
                if (!pick.IsActionDone())
                {
                    pick.PatientPickAction();
                    return;
                }
                // The bed reserved for this very stretcher counts as free for it.
                room.m_MedicalStretcherController ??= pick.m_MedicalStretcherController;
                if (!room.FoundBed()) return;
                room.ActivatePurchare(0, false);
                m_TutorialState = TutorialStates.MoveToBed;
                break;
            }
            case TutorialStates.MoveToBed:
            {
                var room = m_TutorialEmergencyPatientMoveToBed;
                if (room == null) return;
                if (!room.IsActionDone())
                {
                    room.MoveToBed();
                    return;
                }
                m_IsUnlocked = true;
                SaveNow();
                m_UnlockSecondPurchareAreas?.Invoke(false);
                m_TutorialState = TutorialStates.Default;
                break;
            }
        }
    }

    private void Advance<T>(T? current, Action<T> tick, EmergencySubStep? next, TutorialStates then) where T : EmergencySubStep
    {
        if (current == null) return;
        if (!current.IsActionDone())
        {
            tick(current);
            return;
        }
        next?.ActivatePurchare(0, false);
        m_TutorialState = then;
    }

    public override void UnlockObject()
    {
        if (GameObject.Exists(m_UnlockObject)) m_UnlockObject!.SetActive(true);
        GameObject.SetActive(false);
    }

    public override void DebugUnlockObject()
    {
        m_IsUnlocked = true;
        SaveNow();
    }

    public override IEnumerable<string> Problems()
    {
        if (m_SaveableEntity == null) yield return "it has no saved entity.";
        if (m_TutorialArrowEmergencyPick == null) yield return "it has no stage 1 (take the patient on the stretcher).";
        if (m_TutorialPatientMoveToSpot == null) yield return "it has no stage 2 (push the patient to the diagnosis spot).";
        if (m_PurhcareAdrenalineTutorial == null) yield return "it has no stage 3 (pick up the adrenaline).";
        if (m_TutorialArrowPickPatientArrow == null) yield return "it has no stage 4 (take the patient again).";
        if (m_TutorialEmergencyPatientMoveToBed == null) yield return "it has no stage 5 (push the patient to a bed).";
        else if (m_TutorialEmergencyPatientMoveToBed.m_ArrowCheckBeds.Count == 0) yield return "its stage 5 lists no ward bed.";
        if (m_TutorialPatientMoveToSpot != null && ConditionOf(m_TutorialPatientMoveToSpot.m_ActionObjects) == null)
            yield return "its stage 2 has no condition.";
        if (m_PurhcareAdrenalineTutorial != null && ConditionOf(m_PurhcareAdrenalineTutorial.m_ActionObjects) == null)
            yield return "its stage 3 has no condition.";
    }
}

/// <summary>What the emergency lesson's stages share: a one-time stage with its arrow that pins the path while it waits.</summary>
public abstract class EmergencySubStep : Behaviour
{
    public bool m_IsActionDone;
    public GameObject? m_ArrowObject;
    public float m_ActivationDelayTime;
    public bool m_ShowLock;
    public DrawPath? m_DrawPath;
    public TutorialArrowStates m_TutorialState = TutorialArrowStates.Default;

    private bool _shown;

    protected override void OnCreate() => m_DrawPath ??= World.Current.FindObjectOfType<DrawPath>();

    // Hidden until started; a stage started before its first frame (under a lesson shown late) stays shown.
    protected override void OnFirstFrame()
    {
        if (!m_IsActionDone && !_shown) GameObject.SetActive(false);
    }

    protected void Show()
    {
        _shown = true;
        GameObject.SetActive(true);
    }

    public bool IsActionDone() => m_IsActionDone;
    public bool ReturnIsActionDone() => m_IsActionDone;

    public abstract void ActivatePurchare(int cost, bool onStart);

    protected void After(float delay, Action start) =>
        Tweens.DelayedCall(this, delay, () => { if (Exists(this)) start(); }, unscaled: false);

    protected void SetArrow(bool shown)
    {
        if (GameObject.Exists(m_ArrowObject)) m_ArrowObject!.SetActive(shown);
    }

    protected void PinPath(Transform target)
    {
        if (Component.Exists(m_DrawPath)) m_DrawPath!.Pin(this, target);
    }

    protected void ReleasePath()
    {
        if (Component.Exists(m_DrawPath)) m_DrawPath!.Unpin(this);
    }

    /// <summary>A stretcher standing out in the floor (not one kept in an ambulance or a pool), or none yet.</summary>
    internal static MedicalStretcherController? OutStretcher()
    {
        foreach (var s in World.Current.FindObjectsOfType<MedicalStretcherController>())
            if (s.Transform.Parent == null) return s;
        return null;
    }

    /// <summary>Done: the path let go (when asked), the arrow and the stage hidden.</summary>
    protected void Complete(bool releasePath)
    {
        m_IsActionDone = true;
        if (releasePath) ReleasePath();
        SetArrow(false);
        GameObject.SetActive(false);
        m_TutorialState = TutorialArrowStates.Default;
    }
}

/// <summary>Stage 1: the patient is taken on the stretcher.</summary>
public sealed class TutorialArrowEmergencyPick : EmergencySubStep
{
    public MedicalStretcherController? m_MedicalStretcherController;
    public DiagnozeEmptyArea? m_DiagnozeEmptyArea;
    public Itutorial? m_ITutorial;

    public override void ActivatePurchare(int cost, bool onStart) => After(m_ActivationDelayTime, () =>
    {
        Show();
        m_TutorialState = TutorialArrowStates.FindMedicalStretcher;
    });

    /// <summary>Run every frame by the lesson while this stage is not done.</summary>
    public void PickPatientTutorial()
    {
        switch (m_TutorialState)
        {
            case TutorialArrowStates.FindMedicalStretcher:
                m_MedicalStretcherController ??= OutStretcher();
                if (m_MedicalStretcherController == null) return;
                m_MedicalStretcherController.DisablePickUpPosition();
                m_TutorialState = TutorialArrowStates.FindDiagnozeZone;
                break;
            case TutorialArrowStates.FindDiagnozeZone:
                m_DiagnozeEmptyArea ??= World.Current.FindObjectOfType<DiagnozeEmptyArea>();
                if (m_DiagnozeEmptyArea != null) m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
                break;
            case TutorialArrowStates.IsReadyForTutorialActivation:
                if (m_MedicalStretcherController!.IsPacientPick())
                {
                    // Already on the stretcher: done without an arrow, the path untouched.
                    Complete(releasePath: false);
                    return;
                }
                SetArrow(true);
                PinPath(Transform);
                m_MedicalStretcherController.ActivatePickUpPosition();
                m_TutorialState = TutorialArrowStates.IsTutorialDone;
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_MedicalStretcherController!.IsPacientPick()) Complete(releasePath: true);
                break;
        }
    }
}

/// <summary>Stages 2 and 3: push the patient onto the diagnosis spot; pick up the adrenaline that pops up there.</summary>
public sealed class TutorialEmeregencyMoveToSpotPatient : EmergencySubStep
{
    public enum TutorialArrowStates
    {
        IsReadyForTutorialActivation = 0,
        IsTutorialDone = 1,
        Default = 2,
    }

    public const float PopScale = 0.4f;
    public const float PopHeight = 1.35f;
    public const float PopGrowTime = 0.3f;
    public const float PopDropTime = 0.45f;

    public GameObject? m_ActionObjects;
    public bool m_DisablePathDrawing = true;
    public GameObject? m_UnlockObject;
    public Itutorial? m_ITutorial;
    public bool m_PickAdrenalineTutorial;
    public new TutorialArrowStates m_TutorialState = TutorialArrowStates.Default;

    public override void ActivatePurchare(int cost, bool onStart)
    {
        if (m_IsActionDone) return;
        After(m_ActivationDelayTime, () =>
        {
            Show();
            if (m_PickAdrenalineTutorial) PopAdrenaline();
            m_ITutorial = TutorialStep.ConditionOf(m_ActionObjects);
            m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
        });
    }

    public void MoveToSpotPatient()
    {
        var condition = m_ITutorial;
        if (condition == null) return;
        switch (m_TutorialState)
        {
            case TutorialArrowStates.IsReadyForTutorialActivation:
                if (!condition.IsReadyForTutorialActivation()) return;
                SetArrow(true);
                if (m_DisablePathDrawing) PinPath(Transform);
                m_TutorialState = TutorialArrowStates.IsTutorialDone;
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_IsActionDone || !condition.IsActionDoneByPlayer()) return;
                Complete(m_DisablePathDrawing);
                m_TutorialState = TutorialArrowStates.Default;
                break;
        }
    }

    private void PopAdrenaline()
    {
        if (!GameObject.Exists(m_UnlockObject)) return;
        var t = m_UnlockObject!.Transform;
        var p = t.Position;
        t.KillTweens();
        t.LocalScale = new System.Numerics.Vector3(PopScale);
        t.Position = p + new System.Numerics.Vector3(0f, PopHeight, 0f);
        m_UnlockObject.SetActive(true);
        t.TweenScale(1f, PopGrowTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            t.KillTweens();
            t.TweenMove(p, PopDropTime).SetEase(Ease.OutBounce);
        });
    }
}

/// <summary>Stage 4: once the spot's item has been used, the treated patient is taken on the stretcher again.</summary>
public sealed class TutorialArrowPickPatientArrow : EmergencySubStep
{
    public bool m_CanCheck;
    public DiagnozeArea? m_DiagnozeArea;
    public MedicalStretcherController? m_MedicalStretcherController;
    public Itutorial? m_ITutorial;

    public override void ActivatePurchare(int cost, bool onStart)
    {
        if (m_IsActionDone) return;
        Show();
        m_TutorialState = TutorialArrowStates.FindMedicalStretcher;
    }

    public bool IsPurchareObjectActive() => false;
    public int ReturnMoney() => 0;
    public void UnlockObject() => GameObject.SetActive(false);

    public void PatientPickAction()
    {
        switch (m_TutorialState)
        {
            case TutorialArrowStates.FindMedicalStretcher:
                m_MedicalStretcherController ??= OutStretcher();
                if (m_MedicalStretcherController != null) m_TutorialState = TutorialArrowStates.FindDiagnozeArea;
                break;
            case TutorialArrowStates.FindDiagnozeArea:
                m_DiagnozeArea ??= World.Current.FindObjectOfType<DiagnozeArea>();
                if (m_DiagnozeArea != null) m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
                break;
            case TutorialArrowStates.IsReadyForTutorialActivation:
                if (!m_DiagnozeArea!.m_IsMedicineUsed) return;
                m_TutorialState = TutorialArrowStates.Default;
                After(m_ActivationDelayTime, () =>
                {
                    if (m_MedicalStretcherController!.IsPacientPick())
                    {
                        m_IsActionDone = true;
                        GameObject.SetActive(false);
                        return;
                    }
                    SetArrow(true);
                    PinPath(Transform);
                    m_TutorialState = TutorialArrowStates.IsTutorialDone;
                });
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_MedicalStretcherController!.IsPacientPick()) Complete(releasePath: true);
                break;
        }
    }
}

/// <summary>A ward bed of the emergency lesson's last stage, with the arrow over it.</summary>
public sealed class ArrowCheckBeds
{
    public GameObject? m_ArrowObject;
    public EmptyBed? m_EmptyBed;
    public bool m_Selected;
}

/// <summary>
/// Stage 5: the treated patient is pushed to a ward bed. One bed is chosen and arrowed; the others refuse the player
/// until the patient is delivered.
/// </summary>
public sealed class TutorialArrowEmergencyPatientRoom : EmergencySubStep
{
    public List<ArrowCheckBeds> m_ArrowCheckBeds = new();
    public bool m_CanCheck;
    public PlayerTutorial? m_PlayerTutorial;
    public DiagnozeArea? m_DiagnozeArea;
    /// <summary>The stretcher being taught; the bed the ward reserved for it is free for it.</summary>
    public MedicalStretcherController? m_MedicalStretcherController;

    public override void ActivatePurchare(int cost, bool onStart)
    {
        Show();
        m_TutorialState = TutorialArrowStates.IsReadyForTutorialActivation;
    }

    /// <summary>
    /// Chooses the bed: the one the ward reserved for this stretcher when it queued for a bed (else, with one free bed,
    /// the lesson would wait for ever), or else the first listed one standing that is neither taken nor awaited.
    /// </summary>
    public bool FoundBed()
    {
        var reserved = Component.Exists(m_MedicalStretcherController) ? m_MedicalStretcherController!.m_HealthStage?.m_ReservedBed : null;
        // The bed kept for it first: choosing another would mark a second bed taken and send the arrow elsewhere.
        foreach (var entry in m_ArrowCheckBeds)
            if (reserved != null && ReferenceEquals(entry.m_EmptyBed, reserved) && Component.Exists(reserved) && reserved.GameObject.ActiveInHierarchy)
                return Select(entry);
        foreach (var entry in m_ArrowCheckBeds)
        {
            var bed = entry.m_EmptyBed;
            if (!Component.Exists(bed) || !bed!.GameObject.ActiveInHierarchy) continue;
            if (!bed.m_IsFreeBed && !bed.m_IsAiComing) return Select(entry);
        }
        return false;
    }

    private static bool Select(ArrowCheckBeds entry)
    {
        entry.m_EmptyBed!.m_CanPlayerUseBed = true;
        entry.m_EmptyBed.m_IsFreeBed = true;
        entry.m_Selected = true;
        return true;
    }

    public void MoveToBed()
    {
        switch (m_TutorialState)
        {
            case TutorialArrowStates.IsReadyForTutorialActivation:
                // The taught patient went another way (a porter took it, or the player pushes another stretcher): there
                // is nothing left to show, and a stage left waiting would later hold a stretcher away from its bed.
                if (GoneWithoutThePlayer())
                {
                    Finish();
                    return;
                }
                if (!PushingIt() || m_DiagnozeArea == null || !m_DiagnozeArea.m_IsMedicineUsed) return;
                foreach (var entry in m_ArrowCheckBeds)
                {
                    if (!entry.m_Selected || !GameObject.Exists(entry.m_ArrowObject)) continue;
                    entry.m_ArrowObject!.SetActive(true);
                    PinPath(entry.m_ArrowObject.Transform);
                }
                m_TutorialState = TutorialArrowStates.IsTutorialDone;
                break;
            case TutorialArrowStates.IsTutorialDone:
                if (m_IsActionDone) return;
                // While the player pushes it, only the chosen bed takes it; once someone lies in that bed (the taught
                // patient, or another one first) the stage is over and every bed takes the stretcher again.
                if (PushingIt() && !SelectedBedTaken())
                {
                    foreach (var entry in m_ArrowCheckBeds)
                        if (!entry.m_Selected && Component.Exists(entry.m_EmptyBed)) entry.m_EmptyBed!.m_CanPlayerUseBed = false;
                    return;
                }
                Finish();
                break;
        }
    }

    /// <summary>The player pushes the lesson's stretcher (any stretcher, when the lesson has none or cannot tell).</summary>
    private bool PushingIt()
    {
        if (m_PlayerTutorial == null || !m_PlayerTutorial.IsNavMeshDisable()) return false;
        var player = m_PlayerTutorial.GetComponent<PlayerController>();
        return player == null || !Component.Exists(m_MedicalStretcherController) || !player.IsPushingStretcher()
               || ReferenceEquals(player.m_MedicalStretcherController, m_MedicalStretcherController);
    }

    private bool GoneWithoutThePlayer()
    {
        if (!Component.Exists(m_MedicalStretcherController)) return false;
        if (m_MedicalStretcherController!.m_HealthStage is { m_IsAiController: true }) return true;
        var player = m_PlayerTutorial?.GetComponent<PlayerController>();
        return player != null && player.IsPushingStretcher() && !ReferenceEquals(player.m_MedicalStretcherController, m_MedicalStretcherController);
    }

    private bool SelectedBedTaken()
    {
        foreach (var entry in m_ArrowCheckBeds)
            if (entry.m_Selected && Component.Exists(entry.m_EmptyBed) && IsLainIn(entry.m_EmptyBed!))
                return true;
        return false;
    }

    private static bool IsLainIn(EmptyBed bed) => bed.m_AiPatientActivitie != null && bed.m_AiPatientActivitie.IsUsingEnvironment();

    /// <summary>
    /// Done: every bed takes the player again, and a chosen bed that nobody came to is handed back to the ward (the
    /// choice had marked it taken).
    /// </summary>
    private void Finish()
    {
        m_CanCheck = false;
        var reserved = Component.Exists(m_MedicalStretcherController) ? m_MedicalStretcherController!.m_HealthStage?.m_ReservedBed : null;
        Complete(releasePath: true);
        foreach (var entry in m_ArrowCheckBeds)
        {
            var bed = entry.m_EmptyBed;
            if (Component.Exists(bed))
            {
                bed!.m_CanPlayerUseBed = true;
                if (entry.m_Selected && !IsLainIn(bed) && !bed.m_IsAiComing && !ReferenceEquals(bed, reserved) && bed.m_IsFreeBed && bed.GameObject.ActiveInHierarchy)
                {
                    bed.SetIsEmptyBed(false);
                    bed.m_PatientBedManager?.AddEmptyBed();
                }
            }
            if (GameObject.Exists(entry.m_ArrowObject)) entry.m_ArrowObject!.SetActive(false);
        }
    }
}

/// <summary>The stretcher's condition: done once its patient is picked; its routine prepares the stretcher's pick-up.</summary>
public sealed class FindMedicalStretcher : Behaviour, Itutorial
{
    public const float SearchInterval = 0.1f;

    public MedicalStretcherController? m_MedicalStretcherController;
    public DiagnozeEmptyArea? m_DiagnozeEmptyArea;

    protected override void OnCreate() => m_MedicalStretcherController ??= World.Current.FindObjectOfType<MedicalStretcherController>();

    public bool IsReadyForTutorialActivation() => true;

    public bool IsActionDoneByPlayer() => Component.Exists(m_MedicalStretcherController) && m_MedicalStretcherController!.IsPacientPick();

    /// <summary>Bound in the scene: switches the pick-up off until a diagnosis spot exists to push the patient to.</summary>
    public void ActivateCoroutine() => StartRoutine(Prepare());

    private IEnumerator Prepare()
    {
        while (!Component.Exists(m_MedicalStretcherController))
        {
            m_MedicalStretcherController = World.Current.FindObjectOfType<MedicalStretcherController>();
            if (m_MedicalStretcherController == null) yield return new WaitSeconds(SearchInterval);
        }
        m_MedicalStretcherController!.DisablePickUpPosition();
        while (!Component.Exists(m_DiagnozeEmptyArea))
        {
            m_DiagnozeEmptyArea = World.Current.FindObjectOfType<DiagnozeEmptyArea>();
            if (m_DiagnozeEmptyArea == null) yield return new WaitSeconds(SearchInterval);
        }
        m_MedicalStretcherController.ActivatePickUpPosition();
    }
}
