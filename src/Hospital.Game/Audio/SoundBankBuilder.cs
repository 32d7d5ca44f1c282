using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>
/// Builds the game's sound bank from the clips by name: one row per effect says its group, how often and how many
/// times at once it may sound, and its volume. World effects share one fade with distance.
/// </summary>
public static class SoundBankBuilder
{
    public const string SfxGroup = "SFX";
    public const string UiGroup = "UI";
    public const string MusicGroup = "Music";

    /// <summary>A row of the bank.</summary>
    public sealed record EffectRow(
        string Name, string Group, SoundEffect.ConcurrentLimit Limit, int MaxAtOnce, float MinDelay, float Volume,
        bool VariedPitch);

    private const SoundEffect.ConcurrentLimit Oldest = SoundEffect.ConcurrentLimit.RestartOldest;
    private const SoundEffect.ConcurrentLimit Refuse = SoundEffect.ConcurrentLimit.DontPlay;

    /// <summary>
    /// Every effect of the bank. Frequent effects (labels, money, the carry stack, unlocks, the bin) are spaced by a
    /// few hundredths of a second, vary their pitch a little so repeats do not drone, and cut their oldest voice.
    /// </summary>
    public static readonly IReadOnlyList<EffectRow> Rows =
    [
        new(SoundBank.DoorOpen, SfxGroup, Refuse, 2, 0.1f, 0.8f, false),
        new(SoundBank.DoorClose, SfxGroup, Refuse, 2, 0.1f, 0.8f, false),
        new(SoundBank.DoorLabOpen, SfxGroup, Refuse, 2, 0.1f, 0.8f, false),
        new(SoundBank.DoorLabClose, SfxGroup, Refuse, 2, 0.1f, 0.8f, false),
        new(SoundBank.LabelShow, SfxGroup, Oldest, 3, 0.04f, 0.55f, true),
        new(SoundBank.LabelHide, SfxGroup, Oldest, 3, 0.04f, 0.5f, true),
        new(SoundBank.ChangeClothes, SfxGroup, Refuse, 1, 0.2f, 0.8f, false),
        new(SoundBank.HealPatient, SfxGroup, Refuse, 2, 0.15f, 0.8f, false),
        new(SoundBank.UnlockItem, SfxGroup, Oldest, 2, 0.05f, 0.85f, true),
        new(SoundBank.TakePillToCarry, SfxGroup, Oldest, 2, 0.04f, 0.7f, true),
        new(SoundBank.GiveOutPill, SfxGroup, Oldest, 2, 0.04f, 0.7f, true),
        new(SoundBank.MoneySpawn, SfxGroup, Refuse, 2, 0.05f, 0.6f, true),
        new(SoundBank.MoneyTouch, SfxGroup, Oldest, 3, 0.03f, 0.5f, true),
        new(SoundBank.MoneyCount, SfxGroup, Refuse, 1, 0.1f, 0.6f, false),
        new(SoundBank.MoneySpend, SfxGroup, Oldest, 4, 0.03f, 0.5f, true),
        new(SoundBank.PlayerTakeMedicineFromStack, SfxGroup, Oldest, 3, 0.04f, 0.7f, true),
        new(SoundBank.SpendMedicine, SfxGroup, Oldest, 3, 0.04f, 0.7f, true),
        new(SoundBank.Trash, SfxGroup, Refuse, 2, 0.05f, 0.8f, true),
        new(SoundBank.FillSfx, SfxGroup, Oldest, 2, 0.1f, 0.45f, false),
        new(SoundBank.CustomerServiceTimerStart, UiGroup, Refuse, 1, 0.1f, 0.7f, false),
        new(SoundBank.CustomerServiceTimerStop, UiGroup, Refuse, 1, 0.1f, 0.7f, false),
        new(SoundBank.UseKey, UiGroup, Refuse, 1, 0.1f, 0.9f, false),
        new(SoundBank.BoxShake, SfxGroup, Refuse, 2, 0.1f, 0.8f, false),
        new(SoundBank.Click, UiGroup, Oldest, 2, 0.03f, 0.7f, false),
    ];

    public const float PitchLow = 0.92f;
    public const float PitchHigh = 1.08f;

    /// <summary>Volume of the music loop under the effects.</summary>
    public const float MusicVolume = 0.28f;

    /// <summary>
    /// The fade of every world effect: full within 4 m, silent from 40 m, a little spread so a sound beside the
    /// player is not hard in one ear.
    /// </summary>
    public static SoundSettings3D WorldSettings() => new()
    {
        rolloffMode = AudioRolloffMode.Linear,
        minDistance = 4f,
        maxDistance = 40f,
        spread = 60,
    };

    /// <summary>The bank on <paramref name="mixer"/> from <paramref name="clips"/>; an effect without its clip plays nothing.</summary>
    public static Sounds Build(IReadOnlyDictionary<string, AudioClip> clips, AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(mixer);
        var bank = new Sounds { mixer = mixer };
        var world = WorldSettings();
        foreach (var row in Rows)
        {
            var effect = new SoundEffect
            {
                name = row.Name,
                clips = clips.TryGetValue(row.Name, out var clip) ? [clip] : [],
                mixerAttach = mixer.FindGroup(row.Group),
                concurrentLimit = row.Limit,
                maxConcurrentSounds = row.MaxAtOnce,
                minDelay = row.MinDelay,
                volume = row.Volume,
                pitchRange = row.VariedPitch,
                pitchSlider = row.VariedPitch ? new(PitchLow, PitchHigh) : new(1f, 1f),
                soundSettings3D = world,
            };
            bank.Set(row.Name, effect);
        }
        return bank;
    }

    /// <summary>
    /// Checks a bank against its mixer and the output: every effect's group is in the bank's mixer and no limit asks
    /// for more voices than a clip has. Each fault is logged as an error and mended (the effects group, the clip's
    /// voices), so a bad bank never breaks a frame. Returns the faults found.
    /// </summary>
    public static List<string> Check(Sounds bank, int voicesPerClip)
    {
        var faults = new List<string>();
        var mixer = bank.mixer;
        if (mixer == null)
        {
            faults.Add("Sound bank: no mixer; the sound and music switches do nothing");
        }
        foreach (var name in Sounds.EffectNames)
        {
            var effect = bank.Find(name);
            if (effect == null) continue;
            if (mixer != null && (effect.mixerAttach == null || !ReferenceEquals(mixer.FindGroup(effect.mixerAttach.Name), effect.mixerAttach)))
            {
                string group = effect.mixerAttach?.ToString() ?? "no group";
                faults.Add($"Sound bank: effect \"{name}\" goes to {group}, which is not a group of mixer '{mixer.Name}'; it goes to {SfxGroup}");
                effect.mixerAttach = mixer.FindGroup(SfxGroup) ?? mixer.Master;
            }
            if (effect.concurrentLimit != SoundEffect.ConcurrentLimit.None
                && (effect.maxConcurrentSounds <= 0 || effect.maxConcurrentSounds > voicesPerClip))
            {
                string asked = effect.maxConcurrentSounds <= 0 ? "without limit" : effect.maxConcurrentSounds + " times";
                faults.Add($"Sound bank: effect \"{name}\" may sound {asked} at once, above the output's {voicesPerClip} voices per clip; limited to {voicesPerClip}");
                effect.maxConcurrentSounds = voicesPerClip;
            }
        }
        foreach (var f in faults) Log.Error(f);
        return faults;
    }
}
