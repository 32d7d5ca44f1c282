/*
 * Drives the x-ray device of the second floor through its whole cycle: drawing a disease, seating
 * arrivals, serving the patient under the device and handing that patient on to a medicine chair.
 * The small cases wire one device by hand on a PatientBed through Device, which leaves it
 * inactive, so a case decides whether to activate it and whether arrivals run. The larger cases
 * boot the real floor in a ProductionBed and read what was built, played or reloaded there. Two
 * further cases call the build checks directly and look for words in the problems they return.
 * Cases that need a quiet device activate it first and stop its routines afterwards, because
 * activation is what starts the arrivals.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;
using Xunit.Abstractions;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Patients;

/// <summary>The x-ray devices upstairs: the disease draw, the service units, the pain looks, the queue and the build checks.</summary>
public sealed class XrayTests
{
    /// <summary>
    /// Takes the lines of the scenario and the problems of a bed, so a failing floor case shows
    /// what was reported.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public XrayTests(ITestOutputHelper output) { _out = output; }

    /// <summary>A device with its chairs and places, the given diseases, its arrivals not started.</summary>
    private static XrayDiagnozeManager Device(PatientBed bed, int waitingChairs = 3, int medicineChairs = 2, params T[] diseases)
    {
        // The object is created inactive so that each field below is set before the device runs.
        // Callers that need it running call SetActive(true) on the result; the draw, pain and
        // check cases use it as it is.
        var go = PatientBed.Inactive("Xray");
        var xray = go.AddComponent<XrayDiagnozeManager>();
        // Chairs stand 1.4 apart from x = -6, so three of them are at -6, -4.6 and -3.2. Their
        // order in the array matters: the last case expects a lone newcomer on the first one.
        xray.m_WaitingPositions = Enumerable.Range(0, waitingChairs)
            .Select(i => PatientBed.Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(-6f + 1.4f * i, 0f, 2f), name: "Waiting" + i)).ToArray();
        // A count of 0 gives an empty array, not null, which is how the check for a missing
        // medicine chair is provoked.
        xray.m_WaitingMedicinePositions = Enumerable.Range(0, medicineChairs)
            .Select(i => PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, new Vector3(-8f, 0f, 4f + 1.5f * i), name: "Medicine" + i)).ToArray();
        xray.m_PacientDiagnozeZone = PatientBed.Spot(ActivitiesObjectEnum.XrayDiagnoze, new Vector3(0f, 0f, 6f));
        // With no diseases passed, the params array is empty and so is this list; the room then
        // has no type of its own to draw.
        xray.m_DeseasesTypes = diseases.ToList();
        var spawn = new GameObject("ElevatorWalkOut");
        spawn.Transform.Position = new Vector3(0f, 0f, -4f);
        xray.m_ClientSpawnPosition = spawn.Transform;
        // One second between arrivals lets the cases below fill the chairs within a few simulated
        // seconds.
        xray.m_ClientSpawnTime = 1f;
        xray.m_XrayHandPainOverride = FloorTwoPatients.HandPainSet;
        xray.m_XrayLegPainOverride = FloorTwoPatients.LegPainSet;
        var recept = go.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = FloorTwoCare.XrayRecepts();
        xray.m_Recep = recept;
        return xray;
    }

    /// <summary>
    /// The rows cover an empty room list, nothing in play, and lists that share exactly one type.
    /// In the third row only Dropper_2 is in both lists, so it is the only permitted result; in the
    /// first two nothing is shared and Ointment is the fallback.
    /// </summary>
    [Theory]
    [InlineData(new T[0], new T[] { T.OperationBandage }, T.Ointment)]
    [InlineData(new[] { T.Dropper_1 }, new T[0], T.Ointment)]
    [InlineData(new[] { T.OperationBandage, T.Dropper_1, T.Dropper_2 }, new[] { T.Dropper_2 }, T.Dropper_2)]
    [InlineData(new[] { T.OperationToolBox, T.Dropper_1 }, new[] { T.Pill, T.OperationToolBox }, T.OperationToolBox)]
    public void The_disease_is_one_of_the_rooms_types_in_play_else_ointment(T[] room, T[] inPlay, T expected)
    {
        using var bed = new PatientBed();
        // The catalogue is emptied first so that the row alone decides which types are in play.
        bed.Catalogue.m_MedicinePickUpPosition.Clear();
        bed.Catalogue.m_MedicinePickUpPosition.AddRange(inPlay);
        var xray = Device(bed, diseases: room);
        // The device is not activated in this case, so the catalogue is handed over by hand before
        // the first draw.
        xray.m_MedicineManager = bed.Catalogue;
        // Repeated because the draw is random: a single call could hit the expected type by luck
        // even if another type were eligible.
        for (int i = 0; i < 20; i++) Assert.Equal(expected, xray.ReturnDeseasesType());
    }

    /// <summary>
    /// The room lists three types but OperationToolBox is not put in play, so it must be missing
    /// from the results while both others turn up. With an even draw, 60 tries missing one of the
    /// two has a chance of about 2 in 2^60, so the case does not fail by luck.
    /// </summary>
    [Fact]
    public void The_draw_is_shuffled_among_the_types_in_play()
    {
        using var bed = new PatientBed();
        bed.Catalogue.m_MedicinePickUpPosition.AddRange(new[] { T.OperationBandage, T.Dropper_1 });
        var xray = Device(bed, diseases: new[] { T.OperationBandage, T.OperationToolBox, T.Dropper_1 });
        xray.m_MedicineManager = bed.Catalogue;
        var seen = Enumerable.Range(0, 60).Select(_ => xray.ReturnDeseasesType()).ToHashSet();
        Assert.Equal(new HashSet<T> { T.OperationBandage, T.Dropper_1 }, seen);
    }

    [Theory]
    [InlineData(T.Ointment, FloorTwoPatients.HandPainSet)]
    [InlineData(T.OperationBandage, FloorTwoPatients.LegPainSet)]
    [InlineData(T.Dropper_2, FloorTwoPatients.LegPainSet)]
    public void Ointment_cases_hold_their_hand_and_every_other_case_limps(T type, string set)
    {
        using var bed = new PatientBed();
        Assert.Equal(set, Device(bed).ReturnPainSet(type));
    }

    /// <summary>A step room adds the server's step: a faster server needs fewer frames for the same 2.0 units.</summary>
    [Theory]
    [InlineData(1f, 129)]
    [InlineData(5f, 27)]
    public void Service_adds_the_servers_step_up_to_two_units_and_the_progress_query_ignores_its_argument(float speed, int calls)
    {
        // Steps of 1/64 and 5/64 are exact in binary, so the sums carry no rounding error. At
        // speed 1, 128 calls make 2.0; at speed 5, 26 calls make 2.03. The expected counts are one
        // higher, 129 and 27, and the timer reads 0 afterwards.
        using var bed = new PatientBed();
        var xray = Device(bed);
        xray.GameObject.SetActive(true);
        // Must follow the activation, which starts the arrivals; a newcomer could otherwise
        // disturb the place under the device.
        xray.StopAllRoutines();
        var patient = bed.Patient(xray.m_PacientDiagnozeZone!.Transform.Position);
        // The patient is put under the device directly, with the ready flag set, so the count
        // covers the service alone and no walking.
        xray.m_DiagnozePacient = new PacientList(patient);
        xray.m_PacientReadyForDiagnoze = true;
        Assert.Equal(calls, StationService.CallsUntilServed(xray, () => xray.m_ClientServiceTime >= xray.m_MaxServiceTime, speed / 64f));
        Assert.Equal(0f, xray.m_ClientServiceTime);
    }

    /// <summary>
    /// Nobody serves the device here, so the first patient stays under it and the later ones can
    /// only go to the chairs.
    /// </summary>
    [Fact]
    public void The_first_patient_goes_straight_under_the_device_and_the_chairs_fill_to_their_number()
    {
        using var bed = new PatientBed();
        bed.Catalogue.m_MedicinePickUpPosition.Add(T.OperationBandage);
        var xray = Device(bed, waitingChairs: 3, diseases: new[] { T.OperationBandage });
        xray.GameObject.SetActive(true);
        bed.Step(2);
        // Short of the one second spawn time, so only the first arrival can have come and the
        // waiting list is still empty.
        bed.StepSeconds(0.2f);
        var first = xray.m_DiagnozePacient!.m_AiPatientController;
        Assert.Same(xray.m_PacientDiagnozeZone, first.ReturnPacientActivitie());
        Assert.Empty(xray.m_SpawnedPatientList);
        Assert.Equal(T.OperationBandage, first.ReturnMedicineType());
        // Eight seconds at one arrival a second is more than three chairs need; the further three
        // seconds then show that full chairs stop the arrivals.
        bed.StepSeconds(8f);
        Assert.Equal(3, xray.m_SpawnedPatientList.Count);
        Assert.All(xray.m_WaitingPositions, c => Assert.True(c.IsUsingEnvironment()));
        bed.StepSeconds(3f);
        Assert.Equal(3, xray.m_SpawnedPatientList.Count);
        // Three seated patients plus the one under the device are active; a fourth waiting patient
        // would make it five.
        Assert.Equal(4, bed.Pool.m_AiControllerList.Count(p => p.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The served patient may leave the device only for a free medicine chair, and the recept
    /// starts with that move, not with the end of the service.
    /// </summary>
    [Fact]
    public void Without_a_free_medicine_chair_the_served_patient_stays_under_the_device_until_one_frees()
    {
        using var bed = new PatientBed();
        var xray = Device(bed, medicineChairs: 1);
        xray.GameObject.SetActive(true);
        xray.StopAllRoutines();
        var patient = bed.Patient(xray.m_PacientDiagnozeZone!.Transform.Position);
        // The place, the patient and the device each hold their own record of who is where, so all
        // three are set to agree, as they would after a real arrival.
        xray.m_PacientDiagnozeZone.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(xray.m_PacientDiagnozeZone, true);
        xray.m_DiagnozePacient = new PacientList(patient);
        xray.m_PacientReadyForDiagnoze = true;
        var other = bed.Patient(new Vector3(-8f, 0f, 4f));
        // The only medicine chair is taken by another patient before the service ends, so the
        // served one has nowhere to go.
        xray.m_WaitingMedicinePositions[0].EnvironmentUsingStarts(other);
        // The service is fed 1/60 per call, so two units take about 120 calls. The ready flag
        // going down marks the patient as served.
        bed.StepUntil(() => !xray.m_PacientReadyForDiagnoze, 3f, "served", () => xray.ClientService(1f / 60f));
        // Long enough to show that the patient waits for the chair and is not moved on or given a
        // recept by the passing of time.
        bed.StepSeconds(7f);
        Assert.False(patient.IsReceptActivated());
        Assert.Same(xray.m_PacientDiagnozeZone, patient.ReturnPacientActivitie());
        xray.m_WaitingMedicinePositions[0].EnvironmentUsingFinish();
        // Nothing calls the device when the chair frees; it has to find the chair by itself within
        // 1.1 seconds.
        bed.StepSeconds(1.1f);
        Assert.True(patient.IsReceptActivated());
        Assert.Same(xray.m_WaitingMedicinePositions[0], patient.ReturnPacientActivitie());
        // The place may be free or already used by somebody else; only the served patient still
        // holding it would be wrong.
        Assert.False(xray.m_PacientDiagnozeZone.IsUsingEnvironment() && ReferenceEquals(xray.m_PacientDiagnozeZone.ReturnAiController(), patient));
    }

    /// <summary>
    /// The checks return readable problems instead of throwing, so each device is judged by a
    /// phrase in its list. One waiting chair is already too few, and the bed has no elevator
    /// points, which the second list reports as well.
    /// </summary>
    [Fact]
    public void A_room_with_one_waiting_chair_or_no_medicine_chair_fails_its_check()
    {
        using var bed = new PatientBed();
        var one = FloorTwoPatients.CheckXray(Device(bed, waitingChairs: 1)).ToList();
        Assert.Contains(one, p => p.Contains("1 waiting chairs", StringComparison.Ordinal));
        var none = FloorTwoPatients.CheckXray(Device(bed, medicineChairs: 0)).ToList();
        Assert.Contains(none, p => p.Contains("no medicine chair", StringComparison.Ordinal));
        Assert.Contains(none, p => p.Contains("ElevatorOutInPositions", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rooms object is freshly made and no floor is built, so the elevator points cannot be
    /// found.
    /// </summary>
    [Fact]
    public void A_floor_without_the_elevators_points_fails_its_build_naming_them()
    {
        var rooms = new FloorTwoRooms();
        var problems = FloorTwoPatients.CheckFloor(rooms).ToList();
        Assert.Contains(problems, p => p.Contains("ElevatorOutInPositions", StringComparison.Ordinal));
    }

    [Fact]
    public void The_second_floor_builds_both_devices_with_their_own_chairs_and_the_elevators_points()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        // Sorting by name fixes which device is first, since the chair names asserted below differ
        // between the two.
        var devices = bed.World.FindObjectsOfType<XrayDiagnozeManager>().OrderBy(x => x.GameObject.Name).ToList();
        Assert.Equal(2, devices.Count);
        Assert.Equal(new[] { "XrayWaitingChair01", "XrayWaitingChair02", "XrayWaitingChair03" }, devices[0].m_WaitingPositions.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "XrayMedicineChair01", "XrayMedicineChair02" }, devices[0].m_WaitingMedicinePositions.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "XrayWaitingChair04", "XrayWaitingChair05" }, devices[1].m_WaitingPositions.Select(c => c.GameObject.Name));
        var elevator = bed.World.FindObjectOfType<ElevatorOutInPositions>()!;
        Assert.Equal(FloorLayout.Current!.Anchor("ElevatorWalkIn")!.Position, elevator.ReturnInMovePosition()!.Position);
        Assert.Equal(FloorLayout.Current!.Anchor("ElevatorWalkOut")!.Position, devices[0].m_ClientSpawnPosition!.Position);
        // Written before the assertion, because a failing assertion ends the test and the output
        // would be lost.
        foreach (var problem in bed.Problems) _out.WriteLine(problem);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_xray_scenario_plays_to_its_end_without_warnings()
    {
        using var bed = new ProductionBed(GameScenes.Floor2, furnish: false);
        var run = new ProductionRun();
        // The scenario has 600 seconds to finish. Its lines and the bed's problems are printed
        // before the check that no problem was raised.
        bed.Host.Play(FloorTwoScenarios.Get(FloorTwoScenarios.Xray, SteerInput.Pointer, run), overallTimeoutSeconds: 600f);
        foreach (var line in run.Seen) _out.WriteLine(line);
        foreach (var problem in bed.Problems) _out.WriteLine(problem);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_rooms_save_nothing_and_a_restarted_floor_brings_no_queue_or_patient_back()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        // The reload only proves something once both devices have a queue, so the case waits until
        // each has somebody seated.
        bed.Host.RunUntil(() => bed.World.FindObjectsOfType<XrayDiagnozeManager>().All(x => x.m_SpawnedPatientList.Count >= 1), 30f, "the chairs fill");
        // With no saveable entity on the device or its parents, there is nothing through which the
        // queue could be stored.
        foreach (var x in bed.World.FindObjectsOfType<XrayDiagnozeManager>())
            Assert.Null(x.GetComponentInParent<QV.Saving.SaveableEntity>());
        bed.World.LoadScene(GameScenes.Floor2);
        // Only three frames, so that the new floor has started but a second arrival has not yet
        // filled a chair.
        bed.Host.Step(3);
        var devices = bed.World.FindObjectsOfType<XrayDiagnozeManager>();
        Assert.Equal(2, devices.Count);
        Assert.All(devices, x => Assert.Empty(x.m_SpawnedPatientList));
        var pool = bed.World.FindObjectOfType<AiPatientCharacterSpawner>()!;
        // Only the first arrival of each device and the gym's first bed patient, fresh from the elevator, are out of
        // the pool (beside the first operation patient, who comes up lying on its stretcher).
        Assert.True(pool.m_AiControllerList.Count(p => p.GameObject.ActiveSelf
            && p.ReturnPacientActivitie()?.ReturnObjectTypeName() != ActivitiesObjectEnum.Medical_Strechter) <= devices.Count + 1);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// A place under the device that is in use must send the newcomer to a chair, even when the
    /// arrivals were restarted from outside.
    /// </summary>
    [Fact]
    public void Arrivals_restarted_while_a_patient_is_under_the_device_seat_the_newcomer_instead_of_sharing_the_place()
    {
        using var bed = new PatientBed();
        var xray = Device(bed);
        xray.GameObject.SetActive(true);
        xray.StopAllRoutines();
        // With the routines stopped, the flag is cleared by hand too, so that the device stands as
        // one with no arrivals under way when it is asked to start them again.
        xray.m_IsActiveClientCoroutineWork = false;
        var under = bed.Patient(xray.m_PacientDiagnozeZone!.Transform.Position);
        xray.m_PacientDiagnozeZone.EnvironmentUsingStarts(under);
        xray.m_DiagnozePacient = new PacientList(under);
        xray.ActivateSpawnAfterHealhyPacient(bed.Patient(Vector3.Zero));
        // Longer than the one second spawn time, so one newcomer has come, and exactly one is
        // expected in the waiting list.
        bed.StepSeconds(1.5f);
        Assert.Same(under, xray.m_PacientDiagnozeZone.ReturnAiController());
        Assert.Same(under, xray.m_DiagnozePacient!.m_AiPatientController);
        var seated = Assert.Single(xray.m_SpawnedPatientList).m_AiPatientController;
        Assert.Same(xray.m_WaitingPositions[0], seated.ReturnPacientActivitie());
    }
}
