/*
 * Guards the frame loop against garbage: it builds 500 behaviours, lets them settle, then requires
 * that 300 further steps allocate nothing on this thread. Half hang under one root and half have
 * no parent, and a second case gives each a running routine.
 */
using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;

namespace Hospital.Engine.Tests.Core;

public class SteadyFrameTests : EngineFixture
{
    private sealed class Busy : Behaviour
    {
        public float Acc;
        protected internal override void OnFrame() => Acc += Time.DeltaTime;
        protected internal override void OnLateFrame() => Acc *= 0.999f;
        protected internal override void OnFixedStep() => Acc += Time.FixedDeltaTime;
    }

    /// <summary>
    /// Goes round three kinds of wait without creating objects of its own, so an allocation would
    /// come from the engine's handling of them.
    /// </summary>
    private static IEnumerator Cycle()
    {
        while (true)
        {
            yield return null;
            yield return WaitFixedStep.Instance;
            yield return WaitEndOfFrame.Instance;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASteadyFrameOfFiveHundredBehavioursAllocatesNothing(bool withRoutines)
    {
        var root = new GameObject("root");
        for (int i = 0; i < 500; i++)
        {
            var b = new GameObject($"b{i}", i % 2 == 0 ? root.Transform : null).AddComponent<Busy>();
            if (withRoutines) b.StartRoutine(Cycle());
        }
        // One-off costs such as first callbacks and growing lists must fall before the first
        // reading, or they would count as steady allocation.
        Step(200);
        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
