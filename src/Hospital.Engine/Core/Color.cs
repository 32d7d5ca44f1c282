/*
 * Holds an RGBA colour as four floats that are stored as given, with no range check. Bytes and hex
 * text both go through FromBytes, which divides by 255, and the other helpers return new values
 * and leave their inputs unchanged.
 */
using System.Numerics;

namespace Hospital.Engine.Core;

/// <summary>Linear RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Fewer than six digits makes Slice throw, and a non-hex digit makes Parse throw. Seven
        // digits parse as opaque, because alpha is read only from eight up: "#FF000080" gives
        // alpha 128/255, about 0.502.
        var s = hex.AsSpan().TrimStart('#');
        byte P(ReadOnlySpan<char> t, int i) => byte.Parse(t.Slice(i, 2), System.Globalization.NumberStyles.HexNumber);
        return FromBytes(P(s, 0), P(s, 2), P(s, 4), s.Length >= 8 ? P(s, 6) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping stops extrapolation, so t = 1.5 gives the same result as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Alpha is kept and nothing is clamped: White.Scaled(2) is (2, 2, 2, 1).
    /// </summary>
    public readonly Color Scaled(float k) => new(R * k, G * k, B * k, A);
    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Exact comparison without tolerance: FromBytes(128, 128, 128) is about 0.502 and differs from
    /// Gray.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
