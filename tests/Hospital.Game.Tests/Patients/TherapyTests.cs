/*
 * Checks treatment rooms on two kinds of bed: a small PatientBed where each test wires its own
 * spots, managers and patients, and a ProductionBed that loads all of Floor2. NewSpot and Couch
 * assemble the small setups, while Built collects the floor's live objects for the build checks. A
 * session runs from a seated patient through MakeServable and repeated ClientService calls until
 * m_PacientReadyForDiagnoze drops, after which the patient is sent on and the next one is called.
 * GameManager.m_IntriduceMedicineIndex is static, so the draw test sets it before drawing and
 * leaves it at -1.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Rooms;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Tests.Scenarios;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Patients;

/// <summary>The therapy, music, art and prosthesis rooms: service units, the progress query, disease draws, the couch's roads and the build checks.</summary>
public sealed class TherapyTests
{
    /// <summary>
    /// Length in seconds of one 60 Hz frame, used as the base service step handed to ClientService.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A spot of the given room class with its patient place in front of it.</summary>
    private static TreatmentSpot NewSpot(string room, Vector3 at)
    {
        var go = PatientBed.Inactive(room);
        go.Transform.Position = at;
        TreatmentSpot spot = room switch
        {
            "therapy" => go.AddComponent<TherapyDiagnoze>(),
            "prosthesis" => go.AddComponent<ProthesisDiagnoze>(),
            "music" => go.AddComponent<MusicTherapy>(),
            "art" => go.AddComponent<ArtTherapy>(),
            _ => throw new ArgumentException(room),
        };
        // The place is assigned while the object is still inactive, so the spot already has it
        // when SetActive switches it on. It lies 1.5 units along z from the spot; a spot at the
        // origin has its patient at (0, 0, 1.5).
        spot.m_PatientActivitie = PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, at + new Vector3(0f, 0f, 1.5f), name: room + "Place");
        go.SetActive(true);
        return spot;
    }

    /// <summary>
    /// These keys must match the cases in NewSpot, which throws ArgumentException on any other
    /// name.
    /// </summary>
    public static TheoryData<string> Rooms => new() { "therapy", "prosthesis", "music", "art" };

    /// <summary>
    /// A step room (the x-ray) adds the server's step, so a faster server is done sooner; the treatment spots count
    /// time on the plate, the step only lifting the finish line, so a faster server even needs a frame or two more.
    /// </summary>
    [Theory]
    [InlineData("xray", 1f, 122)]
    [InlineData("xray", 5f, 25)]
    [InlineData("therapy", 1f, 123)]
    [InlineData("therapy", 5f, 127)]
    [InlineData("prosthesis", 1f, 123)]
    [InlineData("prosthesis", 5f, 127)]
    [InlineData("music", 1f, 123)]
    [InlineData("music", 5f, 127)]
    public void Serving_takes_the_step_in_step_rooms_and_the_frame_time_in_treatment_rooms(string room, float speed, int frames)
    {
        using var bed = new PatientBed();
        IMedicineMachine station;
        if (room == "xray")
        {
            var go = PatientBed.Inactive("Xray");
            var xray = go.AddComponent<XrayDiagnozeManager>();
            xray.m_PacientDiagnozeZone = PatientBed.Spot(ActivitiesObjectEnum.XrayDiagnoze, new Vector3(0f, 0f, 6f));
            go.SetActive(true);
            // Stops the routines that activation may have started, so that they can't interfere
            // with the patient and the ready flag set by hand on the next lines.
            xray.StopAllRoutines();
            xray.m_DiagnozePacient = new PacientList(bed.Patient(xray.m_PacientDiagnozeZone.Transform.Position));
            xray.m_PacientReadyForDiagnoze = true;
            station = xray;
        }
        else
        {
            var spot = NewSpot(room, Vector3.Zero);
            // The spot gets one frame after being switched on before it is made servable.
            bed.Step();
            spot.MakeServable();
            station = spot;
        }
        // The service time is 2 seconds. The x-ray adds up steps, so 2 / (1/60) is 120 calls and 2
        // / (5/60) is 24, plus a frame or two of overhead. A treatment spot must reach 2 seconds
        // plus the step, so raising the step from 1/60 to 5/60 moves the finish by 4/60 second,
        // hence 127 frames against 123. The cap of 1000 turns a station that never finishes into a
        // failed count instead of a hang.
        int n = 0;
        while (station.IsPacientReadyForDiagnoze && n < 1000)
        {
            station.ClientService(speed * Frame);
            bed.Step();
            n++;
        }
        Assert.Equal(frames, n);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_progress_query_compares_time_on_the_plate_with_the_service_time_plus_its_argument(string room)
    {
        using var bed = new PatientBed();
        var spot = NewSpot(room, Vector3.Zero);
        // The rule is served >= 2 + argument, with equality counting as done. At 2 seconds an
        // argument of 0.25 asks for 2.25 and fails, while 2.3 passes. A negative argument lowers
        // the bar: -0.5 makes 1.5 enough, and -3 puts it at -1, so even an unserved patient
        // passes.
        foreach (var (served, arg, expected) in new[] { (1.9f, 0f, false), (2f, 0f, true), (2f, 0.25f, false), (2.3f, 0.25f, true), (1.5f, -0.5f, true), (0f, -3f, true) })
        {
            spot.m_ClientServiceTime = served;
            Assert.Equal(expected, spot.CanSetDiagnozePatient(arg));
        }
    }

    /// <summary>The draw: an introduced type wins once (and the introduction is spent), else a type in play, else the list's first.</summary>
    [Theory]
    [InlineData("therapy", -1, new T[0], T.TherapyMedicine, DeseasesType.Simple)]
    [InlineData("therapy", (int)T.Vinyl, new T[0], T.Vinyl, DeseasesType.Simple)]
    [InlineData("therapy", -1, new[] { T.Vinyl, T.Pill }, T.Vinyl, DeseasesType.Simple)]
    [InlineData("therapy", (int)T.Pill, new[] { T.TherapyMedicine }, T.TherapyMedicine, DeseasesType.Simple)]
    [InlineData("prosthesis", -1, new[] { T.OperationBandage }, T.LegPrinted, DeseasesType.Simple)]
    [InlineData("prosthesis", -1, new[] { T.ArmGoldPrinted }, T.ArmGoldPrinted, DeseasesType.Hard)]
    [InlineData("prosthesis", (int)T.LegGoldPrinted, new T[0], T.LegGoldPrinted, DeseasesType.Hard)]
    public void The_disease_draw_takes_the_introduced_type_else_one_in_play_else_the_first(string room, int introduced, T[] inPlay, T type, DeseasesType kind)
    {
        using var bed = new PatientBed();
        // The catalogue is emptied first so that only the row's types count as in play.
        bed.Catalogue.m_MedicinePickUpPosition.Clear();
        bed.Catalogue.m_MedicinePickUpPosition.AddRange(inPlay);
        var go = PatientBed.Inactive("Room");
        TreatmentRoomManager manager = room == "therapy" ? go.AddComponent<TherapyRoomManager>() : go.AddComponent<ProthesisRoomManager>();
        // Uses the game's own disease lists, so the fallback rows also pin their first entries:
        // TherapyMedicine for therapy and LegPrinted for prosthesis.
        manager.m_DeseasesTypes = new(room == "therapy" ? TherapyRooms.TherapyDiseases : TherapyRooms.ProsthesisDiseases);
        manager.m_MedicineManager = bed.Catalogue;
        GameManager.m_IntriduceMedicineIndex = introduced;
        // With Vinyl and Pill in play the therapy room must draw Vinyl, since Pill is not among
        // its diseases. In the same way OperationBandage in play leaves the prosthesis room with
        // its first entry.
        var first = manager.ReturnDeseasesType();
        Assert.Equal((type, kind), (first.m_MedicineType, first.m_DeseasesType));
        bool pillIntroduced = introduced == (int)T.Pill;
        // An introduction is spent only by a room that can use it. Pill matches no therapy
        // disease, so its index stays pending for some other room; the rows with a usable type, or
        // with none pending, end at -1.
        Assert.Equal(pillIntroduced ? introduced : -1, GameManager.m_IntriduceMedicineIndex);
        // Spent or never pending: later draws only see what is in play.
        GameManager.m_IntriduceMedicineIndex = -1;
        for (int i = 0; i < 10; i++)
        {
            // The first entry is accepted besides the types in play because it is the fallback
            // when none of those belongs to this room.
            var t = manager.ReturnDeseasesType();
            Assert.True(inPlay.Contains(t.m_MedicineType) || t.m_MedicineType == manager.m_DeseasesTypes[0].m_MedicineType);
        }
    }

    /// <summary>A couch with one medicine chair and a patient lying on it, ill with <paramref name="type"/>.</summary>
    private static (TherapyDiagnoze Couch, TherapyRoomManager Room, AiPatientActivitie Chair, AiPatientController Patient) Couch(PatientBed bed, T type)
    {
        var roomGo = PatientBed.Inactive("TherapyRoom");
        var room = roomGo.AddComponent<TherapyRoomManager>();
        room.m_WaitingPositions = new[] { PatientBed.Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(-4f, 0f, 0f)) };
        // An interval of 1000 seconds is far beyond the few seconds a test runs, which keeps the
        // room's own spawning out of the way of the patients the test adds.
        room.m_ClientSpawnTime = 1000f;
        roomGo.SetActive(true);
        var couch = (TherapyDiagnoze)NewSpot("therapy", Vector3.Zero);
        // NewSpot has already activated the couch, so the room, the chairs and the recept are all
        // attached before the first step below.
        couch.m_TherapyRoomManager = room;
        var chair = PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, new Vector3(4f, 0f, 0f), name: "MedicineChair");
        couch.m_WaitingMedicinePositions = new[] { chair };
        var recept = roomGo.AddComponent<Recept>();
        recept.m_PacientTreatmentRecept = TherapyRooms.TherapyRecepts();
        couch.m_Recept = recept;
        var patient = bed.Patient(couch.m_PatientActivitie!.Transform.Position, type);
        // The place is marked as taken by this patient before the patient is sent to it, so both
        // sides agree on who occupies the couch.
        couch.m_PatientActivitie.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(couch.m_PatientActivitie, true);
        // LoopActivitie is the state in which the patient has settled on the couch. Only then is
        // the couch made servable, so callers receive a session that is ready to run.
        bed.StepUntil(() => patient.ReturnControllState() == AiControllerStates.LoopActivitie, 3f, "the patient lies down");
        couch.MakeServable();
        return (couch, room, chair, patient);
    }

    /// <summary>A couch handed a disease it has no road for still sends the patient on: a medicine chair, and the next patient is called.</summary>
    [Theory]
    [InlineData(T.Pill)]
    [InlineData(T.OperationBandage)]
    public void A_couch_sends_a_patient_of_any_other_type_to_a_medicine_chair_and_calls_the_next(T type)
    {
        using var bed = new PatientBed();
        var (couch, room, chair, patient) = Couch(bed, type);
        // The last argument is run while waiting, so the couch is served as the frames pass;
        // without it the session would not advance and the wait would time out.
        bed.StepUntil(() => !couch.m_PacientReadyForDiagnoze, 3f, "the session ends", () => couch.ClientService(Frame));
        bed.StepSeconds(1f);
        // Three things must hold together: the patient targets the chair, the chair counts as
        // taken, and the couch is free again. A couch left occupied could not receive the next
        // patient.
        Assert.Same(chair, patient.ReturnPacientActivitie());
        Assert.True(chair.IsUsingEnvironment());
        Assert.False(couch.m_PatientActivitie!.IsUsingEnvironment());
        Assert.True(patient.IsReceptActivated());
        // The couch asks for its next patient at once: one that queues is walked straight to it.
        var next = bed.Patient(new Vector3(-4f, 0f, 0f));
        // The patient is put straight into the room's queue, bypassing the spawner. Nothing else
        // prompts the couch here, so its arrival shows that the couch's request was still
        // standing.
        room.m_SpawnedPatientList.Add(new PacientList(next));
        bed.StepSeconds(1.5f);
        Assert.Same(couch.m_PatientActivitie, next.ReturnPacientActivitie());
    }

    [Fact]
    public void A_vinyl_patient_waits_on_the_couch_until_the_music_room_is_bought_and_is_then_called_to_a_music_spot()
    {
        using var bed = new PatientBed();
        var (couch, _, _, patient) = Couch(bed, T.Vinyl);
        // The music room stays inactive until later in the test, standing for a room that is not
        // bought yet, although the couch already holds a reference to its manager.
        var musicGo = PatientBed.Inactive("MusicRoom");
        var music = musicGo.AddComponent<MusicTherapyManager>();
        var seat = PatientBed.Spot(ActivitiesObjectEnum.DoctorDiagnozeZone, new Vector3(0f, 0f, 8f), name: "MusicChair");
        music.m_WaitingPositions = new[] { seat };
        couch.m_MusicTherapyManager = music;
        // The music spot asks its room for a patient while the room is still switched off.
        var spot = (MusicTherapy)NewSpot("music", new Vector3(3f, 0f, 8f));
        spot.m_MusicTherapyManager = music;
        bed.StepUntil(() => !couch.m_PacientReadyForDiagnoze, 3f, "the session ends", () => couch.ClientService(Frame));
        bed.StepSeconds(2f);
        // Two seconds after the session ended the patient still holds the couch and the music
        // chair is untouched, so a finished session alone does not release the place.
        Assert.False(seat.IsUsingEnvironment());
        Assert.Same(couch.m_PatientActivitie, patient.ReturnPacientActivitie());
        musicGo.SetActive(true);
        // No further service call is made: switching the room on is enough for the waiting patient
        // to be given the music chair within this time.
        bed.StepSeconds(0.55f);
        Assert.Same(seat, patient.ReturnPacientActivitie());
        // Unlike a patient sent to a medicine chair, one on the way to music has no recept
        // activated.
        Assert.False(patient.IsReceptActivated());
        bed.StepSeconds(1.1f);
        // The spot's earlier request is now met: the patient moves on from the chair, which
        // becomes free, and leaves the music room's queue.
        Assert.Same(spot.m_PatientActivitie, patient.ReturnPacientActivitie());
        Assert.Empty(music.m_SpawnedPatientList);
        Assert.False(seat.IsUsingEnvironment());
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void A_fitted_item_goes_back_to_its_pool_and_the_last_one_heals_tips_and_calls_the_next_patient()
    {
        using var bed = new PatientBed();
        var spot = (ProthesisDiagnoze)NewSpot("prosthesis", Vector3.Zero);
        var roomGo = PatientBed.Inactive("Lab");
        var room = roomGo.AddComponent<ProthesisRoomManager>();
        room.m_ClientSpawnTime = 1000f;
        roomGo.SetActive(true);
        spot.m_ProthesisRoomManager = room;
        var zone = PatientBed.Inactive("Fitting");
        var treatment = zone.AddComponent<ProthesisTreatment>();
        // Spot and treatment refer to each other and share one patient place, so the fitting acts
        // on the same patient and can report back to the spot.
        treatment.m_AiPatientActivitie = spot.m_PatientActivitie;
        treatment.m_ProthesisDiagnoze = spot;
        spot.m_ProthesisTreatment = treatment;
        // The patient needs exactly one LegPrinted, so the single item fitted below is also the
        // last one.
        var patient = bed.SeatedWith(spot.m_PatientActivitie!, (T.LegPrinted, 1));
        treatment.ActivatePacientTreatment();

        var item = bed.Items.ReturnMedicine(T.LegPrinted)!;
        item.GameObject.SetActive(true);
        // The given count is raised before the item is handed over, and the test keeps to that
        // order.
        treatment.IncreaseMedineGivedCount(T.LegPrinted);
        treatment.GiveMedicineToPacient(item);
        bed.StepSeconds(0.6f);
        Assert.False(item.GameObject.ActiveSelf);
        // Getting the very same instance back from the pool shows that the item was returned, not
        // merely hidden.
        Assert.Same(item, bed.Items.ReturnMedicine(T.LegPrinted));
        Assert.True(treatment.IsPatientHealthy());
        // Healing and leaving are separate moments: the patient is healthy after the first 0.6
        // seconds, and by the end of the second it is leaving, the place is free and the fitting
        // zone is off.
        bed.StepSeconds(0.6f);
        Assert.True(patient.ReturnIsleavingGym());
        Assert.False(spot.m_PatientActivitie!.IsUsingEnvironment());
        Assert.False(zone.ActiveSelf);
        var next = bed.Patient(new Vector3(-4f, 0f, 0f));
        room.m_SpawnedPatientList.Add(new PacientList(next));
        bed.StepSeconds(1.5f);
        Assert.Same(spot.m_PatientActivitie, next.ReturnPacientActivitie());
    }

    /// <summary>The rooms as the floor builds them, for the checks to be broken one piece at a time.</summary>
    private static TherapyFloor Built(World world)
    {
        // The fields refer to the live scene objects, so a change made through the result alters
        // the loaded floor. Elevator may be null when the scene has none, whereas the four
        // managers are expected to exist.
        var rooms = new TherapyFloor
        {
            Therapy = world.FindObjectOfType<TherapyRoomManager>()!,
            Music = world.FindObjectOfType<MusicTherapyManager>()!,
            Art = world.FindObjectOfType<ArtTherapyManager>()!,
            Prosthesis = world.FindObjectOfType<ProthesisRoomManager>()!,
            Elevator = world.FindObjectOfType<ElevatorOutInPositions>(),
        };
        rooms.Couches.AddRange(world.FindObjectsOfType<TherapyDiagnoze>());
        rooms.MusicSpots.AddRange(world.FindObjectsOfType<MusicTherapy>());
        rooms.LegBeds.AddRange(world.FindObjectsOfType<ProthesisDiagnoze>());
        return rooms;
    }

    [Fact]
    public void The_floor_builds_the_rooms_and_bad_room_data_fails_their_checks_by_name()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        Assert.Empty(bed.Problems);
        var rooms = Built(bed.World);
        Assert.Equal(3, rooms.Couches.Count);
        Assert.Equal(2, rooms.MusicSpots.Count);
        Assert.Equal(2, bed.World.FindObjectsOfType<ArtTherapy>().Count);
        Assert.Equal(6, rooms.LegBeds.Count);
        // Both checks must come back empty on the untouched floor; otherwise the complaints
        // provoked below could have been there from the start.
        Assert.Empty(TherapyRooms.CheckTherapy(rooms));
        Assert.Empty(TherapyRooms.CheckProsthesis(rooms));

        // The damage below is never undone and adds up, which is why each assertion looks for its
        // own message among the problems instead of expecting a single one.
        rooms.Therapy.m_DeseasesTypes.Add(new TreatmentRoomManager.PatientType(T.Pill, DeseasesType.Simple));
        Assert.Contains(TherapyRooms.CheckTherapy(rooms), p => p.Contains("disease Pill", StringComparison.Ordinal));

        // Messages count chairs from 1, so index 0 is reported as chair 1. CheckLounge must find
        // the same fault when called directly with just the music room and its spots.
        rooms.Music.m_WaitingPositions[0].m_InteractiveObjectName = ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair;
        Assert.Contains(TherapyRooms.CheckTherapy(rooms), p => p.Contains("music room's waiting chair 1", StringComparison.Ordinal));
        Assert.Contains(TherapyRooms.CheckLounge(rooms.Music, rooms.MusicSpots), p => p.Contains("waiting chair 1", StringComparison.Ordinal));

        rooms.Prosthesis.m_ElevatorOutInPosition = null;
        Assert.Contains(TherapyRooms.CheckProsthesis(rooms), p => p.Contains("ElevatorOutInPositions", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rooms_save_nothing_and_a_restarted_floor_brings_no_queue_back_while_the_art_room_stays_empty()
    {
        using var bed = new ProductionBed(GameScenes.Floor2);
        // The queues have to fill first, since finding them empty after the restart would
        // otherwise prove nothing.
        bed.Host.RunUntil(() => bed.World.FindObjectOfType<TherapyRoomManager>()!.m_SpawnedPatientList.Count >= 2
            && bed.World.FindObjectOfType<ProthesisRoomManager>()!.m_SpawnedPatientList.Count >= 1, 60f, "the rooms fill");
        // The search covers parents too, so a manager placed beneath a saveable object would also
        // be caught.
        foreach (var m in bed.World.FindObjectsOfType<TreatmentRoomManager>()) Assert.Null(m.GetComponentInParent<QV.Saving.SaveableEntity>());
        foreach (var m in bed.World.FindObjectsOfType<TherapyQueueManager>()) Assert.Null(m.GetComponentInParent<QV.Saving.SaveableEntity>());
        var art = bed.World.FindObjectOfType<ArtTherapyManager>()!;
        Assert.Empty(art.m_SpawnedPatientList);
        Assert.All(art.m_WaitingPositions, c => Assert.False(c.IsUsingEnvironment()));
        // The scene is reloaded within the same world, so anything carried over would show up.
        // Three steps let the floor start while leaving little time for new patients to arrive.
        bed.World.LoadScene(GameScenes.Floor2);
        bed.Host.Step(3);
        Assert.All(bed.World.FindObjectsOfType<TreatmentRoomManager>(), m => Assert.Empty(m.m_SpawnedPatientList));
        // The spots are checked as well as the queues, because a patient in the middle of a
        // session would show up here and not in a waiting list.
        Assert.All(bed.World.FindObjectsOfType<TreatmentSpot>(), s => Assert.False(s.m_PacientReadyForDiagnoze));
        Assert.Empty(bed.Problems);
    }
}
