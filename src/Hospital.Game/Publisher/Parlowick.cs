using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Newtonsoft.Json;
using ParlowickSpace;

/// <summary>
/// The one door of game code to the publisher's services: advertising, analytics events, the tuning record and the
/// rating pop-up. All state is static (one set per process); the component only runs the layer's routines.
/// </summary>
public sealed class Parlowick : Behaviour
{
    public const string SettingsFileName = "ParlowickSettings.json";

    public static string parlowickVersion = "02-08-2022 (4)";
    public static Parlowick? instance;
    public static ParlowickSavedSettings? parlowickSavedSettings;
    public static bool initialized;
    public static bool initStarted;
    public static string trackingPopupStatus = "";
    public static string FCMTokenFromIos = "";
    public static RemoteGameConfig remoteConfig = new();
    public static int framesCountFPS;
    public static int timePause;
    public static string? appVersion;
    public static string? device;
    public static string? deviceId;
    public static string? deviceIDFA;
    public static string? deviceOS;
    public static string? parlowickSavePath;
    public static bool _level_started;
    public static bool _stage_started;
    public static string source = "";
    public static string campaign = "";
    public static string creative = "";
    public static string tracker = "";
    public static string externalDeviceId = "";
    public static string sourceAppId = "";
    public static float offlineTime;
    public static float offStartTime;
    public static float offlineWaitForSeconds = 10;

    private static readonly JsonSerializerSettings SettingsJson = new() { Formatting = Formatting.None };

    static Parlowick()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        instance = null;
        parlowickSavedSettings = null;
        initialized = false;
        initStarted = false;
        trackingPopupStatus = "";
        FCMTokenFromIos = "";
        remoteConfig = new RemoteGameConfig();
        framesCountFPS = 0;
        timePause = 0;
        appVersion = null;
        device = null;
        deviceId = null;
        deviceIDFA = null;
        deviceOS = null;
        parlowickSavePath = null;
        _level_started = false;
        _stage_started = false;
        source = campaign = creative = tracker = externalDeviceId = sourceAppId = "";
        offlineTime = 0;
        offStartTime = 0;
        offlineWaitForSeconds = 10;
    }

    // ---- start-up ----

    /// <summary>
    /// Starts the layer once; later calls do nothing. On the desktop there is no advertising identifier or remote
    /// configuration to wait for, so the layer is initialised at once with the application's version and announces
    /// the start. Until this has run every event is dropped.
    /// </summary>
    public static void Init()
    {
        if (initStarted) return;
        initStarted = true;
        appVersion = Hospital.Game.Core.AppInfo.Version;
        initialized = true;
        SendEvent("app_start", parlowickVersion);
    }

    // ---- advertising ----

    /// <summary>True when an interstitial may be shown now for the placement and one is loaded.</summary>
    public static bool InterstitialAvailable(string placement)
    {
        try { return AdNetwork.Current.InterstitialAvailable(placement); }
        catch (Exception e)
        {
            Log.Exception(e, $"Interstitial availability for {placement}");
            return false;
        }
    }

    public static bool ShowInterstitial(string placement) => ShowInterstitial(placement, null);

    /// <summary>
    /// Shows an interstitial if allowed; true when shown. The action runs exactly once: when the advertisement
    /// closes or fails to display, or at once when nothing is shown.
    /// </summary>
    public static bool ShowInterstitial(string placement, Action? onComplete)
    {
        var once = onComplete == null ? null : new OnceAction(onComplete);
        bool shown;
        try { shown = AdNetwork.Current.ShowInterstitial(placement, once == null ? null : once.Run); }
        catch (Exception e)
        {
            Log.Exception(e, $"Showing the interstitial for {placement}");
            shown = false;
        }
        if (!shown) once?.Run();
        return shown;
    }

    // ---- events ----

    /// <summary>A generic event with the settings file's level and stage.</summary>
    public static void SendEvent(string eventName, string context)
    {
        var s = Settings;
        ParlowickPlatformManager.SendEvent(eventName, s.level, s.stage, context, "", "", "", "", 0, true);
    }

    public static void SendEvent(string eventName, int level, int stage, string context) =>
        ParlowickPlatformManager.SendEvent(eventName, level, stage, context, "", "", "", "", 0, true);

    /// <summary>A level (the unlocked-object count) starts: the event, the level kept in the settings file.</summary>
    public static void LevelStart(int level, string context)
    {
        ParlowickPlatformManager.SendEvent("level_start", level, 0, context, "", "", "", "", 0, true);
        Settings.level = level;
        SaveSettings();
        _level_started = true;
    }

    public static void LevelComplete(int level, string context)
    {
        ParlowickPlatformManager.SendEvent("level_complete", level, 0, context, "", "", "", "", 0, true);
        _level_started = false;
    }

    public static void LevelFail(int level, string context)
    {
        ParlowickPlatformManager.SendEvent("level_fail", level, 0, context, "", "", "", "", 0, true);
        _level_started = false;
    }

    /// <summary>Asks the platform library for the store-rating pop-up.</summary>
    public static void showRatePopup() => ParlowickPlatformManager.showRatePopup();

    // ---- settings file ----

    /// <summary>The settings file's content, read from the file the first time it is needed.</summary>
    public static ParlowickSavedSettings Settings => parlowickSavedSettings ??= LoadSettings();

    /// <summary>The settings file; null while there is no persistent data directory.</summary>
    public static string? SettingsPath
    {
        get
        {
            if (parlowickSavePath != null) return parlowickSavePath;
            var dir = PersistentDataPath.Current;
            return dir == null ? null : Path.Combine(dir, SettingsFileName);
        }
    }

    /// <summary>Defaults when the file is missing; an unreadable or invalid file is logged and gives the defaults too.</summary>
    public static ParlowickSavedSettings LoadSettings()
    {
        var settings = new ParlowickSavedSettings();
        try
        {
            var path = SettingsPath;
            if (path == null || !File.Exists(path)) return settings;
            var loaded = JsonConvert.DeserializeObject<ParlowickSavedSettings>(File.ReadAllText(path), SettingsJson);
            return loaded ?? settings;
        }
        catch (Exception)
        {
            Log.Error("Parlowick save file was invalid!");
            return settings;
        }
    }

    /// <summary>Writes the whole settings file; a failure is logged and the values in memory stay.</summary>
    public static void SaveSettings()
    {
        var path = SettingsPath;
        if (path == null) return;
        try
        {
            AtomicFile.WriteAllText(path, JsonConvert.SerializeObject(Settings, SettingsJson));
        }
        catch (Exception e)
        {
            Log.Error("Setting save exception: " + e.Message);
        }
    }

    /// <summary>Lets a completion action through once, however often it is called.</summary>
    private sealed class OnceAction
    {
        private Action? _action;
        public OnceAction(Action action) { _action = action; }

        public void Run()
        {
            var a = _action;
            if (a == null) return;
            _action = null;
            a();
        }
    }
}
