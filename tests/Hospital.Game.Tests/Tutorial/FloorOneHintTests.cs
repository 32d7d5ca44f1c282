using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Machines;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

public sealed class FloorOneHintTests
{


    // The later hints of the ground floor: each waits for its room's purchase, shows at its station, pins the path and
    // completes only once the player has done what it shows: a roll taken from the paper shelf, a pill brought to the
    // pill upgrade machine (its arrow only once a pill is in hand).
    [Theory]
    [InlineData(TutorialContent.ToiletPaperHint)]
    [InlineData(TutorialContent.UpgradeLabHint)]
    public void A_later_hint_waits_for_its_room_then_completes_when_the_player_does_it(int id)
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using var bed = new SceneTestBed(dir, GameScenes.Floor1);
            var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
            var row = TutorialContent.Floor1Lessons.First(r => r.Id == id);
            var lesson = LessonBed.Lesson(gpm, id);
            Assert.IsType<TutorialArrow>(lesson);

            // The progression offers it only once its room is bought.
            var needs = gpm.GetProgressLabelById(id)!.m_NeedToBeUnlocked!;
            Assert.All(row.After, a => Assert.Contains(gpm.GetProgressLabelById(a)!.m_UnlockPurchareArea, needs));

            gpm.UnlockProgressById(id);
            BoughtFloor.Buy(gpm, row.After);
            bed.Host.StepSeconds(TutorialContent.DelayOf(row.Kind) + 0.2f);
            Assert.True(lesson.GameObject.ActiveSelf);
            var path = bed.World.FindObjectOfType<DrawPath>()!;
            var anchor = bed.World.FindObjectOfType<Hospital.Game.Floors.FloorLayout>()!.Anchor(row.Anchor)!.Position;
            var player = bed.World.FindObjectOfType<PlayerController>()!;
            if (row.Kind == TutorialContent.LessonKind.Take)
            {
                Assert.True(LessonBed.Until(bed, () => lesson.m_ArrowObject!.ActiveSelf, 2f));
                Assert.Same(lesson, path.PinOwner);
                bed.Host.StepSeconds(0.3f);
                Assert.False(lesson.m_IsUnlocked); // the shelf is full: nothing taken yet
                var zone = LessonBed.Nearest<MedicinePickUpPosition>(bed, anchor);
                player.Transform.Position = zone.Transform.Position; // the player stops at the shelf
            }
            else
            {
                bed.Host.StepSeconds(1f);
                Assert.False(lesson.m_ArrowObject!.ActiveSelf); // no pill in hand: nothing to bring yet
                Assert.Null(path.PinOwner);
                var pill = bed.World.FindObjectOfType<MedicinePooler>()!.ReturnMedicine(Hospital.Game.Player.Medicine.MedicineType.Pill)!;
                pill.GameObject.SetActive(true);
                player.GetComponentInChildren<MedicineHolder>()!.AddMedicine(pill);
                Assert.True(LessonBed.Until(bed, () => lesson.m_ArrowObject.ActiveSelf, 1f));
                Assert.Same(lesson, path.PinOwner);
                bed.Host.StepSeconds(0.5f);
                Assert.False(lesson.m_IsUnlocked);
                var machine = LessonBed.Nearest<PillUpgradeMachine>(bed, anchor);
                player.Transform.Position = machine.m_Collider!.Transform.Position; // the player stops at its intake
            }
            Assert.True(LessonBed.Until(bed, () => lesson.m_IsUnlocked, 8f));
            bed.Host.Step();
            Assert.False(lesson.GameObject.ActiveSelf);
            Assert.Null(path.PinOwner);
            Assert.Empty(bed.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_first_levels_last_plate_still_waits_only_for_the_first_lessons()
    {
        using var bed = new SceneTestBed();
        bed.Load(GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var needs = gpm.GetProgressLabelById(TutorialContent.LastPlate)!.m_NeedToBeUnlocked!;
        Assert.Contains(gpm.GetProgressLabelById(TutorialContent.Payment)!.m_UnlockPurchareArea, needs);
        foreach (var later in new[] { TutorialContent.ToiletPaperHint, TutorialContent.UpgradeLabHint })
            Assert.DoesNotContain(gpm.GetProgressLabelById(later)!.m_UnlockPurchareArea, needs);
        Assert.Empty(bed.Errors);
    }

}
