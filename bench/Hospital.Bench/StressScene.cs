/*
 * Fills a scene with a fixed mix of work for a benchmark: trigger boxes, some of them circling,
 * then looping tweens, then objects running routines, then still props up to the total object
 * count. Build creates everything in one pass and attaches the private behaviours, which do their
 * work later through the engine's callbacks. A single seeded random generator supplies positions,
 * phases and durations, so adding, removing or reordering a draw shifts every value drawn after
 * it.
 */
using System.Collections;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Routines;
using Hospital.Engine.Tweening;

namespace Hospital.Bench;

/// <summary>A busy synthetic scene: many objects, trigger volumes (some moving), tweens and routines.</summary>
internal static class StressScene
{
    /// <summary>
    /// Total including parts parented to props. The triggers, tweens and routines take 850, leaving
    /// 1150 for scenery.
    /// </summary>
    public const int Objects = 2000;
    public const int Triggers = 500;
    /// <summary>
    /// Counted within Triggers, not on top of it: the first 100 boxes move.
    /// </summary>
    public const int MovingTriggers = 100;
    public const int RunningTweens = 300;
    public const int Routines = 50;

    private sealed class Mover : Behaviour
    {
        public float Phase;
        public float Radius = 3f;
        private Vector3 _origin;

        /// <summary>
        /// The circle's centre is read here, so Build must place the object before its first frame.
        /// </summary>
        protected internal override void OnFirstFrame() => _origin = Transform.Position;

        protected internal override void OnFrame()
        {
            Phase += Time.DeltaTime;
            // Computed from the fixed centre rather than added to the last position, so error does
            // not build up. A lap takes 2π, about 6.3 seconds.
            Transform.Position = _origin + new Vector3(MathF.Cos(Phase) * Radius, 0, MathF.Sin(Phase) * Radius);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// One instance serves all tickers, so the loop creates no new wait per pass.
        /// </summary>
        private static readonly WaitSeconds Wait = new(0.05f);

        protected internal override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // Odd counts wait 0.05 s and even counts yield null, so both kinds of yield are
                // exercised in turn.
                yield return Ticks % 2 == 0 ? null : Wait;
            }
        }
    }

    public static void Build(Scene _)
    {
        var rng = new Random(42);
        float Rand(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int made = 0;

        for (int i = 0; i < Triggers; i++)
        {
            var go = new GameObject($"trigger {i}");
            go.Transform.Position = new Vector3(Rand(-60, 60), 0, Rand(-40, 40));
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 1f, 1.5f);
            go.AddComponent<Counter>();
            if (i < MovingTriggers)
            {
                go.AddComponent<RigidBody>().IsKinematic = true;
                go.AddComponent<Mover>().Phase = Rand(0, 6);
            }
            made++;
        }

        for (int i = 0; i < RunningTweens; i++)
        {
            var go = new GameObject($"tweened {i}");
            go.Transform.Position = new Vector3(Rand(-60, 60), 0, Rand(-40, 40));
            var target = go.Transform.Position + new Vector3(0, 2, 0);
            go.Transform.TweenMove(target, Rand(0.5f, 2f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            made++;
        }

        for (int i = 0; i < Routines; i++, made++)
            new GameObject($"routine {i}").AddComponent<Ticker>();

        // Plain scenery fills the rest: parents with children, as furniture and rooms are built.
        while (made < Objects)
        {
            var parent = new GameObject($"prop {made}");
            parent.Transform.Position = new Vector3(Rand(-60, 60), 0, Rand(-40, 40));
            made++;
            // Checks the total again so a group can be cut short: 1150 objects make 287 full
            // groups of four, then a parent with one part.
            for (int c = 0; c < 3 && made < Objects; c++, made++)
                new GameObject("part", parent.Transform).Transform.LocalPosition = new Vector3(0, c * 0.5f, 0);
        }
    }
}
