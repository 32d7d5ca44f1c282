/*
 * Runs an unlock step that opens after enough contact time. ActivatePurchare offers the box,
 * playing the drop once, and ActivateLabel then sets m_CanUnbox, without which the opening methods
 * do nothing. ActivateUnboxing starts the shake, and repeated UnboxTimer calls add up time until
 * ActivateObject raises the events, throws the objects out and saves. DisableUnboxing stops the
 * shake but keeps the progress, which ResetUnBoxing clears. A restored or debug unlock goes
 * through UnlockObject instead, without animation, and _restored keeps that from repeating what
 * either route has done.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A box step: it drops in, shows a label with a bar, and opens after the player has stood at it for
/// <see cref="m_UnboxingTime"/> seconds (shaking faster as the bar fills); its objects then jump out to their places.
/// </summary>
public sealed class Box : Behaviour, IUnlock, ISaveable
{
    public const string BoxTag = "Box";
    public const string IsPurchareKey = "IsPurchare";
    public const float DropHeight = 1.35f;
    public const float DropScale = 0.4f;
    public const float RevealStep = 0.1f;
    public const float ShakeDegrees = 6f;

    public bool m_IsUnlocked;
    /// <summary>
    /// Gate for the opening methods: set by ActivateLabel, cleared when the box opens, so a box
    /// still dropping cannot be opened.
    /// </summary>
    public bool m_CanUnbox;
    public bool m_ActivateObjectAnimation = true;
    public bool m_DiactivateUnlockObjectAtStart;
    public GameObject[] m_UnlockObject = Array.Empty<GameObject>();
    public SceneEvent m_DisableObject = new();
    public ParticleEmitter? m_DustParticals;
    public GameObject? m_Arrow;
    public GameObject? m_TutorialUiArrow;
    public string m_AnimationTriggerName = "Shake";
    public LabelEnum m_LabelEnum = LabelEnum.BoxUnboxingLabel;
    public Transform? m_LabelPosition;
    public LabelManager? m_LabelManager;
    public Label? m_Label;
    public UIBarTimer? m_UIBarTimer;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;
    /// <summary>
    /// Contact seconds gathered so far; they survive a pause in contact until ResetUnBoxing sets
    /// them to zero.
    /// </summary>
    public float time;
    public float m_UnboxingTime = 1f;

    /// <summary>The box model (shown, shaken and hidden) and the trigger the player meets.</summary>
    public GameObject? m_BoxModel;
    public Collider? m_Collider;
    /// <summary>The shaking: on while the player opens it, at this speed.</summary>
    public bool m_Shaking;
    public float m_ShakeSpeed = 1f;
    /// <summary>The drop has played (it plays on the first offer only).</summary>
    public bool m_Dropped;

    /// <summary>Raised with false when a box opens: the progression moves on.</summary>
    public static event Action<bool>? m_UnlockSecondPurchareAreas;

    private float _shakePhase;
    /// <summary>
    /// Set by both the animated opening and the silent one, so a later UnlockObject call does not
    /// invoke m_DisableObject again.
    /// </summary>
    private bool _restored;

    static Box()
    {
        // A static event holds on to its handlers beyond the life of their objects, so the reset
        // drops them.
        StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);
    }

    protected override void OnCreate()
    {
        m_SavingWrapper ??= SavingWrapper.Find();
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        // A label already assigned is left alone, its bar and position included; one taken from
        // the manager is placed and hidden until the box is offered.
        if (m_Label == null && m_LabelManager != null)
        {
            m_Label = m_LabelManager.ReturnLabel(m_LabelEnum);
            if (m_Label != null)
            {
                m_UIBarTimer = m_Label.GetComponent<UIBarTimer>();
                m_Label.Transform.Position = (m_LabelPosition ?? Transform).Position;
                m_Label.GameObject.SetActive(false);
            }
        }
    }

    protected override void OnFirstFrame()
    {
        // An offer may come before the first frame. During the drop m_CanUnbox is still false, so
        // the running tween is what shows that the box must stay visible.
        if (!m_CanUnbox && !m_IsUnlocked && !Tweens.IsTweening(Model)) SetBoxShown(false);
    }

    protected override void OnFrame()
    {
        if (!m_Shaking || m_BoxModel == null) return;
        // The phase is accumulated rather than computed from total time, so a change of speed does
        // not make the angle jump. At speed 1.5 it advances 30 radians a second, nearly five
        // swings.
        _shakePhase += Time.DeltaTime * m_ShakeSpeed * 20f;
        m_BoxModel.Transform.LocalRotation = MathX.Euler(0f, 0f, MathF.Sin(_shakePhase) * ShakeDegrees);
    }

    private Transform Model => m_BoxModel != null ? m_BoxModel.Transform : Transform;

    /// <summary>
    /// Model and collider switch together, so a hidden box leaves no trigger behind.
    /// </summary>
    private void SetBoxShown(bool shown)
    {
        if (GameObject.Exists(m_BoxModel)) m_BoxModel!.SetActive(shown);
        if (Component.Exists(m_Collider)) m_Collider!.Enabled = shown;
    }

    // ------------------------------------------------------------------ IUnlock

    public bool IsUnlcokedArea() => m_IsUnlocked;

    public bool IsPurchareObjectActive() => false;

    public int ReturnMoney() => 0;

    public float ReturnActivationDelayTime() => 0f;

    /// <summary>Offers the box (the price is ignored). It drops in on the first offer only; later offers find it waiting.</summary>
    public void ActivatePurchare(int cost, bool onStart)
    {
        if (m_IsUnlocked) return;
        if (!m_ActivateObjectAnimation || m_Dropped)
        {
            SetBoxShown(true);
            ActivateLabel();
            return;
        }
        m_Dropped = true;
        var t = Model;
        // The resting place must be read before the box is raised, since the second tween brings
        // it back here.
        var p = t.LocalPosition;
        SetBoxShown(true);
        t.KillTweens();
        t.LocalScale = new Vector3(DropScale);
        t.LocalPosition = p + new Vector3(0f, DropHeight, 0f);
        // The box grows in the air first and falls only when that ends; the label waits for the
        // landing. Both callbacks check that the box still exists, as it may be destroyed while a
        // tween runs.
        t.TweenScale(1f, UnlockPlate.PopGrowTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (!Exists(this)) return;
            t.TweenLocalMove(p, UnlockPlate.PopDropTime).SetEase(Ease.OutBounce).OnComplete(() =>
            {
                if (Exists(this)) ActivateLabel();
            });
        });
    }

    /// <summary>Makes the box openable and shows its label and arrows (nothing when the label already shows).</summary>
    public void ActivateLabel()
    {
        if (m_IsUnlocked || (m_Label != null && m_Label.m_Activated)) return;
        m_CanUnbox = true;
        if (m_Label != null) m_Label.LabelActivation(m_LabelPosition ?? Transform);
        if (m_Arrow != null) m_Arrow.SetActive(true);
        if (m_TutorialUiArrow != null) m_TutorialUiArrow.SetActive(true);
    }

    public void ActivateRestoreData()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.loadOneState(entity);
    }

    /// <summary>Opened at once without animation, then saved; with its objects kept hidden at start only hidden.</summary>
    public void DebugUnlockObject()
    {
        // This branch leaves m_IsUnlocked as it was and saves nothing, so the box is hidden
        // without counting as opened.
        if (m_DiactivateUnlockObjectAtStart)
        {
            SetBoxShown(false);
            return;
        }
        // Set before Save, because CaptureState writes this flag.
        m_IsUnlocked = true;
        UnlockObject();
        Save();
    }

    /// <summary>Silent restore as opened: the objects stand in place and the box is gone. Runs once per scene.</summary>
    public void UnlockObject()
    {
        if (_restored) return;
        _restored = true;
        m_DisableObject.Invoke();
        if (!m_DiactivateUnlockObjectAtStart)
        {
            foreach (var o in m_UnlockObject)
                if (GameObject.Exists(o)) o.SetActive(true);
            // Requested after the objects are active, so that the rebuild can take them into
            // account.
            FloorLayout.RequestSurfaceRebuild();
            if (m_Label != null) m_Label.GameObject.SetActive(false);
        }
        SetBoxShown(false);
    }

    // ------------------------------------------------------------------ opening

    public void ActivateUnboxing()
    {
        if (!m_CanUnbox || m_IsUnlocked) return;
        m_Shaking = true;
        m_DustParticals?.Play();
        The.Sounds?.boxShake?.Play3D(Transform.Position);
    }

    /// <summary>One contact step of opening; true once the box has opened.</summary>
    public bool UnboxTimer(float dt)
    {
        if (!m_CanUnbox || m_IsUnlocked) return false;
        // The check comes before the step is added, so the box opens on the call after the bar
        // fills: with 1 second needed and steps of 0.25, four calls fill it and the fifth returns
        // true. Later calls return false again. A required time of zero opens on the first call,
        // before any division by it.
        if (time >= m_UnboxingTime)
        {
            m_IsUnlocked = true;
            ActivateObject();
            return true;
        }
        time += dt;
        // Rises from about 1.5 at the start to about 2.5 with a full bar; halfway it is 2.
        m_ShakeSpeed = time / m_UnboxingTime + 1.5f;
        m_UIBarTimer?.IncreaseTimerFillAmount(time / m_UnboxingTime);
        return false;
    }

    public void DisableUnboxing()
    {
        if (!m_CanUnbox) return;
        m_Shaking = false;
        // The shake writes the whole local rotation, so stopping mid-swing would leave the model
        // tilted without this.
        if (m_BoxModel != null) m_BoxModel.Transform.LocalRotation = Quaternion.Identity;
        m_DustParticals?.Stop();
    }

    public void ResetUnBoxing()
    {
        if (!m_CanUnbox) return;
        m_UIBarTimer?.ResetFillAmountImage();
        m_ShakeSpeed = 1f;
        time = 0f;
    }

    /// <summary>
    /// Expects m_IsUnlocked to be set already, as UnboxTimer does, since the Save at the end stores
    /// it. Clearing m_CanUnbox first makes later contact calls do nothing, so the shake and dust
    /// are stopped here as well.
    /// </summary>
    private void ActivateObject()
    {
        m_CanUnbox = false;
        m_Shaking = false;
        m_DustParticals?.Stop();
        m_UnlockSecondPurchareAreas?.Invoke(false);
        m_DisableObject.Invoke();
        if (m_TutorialUiArrow != null) m_TutorialUiArrow.SetActive(false);
        if (m_Arrow != null) m_Arrow.SetActive(false);
        m_Label?.DisableLabel();
        Reveal();
        SetBoxShown(false);
        _restored = true;
        Save();
    }

    private void Reveal()
    {
        HapticFeedback.Emit(0);
        var from = Transform.Position + new Vector3(0f, 0.3f, 0f);
        for (int i = 0; i < m_UnlockObject.Length; i++)
        {
            var o = m_UnlockObject[i];
            if (!GameObject.Exists(o)) continue;
            var t = o.Transform;
            // The object's place in the scene is its landing point, so it is read before the
            // object is moved to the box.
            var destination = t.Position;
            t.KillTweens();
            // Shrunk and moved while still to be activated, so it does not flash at full size in
            // its final place.
            t.LocalScale = Vector3.Zero;
            t.Position = from;
            The.Sounds?.unlockItem?.Play3D(Transform.Position);
            o.SetActive(true);
            // The delay follows the array index: the first object starts at once, the fourth after
            // 0.3 seconds. A missing object still uses up its slot.
            float d = RevealStep * i;
            t.TweenScale(1f, UnlockPlate.PopGrowTime).SetEase(Ease.OutBack).SetDelay(d);
            t.TweenJump(destination, 1f, 1, 1f).SetEase(Ease.OutBack).SetDelay(d).OnComplete(FloorLayout.RequestSurfaceRebuild);
        }
    }

    // ------------------------------------------------------------------ saving

    public void Save()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= IsAttached ? GetComponent<SaveableEntity>() : null;
        if (wrapper != null && entity != null) wrapper.SaveOne(entity);
    }

    public Dictionary<string, string> CaptureState() => new() { [IsPurchareKey] = SaveValues.Bool(m_IsUnlocked) };

    public void RestoreState(Dictionary<string, string> state)
    {
        // Only an open state has further effect; a closed one sets the flag but does not bring
        // back the box or hide its objects.
        m_IsUnlocked = SaveValues.ReadBool(state, IsPurchareKey, m_IsUnlocked, nameof(Box));
        if (m_IsUnlocked) UnlockObject();
    }
}
