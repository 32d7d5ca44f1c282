/*
 * Guides the player to the next thing to buy. HelpButtonHolder polls the unlock counter and
 * reveals the button a single time; a press then runs ActivateHelpButton, which gets its target
 * from GameManager and chains flight, hold and return through tween callbacks.
 * m_HelpButtonActivated stays set across that chain, so a further press is ignored until Finish
 * clears it and switches the joystick back on.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Tutorial;

/// <summary>The "?" button: flies the camera to the next purchase, holds there with the joystick off, and flies back.</summary>
public sealed class HelpButton : Behaviour
{
    public const float HoldTime = 0.4f;

    public CameraHolder? m_CameraHolder;
    public GameManager? m_GameManager;
    public Joystick? m_FloatingJoystick;
    public bool m_HelpButtonActivated;

    protected override void OnCreate() => FindRig();

    // The button is authored hidden, so a press may be its first moment in the scene.
    private void FindRig()
    {
        if (!Component.Exists(m_CameraHolder)) m_CameraHolder = World.Current.FindObjectOfType<CameraHolder>();
        if (!Component.Exists(m_GameManager)) m_GameManager = World.Current.FindObjectOfType<GameManager>();
    }

    public void ActivateHelpButton()
    {
        if (m_HelpButtonActivated) return;
        FindRig();
        var target = m_GameManager?.ReturnHelperButtonLastProgression();
        var unlock = target?.m_IUnlock;
        // The target is held through an interface, so a destroyed component would still pass the
        // null test; the cast lets the engine's own existence check see it.
        if (unlock == null || (unlock is Component c && !Component.Exists(c)) || unlock.IsUnlcokedArea()) return;
        var at = target!.m_UnlockTransform;
        var camera = m_CameraHolder;
        if (at == null || at.GameObject.IsDestroyed || !Component.Exists(camera)) return;

        m_HelpButtonActivated = true;
        camera!.CameraMoveAnimationToPosition(at).OnComplete(() =>
        {
            SetJoystick(false);
            Tweens.DelayedCall(this, HoldTime, () =>
            {
                // With the camera gone there is no return flight to call Finish, so it is called
                // here; otherwise the joystick would stay off and later presses would be refused.
                if (!Component.Exists(camera)) { Finish(); return; }
                camera.CameraBackToPlayer().OnComplete(Finish);
            }, unscaled: false);
        });
    }

    private void Finish()
    {
        SetJoystick(true);
        m_HelpButtonActivated = false;
    }

    private void SetJoystick(bool on)
    {
        if (Component.Exists(m_FloatingJoystick)) m_FloatingJoystick!.IsEnabled = on;
    }
}

/// <summary>Shows the help button, with a pop, once the player has bought enough; checked once a second.</summary>
public sealed class HelpButtonHolder : Behaviour
{
    public const int ObjectsBeforeHelp = 7;
    public const float CheckInterval = 1f;
    public const float PopTime = 0.4f;

    public GameObject? m_HelpButton;
    private float _sinceCheck;
    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown) return;
        _sinceCheck += Time.DeltaTime;
        if (_sinceCheck < CheckInterval) return;
        // The overshoot is dropped: 0.98 s plus a 0.05 s frame triggers a check at 1.03 s, then
        // counting restarts from 0.
        _sinceCheck = 0f;
        // Six unlocked objects keep waiting; the seventh lets the button appear at the next check.
        if (GameManager.m_HowMuchObjectUnlocked < ObjectsBeforeHelp || m_HelpButton == null) return;
        _shown = true;
        m_HelpButton.SetActive(true);
        var t = m_HelpButton.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
    }
}
