using System.Numerics;
using Hospital.Game.Boot;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;
using Hospital.Game.Tests.Scenes;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Staff;

/// <summary>Upstairs leftovers: a worker throws them into a bin it can walk to, and never waits at a shut door.</summary>
public sealed class WorkerBinTests
{
    [Theory]
    [InlineData(true, true, "LabBin")]
    [InlineData(false, true, "BandageLineBin")]
    [InlineData(false, false, null)]
    public void A_nurse_throws_leftovers_into_the_bin_it_can_reach_or_lets_them_go_where_it_stands(bool labBinBought, bool lineBin, string? into)
    {
        // The gym (and its bin) stays shut; the lab's bin stands once its step is bought; the bandage line's from the start.
        using var floor = new ProductionBed(GameScenes.Floor2, openKeyRooms: false, furnish: false);
        var gpm = floor.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        if (labBinBought) BoughtFloor.Buy(gpm, 2048);
        Hospital.Game.Patients.Trash Bin(string name) =>
            floor.World.FindObjectsOfType<Hospital.Game.Patients.Trash>(true).Single(t => t.Transform.Parent!.GameObject.Name == name);
        if (!lineBin) Bin("BandageLineBin").Transform.Parent!.GameObject.SetActive(false);
        var nurse = StaffScenarios.Worker<AiNurseWorkerController>(2018);
        ((IWorkerStats)nurse).Upgrade();
        floor.Host.StepSeconds(1f);
        var item = floor.World.FindObjectOfType<MedicinePooler>()!.ReturnMedicine(T.OperationBandage)!;
        item.GameObject.SetActive(true);
        nurse.m_MedicineHolder!.AddMedicine(item);
        floor.Host.StepSeconds(1f);
        var from = nurse.Transform.Position;
        nurse.state = AiNurseStates.WhereToPutMedicine;
        floor.Host.RunUntil(() => nurse.m_MedicineHolder.m_MedicineList.Count == 0, 40f, "the leftover is gone");
        if (into != null)
        {
            float at = Vector3.Distance(nurse.Transform.Position, Bin(into).ReturnAiMovePosition().Position);
            Assert.True(at < 1f, $"the nurse threw it {at:0.0} m from the bin {into}");
        }
        else Assert.True(Vector3.Distance(nurse.Transform.Position, from) < 0.5f, $"the nurse walked off to {nurse.Transform.Position} with no bin in reach");
    }

    [Fact]
    public void The_bandage_lines_bin_stands_from_the_first_visit_within_reach_of_the_elevator()
    {
        // Hands full of the first ingredient while the machine waits for the second could not be emptied anywhere else.
        using var bed = new SceneTestBed(scene: GameScenes.Floor2);
        var layout = Hospital.Game.Floors.FloorLayout.Current!;
        var bin = bed.World.FindObjectsOfType<Hospital.Game.Patients.Trash>(true).Single(t => t.Transform.Parent!.GameObject.Name == "BandageLineBin");
        Assert.True(bin.GameObject.ActiveInHierarchy);
        var surface = layout.BuildSurface();
        var at = bin.ReturnAiMovePosition().Position;
        Assert.True(surface.SamplePosition(at, 0.6f, out var near) && surface.AreConnected(layout.Anchor("ElevatorWalkOut")!.Position, near),
            $"the bin's zone at {at} cannot be walked to from the elevator");
    }
}
