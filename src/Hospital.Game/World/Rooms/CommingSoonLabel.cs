using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Unlocking;

/// <summary>A "COMING SOON" sign that pops up by a room that is not open to patients yet.</summary>
public sealed class CommingSoonLabel : Component
{
    public const string Text = "COMING SOON";

    public void ActivateLabel()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }
}
