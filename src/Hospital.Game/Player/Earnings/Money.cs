using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Patients.Payment;

namespace Hospital.Game.Player.Earnings;

/// <summary>One place of a money pile: where a bill lies and whether one lies there.</summary>
public sealed class MoneyPosition
{
    public Vector3 m_Position;
    public Quaternion m_Rotation = Quaternion.Identity;
    public bool m_IsFreePosition = true;

    public MoneyPosition() { }

    public MoneyPosition(Vector3 position, Quaternion rotation)
    {
        m_Position = position;
        m_Rotation = rotation;
    }
}

/// <summary>
/// A bill lying in the world. Its trigger volume is what the player's collector touches; it is off while the bill
/// flies (paid onto a pile, thrown into a plate) or is being collected, so a bill is collected once.
/// </summary>
public sealed class Money : Behaviour
{
    public const string MoneyTag = "Money";

    public int m_MoneyValue = 1;
    public Collider? m_Collider;
    public MoneyObjectPool? m_Pool;
    public CostumerTips? m_CostumerTips;
    public ClientPayMoney? m_ClientPay;
    public MoneyPosition? m_MoneyPosition;

    private bool _releasing;

    protected override void OnCreate()
    {
        m_Collider ??= GetComponent<Collider>();
    }

    protected override void OnDisable()
    {
        // A bill put away mid-flight lands where it was going, so its owner's completion still runs.
        Tweens.Kill(Transform, complete: true);
    }

    public void SetMoneyValue(int value)
    {
        Transform.LocalScale = Vector3.One;
        EnableCOllider();
        m_MoneyValue = value;
    }

    public void IncreaseMoneyValue(int amount) => m_MoneyValue += amount;

    public int ReturnMoneyValue() => m_MoneyValue;

    public void SetPooler(MoneyObjectPool? pool) => m_Pool = pool;

    public void SetMoneyPosition(MoneyPosition? position) => m_MoneyPosition = position;

    public void SetCostumerTip(CostumerTips? tips) => m_CostumerTips = tips;

    public void SetClientPayMoney(ClientPayMoney? pile) => m_ClientPay = pile;

    public void TakedMoney() => DisableCOllider();

    public void DisableCOllider()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    public void EnableCOllider()
    {
        if (m_Collider != null) m_Collider.Enabled = true;
    }

    public bool IsColliderOn => m_Collider != null && m_Collider.Enabled;

    private Action? _enableCollider;

    /// <summary><see cref="EnableCOllider"/> as a callback made once per bill, for the landing of each of its flights.</summary>
    public Action EnableColliderCall => _enableCollider ??= EnableCOllider;

    private Action? _releaseShown;

    /// <summary>
    /// The landing of a bill that only showed a payment: it is put away silently, unless a floor unloading finished
    /// the flight while switching it off (it goes with the floor then). Made once per bill.
    /// </summary>
    public Action ReleaseShownCall => _releaseShown ??= () =>
    {
        if (GameObject.ActiveInHierarchy) ReleaseMoneySilently();
    };

    /// <summary>The bill leaves the world: sound, tweens finished, its pile place freed, back to the pool.</summary>
    public void ReleaseMoney() => Release(silent: false);

    /// <summary>
    /// The same without a sound, for a bill that only showed a payment landing on a full pile: it holds no place and
    /// belongs to no pile, so nothing else changes.
    /// </summary>
    public void ReleaseMoneySilently() => Release(silent: true);

    private void Release(bool silent)
    {
        // Finishing the tweens below may run an owner's completion that releases this bill again.
        if (IsDestroyed || _releasing) return;
        _releasing = true;
        if (!silent) The.Sounds?.moneySpend?.Play3D(Transform.Position);
        Tweens.Kill(Transform, complete: true);
        _releasing = false;
        if (m_MoneyPosition != null)
        {
            m_MoneyPosition.m_IsFreePosition = true;
            m_MoneyPosition = null;
        }
        // Whichever way it goes, the bill leaves its piles' lists so they never count or pay onto a bill that is gone.
        var tips = m_CostumerTips;
        var pile = m_ClientPay;
        m_CostumerTips = null;
        m_ClientPay = null;
        if (Exists(tips)) tips!.RemoveFromList(this);
        if (Exists(pile)) pile!.RemoveFromList(this);

        if (!Exists(m_Pool))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Transform.LocalScale = Vector3.One;
        m_MoneyValue = 0;
        m_Pool!.ReleaseMoneyToPool(this);
    }
}
