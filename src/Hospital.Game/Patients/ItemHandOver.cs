using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Player;

namespace Hospital.Game.Patients;

/// <summary>The flight of a handed-over item to its patient, shared by every bed-side treatment.</summary>
public static class ItemHandOver
{
    public const float MoveTime = 0.5f;

    /// <summary>
    /// Detaches the item and flies it to <paramref name="to"/>; on landing it goes back to its pool (a switched-off
    /// item is never reused otherwise) and <paramref name="landed"/> runs. Returns the move tween.
    /// </summary>
    public static Tween FlyIn(Medicine medicine, Transform to, Action landed)
    {
        var t = medicine.Transform;
        t.KillTweens();
        t.SetParent(null, true);
        t.TweenRotateQuaternion(to.Rotation, MoveTime).SetEase(Ease.OutSine);
        return t.TweenMove(to.Position, MoveTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            medicine.GameObject.SetActive(false);
            medicine.OnMedicineReturnToPool();
            landed();
        });
    }
}
