/*
 * Tests how rewards are offered, priced and paid, both by the cash bag standing on the floor and
 * by the interface cash button. Each test but the scene-build one makes a Floor, which boots the
 * scene on a fake ad SDK and unlocks progress up to the entrance bag. A test then presses a button
 * through the label or cash object, ends the video with Ads.Close, and reads the wallet. Money is
 * credited at once while the flying icons are only for show, so the two are checked separately.
 * Remote configuration and several GameManager values are static and are set by the tests that
 * depend on them.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rewards;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Publisher;
using Hospital.Game.Tests.Scenes;
using ParlowickSpace;

namespace Hospital.Game.Tests.Rewards;

public sealed class RewardTests
{
    /// <summary>Floor 1 on the fake mediation SDK with no ad pacing, replayed to the entrance bag.</summary>
    private sealed class Floor : IDisposable
    {
        public readonly SceneTestBed Bed;
        public readonly FakeMediationSdk Ads = new();

        /// <summary>
        /// The order matters: the fake SDK is in place before boot, and configure runs after boot
        /// but before the entrance step is unlocked, so the bag appears under the changed
        /// configuration. Passing a directory lets two floors share one save.
        /// </summary>
        public Floor(string? dir = null, Action? configure = null)
        {
            Bed = new SceneTestBed(dir, beforeBoot: () => ParlowickAds.Sdk = Ads);
            AdsHarness.WithoutPacing(Bed.Host);
            configure?.Invoke();
            World.FindObjectOfType<GameProgressionManager>()!.UnlockProgressById(RewardScenarios.EntranceBagStep);
            Bed.Host.Step();
        }

        /// <summary>
        /// These properties search the world at each access, so they do not hold on to an object
        /// that has since been replaced.
        /// </summary>
        public World World => Bed.World;
        public SaveProgression Wallet => World.FindObjectOfType<SaveProgression>()!;
        public RewardManager Manager => World.FindObjectOfType<RewardManager>()!;
        /// <summary>
        /// Inactive objects are included because a bag may not be out. The space after 1018 keeps
        /// longer numbers with the same beginning from matching.
        /// </summary>
        public Reward Bag => World.FindObjectsOfType<Reward>(true).First(r => r.GameObject.Name.StartsWith("1018 ", StringComparison.Ordinal));
        public RewardLabel Label => Bag.m_RewardLabel!;
        public RewardCashButton Cash => World.FindObjectOfType<RewardCashButton>(true)!;
        public void Step(float seconds) => Bed.Host.StepSeconds(seconds);
        public void Dispose() => Bed.Dispose();
    }

    /// <summary>
    /// The reward starts at 100. Offers of 250 then 200 leave 250, since a lower price does not
    /// reduce it; 50 leaves 100. With multiplier 2, 250 becomes 500 and is cut to the maximum of
    /// 300, while 120 becomes 240 because a maximum of 0 sets no limit. With multiplier -1 the
    /// reward stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 250, 200 }, 250)]
    [InlineData(1, 0, new[] { 50 }, 100)]
    [InlineData(2, 300, new[] { 250 }, 300)]
    [InlineData(2, 0, new[] { 120 }, 240)]
    [InlineData(-1, 0, new[] { 500 }, 100)]
    public void The_bag_reward_follows_the_offered_price_within_its_bounds_and_never_falls(int multiplier, int max, int[] costs, int expected)
    {
        using var f = new Floor();
        Parlowick.remoteConfig.VideoBagRewardCostMultiplaier = multiplier;
        Parlowick.remoteConfig.VideoBagMaximumCost = max;
        f.Manager.m_MoneyReward = 100;
        foreach (var c in costs) f.Manager.UpdateRewardBagCost(c);
        Assert.Equal(expected, f.Manager.ReturnMoneyReward());
        Assert.Equal("+" + expected, f.Label.m_WorldLabel!.GetComponent<Hospital.Engine.Rendering.Billboard>()!.Text);
    }

    /// <summary>
    /// One icon stands for 5 money: 100 gives 20 icons, 4 is too little for one, and 2000 would
    /// give 400 but stops at 300.
    /// </summary>
    [Theory]
    [InlineData(2000, 300)]
    [InlineData(4, 0)]
    [InlineData(100, 20)]
    public void A_bag_credits_at_once_and_flies_at_most_300_icons_of_5(int reward, int icons)
    {
        using var f = new Floor();
        f.Manager.m_MoneyReward = reward;
        int before = f.Wallet.m_Money;
        f.Label.ActivateButton();
        f.Label.GiveRewardBagWatchAD();
        f.Ads.Close(earned: true);
        Assert.Equal(before + reward, f.Wallet.m_Money);
        f.Bed.Host.Step();
        Assert.Equal(icons, RewardScenarios.IconsInFlight());
        Assert.False(f.Bag.m_IsSpawned);
        // Three seconds let the icons land, and the balance must not move again: their arrival
        // adds nothing to the amount already credited.
        f.Step(3f);
        Assert.Equal(before + reward, f.Wallet.ReturnMoney());
    }

    [Fact]
    public void A_ticket_pays_once_only_while_the_bag_is_out_and_a_ticket_is_left()
    {
        using var f = new Floor();
        f.Wallet.AddTicket(1);
        int before = f.Wallet.m_Money, reward = f.Manager.ReturnMoneyReward();
        // With a ticket in the wallet, activating the label selects the ticket button.
        f.Label.ActivateButton();
        Assert.Equal(f.Label.m_TicketButton, f.Label.m_ActiveButton);
        f.Label.GiveRewardBagUseTicked();
        f.Label.GiveRewardBagUseTicked(); // a double click
        Assert.Equal(before + reward, f.Wallet.m_Money);
        Assert.Equal(0, f.Wallet.m_Ticket);

        // The bag is gone: nothing more to take, with or without tickets.
        f.Wallet.AddTicket(2);
        // Two tickets are now available, so a refusal can come only from the missing bag, and a
        // refused press must not use up a ticket.
        f.Label.ActivateButton();
        f.Label.GiveRewardBagUseTicked();
        Assert.Equal(2, f.Wallet.m_Ticket);
        Assert.Equal(before + reward, f.Wallet.m_Money);
    }

    [Fact]
    public void A_video_closed_early_or_unavailable_pays_nothing_and_a_taken_bag_returns_after_60_s()
    {
        using var f = new Floor();
        int before = f.Wallet.m_Money;
        f.Label.ActivateButton();
        f.Label.GiveRewardBagWatchAD();
        f.Ads.Close(earned: false);
        Assert.Equal(before, f.Wallet.m_Money);
        Assert.True(f.Bag.m_IsSpawned);

        // The bag is still out after the early close, so only the missing video stops this press.
        // Shown must still hold just the first video.
        f.Ads.Available = false;
        f.Label.GiveRewardBagWatchAD();
        Assert.Empty(f.Ads.Shown.Skip(1));
        f.Ads.Available = true;
        f.Bed.Host.Step(2);

        f.Label.GiveRewardBagWatchAD();
        f.Label.GiveRewardBagWatchAD(); // pressed again while the video plays
        f.Ads.Close(earned: true);
        Assert.Equal(before + f.Manager.ReturnMoneyReward(), f.Wallet.m_Money);
        Assert.Equal(2, f.Ads.Shown.Count);
        // The bag is absent at 59 seconds and back at 60.2, which brackets the 60-second return.
        f.Step(59f);
        Assert.False(f.Bag.m_IsSpawned);
        f.Step(1.2f);
        Assert.True(f.Bag.m_IsSpawned);
    }

    [Fact]
    public void The_reward_amount_survives_a_restart()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            // The first floor is shut down inside its own block, so the amount is saved before the
            // second floor boots from the same directory.
            using (var f = new Floor(dir))
            {
                f.Manager.UpdateRewardBagCost(640);
                f.Bed.Host.Shutdown();
            }
            using (var f = new Floor(dir))
                Assert.Equal(640, f.Manager.ReturnMoneyReward());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void With_the_interface_button_switched_on_the_bags_stay_in()
    {
        using var f = new Floor(configure: () => Parlowick.remoteConfig.ActivateUIRewardButton = 1);
        Assert.All(f.World.FindObjectsOfType<Reward>(true), r => Assert.False(r.m_IsSpawned));
    }

    /// <summary>
    /// Times count from the second start: hidden at 9.8 s, shown at 10.2, hidden at 20.4, shown
    /// again at 30.4. Paying restarts the loop and its first offer is skipped, so the button is
    /// still hidden 10.5 s after payment and visible at 30.5.
    /// </summary>
    [Fact]
    public void The_interface_button_needs_12_objects_shows_10_s_after_a_10_s_wait_and_skips_a_cycle_after_paying()
    {
        using var f = new Floor(configure: () => Parlowick.remoteConfig.ActivateUIRewardButton = 1);
        var ui = f.World.FindObjectOfType<RewardButtonUI>(true)!;
        var cash = f.Cash;
        GameManager.m_HowMuchObjectUnlocked = 11;
        ui.StartActivateButtonReward();
        // Thirty-five seconds would cover more than one full cycle, so 11 objects keep the offer
        // from starting at all rather than delaying it.
        f.Step(35f);
        Assert.False(cash.m_Activated);

        GameManager.m_HowMuchObjectUnlocked = 12;
        ui.StartActivateButtonReward();
        f.Step(9.8f);
        Assert.False(cash.m_Button!.ActiveSelf);
        f.Step(0.4f);
        Assert.True(cash.m_Button.ActiveSelf);
        Assert.Equal("+100", cash.m_MoneyText!.Content);
        f.Step(10.2f);
        Assert.False(cash.m_Button.ActiveSelf);

        f.Step(10f);
        Assert.True(cash.m_Button.ActiveSelf);
        int before = f.Wallet.m_Money;
        cash.ActivateBagReward();
        f.Ads.Close(earned: true);
        Assert.Equal(before + 100, f.Wallet.m_Money);
        Assert.False(cash.m_Button.ActiveSelf);
        f.Step(10.5f);
        Assert.False(cash.m_Button.ActiveSelf); // the restarted loop's first offer is skipped
        f.Step(20f);
        Assert.True(cash.m_Button.ActiveSelf);
    }

    [Fact]
    public void The_cash_button_credits_all_but_flies_at_most_300_icons()
    {
        using var f = new Floor();
        var cash = f.Cash;
        cash.ButtonActivation(2000);
        int before = f.Wallet.m_Money;
        // With reward videos disabled the press pays directly, which is why no Ads.Close follows.
        GameManager.m_IsRewardVideoDisable = true;
        cash.ActivateBagReward();
        Assert.Equal(before + 2000, f.Wallet.m_Money);
        f.Bed.Host.Step();
        Assert.Equal(300, RewardScenarios.IconsInFlight());
    }

    [Fact]
    public void A_bag_without_its_point_or_buttons_and_a_cash_button_without_a_spawner_fail_the_scene_build()
    {
        var problems = new List<string>();
        var go = new GameObject("bag");
        var reward = go.AddComponent<Reward>();
        reward.m_LabelEnum = Hospital.Game.Core.Labels.LabelEnum.PillMachineLabel;
        // A bare Reward with only its label kind set gives three problems, each beginning with the
        // name passed in, so a failed build tells which bag is incomplete.
        RewardBags.Check("Floor 1 cash bag 1018", reward, problems);
        Assert.Equal(3, problems.Count);
        Assert.All(problems, p => Assert.StartsWith("Floor 1 cash bag 1018", p));

        using var bed = new SceneTestBed();
        var e = Assert.Throws<StationSetupException>(() =>
        {
            var layout = bed.World.FindObjectOfType<Hospital.Game.Floors.FloorLayout>()!;
            var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
            var root = new GameObject("hud").AddComponent<Hospital.Engine.UI.RectTransform>();
            // The two nulls leave out the spawner and the player. Both must appear in one message,
            // so the build has to gather its problems before it throws.
            RewardBags.Build(1, layout, gpm, new GameObject("managers"), root, null, null);
        });
        Assert.Contains("no money fly-in spawner", e.Message);
        Assert.Contains("no player", e.Message);
    }
}
