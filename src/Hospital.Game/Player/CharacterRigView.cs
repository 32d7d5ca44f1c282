/*
 * Builds a figure out of primitive shapes and copies a computed pose onto its joints each late
 * frame. Build creates the objects once: Node makes the empty pivots and Part hangs coloured
 * shapes on them, so only pivots ever move afterwards. OnLateFrame then reads the poser's current
 * Pose and writes it to the pivots kept in the fields. Head and arms hang under the torso, while
 * torso and legs hang side by side under the hips.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Player;

/// <summary>
/// A capsule person (body, round head, arms and legs on pivots) posed every frame from its <see cref="RigPoser"/>:
/// walking from the animator's "Run", carrying and pushing from the override set in use.
/// </summary>
public sealed class CharacterRigView : Behaviour
{
    public const float HipHeight = 0.62f;
    /// <summary>
    /// Relative to the torso pivot, which rests on the hips, so the head pivot rests 0.62 + 0.86 =
    /// 1.48 above the root.
    /// </summary>
    private static readonly Vector3 HeadRest = new(0f, 0.86f, 0f);

    public RigPoser? m_Poser;
    public Transform? m_Hips, m_Torso, m_Head, m_ArmL, m_ArmR, m_LegL, m_LegR;

    /// <summary>Builds the body under <paramref name="parent"/> with its animator, poser and shadow.</summary>
    public static CharacterRigView Build(Transform parent, Color shirt, Color skin, Color trousers, AnimatorController controller)
    {
        var root = new GameObject("Mesh", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var poser = root.AddComponent<RigPoser>();
        // The poser gets the same animator that carries the controller; the view in turn needs the
        // poser, or it never moves a joint.
        poser.Animator = animator;
        var view = root.AddComponent<CharacterRigView>();
        view.m_Poser = poser;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.32f;

        view.m_Hips = Node("Hips", root.Transform, new Vector3(0f, HipHeight, 0f));
        view.m_Torso = Node("Torso", view.m_Hips, Vector3.Zero);
        Part(view.m_Torso, "Body", ShapeKind.Capsule, new(0.6f, 0.82f, 0.46f), new(0f, 0.36f, 0f), shirt);
        Part(view.m_Torso, "Collar", ShapeKind.Box, new(0.3f, 0.08f, 0.05f), new(0f, 0.62f, 0.22f), Color.White);
        view.m_Head = Node("Head", view.m_Torso, HeadRest);
        Part(view.m_Head, "Skull", ShapeKind.Sphere, new(0.56f, 0.54f, 0.54f), new(0f, 0.2f, 0f), skin);
        Part(view.m_Head, "Hair", ShapeKind.Sphere, new(0.58f, 0.3f, 0.56f), new(0f, 0.36f, -0.03f), Color.Hex("#4A3428"));
        var eye = Color.Hex("#2E3142");
        // The eyes sit on the +Z side of the skull, as the collar does on the body, which makes +Z
        // the figure's front.
        Part(view.m_Head, "EyeL", ShapeKind.Sphere, new(0.07f, 0.09f, 0.05f), new(-0.11f, 0.24f, 0.255f), eye, unlit: true);
        Part(view.m_Head, "EyeR", ShapeKind.Sphere, new(0.07f, 0.09f, 0.05f), new(0.11f, 0.24f, 0.255f), eye, unlit: true);
        // The pivot is the shoulder and the shapes are centred below it, so turning the pivot
        // swings arm and hand together.
        view.m_ArmL = Node("ArmL", view.m_Torso, new Vector3(-0.36f, 0.62f, 0f));
        Part(view.m_ArmL, "Arm", ShapeKind.Capsule, new(0.17f, 0.56f, 0.17f), new(0f, -0.22f, 0f), shirt.Scaled(0.92f));
        Part(view.m_ArmL, "Hand", ShapeKind.Sphere, new(0.17f, 0.17f, 0.17f), new(0f, -0.5f, 0f), skin);
        view.m_ArmR = Node("ArmR", view.m_Torso, new Vector3(0.36f, 0.62f, 0f));
        Part(view.m_ArmR, "Arm", ShapeKind.Capsule, new(0.17f, 0.56f, 0.17f), new(0f, -0.22f, 0f), shirt.Scaled(0.92f));
        Part(view.m_ArmR, "Hand", ShapeKind.Sphere, new(0.17f, 0.17f, 0.17f), new(0f, -0.5f, 0f), skin);
        view.m_LegL = Node("LegL", view.m_Hips, new Vector3(-0.14f, 0.02f, 0f));
        Part(view.m_LegL, "Leg", ShapeKind.Capsule, new(0.22f, 0.64f, 0.22f), new(0f, -0.3f, 0f), trousers);
        view.m_LegR = Node("LegR", view.m_Hips, new Vector3(0.14f, 0.02f, 0f));
        Part(view.m_LegR, "Leg", ShapeKind.Capsule, new(0.22f, 0.64f, 0.22f), new(0f, -0.3f, 0f), trousers);
        return view;
    }

    protected override void OnLateFrame()
    {
        // Only these two are checked; the other joints are used unchecked, so code that sets
        // m_Hips must set them all, as Build does.
        if (m_Poser == null || m_Hips == null) return;
        var pose = m_Poser.Pose;
        // The rest height is added anew to each frame's offset, so offsets never pile up. Torso
        // and legs both move with it.
        m_Hips.LocalPosition = new Vector3(0f, HipHeight, 0f) + pose.BodyOffset;
        m_Torso!.LocalRotation = MathX.Euler(pose.BodyEuler);
        m_Head!.LocalPosition = HeadRest + pose.HeadOffset;
        m_Head.LocalRotation = MathX.Euler(pose.HeadEuler);
        m_ArmL!.LocalRotation = MathX.Euler(pose.LeftArmEuler);
        m_ArmR!.LocalRotation = MathX.Euler(pose.RightArmEuler);
        // These are copies of value types, so the addition for lying leaves the pose itself
        // unchanged: body X 90 and leg X 5 give 95.
        var legL = pose.LeftLegEuler;
        var legR = pose.RightLegEuler;
        // Lying down, the legs follow the body instead of hanging through the bed.
        if (m_Poser.Inputs.Kind == RigPoseKind.Lying) { legL += pose.BodyEuler; legR += pose.BodyEuler; }
        m_LegL!.LocalRotation = MathX.Euler(legL);
        m_LegR!.LocalRotation = MathX.Euler(legR);
    }

    private static Transform Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// The size goes to the renderer and not to the transform's scale.
    /// </summary>
    private static void Part(Transform parent, string name, ShapeKind kind, Vector3 size, Vector3 at, Color color, bool unlit = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        r.Unlit = unlit;
    }
}
