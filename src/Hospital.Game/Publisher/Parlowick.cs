using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Storage;
using Hospital.Game.Core;
using Newtonsoft.Json;
using ParlowickSpace;

/// <summary>
/// The one door of game code to the publisher's services: advertising, analytics events, the tuning record,
/// localised texts, server time and the rating pop-up. All state is static (one set per process); the component on
/// the persistent object "[Parlowick]" runs the layer's routines.
/// </summary>
public sealed partial class Parlowick : Behaviour
{
    public const string SettingsFileName = "ParlowickSettings.json";
    public const string ObjectName = "[Parlowick]";

    /// <summary>How long the start-up waits for the advertising identifier before going on without one.</summary>
    public const float AdvertisingIdWaitSeconds = 5f;
    /// <summary>Absence (seconds) after which a return of focus re-initialises the platform library.</summary>
    public const int RefocusSeconds = 120;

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
    /// <summary>Bearer token of the publisher's backend, from the settings or the environment; never logged.</summary>
    public static string appToken = "";

    /// <summary>The wall clock for focus absences (tests set it).</summary>
    public static Func<DateTimeOffset> UtcNow = () => DateTimeOffset.UtcNow;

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
        appToken = "";
        UtcNow = () => DateTimeOffset.UtcNow;
        _pingRoutine = null;
        _serverTimeQuery = null;
    }

    // ---- start-up ----

    /// <summary>Starts the layer once; later calls do nothing.</summary>
    public static void Init()
    {
        if (initStarted) return;
        initStarted = true;
        var settings = ParlowickConfig.Settings;
        appToken = settings.Token;
        var dir = PersistentDataPath.Current;
        parlowickSavePath = dir == null ? null : Path.Combine(dir, SettingsFileName);

        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<Parlowick>();
        go.AddComponent<Quorvanta.FirebaseInit>();

        parlowickSavedSettings = LoadSettings();
        var s = parlowickSavedSettings;
        source = s.source;
        campaign = s.campaign;
        creative = s.creative;
        tracker = s.tracker;
        externalDeviceId = s.externalDeviceId;
        sourceAppId = s.sourceAppId;
        offlineTime = s.offlineTime;
        appVersion = AppInfo.Version;
        device = "Desktop-" + RuntimeInformation.OSArchitecture;
        if (string.IsNullOrEmpty(s.deviceId))
        {
            // A random identifier of this installation; nothing is read from the machine.
            s.deviceId = Guid.NewGuid().ToString();
            SaveSettings();
        }
        deviceId = s.deviceId;
        deviceOS = RuntimeInformation.OSDescription;
        instance.StartRoutine(StartupRoutine());
    }

    private static IEnumerator StartupRoutine()
    {
        ParlowickPlatformManager.determineAdvertisingInfo();
        float idWaitEnd = Time.RealTimeSinceStartup + AdvertisingIdWaitSeconds;
        while (ParlowickPlatformManager.CheckIdfa && Time.RealTimeSinceStartup < idWaitEnd) yield return null;
        deviceIDFA = ParlowickPlatformManager.CheckIdfa ? "" : ParlowickPlatformManager.IDFA;

        instance!.StartRoutine(ParlowickRemoteConfig.RemoteConfigRoutine());
        while (!ParlowickRemoteConfig.initialized) yield return new WaitSeconds(0.1f);

        if (!string.IsNullOrEmpty(ParlowickRemoteConfig.version)) appVersion = ParlowickRemoteConfig.version;
        ParlowickPlatformManager.Init(appToken, ParlowickConfig.gameId);
        bool adsStarted = !ParlowickRemoteConfig.adsConfig.test_ads;
        if (adsStarted) ParlowickAds.Init();
        // Without advertising its consent step never runs, so there is nothing to wait for.
        if (adsStarted && ParlowickRemoteConfig.gameInternalSettings.gdpr_enabled)
            while (!ParlowickAds.gdprDone) yield return null;
        if (!string.IsNullOrEmpty(ParlowickRemoteConfig.gameSettings.adjust_id)) ParlowickAdjust.Init();
        if (!string.IsNullOrEmpty(ParlowickRemoteConfig.gameSettings.facebook_id)) ParlowickPlatformManager.initializeFB();
        initialized = true;
        SendEvent("app_start", parlowickVersion);
        _pingRoutine = instance.StartRoutine(PingRoutine());
    }

    // ---- the component ----

    protected override void OnEnable() => Log.Hook += ParlowickDebug.LogCallback;
    protected override void OnDisable() => Log.Hook -= ParlowickDebug.LogCallback;

    protected override void OnFrame() => framesCountFPS++;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) { timePause = UnixNow(); return; }
        if (timePause > 0 && UnixNow() - timePause >= RefocusSeconds)
        {
            ParlowickPlatformManager.Init(appToken, ParlowickConfig.gameId);
            SendEvent("app_start", "");
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) timePause = UnixNow();
    }

    private static int UnixNow() => (int)Math.Round(UtcNow().ToUnixTimeMilliseconds() / 1000.0);

    /// <summary>The native side's tracking pop-up status.</summary>
    public void TrackingPopupCallback(string status) => trackingPopupStatus = status ?? "";

    /// <summary>The native side's push token.</summary>
    public void GetFcmTokenFromIos(string token)
    {
        FCMTokenFromIos = token ?? "";
        SendEvent("fcm_token", FCMTokenFromIos);
    }

    // ---- advertising ----

    public static void ShowBanner() => ParlowickAds.ShowBanner();
    public static void HideBanner() => ParlowickAds.HideBanner();

    /// <summary>True when an interstitial may be shown now for the placement and one is loaded.</summary>
    public static bool InterstitialAvailable(string placement)
    {
        try { return ParlowickAds.InterstitialAvailable(placement); }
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
        try { shown = ParlowickAds.ShowInterstitial(placement, once == null ? null : once.Run); }
        catch (Exception e)
        {
            Log.Exception(e, $"Showing the interstitial for {placement}");
            shown = false;
        }
        if (!shown) once?.Run();
        return shown;
    }

    public static bool RewardedAvailable(string placement)
    {
        try { return ParlowickAds.RewardedAvailable(placement); }
        catch (Exception e)
        {
            Log.Exception(e, $"Rewarded availability for {placement}");
            return false;
        }
    }

    /// <summary>Sends "rew_pre" when a rewarded video is available for the placement, else "rew_nofill".</summary>
    public static void RewardedButtonActive(string placement) =>
        SendAdEvent(RewardedAvailable(placement) ? "rew_pre" : "rew_nofill", placement, placement, true);

    /// <summary>Shows a rewarded video; the action learns once whether the reward was earned.</summary>
    public static void ShowRewarded(string placement, Action<bool>? onComplete)
    {
        var once = new OnceAction<bool>(onComplete);
        try { ParlowickAds.ShowRewarded(placement, once.Run); }
        catch (Exception e)
        {
            Log.Exception(e, $"Showing the rewarded video for {placement}");
            once.Run(false);
        }
    }

    // ---- server time, localisation, rating ----

    /// <summary>Server Unix seconds or -1; waits for the answer (at most the request's timeout).</summary>
    public static int GetServerTime() => ParlowickServerManager.GetServerTime();

    public static string GetLocalizedText(string key, string? value1 = null, string? value2 = null, string? value3 = null,
        string? value4 = null, string? value5 = null) =>
        ParlowickLocalization.GetLocalizedText(key, value1, value2, value3, value4, value5);

    public static void OverrideLanguage(ParlowickLanguages language) => ParlowickLocalization.OverrideLanguage(language);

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
            if (loaded == null) return settings;
            loaded.deviceId ??= "";
            loaded.source ??= ""; loaded.campaign ??= ""; loaded.creative ??= ""; loaded.tracker ??= "";
            loaded.externalDeviceId ??= ""; loaded.sourceAppId ??= "";
            return loaded;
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

    private sealed class OnceAction<T>
    {
        private Action<T>? _action;
        private bool _done;
        public OnceAction(Action<T>? action) { _action = action; }

        public void Run(T value)
        {
            if (_done) return;
            _done = true;
            var a = _action;
            _action = null;
            a?.Invoke(value);
        }
    }
}
