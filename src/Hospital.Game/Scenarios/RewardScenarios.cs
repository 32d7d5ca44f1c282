/*
 * Builds two scenarios about advertising rewards, the cash bag and the interstitial, as queued
 * steps that share locals filled in by earlier steps. Both begin with OpenReturningFloor, which
 * plays past the opening, saves and reloads, so the rest runs with the first-play flag off. The
 * payment checks read the wallet twice: m_Money has to hold the new sum first, while ReturnMoney,
 * the counter's value, may catch up later. The videos come from a simulated ad network, whose
 * panel the steps fetch from the SDK and close by pressing its button.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rewards;
using ParlowickSpace;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The rewards as a person meets them: the entrance cash bag paid for a stand-in video and then for a ticket, and
/// the interstitial that follows a purchase once enough objects are unlocked.
/// </summary>
public static class RewardScenarios
{
    public const string CashBag = "cash-bag";
    public const string Interstitial = "interstitial";
    public const string BagLookStep = "look: the bag offers its reward";
    public const string VideoLookStep = "look: the stand-in rewarded video";
    public const string InterstitialLookStep = "look: the stand-in interstitial";
    /// <summary>
    /// Progression step id and, followed by a space, the prefix of the bag's object name. The space
    /// keeps a name that starts with 10180 from matching.
    /// </summary>
    public const int EntranceBagStep = 1018;

    /// <summary>Opens floor 1 as a returning player's store (a first play is played once, then the floor reopens).</summary>
    private static void OpenReturningFloor(Scenario s, PlayerSteering steer)
    {
        s.Do("open the floor", () =>
        {
            if (World.Current.ActiveScene?.Name != GameScenes.Floor1) World.Current.LoadScene(GameScenes.Floor1);
        });
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(s);
        GameManager? first = null;
        s.Do("come back as a returning player", () =>
        {
            // Kept to tell the reloaded floor from the one it replaces: the scene name is the same
            // before and after, so the wait below looks for a different GameManager with the
            // first-play flag off.
            first = World.Current.FindObjectOfType<GameManager>();
            first?.Save();
            World.Current.LoadScene(GameScenes.Floor1);
        });
        s.Until("until the floor runs again", () =>
        {
            var gm = World.Current.FindObjectOfType<GameManager>();
            return World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null && gm != null && gm != first && !GameManager.m_IsFirstPlay;
        }, 5f);
        s.Wait("the floor settles", 0.2f);
    }

    /// <summary>Money icons on their way to the counter.</summary>
    public static int IconsInFlight()
    {
        var pooler = World.Current.FindObjectOfType<MoneyUIPooler>();
        if (pooler == null) return 0;
        int n = 0;
        // Idle icons remain children of the pooler, so only the active ones count as flying.
        foreach (var c in pooler.Transform.Children) if (c.GameObject.ActiveSelf) n++;
        return n;
    }

    private static T Find<T>(string what) where T : class =>
        World.Current.FindObjectOfType<T>(true) ?? throw new ScenarioFailedException($"no {what} on the floor");

    public static Scenario BuildCashBag(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(CashBag);
        Reward bag = null!;
        RewardLabel label = null!;
        SaveProgression wallet = null!;
        RewardManager rewards = null!;
        SimulatedAdPanel? panel = null;
        int before = 0;
        bool iconsFlew = false;

        OpenReturningFloor(s, steer);
        s.Do("replay the floor up to the entrance bag", () =>
        {
            Find<GameProgressionManager>("progression").UnlockProgressById(EntranceBagStep);
            wallet = Find<SaveProgression>("wallet");
            rewards = Find<RewardManager>("reward manager");
            foreach (var r in World.Current.FindObjectsOfType<Reward>(true))
                if (r.GameObject.Name.StartsWith(EntranceBagStep + " ", StringComparison.Ordinal)) bag = r;
            if (bag == null) throw new ScenarioFailedException("no bag on the entrance step");
            label = bag.m_RewardLabel ?? throw new ScenarioFailedException("the entrance bag has no offer buttons");
        });
        s.Until("until the bag is out", () => bag.m_IsSpawned, 3f);
        s.Until("until the first advertisements are loaded and the banner shows", () =>
            global::Parlowick.RewardedAvailable(ParlowickConfig.AD_REWARDED_CASH_BAG) && ParlowickAds.bannerShowing, 10f);
        s.Until("walk into the entrance bag", () =>
        {
            // Standing still without an activated label ends the scenario at once with both
            // positions, sparing the 25 s timeout. This relies on start having begun the walk
            // before the first check.
            if (!steer.IsWalking && !label.m_Activated) throw new ScenarioFailedException($"stopped at {steer.Player!.Transform.Position} with the bag at {bag.Transform.Position}, active {bag.GameObject.ActiveInHierarchy}");
            return !steer.IsWalking && label.m_Activated;
        }, 25f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(bag.Transform.Position);
        });
        // Besides being the one on offer and switched on, the button must have grown to nearly
        // full size, so the press does not land in the middle of its pop-in.
        s.Until("until its watch-ad button pops in", () => label.m_ActiveButton == label.m_WatchAdButton && label.m_WatchAdButton!.ActiveSelf
            && label.m_WatchAdButton.Transform.LocalScale.X > 0.99f, 2f);
        s.Wait(BagLookStep, 1f);
        s.Do("press the watch-ad button", () =>
        {
            // Read just before the press, as the base for the exact sums below. If the SDK is not
            // the simulated network, panel stays null and the next wait runs out.
            before = wallet.m_Money;
            OptionsScenario.PressButton(label.m_WatchAdButton!.GetComponent<Hospital.Engine.UI.Button>());
            panel = (ParlowickAds.Sdk as SimulatedAdNetwork)?.Panel;
        });
        s.Until("until the stand-in video plays", () => panel != null && panel.IsShowing, 2f);
        s.Wait(VideoLookStep, SimulatedAdNetwork.RewardedSeconds + 0.3f);
        s.Do("close the video", () => OptionsScenario.PressButton(panel!.CloseButton));
        s.Until("until the money holds the reward at once and icons fly", () =>
        {
            // Latched, because icons and money need not show in the same frame. The sum must match
            // exactly: 500 held and a reward of 100 make 600, even while the counter still reads
            // less.
            if (IconsInFlight() > 0) iconsFlew = true;
            return wallet.m_Money == before + rewards.ReturnMoneyReward() && iconsFlew;
        }, 2f);
        s.Until("until the counter shows it", () => wallet.ReturnMoney() == before + rewards.ReturnMoneyReward(), 5f);
        s.Do("the bag is gone; a ticket waits in the wallet", () =>
        {
            if (bag.m_IsSpawned) throw new ScenarioFailedException("the bag stayed out after paying");
            // Added only after the paid bag has gone, so the first offer is made without this
            // ticket and the next one with it.
            wallet.AddTicket(1);
        });
        // No new walk is ordered after the first bag, so the returning bag has to activate its
        // label for a player who is already there.
        s.Until("until the bag is back a minute later", () => bag.m_IsSpawned, global::Parlowick.remoteConfig.VideoBagRewardShowTime + 2f);
        s.Until("until its ticket button pops in", () => label.m_Activated && label.m_ActiveButton == label.m_TicketButton
            && label.m_TicketButton!.Transform.LocalScale.X > 0.99f, 3f);
        s.Do("press the ticket button", () =>
        {
            before = wallet.m_Money;
            OptionsScenario.PressButton(label.m_TicketButton!.GetComponent<Hospital.Engine.UI.Button>());
        });
        // A ticket count of 0 also requires that the wallet held none before the one was added.
        s.Until("until the ticket pays the same", () => wallet.m_Money == before + rewards.ReturnMoneyReward() && wallet.m_Ticket == 0, 2f);
        s.Until("until the counter shows it again", () => wallet.ReturnMoney() == before + rewards.ReturnMoneyReward(), 5f);
        s.Do("let go", () => steer.Stop());
        return s;
    }

    public static Scenario BuildInterstitial(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Interstitial);
        GameManager gm = null!;
        SaveProgression wallet = null!;
        AdWarning warning = null!;
        SimulatedAdPanel? panel = null;
        var seen = new List<string>();
        int before = 0;
        bool iconsFlew = false;

        OpenReturningFloor(s, steer);
        s.Do("ten objects are unlocked", () =>
        {
            gm = Find<GameManager>("game manager");
            wallet = Find<SaveProgression>("wallet");
            warning = Find<AdWarning>("interstitial countdown");
        });
        s.Until("until advertising may show an interstitial", () => global::Parlowick.InterstitialAvailable(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY),
            ParlowickRemoteConfig.adsConfig.after_start + 10f);
        s.Do("a purchase makes it eleven, and the plate asks for the interstitial", () =>
        {
            before = wallet.m_Money;
            // Sets the count one short of the threshold and lets the game's own increment cross
            // it: with a threshold of 11 it goes from 10 to 11, where the level test has to pass.
            GameManager.m_HowMuchObjectUnlocked = global::Parlowick.remoteConfig.InterstitialFromLevel - 1;
            gm.IncreaseObjectUnlockedCount();
            if (!GameManager.IsInterstitialAvalableByLevel()) throw new ScenarioFailedException("eleven objects do not allow an interstitial");
            gm.ShowInterstitial(ParlowickConfig.AD_INTERSTITIAL_SPEND_MONEY);
        });
        s.Until("until the countdown runs out and the stand-in shows", () =>
        {
            // A text is recorded only when it differs from the last one, so many frames of AD IN 3
            // give one entry. The panel is fetched anew at each poll, as it may not exist at
            // first.
            var text = warning.m_InterstitialTimerText?.Content;
            if (text != null && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
            panel = (ParlowickAds.Sdk as SimulatedAdNetwork)?.Panel;
            return panel != null && panel.IsShowing;
        }, 6f);
        s.Do("the countdown read AD IN 3 to AD IN 0", () =>
        {
            // Order and completeness both count: a skipped number, a return to an earlier one or
            // another text shown before the countdown makes the sequences differ.
            if (!seen.SequenceEqual(new[] { "AD IN 3", "AD IN 2", "AD IN 1", "AD IN 0" }))
                throw new ScenarioFailedException("the countdown read " + string.Join(", ", seen));
        });
        s.Wait(InterstitialLookStep, SimulatedAdNetwork.InterstitialCloseAfter + 0.3f);
        s.Do("close the stand-in", () => OptionsScenario.PressButton(panel!.CloseButton));
        int bonus = 0;
        s.Until("until the bonus is credited and its coins fly", () =>
        {
            // Read again at each poll; the last value serves the closing check. With a bonus of 0
            // no flying coins are required.
            bonus = global::Parlowick.remoteConfig.ReturnInterstitialBonusSum();
            if (IconsInFlight() > 0) iconsFlew = true;
            return wallet.m_Money == before + bonus && (iconsFlew || bonus == 0);
        }, 2f);
        s.Wait("let the coins land", 2f);
        s.Do("the bonus was credited once", () =>
        {
            // The wait above ends at the first match, so the sum is checked again after the pause:
            // with 200 held and a bonus of 50, a second credit would leave 300 and fail here.
            if (wallet.m_Money != before + bonus) throw new ScenarioFailedException($"the wallet holds {wallet.m_Money}, not {before + bonus}");
            if (wallet.ReturnMoney() != before + bonus) throw new ScenarioFailedException("the counter did not catch up");
        });
        return s;
    }
}
