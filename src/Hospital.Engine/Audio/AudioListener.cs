using Hospital.Engine.Core;

namespace Hospital.Engine.Audio;

/// <summary>The ears of the scene (on the game camera): three-dimensional sources fade and pan from its pose.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Instance.AddListener(this);
    protected internal override void OnDisable() => AudioSystem.Instance.RemoveListener(this);
}
