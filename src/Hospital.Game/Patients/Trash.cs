using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Plates;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>
/// The medicine bin: items thrown in (by the player or a worker) shrink into the can and go back to their pool. It
/// lights its plate while a carrier with items stands in it; workers walk to its stand point to throw.
/// </summary>
public sealed class Trash : Behaviour, IMedicineBin
{
    public const float SwallowTime = 0.2f;

    public Transform? m_IntoTrashMovingPoint;
    /// <summary>Where a worker stands to throw items in.</summary>
    public Transform? m_AiMovePosition;
    public ParticleEmitter? m_ParticalsTrash;
    public RugPlane? m_RugPlane;
    public bool m_IsActivateRugPlane;

    public void ActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, true);

    public void DiActivateRugPlane() => RugPlane.SetZonePlate(ref m_IsActivateRugPlane, m_RugPlane, false);

    public Transform ReturnAiMovePosition() => m_AiMovePosition ?? Transform;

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
            if (Component.Exists(m_ParticalsTrash)) m_ParticalsTrash!.Play();
        });
    }
}
