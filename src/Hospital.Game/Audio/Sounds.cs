using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Core;
using Morvessa;

namespace Hospital.Game.Audio;

/// <summary>
/// The sound bank: every named effect of the game and the mixer whose exposed values switch music and effects on
/// and off. Any effect may be unset; a caller tests for that and then plays nothing.
/// </summary>
public sealed class Sounds
{
    public const string MusicVol = "MusicVol";
    public const string SoundsVol = "SoundsVol";
    public const string MusicFilter = "MusicFilter";
    public const string SoundsFilter = "SoundsFilter";
    public const string UiFilter = "UiFilter";
    public const float OnDb = 0f;
    public const float OffDb = AudioMath.SilenceDb;
    public const float SwitchSeconds = 0.05f;
    public const float FilterSeconds = 1f;

    public AudioMixer? mixer;

    public SoundEffect? doorOpen, doorClose, doorLabOpen, doorLabClose;
    public SoundEffect? labelShow, labelHide;
    public SoundEffect? changeClothes;
    public SoundEffect? healPatient;
    public SoundEffect? unlockItem;
    public SoundEffect? takePillToCarry, giveOutPill;
    public SoundEffect? moneySpawn, moneyTouch, moneyCount, moneySpend;
    public SoundEffect? playerTakeMedicineFromStack, spendMedicine;
    public SoundEffect? trash;
    public SoundEffect? fillSfx;
    public SoundEffect? customerServiceTimerStart, customerServiceTimerStop;
    public SoundEffect? useKey;
    public SoundEffect? boxShake;
    public SoundEffect? click;

    /// <summary>The 24 effect names of the bank.</summary>
    public static IReadOnlyList<string> EffectNames => SoundBank.EffectNames;

    /// <summary>The effect with this bank name, or none (an unknown name or an unset effect).</summary>
    public SoundEffect? Find(string? effectName) => effectName switch
    {
        nameof(doorOpen) => doorOpen,
        nameof(doorClose) => doorClose,
        nameof(doorLabOpen) => doorLabOpen,
        nameof(doorLabClose) => doorLabClose,
        nameof(labelShow) => labelShow,
        nameof(labelHide) => labelHide,
        nameof(changeClothes) => changeClothes,
        nameof(healPatient) => healPatient,
        nameof(unlockItem) => unlockItem,
        nameof(takePillToCarry) => takePillToCarry,
        nameof(giveOutPill) => giveOutPill,
        nameof(moneySpawn) => moneySpawn,
        nameof(moneyTouch) => moneyTouch,
        nameof(moneyCount) => moneyCount,
        nameof(moneySpend) => moneySpend,
        nameof(playerTakeMedicineFromStack) => playerTakeMedicineFromStack,
        nameof(spendMedicine) => spendMedicine,
        nameof(trash) => trash,
        nameof(fillSfx) => fillSfx,
        nameof(customerServiceTimerStart) => customerServiceTimerStart,
        nameof(customerServiceTimerStop) => customerServiceTimerStop,
        nameof(useKey) => useKey,
        nameof(boxShake) => boxShake,
        nameof(click) => click,
        _ => null,
    };

    /// <summary>True when the name is one of the bank's effects (set or not).</summary>
    public static bool IsEffectName(string? effectName)
    {
        if (effectName == null) return false;
        for (int i = 0; i < EffectNames.Count; i++) if (EffectNames[i] == effectName) return true;
        return false;
    }

    /// <summary>Sets the effect of this bank name; false for a name the bank does not have.</summary>
    public bool Set(string effectName, SoundEffect? effect)
    {
        switch (effectName)
        {
            case nameof(doorOpen): doorOpen = effect; return true;
            case nameof(doorClose): doorClose = effect; return true;
            case nameof(doorLabOpen): doorLabOpen = effect; return true;
            case nameof(doorLabClose): doorLabClose = effect; return true;
            case nameof(labelShow): labelShow = effect; return true;
            case nameof(labelHide): labelHide = effect; return true;
            case nameof(changeClothes): changeClothes = effect; return true;
            case nameof(healPatient): healPatient = effect; return true;
            case nameof(unlockItem): unlockItem = effect; return true;
            case nameof(takePillToCarry): takePillToCarry = effect; return true;
            case nameof(giveOutPill): giveOutPill = effect; return true;
            case nameof(moneySpawn): moneySpawn = effect; return true;
            case nameof(moneyTouch): moneyTouch = effect; return true;
            case nameof(moneyCount): moneyCount = effect; return true;
            case nameof(moneySpend): moneySpend = effect; return true;
            case nameof(playerTakeMedicineFromStack): playerTakeMedicineFromStack = effect; return true;
            case nameof(spendMedicine): spendMedicine = effect; return true;
            case nameof(trash): trash = effect; return true;
            case nameof(fillSfx): fillSfx = effect; return true;
            case nameof(customerServiceTimerStart): customerServiceTimerStart = effect; return true;
            case nameof(customerServiceTimerStop): customerServiceTimerStop = effect; return true;
            case nameof(useKey): useKey = effect; return true;
            case nameof(boxShake): boxShake = effect; return true;
            case nameof(click): click = effect; return true;
            default: return false;
        }
    }

    /// <summary>The bank comes into use: every effect's delay window starts afresh.</summary>
    public void OnEnable()
    {
        for (int i = 0; i < EffectNames.Count; i++) Find(EffectNames[i])?.OnEnable();
    }

    // ---- switches ----

    /// <summary>Sound effects on or off: the manager's effect volume and the mixer's effects level.</summary>
    public void SoundStateRefresh(bool on)
    {
        var manager = AudioManager.Live;
        if (manager != null) manager.soundVolume = on ? 1f : 0f;
        else AudioManager.ReportMissing("the sound switch");
        if (on) SoundsOn();
        else SoundsOff();
    }

    public void MusicStateRefresh(bool on)
    {
        if (on) MusicOn();
        else MusicOff();
    }

    /// <summary>Both switches from the game manager's saved values.</summary>
    public void RefreshSoundSettings()
    {
        MusicStateRefresh(GameManager.m_IsMusicOn);
        SoundStateRefresh(GameManager.m_IsSoundOn);
    }

    public void SoundsOn() => Tween(SoundsVol, OnDb, SwitchSeconds);
    public void SoundsOff() => Tween(SoundsVol, OffDb, SwitchSeconds);
    public void MusicOn() => Tween(MusicVol, OnDb, SwitchSeconds);
    public void MusicOff() => Tween(MusicVol, OffDb, SwitchSeconds);

    public void EnterOffice() { Tween(MusicFilter, 500f, FilterSeconds); Tween(SoundsFilter, 500f, FilterSeconds); }
    public void ExitOffice() { Tween(MusicFilter, 4000f, FilterSeconds); Tween(SoundsFilter, 22000f, FilterSeconds); }
    public void EnterShower() { Tween(MusicFilter, 1200f, FilterSeconds); Tween(SoundsFilter, 500f, FilterSeconds); }
    public void ExitShower() { Tween(MusicFilter, 5000f, FilterSeconds); Tween(SoundsFilter, 22000f, FilterSeconds); }
    public void UiOpen() => Tween(UiFilter, 1200f, FilterSeconds);
    public void UiClose() => Tween(UiFilter, 22000f, FilterSeconds);

    /// <summary>The fill sound, its pitch following the fill. A refused play (too soon, at its limit) is skipped.</summary>
    public void TimerSfx(float fillMultiplier)
    {
        var source = fillSfx?.Play(1f);
        if (source != null) source.Pitch = fillMultiplier;
    }

    private void Tween(string parameter, float target, float seconds)
    {
        if (mixer == null || !mixer.HasParameter(parameter)) return;
        mixer.TweenFloat(parameter, target, seconds);
    }
}
