using System.Numerics;
using Hospital.Game.Boot;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Scenarios;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Staff;

/// <summary>Upstairs leftovers: a worker throws them into a bin it can walk to, and never waits at a shut door.</summary>
public sealed class WorkerBinTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_nurse_throws_leftovers_into_the_bin_it_can_reach_or_lets_them_go_where_it_stands(bool labBinBought)
    {
        // The gym (and its bin) stays shut; the lab's bin stands once its step is bought.
        using var floor = new ProductionBed(GameScenes.Floor2, openKeyRooms: false, furnish: false);
        var gpm = floor.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        if (labBinBought) BoughtFloor.Buy(gpm, 2048);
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
        var labBin = floor.World.FindObjectsOfType<Hospital.Game.Patients.Trash>(true).Single(t => t.Transform.Parent!.GameObject.Name == "LabBin");
        float atLab = Vector3.Distance(nurse.Transform.Position, labBin.ReturnAiMovePosition().Position);
        if (labBinBought) Assert.True(atLab < 1f, $"the nurse threw it {atLab:0.0} m from the lab's bin");
        else Assert.True(Vector3.Distance(nurse.Transform.Position, from) < 0.5f, $"the nurse walked off to {nurse.Transform.Position} with no bin in reach");
    }
}
