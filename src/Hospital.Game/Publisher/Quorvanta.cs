/*
 * Turns advertising callbacks into analytics events and appends them to a local log.
 * ApplovinMaxCallbackListener.Init attaches handlers to ParlowickAds.Sdk; each handler calls a
 * tracking method of Analytics, which builds a parameter list and passes it through
 * LogEventWithMinimalParams to the replaceable Analytics.Sdk. ParlowickAds.Sdk must exist before
 * Init is called, and advertising events raised earlier are not recorded. FirebaseInit publishes
 * the result of the dependency check in FirebaseReady, but the logging path here does not wait for
 * that flag.
 */
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Newtonsoft.Json;
using ParlowickSpace;

namespace Quorvanta;

public enum AdType { Banner = 1, Interstitial = 2, Rewarded = 3, MRec = 4 }

/// <summary>The operations of an analytics SDK the studio's advertising analytics use.</summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// The result is compared with the exact text "available"; FirebaseInit logs other results as a
    /// failure.
    /// </summary>
    Task<string> CheckAndFixDependenciesAsync();
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>The desktop's analytics: "available" at once; events appended as JSON lines to "AnalyticsEvents.jsonl".</summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    public const string LogFileName = "AnalyticsEvents.jsonl";
    /// <summary>
    /// Set after the first failed write, so a blocked log file gives one warning per instance
    /// instead of one per event.
    /// </summary>
    private bool _failureReported;

    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult("available");

    /// <summary>
    /// Writes one JSON object per event and line. Parameters are copied by key after "event", so a
    /// repeated key keeps its last value and a parameter named "event" would replace the event's
    /// name.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var dir = PersistentDataPath.Current;
        // Without a data directory the event is dropped silently.
        if (dir == null) return;
        var record = new Dictionary<string, object> { ["event"] = name };
        foreach (var p in parameters) record[p.Key] = p.Value;
        // Only file access failures are handled here; other exceptions, such as one from
        // serialization, reach the catch in LogEventWithMinimalParams.
        try { File.AppendAllText(Path.Combine(dir, LogFileName), JsonConvert.SerializeObject(record) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            Log.Warning("[Parlowick] Analytics log cannot be written: " + e.Message);
        }
    }
}

/// <summary>Starts the analytics SDK.</summary>
public sealed class FirebaseInit : Behaviour
{
    public static bool FirebaseReady;

    static FirebaseInit()
    {
        StaticResets.Register(() => FirebaseReady = false);
    }

    protected override void OnFirstFrame()
    {
        // The continuation also runs for a faulted or cancelled task, so the result is read only
        // after success; reading it from a faulted task would throw again.
        Analytics.Sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // May finish on a worker thread: only log or set the flag here.
            string status = t.IsCompletedSuccessfully ? t.Result : "failed";
            if (status == "available") FirebaseReady = true;
            else Log.Error("Could not resolve all analytics dependencies: " + status);
        });
    }
}

/// <summary>The studio's advertising analytics.</summary>
public static class Analytics
{
    /// <summary>The mediation platform's name in the events.</summary>
    public const string AdPlatform = "simulated";

    public static IAnalyticsSdk Sdk = new DesktopAnalyticsSdk();

    static Analytics()
    {
        // Registered in the static constructor, so it happens once per process. The reset replaces
        // a substituted SDK with a new desktop one, whose warning flag is clear again.
        StaticResets.Register(() => Sdk = new DesktopAnalyticsSdk());
    }

    public static string AdTypeToString(AdType type) => type switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "interstitial",
        AdType.Rewarded => "rewarded",
        AdType.MRec => "mrec",
        _ => "other",
    };

    private static KeyValuePair<string, object> P(string k, object v) => new(k, v);

    public static void TrackAdImpression(AdType type, AdInfo info) => LogAdValue("ad_impression", type, info);
    public static void TrackAdRevenuePaid(AdType type, AdInfo info)
    {
        // An advertisement without positive revenue produces no "ad_revenue" event: with a
        // simulated revenue of 0 an interstitial still logs "ad_impression" and nothing more on
        // display.
        if (info.Revenue > 0) LogAdValue("ad_revenue", type, info);
    }

    /// <summary>
    /// Impression and revenue events share this list so that their keys stay identical. The
    /// network's name is sent under two keys, and "ad_format" carries the creative's identifier,
    /// for example "sim-rewarded". A missing waterfall becomes empty texts because the parameter
    /// values are not nullable.
    /// </summary>
    private static void LogAdValue(string name, AdType type, AdInfo info) => LogEventWithMinimalParams(name, new[]
    {
        P("ad_platform", AdPlatform), P("ad_type", AdTypeToString(type)), P("ad_source", info.NetworkName),
        P("ad_unit_name", info.AdUnitIdentifier), P("ad_format", info.CreativeIdentifier),
        P("country_code", ParlowickAds.countryCode), P("network_name", info.NetworkName),
        P("network_placement", info.NetworkPlacement), P("waterfall_name", info.WaterfallInfo?.Name ?? ""),
        P("waterfall_test_name", info.WaterfallInfo?.TestName ?? ""), P("currency", "USD"), P("value", info.Revenue),
    });

    /// <summary>
    /// Latency and response count are both sent as long, also when the waterfall is missing and
    /// they become 0. Revenue is included even when it is zero, unlike in TrackAdRevenuePaid.
    /// </summary>
    public static void TrackAdLoaded(AdType type, AdInfo info) => LogEventWithMinimalParams("ad_load_ok", new[]
    {
        P("ad_platform", AdPlatform), P("ad_type", AdTypeToString(type)), P("country_code", ParlowickAds.countryCode),
        P("waterfall_name", info.WaterfallInfo?.Name ?? ""), P("waterfall_test_name", info.WaterfallInfo?.TestName ?? ""),
        P("waterfall_latency", info.WaterfallInfo?.LatencyMillis ?? 0L),
        P("waterfall_response_count", (long)(info.WaterfallInfo?.NetworkResponses.Count ?? 0)),
        P("network_name", info.NetworkName), P("network_placement", info.NetworkPlacement), P("ad_revenue", info.Revenue),
        P("ad_unit", info.AdUnitIdentifier),
    });

    /// <summary>
    /// A failed load has no advertisement, so the waterfall data comes from the error. A simulated
    /// load of 1 second without a fill reports a latency of 1000 and one response.
    /// </summary>
    public static void TrackAdLoadFailed(AdType type, ErrorInfo error) => LogEventWithMinimalParams("ad_load_failed", new[]
    {
        P("ad_platform", AdPlatform), P("ad_type", AdTypeToString(type)), P("country_code", ParlowickAds.countryCode),
        P("waterfall_name", error.WaterfallInfo?.Name ?? ""), P("waterfall_test_name", error.WaterfallInfo?.TestName ?? ""),
        P("waterfall_latency", error.WaterfallInfo?.LatencyMillis ?? 0L),
        P("waterfall_response_count", (long)(error.WaterfallInfo?.NetworkResponses.Count ?? 0)),
    });

    /// <summary>
    /// Catches everything, because the callers are handlers running inside the advertising SDK's
    /// callbacks: an exception leaving here could interrupt the code that raised the event.
    /// </summary>
    public static void LogEventWithMinimalParams(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        try { Sdk.LogEvent(name, parameters); }
        catch (Exception e) { Log.Warning("[Parlowick] Analytics event failed: " + e.GetType().Name); }
    }
}

/// <summary>Subscribes the advertising analytics to the mediation SDK's callbacks.</summary>
public static class ApplovinMaxCallbackListener
{
    private static bool _subscribed;

    static ApplovinMaxCallbackListener()
    {
        // Clearing the flag lets Init subscribe to the SDK of the next run; handlers already
        // attached are not removed here.
        StaticResets.Register(() => _subscribed = false);
    }

    public static void Init()
    {
        var sdk = ParlowickAds.Sdk;
        // With no SDK yet the flag stays false, so a later call can still subscribe. Once
        // subscribed, further calls do nothing, as a second set of handlers would log each event
        // twice.
        if (sdk == null || _subscribed) return;
        _subscribed = true;
        // The banner has no impression handler; showing it on the simulated network raises revenue
        // only.
        sdk.Interstitial.OnAdDisplayedEvent += (_, i) => Analytics.TrackAdImpression(AdType.Interstitial, i);
        sdk.Rewarded.OnAdDisplayedEvent += (_, i) => Analytics.TrackAdImpression(AdType.Rewarded, i);
        sdk.Interstitial.OnAdRevenuePaidEvent += (_, i) => Analytics.TrackAdRevenuePaid(AdType.Interstitial, i);
        sdk.Rewarded.OnAdRevenuePaidEvent += (_, i) => Analytics.TrackAdRevenuePaid(AdType.Rewarded, i);
        sdk.Banner.OnAdRevenuePaidEvent += (_, i) => Analytics.TrackAdRevenuePaid(AdType.Banner, i);
        sdk.Interstitial.OnAdLoadedEvent += (_, i) => Analytics.TrackAdLoaded(AdType.Interstitial, i);
        sdk.Rewarded.OnAdLoadedEvent += (_, i) => Analytics.TrackAdLoaded(AdType.Rewarded, i);
        sdk.Banner.OnAdLoadedEvent += (_, i) => Analytics.TrackAdLoaded(AdType.Banner, i);
        sdk.Interstitial.OnAdLoadFailedEvent += (_, e) => Analytics.TrackAdLoadFailed(AdType.Interstitial, e);
        sdk.Rewarded.OnAdLoadFailedEvent += (_, e) => Analytics.TrackAdLoadFailed(AdType.Rewarded, e);
        sdk.Banner.OnAdLoadFailedEvent += (_, e) => Analytics.TrackAdLoadFailed(AdType.Banner, e);
    }
}
