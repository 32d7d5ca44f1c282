namespace Hospital.Engine.Physics;

/// <summary>Layer masks are plain <c>int</c> bit sets over <see cref="Core.GameObject.Layer"/> (0..31).</summary>
public static class LayerMask
{
    public const int AllLayers = ~0;
    public const int Nothing = 0;

    /// <summary>The mask with the given layers set; layers outside 0..31 are rejected.</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if ((uint)l > 31u) throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers are 0..31");
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>; an out-of-range layer is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31u && (mask & (1 << layer)) != 0;
}
