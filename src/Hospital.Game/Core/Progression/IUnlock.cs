namespace Hospital.Game.Core.Progression;

/// <summary>Everything the progression can offer: plates, boxes, key rooms, litter, tutorial steps, bags, introductions.</summary>
public interface IUnlock
{
    /// <summary>Bought or done (answers from the step's own saved state).</summary>
    bool IsUnlcokedArea();

    /// <summary>Puts the step in its bought end state at once, without payment, animation or event.</summary>
    void UnlockObject();

    /// <summary>Marks the step bought and saves it.</summary>
    void DebugUnlockObject();

    /// <summary>The step is offered right now.</summary>
    bool IsPurchareObjectActive();

    /// <summary>Offers the step at this price; on start it shows at once, otherwise after its activation delay.</summary>
    void ActivatePurchare(int cost, bool onStart);

    /// <summary>Reloads the step's saved state now.</summary>
    void ActivateRestoreData();

    /// <summary>Money still to pay.</summary>
    int ReturnMoney();

    /// <summary>Seconds between an offer in play and the step's appearance.</summary>
    float ReturnActivationDelayTime();
}
