/*
 * Tests the game manager in the small floor scene of CoreTestBed: first play and return, saved
 * switches, the rating popup, interstitials with their bonus, the path to the next purchase and
 * the debug switches. Most tests go through Bed, which puts a stored entry in place before the
 * floor loads, since the manager restores its state during the load and does its first-play work
 * on the first frame after it. Much of that state is static, so tests set it after the load and
 * before the step that should see it. Recording classes replace the neighbours whose calls are
 * counted.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Saving;
using Hospital.Game.Rooms;
using Hospital.Game.Tutorial;
using Newtonsoft.Json.Linq;
using Version = Hospital.Game.Core.Saving.Version;

namespace Hospital.Game.Tests.Core;

/// <summary>
/// Counts the calls and leaves out the base method, so no offline earnings are worked out or paid.
/// </summary>
internal sealed class RecordingOfflineManager : OfflineManager
{
    public int Activations;
    public override void ActivateOfflineManager() => Activations++;
}

/// <summary>
/// The override is an iterator, so its body runs only when the coroutine is advanced. Arrivals
/// therefore counts coroutines that were really started, not mere calls.
/// </summary>
internal sealed class RecordingDoctor : DoctorDiagnozeManager
{
    public int Arrivals;

    public override System.Collections.IEnumerator ActivateClients()
    {
        Arrivals++;
        yield break;
    }
}

/// <summary>A step the progression can point the path at.</summary>
internal sealed class PathTargetUnlock : Behaviour, IUnlock
{
    /// <summary>
    /// Tests set these fields directly to put the step in the state they need: bought or not,
    /// offered or not, its price, and the seconds to wait before a path may lead to it.
    /// </summary>
    public bool Bought;
    public bool Offered = true;
    public int Price = 50;
    public float Delay = 1f;

    public bool IsUnlcokedArea() => Bought;
    public void UnlockObject() => Bought = true;
    public void DebugUnlockObject() => Bought = true;
    public bool IsPurchareObjectActive() => Offered;
    public void ActivatePurchare(int cost, bool onStart) => Offered = true;
    public void ActivateRestoreData() { }
    public int ReturnMoney() => Price;
    public float ReturnActivationDelayTime() => Delay;
}

public sealed class GameManagerTests
{
    /// <summary>
    /// The entry of a player who has played before. Music is off, unlike the default, so a test can
    /// tell that the entry was read. The unlocked count and the interstitial flag are left out on
    /// purpose by the tests that rely on their defaults.
    /// </summary>
    private const string Returning =
        "{\"GameManager\":{\"ShowAds\":\"False\",\"ProjectTimeIncrease\":\"False\",\"IsFirstPlay\":\"False\"," +
        "\"IsSoundOn\":\"True\",\"IsMusicOn\":\"False\",\"IsHapticOn\":\"True\",\"IsVideoRewardDisable\":\"False\"}}";

    /// <summary>
    /// Registers the scenes, writes the stored entry, runs beforeLoad and only then loads the
    /// floor. The order matters because the load restores the saved state; an entry written later
    /// would not be seen.
    /// </summary>
    private static CoreTestBed Bed(string? storedManager = null, Action<Scene>? extra = null, Action? beforeLoad = null)
    {
        var bed = new CoreTestBed(extra: extra, registerOnly: true);
        if (storedManager != null) Prefs.SetString(CoreTestBed.GameManagerId, storedManager);
        beforeLoad?.Invoke();
        bed.Host.LoadScene(CoreTestBed.FloorScene);
        return bed;
    }

    private static void AddOffline(Scene _) => new GameObject("Offline").AddComponent<RecordingOfflineManager>();

    /// <summary>
    /// A run without a stored entry is a first play: one tutorial, no offline earnings, and an
    /// entry written in the first frame. The handler is attached after the load and before that
    /// frame.
    /// </summary>
    [Fact]
    public void First_play_starts_the_tutorial_clears_the_flag_and_saves()
    {
        using var bed = Bed(extra: AddOffline);
        int tutorials = 0;
        GameManager.m_ActivateTutorial += () => tutorials++;

        bed.Host.Step();

        Assert.Equal(1, tutorials);
        Assert.False(GameManager.m_IsFirstPlay);
        Assert.Equal(0, bed.World.FindObjectOfType<RecordingOfflineManager>()!.Activations);
        // The comparison covers the whole text, so the order of the keys and the capitalised True
        // and False are part of what is checked.
        Assert.Equal(
            "{\"GameManager\":{\"ShowAds\":\"False\",\"ProjectTimeIncrease\":\"False\",\"interstitialAdEnable\":\"False\"," +
            "\"HowMuchObjectUnlocked\":\"1\",\"IsFirstPlay\":\"False\",\"IsSoundOn\":\"True\",\"IsMusicOn\":\"True\"," +
            "\"IsHapticOn\":\"True\",\"IsVideoRewardDisable\":\"False\"}}",
            Prefs.GetString(CoreTestBed.GameManagerId));
    }

    /// <summary>
    /// Three frames pass, yet the offline manager is activated once, no tutorial starts and the
    /// stored text stays exactly as it was.
    /// </summary>
    [Fact]
    public void Returning_player_gets_offline_earnings_no_tutorial_and_no_save()
    {
        using var bed = Bed(Returning, AddOffline);
        int tutorials = 0;
        GameManager.m_ActivateTutorial += () => tutorials++;

        bed.Host.Step(3);

        Assert.Equal(0, tutorials);
        Assert.Equal(1, bed.World.FindObjectOfType<RecordingOfflineManager>()!.Activations);
        Assert.False(GameManager.m_IsMusicOn);
        // Written before the unlocked count was saved: the count starts at 1, and the entry is left as it was.
        Assert.Equal(1, GameManager.m_HowMuchObjectUnlocked);
        Assert.Equal(Returning, Prefs.GetString(CoreTestBed.GameManagerId));
    }

    /// <summary>
    /// The remote setting decides only on a first play: 1 turns haptics off and 0 leaves them on.
    /// For a returning player the stored value wins, as the third row shows with the setting at 1
    /// and haptics still on.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 0, true, true)]
    [InlineData(false, 1, true, true)]
    [InlineData(false, 0, false, false)]
    public void Haptics_default_off_applies_only_to_a_first_play(bool firstPlay, int disabledByDefault, bool storedHaptic, bool expected)
    {
        // Formatting a bool gives "True" or "False", the same spelling the entry uses. On a first
        // play there is no entry, so storedHaptic has no effect in those rows.
        string? stored = firstPlay ? null : Returning.Replace("\"IsHapticOn\":\"True\"", $"\"IsHapticOn\":\"{storedHaptic}\"");
        using var bed = Bed(stored);
        // Set between the load and the first step, because the default is applied on the first
        // frame.
        Parlowick.remoteConfig.HapticDisabledByDefault = disabledByDefault;

        bed.Host.Step();

        Assert.Equal(expected, GameManager.m_IsHapticOn);
        Assert.Equal(expected, HapticFeedback.hapticEnabled);
        var saved = JObject.Parse(Prefs.GetString(CoreTestBed.GameManagerId));
        Assert.Equal(expected.ToString(), (string?)saved["GameManager"]!["IsHapticOn"]);
    }

    /// <summary>
    /// Two frames are stepped and the count must still be 1, so the arrivals are started once and
    /// not on each frame.
    /// </summary>
    [Fact]
    public void Patient_arrivals_start_on_the_first_frame_when_the_office_exists()
    {
        using var bed = Bed(Returning, _ => new GameObject("Office").AddComponent<RecordingDoctor>());
        bed.Host.Step(2);
        Assert.Equal(1, bed.World.FindObjectOfType<RecordingDoctor>()!.Arrivals);
    }

    /// <summary>
    /// The popup depends on equality after the increment. From 10 the count becomes 11 and then 12,
    /// so the second call asks; from 12 it becomes 13 and 14 and passes the level by; from 5 it
    /// reaches only 8.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 12, 2)]  // asked on the second count, when it becomes 12
    [InlineData(11, 1, 12, 1)]
    [InlineData(12, 2, 12, 0)]  // already past: never asked
    [InlineData(5, 3, 12, 0)]
    public void Rating_popup_is_asked_exactly_when_the_count_becomes_the_configured_level(int start, int unlocks, int popupAt, int askedOnCall)
    {
        using var bed = Bed(Returning);
        bed.Host.Step();
        // AdsHarness.StartReady leaves the facade down, which drops events, so it is switched on
        // here before the platform's records are read.
        Parlowick.initialized = true;
        Parlowick.remoteConfig.RatePopUpAtLevel = popupAt;
        // Assigned after the load, which had set the count to 1 because the stored entry has none.
        GameManager.m_HowMuchObjectUnlocked = start;
        int debugEvents = 0;
        GameManager.m_DebugIncreaseObjectCount += () => debugEvents++;

        var askedAt = new List<int>();
        for (int i = 1; i <= unlocks; i++)
        {
            // Comparing the popup count before and after the call tells which call asked, not just
            // that one of them did.
            int before = bed.Platform.RatePopups;
            bed.GameManager.IncreaseObjectUnlockedCount();
            if (bed.Platform.RatePopups > before) askedAt.Add(i);
        }

        Assert.Equal(askedOnCall == 0 ? Array.Empty<int>() : new[] { askedOnCall }, askedAt);
        Assert.Equal(start + unlocks, GameManager.m_HowMuchObjectUnlocked);
        Assert.Equal(unlocks, debugEvents);
        // Only the events of the first call are compared. Starting at 10, it reports level 10 as
        // complete and level 11 as started.
        var levels = bed.Platform.Events.Select(e => $"{e.Name}:{(int)JObject.Parse(e.Json)["level"]!}").Take(2);
        Assert.Equal(new[] { $"level_complete:{start}", $"level_start:{start + 1}" }, levels);
        var saved = JObject.Parse(Prefs.GetString(CoreTestBed.GameManagerId));
        Assert.Equal((start + unlocks).ToString(), (string?)saved["GameManager"]!["HowMuchObjectUnlocked"]);
    }

    /// <summary>
    /// Builds the warning with its two texts and its panel. The panel starts hidden, so a test can
    /// tell whether a countdown ever showed it.
    /// </summary>
    private static void AddAdWarning(Scene _)
    {
        var go = new GameObject("AdWarning");
        var warning = go.AddComponent<AdWarning>();
        warning.m_InterstitialTimerText = new GameObject("Timer", go.Transform).AddComponent<Text>();
        warning.m_BonusTextSum = new GameObject("Bonus", go.Transform).AddComponent<Text>();
        warning.m_IntersitialObject = new GameObject("Panel", go.Transform);
        warning.m_IntersitialObject.SetActive(false);
    }

    private static void StepReal(CoreTestBed bed, float seconds) => bed.Host.StepSeconds(seconds);

    /// <summary>
    /// Follows one countdown from request to advertisement, once with game time stopped and once at
    /// triple speed. Both rows expect the same moments, which shows that the time scale has no
    /// influence.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Interstitial_countdown_counts_real_seconds_and_drops_a_second_request(float timeScale)
    {
        using var bed = Bed(Returning, AddAdWarning);
        bed.Host.Step();
        Time.TimeScale = timeScale;
        var gm = bed.GameManager;
        var timer = bed.World.FindObjectOfType<AdWarning>(true)!.m_InterstitialTimerText!;

        gm.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY);
        // The text is there before a frame has been stepped, so the request itself writes the
        // first number.
        Assert.Equal("AD IN 3", timer.Content);
        Assert.NotNull(gm.InterstitialEnumarator);

        StepReal(bed, 1.5f);
        // After 1.5 seconds one full second has been counted off, so 3 has become 2.
        Assert.Equal("AD IN 2", timer.Content);
        gm.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_AFK); // dropped, not queued

        StepReal(bed, 1.6f); // 3.1 s
        Assert.Equal("AD IN 0", timer.Content);
        // The text has reached 0 at 3.1 seconds, but the advertisement is not up yet; it has
        // appeared by 3.3 seconds.
        Assert.Empty(bed.Ads.Shown);

        StepReal(bed, 0.2f); // 3.3 s
        Assert.Equal(new[] { ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY }, bed.Ads.Shown);
        // The field holds the running countdown. It must be empty again at the end, or the request
        // below would be dropped like the one above.
        Assert.Null(gm.InterstitialEnumarator);
        Assert.False(bed.World.FindByName("Panel")?.ActiveSelf ?? false);

        // Right after the end a new request starts a new countdown.
        bed.Ads.Close();
        bed.Host.Step(); // the layer loads the next one
        gm.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_AFK);
        StepReal(bed, 3.3f);
        Assert.Equal(2, bed.Ads.Shown.Count);
        // Waiting longer than a whole countdown shows that no further advertisement follows the
        // second.
        StepReal(bed, 5f);
        Assert.Equal(2, bed.Ads.Shown.Count);
    }

    /// <summary>
    /// Each row breaks one condition alone: in the first the advertisement is available but
    /// switched off, in the second it is switched on but unavailable.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Interstitials_switched_off_or_unavailable_start_no_countdown(bool switchedOff, bool available)
    {
        using var bed = Bed(Returning, AddAdWarning);
        bed.Host.Step();
        GameManager.m_IsAdShowDisable = switchedOff;
        bed.Ads.Available = available;

        bed.GameManager.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY);
        // Four seconds is longer than the 3.3 a countdown needs, so one started by mistake would
        // have shown its advertisement by now.
        StepReal(bed, 4f);

        Assert.Null(bed.GameManager.InterstitialEnumarator);
        Assert.Empty(bed.Ads.Shown);
        Assert.False(bed.World.FindObjectOfType<AdWarning>(true)!.m_IntersitialObject!.ActiveSelf);
    }

    /// <summary>
    /// Closing the advertisement pays the configured bonus on top of 100. With 10 the balance
    /// becomes 110 and the text "+10"; with 0 and with -5 it stays at 100 and the text is "+0".
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    [InlineData(-5)]
    public void Closed_interstitial_credits_the_bonus_saves_it_and_shows_the_real_balance(int bonus)
    {
        using var bed = Bed(Returning, AddAdWarning);
        bed.Host.Step();
        Parlowick.remoteConfig.InterstitialBonusSum = bonus;
        bed.Wallet.AddMoney(100);

        bed.GameManager.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY);
        StepReal(bed, 3.3f);
        bed.Ads.Close();
        // Gives the displayed amount time to catch up with the wallet before both are compared.
        StepReal(bed, 0.5f);

        int paid = Math.Max(0, bonus); // a negative setting pays nothing, it never takes money
        Assert.Equal(100 + paid, bed.Wallet.m_Money);
        Assert.Equal(100 + paid, bed.Wallet.ReturnMoney()); // the display caught up: nothing stays locked
        Assert.Equal((100 + paid).ToString(), bed.Hud.m_MoneyText!.Content);
        // The test does not save the wallet itself, so finding the new sum in the store shows that
        // the credit was saved along with the payment.
        Assert.Contains($"\"MoneyCount\":\"{100 + paid}\"", Prefs.GetString(CoreTestBed.WalletId));
        Assert.Equal("+" + paid, bed.World.FindObjectOfType<AdWarning>(true)!.m_BonusTextSum!.Content);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// Makes the first plate the current target of the progression and returns the three objects
    /// the path tests work with. The search must yield "Plate", because the test in which the
    /// target moves on fetches "OtherPlate" by name as the different one.
    /// </summary>
    private static (GameProgressionManager progression, PathTargetUnlock unlock, DrawPath path) PathScene(CoreTestBed bed)
    {
        var progression = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var unlock = bed.World.FindObjectOfType<PathTargetUnlock>()!;
        progression.m_LastDrawPathObject.Set(unlock, unlock.Transform);
        return (progression, unlock, bed.World.FindObjectOfType<DrawPath>()!);
    }

    private static void AddPathParts(Scene _)
    {
        new GameObject("Progression").AddComponent<GameProgressionManager>();
        new GameObject("Path").AddComponent<DrawPath>();
        new GameObject("Plate").AddComponent<PathTargetUnlock>();
        new GameObject("OtherPlate").AddComponent<PathTargetUnlock>();
    }

    /// <summary>
    /// Draws at once only if the money covers the price and the step is already offered. The third
    /// row has enough money but no offer, so the destination is still empty right after the call.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, true)]    // affordable and offered: drawn at once
    [InlineData(40, 50, true, false)]    // not affordable
    [InlineData(100, 50, false, false)]  // not offered yet: drawn only after the delay
    public void Path_is_drawn_to_an_affordable_offer(int money, int price, bool offered, bool drawnAtOnce)
    {
        using var bed = Bed(Returning, AddPathParts);
        bed.Host.Step();
        var (_, unlock, path) = PathScene(bed);
        unlock.Price = price;
        unlock.Offered = offered;
        // Both amounts are set together, since a difference between them means money is still on
        // its way and holds the path back.
        bed.Wallet.m_Money = bed.Wallet.m_MoneyText = money;

        bed.GameManager.DrawPurcharePath();

        Assert.Equal(drawnAtOnce ? unlock.Transform : null, path.m_Destination);
    }

    /// <summary>
    /// The wallet holds 100 while the display shows 60. Either amount covers the price of 50, so
    /// the difference alone is what keeps the path away.
    /// </summary>
    [Fact]
    public void Path_is_not_drawn_while_money_is_still_flying()
    {
        using var bed = Bed(Returning, AddPathParts);
        bed.Host.Step();
        var (_, _, path) = PathScene(bed);
        bed.Wallet.m_Money = 100;
        bed.Wallet.m_MoneyText = 60;
        bed.GameManager.DrawPurcharePath();
        Assert.Null(path.m_Destination);
    }

    /// <summary>
    /// A step that is not offered yet makes the manager wait for the step's delay and then check
    /// again. Buying the step or choosing another target during the wait must cancel the drawing.
    /// </summary>
    [Theory]
    [InlineData("unchanged", true)]
    [InlineData("bought meanwhile", false)]
    [InlineData("target moved on", false)]
    public void Delayed_path_draws_only_if_the_target_is_still_current_and_for_sale(string change, bool drawn)
    {
        using var bed = Bed(Returning, AddPathParts);
        bed.Host.Step();
        var (progression, unlock, path) = PathScene(bed);
        unlock.Offered = false;
        unlock.Delay = 1f;
        bed.Wallet.m_Money = bed.Wallet.m_MoneyText = 100;

        bed.GameManager.DrawPurcharePath();
        // The change comes after the request and before the delay of one second is over, so only
        // the second check can notice it.
        if (change == "bought meanwhile") unlock.Bought = true;
        if (change == "target moved on")
        {
            var other = bed.World.FindByName("OtherPlate")!.GetComponent<PathTargetUnlock>()!;
            progression.m_LastDrawPathObject.Set(other, other.Transform);
        }
        Time.TimeScale = 0f; // the delay is real time
        StepReal(bed, 1.2f);

        Assert.Equal(drawn ? unlock.Transform : null, path.m_Destination);
    }

    /// <summary>
    /// The path is confirmed as drawn first; without that, the empty destination at the end would
    /// prove nothing.
    /// </summary>
    [Fact]
    public void Bought_last_target_switches_the_path_off()
    {
        using var bed = Bed(Returning, AddPathParts);
        bed.Host.Step();
        var (_, unlock, path) = PathScene(bed);
        bed.Wallet.m_Money = bed.Wallet.m_MoneyText = 100;
        bed.GameManager.DrawPurcharePath();
        Assert.Equal(unlock.Transform, path.m_Destination);

        unlock.Bought = true;
        bed.GameManager.DrawPurcharePath();
        Assert.Null(path.m_Destination);
    }

    /// <summary>
    /// Resets a player with 900 money, 20 unlocked objects and sound off, and expects the defaults,
    /// an erased wallet entry and the tutorial of a first play.
    /// </summary>
    [Fact]
    public void Reset_of_progress_gives_a_first_play()
    {
        using var bed = Bed(Returning, _ => new GameObject("Reset").AddComponent<ResetProgress>(),
            () => Prefs.SetString(CoreTestBed.WalletId, "{\"SaveProgression\":{\"MoneyCount\":\"900\"}}"));
        bed.Host.Step();
        // These values differ from the defaults, so the checks below can tell a real reset from
        // values that were never changed.
        GameManager.m_HowMuchObjectUnlocked = 20;
        GameManager.m_IsSoundOn = false;
        Assert.False(GameManager.m_IsFirstPlay);
        int tutorials = 0;
        GameManager.m_ActivateTutorial += () => tutorials++;

        bed.World.FindObjectOfType<ResetProgress>()!.ResetProgres();
        bed.Host.Step(2);

        Assert.Equal(1, tutorials);
        Assert.Equal(1, GameManager.m_HowMuchObjectUnlocked);
        Assert.True(GameManager.m_IsSoundOn);
        // The bed looks the wallet up anew on each access, so this reads the one in the scene as
        // it stands after the reset.
        Assert.Equal(0, bed.Wallet.m_Money);
        Assert.False(Prefs.HasKey(CoreTestBed.WalletId));
        Assert.Equal(AppInfo.Version, Version.PreviousVersion);
    }

    /// <summary>
    /// The first run is disposed before the second opens the same directory. The wallet is saved
    /// explicitly here, and the cleared first-play flag comes from the save made on the first frame
    /// of the first run.
    /// </summary>
    [Fact]
    public void Money_saved_in_one_run_shows_in_the_next()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new CoreTestBed(dir))
            {
                bed.Host.Step();
                bed.Wallet.AddMoney(250);
                bed.Wallet.Save();
                bed.Host.Step();
            }
            using (var bed = new CoreTestBed(dir))
            {
                bed.Host.Step();
                Assert.Equal(250, bed.Wallet.ReturnMoney());
                Assert.Equal("250", bed.Hud.m_MoneyText!.Content);
                Assert.False(GameManager.m_IsFirstPlay);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Two values cannot be read, "yes" and "ten", and they account for the two warnings. "FALSE"
    /// and "true" are accepted in spite of their case. No frame is stepped, so the restore during
    /// the load is what gets checked.
    /// </summary>
    [Fact]
    public void Unreadable_saved_switches_keep_their_defaults_with_a_warning()
    {
        using var bed = Bed("{\"GameManager\":{\"ShowAds\":\"yes\",\"ProjectTimeIncrease\":\"False\",\"HowMuchObjectUnlocked\":\"ten\"," +
                            "\"IsFirstPlay\":\"FALSE\",\"IsSoundOn\":\"True\",\"IsMusicOn\":\"True\",\"IsHapticOn\":\"true\",\"IsVideoRewardDisable\":\"False\"}}");
        Assert.False(GameManager.m_IsAdShowDisable);
        Assert.Equal(1, GameManager.m_HowMuchObjectUnlocked);
        Assert.False(GameManager.m_IsFirstPlay);
        Assert.Equal(2, bed.Problems.Count(p => p.StartsWith("Warning", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Presses the panel's switch and finds the change both in the manager's flag and in the store,
    /// so the manager saves without being asked.
    /// </summary>
    [Fact]
    public void Debug_switches_flip_and_save()
    {
        using var bed = Bed(Returning, _ => new GameObject("Debug").AddComponent<DebugPanel>());
        bed.Host.Step();
        bed.World.FindObjectOfType<DebugPanel>()!.OnAdDisableEnable();
        Assert.True(GameManager.m_IsAdShowDisable);
        Assert.Contains("\"ShowAds\":\"True\"", Prefs.GetString(CoreTestBed.GameManagerId));
    }

    /// <summary>
    /// The first DisableTutorial hides the hint. After it is shown again, a second call leaves it
    /// visible, which is the final check.
    /// </summary>
    [Fact]
    public void Movement_hint_is_shown_by_the_taxi_and_hidden_by_the_first_move_only()
    {
        using var bed = Bed(Returning, _ =>
        {
            var holder = new GameObject("Hints").AddComponent<Tutorials>();
            holder.m_Tutorial = new GameObject("Hint", holder.Transform);
        });
        // The floor built by the bed gives the display no hints, so the reference is set by hand
        // before the manager is asked to show one.
        bed.Hud.m_Tutorials = bed.World.FindObjectOfType<Tutorials>();
        var hint = bed.World.FindByName("Hint")!;
        bed.Host.Step();

        bed.GameManager.EnableTutorial(bed.GameManager.Transform);
        Assert.True(hint.ActiveSelf);
        bed.GameManager.DisableTutorial();
        Assert.False(hint.ActiveSelf);
        bed.GameManager.EnableTutorial(bed.GameManager.Transform);
        bed.GameManager.DisableTutorial();
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>
    /// The build number is fixed at 4. The version comes from AppInfo until the facade has a
    /// version of its own, which then takes its place in the text.
    /// </summary>
    [Fact]
    public void Version_texts()
    {
        using var bed = new CoreTestBed();
        Assert.Equal("4", GameManager.GetBuildNumber());
        Assert.Equal(4, GameManager.GetBuildNumberInt());
        Assert.Equal($"v{AppInfo.Version} (4)", GameManager.GetVersionString());
        Parlowick.appVersion = "2.0.1";
        Assert.Equal("v2.0.1 (4)", GameManager.GetVersionString());
    }

    /// <summary>
    /// The limit itself is included: with 11 configured, a count of 10 is refused and 11 is
    /// allowed. In the rows with null the setting is not touched, and the result is the same as
    /// with 11.
    /// </summary>
    [Theory]
    [InlineData(10, 11, false)]
    [InlineData(11, 11, true)]
    [InlineData(12, 11, true)]
    [InlineData(1, 1, true)]
    [InlineData(10, null, false)]   // not configured: the gate is at eleven unlocked objects
    [InlineData(11, null, true)]
    public void Interstitials_are_allowed_from_the_configured_count_on(int count, int? fromLevel, bool allowed)
    {
        using var bed = new CoreTestBed();
        GameManager.m_HowMuchObjectUnlocked = count;
        if (fromLevel is int level) Parlowick.remoteConfig.InterstitialFromLevel = level;
        Assert.Equal(allowed, GameManager.IsInterstitialAvalableByLevel());
    }

    /// <summary>
    /// A press while the manager is disabled must change nothing, and a press after it is enabled
    /// again must count once.
    /// </summary>
    [Fact]
    public void A_disabled_game_manager_no_longer_hears_the_debug_switches_and_re_enabling_hears_them_once()
    {
        using var bed = Bed(Returning, _ => new GameObject("Debug").AddComponent<DebugPanel>());
        bed.Host.Step();
        var panel = bed.World.FindObjectOfType<DebugPanel>()!;
        var gm = bed.GameManager;

        gm.Enabled = false;
        panel.OnAdDisableEnable();
        Assert.False(GameManager.m_IsAdShowDisable);

        gm.Enabled = true;
        panel.OnAdDisableEnable();
        // The switch flips the flag, so a manager subscribed twice would flip it back to false.
        // True therefore shows a single subscription.
        Assert.True(GameManager.m_IsAdShowDisable);
    }

    /// <summary>
    /// Leaves one key out of an otherwise complete entry. A required key costs one warning that
    /// names it; "none" matches no key, so all seven remain and there is no warning.
    /// </summary>
    [Theory]
    [InlineData("IsSoundOn", 1)]            // required
    [InlineData("IsVideoRewardDisable", 1)] // required
    [InlineData("none", 0)]                 // the optional keys are absent from the fixture: no complaint
    public void Only_required_keys_of_the_game_manager_are_missed_with_a_warning(string dropped, int warnings)
    {
        string[] keys = { "ShowAds", "ProjectTimeIncrease", "IsFirstPlay", "IsSoundOn", "IsMusicOn", "IsHapticOn", "IsVideoRewardDisable" };
        var pairs = keys.Where(k => k != dropped).Select(k => $"\"{k}\":\"False\"");
        var stored = "{\"GameManager\":{" + string.Join(",", pairs) + "}}";
        using var bed = Bed(stored);

        Assert.Equal(warnings, bed.Problems.Count(p => p.StartsWith("Warning", StringComparison.Ordinal)));
        if (warnings > 0) Assert.Contains(bed.Problems, p => p.Contains($"\"{dropped}\"", StringComparison.Ordinal));
        // The first-play flag is still read as false, so a missing neighbour does not spoil the
        // rest of the entry.
        Assert.False(GameManager.m_IsFirstPlay);
    }

    /// <summary>
    /// EnableInterstitial writes the flag to the store itself. In the second run it is read without
    /// stepping a frame, so it must have been restored during the load.
    /// </summary>
    [Fact]
    public void Interstitial_flag_is_saved_and_restored_in_the_next_run()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new CoreTestBed(dir))
            {
                bed.Host.Step();
                bed.GameManager.EnableInterstitial();
                Assert.Contains("\"interstitialAdEnable\":\"True\"", Prefs.GetString(CoreTestBed.GameManagerId));
            }
            using (var bed = new CoreTestBed(dir))
            {
                Assert.True(bed.GameManager.m_InterstitialAdWasEanble);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
