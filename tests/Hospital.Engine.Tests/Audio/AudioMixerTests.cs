/*
 * Covers the mixer's group tree and its named parameters: how gain and low-pass cut-off combine
 * from a group up to the master, how exposed values are clamped, set and cleared, and how they
 * fade over time. Most tests use only a fresh mixer and read it straight after a change. The fade
 * test also needs the fixture, whose steps advance the tween and pass the gain on to the backend
 * voice.
 */
using Hospital.Engine.Audio;

namespace Hospital.Engine.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// UI sits under SFX, which sits under the master: 1 × 0.5 × 0.5 = 0.25. Music skips SFX and
    /// gets only the master's 0.5.
    /// </summary>
    [Fact]
    public void A_groups_gain_multiplies_its_parents()
    {
        var m = AudioMixer.CreateDefault();
        var sfx = m.FindGroup("SFX")!;
        var ui = m.FindGroup("UI")!;
        m.Master.VolumeDb = -6.0206f;
        sfx.VolumeDb = -6.0206f;

        Assert.Equal(0.25f, ui.EffectiveGain, 4);
        Assert.Equal(0.5f, m.FindGroup("Music")!.EffectiveGain, 4);
        Assert.True(ui.IsUnder(m.Master));
        Assert.False(ui.IsUnder(m.FindGroup("Music")!));

        m.Master.VolumeDb = -80f;
        Assert.Equal(0f, ui.EffectiveGain);
    }

    /// <summary>
    /// Values are clamped when set, not rejected: volumes to -80..20 dB, and filters to at most
    /// 22000 Hz. SetFloat still returns true.
    /// </summary>
    [Theory]
    [InlineData("MusicVol", -12f, -12f)]
    [InlineData("MusicVol", -300f, -80f)]
    [InlineData("MusicVol", 50f, 20f)]
    [InlineData("SoundsFilter", 500f, 500f)]
    [InlineData("SoundsFilter", 99999f, 22000f)]
    public void Exposed_parameters_set_and_read_back(string name, float set, float read)
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat(name, set));
        Assert.True(m.GetFloat(name, out float v));
        Assert.Equal(read, v);
    }

    /// <summary>
    /// Volumes multiply down the tree, but cut-offs take the lowest: UI asks for 1200 Hz and its
    /// parent for 500, so 500 applies.
    /// </summary>
    [Fact]
    public void Exposed_parameters_drive_their_group()
    {
        var m = AudioMixer.CreateDefault();
        m.SetFloat("SoundsVol", -80f);
        m.SetFloat("SoundsFilter", 500f);
        m.SetFloat("UiFilter", 1200f);

        Assert.Equal(0f, m.FindGroup("UI")!.EffectiveGain);
        Assert.Equal(1f, m.FindGroup("Music")!.EffectiveGain);
        Assert.Equal(500f, m.FindGroup("UI")!.EffectiveLowPassHz);   // the parent's lower cut-off wins

        // Clearing returns the parameter to its default of 0 dB, which is a gain of 1.
        Assert.True(m.ClearFloat("SoundsVol"));
        Assert.Equal(1f, m.FindGroup("SFX")!.EffectiveGain);
    }

    [Fact]
    public void Unknown_parameters_and_bad_values_change_nothing()
    {
        var m = AudioMixer.CreateDefault();
        Assert.False(m.SetFloat("Nope", 1f));
        Assert.False(m.GetFloat("Nope", out float v));
        Assert.Equal(0f, v);
        // NaN is refused outright, unlike a number out of range, and the old value stays.
        Assert.False(m.SetFloat("MusicVol", float.NaN));
        m.GetFloat("MusicVol", out v);
        Assert.Equal(0f, v);
        Assert.Throws<ArgumentException>(() => m.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => m.ExposeVolume("MusicVol", m.Master));
        // A parent group must belong to the same mixer.
        Assert.Throws<ArgumentException>(() => m.AddGroup("X", new AudioMixer().Master));
    }

    [Fact]
    public void A_plain_exposed_value_is_stored()
    {
        var m = new AudioMixer();
        m.ExposeValue("Reverb", 0.3f);
        m.SetFloat("Reverb", 0.7f);
        Assert.True(m.GetFloat("Reverb", out float v));
        Assert.Equal(0.7f, v);
    }

    [Fact]
    public void A_tween_fades_a_parameter_and_the_last_request_wins()
    {
        var m = AudioMixer.CreateDefault();
        var music = AudioFixture.Source(AudioFixture.Clip("music", 10f));
        music.OutputGroup = m.FindGroup("Music");
        music.Loop = true;
        music.Play();
        _f.Step(2);

        m.TweenFloat("MusicVol", -80f, 0.05f);
        _f.Step(1);
        m.GetFloat("MusicVol", out float mid);
        Assert.InRange(mid, -80f, -1f);
        _f.Step(5);
        m.GetFloat("MusicVol", out float end);
        Assert.Equal(-80f, end);
        Assert.Equal(0f, _f.Backend.LastOf("music")!.Volume);

        // Both fades target one parameter. If the first kept running, it would have finished at 0
        // dB within the 60 frames below.
        m.TweenFloat("MusicVol", 0f, 0.5f);      // slow fade in …
        _f.Step(1);
        m.TweenFloat("MusicVol", -80f, 0.05f);   // … overridden by a quick fade out
        _f.Step(60);
        m.GetFloat("MusicVol", out end);
        Assert.Equal(-80f, end);
    }

    [Fact]
    public void Getter_and_setter_delegates_are_made_once()
    {
        var m = AudioMixer.CreateDefault();
        // Assert.Same compares references, so repeated lookups must return one cached delegate. An
        // unknown name throws here, where GetFloat only returns false.
        Assert.Same(m.Getter("MusicVol"), m.Getter("MusicVol"));
        m.Setter("MusicVol")(-10f);
        Assert.Equal(-10f, m.Getter("MusicVol")());
        Assert.Throws<KeyNotFoundException>(() => m.Getter("Nope"));
    }

    /// <summary>
    /// The -79.999 row shows that the cut to zero comes only at -80: just above it, a gain of about
    /// 0.0001 remains. Setting 0 dB afterwards proves that silence does not stick.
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
}
