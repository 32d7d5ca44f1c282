using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;

namespace Hospital.Game.Core.Labels;

/// <summary>A pooled world label: handed out by <see cref="LabelManager"/>, popped in and out with a scale tween.</summary>
public sealed class Label : Behaviour
{
    public const float PopTime = 0.3f;

    public LabelEnum m_LabelEnum;
    public bool m_IsUsing;
    public bool m_Activated;

    /// <summary>Shows the label at <paramref name="at"/>; a label already shown stays where it is.</summary>
    public void LabelActivation(Transform at)
    {
        if (m_Activated) return;
        m_Activated = true;
        Transform.Position = at.Position;
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(true);
        Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        The.Sounds?.labelShow?.Play3D(Transform.Position);
    }

    /// <summary>Hides the label with a pop-out, then deactivates it.</summary>
    public void DisableLabel()
    {
        if (!m_Activated) return;
        m_Activated = false;
        Transform.KillTweens();
        var go = GameObject;
        Transform.TweenScale(0f, PopTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
        The.Sounds?.labelHide?.Play3D(Transform.Position);
    }

    public void IsUsing()
    {
        GameObject.SetActive(true);
        m_IsUsing = true;
    }

    /// <summary>Gives the label back to the pool.</summary>
    public void NotUsing()
    {
        m_IsUsing = false;
        GameObject.SetActive(false);
    }

    public bool IsUsingLabel() => m_IsUsing;

    public LabelEnum ReturnLabelEnum() => m_LabelEnum;

    protected override void OnDisable()
    {
        if (IsAttached) Transform.KillTweens();
    }
}
