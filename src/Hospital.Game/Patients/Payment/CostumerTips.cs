using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Player.Earnings;

namespace Hospital.Game.Patients.Payment;

/// <summary>
/// A small scatter of tips of random value near the player's or the trainer's tip point. Once it holds
/// <see cref="m_MaxSpawnMoney"/> bills, new tips are added to the bills already there, in turn.
/// </summary>
public sealed class CostumerTips : Behaviour
{
    public const float JumpPower = 2f;
    public const float JumpSeconds = 0.6f;
    public const float MaxRaise = 0.05f;

    public MoneyObjectPool? m_MoneyObjectPool;
    public Transform? m_PlayerMoneySpawnPosition;
    public Transform? m_TrainerMoneySpawnPosition;
    public List<Money> m_MoneyList = new();
    public int m_MaxSpawnMoney = 10;
    public int moneyListIndex;

    protected override void OnCreate()
    {
        m_MoneyObjectPool ??= World.Current.FindObjectOfType<MoneyObjectPool>();
    }

    /// <summary>
    /// <paramref name="count"/> tips, each worth a whole number in [<paramref name="costMin"/>,
    /// <paramref name="costMax"/>), scattered near the player's tip point or the trainer's.
    /// </summary>
    public void ClientPay(int costMin, int costMax, int count, bool isPlayer)
    {
        if (m_MoneyList.Count >= m_MaxSpawnMoney)
        {
            for (int i = 0; i < count; i++)
            {
                if (moneyListIndex < 0 || moneyListIndex >= m_MoneyList.Count) moneyListIndex = 0;
                m_MoneyList[moneyListIndex].IncreaseMoneyValue(GameRandom.Range(costMin, costMax));
                moneyListIndex++;
                if (moneyListIndex >= m_MoneyList.Count) moneyListIndex = 0;
            }
            return;
        }
        var pool = m_MoneyObjectPool;
        if (!Exists(pool)) return;
        for (int i = 0; i < count; i++)
        {
            var bill = pool!.SpawnMoney();
            bill.Transform.Position = Transform.Position;
            bill.SetMoneyValue(GameRandom.Range(costMin, costMax));
            bill.DisableCOllider();
            bill.SetCostumerTip(this);
            m_MoneyList.Add(bill);
            bill.Transform.TweenRotateQuaternion(MathX.Euler(0f, GameRandom.Range(0, 360), 0f), JumpSeconds).SetEase(Ease.InOutSine).SetRecyclable();
            bill.Transform.TweenJump(ReturnMoneyMovePosition(isPlayer), JumpPower, 1, JumpSeconds).SetEase(Ease.InOutQuad).SetRecyclable()
                .OnComplete(bill.EnableColliderCall);
        }
    }

    /// <summary>A point near the tip point: up to a metre aside, in front of the player's point or around the trainer's.</summary>
    public Vector3 ReturnMoneyMovePosition(bool isPlayer)
    {
        var point = isPlayer ? m_PlayerMoneySpawnPosition : m_TrainerMoneySpawnPosition;
        var at = (point ?? Transform).Position;
        float z = isPlayer ? GameRandom.Range(-1f, 0f) : GameRandom.Range(-1f, 1f);
        return at + new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(0f, MaxRaise), z);
    }

    /// <summary>A tip was collected or put away.</summary>
    public void RemoveFromList(Money bill) => m_MoneyList.Remove(bill);
}
