using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Staff;

namespace Hospital.Game.Patients;

/// <summary>
/// A toilet: each use pays five bills of 1 onto its pile; after a few uses the paper runs out, the spot becomes
/// unusable (arriving patients wait at its waiting point) and a label asks for a roll, which the player or a cleaner
/// brings.
/// </summary>
public sealed class Toilet : Behaviour
{
    public const string ZoneTag = "Toilet";
    public const int BillsPerUse = 5;
    public const float RollMoveTime = 0.5f;

    public AiPatientActivitie? m_AiPatientActivitie;
    public RugPlane? m_RugPlane;
    public int m_MaxUsableObject = 5;
    public int m_MinUsableObject = 3;
    public int m_HowMuchUsedObject;
    public int m_UsableObjectIndex;
    public GameObject? m_ToiletPaper;
    public BoxCollider? m_BoxCollider;
    public Transform? m_AiMovePosition;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.NeedToiletPaperLabel;
    public Transform? m_LabelPosition;
    public ClientPayMoney? m_ClientPayMoney;
    public bool m_IsActivateRugPlane;
    public bool m_NeedToilet;
    public bool m_IsComingNurse;

    protected override void OnCreate()
    {
        SetUsableObjectIndex();
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabelNotFromList(m_LabelEnum);
        if (m_Label != null)
        {
            if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
            m_Label.GameObject.SetActive(false);
        }
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        if (m_RugPlane != null) m_RugPlane.GameObject.SetActive(false);
    }

    /// <summary>A new limit of uses before the paper runs out: from the minimum up to, not including, the maximum.</summary>
    public void SetUsableObjectIndex() => m_UsableObjectIndex = GameRandom.Range(m_MinUsableObject, m_MaxUsableObject);

    /// <summary>One use (the toilet's clip event): it pays, and the last use of a roll empties it.</summary>
    public void IncreaseUsingCount()
    {
        m_HowMuchUsedObject++;
        m_ClientPayMoney?.ClientPay(1, BillsPerUse, m_AiMovePosition ?? Transform);
        if (m_HowMuchUsedObject >= m_UsableObjectIndex) NeedToiletPaperActivation();
    }

    public void NeedToiletPaperActivation()
    {
        m_AiPatientActivitie?.ItemUsuable(true);
        if (GameObject.Exists(m_ToiletPaper)) m_ToiletPaper!.SetActive(false);
        if (m_BoxCollider != null) m_BoxCollider.Enabled = true;
        m_NeedToilet = true;
        if (m_Label != null && m_LabelPosition != null) m_Label.LabelActivation(m_LabelPosition);
        if (m_RugPlane != null) m_RugPlane.GameObject.SetActive(true);
    }

    /// <summary>A roll arrives: it flies onto the holder, and once it is there patients may use the toilet again.</summary>
    public void GiveToiletPaper(Medicine roll)
    {
        m_NeedToilet = false;
        m_IsComingNurse = false;
        var t = roll.Transform;
        t.KillTweens();
        t.SetParent(null, true);
        var holder = GameObject.Exists(m_ToiletPaper) ? m_ToiletPaper!.Transform : Transform;
        t.TweenRotate(holder.EulerAngles, RollMoveTime).SetEase(Ease.OutSine);
        t.TweenMove(holder.Position, RollMoveTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (Component.Exists(roll)) roll.OnMedicineReturnToPool();
            if (GameObject.Exists(m_ToiletPaper)) m_ToiletPaper!.SetActive(true);
            m_AiPatientActivitie?.ItemUsuable(false);
            m_HowMuchUsedObject = 0;
            SetUsableObjectIndex();
            m_RugPlane?.ResetRugPlane();
        });
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        m_Label?.DisableLabel();
        if (m_RugPlane != null) m_RugPlane.GameObject.SetActive(false);
    }

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    public bool IsNeededToiletPaper() => m_NeedToilet;

    public void IsComingNurse(bool coming) => m_IsComingNurse = coming;

    public bool ReturnIsComingNurse() => m_IsComingNurse;

    public Transform ReturnAiMovePosition() => m_AiMovePosition ?? Transform;

    public Label? ReturnLabelRecept() => m_Label;
}

/// <summary>The player hands a carried roll to a toilet that has run out, one roll per frame at most.</summary>
public sealed class ToilerPaperDrop : Behaviour
{
    public MedicineHolder? m_MedicineHolder;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Toilet.ZoneTag) || other.GetComponentInParent<Toilet>() is not { } toilet || !toilet.IsNeededToiletPaper()) return;
        var roll = m_MedicineHolder?.ReturnMedicineByType(Medicine.MedicineType.Toilet_Paper);
        if (roll == null) return;
        toilet.ActivateRugPlane();
        m_MedicineHolder!.RemoveMedicineFromList(roll);
        toilet.GiveToiletPaper(roll);
    }
}

/// <summary>
/// The dirty state of a ward bed: switched on when its patient has left (rumpled sheet, dust, a bar label) and
/// cleaned by the player's mop or a cleaner; once clean the bed is free again.
/// </summary>
public sealed class CleaningBed : Behaviour
{
    public const string ZoneTag = "BedCleaning";
    public const string CleaningParameter = "Cleaning";
    public const string FixBedTrigger = "FixBed";
    public const float LabelPopTime = 0.3f;

    public GameObject? m_SkinnedMeshRender;
    public UIBarTimer? m_DiagnozeTimerBar;
    public Label? m_Label;
    public LabelManager? m_LabelManager;
    public LabelEnum m_LabelEnum = LabelEnum.CleaningBedLabel;
    public Transform? m_LabelPosition;
    public float m_MaxCleaningTime = 3f;
    public EmptyBed? m_EmptyBed;
    public PacientTreatment? m_PatientTreatment;
    public Animator? m_Animator;
    public Transform? m_AiMovePosition;
    public ParticleEmitter? m_DustParticals;
    public float time;
    public bool m_CleaningStarts;
    public bool m_IsGoingCleanAiCleaner;
    public bool m_AiStartCleaning;
    public bool m_BedClean;

    /// <summary>Every bed announces itself to the spot manager on its first frame.</summary>
    public static event Action<CleaningBed>? m_AddToList;

    static CleaningBed()
    {
        StaticResets.Register(() => m_AddToList = null);
    }

    protected override void OnFirstFrame() => m_AddToList?.Invoke(this);

    /// <summary>The patient has left (the bed's clip event): the bed is dirty until cleaned.</summary>
    public void ActivateCleaningArea()
    {
        if (m_Label == null)
        {
            m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
            m_Label = m_LabelManager?.ReturnLabel(m_LabelEnum);
            m_DiagnozeTimerBar = m_Label?.GetComponentInChildren<UIBarTimer>(true);
        }
        m_Animator?.ResetTrigger(FixBedTrigger);
        m_Animator?.ResetTrigger(AiPatientController.LoopTrigger);
        if (m_EmptyBed != null && m_EmptyBed.GameObject.ActiveSelf) m_EmptyBed.GameObject.SetActive(false);
        if (m_PatientTreatment != null && m_PatientTreatment.GameObject.ActiveSelf) m_PatientTreatment.GameObject.SetActive(false);
        GameObject.SetActive(true);
        m_BedClean = false;
        if (m_Label != null && m_LabelPosition != null)
        {
            var t = m_Label.Transform;
            t.KillTweens();
            t.Position = m_LabelPosition.Position;
            t.LocalScale = Vector3.Zero;
            m_Label.m_Activated = true;
            m_Label.GameObject.SetActive(true);
            t.TweenScale(1f, LabelPopTime).SetEase(Ease.OutBack);
        }
        if (GameObject.Exists(m_SkinnedMeshRender)) m_SkinnedMeshRender!.SetActive(true);
        m_DiagnozeTimerBar?.ResetFillAmountImage();
    }

    public void StartCleaning()
    {
        if (m_CleaningStarts) return;
        m_CleaningStarts = true;
        m_Animator?.ResetTrigger(FixBedTrigger);
        m_Animator?.ResetTrigger(AiPatientController.LoopTrigger);
        m_Animator?.SetBool(CleaningParameter, true);
        m_DustParticals?.Play();
    }

    /// <summary>One step of cleaning; true once the bed is clean.</summary>
    public bool CleanBed(float step)
    {
        if (m_BedClean) return true;
        time += step;
        m_DiagnozeTimerBar?.IncreaseTimerFillAmount(m_MaxCleaningTime > 0f ? time / m_MaxCleaningTime : 1f);
        if (time < m_MaxCleaningTime) return false;
        m_BedClean = true;
        m_DustParticals?.Stop();
        m_CleaningStarts = false;
        m_AiStartCleaning = false;
        m_Animator?.SetBool(CleaningParameter, false);
        m_IsGoingCleanAiCleaner = false;
        m_Animator?.SetTrigger(FixBedTrigger);
        time = 0f;
        var label = m_Label;
        void Done()
        {
            if (GameObject.Exists(m_SkinnedMeshRender)) m_SkinnedMeshRender!.SetActive(false);
            m_EmptyBed?.ActivateEmptyBed();
            if (label != null) label.GameObject.SetActive(false);
            m_BedClean = false;
            GameObject.SetActive(false);
        }
        if (label != null)
        {
            label.m_Activated = false;
            label.Transform.KillTweens();
            label.Transform.TweenScale(0f, LabelPopTime).SetEase(Ease.InBack).OnComplete(Done);
        }
        else Done();
        return true;
    }

    /// <summary>Someone stopped mopping: the progress stays for when they come back.</summary>
    public void StopCleaning()
    {
        if (!m_CleaningStarts || m_AiStartCleaning) return;
        m_CleaningStarts = false;
        m_Animator?.SetBool(CleaningParameter, false);
        m_DustParticals?.Stop();
    }

    public void AiStartCleaning(bool cleaning) => m_AiStartCleaning = cleaning;

    public void SetAiCleaning(bool claimed) => m_IsGoingCleanAiCleaner = claimed;

    public bool IsAICleaning() => m_IsGoingCleanAiCleaner;

    public Transform ReturnAiMovePosition() => m_AiMovePosition ?? Transform;

    public bool IsBedClean() => m_BedClean;

    /// <summary>Dirty and waiting to be cleaned.</summary>
    public bool IsDirty => GameObject.ActiveInHierarchy && !m_BedClean;
}

/// <summary>The player mops a dirty bed by standing still at it; the carry stack is put away meanwhile.</summary>
public sealed class CleanBed : Behaviour
{
    public const string CleanParameter = "Clean";

    public CleaningBed? m_CleaningBed;
    public GameObject? m_CleaningObject;
    public Animator? m_Animator;
    public float m_CleaningSpeed = 1f;
    public Mover? m_Mover;
    public MedicineHolder? m_MedicineHolder;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(CleaningBed.ZoneTag) && other.GetComponentInParent<CleaningBed>() is { } bed) m_CleaningBed = bed;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var bed = m_CleaningBed;
        if (!other.CompareTag(CleaningBed.ZoneTag) || bed == null || other.GetComponentInParent<CleaningBed>() != bed) return;
        if (bed.IsBedClean())
        {
            Stop(false, bed);
            return;
        }
        if (!StandStill.IsStrictlyStill(m_Mover))
        {
            Stop(true, bed);
            return;
        }
        if (m_MedicineHolder != null && m_MedicineHolder.m_MedicineList.Count > 0) m_MedicineHolder.GameObject.SetActive(false);
        m_Animator?.SetBool(CleanParameter, true);
        if (GameObject.Exists(m_CleaningObject)) m_CleaningObject!.SetActive(true);
        bed.StartCleaning();
        if (bed.CleanBed(m_CleaningSpeed * Time.DeltaTime)) Stop(false, bed);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(CleaningBed.ZoneTag) || m_CleaningBed == null || other.GetComponentInParent<CleaningBed>() != m_CleaningBed) return;
        Stop(true, m_CleaningBed);
        m_CleaningBed = null;
    }

    private void Stop(bool stopBed, CleaningBed bed)
    {
        if (stopBed) bed.StopCleaning();
        if (m_MedicineHolder != null && !m_MedicineHolder.GameObject.ActiveSelf) m_MedicineHolder.GameObject.SetActive(true);
        if (GameObject.Exists(m_CleaningObject)) m_CleaningObject!.SetActive(false);
        m_Animator?.SetBool(CleanParameter, false);
    }
}

/// <summary>Hands dirty beds out to cleaners, one cleaner per bed.</summary>
public sealed class CleaningSpotManager : Behaviour
{
    public List<CleaningBed> m_CleaningBedList = new();
    private Action<CleaningBed>? _add;

    protected override void OnEnable() => CleaningBed.m_AddToList += _add ??= Add;

    protected override void OnDisable() => CleaningBed.m_AddToList -= _add;

    private void Add(CleaningBed bed)
    {
        if (!m_CleaningBedList.Contains(bed)) m_CleaningBedList.Add(bed);
    }

    /// <summary>The first listed bed that is dirty and not claimed, now claimed; none when every dirty bed has its cleaner.</summary>
    public CleaningBed? ReturnCleaningEmptySpot()
    {
        foreach (var bed in m_CleaningBedList)
        {
            if (!Component.Exists(bed) || bed.IsAICleaning() || !bed.IsDirty) continue;
            bed.SetAiCleaning(true);
            return bed;
        }
        return null;
    }
}
