using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Player.Earnings;

/// <summary>
/// The money icons that fly to the counter. Rewards fly up to 300 at once, so landed icons wait here, hidden, under
/// the pooler's interface object; beyond <see cref="maxPoolSize"/> kept icons a landed one is destroyed.
/// </summary>
public sealed class MoneyUIPooler : Behaviour
{
    public const int DEFAULT_CAPACITY = 100;

    /// <summary>The icon to copy; none: the built-in money icon.</summary>
    public GameObject? m_MoneyIcon;
    public bool collectionCheck = true;
    public int maxPoolSize = 300;
    public Stack<RectTransform> moneyPool = new(DEFAULT_CAPACITY);

    protected override void OnCreate()
    {
        moneyPool = new Stack<RectTransform>(DEFAULT_CAPACITY);
        m_MoneyIcon ??= MoneyModels.BuildIconTemplate("money");
    }

    /// <summary>An icon from the pool, active.</summary>
    public RectTransform SpawnMoneyUI()
    {
        RectTransform? icon = null;
        while (moneyPool.Count > 0 && icon == null)
        {
            var kept = moneyPool.Pop();
            if (Exists(kept)) icon = kept;
        }
        icon ??= GameObject.Instantiate(m_MoneyIcon!, Transform).GetComponent<RectTransform>()!;
        icon.GameObject.SetActive(true);
        return icon;
    }

    public void ReturnToPool(RectTransform icon)
    {
        if (!Exists(icon)) return;
        if (collectionCheck && moneyPool.Contains(icon))
        {
            Log.Error("MoneyUIPooler: icon returned twice; ignored");
            return;
        }
        icon.GameObject.SetActive(false);
        if (moneyPool.Count >= maxPoolSize)
        {
            GameObject.Destroy(icon.GameObject);
            return;
        }
        moneyPool.Push(icon);
    }

    public int CountInactive => moneyPool.Count;
}
