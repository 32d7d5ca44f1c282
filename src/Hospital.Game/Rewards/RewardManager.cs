/*
 * Keeps one reward amount for a floor and pays it out, from a bag or from the interface cash
 * button. RewardManager recalculates the amount when the progression announces a higher price,
 * shows it on the labels that signed in and credits the wallet when a label reports a claim; these
 * messages reach it through static delegates. RewardButtonUI runs the timed loop that reads the
 * amount and shows or hides RewardCashButton, which pays the sum fixed at that moment and then
 * signals for the loop to restart. Both payments credit the wallet before any icons fly.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player.Earnings;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Rewards;

/// <summary>The reward settings of the configuration, with a negative value counting as 0 (a warning once each).</summary>
internal static class RewardSettings
{
    /// <summary>
    /// Names already warned about, so a setting that is read again and again does not fill the log.
    /// </summary>
    private static readonly HashSet<string> Warned = new();

    static RewardSettings()
    {
        StaticResets.Register(Warned.Clear);
    }

    public static int NonNegative(int value, string name)
    {
        if (value >= 0) return value;
        if (Warned.Add(name)) Log.Warning($"{name} is negative ({value.ToString(CultureInfo.InvariantCulture)}); it counts as 0");
        return 0;
    }

    public static RemoteGameConfig Config => global::Parlowick.remoteConfig;
    public static int MinimumCost => NonNegative(Config.VideoBagMinimumCost, nameof(RemoteGameConfig.VideoBagMinimumCost));
    /// <summary>
    /// UpdateRewardBagCost takes 0 as no upper bound, so a negative setting lifts the cap too.
    /// </summary>
    public static int MaximumCost => NonNegative(Config.VideoBagMaximumCost, nameof(RemoteGameConfig.VideoBagMaximumCost));
    public static int Multiplier => NonNegative(Config.VideoBagRewardCostMultiplaier, nameof(RemoteGameConfig.VideoBagRewardCostMultiplaier));
}

/// <summary>
/// The one reward amount of the floor's bags and the interface cash button: saved, growing with the progression's
/// prices within the configured bounds, paid and flown to the money counter.
/// </summary>
public sealed class RewardManager : Behaviour, ISaveable
{
    public const string RewardCountKey = "RewardCount";
    public const int IconValue = 5;
    public const int MaxIcons = 300;

    public int m_MoneyReward = 100;
    public List<RewardLabel> m_RewardLabelList = new();
    public GameManager? m_GameManager;
    public MoneyUISpawner? m_MoneyUISpawner;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    protected override void OnCreate()
    {
        m_RewardLabelList = new List<RewardLabel>();
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        int min = RewardSettings.MinimumCost;
        // With a configured minimum of 150, a starting amount of 100 becomes 150.
        if (m_MoneyReward < min) m_MoneyReward = min;
    }

    protected override void OnEnable()
    {
        // The delegates are static, so every enabled manager hears every label. Keep one enabled
        // at a time, or a single claim is paid more than once; OnDisable must mirror this list.
        GameProgressionManager.m_UpdateRewardManagerBagCost += UpdateRewardBagCost;
        RewardLabel.m_ActivateRewardBag += ActivateBagReward;
        RewardLabel.m_AddToList += AddToList;
    }

    protected override void OnDisable()
    {
        GameProgressionManager.m_UpdateRewardManagerBagCost -= UpdateRewardBagCost;
        RewardLabel.m_ActivateRewardBag -= ActivateBagReward;
        RewardLabel.m_AddToList -= AddToList;
    }

    public int ReturnMoneyReward() => m_MoneyReward;

    public void AddToList(RewardLabel label)
    {
        if (!m_RewardLabelList.Contains(label)) m_RewardLabelList.Add(label);
        // A label signs in without an amount, so it is written right away and not at the next
        // price change.
        ShowOnLabels();
    }

    /// <summary>The amount follows the price of the step on offer (times the multiplier, within the bounds); it never falls.</summary>
    public void UpdateRewardBagCost(int cost)
    {
        // The bare price is compared, before the multiplier. With a reward of 100, a price of 90
        // changes and saves nothing, though the labels are still refreshed.
        if (m_MoneyReward < cost)
        {
            // Multiplied as long, since a large price could overflow an int. A price of 250 with
            // multiplier 2 gives 500; a maximum of 400 then cuts it to 400.
            long amount = (long)cost * RewardSettings.Multiplier;
            int max = RewardSettings.MaximumCost;
            if (max > 0) amount = Math.Min(amount, max);
            // Applied after the maximum, so the minimum wins when the two settings contradict each
            // other.
            amount = Math.Max(amount, RewardSettings.MinimumCost);
            m_MoneyReward = (int)Math.Min(amount, int.MaxValue);
            Save();
        }
        ShowOnLabels();
    }

    private void ShowOnLabels()
    {
        // Destroyed labels stay in the list and are passed over here.
        for (int i = 0; i < m_RewardLabelList.Count; i++)
            if (Exists(m_RewardLabelList[i])) m_RewardLabelList[i].SetText(m_MoneyReward);
    }

    /// <summary>Pays the reward (a ticket first when asked), credited and saved at once, and flies its icons from the bag.</summary>
    public void ActivateBagReward(GameObject origin, bool ticket)
    {
        var wallet = World.Current.FindObjectOfType<SaveProgression>();
        // Without a wallet neither the ticket nor the money moves. RewardLabel has checked that a
        // ticket is there and has already put the bag away.
        if (wallet == null) return;
        if (ticket) wallet.RemoveTicket(1);
        wallet.AddMoneyInstantSave(m_MoneyReward);
        FlyIcons(origin, m_MoneyReward, wallet);
    }

    /// <summary>Icons worth 5 each (at most 300) fly in; the shown money catches up as they land.</summary>
    internal static void FlyIcons(GameObject? origin, int amount, SaveProgression wallet)
    {
        // At 5 each, 300 icons stand for 1500 at most. A larger reward is still credited in full,
        // because the payment does not depend on the icons.
        int icons = MoneyUISpawner.RewardIconCount(amount, IconValue, MaxIcons);
        var spawner = MoneyUISpawner.Instance;
        var last = icons > 0 && spawner != null ? spawner.SpawnReward(origin, icons, IconValue, false, true) : null;
        // With no icon in flight nothing would land to bring the counter up to date, so it is
        // refreshed here.
        if (last == null) wallet.UpdateMoneyText();
    }

    private void Save()
    {
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        // When the entity or the wrapper cannot be found, the new amount lives on in memory
        // without being written.
        if (m_SaveableEntity != null && m_SavingWrapper != null) m_SavingWrapper.SaveOne(m_SaveableEntity);
    }

    public Dictionary<string, string> CaptureState() => new() { [RewardCountKey] = SaveValues.Int(m_MoneyReward) };

    /// <summary>
    /// The current amount is handed over as the fallback for the read.
    /// </summary>
    public void RestoreState(Dictionary<string, string> state) =>
        m_MoneyReward = SaveValues.ReadInt(state, RewardCountKey, m_MoneyReward, nameof(RewardManager));
}

/// <summary>The loop that offers the interface cash button from time to time.</summary>
public sealed class RewardButtonUI : Behaviour
{
    public const int MinimumUnlockedObjects = 12;

    public RewardManager? m_RewardManager;
    public RewardCashButton? m_ButtonReward;
    private Routine? _loop;

    protected override void OnCreate()
    {
        m_RewardManager ??= World.Current.FindObjectOfType<RewardManager>();
    }

    protected override void OnEnable()
    {
        if (m_ButtonReward != null) m_ButtonReward.m_RestartButtonActivation += StartActivateButtonReward;
    }

    protected override void OnDisable()
    {
        if (m_ButtonReward != null) m_ButtonReward.m_RestartButtonActivation -= StartActivateButtonReward;
    }

    protected override void OnFirstFrame() => StartActivateButtonReward();

    /// <summary>(Re)starts the loop, replacing a running one; nothing while the interface button is switched off.</summary>
    public void StartActivateButtonReward()
    {
        // Counterpart of the test in Reward.RewardActivation, which holds bags back at 1: a
        // setting of 0 gives bags alone, 1 the button alone, and other values both.
        if (global::Parlowick.remoteConfig.ActivateUIRewardButton == 0) return;
        // Stopping the old loop keeps two from running side by side, where one could hide the
        // offer the other has just shown.
        StopRoutine(_loop);
        _loop = StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            var config = global::Parlowick.remoteConfig;
            // Waiting comes first in each round, so a failed check below costs a full delay before
            // the next try. The settings are read once per round, and a change takes effect in the
            // next one.
            yield return new WaitSeconds(Math.Max(0, config.UIRewardShowDelayTime));
            // 11 unlocked objects are too few, 12 are enough.
            if (GameManager.m_HowMuchObjectUnlocked < MinimumUnlockedObjects) continue;
            if (!global::Parlowick.RewardedAvailable(ParlowickConfig.AD_REWARDED_CASH_UI)) continue;
            int amount = Math.Max(m_RewardManager?.ReturnMoneyReward() ?? 0, RewardSettings.MinimumCost);
            m_ButtonReward?.ButtonActivation(amount);
            yield return new WaitSeconds(Math.Max(0, config.UIRewardDisapearTime));
            m_ButtonReward?.ButtonDisable();
        }
    }
}

/// <summary>The interface cash button: "+" and the amount, pulsing while it is offered.</summary>
public sealed class RewardCashButton : Behaviour
{
    public bool m_Activated;
    public Text? m_MoneyText;
    /// <summary>
    /// Fixed when the offer appears, so the payment matches the text even if the manager's amount
    /// rises meanwhile.
    /// </summary>
    public int m_Sum;
    public Action? m_RestartButtonActivation;
    public GameManager? m_GameManager;
    public MoneyUISpawner? m_MoneyUiSpawner;
    /// <summary>The shown part (the button); this object keeps running the offer.</summary>
    public GameObject? m_Button;
    private bool _waitingForVideo;

    protected override void OnCreate() => m_GameManager ??= World.Current.FindObjectOfType<GameManager>();

    public void ButtonActivation(int amount)
    {
        if (m_Activated) return;
        m_Sum = amount;
        if (m_MoneyText != null) m_MoneyText.Content = "+" + amount.ToString(CultureInfo.InvariantCulture);
        m_Activated = true;
        var t = (m_Button ?? GameObject).Transform;
        // Ends a shrink still running from ButtonDisable, which would pull the scale down again
        // and hide the new offer.
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        (m_Button ?? GameObject).SetActive(true);
        // The pulse starts when the pop-in ends, as both drive the scale: 0 to 1 in 0.3 s, then
        // between 1 and 1.1 with 0.6 s each way.
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
            t.TweenScale(1.1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    public void ButtonDisable()
    {
        if (!m_Activated) return;
        // Cleared before the shrink, so a click on the vanishing button is refused.
        m_Activated = false;
        var go = m_Button ?? GameObject;
        var t = go.Transform;
        t.KillTweens();
        t.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    /// <summary>The click: the stand-in video, then the payment when it was watched.</summary>
    public void ActivateBagReward()
    {
        var shown = m_Button ?? GameObject;
        if (!m_Activated || !shown.ActiveSelf || _waitingForVideo) return;
        if (GameManager.m_IsRewardVideoDisable)
        {
            GiveReward();
            return;
        }
        if (!global::Parlowick.RewardedAvailable(ParlowickConfig.AD_REWARDED_CASH_UI)) return;
        _waitingForVideo = true;
        // The callback looks at nothing but the earned flag, so an offer whose time ran out during
        // the video is still paid.
        global::Parlowick.ShowRewarded(ParlowickConfig.AD_REWARDED_CASH_UI, earned =>
        {
            _waitingForVideo = false;
            if (earned) GiveReward();
        });
    }

    public void GiveReward()
    {
        var wallet = World.Current.FindObjectOfType<SaveProgression>();
        // Without a wallet the button stays as it is and the loop is not restarted.
        if (wallet == null) return;
        wallet.AddMoneyInstantSave(m_Sum);
        RewardManager.FlyIcons(null, m_Sum, wallet);
        var go = m_Button ?? GameObject;
        // Stops the endless pulse before hiding at once, without the shrink that ButtonDisable
        // plays.
        go.Transform.KillTweens();
        go.SetActive(false);
        // A subscribed RewardButtonUI starts its loop afresh, so the next offer waits the full
        // show delay from this payment.
        m_RestartButtonActivation?.Invoke();
    }

    /// <summary>The button at the interface's right edge, hidden until offered.</summary>
    public static RewardCashButton Build(RectTransform hudRoot)
    {
        var holder = RectTransform.Create("Reward Cash Button", hudRoot);
        holder.Place(new Vector2(1, 0.5f), new Vector2(-110, 40), new Vector2(180, 72));
        var cash = holder.GameObject.AddComponent<RewardCashButton>();
        // No localization key is passed because ButtonActivation writes the amount itself; "+100"
        // stands there until then.
        var button = RewardLabel.BuildButton(holder, "Cash Button", null, "+100", "money", Color.Hex("#4CC26A"), cash.ActivateBagReward);
        // The search must include inactive objects, since BuildButton returns the button switched
        // off.
        cash.m_MoneyText = button.GetComponentInChildren<Text>(true);
        cash.m_Button = button;
        // The loop sits on the holder, which stays active, so it keeps running while the button is
        // hidden.
        var ui = holder.GameObject.AddComponent<RewardButtonUI>();
        ui.m_ButtonReward = cash;
        return cash;
    }
}
