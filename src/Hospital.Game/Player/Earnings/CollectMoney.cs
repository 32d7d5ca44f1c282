using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Core;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// The player's money collector: every bill the player walks over (no need to stop) turns into an icon flying to the
/// money counter. After more than <see cref="BillsPerInterstitial"/> bills an interstitial is asked for, as soon as
/// the level allows one.
/// </summary>
public sealed class CollectMoney : Behaviour
{
    public const int BillsPerInterstitial = 200;

    public MoneyUISpawner? m_MoneyUISpawner;
    /// <summary>Bills collected since the last interstitial request, that request's bill included.</summary>
    public int m_InterstitialSpawnIndex;

    /// <summary>Asks for an interstitial (placement name).</summary>
    public static event Action<string>? m_IntersticialActivation;
    /// <summary>A bill's value was collected (the offline earnings lower the floor's stored money by it).</summary>
    public static event Action<int>? m_OfflineManagerRemoveMoney;

    static CollectMoney()
    {
        StaticResets.Register(() =>
        {
            m_IntersticialActivation = null;
            m_OfflineManagerRemoveMoney = null;
        });
    }

    protected override void OnCreate()
    {
        m_MoneyUISpawner ??= MoneyUISpawner.Instance;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(Money.MoneyTag)) return;
        var bill = other.GameObject.GetComponent<Money>();
        if (bill == null || !bill.IsColliderOn) return;
        Collect(bill);
    }

    /// <summary>Takes one bill: it flies to the counter and leaves the pile.</summary>
    public void Collect(Money bill)
    {
        bill.TakedMoney();
        int value = bill.ReturnMoneyValue();
        m_OfflineManagerRemoveMoney?.Invoke(value);
        if (!Exists(m_MoneyUISpawner)) m_MoneyUISpawner = MoneyUISpawner.Instance;
        m_MoneyUISpawner?.SpawnMoneyUI(bill.GameObject, value, false, 0f, false, true);
        bill.ReleaseMoney();

        m_InterstitialSpawnIndex++;
        if (m_InterstitialSpawnIndex > BillsPerInterstitial && GameManager.IsInterstitialAvalableByLevel())
        {
            m_IntersticialActivation?.Invoke(ParlowickConfig.AD_INTERSTITIAL_COLLECT_MONEY);
            // The bill that asked opens the next count, so requests fall on bills 201, 401, 601, ...
            m_InterstitialSpawnIndex = 1;
        }
    }
}
