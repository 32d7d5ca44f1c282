using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// The sound bank effect of money and gems leaving the world ("moneySpend", at the bill or gem). Every money sound
/// goes through here, so the audio manager is wired in one place; unset, money is silent.
/// </summary>
public static class MoneySounds
{
    public const string MoneySpend = "moneySpend";

    /// <summary>Plays the named effect at a position with a volume factor; set by the audio layer.</summary>
    public static Action<string, Vector3, float>? Play3D;

    static MoneySounds()
    {
        StaticResets.Register(() => Play3D = null);
    }

    /// <summary>A bill or gem is spent or collected at <paramref name="at"/>.</summary>
    public static void Spend(Vector3 at) => Play3D?.Invoke(MoneySpend, at, 1f);
}
