using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Morvessa;

namespace Hospital.Game.Tests.Audio;

/// <summary>
/// A fresh world on a manual clock (the unscaled clock the effects read), a seeded random source, a recording
/// backend and, unless asked otherwise, a running audio manager on the default mixer with a bank of silent clips.
/// </summary>
internal sealed class AudioBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly HeadlessAudioBackend Backend;
    public readonly AudioMixer Mixer = AudioMixer.CreateDefault();
    public readonly List<string> Problems = new();
    public AudioManager? Manager;
    private readonly Action<string, string, LogKind> _hook;

    public AudioBed(bool withManager = true, Sounds? bank = null)
    {
        Log.WriteToConsole = false;
        World = World.Reset(Clock);
        GameRandom.Seed(7);
        Backend = new HeadlessAudioBackend();
        AudioSystem.Instance.UseBackend(Backend);
        _hook = (message, _, kind) => { if (kind != LogKind.Info) Problems.Add(message); };
        Log.Hook += _hook;
        // Effects measure their delay windows from the start of the run: begin well past them.
        Step(1f);
        if (withManager) Manager = StartManager(bank ?? new Sounds { mixer = Mixer });
    }

    /// <summary>A manager from a template, the way the spawner makes one.</summary>
    public AudioManager StartManager(Sounds bank)
    {
        var template = GameObject.CreateTemplate("PersistentObjects");
        var m = template.AddComponent<AudioManager>();
        m.sfx = bank;
        return GameObject.Instantiate(template).GetComponent<AudioManager>()!;
    }

    public void Step(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        float dt = seconds / frames;
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)]);

    public SoundEffect Effect(string name = "fx", int clips = 1, float seconds = 1f)
    {
        var list = new AudioClip[clips];
        for (int i = 0; i < clips; i++) list[i] = Clip(clips == 1 ? name : name + (char)('A' + i), seconds);
        return new SoundEffect(name, list) { mixerAttach = Mixer.FindGroup("SFX") };
    }

    public void Dispose()
    {
        Log.Hook -= _hook;
        World.Dispose();
    }
}
