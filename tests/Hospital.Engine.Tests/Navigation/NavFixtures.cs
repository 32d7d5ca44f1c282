using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

/// <summary>A fresh world stepped by hand at 60 frames a second, with helpers for floors and agents.</summary>
internal sealed class NavWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public ManualClock Clock { get; } = new();
    public World World { get; }

    public NavWorld() { World = World.Reset(Clock); }

    public NavigationSystem Nav => NavigationSystem.Instance;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Clock.Advance(Dt); World.Step(); }
    }

    /// <summary>Steps until the condition holds; false when the time runs out.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public NavAgent Agent(Vector3 at, string name = "Agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    public NavObstacle Obstacle(Vector3 at, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("Obstacle");
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var o = go.AddComponent<NavObstacle>();
        o.Size = size;
        return o;
    }

    public void Dispose() => World.Dispose();
}

internal static class Floors
{
    /// <summary>An open 20 m x 10 m room centred on the origin.</summary>
    public static NavBuildSettings Room(float floorY = 0f)
    {
        var s = new NavBuildSettings { FloorHeight = floorY };
        s.AddArea(new NavRect(-10f, -5f, 10f, 5f));
        return s;
    }

    /// <summary>
    /// Two 6 m rooms joined by a 1.2 m corridor along Z = 0 (x from -3 to 3); with <paramref name="detour"/>
    /// also a long way round by a hall at Z 8 to 10.
    /// </summary>
    public static NavBuildSettings TwoRooms(bool detour)
    {
        var s = new NavBuildSettings();
        s.AddArea(new NavRect(-9f, -3f, -3f, 3f));
        s.AddArea(new NavRect(3f, -3f, 9f, 3f));
        s.AddArea(new NavRect(-3.01f, -0.6f, 3.01f, 0.6f));
        if (detour)
        {
            s.AddArea(new NavRect(-9f, 2.9f, -7f, 10f));
            s.AddArea(new NavRect(7f, 2.9f, 9f, 10f));
            s.AddArea(new NavRect(-9f, 8f, 9f, 10f));
        }
        return s;
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float d = 0f;
        for (int i = 1; i < corners.Count; i++) d += Vector2.Distance(new(corners[i - 1].X, corners[i - 1].Z), new(corners[i].X, corners[i].Z));
        return d;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
