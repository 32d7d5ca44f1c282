/*
 * Checks how payments become bills on a pile, how tips scatter near the player, and how bills and
 * gems go back to their pools. ClientPay books the money at once but sends the bills through the
 * air, so tests call Land before they look at positions, colliders or the pool;
 * ClientPayAtStartGame lays them down without a flight. Releasing a bill takes it off its pile,
 * frees its slot and returns it to the pool, or destroys it when it has none. The test class
 * shares one bed, one bill pool and one list of heard sounds, which xUnit creates anew for every
 * test.
 */
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player.Earnings;
using Hospital.Game.Tests.Player;

namespace Hospital.Game.Tests.Patients.Payment;

/// <summary>Money piles: their slots, payments onto them, the limit, and bills leaving them.</summary>
public sealed class MoneyPileTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(floor: false);
    private readonly MoneyObjectPool _pool;
    /// <summary>
    /// The same list is handed to the HeardEffect, which appends to it, so a test reads here what
    /// was played and clears it to ignore earlier sounds.
    /// </summary>
    private readonly List<string> _sounds = new();

    public MoneyPileTests()
    {
        // Field initializers run before this body, so the bed already exists when the pool object
        // is made. The step afterwards gives the pool a frame before a test asks for bills.
        _pool = new GameObject("Pool").AddComponent<MoneyObjectPool>();
        The.Sounds = new Sounds { moneySpend = new HeardEffect(SoundBank.MoneySpend, _sounds) };
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The default limit of 1000 stays out of the way: the largest payment made with it is 6 * 20 +
    /// 3 = 123. Tests about the limit pass their own.
    /// </summary>
    private static ClientPayMoney Pile(int columns, int rows, int layers = 20, int limit = 1000) =>
        MoneyPilePrefab.Build("Pile", new Vector3(2f, 0f, 3f), 0f, null, columns, rows, layers, limit);

    /// <summary>Lets every bill in the air land.</summary>
    private void Land(int bills = 10) => _bed.StepSeconds(ClientPayMoney.BillDelayStep * bills + ClientPayMoney.JumpSeconds + 0.1f);

    /// <summary>
    /// Bills lying idle in the pool. A bill that is on a pile or in the air is not counted.
    /// </summary>
    private int PoolFree => _pool.CountInactive;

    [Theory]
    [InlineData(1, 1, 20)]
    [InlineData(2, 3, 20)]
    [InlineData(3, 2, 4)]
    public void A_pile_holds_one_slot_per_floor_point_and_layer_lowest_layer_first(int columns, int rows, int layers)
    {
        var pile = Pile(columns, rows, layers);
        int points = columns * rows;
        Assert.Equal(points * layers, pile.m_MovePositions.Count);
        // Slot i stands over floor point i % points in layer i / points. With 2 by 3 points, slot
        // 7 is over point 1 in layer 1, so 0.13 m above the floor.
        for (int i = 0; i < pile.m_MovePositions.Count; i++)
        {
            var slot = pile.m_MovePositions[i];
            var floor = pile.m_MoneyMovePositions[i % points].Position;
            Assert.Equal(floor.Y + 0.13f * (i / points), slot.m_Position.Y, 4);
            Assert.Equal(floor.X, slot.m_Position.X, 4);
            Assert.True(slot.m_IsFreePosition);
        }

        // Filled to the last slot, the pile puts further payments on its bills in turn.
        pile.ClientPay(1, points * layers + 3);
        // Bills start one delay step after another, so the wait has to grow with their number; the
        // default of ten would be too short here.
        Land(points * layers + 3);
        Assert.Equal(points * layers, pile.m_MoneyList.Count);
        Assert.All(pile.m_MovePositions, s => Assert.False(s.m_IsFreePosition));
        Assert.Equal(points * layers + 3, pile.ReturnMoneyOnPile());
        // With 20 slots, 23 bills of 1 are paid: the last three find no slot and raise the first
        // three bills to 2, which keeps the total at 23.
        Assert.Equal(new[] { 2, 2, 2 }, pile.m_MoneyList.Take(3).Select(b => b.ReturnMoneyValue()));
        Assert.All(pile.m_MoneyList.Skip(3), b => Assert.Equal(1, b.ReturnMoneyValue()));
        // Bills land one above another, 0.13 m a layer, with their volume on.
        Assert.Equal(pile.m_MovePositions[points].m_Position, pile.m_MoneyList[points].Transform.Position);
        Assert.All(pile.m_MoneyList, b => Assert.True(b.IsColliderOn));
    }

    [Fact]
    public void Desk_fee_flies_two_bills_of_five_that_can_only_be_collected_once_landed()
    {
        var pile = Pile(2, 3);
        pile.ClientPay(5, 2);
        // The total and the list count the bills while they are still in the air; only the
        // collider, which lets the player collect them, waits for the landing.
        Assert.Equal(10, pile.ReturnMoneyOnPile());
        Assert.True(pile.IsReadyForTutorialActivation());
        Assert.All(pile.m_MoneyList, b => Assert.False(b.IsColliderOn));
        // No time has passed since the payment, so the second bill is still where it was spawned.
        Assert.Equal(pile.m_MoneySpawnPosition!.Position, pile.m_MoneyList[1].Transform.Position);
        Land();
        Assert.All(pile.m_MoneyList, b => Assert.True(b.IsColliderOn));
        Assert.Equal(new[] { pile.m_MovePositions[0].m_Position, pile.m_MovePositions[1].m_Position },
            pile.m_MoneyList.Select(b => b.Transform.Position));
        Assert.False(pile.IsActionDoneByPlayer());
    }

    [Fact]
    public void At_the_limit_a_payment_only_shows_and_every_free_slot_stays_free()
    {
        var pile = Pile(2, 3, limit: 10);
        pile.ClientPay(5, 2);
        Land();
        // Taken once the real bills have landed. The count ends three higher, not equal, because
        // the pool had no idle bill to lend and made three new ones, which it keeps afterwards.
        int free = PoolFree;
        pile.ClientPay(5, 3);
        Assert.Equal(10, pile.ReturnMoneyOnPile());
        Assert.Equal(2, pile.m_MoneyList.Count);
        Assert.Equal(pile.m_MovePositions.Count - 2, pile.m_MovePositions.Count(s => s.m_IsFreePosition));
        Land();
        // The three bills that showed the lost payment are back in the pool; nothing on the pile changed.
        Assert.Equal(free + 3, PoolFree);
        Assert.Equal(10, pile.ReturnMoneyOnPile());
        Assert.Equal(new[] { 5, 5 }, pile.m_MoneyList.Select(b => b.ReturnMoneyValue()));
        Assert.Equal(pile.m_MovePositions.Count - 2, pile.m_MovePositions.Count(s => s.m_IsFreePosition));
    }

    [Fact]
    public void The_bill_showing_a_payment_to_a_full_pile_lands_silently_and_frees_no_slot_of_a_real_bill()
    {
        var pile = Pile(1, 1, layers: 2);
        pile.ClientPay(1, 2);
        Land();
        // Drops whatever was heard while the pile was filled, so the last check covers only the
        // bills that show a payment.
        _sounds.Clear();
        // Both slots are taken, so four payments of 1 go to the two bills in turn: each rises from
        // 1 to 3 and the total from 2 to 6.
        pile.ClientPay(1, 4);
        Land();
        Assert.Equal(6, pile.ReturnMoneyOnPile());
        Assert.Equal(new[] { 3, 3 }, pile.m_MoneyList.Select(b => b.ReturnMoneyValue()));
        Assert.All(pile.m_MovePositions, s => Assert.False(s.m_IsFreePosition));
        Assert.Empty(_sounds);
        // A new payment still has no slot: nothing was freed under the real bills.
        pile.ClientPay(1, 1);
        Assert.Equal(2, pile.m_MoneyList.Count);
        Assert.Equal(7, pile.ReturnMoneyOnPile());
    }

    [Fact]
    public void A_released_bill_leaves_its_pile_and_frees_its_slot_for_the_next_payment()
    {
        var pile = Pile(1, 1, layers: 3);
        pile.ClientPay(2, 3);
        Land();
        var middle = pile.m_MoneyList[1];
        // Held before the release, so that this very slot can be checked after the bill has let go
        // of it.
        var slot = middle.m_MoneyPosition!;
        middle.ReleaseMoney();
        Assert.Equal(new[] { SoundBank.MoneySpend }, _sounds);
        Assert.True(slot.m_IsFreePosition);
        Assert.Equal(2, pile.m_MoneyList.Count);
        // Three bills of 2 make 6, and the middle one takes its 2 with it.
        Assert.Equal(4, pile.ReturnMoneyOnPile());
        Assert.False(middle.GameObject.ActiveSelf);

        pile.ClientPay(2, 1);
        Land();
        Assert.False(slot.m_IsFreePosition);
        // The new bill fills the gap in the middle of the pile but is appended to the list, at
        // index 2. After a release, list order and slot order differ.
        Assert.Equal(slot.m_Position, pile.m_MoneyList[2].Transform.Position);
    }

    [Fact]
    public void A_bill_without_a_pool_is_destroyed_and_still_leaves_its_pile()
    {
        var pile = Pile(1, 1, layers: 2);
        pile.ClientPay(3, 2);
        Land();
        var bill = pile.m_MoneyList[0];
        // Without a pooler the release has to destroy the bill, yet it must still report to the
        // pile, or the pile would go on counting money that is gone.
        bill.SetPooler(null);
        bill.ReleaseMoney();
        _bed.Step();
        Assert.True(bill.IsDestroyed);
        Assert.Single(pile.m_MoneyList);
        Assert.Equal(3, pile.ReturnMoneyOnPile());
    }

    [Fact]
    public void The_turn_wraps_on_the_bills_left_after_some_were_collected()
    {
        // Money earned while away fills the pile past its limit; the turn then points at the second bill.
        var pile = Pile(1, 1, layers: 3, limit: 2);
        pile.ClientPayAtStartGame(1, 5);
        // Two bills of 1 reach the limit of 2, so the third slot stays unused. The other three
        // payments go to bill 0, bill 1 and bill 0 again, giving 3 and 2 and leaving the turn at
        // 1.
        Assert.Equal(new[] { 3, 2 }, pile.m_MoneyList.Select(b => b.ReturnMoneyValue()));
        Assert.Equal(1, pile.moneyListIndex);
        // Removes the bill that the turn points at, so index 1 now lies past the end of a list of
        // one.
        pile.m_MoneyList[1].ReleaseMoney();

        // One bill left: the next payment goes to it instead of past the list's end.
        pile.ClientPayAtStartGame(1, 1);
        Assert.Equal(new[] { 4 }, pile.m_MoneyList.Select(b => b.ReturnMoneyValue()));
        Assert.Equal(0, pile.moneyListIndex);
        Assert.Equal(4, pile.ReturnMoneyOnPile());
    }

    [Fact]
    public void Offline_money_lies_on_the_pile_at_once_and_may_lift_it_over_its_limit()
    {
        var pile = Pile(1, 2, layers: 1, limit: 8);
        pile.ClientPayAtStartGame(5, 3);
        Assert.Equal(2, pile.m_MoneyList.Count);
        // The second bill is laid at a total of 5, below the limit of 8, and makes 10. The third
        // payment finds no slot left and goes onto the first bill: 10 and 5.
        Assert.Equal(15, pile.ReturnMoneyOnPile());
        Assert.Equal(new[] { 10, 5 }, pile.m_MoneyList.Select(b => b.ReturnMoneyValue()));
        Assert.All(pile.m_MoneyList, b => Assert.True(b.IsColliderOn));
        Assert.Equal(pile.m_MovePositions[1].m_Position, pile.m_MoneyList[1].Transform.Position);
    }

    [Fact]
    public void A_pile_without_floor_points_is_reported_and_swallows_payments_quietly()
    {
        var logged = new List<string>();
        void Hook(string m, string _, LogKind k) { if (k == LogKind.Error) logged.Add(m); }
        // Hooked before the pile is built, because the error is logged during the build. The hook
        // is static, so the finally block has to take it off or it would go on collecting in later
        // tests.
        Log.Hook += Hook;
        try
        {
            var pile = Pile(0, 0);
            Assert.Contains(logged, m => m.Contains("no floor points"));
            pile.ClientPay(5, 2);
            pile.ClientPayAtStartGame(5, 2);
            Land();
            Assert.Empty(pile.m_MoneyList);
        }
        finally { Log.Hook -= Hook; }
    }

    [Fact]
    public void Tips_scatter_up_to_their_maximum_then_add_to_the_tips_in_turn()
    {
        GameRandom.Seed(7);
        var go = new GameObject("Tips");
        var player = new GameObject("PlayerTip", go.Transform);
        player.Transform.Position = new Vector3(4f, 0f, 4f);
        var tips = go.AddComponent<CostumerTips>();
        tips.m_PlayerMoneySpawnPosition = player.Transform;
        tips.m_MaxSpawnMoney = 3;
        // The upper value is exclusive: 2 and 5 give tips of 2 to 4. The third number is how many
        // are paid.
        tips.ClientPay(2, 5, 3, true);
        _bed.StepSeconds(CostumerTips.JumpSeconds + 0.1f);
        Assert.Equal(3, tips.m_MoneyList.Count);
        foreach (var b in tips.m_MoneyList)
        {
            Assert.InRange(b.ReturnMoneyValue(), 2, 4);
            var p = b.Transform.Position;
            // Around the player's spot at X 4 and Z 4 the tips spread up to 1 to both sides in X,
            // but in Z only towards the smaller values.
            Assert.InRange(p.X, 3f, 5f);
            Assert.InRange(p.Z, 3f, 4f);
            Assert.InRange(p.Y, 0f, CostumerTips.MaxRaise);
            Assert.True(b.IsColliderOn);
        }
        int before = tips.m_MoneyList.Sum(b => b.ReturnMoneyValue());
        // The range from 2 up to but not including 3 leaves only the value 2. With three tips
        // already lying there, four payments add exactly 8 and no new bill.
        tips.ClientPay(2, 3, 4, true);
        Assert.Equal(3, tips.m_MoneyList.Count);
        Assert.Equal(before + 4 * 2, tips.m_MoneyList.Sum(b => b.ReturnMoneyValue()));
        tips.m_MoneyList[0].ReleaseMoney();
        Assert.Equal(2, tips.m_MoneyList.Count);
    }

    [Fact]
    public void The_bill_pool_reuses_released_bills_keeps_at_most_its_size_and_refuses_a_second_release()
    {
        _pool.maxPoolSize = 2;
        var bills = Enumerable.Range(0, 3).Select(_ => _pool.SpawnMoney()).ToList();
        Assert.All(bills, b => Assert.True(b.GameObject.ActiveSelf));
        foreach (var b in bills) b.ReleaseMoney();
        _bed.Step();
        Assert.Equal(2, PoolFree);
        // The bills are released in order, so the first two fill the pool of two and the third is
        // the one destroyed.
        Assert.True(bills[2].IsDestroyed);
        Assert.All(bills.Take(2), b => Assert.Equal(0, b.ReturnMoneyValue()));

        var logged = new List<string>();
        void Hook(string m, string _, LogKind k) { if (k == LogKind.Error) logged.Add(m); }
        Log.Hook += Hook;
        // A bill put into the pool twice could be lent to two piles at once, so the second release
        // is logged and leaves the count unchanged.
        try { _pool.ReleaseMoneyToPool(bills[0]); }
        finally { Log.Hook -= Hook; }
        Assert.Single(logged);
        Assert.Equal(2, PoolFree);

        var again = _pool.SpawnMoney();
        Assert.Contains(again, bills);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Fact]
    public void The_gem_pool_reuses_its_first_free_gem_hidden_and_makes_a_new_one_otherwise()
    {
        var pool = new GameObject("Gems").AddComponent<GemObjectPool>();
        var first = pool.SpawnMoney();
        Assert.True(first.IsMoneyTaked());
        Assert.True(first.GameObject.ActiveSelf);
        // Marked as taken beforehand, so that the release of the gem has something to free.
        var place = new MoneyPosition(Vector3.Zero, Quaternion.Identity) { m_IsFreePosition = false };
        first.SetMoneyPosition(place);
        first.SetMoneyValue(3);
        first.ReleaseGem();
        Assert.True(place.m_IsFreePosition);
        Assert.False(first.IsMoneyTaked());
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0, first.ReturnMoneyValue());

        var reused = pool.SpawnMoney();
        Assert.Same(first, reused);
        Assert.False(reused.GameObject.ActiveSelf); // the caller places and shows it
        // The list holds only gems waiting for reuse: the reused one has left it, and the next
        // request therefore has to make a new gem.
        Assert.Empty(pool.m_GemList);
        Assert.NotSame(first, pool.SpawnMoney());

        reused.SetPool(null);
        reused.ReleaseGem();
        _bed.Step();
        Assert.True(reused.IsDestroyed);
    }
}

/// <summary>An effect that only notes that it was played.</summary>
internal sealed class HeardEffect : SoundEffect
{
    private readonly List<string> _heard;
    public HeardEffect(string effect, List<string> heard) { name = effect; _heard = heard; }
    /// <summary>
    /// Returns null because no source is playing, so code that asks for a sound here has to cope
    /// without one.
    /// </summary>
    public override AudioSource? Play(float volumeMultiplier = 1f) { _heard.Add(name); return null; }
    public override void Play3D(Vector3 position, float volumeMultiplier = 1f) => _heard.Add(name);
}
