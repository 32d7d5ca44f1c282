using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Game.Core.Progression;

/// <summary>The level bar of the heads-up display: level number, star count and fill.</summary>
public sealed class LevelProgressionBar : Behaviour
{
    public Image? m_Slider;
    public Text? m_LevelText;
    public Text? m_StarCountText;
    public GameObject? m_StarObject;
    /// <summary>The stars needed as last shown.</summary>
    public float MaxSum;

    protected override void OnEnable() => GameProgressionManager.m_UpdateStarProgressionBar += UpdateBar;

    protected override void OnDisable() => GameProgressionManager.m_UpdateStarProgressionBar -= UpdateBar;

    /// <summary>Fill for a count of a need; a need of 0 (nothing to collect) shows a full bar.</summary>
    public static float FillOf(float stars, float needed) => needed <= 0f ? 1f : Math.Clamp(stars / needed, 0f, 1f);

    public void UpdateBar(int level, int stars, int needed, string text, bool animate)
    {
        if (!animate)
        {
            MaxSum = needed;
            SetLevel(level);
            SetStars(text);
            SetFill(FillOf(stars, needed));
            return;
        }

        // The bar first shows the finished level full, then the star turns over to the new level.
        SetStars(stars.ToString(CultureInfo.InvariantCulture) + "/" + MaxSum.ToString(CultureInfo.InvariantCulture));
        SetFill(FillOf(stars, MaxSum));
        var star = m_StarObject != null ? m_StarObject.Transform : null;
        if (star == null)
        {
            SetLevel(level);
            SetStars(text);
            SetFill(FillOf(stars, needed));
            return;
        }
        star.KillTweens();
        Tweens.Sequence()
            .AppendInterval(1f)
            .Append(star.TweenScale(0f, 0.3f).SetEase(Ease.InBack))
            .AppendCallback(() => SetLevel(level))
            .Append(star.TweenScale(1f, 0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                SetStars(text);
                SetFill(FillOf(stars, needed));
            })
            .SetUpdate(true)
            .SetTarget(star);
    }

    private void SetLevel(int level)
    {
        if (m_LevelText != null) m_LevelText.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    private void SetStars(string text)
    {
        if (m_StarCountText != null) m_StarCountText.Content = text;
    }

    private void SetFill(float fill)
    {
        if (m_Slider != null) m_Slider.FillAmount = fill;
    }
}
