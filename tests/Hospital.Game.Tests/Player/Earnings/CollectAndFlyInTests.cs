/*
 * Follows money from the bill on the ground to the saved wallet on a real floor. A collected bill
 * becomes an icon in flight; the wallet is credited and saved when the icons land, or earlier if
 * the game pauses, changes floor or quits. Rewards go the other way round: the sum is credited
 * first and the icons only catch the display up. The nested Floor boots the game, finds the live
 * objects and supplies piles and loose bills, and the cases compare three numbers: the wallet's
 * total, the amount it lets the player spend and the amount in the store.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Scenes;
using Newtonsoft.Json.Linq;
using ParlowickSpace;

using Hospital.Game.Tests.Publisher;

namespace Hospital.Game.Tests.Player.Earnings;

/// <summary>
/// Money on the real floor: bills walked over fly to the counter and reach the wallet, the floating sum, the
/// interstitial after 200 bills, reward and star fly-ins, and money in flight when the game stops.
/// </summary>
public sealed class CollectAndFlyInTests
{
    /// <summary>
    /// Seconds allowed for one icon to fly. Half of it still finds the stars in the air, and the
    /// whole with a small margin finds icons landed.
    /// </summary>
    private const float Flight = 0.8f;

    /// <summary>The floor, its wallet, the player's collector and a pile lying under the player.</summary>
    private sealed class Floor : IDisposable
    {
        public readonly SceneTestBed Bed;
        public Floor(string? dir = null, bool load = true, Action? beforeBoot = null)
        {
            // The hook is passed to the bed because the ad cases must replace the ad SDK before
            // the boot uses it. The reset below applies only to a balance equal to the first-play
            // sum, so a sum restored from an existing directory stays.
            Bed = new SceneTestBed(dir, beforeBoot: beforeBoot);
            if (load) Bed.Load(GameScenes.Floor1);
            // The bed's boot was a first play: these cases count from empty pockets, so the starting balance goes back.
            if (load && Wallet.m_Money == Hospital.Game.Unlocking.FirstPlayStart.StartingBalance) Wallet.ResetMoney();
        }

        public World World => Bed.World;
        /// <summary>
        /// Looked up on every access, so after another scene is loaded the property gives that
        /// floor's object and not a destroyed one.
        /// </summary>
        public SaveProgression Wallet => World.FindObjectOfType<SaveProgression>()!;
        public MoneyUISpawner Spawner => World.FindObjectOfType<MoneyUISpawner>()!;
        public CollectMoney Collector => World.FindObjectOfType<CollectMoney>()!;
        public GameObject Player => World.FindObjectOfType<PlayerController>()!.GameObject;
        public MoneyObjectPool Pool => World.FindObjectOfType<MoneyObjectPool>()!;

        /// <summary>A pile where the player stands: its bills are collected as they land.</summary>
        public ClientPayMoney PileUnderPlayer() =>
            MoneyPilePrefab.Build("Test Pile", Player.Transform.Position, 0f);

        /// <summary>A pile well away from the player.</summary>
        public ClientPayMoney PileAside() =>
            MoneyPilePrefab.Build("Aside Pile", Player.Transform.Position + new Vector3(6f, 0f, 0f), 0f);

        /// <summary>The money the store holds; -1 before the wallet was first saved.</summary>
        public int Stored
        {
            get
            {
                // Reads the store itself and not the wallet, so a case can tell money that is
                // merely credited from money that is saved. A missing entry inside the saved text
                // gives -1 too.
                var json = Prefs.GetString(SaveIds.Wallet);
                return string.IsNullOrEmpty(json) ? -1 : (int?)JObject.Parse(json)["SaveProgression"]?["MoneyCount"] ?? -1;
            }
        }

        /// <summary>
        /// Takes a bill from the pool and lays it six units away, so the player does not touch it
        /// and the case itself decides when it is collected.
        /// </summary>
        public Money Bill(int value)
        {
            var b = Pool.SpawnMoney();
            b.Transform.Position = Player.Transform.Position + new Vector3(6f, 0f, 0f);
            b.SetMoneyValue(value);
            return b;
        }

        public void Step(float seconds) => Bed.Host.StepSeconds(seconds);

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void Bills_walked_over_fly_to_the_counter_credit_on_landing_and_save_once_per_burst()
    {
        using var f = new Floor();
        int start = f.Wallet.m_Money;
        int stored = f.Stored;
        var pile = f.PileUnderPlayer();
        // The first argument is the value of a bill and the second the number of bills: (1, 3)
        // shows +3 and (5, 2) further down shows +10.
        pile.ClientPay(1, 3);
        // The bills land 0.025 s apart and are taken at once: each flies as an icon.
        f.Bed.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 2f, "the player picks the bills up");
        Assert.Equal(0, pile.ReturnMoneyOnPile());
        Assert.True(f.Spawner.m_MoneySpawnIndex > 0);
        // While the icons fly, neither the wallet nor the store has changed, although the floating
        // text already shows the whole sum.
        Assert.Equal(start, f.Wallet.m_Money);
        Assert.Equal(stored, f.Stored);
        var text = f.Spawner.m_MoneyText!;
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal("+3", text.Content);

        // An index back at 0 means that no collected bill is in flight any more; the credit and
        // the save are both done by then.
        f.Bed.Host.RunUntil(() => f.Spawner.m_MoneySpawnIndex == 0, 2f, "the icons land");
        Assert.Equal(start + 3, f.Wallet.m_Money);
        Assert.Equal(start + 3, f.Wallet.ReturnMoney());
        Assert.Equal(start + 3, f.Stored);
        Assert.Equal((start + 3).ToString(), f.World.FindObjectOfType<UIManager>()!.m_MoneyText!.Content);

        // The sum over the pile ends with the text; the next bill starts a new one.
        f.Step(DisableMoneyText.ShowSeconds);
        // The text has to be gone before the next payment. A sum that carried on would show +13
        // and not +10.
        Assert.False(text.GameObject.ActiveSelf);
        pile.ClientPay(5, 2);
        f.Bed.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 2f, "the desk fee is picked up");
        Assert.Equal("+10", text.Content);
        Assert.Empty(f.Bed.Errors);
    }

    [Fact]
    public void Collect_money_scenario_plays_to_its_end_headless()
    {
        // The floor is not loaded here; the scenario is played from the booted game.
        using var f = new Floor(load: false);
        f.Bed.Host.Play(CollectMoneyScenario.Build(), overallTimeoutSeconds: 60f);
        Assert.True(f.Wallet.ReturnMoney() > CollectMoneyScenario.DeskFees * 10);
        Assert.Equal(f.Wallet.m_Money, f.Stored);
        Assert.Empty(f.Bed.Errors);
    }

    [Fact]
    public void The_floating_sum_counts_up_one_bill_at_a_time_while_it_shows()
    {
        using var f = new Floor();
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // The bills come 0.1 seconds apart, while the text is still showing, so each adds to
            // the same sum.
            f.Collector.Collect(f.Bill(1));
            seen.Add(f.Spawner.m_MoneyText!.Content);
            f.Step(0.1f);
        }
        Assert.Equal(new[] { "+1", "+2", "+3" }, seen);
    }

    [Fact]
    public void A_collected_bill_is_taken_once_however_long_the_player_stands_on_it()
    {
        using var f = new Floor();
        var pile = f.PileUnderPlayer();
        pile.ClientPay(7, 1);
        // Kept before the pick-up, because the pile drops the bill from its list once it is
        // collected.
        var bill = pile.m_MoneyList[0];
        f.Bed.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 2f, "the bill is picked up");
        // The collider goes off with the pick-up, so standing on the spot cannot trigger the same
        // bill again during its flight.
        Assert.False(bill.IsColliderOn);
        f.Step(Flight + 0.5f);
        Assert.Equal(7, f.Wallet.m_Money);
    }

    [Fact]
    public void An_interstitial_is_asked_for_at_the_201st_and_the_401st_bill_once_the_level_allows()
    {
        var ads = new FakeMediationSdk();
        using var f = new Floor(beforeBoot: () => ParlowickAds.Sdk = ads);
        AdsHarness.WithoutPacing(f.Bed.Host);
        var requests = new List<int>();
        int collected = 0;
        // The handler notes how many bills were handed over so far. The loops raise the count
        // before collecting, so the numbers in the list start at one.
        CollectMoney.m_IntersticialActivation += _ => requests.Add(collected);

        GameManager.m_HowMuchObjectUnlocked = Parlowick.remoteConfig.InterstitialFromLevel;
        // The level is exactly the lowest one allowed. The request comes with the bill after each
        // 200, hence at 201 and 401.
        while (collected < 401) { collected++; f.Collector.Collect(f.Bill(1)); }
        Assert.Equal(new[] { 201, 401 }, requests);
        Assert.NotNull(f.World.FindObjectOfType<GameManager>()!.InterstitialEnumarator);

        // Not allowed by the level: no request however many bills; the first bill once allowed asks.
        requests.Clear();
        collected = 0;
        GameManager.m_HowMuchObjectUnlocked = Parlowick.remoteConfig.InterstitialFromLevel - 1;
        while (collected < 300) { collected++; f.Collector.Collect(f.Bill(1)); }
        Assert.Empty(requests);
        // Raises the level from one short to just enough. The bills collected meanwhile still
        // counted, so bill 301 asks at once and does not start a new 200.
        GameManager.m_HowMuchObjectUnlocked++;
        collected++;
        f.Collector.Collect(f.Bill(1));
        Assert.Equal(new[] { 301 }, requests);
    }

    /// <summary>
    /// The count is the amount divided by the value per icon, rounded down and held between 0 and
    /// the maximum: 2000 / 5 = 400 becomes 300, 4 / 5 becomes 0, and a negative amount gives 0.
    /// </summary>
    [Theory]
    [InlineData(2000, 5, 300, 300)] // cash bag: 300 icons of 5 at most
    [InlineData(4, 5, 300, 0)]      // below one icon: none
    [InlineData(5, 5, 300, 1)]
    [InlineData(2000, 5, 100, 100)] // floor money reward
    [InlineData(2000, 1, 300, 300)] // interstitial bonus: one icon per unit, at most 300
    [InlineData(4, 1, 300, 4)]
    [InlineData(0, 1, 300, 0)]
    [InlineData(-3, 1, 300, 0)]
    public void Reward_icons_per_caller(int amount, int valuePerIcon, int maxIcons, int icons) =>
        Assert.Equal(icons, MoneyUISpawner.RewardIconCount(amount, valuePerIcon, maxIcons));

    [Theory]
    [InlineData(2000, 300)]
    [InlineData(4, 4)]
    public void The_interstitial_bonus_flies_one_icon_a_unit_at_most_300_and_is_credited_in_full(int bonus, int icons)
    {
        var ads = new FakeMediationSdk();
        using var f = new Floor(beforeBoot: () => ParlowickAds.Sdk = ads);
        AdsHarness.WithoutPacing(f.Bed.Host);
        Parlowick.remoteConfig.InterstitialBonusSum = bonus;
        // Money already in the wallet shows that the bonus is added to it and does not replace it.
        f.Wallet.AddMoney(50);
        var layer = f.World.FindObjectOfType<MoneyUIPooler>()!;

        f.World.FindObjectOfType<GameManager>()!.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_COLLECT_MONEY);
        f.Bed.Host.RunUntil(() => ads.Shown.Count == 1, 4f, "the countdown ends and the ad shows");
        // Closing the ad pays the bonus. It is in the wallet and the store straight away, before a
        // single icon has landed.
        ads.Close();
        Assert.Equal(50 + bonus, f.Wallet.m_Money);
        Assert.Equal(50 + bonus, f.Stored);
        f.Bed.Host.Step();
        Assert.Equal(icons, layer.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(0, f.Wallet.ReturnMoney()); // nothing is spent while the icons fly

        // The icons start one RewardDelayStep apart, so the wait covers the last start, its flight
        // and the delay before the display is corrected.
        f.Step(MoneyUISpawner.RewardDelayStep * icons + Flight + MoneyUISpawner.RewardDisplayDelaySeconds + 0.1f);
        Assert.Equal(0, layer.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(50 + bonus, f.Wallet.ReturnMoney());
        Assert.Equal(50 + bonus, f.Wallet.m_MoneyText);
        Assert.Empty(f.Bed.Errors);
    }

    [Fact]
    public void A_cash_reward_in_the_air_neither_delays_nor_stops_the_save_of_collected_money()
    {
        using var f = new Floor();
        var pile = f.PileUnderPlayer();
        pile.ClientPay(2, 2);
        f.Bed.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 2f, "the bills are picked up");
        // The reward is saved at once while the two bills are still in flight, so the store lacks
        // their 4 until they land.
        f.Wallet.AddMoneyInstantSave(2000);
        var last = f.Spawner.SpawnReward(pile.GameObject, MoneyUISpawner.RewardIconCount(2000, 5, 300), 5, false, correctEachIcon: true);
        Assert.NotNull(last);

        // The bills have landed but most of the 300 reward icons have not. The store must hold
        // 2004 by now, which shows that the save waits only for collected money.
        f.Step(Flight + 0.05f);
        Assert.Equal(0, f.Spawner.m_MoneySpawnIndex);
        Assert.Equal(2004, f.Stored);
        f.Step(MoneyUISpawner.RewardDelayStep * 300 + MoneyUISpawner.RewardDisplayDelaySeconds + 0.1f);
        Assert.Equal(2004, f.Wallet.ReturnMoney());
    }

    [Fact]
    public void Five_stars_fly_to_the_level_bar_and_each_adds_a_shown_star()
    {
        using var f = new Floor();
        var progression = f.World.FindObjectOfType<GameProgressionManager>()!;
        int before = progression.StarCountText;
        int raised = 0;
        StartUiSpawner.IncreaseStars += () => raised++;
        f.World.FindObjectOfType<StartUiSpawner>()!.GiveStars(f.Player);
        // At half a flight no star has arrived, so the shown count may not have moved yet; it
        // rises on arrival and not when the stars are given.
        f.Step(Flight * 0.5f);
        Assert.Equal(0, raised);
        f.Step(Flight);
        Assert.Equal(5, raised);
        Assert.Equal(before + 5, progression.StarCountText);
        Assert.Equal(5, f.World.FindObjectOfType<StartUIPooler>()!.m_UiStarList.Count);
    }

    [Fact]
    public void Pausing_mid_flight_credits_and_saves_the_money_in_the_air_and_the_icons_land_without_paying_twice()
    {
        using var f = new Floor();
        int start = f.Wallet.m_Money;
        f.Collector.Collect(f.Bill(4));
        f.Collector.Collect(f.Bill(6));
        f.Step(0.2f);
        // The pause comes with both icons in the air and has to credit and save their 10, since a
        // paused game may not come back.
        f.World.SendPause(true);
        Assert.Equal(start + 10, f.Stored);
        Assert.Equal(start + 10, f.Wallet.ReturnMoney());
        f.World.SendPause(false);
        // The icons finish their flight after the pause. Their money was already credited, so the
        // total must stay the same.
        f.Step(Flight);
        Assert.Equal(start + 10, f.Wallet.m_Money);
        Assert.Equal(start + 10, f.Wallet.ReturnMoney());
        // The next burst counts from nothing and saves when it lands.
        f.Collector.Collect(f.Bill(1));
        f.Step(Flight + 0.1f);
        Assert.Equal(start + 11, f.Stored);
    }

    [Fact]
    public void Leaving_the_floor_mid_flight_keeps_the_money_in_the_air()
    {
        using var f = new Floor();
        f.Collector.Collect(f.Bill(9));
        f.Step(0.1f);
        // The scene change ends the flight early, so the 9 must be saved by the leaving floor.
        // Loading the first floor again then shows that the wallet reads it back.
        f.Bed.Load(GameScenes.Floor2);
        f.Step(0.5f);
        Assert.Equal(9, f.Stored);
        f.Bed.Load(GameScenes.Floor1);
        f.Step(0.2f);
        Assert.Equal(9, f.Wallet.ReturnMoney());
    }

    [Fact]
    public void Restarting_the_floor_after_collecting_shows_the_sum_with_the_money_in_flight_at_quit()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = new Floor(dir))
            {
                var pile = first.PileUnderPlayer();
                pile.ClientPay(5, 2);
                // Waits for three things at once: no icon in flight, no bill on the pile and 10 in
                // the wallet. Only then is the first payment finished and the next one a separate
                // burst.
                first.Bed.Host.RunUntil(() => first.Spawner.m_MoneySpawnIndex == 0 && pile.m_MoneyList.Count == 0 && first.Wallet.m_Money == 10,
                    3f, "the desk fee is collected and lands");
                pile.ClientPay(1, 3);
                first.Bed.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 2f, "three more bills are picked up");
                // Makes sure that icons really are in the air, or the shutdown below would prove
                // nothing.
                Assert.True(first.Spawner.m_MoneySpawnIndex > 0);
                first.Bed.Host.Shutdown(); // closing the window with icons in the air
                Assert.Empty(first.Bed.Errors);
            }

            // Opens the same directory again, so the 10 that landed and the 3 in flight at the
            // shutdown must come back as 13. It is declared inside the try block and is thus
            // disposed before the finally block deletes the directory.
            using var second = new Floor(dir);
            second.Step(0.2f);
            Assert.Equal(13, second.Wallet.ReturnMoney());
            Assert.Equal("13", second.World.FindObjectOfType<UIManager>()!.m_MoneyText!.Content);
            Assert.Empty(second.Bed.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }
}
