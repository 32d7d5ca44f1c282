/*
 * Builds a complete miniature machine for the tests: animator, output shelf with slots and pickup
 * zone, intake, and one source and prop per recipe row. Build wires these together and returns
 * them in a Rig, which tests then read or drive. Give feeds the machine an ingredient and
 * EmptyShelf clears its output; both advance the test bed's clock, so anything else in progress
 * moves on too.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

/// <summary>
/// Small hand-built machines (no hall content): a recipe with props and source zones, a controller whose triggers stay
/// set (no transitions consume them), and a quick output shelf, so each test reads the cycle's moments directly.
/// </summary>
internal static class MachineRigs
{
    public const float Quick = 0.1f;

    /// <summary>
    /// Build fills this in. Props and Sources follow recipe order, so index i in both belongs to
    /// recipe row i. Machine and Shelf have base types, and a test casts them when it needs a
    /// concrete member.
    /// </summary>
    public sealed class Rig
    {
        public MachineBase Machine = null!;
        public MachineMedicineShelf Shelf = null!;
        public Animator Anim = null!;
        public GameObject Zone = null!;
        public readonly List<GameObject> Props = new();
        public readonly List<MedicinePickUpPosition> Sources = new();

        public bool Trigger(string name) => Anim.GetBool(name);
    }

    public static Rig Build<TM, TS>(Transform root, int slots, params (T type, int need, string trigger)[] recipe)
        where TM : MachineBase, new() where TS : MachineMedicineShelf, new()
    {
        var r = new Rig();
        var model = new GameObject("Model", root);
        var builder = AnimatorController.Create("Review").State("Still", new AnimClip("Still", 1f, loop: true));
        // A set, so rows that share a trigger, or reuse one of the three common names, register it
        // only once.
        var names = new HashSet<string> { "StartWorking", "EndWorking", "Idle" };
        foreach (var row in recipe) if (row.trigger.Length > 0) names.Add(row.trigger);
        foreach (var n in names) builder.Trigger(n);
        r.Anim = model.AddComponent<Animator>();
        r.Anim.Controller = builder.Build();

        var shelfGo = new GameObject("Shelf", root);
        shelfGo.Transform.Position = new Vector3(10f, 0f, 0f);
        var shelf = shelfGo.AddComponent<TS>();
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("Slot" + i, shelfGo.Transform);
            slot.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            shelf.m_SpawnMedicine.Add(new MachineMedicineShelf.SpawnLocation(slot.Transform));
        }
        var zone = new GameObject("Zone", shelfGo.Transform);
        var zc = zone.AddComponent<BoxCollider>();
        zc.IsTrigger = true;
        // The zone starts inactive, which lets EmptyShelf take its activation as the sign that the
        // batch is ready.
        zone.SetActive(false);
        shelf.m_MedicinePickUp = zone;
        // Only these two shelf kinds have their timings shortened; any other shelf type keeps its
        // own.
        if (shelf is RoutineMachineMedicineShelf routine) { routine.m_SpawnTime = Quick; routine.m_MoveTime = Quick; }
        if (shelf is OPerationToolsMachineMedicineSpawn tools) tools.m_MoveTime = Quick;
        r.Shelf = shelf;
        r.Zone = zone;

        var intake = new GameObject("Intake", root) { Tag = DropIgridiantsIntoMachine.IntakeTag };
        var c = intake.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        var m = intake.AddComponent<TM>();
        m.m_Collider = c;
        m.m_Animator = r.Anim;
        // Finds the machine's public shelf field by type, since its name differs between machine
        // classes. The field must be a shelf type that can hold a TS, so fields meant for another
        // kind of shelf are left alone.
        foreach (var f in typeof(TM).GetFields())
            if (typeof(MachineMedicineShelf).IsAssignableFrom(f.FieldType) && f.FieldType.IsAssignableFrom(typeof(TS))) f.SetValue(m, shelf);
        int k = 0;
        foreach (var (type, need, trigger) in recipe)
        {
            var source = new GameObject("Source" + k, root);
            // k goes up here, after naming the source and before the prop is placed. Row 0 gets
            // Source0 at z = 0 and a prop at local z = 1; row 1 gets Source1 at z = 3 and a prop
            // at z = 2.
            source.Transform.Position = new Vector3(-5f, 0f, 3f * k++);
            var sc = source.AddComponent<BoxCollider>();
            sc.IsTrigger = true;
            var zoneComp = source.AddComponent<MedicinePickUpPosition>();
            zoneComp.m_BoxCollider = sc;
            r.Sources.Add(zoneComp);
            m.m_IngridiantNeed.Add(new IgridiantNeeded(type, need, zoneComp));
            var prop = new GameObject("Prop" + type, model.Transform);
            prop.Transform.LocalPosition = new Vector3(0f, 1f, k);
            prop.SetActive(false);
            r.Props.Add(prop);
            m.m_MedicineAnimationList.Add(new MedicineAnimationList(type, prop, trigger));
        }
        r.Machine = m;
        return r;
    }

    /// <summary>Hands an item over as a worker does and lets it land (0.5 s flight).</summary>
    public static void Give(MachineTestBed bed, Rig r, T type)
    {
        // Checked first, so a wrong type or an already filled need fails with the item's name and
        // not later as a puzzling machine state.
        Assert.True(r.Machine.IsNeededIngridiant(type), $"the machine takes {type}");
        r.Machine.GiveIngridiant(bed.Item(type));
        bed.Seconds(MachineBase.FlightTime + 0.05f);
    }

    public static void EmptyShelf(MachineTestBed bed, Rig r)
    {
        // Waits up to 5 s for the zone to open; emptying sooner could find no medicine yet and end
        // at once. The loop relies on TakeMedicine removing what ReturnMedicine reports, and stops
        // at null.
        bed.Until(() => r.Zone.ActiveSelf, 5f, "the shelf opens");
        while (r.Shelf.ReturnMedicine() != null) r.Shelf.TakeMedicine();
    }
}
