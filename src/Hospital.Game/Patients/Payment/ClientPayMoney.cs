using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Content.Items;
using Hospital.Game.Player.Earnings;

namespace Hospital.Game.Patients.Payment;

/// <summary>
/// A money pile on the floor: slots laid out in layers over the pile's floor points, the lowest layer first. Payments
/// fly in as bills, one slot each; when every slot is taken (or the pile's value reached its limit) a payment is added
/// to a bill already lying there, in turn, and a bill only shows it flying in. At the limit further payments are lost.
/// </summary>
public sealed class ClientPayMoney : Behaviour, Hospital.Game.Tutorial.Itutorial
{
    public const float BillDelayStep = 0.025f;
    public const float JumpPower = 2f;
    public const float JumpSeconds = 1f;

    public MoneyObjectPool? m_MoneyObjectPool;
    /// <summary>Where paid bills start when the payer gives no point.</summary>
    public Transform? m_MoneySpawnPosition;
    /// <summary>The floor points of one layer, in filling order.</summary>
    public List<Transform> m_MoneyMovePositions = new();
    public List<MoneyPosition> m_MovePositions = new();
    /// <summary>Layers of bills.</summary>
    public int m_MoneyHigh = 20;
    public int m_MoneyLimit = 1000;
    /// <summary>The value lying on the pile.</summary>
    public int m_MoneyCollectedIndex;
    public List<Money> m_MoneyList = new();
    /// <summary>The bill the next payment to a full pile is added to.</summary>
    public int moneyListIndex;
    /// <summary>Set by the first payment.</summary>
    public bool m_ClientPayMoney;

    private bool _laidOut;

    protected override void OnCreate()
    {
        m_MoneyObjectPool ??= World.Current.FindObjectOfType<MoneyObjectPool>();
        LayOut();
    }

    /// <summary>The slots, layer by layer over the floor points; laid out once, when the pile is created.</summary>
    private void LayOut()
    {
        if (_laidOut) return;
        _laidOut = true;
        m_MovePositions = new List<MoneyPosition>(Math.Max(0, m_MoneyHigh) * m_MoneyMovePositions.Count);
        for (int layer = 0; layer < m_MoneyHigh; layer++)
            for (int p = 0; p < m_MoneyMovePositions.Count; p++)
            {
                var point = m_MoneyMovePositions[p];
                if (point == null) continue;
                m_MovePositions.Add(new MoneyPosition(point.Position + new Vector3(0f, MoneyModels.LayerStep * layer, 0f), point.Rotation));
            }
    }

    /// <summary>What makes this pile unable to hold a bill, or none.</summary>
    public string? ReturnSetupProblem()
    {
        if (m_MoneyMovePositions.Count == 0) return $"money pile '{GameObject.Name}': has no floor points (m_MoneyMovePositions)";
        if (m_MoneyHigh <= 0) return $"money pile '{GameObject.Name}': has no layers (m_MoneyHigh {m_MoneyHigh})";
        return null;
    }

    /// <summary>
    /// Pays <paramref name="count"/> bills of <paramref name="cost"/> each, flying in one after another from
    /// <paramref name="from"/> (the pile's own spawn point when none).
    /// </summary>
    public void ClientPay(int cost, int count, Transform? from = null)
    {
        var pool = m_MoneyObjectPool;
        if (!Exists(pool)) return;
        m_ClientPayMoney = true;
        var start = (from ?? m_MoneySpawnPosition ?? Transform).Position;
        for (int i = 0; i < count; i++)
        {
            float delay = BillDelayStep * i;
            var slot = ReturnMoneyMovePosition();
            if (slot != null && m_MoneyCollectedIndex < m_MoneyLimit)
            {
                slot.m_IsFreePosition = false;
                var bill = pool!.SpawnMoney();
                bill.Transform.Position = start;
                bill.SetMoneyValue(cost);
                m_MoneyCollectedIndex += cost;
                bill.DisableCOllider();
                bill.SetMoneyPosition(slot);
                bill.SetClientPayMoney(this);
                m_MoneyList.Add(bill);
                Fly(bill, slot, delay).OnComplete(bill.EnableColliderCall);
                continue;
            }
            if (m_MoneyCollectedIndex < m_MoneyLimit && m_MoneyList.Count > 0)
            {
                m_MoneyCollectedIndex += cost;
                var target = m_MoneyList[WrapListIndex()];
                target.IncreaseMoneyValue(cost);
                AdvanceListIndex();
            }
            ShowPaymentFlying(pool!, start, cost, delay);
        }
    }

    /// <summary>A bill bound to no slot and no pile flies to the pile and is put away silently on landing.</summary>
    private void ShowPaymentFlying(MoneyObjectPool pool, Vector3 start, int cost, float delay)
    {
        if (m_MovePositions.Count == 0) return;
        var shown = pool.SpawnMoney();
        shown.Transform.Position = start;
        shown.SetMoneyValue(cost);
        shown.DisableCOllider();
        var slot = m_MovePositions[moneyListIndex % m_MovePositions.Count];
        Fly(shown, slot, delay).OnComplete(shown.ReleaseShownCall);
    }

    private static Tween Fly(Money bill, MoneyPosition slot, float delay)
    {
        // Bills are paid by the thousand: their tweens' objects are reused once they have landed.
        bill.Transform.TweenRotateQuaternion(slot.m_Rotation, JumpSeconds).SetEase(Ease.InOutSine).SetDelay(delay).SetRecyclable();
        return bill.Transform.TweenJump(slot.m_Position, JumpPower, 1, JumpSeconds).SetEase(Ease.InOutQuad).SetDelay(delay).SetRecyclable();
    }

    /// <summary>The same payment put straight onto the pile, without flights (the money earned while away).</summary>
    public void ClientPayAtStartGame(int cost, int count)
    {
        var pool = m_MoneyObjectPool;
        if (!Exists(pool)) return;
        for (int i = 0; i < count; i++)
        {
            var slot = ReturnMoneyMovePosition();
            if (slot != null && m_MoneyCollectedIndex < m_MoneyLimit)
            {
                slot.m_IsFreePosition = false;
                var bill = pool!.SpawnMoney();
                bill.Transform.Position = slot.m_Position;
                bill.Transform.Rotation = slot.m_Rotation;
                bill.SetMoneyValue(cost);
                bill.SetMoneyPosition(slot);
                bill.SetClientPayMoney(this);
                m_MoneyCollectedIndex += cost;
                m_MoneyList.Add(bill);
                continue;
            }
            // Money earned while away is never lost: it may lift the pile above its limit.
            if (m_MoneyList.Count == 0) continue;
            m_MoneyList[WrapListIndex()].IncreaseMoneyValue(cost);
            m_MoneyCollectedIndex += cost;
            AdvanceListIndex();
        }
    }

    /// <summary>A bill of this pile left the world: its value leaves the pile's count.</summary>
    public void RemoveFromList(Money bill)
    {
        if (!m_MoneyList.Remove(bill)) return;
        m_MoneyCollectedIndex = Math.Max(m_MoneyCollectedIndex - bill.ReturnMoneyValue(), 0);
    }

    /// <summary>The first free slot in filling order, or none.</summary>
    public MoneyPosition? ReturnMoneyMovePosition()
    {
        for (int i = 0; i < m_MovePositions.Count; i++)
            if (m_MovePositions[i].m_IsFreePosition) return m_MovePositions[i];
        return null;
    }

    public int ReturmMoneyLimit() => m_MoneyLimit;

    /// <summary>The value lying on the pile.</summary>
    public int ReturnMoneyOnPile() => m_MoneyCollectedIndex;

    /// <summary>Tutorial: the player has collected everything.</summary>
    public bool IsActionDoneByPlayer() => m_MoneyList.Count == 0;

    /// <summary>Tutorial: something has been paid here.</summary>
    public bool IsReadyForTutorialActivation() => m_ClientPayMoney;

    // Bills leave the list when collected, so the turn may point past its end: wrap on the count it has now.
    private int WrapListIndex()
    {
        if (moneyListIndex < 0 || moneyListIndex >= m_MoneyList.Count) moneyListIndex = 0;
        return moneyListIndex;
    }

    private void AdvanceListIndex()
    {
        moneyListIndex++;
        if (moneyListIndex >= m_MoneyList.Count) moneyListIndex = 0;
    }
}
