using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

public enum RigPart { Body, Head, LeftArm, RightArm, LeftLeg, RightLeg }

/// <summary>What a character's whole body is doing; carrying and pushing only change the arms and the lean.</summary>
public enum RigPoseKind { Locomotion, Sitting, Lying, Exercising, Typing }

public enum ExerciseKind { None, ArmRaises, Squats, Cycling, Stretching }

/// <summary>Inputs of a pose: the run blend, what the hands do, the body's activity and the clocks that drive the cycles.</summary>
public struct PoseInputs
{
    /// <summary>Run blend 0 (standing) … 1 (full run).</summary>
    public float Run;
    public bool Carrying;
    public bool Pushing;
    public RigPoseKind Kind;
    public ExerciseKind Exercise;
    /// <summary>Seconds; drives breathing and exercise cycles.</summary>
    public float Time;
    /// <summary>Walk cycles done (1 = a left and a right step); integrate <see cref="CharacterRig.StepFrequency"/> to keep it smooth.</summary>
    public float WalkPhase;

    /// <summary>Inputs at a time with the walk phase taken from a steady run value (tests and previews).</summary>
    public static PoseInputs At(float time, float run, RigPoseKind kind = RigPoseKind.Locomotion) => new()
    {
        Time = time,
        Run = run,
        Kind = kind,
        WalkPhase = time * CharacterRig.StepFrequency(run),
    };
}

/// <summary>
/// Local pose of a capsule character: Euler angles (degrees) per part and offsets in metres for a character of about
/// 1.7 m whose body pivots at the hips. Limbs hang down at zero; a negative X angle swings a limb forward (+Z),
/// a positive X angle leans the body forward.
/// </summary>
public struct RigPose
{
    public Vector3 BodyOffset;
    public Vector3 HeadOffset;
    public Vector3 BodyEuler;
    public Vector3 HeadEuler;
    public Vector3 LeftArmEuler;
    public Vector3 RightArmEuler;
    public Vector3 LeftLegEuler;
    public Vector3 RightLegEuler;

    public readonly Vector3 Euler(RigPart part) => part switch
    {
        RigPart.Body => BodyEuler,
        RigPart.Head => HeadEuler,
        RigPart.LeftArm => LeftArmEuler,
        RigPart.RightArm => RightArmEuler,
        RigPart.LeftLeg => LeftLegEuler,
        _ => RightLegEuler,
    };

    public readonly Quaternion Rotation(RigPart part) => MathX.Euler(Euler(part));

    public readonly Vector3 Offset(RigPart part) => part switch
    {
        RigPart.Body => BodyOffset,
        RigPart.Head => HeadOffset,
        _ => Vector3.Zero,
    };
}

/// <summary>Procedural poses: walk and run cycles, idle breathing, carrying, pushing, sitting, lying and exercises.</summary>
public static class CharacterRig
{
    public const float IdleStepFrequency = 1.4f;
    public const float RunStepFrequency = 2.6f;
    public const float MaxLegSwing = 40f;
    public const float MaxArmSwing = 35f;
    public const float BreathsPerSecond = 0.3f;
    public const float ExerciseCyclesPerSecond = 0.5f;
    public const float CarryArmPitch = -80f;
    public const float PushArmPitch = -60f;
    public const float PushLean = 12f;
    public const float SitDrop = 0.4f;
    public const float TypeArmPitch = -70f;
    public const float TypeTapsPerSecond = 4f;
    public const float TypeTap = 6f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>Walk cycles per second at a run blend: faster steps as the character speeds up.</summary>
    public static float StepFrequency(float run) => IdleStepFrequency + (RunStepFrequency - IdleStepFrequency) * Clamp(run);

    public static RigPose Evaluate(in PoseInputs input)
    {
        var pose = new RigPose();
        float run = Clamp(input.Run);
        float breath = MathF.Sin(input.Time * BreathsPerSecond * Tau);

        switch (input.Kind)
        {
            case RigPoseKind.Lying:
                pose.BodyEuler = new Vector3(-90f, 0f, 0f);
                pose.BodyOffset = new Vector3(0f, 0.02f * breath, 0f);
                pose.HeadEuler = new Vector3(-5f, 0f, 0f);
                return pose;

            case RigPoseKind.Sitting:
                pose.BodyOffset = new Vector3(0f, -SitDrop + 0.008f * breath, 0f);
                pose.LeftLegEuler = pose.RightLegEuler = new Vector3(-90f, 0f, 0f);
                pose.LeftArmEuler = pose.RightArmEuler = new Vector3(-40f, 0f, 0f);
                pose.HeadEuler = new Vector3(1.5f * breath, 0f, 0f);
                ApplyHands(ref pose, input);
                return pose;

            case RigPoseKind.Exercising:
                Exercise(ref pose, input);
                return pose;

            case RigPoseKind.Typing:
                // Standing at a keyboard: forearms forward, the hands tapping in turn, eyes down on the screen.
                float tap = TypeTap * MathF.Sin(input.Time * TypeTapsPerSecond * Tau);
                pose.LeftArmEuler = new Vector3(TypeArmPitch + tap, 0f, -10f);
                pose.RightArmEuler = new Vector3(TypeArmPitch - tap, 0f, 10f);
                pose.HeadEuler = new Vector3(12f, 0f, 0f);
                pose.BodyOffset = new Vector3(0f, 0.01f * breath, 0f);
                return pose;
        }

        // Walking: legs swing in opposition, arms against the legs, a bob on every step and a lean into the run.
        float s = MathF.Sin(input.WalkPhase * Tau);
        float leg = MaxLegSwing * run * s;
        float arm = MaxArmSwing * run * s;
        pose.LeftLegEuler = new Vector3(-leg, 0f, 0f);
        pose.RightLegEuler = new Vector3(leg, 0f, 0f);
        pose.LeftArmEuler = new Vector3(arm, 0f, 0f);
        pose.RightArmEuler = new Vector3(-arm, 0f, 0f);
        pose.BodyEuler = new Vector3(6f * run, 0f, 0f);
        float idle = 1f - run;
        pose.BodyOffset = new Vector3(0f, 0.05f * run * MathF.Abs(s) + 0.01f * idle * breath, 0f);
        // Breathing: the shoulders open a little and the head nods with it while standing.
        pose.LeftArmEuler.Z -= 2f * idle * breath;
        pose.RightArmEuler.Z += 2f * idle * breath;
        pose.HeadEuler = new Vector3(1.5f * idle * breath, 0f, 0f);
        ApplyHands(ref pose, input);
        return pose;
    }

    private static void ApplyHands(ref RigPose pose, in PoseInputs input)
    {
        if (input.Pushing)
        {
            float bob = 3f * Clamp(input.Run) * MathF.Sin(input.WalkPhase * Tau * 2f);
            pose.LeftArmEuler = new Vector3(PushArmPitch + bob, 0f, -8f);
            pose.RightArmEuler = new Vector3(PushArmPitch + bob, 0f, 8f);
            if (input.Kind == RigPoseKind.Locomotion) pose.BodyEuler.X += PushLean;
        }
        else if (input.Carrying)
        {
            float bob = 2f * Clamp(input.Run) * MathF.Sin(input.WalkPhase * Tau * 2f);
            pose.LeftArmEuler = new Vector3(CarryArmPitch + bob, 0f, -5f);
            pose.RightArmEuler = new Vector3(CarryArmPitch + bob, 0f, 5f);
        }
    }

    private static void Exercise(ref RigPose pose, in PoseInputs input)
    {
        float c = input.Time * ExerciseCyclesPerSecond * Tau;
        float up = 0.5f - 0.5f * MathF.Cos(c); // 0 … 1 … 0 over a cycle
        switch (input.Exercise)
        {
            case ExerciseKind.ArmRaises:
                pose.LeftArmEuler = pose.RightArmEuler = new Vector3(-170f * up, 0f, 0f);
                break;
            case ExerciseKind.Squats:
                pose.LeftLegEuler = pose.RightLegEuler = new Vector3(-70f * up, 0f, 0f);
                pose.BodyOffset = new Vector3(0f, -0.35f * up, 0f);
                pose.BodyEuler = new Vector3(15f * up, 0f, 0f);
                pose.LeftArmEuler = pose.RightArmEuler = new Vector3(-90f, 0f, 0f);
                break;
            case ExerciseKind.Cycling:
                float s = MathF.Sin(c * 2f);
                pose.BodyOffset = new Vector3(0f, -SitDrop, 0f);
                pose.BodyEuler = new Vector3(15f, 0f, 0f);
                pose.LeftLegEuler = new Vector3(-90f + 30f * s, 0f, 0f);
                pose.RightLegEuler = new Vector3(-90f - 30f * s, 0f, 0f);
                pose.LeftArmEuler = pose.RightArmEuler = new Vector3(-60f, 0f, 0f);
                break;
            case ExerciseKind.Stretching:
                float side = MathF.Sin(c);
                pose.LeftArmEuler = new Vector3(0f, 0f, -80f * up);
                pose.RightArmEuler = new Vector3(0f, 0f, 80f * up);
                pose.BodyEuler = new Vector3(0f, 20f * side, 0f);
                break;
            default:
                // An unnamed exercise: march on the spot.
                float m = MathF.Sin(c * 2f);
                pose.LeftLegEuler = new Vector3(-45f * MathF.Max(0f, m), 0f, 0f);
                pose.RightLegEuler = new Vector3(-45f * MathF.Max(0f, -m), 0f, 0f);
                pose.LeftArmEuler = new Vector3(30f * m, 0f, 0f);
                pose.RightArmEuler = new Vector3(-30f * m, 0f, 0f);
                break;
        }
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
