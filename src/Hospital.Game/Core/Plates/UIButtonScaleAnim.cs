/*
 * Shrinks the target while a button is held and returns it to scaleFrom on release. OnPointerDown
 * sets the down flag, which lets exit and enter rescale as the pointer slides off and back, until
 * OnPointerUp clears it. Each scale change goes through ScaleTo, which replaces the tween in
 * activeTween. With restartAnimation set, an Animator on the same object stands at speed 0 between
 * press and release.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Game.Core.Plates;

/// <summary>Press feedback of an interface button: it shrinks while held and springs back on release.</summary>
public sealed class UIButtonScaleAnim : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public float scaleFrom = 1f;
    public float scaleTo = 0.9f;
    public float scaleTime = 0.1f;
    public Ease ease = Ease.InSine;
    public bool ignoreTimeScale;
    public Transform? target;
    public bool restartAnimation = true;

    public Tween? activeTween;
    public bool down;
    public Button? selectable;

    private bool _animatorPaused;
    private float _animatorSpeed = 1f;

    private Transform Target => target ?? Transform;

    public void OnPointerDown(PointerEventData e)
    {
        selectable ??= GetComponent<Button>();
        // Returning before down is set keeps a disabled button from reacting to enter and exit.
        if (selectable != null && !selectable.IsInteractable()) return;
        activeTween?.Kill();
        Transform.KillTweens();
        if (!ReferenceEquals(Target, Transform)) Target.KillTweens();
        // The press runs shorter than the release: 0.75 * 0.1 = 0.075 seconds by default.
        ScaleTo(scaleTo, 0.75f * scaleTime);
        down = true;
        if (restartAnimation) PauseAnimator();
    }

    public void OnPointerExit(PointerEventData e)
    {
        // The down flag stays set here, so re-entering shrinks the button again.
        if (!down) return;
        ScaleTo(scaleFrom, scaleTime);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!down) return;
        ScaleTo(scaleTo, scaleTime);
    }

    public void OnPointerUp(PointerEventData e)
    {
        ScaleTo(scaleFrom, scaleTime);
        down = false;
        if (restartAnimation) ResumeAnimator();
    }

    // The button's own click handler does the work.
    public void OnPointerClick(PointerEventData e)
    {
    }

    private void ScaleTo(float scale, float duration)
    {
        activeTween?.Kill();
        activeTween = Target.TweenScale(scale, duration).SetEase(ease).SetUpdate(ignoreTimeScale);
    }

    private void PauseAnimator()
    {
        var animator = GetComponent<Animator>();
        // A second pause would store the speed 0 set below and lose the real one.
        if (animator == null || _animatorPaused) return;
        _animatorSpeed = animator.Speed;
        animator.Speed = 0f;
        _animatorPaused = true;
    }

    private void ResumeAnimator()
    {
        if (!_animatorPaused) return;
        _animatorPaused = false;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Speed = _animatorSpeed;
    }
}
