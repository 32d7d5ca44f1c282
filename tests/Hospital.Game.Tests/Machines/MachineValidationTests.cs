/*
 * Checks machine set-up data from both sides: the first-floor hall must build eight stations that
 * fill their supplies and show their recipes, and deliberately damaged machines must be refused.
 * For the damaged ones, a fault key from BrokenSetUps selects one change to a correctly built pill
 * or pill-upgrade machine. MachineSceneValidation.ValidateTree then has to throw inside the scene
 * build, and its exception is kept for the text checks that follow.
 */
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Machines;
using static Hospital.Game.Tests.Machines.MachineAsserts;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Machines;

public sealed class MachineValidationTests
{
    [Fact]
    public void The_floor_hall_builds_valid_machines_at_its_anchors()
    {
        List<MachineStation> stations = null!;
        using var bed = new MachineTestBed(root => stations = MachineHall.BuildFloor1(root, StationTable.Of(Hospital.Game.Floors.FloorPlans.Floor1)));
        Assert.Equal(8, stations.Count);
        Assert.Contains(stations, s => s.Machine is PillMachine);
        Assert.Contains(stations, s => s.Machine is SyringeUpgradeMachine);
        bed.Seconds(1.2f);
        // Supply shelves fill themselves, every machine shows its recipe, and nothing was logged.
        foreach (var s in stations)
        {
            foreach (var stock in s.Supplies) Assert.Equal(MachineHall.SupplySlots, stock.m_SpawnedMedicineCount);
            Assert.True(s.Machine.AreLabelsReady);
            Assert.True(s.Machine.m_RecepIngridiantLabel!.GameObject.ActiveSelf);
        }
        // Problems also collects warnings; this filter lets them pass and relies on the bed
        // prefixing each entry with its log kind.
        Assert.DoesNotContain(bed.Problems, p => p.StartsWith("Error") || p.StartsWith("Exception"));
    }

    /// <summary>
    /// Each key must match a branch in the theory below: an unknown one would leave the pill
    /// machine undamaged, so the expected exception would not come. The second value has to appear
    /// both in one listed problem and in the exception's message.
    /// </summary>
    public static TheoryData<string, string> BrokenSetUps => new()
    {
        { "no-prop", "recipe type Pill_BottleIgridiant has no prop entry" },
        { "clip-without-check", "raises no \"CheckIfCanStartMakeMedicine\" event" },
        { "upgrade-two-rows", "an upgrade machine takes one item per cycle, but its recipe has 2 rows" },
        { "no-source-zone", "recipe row Pill_BagIgridiant has no source pick-up zone" },
        { "duplicate-row", "ingredient Pill_BagIgridiant is in more than one recipe row" },
    };

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void Broken_machine_data_is_refused_when_the_scene_is_built(string fault, string expected)
    {
        MachineSetupException? error = null;
        using var bed = new MachineTestBed(root =>
        {
            var hall = new GameObject("Hall", root);
            MachineStation s;
            if (fault == "upgrade-two-rows")
            {
                s = Build(hall.Transform, MachineHall.PillUpgrade);
                s.Machine.m_IngridiantNeed.Add(new IgridiantNeeded(T.Syrup));
                s.Machine.m_MedicineAnimationList.Add(new MedicineAnimationList(T.Syrup, null, ""));
            }
            else
            {
                s = Build(hall.Transform, MachineHall.Pill);
                var m = s.Machine;
                switch (fault)
                {
                    case "no-prop": m.m_MedicineAnimationList.RemoveAt(1); break;
                    case "clip-without-check":
                        // Both take clips stay present, but the event lists are empty, so the
                        // fault is the missing event and not a missing clip.
                        m.m_Animator!.Controller = MachineModels.BuildController("Bare",
                            new[] { new TakeClip(T.Pill_BagIgridiant, "AddBag"), new TakeClip(T.Pill_BottleIgridiant, "AddBottle") },
                            Array.Empty<(float, string)>(), Array.Empty<(float, string)>(), 1f);
                        break;
                    case "no-source-zone": m.m_IngridiantNeed[0].m_MedicinePIckUpPosition = null; break;
                    case "duplicate-row": m.m_IngridiantNeed.Add(new IgridiantNeeded(T.Pill_BagIgridiant)); break;
                }
            }
            error = Assert.Throws<MachineSetupException>(() => MachineSceneValidation.ValidateTree(hall.Transform));
        });
        // Guards against the build callback not having reached the assertion, which would leave
        // error null.
        Assert.NotNull(error);
        Assert.Contains(error!.Problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
