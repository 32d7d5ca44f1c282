using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

public class CloneTests : EngineFixture
{
    [Serializable]
    public class Row
    {
        public int Need = 1;
        public int Sum;
    }

    public class Holder : Behaviour
    {
        public Transform? Slot;
        public GameObject? Outside;
        public List<Row> Rows = new();
        public List<Transform> Slots = new();
        public int Value;
    }

    [Fact]
    public void ReferencesIntoTheTreePointAtTheCopyAndDataIsDuplicated()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("machine");
        var slot = new GameObject("slot", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Slot = slot.Transform;
        h.Outside = outside;
        h.Rows.Add(new Row { Need = 2 });
        h.Slots.Add(slot.Transform);
        h.Value = 7;

        var copy = GameObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.Find("slot"), ch.Slot);
        Assert.Same(copy.Transform.Find("slot"), ch.Slots[0]);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7, ch.Value);
        ch.Rows[0].Sum = 5;
        Assert.Equal(0, h.Rows[0].Sum);
        Assert.NotSame(h.Rows, ch.Rows);
        Assert.Equal(2, ch.Rows[0].Need);
        Assert.Null(World.FindByName("machine") == copy ? null : copy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void AnInactiveTemplateChildStaysInactiveInTheCopy()
    {
        var template = GameObject.CreateTemplate("t");
        var child = new GameObject("c", template.Transform);
        child.SetActive(false);
        var r = child.AddComponent<Recorder>();
        var copy = GameObject.Instantiate(template);
        var cr = copy.Transform.Find("c")!.GameObject.GetComponent<Recorder>()!;
        Assert.Empty(cr.Journal);
        Assert.Empty(r.Journal);
        copy.Transform.Find("c")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable" }, cr.Journal);
        Assert.Empty(r.Journal);
    }
}
