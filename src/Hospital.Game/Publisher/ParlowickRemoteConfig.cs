using System.Collections;
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Storage;
using Hospital.Game.Core;
using Newtonsoft.Json;

namespace ParlowickSpace;

/// <summary>
/// The configuration the publisher controls without a new build. At start the cached copy (or the embedded one)
/// applies, then the endpoint is asked for the current copy, which applies and is cached for the next start.
/// </summary>
public static class ParlowickRemoteConfig
{
    public const string FilePrefix = "GameConfig_";
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(5);
    /// <summary>How long the fetch may take (tests shorten it).</summary>
    public static TimeSpan RequestTimeout = DefaultRequestTimeout;

    public static ParlowickRemoteJSONConfig remoteJsonConfig = new();
    public static ParlowickGameSettings gameSettings = new();
    public static ParlowickGameInternals gameInternalSettings = new();
    public static ParlowickAdsConfig adsConfig = new();
    public static ParlowickAdsInternals adsInternalSettings = new();
    public static List<ParlowickAdsPlacments> adsPlacmentSettings = new();
    public static string version = "";
    /// <summary>True once the fetch has finished, whatever its outcome.</summary>
    public static bool initialized;

    /// <summary>The request address last built, without its query (what may be logged).</summary>
    public static string? LastRequestPath { get; private set; }

    private static readonly JsonSerializerSettings ParseSettings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
    };

    static ParlowickRemoteConfig()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        remoteJsonConfig = new ParlowickRemoteJSONConfig();
        gameSettings = new ParlowickGameSettings();
        gameInternalSettings = new ParlowickGameInternals();
        adsConfig = new ParlowickAdsConfig();
        adsInternalSettings = new ParlowickAdsInternals();
        adsPlacmentSettings = new List<ParlowickAdsPlacments>();
        version = "";
        initialized = false;
        LastRequestPath = null;
        RequestTimeout = DefaultRequestTimeout;
    }

    /// <summary>Name of the cached and embedded copy: always the application's own version, never the configuration's.</summary>
    public static string CopyName(string gameId, string appVersion) => FilePrefix + gameId + "_" + appVersion;

    /// <summary>Applies the stored copy, then asks the endpoint (when one is configured) without stalling frames.</summary>
    public static IEnumerator RemoteConfigRoutine()
    {
        var settings = ParlowickConfig.Settings;
        string gameId = ParlowickConfig.gameId;
        LoadLocalGameConfig(gameId, AppInfo.Version);
        if (!settings.HasConfigEndpoint)
        {
            initialized = true;
            yield break;
        }
        string path = settings.ConfigUrl + "/mobile/configs/" + Uri.EscapeDataString(gameId) + "/" + Uri.EscapeDataString(AppInfo.Version);
        LastRequestPath = path;
        int requestId = Random.Shared.Next(100000000, 900000000);
        string address = path + "?request_id=" + requestId.ToString(CultureInfo.InvariantCulture)
            + "&device_idfa=" + PublisherHttp.Escape(Parlowick.deviceIDFA)
            + "&device_id=" + PublisherHttp.Escape(Parlowick.deviceId);
        var request = PublisherHttp.GetAsync(address, settings.Token, RequestTimeout);
        yield return new WaitUntil(() => request.IsCompleted);
        try
        {
            var answer = request.Result;
            if (answer.IsNetworkError) Log.Error("Error: " + answer.Error);
            else if (answer.Status == 200) ApplyFetched(answer.Body ?? "", gameId);
        }
        catch (Exception e)
        {
            Log.Error("[Parlowick] Configuration fetch failed: " + e.GetType().Name + ": " + Scrub(e.Message));
        }
        finally
        {
            initialized = true;
        }
    }

    private static void ApplyFetched(string body, string gameId)
    {
        if (!TryParse(body, out var config, out var error))
        {
            Log.Error("[Parlowick] Fetched configuration does not parse: " + error);
            return;
        }
        Apply(config!);
        EmbedConfig(body, gameId);
    }

    /// <summary>
    /// Parses a whole copy and checks it before anything applies: a null section, array or value keeps its default,
    /// a null row is dropped, a value of the wrong type rejects the copy.
    /// </summary>
    public static bool TryParse(string text, out ParlowickRemoteJSONConfig? config, out string error)
    {
        config = null;
        error = "";
        try
        {
            var c = JsonConvert.DeserializeObject<ParlowickRemoteJSONConfig>(text, ParseSettings);
            if (c == null) { error = "empty configuration"; return false; }
            c.game_config ??= new RemoteGameConfig();
            c.game_settings ??= new ParlowickGameSettings();
            c.internals ??= new ParlowickGameInternals();
            c.ad_config ??= new ParlowickAdsConfig();
            c.ad_internals ??= new ParlowickAdsInternals();
            c.ads_placements = (c.ads_placements ?? new()).Where(p => p != null).ToList();
            foreach (var p in c.ads_placements) { p.placement ??= ""; p.status ??= ""; p.type ??= ""; }
            c.localization = (c.localization ?? new()).Where(r => r != null && !string.IsNullOrEmpty(r.code)).ToList();
            c.version ??= "";
            FillNullTexts(c);
            config = c;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static void FillNullTexts(ParlowickRemoteJSONConfig c)
    {
        var d = new RemoteGameConfig();
        c.game_config.Floor1ProgressionPriceList ??= d.Floor1ProgressionPriceList;
        c.game_config.Floor2ProgressionPriceList ??= d.Floor2ProgressionPriceList;
        var s = c.game_settings;
        s.facebook_id ??= ""; s.facebook_name ??= ""; s.facebook_client_token ??= ""; s.ga_key ??= ""; s.ga_secret ??= "";
        s.admob_id ??= ""; s.adjust_id ??= ""; s.adjust_level_end_token ??= "";
        var a = c.ad_internals;
        a.banner_id ??= ""; a.interstitial_id ??= ""; a.rewarded_id ??= "";
    }

    /// <summary>Applies a checked copy, in the documented order.</summary>
    public static void Apply(ParlowickRemoteJSONConfig c)
    {
        remoteJsonConfig = c;
        ParlowickLocalization.Setup(c.localization);
        Parlowick.remoteConfig = c.game_config;
        gameSettings = c.game_settings;
        gameInternalSettings = c.internals;
        adsConfig = c.ad_config;
        adsInternalSettings = c.ad_internals;
        adsPlacmentSettings = c.ads_placements;
        version = c.version;
    }

    /// <summary>The cached copy, else the embedded one; nothing found keeps the defaults.</summary>
    public static void LoadLocalGameConfig(string gameId, string appVersion)
    {
        string name = CopyName(gameId, appVersion);
        string text = "";
        var dir = PersistentDataPath.Current;
        if (dir != null)
        {
            var path = Path.Combine(dir, name);
            try
            {
                if (File.Exists(path)) text = File.ReadAllText(path);
            }
            catch (Exception e)
            {
                Log.Error("LoadLocalGameConfig exception: " + e.Message);
                text = "";
            }
        }
        try
        {
            if (string.IsNullOrEmpty(text)) text = EmbeddedCopy(name) ?? "";
            if (string.IsNullOrEmpty(text)) return;
            if (!TryParse(text, out var config, out var error)) throw new JsonException(error);
            Apply(config!);
        }
        catch (Exception e)
        {
            Log.Error("LoadLocalGameConfig Resources exception: " + e.Message);
        }
    }

    /// <summary>The copy shipped inside the game, or null.</summary>
    public static string? EmbeddedCopy(string name)
    {
        var assembly = typeof(ParlowickRemoteConfig).Assembly;
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Writes a fetched copy as the cache of this application version (all or nothing).</summary>
    public static void EmbedConfig(string json, string gameId)
    {
        var dir = PersistentDataPath.Current;
        if (dir == null) return;
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dir, CopyName(gameId, AppInfo.Version)), json);
        }
        catch (Exception e)
        {
            Log.Error("Save exception: " + e.Message);
        }
    }

    /// <summary>True when the placement is listed with a status other than "on".</summary>
    public static bool IsPlacementOff(string placement)
    {
        var list = adsPlacmentSettings;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].placement == placement) return list[i].status != nameof(remotePlacmentStatus.on);
        }
        return false;
    }

    /// <summary>Removes the token from a text that is about to be logged.</summary>
    internal static string Scrub(string text)
    {
        var token = Parlowick.appToken;
        return string.IsNullOrEmpty(token) ? text : text.Replace(token, "***", StringComparison.Ordinal);
    }
}
