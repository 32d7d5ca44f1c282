/*
 * Checks the label pool and the labels it hands out: one template per kind, reuse of labels given
 * back, pop-in and pop-out, price text and the recipe bubble. The constructor builds a fresh world
 * with one LabelManager and steps it once, so the pool is set up before a test asks for a label.
 * Tests take labels through ReturnLabel, act on them, and step the world where an animation must
 * run before the result can be read. The recipe tests share Bubble for the label and its anchor,
 * and Need for the ingredient data.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Core.Labels;

namespace Hospital.Game.Tests.Core;

/// <summary>
/// xUnit builds a new instance for each test case, so labels spawned by one case cannot change the
/// counts of another.
/// </summary>
public sealed class LabelPoolTests : IDisposable
{
    private readonly FreshWorld _w = new();
    private readonly LabelManager _pool;

    public LabelPoolTests()
    {
        _pool = new GameObject("Labels").AddComponent<LabelManager>();
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_kind_has_one_template_with_a_billboard()
    {
        // GetValues returns the kinds ordered by value, so comparing index with value proves that
        // they run from 0 to 139 without a gap or a duplicate.
        var kinds = Enum.GetValues<LabelEnum>();
        Assert.Equal(140, kinds.Length);
        for (int i = 0; i < kinds.Length; i++) Assert.Equal(i, (int)kinds[i]);
        Assert.Equal(140, _pool.m_PrefebLabels.Count);
        foreach (var kind in kinds)
        {
            var template = Assert.Single(_pool.m_PrefebLabels, t => t.m_LabelEnum == kind);
            Assert.NotNull(template.GameObject.GetComponentInChildren<Billboard>(true));
        }
    }

    [Theory]
    [InlineData(LabelEnum.UnlockNurseLabel, LabelTemplates.Look.Price)]
    [InlineData(LabelEnum.ExpandLabel, LabelTemplates.Look.Price)]
    [InlineData(LabelEnum.PillMachineLabel, LabelTemplates.Look.Recipe)]
    [InlineData(LabelEnum.VinylElectronicMachineReceptLabel, LabelTemplates.Look.Recipe)]
    [InlineData(LabelEnum.MachineWorkingLabel, LabelTemplates.Look.Working)]
    [InlineData(LabelEnum.AreaLockLabel, LabelTemplates.Look.Lock)]
    [InlineData(LabelEnum.NeedToiletPaperLabel, LabelTemplates.Look.Prompt)]
    public void Kinds_get_their_look(LabelEnum kind, LabelTemplates.Look look) => Assert.Equal(look, LabelTemplates.LookOf(kind));

    [Fact]
    public void A_label_asked_for_before_the_pool_was_created_is_still_given()
    {
        // Like a chair created earlier in the scene than the manager: the manager's creation has not run yet.
        var go = new GameObject("LaterLabels");
        // Deactivating the object before AddComponent is what holds back the manager's creation,
        // so ReturnLabel has to work on a pool that is not set up yet.
        go.SetActive(false);
        var later = go.AddComponent<LabelManager>();
        var label = later.ReturnLabel(LabelEnum.UnlockBedLabel);
        Assert.NotNull(label);
        Assert.Equal(LabelEnum.UnlockBedLabel, label!.m_LabelEnum);
        go.SetActive(true);
        _w.Step();
        Assert.Contains(label, later.m_SpawnedLabelList); // its creation keeps what was handed out
        // The first label is still in use, so the second request must give a different one.
        Assert.NotSame(label, later.ReturnLabel(LabelEnum.UnlockBedLabel));
    }

    [Fact]
    public void Labels_are_reused_after_they_are_given_back()
    {
        var first = _pool.ReturnLabel(LabelEnum.UnlockBedLabel)!;
        var second = _pool.ReturnLabel(LabelEnum.UnlockBedLabel)!;
        Assert.NotSame(first, second);
        Assert.True(first.IsUsingLabel() && first.GameObject.ActiveSelf);

        first.NotUsing();
        Assert.False(first.GameObject.ActiveSelf);
        // Only first is free here, as second is still in use, so the pool must hand back exactly
        // that object.
        Assert.Same(first, _pool.ReturnLabel(LabelEnum.UnlockBedLabel));

        second.NotUsing();
        var other = _pool.ReturnLabel(LabelEnum.UnlockCleanerLabel)!;
        Assert.NotSame(second, other);                      // a free label of another kind is not handed out
        Assert.Equal(LabelEnum.UnlockCleanerLabel, other.ReturnLabelEnum());
        Assert.Same(_pool.Transform, other.Transform.Parent);

        var own = _pool.ReturnLabelNotFromList(LabelEnum.UnlockBedLabel)!;
        Assert.NotSame(second, own);                        // an owner's own label is always new
        // The four are first, second, other and own; handing out first again added no entry.
        Assert.Equal(4, _pool.m_SpawnedLabelList.Count);
    }

    [Fact]
    public void A_kind_without_template_gives_none()
    {
        _pool.m_PrefebLabels.RemoveAll(t => t.m_LabelEnum == LabelEnum.RewardBagLabel);
        Assert.Null(_pool.ReturnLabel(LabelEnum.RewardBagLabel));
        // The refused request must not leave an entry behind, not even a null one.
        Assert.Empty(_pool.m_SpawnedLabelList);
    }

    [Fact]
    public void Showing_twice_does_not_move_and_hiding_pops_out_then_deactivates()
    {
        var label = _pool.ReturnLabel(LabelEnum.UnlockBedLabel)!;
        var a = new GameObject("A").Transform;
        a.Position = new Vector3(1, 0, 2);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(5, 0, 5);

        label.LabelActivation(a);
        // Lets the pop-in end before the second activation. Position A and scale 1 right after
        // that call show that it neither moved the label nor started the animation again.
        _w.StepSeconds(0.4f);
        label.LabelActivation(b);
        Assert.Equal(a.Position, label.Transform.Position);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);

        label.DisableLabel();
        // The pop-out takes time, so the world has to run before the label can be read as
        // inactive.
        _w.StepSeconds(0.4f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.False(label.m_Activated);
    }

    [Fact]
    public void A_price_label_shows_its_number()
    {
        var label = _pool.ReturnLabel(LabelEnum.UnlockSyrupLabel)!;
        var text = label.GetComponent<LabelText>()!;
        text.SetText(150f);
        Assert.Equal("150", label.GetComponent<Billboard>()!.Text);
        // ReturnLevel gives back the number that was set and not the shown text, so the fraction
        // must survive.
        text.SetText(2.5f);
        Assert.Equal(2.5f, text.ReturnLevel());
    }

    /// <summary>
    /// ReceptDelivered can be set so that a test can deliver to the same need and pass the same
    /// list in again. What is still open is needed minus delivered.
    /// </summary>
    private sealed class Need : IReceptNeed
    {
        public Need(int type, int delivered, int needed) { ReceptType = type; ReceptDelivered = delivered; ReceptNeeded = needed; }
        public int ReceptType { get; }
        public int ReceptDelivered { get; set; }
        public int ReceptNeeded { get; }
    }

    /// <summary>
    /// The anchor's height of 3 is the reference for the height checks: a bubble with one open row
    /// sits at 2.6, which is 0.4 below it.
    /// </summary>
    private (MedicineMakingLabel bubble, Transform at) Bubble()
    {
        var label = _pool.ReturnLabel(LabelEnum.PillMachineLabel)!;
        var at = new GameObject("Above machine").Transform;
        at.Position = new Vector3(0, 3, 0);
        return (label.GetComponent<MedicineMakingLabel>()!, at);
    }

    [Fact]
    public void A_recipe_with_one_ingredient_complete_shows_one_row_lower()
    {
        var (bubble, at) = Bubble();
        // The first need is complete (1 of 1) and the second lacks 3 - 0 = 3. Rows keep the index
        // of their need, so row 0 is hidden and row 1 shows x3 instead of moving up.
        var needs = new List<Need> { new(7, 1, 1), new(8, 0, 3) };
        bubble.ActivateLabel(needs, at);
        Assert.Equal(1, bubble.MedicineCount);
        Assert.False(bubble.m_Text[0].m_Label!.ActiveSelf);
        Assert.Equal("x3", bubble.m_Text[1].m_Text!.Text);
        Assert.True(bubble.m_1SlotBackground!.ActiveSelf);
        Assert.False(bubble.m_2SlotBackground!.ActiveSelf);
        Assert.Equal(2.6f, bubble.Transform.Position.Y, 3);
    }

    [Fact]
    public void Deliveries_count_down_drop_the_bubble_without_stopping_its_pop_in_and_the_last_hides_it()
    {
        var (bubble, at) = Bubble();
        var needs = new List<Need> { new(7, 0, 2), new(8, 0, 1) };
        bubble.ActivateLabel(needs, at);
        Assert.Equal(2, bubble.MedicineCount);
        _w.Step(3); // the pop-in is still running

        needs[1].ReceptDelivered = 1;
        bubble.UpdateIngridiantRecept(needs);
        Assert.Equal(1, bubble.MedicineCount);
        Assert.Equal("x2", bubble.m_Text[0].m_Text!.Text);
        // Half a second is enough for the pop-in to end. Scale 1 shows that the update did not cut
        // it short, and 2.6 that the drop from 3 happened as well.
        _w.StepSeconds(0.5f);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);
        Assert.Equal(2.6f, bubble.Transform.Position.Y, 3);

        needs[0].ReceptDelivered = 1;
        bubble.UpdateIngridiantRecept(needs);
        Assert.Equal("x1", bubble.m_Text[0].m_Text!.Text);
        // With 2 of 2 delivered and the other need already complete nothing is open, so the update
        // itself has to hide the bubble.
        needs[0].ReceptDelivered = 2;
        bubble.UpdateIngridiantRecept(needs);
        _w.StepSeconds(0.5f);
        Assert.False(bubble.GameObject.ActiveSelf);
    }
}
