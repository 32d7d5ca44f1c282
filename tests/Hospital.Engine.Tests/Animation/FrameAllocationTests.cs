/*
 * Guards the frame loop against garbage: fifty animated people and ten emitters with trails and
 * route followers are stepped until warm, then stepped as long again while the thread's allocated
 * bytes are measured. Set-up, the warm-up frames and the assertions lie outside the measured span.
 * Closing checks prove that animation really ran, since an idle world would allocate nothing
 * either.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Routes;

namespace Hospital.Engine.Tests.Animation;

public sealed class FrameAllocationTests
{
    /// <summary>
    /// The handlers only add or store, so they allocate nothing themselves. Their signatures cover
    /// no argument, int, float and string, the four forms of event in the walk clip.
    /// </summary>
    private sealed class CountingRelay : Component
    {
        public int Steps, Spawns;
        public float Level;
        public string? Last;
        public void FootStep() => Steps++;
        private void Spawn(int n) => Spawns += n;
        private void Fill(float v) => Level = v;
        private void Say(string s) => Last = s;
    }

    [Fact]
    public void Stepping_fifty_animators_and_ten_emitters_allocates_nothing_after_warm_up()
    {
        using var w = new FrameWorld();
        var walk = new AnimClip("Walk", 0.5f, loop: true)
            .Event(0f, "FootStep").Event(0.25f, "FootStep").Event(0.1f, "Spawn", 2).Event(0.2f, "Fill", 0.5f).Event(0.3f, "Say", "hi");
        walk.Track("Lid", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth).Key(0f, Vector3.Zero).Key(1f, new Vector3(-90, 0, 0));
        walk.Track("Liquid", TrackProperty.Channel, channel: "Fill").Key(0f, -0.5f).Key(1f, 0.5f);
        var idle = new AnimClip("Idle", 0.75f, loop: true).Event(0.5f, "FootStep");
        var controller = AnimatorController.Create("Crowd").Float("Run").Trigger("Go").Trigger("Stop")
            .State("Idle", idle)
            .State("Walk", walk)
            .Transition("Idle", "Walk").If("Go").Duration(0.1f)
            .Transition("Walk", "Idle").If("Stop").ExitTime(0.5f).Duration(0.1f)
            .Build();

        var animators = new List<Animator>();
        var relays = new List<CountingRelay>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"Person{i}");
            // The children carry the names used by the walk clip's tracks, Lid and Liquid.
            new GameObject("Lid", go.Transform);
            new GameObject("Liquid", go.Transform).AddComponent<PartMotion>();
            var a = go.AddComponent<Animator>();
            a.Controller = controller;
            relays.Add(go.AddComponent<CountingRelay>());
            go.AddComponent<RigPoser>();
            animators.Add(a);
        }
        var road = new GameObject("Road").AddComponent<SplineRoute>().SetPoints(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));
        for (int i = 0; i < 10; i++)
        {
            var fx = new GameObject($"Fx{i}");
            var e = fx.AddComponent<ParticleEmitter>();
            e.RateOverTime = 30f;
            e.BurstCount = 5;
            e.Duration = 0.5f;
            e.Gravity = new Vector3(0, -9.81f, 0);
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.8f;
            var trail = fx.AddComponent<TrailRenderer>();
            trail.MinVertexDistance = 0.01f;
            var follower = fx.AddComponent<RouteFollower>();
            follower.Route = road;
            follower.Loop = true;
            follower.Speed = 3f;
            // A static lambda cannot capture, so the callback holds no state of its own.
            follower.AddEvent(0.5f, static () => { });
            follower.Play();
        }

        void Frame(int n)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                // Changes the float on every frame and spreads triggers by index: person 0 gets Go
                // at frames 0, 40, 80 and Stop at 20, 60, 100, person 1 one frame earlier. The
                // crowd is therefore never all in step.
                a.SetFloat("Run", (n + i) % 10 / 10f);
                if ((n + i) % 40 == 0) a.SetTrigger("Go");
                if ((n + i) % 40 == 20) a.SetTrigger("Stop");
            }
            w.Step(1.0 / 60);
        }

        for (int n = 0; n < 240; n++) Frame(n); // warm-up: every state, transition, event and binding seen once
        int stepsBefore = relays[0].Steps;
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 240, a multiple of the 40-frame trigger cycle, so the measured frames repeat
        // the warmed-up pattern six times.
        for (int n = 240; n < 480; n++) Frame(n);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is exactly zero; the difference was taken before this point, so what the
        // assertions allocate is not counted.
        Assert.Equal(0, allocated);
        Assert.True(relays[0].Steps > stepsBefore && relays[0].Spawns > 0 && relays[0].Last == "hi");
        Assert.True(animators.Exists(a => a.CurrentStateName == "Walk") && animators.Exists(a => a.CurrentStateName == "Idle"));
    }
}
