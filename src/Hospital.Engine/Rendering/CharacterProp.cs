using Hospital.Engine.Core;

namespace Hospital.Engine.Rendering;

/// <summary>Things a person can wear or hold, drawn on its rig with the person.</summary>
public enum CharacterPropKind { IceBag, Thermometer, Sling, Spots, Crutches, Stethoscope }

/// <summary>
/// A prop on a <see cref="CharacterVisual"/>: while its object is active the host draws it on the rig (on the head, an
/// arm or under the arms) in the person's batch, so props cost no object of their own to draw.
/// </summary>
public sealed class CharacterProp : Component
{
    public CharacterPropKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;
}
