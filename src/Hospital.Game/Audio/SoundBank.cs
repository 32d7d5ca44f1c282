/*
 * Holds the string keys that tie clips to effects: SoundBankBuilder looks up a clip by its key and
 * files the effect under the same key, so a key without a clip gives a silent effect, not an
 * error.
 */
namespace Hospital.Game.Audio;

/// <summary>The names of every synthesised sound: the effects the game plays and the music loop.</summary>
public static class SoundBank
{
    public const string DoorOpen = "doorOpen";
    public const string DoorClose = "doorClose";
    public const string DoorLabOpen = "doorLabOpen";
    public const string DoorLabClose = "doorLabClose";
    public const string LabelShow = "labelShow";
    public const string LabelHide = "labelHide";
    public const string HealPatient = "healPatient";
    public const string UnlockItem = "unlockItem";
    public const string MoneySpend = "moneySpend";
    public const string PlayerTakeMedicineFromStack = "playerTakeMedicineFromStack";
    public const string SpendMedicine = "spendMedicine";
    public const string Trash = "trash";
    public const string BoxShake = "boxShake";
    public const string UseKey = "useKey";
    public const string CustomerServiceTimerStart = "customerServiceTimerStart";
    public const string CustomerServiceTimerStop = "customerServiceTimerStop";
    public const string Click = "click";
    public const string FillSfx = "fillSfx";
    public const string ChangeClothes = "changeClothes";
    public const string TakePillToCarry = "takePillToCarry";
    public const string GiveOutPill = "giveOutPill";
    public const string MoneySpawn = "moneySpawn";
    public const string MoneyTouch = "moneyTouch";
    public const string MoneyCount = "moneyCount";
    /// <summary>
    /// SoundSynth gives the loop's clip this name; SoundBankBuilder has no row for it, so it stays
    /// out of EffectNames.
    /// </summary>
    public const string Music = "music";

    /// <summary>
    /// Must stay above AllNames: static initialisers run in textual order, and spreading a list
    /// that is still null would throw as the type initialises. A new effect constant joins neither
    /// list until it is added here.
    /// </summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        DoorOpen, DoorClose, DoorLabOpen, DoorLabClose, LabelShow, LabelHide, HealPatient, UnlockItem, MoneySpend,
        PlayerTakeMedicineFromStack, SpendMedicine, Trash, BoxShake, UseKey, CustomerServiceTimerStart,
        CustomerServiceTimerStop, Click, FillSfx, ChangeClothes, TakePillToCarry, GiveOutPill, MoneySpawn, MoneyTouch,
        MoneyCount,
    ];

    /// <summary>Every effect name followed by <see cref="Music"/>.</summary>
    public static IReadOnlyList<string> AllNames { get; } = [.. EffectNames, Music];
}
