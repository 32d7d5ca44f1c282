using System.Diagnostics;
using Hospital.Engine.Audio.Synthesis;

namespace Hospital.Game.Audio;

/// <summary>
/// Builds every sound of the game from code at start-up: no audio files ship. Each recipe has its own
/// fixed seed, so a sound is the same on every run whatever order the sounds are made in.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = PcmClip.DefaultSampleRate;

    // Fades applied to every effect: short enough not to blunt attacks, long enough to stop clicks.
    private const float EffectFadeIn = 0.001f;
    private const float EffectFadeOut = 0.006f;

    /// <summary>One clip for each name of <see cref="SoundBank.AllNames"/>, in that order.</summary>
    public static IReadOnlyDictionary<string, PcmClip> SynthesizeAll()
    {
        var names = SoundBank.AllNames;
        var made = new PcmClip[names.Count];
        // Each sound is made in buffers of its own, so they are made side by side on the cores a start leaves idle.
        Parallel.For(0, names.Count, i => made[i] = Synthesize(names[i]));
        var clips = new Dictionary<string, PcmClip>(names.Count, StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) clips[names[i]] = made[i];
        return clips;
    }

    /// <summary>The clip of one sound of <see cref="SoundBank.AllNames"/>.</summary>
    /// <exception cref="ArgumentException">The name is not a sound of the bank.</exception>
    public static PcmClip Synthesize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            SoundBank.DoorOpen => DoorOpen(),
            SoundBank.DoorClose => DoorClose(),
            SoundBank.DoorLabOpen => DoorLabOpen(),
            SoundBank.DoorLabClose => DoorLabClose(),
            SoundBank.LabelShow => LabelPop(SoundBank.LabelShow, 320f, 950f),
            SoundBank.LabelHide => LabelPop(SoundBank.LabelHide, 880f, 300f),
            SoundBank.HealPatient => HealPatient(),
            SoundBank.UnlockItem => UnlockItem(),
            SoundBank.MoneySpend => MoneySpend(),
            SoundBank.PlayerTakeMedicineFromStack => Plip(),
            SoundBank.SpendMedicine => Plop(),
            SoundBank.Trash => Trash(),
            SoundBank.BoxShake => BoxShake(),
            SoundBank.UseKey => UseKey(),
            SoundBank.CustomerServiceTimerStart => TimerStart(),
            SoundBank.CustomerServiceTimerStop => TimerStop(),
            SoundBank.Click => Click(),
            SoundBank.FillSfx => Fill(),
            SoundBank.ChangeClothes => ChangeClothes(),
            SoundBank.TakePillToCarry => PillRattle(),
            SoundBank.GiveOutPill => SoftPop(),
            SoundBank.MoneySpawn => CoinJingle(),
            SoundBank.MoneyTouch => CoinTick(),
            SoundBank.MoneyCount => CountTicks(),
            SoundBank.Music => Music(),
            _ => throw new ArgumentException($"No sound is named '{name}'.", nameof(name)),
        };
    }

    /// <summary>
    /// Writes every sound as "NAME.wav" into <paramref name="directory"/> (created if missing), for listening
    /// to the bank outside the game. Returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> WriteAllWav(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory.CreateDirectory(directory);
        var paths = new List<string>(SoundBank.AllNames.Count);
        foreach (var clip in SynthesizeAll().Values)
        {
            string path = Path.Combine(directory, clip.Name + ".wav");
            File.WriteAllBytes(path, clip.ToWav16());
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>Milliseconds taken by <see cref="SynthesizeAll"/>, for start-up figures.</summary>
    public static double MeasureSynthesisMilliseconds()
    {
        var watch = Stopwatch.StartNew();
        SynthesizeAll();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static float[] NewBuffer(float seconds) => new float[Dsp.SecondsToSamples(seconds, SampleRate)];

    private static PcmClip Finish(string name, float[] buffer, float ceilingDb = -1f)
    {
        // Fades first, so the level set by the ceiling is the level heard.
        Dsp.FadeIn(buffer, Dsp.SecondsToSamples(EffectFadeIn, SampleRate));
        Dsp.FadeOut(buffer, Dsp.SecondsToSamples(EffectFadeOut, SampleRate));
        Dsp.Normalize(buffer, ceilingDb);
        return PcmClip.FromSamples(name, buffer, SampleRate);
    }

    private static PitchSweep Glide(float from, float to, float seconds) => new(from, to, seconds);

    private static PitchSweep Fixed(float hz) => PitchSweep.Constant(hz);

    private static float Note(int midi) => Dsp.MidiToHz(midi);

    // --- doors -----------------------------------------------------------------------------------

    // A soft slide: airy noise swelling as it brightens, with a faint push of air underneath.
    private static PcmClip DoorOpen()
    {
        var b = NewBuffer(0.5f);
        Voice.Noise(b, SampleRate, 0f, 0.48f, 101, pink: true, Glide(350f, 1500f, 0.4f), 0.9f,
            Env.Held(new Adsr(0.14f, 0.1f, 0.6f, 0.22f), 0.2f), 1f);
        Voice.Tone(b, SampleRate, 0f, 0.4f, Waveform.Sine, Glide(110f, 160f, 0.3f),
            Env.Held(new Adsr(0.08f, 0.1f, 0.3f, 0.15f), 0.1f), 0.12f);
        return Finish(SoundBank.DoorOpen, b, -3f);
    }

    // The same slide falling in pitch, ending in a soft thud and the latch.
    private static PcmClip DoorClose()
    {
        var b = NewBuffer(0.5f);
        Voice.Noise(b, SampleRate, 0f, 0.36f, 102, pink: true, Glide(1400f, 400f, 0.3f), 0.9f,
            Env.Held(new Adsr(0.06f, 0.1f, 0.5f, 0.18f), 0.12f), 1f);
        Voice.Tone(b, SampleRate, 0.26f, 0.22f, Waveform.Sine, Glide(140f, 70f, 0.08f), Env.Struck(0.003f, 0.05f), 0.45f);
        Voice.Noise(b, SampleRate, 0.27f, 0.04f, 103, pink: false, Fixed(2500f), 2f, Env.Struck(0.001f, 0.008f), 0.3f);
        return Finish(SoundBank.DoorClose, b, -3f);
    }

    // Pneumatic: a release clunk, then a bright hiss of air over the slide.
    private static PcmClip DoorLabOpen()
    {
        var b = NewBuffer(0.8f);
        Voice.Tone(b, SampleRate, 0f, 0.12f, Waveform.Sine, Glide(180f, 90f, 0.05f), Env.Struck(0.002f, 0.03f), 0.35f);
        Voice.Noise(b, SampleRate, 0.01f, 0.75f, 111, pink: false, Glide(4500f, 3200f, 0.6f), 0.7f,
            Env.Held(new Adsr(0.02f, 0.15f, 0.55f, 0.35f), 0.35f), 0.9f, highPass: 1500f);
        Voice.Noise(b, SampleRate, 0.02f, 0.6f, 112, pink: true, Glide(500f, 900f, 0.4f), 1f,
            Env.Held(new Adsr(0.1f, 0.1f, 0.6f, 0.2f), 0.3f), 0.4f);
        return Finish(SoundBank.DoorLabOpen, b, -3f);
    }

    // The slide back, a last puff of air and the seal's soft thunk.
    private static PcmClip DoorLabClose()
    {
        var b = NewBuffer(0.8f);
        Voice.Noise(b, SampleRate, 0f, 0.5f, 121, pink: true, Glide(900f, 450f, 0.4f), 1f,
            Env.Held(new Adsr(0.08f, 0.1f, 0.6f, 0.2f), 0.22f), 0.45f);
        Voice.Noise(b, SampleRate, 0.2f, 0.58f, 122, pink: false, Glide(3500f, 5000f, 0.4f), 0.7f,
            Env.Held(new Adsr(0.03f, 0.1f, 0.5f, 0.25f), 0.2f), 0.8f, highPass: 1500f);
        Voice.Tone(b, SampleRate, 0.42f, 0.28f, Waveform.Sine, Glide(130f, 65f, 0.1f), Env.Struck(0.002f, 0.05f), 0.5f);
        return Finish(SoundBank.DoorLabClose, b, -3f);
    }

    // --- labels, items, money --------------------------------------------------------------------

    // A bubble-like pop: a fast pitch glide with a touch of triangle an octave up for sparkle.
    private static PcmClip LabelPop(string name, float from, float to)
    {
        var b = NewBuffer(0.16f);
        Voice.Tone(b, SampleRate, 0f, 0.16f, Waveform.Sine, Glide(from, to, 0.07f), Env.Struck(0.004f, 0.04f), 1f);
        Voice.Tone(b, SampleRate, 0f, 0.12f, Waveform.Triangle, Glide(from * 2f, to * 2f, 0.07f), Env.Struck(0.004f, 0.025f), 0.15f);
        return Finish(name, b, -2f);
    }

    // A quick major arpeggio of chimes up to the octave, with a soft third on top.
    private static PcmClip HealPatient()
    {
        var b = NewBuffer(1.0f);
        Voice.Bell(b, SampleRate, 0.00f, Note(84), 0.55f, 0.22f, 0.6f);
        Voice.Bell(b, SampleRate, 0.07f, Note(88), 0.55f, 0.22f, 0.6f);
        Voice.Bell(b, SampleRate, 0.14f, Note(91), 0.6f, 0.26f, 0.7f);
        Voice.Bell(b, SampleRate, 0.21f, Note(96), 0.75f, 0.4f, 0.78f);
        Voice.Bell(b, SampleRate, 0.28f, Note(100), 0.25f, 0.3f, 0.7f, brightness: 0.5f);
        return Finish(SoundBank.HealPatient, b);
    }

    // Three bright steps up, a two-note ding and a scatter of sparkles fading away.
    private static PcmClip UnlockItem()
    {
        var b = NewBuffer(1.15f);
        float[] steps = [0f, 0.08f, 0.16f];
        int[] notes = [79, 84, 88];
        for (int i = 0; i < steps.Length; i++)
        {
            Voice.Tone(b, SampleRate, steps[i], 0.2f, Waveform.Square, Fixed(Note(notes[i])), Env.Struck(0.003f, 0.07f), 0.22f, lowPass: 3000f);
            Voice.Bell(b, SampleRate, steps[i], Note(notes[i]), 0.35f, 0.09f, 0.25f);
        }
        Voice.Bell(b, SampleRate, 0.26f, Note(91), 0.7f, 0.4f, 0.88f);
        Voice.Bell(b, SampleRate, 0.26f, Note(96), 0.5f, 0.45f, 0.88f, brightness: 0.7f);
        var random = new SynthRandom(131);
        for (int i = 0; i < 12; i++)
        {
            float at = 0.26f + i * 0.055f + random.Range(0f, 0.03f);
            float fade = 1f - i / 13f;
            Voice.Tone(b, SampleRate, at, 0.12f, Waveform.Sine, Fixed(random.Range(3500f, 7000f)),
                Env.Struck(0.001f, 0.03f), random.Range(0.08f, 0.16f) * fade);
        }
        return Finish(SoundBank.UnlockItem, b);
    }

    // A tiny coin "ching": two high partials a beat apart and a metallic tick. Kept short because it repeats fast.
    private static PcmClip MoneySpend()
    {
        var b = NewBuffer(0.09f);
        Voice.Tone(b, SampleRate, 0f, 0.09f, Waveform.Sine, Fixed(1975.5f), Env.Struck(0.001f, 0.025f), 0.6f);
        Voice.Tone(b, SampleRate, 0.012f, 0.078f, Waveform.Sine, Fixed(2637f), Env.Struck(0.001f, 0.02f), 0.6f);
        Voice.Noise(b, SampleRate, 0f, 0.02f, 141, pink: false, Fixed(6000f), 1.5f, Env.Struck(0.0005f, 0.004f), 0.3f);
        return Finish(SoundBank.MoneySpend, b, -4f);
    }

    // A short, soft upward "plip" as an item leaps onto the stack.
    private static PcmClip Plip()
    {
        var b = NewBuffer(0.11f);
        Voice.Tone(b, SampleRate, 0f, 0.11f, Waveform.Sine, Glide(650f, 1300f, 0.035f), Env.Struck(0.002f, 0.03f), 1f);
        return Finish(SoundBank.PlayerTakeMedicineFromStack, b, -3f);
    }

    // A soft thunk: a dropping low sine with a muffled tap.
    private static PcmClip Plop()
    {
        var b = NewBuffer(0.18f);
        Voice.Tone(b, SampleRate, 0f, 0.18f, Waveform.Sine, Glide(260f, 110f, 0.06f), Env.Struck(0.002f, 0.045f), 1f);
        Voice.Noise(b, SampleRate, 0f, 0.05f, 151, pink: true, Fixed(500f), 0.8f, Env.Struck(0.001f, 0.015f), 0.35f);
        return Finish(SoundBank.SpendMedicine, b, -2f);
    }

    // Paper and plastic rustling, then the drop: a thud and the bin's hollow ring.
    private static PcmClip Trash()
    {
        var b = NewBuffer(0.7f);
        var rustle = Env.Held(new Adsr(0.04f, 0.1f, 0.8f, 0.12f), 0.28f);
        Voice.Crackle(b, SampleRate, 0f, 0.42f, 161, 2800f, 0.8f, 0.008f, rustle, 0.8f);
        Voice.Crackle(b, SampleRate, 0f, 0.42f, 162, 5200f, 1f, 0.005f, rustle, 0.35f);
        Voice.Tone(b, SampleRate, 0.38f, 0.3f, Waveform.Sine, Glide(120f, 55f, 0.1f), Env.Struck(0.002f, 0.07f), 0.6f);
        Voice.Noise(b, SampleRate, 0.38f, 0.3f, 163, pink: false, Fixed(320f), 4f, Env.Struck(0.002f, 0.08f), 0.6f);
        Voice.Crackle(b, SampleRate, 0.4f, 0.2f, 164, 3000f, 0.8f, 0.01f, Env.Struck(0.005f, 0.05f), 0.4f);
        return Finish(SoundBank.Trash, b, -2f);
    }

    // Two shakes of four knocks each: band-passed cardboard knocks with the contents ticking inside.
    private static PcmClip BoxShake()
    {
        var b = NewBuffer(0.55f);
        float[] hits = [0f, 0.05f, 0.11f, 0.16f, 0.27f, 0.32f, 0.38f, 0.43f];
        var random = new SynthRandom(171);
        for (int i = 0; i < hits.Length; i++)
        {
            float at = hits[i] + random.Range(0f, 0.008f);
            float loud = random.Range(0.55f, 1f) * (i % 4 == 0 ? 1f : 0.8f);
            Voice.Noise(b, SampleRate, at, 0.08f, 172 + (ulong)i, pink: false, Fixed(random.Range(600f, 1100f)), 2.2f,
                Env.Struck(0.001f, 0.018f), loud);
            if (i % 2 == 0)
                Voice.Tone(b, SampleRate, at, 0.08f, Waveform.Sine, Glide(160f, 110f, 0.03f), Env.Struck(0.001f, 0.02f), 0.3f * loud);
            Voice.Noise(b, SampleRate, at + 0.01f + random.Range(0f, 0.01f), 0.02f, 190 + (ulong)i, pink: false,
                Fixed(random.Range(2500f, 3800f)), 3f, Env.Struck(0.0005f, 0.005f), 0.25f);
        }
        return Finish(SoundBank.BoxShake, b, -2f);
    }

    // --- keys, timers, interface ------------------------------------------------------------------

    private static void MetalClick(float[] b, float at, float f1, float f2, float f3, float decay, float amplitude, ulong seed)
    {
        Voice.Tone(b, SampleRate, at, 0.1f, Waveform.Sine, Fixed(f1), Env.Struck(0.0005f, decay), 0.5f * amplitude);
        Voice.Tone(b, SampleRate, at, 0.08f, Waveform.Sine, Fixed(f2), Env.Struck(0.0005f, decay * 0.8f), 0.35f * amplitude);
        Voice.Tone(b, SampleRate, at, 0.06f, Waveform.Sine, Fixed(f3), Env.Struck(0.0005f, decay * 0.6f), 0.25f * amplitude);
        Voice.Noise(b, SampleRate, at, 0.02f, seed, pink: false, Fixed(4000f), 1.5f, Env.Struck(0.0003f, 0.004f), 0.4f * amplitude);
    }

    // The key slides in, a first light click, the scrape of the turn, and the bolt's heavier clack.
    private static PcmClip UseKey()
    {
        var b = NewBuffer(0.38f);
        Voice.Noise(b, SampleRate, 0f, 0.12f, 201, pink: false, Glide(3200f, 2600f, 0.1f), 2f,
            Env.Held(new Adsr(0.02f, 0.05f, 0.4f, 0.05f), 0.06f), 0.25f);
        MetalClick(b, 0.05f, 2300f, 3750f, 5200f, 0.012f, 0.7f, 202);
        Voice.Noise(b, SampleRate, 0.08f, 0.13f, 203, pink: false, Fixed(2200f), 3f,
            Env.Held(new Adsr(0.02f, 0.04f, 0.5f, 0.04f), 0.08f), 0.15f);
        MetalClick(b, 0.2f, 1400f, 2650f, 4100f, 0.02f, 1f, 204);
        Voice.Tone(b, SampleRate, 0.2f, 0.08f, Waveform.Sine, Glide(320f, 200f, 0.03f), Env.Struck(0.001f, 0.02f), 0.35f);
        return Finish(SoundBank.UseKey, b, -2f);
    }

    // A short, friendly rising blip.
    private static PcmClip TimerStart()
    {
        var b = NewBuffer(0.15f);
        var env = Env.Held(new Adsr(0.005f, 0.04f, 0.6f, 0.05f), 0.09f);
        Voice.Tone(b, SampleRate, 0f, 0.15f, Waveform.Square, Glide(520f, 1040f, 0.09f), env, 0.35f, lowPass: 2500f);
        Voice.Tone(b, SampleRate, 0f, 0.15f, Waveform.Sine, Glide(520f, 1040f, 0.09f), env, 0.5f);
        return Finish(SoundBank.CustomerServiceTimerStart, b, -3f);
    }

    // Two chime notes a fourth apart: done.
    private static PcmClip TimerStop()
    {
        var b = NewBuffer(0.6f);
        Voice.Bell(b, SampleRate, 0f, Note(79), 0.7f, 0.16f, 0.3f);
        Voice.Bell(b, SampleRate, 0.12f, Note(84), 0.8f, 0.26f, 0.48f);
        return Finish(SoundBank.CustomerServiceTimerStop, b, -2f);
    }

    // A dry interface tick, starting just after the fade-in so the transient stays crisp.
    private static PcmClip Click()
    {
        const float at = 0.0015f;
        var b = NewBuffer(0.05f);
        Voice.Tone(b, SampleRate, at, 0.048f, Waveform.Sine, Fixed(2600f), Env.Struck(0.0005f, 0.006f), 0.6f);
        Voice.Tone(b, SampleRate, at, 0.048f, Waveform.Sine, Fixed(900f), Env.Struck(0.0005f, 0.008f), 0.3f);
        Voice.Noise(b, SampleRate, at, 0.02f, 221, pink: false, Fixed(4500f), 1.2f, Env.Struck(0.0002f, 0.002f), 0.5f);
        return Finish(SoundBank.Click, b, -4f);
    }

    // A bubbling rise, like a glass filling: a swept tone under a resonant band climbing through a saw,
    // with a fast wobble. The game retunes it by playback pitch, so it stays short and neutral.
    private static PcmClip Fill()
    {
        var b = NewBuffer(0.5f);
        var pitch = Glide(330f, 990f, 0.45f);
        var centre = Glide(600f, 2600f, 0.45f);
        var env = new Adsr(0.03f, 0.05f, 0.8f, 0.12f);
        var tone = new Oscillator(Waveform.Sine);
        var buzz = new Oscillator(Waveform.Saw);
        var band = new BandPassFilter(centre.From, 5f, SampleRate);
        float inv = 1f / SampleRate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * inv;
            if ((i & 15) == 0) band.Set(centre.At(t), 5f, SampleRate);
            float f = pitch.At(t);
            float wobble = 0.75f + 0.25f * Dsp.Sine01(22f * t);
            float v = tone.Next(f, SampleRate) * 0.5f + band.Process(buzz.Next(f * 0.5f, SampleRate)) * 0.6f;
            b[i] = v * wobble * env.Evaluate(t, 0.36f);
        }
        return Finish(SoundBank.FillSfx, b, -3f);
    }

    // --- clothes, pills, coins --------------------------------------------------------------------

    // Cloth rustling as it is pulled on, then a soft puff of air as it settles.
    private static PcmClip ChangeClothes()
    {
        var b = NewBuffer(0.6f);
        var rustle = Env.Held(new Adsr(0.05f, 0.1f, 0.7f, 0.12f), 0.3f);
        Voice.Crackle(b, SampleRate, 0f, 0.45f, 231, 1800f, 0.7f, 0.012f, rustle, 0.7f);
        Voice.Noise(b, SampleRate, 0f, 0.45f, 232, pink: true, Glide(900f, 1500f, 0.4f), 0.8f, rustle, 0.35f);
        Voice.Noise(b, SampleRate, 0.38f, 0.22f, 233, pink: true, Glide(700f, 300f, 0.18f), 0.7f,
            Env.Held(new Adsr(0.01f, 0.06f, 0.4f, 0.1f), 0.05f), 0.6f);
        return Finish(SoundBank.ChangeClothes, b, -3f);
    }

    // A few pills shaken in a small bottle: short bright ticks with a hollow knock under them.
    private static PcmClip PillRattle()
    {
        var b = NewBuffer(0.24f);
        var random = new SynthRandom(241);
        for (int i = 0; i < 6; i++)
        {
            float at = i * 0.032f + random.Range(0f, 0.012f);
            Voice.Noise(b, SampleRate, at, 0.03f, 242 + (ulong)i, pink: false, Fixed(random.Range(3200f, 5200f)), 4f,
                Env.Struck(0.0005f, 0.006f), random.Range(0.5f, 1f));
        }
        Voice.Tone(b, SampleRate, 0f, 0.1f, Waveform.Sine, Glide(420f, 300f, 0.05f), Env.Struck(0.001f, 0.02f), 0.25f);
        return Finish(SoundBank.TakePillToCarry, b, -4f);
    }

    // A soft, round pop: a quick downward sine blip with a breath of noise.
    private static PcmClip SoftPop()
    {
        var b = NewBuffer(0.12f);
        Voice.Tone(b, SampleRate, 0f, 0.12f, Waveform.Sine, Glide(700f, 350f, 0.04f), Env.Struck(0.002f, 0.025f), 1f);
        Voice.Noise(b, SampleRate, 0f, 0.03f, 251, pink: true, Fixed(1200f), 1f, Env.Struck(0.0005f, 0.008f), 0.25f);
        return Finish(SoundBank.GiveOutPill, b, -4f);
    }

    // Coins landing: a handful of bright metallic rings at slightly different pitches.
    private static PcmClip CoinJingle()
    {
        var b = NewBuffer(0.5f);
        var random = new SynthRandom(261);
        for (int i = 0; i < 5; i++)
        {
            float at = i * 0.05f + random.Range(0f, 0.02f);
            float f = random.Range(2200f, 3300f);
            Voice.Tone(b, SampleRate, at, 0.25f, Waveform.Sine, Fixed(f), Env.Struck(0.001f, 0.06f), 0.5f);
            Voice.Tone(b, SampleRate, at, 0.2f, Waveform.Sine, Fixed(f * 1.5f), Env.Struck(0.001f, 0.04f), 0.3f);
            Voice.Noise(b, SampleRate, at, 0.02f, 262 + (ulong)i, pink: false, Fixed(6500f), 1.5f, Env.Struck(0.0003f, 0.004f), 0.25f);
        }
        return Finish(SoundBank.MoneySpawn, b, -4f);
    }

    // One light coin tick, quieter and shorter than the spend sound.
    private static PcmClip CoinTick()
    {
        var b = NewBuffer(0.06f);
        Voice.Tone(b, SampleRate, 0f, 0.06f, Waveform.Sine, Fixed(3100f), Env.Struck(0.0008f, 0.012f), 0.6f);
        Voice.Noise(b, SampleRate, 0f, 0.015f, 271, pink: false, Fixed(7000f), 1.5f, Env.Struck(0.0003f, 0.003f), 0.3f);
        return Finish(SoundBank.MoneyTouch, b, -6f);
    }

    // Quick ticks climbing in pitch, like a counter running up.
    private static PcmClip CountTicks()
    {
        var b = NewBuffer(0.42f);
        for (int i = 0; i < 8; i++)
        {
            float at = i * 0.045f;
            float f = 1400f * MathF.Pow(1.09f, i);
            Voice.Tone(b, SampleRate, at, 0.04f, Waveform.Triangle, Fixed(f), Env.Struck(0.0008f, 0.01f), 0.55f);
        }
        return Finish(SoundBank.MoneyCount, b, -4f);
    }
}
