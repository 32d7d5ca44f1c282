using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Unlocking;

/// <summary>Turns a plate (and its label, if one was given) to lie the way a door that opened next to it needs.</summary>
public sealed class RotatePurchare : Behaviour
{
    public const float TurnTime = 1f;

    public Transform? m_LabelObject;

    public void SetLabelObject(Transform? label) => m_LabelObject = label;

    /// <summary>Turns to the angles (x + 90, y, z) in 1 s, in-out-sine, after stopping what turns them now.</summary>
    public void RotatePurchareObj(float x, float y, float z)
    {
        var angles = new Vector3(x + 90f, y, z);
        Transform.KillTweens();
        Transform.TweenRotate(angles, TurnTime).SetEase(Ease.InOutSine);
        if (m_LabelObject == null) return;
        m_LabelObject.KillTweens();
        m_LabelObject.TweenRotate(angles, TurnTime).SetEase(Ease.InOutSine);
    }
}
