/*
 * Drives single tutorial steps through their life in a small world: offered by ActivatePurchare,
 * shown after a delay, arrow and path once the situation is ready, then done, saved and hidden.
 * Bed supplies the saving, the drawn path and the steps, while each test sets the flags that its
 * step watches and moves time on. A step made again under the same identifier reads what the
 * earlier one saved, which plays the part of a restart. LessonRestartTests repeats this on the
 * real floor with two runs on one directory, and checks which plates carry edge markers.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Rooms;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tutorial;
using QV.Saving;

namespace Hospital.Game.Tests.Tutorial;

public sealed class TutorialStepTests
{
    /// <summary>
    /// Its two answers are plain fields, so a test decides in which step the situation becomes
    /// ready and in which the action counts as done.
    /// </summary>
    private sealed class Condition : Behaviour, Itutorial
    {
        public bool Ready, Done;
        public bool IsReadyForTutorialActivation() => Ready;
        public bool IsActionDoneByPlayer() => Done;
    }

    /// <summary>
    /// A world with saving and one drawn path, shared by the steps a test makes. Disposing it
    /// disposes the world.
    /// </summary>
    private sealed class Bed : IDisposable
    {
        public readonly FreshWorld W = new();
        public readonly DrawPath Path;
        public readonly Transform Purchase;

        public Bed()
        {
            // Saving comes first, so it is there before any step with an identifier is made.
            W.AddSaving();
            var go = new GameObject("DrawPath");
            go.AddComponent<LineRenderer>();
            Path = go.AddComponent<DrawPath>();
            // No scene build runs here, so the path is handed its line renderer directly.
            Path.m_LineRenderer = go.GetComponent<LineRenderer>();
            Purchase = new GameObject("Plate").Transform;
        }

        /// <summary>
        /// Makes a step whose identifier is its key in the store: a second call with the same id
        /// gives a new object that can restore the first one's state.
        /// </summary>
        public T Step<T>(string id, float delay = 0.5f) where T : TutorialStep, new()
        {
            var go = new GameObject(id);
            go.AddComponent<SaveableEntity>().uniqueIdentifier = id;
            var step = go.AddComponent<T>();
            step.m_ActivationDelayTime = delay;
            var arrow = new GameObject("Arrow", go.Transform);
            // The arrow starts hidden, so finding it active later proves that the step showed it.
            arrow.SetActive(false);
            step.m_ArrowObject = arrow;
            return step;
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_waits_for_its_situation_shows_its_arrow_and_saves_hides_and_releases_the_path_once_done(bool drawsPath)
    {
        using var bed = new Bed();
        var step = bed.Step<TutorialArrow>("F1_Tutorial_1003");
        // Despite its name, true is the case in which the step pins the path to itself; with false
        // the path stays free for purchases.
        step.m_DisablePathDrawing = drawsPath;
        step.m_ShowLock = true;
        var condition = new GameObject("Station").AddComponent<Condition>();
        step.m_ActionObjects = condition.GameObject;
        var raised = new List<bool>();
        // The event is static and belongs to the type, so the list would also catch a raise from
        // another step of this type.
        TutorialArrow.m_UnlockSecondPurchareAreas += raised.Add;
        bed.W.Step(2);
        Assert.False(step.GameObject.ActiveSelf); // nothing until the progression starts it

        step.ActivatePurchare(0, false);
        // With the default delay of 0.5 s, the step is still hidden at 0.4 s and shown at 0.6 s.
        bed.W.StepSeconds(0.4f);
        Assert.False(step.GameObject.ActiveSelf);
        bed.W.StepSeconds(0.2f);
        Assert.True(step.GameObject.ActiveSelf);
        Assert.False(step.m_ArrowObject!.ActiveSelf); // not ready yet

        condition.Ready = true;
        bed.W.Step();
        Assert.True(step.m_ArrowObject.ActiveSelf);
        Assert.Equal(drawsPath, ReferenceEquals(step, bed.Path.PinOwner));
        if (drawsPath) Assert.Same(step.Transform, bed.Path.m_Destination);
        // A pinned path keeps pointing at the step and ignores this call; an unpinned one turns to
        // the plate.
        bed.Path.SetDestination(bed.Purchase); // a purchase's redraw
        Assert.Equal(drawsPath ? step.Transform : bed.Purchase, bed.Path.m_Destination);

        condition.Done = true;
        bed.W.Step();
        Assert.True(step.m_IsUnlocked);
        Assert.False(step.GameObject.ActiveSelf);
        Assert.Null(bed.Path.PinOwner);
        // The value raised is true here, where m_ShowLock was set, and false in the doctor test,
        // where it was left alone.
        Assert.Equal(new[] { true }, raised);
        // A finished step must not raise its event again while the condition still answers done.
        bed.W.Step(3);
        Assert.Single(raised);

        // Saved at once: a step of the same entity restored from the store is hidden and will not start.
        var again = bed.Step<TutorialArrow>("F1_Tutorial_1003");
        again.ActivateRestoreData();
        Assert.True(again.m_IsUnlocked);
        Assert.False(again.GameObject.ActiveSelf);
        again.ActivatePurchare(0, false);
        // Twice the default delay, so a start that was wrongly accepted would have shown by now.
        bed.W.StepSeconds(1f);
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_doctor_step_waits_for_a_patient_in_place_then_completes_on_the_first_client()
    {
        using var bed = new Bed();
        var doctor = new GameObject("Doctor").AddComponent<DoctorDiagnozeManager>();
        var step = bed.Step<TutorialArrowClientCheck>("F1_Tutorial_1007", delay: 0f);
        step.m_DoctorDiagnozeManager = doctor;
        int disabled = 0;
        // Counts the calls, as the event has to fire once on completion and not again.
        step.m_DisableObject.AddListener(() => disabled++);
        var raised = new List<bool>();
        TutorialArrowClientCheck.m_UnlockSecondPurchareAreas += raised.Add;
        bed.W.Step();
        step.ActivatePurchare(0, false);
        bed.W.Step(2);
        Assert.Equal(TutorialArrowStates.IsInPlacePatient, step.m_TutorialState);
        doctor.m_FirstClient = true; // a client before any patient sat down does not count
        bed.W.Step(2);
        Assert.False(step.m_IsUnlocked);
        // Lowered before the patient is ready. Left up, it would meet the completion condition as
        // soon as the step began to look for it.
        doctor.m_FirstClient = false;

        doctor.m_PacientReadyForDiagnoze = true;
        bed.W.Step();
        Assert.True(step.m_ArrowObject!.ActiveSelf);
        Assert.Same(step, bed.Path.PinOwner);
        doctor.m_FirstClient = true;
        // The flag now rises after the patient was seen in place, and one step is enough to
        // complete, raise both events and release the path.
        bed.W.Step();
        Assert.True(step.m_IsUnlocked);
        Assert.Equal(1, disabled);
        Assert.Equal(new[] { false }, raised);
        Assert.Null(bed.Path.PinOwner);
    }

    [Fact]
    public void The_xray_step_completes_when_the_ready_flag_falls_after_it_rose()
    {
        using var bed = new Bed();
        var xray = new GameObject("Xray").AddComponent<XrayDiagnozeManager>();
        var step = bed.Step<TutorialArrowFirtXrayClientCheck>("F2_Tutorial_2003", delay: 0f);
        step.m_XrayDiagnozeManager = xray;
        bed.W.Step();
        step.ActivatePurchare(0, false);
        bed.W.Step(3);
        Assert.False(step.m_IsUnlocked); // the flag is down, but it never rose
        xray.m_PacientReadyForDiagnoze = true;
        // The flag goes down, up, down, and only the last change completes the step: a risen flag
        // means the patient is waiting, not served.
        bed.W.Step(3);
        Assert.False(step.m_IsUnlocked);
        xray.m_PacientReadyForDiagnoze = false;
        bed.W.Step();
        Assert.True(step.m_IsUnlocked);
    }

    [Fact]
    public void Giving_the_pill_completes_from_the_healed_event_saves_and_stays_done_after_a_restart()
    {
        using var bed = new Bed();
        var step = bed.Step<TutorialArrowGivePill>("F1_Tutorial_1004", delay: 0f);
        // Nothing is wired to the healed event in this small world, and the report says so. The
        // test calls Healed itself instead.
        Assert.Contains(step.Problems(), p => p.Contains("healed"));
        int done = 0;
        step.disableObjectsEvent.AddListener(() => done++);
        bed.W.Step();
        step.ActivatePurchare(0, false);
        bed.W.Step(2);
        Assert.True(step.m_ArrowObject!.ActiveSelf);

        int inPlay = 0;
        step.m_DoneInPlay.AddListener(() => inPlay++);
        step.Healed(); // the treatment's healed event
        // The second call finds the step done, so both counters stay at 1. No world step runs in
        // between: completion happens inside Healed and does not wait for an update.
        step.Healed();
        Assert.Equal(1, inPlay);
        Assert.True(step.m_IsUnlocked);
        Assert.False(step.GameObject.ActiveSelf);
        Assert.False(step.m_ArrowObject.ActiveSelf);
        Assert.Equal(1, done);

        var again = bed.Step<TutorialArrowGivePill>("F1_Tutorial_1004");
        again.ActivateRestoreData();
        Assert.True(again.m_IsUnlocked);
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_pick_ends_when_its_pile_was_emptied_for_good_before_it_began()
    {
        using var bed = new Bed();
        var step = bed.Step<TutorialArrowClientFirstMedicinePick>("F1_Tutorial_1003", delay: 0f);
        var pile = new GameObject("Supply pile");
        step.m_MedicineStack = pile.AddComponent<Hospital.Game.Player.MedicineStackHolder>();
        // The step keeps its reference to a holder whose object is destroyed before the step is
        // offered. It has to take that as finished, or it would wait for a pick that can no longer
        // happen.
        GameObject.Destroy(pile);
        bed.W.Step();
        step.ActivatePurchare(0, false);
        bed.W.Step(3);
        Assert.True(step.m_IsUnlocked);
        Assert.Null(bed.Path.PinOwner);
    }

    [Fact]
    public void An_action_object_without_a_condition_is_named_at_scene_build()
    {
        using var bed = new Bed();
        var step = bed.Step<TutorialArrow>("F1_Tutorial_1009");
        step.m_ActionObjects = new GameObject("Bare");
        // The bare object has no component that answers the step's questions. Adding one must
        // empty the report, which also shows that nothing else was wrong with the step.
        Assert.Contains(step.Problems(), p => p.Contains("condition"));
        step.m_ActionObjects.AddComponent<Condition>();
        Assert.Empty(step.Problems());
    }
}

public sealed class LessonRestartTests
{
    [Fact]
    public void After_two_lessons_a_restart_keeps_them_hidden_and_inert_and_offers_the_next()
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using (var first = new Hospital.Game.Tests.Scenes.SceneTestBed(dir))
            {
                var gpm = first.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
                // Buys four steps of the floor first, then marks two lessons done through the
                // debug unlock instead of playing them.
                Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, 1006, 1010, 1011, 1012);
                foreach (var id in new[] { Hospital.Game.Content.Scenes.TutorialContent.PillBags, Hospital.Game.Content.Scenes.TutorialContent.FeedMachine })
                    gpm.GetProgressLabelById(id)!.Unlock!.DebugUnlockObject();
                first.Host.Step(3);
                first.Host.Shutdown();
            }
            // Opened only after the first bed is shut down and disposed, so this run knows the two
            // lessons from the store alone.
            using var again = new Hospital.Game.Tests.Scenes.SceneTestBed(dir);
            again.Host.Step(3);
            var g = again.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
            TutorialStep Lesson(int id) => g.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<TutorialStep>()!;
            var done = Lesson(Hospital.Game.Content.Scenes.TutorialContent.PillBags);
            Assert.True(done.m_IsUnlocked);
            // Offers a finished lesson by hand, then waits long enough for a wrong start to show.
            // It must stay hidden.
            done.ActivatePurchare(0, false);
            again.Host.StepSeconds(1.2f);
            Assert.False(done.GameObject.ActiveSelf);
            Assert.False(Lesson(Hospital.Game.Content.Scenes.TutorialContent.FeedMachine).GameObject.ActiveSelf);
            var next = Lesson(Hospital.Game.Content.Scenes.TutorialContent.FirstPills);
            Assert.False(next.m_IsUnlocked);
            Assert.True(next.GameObject.ActiveSelf); // offered again on the start's rebuild
            // The path is pinned to the next lesson itself, so neither finished lesson holds it
            // after the restart.
            Assert.Same(next, again.World.FindObjectOfType<DrawPath>()!.PinOwner);
            Assert.Empty(again.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Offered_plates_carry_edge_markers_and_plates_not_offered_do_not()
    {
        using var bed = new Hospital.Game.Tests.Scenes.SceneTestBed();
        bed.Host.Step(3);
        var gpm = bed.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!;
        var spot = bed.World.FindObjectOfType<SpotArrow>()!;
        // The marker sits on the plate's visual. The list is searched for that very component, so
        // a marker of another plate does not count.
        ArrowUIHelper Marker(int id) => Hospital.Game.Scenarios.BuyAndHireScenario.Plate(gpm, id).m_PlateVisual!.GetComponent<ArrowUIHelper>()!;
        Assert.Contains(Marker(1010), spot.m_ArrowUiList);
        Assert.Equal(ArrowUIHelper.ArrowUIType.Purchare, Marker(1010).ReturnArrowUiType());
        Assert.DoesNotContain(Marker(Hospital.Game.Content.Scenes.TutorialContent.LastPlate), spot.m_ArrowUiList); // waits for the lessons
        Assert.DoesNotContain(Marker(1014), spot.m_ArrowUiList); // the next level's
    }
}
