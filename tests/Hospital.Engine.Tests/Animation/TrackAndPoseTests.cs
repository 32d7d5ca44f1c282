/*
 * Checks the two ways a figure or machine gets its pose: keyframe tracks in clips that write to
 * child transforms and channels, and the procedural CharacterRig that computes limb angles from
 * PoseInputs. Track tests rig an animator, add the named child parts, step a FrameWorld and read
 * the transforms. Rig tests mostly call CharacterRig.Evaluate directly, with no world. RigPoser
 * joins the two: it turns the animator's run value, state name and override set into PoseInputs,
 * and its test needs a stepped world.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Animation;

public sealed class TrackAndPoseTests
{
    /// <summary>
    /// The frames are 1/16 s, so 4 of them reach a quarter of the 1 s clip: linear gives -90 × 0.25
    /// = -22.5, smooth gives -90 × 0.15625 = -14.0625. Twenty frames are 1.25 s, past the end,
    /// where a clip that plays once keeps its last key.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 4, -22.5f)]
    [InlineData(KeyInterpolation.Linear, 8, -45f)]
    [InlineData(KeyInterpolation.Smooth, 4, -14.0625f)] // smoothstep(0.25) = 0.15625
    [InlineData(KeyInterpolation.Smooth, 20, -90f)]    // held at the last key
    public void Keyframe_track_turns_a_child(KeyInterpolation interpolation, int frames, float expectedPitch)
    {
        using var w = new FrameWorld();
        var open = Clips.Once("Open", 1f);
        open.Track("Body/Lid", TrackProperty.LocalEulerAngles, interpolation)
            .Key(0f, Vector3.Zero).Key(1f, new Vector3(-90f, 0f, 0f));
        var controller = AnimatorController.Create("Machine")
            .State("Closed", Clips.Loop("Closed", 1f))
            .State("Open", open)
            .Build();
        var (go, animator, _) = Clips.Rig(controller, "Machine");
        // The parts are created after the rig, so track paths have to be resolved later than that.
        // A path starts below the animator's object and separates child names with a slash.
        var body = new GameObject("Body", go.Transform);
        var lid = new GameObject("Lid", body.Transform);

        // The first state declared, Closed, is where the controller starts, so Open has to be
        // played explicitly.
        animator.Play("Open");
        w.Steps(frames, 1.0 / 16);

        // Compares rotations by the angle between them, because different Euler triples can
        // describe the same rotation.
        var expected = MathX.Euler(expectedPitch, 0f, 0f);
        Assert.True(MathX.Angle(expected, lid.Transform.LocalRotation) < 0.05f, $"lid at {lid.Transform.LocalEulerAngles}");
    }

    /// <summary>
    /// At half of the loop each value is midway between its two keys: position 0 to 2 gives 1,
    /// scale 1 to 3 gives 2, channel -0.5 to 0.5 gives 0. Steps of 1/16 s are exact in binary,
    /// which lets the vectors be compared without a tolerance.
    /// </summary>
    [Fact]
    public void Position_scale_and_channel_tracks_drive_parts()
    {
        using var w = new FrameWorld();
        var fill = Clips.Loop("Fill", 1f);
        fill.Track("Arm", TrackProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 2f, 0f));
        fill.Track("Arm", TrackProperty.LocalScale).Key(0f, Vector3.One).Key(1f, new Vector3(3f, 3f, 3f));
        fill.Track("Liquid", TrackProperty.Channel, channel: "Fill").Key(0f, -0.5f).Key(1f, 0.5f);
        var (go, _, _) = Clips.Rig(AnimatorController.Create("C").State("Fill", fill).Build());
        var arm = new GameObject("Arm", go.Transform);
        var liquid = new GameObject("Liquid", go.Transform).AddComponent<PartMotion>();

        w.Steps(8); // half way

        Assert.Equal(new Vector3(0f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), arm.Transform.LocalScale);
        Assert.Equal(0f, liquid.GetChannel("Fill"), 4);
    }

    /// <summary>
    /// Ghost matches no child. Its track is looked at over 8 frames but may log only one warning,
    /// and it must not hold back the Arm track beside it.
    /// </summary>
    [Fact]
    public void Missing_track_path_warns_once_and_other_tracks_still_move()
    {
        using var w = new FrameWorld();
        var clip = Clips.Loop("Spin", 1f);
        clip.Track("Ghost", TrackProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, Vector3.One);
        clip.Track("Arm", TrackProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, Vector3.One);
        var (go, _, _) = Clips.Rig(AnimatorController.Create("C").State("Spin", clip).Build());
        var arm = new GameObject("Arm", go.Transform);
        w.Steps(8);
        Assert.Equal(new Vector3(0.5f), arm.Transform.LocalPosition);
        Assert.Equal(1, w.Count(LogKind.Warning, "'Ghost'"));
    }

    [Fact]
    public void Walk_swing_grows_with_the_run_value_and_standing_only_breathes()
    {
        // Starts below any amplitude. The run values have to stay in ascending order, since each
        // swing is compared with the one before it.
        float previous = -1f;
        foreach (var run in new[] { 0f, 0.25f, 0.5f, 1f })
        {
            float amplitude = 0f;
            // Samples the walk phase from 0 to 63/64 and keeps the largest leg angle, so the
            // result does not depend on where in the stride the peak lies.
            for (int i = 0; i < 64; i++)
            {
                var inputs = new PoseInputs { Run = run, WalkPhase = i / 64f, Time = i / 64f };
                var pose = CharacterRig.Evaluate(inputs);
                amplitude = MathF.Max(amplitude, MathF.Abs(pose.LeftLegEuler.X));
                Assert.Equal(-pose.LeftLegEuler.X, pose.RightLegEuler.X, 4); // legs in opposition
            }
            if (run == 0f) Assert.Equal(0f, amplitude, 4);
            else Assert.True(amplitude > previous, $"run {run}: swing {amplitude} not above {previous}");
            previous = amplitude;
        }
        // The last pass used a run value of 1, so previous now holds the full-speed swing.
        Assert.Equal(CharacterRig.MaxLegSwing, previous, 1);
        Assert.True(CharacterRig.StepFrequency(1f) > CharacterRig.StepFrequency(0.2f));

        var a = CharacterRig.Evaluate(PoseInputs.At(0f, 0f));
        var b = CharacterRig.Evaluate(PoseInputs.At(0.8f, 0f));
        Assert.NotEqual(a.BodyOffset.Y, b.BodyOffset.Y); // breathing moves the body while standing
    }

    [Theory]
    [InlineData(RigPoseKind.Sitting, false, false)]
    [InlineData(RigPoseKind.Lying, false, false)]
    [InlineData(RigPoseKind.Typing, false, false)]
    [InlineData(RigPoseKind.Locomotion, true, false)]
    [InlineData(RigPoseKind.Locomotion, false, true)]
    public void Activities_pose_the_body(RigPoseKind kind, bool carrying, bool pushing)
    {
        var inputs = PoseInputs.At(0.3f, 0.5f, kind);
        inputs.Carrying = carrying;
        inputs.Pushing = pushing;
        var pose = CharacterRig.Evaluate(inputs);
        // The same time and run value without an activity, as the baseline for what carrying and
        // pushing may change: the arms and the lean, not the legs.
        var plain = CharacterRig.Evaluate(PoseInputs.At(0.3f, 0.5f));
        switch (kind)
        {
            case RigPoseKind.Sitting:
                Assert.Equal(-90f, pose.LeftLegEuler.X, 3);
                Assert.Equal(-90f, pose.RightLegEuler.X, 3);
                Assert.True(pose.BodyOffset.Y < -0.3f);
                break;
            case RigPoseKind.Lying:
                Assert.Equal(-90f, pose.BodyEuler.X, 3);
                Assert.Equal(0f, pose.LeftLegEuler.X, 3);
                break;
            case RigPoseKind.Typing:
                // Hands forward at the keys, tapping in turn, legs still.
                Assert.InRange(pose.LeftArmEuler.X, CharacterRig.TypeArmPitch - CharacterRig.TypeTap, CharacterRig.TypeArmPitch + CharacterRig.TypeTap);
                // The taps are equal and opposite: one arm is at the base pitch plus some offset,
                // the other at the base minus it, so their sum is twice the base. The next check
                // rules out an offset of zero.
                Assert.Equal(2f * CharacterRig.TypeArmPitch, pose.LeftArmEuler.X + pose.RightArmEuler.X, 3);
                Assert.NotEqual(pose.LeftArmEuler.X, pose.RightArmEuler.X);
                Assert.Equal(0f, pose.LeftLegEuler.X, 3);
                Assert.True(pose.HeadEuler.X > 5f);
                break;
            default:
                float armPitch = pushing ? CharacterRig.PushArmPitch : CharacterRig.CarryArmPitch;
                Assert.InRange(pose.LeftArmEuler.X, armPitch - 4f, armPitch + 4f); // held forward, bobbing a little
                Assert.InRange(pose.RightArmEuler.X, armPitch - 4f, armPitch + 4f);
                Assert.Equal(plain.LeftLegEuler.X, pose.LeftLegEuler.X, 4); // the legs keep walking
                if (pushing) Assert.True(pose.BodyEuler.X > plain.BodyEuler.X + 10f);
                break;
        }
    }

    [Theory]
    [InlineData(ExerciseKind.ArmRaises, RigPart.LeftArm)]
    [InlineData(ExerciseKind.Squats, RigPart.LeftLeg)]
    [InlineData(ExerciseKind.Cycling, RigPart.RightLeg)]
    [InlineData(ExerciseKind.Stretching, RigPart.RightArm)]
    public void Exercises_cycle_a_limb(ExerciseKind exercise, RigPart part)
    {
        var q0 = CharacterRig.Evaluate(new PoseInputs { Kind = RigPoseKind.Exercising, Exercise = exercise, Time = 0f }).Rotation(part);
        float widest = 0f;
        for (int i = 1; i <= 32; i++)
        {
            // Splits one exercise cycle into 32 samples: dividing by the cycles per second turns a
            // fraction of a cycle into seconds, so i = 32 lands exactly one period after the start
            // pose.
            float t = i / 32f / CharacterRig.ExerciseCyclesPerSecond;
            var q = CharacterRig.Evaluate(new PoseInputs { Kind = RigPoseKind.Exercising, Exercise = exercise, Time = t }).Rotation(part);
            // Measures the distance from the pose at time 0, not from peak to peak.
            widest = MathF.Max(widest, MathX.Angle(q0, q));
        }
        Assert.True(widest > 25f, $"{part} moves only {widest}°");
    }

    [Fact]
    public void Rig_poser_reads_the_run_value_the_state_and_the_override_set()
    {
        using var w = new FrameWorld();
        // The carrying set replaces no clips. It is there for its name, which the poser looks up
        // in its own mapping.
        var controller = AnimatorController.Create("Patient").Float("Run").Trigger("Sit").Trigger("Lie")
            .State("Locomotion", Clips.Loop("Walk", 1f))
            .State("SitLoop", Clips.Loop("Sit", 1f))
            .State("Treatment", Clips.Loop("Treatment", 1f))
            .FromAnyState("SitLoop").If("Sit")
            .FromAnyState("Treatment").If("Lie")
            .OverrideSet(new AnimatorOverrides("carrying"))
            .Build();
        var (go, animator, _) = Clips.Rig(controller);
        var poser = go.AddComponent<RigPoser>();
        // Treatment needs an explicit mapping because its name does not say that the patient lies
        // down.
        poser.MapState("Treatment", RigPoseMapping.Lie).MapOverrideSet("carrying", RigPoseMapping.Carry);

        animator.SetFloat("Run", 1f);
        w.Steps(16);
        Assert.Equal(RigPoseKind.Locomotion, poser.Inputs.Kind);
        Assert.Equal(1f, poser.Inputs.Run);
        // The phase accumulates without wrapping at 1, so after 16 frames (1 s) at full run it has
        // passed one whole unit.
        Assert.True(poser.Inputs.WalkPhase > 1f);

        animator.UseOverrideSet("carrying");
        w.Step();
        Assert.True(poser.Inputs.Carrying);
        Assert.InRange(poser.Pose.LeftArmEuler.X, CharacterRig.CarryArmPitch - 4f, CharacterRig.CarryArmPitch + 4f);

        animator.SetTrigger("Sit"); // unmapped: read from the name
        w.Steps(2);
        Assert.Equal(RigPoseKind.Sitting, poser.Inputs.Kind);
        Assert.Equal(-90f, poser.Pose.LeftLegEuler.X, 3);

        animator.SetTrigger("Lie");
        w.Steps(2);
        Assert.Equal(RigPoseKind.Lying, poser.Inputs.Kind);
    }

    /// <summary>
    /// This guess is the fallback for states without a mapping, such as SitLoop in the test above.
    /// A name can set a flag and still leave the kind at Locomotion: CarryIdle walks with Carrying
    /// on.
    /// </summary>
    [Theory]
    [InlineData("PushMedicalStretcher", RigPoseKind.Locomotion, false, true)]
    [InlineData("CarryIdle", RigPoseKind.Locomotion, true, false)]
    [InlineData("LyingInBed", RigPoseKind.Lying, false, false)]
    [InlineData("SitOnChair", RigPoseKind.Sitting, false, false)]
    [InlineData("GymExercise", RigPoseKind.Exercising, false, false)]
    [InlineData("Run", RigPoseKind.Locomotion, false, false)]
    public void State_names_are_read_by_their_words(string name, RigPoseKind kind, bool carrying, bool pushing)
    {
        var m = RigPoser.Guess(name);
        Assert.Equal(kind, m.Kind);
        Assert.Equal(carrying, m.Carrying);
        Assert.Equal(pushing, m.Pushing);
    }

    /// <summary>
    /// Key times are fractions of the clip, so the key at 1 is reached after 0.25 s here, which is
    /// 4 frames. The 8 frames below run well past it.
    /// </summary>
    [Fact]
    public void A_held_pose_is_put_back_after_something_else_moves_the_part()
    {
        using var w = new FrameWorld();
        var open = Clips.Once("Open", 0.25f);
        open.Track("Lid", TrackProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 1f, 0f));
        open.Track("Lid", TrackProperty.LocalEulerAngles).Key(0f, Vector3.Zero).Key(1f, new Vector3(-60f, 0f, 0f));
        var (go, _, _) = Clips.Rig(AnimatorController.Create("C").State("Open", open).Build());
        var lid = new GameObject("Lid", go.Transform);
        w.Steps(8); // the clip ended: its last keys hold
        var held = lid.Transform.LocalRotation;
        // The version changes when the transform is written, which makes needless writes visible
        // even if they store the same value.
        int version = lid.Transform.Version;
        w.Steps(4);
        Assert.Equal(version, lid.Transform.Version); // a still pose is not written again

        // Skipping writes for a still pose must not mean ignoring the part: one frame after an
        // outside change, both position and rotation are back at the held keys.
        lid.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        lid.Transform.LocalRotation = Quaternion.Identity;
        w.Step();
        Assert.Equal(new Vector3(0f, 1f, 0f), lid.Transform.LocalPosition);
        Assert.Equal(held, lid.Transform.LocalRotation);
    }
}
