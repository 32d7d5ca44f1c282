using Hospital.Engine.Core;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

/// <summary>What the floor lesson tests share: a step's lesson, stepping until something holds, the station near an anchor.</summary>
internal static class LessonBed
{
    public static TutorialStep Lesson(GameProgressionManager gpm, int id) =>
        gpm.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<TutorialStep>()!;

    /// <summary>Steps the floor until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    public static bool Until(SceneTestBed bed, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            if (done()) return true;
            bed.Host.StepSeconds(0.1f);
        }
        return done();
    }

    public static T Nearest<T>(SceneTestBed bed, System.Numerics.Vector3 at) where T : Component
    {
        T? best = null;
        float bestD = TutorialContent.StationReach;
        foreach (var c in bed.World.FindObjectsOfType<T>(true))
        {
            var p = c.Transform.Position;
            float d = System.Numerics.Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z));
            if (d < bestD) { best = c; bestD = d; }
        }
        return best ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} near {at}");
    }
}
