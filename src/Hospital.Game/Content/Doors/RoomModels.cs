/*
 * Builds the visible parts of doors, the carried key, the broom, barriers, litter and revealed
 * furniture as child objects under a transform the caller passes in. The larger builders assemble
 * themselves from Shape, Trigger and Burst, and the ones with moving parts also create clips and
 * an animator and return the pieces as a tuple, so that the caller can hand them to the gameplay
 * components. Clip tracks refer to parts by object name, so a renamed part needs the same name in
 * its tracks. The key, the broom and the furniture come back inactive and must be switched on by
 * their user.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Doors;

/// <summary>The looks of key doors, the key, barriers and litter: small shapes and clips, built in code.</summary>
public static class RoomModels
{
    /// <summary>
    /// Also colours the zone's rug, arrow and unlock particles in RoomUnlocks, so a change here
    /// recolours the whole key-room set.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#F2C94C");
    /// <summary>
    /// Shared by the chain links, the shackle, the barrier posts and the bench legs.
    /// </summary>
    public static readonly Color Chain = Color.Hex("#8C96A5");
    /// <summary>The opening clip: the padlock drops in its first 0.6 s and lies there until the room opens.</summary>
    public const float PadlockDropTime = 1.5f;
    /// <summary>The padlock hangs right of the middle, so the player stopping at the door does not hide it from the camera.</summary>
    public const float PadlockX = 0.55f;

    /// <summary>
    /// Position and yaw (in degrees) are local to the parent. The renderer is returned so callers
    /// can round corners or set a full rotation, which replaces the yaw given here.
    /// </summary>
    public static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 at, Color color, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (yaw != 0f) go.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        return r;
    }

    /// <summary>A standing trigger volume on <paramref name="go"/>, its floor at the object's feet.</summary>
    public static Hospital.Engine.Physics.BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<Hospital.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        // Raising the centre by half the height puts the bottom at the object's origin: a height
        // of 2 gives a centre at 1 and a span from 0 to 2.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The count has two meanings: the number of particles in a single burst, or the emission rate
    /// when looping. Callers may override the settings afterwards, as the clothes puff does with
    /// spread and gravity.
    /// </summary>
    public static ParticleEmitter Burst(Transform parent, string name, Vector3 at, Color color, int count, bool loop = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var p = go.AddComponent<ParticleEmitter>();
        // Nothing is emitted on creation; whoever keeps the emitter has to start it.
        p.PlayOnAwake = false;
        p.Loop = loop;
        p.Duration = loop ? 0.5f : 0.6f;
        p.BurstCount = loop ? 0 : count;
        p.RateOverTime = loop ? count : 0f;
        p.LifetimeMin = 0.4f;
        p.LifetimeMax = 0.8f;
        p.SpeedMin = 1f;
        p.SpeedMax = 2.5f;
        p.SpreadAngle = 70f;
        p.StartSize = 0.18f;
        p.EndSize = 0.05f;
        p.ColorStart = color;
        // Fading to the same colour at zero alpha keeps the hue steady while the particle
        // disappears.
        p.ColorEnd = color.WithAlpha(0f);
        p.Gravity = new Vector3(0f, -3f, 0f);
        return p;
    }

    /// <summary>
    /// The lock on a shut door: a chain across the leaves, a padlock with its key socket; its animator drops the padlock
    /// and the chain on the trigger "Unlock" and calls the room's opening at the end of the drop.
    /// </summary>
    public static (GameObject padlock, Transform socket, Animator animator) Lock(Transform lockRoot, float width)
    {
        // The chain and the padlock are separate children of the lock root because the opening
        // clip moves them independently.
        var chain = new GameObject("Chain", lockRoot);
        chain.AddComponent<PartMotion>();
        // Both links share one centre and tilt 14 degrees in opposite directions, which makes a
        // flat X. At a width of 3 each is 2.85 long.
        Shape(chain.Transform, "LinkA", ShapeKind.Box, new(width * 0.95f, 0.1f, 0.07f), new(0f, 0.62f, -0.1f), Chain).Transform.LocalRotation = MathX.Euler(0f, 0f, 14f);
        Shape(chain.Transform, "LinkB", ShapeKind.Box, new(width * 0.95f, 0.1f, 0.07f), new(0f, 0.62f, -0.1f), Chain).Transform.LocalRotation = MathX.Euler(0f, 0f, -14f);

        var padlock = new GameObject("Padlock", lockRoot);
        // This is also the first position key of the opening clip; change both together or the
        // padlock jumps when the drop starts.
        padlock.Transform.LocalPosition = new Vector3(PadlockX, 0.5f, -0.18f);
        padlock.AddComponent<PartMotion>();
        Shape(padlock.Transform, "Body", ShapeKind.Box, new(0.5f, 0.4f, 0.16f), Vector3.Zero, Gold).CornerRadius = 0.05f;
        Shape(padlock.Transform, "Shackle", ShapeKind.Cylinder, new(0.34f, 0.08f, 0.34f), new(0f, 0.28f, 0f), Chain).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        // Being a child of the padlock, the socket falls with it. Its z of -0.09 lies just in
        // front of the body's face at -0.08, half of the 0.16 depth.
        var socket = new GameObject("KeySocket", padlock.Transform);
        socket.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.09f);
        socket.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        Shape(socket.Transform, "Hole", ShapeKind.Cylinder, new(0.08f, 0.02f, 0.08f), Vector3.Zero, Color.Hex("#3A3F55")).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);

        // Key times are fractions of the clip length, so the padlock reaches +4 degrees at 0.6 s.
        // The first and last keys match, which lets the loop repeat without a jerk.
        var locked = new AnimClip("Locked", 1.2f, loop: true);
        locked.Track("Padlock", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0f, 0f, -4f)).Key(0.5f, new Vector3(0f, 0f, 4f)).Key(1f, new Vector3(0f, 0f, -4f));
        var drop = new AnimClip("Opening", PadlockDropTime);
        // The padlock lifts until 0.18 s (0.12 of 1.5 s), lands at 0.6 s, and the repeated last
        // key holds it on the ground for the rest of the clip.
        drop.Track("Padlock", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(PadlockX, 0.5f, -0.18f)).Key(0.12f, new Vector3(PadlockX, 0.66f, -0.3f)).Key(0.4f, new Vector3(PadlockX + 0.15f, 0.12f, -0.6f))
            .Key(1f, new Vector3(PadlockX + 0.15f, 0.12f, -0.6f));
        drop.Track("Padlock", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.4f, new Vector3(70f, 20f, 40f)).Key(1f, new Vector3(70f, 20f, 40f));
        // The chain stays put until 0.225 s, so the padlock visibly comes off first, then both
        // land together at 0.6 s.
        drop.Track("Chain", TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.15f, Vector3.Zero).Key(0.4f, new Vector3(0f, -0.55f, -0.1f)).Key(1f, new Vector3(0f, -0.55f, -0.1f));
        // Unlike the keys, the event time is in seconds, here the full clip length. The handler is
        // named by method, and KeyDoor adds the component that has it to this same lock root after
        // this method returns.
        drop.Event(PadlockDropTime, nameof(UnlockRoomEventAnim.ActivateUnlock));
        var animator = lockRoot.GameObject.AddComponent<Animator>();
        // No transition leads out of "Opening", so the lock cannot return to its swaying state
        // through this controller.
        animator.Controller = AnimatorController.Create("KeyDoorAnimator")
            .Trigger(UnlockRoom.UnlockTrigger)
            .State("Locked", locked)
            .State("Opening", drop)
            .Default("Locked")
            .Transition("Locked", "Opening").If(UnlockRoom.UnlockTrigger).Duration(0.05f)
            .Build();
        return (padlock, socket.Transform, animator);
    }

    /// <summary>A gold key over the player's head: turning while carried, popping up when given.</summary>
    public static (GameObject key, Animator animator, ParticleEmitter sparkle) KeyAbove(Transform player)
    {
        var key = new GameObject("Key", player);
        key.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        // The clips turn and scale this inner model, leaving the outer key object free to hold the
        // offset above the head and the sparkle, which therefore neither spins nor shrinks.
        var model = new GameObject("Model", key.Transform);
        model.AddComponent<PartMotion>();
        Shape(model.Transform, "Bow", ShapeKind.Cylinder, new(0.28f, 0.06f, 0.28f), new(0f, 0.18f, 0f), Gold).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Shape(model.Transform, "Shaft", ShapeKind.Box, new(0.07f, 0.4f, 0.06f), new(0f, -0.1f, 0f), Gold);
        Shape(model.Transform, "Bit", ShapeKind.Box, new(0.14f, 0.06f, 0.06f), new(0.07f, -0.26f, 0f), Gold);
        Shape(model.Transform, "Bit2", ShapeKind.Box, new(0.1f, 0.05f, 0.06f), new(0.05f, -0.16f, 0f), Gold);

        // Linear keys give a steady 180 degrees per second, and 360 looks the same as 0, so the
        // loop has no visible seam.
        var turn = new AnimClip("Turn", 2f, loop: true);
        turn.Track("Model", TrackProperty.LocalEulerAngles, KeyInterpolation.Linear)
            .Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 180f, 0f)).Key(1f, new Vector3(0f, 360f, 0f));
        // The key grows from nothing to 1.25 times its size at 0.24 s, then settles to normal at
        // 0.4 s.
        var pop = new AnimClip("Given", 0.4f);
        pop.Track("Model", TrackProperty.LocalScale, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.6f, new Vector3(1.25f)).Key(1f, Vector3.One);
        var animator = key.AddComponent<Animator>();
        // The trigger can start the pop from any state; once that clip has played to its end, the
        // controller goes back to turning.
        animator.Controller = AnimatorController.Create("KeyAnimator")
            .Trigger(Unlocking.Key.KeyTrigger)
            .State("Turn", turn)
            .State("Given", pop)
            .Default("Turn")
            .FromAnyState("Given").If(Unlocking.Key.KeyTrigger)
            .Transition("Given", "Turn").ExitTime(1f).Duration(0.05f)
            .Build();
        var sparkle = Burst(key.Transform, "Sparkle", Vector3.Zero, Gold, 16);
        key.SetActive(false);
        return (key, animator, sparkle);
    }

    /// <summary>A broom held in the right hand while sweeping.</summary>
    public static GameObject Broom(Transform player)
    {
        var broom = new GameObject("Broom", player);
        broom.Transform.LocalPosition = new Vector3(0.45f, 0.55f, 0.35f);
        broom.Transform.LocalRotation = MathX.Euler(25f, 0f, 0f);
        Shape(broom.Transform, "Stick", ShapeKind.Cylinder, new(0.05f, 1.3f, 0.05f), new(0f, 0.2f, 0f), Color.Hex("#B07A4A"));
        Shape(broom.Transform, "Head", ShapeKind.Box, new(0.42f, 0.16f, 0.12f), new(0f, -0.45f, 0f), Color.Hex("#E5C35A"));
        broom.SetActive(false);
        return broom;
    }

    /// <summary>A red-and-white striped barrier across a doorway.</summary>
    public static GameObject Barrier(Transform parent, float width)
    {
        var barrier = new GameObject("Barrier", parent);
        // Stripes are about 0.4 wide, with at least three, and the width is then shared out so
        // they fill it exactly. A width of 2.6 gives 6 stripes of about 0.433; a width of 2 gives
        // 5 of 0.4.
        int stripes = Math.Max(3, (int)MathF.Round(width / 0.4f));
        float w = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            // The half step yields the stripe's centre: at width 2 the centres run from -0.8 to
            // 0.8.
            float x = -width * 0.5f + w * (i + 0.5f);
            Shape(barrier.Transform, "Stripe" + i, ShapeKind.Box, new(w, 0.16f, 0.1f), new(x, 0.75f, 0f), i % 2 == 0 ? Color.Hex("#E8584F") : Color.White);
        }
        Shape(barrier.Transform, "PostL", ShapeKind.Cylinder, new(0.1f, 0.85f, 0.1f), new(-width * 0.5f, 0.42f, 0f), Chain);
        Shape(barrier.Transform, "PostR", ShapeKind.Cylinder, new(0.1f, 0.85f, 0.1f), new(width * 0.5f, 0.42f, 0f), Chain);
        return barrier;
    }

    /// <summary>Litter: crumpled papers, cans and a puddle.</summary>
    public static GameObject Litter(Transform parent, float size)
    {
        var litter = new GameObject("Litter", parent);
        // The fixed seed makes litter of one size look the same on every build. Papers and cans
        // draw from one sequence, so an added or removed draw shifts everything after it.
        var rnd = new Random(7);
        Shape(litter.Transform, "Puddle", ShapeKind.Cylinder, new(size * 0.45f, 0.02f, size * 0.32f), new(size * 0.15f, 0.01f, -size * 0.1f), Color.Hex("#8FC7E8").WithAlpha(0.8f));
        for (int i = 0; i < 6; i++)
        {
            // Offsets stay within 0.4 of the size on either side: for 2.6 that is 1.04, inside the
            // trigger's half width of 1.3.
            var at = new Vector3((float)(rnd.NextDouble() - 0.5) * size * 0.8f, 0.05f, (float)(rnd.NextDouble() - 0.5) * size * 0.8f);
            Shape(litter.Transform, "Paper" + i, ShapeKind.Box, new(0.22f, 0.05f, 0.18f), at, Color.Hex("#F2F0E6"), yaw: rnd.Next(0, 180));
        }
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((float)(rnd.NextDouble() - 0.5) * size * 0.7f, 0.06f, (float)(rnd.NextDouble() - 0.5) * size * 0.7f);
            var can = Shape(litter.Transform, "Can" + i, ShapeKind.Cylinder, new(0.1f, 0.18f, 0.1f), at, i == 1 ? Color.Hex("#E8584F") : Color.Hex("#5FB884"));
            // The 90 degree pitch lays the can on its side. It is set here together with the yaw
            // because Shape can only turn about the vertical axis.
            can.Transform.LocalRotation = MathX.Euler(90f, rnd.Next(0, 180), 0f);
        }
        return litter;
    }

    /// <summary>
    /// The value's name becomes the object's name, and a value without its own case in Furniture
    /// gets the water dispenser's shapes.
    /// </summary>
    public enum Reveal { Plant, Bench, WaterDispenser }

    /// <summary>A piece of furniture an area shows once swept.</summary>
    public static GameObject Furniture(Transform parent, Reveal kind, Vector3 at)
    {
        var go = new GameObject(kind.ToString(), parent);
        go.Transform.LocalPosition = at;
        switch (kind)
        {
            case Reveal.Plant:
                Shape(go.Transform, "Pot", ShapeKind.Cylinder, new(0.42f, 0.4f, 0.42f), new(0f, 0.2f, 0f), Color.Hex("#C97B4A"));
                Shape(go.Transform, "Leaves", ShapeKind.Sphere, new(0.7f, 0.8f, 0.7f), new(0f, 0.8f, 0f), Color.Hex("#4FB06A"));
                break;
            case Reveal.Bench:
                Shape(go.Transform, "Seat", ShapeKind.Box, new(1.3f, 0.1f, 0.45f), new(0f, 0.45f, 0f), Color.Hex("#B98A5E")).CornerRadius = 0.03f;
                Shape(go.Transform, "Back", ShapeKind.Box, new(1.3f, 0.4f, 0.08f), new(0f, 0.7f, -0.2f), Color.Hex("#B98A5E"));
                // One box stands for all the legs; its top at 0.4 meets the underside of the seat.
                Shape(go.Transform, "Legs", ShapeKind.Box, new(1.1f, 0.4f, 0.3f), new(0f, 0.2f, 0f), Chain);
                break;
            default:
                Shape(go.Transform, "Stand", ShapeKind.Box, new(0.4f, 1.0f, 0.4f), new(0f, 0.5f, 0f), Color.White).CornerRadius = 0.05f;
                Shape(go.Transform, "Bottle", ShapeKind.Cylinder, new(0.3f, 0.45f, 0.3f), new(0f, 1.22f, 0f), Color.Hex("#8FD3F4").WithAlpha(0.85f));
                break;
        }
        // Stays hidden until the area that holds it in its unlock list reveals it.
        go.SetActive(false);
        return go;
    }
}
