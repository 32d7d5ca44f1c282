using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Player.Earnings;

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

    /// <summary>Most icons one bonus flies; the rest of the bonus shows when the display catches up with the wallet.</summary>
    public const int MaxRewardIcons = 300;

    /// <summary>
    /// The bonus's icons, one per unit, flying to the money counter; the caller has credited the bonus already and
    /// brings the display up to the wallet after the returned last icon lands. None when no icon flies.
    /// </summary>
    public Tween? SpanwReward()
    {
        var spawner = World.Current.FindObjectOfType<MoneyUISpawner>();
        if (spawner == null) return null;
        int icons = MoneyUISpawner.RewardIconCount(Parlowick.remoteConfig.InterstitialBonusSum, 1, MaxRewardIcons);
        return spawner.SpawnReward(null, icons, 1, showText: true, correctEachIcon: false);
    }
}
