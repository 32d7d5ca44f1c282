using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Content.Items;

namespace Hospital.Game.Player.Earnings;

/// <summary>A gem the gem plates throw from the player; it comes from and goes back to its pool.</summary>
public sealed class Gem : Behaviour
{
    public int m_MoneyValue = 1;
    public GemObjectPool? m_Pool;
    public MoneyPosition? m_MoneyPosition;
    public bool m_IsTaked;

    private bool _releasing;

    protected override void OnDisable()
    {
        Tweens.Kill(Transform, complete: true);
    }

    public void SetMoneyValue(int value)
    {
        Transform.LocalScale = Vector3.One;
        m_MoneyValue = value;
    }

    public void IncreaseMoneyValue(int amount) => m_MoneyValue += amount;

    public int ReturnMoneyValue() => m_MoneyValue;

    public void SetMoneyPosition(MoneyPosition? position) => m_MoneyPosition = position;

    public void SetPool(GemObjectPool? pool) => m_Pool = pool;

    public void MoneyTakeFromPool() => m_IsTaked = true;

    public bool IsMoneyTaked() => m_IsTaked;

    /// <summary>The gem leaves the world: sound, tweens finished, its place freed, back to the pool.</summary>
    public void ReleaseGem()
    {
        if (IsDestroyed || _releasing) return;
        _releasing = true;
        The.Sounds?.moneySpend?.Play3D(Transform.Position);
        Tweens.Kill(Transform, complete: true);
        _releasing = false;
        if (m_MoneyPosition != null)
        {
            m_MoneyPosition.m_IsFreePosition = true;
            m_MoneyPosition = null;
        }
        if (!Exists(m_Pool))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Transform.LocalScale = Vector3.One;
        m_MoneyValue = 0;
        m_Pool!.OnMoneyReturnToPool(this);
        m_IsTaked = false;
    }
}

/// <summary>
/// The scene's gems: returned gems wait in <see cref="m_GemList"/>; a spawn reuses the first one when it is free,
/// else copies the template.
/// </summary>
public sealed class GemObjectPool : Behaviour
{
    /// <summary>The gem to copy; none: the built-in gem.</summary>
    public GameObject? m_Gem;
    public List<Gem> m_GemList = new();

    protected override void OnCreate()
    {
        m_GemList = new List<Gem>();
        m_Gem ??= MoneyModels.BuildGemTemplate();
    }

    /// <summary>
    /// A gem marked handed out at scale 1. A reused gem comes back still hidden (the caller places and shows it);
    /// a new one is live at once.
    /// </summary>
    public Gem SpawnMoney()
    {
        if (m_GemList.Count > 0)
        {
            var first = m_GemList[0];
            if (Exists(first) && !first.IsMoneyTaked() && !first.GameObject.ActiveSelf)
            {
                first.MoneyTakeFromPool();
                first.Transform.LocalScale = Vector3.One;
                m_GemList.RemoveAt(0);
                return first;
            }
            if (!Exists(first)) m_GemList.RemoveAt(0);
        }
        var go = GameObject.Instantiate(m_Gem!, Transform);
        var gem = go.GetComponent<Gem>() ?? go.AddComponent<Gem>();
        gem.MoneyTakeFromPool();
        gem.Transform.LocalScale = Vector3.One;
        gem.SetPool(this);
        return gem;
    }

    public void OnMoneyReturnToPool(Gem gem)
    {
        if (!Exists(gem)) return;
        if (!m_GemList.Contains(gem)) m_GemList.Add(gem);
        gem.GameObject.SetActive(false);
    }
}
