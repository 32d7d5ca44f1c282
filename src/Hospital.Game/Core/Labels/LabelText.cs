using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Core.Labels;

/// <summary>The number on a label (a price, a level, a count), with a small pulse when it changes.</summary>
public sealed class LabelText : Behaviour
{
    public Billboard? m_Text;
    public Transform? m_TextObject;
    public Vector3 m_LocalScale = Vector3.One;
    public float m_Level;

    /// <summary>Shown before the number ("REACH LEVEL " and the like); empty for the number alone.</summary>
    public string m_Prefix = string.Empty;

    protected override void OnCreate()
    {
        m_Text ??= GetComponent<Billboard>();
        m_TextObject ??= Transform;
        m_LocalScale = m_TextObject.LocalScale;
    }

    public void SetText(float value)
    {
        m_Level = value;
        if (m_Text != null) m_Text.Text = m_Prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    public float ReturnLevel() => m_Level;

    public void AnimateTextObject()
    {
        var target = m_TextObject ?? Transform;
        var rest = m_LocalScale;
        target.KillTweens();
        target.TweenScale(rest * 1.15f, 0.05f).SetEase(Ease.InOutSine).OnComplete(() => target.LocalScale = rest);
    }
}
