/*
 * Tests how a character visual picks its head colour, appears in the shared list of visuals, takes
 * its pose from a RigPoser and scales with height. Each test gets a fresh world driven by a manual
 * clock, so time moves only when Step is called.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Engine.Tests.Rendering;

public class CharacterVisualTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public CharacterVisualTests() { _world = World.Reset(_clock); }
    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        // The clock advances before the world steps, so each step sees 1/60 of a second gone by;
        // 20 frames make a third of a second.
        for (int i = 0; i < frames; i++) { _clock.Advance(1.0 / 60.0); _world.Step(); }
    }

    [Fact]
    public void ASickPersonShowsTheSickHeadUntilHealed()
    {
        var v = CharacterVisual.Setup(new GameObject("Person"));
        Assert.Equal(v.HeadColor, v.DrawnHeadColor);
        v.Sick = true;
        Assert.Equal(v.SickHeadColor, v.DrawnHeadColor);
        v.Heal();
        Assert.Equal(v.HeadColor, v.DrawnHeadColor);
    }

    [Fact]
    public void TheHostSeesEnabledPeopleOnly()
    {
        var a = CharacterVisual.Setup(new GameObject("A"));
        var b = CharacterVisual.Setup(new GameObject("B"));
        Assert.Equal(2, CharacterVisualSystem.Instance.Visuals.Count);
        // Deactivating removes the visual from the list without a step, whereas the destroyed one
        // is checked only after a step.
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { a }, CharacterVisualSystem.Instance.Visuals);
        GameObject.Destroy(a.GameObject);
        Step();
        Assert.Empty(CharacterVisualSystem.Instance.Visuals);
    }

    [Fact]
    public void DrawsTheRigPosersPoseAndStandsWithoutOne()
    {
        var walker = CharacterVisual.Setup(new GameObject("Walker"));
        // Setup supplies the RigPoser used here. The statue gets a bare CharacterVisual, so its
        // pose stays at the default.
        walker.GetComponent<RigPoser>()!.Run = 1f;
        var statue = new GameObject("Statue").AddComponent<CharacterVisual>();
        Step(20);
        Assert.NotEqual(Vector3.Zero, walker.Pose.LeftLegEuler);
        Assert.Equal(walker.GetComponent<RigPoser>()!.Pose.LeftLegEuler, walker.Pose.LeftLegEuler);
        Assert.Equal(default, statue.Pose);
        Assert.Equal(RigPoseKind.Locomotion, statue.PoseKind);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(0.85f, 0.5f)]
    [InlineData(2.55f, 1.5f)]
    public void HeightScalesTheRigFromTheFeet(float height, float scale)
    {
        var go = new GameObject("Person");
        go.Transform.Position = new Vector3(2, 0, 3);
        var v = go.AddComponent<CharacterVisual>();
        v.Height = height;
        // The rig is 1.7 tall at scale 1, so the scale is height / 1.7: a height of 0.85 gives 0.5
        // and puts the head at 0.85.
        var head = Vector3.Transform(new Vector3(0, 1.7f, 0), v.RigToWorld);
        Assert.Equal(2f, head.X, 4);
        Assert.Equal(1.7f * scale, head.Y, 4);
        // The rig's origin is at the feet and must stay at the object's position at every scale.
        Assert.Equal(new Vector3(2, 0, 3), Vector3.Transform(Vector3.Zero, v.RigToWorld));
    }
}
