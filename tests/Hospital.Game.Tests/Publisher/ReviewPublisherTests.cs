/*
 * Checks the publisher layer through what it sends out and what it leaves in memory: the remote
 * tuning record, revenue and generic events, the settings file, and the countdown overlay shown
 * before an ad. Tests that need a world make their own CoreTestBed, which supplies a data
 * directory, a fake platform that records events as name and JSON, and a list of logged problems.
 * Settings tests put a file, or an obstacle, in that directory before the code under test touches
 * it. The overlay test instead builds its objects in the world and advances time by hand.
 */
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Tests.Core;
using Newtonsoft.Json.Linq;
using ParlowickSpace;
using GameObject = Hospital.Engine.Core.GameObject;

namespace Hospital.Game.Tests.Publisher;

public sealed class ReviewPublisherTests
{
    /// <summary>
    /// The names are compared as an ordered sequence, so renaming, adding or moving a property of
    /// the record fails here. The odd spellings are part of the written keys and must stay as they
    /// are.
    /// </summary>
    [Fact]
    public void Tuning_record_is_written_with_its_names_in_order()
    {
        var names = JObject.FromObject(new RemoteGameConfig()).Properties().Select(p => p.Name);
        Assert.Equal(new[]
        {
            "RatePopUpAtLevel", "VideoBagRewardCostMultiplaier", "VideoBagRewardShowTime", "VideoBagMinimumCost",
            "VideoBagMaximumCost", "ActivateUIRewardButton", "UIRewardShowDelayTime", "UIRewardDisapearTime",
            "InterstitialFromLevel", "InterstitialBonusSum", "HapticDisabledByDefault",
            "Floor1ProgressionPriceList", "Floor2ProgressionPriceList",
        }, names);
    }

    [Theory]
    [InlineData(-1.0, 0.0)]
    [InlineData(-3.5, 0.0)]
    [InlineData(0.0004, 0.0004)]
    [InlineData(-0.5, -0.5)] // only values at or below -1 mean "no revenue"
    public void Event_revenue_at_or_below_minus_one_is_sent_as_zero(double given, double sent)
    {
        // Traced: -3.5 is at or below -1 and goes out as 0, while -0.5 lies above the bound and
        // goes out unchanged.
        using var bed = new CoreTestBed();
        Parlowick.initialized = true;
        ParlowickPlatformManager.SendEvent("int_paid", 1, 0, "", "", "p", "net", "np", given, false);
        var record = JObject.Parse(Assert.Single(bed.Platform.Events).Json);
        Assert.Equal(sent, (double)record["revenue"]!, 10);
        Assert.False((bool)record["batch_mode"]!);
    }

    [Fact]
    public void Generic_event_takes_level_and_stage_from_the_settings_file()
    {
        using var bed = new CoreTestBed();
        // The file is written after the bed is built and before the event is sent, so the 6 and 2
        // can reach the record only if the settings are read from disk after this point.
        File.WriteAllText(Path.Combine(bed.Host.DataDirectoryPath, Parlowick.SettingsFileName), "{\"level\":6,\"stage\":2}");
        Parlowick.initialized = true;

        Parlowick.SendEvent("Object Unlocked", "{}");

        var (name, json) = Assert.Single(bed.Platform.Events);
        var record = JObject.Parse(json);
        Assert.Equal("Object Unlocked", name);
        Assert.Equal(6, (int)record["level"]!);
        Assert.Equal(2, (int)record["stage"]!);
        Assert.Equal("{}", (string?)record["context"]);
    }

    /// <summary>
    /// The first text cannot be parsed at all; the second is valid JSON whose level does not
    /// convert to a number. Both must yield a complete default object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"level\":\"abc\"}")]
    public void Invalid_settings_file_gives_the_defaults_with_the_error(string text)
    {
        using var bed = new CoreTestBed();
        File.WriteAllText(Path.Combine(bed.Host.DataDirectoryPath, Parlowick.SettingsFileName), text);

        var s = Parlowick.LoadSettings();

        Assert.Equal(0, s.level);
        Assert.Equal("", s.deviceId);
        Assert.Contains("Error: Parlowick save file was invalid!", bed.Problems);
    }

    [Fact]
    public void Missing_settings_file_gives_the_defaults_silently()
    {
        using var bed = new CoreTestBed();
        var s = Parlowick.LoadSettings();
        Assert.Equal(0, s.stage);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Settings_write_failure_is_logged_and_the_values_in_memory_stay()
    {
        using var bed = new CoreTestBed();
        // A directory where the file should be: the write cannot succeed.
        Directory.CreateDirectory(Path.Combine(bed.Host.DataDirectoryPath, Parlowick.SettingsFileName));

        // Starting a level changes the settings and saves them, which makes it a short way to
        // provoke the write.
        Parlowick.LevelStart(9, "");

        Assert.Equal(9, Parlowick.Settings.level);
        Assert.Contains(bed.Problems, p => p.StartsWith("Error: Setting save exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Countdown_overlay_starts_again_from_empty_when_shown_anew()
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            var go = new GameObject("AdWarning");
            var w = go.AddComponent<AdWarning>();
            w.m_ProgressBar = new GameObject("Bar", go.Transform).AddComponent<Image>();
            w.m_IntersitialObject = new GameObject("Panel", go.Transform);
        });
        bed.Host.Step();
        var warning = bed.World.FindObjectOfType<AdWarning>()!;
        var bar = warning.m_ProgressBar!;

        warning.ActivateAdWarning();
        // Two of the fill's three seconds give about 0.67, inside the range.
        bed.Host.StepSeconds(2f);
        Assert.InRange(bar.FillAmount, 0.5f, 0.8f);

        warning.ActivateAdWarning();
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0f, warning.m_IntersitialObject!.Transform.LocalScale.X);
        bed.Host.StepSeconds(1.5f);
        // The first fill was stopped: only the new one runs, half-way after 1.5 of its 3 seconds.
        Assert.InRange(bar.FillAmount, 0.45f, 0.6f);
    }
}
