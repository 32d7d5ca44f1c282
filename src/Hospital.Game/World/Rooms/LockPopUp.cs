using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Unlocking;

/// <summary>The floating "REACH LEVEL n TO UNLOCK" bubble of a level lock (on a pooled label).</summary>
public sealed class LockPopUp : Behaviour
{
    public const float Rise = 2f;

    public Billboard? m_LevelText;
    public Billboard? m_LabelText;

    /// <summary>The text for a level: the number in invariant form, so 3 reads "3" and 2.5 "2.5" everywhere.</summary>
    public static string Text(float value) => "REACH LEVEL " + value.ToString(CultureInfo.InvariantCulture) + " TO UNLOCK";

    public void ActivatePopUP(Transform at, float value)
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.KillTweens();
        Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic, 1f, 0.65f);
        Transform.Position = at.Position + new Vector3(0f, Rise, 0f);
        if (m_LevelText != null && m_LevelText != m_LabelText) m_LevelText.Text = value.ToString(CultureInfo.InvariantCulture);
        if (m_LabelText != null) m_LabelText.Text = Text(value);
    }

    public void DisablePopUP()
    {
        Transform.KillTweens();
        var go = GameObject;
        Transform.TweenScale(0f, 0.2f).SetEase(Ease.InElastic, 1f, 0.65f).OnComplete(() => go.SetActive(false));
    }
}
