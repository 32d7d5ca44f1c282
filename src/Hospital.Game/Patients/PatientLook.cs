using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>One row of the disease look table: the medicine and disease it is for, the skin per phase, the props and animation sets.</summary>
public struct PacientDesease
{
    public Medicine.MedicineType m_MedicineNeeded;
    public DeseasesType m_DeseasesType;
    /// <summary>Skin tints of the body while ill, after diagnosis, and healthy.</summary>
    public Color m_MeshDesease;
    public Color m_MeshAfterDiagnozeArea;
    public Color m_MeshHealty;
    /// <summary>Props shown while ill.</summary>
    public GameObject[] Objects;
    public GameObject[] AfterDiagnozeObjects;
    public string? m_AnimationOverrideControllerDesease;
    public string? m_AnimationOverrideControllerAfterDiagnoze;
}

/// <summary>Gives a patient the look of its disease: a skin tint and props on the rig; healed, plain skin and no props.</summary>
public sealed class PacientSkinChange : Behaviour
{
    public List<PacientDesease> m_PacientDeseases = new();
    public CharacterVisual? m_SkinnedMeshRenderer;
    public ParticleEmitter? m_Particals;
    public Animator? m_Animator;
    public PacientDesease m_PacientDeaseseSelect;
    public GameObject? m_DeaseasEffect;

    protected override void OnCreate()
    {
        m_SkinnedMeshRenderer ??= GetComponentInChildren<CharacterVisual>(true);
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    /// <summary>Every matching row in list order is applied; a matching row without props ends the scan.</summary>
    public void ChangeSkinDeasease(Medicine.MedicineType type, DeseasesType deseasesType)
    {
        // A pooled patient keeps no props of its last visit.
        HideAllProps();
        foreach (var row in m_PacientDeseases)
        {
            if (row.m_MedicineNeeded != type || row.m_DeseasesType != deseasesType) continue;
            m_PacientDeaseseSelect = row;
            SetSkin(row.m_MeshDesease, sick: true);
            if (m_Animator != null && m_Animator.Controller != null) m_Animator.UseOverrideSet(row.m_AnimationOverrideControllerDesease);
            Show(row.Objects, true);
            if (row.Objects == null || row.Objects.Length == 0) break;
        }
        m_DeaseasEffect?.SetActive(true);
    }

    public void ChangeSkinAfterDiagnoze()
    {
        SetSkin(m_PacientDeaseseSelect.m_MeshAfterDiagnozeArea, sick: true);
        m_Particals?.Play();
        DisableObjects();
    }

    public string? OverrideAnimationsAfterDiagnoze() => m_PacientDeaseseSelect.m_AnimationOverrideControllerAfterDiagnoze;
    public string? HealthyPacientAnimations() => m_PacientDeaseseSelect.m_AnimationOverrideControllerAfterDiagnoze;

    public void SkinChangeHealty()
    {
        SetSkin(m_PacientDeaseseSelect.m_MeshHealty, sick: false);
        DisableObjects();
        m_DeaseasEffect?.SetActive(false);
    }

    public void ActivateAfterDiagnozeObjects() => Show(m_PacientDeaseseSelect.AfterDiagnozeObjects, true);
    public void DiActivateAfterDiagnozeObjects() => Show(m_PacientDeaseseSelect.AfterDiagnozeObjects, false);
    public void DisableObjects() => Show(m_PacientDeaseseSelect.Objects, false);
    public GameObject? ReturnMeshObject() => m_SkinnedMeshRenderer?.GameObject;

    private void HideAllProps()
    {
        foreach (var row in m_PacientDeseases)
        {
            Show(row.Objects, false);
            Show(row.AfterDiagnozeObjects, false);
        }
    }

    private void SetSkin(Color tint, bool sick)
    {
        var v = m_SkinnedMeshRenderer;
        if (v == null) return;
        if (sick)
        {
            if (tint.A > 0f) v.SickHeadColor = tint;
            v.Sick = true;
        }
        else
        {
            if (tint.A > 0f) v.HeadColor = tint;
            v.Sick = false;
        }
    }

    private static void Show(GameObject[]? objects, bool on)
    {
        if (objects == null) return;
        foreach (var o in objects) if (o != null) o.SetActive(on);
    }
}

/// <summary>Swaps the patient's animation set by the kind of spot it uses.</summary>
public sealed class Activities : Behaviour
{
    public const string SitSet = PersonPoses.Sit;
    public const string LieSet = PersonPoses.Lie;

    public Animator? m_Animator;
    public List<(ActivitiesObjectEnum Kind, string Set)> m_ActivitieAnimations = new();

    protected override void OnCreate() => m_Animator ??= GetComponentInChildren<Animator>(true);

    /// <summary>The first record of the spot's kind gives the set; none leaves the set as it is.</summary>
    public void OverrideAnimations(AiPatientActivitie spot)
    {
        var kind = spot.ReturnObjectTypeName();
        foreach (var (k, set) in m_ActivitieAnimations)
        {
            if (k != kind) continue;
            if (m_Animator != null && m_Animator.Controller != null) m_Animator.UseOverrideSet(set);
            return;
        }
    }

}

/// <summary>The patient's own toilet timer.</summary>
public sealed class ToiletActivitie : Behaviour
{
    public float m_MaxStayingInToiletTime = 4f;
    public float m_TimePassed;

    public bool IsTimePassedInToilet(AiPatientActivitie spot)
    {
        if (m_TimePassed >= m_MaxStayingInToiletTime)
        {
            m_TimePassed = 0f;
            return true;
        }
        m_TimePassed += Time.DeltaTime;
        return false;
    }
}

/// <summary>The pulsing marker under an ill patient.</summary>
public sealed class DeaseasEffect : Behaviour
{
    public Vector3 scale;
    public float m_ScaleAdd = 0.35f;
    public ShapeRenderer? m_Renderer;
    private Color _color;

    protected override void OnCreate()
    {
        scale = Transform.LocalScale;
        m_Renderer ??= GetComponent<ShapeRenderer>();
        if (m_Renderer != null) _color = m_Renderer.Color;
    }

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Tweens.Kill(this);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(scale + new Vector3(m_ScaleAdd), 1f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Restart);
        var r = m_Renderer;
        if (r == null) return;
        r.Color = _color;
        Tweens.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), 0f, 1f).SetDelay(0.5f).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        Tweens.Kill(this);
    }
}

/// <summary>The default exit point of a scene.</summary>
public sealed class LeaveHospitalPositions : Behaviour
{
    public Transform? m_LeavePosition;

    public Transform ReturnLeavePosition() => m_LeavePosition ?? Transform;
}

/// <summary>Relays the patient body's clip events to the patient.</summary>
public sealed class PatientAnimationEvents : Behaviour
{
    public AiPatientController? m_AiPAtientController;
    public ParticleEmitter[] m_ParticalSystem = Array.Empty<ParticleEmitter>();
    public GameObject[] m_Crutches = Array.Empty<GameObject>();
    public int index;

    protected override void OnCreate() => m_AiPAtientController ??= GetComponentInParent<AiPatientController>(true);

    public void LeaveHostipalAnimationEvent() => m_AiPAtientController?.LeaveHospitalAnimationEvent();
    public void StartAnotherActivitieAnimationEvent() => m_AiPAtientController?.LeaveOrStartAnotherActivitieAnimator();
    public void ChangeSkinHealty() => m_AiPAtientController?.ChangeSkinHealty();

    /// <summary>Plays on every fourth call, starting with the first.</summary>
    public void PlayPartical()
    {
        if (index == 0) foreach (var p in m_ParticalSystem) p?.Play();
        index = index >= 3 ? 0 : index + 1;
    }

    public void ActivateCrutches() { foreach (var c in m_Crutches) c?.SetActive(true); }
    public void DiActivateCrutches() { foreach (var c in m_Crutches) c?.SetActive(false); }
}
