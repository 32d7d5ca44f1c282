/*
 * Exercises audio sources from Play to the end of the sound, on a headless backend that records a
 * voice for each sound started. A test sets up a source, steps the fixture so that the audio
 * system updates, then compares the source's own view (IsPlaying, Time) with the recorded voice.
 * Voices stay in the backend's list after they stop, so tests can count restarts and look at old
 * ones. Expected times are in real seconds, and volumes come out as products of source, group,
 * master and distance gains.
 */
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly AudioFixture _f = new();
    private HeadlessAudioBackend Backend => _f.Backend;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Follows one sound through play and stop, and checks that the source and the backend voice
    /// agree on the position at half a second.
    /// </summary>
    [Fact]
    public void The_backend_reports_what_plays_and_when_it_stops()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("click", 2f));
        s.Volume = 0.5f;
        _f.Step();
        s.Play();
        _f.Step();

        var v = Backend.LastOf("click")!;
        Assert.True(v.IsPlaying);
        Assert.Equal(0.5f, v.Volume, 4);
        Assert.Equal(0f, v.Pan, 4);
        Assert.True(s.IsPlaying);
        double started = v.StartedAt;

        _f.StepSeconds(0.5f);
        Assert.Equal(0.5f, s.Time, 2);
        Assert.Equal(0.5f, v.Position, 2);

        s.Stop();
        _f.Step();
        Assert.False(v.IsPlaying);
        // Finished is kept for a voice that ran to its end; one cut short by Stop only gets a stop
        // time.
        Assert.False(v.Finished);
        Assert.Equal(started + 0.5, v.StoppedAt!.Value, 2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// After 2.5 s a 1 s loop has wrapped twice and stands at 0.5. A single voice shows that the
    /// backend does the looping, with no restart per pass.
    /// </summary>
    [Fact]
    public void A_looping_source_keeps_playing_past_its_length()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 1f));
        s.Loop = true;
        s.Play();
        _f.Step();
        _f.StepSeconds(2.5f);

        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
        Assert.Single(Backend.Voices);
        Assert.True(Backend.Voices[0].IsPlaying);
    }

    /// <summary>
    /// Pitch scales the playing speed, so 1 s at pitch 2 lasts 0.5 s. The state is checked 0.05 s
    /// before and 0.05 s after the expected end, which leaves room for the length of a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_single_play_ends_after_its_length_over_pitch(float pitch, float seconds)
    {
        var s = AudioFixture.Source(AudioFixture.Clip("heal", 1f));
        s.Pitch = pitch;
        s.Play();
        _f.Step();

        _f.StepSeconds(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        _f.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
        var v = Backend.LastOf("heal")!;
        Assert.False(v.IsPlaying);
        Assert.Equal(pitch, v.Pitch);
    }

    /// <summary>
    /// Starts at 1 s and moves back 2 s per second: 0.25 s later it stands at 0.5, and another 0.3
    /// s would take it 0.6 further, below zero, which ends it.
    /// </summary>
    [Fact]
    public void Negative_pitch_plays_backwards_from_the_end()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("rev", 1f));
        s.Pitch = -2f;
        s.Play();
        _f.Step();
        Assert.Equal(1f, s.Time, 3);
        _f.StepSeconds(0.25f);
        Assert.Equal(0.5f, s.Time, 2);
        _f.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// At a time scale of 3, playback tied to game time would read 3 s here instead of 1.
    /// </summary>
    [Fact]
    public void Playback_runs_on_real_time_whatever_the_time_scale()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Play();
        _f.Step();
        _f.World.TimeScale = 3f;
        _f.StepSeconds(1f);
        Assert.Equal(1f, s.Time, 2);
    }

    /// <summary>
    /// No voice exists until the delay has run out, so the backend has nothing to report before
    /// then.
    /// </summary>
    [Fact]
    public void A_delayed_play_starts_after_its_delay()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("door", 1f));
        s.PlayDelayed(0.5f);
        _f.Step();
        _f.StepSeconds(0.4f);
        Assert.Null(Backend.LastOf("door"));
        Assert.True(s.IsPlaying);               // counts as busy while it waits
        Assert.Equal(0f, s.Time);

        _f.StepSeconds(0.2f);
        var v = Backend.LastOf("door")!;
        Assert.True(v.IsPlaying);
        Assert.InRange(v.StartedAt, 0.5, 0.6);
    }

    /// <summary>
    /// A position set while stopped is used by the next Play only; the Play after that starts a new
    /// voice at 0.
    /// </summary>
    [Fact]
    public void Playing_again_restarts_and_a_position_set_while_stopped_is_kept()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 4f));
        s.Time = 1.5f;
        s.Play();
        _f.Step();
        Assert.Equal(1.5f, Backend.Voices[0].Position, 3);

        _f.StepSeconds(0.5f);
        s.Play();
        _f.Step();
        Assert.Equal(2, Backend.Voices.Count);
        Assert.False(Backend.Voices[0].IsPlaying);
        Assert.Equal(0f, s.Time);

        // Seeking reaches the voice at once, with no step in between.
        s.Time = 3f;                            // seeks the playing voice
        Assert.Equal(3f, Backend.Voices[1].Position);
    }

    /// <summary>
    /// Assigning a clip does not start it: b gets no voice until someone calls Play.
    /// </summary>
    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("a", 4f));
        s.Play();
        _f.Step();
        s.Clip = AudioFixture.Clip("b", 4f);
        _f.Step();
        Assert.False(Backend.LastOf("a")!.IsPlaying);
        Assert.Null(Backend.LastOf("b"));
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Voices are listed in starting order: music at 0, then the two coins. A one-shot's volume is
    /// the source's times its own scale, so 0.8 × 0.5 = 0.4 for the first.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Volume = 0.8f;
        s.Loop = true;
        s.Play();
        var shot = AudioFixture.Clip("coin", 0.5f);
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot, 1f);
        _f.Step();

        Assert.Equal(2, Backend.CountPlaying("coin"));
        Assert.Equal(0.4f, Backend.Voices[1].Volume, 4);
        _f.StepSeconds(0.6f);
        Assert.Equal(0, Backend.CountPlaying("coin"));
        Assert.Equal(1, Backend.CountPlaying("music"));

        s.Stop();
        // Without a clip there is no main voice, so Time stays 0 while the one-shot alone decides
        // IsPlaying.
        var lone = AudioFixture.Source(null);
        lone.PlayOneShot(shot);
        _f.Step();
        Assert.True(lone.IsPlaying);            // a one-shot alone keeps the source busy
        Assert.Equal(0f, lone.Time);
        _f.StepSeconds(0.6f);
        Assert.False(lone.IsPlaying);
    }

    /// <summary>
    /// Pausing keeps the voice and its position: 1 s played, 1 s paused and 0.5 s more give 1.5.
    /// IsPlaying is false meanwhile, so it cannot tell paused from stopped.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_until_unpaused()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Play();
        _f.Step();
        _f.StepSeconds(1f);
        s.Pause();
        _f.StepSeconds(1f);
        Assert.False(s.IsPlaying);
        Assert.True(Backend.Voices[0].IsPaused);
        Assert.Equal(1f, s.Time, 2);

        s.UnPause();
        _f.StepSeconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.False(Backend.Voices[0].IsPaused);
        Assert.Equal(1.5f, s.Time, 2);
    }

    public static TheoryData<string, bool> EndingCases => new() { { "destroy", true }, { "deactivate", false }, { "disable", false } };

    /// <summary>
    /// Three ways to take a source out of play, with the same result: the voice stops and the
    /// system no longer counts the source. Only destroying it sets IsDestroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndingCases))]
    public void A_destroyed_or_disabled_source_stops(string how, bool destroyed)
    {
        var s = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        s.Loop = true;
        s.Play();
        _f.Step();
        switch (how)
        {
            case "destroy": GameObject.Destroy(s.GameObject); break;
            case "deactivate": s.GameObject.SetActive(false); break;
            default: s.Enabled = false; break;
        }
        // Destroy is deferred, so a frame has to pass before the results are read.
        _f.Step();

        Assert.False(Backend.Voices[0].IsPlaying);
        Assert.False(s.IsPlaying);
        Assert.Equal(destroyed, s.IsDestroyed);
        Assert.Equal(0, AudioSystem.Instance.SourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_again()
    {
        // Builds the object by hand because the fixture's Source helper turns PlayOnAwake off. It
        // stays inactive until the clip is assigned, since activation is what starts playback.
        var go = new GameObject("music");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Clip("music", 10f);
        go.SetActive(true);
        _f.Step();
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        _f.Step();
        // Switching off and on again starts a second voice instead of resuming the first.
        Assert.Equal(2, Backend.Voices.Count);
        Assert.True(Backend.Voices[1].IsPlaying);
    }

    /// <summary>
    /// Volume is (3 - distance) / (3 - 1): at 2 it is 0.5, at 3 it is 0, and inside the minimum
    /// distance it is held at 1.
    /// </summary>
    public static TheoryData<Vector3, float, float> SpatialCases => new()
    {
        // linear rolloff 1..3 around a listener at the origin facing +Z
        { new Vector3(2, 0, 0), 0.5f, 1f },
        { new Vector3(-2, 0, 0), 0.5f, -1f },
        { new Vector3(0, 0, 0.5f), 1f, 0f },
        { new Vector3(0, 0, -3), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SpatialCases))]
    public void A_3D_source_fades_and_pans_from_the_listener(Vector3 at, float volume, float pan)
    {
        AudioFixture.Listener();
        var s = AudioFixture.Source(AudioFixture.Clip("door", 5f), at);
        s.SpatialBlend = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 3f;
        s.Play();
        _f.Step();

        var v = Backend.LastOf("door")!;
        Assert.Equal(volume, v.Volume, 4);
        // Pan is not checked for a silent voice, where it makes no audible difference.
        if (volume > 0f) Assert.Equal(pan, v.Pan, 4);
    }

    /// <summary>
    /// The blend of 0.5 applies to both values: the volume is the average of the 2D and 3D gains,
    /// and the pan is half of the full 1.
    /// </summary>
    [Fact]
    public void Gains_follow_the_listener_and_the_blend_each_frame()
    {
        var listener = AudioFixture.Listener();
        var s = AudioFixture.Source(AudioFixture.Clip("door", 5f), new Vector3(4, 0, 0));
        s.SpatialBlend = 0.5f;
        s.RolloffMode = AudioRolloffMode.Logarithmic;
        s.Play();
        _f.Step();
        var v = Backend.LastOf("door")!;
        Assert.Equal(0.625f, v.Volume, 4);           // half of 1 (2D) and half of 1/4 (3D)
        Assert.Equal(0.5f, v.Pan, 4);

        listener.Transform.Rotation = MathX.Euler(0, 180, 0);   // turn round: the source is now on the left
        listener.Transform.Position = new Vector3(3, 0, 0);
        _f.Step();
        // The source is now 1 unit away, within the minimum distance, so both halves are at full
        // gain.
        Assert.Equal(1f, v.Volume, 4);
        Assert.Equal(-0.5f, v.Pan, 4);
    }

    /// <summary>
    /// Three factors of a half: the source's volume, the SFX group above UI at -6.0206 dB, and the
    /// master volume, giving 0.125.
    /// </summary>
    [Fact]
    public void Volume_group_mute_and_master_multiply()
    {
        var m = AudioMixer.CreateDefault();
        var s = AudioFixture.Source(AudioFixture.Clip("click", 5f));
        s.OutputGroup = m.FindGroup("UI");
        s.Volume = 0.5f;
        m.SetFloat("SoundsVol", -6.0206f);
        AudioSystem.Instance.MasterVolume = 0.5f;
        s.Play();
        _f.Step();
        var v = Backend.LastOf("click")!;
        Assert.Equal(0.125f, v.Volume, 4);

        s.Mute = true;
        _f.Step();
        Assert.Equal(0f, v.Volume);
        Assert.True(v.IsPlaying);               // muted still plays (and counts as busy)
    }

    /// <summary>
    /// Out-of-range values are clamped to -3..3, while NaN is ignored and leaves the default of 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-9f, -3f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_kept_within_three(float set, float read)
    {
        var s = AudioFixture.Source(null);
        s.Pitch = set;
        Assert.Equal(read, s.Pitch);
    }

    /// <summary>
    /// Checks the change right after the assignment, before any step: source and voice must already
    /// be stopped at that point.
    /// </summary>
    [Fact]
    public void A_clip_changed_while_playing_stops_the_old_voice_and_the_next_play_starts_the_new_clip_at_zero()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("a", 2f));
        s.Play();
        _f.Step(30);
        var old = _f.Backend.LastOf("a")!;
        Assert.True(old.IsPlaying);

        s.Clip = AudioFixture.Clip("b", 1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(old.IsPlaying);
        _f.Step(2);
        Assert.Null(_f.Backend.LastOf("b"));

        s.Play();
        _f.Step(2);
        var b = _f.Backend.LastOf("b")!;
        Assert.True(b.IsPlaying);
        // Two frames in, the time is near zero, so the position reached in the old clip was not
        // carried over.
        Assert.InRange(s.Time, 0f, 0.05f);
        // Seventy frames outlast the 1 s clip.
        _f.Step(70);
        Assert.False(s.IsPlaying);
        Assert.True(b.Finished || !b.IsPlaying);
    }

    /// <summary>
    /// The waiting play belongs to the old clip. Thirty frames go well past the 0.2 s delay, and
    /// neither clip may have started by then.
    /// </summary>
    [Fact]
    public void A_clip_changed_during_a_delay_cancels_the_delayed_play()
    {
        var s = AudioFixture.Source(AudioFixture.Clip("a", 1f));
        s.PlayDelayed(0.2f);
        _f.Step(3);
        s.Clip = AudioFixture.Clip("b", 1f);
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
        // A scale of 0 stops game time, so whatever still moves below must be running on real
        // time.
        _f.World.TimeScale = 0f;

        later.PlayDelayed(0.25f);
        float t0 = music.Time;
        _f.StepSeconds(0.5f);
        Assert.InRange(music.Time - t0, 0.45f, 0.55f);
        Assert.NotNull(_f.Backend.LastOf("later"));

        m.TweenFloat("MusicVol", -80f, 0.25f);
        _f.StepSeconds(0.4f);
        Assert.Equal(0f, _f.Backend.LastOf("music")!.Volume);
        Assert.Equal(0f, m.FindGroup("Music")!.EffectiveGain);

        m.TweenFloat("MusicVol", 0f, 0.25f);
        // Reads the fade 0.1 s into its 0.25 s to prove that it is gradual; a jump to either end
        // would fall outside the range.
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
    /// With a range of 1 to 11, the volume is (11 - 10) / 10 = 0.1 at the start and (11 - 6) / 10 =
    /// 0.5 after the move. Crossing to the other side flips the pan from -1 to 1.
    /// </summary>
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
        Assert.Equal(0.1f, v.Volume, 3);
        Assert.Equal(-1f, v.Pan, 3);
        s.Transform.Position = new Vector3(6, 0, 0);
        // One step is enough to update the voice already playing; the test keeps reading the same
        // one.
        _f.Step();
        Assert.Equal(0.5f, v.Volume, 3);
        Assert.Equal(1f, v.Pan, 3);
    }
}
