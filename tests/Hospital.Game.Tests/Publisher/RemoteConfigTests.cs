/*
 * Tests how the publisher layer obtains its configuration and server time, and what it falls back
 * to when that fails. LayerBed starts a headless host, points the static layer at fakes and a
 * LoopbackServer, and collects the log. RunFetch then drives the configuration routine frame by
 * frame until it reports done. A usable answer is applied and cached; otherwise the cached copy
 * comes next and then the embedded one. The remaining tests cover allowed addresses, the contents
 * of the embedded copy and the loading of publisher settings.
 */
using System.Diagnostics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Core;
using Hospital.Game.Tests.Core;
using Newtonsoft.Json.Linq;
using ParlowickSpace;

namespace Hospital.Game.Tests.Publisher;

/// <summary>A headless run with the publisher layer's settings under the test's control and the log captured.</summary>
internal sealed class LayerBed : IDisposable
{
    /// <summary>
    /// A distinctive value, so that finding it in the log can only mean the token was written
    /// there.
    /// </summary>
    public const string Token = "tok-3b1f-secret-token-value";
    /// <summary>
    /// The delegate is kept so that Dispose can remove exactly the one that was added.
    /// </summary>
    private readonly Action<string, string, LogKind> _hook;
    /// <summary>
    /// The name hides the engine's Log class inside this type, which is why the engine's one is
    /// written with its full name.
    /// </summary>
    public readonly List<string> Log = new();

    /// <summary>
    /// Empty addresses mean that no endpoint is configured. A test passes its own data directory
    /// when files must carry over from one bed to another.
    /// </summary>
    public LayerBed(string? dataDirectory = null, string configUrl = "", string infoUrl = "")
    {
        Hospital.Engine.Core.Log.WriteToConsole = false;
        Host = new HeadlessHost(dataDirectory);
        // The kind comes first in each entry and Problems filters on it. The lock keeps the list
        // intact if messages arrive from several threads.
        _hook = (message, stack, kind) => { lock (Log) Log.Add($"{kind}: {message}\n{stack}"); };
        Hospital.Engine.Core.Log.Hook += _hook;
        Platform = new RecordingPlatform();
        ParlowickPlatformManager.Platform = Platform;
        Sdk = new FakeMediationSdk();
        ParlowickAds.Sdk = Sdk;
        ParlowickConfig.Settings = new PublisherSettings { Token = Token, ConfigUrl = configUrl, InfoUrl = infoUrl };
        // One second keeps the stall tests short. The delays in this class are chosen around it:
        // 600 ms must succeed, 3000 and 4000 ms must time out.
        ParlowickRemoteConfig.RequestTimeout = TimeSpan.FromSeconds(1);
        ParlowickServerManager.RequestTimeout = TimeSpan.FromSeconds(1);
    }

    public HeadlessHost Host { get; }
    public RecordingPlatform Platform { get; }
    public FakeMediationSdk Sdk { get; }
    public string Dir => Host.DataDirectoryPath;
    /// <summary>
    /// Game id and version are both part of the name, so a copy belongs to one version of one game.
    /// </summary>
    public string CachePath => Path.Combine(Dir, ParlowickRemoteConfig.CopyName(ParlowickConfig.gameId, AppInfo.Version));
    /// <summary>
    /// Everything that is not an Info entry counts, warnings as well as errors.
    /// </summary>
    public IEnumerable<string> Problems => Log.Where(l => !l.StartsWith("Info", StringComparison.Ordinal));

    /// <summary>Runs the configuration fetch on a routine and steps frames until it reports done (wall clock bounded).</summary>
    public int RunFetch(double seconds = 5)
    {
        // The routine needs a live component to run on, and the host advances it with each step.
        var runner = new GameObject("runner").AddComponent<RoutineRunner>();
        runner.StartRoutine(ParlowickRemoteConfig.RemoteConfigRoutine());
        return StepUntil(() => ParlowickRemoteConfig.initialized, seconds);
    }

    /// <summary>Steps frames until the condition holds; returns the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        // The condition is tested before the first step, so one that already holds returns 0.
        while (!condition())
        {
            // The limit is in wall-clock time because the answer comes from a real socket,
            // whatever the frame count.
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "the layer did not finish in time");
            Host.Step();
            frames++;
            // The short sleep gives the network tasks time to run instead of spinning through
            // frames, and is skipped once the condition holds.
            if (!condition()) Thread.Sleep(2);
        }
        return frames;
    }

    public void Dispose()
    {
        Hospital.Engine.Core.Log.Hook -= _hook;
        Host.Dispose();
    }
}

/// <summary>
/// Has no behaviour of its own; it only gives a routine an owner.
/// </summary>
internal sealed class RoutineRunner : Behaviour { }

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Every section holds a value that differs from what applies without it, such as 7 where the
    /// default is 12, so each assertion proves that its section was applied.
    /// </summary>
    private const string Valid = "{\"game_config\":{\"RatePopUpAtLevel\":7},\"internals\":{\"offline_time_enabled\":true},"
        + "\"ads_placements\":[{\"placement\":\"ad_interstitial_afk\",\"status\":\"off\"}],"
        + "\"localization\":[{\"code\":\"k\",\"en\":\"Hello {1}\",\"de\":\"Hallo {1}\"}],\"version\":\"v9\"}";

    [Fact]
    public void A_valid_answer_applies_is_cached_and_was_asked_with_path_id_and_token()
    {
        using var server = new LoopbackServer(200, Valid);
        using var bed = new LayerBed(configUrl: server.Url);
        // The ids are sent in the query, so they must be set before the fetch.
        Parlowick.deviceId = "dev-1";
        Parlowick.deviceIDFA = "";
        bed.RunFetch();

        Assert.Equal(7, Parlowick.remoteConfig.RatePopUpAtLevel);
        Assert.Equal("v9", ParlowickRemoteConfig.version);
        Assert.True(ParlowickRemoteConfig.gameInternalSettings.offline_time_enabled);
        Assert.True(ParlowickAds.DontShowAdsByPlacement("ad_interstitial_afk"));
        // A placement that the answer does not list stays allowed.
        Assert.False(ParlowickAds.DontShowAdsByPlacement("ad_interstitial_spend_money"));
        // The cache holds the body exactly as received, not a newly serialised form of it.
        Assert.Equal(Valid, File.ReadAllText(bed.CachePath));

        var request = Assert.Single(server.Requests);
        // The recorded target has no host, so a dummy one is put in front to let Uri split path
        // and query.
        var uri = new Uri("http://x" + request.Target);
        Assert.Equal("/mobile/configs/" + ParlowickConfig.gameId + "/" + AppInfo.Version, uri.AbsolutePath);
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        // The request id has nine digits and lies between 100000000 and 899999999.
        Assert.Matches("^[1-8][0-9]{8}$", query["request_id"]);
        Assert.Equal("dev-1", query["device_id"]);
        // An empty id is still sent as a parameter; a missing one would read as null here.
        Assert.Equal("", query["device_idfa"]);
        Assert.Equal("Bearer " + LayerBed.Token, request.Headers["Authorization"]);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// A body that parses is applied even if it is empty, and null members count as absent. A body
    /// that does not parse or has the wrong type is logged and leads to the stored copy. Status 500
    /// leads there too, without a log entry and whatever its body says.
    /// </summary>
    [Theory]
    [InlineData(200, "{}", "", false)]
    [InlineData(200, "{\"game_config\":null,\"internals\":null,\"ads_placements\":null,\"localization\":[null],\"version\":null}", "", false)]
    [InlineData(200, "{\"game_config\":{\"RatePopUpAtLevel\":null,\"Floor1ProgressionPriceList\":null}}", "", false)]
    [InlineData(200, "{not json", "embedded", true)]
    [InlineData(200, "{\"game_config\":{\"RatePopUpAtLevel\":\"many\"}}", "embedded", true)]
    [InlineData(200, "[1,2]", "embedded", true)]
    [InlineData(500, "{\"version\":\"x\"}", "embedded", false)]
    public void Fetch_outcomes_keep_defaults_or_the_stored_copy(int status, string body, string expect, bool logged)
    {
        using var server = new LoopbackServer(status, body);
        using var bed = new LayerBed(configUrl: server.Url);
        bed.RunFetch();

        Assert.True(ParlowickRemoteConfig.initialized);
        Assert.Equal(12, Parlowick.remoteConfig.RatePopUpAtLevel);
        Assert.Equal(new RemoteGameConfig().Floor1ProgressionPriceList, Parlowick.remoteConfig.Floor1ProgressionPriceList);
        Assert.True(ParlowickRemoteConfig.gameInternalSettings.banner_enabled);
        Assert.Equal("", ParlowickRemoteConfig.version);
        // The embedded copy's table stays unless an applied copy replaced it.
        Assert.Equal(expect == "embedded", !ParlowickLocalization.NoLocalizationKey("gdpr_accept"));
        // Only an answer that was applied is cached: the empty object with status 200 is, the
        // broken body and the 500 are not.
        Assert.Equal(status == 200 && !logged, File.Exists(bed.CachePath));
        Assert.Equal(logged, bed.Problems.Any());
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("closed port")]
    [InlineData("oversize")]
    [InlineData("other host over http")]
    public void Network_failures_log_an_error_and_still_finish(string failure)
    {
        // Only two of the cases need a server. The oversize body has exactly the permitted number
        // of letters, and the 14 characters around them push it over the limit.
        LoopbackServer? server = failure switch
        {
            "timeout" => new LoopbackServer(200, Valid, delayMs: 4000),
            "oversize" => new LoopbackServer(200, "{\"version\":\"" + new string('a', PublisherHttp.MaxBodyBytes) + "\"}"),
            _ => null,
        };
        // A using variable may be null, so the cases without a server need no special handling.
        using var _ = server;
        string url = failure switch
        {
            "closed port" => "http://127.0.0.1:" + LoopbackServer.ClosedPort(),
            "other host over http" => "http://config.invalid",
            _ => server!.Url,
        };
        using var bed = new LayerBed(configUrl: url);
        var sw = Stopwatch.StartNew();
        bed.RunFetch();

        // The stalled answer would take 4 seconds, so finishing within 3 proves that the 1 second
        // timeout ended the wait.
        Assert.True(sw.Elapsed.TotalSeconds < 3);
        // The first "Error: " is the log kind added by the bed, the second is the start of the
        // message itself.
        Assert.Contains(bed.Problems, l => l.StartsWith("Error: Error: ", StringComparison.Ordinal));
        Assert.Equal(12, Parlowick.remoteConfig.RatePopUpAtLevel);
        Assert.False(File.Exists(bed.CachePath));
        // The full log is searched, not only the problems, because neither the query nor the token
        // may show up at any level.
        Assert.DoesNotContain(bed.Log, l => l.Contains("request_id", StringComparison.Ordinal) || l.Contains(LayerBed.Token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("http://127.9.0.1", true)]
    [InlineData("http://[::1]:9000", true)]
    [InlineData("http://localhost:1", true)]
    [InlineData("https://config.example.com", true)]
    [InlineData("http://config.example.com", false)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("http://128.0.0.1", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://user:pw@config.example.com", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_loopback_http_is_asked(string address, bool allowed) =>
        Assert.Equal(allowed, PublisherHttp.IsAllowed(address, out _));

    [Fact]
    public void Frames_go_on_while_the_endpoint_stalls()
    {
        // The delay stays below the 1 second timeout, so the answer must still be applied.
        using var server = new LoopbackServer(200, Valid, delayMs: 600);
        using var bed = new LayerBed(configUrl: server.Url);
        int frames = bed.RunFetch();
        // A routine that blocked on the request would hold up the frame, and only a few would be
        // counted. With about 2 ms of sleep per frame, 600 ms leaves ample room for more than 20.
        Assert.True(frames > 20, $"only {frames} frames while waiting");
        Assert.Equal(7, Parlowick.remoteConfig.RatePopUpAtLevel);
    }

    [Fact]
    public void Without_an_endpoint_the_embedded_copy_applies_at_once()
    {
        using var bed = new LayerBed();
        var runner = new GameObject("runner").AddComponent<RoutineRunner>();
        runner.StartRoutine(ParlowickRemoteConfig.RemoteConfigRoutine());
        // No frame is stepped before this check, so the routine must finish inside StartRoutine
        // when there is nothing to wait for.
        Assert.True(ParlowickRemoteConfig.initialized);
        Assert.False(ParlowickLocalization.NoLocalizationKey("move_hint"));
        Assert.Contains(ParlowickRemoteConfig.adsPlacmentSettings, p => p.placement == ParlowickConfig.AD_REWARDED_CASH_BAG && p.status == "on");
        Assert.Equal("", ParlowickRemoteConfig.version);
    }

    [Fact]
    public void Stored_copies_apply_cache_first_then_embedded_and_another_versions_cache_is_not_read()
    {
        using var bed = new LayerBed();
        // The file belongs to version 0.9. If it were read, the level would be 3 instead of the
        // default 12.
        File.WriteAllText(Path.Combine(bed.Dir, ParlowickRemoteConfig.CopyName(ParlowickConfig.gameId, "0.9")), "{\"game_config\":{\"RatePopUpAtLevel\":3}}");
        ParlowickRemoteConfig.LoadLocalGameConfig(ParlowickConfig.gameId, AppInfo.Version);
        Assert.Equal(12, Parlowick.remoteConfig.RatePopUpAtLevel);
        Assert.False(ParlowickLocalization.NoLocalizationKey("gdpr_text"));

        File.WriteAllText(bed.CachePath, "{\"game_config\":{\"RatePopUpAtLevel\":4}}");
        ParlowickRemoteConfig.LoadLocalGameConfig(ParlowickConfig.gameId, AppInfo.Version);
        Assert.Equal(4, Parlowick.remoteConfig.RatePopUpAtLevel);
        // The cached copy has no localisation section, so applying it drops the embedded table.
        // Copies replace one another and are not merged.
        Assert.True(ParlowickLocalization.NoLocalizationKey("gdpr_text"));

        // A damaged cache is logged and is not replaced by the embedded copy: what was applied stays.
        File.WriteAllText(bed.CachePath, "{broken");
        ParlowickRemoteConfig.LoadLocalGameConfig(ParlowickConfig.gameId, AppInfo.Version);
        Assert.Equal(4, Parlowick.remoteConfig.RatePopUpAtLevel);
        Assert.Contains(bed.Problems, l => l.Contains("LoadLocalGameConfig Resources exception: ", StringComparison.Ordinal));

        // No copy of an unknown game: the defaults.
        ParlowickRemoteConfig.Apply(new ParlowickRemoteJSONConfig());
        ParlowickRemoteConfig.LoadLocalGameConfig(new string('0', 32), AppInfo.Version);
        Assert.Equal(12, Parlowick.remoteConfig.RatePopUpAtLevel);
    }

    [Fact]
    public void The_embedded_copy_holds_every_section_placement_and_full_localisation_rows()
    {
        var text = ParlowickRemoteConfig.EmbeddedCopy(ParlowickRemoteConfig.CopyName(PublisherSettings.DefaultGameId, AppInfo.Version));
        Assert.NotNull(text);
        var o = JObject.Parse(text!);
        // The order of the sections is checked as well as their names.
        Assert.Equal(new[] { "game_config", "game_settings", "internals", "ad_config", "ad_internals", "ads_placements", "localization", "version" },
            o.Properties().Select(p => p.Name));
        // The price list is left out on purpose of this check's contract: the value then comes
        // from the RemoteGameConfig default, so prices are kept in one place.
        Assert.Null(o["game_config"]!["Floor1ProgressionPriceList"]);
        Assert.False((bool)o["internals"]!["gdpr_enabled"]!);
        Assert.Equal("", (string?)o["version"]);
        var placements = o["ads_placements"]!.Select(p => (string)p["placement"]!).ToList();
        foreach (var name in new[] { ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY, ParlowickConfig.AD_INTERSTITIAL_COLLECT_MONEY,
                     ParlowickConfig.AD_INTERSTITIAL_AFK, ParlowickConfig.AD_REWARDED_CASH_BAG, ParlowickConfig.AD_REWARDED_CASH_UI,
                     ParlowickConfig.AD_REWARDED_COLLECT_FLOOR_MONEY })
            Assert.Contains(name, placements);
        Assert.All(o["ads_placements"]!, p => Assert.Equal("on", (string?)p["status"]));
        var columns = new[] { "code", "ar", "de", "en", "fr", "hi", "it", "jp", "ko", "pt", "ru", "sp", "tr", "zh" };
        Assert.All(o["localization"]!, row =>
        {
            // Each row must have all columns in this order, and the next check refuses blank
            // texts, so a new language needs a text in every row.
            Assert.Equal(columns, ((JObject)row).Properties().Select(p => p.Name));
            Assert.All(((JObject)row).Properties(), p => Assert.False(string.IsNullOrWhiteSpace((string?)p.Value)));
        });
    }

    /// <summary>
    /// Minus one stands for every failure: a missing field, a broken body, an error status even
    /// with a valid body, and an answer slower than the 1 second timeout.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ts_int\":1767000000}", 1767000000)]
    [InlineData(200, "{\"other\":1}", -1)]
    [InlineData(200, "{oops", -1)]
    [InlineData(500, "{\"ts_int\":5}", -1)]
    [InlineData(200, "{\"ts_int\":5}", -1, 3000)]
    public void Server_time_is_the_answer_or_minus_one(int status, string body, int expected, int delayMs = 0)
    {
        using var server = new LoopbackServer(status, body, delayMs);
        using var bed = new LayerBed(infoUrl: server.Url);
        var sw = Stopwatch.StartNew();
        // The call returns the time directly, without any frames being stepped, so the caller
        // waits for as long as the request takes.
        Assert.Equal(expected, Parlowick.GetServerTime());
        // The slowest row would answer after 3 seconds, so staying under 2.5 shows that the
        // timeout cut it off.
        Assert.True(sw.Elapsed.TotalSeconds < 2.5);
        if (server.Requests.Count > 0)
        {
            Assert.Equal("/mobile/info", server.Requests[0].Target);
            Assert.Equal("Bearer " + LayerBed.Token, server.Requests[0].Headers["Authorization"]);
        }
    }

    [Fact]
    public void Without_an_information_endpoint_server_time_is_the_local_clock()
    {
        using var bed = new LayerBed();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Two seconds either way allow for rounding to whole seconds and a slow test machine.
        Assert.InRange(Parlowick.GetServerTime(), now - 2, now + 2);
    }

    [Fact]
    public void A_fetched_copy_applies_at_the_next_start_without_the_network()
    {
        // The directory is made outside both beds, so that the cache written in the first run is
        // there for the second, and it is deleted in the finally block.
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using (var server = new LoopbackServer(200, Valid))
            using (var bed = new LayerBed(dir, configUrl: server.Url))
                bed.RunFetch();
            // Nothing listens on this port, so the fetch fails and the values below have to come
            // from the cached file.
            using (var bed = new LayerBed(dir, configUrl: "http://127.0.0.1:" + LoopbackServer.ClosedPort()))
            {
                bed.RunFetch();
                Assert.Equal(7, Parlowick.remoteConfig.RatePopUpAtLevel);
                Assert.Equal("v9", ParlowickRemoteConfig.version);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// An accepted game id has 32 lower-case hexadecimal digits; the upper-case form and the path
    /// are refused. Wrong types and a root that is not an object also give the defaults and a log
    /// entry, a missing file gives them silently, and a trailing slash is cut from the address.
    /// </summary>
    [Theory]
    [InlineData(null, PublisherSettings.DefaultGameId, "", false)]
    [InlineData("{\"gameId\":\"0123456789abcdef0123456789abcdef\",\"token\":\"t\",\"configUrl\":\"https://c.example.com/\"}", "0123456789abcdef0123456789abcdef", "https://c.example.com", false)]
    [InlineData("{\"gameId\":\"../../etc\",\"configUrl\":5,\"simFillRate\":\"high\"}", PublisherSettings.DefaultGameId, "", true)]
    [InlineData("{\"gameId\":\"0123456789ABCDEF0123456789ABCDEF\"}", PublisherSettings.DefaultGameId, "", true)]
    [InlineData("[1]", PublisherSettings.DefaultGameId, "", true)]
    public void Publisher_settings_keep_their_defaults_for_wrong_values(string? file, string gameId, string configUrl, bool logged)
    {
        using var bed = new LayerBed();
        if (file != null) File.WriteAllText(Path.Combine(bed.Dir, PublisherSettings.FileName), file);
        // The lookup returns null for every variable, so the real environment of the test machine
        // has no influence.
        var s = PublisherSettings.Load(bed.Dir, _ => null);
        Assert.Equal(gameId, s.GameId);
        Assert.Equal(configUrl, s.ConfigUrl);
        Assert.Equal(1.0, s.SimFillRate);
        // Checked before the second load, which reads the same file again and could add entries of
        // its own.
        Assert.Equal(logged, bed.Problems.Any());

        var env = new Dictionary<string, string> { [PublisherSettings.TokenVariable] = "env-token", [PublisherSettings.InfoUrlVariable] = "https://i.example.com" };
        // The environment wins over the file: in the second row the token "t" gives way to the
        // variable. The configuration address has no variable set, so it still comes from the
        // file.
        var e = PublisherSettings.Load(bed.Dir, k => env.GetValueOrDefault(k));
        Assert.Equal("env-token", e.Token);
        Assert.True(e.HasInfoEndpoint);
        Assert.Equal(configUrl.Length > 0, e.HasConfigEndpoint);
    }
}
