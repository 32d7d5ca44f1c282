/*
 * Takes a litter area from inert to offered to swept. ActivatePurchare makes the offer; after that
 * a caller runs ActivateCleaning on entry, CleanTimer on each contact and ResetCleaning when the
 * player leaves early, so an interrupted sweep starts again from zero. When the time is reached,
 * Cleared sets m_IsUnlocked, raises the static event, animates the litter and the hidden objects,
 * and saves. Only m_IsUnlocked is saved, so an unswept area needs a new offer after loading, while
 * a swept one gets its end state from UnlockObject without animation.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Plates;
using Hospital.Game.Core.Progression;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A litter-covered area: once offered, standing in it for <see cref="m_CleaningTime"/> sweeps it clean and its hidden
/// objects pop in one after another. Before it is offered it does nothing at all.
/// </summary>
public sealed class TrashInRooms : Behaviour, IUnlock, ISaveable
{
    public const string ZoneTag = "TrashInRoom";
    public const string IsPurchareKey = "IsPurchare";
    public const float RevealStagger = 0.1f;
    public const float RevealRise = 1.35f;

    public float m_CleaningTime = 1f;
    public float time;
    public bool m_IsUnlocked;
    public GameObject[] m_UnlockObject = Array.Empty<GameObject>();
    /// <summary>
    /// Read only by UnlockObject, where true leaves the hidden objects and the label untouched on
    /// restore; a live sweep in Cleared reveals the objects either way.
    /// </summary>
    public bool m_DiactivateUnlockObjectAtStart;
    public ParticleEmitter? m_DustParticals;
    public GameObject? m_Arrow;
    public GameObject? m_TutorialUiArrow;
    public LabelEnum m_LabelEnum = LabelEnum.CleaningBedLabel;
    public Transform? m_LabelPosition;
    public Label? m_Label;
    public UIBarTimer? m_UIBarTimer;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;
    /// <summary>The litter itself (papers, cans, the puddle), shrunk away when swept.</summary>
    public GameObject? m_Trash;

    private bool _offered;

    /// <summary>An area swept clean (raised with false).</summary>
    public static Action<bool>? m_UnlockSecondPurchareAreas;

    /// <summary>
    /// The delegate is static, so its subscribers would outlive the areas of one scene; the
    /// registered callback lets StaticResets drop them.
    /// </summary>
    static TrashInRooms()
    {
        StaticResets.Register(() => m_UnlockSecondPurchareAreas = null);
    }

    /// <summary>Whether the progression has offered it (sweeping starts only then).</summary>
    public bool IsOffered => _offered && !m_IsUnlocked;

    protected override void OnCreate()
    {
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        m_Label = World.Current.FindObjectOfType<LabelManager>()?.ReturnLabelNotFromList(m_LabelEnum);
        if (m_Label != null)
        {
            m_UIBarTimer = m_Label.GetComponent<UIBarTimer>();
            m_Label.Transform.Position = (m_LabelPosition ?? Transform).Position;
            m_Label.GameObject.SetActive(false);
        }
    }

    /// <summary>What keeps the area from ever being swept (checked at scene build).</summary>
    public IEnumerable<string> Problems()
    {
        // Negating the comparison also catches NaN, for which the ordering test is false; the
        // IsFinite test adds infinity, a time the counter could never reach.
        if (!(m_CleaningTime > 0f) || !float.IsFinite(m_CleaningTime)) yield return $"its sweeping time {m_CleaningTime} is not above 0.";
        if (m_Trash == null) yield return "it has no litter to sweep.";
        foreach (var o in m_UnlockObject) if (o == null) { yield return "an object it reveals is missing."; break; }
    }

    // ---------------------------------------------------------------- IUnlock

    public bool IsUnlcokedArea() => m_IsUnlocked;

    /// <summary>Litter is never a step in progress for the progression (it is offered at once every time).</summary>
    public bool IsPurchareObjectActive() => false;

    /// <summary>
    /// Neither argument is read: the offer costs nothing. A repeated call is harmless, since the
    /// label is moved and shown only while hidden.
    /// </summary>
    public void ActivatePurchare(int cost, bool onStart)
    {
        if (m_IsUnlocked) return;
        _offered = true;
        if (m_Label != null && !m_Label.GameObject.ActiveSelf)
        {
            m_Label.Transform.Position = (m_LabelPosition ?? Transform).Position;
            m_Label.GameObject.SetActive(true);
        }
        m_Arrow?.SetActive(true);
        m_TutorialUiArrow?.SetActive(true);
    }

    public void UnlockObject()
    {
        if (!m_DiactivateUnlockObjectAtStart)
        {
            foreach (var o in m_UnlockObject) o?.SetActive(true);
            m_Label?.GameObject.SetActive(false);
        }
        m_Trash?.SetActive(false);
    }

    public void DebugUnlockObject()
    {
        m_IsUnlocked = true;
        m_Trash?.SetActive(false);
        m_Label?.GameObject.SetActive(false);
        Save();
    }

    public void ActivateRestoreData()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.loadOneState(entity);
    }

    public int ReturnMoney() => 0;

    public float ReturnActivationDelayTime() => 0f;

    // ---------------------------------------------------------------- sweeping

    public void ActivateCleaning()
    {
        if (!IsOffered) return;
        m_DustParticals?.Play();
    }

    public void DisableCleaning() => m_DustParticals?.Stop();

    /// <summary>One contact frame of sweeping; true once the area is clear (never before it is offered).</summary>
    public bool CleanTimer(float dt)
    {
        if (!IsOffered) return false;
        // The limit is tested before dt is added, so completion comes one contact after the bar
        // fills. With a cleaning time of 1 and a dt of 0.25, four contacts bring time to 1 and
        // return false; the fifth clears the area.
        if (time >= m_CleaningTime)
        {
            Cleared();
            return true;
        }
        time += dt;
        m_UIBarTimer?.IncreaseTimerFillAmount(time / m_CleaningTime);
        return false;
    }

    public void ResetCleaning()
    {
        m_DustParticals?.Stop();
        m_UIBarTimer?.ResetFillAmountImage();
        time = 0f;
    }

    private void Cleared()
    {
        // Set before the event so that subscribers already see the area as unlocked, and before
        // Save, which writes this flag.
        m_IsUnlocked = true;
        m_UnlockSecondPurchareAreas?.Invoke(false);
        if (m_Trash != null)
        {
            var trash = m_Trash;
            trash.Transform.KillTweens();
            trash.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => trash.SetActive(false));
        }
        m_TutorialUiArrow?.SetActive(false);
        m_Arrow?.SetActive(false);
        m_Label?.GameObject.SetActive(false);
        if (m_UnlockObject.Length > 0)
        {
            HapticFeedback.Emit(0);
            for (int i = 0; i < m_UnlockObject.Length; i++)
            {
                var o = m_UnlockObject[i];
                if (o == null) continue;
                var t = o.Transform;
                // The resting place must be read before the lift, as the drop tween returns to it.
                // Scale goes to zero before activation, otherwise the object would show at its old
                // size while its delay runs.
                var rest = t.Position;
                t.KillTweens();
                t.LocalScale = Vector3.Zero;
                t.Position = rest + new Vector3(0f, RevealRise, 0f);
                o.SetActive(true);
                // Slots follow the array index, so the fourth object starts after 3 * 0.1 = 0.3 s,
                // and a null entry still uses up its slot.
                float delay = i * RevealStagger;
                t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
                t.TweenMove(rest, 0.45f).SetEase(Ease.OutBounce).SetDelay(delay);
            }
        }
        m_DustParticals?.Stop();
        Save();
    }

    /// <summary>
    /// Does nothing when the wrapper or the entity can't be found: the sweep then holds in memory
    /// only. The lookup is retried on each call until it succeeds.
    /// </summary>
    private void Save()
    {
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.SaveOne(entity);
    }

    // ---------------------------------------------------------------- saving

    public Dictionary<string, string> CaptureState() => new() { [IsPurchareKey] = SaveValues.Bool(m_IsUnlocked) };

    /// <summary>
    /// A stored true applies the end state but doesn't raise m_UnlockSecondPurchareAreas; false
    /// changes no objects.
    /// </summary>
    public void RestoreState(Dictionary<string, string> state)
    {
        m_IsUnlocked = SaveValues.ReadBool(state, IsPurchareKey, m_IsUnlocked, nameof(TrashInRooms));
        if (m_IsUnlocked) UnlockObject();
    }
}
