using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Core.Plates;

/// <summary>A spinning "working" icon: one turn a second, for ever.</summary>
public sealed class ProcessingIconAnim : Behaviour
{
    protected override void OnCreate() =>
        Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 1f, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
}

/// <summary>A clock icon whose hand ticks a quarter turn every second.</summary>
public sealed class TimerRotationHelper : Behaviour
{
    public Transform? clockArrow;

    protected override void OnFirstFrame()
    {
        var hand = clockArrow;
        if (hand == null) return;
        var seq = Tweens.Sequence();
        seq.AppendCallback(() => hand.LocalRotation = Quaternion.Identity);
        for (int quarter = 1; quarter <= 4; quarter++)
        {
            seq.AppendInterval(0.5f);
            seq.Append(hand.TweenLocalRotate(new Vector3(0f, 0f, 90f * quarter), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.OutBack, 2f));
        }
        seq.SetLoops(-1).SetTarget(hand);
    }
}

/// <summary>A button that breathes: up to 1.03 and back.</summary>
public sealed class ButtonAnimation : Behaviour
{
    protected override void OnCreate() =>
        Transform.TweenScale(1.03f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>An interface arrow that pulses down to 0.9 and back.</summary>
public sealed class UIArrowAnimation : Behaviour
{
    protected override void OnCreate() =>
        Transform.TweenScale(0.9f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Screen-corner marks that draw in by 0.2 and out again.</summary>
public sealed class UIEnviromentCornersImage : Behaviour
{
    protected override void OnCreate()
    {
        var s = Transform.LocalScale;
        Transform.TweenScale(new Vector3(s.X - 0.2f, s.Y - 0.2f, s.Z), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>"Press me" pulse. All of them share one pulse id, so the latest enabled one is the only one pulsing.</summary>
public sealed class PressMeAnimation : Behaviour
{
    public const int PulseId = 1111;
    private static readonly object PulseKey = PulseId;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Tweens.KillById(PulseKey);
        var t = Transform;
        Tweens.Sequence()
            .Append(t.TweenScale(1.1f, 0.2f).SetEase(Ease.OutQuart))
            .Append(t.TweenScale(1f, 0.15f).SetEase(Ease.InQuad))
            .Append(t.TweenScale(1.1f, 0.15f).SetEase(Ease.OutQuart))
            .Append(t.TweenScale(1f, 0.25f).SetEase(Ease.InOutQuad))
            .SetDelay(1.5f)
            .SetLoops(-1)
            .SetId(PulseKey)
            .SetTarget(t);
    }
}
