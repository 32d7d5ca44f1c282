/*
 * Connects the game to an attribution SDK behind a small interface, with an in-memory
 * implementation as the default. Init builds one persistent object and starts a routine that waits
 * for the publisher layer, passes the callback parameters, starts the SDK and then launches the
 * polling routine. Polling hands a found attribution to SendAttributionToParlowick, which reports
 * it twice: as an attribution record and as a JSON event. TrackEvent and TrackAdRevenue go
 * straight to the SDK and log an exception instead of letting it reach game code. The instance and
 * the SDK are static, so another SDK has to be assigned before the routines use it.
 */
using System.Collections;
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Newtonsoft.Json;

namespace ParlowickSpace;

/// <summary>The attribution an attribution SDK reports for this installation.</summary>
public sealed class AttributionInfo
{
    public string adid = "", network = "", adgroup = "", campaign = "", creative = "", clickLabel = "";
    public string trackerName = "", trackerToken = "", costType = "", costCurrency = "", fbInstallReferrer = "";
    public double? costAmount;
}

/// <summary>The operations of an attribution SDK the layer uses.</summary>
public interface IAttributionSdk
{
    void Start(string appToken, bool production, bool needsCost, string externalDeviceId, bool sendInBackground);
    void AddGlobalCallbackParameter(string key, string value);
    /// <summary>
    /// Null means no attribution is known yet, and Poll then asks again after its wait.
    /// </summary>
    AttributionInfo? GetAttribution();
    void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> partnerParameters);
    void TrackAdRevenue(string source, double amount, string currency, string network, string placement);
}

/// <summary>The desktop has no attribution: calls are kept in memory only (tests read them), nothing is sent.</summary>
public sealed class NoAttributionSdk : IAttributionSdk
{
    public readonly List<string> Calls = new();
    public AttributionInfo? Attribution;

    public void Start(string appToken, bool production, bool needsCost, string externalDeviceId, bool sendInBackground) => Calls.Add("start");
    public void AddGlobalCallbackParameter(string key, string value) => Calls.Add("param " + key + "=" + value);
    public AttributionInfo? GetAttribution() => Attribution;
    /// <summary>
    /// The parameters follow the token as " key=value", so token "abc" with level 3 is kept as
    /// "event abc level=3".
    /// </summary>
    public void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> partnerParameters) =>
        Calls.Add("event " + eventToken + string.Concat(partnerParameters.Select(p => " " + p.Key + "=" + p.Value)));
    /// <summary>
    /// Invariant formatting keeps 0.5 as "0.5" on a machine whose decimal separator is a comma.
    /// </summary>
    public void TrackAdRevenue(string source, double amount, string currency, string network, string placement) =>
        Calls.Add("revenue " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency);
}

/// <summary>The attribution wrapper: starts the attribution SDK, polls the attribution and reports it.</summary>
public sealed class ParlowickAdjust : Behaviour
{
    public const string AdRevenueSource = "simulated";
    public const float PollSeconds = 5f;

    public static ParlowickAdjust? adjustInstance;
    public static IAttributionSdk Sdk = new NoAttributionSdk();

    static ParlowickAdjust()
    {
        // Clearing the instance matters as much as replacing the SDK: Init returns early while it
        // is set.
        StaticResets.Register(() => { adjustInstance = null; Sdk = new NoAttributionSdk(); });
    }

    private sealed class AttributionRawData
    {
        /// <summary>
        /// Newtonsoft.Json writes these field names as the keys of the "conversion_data" payload,
        /// so renaming a field changes what the backend receives.
        /// </summary>
        public string adid = "", network = "", adgroup = "", campaign = "", creative = "", clickLabel = "";
        public string trackerName = "", trackerToken = "", costType = "";
        public double costAmount;
        public string costCurrency = "", fbInstallReferrer = "";
        public int tryCount;
    }

    private sealed class FbInstallReferrerData
    {
        /// <summary>
        /// The names must match the keys in the referrer JSON; a key that is absent leaves its
        /// field at "".
        /// </summary>
        public string fb_install_referrer_publisher_platform = "";
        public string fb_install_referrer_campaign_group_name = "";
        public string fb_install_referrer_adgroup_name = "";
    }

    public static void Init()
    {
        if (adjustInstance != null) return;
        var go = new GameObject("[Adjust]");
        GameObject.DontDestroyOnLoad(go);
        adjustInstance = go.AddComponent<ParlowickAdjust>();
        adjustInstance.StartRoutine(Startup());
    }

    private static IEnumerator Startup()
    {
        while (!Parlowick.initialized) yield return null;
        // The callback parameters are registered before Sdk.Start, so they are already in place
        // when the SDK begins its work.
        Sdk.AddGlobalCallbackParameter("app_version", Parlowick.appVersion ?? "");
        Sdk.AddGlobalCallbackParameter("config_version_initial", VantaKitData.InitialConfigVersion);
        Sdk.AddGlobalCallbackParameter("config_version_current", VantaKitData.CurrentConfigVersion);
        Sdk.AddGlobalCallbackParameter("session_id", VantaKitData.SessionNumber.ToString(CultureInfo.InvariantCulture));
        string token = ParlowickRemoteConfig.gameSettings.adjust_id;
        Parlowick.SendEvent("attribution_start", token);
        Sdk.Start(token, true, true, Parlowick.deviceId ?? "", true);
        // The instance can be null here if the statics were reset while this routine was waiting.
        adjustInstance?.StartRoutine(Poll());
    }

    private static IEnumerator Poll()
    {
        var wait = new WaitRealSeconds(PollSeconds);
        yield return wait;
        bool obtained = false;
        int polls = 0;
        while (true)
        {
            // The exit is tested one wait after a success: an attribution found on the first look,
            // at about 5 seconds, raises polls to 1 and the routine ends at about 10 seconds.
            if (obtained && polls <= 5) yield break;
            var a = Sdk.GetAttribution();
            if (a != null)
            {
                obtained = true;
                // A network equal to the source already held counts as obtained but is not
                // reported again; a null network is compared as "".
                if ((a.network ?? "") != Parlowick.source) SendAttributionToParlowick(a, polls);
            }
            polls++;
            yield return wait;
        }
    }

    public static void SendAttributionToParlowick(AttributionInfo a, int pollCount)
    {
        if (string.IsNullOrEmpty(a.fbInstallReferrer))
            Parlowick.SendAttribution(a.network, a.campaign, a.creative, a.trackerToken, a.adid, a.adgroup);
        else
        {
            FbInstallReferrerData? fb = null;
            // Malformed referrer text must not lose the report: the exception is swallowed and the
            // three names go out as "", with the token, adid and adgroup still taken from the SDK.
            try { fb = JsonConvert.DeserializeObject<FbInstallReferrerData>(a.fbInstallReferrer); }
            catch (JsonException) { }
            // The JSON text "null" deserialises to null without an exception, so this covers that
            // case as well as the caught one.
            fb ??= new FbInstallReferrerData();
            Parlowick.SendAttribution(fb.fb_install_referrer_publisher_platform, fb.fb_install_referrer_campaign_group_name,
                fb.fb_install_referrer_adgroup_name, a.trackerToken, a.adid, a.adgroup);
        }
        // The raw values are sent whichever branch ran, so the SDK's own network and campaign stay
        // visible when the referrer's names replaced them above. An unknown cost becomes 0, and
        // tryCount is 0 for the first look.
        var raw = new AttributionRawData
        {
            adid = a.adid, network = a.network, adgroup = a.adgroup, campaign = a.campaign, creative = a.creative,
            clickLabel = a.clickLabel, trackerName = a.trackerName, trackerToken = a.trackerToken, costType = a.costType,
            costAmount = a.costAmount ?? 0, costCurrency = a.costCurrency, fbInstallReferrer = a.fbInstallReferrer,
            tryCount = pollCount,
        };
        Parlowick.SendEvent("conversion_data", JsonConvert.SerializeObject(raw));
    }

    /// <summary>The attribution event of the configured level.</summary>
    public static void TrackEvent(string token, string key, string value)
    {
        try { Sdk.TrackEvent(token, new[] { new KeyValuePair<string, string>(key, value) }); }
        catch (Exception e) { Log.Warning("[Parlowick] Attribution event failed: " + e.GetType().Name); }
    }

    public static void TrackAdRevenue(AdInfo info)
    {
        // The amount is passed on unconverted and labelled as US dollars.
        try { Sdk.TrackAdRevenue(AdRevenueSource, info.Revenue, "USD", info.NetworkName, info.Placement); }
        catch (Exception e) { Log.Warning("[Parlowick] Attribution revenue failed: " + e.GetType().Name); }
    }
}
