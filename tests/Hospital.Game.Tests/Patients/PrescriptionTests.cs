/*
 * Covers what a patient needs and how it gets it: the choice of a prescription, the bubble that
 * shows it, the hand-over of items, healing, the lists that decide which medicines are in play,
 * the sick look, and the checks that stop a scene with bad patient data. The first three classes
 * work on a PatientBed with hand-placed spots and drive the components directly; the last spoils
 * one piece of data at a time and reads the problem texts. Much of the state is static, such as
 * the unlocked count and the introduction indexes on GameManager, so the order of assignments and
 * calls within a test matters. Tests of random choices seed GameRandom or draw often enough to see
 * each candidate.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Tweening;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Patients;
using Hospital.Game.Core;
using Hospital.Game.Core.Labels;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Patients;

/// <summary>Prescriptions and their bubble, the bed-side hand-over and healing, the catalogue, looks and the scene checks.</summary>
public sealed class PrescriptionTests
{
    private static PacientTreatmentRecept R(DeseasesType type, int weight, params (T, int)[] lines) => new(type, weight, lines);

    /// <summary>
    /// The component is added to an inactive object, so the templates are in place before it wakes.
    /// Their order counts, since the first one is the fallback.
    /// </summary>
    private static Recept ReceptOf(params PacientTreatmentRecept[] templates)
    {
        var go = PatientBed.Inactive("Recept");
        var r = go.AddComponent<Recept>();
        r.m_PacientTreatmentRecept = templates.ToList();
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void The_weighted_choice_follows_the_weights_among_servable_templates()
    {
        using var bed = new PatientBed();
        GameRandom.Seed(7);
        var light = R(DeseasesType.Simple, 1, (T.Pill, 1));
        var heavy = R(DeseasesType.Simple, 3, (T.Pill, 2));
        // Syrup is not in play on this bed. Its weight of 50, like that of the hard template,
        // would swamp the other two if the filter let it in.
        var syrup = R(DeseasesType.Simple, 50, (T.Syrup, 1));
        var hard = R(DeseasesType.Hard, 50, (T.Pill, 1));
        var recept = ReceptOf(syrup, light, heavy, hard);
        recept.m_UseWeights = true;
        int heavies = 0;
        for (int i = 0; i < 800; i++)
        {
            var r = recept.ReturnRecept(DeseasesType.Simple);
            Assert.True(ReferenceEquals(r, light) || ReferenceEquals(r, heavy), "an unservable or other-disease template was chosen");
            if (ReferenceEquals(r, heavy)) heavies++;
        }
        // Expected share of the heavy template: 3 / (1 + 3) = 0.75. Over 800 draws the bounds
        // allow 560 to 640 of them.
        Assert.InRange(heavies / 800f, 0.70f, 0.80f);
        // Without weights only the filter remains, and 50 draws are enough to meet both servable
        // templates.
        recept.m_UseWeights = false;
        var seen = new HashSet<PacientTreatmentRecept>();
        for (int i = 0; i < 50; i++) seen.Add(recept.ReturnRecept(DeseasesType.Simple)!);
        Assert.Equal(new HashSet<PacientTreatmentRecept> { light, heavy }, seen);
    }

    [Fact]
    public void Nothing_servable_gives_the_first_template_and_an_introduced_medicine_is_taken_once()
    {
        using var bed = new PatientBed();
        var hardSyrup = R(DeseasesType.Hard, 1, (T.Syrup, 1));
        var simpleSyrup = R(DeseasesType.Simple, 1, (T.Syrup, 1));
        var recept = ReceptOf(hardSyrup, simpleSyrup);
        // The fallback is simply the first template, even though it is for a hard case and a
        // simple one was asked for. A caller cannot rely on the disease type of the result.
        Assert.Same(hardSyrup, recept.ReturnRecept(DeseasesType.Simple));

        // An introduced medicine counts as servable although it is not yet in play, so the simple
        // syrup template passes the filter this once.
        GameManager.m_IntriduceMedicineIndex = (int)T.Syrup;
        Assert.Same(simpleSyrup, recept.ReturnRecept(DeseasesType.Simple));
        // The choice itself resets the index to -1, so asking for a prescription changes state:
        // the next request falls back to the first template again.
        Assert.Equal(-1, GameManager.m_IntriduceMedicineIndex);
        Assert.Same(hardSyrup, recept.ReturnRecept(DeseasesType.Simple));

        // The weighted summing pass alone consumes the introduction; the pick pass then finds nothing servable.
        recept.m_UseWeights = true;
        GameManager.m_IntriduceMedicineIndex = (int)T.Syrup;
        Assert.Same(hardSyrup, recept.ReturnRecept(DeseasesType.Simple));
        Assert.Equal(-1, GameManager.m_IntriduceMedicineIndex);
    }

    [Fact]
    public void Cost_counts_needed_lines_giving_never_passes_the_need_and_four_types_show_three_lines()
    {
        using var bed = new PatientBed();
        var patient = bed.SeatedWith(PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, Vector3.Zero),
            (T.Pill, 2), (T.Syrup, 1), (T.Bandage, 0), (T.Syringe, 1), (T.Ointment, 1), (T.Scissors, 1));
        // 2 pills of 5, a syrup of 15, a syringe of 25, an ointment of 40; scissors have no price and the bandage line needs none.
        Assert.Equal(2 * 5 + 15 + 25 + 40, patient.ReturnCost());
        // Five pills are offered against a need of two, and the count stops at two.
        for (int i = 0; i < 5; i++) patient.IncreaseMedineGivedCount(T.Pill);
        Assert.Equal(2, patient.ReturnRecept()!.m_Medicine[0].m_MedicineGive);
        // The label lists the first three lines with a need above zero, so the bandage line is
        // skipped and ointment and scissors no longer fit. It shows the need as prescribed: the
        // two pills given still read as Pill x2.
        patient.m_PacientRecept!.ActivateLabel();
        Assert.Equal("Pill x2, Syrup x1, Syringe x1", patient.m_PacientRecept.m_PacientReceptLabel!.ReturnText());
        Assert.Equal(3, patient.m_PacientRecept.m_PacientReceptLabel.MedicineCount);
    }

    [Fact]
    public void A_still_bubble_keeps_its_height_as_items_are_given()
    {
        using var bed = new PatientBed();
        var patient = bed.SeatedWith(PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, Vector3.Zero), (T.Pill, 3), (T.Syrup, 3));
        var label = patient.m_PacientRecept!.m_PacientReceptLabel!;
        // The background is added before the prescription is set again, so that the bubble is
        // shown with it in its list.
        label.m_ReceptsBackground.Add(new ReceptBackgrounds { m_DeseasesType = DeseasesType.Simple, m_MedicineType = new[] { T.Pill } });
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.Pill, 3), (T.Syrup, 3)));
        patient.m_PacientRecept.ActivateLabel();
        // The one height taken before any item is given; the later heights are compared with it,
        // since the base itself is not read.
        float shown = label.Transform.Position.Y;
        var heights = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            patient.IncreaseMedineGivedCount(T.Pill);
            patient.UpdateReceptText();
            heights.Add(label.Transform.Position.Y);
        }
        // Shown with two lines at its base - 0.4; two lines after each item: base - 0.2, item after item; one line left: base - 0.4.
        Assert.Equal(shown + 0.4f - 0.2f, heights[0], 3);
        // A bubble moved from where it stands, rather than from its base, would shift a little
        // with each item. Equal heights after the first and second pill rule that out.
        Assert.Equal(heights[0], heights[1], 3);
        Assert.Equal(shown, heights[2], 3);
        // The third pill completes its line, which disappears, and this is also why the bubble
        // drops back to the height for a single line.
        Assert.Equal("Syrup x3", label.ReturnText());
    }

    [Fact]
    public void The_hand_over_gives_only_needed_items_one_flight_at_a_time_and_the_item_goes_back_to_its_pool()
    {
        using var bed = new PatientBed();
        var spot = PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, Vector3.Zero);
        var patient = bed.SeatedWith(spot, (T.Pill, 2));
        var treatment = PatientBed.Treatment(spot);
        treatment.ActivatePacientTreatment();
        var carrier = Hospital.Game.Tests.Player.PlayerTestBed.MakeCarrier(new Vector3(0f, 0f, 1f));
        var give = carrier.GameObject.AddComponent<GiveMedicineToPacientAtBad>();
        // The one needed item lies between two that are not prescribed, so the step has to search
        // the stack and not just take an end of it.
        var items = new[] { T.Syrup, T.Pill, T.Bandage }.Select(t => bed.Items.CreateMedicine(t)!).ToList();
        // The items are made visible and parented to the holder by hand, as if the player had
        // picked them up.
        foreach (var m in items) { m.GameObject.SetActive(true); carrier.Holder.m_MedicineList.Add(m); m.Transform.SetParent(carrier.Holder.Transform, false); }

        Assert.True(give.GiveStep(treatment));
        // The pill is still in flight, and syrup and bandage are not on the prescription, so this
        // step gives nothing.
        Assert.False(give.GiveStep(treatment));
        Assert.Equal(new[] { T.Syrup, T.Bandage }, carrier.Holder.m_MedicineList.Select(m => m.m_MedicineType));
        // Waits out the flight, after which the item should be hidden and back in the pool.
        bed.StepSeconds(PacientTreatment.MoveTime + 0.1f);
        var pill = items[1];
        Assert.False(pill.GameObject.ActiveSelf);
        // Getting the very same object back proves that it was returned to the pool and not just
        // hidden.
        Assert.Same(pill, bed.Items.CreateMedicine(T.Pill));
        // One pill of two is still needed, but the carrier holds none, so the prescription stays
        // at one given.
        Assert.False(give.GiveStep(treatment));
        Assert.Equal(1, patient.ReturnRecept()!.m_Medicine[0].m_MedicineGive);
    }

    [Fact]
    public void Healing_runs_once_frees_the_spot_and_a_bed_without_pile_or_monitor_still_heals()
    {
        using var bed = new PatientBed();
        var spot = PatientBed.Spot(ActivitiesObjectEnum.DiagnozeDoctorChair, Vector3.Zero);
        var patient = bed.SeatedWith(spot, (T.Pill, 1));
        var treatment = PatientBed.Treatment(spot);
        int healed = 0;
        // Counts the event instead of setting a flag, so that a second healing would show.
        treatment.m_HealthyPacient += _ => healed++;
        treatment.ActivatePacientTreatment();
        // The only line is now complete, which is the condition for the reset below to begin
        // healing.
        patient.IncreaseMedineGivedCount(T.Pill);
        treatment.ResetMedicineGived();
        // The second call comes while the first healing still waits out its pause. It must not
        // start another, or the event would be raised twice.
        treatment.ResetMedicineGived();
        // Leaving, the freed spot and the healthy look are checked only after the healing pause
        // has run out.
        bed.StepSeconds(PacientTreatment.HealPause + 0.1f);
        Assert.Equal(1, healed);
        Assert.True(patient.ReturnIsleavingGym());
        Assert.False(spot.IsUsingEnvironment());
        Assert.False(treatment.GameObject.ActiveSelf);
        Assert.False(patient.m_PacientSkinChange!.m_SkinnedMeshRenderer!.Sick);
    }

    [Fact]
    public void The_waiting_chair_bubble_registers_with_the_player_on_its_first_frame_and_shows_only_for_a_waiting_patient()
    {
        using var bed = new PatientBed();
        // The player's manager has to exist before the bubble wakes, because the bubble looks for
        // it to register.
        var manager = new GameObject("Player").AddComponent<PatientReceptManager>();
        var chair = PatientBed.Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(0f, 0f, 2f));
        var go = PatientBed.Inactive("Bubble");
        var ui = go.AddComponent<ShowWaitingUI>();
        ui.m_AiPatientActivite = chair;
        go.SetActive(true);
        // The bubble enters itself in the manager's list during these frames; nothing here adds it
        // by hand. With an empty chair it must stay hidden.
        bed.Step(2);
        Assert.Contains(ui, manager.m_PatientTreatmentList);
        Assert.False(ui.IsLabelActivate());
        var patient = bed.Patient(chair.Transform.Position);
        // Two sides have to agree: the chair is marked as used and the patient gets it as its
        // target. Only then does the patient go on to sit down.
        chair.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(chair, true);
        bed.StepUntil(() => patient.ReturnControllState() == AiControllerStates.LoopActivitie, 3f, "the patient sits");
        bed.Step();
        Assert.True(ui.m_ReceptIsActivated);
        // A patient with a prescription no longer waits for one, so the bubble must close although
        // the chair is still occupied.
        patient.SetRecept(new PacientTreatmentRecept(DeseasesType.Simple, 1, (T.Pill, 1)));
        Assert.False(ui.IsLabelActivate());
    }

    [Fact]
    public void Walking_up_to_a_waiting_patient_shows_its_chair_bubble_and_walking_away_hides_it()
    {
        using var bed = new PatientBed();
        var chair = PatientBed.Spot(ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair, new Vector3(0f, 0f, 4f));
        var ui = chair.GameObject.AddComponent<ShowWaitingUI>();
        ui.m_AiPatientActivite = chair;
        // The player does not react to the chair itself but to a tagged volume, which is parented
        // to the chair so that the bubble can be found from it.
        Hospital.Game.Tests.Player.PlayerTestBed.MakeVolume("ChairVolume", ShowWaitingUI.ChairTag, chair.Transform.Position).Transform.SetParent(chair.Transform, true);
        var patient = bed.Patient(chair.Transform.Position);
        chair.EnvironmentUsingStarts(patient);
        patient.SetInteractiveObject(chair, true);
        bed.StepUntil(() => patient.ReturnControllState() == AiControllerStates.LoopActivitie, 3f, "the patient sits");
        // Starts 10 m from the chair, so the seated patient alone must not open the bubble.
        var player = Hospital.Game.Tests.Player.PlayerTestBed.MakeCarrier(new Vector3(0f, 0f, -6f));
        player.GameObject.AddComponent<ShowUI>();
        bed.Step(2);
        Assert.False(ui.m_ReceptIsActivated);
        // The player is moved in one jump, and the steps that follow give the physics time to
        // report that it entered the volume. Leaving works the same way.
        player.GameObject.Transform.Position = chair.Transform.Position;
        bed.Step(3);
        Assert.True(ui.m_ReceptIsActivated);
        player.GameObject.Transform.Position = new Vector3(0f, 0f, -6f);
        bed.Step(3);
        Assert.False(ui.m_ReceptIsActivated);
    }
}

/// <summary>The item catalogue and its progression steps.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void Walk_ins_have_a_listed_disease_up_to_17_objects_and_nine_in_ten_syrup_above()
    {
        using var bed = new PatientBed(unlocked: 17);
        GameRandom.Seed(3);
        // The bed's list starts with the pill alone. With a second entry the 200 draws also show
        // that the whole list is used.
        bed.Catalogue.m_SimpleDiseasies.Add(T.Bandage);
        var listed = Enumerable.Range(0, 200).Select(_ => bed.Catalogue.ReturnSimpleDeasease()).ToHashSet();
        Assert.Equal(new HashSet<T> { T.Pill, T.Bandage }, listed);
        // From 18 objects on the list is no longer consulted: syrup comes up without being on it,
        // and the bandage that is on it does not. The bounds stand for 1740 to 1860 syrups in 2000
        // draws.
        GameManager.m_HowMuchObjectUnlocked = 18;
        var later = Enumerable.Range(0, 2000).Select(_ => bed.Catalogue.ReturnSimpleDeasease()).ToList();
        Assert.All(later, t => Assert.True(t is T.Syrup or T.Pill));
        Assert.InRange(later.Count(t => t == T.Syrup) / 2000f, 0.87f, 0.93f);
    }

    /// <summary>
    /// The four rows cover both flags: simple wins when both are set, and with neither the type
    /// goes into the list of medicines in play.
    /// </summary>
    [Theory]
    [InlineData(true, false, "simple")]
    [InlineData(false, true, "emergency")]
    [InlineData(true, true, "simple")]
    [InlineData(false, false, "in play")]
    public void A_list_step_adds_its_type_to_one_list_once(bool simple, bool emergency, string list)
    {
        using var bed = new PatientBed();
        var step = new GameObject("Step").AddComponent<AddToListMedicine>();
        step.m_IntriduceMedicineType = T.Syringe;
        step.m_SimpleMedicine = simple;
        step.m_EmergencyMedicine = emergency;
        step.UnlockObject();
        // A step can be run by unlocking and again by its purchase, so the second run must find
        // the type already listed and add nothing.
        step.ActivatePurchare(0, true);
        var c = bed.Catalogue;
        Assert.Equal(list == "simple" ? 1 : 0, c.m_SimpleDiseasies.Count(t => t == T.Syringe));
        Assert.Equal(list == "emergency" ? 1 : 0, c.m_EmergencyDiseasies.Count(t => t == T.Syringe));
        // Being on the simple or emergency list does not put a medicine in play; only the step
        // without flags does that.
        Assert.Equal(list == "in play", c.IsMedicine(T.Syringe));
        Assert.True(step.IsUnlcokedArea());
    }

    [Fact]
    public void Introductions_reach_the_game_manager_and_every_floor_one_medicine_step_has_its_action()
    {
        using var bed = new PatientBed();
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // Builds a step whose flags decide which of the three static indexes on GameManager it
        // will write.
        IntriduceNewMedicine Step(T type, bool emergency = false, bool patient = false)
        {
            var s = new GameObject("Intro").AddComponent<IntriduceNewMedicine>();
            s.m_IntriduceMedicineType = type;
            s.m_IsEmergencyMedicine = emergency;
            s.m_IntriduceNewPatient = patient;
            return s;
        }
        Step(T.Syrup).UnlockObject();
        Step(T.ElectricShock, emergency: true).UnlockObject();
        Step(T.SpecBandage, patient: true).UnlockObject();
        // Still the syrup from the first step: the emergency and new-patient steps write their own
        // indexes and leave this one alone.
        Assert.Equal((int)T.Syrup, GameManager.m_IntriduceMedicineIndex);
        Assert.Equal((int)T.ElectricShock, GameManager.m_IntruduceEmergencyMedicineIndex);
        Assert.Equal((int)T.SpecBandage, GameManager.m_SpawnFirstPatient);
        var replay = Step(T.Bandage);
        replay.UnlockObject();
        // Stands for the game having used up the introduction. Unlocking the same step again must
        // not bring it back, so the index stays at -1.
        GameManager.m_IntriduceMedicineIndex = -1;
        replay.UnlockObject();
        Assert.Equal(-1, GameManager.m_IntriduceMedicineIndex);
        // An empty result means that each medicine step of the first floor is mapped to an action.
        Assert.Empty(MedicineSteps.Unmapped());
    }
}

/// <summary>The patient's look and its clip relays.</summary>
public sealed class PatientLookTests
{
    [Fact]
    public void Each_walk_in_disease_has_a_tint_and_props_and_healed_patients_have_neither()
    {
        using var bed = new PatientBed();
        // Goes through the prefab's own table, so a look added there is tested without a change
        // here.
        foreach (var (medicine, type, _, props) in PatientPrefab.Looks)
        {
            var p = bed.Patient(Vector3.Zero, medicine, type);
            var visual = p.m_PacientSkinChange!.m_SkinnedMeshRenderer!;
            // Both sides are sorted, because only the set of visible props matters and not their
            // order in the visual.
            var shown = visual.Props.Where(x => x.GameObject.ActiveSelf).Select(x => x.Kind).OrderBy(k => k).ToArray();
            Assert.Equal(props.OrderBy(k => k).ToArray(), shown);
            Assert.True(visual.Sick);
            Assert.NotEqual(CharacterVisual.DefaultSkin, visual.DrawnHeadColor);
            var marker = p.m_PacientSkinChange.m_DeaseasEffect!;
            Assert.True(marker.ActiveInHierarchy);
            // The marker's scale is read in the middle of its pulse; one that had shrunk to half
            // size or less would be hard to see and fails.
            bed.StepSeconds(0.5f);
            Assert.True(marker.Transform.LocalScale.X > 0.5f, $"the disease marker pulses at scale {marker.Transform.LocalScale.X}");
            p.ChangeSkinHealty();
            Assert.DoesNotContain(visual.Props, x => x.GameObject.ActiveSelf);
            Assert.Equal(CharacterVisual.DefaultSkin, visual.DrawnHeadColor);
            p.OnDisableObject();
        }
    }

    [Fact]
    public void The_scan_stops_after_a_matching_entry_without_props_and_particles_play_every_fourth_call()
    {
        using var bed = new PatientBed();
        var skin = new GameObject("Skin").AddComponent<PacientSkinChange>();
        var a = new GameObject("A");
        a.SetActive(false);
        // Two entries for the same medicine: the first matches but has no props, the second owns
        // the object. The scan must end at the first, so A stays hidden.
        skin.m_PacientDeseases.Add(new PacientDesease { m_MedicineNeeded = T.Pill, Objects = Array.Empty<GameObject>(), m_MeshDesease = Color.White });
        skin.m_PacientDeseases.Add(new PacientDesease { m_MedicineNeeded = T.Pill, Objects = new[] { a } });
        skin.ChangeSkinDeasease(T.Pill, DeseasesType.Simple);
        Assert.False(a.ActiveSelf);

        var relay = new GameObject("Relay").AddComponent<PatientAnimationEvents>();
        var played = new List<int>();
        // The relay plays when its index is 0 and then counts on, so the index is read before each
        // call. It is back at 0 after four calls, which gives 1, 5 and 9.
        for (int i = 1; i <= 9; i++) { if (relay.index == 0) played.Add(i); relay.PlayPartical(); }
        Assert.Equal(new[] { 1, 5, 9 }, played);
    }
}

/// <summary>Scene data that would leave a patient stuck stops the scene build, naming the station and what it lacks.</summary>
public sealed class PatientSceneCheckTests
{
    [Fact]
    public void Bad_office_data_is_named()
    {
        using var bed = new PatientBed();
        var office = bed.Office(waitingChairs: 2);
        // Index 1 appears as chair 2 in the message, since the texts count from one. Chair 1 keeps
        // its proper kind and is reported for its lack of a treatment instead.
        office.m_WaitingMedicinePositions[1].m_InteractiveObjectName = ActivitiesObjectEnum.Waiting_At_Patient_Room_Chair;
        office.m_Recep!.m_PacientTreatmentRecept.Clear();
        // One pass collects the problems instead of stopping at the first, so a scene author sees
        // them together.
        var problems = PatientStations.CheckOffice(office).ToList();
        Assert.Contains(problems, p => p.Contains("2 waiting chairs", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no prescription template", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("medicine chair 2 is of kind Waiting_At_Patient_Room_Chair", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("medicine chair 1 has no treatment", StringComparison.Ordinal));
    }

    [Fact]
    public void A_non_toilet_extra_activity_an_empty_pool_and_no_walk_in_disease_fail_the_build()
    {
        using var bed = new PatientBed();
        // The spot is not passed to the check, which finds it through its registration as an extra
        // activity; its name then appears in the message.
        PatientBed.Spot(ActivitiesObjectEnum.Patient_Room_, Vector3.Zero, AiPatientActivitie.EnvironmentType.AdditionalActivities, "Sofa");
        var floor = new PatientFloor { Pool = bed.Pool, Catalogue = bed.Catalogue };
        bed.Pool.m_AiPatientController.Clear();
        bed.Catalogue.m_SimpleDiseasies.Clear();
        // The build actions do nothing, so only the check of each row can report a problem.
        var rows = new List<StationRow>
        {
            new("Patients", Array.Empty<string>(), _ => { }, _ => PatientStations.CheckPatients(floor)),
            new("Extra activities", Array.Empty<string>(), _ => { }, _ => PatientStations.CheckExtraActivities()),
        };
        // The anchor lookup finds nothing, which does no harm because these rows ask for no
        // anchors. The exception gathers the problems of both rows and puts the station's name
        // before each.
        var e = Assert.Throws<StationSetupException>(() => StationTable.Build(new GameObject("Root").Transform, rows, (string _, out Vector3 p, out float y) => { p = default; y = 0; return false; }));
        Assert.Contains("Station 'Patients': the patient pool has no patient template.", e.Problems);
        Assert.Contains("Station 'Patients': the catalogue has no walk-in disease.", e.Problems);
        Assert.Contains(e.Problems, p => p.StartsWith("Station 'Extra activities': spot 'Sofa' is an extra activity of kind Patient_Room_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pile_without_floor_points_is_named()
    {
        using var bed = new PatientBed();
        var floor = new PatientFloor();
        // Zero columns leave the pile without a single floor point, the one condition this check
        // has to name.
        floor.Piles["WardMoneyPile"] = Hospital.Game.Patients.Payment.MoneyPilePrefab.Build("WardMoneyPile", Vector3.Zero, 0f, columns: 0);
        var problem = Assert.Single(PatientStations.CheckPiles(floor));
        Assert.StartsWith("money pile 'WardMoneyPile': has no floor points", problem);
    }

    [Fact]
    public void The_real_floor_builds_its_patient_stations_without_a_problem()
    {
        using var bed = new PatientBed();
        // Built inside the bed's world, and the stations then take their places from this layout
        // rather than from hand-set positions.
        var layout = Hospital.Game.Floors.FloorLayout.Build(1);
        var floor = PatientStations.BuildFloor1(layout.Transform, StationTable.Of(layout));
        Assert.Equal(PatientStations.WardBedCount, floor.WardBeds.Count);
        Assert.Equal(3, floor.Piles.Count);
        Assert.NotNull(floor.Desk);
        Assert.NotNull(floor.Office);
    }
}
