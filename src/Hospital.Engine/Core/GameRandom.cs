namespace Hospital.Engine.Core;

/// <summary>The game's random numbers; tests seed it so a scenario plays the same every run.</summary>
public static class GameRandom
{
    private static Random _source = new();

    public static void Seed(int seed) => _source = new Random(seed);
    public static void Use(Random source) => _source = source;

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _source.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_source.NextDouble() * (max - min);

    public static float Value => (float)_source.NextDouble();

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
