using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Tutorial;

public sealed class LessonLevelTests
{
    // The progression offers only the current level's steps: a lesson not offered, or not done, when its level's last
    // star comes in would never be offered again. So on both floors every lesson is waited for by a star plate of its
    // own level, waits for nothing of a later level and for no lesson of an earlier one (a store may hold one of those
    // passed), and never, through what it waits for, for itself.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_lesson_is_done_within_its_level_and_waits_for_nothing_later(int floor)
    {
        using var bed = new SceneTestBed(scene: floor == 1 ? Hospital.Game.Boot.GameScenes.Floor1 : Hospital.Game.Boot.GameScenes.Floor2);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var levelOf = new Dictionary<UnlockableItem, (ProgressLabel Step, int Level)>();
        var levels = gpm.GetProgressLevels();
        for (int l = 0; l < levels.Count; l++)
            foreach (var s in levels[l].m_ProgressionLabel) levelOf[s.m_UnlockPurchareArea!] = (s, l);
        var lessons = TutorialContent.Lessons(floor).Select(r => r.Id).ToList();
        if (floor == 1) lessons.Add(TutorialContent.EmergencyLesson);

        IEnumerable<(ProgressLabel Step, int Level)> Needs(ProgressLabel s) =>
            (s.m_NeedToBeUnlocked ?? new List<UnlockableItem>()).Where(i => i != null && levelOf.ContainsKey(i)).Select(i => levelOf[i]);
        HashSet<int> WaitsFor(ProgressLabel s)
        {
            var seen = new HashSet<int>();
            var open = new Stack<ProgressLabel>(new[] { s });
            while (open.Count > 0)
                foreach (var n in Needs(open.Pop()))
                    if (seen.Add(n.Step.progressId)) open.Push(n.Step);
            return seen;
        }

        foreach (var id in lessons)
        {
            var step = gpm.GetProgressLabelById(id)!;
            int level = levelOf[step.m_UnlockPurchareArea!].Level;
            var waits = WaitsFor(step);
            Assert.DoesNotContain(id, waits);
            Assert.All(waits, w => Assert.True(levelOf[gpm.GetProgressLabelById(w)!.m_UnlockPurchareArea!].Level <= level, $"lesson {id} waits for step {w} of a later level"));
            Assert.All(Needs(step), n => Assert.False(lessons.Contains(n.Step.progressId) && n.Level < level, $"lesson {id} waits for lesson {n.Step.progressId} of an earlier level"));
            Assert.True(levels[level].m_ProgressionLabel.Any(s => s.GivesStars && WaitsFor(s).Contains(id)), $"no star plate of level {level + 1} waits for lesson {id}");
        }
        Assert.Empty(bed.Errors);
    }
}
