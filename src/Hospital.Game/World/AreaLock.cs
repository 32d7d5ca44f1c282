using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A level lock in front of an area: a label with the level it opens at, shown by the progression and opened when
/// that level is reached. Opening is saved, so an opened area stays open after a restart.
/// </summary>
public class AreaLock : Behaviour, ISaveable
{
    public const string IsUnlockedKey = "IsUnlocked";
    public const float LabelHeight = 0.1f;
    public const float LabelPopTime = 0.4f;

    public LabelEnum m_LabenEnum = LabelEnum.AreaLockLabel;
    public Label? m_Label;
    public LabelText? m_LabelText;
    public LabelManager? m_LabelManager;
    public bool m_IsLockActivated;
    public bool m_IsUnlocked;
    public float m_level;
    /// <summary>Invoked when the lock opens (the barrier and what marks the area as closed go).</summary>
    public SceneEvent m_DisableLevelNeedShow = new();
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    protected override void OnCreate() => m_SaveableEntity ??= GetComponent<SaveableEntity>();

    /// <summary>Shows the lock; the first call takes the label and fixes the level it reads.</summary>
    public virtual void ActivateLock(float level)
    {
        if (m_IsUnlocked) return;
        if (!_shown)
        {
            m_level = level;
            m_LabelManager ??= IsAttached ? World.Current.FindObjectOfType<LabelManager>() : null;
            m_Label = m_LabelManager?.ReturnLabel(m_LabenEnum);
            m_LabelText = m_Label?.GetComponent<LabelText>();
            m_LabelText?.SetText(level);
            if (m_Label != null)
            {
                var t = m_Label.Transform;
                t.KillTweens();
                t.LocalScale = new Vector3(0.1f);
                t.TweenScale(1f, LabelPopTime).SetEase(Ease.OutBack);
            }
        }
        if (m_Label != null)
        {
            m_Label.Transform.Position = Transform.Position + new Vector3(0f, LabelHeight, 0f);
            m_Label.GameObject.SetActive(true);
        }
        _shown = true;
        m_IsLockActivated = true;
    }

    private bool _shown;

    /// <summary>Opens the lock and saves it; a lock that was never shown stays locked.</summary>
    public virtual void UnlockLock()
    {
        if (!_shown) return;
        m_IsUnlocked = true;
        if (m_Label != null)
        {
            m_Label.Transform.KillTweens();
            m_Label.GameObject.SetActive(false);
        }
        m_DisableLevelNeedShow.Invoke();
        Save();
    }

    public bool IsUnlcokedLock() => m_IsUnlocked;

    public bool IsLockActivated() => m_IsLockActivated;

    public void Save()
    {
        if (!IsAttached) return;
        var wrapper = m_SavingWrapper ??= SavingWrapper.Find();
        var entity = m_SaveableEntity ??= GetComponent<SaveableEntity>();
        if (wrapper != null && entity != null) wrapper.SaveOne(entity);
    }

    public Dictionary<string, string> CaptureState() => new() { [IsUnlockedKey] = SaveValues.Bool(m_IsUnlocked) };

    /// <summary>A lock saved open stays open: its label never shows and what it hides goes at once.</summary>
    public void RestoreState(Dictionary<string, string> state)
    {
        bool open = SaveValues.ReadBool(state, IsUnlockedKey, m_IsUnlocked, nameof(AreaLock));
        if (!open || m_IsUnlocked) return;
        m_IsUnlocked = true;
        if (m_Label != null) m_Label.GameObject.SetActive(false);
        m_DisableLevelNeedShow.Invoke();
    }
}
