using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Tests.Core;

namespace Hospital.Engine.Tests.Audio;

/// <summary>A fresh world whose audio plays on a headless backend that tests can read.</summary>
public class AudioFixture : EngineFixture
{
    private readonly bool _console = Log.WriteToConsole;

    public AudioFixture(bool deviceAvailable = true)
    {
        Log.WriteToConsole = false;
        Backend = new HeadlessAudioBackend(deviceAvailable);
        AudioSystem.Instance.UseBackend(Backend);
    }

    public HeadlessAudioBackend Backend { get; }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1000);

    public static AudioSource Source(AudioClip? clip, Vector3 position = default)
    {
        var go = new GameObject("source");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    /// <summary>A listener at <paramref name="position"/> looking along +Z (right is +X).</summary>
    public static AudioListener Listener(Vector3 position = default)
    {
        var go = new GameObject("camera");
        go.Transform.Position = position;
        return go.AddComponent<AudioListener>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.WriteToConsole = _console;
    }
}
