/*
 * Dresses game objects by role through RolePalette and checks the colours they are drawn in. A
 * patient starts sick and shows its sick head colour until it is healed, while the other roles
 * start well. Each test gets a new World for its objects, which Dispose closes.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.People;

namespace Hospital.Game.Tests.Content;

public class RolePaletteTests : IDisposable
{
    private readonly World _world = World.Reset(new ManualClock());

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(CharacterRole.Patient, true)]
    [InlineData(CharacterRole.Player, false)]
    [InlineData(CharacterRole.Doctor, false)]
    [InlineData(CharacterRole.Nurse, false)]
    [InlineData(CharacterRole.Worker, false)]
    [InlineData(CharacterRole.Visitor, false)]
    public void OnlyPatientsLookSickUntilHealed(CharacterRole role, bool sick)
    {
        var v = RolePalette.Setup(new GameObject("Person"), role);
        Assert.Equal(sick, v.Sick);
        Assert.Equal(sick ? v.SickHeadColor : v.HeadColor, v.DrawnHeadColor);
        // Also called on roles that were not sick, where it must leave the normal head colour in
        // place.
        v.Heal();
        Assert.Equal(v.HeadColor, v.DrawnHeadColor);
    }

    [Fact]
    public void RolesHaveDistinctClothes_AndAHealedPatientRedressedStaysWell()
    {
        // One object wears each role in turn, so every Setup must replace the body colour of the
        // one before.
        var go = new GameObject("Person");
        var seen = new HashSet<Color>();
        foreach (CharacterRole role in Enum.GetValues<CharacterRole>())
        {
            var v = RolePalette.Setup(go, role);
            Assert.True(seen.Add(v.BodyColor), $"{role} shares its body colour with another role");
        }
        var patient = RolePalette.Setup(go, CharacterRole.Patient);
        // Heal is not called here: changing to the Worker role must by itself clear the sickness
        // that Setup gave the patient.
        RolePalette.Apply(patient, CharacterRole.Worker);
        Assert.False(patient.Sick);
    }
}
