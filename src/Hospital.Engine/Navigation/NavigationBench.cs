using System.Diagnostics;
using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Navigation;

/// <summary>
/// A headless figure for the navigation cost: a 60 m x 40 m floor with 40 obstacles and 60 agents that keep
/// walking to new random spots (and re-plan every couple of seconds, like the guidance line does).
/// Replaces the current world with a fresh one.
/// </summary>
public static class NavigationBench
{
    /// <summary>Average milliseconds of one frame spent by the navigation system.</summary>
    public static double Run(int frames = 600, int agents = 60, int seed = 1234)
    {
        var crowd = Setup(agents, seed, out var clock);
        // Warm up: the JIT's optimised code and a crowd already on its way.
        for (int f = 0; f < 600; f++) crowd.Frame(clock, 1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) crowd.Frame(clock, 1f / 60f);
        sw.Stop();
        World.Reset(new ManualClock());
        return sw.Elapsed.TotalMilliseconds / Math.Max(1, frames);
    }

    internal sealed class Crowd
    {
        public readonly List<NavAgent> Agents = new();
        public readonly List<float> NextReplan = new();
        private readonly Random _random;
        private float _time;

        public Crowd(int seed) { _random = new Random(seed); }

        public Vector3 RandomSpot(NavSurface surface)
        {
            for (int i = 0; i < 50; i++)
            {
                var p = new Vector3((float)_random.NextDouble() * 58f - 29f, 0f, (float)_random.NextDouble() * 38f - 19f);
                if (surface.IsWalkable(p)) return p;
            }
            return Vector3.Zero;
        }

        /// <summary>Gives new destinations (the bench's game logic), then steps the world one frame.</summary>
        public void Frame(ManualClock clock, float dt)
        {
            _time += dt;
            var surface = NavigationSystem.Instance.Surface!;
            for (int i = 0; i < Agents.Count; i++)
            {
                var a = Agents[i];
                if (!a.HasPath || a.RemainingDistance < 0.2f) { a.SetDestination(RandomSpot(surface)); NextReplan[i] = _time + 2f; }
                else if (_time >= NextReplan[i])
                {
                    var d = a.Destination;
                    a.ResetPath();
                    a.SetDestination(d);
                    NextReplan[i] = _time + 2f;
                }
            }
            clock.Advance(dt);
            World.Current.Step();
        }
    }

    /// <summary>Builds the bench floor in a fresh world.</summary>
    internal static Crowd Setup(int agents, int seed, out ManualClock clock)
    {
        clock = new ManualClock();
        World.Reset(clock);
        var settings = new NavBuildSettings();
        settings.AddArea(new NavRect(-30f, -20f, 30f, 20f));
        var random = new Random(seed);
        for (int i = 0; i < 40; i++)
        {
            var c = new Vector3((float)random.NextDouble() * 54f - 27f, 0f, (float)random.NextDouble() * 34f - 17f);
            if (i % 4 == 3) settings.AddObstacle(NavShape.Circle(c, 0.4f + (float)random.NextDouble() * 0.6f));
            else settings.AddObstacle(NavShape.Box(c, new Vector2(1f + (float)random.NextDouble() * 3f, 0.6f + (float)random.NextDouble() * 1.5f), (float)random.NextDouble() * 90f));
        }
        var sys = NavigationSystem.Instance;
        var surface = sys.BuildSurface(settings);
        var crowd = new Crowd(seed);
        for (int i = 0; i < agents; i++)
        {
            var go = new GameObject("Agent " + i);
            go.Transform.Position = crowd.RandomSpot(surface);
            var a = go.AddComponent<NavAgent>();
            a.Speed = 2.5f + (i % 5) * 0.3f;
            a.Priority = 40 + i % 20;
            crowd.Agents.Add(a);
            crowd.NextReplan.Add(2f * i / agents);
        }
        return crowd;
    }
}
