using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;

namespace Hospital.Game.Content.Machines;

/// <summary>
/// The hall bin's volume: items thrown in shrink into the can and go back to their pool. It lights its plate while a
/// carrier with items stands in it.
/// </summary>
public sealed class MedicineBinVolume : Behaviour, IMedicineBin
{
    public const float SwallowTime = 0.2f;

    public RugPlane? m_RugPlane;
    public Transform? m_IntoTrashMovingPoint;
    public bool m_IsActivateRugPlane;

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    public void MoveMedicineToTrashBox(Medicine medicine)
    {
        if (!Component.Exists(medicine)) return;
        The.Sounds?.trash?.Play3D(Transform.Position);
        var t = medicine.Transform;
        t.KillTweens();
        t.SetParent(null, true);
        var target = (m_IntoTrashMovingPoint ?? Transform).Position;
        t.TweenScale(0f, SwallowTime).SetEase(Ease.OutSine);
        t.TweenMove(target, SwallowTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (Component.Exists(medicine)) medicine.OnMedicineReturnToPool();
        });
    }
}
