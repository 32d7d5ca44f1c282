using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Plates;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tutorial;

/// <summary>
/// The padlock on the entrance of a first play. Once the player is out of the taxi its plate shows and the door's
/// opening volume is off (the shut doors block the doorway); the key flies in, the opening clip plays, and at its end
/// the door works again, the lock is gone and the boxes behind the door show their labels.
/// </summary>
public sealed class TutorialLock : Behaviour
{
    public const string LockTag = "TutorialLock";
    public const string UnlockTrigger = "Unlock";
    public const float PlateOffDelay = 0.2f;
    public const float ParticlesLifetime = 2f;

    public Animator? m_Animator;
    public RugPlane? m_RugPlane;
    public GameObject? m_UnlockParticals;
    public GameObject? m_lock;
    public Collider? m_DoorCollider;
    public Transform? m_UnlockParticalSpawnPosition;
    public Transform? m_Key;
    public Transform? m_KeyHolder;
    public GameObject? m_ActivateLockSpot;
    public List<Box> m_BoxList = new();
    public bool m_Activated;
    /// <summary>Raised when the lock is gone: the first play's game starts here (scene binding).</summary>
    public SceneEvent m_OnLockDisabled = new();

    private Action<Transform>? _lockSpot;

    protected override void OnEnable() => Taxi.m_EnableCharacterTutorial += _lockSpot ??= ActivateLockSpot;
    protected override void OnDisable() => Taxi.m_EnableCharacterTutorial -= _lockSpot;

    public Transform? ReturnKey() => m_Key;
    public Transform? ReturnKeyHolder() => m_KeyHolder;

    /// <summary>The player is out of the taxi: the lock's target shows and the door stays shut until it opens.</summary>
    public void ActivateLockSpot(Transform _)
    {
        if (GameObject.Exists(m_ActivateLockSpot)) m_ActivateLockSpot!.SetActive(true);
        if (m_DoorCollider != null) m_DoorCollider.Enabled = false;
    }

    public void ActivateRugPlane()
    {
        if (!Component.Exists(m_RugPlane)) return;
        m_RugPlane!.ActivateRugPlane();
        Tweens.DelayedCall(this, PlateOffDelay, DiActivateRugPlane, unscaled: false);
    }

    public void DiActivateRugPlane()
    {
        if (Component.Exists(m_RugPlane)) m_RugPlane!.DiActivateRugPlane();
    }

    /// <summary>The key is in: the opening plays, once.</summary>
    public void ActivateUnlock()
    {
        if (m_Activated) return;
        m_Activated = true;
        m_Animator?.SetTrigger(UnlockTrigger);
        Tweens.DelayedCall(this, PlateOffDelay, DiActivateRugPlane, unscaled: false);
        The.Sounds?.useKey?.Play();
    }

    /// <summary>Called by the opening clip at its end.</summary>
    public void DisableTutorialLock()
    {
        if (m_DoorCollider != null) m_DoorCollider.Enabled = true;
        GameObject.SetActive(false);
        if (GameObject.Exists(m_lock)) m_lock!.SetActive(false);
        foreach (var box in m_BoxList)
            if (Component.Exists(box)) box.ActivateLabel();
        m_OnLockDisabled.Invoke();
    }

    /// <summary>Called by the opening clip as the lock springs open.</summary>
    public void UnlockParticalsSpawn()
    {
        if (m_UnlockParticals == null) return;
        var at = m_UnlockParticalSpawnPosition != null ? m_UnlockParticalSpawnPosition.Position : Transform.Position;
        var burst = GameObject.Instantiate(m_UnlockParticals, at, Quaternion.Identity);
        burst.SetActive(true);
        // Not a child of the lock: it outlives the lock's object, which hides at the clip's end.
        GameObject.Destroy(burst, ParticlesLifetime);
    }

    /// <summary>What keeps the opening from ever finishing, for the scene build.</summary>
    public IEnumerable<string> Problems()
    {
        if (m_Animator?.Controller == null) yield return "the lock has no animator.";
        else if (!CallsAtEnd(m_Animator.Controller, nameof(DisableTutorialLock)))
            yield return $"its opening clip never calls {nameof(DisableTutorialLock)}.";
        if (m_Key == null) yield return "it has no key socket.";
        if (m_DoorCollider == null) yield return "it has no door to hold shut.";
        if (m_RugPlane == null) yield return "it has no plate.";
    }

    private static bool CallsAtEnd(AnimatorController controller, string method)
    {
        foreach (var state in controller.States)
            foreach (var e in state.Clip.Events)
                if (e.FunctionName == method) return true;
        return false;
    }
}

/// <summary>On the player: standing on the lock's plate with the key flies the key into the lock, which opens.</summary>
public sealed class UnlockTutorialLock : Behaviour
{
    public const float KeyFlightTime = 1f;

    public Key? m_Key;

    protected override void OnCreate() => m_Key ??= GetComponent<Key>();

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(TutorialLock.LockTag)) return;
        var tutorialLock = go.GetComponent<TutorialLock>();
        if (tutorialLock == null || m_Key == null || !m_Key.m_HaveKey) return;
        FlyKeyInto(tutorialLock);
    }

    private void FlyKeyInto(TutorialLock tutorialLock)
    {
        var key = m_Key!;
        tutorialLock.ActivateRugPlane();
        var t = key.ReturnKey();
        key.UseKey();
        var socket = tutorialLock.ReturnKey();
        if (t == null || socket == null)
        {
            tutorialLock.ActivateUnlock();
            return;
        }
        t.SetParent(null, true);
        t.KillTweens();
        t.TweenScale(socket.LossyScale, KeyFlightTime).SetEase(Ease.InOutSine);
        t.TweenRotateQuaternion(socket.Rotation, KeyFlightTime).SetEase(Ease.InOutSine);
        t.TweenMove(socket.Position, KeyFlightTime).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            key.DisableKey();
            if (Component.Exists(tutorialLock)) tutorialLock.ActivateUnlock();
        });
    }
}
