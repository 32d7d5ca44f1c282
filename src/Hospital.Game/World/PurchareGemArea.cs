using Hospital.Engine.Core;
using Hospital.Engine.Tweening;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A gem plate: paid with gems, not driven by the progression (its offer is wired in the scene), no stars and no
/// progression event when it completes.
/// </summary>
public sealed class PurchareGemArea : UnlockPlate
{
    public const string PlateTag = "UnlockGemArea";

    /// <summary>The gem price (set in the scene).</summary>
    public int m_Cost;

    public static event Action? m_DisableMovement;
    public static event Action? m_EnableMovement;

    static PurchareGemArea()
    {
        StaticResets.Register(() =>
        {
            m_DisableMovement = null;
            m_EnableMovement = null;
        });
    }

    /// <summary>Price from <see cref="m_Cost"/>, saved state reloaded, then restored when bought or offered after the delay.</summary>
    public void ActivatePurchare()
    {
        m_PurchareCost = m_Cost;
        ActivateRestoreData();
        if (m_IsUnlocked)
        {
            UnlockObject();
            return;
        }
        if (m_ActivationDelayTime <= 0f) Offer(m_Cost);
        else Tweens.DelayedCall(this, m_ActivationDelayTime, () => { if (Exists(this)) Offer(m_Cost); }, unscaled: false);
    }

    public bool IsPaidEnoughGem() => IsPaidEnough();

    protected override void RaiseDisableMovement() => m_DisableMovement?.Invoke();

    protected override void RaiseEnableMovement() => m_EnableMovement?.Invoke();
}
