using System.Numerics;
using Hospital.Game.Audio;

namespace Hospital.Game.Player;

/// <summary>
/// The sound bank effects of carrying, played at a world position by bank name ("playerTakeMedicineFromStack",
/// "spendMedicine", or an item's own landing sound), through the audio manager.
/// </summary>
public static class CarrySounds
{
    public const string TakeMedicine = SoundBank.PlayerTakeMedicineFromStack;
    public const string SpendMedicine = SoundBank.SpendMedicine;

    public static void Play(string? effect, Vector3 at)
    {
        if (effect != null) The.Sounds?.Find(effect)?.Play3D(at);
    }
}
