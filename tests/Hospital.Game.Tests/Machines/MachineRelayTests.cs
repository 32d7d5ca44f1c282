/*
 * Exercises the machine animation-event components by calling their event methods directly,
 * without playing an animation clip. A test builds its scene in the lambda given to
 * MachineTestBed, which fills the captured locals before the constructor returns, so relay fields
 * and materials can be read straight afterwards. Where an effect takes time, bed.Seconds advances
 * it, usually a little past the expected end so that rounding in the steps can't leave it
 * unfinished. Tests that need a real machine and shelf get them from MachineRigs.Build and link
 * the relay to the machine themselves.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Machines;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using static Hospital.Game.Tests.Machines.MachineRigs;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class MachineRelayTests
{
    /// <summary>
    /// Puts the renderer on its own object under the root at the moment of the call, so the order
    /// of calls inside a lambda decides whether it exists before or after the relay.
    /// </summary>
    private static LiquidRenderer Liquid(Transform root, string name)
    {
        var go = new GameObject(name, root);
        return go.AddComponent<LiquidRenderer>();
    }

    /// <summary>
    /// No time passes before the asserts: the fill of -1 and both colours must already be on the
    /// material once the bed is built. The colours are looked up by literal property name rather
    /// than through the MachineMaterial constants, so a change to those constants can't hide a
    /// mismatch here.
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

    [Fact]
    public void A_relay_created_before_its_liquid_renderer_drives_that_renderers_own_material()
    {
        PillMachineAnimationEvents relay = null!;
        LiquidRenderer liquid = null!, liquid1 = null!;
        using var bed = new MachineTestBed(root =>
        {
            // The relay is added first on purpose. Its renderer fields are still unset at that
            // point, so it can only find the materials later, and it must then hold the renderers'
            // own instances, not copies.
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
        // The pour shows on the renderer's material itself, not just in the relay's fields. From
        // the pill relay's empty level of -0.5, one bottle adds 0.4 and gives -0.1.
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
        // Read before any pour, so the final asserts compare against the colour the relay started
        // with.
        var defaultFront = relay.m_DefaultFront;
        Assert.Equal(-0.5f, mat.GetFloat(MachineMaterial.Fill));
        relay.IncreaseLiquidBagFuel();
        bed.Seconds(0.5f);
        // The second pour comes only 0.5 s after the first, yet both must count in full: -0.5 +
        // 0.4 + 0.4 = 0.3. The level must therefore build on the first pour's target and not
        // restart from the empty level.
        relay.IncreaseLiquidBagFuel();
        bed.Seconds(1.05f);
        Assert.Equal(0.3f, relay.m_LiquidFuel, 4);
        Assert.Equal(0.3f, mat1.GetFloat(MachineMaterial.Fill), 3);
        Assert.Equal(relay.m_BagFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(relay.m_BagSurfaceColor, mat1.GetColor(MachineMaterial.SurfaceColor));

        relay.SpawnMedicine();
        Assert.True(((RoutineMachineMedicineShelf)r.Shelf).IsBatchStarted);
        bed.Seconds(0.5f);
        // Halfway through the drain the bag colour must still be there; resetting it at the start
        // would recolour liquid that is still visible. The next 0.55 s brings the total to 1.05 s,
        // when the level is back at -0.5 and both materials have the default front colour.
        Assert.Equal(relay.m_BagFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        bed.Seconds(0.55f);
        Assert.Equal(-0.5f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.Equal(defaultFront, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(defaultFront, mat1.GetColor(MachineMaterial.FrontColor));
    }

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
        // An ointment pour sets the ointment colours, as the first one showed, but after a colour
        // pour m_OintmantColorAdd is set and the colours must stay. All three pours still raise
        // the level, which ends at 0.35.
        relay.IncreaseLiquidOintmantFuel();
        bed.Seconds(1.05f);
        Assert.Equal(0.35f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.True(relay.m_OintmantColorAdd);
        Assert.Equal(relay.m_OintmantColorFrontColor, mat.GetColor(MachineMaterial.FrontColor));
        Assert.Equal(relay.m_OintmantColorSurfaceColor, mat.GetColor(MachineMaterial.SurfaceColor));
        relay.RemoveFuel();
        // This drain takes about three seconds. Its end also clears m_OintmantColorAdd, so the
        // next batch can show plain ointment colours again.
        bed.Seconds(3.05f);
        Assert.False(relay.m_OintmantColorAdd);
        Assert.Equal(relay.m_DefaultFront, mat.GetColor(MachineMaterial.FrontColor));
    }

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
        // Only the pink bottle is in and the recipe also needs the purple one, so this check must
        // change nothing: the tank stays at 1 after a further second.
        relay.CheckIfCanStartMakeMedicine();
        bed.Seconds(1f);
        Assert.Equal(1f, mat.GetFloat(MachineMaterial.Fill), 3);
        Assert.False(r.Machine.m_IsGivingMedicine);
        Give(bed, r, T.SimpleSyrup_Purple_Bottle_Igridiant);
        relay.CheckIfCanStartMakeMedicine();
        Assert.True(r.Machine.IsWorking);
        bed.Seconds(3f);
        // The range is wide because only a partial drain matters here: the level has clearly left
        // 1 but has not reached -1. After 6.1 s in total it must be at -1.
        Assert.InRange(mat.GetFloat(MachineMaterial.Fill), -0.95f, 0.5f);
        bed.Seconds(3.1f);
        Assert.Equal(-1f, mat.GetFloat(MachineMaterial.Fill), 3);
    }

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
        // The two samples, at 0.05 s and 0.15 s, lie on either side of the 0.1 s delay, so
        // starting at once and starting much too late both fail.
        bed.Seconds(0.05f);
        Assert.False(shelf.IsBatchStarted);
        bed.Seconds(0.1f);
        Assert.True(shelf.IsBatchStarted);
    }

    [Fact]
    public void Bandage_relay_starts_the_shelf_at_once_and_blends_over_three_seconds_ending_below_full()
    {
        BandageMachineAnimationEvents relay = null!;
        BlendShapeRenderer roll = null!;
        Rig r = null!;
        using var bed = new MachineTestBed(root =>
        {
            // The empty trigger name makes Build register no extra animator trigger for this row.
            r = Build<BandageMachine, SyrupMachineMedicineSpawn>(root, 1, (T.Bandage_Thread_Ingridient1, 1, ""));
            relay = new GameObject("Relay", root).AddComponent<BandageMachineAnimationEvents>();
            roll = new GameObject("Roll", root).AddComponent<BlendShapeRenderer>();
            relay.m_SkinnedMeshRender1 = roll;
            relay.m_BandageMachine = (BandageMachine)r.Machine;
        });
        relay.AnimateIngridient();
        Assert.True(((RoutineMachineMedicineShelf)r.Shelf).IsBatchStarted);
        bed.Seconds(1.5f);
        // Half of the three seconds should give a weight near 50; the margin of 5 allows for frame
        // steps.
        Assert.InRange(roll.GetBlendShapeWeight(0), 45f, 55f);
        bed.Seconds(2f);
        float last = roll.GetBlendShapeWeight(0);
        // Both bounds are strict. At 3.5 s the blend is over, and its last written weight stays
        // just short of 100 because no final step sets it to full.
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
        // Hidden first, so the next assert proves that ActivateDropper itself shows the prop.
        dropper.GameObject.SetActive(false);
        dropper.ActivateDropper();
        Assert.True(dropper.GameObject.ActiveSelf);
        bed.Seconds(1.05f);
        Assert.False(dropper.GameObject.ActiveSelf);
        // The level is read after the prop has hidden itself, so 0.4 is the refilled level that
        // the next use starts from.
        Assert.Equal(0.4f, dropper.m_Material!.GetFloat(MachineMaterial.Fill));
    }
}
