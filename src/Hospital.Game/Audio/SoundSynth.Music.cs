using System.Runtime.CompilerServices;
using Hospital.Engine.Audio.Synthesis;

namespace Hospital.Game.Audio;

public static partial class SoundSynth
{
    // 96 beats a minute, eight bars of four: a 20-second loop.
    private const float MusicBeat = 0.625f;
    private const int MusicBeats = 32;
    // Room for the last notes to ring past the loop point; folded back onto the start.
    private const float MusicTail = 3f;
    private const float MusicCeilingDb = -9f;

    // I - vi - IV - V in C major, two bars each: bass note first, then the pad voicing.
    private static readonly int[][] MusicChords =
    [
        [48, 60, 64, 67],
        [45, 60, 64, 69],
        [41, 60, 65, 69],
        [43, 59, 62, 67],
    ];

    // (beat, MIDI note) of the plucked melody; each note rings on by itself.
    private static readonly (float Beat, int Note)[] MusicMelody =
    [
        (0f, 76), (1f, 79), (2f, 84), (3.5f, 83),
        (4f, 79), (6.5f, 76), (7f, 74),
        (8f, 72), (9f, 76), (10f, 81), (11.5f, 79),
        (12f, 76), (14.5f, 74), (15f, 72),
        (16f, 81), (17f, 84), (18f, 81), (19.5f, 79),
        (20f, 77), (21f, 81), (22f, 84),
        (24f, 83), (25f, 86), (26f, 79), (27.5f, 81),
        (28f, 83), (29f, 79), (30f, 74),
    ];

    /// <summary>
    /// Soft pads under a plucked melody with a light echo. Everything is rendered past the loop end and the
    /// overhang is added back onto the start, so the sound running into the loop point continues seamlessly
    /// into the first samples; the echo reads around the loop the same way.
    /// </summary>
    private static PcmClip Music()
    {
        int loop = Dsp.SecondsToSamples(MusicBeats * MusicBeat, SampleRate);
        int tail = Dsp.SecondsToSamples(MusicTail, SampleRate);
        var bed = new float[loop + tail];
        var lead = new float[loop + tail];

        float chordLength = 8 * MusicBeat;
        for (int c = 0; c < MusicChords.Length; c++)
        {
            int[] chord = MusicChords[c];
            float start = c * chordLength;
            PadChord(bed, start, chordLength, Note(chord[0]), 0f, 0f, 0.16f, lowPass: 500f, triangles: 0.2f);
            PadChord(bed, start, chordLength, Note(chord[1]), Note(chord[2]), Note(chord[3]), 0.075f, lowPass: 1400f, triangles: 0.5f);
            // A quiet plucked root on the first and the "and" of the third beat of each bar keeps it moving.
            for (int bar = 0; bar < 2; bar++)
            {
                float barStart = start + bar * 4 * MusicBeat;
                Pluck(bed, barStart, Note(chord[0] + 12), 0.12f, 0.35f);
                Pluck(bed, barStart + 2.5f * MusicBeat, Note(chord[0] + 12), 0.08f, 0.3f);
            }
        }
        foreach (var (beat, note) in MusicMelody) Pluck(lead, beat * MusicBeat, Note(note), 0.4f, 0.55f);

        FoldTail(bed, loop);
        FoldTail(lead, loop);

        var music = new float[loop];
        int echo1 = Dsp.SecondsToSamples(0.75f * MusicBeat, SampleRate);
        int echo2 = echo1 * 2;
        for (int i = 0; i < loop; i++)
        {
            float e1 = lead[(i - echo1 + loop) % loop];
            float e2 = lead[(i - echo2 + loop) % loop];
            music[i] = bed[i] + lead[i] + 0.28f * e1 + 0.1f * e2;
        }
        Dsp.Normalize(music, MusicCeilingDb);
        return PcmClip.FromSamples(SoundBank.Music, music, SampleRate);
    }

    private static void FoldTail(float[] buffer, int loop)
    {
        for (int i = loop; i < buffer.Length; i++) buffer[i - loop] += buffer[i];
    }

    // Each note is two slightly detuned triangles over a sine; the chord is darkened and swells slowly:
    // a warm, breathing pad. Pads are most of the loop's samples, so the loop is kept lean: the voices
    // share one envelope and one filter (both linear, so that is exact), the sines are rotating phasors,
    // and the envelope, linear between its corners anyway, is evaluated once per block and ramped.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PadChord(float[] buffer, float start, float gate, float f1, float f2, float f3,
        float amplitude, float lowPass, float triangles)
    {
        const int block = 64;
        var env = new Adsr(1.4f, 1.0f, 0.8f, 2.0f);
        int first = Dsp.SecondsToSamples(start, SampleRate);
        int count = Math.Min(Dsp.SecondsToSamples(env.Duration(gate), SampleRate), buffer.Length - first);
        if (count <= 0) return;
        var v1 = new PadVoice(f1);
        var v2 = new PadVoice(f2);
        var v3 = new PadVoice(f3);
        var lp = new OnePoleLowPass(lowPass, SampleRate);
        float inv = 1f / SampleRate;
        var dst = buffer.AsSpan(first, count);
        float level = 0f;
        for (int b0 = 0; b0 < count; b0 += block)
        {
            int end = Math.Min(count, b0 + block);
            float next = env.Evaluate(end * inv, gate) * amplitude;
            float ramp = (next - level) / (end - b0);
            for (int i = b0; i < end; i++)
            {
                float v = v1.Next(triangles) + v2.Next(triangles) + v3.Next(triangles);
                dst[i] += lp.Process(v) * level;
                level += ramp;
            }
            level = next;
        }
    }

    private struct PadVoice
    {
        private readonly float _stepA, _stepB;
        private readonly double _cos, _sin;
        private float _pa, _pb;
        private double _s, _c;

        public PadVoice(float frequency)
        {
            if (frequency <= 0f) frequency = 0f; // an absent voice stays silent
            _stepA = frequency * 1.0034717f / SampleRate; // +6 cents
            _stepB = frequency * 0.9965403f / SampleRate; // -6 cents
            _pa = 0.25f; // triangle phases a quarter in so they start at 0
            _pb = 0.62f;
            double w = 2.0 * Math.PI * frequency / SampleRate;
            _cos = Math.Cos(w);
            _sin = Math.Sin(w);
            _s = 0.0;
            _c = frequency > 0f ? 1.0 : 0.0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(float triangles)
        {
            float triA = 1f - 4f * MathF.Abs(_pa - 0.5f);
            float triB = 1f - 4f * MathF.Abs(_pb - 0.5f);
            _pa += _stepA; if (_pa >= 1f) _pa -= 1f;
            _pb += _stepB; if (_pb >= 1f) _pb -= 1f;
            float v = triangles * (triA + triB) + (float)_s;
            double ns = _s * _cos + _c * _sin;
            _c = _c * _cos - _s * _sin;
            _s = ns;
            return _stepA == 0f ? 0f : v;
        }
    }

    // A soft kalimba-like pluck: three harmonics on exponential decays, upper ones dying first.
    // The fundamental runs as a rotating phasor and the harmonics come from it by the multiple-angle
    // identities, which is far cheaper than three table look-ups per sample for the whole melody.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(float[] buffer, float start, float frequency, float amplitude, float decayTime)
    {
        const float attack = 0.004f;
        float duration = decayTime * 5f;
        int first = Dsp.SecondsToSamples(start, SampleRate);
        int count = Math.Min(Dsp.SecondsToSamples(duration, SampleRate), buffer.Length - first);
        int attackSamples = Dsp.SecondsToSamples(attack, SampleRate);
        int release = Dsp.SecondsToSamples(0.2f, SampleRate);
        float k1 = MathF.Exp(-1f / (decayTime * SampleRate));
        float k2 = MathF.Exp(-1f / (decayTime * 0.4f * SampleRate));
        float k3 = MathF.Exp(-1f / (decayTime * 0.18f * SampleRate));
        float e1 = 1f, e2 = 0.3f, e3 = 0.1f;
        double w = 2.0 * Math.PI * frequency / SampleRate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double s = 0.0, c = 1.0;
        var dst = buffer.AsSpan(first, Math.Max(0, count));
        for (int i = 0; i < dst.Length; i++)
        {
            float sf = (float)s, cf = (float)c;
            float v = e1 * sf + e2 * (2f * sf * cf) + e3 * sf * (3f - 4f * sf * sf);
            double ns = s * cw + c * sw;
            c = c * cw - s * sw;
            s = ns;
            if (i < attackSamples) v *= i / (float)attackSamples;
            else { e1 *= k1; e2 *= k2; e3 *= k3; }
            int left = dst.Length - i;
            if (left < release) v *= left / (float)release;
            dst[i] += v * amplitude;
        }
    }
}
