/*
 * Starts each listed effect in order, skipping null entries; every effect still applies its own
 * delay and limits, so some may stay silent.
 */
using System.Numerics;

namespace Hospital.Game.Audio;

/// <summary>Several effects played together at one volume.</summary>
public sealed class SoundGroup
{
    public List<SoundEffect?> soundEffects = new();
    public float volume = 1f;

    public void Play()
    {
        for (int i = 0; i < soundEffects.Count; i++) soundEffects[i]?.Play(volume);
    }

    public void Play3D(Vector3 position)
    {
        for (int i = 0; i < soundEffects.Count; i++) soundEffects[i]?.Play3D(position, volume);
    }
}
