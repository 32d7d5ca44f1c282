/*
 * Plays the five-part emergency lesson of EmergencyTutorialManager on bare objects wired together
 * by Chain. No player or patient moves: a test switches agents, areas and flags to imitate an
 * action, then steps a few frames so that the manager and its current part notice. An enabled
 * stretcher agent means the patient is on the stretcher, and a disabled player agent means the
 * player is pushing it. Parts that guide the player show an arrow and pin the shared DrawPath
 * under their own name, then release it when done. The finished state is saved under the lesson's
 * identifier, from which a second manager can restore it.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using Hospital.Engine.Storage;
using Hospital.Game.Patients;
using Hospital.Game.Patients.Emergency;
using Hospital.Game.Player;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tutorial;
using QV.Saving;

namespace Hospital.Game.Tests.Tutorial;

public sealed class EmergencyTutorialTests
{
    /// <summary>
    /// Lets a test decide by hand when the adrenaline part may start (Ready) and when the player's
    /// action counts as done (Done). Both begin false, so that part waits until the test sets them.
    /// </summary>
    private sealed class Condition : Behaviour, Itutorial
    {
        public bool Ready, Done;
        public bool IsReadyForTutorialActivation() => Ready;
        public bool IsActionDoneByPlayer() => Done;
    }

    /// <summary>The lesson on bare stations: a stretcher, a diagnosis spot and its area, the player, two ward beds.</summary>
    private sealed class Chain : IDisposable
    {
        public readonly FreshWorld W = new();
        public readonly DrawPath Path;
        public readonly MedicalStretcherController Stretcher;
        public readonly NavAgent StretcherAgent, PlayerAgent;
        public readonly DiagnozeEmptyArea EmptyArea;
        public readonly DiagnozeArea Area;
        public readonly EmptyBed Bed1, Bed2;
        public readonly Condition Adrenaline;
        public readonly EmergencyTutorialManager Manager;
        public readonly GameObject AdrenalineItem;

        /// <summary>
        /// Wires everything the manager's Problems check asks for. A new required reference in a
        /// part has to be filled in here too, or the first test fails at its opening assertion.
        /// </summary>
        public Chain()
        {
            W.AddSaving();
            var pathGo = new GameObject("DrawPath");
            Path = pathGo.AddComponent<DrawPath>();
            // Set by hand because the renderer is added after DrawPath here.
            Path.m_LineRenderer = pathGo.AddComponent<LineRenderer>();

            var stretcher = new GameObject("Stretcher");
            StretcherAgent = stretcher.AddComponent<NavAgent>();
            // Starts with no patient on the stretcher; enabled from the start, the first part
            // would end without ever showing its arrow.
            StretcherAgent.Enabled = false;
            stretcher.AddComponent<HealthStage>();
            Stretcher = stretcher.AddComponent<MedicalStretcherController>();
            EmptyArea = new GameObject("Bay").AddComponent<DiagnozeEmptyArea>();
            Area = new GameObject("Bay area").AddComponent<DiagnozeArea>();
            var player = new GameObject("Player");
            PlayerAgent = player.AddComponent<NavAgent>();
            var tutorial = player.AddComponent<PlayerTutorial>();
            tutorial.m_NavMeshAgent = PlayerAgent;
            Bed1 = new GameObject("Bed 1").AddComponent<EmptyBed>();
            Bed2 = new GameObject("Bed 2").AddComponent<EmptyBed>();
            // The flag runs against its name: false is a free bed and true is a taken one, here
            // and in the tests below.
            Bed1.m_IsFreeBed = Bed2.m_IsFreeBed = false; // free

            var go = new GameObject("F1_Tutorial_1068");
            // The identifier is also the key under which the saved state is read from Prefs, and
            // the restore test reuses it for a second manager.
            go.AddComponent<SaveableEntity>().uniqueIdentifier = "F1_Tutorial_1068";
            Manager = go.AddComponent<EmergencyTutorialManager>();
            Manager.m_UnlockObject = new GameObject("Done sign");
            Manager.m_UnlockObject.SetActive(false);
            Manager.m_TutorialArrowEmergencyPick = Part<TutorialArrowEmergencyPick>(go, "Take the patient");
            var toSpot = Part<TutorialEmeregencyMoveToSpotPatient>(go, "Push to the spot");
            // Adds the condition to the part's own object and returns it, so that the bay and the
            // player can be filled in here.
            var spotCondition = toSpot.gameObjectCondition();
            spotCondition.m_DiagnozeEmptyArea = EmptyArea;
            spotCondition.m_PlayerTutorial = tutorial;
            Manager.m_TutorialPatientMoveToSpot = toSpot;
            var adrenaline = Part<TutorialEmeregencyMoveToSpotPatient>(go, "Pick the adrenaline");
            // The same part class serves two stages; this flag makes it the adrenaline stage,
            // whose end is decided by the Condition added below.
            adrenaline.m_PickAdrenalineTutorial = true;
            AdrenalineItem = new GameObject("Adrenaline");
            // Hidden until its stage begins, when the part switches it on and pops it up to full
            // size.
            AdrenalineItem.SetActive(false);
            adrenaline.m_UnlockObject = AdrenalineItem;
            Adrenaline = adrenaline.GameObject.AddComponent<Condition>();
            adrenaline.m_ActionObjects = adrenaline.GameObject;
            Manager.m_PurhcareAdrenalineTutorial = adrenaline;
            Manager.m_TutorialArrowPickPatientArrow = Part<TutorialArrowPickPatientArrow>(go, "Take the patient again");
            var room = Part<TutorialArrowEmergencyPatientRoom>(go, "Push to a bed");
            room.m_PlayerTutorial = tutorial;
            room.m_DiagnozeArea = Area;
            // The order of this list matters: among free beds the first one listed is chosen, so
            // Bed 1 wins unless a test changes something.
            foreach (var bed in new[] { Bed1, Bed2 })
            {
                var arrow = new GameObject("Arrow", bed.Transform);
                arrow.SetActive(false);
                room.m_ArrowCheckBeds.Add(new ArrowCheckBeds { m_EmptyBed = bed, m_ArrowObject = arrow });
            }
            Manager.m_TutorialEmergencyPatientMoveToBed = room;
        }

        /// <summary>
        /// Makes one part as a child of the lesson object, so hiding the lesson hides its parts as
        /// well. The arrow starts inactive, which lets a test tell that the part itself turned it
        /// on.
        /// </summary>
        private static T Part<T>(GameObject parent, string name) where T : EmergencySubStep, new()
        {
            var go = new GameObject(name, parent.Transform);
            var part = go.AddComponent<T>();
            var arrow = new GameObject("Arrow", go.Transform);
            arrow.SetActive(false);
            part.m_ArrowObject = arrow;
            return part;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Walks the whole lesson from activation to delivery. Each block imitates one action, steps,
    /// then checks that the part has ended and released the path before the next one takes it.
    /// </summary>
    [Fact]
    public void Five_parts_run_in_order_and_only_the_chosen_bed_takes_the_player_until_the_delivery()
    {
        using var c = new Chain();
        var raised = new List<bool>();
        // The event is static, so it is subscribed on the class. The list keeps each raised value,
        // which lets the test check both the argument and the number of raises.
        EmergencyTutorialManager.m_UnlockSecondPurchareAreas += raised.Add;
        Assert.Empty(c.Manager.Problems());
        c.W.Step();
        // The lesson hides itself in its first frame and waits for ActivatePurchare to bring it
        // back.
        Assert.False(c.Manager.GameObject.ActiveSelf);
        c.Manager.ActivatePurchare(0, false);
        c.W.Step(8);
        var pick = c.Manager.m_TutorialArrowEmergencyPick!;
        Assert.True(pick.m_ArrowObject!.ActiveSelf);
        Assert.Same(pick, c.Path.PinOwner);

        c.StretcherAgent.Enabled = true; // the patient is on the stretcher
        c.W.Step(3);
        Assert.True(pick.IsActionDone());
        // No part holds the path here: the second one is next, but it shows its arrow only once
        // the player is pushing.
        Assert.Null(c.Path.PinOwner);
        var toSpot = c.Manager.m_TutorialPatientMoveToSpot!;
        c.PlayerAgent.Enabled = false; // the player pushes it
        c.W.Step(2);
        Assert.True(toSpot.m_ArrowObject!.ActiveSelf);
        Assert.Same(toSpot, c.Path.PinOwner);
        c.EmptyArea.GameObject.SetActive(false); // parked on the spot
        c.W.Step(2);
        Assert.True(toSpot.IsActionDone());

        // Leaves time for the pop-up to finish, so that the scale can be compared with its final
        // value of 1.
        c.W.StepSeconds(1f);
        Assert.True(c.AdrenalineItem.ActiveSelf); // popped up
        Assert.Equal(1f, c.AdrenalineItem.Transform.LocalScale.X, 2);
        // Ready and Done are set in separate frames, so the part sees the action become possible
        // before it sees it done.
        c.Adrenaline.Ready = true;
        c.W.Step();
        c.Adrenaline.Done = true;
        c.W.Step(2);
        Assert.True(c.Manager.m_PurhcareAdrenalineTutorial!.IsActionDone());

        var again = c.Manager.m_TutorialArrowPickPatientArrow!;
        // The stretcher is parked and the player walks free again. The arrow for taking the
        // patient back waits for the medicine as well, which is set two frames later.
        c.StretcherAgent.Enabled = false;
        c.PlayerAgent.Enabled = true;
        c.W.Step(2);
        c.Area.m_IsMedicineUsed = true;
        c.W.Step(2);
        Assert.True(again.m_ArrowObject!.ActiveSelf);
        Assert.Same(again, c.Path.PinOwner);
        c.StretcherAgent.Enabled = true;
        c.W.Step(2);
        Assert.True(again.IsActionDone());
        Assert.Equal(EmergencyTutorialManager.TutorialStates.MoveToBed, c.Manager.m_TutorialState);

        var room = c.Manager.m_TutorialEmergencyPatientMoveToBed!;
        // The bed is already chosen when the last part begins, but its arrow stays off until the
        // player starts to push.
        Assert.True(room.m_ArrowCheckBeds[0].m_Selected);
        Assert.False(room.m_ArrowCheckBeds[1].m_Selected);
        c.PlayerAgent.Enabled = false; // pushing it to the ward
        c.W.Step(2);
        Assert.True(room.m_ArrowCheckBeds[0].m_ArrowObject!.ActiveSelf);
        Assert.False(room.m_ArrowCheckBeds[1].m_ArrowObject!.ActiveSelf);
        Assert.Same(room, c.Path.PinOwner);
        Assert.True(c.Bed1.m_CanPlayerUseBed);
        Assert.False(c.Bed2.m_CanPlayerUseBed); // refuses the player until the delivery
        // The unlock must not be announced before the patient is delivered.
        Assert.Empty(raised);

        c.PlayerAgent.Enabled = true; // delivered
        c.W.Step(2);
        Assert.True(c.Bed2.m_CanPlayerUseBed);
        Assert.False(room.m_ArrowCheckBeds[0].m_ArrowObject!.ActiveSelf);
        Assert.Null(c.Path.PinOwner);
        Assert.True(c.Manager.m_IsUnlocked);
        Assert.Equal(new[] { false }, raised);
        // Checks the stored text itself, so renaming the saved field or changing how its value is
        // written breaks this line.
        Assert.Contains("\"IsPurchare\":\"True\"", Prefs.GetString("F1_Tutorial_1068", ""));
        c.W.Step(5);
        // Further frames must not announce the unlock again, so the list still holds its single
        // entry.
        Assert.Single(raised);
        Assert.True(c.Manager.GameObject.ActiveSelf); // the finished lesson stays, idle
    }

    /// <summary>
    /// The three cases cover a bed's two flags. With taken true, the bed is found only if the
    /// stretcher's HealthStage names it as reserved; with taken false, no reservation is needed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]  // a free bed
    [InlineData(true, true, true)]    // the only bed, reserved for this stretcher when it queued
    [InlineData(true, false, false)]  // the only bed, taken by someone else
    public void The_bed_is_a_free_one_or_the_one_reserved_for_this_stretcher(bool taken, bool reservedForIt, bool found)
    {
        using var c = new Chain();
        var room = c.Manager.m_TutorialEmergencyPatientMoveToBed!;
        // Leaves Bed 1 alone in the list, so a refusal cannot be hidden by falling back on Bed 2.
        room.m_ArrowCheckBeds.RemoveAt(1);
        c.Bed1.m_IsFreeBed = taken;
        if (reservedForIt) c.Stretcher.GetComponent<HealthStage>()!.m_ReservedBed = c.Bed1;
        // Set by hand because the earlier parts are skipped; FoundBed needs the stretcher to learn
        // which bed is reserved for it.
        room.m_MedicalStretcherController = c.Stretcher;
        Assert.Equal(found, room.FoundBed());
        Assert.Equal(found, room.m_ArrowCheckBeds[0].m_Selected);
    }

    /// <summary>
    /// Bed 1 is free and comes first, Bed 2 is taken but reserved for this stretcher. The expected
    /// selection of false, true shows that the reservation outranks the order of the list.
    /// </summary>
    [Fact]
    public void The_bed_kept_for_the_stretcher_is_chosen_before_a_free_one_listed_earlier()
    {
        using var c = new Chain();
        var room = c.Manager.m_TutorialEmergencyPatientMoveToBed!;
        c.Bed2.m_IsFreeBed = true;
        c.Stretcher.GetComponent<HealthStage>()!.m_ReservedBed = c.Bed2;
        room.m_MedicalStretcherController = c.Stretcher;
        Assert.True(room.FoundBed());
        Assert.Equal(new[] { false, true }, room.m_ArrowCheckBeds.Select(e => e.m_Selected));
        Assert.False(c.Bed1.m_IsFreeBed); // the free bed stays free for others
    }

    /// <summary>
    /// The two ways a taught patient can miss the planned delivery: the stretcher passes to an AI
    /// controller, or somebody else occupies the chosen bed while the player is still pushing.
    /// </summary>
    public enum OtherWay { PorterTakesIt, ChosenBedTakenWhilePushing }

    [Theory]
    [InlineData(OtherWay.PorterTakesIt)]
    [InlineData(OtherWay.ChosenBedTakenWhilePushing)]
    public void A_taught_patient_that_goes_another_way_ends_the_last_part_and_frees_every_bed(OtherWay way)
    {
        using var c = new Chain();
        c.Manager.ActivatePurchare(0, false);
        c.W.Step(8);
        // Jumps straight to the last part. The stretcher must be set before FoundBed, and a bed
        // must be chosen before the part is activated, because the part guides the player to that
        // bed.
        var room = c.Manager.m_TutorialEmergencyPatientMoveToBed!;
        room.m_MedicalStretcherController = c.Stretcher;
        // Both beds are free, so this chooses Bed 1 and marks it taken.
        Assert.True(room.FoundBed());
        room.ActivatePurchare(0, false);
        c.Manager.m_TutorialState = EmergencyTutorialManager.TutorialStates.MoveToBed;
        c.Area.m_IsMedicineUsed = true;
        if (way == OtherWay.PorterTakesIt)
            c.Stretcher.GetComponent<HealthStage>()!.m_IsAiController = true;
        else
        {
            // Pushing closes the other bed to the player. Checking that first gives the later
            // check, that both beds are open again, something to prove.
            c.PlayerAgent.Enabled = false;
            c.W.Step(2);
            Assert.False(c.Bed2.m_CanPlayerUseBed);
            // Occupancy is read from the bed's activity spot, not from m_IsFreeBed, which the
            // lesson has already set to true itself.
            var spot = new GameObject("Bed 1 spot").AddComponent<AiPatientActivitie>();
            spot.m_IsUsed = true; // a hard case of the office lay down in it first
            c.Bed1.m_AiPatientActivitie = spot;
        }
        c.W.Step(2);
        Assert.True(c.Manager.m_IsUnlocked);
        Assert.True(c.Bed1.m_CanPlayerUseBed && c.Bed2.m_CanPlayerUseBed);
        // Compared with the last part and not with null, since the first part was activated and
        // then skipped, and may still hold the pin.
        Assert.NotSame(room, c.Path.PinOwner);
        // The chosen bed was marked taken for the lesson; nobody came to it, so the ward has it back.
        Assert.Equal(way == OtherWay.ChosenBedTakenWhilePushing, c.Bed1.m_IsFreeBed);
    }

    /// <summary>
    /// Finishes one lesson, then builds a second manager with the same identifier to imitate
    /// loading the saved game.
    /// </summary>
    [Fact]
    public void A_finished_lesson_restored_shows_its_sign_hides_and_does_not_start_again()
    {
        using var c = new Chain();
        c.Manager.DebugUnlockObject();
        var go = new GameObject("Restored lesson");
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "F1_Tutorial_1068";
        var again = go.AddComponent<EmergencyTutorialManager>();
        again.m_UnlockObject = new GameObject("Its sign");
        again.m_UnlockObject.SetActive(false);
        // Borrowed from the first lesson, so the test can see whether activating the restored one
        // would start its first part.
        again.m_TutorialArrowEmergencyPick = c.Manager.m_TutorialArrowEmergencyPick;
        c.W.Step();
        again.ActivateRestoreData();
        Assert.True(again.m_IsUnlocked);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.True(again.m_UnlockObject.ActiveSelf);
        // Activation on a finished lesson must do nothing; the second that follows gives a wrongly
        // started part time to appear.
        again.ActivatePurchare(0, false);
        c.W.StepSeconds(1f);
        Assert.False(again.m_TutorialArrowEmergencyPick!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_patient_already_on_the_stretcher_ends_the_first_part_without_an_arrow()
    {
        using var c = new Chain();
        // Enabled before the lesson is activated, so the first part finds its goal already met and
        // neither shows its arrow nor keeps the path.
        c.StretcherAgent.Enabled = true;
        c.W.Step();
        c.Manager.ActivatePurchare(0, false);
        c.W.Step(8);
        Assert.True(c.Manager.m_TutorialArrowEmergencyPick!.IsActionDone());
        Assert.False(c.Manager.m_TutorialArrowEmergencyPick.m_ArrowObject!.ActiveSelf);
        Assert.Null(c.Path.PinOwner);
    }

    /// <summary>
    /// Breaks two things at once and expects both to be reported, so Problems must not stop at the
    /// first one. The missing part is the fourth of the five, hence "stage 4".
    /// </summary>
    [Fact]
    public void A_lesson_missing_a_part_or_its_beds_is_named_at_scene_build()
    {
        using var c = new Chain();
        c.Manager.m_TutorialEmergencyPatientMoveToBed!.m_ArrowCheckBeds.Clear();
        c.Manager.m_TutorialArrowPickPatientArrow = null;
        var problems = c.Manager.Problems().ToList();
        Assert.Contains(problems, p => p.Contains("stage 4"));
        Assert.Contains(problems, p => p.Contains("bed"));
    }
}

/// <summary>
/// Keeps the wiring of the push-to-the-spot condition out of Chain's constructor.
/// </summary>
internal static class PartConditions
{
    /// <summary>The stretcher condition of the push-to-the-spot part, on its own object.</summary>
    public static TutorialPlayerMedicalStretcherAction gameObjectCondition(this TutorialEmeregencyMoveToSpotPatient part)
    {
        var condition = part.GameObject.AddComponent<TutorialPlayerMedicalStretcherAction>();
        // The part finds its condition through this object, so it must be the one that carries the
        // component just added.
        part.m_ActionObjects = part.GameObject;
        return condition;
    }
}
