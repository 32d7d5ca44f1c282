using System.Collections;
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Rewards;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Core;

/// <summary>One level's earning rates of a floor.</summary>
public sealed class MoneyAdd
{
    /// <summary>Added per online minute.</summary>
    public int m_MoneyEveryMin;
    /// <summary>Added per minute away.</summary>
    public float m_MoneyOfflineEveryMin;
    /// <summary>Cap of the floor's accumulated money at this level.</summary>
    public int m_MaxMoney;
}

/// <summary>One floor's earnings row (index 0 is floor 1).</summary>
public sealed class OfflineMoney
{
    /// <summary>This row belongs to the floor of the running scene.</summary>
    public bool m_SelectFloor;
    /// <summary>The floor's progression level index selecting its rates; -1 while its earnings are not active.</summary>
    public int m_ProgressionLevel = -1;
    /// <summary>Money accumulated and not yet collected.</summary>
    public int m_Money;
    public float m_RewardMultiplaier = 2f;
    /// <summary>Value of one bill paid out at the tip spots.</summary>
    public int m_OneMoneyValue = 1;
    /// <summary>Rates per level index, every index the progression can report included.</summary>
    public List<MoneyAdd> m_MoneyLimits = new();

    public bool IsActive => m_ProgressionLevel >= 0 && m_MoneyLimits.Count > 0;

    /// <summary>The rates of the row's level (the last entry for a level beyond the table).</summary>
    public MoneyAdd? Rate => m_MoneyLimits.Count == 0 || m_ProgressionLevel < 0
        ? null : m_MoneyLimits[Math.Min(m_ProgressionLevel, m_MoneyLimits.Count - 1)];

    /// <summary>Adds <paramref name="gain"/> (computed wide) and keeps the row within 0..cap.</summary>
    public void Credit(double gain)
    {
        var rate = Rate;
        if (rate == null || double.IsNaN(gain)) return;
        double next = Math.Clamp((double)m_Money + gain, 0d, Math.Max(0, rate.m_MaxMoney));
        m_Money = (int)next;
    }
}

/// <summary>
/// Every floor earns money on its own while the game runs and while it is closed, once the floor's earnings are
/// unlocked, up to the cap of its level. The running floor's money is paid out at start as bills on its tip piles
/// and falls as the player collects them; any floor's money can also be collected at once from the elevator.
/// </summary>
public class OfflineManager : Behaviour, ISaveable
{
    public const string QuitTimeKey = "QuitTime";
    public const string ProgressionLevelKey = "ProgressionLevel";
    public const string MoneyCountKey = "MoneyCount";
    public const float OnlineMinute = 60f;
    public const int RewardIconValue = 5;
    public const int MaxRewardIcons = 100;
    public const int MinBillsPerDrop = 10;
    public const int MaxBillsPerDrop = 50;
    public const float PayoutStep = 0.1f;

    public List<OfflineMoney> m_OfflineMoney = new();
    public IUnlock? m_UnlockableItem;
    public List<ClientPayMoney> costumerTips = new();
    public RewardManager? m_RewardManager;
    public long m_QuitTime;
    public float m_Time;
    public bool m_IsActivate;
    public GameManager? m_GameManager;
    public MoneyUISpawner? m_MoneyUISpawner;
    public SavingWrapper? m_SavingWrapper;
    public SaveableEntity? m_SaveableEntity;

    /// <summary>Floor money may have changed; the elevator's list refreshes its collect buttons.</summary>
    public event Action? m_ShowCanCollectMoneyButton;
    /// <summary>A floor button asks for its row's money as a reward (row index).</summary>
    public Action<int>? m_ActivateRewardButton;

    private Routine? _payout;

    protected override void OnCreate()
    {
        m_GameManager ??= World.Current.FindObjectOfType<GameManager>();
        m_MoneyUISpawner ??= MoneyUISpawner.Instance;
        m_SavingWrapper ??= SavingWrapper.Find();
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
    }

    protected override void OnEnable()
    {
        GameProgressionManager.m_UpdateOfflineManagerLevel += UpdateLevel;
        CollectMoney.m_OfflineManagerRemoveMoney += RemoveMoney;
        m_ActivateRewardButton += RewardCollectFloorMoney;
    }

    protected override void OnDisable()
    {
        GameProgressionManager.m_UpdateOfflineManagerLevel -= UpdateLevel;
        CollectMoney.m_OfflineManagerRemoveMoney -= RemoveMoney;
        m_ActivateRewardButton -= RewardCollectFloorMoney;
    }

    // ---- start of a returning player ----

    public virtual void ActivateOfflineManager()
    {
        if (m_UnlockableItem == null) return;
        m_UnlockableItem.ActivateRestoreData();
        if (!m_UnlockableItem.IsUnlcokedArea()) return;
        if (m_QuitTime > 0)
        {
            long now = ServerTime();
            if (now < 0 || now < m_QuitTime)
            {
                // The server did not answer, or its clock lies before the last save: nothing for the time away,
                // and the online minute counts from now.
                Log.Info($"Offline earnings: server time {now} against quit time {m_QuitTime}; nothing credited for the time away");
                m_Time = 0f;
            }
            else
            {
                long away = now - m_QuitTime;
                m_Time = away;
                if (away > 0)
                {
                    if (costumerTips.Count == 0) return;
                    CreditTimeAway(away);
                    foreach (var row in m_OfflineMoney)
                        if (row.m_SelectFloor && row.IsActive) StartPayout(row);
                }
            }
        }
        m_ShowCanCollectMoneyButton?.Invoke();
    }

    /// <summary>Every active row gains its offline rate per minute away, within its cap.</summary>
    public void CreditTimeAway(long secondsAway)
    {
        double minutes = secondsAway / 60d;
        for (int i = 0; i < m_OfflineMoney.Count; i++)
        {
            var row = m_OfflineMoney[i];
            var rate = row.Rate;
            if (rate == null) continue;
            row.Credit(Math.Floor(minutes * rate.m_MoneyOfflineEveryMin));
        }
    }

    /// <summary>Pays the row's money out onto the tip piles, replacing a payout under way.</summary>
    public void StartPayout(OfflineMoney row)
    {
        if (_payout != null && _payout.IsRunning) StopRoutine(_payout);
        _payout = StartRoutine(Payout(row));
    }

    /// <summary>Drops the row's money onto the active tip piles in batches of 10 to 49 bills, 0.1 s apart.</summary>
    private IEnumerator Payout(OfflineMoney row)
    {
        long left = row.m_Money;
        int value = Math.Max(1, row.m_OneMoneyValue);
        while (left >= value)
        {
            foreach (var pile in costumerTips)
            {
                if (left < value) break;
                if (!Exists(pile) || !pile.GameObject.ActiveInHierarchy) continue;
                int bills = (int)Math.Min(GameRandom.Range(MinBillsPerDrop, MaxBillsPerDrop), left / value);
                pile.ClientPayAtStartGame(value, bills);
                left -= (long)bills * value;
            }
            yield return new WaitSeconds(PayoutStep);
        }
    }

    // ---- online earnings ----

    protected override void OnFrame()
    {
        m_Time += Time.DeltaTime;
        if (m_Time < OnlineMinute) return;
        for (int i = 0; i < m_OfflineMoney.Count; i++)
        {
            var row = m_OfflineMoney[i];
            var rate = row.Rate;
            if (rate != null) row.Credit(rate.m_MoneyEveryMin);
        }
        m_ShowCanCollectMoneyButton?.Invoke();
        m_Time = 0f;
    }

    // ---- progression ----

    public void UpdateLevel(int level)
    {
        if (m_UnlockableItem == null) return;
        if (!m_IsActivate)
        {
            m_UnlockableItem.ActivateRestoreData();
            if (!m_UnlockableItem.IsUnlcokedArea()) return;
            m_IsActivate = true;
        }
        foreach (var row in m_OfflineMoney)
            if (row.m_SelectFloor) row.m_ProgressionLevel = ClampLevel(row, level, "the progression");
    }

    private static int ClampLevel(OfflineMoney row, int level, string source)
    {
        if (level < -1) return -1;
        if (row.m_MoneyLimits.Count == 0 || level < row.m_MoneyLimits.Count) return level;
        Log.Warning($"Offline earnings: level {level} from {source} is beyond the rate table ({row.m_MoneyLimits.Count} entries); its last entry applies");
        return row.m_MoneyLimits.Count - 1;
    }

    // ---- collecting ----

    /// <summary>Bills of the running floor were collected: its row loses their value, never below 0.</summary>
    public void RemoveMoney(int amount)
    {
        foreach (var row in m_OfflineMoney)
            if (row.m_SelectFloor) row.m_Money = (int)Math.Max(0L, (long)row.m_Money - amount);
    }

    public int ReturnRewardCost(int index)
    {
        var row = Row(index);
        if (row == null) return 0;
        int baseReward = m_RewardManager?.ReturnMoneyReward() ?? 0;
        long a = (long)(row.m_RewardMultiplaier * baseReward);
        long b = (long)(row.m_RewardMultiplaier * row.m_Money);
        return (int)Math.Clamp(Math.Max(a, b), 0L, int.MaxValue);
    }

    public int ReturnCost(int index) => Row(index)?.m_Money ?? 0;

    public float ReturnProcentCollectedMoney(int index)
    {
        var row = Row(index);
        var rate = row?.Rate;
        if (row == null || rate == null || rate.m_MaxMoney <= 0) return 0f;
        return (float)row.m_Money / rate.m_MaxMoney;
    }

    /// <summary>
    /// Whether the floor at position <paramref name="floor"/> of the floor list is open: the first floor and the
    /// running floor always are; another once the floor below it has a progression level.
    /// </summary>
    public bool IsUnlocked(int floor)
    {
        if (floor <= 0) return true;
        if (floor < m_OfflineMoney.Count && m_OfflineMoney[floor].m_SelectFloor) return true;
        var below = Row(floor - 1);
        return below != null && below.m_ProgressionLevel >= 0;
    }

    /// <summary>Pays a floor's money as a reward: the row empties and is saved at once, the wallet is credited.</summary>
    public void RewardCollectFloorMoney(int index)
    {
        var row = Row(index);
        if (row == null) { Log.Warning($"Offline earnings: no floor row {index} to collect"); return; }
        int reward = ReturnRewardCost(index);
        row.m_Money = 0;
        // Saved now: otherwise a ride to that floor would restore the full row and pay it again.
        Save();
        var wallet = m_GameManager?.m_SaveProgression ?? World.Current.FindObjectOfType<SaveProgression>();
        if (wallet == null) { Log.Warning("Offline earnings: no wallet to credit the floor money to"); return; }
        wallet.AddMoneyInstantSave(reward);
        if (!Exists(m_MoneyUISpawner)) m_MoneyUISpawner = MoneyUISpawner.Instance;
        int icons = MoneyUISpawner.RewardIconCount(reward, RewardIconValue, MaxRewardIcons);
        int flying = 0;
        for (int i = 0; i < icons && m_MoneyUISpawner != null; i++)
        {
            var turn = m_MoneyUISpawner.SpawnMoneyUI(null, RewardIconValue, true, MoneyUISpawner.RewardDelayStep * i, true, false);
            if (turn == null) continue;
            flying++;
            turn.OnComplete(() => Tweens.DelayedCall(MoneyUISpawner.RewardDisplayDelaySeconds, () =>
            {
                if (Exists(wallet)) wallet.UpdateMoneyText();
                m_ShowCanCollectMoneyButton?.Invoke();
            }, unscaled: true));
        }
        if (flying > 0) return;
        // No icon flies (a small reward): the display comes up at once, so the wallet can be spent.
        wallet.UpdateMoneyText();
        m_ShowCanCollectMoneyButton?.Invoke();
    }

    /// <summary>The publisher layer's server time (the local UTC clock without an endpoint), -1 when unknown.</summary>
    private static long ServerTime() => Parlowick.GetServerTime();

    private OfflineMoney? Row(int index) => index >= 0 && index < m_OfflineMoney.Count ? m_OfflineMoney[index] : null;

    // ---- saving ----

    public void Save()
    {
        m_QuitTime = ServerTime();
        m_SaveableEntity ??= GetComponent<SaveableEntity>();
        m_SavingWrapper ??= SavingWrapper.Find();
        if (m_SaveableEntity == null || m_SavingWrapper == null)
        {
            Log.Warning("Offline earnings: no saveable entity or saving wrapper; not saved");
            return;
        }
        m_SavingWrapper.SaveOne(m_SaveableEntity);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    public Dictionary<string, string> CaptureState()
    {
        var state = new Dictionary<string, string> { [QuitTimeKey] = SaveValues.Long(m_QuitTime) };
        for (int i = 0; i < m_OfflineMoney.Count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            state[ProgressionLevelKey + n] = SaveValues.Int(m_OfflineMoney[i].m_ProgressionLevel);
            state[MoneyCountKey + n] = SaveValues.Int(m_OfflineMoney[i].m_Money);
        }
        return state;
    }

    public void RestoreState(Dictionary<string, string> state)
    {
        m_QuitTime = SaveValues.ReadLong(state, QuitTimeKey, m_QuitTime, nameof(OfflineManager));
        QuitTImeDebug.m_QuitTIme = m_QuitTime;
        for (int i = 0; i < m_OfflineMoney.Count; i++)
        {
            var row = m_OfflineMoney[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            int level = SaveValues.ReadInt(state, ProgressionLevelKey + n, row.m_ProgressionLevel, nameof(OfflineManager));
            row.m_ProgressionLevel = ClampLevel(row, level, "the saved \"" + ProgressionLevelKey + n + "\"");
            int money = SaveValues.ReadInt(state, MoneyCountKey + n, row.m_Money, nameof(OfflineManager));
            if (money < 0) Log.Warning($"Offline earnings: saved \"{MoneyCountKey}{n}\" is {money}; counted as 0");
            row.m_Money = Math.Max(0, money);
        }
    }

    // ---- scene check ----

    /// <summary>What keeps the earnings from working as built (empty when complete), one text per problem.</summary>
    public List<string> ReturnSetupProblems(int floorCount, int levelCount, bool stepsPurchasable = true)
    {
        var problems = new List<string>();
        if (m_OfflineMoney.Count != floorCount)
            problems.Add($"Offline earnings: {m_OfflineMoney.Count} rows for {floorCount} floors");
        int selected = 0;
        for (int i = 0; i < m_OfflineMoney.Count; i++)
        {
            var row = m_OfflineMoney[i];
            if (row.m_SelectFloor) selected++;
            if (row.m_MoneyLimits.Count < levelCount + 1)
                problems.Add($"Offline earnings: row {i} has rates for level indexes 0 to {row.m_MoneyLimits.Count - 1}; the progression reports up to {levelCount}");
            if (row.m_OneMoneyValue <= 0) problems.Add($"Offline earnings: row {i} pays bills of {row.m_OneMoneyValue}");
        }
        if (selected != 1) problems.Add($"Offline earnings: {selected} rows are marked as the running floor's");
        if (stepsPurchasable && m_UnlockableItem == null) problems.Add("Offline earnings: the unlock step has no IUnlock");
        if (costumerTips.Count == 0) problems.Add("Offline earnings: no tip pile to pay the time away onto");
        return problems;
    }
}
