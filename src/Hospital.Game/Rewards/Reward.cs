using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Rewards;

public enum RewardTypes { BagReward = 0 }

/// <summary>
/// A cash bag in the world: a progression step that, once reached, stands out bobbing with its label; walking into it
/// offers its reward for an advertisement or a ticket. A taken bag comes back after the configured time.
/// </summary>
public sealed class Reward : Behaviour, IUnlock
{
    public const string RewardTag = "Reward";

    public RewardTypes m_RewardType = RewardTypes.BagReward;
    public RewardAnimation? m_RewardAnimation;
    public bool m_IsSpawned;
    public bool m_IsUnlocked;
    public LabelEnum m_LabelEnum = LabelEnum.RewardBagLabel;
    public Transform? m_LabelPosition;
    public LabelManager? m_LabelManager;
    public Label? m_Label;
    public RewardLabel? m_RewardLabel;

    private Tween? _respawn;

    protected override void OnCreate()
    {
        m_LabelManager ??= World.Current.FindObjectOfType<LabelManager>();
        m_Label = m_LabelManager?.ReturnLabelNotFromList(m_LabelEnum);
        if (m_Label != null)
        {
            if (m_LabelPosition != null) m_Label.Transform.Position = m_LabelPosition.Position;
            m_Label.GameObject.SetActive(false);
            m_Label.m_Activated = false;
        }
        m_RewardLabel?.SetReward(this);
        if (m_RewardLabel != null) m_RewardLabel.m_WorldLabel = m_Label;
        RewardActivation();
    }

    /// <summary>The bag comes out: pop-in and bob, its label at its point (nothing while the interface button is used instead).</summary>
    public void RewardActivation()
    {
        if (global::Parlowick.remoteConfig.ActivateUIRewardButton == 1) return;
        m_RewardAnimation?.KillDoTween();
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(true);
        m_RewardAnimation?.AnimationReward();
        m_IsSpawned = true;
        if (m_Label != null && m_LabelPosition != null) m_Label.LabelActivation(m_LabelPosition);
    }

    /// <summary>The bag is taken: hidden at once, back after the configured time.</summary>
    public void DiActivateReward()
    {
        m_RewardAnimation?.KillDoTween();
        m_Label?.DisableLabel();
        m_IsSpawned = false;
        GameObject.SetActive(false);
        ActivateReward();
    }

    /// <summary>Brings the bag back after the configured time (game time).</summary>
    public void ActivateReward()
    {
        _respawn?.Kill();
        float wait = Math.Max(0, global::Parlowick.remoteConfig.VideoBagRewardShowTime);
        _respawn = Tweens.DelayedCall(wait, () =>
        {
            _respawn = null;
            if (!IsDestroyed && !GameObject.IsDestroyed) RewardActivation();
        }, unscaled: false);
    }

    public RewardTypes ReturnRewardType() => m_RewardType;
    public bool IsRewardSpawned() => m_IsSpawned;
    public void ActivateRewardButton() => m_RewardLabel?.ActivateButton();
    public void DisableRewardButton() => m_RewardLabel?.DisableButton();

    protected override void OnDestroy() => _respawn?.Kill();

    // ---- progression ----

    public bool IsUnlcokedArea() => m_IsUnlocked;

    public void UnlockObject()
    {
        m_IsUnlocked = true;
        RewardActivation();
    }

    public void DebugUnlockObject() => UnlockObject();

    public bool IsPurchareObjectActive() => m_IsUnlocked;

    public void ActivatePurchare(int cost, bool onStart)
    {
        RewardActivation();
        m_IsUnlocked = true;
    }

    public void ActivateRestoreData() { }
    public int ReturnMoney() => 0;
    public float ReturnActivationDelayTime() => 0;
}

/// <summary>The bag's pop-in and endless bob.</summary>
public sealed class RewardAnimation : Behaviour
{
    /// <summary>The part that moves (the sack); the component's own object when unset.</summary>
    public Transform? m_Animated;
    public Vector3 m_MovePosition = new(0f, 0.25f, 0f);
    public float m_MoveTime = 0.8f;
    public Ease m_MoveEase = Ease.InOutSine;

    private Transform Part => m_Animated ?? Transform;

    public void KillDoTween() => Part.KillTweens(complete: true);

    public void AnimationReward()
    {
        var part = Part;
        part.LocalPosition = Vector3.Zero;
        part.LocalScale = new Vector3(0.5f);
        part.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        part.TweenLocalMove(m_MovePosition, m_MoveTime).SetEase(m_MoveEase).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>The player's side of the bags: entering a bag offers its button, leaving takes it away.</summary>
public sealed class OpenVideoReward : Behaviour
{
    protected override void OnTriggerEnter(Hospital.Engine.Physics.Collider other)
    {
        if (!other.GameObject.CompareTag(Reward.RewardTag)) return;
        other.GameObject.GetComponentInParent<Reward>()?.ActivateRewardButton();
    }

    protected override void OnTriggerExit(Hospital.Engine.Physics.Collider other)
    {
        if (!other.GameObject.CompareTag(Reward.RewardTag)) return;
        other.GameObject.GetComponentInParent<Reward>(true)?.DisableRewardButton();
    }
}

/// <summary>An empty marker of the original scene (a mover reference, no behaviour).</summary>
public sealed class ActivateReward : Component
{
    public Hospital.Game.Staff.Mover? m_Mover;
}
