/*
 * Pays for the emergency's price plates in a full scene and checks what each one brings into play:
 * ambulance bays, hired staff, the car service, new treatment items and the next patient to
 * introduce. Plates are addressed by their progression step number, which Plate turns into the
 * PurchareArea and Pay completes without any bills. Most tests then read the managers in the
 * world, and one opens a second scene on the same data directory to see that the purchases last.
 */
using Hospital.Engine.Core;
using Hospital.Game.Content.Emergency;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Staff.Emergency;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Emergency;

/// <summary>The emergency's price plates reach the road: bays open, sources list their items, each staff plate hires its own.</summary>
public sealed class EmergencyPlateTests
{
    /// <summary>
    /// Follows the step number to its progress label, then to the unlock area and the PurchareArea
    /// on it. The exclamation marks check nothing at run time, so a missing link shows up as a null
    /// reference.
    /// </summary>
    private static PurchareArea Plate(SceneTestBed bed, int id) =>
        bed.World.FindObjectOfType<GameProgressionManager>()!.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<PurchareArea>()!;

    /// <summary>Completes a plate as the last landing bill does, then lets its pop-in or camera flight play out.</summary>
    private static void Pay(SceneTestBed bed, int id)
    {
        var plate = Plate(bed, id);
        // Both the paid sum and its shown counterpart are set to the full cost before the unlock,
        // since no bills fly here to raise them.
        plate.m_PaidMoney = plate.m_TextPaidMoney = plate.m_PurchareCost;
        plate.UnlockArea();
        bed.Host.StepSeconds(2.5f);
    }

    [Theory]
    [InlineData(1074, 0)]
    [InlineData(1080, 1)]
    [InlineData(1081, 2)]
    [InlineData(1083, 3)]
    public void A_bay_plate_opens_its_own_bay_for_ambulances_once_it_stands(int step, int bayIndex)
    {
        using var bed = new SceneTestBed();
        var bays = bed.World.FindObjectOfType<DiagnozeZoneManager>()!.m_DiagnozeListArea;
        Assert.All(bays, b => Assert.False(b.m_IsEmptyZone));
        Pay(bed, step);
        // The other bays must stay closed too, so a plate wired to a neighbour's bay fails. The
        // flag is false both for a bay not yet bought and for one that is taken.
        for (int i = 0; i < bays.Count; i++) Assert.Equal(i == bayIndex, bays[i].m_IsEmptyZone);
        Assert.Equal(bayIndex == 3 ? MedicalStretcherType.Purple : MedicalStretcherType.Orange, bays[bayIndex].m_MedicalStretcherType);
        // A second unlock (the start rebuild after a restore) leaves a bay with a parked stretcher taken.
        bays[bayIndex].SetZoneState(false);
        bays[bayIndex].UnlockZone();
        Assert.False(bays[bayIndex].m_IsEmptyZone);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Each_staff_plate_hires_its_own_porter_or_doctor_and_the_service_plate_the_cars()
    {
        using var bed = new SceneTestBed();
        var floor = bed.World;
        // Sorting by object name gives a fixed order to compare with the step arrays, so the names
        // must sort in the order of their steps.
        var porters = floor.FindObjectsOfType<AiPatientReceiverController>(true).OrderBy(p => p.GameObject.Name).ToList();
        var doctors = floor.FindObjectsOfType<AIEmergencyDoctorController>(true).OrderBy(d => d.GameObject.Name).ToList();
        var steps = EmergencyStations.PorterSteps.Concat(EmergencyStations.DoctorSteps).ToArray();
        var workers = porters.Cast<Component>().Concat(doctors).ToArray();
        // Equal counts come first: they catch a worker without a plate and let the loop pair
        // worker and step by index.
        Assert.Equal(steps.Length, workers.Length);
        for (int i = 0; i < steps.Length; i++) Assert.Same(workers[i].GameObject, Plate(bed, steps[i]).m_Worker);
        // The second porter waits beside the first.
        Assert.InRange(System.Numerics.Vector3.Distance(porters[0].Transform.Position, porters[1].Transform.Position), 0.5f, 2f);

        var cars = floor.FindObjectOfType<AmbulanceCarManager>(true)!;
        Assert.Same(cars.GameObject, Plate(bed, EmergencyStations.ServiceStep).m_Worker);
        Pay(bed, EmergencyStations.ServiceStep);
        Assert.True(cars.m_IsPurcharedWorker);
        Assert.True(cars.m_FirstTimeCars!.GameObject.ActiveSelf);
        // Step 1130 belongs to the second porter, so the first must remain unhired.
        Pay(bed, 1130);
        Assert.True(porters[1].m_IsPurcharedWorker);
        Assert.False(porters[0].m_IsPurcharedWorker);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Bought_sources_put_their_items_on_the_ambulance_diseases_in_play_and_after_a_restart()
    {
        // Both scenes use this one directory, and the first host is shut down before the second
        // scene opens on it. The finally block deletes it even when a check fails.
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new SceneTestBed(dir))
            {
                var catalogue = bed.World.FindObjectOfType<MedicineManager>()!;
                Assert.Equal(new[] { T.Andrenaline }, catalogue.m_EmergencyDiseasies);
                Pay(bed, 1071);
                Pay(bed, 1078);
                // The comparison is ordered: the item known from the start stays first and the
                // bought ones follow.
                Assert.Equal(new[] { T.Andrenaline, T.ElectricShock, T.SpecialSyrup }, catalogue.m_EmergencyDiseasies);
                bed.Host.Shutdown();
            }
            using (var bed = new SceneTestBed(dir))
            {
                bed.Host.Step(2);
                var catalogue = bed.World.FindObjectOfType<MedicineManager>()!;
                // Nothing is paid in this second scene, so the two extra items can only come from
                // the stored purchases.
                Assert.Equal(new[] { T.Andrenaline, T.ElectricShock, T.SpecialSyrup }, catalogue.m_EmergencyDiseasies);
                Assert.Empty(bed.Errors);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Adrenaline_introduces_the_first_ambulance_patient_and_the_electric_shock_the_next_emergency_case()
    {
        using var bed = new SceneTestBed();
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // The unlock is called directly, with no payment, because only its effect on the static
        // GameManager fields matters.
        gpm.GetProgressLabelById(1070)!.Unlock!.UnlockObject();
        Assert.Equal((int)T.ElectricShock, GameManager.m_IntruduceEmergencyMedicineIndex);
        // Step 1070 must leave the first patient unset at -1; step 1073 sets it below.
        Assert.Equal(-1, GameManager.m_SpawnFirstPatient);
        gpm.GetProgressLabelById(1073)!.Unlock!.UnlockObject();
        Assert.Equal((int)T.Andrenaline, GameManager.m_SpawnFirstPatient);
    }
}
