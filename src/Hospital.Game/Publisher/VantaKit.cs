/*
 * Starts the facade and the advertising analytics once, and holds static helpers for start data,
 * exception reports and crash metadata. VantaKit's OnCreate claims the start-up, calls
 * Parlowick.Init and leaves a routine polling until the facade and then the ad SDK report ready.
 * VantaKitData works on its own: the first property read counts the session and, on a first start,
 * stores the version in Prefs. ParlowickDebug turns exceptions into throttled events, and RunCs
 * adds an entry to CrashReporter's dictionary. Mutable static state here is cleared through
 * StaticResets, so a new static field needs its reset there too.
 */
using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Storage;
using ParlowickSpace;

/// <summary>
/// The start-up kit each scene carries: the first one survives scene changes, starts the facade and, once advertising
/// is up, subscribes the advertising analytics. A second kit removes itself.
/// </summary>
public sealed class VantaKit : Behaviour
{
    public const float InitCheckInterval = 0.1f;

    public static VantaKit? _instance;
    /// <summary>
    /// Set before the wait begins and left set, so it turns a second kit away while _instance is
    /// still null.
    /// </summary>
    public static bool _loading;

    static VantaKit()
    {
        StaticResets.Register(() => { _instance = null; _loading = false; });
    }

    protected override void OnCreate()
    {
        if ((_instance != null && !_instance.IsDestroyed) || _loading)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _loading = true;
        GameObject.DontDestroyOnLoad(GameObject);
        Parlowick.Init();
        StartRoutine(WaitForLayer());
    }

    /// <summary>
    /// Polls every 0.1 s, first for the facade, then for the ad SDK. _instance is assigned last, so
    /// a non-null value means that both were ready and the listener was started.
    /// </summary>
    private IEnumerator WaitForLayer()
    {
        var wait = new WaitSeconds(InitCheckInterval);
        while (!Parlowick.initialized) yield return wait;
        while (!ParlowickAds.SdkReportsInitialized) yield return wait;
        Quorvanta.ApplovinMaxCallbackListener.Init();
        _instance = this;
    }
}

/// <summary>Values of this installation's starts, computed once on first use.</summary>
public static class VantaKitData
{
    public const string InitialVersionKey = "game.initial_version";
    public const string SessionNumberKey = "game.session_number";

    private static bool _computed;
    private static bool _isFirstGameStart;
    private static string _initialConfigVersion = "";
    private static int _sessionNumber;

    static VantaKitData()
    {
        StaticResets.Register(() => { _computed = false; _isFirstGameStart = false; _initialConfigVersion = ""; _sessionNumber = 0; });
    }

    public static bool IsFirstGameStart { get { Compute(); return _isFirstGameStart; } }
    public static string InitialConfigVersion { get { Compute(); return _initialConfigVersion; } }
    /// <summary>
    /// Runs Compute although the version is read live, so asking for it also records this start;
    /// GetCurrentConfigVersion skips that step.
    /// </summary>
    public static string CurrentConfigVersion { get { Compute(); return GetCurrentConfigVersion(); } }
    public static int SessionNumber { get { Compute(); return _sessionNumber; } }

    public static bool GetFirstGameStart() => IsFirstGameStart;
    public static string GetInitialConfigVersion() => InitialConfigVersion;
    public static int GetSessionNumber() => SessionNumber;
    public static string GetCurrentConfigVersion() => ParlowickRemoteConfig.version ?? "";

    private static void Compute()
    {
        if (_computed) return;
        // Raised before the work, so the session is counted once however many properties are read.
        _computed = true;
        // The key's presence decides, not its value: an empty version is stored too, and the next
        // start then finds the key.
        _isFirstGameStart = !Prefs.HasKey(InitialVersionKey);
        if (_isFirstGameStart)
        {
            _initialConfigVersion = ParlowickRemoteConfig.version ?? "";
            Prefs.SetString(InitialVersionKey, _initialConfigVersion);
            Prefs.Save();
        }
        else _initialConfigVersion = Prefs.GetString(InitialVersionKey, "");
        int stored = Prefs.GetInt(SessionNumberKey, 0);
        // A negative stored value counts as 0, and the top value stays put instead of overflowing:
        // -3 gives 1, 4 gives 5, int.MaxValue gives int.MaxValue.
        _sessionNumber = stored >= int.MaxValue ? int.MaxValue : Math.Max(0, stored) + 1;
        Prefs.SetInt(SessionNumberKey, _sessionNumber);
        Prefs.Save();
    }
}

/// <summary>Reports engine exceptions as events, at most one per 5 s of real time.</summary>
public static class ParlowickDebug
{
    public const float MinSecondsBetweenReports = 5f;

    public static float _lastEventTimestamp;
    /// <summary>
    /// Guards against re-entry: an exception logged while a report is being built or sent would
    /// otherwise start another report.
    /// </summary>
    private static bool _reporting;

    static ParlowickDebug()
    {
        StaticResets.Register(() => { _lastEventTimestamp = 0; _reporting = false; });
    }

    private sealed class Report
    {
        public string scene = "";
        public string exception = "";
        public string stackTrace = "";
    }

    public static void LogCallback(string message, string stackTrace, LogKind kind)
    {
        if (kind != LogKind.Exception || _reporting) return;
        _reporting = true;
        try
        {
            float now = Time.RealTimeSinceStartup;
            // A gap of exactly 5 s is still too short: after a report at 8 s, an exception at 13 s
            // is dropped, not queued, and one at 13.5 s goes out.
            if (now - _lastEventTimestamp <= MinSecondsBetweenReports) return;
            // Taken before the send, so a send that throws also uses up the 5 s.
            _lastEventTimestamp = now;
            var report = new Report
            {
                scene = World.Current.ActiveScene?.Name ?? "",
                exception = ParlowickRemoteConfig.Scrub(message ?? ""),
                stackTrace = ParlowickRemoteConfig.Scrub(stackTrace ?? ""),
            };
            Parlowick.SendEvent("unity_exception", Newtonsoft.Json.JsonConvert.SerializeObject(report));
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
        }
        finally
        {
            _reporting = false;
        }
    }
}

/// <summary>Metadata attached to crash reports; the desktop keeps it in memory and writes it with a crash.</summary>
public static class CrashReporter
{
    private static readonly Dictionary<string, string?> Entries = new();

    static CrashReporter()
    {
        StaticResets.Register(Entries.Clear);
    }

    public static IReadOnlyDictionary<string, string?> Metadata => Entries;

    public static void Set(string key, string? value) => Entries[key] = value;
    /// <summary>
    /// Keeps the key with a null value instead of removing it, so Metadata still lists it.
    /// </summary>
    public static void Clear(string key) => Entries[key] = null;
}

/// <summary>Puts the build number into the crash-report metadata.</summary>
public sealed class RunCs : Behaviour
{
    protected override void OnCreate() => CrashReporter.Set("BuildNumber", Hospital.Game.Core.GameManager.GetBuildNumber());
}
