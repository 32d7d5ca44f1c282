using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Unlocking;

/// <summary>
/// A money plate offered by the progression: the player's <see cref="UnclokArea"/> pays it bill by bill; when the
/// last bill lands its object pops in, its worker is hired or an upgrade level rises, and stars fly to the level bar.
/// </summary>
public sealed class PurchareArea : UnlockPlate, IUnlock
{
    public const string PlateTag = "UnlockArea";

    /// <summary>The plate's position object: the stars fly from here.</summary>
    public static event Action<GameObject>? m_GiveStars;
    public static event Action? m_IncreaseStarCount;
    /// <summary>Always false from plates: the progression moves on without showing the next level's locks.</summary>
    public static event Action<bool>? m_UnlockSecondPurchareAreas;
    public static event Action? m_DisableMovement;
    public static event Action? m_EnableMovement;

    static PurchareArea()
    {
        StaticResets.Register(() =>
        {
            m_GiveStars = null;
            m_IncreaseStarCount = null;
            m_UnlockSecondPurchareAreas = null;
            m_DisableMovement = null;
            m_EnableMovement = null;
        });
    }

    /// <summary>Offers the plate at <paramref name="cost"/>: at once on start, else after its activation delay.</summary>
    public void ActivatePurchare(int cost, bool onStart)
    {
        m_PurchareCost = cost;
        float delay = onStart ? 0f : m_ActivationDelayTime;
        if (delay <= 0f) OfferAndSettle(cost);
        else Tweens.DelayedCall(this, delay, () => OfferAndSettle(cost), unscaled: false);
    }

    private void OfferAndSettle(int cost)
    {
        if (!Exists(this)) return;
        Offer(cost);
        // A price lowered to what was already paid (a new price list) completes the plate without another bill. Done
        // a frame later: completing moves the progression on, which must not happen inside its own offer loop.
        if (IsSettledAndCovered())
            Tweens.DelayedCall(this, 0f, () => { if (IsSettledAndCovered()) UnclokArea.CompleteSettled(this); }, unscaled: false);
    }

    public override void RestoreState(Dictionary<string, string> state)
    {
        base.RestoreState(state);
        if (m_IsUnlocked) UnlockObject();
    }

    protected override void OnCompleting()
    {
        m_GiveStars?.Invoke(GameObject);
        m_IncreaseStarCount?.Invoke();
        HapticFeedback.Emit(0);
    }

    protected override void RaiseNextAreas() => m_UnlockSecondPurchareAreas?.Invoke(false);

    protected override void RaiseDisableMovement() => m_DisableMovement?.Invoke();

    protected override void RaiseEnableMovement() => m_EnableMovement?.Invoke();
}
