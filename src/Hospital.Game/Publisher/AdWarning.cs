using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

/// <summary>The countdown overlay before an interstitial ("AD IN 3" ... "AD IN 0") with the bonus it pays.</summary>
public sealed class AdWarning : Behaviour
{
    public Text? m_InterstitialTimerText;
    public Text? m_BonusTextSum;
    public GameObject? m_IntersitialObject;
    public Image? m_ProgressBar;

    private const float BarSeconds = 3f;
    private const float PopSeconds = 0.3f;

    /// <summary>Shows the overlay: the bar fills over the countdown's three seconds and the panel pops in.</summary>
    public void ActivateAdWarning()
    {
        // The countdown runs on real time, so the overlay's motion does too: it must show even in a paused game.
        var bar = m_ProgressBar;
        if (bar != null)
        {
            Tweens.Kill(bar);
            bar.FillAmount = 0f;
            Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 1f, BarSeconds)
                .SetEase(Ease.Linear).SetTarget(bar).SetUpdate(true);
        }
        if (m_BonusTextSum != null) m_BonusTextSum.Content = "+" + Parlowick.remoteConfig.ReturnInterstitialBonusSum();
        if (m_InterstitialTimerText != null) m_InterstitialTimerText.Content = "AD IN 3";
        var panel = m_IntersitialObject;
        if (panel != null)
        {
            Tweens.Kill(panel.Transform);
            panel.Transform.LocalScale = Vector3.Zero;
            panel.SetActive(true);
            panel.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    public void UpdateText(int seconds)
    {
        if (m_InterstitialTimerText != null) m_InterstitialTimerText.Content = "AD IN " + seconds;
    }

    public void DisableAdWarning() => m_IntersitialObject?.SetActive(false);

    /// <summary>
    /// The bonus's coin icons flying to the money counter; returns the last icon's flight, or null when none flies.
    /// The fly-in icons arrive with the money fly-in spawner; until then no icon flies and the caller updates the display itself.
    /// </summary>
    public Tween? SpanwReward() => null;
}
