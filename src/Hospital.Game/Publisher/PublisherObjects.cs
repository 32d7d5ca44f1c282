using Hospital.Engine.Core;

namespace ParlowickSpace;

/// <summary>The publisher layer's objects every scene carries.</summary>
public static class PublisherObjects
{
    /// <summary>The start-up kit: the first one in a process survives, later ones remove themselves.</summary>
    public static VantaKit AddKit() => new GameObject("VantaKit").AddComponent<VantaKit>();
}
