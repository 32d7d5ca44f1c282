/*
 * Drives AudioSystem in a simulated world and checks what arrives at a headless backend, which
 * exposes its voices, loaded clips and last buffer size for inspection. A test opens an
 * AudioFixture, creates sources, starts them and then calls Step or StepSeconds, because voices
 * appear and move when the world is stepped. The assertions compare the state of the source with
 * the state of the backend's voices. AudioSystem.Instance is shared static state, so the fixture
 * has to be alive while a test uses it and is disposed before the test returns.
 */
using Hospital.Engine.Audio;
using Hospital.Engine.Audio.Synthesis;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        var messages = new List<string>();
        void Hook(string m, string _, LogKind k) => messages.Add(m);
        // The hook is static, so the finally block has to remove it; otherwise messages from later
        // tests would keep landing in this list.
        Log.Hook += Hook;
        try
        {
            var noDevice = new HeadlessAudioBackend(deviceAvailable: false);
            using (var f = new AudioFixture())
            {
                AudioSystem.Instance.UseBackend(noDevice);
                Assert.True(AudioSystem.Instance.IsSilent);
                var s = AudioFixture.Source(AudioFixture.Clip("click", 0.5f));
                s.Play();
                f.Step();
                Assert.True(s.IsPlaying);           // time still runs, so pools see busy sources
                // 0.6 s outlasts the 0.5 s clip, so the source ends by itself although no voice
                // exists to report the end.
                f.StepSeconds(0.6f);
                Assert.False(s.IsPlaying);
                Assert.False(AudioSystem.Instance.ResetAudio(512));
            }
            // The second world reuses the same backend object, which lets the final check prove
            // that the message is logged once per output and not once per world.
            using (new AudioFixture())
                AudioSystem.Instance.UseBackend(noDevice);   // a later world on the same output

            Assert.Empty(noDevice.Voices);
            Assert.Single(messages, m => m == "Audio: no output device; the game runs silent");
        }
        finally { Log.Hook -= Hook; }
    }

    [Fact]
    public void A_reset_sets_the_buffer_size_and_restarts_voices_where_they_were()
    {
        using var f = new AudioFixture();
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Loop = true;
        s.Play();
        // This step starts the voice at zero, so the second that follows leaves it at 1 s.
        f.Step();
        f.StepSeconds(1f);

        Assert.True(AudioSystem.Instance.ResetAudio(256));
        f.Step();
        Assert.Equal(256, f.Backend.LastBufferSize);
        Assert.Equal(256, AudioSystem.Instance.BufferSize);
        // The backend keeps stopped voices in its list: index 0 is the voice from before the reset
        // and index 1 is its replacement.
        Assert.Equal(2, f.Backend.Voices.Count);
        Assert.False(f.Backend.Voices[0].IsPlaying);
        Assert.True(f.Backend.Voices[1].IsPlaying);
        // One decimal leaves room for the single step taken after the reset.
        Assert.Equal(1f, f.Backend.Voices[1].Position, 1);
    }

    [Fact]
    public void Switching_backend_moves_playing_voices_and_loads_clips_once()
    {
        using var f = new AudioFixture();
        var clip = AudioFixture.Clip("music", 10f);
        var s = AudioFixture.Source(clip);
        s.Play();
        // Play and PlayOneShot give two voices of one clip, so the counts below tell voices apart
        // from clip loads.
        s.PlayOneShot(clip);
        f.Step();
        Assert.Single(f.Backend.LoadedClips);

        var next = new HeadlessAudioBackend();
        AudioSystem.Instance.UseBackend(next);
        f.Step();
        Assert.Equal(0, f.Backend.CountPlaying());
        Assert.Equal(2, next.CountPlaying("music"));
        Assert.Single(next.LoadedClips);
    }

    [Fact]
    public void Pausing_the_system_holds_every_voice()
    {
        using var f = new AudioFixture();
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Play();
        f.Step();
        f.StepSeconds(1f);
        AudioSystem.Instance.Paused = true;
        f.StepSeconds(1f);
        Assert.Equal(1f, s.Time, 2);
        Assert.True(f.Backend.Voices[0].IsPaused);

        AudioSystem.Instance.Paused = false;
        // The time goes from 1 s to 1.5 s, so the second spent paused is not caught up afterwards.
        f.StepSeconds(0.5f);
        Assert.Equal(1.5f, s.Time, 2);
        Assert.False(f.Backend.Voices[0].IsPaused);
    }

    [Fact]
    public void Disposing_the_world_stops_its_voices()
    {
        // Created outside the fixture so that it can still be inspected after the world is gone.
        var backend = new HeadlessAudioBackend();
        using (var f = new AudioFixture())
        {
            AudioSystem.Instance.UseBackend(backend);
            var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
            s.Loop = true;
            s.Play();
            f.Step();
            Assert.Equal(1, backend.CountPlaying());
        }
        Assert.Equal(0, backend.CountPlaying());
        Assert.False(backend.IsShutdown);       // the host owns the output
    }

    [Fact]
    public void Synthesised_pcm_clips_play()
    {
        using var f = new AudioFixture();
        // At 44100 samples per second these clips last 1 s and 0.05 s.
        var pcm = new Dictionary<string, PcmClip>
        {
            ["music"] = PcmClip.FromSamples("music", new float[44100]),
            ["click"] = PcmClip.FromSamples("click", new float[2205]),
        };
        var clips = AudioClip.FromPcm(pcm);
        var s = AudioFixture.Source(clips["music"]);
        s.Loop = true;
        s.Play();
        f.Step();
        Assert.Equal("music", f.Backend.LastOf("music")!.ClipName);
        Assert.Equal(44100, clips["click"].Frequency);
        Assert.Equal(clips["click"].Pcm.Length, clips["click"].Length);
    }

    [Fact]
    public void Thirty_two_playing_sources_mix_without_allocating()
    {
        using var f = new AudioFixture();
        AudioFixture.Listener();
        var m = AudioMixer.CreateDefault();
        var clip = AudioFixture.Clip("loop", 2f);
        var curve = new RolloffCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0.3f), new CurveKey(1f, 0f));
        for (int i = 0; i < 32; i++)
        {
            var s = AudioFixture.Source(clip, new System.Numerics.Vector3(i - 16, 0, i % 5));
            // The index spreads the sources over looping and single plays, blends of 0, 0.5 and 1,
            // three rolloff modes and two mixer groups, so the measurement covers many mixing
            // paths.
            s.Loop = i % 2 == 0;
            s.SpatialBlend = (i % 3) / 2f;
            s.RolloffMode = (AudioRolloffMode)(i % 3);
            s.RolloffCurve = curve;
            s.OutputGroup = m.FindGroup(i % 2 == 0 ? "UI" : "Music");
            s.Pitch = 0.01f;                     // the single plays outlast the measurement
            s.Play();
        }
        // Voices are created in these steps, which keeps the start-up allocations out of the
        // measurement.
        f.Step(10);
        Assert.Equal(32, AudioSystem.Instance.PlayingCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the voices were still being mixed, so the zero below does not come from an
        // idle system.
        Assert.Equal(32, f.Backend.CountPlaying());
        Assert.Equal(0, allocated);
    }
}
