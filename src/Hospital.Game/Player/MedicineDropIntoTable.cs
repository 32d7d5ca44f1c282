using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Player;

/// <summary>The drop point of a room shelf: shown only while the player carries something the shelf takes.</summary>
public sealed class MedicineDropIntoTable : Behaviour
{
    public const string ZoneTag = "MedicineDropIntoTable";
    public const float PopTime = 0.3f;
    public const float HighlightOffDelay = 0.2f;

    public MedicineStackHolder? m_MedicineHolder;
    public RugPlane? m_RugPlane;
    public bool m_IsActivateRugPlane;
    /// <summary>The point is shown (the scene's value at start).</summary>
    public bool m_Activated;

    /// <summary>Registration with the drop-point manager, on the point's first frame.</summary>
    public static event Action<MedicineDropIntoTable>? m_AddToMedicineDropManager;

    private Action? _highlightOff;

    static MedicineDropIntoTable()
    {
        StaticResets.Register(() => m_AddToMedicineDropManager = null);
    }

    protected override void OnFirstFrame()
    {
        m_AddToMedicineDropManager?.Invoke(this);
        if (!m_Activated)
        {
            Transform.LocalScale = Vector3.Zero;
            GameObject.SetActive(false);
        }
    }

    public void ActivateMedicineDropIntoTable()
    {
        if (m_Activated) return;
        m_Activated = true;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        CarrySounds.Play(CarrySounds.SpendMedicine, Transform.Position);
    }

    public void DisableMedicineDropIntoTable()
    {
        if (!m_Activated) return;
        m_Activated = false;
        Transform.KillTweens();
        var go = GameObject;
        Transform.TweenScale(0f, PopTime).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    /// <summary>Turns the highlight off a moment after a drop, so the player sees the plate light up.</summary>
    public void DiActivateRugPlaneLater() => Tweens.DelayedCall(this, HighlightOffDelay, _highlightOff ??= DiActivateRugPlane);

    public MedicineStackHolder? ReturnMedicineStackHolder() => m_MedicineHolder;
}
