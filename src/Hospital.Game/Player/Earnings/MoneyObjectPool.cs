using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// The scene's bills. Payments and plates make and drop many bills a second, so released bills wait here, hidden,
/// until the next payment; only when none waits is a new one copied from the template.
/// </summary>
public sealed class MoneyObjectPool : Behaviour
{
    public const int DEFAULT_STACK_SIZE = 20;

    /// <summary>The bill to copy; none: the built-in green slab.</summary>
    public GameObject? m_MoneyTemplate;
    /// <summary>Releasing a bill that is already in the pool is reported and ignored.</summary>
    public bool collectionChecks = true;
    public int maxPoolSize = 1000;
    public Stack<Money> moneyPool = new(DEFAULT_STACK_SIZE);

    protected override void OnCreate()
    {
        moneyPool = new Stack<Money>(DEFAULT_STACK_SIZE);
        m_MoneyTemplate ??= MoneyModels.BuildBillTemplate();
    }

    /// <summary>A bill, active at scale 1; the caller places it.</summary>
    public Money SpawnMoney()
    {
        Money? bill = null;
        while (moneyPool.Count > 0 && bill == null)
        {
            var kept = moneyPool.Pop();
            if (Exists(kept)) bill = kept;
        }
        bill ??= Create();
        bill.Transform.LocalScale = Vector3.One;
        bill.GameObject.SetActive(true);
        return bill;
    }

    /// <summary>Takes a bill back, hidden; beyond <see cref="maxPoolSize"/> kept bills it is destroyed.</summary>
    public void ReleaseMoneyToPool(Money bill)
    {
        if (!Exists(bill)) return;
        if (collectionChecks && moneyPool.Contains(bill))
        {
            Log.Error($"MoneyObjectPool: bill '{bill.GameObject.Name}' released twice; ignored");
            return;
        }
        bill.GameObject.SetActive(false);
        if (moneyPool.Count >= maxPoolSize)
        {
            GameObject.Destroy(bill.GameObject);
            return;
        }
        moneyPool.Push(bill);
    }

    /// <summary>Bills waiting in the pool.</summary>
    public int CountInactive => moneyPool.Count;

    private Money Create()
    {
        var go = GameObject.Instantiate(m_MoneyTemplate!, Transform);
        go.SetActive(false);
        var bill = go.GetComponent<Money>() ?? go.AddComponent<Money>();
        bill.SetPooler(this);
        return bill;
    }
}
