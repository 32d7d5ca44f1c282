using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Demo;

/// <summary>
/// A capsule person built from shapes (body, round head, arms and legs on pivots) and posed every frame from the
/// procedural rig: walking follows <see cref="Run"/>, sitting and lying follow <see cref="Pose"/>.
/// </summary>
public sealed class DemoCharacter : Behaviour
{
    public float Run { get; set; }
    public RigPoseKind Pose { get; set; } = RigPoseKind.Locomotion;
    public bool Carrying { get; set; }

    private Transform? _hips, _torso, _head, _armL, _armR, _legL, _legR;
    private float _walkPhase;
    private float _timeOffset;

    public const float HipHeight = 0.62f;

    public static DemoCharacter Build(string name, Transform? parent, Vector3 position, Color shirt, Color skin, Color trousers, float yaw = 0f)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var c = root.AddComponent<DemoCharacter>();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.32f;

        c._hips = Node("Hips", root.Transform, new Vector3(0, HipHeight, 0));
        c._torso = Node("Torso", c._hips, Vector3.Zero);
        Part(c._torso, "Body", ShapeKind.Capsule, new Vector3(0.6f, 0.82f, 0.46f), new Vector3(0, 0.36f, 0), shirt);
        c._head = Node("Head", c._torso, new Vector3(0, 0.86f, 0));
        Part(c._head, "Skull", ShapeKind.Sphere, new Vector3(0.56f, 0.54f, 0.54f), new Vector3(0, 0.2f, 0), skin);
        var eye = Color.Hex("#2E3142");
        Part(c._head, "EyeL", ShapeKind.Sphere, new Vector3(0.07f, 0.09f, 0.05f), new Vector3(-0.11f, 0.24f, 0.255f), eye, unlit: true);
        Part(c._head, "EyeR", ShapeKind.Sphere, new Vector3(0.07f, 0.09f, 0.05f), new Vector3(0.11f, 0.24f, 0.255f), eye, unlit: true);
        c._armL = Node("ArmL", c._torso, new Vector3(-0.36f, 0.62f, 0));
        Part(c._armL, "Arm", ShapeKind.Capsule, new Vector3(0.17f, 0.56f, 0.17f), new Vector3(0, -0.22f, 0), shirt.Scaled(0.92f));
        Part(c._armL, "Hand", ShapeKind.Sphere, new Vector3(0.17f, 0.17f, 0.17f), new Vector3(0, -0.5f, 0), skin);
        c._armR = Node("ArmR", c._torso, new Vector3(0.36f, 0.62f, 0));
        Part(c._armR, "Arm", ShapeKind.Capsule, new Vector3(0.17f, 0.56f, 0.17f), new Vector3(0, -0.22f, 0), shirt.Scaled(0.92f));
        Part(c._armR, "Hand", ShapeKind.Sphere, new Vector3(0.17f, 0.17f, 0.17f), new Vector3(0, -0.5f, 0), skin);
        c._legL = Node("LegL", c._hips, new Vector3(-0.14f, 0.02f, 0));
        Part(c._legL, "Leg", ShapeKind.Capsule, new Vector3(0.22f, 0.64f, 0.22f), new Vector3(0, -0.3f, 0), trousers);
        c._legR = Node("LegR", c._hips, new Vector3(0.14f, 0.02f, 0));
        Part(c._legR, "Leg", ShapeKind.Capsule, new Vector3(0.22f, 0.64f, 0.22f), new Vector3(0, -0.3f, 0), trousers);
        c._timeOffset = MathF.Abs(position.X * 1.7f + position.Z * 0.9f) % 3f;
        return c;
    }

    private static Transform Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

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

    protected override void OnFrame()
    {
        if (_hips == null) return;
        _walkPhase += Time.DeltaTime * CharacterRig.StepFrequency(Run) * (Run > 0.05f ? 1f : 0f);
        var inputs = new PoseInputs
        {
            Run = Run,
            Kind = Pose,
            Carrying = Carrying,
            Time = Time.TimeSinceStart + _timeOffset,
            WalkPhase = _walkPhase,
        };
        var pose = CharacterRig.Evaluate(inputs);
        _hips.LocalPosition = new Vector3(0, HipHeight, 0) + pose.BodyOffset;
        _torso!.LocalRotation = MathX.Euler(pose.BodyEuler);
        _head!.LocalPosition = new Vector3(0, 0.86f, 0) + pose.HeadOffset;
        _head.LocalRotation = MathX.Euler(pose.HeadEuler);
        _armL!.LocalRotation = MathX.Euler(pose.LeftArmEuler);
        _armR!.LocalRotation = MathX.Euler(pose.RightArmEuler);
        // Lying down, the legs follow the body instead of hanging through the bed.
        var legL = pose.LeftLegEuler;
        var legR = pose.RightLegEuler;
        if (Pose == RigPoseKind.Lying) { legL = pose.BodyEuler + legL; legR = pose.BodyEuler + legR; }
        _legL!.LocalRotation = MathX.Euler(legL);
        _legR!.LocalRotation = MathX.Euler(legR);
    }
}
