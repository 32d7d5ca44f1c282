using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Unlocking;

/// <summary>The key the progression hands the player: a gold key turning above the head until it flies into a lock.</summary>
public sealed class Key : Behaviour
{
    public const string KeyTrigger = "Key";

    public GameObject? m_Key;
    public Animator? m_Animator;
    public ParticleEmitter? m_ParticalSystem;
    public bool m_HaveKey;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private bool _remembered;

    protected override void OnCreate() => Remember();

    // A key fitted after creation is remembered before it first moves.
    protected override void OnFirstFrame() => Remember();

    private void Remember()
    {
        if (_remembered || m_Key == null) return;
        _remembered = true;
        _localPosition = m_Key.Transform.LocalPosition;
        _localRotation = m_Key.Transform.LocalRotation;
    }

    protected override void OnEnable()
    {
        GameProgressionManager.m_GiveKeyToPlayer += ActivateKey;
        GameManager.m_ActivateTutorial += ActivateKeyAtTutorial;
    }

    protected override void OnDisable()
    {
        GameProgressionManager.m_GiveKeyToPlayer -= ActivateKey;
        GameManager.m_ActivateTutorial -= ActivateKeyAtTutorial;
    }

    /// <summary>The progression gives the key: it pops up turning above the player.</summary>
    public void ActivateKey()
    {
        if (m_Animator != null) m_Animator.Enabled = true;
        if (m_Key != null)
        {
            m_Key.Transform.KillTweens();
            m_Key.SetActive(true);
        }
        m_Animator?.SetTrigger(KeyTrigger);
        m_ParticalSystem?.Play();
        m_HaveKey = true;
    }

    public void ActivateKeyAtTutorial()
    {
        m_Key?.SetActive(true);
        m_HaveKey = true;
    }

    /// <summary>The key leaves the player for a lock.</summary>
    public void UseKey()
    {
        Remember();
        if (m_Animator != null) m_Animator.Enabled = false;
        m_HaveKey = false;
    }

    /// <summary>The key reached its lock: back on the player, hidden, in its remembered pose.</summary>
    public void DisableKey()
    {
        if (m_Key == null) return;
        m_Key.SetActive(false);
        if (m_Animator != null) m_Animator.Enabled = true;
        var t = m_Key.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = _localPosition;
        t.LocalScale = Vector3.One;
        t.LocalRotation = _localRotation;
    }

    public Transform? ReturnKey() => m_Key?.Transform;

    public bool IsKeyActivate() => m_HaveKey;
}
