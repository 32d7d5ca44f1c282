/*
 * Checks how sources, delays, mixer fades and spatial mixing change as frames pass. xUnit creates
 * a new instance of the class for each test case, so the fixture in _f is fresh and Dispose tears
 * it down afterwards. The tests change a source or a mixer, step the fixture, and then look up the
 * resulting voice by clip name on the backend.
 */
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Audio;

public sealed class ReviewAudioTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_clip_changed_while_playing_stops_the_old_voice_and_the_next_play_starts_the_new_clip_at_zero()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("a", 2f));
        s.Play();
        _f.Step(30);
        // Held before the swap so that the state of this very voice can be checked afterwards.
        var old = _f.Backend.LastOf("a")!;
        Assert.True(old.IsPlaying);

        s.Clip = AudioFixture.Clip("b", 1f);
        // No step lies between the assignment and these checks, so the setter itself has to stop
        // the source, rewind it and stop its voice.
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(old.IsPlaying);
        // Two steps without a Play show that assigning a clip does not start it.
        _f.Step(2);
        Assert.Null(_f.Backend.LastOf("b"));

        s.Play();
        _f.Step(2);
        var b = _f.Backend.LastOf("b")!;
        Assert.True(b.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.05f);
        // Together with the two steps above this outlasts the 1 s clip, so the source, which does
        // not loop, must have ended.
        _f.Step(70);
        Assert.False(s.IsPlaying);
        Assert.True(b.Finished || !b.IsPlaying);
    }

    [Fact]
    public void A_clip_changed_during_a_delay_cancels_the_delayed_play()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("a", 1f));
        s.PlayDelayed(0.2f);
        _f.Step(3);
        s.Clip = AudioFixture.Clip("b", 1f);
        // Long enough for the 0.2 s delay to run out, so a play that was still pending would show
        // up as a voice of either clip.
        _f.Step(30);
        Assert.False(s.IsPlaying);
        Assert.Null(_f.Backend.LastOf("a"));
        Assert.Null(_f.Backend.LastOf("b"));
    }

    [Fact]
    public void A_paused_world_keeps_sources_delays_and_mixer_fades_running_on_real_time()
    {
        var m = AudioMixer.CreateDefault();
        var music = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        music.OutputGroup = m.FindGroup("Music");
        music.Loop = true;
        music.Play();
        var later = AudioFixture.Source(AudioFixture.Clip("later", 1f));
        _f.Step(2);
        _f.World.TimeScale = 0f;

        later.PlayDelayed(0.25f);
        float t0 = music.Time;
        _f.StepSeconds(0.5f);
        // The 0.05 s margin on both sides allows for time advancing in whole frames.
        Assert.InRange(music.Time - t0, 0.45f, 0.55f);
        Assert.NotNull(_f.Backend.LastOf("later"));

        m.TweenFloat("MusicVol", -80f, 0.25f);
        _f.StepSeconds(0.4f);
        // The fade has ended at -80 dB, where the usual formula gives 10^(-80/20) = 0.0001; the
        // check demands exactly zero.
        Assert.Equal(0f, _f.Backend.LastOf("music")!.Volume);
        Assert.Equal(0f, m.FindGroup("Music")!.EffectiveGain);

        m.TweenFloat("MusicVol", 0f, 0.25f);
        // 0.1 s into a 0.25 s fade, so the value must lie strictly between the two ends.
        _f.StepSeconds(0.1f);
        m.GetFloat("MusicVol", out float mid);
        Assert.InRange(mid, -79f, -1f);
        _f.StepSeconds(0.3f);
        m.GetFloat("MusicVol", out float end);
        Assert.Equal(0f, end);
        Assert.Equal(1f, _f.Backend.LastOf("music")!.Volume, 3);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// At -80 dB and below the gain snaps to 0, while -79.999 dB still gives about 0.0001, which
    /// four decimals can tell from silence.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(-79.999f, 0.0001f)]
    [InlineData(0f, 1f)]
    public void A_group_at_or_below_silence_is_exactly_silent_and_comes_back(float db, float gain)
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat("SoundsVol", db));
        Assert.Equal(gain, m.FindGroup("UI")!.EffectiveGain, 4);
        Assert.True(m.SetFloat("SoundsVol", 0f));
        Assert.Equal(1f, m.FindGroup("UI")!.EffectiveGain);
    }

    [Fact]
    public void A_spatial_source_moving_past_the_listener_fades_and_pans_from_its_pose_each_frame()
    {
        AudioFixture.Listener(Vector3.Zero);
        var s = AudioFixture.Source(AudioFixture.Clip("beep", 5f), new Vector3(-10, 0, 0));
        s.SpatialBlend = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        s.Loop = true;
        s.Play();
        _f.Step(2);
        var v = _f.Backend.LastOf("beep")!;
        // Linear rolloff at distance 10 gives (11 - 10) / (11 - 1) = 0.1, and a source straight to
        // the left pans to -1.
        Assert.Equal(0.1f, v.Volume, 3);
        Assert.Equal(-1f, v.Pan, 3);
        s.Transform.Position = new Vector3(6, 0, 0);
        _f.Step();
        // A single step is enough to pick up the new position: (11 - 6) / 10 = 0.5, now fully to
        // the right.
        Assert.Equal(0.5f, v.Volume, 3);
        Assert.Equal(1f, v.Pan, 3);
    }
}
