/*
 * Guards the running cost and the behaviour of a crowd of 60 agents supplied by NavigationBench.
 * The timing test sits in a collection that does not run in parallel, while the allocation and
 * spacing tests do not depend on the clock of the machine. Each test lets the bench set up the
 * scene and disposes the current world afterwards.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;

namespace Hospital.Engine.Tests.Navigation;

/// <summary>Timing tests run after the parallel ones, on their own, so other tests' load does not decide them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedAlone
{
    /// <summary>
    /// Shared by the definition and the Collection attribute, which must agree for the isolation to
    /// apply.
    /// </summary>
    public const string Name = "timed alone";
}

[Collection(TimedAlone.Name)]
public sealed class NavigationTimingTests : IDisposable
{
    public void Dispose() => World.Current.Dispose();

    [Fact]
    public void Sixty_agents_on_a_floor_cost_under_a_millisecond_a_frame()
    {
        // Best of three runs, so one slow moment of a busy machine does not decide.
        double best = double.MaxValue;
        // Stops at the first run within 1 ms; the MaxValue start ensures that at least one run
        // happens.
        for (int i = 0; i < 3 && best > 1.0; i++) best = Math.Min(best, NavigationBench.Run(frames: 300, agents: 60));

        Assert.True(best <= 1.0, $"{best:0.000} ms per frame");
    }
}

public sealed class NavigationCostTests : IDisposable
{
    public void Dispose() => World.Current.Dispose();

    [Fact]
    public void The_crowd_walks_and_plans_without_allocating()
    {
        var crowd = NavigationBench.Setup(60, 99, out var clock);
        // Four simulated seconds of warm-up let buffers reach their working size before
        // allocations are counted.
        for (int f = 0; f < 240; f++) crowd.Frame(clock, 1f / 60f);
        int plans = NavigationSystem.Instance.PlanCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++) crowd.Frame(clock, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, zero allocations could just mean that the crowd stood idle.
        Assert.True(NavigationSystem.Instance.PlanCount - plans > 100, "the crowd should have planned many paths");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_crowd_stays_on_the_surface_and_apart()
    {
        var crowd = NavigationBench.Setup(60, 5, out var clock);
        var surface = NavigationSystem.Instance.Surface!;
        for (int f = 0; f < 600; f++)
        {
            crowd.Frame(clock, 1f / 60f);
            // Every tenth of 600 frames is checked, 60 times 1770 pairs, to keep the pairwise test
            // affordable.
            if (f % 10 != 0) continue;
            var agents = crowd.Agents;
            for (int i = 0; i < agents.Count; i++)
            {
                Assert.True(surface.IsWalkable(agents[i].Transform.Position));
                for (int j = i + 1; j < agents.Count; j++)
                    Assert.True(Floors.FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) >= 0.55f, $"agents {i} and {j} overlap at frame {f}");
            }
        }
    }
}
