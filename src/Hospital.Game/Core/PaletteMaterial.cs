using Hospital.Engine.Core;
using Hospital.Engine.Rendering;

namespace Hospital.Game.Core;

/// <summary>A look of a palette: the colour its shapes are blended towards and how far.</summary>
public sealed record PaletteTexture(string Name, Color Tint, float Amount);

/// <summary>
/// The shared look of a group of shapes (the floor's tiles, or its furniture): setting a texture recolours every shape
/// of the group from the colour it was built with, so any texture can follow any other.
/// </summary>
public sealed class PaletteMaterial
{
    private readonly List<(ShapeRenderer Shape, Color Base)> _shapes = new();

    public PaletteMaterial(string name) => Name = name;

    public string Name { get; }
    public PaletteTexture? Texture { get; private set; }
    public int ShapeCount => _shapes.Count;

    /// <summary>Takes every shape under <paramref name="root"/>, with the colour it has now as its own.</summary>
    public void Collect(Transform root)
    {
        foreach (var shape in root.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            _shapes.Add((shape, shape.Color));
    }

    public void SetTexture(PaletteTexture? texture)
    {
        Texture = texture;
        foreach (var (shape, original) in _shapes)
        {
            if (!Component.Exists(shape)) continue;
            shape.Color = texture == null ? original : Color.Lerp(original, Tinted(original, texture.Tint), texture.Amount);
        }
    }

    private static Color Tinted(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
}
