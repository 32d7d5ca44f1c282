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
        for (int i = 0; i < frames; i++) { _clock.Advance(1.0 / 60.0); _world.Step(); }
    }

    [Theory]
    [InlineData(CharacterRole.Patient, true)]
    [InlineData(CharacterRole.Player, false)]
    [InlineData(CharacterRole.Doctor, false)]
    [InlineData(CharacterRole.Nurse, false)]
    [InlineData(CharacterRole.Worker, false)]
    [InlineData(CharacterRole.Visitor, false)]
    public void OnlyPatientsLookSickUntilHealed(CharacterRole role, bool sick)
    {
        var v = CharacterVisual.Setup(new GameObject("Person"), role);
        Assert.Equal(sick, v.Sick);
        Assert.Equal(sick ? v.SickHeadColor : v.HeadColor, v.DrawnHeadColor);
        v.Heal();
        Assert.Equal(v.HeadColor, v.DrawnHeadColor);
    }

    [Fact]
    public void RolesHaveDistinctClothes()
    {
        var go = new GameObject("Person");
        var seen = new HashSet<Color>();
        foreach (CharacterRole role in Enum.GetValues<CharacterRole>())
        {
            var v = CharacterVisual.Setup(go, role);
            Assert.True(seen.Add(v.BodyColor), $"{role} shares its body colour with another role");
        }
    }

    [Fact]
    public void TheHostSeesEnabledPeopleOnly()
    {
        var a = CharacterVisual.Setup(new GameObject("A"), CharacterRole.Nurse);
        var b = CharacterVisual.Setup(new GameObject("B"), CharacterRole.Doctor);
        Assert.Equal(2, CharacterVisualSystem.Instance.Visuals.Count);
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { a }, CharacterVisualSystem.Instance.Visuals);
        GameObject.Destroy(a.GameObject);
        Step();
        Assert.Empty(CharacterVisualSystem.Instance.Visuals);
    }

    [Fact]
    public void DrawsTheRigPosersPoseAndStandsWithoutOne()
    {
        var walker = CharacterVisual.Setup(new GameObject("Walker"), CharacterRole.Visitor);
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
        var head = Vector3.Transform(new Vector3(0, 1.7f, 0), v.RigToWorld);
        Assert.Equal(2f, head.X, 4);
        Assert.Equal(1.7f * scale, head.Y, 4);
        Assert.Equal(new Vector3(2, 0, 3), Vector3.Transform(Vector3.Zero, v.RigToWorld));
    }
}
