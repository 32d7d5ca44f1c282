using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Content.People;

/// <summary>Who a person is in the hospital; picks how a <see cref="CharacterVisual"/> is dressed.</summary>
public enum CharacterRole { Player, Patient, Doctor, Nurse, Worker, Visitor }

/// <summary>The clothes of each role: one shirt and trouser colour per role, patients sick until healed.</summary>
public static class RolePalette
{
    private static readonly (Color Body, Color Legs)[] Clothes =
    [
        (Color.Hex("#6FC3E8"), Color.Hex("#3E6FA8")), // player
        (Color.Hex("#9B7FD6"), Color.Hex("#6B5AA8")), // patient
        (Color.Hex("#FBFBFD"), Color.Hex("#7D8699")), // doctor
        (Color.Hex("#F59AB5"), Color.Hex("#D9708F")), // nurse
        (Color.Hex("#5CC2A0"), Color.Hex("#3E8E74")), // worker
        (Color.Hex("#F5B25F"), Color.Hex("#6A6F86")), // visitor
    ];

    /// <summary>Dresses <paramref name="visual"/> for <paramref name="role"/>: healthy skin, the role's clothes, patients sick.</summary>
    public static void Apply(CharacterVisual visual, CharacterRole role)
    {
        ArgumentNullException.ThrowIfNull(visual);
        var (body, legs) = Clothes[(int)role];
        visual.BodyColor = body;
        visual.LegColor = legs;
        visual.HeadColor = CharacterVisual.DefaultSkin;
        visual.Sick = role == CharacterRole.Patient;
    }

    /// <summary>A drawn person on <paramref name="go"/> dressed for <paramref name="role"/>.</summary>
    public static CharacterVisual Setup(GameObject go, CharacterRole role, float height = CharacterVisual.RigHeight)
    {
        var v = CharacterVisual.Setup(go, height);
        Apply(v, role);
        return v;
    }
}
