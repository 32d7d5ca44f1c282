/*
 * Checks that incomplete scene data makes a build fail with a message naming what is missing. One
 * test removes a single anchor from a copied floor plan, builds the copy as a scene in a
 * SceneTestBed and reads the errors the bed collected. Another compares the anchors that station
 * rows declare with the two floor plans themselves. The last builds one station without its wiring
 * and reads the problem list of the exception.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Content;

/// <summary>A floor that lacks an anchor or a piece a station needs refuses to build and says what is missing.</summary>
public sealed class StrictSceneTests
{
    /// <summary>
    /// Builds a new plan from copied arrays, so the plan that FloorPlan.Of returned keeps its
    /// anchors. A name that matches nothing gives a complete copy, and the expected error would
    /// then not appear.
    /// </summary>
    private static FloorPlan Without(FloorPlan plan, string anchor) => new(plan.Floor, plan.Building, plan.Areas.ToArray(), plan.Walls.ToArray(),
        plan.OutsideWalkable.ToArray(), plan.Anchors.Where(a => a.Name != anchor).ToArray());

    [Theory]
    [InlineData(1, "PlayerStart", "Floor 1 has no anchor 'PlayerStart'")]
    [InlineData(2, "PlayerStart", "Floor 2 has no anchor 'PlayerStart'")]
    [InlineData(1, "PillStack", "Station 'PillMachine' needs anchor 'PillStack'")]
    [InlineData(1, "UpgradedSyringeStack", "Station 'SyringeUpgradeMachine' needs anchor 'UpgradedSyringeStack'")]
    [InlineData(1, "MedicineBin", "Station 'MedicineBin' needs anchor 'MedicineBin'")]
    [InlineData(2, "GoldArmStack", "Station 'GoldPrinter' needs anchor 'GoldArmStack'")]
    [InlineData(2, "OperationBandageMachine2", "Station 'OperationBandageMachine' needs anchor 'OperationBandageMachine2'")]
    public void A_floor_missing_an_anchor_fails_its_build_naming_the_anchor(int floor, string anchor, string expected)
    {
        using var bed = new SceneTestBed();
        var plan = Without(FloorPlan.Of(floor), anchor);
        // The plan is built only when the scene loads, so the failure shows up in bed.Errors after
        // Load and not at registration.
        bed.World.RegisterScene(new SceneDefinition("Broken", 9, _ => FloorScene.Build(plan)));
        bed.Load("Broken");
        Assert.Contains(bed.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // Nothing stands in for the anchor: no player at the origin, no machine at a made-up place.
        Assert.Empty(bed.World.FindObjectsOfType<MachineBase>(includeInactive: true));
        if (anchor == "PlayerStart") Assert.Null(bed.World.FindObjectOfType<PlayerController>());
    }

    [Fact]
    public void Every_anchor_a_station_row_declares_is_on_its_floor()
    {
        var floors = new[] { (FloorPlans.Floor1, MachineHall.Floor1), (FloorPlans.Floor2, FloorTwoMachines.Prosthesis.Concat(FloorTwoMachines.Advanced).ToList()) };
        foreach (var (plan, rows) in floors)
            foreach (var row in rows)
                Assert.All(row.Anchors, a => Assert.True(plan.FindAnchor(a) != null, $"{row.Name} needs {a} on floor {plan.Floor}"));
    }

    [Fact]
    public void A_machine_whose_clip_events_nothing_answers_fails_the_build_naming_station_and_event()
    {
        // The with expression copies the row, so MachineHall.Pill keeps its wiring for other
        // tests.
        var row = MachineHall.Pill with { Wire = null };
        StationSetupException? error = null;
        // The throw is caught inside the bed's build callback and kept in a local, because the
        // checks need it after the bed has been constructed.
        using var bed = new Hospital.Game.Tests.Machines.MachineTestBed(root =>
            error = Assert.Throws<StationSetupException>(() => Hospital.Game.Tests.Machines.MachineAsserts.Build(root, row)));
        Assert.NotNull(error);
        Assert.Contains(error!.Problems, p => p.StartsWith("Station 'PillMachine':", StringComparison.Ordinal)
            && p.Contains("answers the clip event \"IncreaseLiquidBagFuel\"", StringComparison.Ordinal));
        // Finding a second event in the same exception shows that the build collects its problems
        // and does not stop at the first.
        Assert.Contains(error.Problems, p => p.Contains("answers the clip event \"SpawnMedicine\"", StringComparison.Ordinal));
    }
}
