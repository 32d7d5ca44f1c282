/*
 * Pins down the rules of the stack of carried items: how many slots fit, when an item counts,
 * where it lies and which callbacks are raised. Each case has a fresh holder with three slots, and
 * most fill it through AddAndLand, which waits for the flight to end before going on. An added
 * item belongs to the list only after landing, so the cases about flights call AddMedicine
 * directly and look at the state in between. Removal works at once, without stepping the bed.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Tweening;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

public sealed class CarryStackTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(floor: false);
    private readonly MedicineHolder _holder;

    public CarryStackTests()
    {
        var go = new GameObject("Stack");
        go.Transform.Position = new Vector3(1f, 1f, 1f);
        _holder = go.AddComponent<MedicineHolder>();
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Adds one item and steps until it has landed. Waiting matters when several are added in a
    /// row, because an add during a flight cuts that flight short.
    /// </summary>
    private Medicine AddAndLand(T type, int slots = 1, float height = 0.3f)
    {
        var m = PlayerTestBed.MakeItem(type, slots, height);
        _holder.AddMedicine(m);
        _bed.StepUntil(_holder.IsAnimationEnded, 1f, "the item to land");
        return m;
    }

    /// <summary>
    /// The limit is three slots and an item may take more than one. With a two-slot item carried,
    /// one more slot fits (2 + 1 = 3) but another two do not (2 + 2 = 4), although that would be
    /// only two items.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, true)]
    [InlineData(new int[0], 3, true)]
    [InlineData(new int[0], 4, false)]
    [InlineData(new[] { 2 }, 1, true)]
    [InlineData(new[] { 2 }, 2, false)]
    [InlineData(new[] { 1, 1 }, 1, true)]
    [InlineData(new[] { 1, 1, 1 }, 1, false)]
    public void Fit_counts_slots_not_items(int[] carried, int incoming, bool fits)
    {
        foreach (var s in carried) AddAndLand(T.Pill, s);
        var next = PlayerTestBed.MakeItem(T.Syrup, incoming);
        // Asking does not add the item, so the empty space checked next is still three minus the
        // slots carried.
        Assert.Equal(fits, _holder.HasSpaceFor(next));
        Assert.Equal(3 - carried.Sum(), _holder.ReturnEmptySpaceCount());
    }

    [Fact]
    public void An_item_in_flight_does_not_count_until_it_lands()
    {
        AddAndLand(T.Pill);
        AddAndLand(T.Pill);
        _holder.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
        // A few frames into a flight of about a third of a second, so the third item is surely
        // still in the air and the stack still reports a free slot.
        _bed.Step(3);
        Assert.False(_holder.IsAnimationEnded());
        Assert.Equal(2, _holder.ReturnIntCount());
        Assert.True(_holder.IsEmptySlot());
        _bed.StepUntil(_holder.IsAnimationEnded, 1f, "landing");
        Assert.Equal(3, _holder.ReturnIntCount());
        Assert.False(_holder.IsEmptySlot());
    }

    /// <summary>
    /// Two moments are told apart: the landing, when the item is parented and in the list, and the
    /// end of the returned sequence, a little under a tenth of a second later. Callers waiting on
    /// the sequence therefore see the item already in place.
    /// </summary>
    [Fact]
    public void A_flight_lands_in_about_a_third_of_a_second_and_the_returned_sequence_completes_after_it()
    {
        var m = PlayerTestBed.MakeItem(T.Pill);
        m.Transform.Position = new Vector3(5f, 0f, 5f);
        bool done = false;
        float start = _bed.Now;
        _holder.AddMedicine(m).OnComplete(() => done = true);
        _bed.StepUntil(_holder.IsAnimationEnded, 1f, "landing");
        float landed = _bed.Now - start;
        Assert.InRange(landed, 0.3f, 0.36f);
        Assert.False(done);
        Assert.Same(_holder.Transform, m.Transform.Parent);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        _bed.StepUntil(() => done, 1f, "the take sequence");
        Assert.InRange(_bed.Now - start, 0.39f, 0.45f);
    }

    // Heights bottom first, then the incoming item's: where it lands, and where the top item goes when the stack is re-laid.
    [Theory]
    [InlineData(new float[0], 0.3f, 0f)]
    [InlineData(new[] { 0.3f }, 0.3f, 0.3f)]
    [InlineData(new[] { 0.3f, 0.3f }, 0.3f, 0.6f)]
    [InlineData(new[] { 0.2f }, 0.4f, 0.3f)]
    [InlineData(new[] { 0.2f, 0.4f }, 0.3f, 0.55f)]
    [InlineData(new[] { 0.4f, 0.2f, 0.2f }, 0.2f, 0.8f)]
    public void Next_height_stacks_centre_on_centre_from_the_bottom_item(float[] heights, float incoming, float expected)
    {
        foreach (var h in heights) AddAndLand(T.Pill, 1, h);
        // Raised after the items have landed, so the three-slot limit plays no part in the height
        // asked for next.
        _holder.m_MaxMedicineHold = 10;
        Assert.Equal(expected, _holder.GetNextHeight(PlayerTestBed.MakeItem(T.Pill, 1, incoming)).Y, 4);
    }

    /// <summary>
    /// Re-laying takes off half of the bottom item where landing takes off half of the top one
    /// below: 0.6 - 0.1 + 0.15 = 0.65 against 0.55. With equal heights the two agree, so only a
    /// mixed stack shows the difference.
    /// </summary>
    [Fact]
    public void With_mixed_heights_landing_and_relaying_differ_by_half_the_bottom_minus_the_top_below()
    {
        _holder.m_MaxMedicineHold = 10;
        AddAndLand(T.Pill, 1, 0.2f);
        AddAndLand(T.Syrup, 1, 0.4f);
        var top = AddAndLand(T.Bandage, 1, 0.3f);
        Assert.Equal(0.55f, top.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.65f, _holder.ReturnYHighIndex(2).Y, 4);
        Assert.Equal((0.2f - 0.4f) / 2f, top.Transform.LocalPosition.Y - _holder.ReturnYHighIndex(2).Y, 4);
    }

    [Fact]
    public void Removing_the_middle_item_closes_the_gap_at_once()
    {
        var a = AddAndLand(T.Pill);
        var b = AddAndLand(T.Pill);
        var c = AddAndLand(T.Pill);
        Assert.Equal(0.6f, c.Transform.LocalPosition.Y, 4);
        _holder.RemoveMedicineFromList(b);
        // Read without a step in between: the item above drops from 0.6 to 0.3 within the removal
        // itself.
        Assert.Equal(0.3f, c.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, a.Transform.LocalPosition.Y, 4);
        Assert.Equal(new[] { a, c }, _holder.ReturnMedicineList());
    }

    /// <summary>
    /// Two landings and two removals make four changes. The last call removes an item that is no
    /// longer carried, and it must raise neither callback again.
    /// </summary>
    [Fact]
    public void Only_emptying_the_stack_raises_the_empty_notification()
    {
        int empty = 0, changes = 0;
        _holder.m_ActiveObject = () => empty++;
        _holder.m_OnMedicineListChange = () => changes++;
        var a = AddAndLand(T.Pill);
        var b = AddAndLand(T.Syrup);
        Assert.Equal(2, changes);
        _holder.RemoveMedicineFromList(a);
        Assert.Equal(0, empty);
        _holder.RemoveMedicineFromList(b);
        Assert.Equal(1, empty);
        _holder.RemoveMedicineFromList(b);
        Assert.Equal(1, empty);
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Mixed_types_are_carried_and_the_lowest_of_a_type_is_found_first()
    {
        var lowSyrup = AddAndLand(T.Syrup);
        AddAndLand(T.Pill);
        AddAndLand(T.Syrup);
        Assert.Same(lowSyrup, _holder.ReturnMedicineByType(T.Syrup));
        Assert.True(_holder.IsHolderHaveThisMedicine(T.Pill));
        Assert.Null(_holder.ReturnMedicineByType(T.Bandage));
    }

    /// <summary>
    /// The second add finishes the first flight on the spot, so the first item is listed, parented
    /// and at the bottom before another frame runs. The second then lands on top of it at 0.3.
    /// </summary>
    [Fact]
    public void A_second_add_during_a_flight_lands_the_first_item_instead_of_stranding_it()
    {
        var first = PlayerTestBed.MakeItem(T.Pill);
        first.Transform.Position = new Vector3(6f, 0f, 0f);
        var second = PlayerTestBed.MakeItem(T.Syrup);
        second.Transform.Position = new Vector3(-6f, 0f, 0f);
        _holder.AddMedicine(first);
        _bed.Step(5);
        _holder.AddMedicine(second);
        Assert.Equal(new[] { first }, _holder.ReturnMedicineList());
        Assert.Same(_holder.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        _bed.StepUntil(_holder.IsAnimationEnded, 1f, "second landing");
        Assert.Equal(new[] { first, second }, _holder.ReturnMedicineList());
        Assert.Equal(0.3f, second.Transform.LocalPosition.Y, 4);
        Assert.Equal(2, _holder.ReturnIntCount());
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_player_gets_a_haptic_pulse_on_every_add_and_a_worker_never(bool isPlayer, int taps)
    {
        // Switched on for both rows, so that the worker's count of zero comes from m_IsPlayer and
        // not from the setting.
        GameManager.m_IsHapticOn = true;
        var device = new RecordedHapticDevice();
        HapticFeedback.Device = device;
        var holder = new GameObject("Stack").AddComponent<MedicineHolder>();
        holder.m_IsPlayer = isPlayer;
        holder.AddMedicine(PlayerTestBed.MakeItem(T.Pill));
        _bed.StepSeconds(0.5f);
        holder.AddMedicine(PlayerTestBed.MakeItem(T.Syrup));
        _bed.StepSeconds(0.5f);
        Assert.Equal(taps, device.TapCount);
        if (taps > 0) Assert.Equal(RecordedHapticDevice.KEYBOARD_TAP, device.LastFeedbackConstant);
    }

    [Fact]
    public void Only_removing_the_last_item_restores_the_empty_handed_set()
    {
        var go = new GameObject("Worker");
        var animator = go.AddComponent<Animator>();
        animator.Controller = PlayerPrefab.CreateController();
        var holder = new GameObject("Stack", go.Transform).AddComponent<MedicineHolder>();
        holder.m_Animator = animator;
        holder.m_HoldAnimSet = PlayerPrefab.CarrySet;
        holder.m_DefaultAnimSet = null;
        // A marker that is neither null nor a set name, so the assertion below fails if the
        // callback was not raised at all.
        string? setAtStart = "unset";
        holder.m_DisableObject = () => setAtStart = animator.OverrideSetName;
        var a = PlayerTestBed.MakeItem(T.Pill);
        var b = PlayerTestBed.MakeItem(T.Pill);
        holder.AddMedicine(a);
        // Checked before any step: the carrying set is already on when the callback runs, at the
        // start of the flight and not at the landing.
        Assert.Equal(PlayerPrefab.CarrySet, setAtStart);
        _bed.StepSeconds(0.5f);
        holder.AddMedicine(b);
        _bed.StepSeconds(0.5f);
        holder.RemoveMedicineFromList(a);
        Assert.Equal(PlayerPrefab.CarrySet, animator.OverrideSetName);
        holder.RemoveMedicineFromList(b);
        Assert.Null(animator.OverrideSetName);
    }
}
