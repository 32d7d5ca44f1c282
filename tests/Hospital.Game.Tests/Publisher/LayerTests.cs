/*
 * Checks the publisher layer by driving it through a LayerBed, which steps time and records
 * platform events, log lines and ad calls. The usual path is to create the bed, write the cached
 * configuration or swap a static hook, start the layer, step until it is initialized and then read
 * back events, settings or ad state. The layer keeps its state in statics, so whatever start-up
 * reads has to be in place before Init. The first class covers start-up, consent, attribution,
 * sampling and logging; the second covers ad timing, loading, banners and context texts.
 */
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Newtonsoft.Json.Linq;
using Hospital.Game.Tests.Core;
using ParlowickSpace;

namespace Hospital.Game.Tests.Publisher;

public sealed class LayerTests
{
    private static JObject SettingsFile(LayerBed bed) => JObject.Parse(File.ReadAllText(Path.Combine(bed.Dir, Parlowick.SettingsFileName)));

    /// <summary>
    /// Runs start-up to its end for tests that look at what follows. The settings file, cached
    /// configuration and platform a test wants must be set before this call.
    /// </summary>
    private static void StartLayer(LayerBed bed)
    {
        Parlowick.Init();
        bed.StepUntil(() => Parlowick.initialized, 5);
    }

    [Fact]
    public void Start_up_reaches_initialized_once_writes_a_random_device_id_and_sends_app_start()
    {
        using var bed = new LayerBed();
        // ParlowickConfig.init starts the layer by itself, as the banner test relies on, so this
        // test makes two start requests. The single root object and single app_start below show
        // that the second adds nothing.
        ParlowickConfig.init();
        Parlowick.Init();
        bed.StepUntil(() => Parlowick.initialized, 5);

        Assert.Single(bed.Host.World.PersistentScene.Roots, r => r.Name == Parlowick.ObjectName);
        var file = SettingsFile(bed);
        // The names are compared in order, so adding, renaming or moving a saved field fails here.
        Assert.Equal(new[] { "deviceId", "source", "campaign", "creative", "tracker", "externalDeviceId", "sourceAppId",
            "offlineTime", "level", "stage", "trackingPopupShown", "registeredSKAD" }, file.Properties().Select(p => p.Name));
        Assert.True(Guid.TryParse((string?)file["deviceId"], out _));
        Assert.Equal((string?)file["deviceId"], Parlowick.deviceId);
        Assert.StartsWith("Desktop-", Parlowick.device);
        var start = Assert.Single(bed.Platform.Events, e => e.Name == "app_start");
        Assert.Equal("02-08-2022 (4)", (string?)JObject.Parse(start.Json)["context"]);
        Assert.True(ParlowickAds.gdprDone);
    }

    /// <summary>
    /// A readable file keeps its values and has just an empty id replaced: the third row gets a new
    /// GUID yet keeps its source "ads". Broken JSON, or a level that is not a number, is logged as
    /// invalid and start-up still ends with a new id. A missing file gives a new id without that
    /// log line.
    /// </summary>
    [Theory]
    [InlineData(null, "", false)]
    [InlineData("{\"deviceId\":\"kept\",\"level\":4}", "kept", false)]
    [InlineData("{\"deviceId\":\"\",\"source\":\"ads\"}", "", false)]
    [InlineData("{oops", "", true)]
    [InlineData("{\"level\":\"high\"}", "", true)]
    public void Settings_file_cases(string? text, string keptId, bool logged)
    {
        string dir = DataDirectory.CreateTemporary();
        try
        {
            if (text != null) File.WriteAllText(Path.Combine(dir, Parlowick.SettingsFileName), text);
            using var bed = new LayerBed(dir);
            StartLayer(bed);
            var id = (string?)SettingsFile(bed)["deviceId"];
            if (keptId.Length > 0) Assert.Equal(keptId, id);
            else Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(text?.Contains("ads") == true ? "ads" : "", Parlowick.source);
            Assert.Equal(logged, bed.Problems.Any(l => l.Contains("Parlowick save file was invalid!", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Saved_keys_and_the_device_id_survive_a_restart_and_the_session_counts_up()
    {
        // The test owns this directory and hands it to several beds in turn, so the saved data
        // outlives each bed and is deleted at the end.
        string dir = DataDirectory.CreateTemporary();
        try
        {
            string first;
            using (var bed = new LayerBed(dir))
            {
                StartLayer(bed);
                first = Parlowick.deviceId!;
                Assert.True(VantaKitData.IsFirstGameStart);
                Assert.Equal(1, VantaKitData.SessionNumber);
                GdprManager.gdprConsent = true;
                // The first run is shut down before the next bed opens the same directory, so the
                // values checked there come from storage and not from the running game.
                bed.Host.Shutdown();
            }
            using (var bed = new LayerBed(dir))
            {
                StartLayer(bed);
                Assert.Equal(first, Parlowick.deviceId);
                Assert.False(VantaKitData.IsFirstGameStart);
                Assert.Equal(2, VantaKitData.SessionNumber);
                Assert.True(GdprManager.gdprConsent);
                // With the counter stored at its largest value, the last bed must still read
                // int.MaxValue and not a wrapped negative number.
                Prefs.SetInt(VantaKitData.SessionNumberKey, int.MaxValue);
                bed.Host.Shutdown();
            }
            using (var bed = new LayerBed(dir))
                Assert.Equal(int.MaxValue, VantaKitData.SessionNumber);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// CheckIdfa is false from the start, so the id is taken without the wait that StuckPlatform
    /// causes. The id is a constant so that the log test can search for it.
    /// </summary>
    private sealed class IdPlatform : IParlowickPlatform
    {
        public const string Id = "38400000-8cf0-11bd-b23e-10b96e40000d";
        public void Init(string bearerToken, string gameId) { }
        public void SendEvent(string eventName, string eventJson, string fps) { }
        public void initializeFB() { }
        public void showRatePopup() { }
        public void determineAdvertisingInfo() { }
        public bool CheckIdfa => false;
        public string IDFA => Id;
    }

    /// <summary>
    /// CheckIdfa stays true, which holds start-up until its time limit. IDFA returns a text that
    /// must not come through, since the test expects an empty id.
    /// </summary>
    private sealed class StuckPlatform : IParlowickPlatform
    {
        public void Init(string bearerToken, string gameId) { }
        public void SendEvent(string eventName, string eventJson, string fps) { }
        public void initializeFB() { }
        public void showRatePopup() { }
        public void determineAdvertisingInfo() { }
        public bool CheckIdfa => true;
        public string IDFA => "never";
    }

    [Fact]
    public void An_advertising_id_that_never_comes_is_waited_for_5_s_then_empty()
    {
        using var bed = new LayerBed();
        ParlowickPlatformManager.Platform = new StuckPlatform();
        Parlowick.Init();
        // 4.9 s lies just inside the limit and the next 0.3 s passes it, at 5.2 s. The 2 s allowed
        // after that leave room for the rest of start-up.
        bed.Host.StepSeconds(4.9f);
        Assert.False(Parlowick.initialized);
        bed.Host.StepSeconds(0.3f);
        bed.StepUntil(() => Parlowick.initialized, 2);
        Assert.Equal("", Parlowick.deviceIDFA);
    }

    /// <summary>
    /// Both rows enable consent in the configuration and in the SDK, so test_ads alone makes the
    /// difference. When it is true, start-up ends within 2 s without an answer; when it is false,
    /// start-up is held until the pop-up is accepted.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Consent_waits_only_while_advertising_runs(bool testAds, bool initializedWithoutConsent)
    {
        using var bed = new LayerBed();
        File.WriteAllText(bed.CachePath, "{\"internals\":{\"gdpr_enabled\":true},\"ad_config\":{\"test_ads\":" + (testAds ? "true" : "false") + "}}");
        bed.Sdk.ConsentDialogApplies = true;
        Parlowick.Init();
        bed.Host.StepSeconds(2f);
        Assert.Equal(initializedWithoutConsent, Parlowick.initialized);
        if (testAds) return;

        var popup = GdprPopup.instance!;
        Assert.True(popup.GameObject.ActiveSelf);
        popup.ClickAccept();
        bed.StepUntil(() => Parlowick.initialized, 2);
        Assert.Equal(1, Prefs.GetInt(GdprManager.ConsentKey));
        Assert.True(bed.Sdk.Consent);
        Assert.False(popup.GameObject.ActiveSelf);

        // Consent given: the next start shows no pop-up.
        GdprPopup.instance = null;
        // With the old instance cleared, init has to supply a new pop-up, so its inactive state
        // cannot be a leftover of the click above.
        GdprManager.init();
        Assert.False(GdprPopup.instance!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first two keys are looked up and become web addresses, and the third is already an
    /// address and is opened unchanged. The file and javascript schemes and the text shaped like a
    /// command-line option must open nothing.
    /// </summary>
    [Theory]
    [InlineData("gdpr_term_of_use_link", "https://example.com/terms")]
    [InlineData("gdpr_privacy_policy_link", "https://example.com/privacy")]
    [InlineData("https://example.org/page?a=1", "https://example.org/page?a=1")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    public void Consent_links_open_only_web_pages(string key, string? opened)
    {
        using var bed = new LayerBed();
        GdprPopup.getInstance().OpenURL(key);
        if (opened == null) Assert.Empty(GdprPopup.Opened);
        else Assert.Equal(opened, Assert.Single(GdprPopup.Opened));
    }

    /// <summary>
    /// An event needs a level equal to the configured one, a token that is not empty and a level
    /// above zero. The last row has matching levels and a token, but its level is 0, so nothing is
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(12, 12, "tok12", 1)]
    [InlineData(12, 12, "", 0)]
    [InlineData(11, 12, "tok12", 0)]
    [InlineData(0, 0, "tok0", 0)]
    public void The_configured_level_sends_one_attribution_event(int level, int configured, string token, int events)
    {
        using var bed = new LayerBed();
        var sdk = new NoAttributionSdk();
        ParlowickAdjust.Sdk = sdk;
        // The settings are written straight into the statics because this test does not run
        // start-up, which could load other values.
        ParlowickRemoteConfig.gameSettings.adjust_level_end = configured;
        ParlowickRemoteConfig.gameSettings.adjust_level_end_token = token;
        Parlowick.LevelComplete(level, "");
        var tracked = sdk.Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal)).ToList();
        Assert.Equal(events, tracked.Count);
        if (events == 1) Assert.Equal("event tok12 level=12", tracked[0]);
    }

    [Fact]
    public void An_attribution_is_reported_into_every_later_event_unless_its_network_is_the_stored_source()
    {
        using var bed = new LayerBed();
        var sdk = new NoAttributionSdk { Attribution = new AttributionInfo { network = "Organic", campaign = "c1", adid = "a1" } };
        ParlowickAdjust.Sdk = sdk;
        File.WriteAllText(bed.CachePath, "{\"game_settings\":{\"adjust_id\":\"app-token\"}}");
        StartLayer(bed);
        // The attribution is checked after a further 6 s, since it is not expected to be there the
        // moment the layer is initialized.
        bed.Host.StepSeconds(6f);
        Assert.Equal("Organic", Parlowick.source);
        Assert.Equal("Organic", (string?)SettingsFile(bed)["source"]);
        Assert.Single(bed.Platform.Events, e => e.Name == "conversion_data");
        Assert.Contains(bed.Platform.Events, e => e.Name == "attribution_start");
        // Sent with an empty context, so the campaign found in its body can only have been added
        // by the layer. The last recorded event is read at once, before another step could append
        // one.
        Parlowick.SendEvent("later", "");
        Assert.Equal("c1", (string?)JObject.Parse(bed.Platform.Events[^1].Json)["campaign"]);
        // The stored source now equals the attribution's network, so another 30 s must not bring a
        // second conversion_data.
        bed.Host.StepSeconds(30f);
        Assert.Single(bed.Platform.Events, e => e.Name == "conversion_data");
    }

    /// <summary>
    /// The limit is inclusive: 120 s away counts as a long absence and 119 s does not.
    /// </summary>
    [Theory]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    public void A_long_absence_re_initialises_and_sends_app_start(int seconds, int appStarts)
    {
        using var bed = new LayerBed();
        var now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // The absence is measured on this clock, which the test moves by hand between losing and
        // regaining focus; no frames are stepped meanwhile. It is replaced before start-up so that
        // all readings come from the same clock.
        Parlowick.UtcNow = () => now;
        StartLayer(bed);
        bed.Host.World.SendFocus(false);
        now = now.AddSeconds(seconds);
        bed.Host.World.SendFocus(true);
        var starts = bed.Platform.Events.Where(e => e.Name == "app_start").Select(e => (string?)JObject.Parse(e.Json)["context"]).ToList();
        Assert.Equal(appStarts, starts.Count);
        // The repeated app_start has an empty context, unlike the one sent at first start, so the
        // two can be told apart.
        if (appStarts == 2) Assert.Equal("", starts[1]);
    }

    [Fact]
    public void Ping_sends_19_then_20_samples_and_a_level_change_sends_the_pending_ones()
    {
        using var bed = new LayerBed();
        StartLayer(bed);
        // A local function, so each call parses the events recorded up to that moment, and an
        // index refers to the order of sending.
        List<JArray> Pings() => bed.Platform.Fps.Where(p => p.Name == "ping").Select(p => JArray.Parse(p.Fps)).ToList();
        // Samples come about once a second and hold frame rates near 60. The first batch is one
        // short, with 19 after 20.05 s, and the next 20 s bring a full 20.
        bed.Host.StepSeconds(20.05f);
        Assert.Equal(19, Assert.Single(Pings()).Count);
        Assert.All(Pings()[0], s => Assert.InRange((int)s, 58, 61));
        bed.Host.StepSeconds(20f);
        Assert.Equal(20, Pings()[1].Count);
        bed.Host.StepSeconds(3f);
        // About 3 s of samples are waiting here, far fewer than a full batch, and the level change
        // pushes them out early. The range of 3 to 4 allows for where the last sample falls.
        Parlowick.LevelStart(5, "");
        bed.Host.StepSeconds(1f);
        Assert.InRange(Pings()[2].Count, 3, 4);
    }

    /// <summary>
    /// Time is stored in whole steps of about 10 s: an outage of 25 s stores 10, then 20, and
    /// reports "20", dropping the last 5 s. An outage of 5 s does not reach the first step, so
    /// nothing is stored or sent.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 10f, 20f }, "20")]
    [InlineData(5, new float[0], null)]
    public void Offline_tracker_counts_outages_in_ten_second_steps(int outage, float[] stored, string? reported)
    {
        using var bed = new LayerBed();
        File.WriteAllText(bed.CachePath, "{\"internals\":{\"offline_time_enabled\":true}}");
        bool down = false;
        // A result of -1 plays a lost connection and 1000 a working one. The lambda reads the
        // variable on each call, so the test can switch the connection while the layer runs.
        ParlowickServerManager.Source = () => down ? -1 : 1000;
        StartLayer(bed);
        bed.Host.StepSeconds(2f);
        down = true;
        var seen = new List<float>();
        for (int i = 0; i < outage; i++)
        {
            bed.Host.StepSeconds(1f);
            // Notes a positive value when it differs from the last one noted, so 25 looks, one a
            // second, shrink to the two stored steps.
            if (seen.Count == 0 || seen[^1] != Parlowick.Settings.offlineTime) if (Parlowick.Settings.offlineTime > 0) seen.Add(Parlowick.Settings.offlineTime);
        }
        down = false;
        bed.Host.StepSeconds(2f);
        Assert.Equal(stored.Length, seen.Count);
        // The stored time may overshoot its step by up to 1.1 s, while the reported text above
        // must match exactly.
        for (int i = 0; i < stored.Length; i++) Assert.InRange(seen[i], stored[i], stored[i] + 1.1f);
        var events = bed.Platform.Events.Where(e => e.Name == "offline_time").Select(e => (string?)JObject.Parse(e.Json)["context"]).ToList();
        if (reported == null) Assert.Empty(events);
        else Assert.Equal(reported, Assert.Single(events));
        // Back at zero after the report, so the same outage cannot be reported again later.
        Assert.Equal(0f, Parlowick.Settings.offlineTime);
    }

    [Fact]
    public void Engine_exceptions_are_reported_at_most_every_5_s_without_the_token()
    {
        using var bed = new LayerBed();
        StartLayer(bed);
        // Counted from start-up, the exceptions fall at about 6, 9 and 12 s. The second comes 3 s
        // after the first and is dropped; the third comes 6 s after the last report and is sent.
        bed.Host.StepSeconds(6f);
        Log.Exception(new InvalidOperationException("boom " + LayerBed.Token));
        bed.Host.StepSeconds(3f);
        Log.Exception(new InvalidOperationException("second"));
        bed.Host.StepSeconds(3f);
        Log.Exception(new InvalidOperationException("third"));
        // The context is itself JSON stored as text inside the event's JSON, hence the two parses.
        var reports = bed.Platform.Events.Where(e => e.Name == "unity_exception").Select(e => JObject.Parse((string)JObject.Parse(e.Json)["context"]!)).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Equal(new[] { "scene", "exception", "stackTrace" }, reports[0].Properties().Select(p => p.Name));
        Assert.DoesNotContain(LayerBed.Token, (string)reports[0]["exception"]!);
        Assert.Contains("third", (string)reports[1]["exception"]!);
    }

    [Fact]
    public void The_log_never_holds_the_token_the_device_id_or_a_request_query()
    {
        using var server = new LoopbackServer(500, "");
        // The configuration address points at a closed port and the other server is set up with
        // status 500, so requests fail and the log receives the messages most likely to quote an
        // address. Being declared after the server, the bed is disposed before it.
        using var bed = new LayerBed(configUrl: "http://127.0.0.1:" + LoopbackServer.ClosedPort(), infoUrl: server.Url);
        ParlowickPlatformManager.Platform = new IdPlatform();
        StartLayer(bed);
        Assert.Equal(IdPlatform.Id, Parlowick.deviceIDFA);
        Parlowick.GetServerTime();
        bed.Host.StepSeconds(8f);
        // An empty log would pass the loop below without checking anything.
        Assert.NotEmpty(bed.Log);
        foreach (var line in bed.Log)
        {
            Assert.DoesNotContain(LayerBed.Token, line);
            Assert.DoesNotContain(Parlowick.deviceId!, line);
            Assert.DoesNotContain("request_id=", line);
            Assert.DoesNotContain(IdPlatform.Id, line);
        }
    }
}

public sealed class AdvertisingTests
{
    /// <summary>
    /// Returns a bed with the layer initialized and an interstitial loaded; the caller disposes it.
    /// The configuration is written before Init, which reads it. A rewarded video is not waited
    /// for, so a test that depends on one steps until rewardedFetched first.
    /// </summary>
    private static LayerBed AdsUp(string config = "{}")
    {
        var bed = new LayerBed();
        File.WriteAllText(bed.CachePath, config);
        Parlowick.Init();
        bed.StepUntil(() => Parlowick.initialized && ParlowickAds.interstitialFetched, 5);
        return bed;
    }

    [Theory]
    [InlineData(29f, false)]
    [InlineData(30.05f, true)]
    public void Interstitials_wait_30_s_after_advertising_starts(float at, bool allowed)
    {
        using var bed = AdsUp();
        float start = ParlowickAds.gameStartTime;
        // Part of the wait has already passed inside AdsUp, so just the remainder is stepped. If
        // 1.5 s were gone, the first row would step 27.5 s to land on 29 s.
        bed.Host.StepSeconds(at - (Time.TimeSinceStart - start));
        Assert.Equal(allowed, ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY));
    }

    [Fact]
    public void After_an_interstitial_the_next_needs_35_s_and_after_a_rewarded_video_45_s()
    {
        using var bed = AdsUp();
        // Gets past the 30 s wait after start, so that the refusals below come from the pauses
        // between ads.
        bed.Host.StepSeconds(31f);
        int closed = 0;
        Assert.True(Parlowick.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY, () => closed++));
        // While it is on screen a second request is refused at once and the first action is kept.
        int second = 0;
        Assert.False(Parlowick.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_AFK, () => second++));
        Assert.Equal(1, second);
        bed.Sdk.Close();
        Assert.Equal(1, closed);
        // The pause is tried just below and just above its limit: 34 s and 35.1 s here, then 44 s
        // and 45.1 s after the rewarded video. No time is stepped between showing and closing, so
        // both could serve as the starting point.
        bed.Host.StepSeconds(34f);
        Assert.False(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));
        bed.Host.StepSeconds(1.1f);
        Assert.True(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));

        bool? earned = null;
        Parlowick.ShowRewarded(ParlowickConfig.AD_REWARDED_CASH_BAG, e => earned = e);
        bed.Sdk.Close(earned: true);
        Assert.True(earned);
        bed.Host.StepSeconds(44f);
        Assert.False(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));
        bed.Host.StepSeconds(1.1f);
        Assert.True(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));
    }

    [Fact]
    public void A_rewarded_video_closed_10_s_after_start_ends_the_grace()
    {
        using var bed = AdsUp();
        bed.StepUntil(() => ParlowickAds.rewardedFetched, 2);
        bed.Host.StepSeconds(10f);
        Parlowick.ShowRewarded(ParlowickConfig.AD_REWARDED_CASH_BAG, _ => { });
        bed.Sdk.Close(earned: false);
        // Closing the video sets this even though no reward was earned.
        Assert.True(ParlowickAds._skipStartInterstitialAds);
        bed.Host.StepSeconds(25f); // 35 s after start, 25 s after the video
        // At 35 s the wait after start would be over anyway, so this refusal shows the 45 s pause
        // after a video at work. The next step brings it to 45.1 s and the interstitial is
        // allowed.
        Assert.False(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));
        bed.Host.StepSeconds(20.1f);
        Assert.True(ParlowickAds.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_AFK));
    }

    /// <summary>
    /// A listed placement is enabled by the exact text "on"; "On" with a capital counts as off. A
    /// placement missing from the list stays enabled, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("on", false)]
    [InlineData("off", true)]
    [InlineData("On", true)]
    [InlineData(null, false)]
    public void Placement_switches(string? status, bool off)
    {
        string list = status == null ? "[]" : "[{\"placement\":\"ad_interstitial_afk\",\"status\":\"" + status + "\"}]";
        using var bed = AdsUp("{\"ads_placements\":" + list + "}");
        bed.StepUntil(() => ParlowickAds.rewardedFetched, 2);
        bed.Host.StepSeconds(31f);
        Assert.Equal(off, ParlowickAds.DontShowAdsByPlacement("ad_interstitial_afk"));
        Assert.Equal(!off, Parlowick.InterstitialAvailable("ad_interstitial_afk"));
        // The same name is asked for a rewarded video, which shows that the switch goes by
        // placement and not by kind of ad.
        Assert.Equal(!off, Parlowick.RewardedAvailable("ad_interstitial_afk"));
        Assert.True(Parlowick.InterstitialAvailable("ad_interstitial_spend_money"));
    }

    [Fact]
    public void Load_retries_wait_0_5_10_up_to_35_and_stay_at_35()
    {
        using var bed = new LayerBed();
        bed.Sdk.Fill = false;
        Parlowick.Init();
        bed.StepUntil(() => Parlowick.initialized && bed.Sdk.Loads.Count > 0, 5);
        var at = new List<float>();
        float t0 = Time.TimeSinceStart;
        int seen = 0;
        // The bound is 14,400 frames, or 240 s at 60 frames a second, so a stalled retry ends the
        // test instead of hanging it. The nine expected gaps add up to 210 s and fit inside.
        for (int i = 0; i < 60 * 240 && at.Count < 10; i++)
        {
            // Rewarded loads go into the same list, so they are filtered out before counting.
            int n = bed.Sdk.Loads.Count(l => l == "interstitial");
            if (n > seen) { seen = n; at.Add(Time.TimeSinceStart - t0); }
            bed.Host.Step();
        }
        // Ten load times give nine gaps, and rounding hides the few frames by which a retry may be
        // late. The first wait of 0 comes before the first load and so does not appear.
        var gaps = at.Zip(at.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal(new float[] { 5, 10, 15, 20, 25, 30, 35, 35, 35 }, gaps);
    }

    [Fact]
    public void Two_hides_in_a_row_keep_one_load_routine()
    {
        using var bed = AdsUp();
        bed.Sdk.Fill = false;
        int loads = bed.Sdk.Loads.Count(l => l == "interstitial");
        // Reset by hand because the callbacks below are raised directly, without a show that would
        // have spent the loaded ad.
        ParlowickAds.interstitialFetched = false;
        bed.Sdk.Interstitial.RaiseHidden("unit", FakeMediationSdk.Info());
        bed.Sdk.Interstitial.RaiseDisplayFailed("unit", new ErrorInfo(AdErrorCode.DisplayFailed, "x", null), null);
        // Both callbacks ask for a new load, yet one is added. After 5.1 s the first retry has
        // added one more; two routines running side by side would have added two.
        bed.Host.Step(2);
        Assert.Equal(loads + 1, bed.Sdk.Loads.Count(l => l == "interstitial"));
        bed.Host.StepSeconds(5.1f);
        Assert.Equal(loads + 2, bed.Sdk.Loads.Count(l => l == "interstitial"));
    }

    [Fact]
    public void The_banner_asked_before_set_up_shows_5_s_after_it_and_hide_before_cancels()
    {
        using var bed = new LayerBed();
        // ShowBanner is not called in this half: the request comes out of start-up itself, before
        // the banner is set up.
        ParlowickConfig.init();
        bed.StepUntil(() => ParlowickAds.bannerInitialized, 5);
        // Checks 4.8 s and then 5.2 s after set-up, one on each side of the 5 s delay.
        bed.Host.StepSeconds(4.8f);
        Assert.Equal(0, bed.Sdk.BannerShows);
        bed.Host.StepSeconds(0.4f);
        Assert.Equal(1, bed.Sdk.BannerShows);
        Assert.Contains(bed.Platform.Events, e => e.Name == "banner_paid");
        Parlowick.HideBanner();
        Assert.False(ParlowickAds.bannerShowing);

        using var other = new LayerBed();
        Parlowick.ShowBanner();
        Parlowick.HideBanner();
        Parlowick.Init();
        other.StepUntil(() => ParlowickAds.bannerInitialized, 5);
        // 6 s is longer than the delay, so a request that survived HideBanner would have shown its
        // banner by now.
        other.Host.StepSeconds(6f);
        Assert.Equal(0, other.Sdk.BannerShows);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Context_texts_keep_their_format_escape_values_and_use_invariant_numbers(string culture)
    {
        // The current culture would carry over into later work on this thread, so it is restored
        // even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var fall = new WaterfallInfo("Main \"A\"", "t", 120, new[]
            {
                new NetworkResponseInfo("Net\\1", AdLoadState.AD_LOADED, 40, null, ""),
                new NetworkResponseInfo("Net2", AdLoadState.FAILED_TO_LOAD, 80, AdErrorCode.NoFill, "no \"fill\""),
            });
            var info = new AdInfo("SimNetwork", "np", 0.0025, "unit-1", "cr", "ad_rewarded_cash_bag", fall);
            // The revenue of 0.0025 is written as 250, a factor of 100,000. The comparison is
            // exact, so the uneven spaces, such as the one before unit-1, are part of the format.
            // German uses a decimal comma, and expecting the same text for both cultures shows
            // that the output does not follow them.
            Assert.Equal("{\"waterfall_info_name\": \" Main \\\"A\\\"\", \"waterfall_info_latency\": \"120\", \"network\": \"SimNetwork\", "
                + "\"ad_unit_identifier\": \" unit-1\" , \"network_placement\":\"np\", \"creative_identifier\":\"cr\", "
                + "\"placement\": \"ad_rewarded_cash_bag\", \"revenue_cpm\": \"250\"}", AdContexts.Loaded(info));
            Assert.Equal("{\"error_info\": \"[ErrorInfo code: NoFill, message: No fill]\", \"waterfall_info_name\": \" Main \\\"A\\\"\", "
                + "\"waterfall_info_latency\": \"120\" }", AdContexts.Failure(new ErrorInfo(AdErrorCode.NoFill, "No fill", fall)));
            // A missing error code is written as an empty text, while the backslash and the quotes
            // in the values are escaped.
            Assert.Equal("[{\"network_name\":\"Net\\\\1\",\"ad_load_state\":\"AD_LOADED\", \"latency\":\"40\", \"error_code\":\"\", \"error_message\":\"\"},"
                + "{\"network_name\":\"Net2\",\"ad_load_state\":\"FAILED_TO_LOAD\", \"latency\":\"80\", \"error_code\":\"NoFill\", \"error_message\":\"no \\\"fill\\\"\"}]",
                AdContexts.Waterfall(fall));
            Assert.Equal("[{\"network\": \"A\", \"AdapterVersion\": \"1.2\", \"SdkVersion\": \"3\"},{\"network\": \"B\", \"AdapterVersion\": \"\", \"SdkVersion\": \"\"}]",
                AdContexts.NetworkList(new[] { new MediatedNetworkInfo("A", "1.2", "3"), new MediatedNetworkInfo("B", "", "") }));
            // Parsing throws on malformed text, so this proves that the hand-made format is valid
            // JSON even with quotes in the names.
            foreach (var text in new[] { AdContexts.Loaded(info), AdContexts.Failure(new ErrorInfo(AdErrorCode.NoFill, "x", fall)) }) JObject.Parse(text);
            JArray.Parse(AdContexts.Waterfall(fall));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_simulated_network_loads_shows_a_closable_panel_and_grants_after_5_s_only()
    {
        using var bed = new LayerBed();
        // A fill rate of 1 takes chance out of the loads, and the simulation replaces the bed's
        // own SDK before Init picks it up.
        var sim = new SimulatedAdNetwork(fillRate: 1, loadSeconds: 1, revenue: 0.01);
        ParlowickAds.Sdk = sim;
        Parlowick.Init();
        bed.StepUntil(() => Parlowick.initialized && ParlowickAds.interstitialFetched && ParlowickAds.rewardedFetched, 5);
        bed.Host.StepSeconds(31f);
        var panel = sim.Panel!;

        int closed = 0;
        Assert.True(Parlowick.ShowInterstitial("ad_interstitial_spend_money", () => closed++));
        Assert.True(panel.IsShowing);
        bed.Host.StepSeconds(2.5f);
        // Closing an interstitial is refused at 2.5 s, and the panel stays up. At 3.1 s the close
        // button works and the action runs once.
        panel.Close();
        Assert.True(panel.IsShowing);
        bed.Host.StepSeconds(0.6f);
        panel.CloseButton!.Click();
        Assert.False(panel.IsShowing);
        Assert.Equal(1, closed);

        // The show used up the loaded ads' quiet period, so the test waits until a rewarded video
        // is reported as fetched before asking for one.
        bed.StepUntil(() => ParlowickAds.rewardedFetched, 3);
        bool? early = null;
        Parlowick.ShowRewarded("ad_rewarded_cash_bag", e => early = e);
        bed.Host.StepSeconds(4f);
        panel.Close();
        // After 4 s the video can be closed but earns nothing. The check also fails on null, so it
        // proves that the callback ran.
        Assert.False(early);

        bed.StepUntil(() => Parlowick.RewardedAvailable("ad_rewarded_cash_bag"), 3);
        bool? full = null;
        Parlowick.ShowRewarded("ad_rewarded_cash_bag", e => full = e);
        bed.Host.StepSeconds(5.1f);
        // The 5 s needed for the reward have passed, yet the result is still open: it is delivered
        // when the panel closes, not when the time is reached.
        Assert.Null(full);
        panel.Close();
        Assert.True(full);
        Assert.Contains(bed.Platform.Events, e => e.Name == "rew_paid" && (string?)JObject.Parse(e.Json)["ad_network"] == "SimNetwork");
    }
}
