using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Game.Core.Plates;

/// <summary>The floor plate of an interaction zone; it grows and lights up while someone stands on it.</summary>
public sealed class RugPlane : Behaviour
{
    /// <summary>
    /// Lights or dims a zone's plate once per change: the zone keeps its on/off flag in <paramref name="isOn"/>, so
    /// repeated calls while it stays the same do nothing.
    /// </summary>
    public static void SetZonePlate(ref bool isOn, RugPlane? plane, bool on)
    {
        if (isOn == on) return;
        isOn = on;
        if (!Component.Exists(plane)) return;
        if (on) plane!.ActivateRugPlane();
        else plane!.DiActivateRugPlane();
    }

    public const float LitScale = 1.1f;
    public const float ScaleTime = 0.2f;

    public ShapeRenderer? m_RugSprite;
    public Color m_ColorRug = Color.Hex("#5BD07A");
    public Image? m_ColorRugUi;

    public void ActivateRugPlane()
    {
        Transform.KillTweens();
        GameObject.SetActive(true);
        Transform.TweenScale(LitScale, ScaleTime).SetEase(Ease.InOutSine);
        Paint(m_ColorRug);
    }

    public void DiActivateRugPlane()
    {
        Transform.KillTweens();
        Transform.TweenScale(1f, ScaleTime).SetEase(Ease.InOutSine);
        Paint(Color.White);
    }

    /// <summary>Unlit at once; a plate switched off mid-glow comes back unlit.</summary>
    public void ResetRugPlane()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Paint(Color.White);
    }

    protected override void OnDisable()
    {
        if (IsAttached && !GameObject.IsDestroyed) ResetRugPlane();
    }

    private void Paint(Color color)
    {
        if (m_RugSprite != null) m_RugSprite.Color = color;
        if (m_ColorRugUi != null) m_ColorRugUi.Color = color;
    }
}

/// <summary>On a carrier (the player or a worker): lights the plate it stands on.</summary>
public sealed class CollideRugPlane : Behaviour
{
    public const string RugTag = "Rug";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(RugTag)) other.GetComponent<RugPlane>()?.ActivateRugPlane();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(RugTag)) other.GetComponent<RugPlane>()?.DiActivateRugPlane();
    }
}
