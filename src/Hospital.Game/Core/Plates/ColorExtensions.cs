using Hospital.Engine.Core;

namespace Hospital.Game.Core.Plates;

/// <summary>A copy of a colour with one channel replaced.</summary>
public static class ColorExtensions
{
    public static Color SetR(this Color c, float r) => new(r, c.G, c.B, c.A);
    public static Color SetG(this Color c, float g) => new(c.R, g, c.B, c.A);
    public static Color SetB(this Color c, float b) => new(c.R, c.G, b, c.A);
    public static Color SetA(this Color c, float a) => new(c.R, c.G, c.B, a);
}
