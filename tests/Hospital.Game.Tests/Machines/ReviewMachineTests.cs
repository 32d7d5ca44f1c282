/*
 * Runs machines through their cycle of taking ingredients, working, filling the shelf and
 * reopening, then tests shelves and the animation relays by themselves. Build makes a Rig of
 * animator, shelf, zone, intake and sources inside the test bed's scene callback; BuildKind,
 * BuildOperationBandage and BuildPair add what a kind of machine needs. Tests then hand items
 * over, step simulated time and read public state. No clip raises events here, so a test calls
 * StartMachineWorking, StartSpawnMedicine or a relay method at the moment an animation would. The
 * timed bounds depend on the order of these calls and on the waits before them.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

/// <summary>
/// Small hand-built machines (no hall content): a recipe with props and source zones, a controller whose triggers stay
/// set (no transitions consume them), and a quick output shelf, so each test reads the cycle's moments directly.
/// </summary>
public sealed class ReviewMachineTests
{
    private const float Quick = 0.1f;

    private sealed class Rig
    {
        public MachineBase Machine = null!;
        public MachineMedicineShelf Shelf = null!;
        public Animator Anim = null!;
        public GameObject Zone = null!;
        public readonly List<GameObject> Props = new();
        public readonly List<MedicinePickUpPosition> Sources = new();

        public bool Trigger(string name) => Anim.GetBool(name);
    }

    private static Rig Build<TM, TS>(Transform root, int slots, params (T type, int need, string trigger)[] recipe)
        where TM : MachineBase, new() where TS : MachineMedicineShelf, new()
    {
        // Fields are filled in while the scene is still being built. A recipe row yields a source
        // zone, a needed-ingredient entry and an animation entry with a hidden prop, and a row
        // with an empty trigger string declares no animator trigger.
        var r = new Rig();
        var model = new GameObject("Model", root);
        var builder = AnimatorController.Create("Review").State("Still", new AnimClip("Still", 1f, loop: true));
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
        zone.SetActive(false);
        shelf.m_MedicinePickUp = zone;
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
        // The shelf field is found by type, so Build need not know its name on the machine class.
        // The first condition limits the search to shelf-typed fields; the second skips a field
        // declared as some other shelf class, which SetValue would reject. If no field fits,
        // nothing is set and no error is raised here.
        foreach (var f in typeof(TM).GetFields())
            if (typeof(MachineMedicineShelf).IsAssignableFrom(f.FieldType) && f.FieldType.IsAssignableFrom(typeof(TS))) f.SetValue(m, shelf);
        int k = 0;
        foreach (var (type, need, trigger) in recipe)
        {
            var source = new GameObject("Source" + k, root);
            // The postfix increment makes k one larger for the prop below: row 0 gets its source
            // at z 0 and its prop at local z 1, row 1 gets z 3 and z 2.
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
    private static void Give(MachineTestBed bed, Rig r, T type)
    {
        Assert.True(r.Machine.IsNeededIngridiant(type), $"the machine takes {type}");
        r.Machine.GiveIngridiant(bed.Item(type));
        bed.Seconds(MachineBase.FlightTime + 0.05f);
    }

    private static void EmptyShelf(MachineTestBed bed, Rig r)
    {
        // The wait comes first because a shelf that is still empty would end the loop at once. The
        // takes then happen without stepping time, so the shelf empties in one instant.
        bed.Until(() => r.Zone.ActiveSelf, 5f, "the shelf opens");
        while (r.Shelf.ReturnMedicine() != null) r.Shelf.TakeMedicine();
    }

    // ---------- ingredient cycle: the moments of each machine ----------

    public static TheoryData<string, bool, bool, bool, bool> OutputMoments => new()
    {
        // machine, shelf started with the work, shelf started by the end of the work, "EndWorking" at the end, "Idle" when full
        { "Pill", false, false, true, true },
        { "Ointment", true, true, true, true },
        { "Dropper", true, true, true, true },
        { "Syrup", false, true, false, false },
        { "Bandage", false, false, true, false },
        { "OperationBandage", false, true, true, true },
        { "Therapy", false, false, true, true },
        { "Vinyl", false, false, true, true },
        { "OperationTools", false, false, true, true },
        { "OintmentColor", true, true, true, true },
        { "Syringe", false, false, true, false },
    };

    /// <summary>
    /// The keys here must cover the first column of both theory tables; an unknown one throws. Rows
    /// need one item apiece, so one hand-over per row completes a recipe. Row order matters too:
    /// the operation-bandage recipe lists paint first, so the output test hands the bandage over
    /// last.
    /// </summary>
    private static Rig BuildKind(string kind, Transform root) => kind switch
    {
        "Pill" => Build<PillMachine, PillMachineMedicineSpawn>(root, 2, (T.Pill_BagIgridiant, 1, "AddBag"), (T.Pill_BottleIgridiant, 1, "AddBottle")),
        "Ointment" => Build<OintmentMachine, OintmentMachineMedicineSpawn>(root, 2, (T.Ointment_Ingridient_1, 1, "Add1"), (T.Ointment_Ingridient_2, 1, "Add2")),
        "Dropper" => Build<DropperMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Dropper1_Ingridiant_1, 1, "Add1"), (T.Dropper1_Ingridiant_2, 1, "Add2")),
        "Syrup" => Build<SyrupMachine, SyrupMachineMedicineSpawn>(root, 2, (T.SimpleSyrup_Pink_Bottle_Igridiant, 1, "Pink"), (T.SimpleSyrup_Purple_Bottle_Igridiant, 1, "Purple")),
        "Bandage" => Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Bandage_Thread_Ingridient1, 1, ""), (T.Bandage_Thread_Ingridient2, 1, "")),
        "OperationBandage" => Build<OperationBandageMachine, SyrupMachineMedicineSpawn>(root, 2, (T.OperationBandage_Ingridient_Paint, 1, ""), (T.OperationBandage_Ingridient_Bandage, 1, "")),
        "Therapy" => Build<TherapyMedicineMachine, PillMachineMedicineSpawn>(root, 2, (T.TherapyIngridiant1, 1, "Add1"), (T.TherapyIngridiant2, 1, "Add2")),
        "Vinyl" => Build<VinylMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.VinylIngridiant1, 1, "Add1"), (T.VinylIngridiant2, 1, "Add2")),
        "OperationTools" => Build<OperationToolsMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.OperationToolBox_Ingridient_Metal, 1, "AddMetal")),
        "OintmentColor" => Build<OintmentColorMachine, OintmentMachineMedicineSpawn>(root, 2, (T.Ointment, 1, "AddOintment"), (T.Ointment_Color_1, 1, "AddColor")),
        "Syringe" => Build<SyringeMachine, SyrupMachineMedicineSpawn>(root, 2, (T.Syringe_Ingridient_1, 1, "AddPart1"), (T.Syringe_Ingridient_2, 1, "AddPart2")),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Follows one batch through three checkpoints: the start of the work, its end, and the full
    /// shelf. The four flags say what must hold at them. Syrup, with false, true, false, false, has
    /// its shelf started between the first two checkpoints, sets no EndWorking when the work ends
    /// and no Idle when the shelf is full.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutputMoments))]
    public void Each_machine_fills_its_shelf_and_sets_its_triggers_at_its_own_moments(string kind, bool atStart, bool byEnd, bool endWorking, bool idle)
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildKind(kind, root));
        var shelf = r.Shelf;
        // A routine shelf takes one start per batch; an event shelf has started once its first item is placed.
        bool Started() => shelf is RoutineMachineMedicineShelf routine ? routine.IsBatchStarted : shelf.m_SpawnedMedicineCount > 0;
        bed.Seconds(1.1f);
        // Loops over a copy, since the hand-over runs machine code while the loop is open and a
        // List changed during enumeration throws.
        foreach (var row in r.Machine.m_IngridiantNeed.ToArray())
        {
            Give(bed, r, row.m_IngridiantType);
            // The bandage's check comes 2.4 s after it lands, so waiting 2.5 s lets the machine
            // start by itself before the manual check below is considered.
            if (kind == "OperationBandage" && row.m_IngridiantType == T.OperationBandage_Ingridient_Bandage) bed.Seconds(2.5f);
            // The clip-started machines get their check from the prop's clip: raise it as the relay would.
            if (r.Machine.m_IsGivingMedicine && !r.Machine.IsWorking) r.Machine.StartMachineWorking();
        }
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Trigger("StartWorking"));
        Assert.Equal(atStart, Started());
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        Assert.Equal(byEnd, Started());
        Assert.Equal(endWorking, r.Trigger("EndWorking"));
        Assert.False(r.Machine.IsNeededIngridiant(r.Machine.m_IngridiantNeed[0].m_IngridiantType));
        Assert.False(r.Machine.IsGivingIngridient(r.Machine.m_IngridiantNeed[0].m_IngridiantType));

        // Clears what the end of the work may have set. The later check can then tell that Syrup
        // sets EndWorking by the time its shelf is full, while the other kinds must not set it
        // again.
        r.Anim.ResetTrigger("EndWorking");
        // The relay's shelf events: one for a routine shelf, one per item for an event shelf.
        bed.Until(() =>
        {
            // This condition also acts: it raises the shelf event on polls until the shelf has
            // what it needs. A routine shelf stops getting calls once its batch has started; an
            // event shelf gets one more for as long as it has a free slot.
            if (!Started() || (shelf is not RoutineMachineMedicineShelf && shelf.ReturnIsFreeSpace())) r.Machine.StartSpawnMedicine();
            return r.Zone.ActiveSelf;
        }, 5f, "the shelf is full");
        Assert.Equal(idle, r.Trigger("Idle"));
        Assert.Equal(kind == "Syrup", r.Trigger("EndWorking"));
        Assert.False(r.Machine.m_Collider!.Enabled);
    }

    /// <summary>
    /// Spots are given by field name because the fields differ from one machine class to another.
    /// The test looks them up by reflection, so renaming a field breaks it at run time, not at
    /// compile time.
    /// </summary>
    public static TheoryData<string, T, string, T, string> FlightSpots => new()
    {
        // machine, an ingredient and the spot it flies to, another ingredient and its spot
        { "Therapy", T.TherapyIngridiant1, "m_Ingridiant1MoveSpot", T.TherapyIngridiant2, "m_Ingridiant2MoveSpot" },
        { "Vinyl", T.VinylIngridiant1, "m_Ingridiant1MoveSpot", T.VinylIngridiant2, "m_Ingridiant2MoveSpot" },
        { "OintmentColor", T.Ointment, "m_IngridiantOintmentMoveSpot", T.Ointment_Color_1, "m_IngridiantColorMoveSpot" },
        { "Dropper", T.Dropper1_Ingridiant_1, "m_Dropper1IngridiantMovePosition", T.Dropper1_Ingridiant_2, "m_Dropper2IngridiantMovePosition" },
        { "Syrup", T.SimpleSyrup_Pink_Bottle_Igridiant, "m_PinkBottleIngridiantMoveSpot", T.SimpleSyrup_Purple_Bottle_Igridiant, "m_PurpleBottleIngridiantMoveSpot" },
        { "Bandage", T.Bandage_Thread_Ingridient1, "m_BandageThredPosition1", T.Bandage_Thread_Ingridient2, "m_BandageThredPosition2" },
        { "Syringe", T.Syringe_Ingridient_1, "m_SyringeIngridientPosition1", T.Syringe_Ingridient_2, "m_SyringeIngridientPosition2" },
        { "OperationBandage", T.OperationBandage_Ingridient_Paint, "m_IngridiantPaintMoveSpot", T.OperationBandage_Ingridient_Bandage, "m_IngridiantBandageMoveSpot" },
    };

    [Theory]
    [MemberData(nameof(FlightSpots))]
    public void Each_ingredient_flies_to_its_own_spot_of_the_two(string kind, T first, string firstSpot, T second, string secondSpot)
    {
        Rig r = null!;
        var spots = new Dictionary<T, Transform>();
        using var bed = new MachineTestBed(root =>
        {
            r = BuildKind(kind, root);
            float x = 0f;
            foreach (var (type, field) in new[] { (first, firstSpot), (second, secondSpot) })
            {
                var spot = new GameObject(field, root);
                spot.Transform.Position = new Vector3(x += 2f, 1.5f, -4f);
                r.Machine.GetType().GetField(field)!.SetValue(r.Machine, spot.Transform);
                spots[type] = spot.Transform;
            }
        });
        bed.Seconds(1.1f);
        // Hands items over in reverse recipe order, so a machine that chose the spot by arrival
        // rather than by type would fail.
        foreach (var type in new[] { second, first })
        {
            var item = bed.Item(type);
            r.Machine.GiveIngridiant(item);
            bed.Seconds(MachineBase.FlightTime + 0.05f);
            Assert.True(Vector3.Distance(spots[type].Position, item.Transform.Position) < 0.01f, $"{type} lands on its own spot");
            if (r.Machine.m_IsGivingMedicine && !r.Machine.IsWorking) r.Machine.StartMachineWorking();
            if (kind == "OperationBandage") bed.Seconds(2.5f);
        }
    }

    /// <summary>
    /// Hands over three items for one row and checks its source after each: still open at 1 and 2,
    /// closed at 3, while the other row's source stays open. After the batch is taken, the intake
    /// must reopen, the source with it, and the count must fall from 3 back to 0.
    /// </summary>
    [Fact]
    public void Source_zone_of_a_row_needing_three_closes_at_the_third_item_and_all_reopen_with_the_intake()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 1,
            (T.Bandage_Thread_Ingridient1, 3, ""), (T.Bandage_Thread_Ingridient2, 1, "")));
        bed.Seconds(1.1f);
        for (int i = 1; i <= 3; i++)
        {
            Give(bed, r, T.Bandage_Thread_Ingridient1);
            Assert.Equal(i < 3, r.Sources[0].m_BoxCollider!.Enabled);
        }
        Assert.True(r.Sources[1].m_BoxCollider!.Enabled);
        Give(bed, r, T.Bandage_Thread_Ingridient2);
        Assert.True(r.Machine.IsWorking);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        // The bandage machine's shelf is not started by the end of the work, so the call an
        // animation relay would make is made here. Without it the zone would not open and
        // EmptyShelf would time out.
        r.Machine.StartSpawnMedicine();
        EmptyShelf(bed, r);
        Assert.False(r.Machine.m_Collider!.Enabled);
        bed.Until(() => r.Machine.m_Collider.Enabled, 1f, "the intake reopens after the zone's shrink");
        Assert.True(r.Sources[0].m_BoxCollider!.Enabled);
        Assert.Equal(0, Sum(r.Machine, T.Bandage_Thread_Ingridient1));
    }

    /// <summary>
    /// The recipe needs two of one item and one of another, with three props listed in the order 1,
    /// 2, 1. Items are given in that same order, so item i should land on prop i. StartWorking must
    /// stay unset after the first two and be set by the third.
    /// </summary>
    [Fact]
    public void Vinyl_electronic_machine_lays_items_on_its_hidden_props_in_order_and_starts_once()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<VinylElectronicMachine, OPerationToolsMachineMedicineSpawn>(root, 2, (T.VinylIngridiant1, 2, ""), (T.VinylIngridiant2, 1, ""));
            var third = new GameObject("Prop3", r.Props[0].Transform.Parent);
            third.Transform.LocalPosition = new Vector3(0f, 1f, 3f);
            third.SetActive(false);
            r.Props.Add(third);
            r.Machine.m_MedicineAnimationList.Add(new MedicineAnimationList(T.VinylIngridiant1, third, ""));
        });
        bed.Seconds(1.1f);
        var types = new[] { T.VinylIngridiant1, T.VinylIngridiant2, T.VinylIngridiant1 };
        var landed = new List<Vector3>();
        for (int i = 0; i < types.Length; i++)
        {
            var item = bed.Item(types[i]);
            r.Machine.GiveIngridiant(item);
            bed.Seconds(MachineBase.FlightTime + 0.05f);
            landed.Add(item.Transform.Position);
            if (i < 2) Assert.False(r.Trigger("StartWorking"));
        }
        Assert.True(r.Trigger("StartWorking"));
        Assert.True(r.Machine.IsWorking);
        for (int i = 0; i < r.Props.Count; i++)
        {
            Assert.True(r.Props[i].ActiveSelf);
            Assert.True(Vector3.Distance(r.Props[i].Transform.Position, landed[i]) < 0.01f, $"item {i} lands on prop {i}");
        }
    }

    /// <summary>
    /// The prop appears with the metal and is gone when the bar completes. EndWorking must stay
    /// unset, unlike on the bandage upgrade machine, which has set it by that moment.
    /// </summary>
    [Fact]
    public void Leg_printer_hides_every_prop_when_its_bar_completes_and_sets_no_trigger()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<LegPrinterMachine, LegPrinterMedicineSpawner>(root, 2,
            (T.MetalIngridiant, 1, "")));
        bed.Seconds(1.1f);
        Give(bed, r, T.MetalIngridiant);
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Props[0].ActiveSelf);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        Assert.False(r.Props[0].ActiveSelf);
        Assert.False(r.Trigger("EndWorking"));
    }

    // ---------- operation-bandage machine ----------

    private static Rig BuildOperationBandage(Transform root, int props)
    {
        // Bandage comes before paint here, the reverse of BuildKind. The machine gets a toolbox
        // and two arrays of the same length: rolls, and landing places spaced 1 apart in z. All of
        // them start hidden, so a test can see the machine turn them on.
        var r = Build<OperationBandageMachine, SyrupMachineMedicineSpawn>(root, 1,
            (T.OperationBandage_Ingridient_Bandage, 1, ""), (T.OperationBandage_Ingridient_Paint, 1, ""));
        var m = (OperationBandageMachine)r.Machine;
        m.m_ToolBox = new GameObject("ToolBox", root);
        m.m_ToolBox.SetActive(false);
        m.m_BandageIngridients = new GameObject[props];
        m.m_BandageAnimation = new BandageIngridientAnimation[props];
        for (int i = 0; i < props; i++)
        {
            m.m_BandageIngridients[i] = new GameObject("Roll" + i, root);
            m.m_BandageIngridients[i].SetActive(false);
            var place = new GameObject("Place" + i, root);
            place.Transform.Position = new Vector3(2f, 0f, i);
            place.SetActive(false);
            m.m_BandageAnimation[i] = new BandageIngridientAnimation(place);
        }
        return r;
    }

    /// <summary>
    /// The second hand-over is timed until the work starts. With paint last that is the 0.5 s
    /// flight, hence 0.45 to 0.6 s. With the bandage last the machine adds 2.4 s after the landing,
    /// giving 2.9 s, hence 2.85 to 3.0 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Operation_bandage_starts_at_the_paints_arrival_or_two_point_four_seconds_after_the_bandages(bool bandageLast)
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildOperationBandage(root, 2));
        var m = (OperationBandageMachine)r.Machine;
        bed.Seconds(1.1f);
        var first = bandageLast ? T.OperationBandage_Ingridient_Paint : T.OperationBandage_Ingridient_Bandage;
        var last = bandageLast ? T.OperationBandage_Ingridient_Bandage : T.OperationBandage_Ingridient_Paint;
        m.GiveIngridiant(bed.Item(first));
        bed.Until(() => !m.m_IsGivingMedicine, 3f, "the first ingredient's check");
        m.GiveIngridiant(bed.Item(last));
        float start = bed.Measure(() => m.IsWorking, 4f, "the work starts");
        Assert.InRange(start, bandageLast ? 2.85f : 0.45f, bandageLast ? 3.0f : 0.6f);
        Assert.True(m.m_BandageAnimation[0].m_BandageIngridientAnimation!.ActiveSelf);
        Assert.True(m.m_BandageAnimation[1].m_BandageIngridientAnimation!.ActiveSelf);
        Assert.False(m.m_BandageIngridients[1].ActiveSelf);
    }

    [Fact]
    public void Operation_bandage_accepts_nothing_while_its_toolbox_plays_and_frees_its_landing_places_at_reopening()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = BuildOperationBandage(root, 2));
        var m = (OperationBandageMachine)r.Machine;
        bed.Seconds(1.1f);
        Give(bed, r, T.OperationBandage_Ingridient_Bandage);
        Assert.True(m.m_Collider!.Enabled);
        Assert.True(m.m_IsGivingMedicine);
        // The two queries differ here: with the toolbox playing, IsNeededIngridiant turns the
        // paint down while IsGivingIngridient answers true for it, and the intake collider stays
        // on. A caller must not treat them as the same question.
        Assert.False(m.IsNeededIngridiant(T.OperationBandage_Ingridient_Paint));
        Assert.True(m.IsGivingIngridient(T.OperationBandage_Ingridient_Paint));
        Assert.True(m.m_ToolBox!.ActiveSelf);
        // This reaches about 1.75 s after the landing: Give waited 0.55 s, of which 0.5 s was
        // flight, and 1.7 s follow. The toolbox is hidden and both places are marked picked by
        // now, but the check is still due at 2.4 s.
        bed.Seconds(1.7f);
        Assert.False(m.m_ToolBox.ActiveSelf);
        Assert.All(m.m_BandageAnimation, p => Assert.True(p.m_IsPicked));
        bed.Until(() => !m.m_IsGivingMedicine, 1f, "the check 2.4 s after the arrival");
        Give(bed, r, T.OperationBandage_Ingridient_Paint);
        bed.Until(() => !m.IsWorking, 6f, "the work ends");
        EmptyShelf(bed, r);
        bed.Until(() => m.m_Collider.Enabled, 1f, "the intake reopens");
        Assert.All(m.m_BandageAnimation, p => Assert.False(p.m_IsPicked));
    }

    // ---------- upgrade machines ----------

    [Fact]
    public void Upgrade_machine_with_an_item_without_a_prop_hides_it_starts_nothing_and_stays_busy()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<SyrupUpgradeMachine, SyrupUpgradeMachineMedicineSpawn>(root, 1, (T.Syrup, 1, ""));
            r.Machine.m_MedicineAnimationList.Clear();
        });
        bed.Seconds(1.1f);
        Assert.True(r.Machine.m_Collider!.Enabled);
        var item = bed.Item(T.Syrup);
        r.Machine.GiveIngridiant(item);
        // No time has passed since the hand-over: the intake closes and the count rises in the
        // call itself, before the item lands.
        Assert.False(r.Machine.m_Collider.Enabled);
        Assert.Equal(1, Sum(r.Machine, T.Syrup));
        bed.Seconds(1f);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.False(r.Machine.IsWorking);
        Assert.True(r.Machine.m_IsGivingMedicine);
        Assert.False(r.Machine.IsNeededIngridiant(T.Syrup));
    }

    /// <summary>
    /// The machine must start its shelf by itself when the bar ends, as the test makes no
    /// StartSpawnMedicine call. While the work runs, the prop is shown and the batch is not
    /// started. Afterwards the prop is hidden and EndWorking is set, and Idle is set by the time
    /// the shelf is full.
    /// </summary>
    [Fact]
    public void Upgrade_machine_starts_the_shelf_and_hides_its_props_at_the_end_of_the_work()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<BandageUpgradeMachine, UpgradePillMachineMedicineSpawn>(root, 2, (T.Bandage, 1, "")));
        var shelf = (RoutineMachineMedicineShelf)r.Shelf;
        bed.Seconds(1.1f);
        Give(bed, r, T.Bandage);
        Assert.True(r.Machine.IsWorking);
        Assert.True(r.Props[0].ActiveSelf);
        Assert.False(shelf.IsBatchStarted);
        bed.Until(() => !r.Machine.IsWorking, 6f, "the work ends");
        Assert.True(shelf.IsBatchStarted);
        Assert.False(r.Props[0].ActiveSelf);
        Assert.True(r.Trigger("EndWorking"));
        bed.Until(() => r.Zone.ActiveSelf, 3f, "the shelf is full");
        Assert.True(r.Trigger("Idle"));
    }

    // ---------- prosthesis-parts pair ----------

    private sealed class Pair
    {
        public Rig Arm = null!, Leg = null!;
        public UpgradePartsMachine A => (UpgradePartsMachine)Arm.Machine;
        public UpgradePartsMachine L => (UpgradePartsMachine)Leg.Machine;
    }

    private static Pair BuildPair(Transform root)
    {
        var armRoot = new GameObject("Arm", root);
        var legRoot = new GameObject("Leg", root);
        legRoot.Transform.Position = new Vector3(0f, 0f, 20f);
        var p = new Pair
        {
            Arm = Build<UpgradePartsMachine, UpgradePrinterMedicineSpawner>(armRoot.Transform, 1, (T.ArmPrinted, 1, ""), (T.GoldIngridiant, 1, "")),
            Leg = Build<UpgradePartsMachine, UpgradePrinterMedicineSpawner>(legRoot.Transform, 1, (T.LegPrinted, 1, ""), (T.GoldIngridiant, 1, "")),
        };
        // The machines point at each other, so the links can be set once both exist. In both
        // recipes row 0 is the part and row 1 the gold, an order the gold test relies on when it
        // writes to m_IngridiantNeed[1].
        p.A.m_UpgradePartsMachine = p.L;
        p.L.m_UpgradePartsMachine = p.A;
        p.A.m_GoldPartObject = new GameObject("ArmGold", armRoot.Transform);
        p.L.m_GoldPartObject = new GameObject("LegGold", legRoot.Transform);
        p.A.m_GoldPartObject.SetActive(false);
        p.L.m_GoldPartObject.SetActive(false);
        ((UpgradePrinterMedicineSpawner)p.Arm.Shelf).m_MedicineType = T.ArmGoldPrinted;
        ((UpgradePrinterMedicineSpawner)p.Leg.Shelf).m_MedicineType = T.LegGoldPrinted;
        return p;
    }

    /// <summary>
    /// Puts the leg machine in one of three states in which it can't take gold, then gives gold to
    /// the arm. The arm must count it and raise its flag, and the leg must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("busy")]
    [InlineData("closed")]
    [InlineData("holds-gold")]
    public void Gold_for_a_machine_whose_partner_cannot_take_it_is_counted_by_that_machine_alone(string partnerState)
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        bed.Seconds(1.1f);
        switch (partnerState)
        {
            case "busy": p.L.m_IsGivingMedicine = true; break; // an item of its own is on its way in
            case "closed": p.L.DisableIngridiantSpot(); break;
            case "holds-gold": p.L.m_IngridiantNeed[1].m_IngridiantSum = 1; p.L.m_GoldAdd = true; break;
        }
        // The leg's values are taken beforehand because they differ by case: 0 and false when busy
        // or closed, 1 and true when it already holds gold.
        int legGold = Sum(p.L, T.GoldIngridiant);
        bool legFlag = p.L.ReturnIsGoldAdd;
        p.A.GiveIngridiant(bed.Item(T.GoldIngridiant));
        Assert.Equal(1, Sum(p.A, T.GoldIngridiant));
        Assert.True(p.A.ReturnIsGoldAdd);
        Assert.Equal(legGold, Sum(p.L, T.GoldIngridiant));
        Assert.Equal(legFlag, p.L.ReturnIsGoldAdd);
    }

    /// <summary>
    /// Walks the leg through a whole print. Its part shuts the arm's intake, the gold starts the
    /// work, and the bar's end leaves the shelf empty until the relay places the item. The relay's
    /// reopening call then clears the arm's counts and opens it, while the leg stays shut with its
    /// finished item on the shelf.
    /// </summary>
    [Fact]
    public void A_part_closes_the_partner_whatever_it_holds_and_the_partner_reopens_afresh_after_the_relay()
    {
        Pair p = null!;
        using var bed = new MachineTestBed(root => p = BuildPair(root));
        bed.Seconds(1.1f);
        p.L.GiveIngridiant(bed.Item(T.LegPrinted));
        bed.Seconds(0.6f);
        Assert.False(p.L.IsWorking);
        Assert.True(p.L.ReturnIsPartProthesesAdd);
        Assert.False(p.A.m_Collider!.Enabled);
        // The arm was given nothing, yet its own part counts as 1, because the leg's part has
        // filled that row as well. Reopening has to clear this count.
        Assert.Equal(1, Sum(p.A, T.ArmPrinted));

        // While the leg holds its part, the arm refuses to reopen.
        p.A.ActivateIngridiantSpot();
        Assert.False(p.A.m_Collider.Enabled);

        p.L.GiveIngridiant(bed.Item(T.GoldIngridiant));
        bed.Seconds(0.6f);
        Assert.True(p.L.IsWorking);
        Assert.True(p.Leg.Trigger("StartWorking"));
        bed.Seconds(1.5f);
        Assert.True(p.L.m_GoldPartObject!.ActiveSelf);
        Assert.All(p.Leg.Props, prop => Assert.False(prop.ActiveSelf));
        bed.Until(() => !p.L.IsWorking, 5f, "the leg's bar completes");
        // The bar's end places nothing: the printing animation's relay does.
        Assert.Equal(0, p.Leg.Shelf.ReturnSpawnedMedicineCount);
        Assert.False(p.Leg.Trigger("EndWorking"));

        var relay = new GameObject("Relay").AddComponent<UpgradePartsMachineAnimationEvents>();
        relay.m_ArmManager = p.A; relay.m_LegManager = p.L;
        relay.m_ArmSpawner = (UpgradePrinterMedicineSpawner)p.Arm.Shelf; relay.m_LegSpawner = (UpgradePrinterMedicineSpawner)p.Leg.Shelf;
        relay.SpawnLeg();
        Assert.True(p.Leg.Zone.ActiveSelf);
        relay.ActivateIngridiantSpots();
        Assert.True(p.A.m_Collider.Enabled);
        Assert.False(p.L.m_Collider!.Enabled);
        Assert.Equal(0, Sum(p.A, T.ArmPrinted));
        Assert.Equal(0, Sum(p.A, T.GoldIngridiant));
        relay.DisableGoldParts();
        Assert.False(p.L.m_GoldPartObject.ActiveSelf);
    }

    // ---------- shelves ----------

    [Fact]
    public void Leg_printer_shelf_kept_open_by_a_reopen_handler_that_places_a_new_item()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<LegPrinterMachine, LegPrinterMedicineSpawner>(root, 3, (T.MetalIngridiant, 1, "")));
        var shelf = (LegPrinterMedicineSpawner)r.Shelf;
        shelf.m_MedicineType = T.LegPrinted;
        shelf.m_MachineAnimator = r.Anim;
        int full = 0;
        shelf.m_EndSpawnMedicine += () => full++;
        bed.Seconds(0.1f);
        shelf.SpawnMedicine();
        Assert.True(r.Trigger("StartWorking"));
        Assert.False(r.Zone.ActiveSelf);
        shelf.SpawnMedicine();
        Assert.True(r.Zone.ActiveSelf);
        // The batch counts as complete at two items although the rig has three slots, so one slot
        // is still free when the end event comes.
        Assert.Equal(1, full);
        Assert.True(shelf.ReturnIsFreeSpace());
        // Places an item when the emptied shelf asks for reopening. The zone may already be
        // shrinking then, so the test waits 0.5 s and expects it active, at scale 1 and with one
        // item.
        shelf.m_ActivateIngridiantSpot += () => shelf.SpawnMedicine();
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        bed.Seconds(0.5f);
        Assert.Equal(1, shelf.m_SpawnedMedicineCount);
        Assert.True(r.Zone.ActiveSelf);
        Assert.True(Vector3.Distance(Vector3.One, r.Zone.Transform.LocalScale) < 1e-3f);
    }

    /// <summary>
    /// Showing the zone object and enabling its collider are separate moments. When the zone turns
    /// active the collider is off, and it is on 0.35 s later, once the pop-in is over. The first of
    /// two takes leaves it on; the second empties the shelf and switches it off at once.
    /// </summary>
    [Fact]
    public void Collider_gated_shelf_cannot_be_entered_during_its_pop_in_and_stops_at_the_last_take()
    {
        Rig r = null!;
        using var bed = new MachineTestBed(root => r = Build<PillUpgradeMachine, UpgradePillMachineMedicineSpawn>(root, 2, (T.Pill, 1, "")));
        var shelf = r.Shelf;
        shelf.m_MedicineType = T.Upgraded_Pill;
        var zc = r.Zone.GetComponent<BoxCollider>()!;
        bed.Seconds(0.1f);
        shelf.StartSpawnMedicine();
        bed.Until(() => r.Zone.ActiveSelf, 2f, "the zone opens");
        Assert.False(zc.Enabled);
        bed.Seconds(0.35f);
        Assert.True(zc.Enabled);
        Assert.Same(shelf.m_SpawnMedicine[1].m_SpawnedMedicine, shelf.ReturnMedicine());
        shelf.TakeMedicine();
        Assert.True(zc.Enabled);
        shelf.ReturnMedicine(); shelf.TakeMedicine();
        Assert.False(zc.Enabled);
    }

    /// <summary>
    /// The first fill and the refill follow different timing. The three slots are empty 0.7 s in
    /// and full by 0.9 s. After three takes at one instant they refill a second apart: the count is
    /// 0 at 0.95 s, 1 at 1.05 s, 2 at 2.05 s and 3 at 3.05 s.
    /// </summary>
    [Fact]
    public void Stock_shelf_offers_its_lowest_slot_and_brings_three_quick_takes_back_one_per_spawn_time()
    {
        SpawnMedicine stock = null!;
        using var bed = new MachineTestBed(root =>
        {
            var go = new GameObject("Stock", root);
            stock = go.AddComponent<SpawnMedicine>();
            stock.m_MedicineType = T.Pill_BagIgridiant;
            for (int i = 0; i < 3; i++) stock.m_SpawnMedicine.Add(new SpawnMedicine.SpawnLocation(new GameObject("S" + i, go.Transform).Transform));
        });
        bed.Seconds(0.7f);
        Assert.Equal(0, stock.m_SpawnedMedicineCount);
        bed.Seconds(0.2f);
        Assert.Equal(3, stock.m_SpawnedMedicineCount);
        Assert.False(stock.ReturnIsFreeSpace());
        Assert.Same(stock.m_SpawnMedicine[0].m_SpawnedMedicine, stock.ReturnMedicine());
        for (int i = 0; i < 3; i++) { stock.ReturnMedicine(); stock.TakeMedicine(); }
        Assert.True(stock.ReturnIsFreeSpace());
        bed.Seconds(0.95f);
        Assert.Equal(0, stock.m_SpawnedMedicineCount);
        bed.Seconds(0.1f);
        Assert.Equal(1, stock.m_SpawnedMedicineCount);
        bed.Seconds(1f);
        Assert.Equal(2, stock.m_SpawnedMedicineCount);
        bed.Seconds(1f);
        Assert.Equal(3, stock.m_SpawnedMedicineCount);
        // The flag outlasts the last refill: it is still true with three items in place and false
        // a second later, so it can't stand in for a test of free space.
        Assert.True(stock.m_IsSpawning);
        bed.Seconds(1f);
        Assert.False(stock.m_IsSpawning);
    }

    // ---------- relays ----------

    private static LiquidRenderer Liquid(Transform root, string name)
    {
        var go = new GameObject(name, root);
        return go.AddComponent<LiquidRenderer>();
    }

    /// <summary>
    /// The starting look must be in place when the bed is ready: fill at -1 and the relay's two
    /// colours in the material. The properties are read by their literal names and not through the
    /// MachineMaterial constants used elsewhere, which ties the test to the names themselves.
    /// </summary>
    [Fact]
    public void Syrup_relay_paints_the_tank_property_by_property_at_creation()
    {
        SyrupMachineAnimationEvent relay = null!;
        using var bed = new MachineTestBed(root =>
        {
            var liquid = Liquid(root, "Tank");
            relay = new GameObject("Relay", root).AddComponent<SyrupMachineAnimationEvent>();
            relay.m_LiquidMeshRender = liquid;
        });
        var mat = relay.m_LiquidMaterial!;
        Assert.Equal(-1f, mat.GetFloat("_Fill"));
        Assert.Equal(relay.m_LiquidFrontColor, mat.GetColor("Color_ae7b776c16cc43f882e650cb32a658e3"));
        Assert.Equal(relay.m_LiquidSurfaceColor, mat.GetColor("Color_0c3577f592ec4fb2b8d3dc7aa5c10950"));
    }

    /// <summary>
    /// The relay is created ahead of its renderers and gets them later in the same build, so it
    /// can't take the material at the moment it is created. The same instance is required, as
    /// painting a copy would leave the renderer's liquid unchanged.
    /// </summary>
    [Fact]
    public void A_relay_created_before_its_liquid_renderer_drives_that_renderers_own_material()
    {
        PillMachineAnimationEvents relay = null!;
        LiquidRenderer liquid = null!, liquid1 = null!;
        using var bed = new MachineTestBed(root =>
        {
            relay = new GameObject("Relay", root).AddComponent<PillMachineAnimationEvents>();
            liquid = Liquid(root, "Liquid");
            liquid1 = Liquid(root, "Liquid1");
            relay.m_LiquidMeshRender = liquid;
            relay.m_Liquid1MeshRender = liquid1;
        });
        Assert.Same(liquid.material, relay.m_LiquidMaterial);
        Assert.Same(liquid1.material, relay.m_LiquidMaterial1);
        relay.IncreaseLiquidBottleFuel();
        bed.Seconds(1.05f);
        // One bottle pour lifts the fill by 0.4, from the -0.5 that the next test reads at the
        // start.
        Assert.Equal(-0.1f, liquid.material.GetFloat(MachineMaterial.Fill), 3);
    }

    [Fact]
    public void Pill_relay_two_bag_pours_reach_point_three_and_the_drain_restores_the_colours_only_when_it_ends()
    {
        PillMachineAnimationEvents relay = null!;
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<PillMachine, PillMachineMedicineSpawn>(root, 2, (T.Pill_BagIgridiant, 2, "AddBag"));
            var l0 = Liquid(root, "L0");
            var l1 = Liquid(root, "L1");
            relay = new GameObject("Relay", root).AddComponent<PillMachineAnimationEvents>();
            relay.m_LiquidMeshRender = l0;
            relay.m_Liquid1MeshRender = l1;
            relay.m_PillMachine = (PillMachine)r.Machine;
        });
        var mat = relay.m_LiquidMaterial!;
        var mat1 = relay.m_LiquidMaterial1!;
        var defaultFront = relay.m_DefaultFront;
        Assert.Equal(-0.5f, mat.GetFloat(MachineMaterial.Fill));
        relay.IncreaseLiquidBagFuel();
        bed.Seconds(0.5f);
        // Comes 0.5 s after the first pour, about half the time a test allows for one to finish.
        // Both must still count in full: -0.5 plus twice 0.4 gives 0.3.
        relay.IncreaseLiquidBagFuel();
        bed.Seconds(1.05f);
        Assert.Equal(0.3f, relay.m_LiquidFuel, 4);
        Assert.Equal(0.3f, mat1.GetFloat(MachineMaterial.Fill), 3);
        Assert.Equal(relay.m_BagFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(relay.m_BagSurfaceColor, mat1.GetColor(MachineMaterial.SurfaceColor));

        // One call both starts the shelf and begins the drain. Halfway through, the bag colour
        // must remain, as the default colours return when the fill is back at -0.5 about a second
        // later.
        relay.SpawnMedicine();
        Assert.True(((RoutineMachineMedicineShelf)r.Shelf).IsBatchStarted);
        bed.Seconds(0.5f);
        Assert.Equal(relay.m_BagFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        bed.Seconds(0.55f);
        Assert.Equal(-0.5f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.Equal(defaultFront, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(defaultFront, mat1.GetColor(MachineMaterial.FrontColor));
    }

    /// <summary>
    /// Pours ointment, colour, then ointment again. The last pour must not paint over the mixed
    /// colour, which m_OintmantColorAdd marks as present. RemoveFuel is given about three seconds,
    /// after which the flag is cleared and the default colour is back, ready for a fresh batch.
    /// </summary>
    [Fact]
    public void Ointment_colour_relay_keeps_the_colour_pours_colours_through_a_later_ointment_pour()
    {
        OintmentColorMachineAnimationEvent relay = null!;
        using var bed = new MachineTestBed(root =>
        {
            var liquid = Liquid(root, "L");
            relay = new GameObject("Relay", root).AddComponent<OintmentColorMachineAnimationEvent>();
            relay.m_LiquidMeshRender = liquid;
        });
        var mat = relay.m_LiquidMaterial!;
        relay.IncreaseLiquidOintmantFuel();
        bed.Seconds(1.05f);
        Assert.Equal(relay.m_OintmantFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        relay.IncreaseLiquidCOlorIngridientFuel();
        bed.Seconds(1.05f);
        relay.IncreaseLiquidOintmantFuel();
        bed.Seconds(1.05f);
        Assert.Equal(0.35f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.True(relay.m_OintmantColorAdd);
        Assert.Equal(relay.m_OintmantColorFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(relay.m_OintmantColorSurfaceColor, mat.GetColor(MachineMaterial.SurfaceColor));
        relay.RemoveFuel();
        bed.Seconds(3.05f);
        Assert.False(relay.m_OintmantColorAdd);
        Assert.Equal(relay.m_DefaultFront, mat.GetColor(MachineMaterial.FrontColor));
    }

    /// <summary>
    /// The same relay check is raised twice. With just the pink bottle in, the recipe is
    /// incomplete: the tank stays at 1 and the busy flag is cleared, so the purple one can be
    /// accepted. With both in, the work starts and the tank drains.
    /// </summary>
    [Fact]
    public void Syrup_relay_drains_the_tank_only_when_its_check_really_starts_the_work()
    {
        SyrupMachineAnimationEvent relay = null!;
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<SyrupMachine, SyrupMachineMedicineSpawn>(root, 1, (T.SimpleSyrup_Pink_Bottle_Igridiant, 1, "Pink"), (T.SimpleSyrup_Purple_Bottle_Igridiant, 1, "Purple"));
            var liquid = Liquid(root, "L");
            relay = new GameObject("Relay", root).AddComponent<SyrupMachineAnimationEvent>();
            relay.m_LiquidMeshRender = liquid;
            relay.m_SyrupMachine = (SyrupMachine)r.Machine;
        });
        var mat = relay.m_LiquidMaterial!;
        bed.Seconds(1.1f);
        relay.LiquidIncreasevalue();
        bed.Seconds(1.05f);
        Give(bed, r, T.SimpleSyrup_Pink_Bottle_Igridiant);
        relay.CheckIfCanStartMakeMedicine();
        bed.Seconds(1f);
        Assert.Equal(1f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.False(r.Machine.m_IsGivingMedicine);
        Give(bed, r, T.SimpleSyrup_Purple_Bottle_Igridiant);
        relay.CheckIfCanStartMakeMedicine();
        Assert.True(r.Machine.IsWorking);
        bed.Seconds(3f);
        // The fall from 1 to -1 takes about six seconds; an even drain would stand near 0 after
        // three. The wide range shows that it is under way and not finished, without fixing its
        // curve.
        Assert.InRange(mat.GetFloat(MachineMaterial.Fill), -0.95f, 0.5f);
        bed.Seconds(3.1f);
        Assert.Equal(-1f, mat.GetFloat(MachineMaterial.Fill), 3);
    }

    /// <summary>
    /// Samples the shelf at 0, 0.05 and 0.15 s after the event: not started, not started, started.
    /// That brackets the 0.1 s delay with 0.05 s to spare on both sides. No ingredient is given, so
    /// the start comes from the relay's call and not from the machine's cycle.
    /// </summary>
    [Fact]
    public void Syringe_relay_starts_the_shelf_a_tenth_of_a_second_after_its_event()
    {
        SyringeMachineAnimationEvents relay = null!;
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<SyringeMachine, SyrupMachineMedicineSpawn>(root, 1, (T.Syringe_Ingridient_1, 1, "A"));
            relay = new GameObject("Relay", root).AddComponent<SyringeMachineAnimationEvents>();
            relay.m_SyringeMachine = (SyringeMachine)r.Machine;
        });
        var shelf = (RoutineMachineMedicineShelf)r.Shelf;
        relay.SpawnSyringeMedicine();
        Assert.False(shelf.IsBatchStarted);
        bed.Seconds(0.05f);
        Assert.False(shelf.IsBatchStarted);
        bed.Seconds(0.1f);
        Assert.True(shelf.IsBatchStarted);
    }

    /// <summary>
    /// The shelf starts in the same call that begins the blend. Halfway, at 1.5 s, the weight
    /// should be near 50. After 3.5 s it lies between 95 and 100: the last step falls short of 100,
    /// and the strict upper bound means that a final jump to 100 would fail the test.
    /// </summary>
    [Fact]
    public void Bandage_relay_starts_the_shelf_at_once_and_blends_over_three_seconds_ending_below_full()
    {
        BandageMachineAnimationEvents relay = null!;
        BlendShapeRenderer roll = null!;
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            r = Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 1, (T.Bandage_Thread_Ingridient1, 1, ""));
            relay = new GameObject("Relay", root).AddComponent<BandageMachineAnimationEvents>();
            roll = new GameObject("Roll", root).AddComponent<BlendShapeRenderer>();
            relay.m_SkinnedMeshRender1 = roll;
            relay.m_BandageMachine = (BandageMachine)r.Machine;
        });
        relay.AnimateIngridient();
        Assert.True(((RoutineMachineMedicineShelf)r.Shelf).IsBatchStarted);
        bed.Seconds(1.5f);
        Assert.InRange(roll.GetBlendShapeWeight(0), 45f, 55f);
        bed.Seconds(2f);
        float last = roll.GetBlendShapeWeight(0);
        Assert.True(last > 95f && last < 100f, $"last weight {last}");
    }

    [Fact]
    public void Dropper_prop_empties_itself_and_is_left_hidden_and_refilled()
    {
        DropperAnim dropper = null!;
        using var bed = new MachineTestBed(root =>
        {
            var go = new GameObject("Dropper", root);
            var liquid = go.AddComponent<LiquidRenderer>();
            dropper = go.AddComponent<DropperAnim>();
            dropper.m_MeshRenderer = liquid;
        });
        dropper.GameObject.SetActive(false);
        dropper.ActivateDropper();
        Assert.True(dropper.GameObject.ActiveSelf);
        bed.Seconds(1.05f);
        Assert.False(dropper.GameObject.ActiveSelf);
        // The fill is back at 0.4 although the dropper has just emptied, so the next activation
        // starts full. It is compared without a tolerance, so the value has to be set outright.
        Assert.Equal(0.4f, dropper.m_Material!.GetFloat(MachineMaterial.Fill));
    }
}
