/*
 * Covers the elevator from three sides: a whole ride played by a scenario, the floor list's
 * buttons, and the wallet save that a ride triggers. The button tests boot a scene with a fake ad
 * SDK, set each floor's stored earnings by hand, refresh the panel and then read or tap the
 * buttons. Button and earnings lookups count floors from 0, while floorIndex and GoToFloor count
 * from 1, so the upper floor is 1 in the former and 2 in the latter.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Scenarios;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Publisher;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Floors;
using Hospital.Game.Unlocking;
using ParlowickSpace;

namespace Hospital.Game.Tests.Floors;

/// <summary>The elevator ride played through the runner, and the floor list's buttons by table.</summary>
public sealed class ElevatorTests : IDisposable
{
    private readonly List<string> _problems = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added; a new lambda
    /// would not match it.
    /// </summary>
    private readonly Action<string, string, LogKind> _hook;

    public ElevatorTests()
    {
        Log.WriteToConsole = false;
        // Only errors and exceptions are collected, so warnings and plain messages do not fail the
        // ride.
        _hook = (message, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) _problems.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
    }

    public void Dispose() => Log.Hook -= _hook;

    [Fact]
    public void The_ride_opens_the_list_on_stopping_collects_floor_2_with_the_ticket_rides_up_and_back()
    {
        using var host = new HeadlessHost();
        var runner = GameRunner.Boot(host.World, host.DataDirectoryPath);
        host.Play(ElevatorScenario.Build(SteerInput.Keys), 120f);
        // The last scene stored is floor 1 again, which shows that the ride came back and did not
        // end upstairs.
        Assert.Equal(GameScenes.Floor1, Prefs.GetString(SceneLoader.LAST_SCENE_KEY, ""));
        Assert.Empty(_problems);
        runner.Shutdown();
    }
}

/// <summary>The floor list of floor 1 on the fake mediation SDK: what each floor's button shows and what its taps do.</summary>
public sealed class FloorListTests : IDisposable
{
    private readonly SceneTestBed _bed;
    private readonly FakeMediationSdk _ads = new();
    private readonly ElevatorPanel _panel;
    private readonly OfflineManager _offline;
    private readonly SaveProgression _wallet;

    public FloorListTests()
    {
        // The fake has to be in place before the game boots, so it is assigned in the callback
        // that runs ahead of the boot.
        _bed = new SceneTestBed(beforeBoot: () => ParlowickAds.Sdk = _ads);
        AdsHarness.WithoutPacing(_bed.Host);
        _panel = _bed.World.FindObjectOfType<ElevatorPanel>()!;
        _offline = _bed.World.FindObjectOfType<OfflineManager>()!;
        _wallet = _bed.World.FindObjectOfType<SaveProgression>()!;
        // Both rows are put at level 0 so that both floors count as earning; the locked-floor test
        // sets -1 to undo this.
        _offline.m_OfflineMoney[0].m_ProgressionLevel = 0;
        _offline.m_OfflineMoney[1].m_ProgressionLevel = 0;
    }

    public void Dispose() => _bed.Dispose();

    private UIFloorButton Upper => _panel.ButtonOf(1)!;
    private UIFloorButton Ground => _panel.ButtonOf(0)!;
    private OfflineMoney UpperRow => _offline.m_OfflineMoney[1];

    /// <summary>
    /// Fills the upper floor to a share of its maximum, so 0.75 of 1000 would store 750. The ground
    /// floor is always filled completely, so a missing offer there is due to its being the current
    /// floor, not to a lack of money. The buttons are redrawn last, from the new amounts.
    /// </summary>
    private void Fill(float fraction)
    {
        UpperRow.m_Money = (int)Math.Round(fraction * UpperRow.Rate!.m_MaxMoney);
        _offline.m_OfflineMoney[0].m_Money = _offline.m_OfflineMoney[0].Rate!.m_MaxMoney;
        _panel.UpdateButtons();
    }

    [Theory]
    [InlineData(0.74f, false)]
    [InlineData(0.75f, true)]
    public void From_three_quarters_another_floor_offers_a_collect_button_and_the_current_floor_never_does(float fraction, bool offered)
    {
        // With a ticket in hand the offer takes the form of the ticket button, so the video button
        // must stay hidden on both sides of the threshold.
        _wallet.AddTicket(1);
        Fill(fraction);
        Assert.True(Upper.moneyText!.ActiveSelf);
        Assert.Equal(offered, Upper.ticketButton!.ActiveSelf);
        Assert.False(Upper.videoRewardButton!.ActiveSelf);
        Assert.False(Ground.moneyText!.ActiveSelf);
        Assert.False(Ground.ticketButton!.ActiveSelf || Ground.videoRewardButton!.ActiveSelf);
        Assert.Equal(new[] { 2, 1 }, _panel.floorButtons.Select(b => b.floorIndex));
    }

    [Fact]
    public void Two_tickets_collect_two_times_without_a_video_and_then_the_video_button_shows()
    {
        _wallet.AddTicket(2);
        for (int i = 0; i < 2; i++)
        {
            Fill(0.8f);
            // Both values are read before the tap, because collecting empties the row that the
            // reward is worked out from.
            int reward = _offline.ReturnRewardCost(1), before = _wallet.m_Money;
            Upper.OnRewardButtonSelected();
            Assert.Equal(before + reward, _wallet.m_Money);
            Assert.Equal(0, UpperRow.m_Money);
            Assert.False(Upper.moneyText!.ActiveSelf);
            _bed.Host.StepSeconds(2f);
        }
        Assert.Empty(_ads.Shown);
        Assert.Equal(0, _wallet.ReturnTicket());
        // The same fill as in the loop, but the tickets are now spent, so only the ticket count
        // explains the switch to the video button.
        Fill(0.8f);
        Assert.True(Upper.videoRewardButton!.ActiveSelf);
        Assert.False(Upper.ticketButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("watched", true, false)]
    [InlineData("closed early", false, false)]
    [InlineData("videos off", true, true)]
    public void Without_tickets_the_video_pays_only_a_completed_view(string why, bool pays, bool videosOff)
    {
        // Set in every case, before Fill redraws the buttons, so no case inherits the value of the
        // one before it.
        GameManager.m_IsRewardVideoDisable = videosOff;
        Fill(0.8f);
        int reward = _offline.ReturnRewardCost(1), before = _wallet.m_Money;
        Upper.OnRewardButtonSelected();
        // With videos off no ad is opened, so there is nothing to close and the reward comes from
        // the tap itself.
        if (!videosOff) _ads.Close(earned: pays);
        // Checks both directions: a paying case must add exactly the reward, and an unpaid one
        // must not reach that sum.
        Assert.True(pays == (_wallet.m_Money == before + reward), why);
        // An unpaid view leaves the earnings in place, so the expected amount repeats the rounding
        // used in Fill.
        Assert.Equal(pays ? 0 : (int)Math.Round(0.8f * UpperRow.Rate!.m_MaxMoney), UpperRow.m_Money);
        Assert.Equal(videosOff ? 0 : 1, _ads.Shown.Count);
    }

    [Fact]
    public void A_locked_floor_and_an_unknown_floor_load_nothing_and_the_current_floor_takes_no_tap()
    {
        _offline.m_OfflineMoney[0].m_ProgressionLevel = -1;     // the ground floor's earnings not yet running
        _panel.UpdateButtons();
        Assert.True(Upper.lockIcon!.ActiveSelf);
        Assert.False(Ground.lockIcon!.ActiveSelf);              // the current floor is always open
        Upper.OnButtonSelected();
        Ground.OnButtonSelected();
        _panel.GoToFloor(7);
        // One second gives a load wrongly started by any of the three calls time to show itself.
        _bed.Host.StepSeconds(1f);
        Assert.False(SceneLoader.Instance!.IsBusy);
        Assert.Equal(GameScenes.Floor1, _bed.World.ActiveScene!.Name);
    }

    [Fact]
    public void The_hud_announces_another_floor_from_three_quarters()
    {
        var hud = _panel.showCollectRewardButton!;
        // The ground floor is full here too, so a hidden button at 0.5 also shows that the current
        // floor's money does not count.
        Fill(0.5f);
        _panel.CheckIfActivateRewardCollectButtonUI();
        Assert.False(hud.ActiveSelf);
        Fill(0.9f);
        _panel.CheckIfActivateRewardCollectButtonUI();
        Assert.True(hud.ActiveSelf);
    }
}

/// <summary>A ride replaces the floor only after the floor saved what it saves on pause.</summary>
public sealed class FloorChangeSaveTests
{
    [Fact]
    public void Riding_to_the_other_floor_saves_the_wallet_changed_since_its_last_save()
    {
        using var bed = new SceneTestBed();
        bed.Host.Step(3);
        var wallet = bed.World.FindObjectOfType<SaveProgression>()!;
        int expected = wallet.m_Money + 77;   // a fresh store starts with its starting balance
        wallet.AddMoney(77);          // money picked up is saved later, by its fly-in or on pause
        // Makes sure the new sum is not stored yet; otherwise the check after the ride would pass
        // without the ride saving anything.
        Assert.DoesNotContain($"\"MoneyCount\":\"{expected}\"", Prefs.GetString(SaveIds.Wallet, ""));
        bed.World.FindObjectOfType<ElevatorPanel>()!.GoToFloor(2);
        // Waits for the new scene and an idle loader together, since the scene name alone could
        // match before the loader has finished.
        bed.Host.RunUntil(() => bed.World.ActiveScene?.Name == GameScenes.Floor2 && SceneLoader.Instance!.IsBusy == false, 3f, "the ride");
        Assert.Contains($"\"MoneyCount\":\"{expected}\"", Prefs.GetString(SaveIds.Wallet, ""));
        Assert.Equal(1, bed.World.GetSystem<FloorUnloadSaves>().SavedFloors);
        // The wallet is looked up again, because the earlier reference belongs to the floor that
        // was replaced.
        Assert.Equal(expected, bed.World.FindObjectOfType<SaveProgression>()!.m_Money);
        Assert.Empty(bed.Errors);
    }
}
