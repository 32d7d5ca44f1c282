using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Tutorial;

/// <summary>The bobbing world arrow over a target: it pops in, then bobs down and up for as long as it is shown.</summary>
public sealed class Arrow : Behaviour
{
    public const float PopTime = 0.3f;
    public const float BobTime = 0.5f;
    public const float BobDepth = 0.3f;

    protected override void OnCreate()
    {
        var t = Transform;
        var low = t.LocalPosition - new Vector3(0f, BobDepth, 0f);
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, PopTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            t.KillTweens();
            t.TweenLocalMove(low, BobTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        });
    }

    /// <summary>Shrinks the arrow away and hides it.</summary>
    public void DisableArrow()
    {
        var t = Transform;
        t.KillTweens();
        t.TweenScale(0f, PopTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            t.KillTweens();
            GameObject.SetActive(false);
        });
    }
}
