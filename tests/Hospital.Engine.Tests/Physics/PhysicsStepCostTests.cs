/*
 * Guards the running cost of a physics step: no managed allocation once the world has settled, and
 * no extra work for colliders that stay still. Both tests move a few shapes, step until the state
 * is steady, and then compare counters taken before and after. They read allocation from the
 * runtime's per-thread counter and work from the figures of the last step.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;

namespace Hospital.Engine.Tests.Physics;

public class PhysicsStepCostTests : PhysicsFixture
{
    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var movers = new List<Transform>();
        var counters = new List<ContactCounter>();
        for (int i = 0; i < 500; i++)
        {
            // A grid 25 wide with a one unit gap between boxes. Every fifth box moves, which gives
            // 100 movers.
            var go = Box($"v{i}", new Vector3(i % 25 * 2f, 0, i / 25 * 2f), Vector3.One);
            if (i % 5 == 0)
            {
                movers.Add(go.Transform);
                counters.Add(go.AddComponent<ContactCounter>());
            }
        }
        var bases = movers.Select(t => t.Position).ToArray();
        void Place(int step)
        {
            // A swing of 3 carries movers across neighbours 2 units away, so enters, stays and
            // exits all occur. One swing takes about 63 steps.
            float dx = MathF.Sin(step * 0.1f) * 3f;
            for (int i = 0; i < movers.Count; i++) movers[i].Position = bases[i] + new Vector3(dx, 0, 0);
        }

        // Warm up over more than one full swing so every cell and set has grown to size.
        for (int s = 0; s < 200; s++) { Place(s); StepPhysics(); }
        var physics = PhysicsWorld.Instance;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 200; s < 300; s++) { Place(s); StepPhysics(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, physics.LastStepMoved);
        // Guards against an empty success: the callbacks must really have run.
        Assert.True(counters.Sum(c => c.Enters) > 0 && counters.Sum(c => c.Stays) > 0 && counters.Sum(c => c.Exits) > 0);
    }

    [Fact]
    public void StaticVolumesAddNoCostToLaterSteps()
    {
        var movers = new List<Transform>();
        for (int i = 0; i < 10; i++) movers.Add(Ball($"m{i}", new Vector3(i * 3f, 0, 0), 0.5f, trigger: false, body: true).Transform);
        // Each pad covers only its own ball, giving ten lasting contacts.
        for (int i = 0; i < 10; i++) Box($"pad{i}", new Vector3(i * 3f + 0.5f, 0, 0), Vector3.One);
        // The height flips between 0 and 0.01, so each ball counts as moved without losing its
        // pad.
        void Wiggle(int s) { foreach (var t in movers) t.Position = new Vector3(t.Position.X, 0.01f * (s % 2), 0); }

        Wiggle(0); StepPhysics();
        Wiggle(1); StepPhysics();
        var physics = PhysicsWorld.Instance;
        int moved = physics.LastStepMoved, tests = physics.LastStepPairTests;
        Assert.Equal(10, moved);

        // A large static floor of triggers far from the movers.
        for (int i = 0; i < 2000; i++) Box($"far{i}", new Vector3(100 + i % 50 * 2f, 0, i / 50 * 2f), Vector3.One);
        Wiggle(2); StepPhysics();
        // New colliders count as moved once, 2000 plus the ten balls; the next step must return to
        // the earlier figures.
        Assert.Equal(2010, physics.LastStepMoved);
        Wiggle(3); StepPhysics();
        Assert.Equal(moved, physics.LastStepMoved);
        Assert.Equal(tests, physics.LastStepPairTests);
        Assert.Equal(10, physics.ContactCount);
    }
}
