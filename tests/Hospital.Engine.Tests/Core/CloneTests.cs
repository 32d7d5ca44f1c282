/*
 * Checks what GameObject.Instantiate does with a tree of objects: references into the tree must
 * point at the copy, references out of it stay as they were, and plain data and collections are
 * duplicated. The nested types supply fields of many shapes, and BuildRig fills a Rig with them,
 * either on a template or on a live object. The tests clone the source, find the matching parts of
 * the copy with Find and GetComponent, and compare both sides. The Recorder and Probe journals
 * show which lifecycle calls the clones receive and that the originals are left alone.
 */
using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

public class CloneTests : ProbeFixture
{
    /// <summary>
    /// A class and not a struct, so a row shared between template and copy would show up as soon as
    /// one side is written.
    /// </summary>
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
        // Written through the copy and read back through the template, which shows that the rows
        // themselves were duplicated and not just the list.
        ch.Rows[0].Sum = 5;
        Assert.Equal(0, h.Rows[0].Sum);
        Assert.NotSame(h.Rows, ch.Rows);
        Assert.Equal(2, ch.Rows[0].Need);
        // Passes when the search by name returns the copy, so the template must not be found in
        // the world under that name.
        Assert.Null(World.FindByName("machine") == copy ? null : copy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void AnInactiveTemplateChildStaysInactiveInTheCopy()
    {
        var template = GameObject.CreateTemplate("t");
        var child = new GameObject("c", template.Transform);
        // Switched off before the component is added, so the recorder has had no chance to run its
        // create or enable step.
        child.SetActive(false);
        var r = child.AddComponent<Recorder>();
        var copy = GameObject.Instantiate(template);
        var cr = copy.Transform.Find("c")!.GameObject.GetComponent<Recorder>()!;
        Assert.Empty(cr.Journal);
        Assert.Empty(r.Journal);
        // Switching on the copy's child runs the postponed create and enable there, while the
        // template's recorder stays empty.
        copy.Transform.Find("c")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.enable" }, cr.Journal);
        Assert.Empty(r.Journal);
    }

    /// <summary>
    /// Next can form a cycle, and the array gives a nested collection that has to be duplicated as
    /// well.
    /// </summary>
    [Serializable]
    public class Slot
    {
        public Transform? Point;
        public Slot? Next;
        public int[] Counts = { 1, 2 };
    }

    /// <summary>
    /// A struct is held by value, so a redirected Point has to be stored back into the field or
    /// list element that contains it.
    /// </summary>
    public struct PointRef
    {
        public Transform? Point;
        public int N;
    }

    public sealed class Rig : Behaviour
    {
        public Rig? Self;
        public Mark? Sibling;
        public Mark[] Marks = Array.Empty<Mark>();
        public List<Component> Parts = new();
        public Slot? Data;
        public Transform? OutsideTransform;
        public Mark? OutsideMark;
        public Transform? OriginalParent;
        public Dictionary<string, Transform> ByName = new();
        /// <summary>
        /// The references are the keys here, so the copy needs entries filed under the new
        /// transforms and not just new values.
        /// </summary>
        public Dictionary<Transform, int> ByPoint = new();
        public Dictionary<string, int> IgnoreCase = new(StringComparer.OrdinalIgnoreCase);
        public PointRef Ref;
        public List<PointRef> Refs = new();
        public HashSet<int> Seen = new();
        public Queue<int> Pending = new();
    }

    /// <summary>
    /// Builds a root with a Rig and a Mark, a child "arm" with its own Mark, and a separate
    /// "outside" object, then points the rig's fields at them. With live set, the root is an
    /// ordinary object parented under outside; otherwise it is a template.
    /// </summary>
    private (GameObject source, Rig rig, Transform arm, Mark armMark, GameObject outside) BuildRig(bool live)
    {
        var outside = new GameObject("outside");
        var outsideMark = outside.AddComponent<Mark>();
        var source = live ? new GameObject("rig", outside.Transform) : GameObject.CreateTemplate("rig");
        var arm = new GameObject("arm", source.Transform);
        var armMark = arm.AddComponent<Mark>();
        var rig = source.AddComponent<Rig>();
        var sibling = source.AddComponent<Mark>();
        rig.Self = rig;
        rig.Sibling = sibling;
        // Mixes the root's mark, the child's mark and an outside one, so a single array needs both
        // treatments.
        rig.Marks = new[] { sibling, armMark, outsideMark };
        rig.Parts.Add(armMark);
        rig.Parts.Add(sibling);
        var slot = new Slot { Point = arm.Transform };
        // The record points at itself, so a copier that followed references without remembering
        // what it had copied would not finish.
        slot.Next = slot;
        rig.Data = slot;
        rig.OutsideTransform = outside.Transform;
        rig.OutsideMark = outsideMark;
        // For a live rig this is outside's transform: an ancestor, yet not part of the cloned
        // tree, so the copy must keep it.
        rig.OriginalParent = source.Transform.Parent;
        rig.ByName["arm"] = arm.Transform;
        rig.ByPoint[arm.Transform] = 3;
        rig.IgnoreCase["Key"] = 1;
        rig.Ref = new PointRef { Point = arm.Transform, N = 4 };
        rig.Refs.Add(new PointRef { Point = arm.Transform, N = 5 });
        rig.Seen.Add(1);
        rig.Pending.Enqueue(1);
        return (source, rig, arm.Transform, armMark, outside);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloningPointsReferencesIntoTheTreeAtTheCopyAndKeepsOutsideOnes(bool liveOriginal)
    {
        var (source, rig, arm, armMark, outside) = BuildRig(liveOriginal);
        // Gives a live original a frame of its own before it is cloned.
        Step();
        var copy = GameObject.Instantiate(source);
        var c = copy.GetComponent<Rig>()!;
        var cArm = copy.Transform.Find("arm")!;
        var cArmMark = cArm.GameObject.GetComponent<Mark>()!;
        var cSibling = copy.GetComponent<Mark>()!;
        Assert.NotSame(rig, c);
        Assert.Same(c, c.Self);
        Assert.Same(cSibling, c.Sibling);
        // Order is kept: the two inner marks are replaced by the copy's, and the outside one
        // stays.
        Assert.Equal(new[] { cSibling, cArmMark, rig.OutsideMark }, c.Marks);
        Assert.NotSame(rig.Marks, c.Marks);
        Assert.Equal(new Component[] { cArmMark, cSibling }, c.Parts);
        Assert.NotSame(rig.Data, c.Data);
        Assert.Same(cArm, c.Data!.Point);
        Assert.Same(c.Data, c.Data.Next); // a self-referencing record stays self-referencing
        Assert.NotSame(rig.Data!.Counts, c.Data.Counts);
        Assert.Same(outside.Transform, c.OutsideTransform);
        Assert.Same(rig.OutsideMark, c.OutsideMark);
        Assert.Same(rig.OriginalParent, c.OriginalParent);
        Assert.Same(cArm, c.ByName["arm"]);
        Assert.NotSame(armMark, cArmMark);
        Assert.Same(arm, rig.Data.Point); // the original is untouched
        // The copy is placed at the root even when the original sits under outside.
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void CloningRemapsReferencesHeldInStructs()
    {
        var (source, _, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        var cArm = c.Transform.Find("arm")!;
        // The plain number next to the reference must survive the redirection.
        Assert.Equal(4, c.Ref.N);
        Assert.Same(cArm, c.Ref.Point);
        Assert.Same(cArm, c.Refs[0].Point);
    }

    [Fact]
    public void CloningKeepsADictionarysComparer()
    {
        var (source, _, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        // The entry was stored as "Key", so this lookup succeeds only if the copy still ignores
        // case.
        Assert.True(c.IgnoreCase.ContainsKey("KEY"), "the copied dictionary lost its comparer");
    }

    [Fact]
    public void CloningRemapsDictionaryKeysIntoTheTree()
    {
        var (source, _, arm, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        var cArm = c.Transform.Find("arm")!;
        // Both directions matter: the template's transform must be missing as a key, and the
        // copy's transform must lead to the stored 3.
        Assert.False(c.ByPoint.ContainsKey(arm), "the copied dictionary is keyed by the template's transform");
        Assert.Equal(3, c.ByPoint[cArm]);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("queue")]
    public void ClonesDoNotShareCollectionsWithTheirTemplate(string which)
    {
        var (source, rig, _, _, _) = BuildRig(false);
        var c = GameObject.Instantiate(source).GetComponent<Rig>()!;
        // Adding through the clone and then looking at the template reveals a shared collection.
        if (which == "set") { c.Seen.Add(2); Assert.DoesNotContain(2, rig.Seen); }
        else { c.Pending.Enqueue(2); Assert.Single(rig.Pending); }
    }

    [Fact]
    public void ACloneOfALiveObjectStartsItsOwnLifeAndLeavesTheOriginalAlone()
    {
        var original = P("o");
        var child = P("oc", original.Transform);
        child.GameObject.SetActive(false);
        int ticks = 0;
        var routine = original.StartRoutine(Forever(() => ticks++));
        Step(2);
        Probe? clone = null;
        // The clone is made in the middle of the original's frame, the hardest moment to start a
        // new life. The ??= keeps it to one clone should the callback run again.
        original.WhenFrame = _ => clone ??= GameObject.Instantiate(original.GameObject).GetComponent<Probe>();
        Step();
        original.WhenFrame = null;
        Assert.NotNull(clone);
        Assert.Equal(new[] { "o.create", "o.enable" }, clone!.Journal); // nothing more this frame
        var cloneChild = clone.Transform.Find("oc")!.GameObject;
        Assert.False(cloneChild.ActiveSelf);
        var cloneChildProbe = cloneChild.GetComponent<Probe>()!;
        Step();
        // The first update comes in the step after cloning, and the clone has then seen one frame.
        Assert.Equal(new[] { "o.create", "o.enable", "o.first" }, clone.Journal.Take(3));
        Assert.Equal(1, clone.Count("frame"));
        // Stopping the clone's routines and destroying it must not touch the routine that the
        // original started.
        clone.StopAllRoutines();
        GameObject.Destroy(clone.GameObject);
        Assert.True(routine.IsRunning);
        int at = ticks;
        Step();
        // The routine adds one tick per step, so it is still running at its normal pace.
        Assert.Equal(at + 1, ticks);
        // The steps add up to 2 + 1 + 1 + 1 = 5, so the original neither missed nor repeated a
        // frame.
        Assert.Equal(5, original.Count("frame"));
        Assert.Empty(cloneChildProbe.Journal); // never active, so never created or destroyed
        NoViolations();
    }
}
