using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Game.Player;

/// <summary>
/// The sound bank effects of carrying, played at a world position by name ("playerTakeMedicineFromStack",
/// "spendMedicine", or an item's own landing sound). The audio layer sets <see cref="Play3D"/>; unset, carrying is silent.
/// </summary>
public static class CarrySounds
{
    public const string TakeMedicine = "playerTakeMedicineFromStack";
    public const string SpendMedicine = "spendMedicine";

    /// <summary>Plays the named effect at a position with a volume factor.</summary>
    public static Action<string, Vector3, float>? Play3D;

    static CarrySounds()
    {
        StaticResets.Register(() => Play3D = null);
    }

    public static void Play(string? effect, Vector3 at)
    {
        if (effect != null) Play3D?.Invoke(effect, at, 1f);
    }
}
