using Hospital.Engine.Core;
using Hospital.Game.Core;

namespace Hospital.Game.Audio;

/// <summary>
/// The short vibration taps of the game, gated by the player's haptics switch. The taps go to a device: a phone's
/// vibration where there is one; on the desktop a recorder that keeps the calls and does nothing else.
/// </summary>
public static class HapticFeedback
{
    public static bool hapticEnabled;
    public static bool hapticSettingsInitialized;
    public static int hapticKeyboardTapKey;
    public static int hapticVirtualKey;
    public static int ignoreGlobalSettingsFlag;
    public static bool initialized;

    /// <summary>Where the taps go (set by the host; tests read the recorder).</summary>
    public static IHapticDevice Device { get; set; } = new RecordedHapticDevice();

    static HapticFeedback()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        hapticEnabled = false;
        hapticSettingsInitialized = false;
        hapticKeyboardTapKey = 0;
        hapticVirtualKey = 0;
        ignoreGlobalSettingsFlag = 0;
        initialized = false;
        Device = new RecordedHapticDevice();
    }

    /// <summary>The gate takes the current haptics switch; a later change of the switch needs another refresh.</summary>
    public static void RefreshHapticSettings() => hapticEnabled = GameManager.m_IsHapticOn;

    /// <summary>One tap: strengths 1 and 2 are the virtual-key feedback, every other the keyboard tap. Nothing at all while off.</summary>
    public static void Emit(int strength)
    {
        if (!hapticSettingsInitialized)
        {
            hapticSettingsInitialized = true;
            RefreshHapticSettings();
        }
        if (!hapticEnabled) return;
        if (!initialized)
        {
            initialized = true;
            Device.Initialize(out hapticKeyboardTapKey, out hapticVirtualKey, out ignoreGlobalSettingsFlag);
        }
        int constant = strength is 1 or 2 ? hapticVirtualKey : hapticKeyboardTapKey;
        // The tap ignores the device's own setting: the game's switch is the only gate.
        Device.PerformHapticFeedback(constant, ignoreGlobalSettingsFlag);
    }
}

/// <summary>The vibration of a device: its feedback constants and the tap itself.</summary>
public interface IHapticDevice
{
    void Initialize(out int keyboardTap, out int virtualKey, out int ignoreGlobalSettingFlag);
    bool PerformHapticFeedback(int feedbackConstant, int flags);
}

/// <summary>The desktop's vibration: none. It keeps the phone's constants and records the calls.</summary>
public sealed class RecordedHapticDevice : IHapticDevice
{
    // The values a phone's view reports for these feedback constants.
    public const int KEYBOARD_TAP = 3;
    public const int VIRTUAL_KEY = 1;
    public const int FLAG_IGNORE_GLOBAL_SETTING = 2;

    public int InitializeCount { get; private set; }
    public int TapCount { get; private set; }
    public int LastFeedbackConstant { get; private set; } = -1;
    public int LastFlags { get; private set; }

    public void Initialize(out int keyboardTap, out int virtualKey, out int ignoreGlobalSettingFlag)
    {
        InitializeCount++;
        keyboardTap = KEYBOARD_TAP;
        virtualKey = VIRTUAL_KEY;
        ignoreGlobalSettingFlag = FLAG_IGNORE_GLOBAL_SETTING;
    }

    public bool PerformHapticFeedback(int feedbackConstant, int flags)
    {
        TapCount++;
        LastFeedbackConstant = feedbackConstant;
        LastFlags = flags;
        return false;
    }
}
