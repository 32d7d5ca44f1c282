/*
 * Checks the money a floor earns while the player is online or away, from the rate calculation up
 * to closing and reopening the game. OfflineEarningsTests builds an OfflineManager by hand with
 * two small rows, FloorMoneyRewardTests uses the real floor for rewards, wallet and icons, and
 * CloseAndReopenTests runs the game twice on one data directory. Time away comes from
 * ParlowickServerManager.Source, replaced here by a variable the tests move, while online minutes
 * pass by stepping the world. Crediting time away takes a fixed order: move the clock, call
 * ActivateOfflineManager, then step so that the bills reach the pile.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Rewards;
using Hospital.Game.Scenarios;
using Hospital.Engine.Hosting;
using ParlowickSpace;
using QV.Saving;

namespace Hospital.Game.Tests.Core;

/// <summary>The earnings rows on a fake server clock: time away, online minutes, the payout and the saved keys.</summary>
public sealed class OfflineEarningsTests : IDisposable
{
    /// <summary>
    /// The saved quit time in clock seconds; time away is _now minus this.
    /// </summary>
    private const long Quit = 1_000_000;
    private readonly FreshWorld _w = new();
    private long _now = Quit;
    private readonly FakeUnlock _step;
    private readonly OfflineManager _m;
    private readonly ClientPayMoney _pile;

    public OfflineEarningsTests()
    {
        // The lambda reads _now at each call, so a test moves the clock by assigning the field.
        // The cast to int holds even for the 50-year case: 1,000,000 + 1,577,880,000 is below the
        // int limit of 2,147,483,647.
        ParlowickServerManager.Source = () => (int)_now;
        _w.AddSaving();
        new GameObject("MoneyObjectPool").AddComponent<MoneyObjectPool>();
        _pile = MoneyPilePrefab.Build("Tips", System.Numerics.Vector3.Zero, 0f);
        var go = new GameObject("OfflineManager");
        // The identifier is also the Prefs key under which the save test finds the rows.
        go.AddComponent<SaveableEntity>().uniqueIdentifier = SaveIds.OfflineManager;
        _m = go.AddComponent<OfflineManager>();
        // Two rows with equal rates: the first is the running floor, the second another one. The
        // table has a single entry, so 0 is the only level index with a rate. It pays 3 a minute
        // online and 10 a minute offline, up to 300.
        foreach (bool selected in new[] { true, false })
            _m.m_OfflineMoney.Add(new OfflineMoney
            {
                m_SelectFloor = selected,
                m_ProgressionLevel = 0,
                m_MoneyLimits = { new MoneyAdd { m_MoneyEveryMin = 3, m_MoneyOfflineEveryMin = 10, m_MaxMoney = 300 } },
            });
        _step = new GameObject("Step 1013").AddComponent<FakeUnlock>();
        _step.StoredBought = true;
        _m.m_UnlockableItem = _step;
        _m.costumerTips.Add(_pile);
        _m.m_QuitTime = Quit;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private OfflineMoney Own => _m.m_OfflineMoney[0];
    private OfflineMoney Other => _m.m_OfflineMoney[1];

    /// <summary>
    /// Seconds away and the money expected: 90 s is 1.5 minutes at 10, so 15; 3 hours would be 1800
    /// and stops at the cap of 300. In the last case Quit + (-1 - Quit) makes the clock itself read
    /// -1.
    /// </summary>
    public static TheoryData<string, long, int> Away => new()
    {
        { "90 s at 10 a minute", 90, 15 },
        { "3 hours: the cap", 3 * 3600, 300 },
        { "50 years ahead: exactly the cap", (long)(50 * 365.25 * 86400), 300 },
        { "5 hours back: nothing", -5 * 3600, 0 },
        { "no answer (-1): nothing", -1 - Quit, 0 },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void Time_away_credits_the_offline_rate_within_0_and_the_cap(string why, long seconds, int expected)
    {
        _now = Quit + seconds;
        _m.ActivateOfflineManager();
        // Assert.True carries the case's description into the failure message, which Assert.Equal
        // would not do.
        Assert.True(expected == Own.m_Money, why);
        Assert.Equal(expected, Other.m_Money);
        Assert.True(_m.m_Time >= 0f, why);
    }

    [Fact]
    public void A_clock_gone_back_credits_nothing_and_the_online_minute_counts_from_the_start()
    {
        _now = Quit - 5 * 3600;
        _m.ActivateOfflineManager();
        // The two steps stop on either side of the minute, at 58 s and 61 s. The first credit is
        // the online rate of 3, for the running floor and the other one alike.
        _w.StepSeconds(58f);
        Assert.Equal(0, Own.m_Money);
        _w.StepSeconds(3f);
        Assert.Equal(3, Own.m_Money);
        Assert.Equal(3, Other.m_Money);
    }

    [Fact]
    public void Only_the_running_floor_pays_bills_an_inactive_row_stays_and_collecting_lowers_the_row_to_0()
    {
        // Level -1 marks a row that has no level yet, so it earns nothing, while the running floor
        // gets 15 for its 90 s.
        Other.m_ProgressionLevel = -1;
        _now = Quit + 90;
        _m.ActivateOfflineManager();
        _w.StepSeconds(0.5f);
        Assert.Equal(0, Other.m_Money);
        Assert.Equal(15, _pile.ReturnMoneyOnPile());
        Assert.Equal(15, _pile.m_MoneyList.Count);

        // The row holds 15 + 3 = 18, so taking 10 leaves 8. Taking 100 from those 8 must stop at 0
        // and not go negative.
        _m.RemoveMoney(10);
        Assert.Equal(5 + 3, Own.m_Money);      // the return after 90 s also credited one online minute
        _m.RemoveMoney(100);
        Assert.Equal(0, Own.m_Money);
    }

    [Fact]
    public void Bills_worth_more_than_1_pay_the_row_not_more()
    {
        // The pile has to be worth the row's 300 in total. Laying one bill per unit of money would
        // make it 300 x 5 = 1500.
        Own.m_OneMoneyValue = 5;
        Own.m_MoneyLimits[0].m_MoneyOfflineEveryMin = 100;
        _now = Quit + 3 * 3600;
        _m.ActivateOfflineManager();
        _w.StepSeconds(1f);
        Assert.Equal(300, _pile.ReturnMoneyOnPile());
    }

    [Fact]
    public void Without_the_unlock_step_bought_nothing_is_credited()
    {
        // Three hours would fill the row to its cap, so 0 can only come from the missing purchase.
        _step.StoredBought = false;
        _now = Quit + 3 * 3600;
        _m.ActivateOfflineManager();
        Assert.Equal(0, Own.m_Money);
    }

    [Fact]
    public void The_rows_save_under_their_keys_and_bad_saved_values_are_clamped()
    {
        Own.m_Money = 42;
        // Save takes the quit time from the clock at that moment, not from the m_QuitTime set
        // earlier. Numbers are written as strings, hence the quotes around 42.
        _now = Quit + 77;
        _m.Save();
        var json = Prefs.GetString(SaveIds.OfflineManager, "");
        foreach (var key in new[] { "QuitTime", "ProgressionLevel0", "MoneyCount0", "ProgressionLevel1", "MoneyCount1" })
            Assert.Contains($"\"{key}\"", json);
        Assert.Contains("\"MoneyCount0\":\"42\"", json);
        Assert.Contains($"\"QuitTime\":\"{Quit + 77}\"", json);

        // Level 40 lies beyond the one-entry table and falls back to index 0 with a logged
        // problem; the count of -7 becomes 0. The dictionary leaves out two of the keys, which
        // restoring has to accept.
        _m.RestoreState(new Dictionary<string, string> { ["QuitTime"] = "5", ["ProgressionLevel0"] = "40", ["MoneyCount1"] = "-7" });
        Assert.Equal(0, Own.m_ProgressionLevel);        // the table's last entry
        Assert.Equal(0, Other.m_Money);
        Assert.Equal(5, QuitTImeDebug.m_QuitTIme);
        Assert.Contains(_w.Problems, p => p.Contains("beyond the rate table"));
    }

    [Fact]
    public void The_floor_list_reads_fractions_and_opens_the_first_and_the_running_floor()
    {
        // 225 of the cap of 300 is 0.75. Row 5 does not exist and reads as 0 instead of throwing.
        Own.m_Money = 225;
        Assert.Equal(0.75f, _m.ReturnProcentCollectedMoney(0), 3);
        Assert.Equal(0f, _m.ReturnProcentCollectedMoney(5));
        Own.m_ProgressionLevel = -1;
        Other.m_ProgressionLevel = -1;
        Assert.True(_m.IsUnlocked(0));      // the first floor, even with no level yet
        Assert.False(_m.IsUnlocked(1));
        // Being the running floor is enough to open row 1, although its level is still -1.
        Other.m_SelectFloor = true;          // as seen from floor 2
        Assert.True(_m.IsUnlocked(1));
    }

    [Fact]
    public void The_scene_check_names_a_short_rate_table_a_wrong_row_count_a_missing_step_and_no_pile()
    {
        _m.m_UnlockableItem = null;
        _m.costumerTips.Clear();
        // The arguments are the number of floors and the highest level index the progression
        // reports. One call returns the problems together, so the four faults are checked in a
        // single text.
        var problems = string.Join("\n", _m.ReturnSetupProblems(3, 12));
        Assert.Contains("2 rows for 3 floors", problems);
        Assert.Contains("row 0 has rates for level indexes 0 to 0; the progression reports up to 12", problems);
        Assert.Contains("no IUnlock", problems);
        Assert.Contains("no tip pile", problems);
    }
}

/// <summary>Collecting a floor's money as a reward on the real floor, with its wallet and fly-in icons.</summary>
public sealed class FloorMoneyRewardTests : IDisposable
{
    private readonly SceneTestBed _bed = new();
    private readonly OfflineManager _m;
    private readonly SaveProgression _wallet;

    public FloorMoneyRewardTests()
    {
        // The scene needs a few frames before its manager and wallet are looked up.
        _bed.Host.Step(3);
        _m = _bed.World.FindObjectOfType<OfflineManager>()!;
        _wallet = _bed.World.FindObjectOfType<SaveProgression>()!;
        // A fixed base reward makes the expected amounts computable: the reward is twice the
        // larger of this value and the row's money.
        _m.m_RewardManager!.m_MoneyReward = 100;
        _m.m_OfflineMoney[1].m_ProgressionLevel = 0;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The icons are children of the pooler and are inactive while unused, so the active children
    /// are the ones in flight.
    /// </summary>
    private int ActiveIcons()
    {
        var pooler = _bed.World.FindObjectOfType<MoneyUIPooler>()!.Transform;
        int n = 0;
        for (int i = 0; i < pooler.ChildCount; i++) if (pooler.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// One icon stands for 5 money: 200 / 5 = 40. For 1000 it would be 200, which the limit cuts to
    /// 100 while the full amount is still paid.
    /// </summary>
    [Theory]
    [InlineData(30, 200, 40)]       // the larger of 2 x 100 and 2 x 30
    [InlineData(500, 1000, 100)]    // 200 icons would be due: at most 100
    public void A_reward_pays_the_larger_amount_and_flies_at_most_100_icons(int earned, int reward, int icons)
    {
        _m.m_OfflineMoney[1].m_Money = earned;
        Assert.Equal(reward, _m.ReturnRewardCost(1));
        int before = _wallet.m_Money;
        _m.m_ActivateRewardButton!(1);
        // The wallet holds the true amount in m_Money, which rises at once, while ReturnMoney
        // gives the displayed one, which catches up only when the icons have landed.
        Assert.Equal(before + reward, _wallet.m_Money);
        Assert.Equal(0, _wallet.ReturnMoney());       // icons in flight
        _bed.Host.Step(2);
        Assert.Equal(icons, ActiveIcons());
        Assert.Equal(0, _m.m_OfflineMoney[1].m_Money);
        Assert.Contains("\"MoneyCount1\":\"0\"", Prefs.GetString(SaveIds.OfflineManager, ""));   // saved at once
        _bed.Host.StepSeconds(2f);
        Assert.Equal(before + reward, _wallet.ReturnMoney());
    }

    [Fact]
    public void A_reward_below_5_is_credited_without_icons_and_the_display_comes_up_at_once()
    {
        // The reward is 2 x 1 = 2, too little for one icon. No landing icon would then raise the
        // display, so it must be right before any further step.
        _m.m_RewardManager!.m_MoneyReward = 1;
        _m.m_OfflineMoney[1].m_Money = 1;
        int before = _wallet.m_Money;
        _m.RewardCollectFloorMoney(1);
        Assert.Equal(before + 2, _wallet.ReturnMoney());
        _bed.Host.Step(2);
        Assert.Equal(0, ActiveIcons());
    }

    [Fact]
    public void An_unknown_row_is_a_logged_no_op()
    {
        int before = _wallet.m_Money;
        // The floor has two rows, so index 7 must be turned down before it is used to read the
        // list.
        _m.RewardCollectFloorMoney(7);
        Assert.Equal(before, _wallet.m_Money);
    }

    [Fact]
    public void The_floor_has_two_rows_with_13_rates_each_floor_2_earning_twice_floor_1()
    {
        Assert.Equal(2, _m.m_OfflineMoney.Count);
        Assert.True(_m.m_OfflineMoney[0].m_SelectFloor);
        Assert.False(_m.m_OfflineMoney[1].m_SelectFloor);
        Assert.All(_m.m_OfflineMoney, r => Assert.Equal(13, r.m_MoneyLimits.Count));
        // Entries run from index 0 to 12 and are compared as online rate, offline rate and cap.
        // Floor 2's doubling is checked on the last cap: 2 x 3100 = 6200.
        var (f1, f2) = (_m.m_OfflineMoney[0].m_MoneyLimits, _m.m_OfflineMoney[1].m_MoneyLimits);
        Assert.Equal((3, 2f, 300), (f1[0].m_MoneyEveryMin, f1[0].m_MoneyOfflineEveryMin, f1[0].m_MaxMoney));
        Assert.Equal((40, 25f, 3100), (f1[12].m_MoneyEveryMin, f1[12].m_MoneyOfflineEveryMin, f1[12].m_MaxMoney));
        Assert.Equal(2 * f1[12].m_MaxMoney, f2[12].m_MaxMoney);
        // A cap never falls as the levels go on: coming back later in the game never pays less.
        Assert.All(new[] { f1, f2 }, row => Assert.All(Enumerable.Range(1, 12), i => Assert.True(row[i].m_MaxMoney >= row[i - 1].m_MaxMoney, $"level index {i}")));
        // The message adds the scene's errors, so a missing pile can be traced from the test
        // output.
        Assert.True(_m.costumerTips.Count == 1, $"{_m.costumerTips.Count} piles; {string.Join(" | ", _bed.Errors)}");
        Assert.Equal(OfflineEarnings.TipPileAnchor(1), _m.costumerTips[0].GameObject.Name);
        Assert.Empty(_bed.Errors);
    }
}

/// <summary>Earn, close the game, come back three hours later on the same data directory, walk over the bills.</summary>
public sealed class CloseAndReopenTests
{
    [Fact]
    public void Money_earned_while_closed_lies_on_the_reception_pile_and_walking_over_it_empties_the_row()
    {
        // Both runs read this one variable. It moves only between them, so the saved quit time can
        // be compared with it exactly.
        long clock = 1_700_000_000;
        // The directory is what carries the first run over to the second, so the first bed must be
        // shut down and disposed before the second one opens it.
        string dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = new SceneTestBed(dir, scene: null!))
            {
                ParlowickServerManager.Source = () => (int)clock;
                first.Host.RunUntil(() => first.World.ActiveScene?.Name == GameScenes.Floor1, 3f, "the first floor through the loader");
                var offline = first.World.FindObjectOfType<OfflineManager>()!;
                // The ground floor's earnings run once its step 1013 is bought.
                Hospital.Game.Scenarios.BoughtFloor.Buy(first.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!, 1013);
                // Fills in a bought step only where the scene has not linked one of its own.
                offline.m_UnlockableItem ??= Bought(first);
                // Puts the ground floor's row on level index 0, whose online rate gives the 3
                // checked after the minute.
                offline.UpdateLevel(0);
                first.Host.StepSeconds(61f);              // one online minute
                Assert.Equal(3, offline.m_OfflineMoney[0].m_Money);
                first.Host.Shutdown();                    // closing the window: the quit callbacks save
            }
            clock += 3 * 3600;
            using var second = new SceneTestBed(dir, scene: null!);
            ParlowickServerManager.Source = () => (int)clock;
            second.Host.RunUntil(() => second.World.ActiveScene?.Name == GameScenes.Floor1, 3f, "the floor played last");
            second.Host.Step(2);                          // the game manager's start-up has run
            var again = second.World.FindObjectOfType<OfflineManager>()!;
            // A step put in by hand arrives after the manager's start-up, so the time away has to
            // be credited by an explicit call.
            if (again.m_UnlockableItem == null)
            {
                again.m_UnlockableItem = Bought(second);
                again.ActivateOfflineManager();
            }
            var row = again.m_OfflineMoney[0];
            // Uncapped, the row would hold 3 + 180 x 2 = 363.
            Assert.Equal(300, row.m_Money);              // 3 + 3 h x 2 a minute, within the cap of 300
            var pile = again.costumerTips[0];
            Assert.Equal(OfflineEarnings.TipPileAnchor(1), pile.GameObject.Name);
            // The bills are laid out over time, so the pile is read only after some seconds.
            second.Host.StepSeconds(3f);
            Assert.Equal(300, pile.ReturnMoneyOnPile());

            var steer = PlayerSteering.Instance;
            steer.Input = SteerInput.Keys;
            steer.WalkTo(pile.Transform.Position);
            second.Host.RunUntil(() => pile.m_MoneyList.Count == 0, 20f, "walking over the bills");
            steer.Stop();
            // Picking up the bills must also take their worth out of the row, or the same money
            // would be laid out again.
            Assert.Equal(0, row.m_Money);
            second.Host.Shutdown();
            // Opens the store again after the shutdown, so the checks below read what was saved to
            // the directory.
            Prefs.Open(dir);
            var saved = Prefs.GetString(SaveIds.OfflineManager, "");
            foreach (var key in new[] { "QuitTime", "ProgressionLevel0", "MoneyCount0", "ProgressionLevel1", "MoneyCount1" })
                Assert.Contains($"\"{key}\"", saved);
            Assert.Contains("\"MoneyCount0\":\"0\"", saved);
            Assert.Contains($"\"QuitTime\":\"{clock}\"", saved);
            Assert.Equal(GameScenes.Floor1, Prefs.GetString(SceneLoader.LAST_SCENE_KEY, ""));
            Assert.Empty(second.Errors);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The end of the first level, bought (until the floor's steps are plates that can say so themselves).</summary>
    private static FakeUnlock Bought(SceneTestBed bed)
    {
        var step = new GameObject("Bought 1013").AddComponent<FakeUnlock>();
        // Both flags are set, so the step counts as bought whichever of them is asked.
        step.StoredBought = step.Bought = true;
        return step;
    }
}
