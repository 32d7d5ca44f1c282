/*
 * Covers the publisher layer as the game uses it: tuning defaults, interstitial callbacks, events,
 * the settings file, the desktop log, the ad countdown and haptics. Most tests run on a
 * CoreTestBed, whose fake ads, recording platform and haptic device show what the game code asked
 * for; the last one loads a real floor. The layer keeps its state in static members such as
 * Parlowick.initialized, so each test creates its bed first and then sets what it needs.
 */
using Hospital.Engine.Storage;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Tests.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ParlowickSpace;
using GameObject = Hospital.Engine.Core.GameObject;
using Time = Hospital.Engine.Core.Time;

namespace Hospital.Game.Tests.Publisher;

public sealed class PublisherTests
{
    [Fact]
    public void Tuning_record_starts_with_every_default()
    {
        using var bed = new CoreTestBed();
        var c = Parlowick.remoteConfig;
        // Expected and actual values are matched by position, so a new setting must be added at
        // the same place in both arrays.
        Assert.Equal(new[] { 12, 1, 60, 100, 0, 0, 10, 10, 11, 10, 0 }, new[]
        {
            c.RatePopUpAtLevel, c.VideoBagRewardCostMultiplaier, c.VideoBagRewardShowTime, c.VideoBagMinimumCost,
            c.VideoBagMaximumCost, c.ActivateUIRewardButton, c.UIRewardShowDelayTime, c.UIRewardDisapearTime,
            c.InterstitialFromLevel, c.InterstitialBonusSum, c.HapticDisabledByDefault,
        });
    }

    /// <summary>
    /// Each row gives the step count, the first id, the entries that follow the nine free ones, and
    /// the end of the list. For floor 1 the ids run from 1001 to 1001 + 133 - 1 = 1133, the last id
    /// in the end text.
    /// </summary>
    [Theory]
    [InlineData(1, 133, 1001, "1010:30,1011:30,1012:30,1013:25", "1131:1075,1132:1100,1133:1100")]
    [InlineData(2, 152, 2001, "2010:150", "2150:4950,2151:5000,2152:5050")]
    public void Default_price_lists_hold_every_step_of_the_floor(int floor, int steps, int firstId, string after, string end)
    {
        var text = floor == 1 ? new RemoteGameConfig().Floor1ProgressionPriceList : new RemoteGameConfig().Floor2ProgressionPriceList;
        // The substring checks below rely on a compact text without spaces.
        Assert.DoesNotContain(" ", text);
        var map = JObject.Parse(text);
        Assert.Equal(steps, map.Count);
        var ids = map.Properties().Select(p => int.Parse(p.Name)).ToArray();
        // Properties come back in document order, so this proves that the ids have no gap and are
        // also sorted.
        Assert.Equal(Enumerable.Range(firstId, steps), ids);
        // The first nine steps cost nothing: 1001 to 1009 on floor 1, after which 1010 is the
        // first with a price.
        for (int id = firstId; id < firstId + 9; id++) Assert.Equal(0, (int)map[id.ToString()]!);
        // The leading comma anchors the match at the start of an entry, and the keys stand without
        // quotes in the text, which Json.NET accepts.
        Assert.Contains("," + after + ",", text);
        Assert.EndsWith("," + end + "}", text);
    }

    [Fact]
    public void A_partial_game_config_keeps_the_defaults_of_what_it_leaves_out()
    {
        // Json.NET sets only the members it finds, so the others keep the values a new record
        // starts with.
        var c = JsonConvert.DeserializeObject<RemoteGameConfig>("{\"InterstitialFromLevel\":3,\"HapticDisabledByDefault\":1}")!;
        Assert.Equal(3, c.InterstitialFromLevel);
        Assert.Equal(1, c.HapticDisabledByDefault);
        Assert.Equal(12, c.RatePopUpAtLevel);
        Assert.Equal(new RemoteGameConfig().Floor1ProgressionPriceList, c.Floor1ProgressionPriceList);
    }

    /// <summary>
    /// The callback has to run in every case, since the game waits on it to go on: when no ad is
    /// available, when showing throws, when display fails and when the close signal comes twice.
    /// The flag is the expected return value, which is true even if display fails afterwards.
    /// </summary>
    [Theory]
    [InlineData("refuses", false)]
    [InlineData("closes twice", true)]
    [InlineData("fails to display", true)]
    [InlineData("throws", false)]
    public void Interstitial_completion_runs_exactly_once(string script, bool shown)
    {
        using var bed = new CoreTestBed();
        bed.Ads.Available = script != "refuses";
        bed.Ads.FailDisplay = script == "fails to display";
        bed.Ads.ThrowOnShow = script == "throws";
        int runs = 0;
        Assert.Equal(shown, Parlowick.ShowInterstitial("ad_interstitial_afk", () => runs++));
        // Close is sent twice in every row, also where nothing was shown, so a completion that is
        // not cleared after its first run would be counted again.
        bed.Ads.Close();
        bed.Ads.Close();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Events_before_start_up_are_dropped_and_later_ones_carry_the_full_record()
    {
        using var bed = new CoreTestBed();
        Parlowick.LevelStart(3, "");
        Assert.Empty(bed.Platform.Events);

        // Raising the flag by hand takes the place of the start-up sequence, and from here on
        // events reach the platform.
        Parlowick.initialized = true;
        Parlowick.appVersion = "1.0";
        Parlowick.LevelStart(4, "ctx");
        // Single also proves that the event for level 3 was dropped and not queued for later.
        var (name, json) = Assert.Single(bed.Platform.Events);
        Assert.Equal("level_start", name);
        // The whole string is compared, so field order, empty fields and the form of numbers such
        // as 0.0 are part of the contract.
        Assert.Equal(
            "{\"level\":4,\"stage\":0,\"context\":\"ctx\",\"app_ver\":\"1.0\",\"device\":\"\",\"device_id\":\"\",\"device_idfa\":\"\"," +
            "\"device_os\":\"\",\"source\":\"\",\"campaign\":\"\",\"creative\":\"\",\"tracker\":\"\",\"external_device_id\":\"\"," +
            "\"source_app_id\":\"\",\"placement\":\"\",\"ad_network\":\"\",\"network_placement_id\":\"\",\"revenue\":0.0,\"batch_mode\":true}",
            json);
        Assert.True(Parlowick._level_started);
        Parlowick.LevelComplete(4, "");
        Assert.False(Parlowick._level_started);
    }

    [Fact]
    public void Level_start_keeps_the_level_in_the_settings_file_beside_the_save()
    {
        using var bed = new CoreTestBed();
        // The file is written before the first call that needs the settings and holds only two
        // fields, so the test shows both that stored values survive and that absent ones are
        // filled in.
        File.WriteAllText(Path.Combine(bed.Host.DataDirectoryPath, Parlowick.SettingsFileName), "{\"deviceId\":\"kept\",\"level\":2}");
        Parlowick.LevelStart(7, "");
        var saved = JObject.Parse(File.ReadAllText(Path.Combine(bed.Host.DataDirectoryPath, Parlowick.SettingsFileName)));
        Assert.Equal(7, (int)saved["level"]!);
        Assert.Equal("kept", (string?)saved["deviceId"]);
        // The saved file must list every field in this order, including those the first version
        // lacked.
        Assert.Equal(new[] { "deviceId", "source", "campaign", "creative", "tracker", "externalDeviceId", "sourceAppId", "offlineTime",
            "level", "stage", "trackingPopupShown", "registeredSKAD" }, saved.Properties().Select(p => p.Name));
    }

    [Fact]
    public void Desktop_library_appends_each_call_as_a_json_line_without_the_token()
    {
        using var bed = new CoreTestBed();
        var desktop = new DesktopParlowickPlatform();
        // The desktop library replaces the platform that the bed installed, so the calls below go
        // to its file.
        ParlowickPlatformManager.Platform = desktop;
        Parlowick.initialized = true;
        Parlowick.SendEvent("Object Unlocked", "{\"ObjectUnlocked\":1}");
        ParlowickPlatformManager.Init("secret-token", "game");
        Parlowick.showRatePopup();

        var lines = File.ReadAllLines(desktop.LogPath!);
        // There is one line per call in call order: the event, Init, then the rate popup, which is
        // why the popup is looked up at index 2.
        Assert.Equal(3, lines.Length);
        var first = JObject.Parse(lines[0]);
        Assert.Equal("SendEvent", (string?)first["call"]);
        Assert.Equal("Object Unlocked", (string?)first["args"]![0]);
        // The context stays a JSON string inside the record and is not unfolded into an object.
        Assert.Equal("{\"ObjectUnlocked\":1}", (string?)first["args"]![1]!["context"]);
        // The whole file is searched, so the token may not appear in the Init line or in any
        // other.
        Assert.DoesNotContain("secret-token", File.ReadAllText(desktop.LogPath!));
        Assert.Equal("showRatePopup", (string?)JObject.Parse(lines[2])["call"]);
    }

    [Fact]
    public void Countdown_overlay_shows_its_texts_and_pops_in_on_real_time()
    {
        // The overlay is put together by hand with the references a scene would supply, and its
        // panel starts hidden so that activation can be seen.
        using var bed = new CoreTestBed(extra: _ =>
        {
            var go = new GameObject("AdWarning");
            var w = go.AddComponent<AdWarning>();
            w.m_InterstitialTimerText = new GameObject("Timer", go.Transform).AddComponent<Text>();
            w.m_BonusTextSum = new GameObject("Bonus", go.Transform).AddComponent<Text>();
            w.m_ProgressBar = new GameObject("Bar", go.Transform).AddComponent<Image>();
            w.m_IntersitialObject = new GameObject("Panel", go.Transform);
            w.m_IntersitialObject.SetActive(false);
        });
        // One frame runs before the overlay is used, so the new components have been through their
        // first update.
        bed.Host.Step();
        var warning = bed.World.FindObjectOfType<AdWarning>()!;
        // Game time stands still from here, so the pop-in and the progress bar can advance only on
        // real time.
        Time.TimeScale = 0f;

        warning.ActivateAdWarning();
        Assert.Equal("AD IN 3", warning.m_InterstitialTimerText!.Content);
        Assert.Equal("+10", warning.m_BonusTextSum!.Content);
        Assert.True(warning.m_IntersitialObject!.ActiveSelf);
        // Half a second is enough for the panel to reach full scale; with the 3 seconds below the
        // bar is full 3.5 seconds after activation.
        bed.Host.StepSeconds(0.5f);
        Assert.Equal(1f, warning.m_IntersitialObject.Transform.LocalScale.X, 3);
        bed.Host.StepSeconds(3f);
        Assert.Equal(1f, warning.m_ProgressBar!.FillAmount, 3);

        warning.UpdateText(0);
        Assert.Equal("AD IN 0", warning.m_InterstitialTimerText.Content);
        warning.DisableAdWarning();
        Assert.False(warning.m_IntersitialObject.ActiveSelf);
        Assert.Null(warning.SpanwReward());
    }

    /// <summary>
    /// Strengths 1 and 2 share one constant. Strength 7 lies outside the known values and falls
    /// back to the same tap as 0.
    /// </summary>
    [Theory]
    [InlineData(0, RecordedHapticDevice.KEYBOARD_TAP)]
    [InlineData(1, RecordedHapticDevice.VIRTUAL_KEY)]
    [InlineData(2, RecordedHapticDevice.VIRTUAL_KEY)]
    [InlineData(7, RecordedHapticDevice.KEYBOARD_TAP)]
    public void Haptic_tap_kind_follows_the_strength(int strength, int constant)
    {
        using var bed = new CoreTestBed();
        // The cast holds only while the bed's recording device is installed, so the bed must exist
        // first.
        var device = (RecordedHapticDevice)HapticFeedback.Device;
        HapticFeedback.Emit(strength);
        Assert.Equal(constant, device.LastFeedbackConstant);
        Assert.Equal(RecordedHapticDevice.FLAG_IGNORE_GLOBAL_SETTING, device.LastFlags);
    }

    [Fact]
    public void Haptics_off_makes_no_device_call_at_all_and_the_first_tap_reads_the_switch()
    {
        using var bed = new CoreTestBed();
        var device = (RecordedHapticDevice)HapticFeedback.Device;
        GameManager.m_IsHapticOn = false;
        HapticFeedback.Emit(0);
        // With the switch off not even the device's initialisation may run, which shows that the
        // gate is read before the device is touched.
        Assert.Equal(0, device.InitializeCount);
        Assert.Equal(0, device.TapCount);

        GameManager.m_IsHapticOn = true;
        HapticFeedback.Emit(0);
        Assert.Equal(0, device.TapCount); // the gate changes only with a refresh
        // The refresh makes the next tap read the switch again. Two taps then follow with a single
        // initialisation, so the device is set up once and reused.
        HapticFeedback.RefreshHapticSettings();
        HapticFeedback.Emit(0);
        HapticFeedback.Emit(0);
        Assert.Equal(1, device.InitializeCount);
        Assert.Equal(2, device.TapCount);
    }

    [Fact]
    public void A_real_floor_run_records_its_events_in_the_json_lines_file()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed();
        bed.Load(Hospital.Game.Boot.GameScenes.Floor1);
        bed.Host.Step(10);
        Assert.True(Parlowick.initialized);
        Assert.Equal(AppInfo.Version, Parlowick.appVersion);

        // The log is read only after this call, so the events it causes are among those checked.
        bed.World.FindObjectOfType<GameManager>()!.IncreaseObjectUnlockedCount();

        var log = Path.Combine(bed.Host.DataDirectoryPath, DesktopParlowickPlatform.LogFileName);
        // Each line is a JSON document of its own. Other library calls share the file, so only the
        // SendEvent lines are kept.
        var events = File.ReadAllLines(log).Select(JObject.Parse)
            .Where(l => (string?)l["call"] == "SendEvent").ToList();
        var names = events.Select(e => (string?)e["args"]![0]).ToList();
        Assert.Equal("app_start", names[0]);
        Assert.Contains("level_complete", names);
        Assert.Contains("level_start", names);
        // The version must be set before the very first event, or app_start would fail this check.
        Assert.All(events, e => Assert.Equal(AppInfo.Version, (string?)e["args"]![1]!["app_ver"]));
        Assert.Empty(bed.Errors);
    }
}
