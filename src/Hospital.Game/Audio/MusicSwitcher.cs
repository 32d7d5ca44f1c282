using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Game.Audio;

/// <summary>The hook for switching music tracks; the game has one loop, so both operations do nothing.</summary>
public sealed class MusicSwitcher : Behaviour
{
    public AudioMixer? mixer;

    public void StopAndFadeOut() { }

    public void StartPlayback() { }
}
