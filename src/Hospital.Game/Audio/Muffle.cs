using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>A muffling frequency kept on an object for the filters; no behaviour of its own.</summary>
public sealed class Muffle : Behaviour
{
    public float freq = 1500f;
}
