/*
 * Builds a machine's scene objects from simple shapes and gives them an animator whose clips move
 * the parts and raise the machine's events by method name. Build makes the parts, the anchors, an
 * optional tank and one hidden prop for each take, and then BuildController turns the takes and
 * event lists into states and transitions. Tracks find their parts by object path, such as Lid or
 * Props/Prop0, so the names given in Build and the paths in the clip methods have to change
 * together. The finished MachineModel gives the caller the parts it has to wire.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Items;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Machines;

/// <summary>The moving parts of a machine model, for the builder that wires the machine to them.</summary>
public sealed class MachineModel
{
    /// <summary>
    /// Takes only what exists at the start; Build fills in the outlet, the anchors and the lists
    /// afterwards.
    /// </summary>
    public MachineModel(GameObject root, Animator animator) { Root = root; Animator = animator; }

    public GameObject Root { get; }
    public Animator Animator { get; }
    /// <summary>Where handed-over ingredients fly (the hopper on top), one per ingredient slot.</summary>
    public List<Transform> Hoppers { get; } = new();
    /// <summary>Where finished items leave the machine (the outlet on its side).</summary>
    public Transform Outlet { get; set; } = null!;
    /// <summary>
    /// Null until Build assigns it, although the type says otherwise; the same goes for Outlet and
    /// WorkingLabelAnchor.
    /// </summary>
    public Transform LabelAnchor { get; set; } = null!;
    public Transform WorkingLabelAnchor { get; set; } = null!;
    /// <summary>
    /// Stays null unless Build is called with tank set, and so does Liquid2.
    /// </summary>
    public LiquidRenderer? Liquid { get; set; }
    public LiquidRenderer? Liquid2 { get; set; }
    public ParticleEmitter? Sparks { get; set; }
    /// <summary>The ingredient props inside the machine, by type (hidden until an ingredient arrives).</summary>
    public List<(T Type, GameObject Prop)> Props { get; } = new();
}

/// <summary>What one take clip does when an ingredient of a type arrives.</summary>
public readonly record struct TakeClip(T Type, string Trigger, params (float Time, string Event)[] Events);

/// <summary>
/// Builds the rounded machine models of the hall: a body with a lid that opens to swallow an ingredient, an arm that
/// works, a conveyor belt, a tank whose liquid rises and drains, a small screen, and the animator clips that move them
/// and raise the machine's events.
/// </summary>
public static class MachineModels
{
    public static readonly Color Steel = Color.Hex("#E6ECF2");
    public static readonly Color Dark = Color.Hex("#4A5260");
    public static readonly Color Screen = Color.Hex("#6FE3C1");

    /// <summary>The trigger names every machine controller knows.</summary>
    public static readonly string[] CommonTriggers = { "StartWorking", "EndWorking", "Idle" };

    /// <summary>When, into the start of a working cycle (or a print), the machine's working sound plays.</summary>
    public const float WorkSoundAt = 0.05f;

    /// <summary>
    /// The order of takes matters: the index of a take sets its prop's name and position, its state
    /// name and its place in Props. An empty list gives a machine with no props and no take states.
    /// The event lists go to the start and output clips, and workLoop is the length of the looping
    /// work clip.
    /// </summary>
    public static MachineModel Build(string name, Transform parent, Color body, Color accent, bool tank, IReadOnlyList<TakeClip> takes,
        (float Time, string Event)[] workEnter, (float Time, string Event)[] output, float workLoop = 1.2f)
    {
        var root = new GameObject(name, parent);
        var animator = root.AddComponent<Animator>();
        // The clips' sound events play through the bank at the machine.
        root.AddComponent<AnimationSound>();
        var model = new MachineModel(root, animator);

        // Centred at half its height of 1.1, so the body stands on the floor and its top is at
        // 1.1, where the lid and the arm are attached.
        var shape = Shape(root.Transform, "Body", ShapeKind.RoundedBox, new Vector3(1.6f, 1.1f, 1.2f), new Vector3(0f, 0.55f, 0f), body);
        shape.CastBlobShadow = true;
        shape.ShadowRadius = 1.1f;
        Shape(root.Transform, "Base", ShapeKind.RoundedBox, new Vector3(1.7f, 0.12f, 1.3f), new Vector3(0f, 0.06f, 0f), Dark);
        Shape(root.Transform, "Stripe", ShapeKind.Box, new Vector3(1.62f, 0.12f, 1.22f), new Vector3(0f, 0.8f, 0f), accent);
        // Nobody walks through the body: its base and the belt in front of it stay off the walkable surface.
        NavFootprint.Box(root, new Vector3(0f, 0f, 0.08f), new Vector3(1.7f, 1.1f, 1.46f));

        // The lid hinges at the back of the top: the clips lift it to take an ingredient.
        var hinge = new GameObject("Lid", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 1.1f, -0.45f);
        hinge.AddComponent<PartMotion>();
        // The plate is moved forward by half its depth of 0.7, so its back edge lies on the hinge
        // and turning the hinge lifts the front edge.
        Shape(hinge.Transform, "LidPlate", ShapeKind.RoundedBox, new Vector3(0.9f, 0.1f, 0.7f), new Vector3(0f, 0.05f, 0.35f), accent);

        var hopper = new GameObject("Hopper", root.Transform);
        hopper.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        model.Hoppers.Add(hopper.Transform);
        // Both hoppers are made even when there is a single take, so a machine with one ingredient
        // just leaves the second unused.
        var hopper2 = new GameObject("Hopper2", root.Transform);
        hopper2.Transform.LocalPosition = new Vector3(0.5f, 1.25f, 0f);
        model.Hoppers.Add(hopper2.Transform);

        var arm = new GameObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(-0.65f, 1.1f, 0.2f);
        arm.AddComponent<PartMotion>();
        // The bar is 0.7 long and centred at 0.35, which puts its foot on the pivot, so the arm
        // swings from the top of the body.
        Shape(arm.Transform, "ArmBar", ShapeKind.Capsule, new Vector3(0.14f, 0.7f, 0.14f), new Vector3(0f, 0.35f, 0f), Dark);
        Shape(arm.Transform, "ArmHead", ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0f, 0.72f, 0f), accent);

        var belt = new GameObject("Belt", root.Transform);
        // The position keys in WorkClip repeat these numbers as their rest position; moving the
        // belt here alone would make it jump when work starts.
        belt.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.66f);
        belt.AddComponent<PartMotion>();
        Shape(belt.Transform, "BeltBand", ShapeKind.RoundedBox, new Vector3(1.4f, 0.1f, 0.3f), Vector3.Zero, Dark);
        // The rollers sit at x -0.6, -0.2, 0.2 and 0.6. Turning them 90 degrees about X lays them
        // across the belt.
        for (int i = 0; i < 4; i++)
            Shape(belt.Transform, "Roller" + i, ShapeKind.Cylinder, new Vector3(0.08f, 0.32f, 0.08f), new Vector3(-0.6f + 0.4f * i, 0.06f, 0f), Steel)
                .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var screen = new GameObject("Screen", root.Transform);
        screen.Transform.LocalPosition = new Vector3(0.45f, 0.85f, 0.61f);
        var s = Shape(screen.Transform, "Glass", ShapeKind.RoundedBox, new Vector3(0.4f, 0.25f, 0.03f), Vector3.Zero, Screen);
        s.Unlit = true;
        s.Emissive = Screen;

        if (tank)
        {
            var tankGo = new GameObject("Tank", root.Transform);
            tankGo.Transform.LocalPosition = new Vector3(0.95f, 0.2f, 0f);
            var glass = Shape(tankGo.Transform, "Glass", ShapeKind.Cylinder, new Vector3(0.5f, 1.2f, 0.5f), new Vector3(0f, 0.6f, 0f), Color.Hex("#DFF4FF").WithAlpha(0.45f));
            glass.CastBlobShadow = false;
            model.Liquid = Liquid(tankGo.Transform, "Liquid", new Vector3(0.44f, 1.1f, 0.44f), Color.Hex("#FFC8DA"));
            // The second liquid is a flat pane on the front of the body. Its depth of 0.05 makes
            // Liquid choose a box instead of a cylinder.
            model.Liquid2 = Liquid(root.Transform, "Window", new Vector3(0.5f, 0.5f, 0.05f), Color.Hex("#FFC8DA"), new Vector3(-0.3f, 0.3f, 0.61f));
            // The tank reaches from x 0.7 to 1.2, past the body's footprint, which ends at 0.85,
            // so it needs one of its own. Y is set to 0 to put the disc on the floor.
            NavFootprint.Disc(root, tankGo.Transform.LocalPosition with { Y = 0f }, 0.25f);
        }

        var sparks = new GameObject("Sparks", root.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.2f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // The emitter stays still until an event handler starts it, and then runs once: 0.6 long
        // at a rate of 30 is about 18 particles.
        emitter.PlayOnAwake = false;
        emitter.Loop = false;
        emitter.Duration = 0.6f;
        emitter.RateOverTime = 30f;
        emitter.StartSize = 0.08f;
        emitter.EndSize = 0.02f;
        emitter.ColorStart = Color.Hex("#BDF7FF");
        emitter.ColorEnd = Color.Hex("#FFFFFF").WithAlpha(0f);
        emitter.LifetimeMin = 0.3f;
        emitter.LifetimeMax = 0.5f;
        emitter.SpeedMin = 1f;
        emitter.SpeedMax = 2f;
        model.Sparks = emitter;

        var outlet = new GameObject("Outlet", root.Transform);
        outlet.Transform.LocalPosition = new Vector3(0.75f, 0.45f, 0.7f);
        model.Outlet = outlet.Transform;
        var label = new GameObject("RecipeLabelAnchor", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        model.LabelAnchor = label.Transform;
        var working = new GameObject("WorkingLabelAnchor", root.Transform);
        working.Transform.LocalPosition = new Vector3(0f, 2.0f, 0f);
        model.WorkingLabelAnchor = working.Transform;

        // Ingredient props sit in the machine's window; the take clips shrink them away as they are swallowed.
        var props = new GameObject("Props", root.Transform);
        props.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.1f);
        for (int i = 0; i < takes.Count; i++)
        {
            // Each take gets a prop, even one without a trigger, because a machine can show its
            // props without a clip, as the bandage machine does.
            var prop = ItemModels.Build(takes[i].Type, props.Transform);
            // The take clip looks for this exact name under Props, with the same index.
            prop.Name = "Prop" + i;
            StripItem(prop);
            // Two props end up at x -0.25 and 0.25, on either side of the middle.
            prop.Transform.LocalPosition = new Vector3(-0.25f + 0.5f * i, 0f, 0f);
            prop.SetActive(false);
            model.Props.Add((takes[i].Type, prop));
        }

        // Comes last, so the objects that the tracks name already exist when the animator gets its
        // controller.
        animator.Controller = BuildController(name, takes, workEnter, output, workLoop);
        return model;
    }

    /// <summary>A prop is a look-alike of the item, not an item: it must never be picked up or pooled.</summary>
    private static void StripItem(GameObject prop)
    {
        // The component is only disabled, so code that looks it up still finds it; a model without
        // one is accepted.
        var m = prop.GetComponent<Hospital.Game.Player.Medicine>();
        if (m != null) m.Enabled = false;
        prop.Tag = "Untagged";
    }

    /// <summary>
    /// Ready is the resting state. A take trigger plays its Take state and returns to Ready,
    /// StartWorking leads through Start into the looping Work, and EndWorking plays Output and ends
    /// in Done. Apart from these timed exits, the states are entered from any state, so a trigger
    /// works whatever is playing.
    /// </summary>
    public static AnimatorController BuildController(string name, IReadOnlyList<TakeClip> takes, (float Time, string Event)[] workEnter,
        (float Time, string Event)[] output, float workLoop)
    {
        var b = AnimatorController.Create(name + "Controller");
        foreach (var t in CommonTriggers) b.Trigger(t);
        // Seeded with the common triggers, so a take that reuses one of them, or a trigger shared
        // by two takes, is declared only once.
        var seen = new HashSet<string>(CommonTriggers);
        for (int i = 0; i < takes.Count; i++)
            if (takes[i].Trigger.Length > 0 && seen.Add(takes[i].Trigger)) b.Trigger(takes[i].Trigger);

        b.State("Ready", ReadyClip());
        // The number in the state name is the index of the take, not a running count. If the first
        // take has no trigger, the first state is Take1, which still matches Prop1 and the
        // transitions below.
        for (int i = 0; i < takes.Count; i++)
            if (takes[i].Trigger.Length > 0) b.State("Take" + i, TakeClipOf(takes[i], "Props/Prop" + i));
        b.State("Start", StartClip(workEnter));
        b.State("Work", WorkClip(workLoop));
        b.State("Output", OutputClip(output));
        // Plays the same clip as Ready but is a state of its own, so a finished machine rests here
        // until another trigger comes.
        b.State("Done", ReadyClip());
        b.Default("Ready");

        for (int i = 0; i < takes.Count; i++)
        {
            if (takes[i].Trigger.Length == 0) continue;
            // ToSelf lets a second delivery of the same ingredient restart the clip while it is
            // still playing.
            b.FromAnyState("Take" + i).If(takes[i].Trigger).ToSelf();
            b.Transition("Take" + i, "Ready").ExitTime(1f);
        }
        // Has no ToSelf, unlike the takes, so the start clip is not set to restart itself.
        b.FromAnyState("Start").If("StartWorking");
        b.Transition("Start", "Work").ExitTime(1f);
        // Work loops and has no exit of its own, so it goes on until EndWorking or another trigger
        // arrives.
        b.FromAnyState("Output").If("EndWorking");
        b.Transition("Output", "Done").ExitTime(1f);
        b.FromAnyState("Ready").If("Idle");
        return b.Build();
    }

    private static AnimClip ReadyClip()
    {
        // Key times run from 0 to 1 here and in the other clips, whatever the length of the clip,
        // while event times can pass 1, as the 1.1 in the output clip does.
        var c = new AnimClip("Ready", 2f, loop: true);
        c.Track("Screen", TrackProperty.LocalScale, KeyInterpolation.Smooth).Key(0f, Vector3.One).Key(0.5f, new Vector3(1f, 0.9f, 1f)).Key(1f, Vector3.One);
        return c;
    }

    private static AnimClip TakeClipOf(TakeClip take, string propPath)
    {
        // The lid is fully open from 0.25 to 0.75. The prop keeps its size until 0.7 and is gone
        // by 0.95, so it starts to shrink while the lid is still open and vanishes as the lid
        // closes.
        var c = new AnimClip("Take_" + take.Type, 1f);
        c.Track("Lid", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.25f, new Vector3(-65f, 0f, 0f)).Key(0.75f, new Vector3(-65f, 0f, 0f)).Key(1f, Vector3.Zero);
        c.Track(propPath, TrackProperty.LocalScale, KeyInterpolation.Smooth)
            .Key(0f, Vector3.One).Key(0.7f, Vector3.One).Key(0.95f, Vector3.Zero);
        c.Track(propPath, TrackProperty.LocalPosition, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.7f, new Vector3(0f, -0.1f, 0f)).Key(0.95f, new Vector3(0f, -0.6f, 0f));
        // The events come from the recipe, so their times have to fit this clip's length of 1.
        foreach (var (time, ev) in take.Events) c.Event(time, ev);
        return c;
    }

    private static AnimClip StartClip((float Time, string Event)[] events)
    {
        var c = new AnimClip("Start", 0.6f);
        // Ends at -25 degrees, where WorkClip begins, so the arm does not jump between the two
        // states.
        c.Track("Arm", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, -25f));
        c.Event(WorkSoundAt, nameof(AnimationSound.Sfx3D), SoundBank.FillSfx);
        foreach (var (time, ev) in events) c.Event(time, ev);
        return c;
    }

    private static AnimClip WorkClip(float length)
    {
        // The first and last keys are the same for the arm, the belt position, the screen and the
        // lid, so the loop has no visible seam.
        var c = new AnimClip("Work", length, loop: true);
        c.Track("Arm", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, new Vector3(0f, 0f, -25f)).Key(0.5f, new Vector3(0f, 0f, 25f)).Key(1f, new Vector3(0f, 0f, -25f));
        // Linear keys keep the belt at an even speed; the offset grows by one whole unit in each
        // loop.
        c.Track("Belt", TrackProperty.Channel, KeyInterpolation.Linear, "Offset").Key(0f, 0f).Key(1f, 1f);
        c.Track("Belt", TrackProperty.LocalPosition, KeyInterpolation.Linear)
            .Key(0f, new Vector3(0f, 0.35f, 0.66f)).Key(0.5f, new Vector3(0.05f, 0.35f, 0.66f)).Key(1f, new Vector3(0f, 0.35f, 0.66f));
        // Two peaks, at 0.25 and 0.75, make the screen pulse twice in each loop.
        c.Track("Screen", TrackProperty.LocalScale, KeyInterpolation.Linear)
            .Key(0f, Vector3.One).Key(0.25f, new Vector3(1.1f, 1.1f, 1f)).Key(0.5f, Vector3.One).Key(0.75f, new Vector3(1.1f, 1.1f, 1f)).Key(1f, Vector3.One);
        c.Track("Lid", TrackProperty.LocalEulerAngles, KeyInterpolation.Linear).Key(0f, Vector3.Zero).Key(0.5f, new Vector3(-6f, 0f, 0f)).Key(1f, Vector3.Zero);
        return c;
    }

    private static AnimClip OutputClip((float Time, string Event)[] events)
    {
        // The length limits the output events: the latest ones in the hall are at 1.1, so a
        // shorter clip could end before they are raised.
        var c = new AnimClip("Output", 1.2f);
        c.Track("Arm", TrackProperty.LocalEulerAngles, KeyInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.3f, new Vector3(0f, 0f, 50f)).Key(1f, Vector3.Zero);
        // Moves two units in 1.2, twice the speed of the work clip at its default length.
        c.Track("Belt", TrackProperty.Channel, KeyInterpolation.Linear, "Offset").Key(0f, 0f).Key(1f, 2f);
        foreach (var (time, ev) in events) c.Event(time, ev);
        return c;
    }

    /// <summary>
    /// Makes one object with one renderer under the parent. The position is local, and the renderer
    /// is returned so callers can add a shadow, a glow or a rotation.
    /// </summary>
    public static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 position, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        // The radius is at most 0.12 and at most 30 percent of the thinnest side, so thin plates
        // keep their form. The lid plate, 0.1 thick, gets 0.03; the body would get 0.33 and is
        // held at 0.12.
        r.CornerRadius = Math.Min(0.12f, Math.Min(size.X, Math.Min(size.Y, size.Z)) * 0.3f);
        return r;
    }

    /// <summary>
    /// The LiquidRenderer sits on the outer object and drives the shape on the Fill child, so the
    /// level can change without moving the outer object.
    /// </summary>
    private static LiquidRenderer Liquid(Transform parent, string name, Vector3 size, Color color, Vector3? at = null)
    {
        var go = new GameObject(name, parent);
        // Without a given position the liquid starts 0.05 above its parent, which suits the inside
        // of the tank.
        go.Transform.LocalPosition = at ?? new Vector3(0f, 0.05f, 0f);
        var fill = new GameObject("Fill", go.Transform);
        var shape = fill.AddComponent<ShapeRenderer>();
        // A depth under 0.1 means a flat pane: the window, at 0.05, becomes a box, and the tank's
        // liquid, at 0.44, a cylinder.
        shape.Shape = size.Z < 0.1f ? ShapeKind.Box : ShapeKind.Cylinder;
        shape.Size = size;
        shape.Color = color;
        var liquid = go.AddComponent<LiquidRenderer>();
        liquid.m_Shape = shape;
        // Taken from the size, so the full level is 1.1 in the tank and 0.5 in the window.
        liquid.m_FullHeight = size.Y;
        liquid.m_StartColor = color;
        return liquid;
    }
}
