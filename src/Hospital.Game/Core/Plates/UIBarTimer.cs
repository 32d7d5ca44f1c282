using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;

namespace Hospital.Game.Core.Plates;

/// <summary>The fill bar over a working station, with its label; in the world it is the strip of a billboard.</summary>
public sealed class UIBarTimer : Behaviour
{
    public Image? m_TimerImage;
    public Text? m_Text;
    public Billboard? m_Billboard;

    protected override void OnCreate() => m_Billboard ??= GetComponent<Billboard>();

    /// <summary>The fill as a fraction of the work done (clamped to 0..1).</summary>
    public float FillAmount => m_TimerImage != null ? m_TimerImage.FillAmount : m_Billboard != null ? MathF.Max(0f, m_Billboard.Progress) : 0f;

    public void IncreaseTimerFillAmount(float fraction)
    {
        float f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        if (m_TimerImage != null) m_TimerImage.FillAmount = f;
        if (m_Billboard != null) m_Billboard.Progress = f;
    }

    public void ResetFillAmountImage() => IncreaseTimerFillAmount(0f);

    public void EnableDisableObject(bool show) => GameObject.SetActive(show);

    public void SetText(int value) => SetTextString(value.ToString(CultureInfo.InvariantCulture));

    public void SetTextString(string text)
    {
        if (m_Text != null) m_Text.Content = text;
        if (m_Billboard != null) m_Billboard.Text = text;
    }
}
