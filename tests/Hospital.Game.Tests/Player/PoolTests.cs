/*
 * Checks how MedicinePooler hands out, takes back and reuses items. An item is created by type,
 * goes back through its own OnMedicineReturnToPool, and is expected again on the next request for
 * that type. The tests pin down when an item counts as free, because handing one out twice would
 * give two owners the same object. The bed is built without a floor, since nothing here walks.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

public sealed class PoolTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(floor: false);
    private readonly MedicinePooler _pool;

    public PoolTests()
    {
        _pool = new GameObject("Pool").AddComponent<MedicinePooler>();
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_returned_item_is_reused_hidden_at_scale_one_before_a_new_one_is_made()
    {
        var made = _pool.CreateMedicine(T.Syrup)!;
        Assert.True(made.GameObject.ActiveSelf);
        Assert.Same(_pool, made.m_MedicinePooler);
        // Shrunk on purpose, so the later check for scale one proves that the pool resets it.
        made.Transform.LocalScale = new Vector3(0.2f);
        made.OnMedicineReturnToPool();
        Assert.False(made.GameObject.ActiveSelf);
        Assert.Same(_pool.Transform, made.Transform.Parent);

        var again = _pool.CreateMedicine(T.Syrup);
        Assert.Same(made, again);
        // A reused item comes back hidden, while the newly made one above was active. Callers have
        // to switch it on themselves.
        Assert.False(again!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // The reused item is still hidden at this point, yet it has been handed out, so being
        // inactive alone must not make it free.
        Assert.NotSame(made, _pool.CreateMedicine(T.Syrup));
    }

    [Fact]
    public void An_item_under_a_hidden_carrier_is_not_free()
    {
        var carrier = new GameObject("Carrier");
        var item = _pool.CreateMedicine(T.Pill)!;
        item.Transform.SetParent(carrier.Transform, false);
        item.OnMedicineReturnToPool();
        var carried = _pool.CreateMedicine(T.Pill)!;
        Assert.Same(item, carried);
        carried.GameObject.SetActive(true);
        carried.Transform.SetParent(carrier.Transform, false);
        // Hiding the carrier makes the item inactive in the hierarchy while its own flag stays on.
        // The pool must not mistake that for a returned item and pull it out of the carrier's
        // hands.
        carrier.SetActive(false);

        var other = _pool.CreateMedicine(T.Pill)!;
        Assert.NotSame(carried, other);
        Assert.Same(carrier.Transform, carried.Transform.Parent);
    }

    [Fact]
    public void Returning_twice_lists_the_item_once_and_it_is_handed_out_once()
    {
        var item = _pool.CreateMedicine(T.Bandage)!;
        item.OnMedicineReturnToPool();
        // A second return must not add a second entry, or the two requests below could both
        // receive this item.
        item.OnMedicineReturnToPool();
        int listed = 0;
        foreach (var m in _pool.m_MedicineSpawnedList) if (m == item) listed++;
        Assert.Equal(1, listed);
        Assert.Same(item, _pool.CreateMedicine(T.Bandage));
        Assert.NotSame(item, _pool.CreateMedicine(T.Bandage));
    }

    [Fact]
    public void Every_type_has_a_built_in_template_and_an_item_without_a_pool_is_left_alone()
    {
        for (int i = 0; i < Medicine.TypeCount; i++)
        {
            // The cast relies on the enum values running from 0 to TypeCount - 1 without gaps.
            var m = _pool.CreateMedicine((T)i);
            Assert.NotNull(m);
            Assert.Equal((T)i, m!.m_MedicineType);
        }
        var loose = PlayerTestBed.MakeItem(T.Pill);
        loose.OnMedicineReturnToPool();
        Assert.True(loose.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pool_without_a_template_of_the_type_gives_none()
    {
        var pool = new GameObject("Pool").AddComponent<MedicinePooler>();
        var template = GameObject.CreateTemplate("PillTemplate");
        var pill = template.AddComponent<Medicine>();
        pill.m_MedicineType = T.Pill;
        // Replaces the template list before the first request, so this pool knows pills alone and
        // a syrup request gives null.
        pool.m_Medicine = new List<Medicine> { pill };
        Assert.Null(pool.CreateMedicine(T.Syrup));
        var made = pool.CreateMedicine(T.Pill);
        Assert.NotNull(made);
        Assert.Same(pool, made!.m_MedicinePooler);
        // One entry after two requests shows that the failed one left nothing behind in the list.
        Assert.Single(pool.m_MedicineSpawnedList);
    }
}
