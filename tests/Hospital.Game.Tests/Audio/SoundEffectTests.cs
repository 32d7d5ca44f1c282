/*
 * Exercises SoundEffect, SoundGroup, Sounds and AudioManager together by playing effects and
 * reading the resulting sources. A play passes the effect's delay and concurrency rules, then the
 * manager hands it a source from the flat pool or the 3D pool and records the pair in
 * sourceEffectMap. Time moves only through bed.Step, so plays without a step between them happen
 * at the same instant. Most tests therefore hinge on the steps between plays, measured against
 * clip length, minDelay or a fade time.
 */
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Morvessa;
using Limit = Hospital.Game.Audio.SoundEffect.ConcurrentLimit;

namespace Hospital.Game.Tests.Audio;

/// <summary>How an effect chooses, spaces, limits and places its plays, on a recording backend and a manual clock.</summary>
public sealed class SoundEffectTests
{
    [Fact]
    public void MinDelay_refuses_a_second_play_a_tenth_of_a_second_later_in_both_forms()
    {
        using var bed = new AudioBed();
        var fx = bed.Effect();
        fx.minDelay = 0.2f;
        // A cap of zero lifts the concurrency limit, leaving minDelay as the one rule that can
        // refuse here.
        fx.maxConcurrentSounds = 0;

        Assert.NotNull(fx.Play());
        bed.Step(0.1f);
        Assert.Null(fx.Play());
        // Now 0.25 s after the first play but 0.15 s after the refused one. The play is accepted,
        // so a refusal by delay does not restart the 0.2 s window.
        bed.Step(0.15f);
        Assert.NotNull(fx.Play());

        var fx3 = bed.Effect("fx3");
        fx3.minDelay = 0.2f;
        fx3.maxConcurrentSounds = 0;
        fx3.Play3D(Vector3.Zero);
        bed.Step(0.1f);
        fx3.Play3D(Vector3.Zero);
        // Play3D returns nothing, so the refusal is read from the pool, which a second sounding
        // play would have enlarged.
        Assert.Single(bed.Manager!.audioSources3D);
    }

    /// <summary>
    /// Plays are tried at 0, 0.25, 0.35 and 0.5 s with a 0.3 s clip, one voice and a 0.2 s delay,
    /// so that limit and delay refuse at different moments.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DontPlay_at_its_limit_refuses_and_only_a_refused_flat_play_starts_a_new_delay_window(bool threeD)
    {
        using var bed = new AudioBed();
        var fx = bed.Effect(seconds: 0.3f);
        fx.concurrentLimit = Limit.DontPlay;
        fx.maxConcurrentSounds = 1;
        fx.minDelay = 0.2f;
        // Counts through sourceEffectMap because it covers both pools, and checks IsPlaying
        // because a finished source can stay mapped to its effect.
        int Playing() => bed.Manager!.sourceEffectMap.Count(kv => kv.Value == fx && kv.Key.IsPlaying);
        void Play() { if (threeD) fx.Play3D(Vector3.One); else fx.Play(); }

        Play();
        Assert.Equal(1, Playing());
        bed.Step(0.25f);              // the first still sounds: refused at the limit
        Play();
        Assert.Equal(1, Playing());
        bed.Step(0.1f);               // the first has ended
        Assert.Equal(0, Playing());
        // 0.35 s after the first play, 0.1 s after the refused one: only the refused flat play restarted the window.
        Play();
        Assert.Equal(threeD ? 1 : 0, Playing());
        bed.Step(0.15f);
        Play();
        // The flat play succeeds now, 0.25 s after the refusal at the limit. In the 3D case the
        // play accepted at 0.35 s is only 0.15 s into its 0.3 s clip, so the count stays at one.
        Assert.Equal(1, Playing());
    }

    [Fact]
    public void RestartOldest_at_its_limit_reuses_the_longest_playing_source_and_a_stopped_one_first()
    {
        using var bed = new AudioBed();
        var m = bed.Manager!;
        var fx = bed.Effect(seconds: 5f);
        fx.concurrentLimit = Limit.RestartOldest;
        fx.maxConcurrentSounds = 2;

        var first = fx.Play()!;
        bed.Step(0.2f);
        var second = fx.Play()!;
        bed.Step(0.2f);
        Assert.NotSame(first, second);
        // The first source is 0.4 s into its clip and the second 0.2 s, so the greater Time marks
        // the older play.
        Assert.True(first.Time > second.Time);
        Assert.Same(first, fx.Play());
        Assert.Equal(2, m.audioSources.Count);

        // One of the effect's sources stops, the other pool takes a new one: at the limit again, the stopped one comes first.
        bed.Step(0.2f);
        second.Stop();
        // The restarted first source and this new one make two playing, which is the limit, while
        // the stopped source is still mapped to the effect and so can be picked for reuse.
        fx.Play3D(new Vector3(30f, 0f, 0f));
        var third = m.audioSources3D.Single();
        Assert.True(third.IsPlaying);
        Assert.False(m.IsBelowConcurrentLimit(fx));
        Assert.Same(second, m.GetOldestSource(fx));
    }

    [Fact]
    public void A_source_handed_across_pools_takes_the_form_of_the_play()
    {
        using var bed = new AudioBed();
        var m = bed.Manager!;
        var fx = bed.Effect(seconds: 5f);
        fx.concurrentLimit = Limit.RestartOldest;
        fx.maxConcurrentSounds = 1;

        fx.Play3D(new Vector3(30f, 0f, 0f));
        var source = m.audioSources3D.Single();
        Assert.Equal(1f, source.SpatialBlend);
        // Without time passing the source would still be at the start of its clip, and the reuse
        // below would not be of a sound under way.
        bed.Step(0.1f);
        // At its limit the flat play reuses the three-dimensional source: it must not keep sounding from afar.
        Assert.Same(source, fx.Play());
        Assert.Equal(0f, source.SpatialBlend);
        // Position has to be reset as well as blend, since the source was left 30 m away by the 3D
        // play.
        Assert.Equal(m.PoolOrigin, source.Transform.Position);

        var flat = bed.Effect("flat", seconds: 5f);
        flat.concurrentLimit = Limit.RestartOldest;
        flat.maxConcurrentSounds = 1;
        // The opposite direction: a source from the flat pool must gain full spatial blend and
        // move to the requested point.
        var two = flat.Play()!;
        bed.Step(0.1f);
        flat.Play3D(new Vector3(-12f, 0f, 3f));
        Assert.Equal(1f, two.SpatialBlend);
        Assert.Equal(new Vector3(-12f, 0f, 3f), two.Transform.Position);
    }

    [Fact]
    public void A_limit_of_zero_is_no_limit()
    {
        using var bed = new AudioBed();
        var fx = bed.Effect();
        fx.concurrentLimit = Limit.DontPlay;
        fx.maxConcurrentSounds = 0;
        // No step separates the six plays, so they all sound together; DontPlay would refuse from
        // the second on if zero were taken literally.
        for (int i = 0; i < 6; i++) Assert.NotNull(fx.Play());
        Assert.True(bed.Manager!.IsBelowConcurrentLimit(fx));
        Assert.Equal(6, bed.Manager.audioSources.Count(s => s.IsPlaying));
    }

    /// <summary>
    /// Plays are 0.5 s apart, inside the 1 s reset time, so the sequence advances and then holds on
    /// its last clip. The extra 1 s step makes the final gap 1.5 s, which sends it back to the
    /// first clip.
    /// </summary>
    [Fact]
    public void Sequential_plays_A_B_C_C_C_and_starts_again_after_a_pause()
    {
        using var bed = new AudioBed();
        var fx = bed.Effect("s", clips: 3, seconds: 0.2f);
        fx.mode = SoundEffect.Mode.SequentialAutoReset;
        fx.sequentialResetTime = 1f;
        fx.maxConcurrentSounds = 0;
        var heard = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            heard.Add(fx.Play()!.Clip!.Name);
            bed.Step(0.5f);
        }
        bed.Step(1f);
        heard.Add(fx.Play()!.Clip!.Name);
        Assert.Equal(new[] { "sA", "sB", "sC", "sC", "sC", "sA" }, heard);
    }

    [Fact]
    public void RandomNonLast_with_one_clip_plays_it_each_time_and_an_effect_without_clips_plays_nothing()
    {
        using var bed = new AudioBed();
        var one = bed.Effect("one");
        one.mode = SoundEffect.Mode.RandomNonLast;
        one.maxConcurrentSounds = 0;
        // With one clip there is no other to choose, so the rule against repeats has to give way
        // instead of leaving the effect silent.
        for (int i = 0; i < 4; i++) Assert.Equal("one", one.Play()!.Clip!.Name);

        var none = new SoundEffect("none");
        Assert.Null(none.Play());
        none.Play3D(Vector3.Zero);
        Assert.Empty(bed.Manager!.audioSources3D);
        // An effect with no clips must give up before a source is assigned, or it would occupy a
        // place in the map.
        Assert.DoesNotContain(bed.Manager.sourceEffectMap.Values, e => e == none);
    }

    [Fact]
    public void Random_choices_follow_the_seeded_source_and_vary_pitch_within_the_range()
    {
        using var bed = new AudioBed();
        var fx = bed.Effect("r", clips: 3);
        fx.mode = SoundEffect.Mode.RandomNonLast;
        fx.maxConcurrentSounds = 0;
        fx.pitchRange = true;
        fx.pitchSlider = new Vector2(0.92f, 1.08f);
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var s = fx.Play()!;
            Assert.InRange(s.Pitch, 0.92f, 1.08f);
            names.Add(s.Clip!.Name);
        }
        for (int i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);
        // Guards against a choice that merely swaps between two clips, which would satisfy the
        // no-repeat check above. It relies on the seeded draws reaching the third clip within
        // twelve plays.
        Assert.Equal(3, names.Distinct().Count());
    }

    [Fact]
    public void Sound_off_plays_at_volume_zero_silences_the_mixer_and_a_muted_effect_still_counts()
    {
        using var bed = new AudioBed();
        var bank = bed.Manager!.sfx!;
        bank.SoundStateRefresh(false);
        Assert.Equal(0f, bed.Manager.soundVolume);
        var fx = bed.Effect();
        // With sound off a play still returns a source, at volume zero, so callers see the same
        // result as with sound on.
        Assert.Equal(0f, fx.Play()!.Volume);
        // The mixer value moves over time instead of jumping; one frame beyond 0.05 s is enough to
        // have it at its end value.
        bed.Step(0.05f + AudioBed.Frame);
        Assert.True(bed.Mixer.GetFloat("SoundsVol", out float db));
        Assert.Equal(-80f, db);

        bank.SoundStateRefresh(true);
        var muted = bed.Effect("muted");
        muted.muted = true;
        muted.concurrentLimit = Limit.DontPlay;
        muted.maxConcurrentSounds = 1;
        var source = muted.Play()!;
        Assert.Equal(0f, source.Volume);
        // The silent first play holds the single place, so the second is refused although nothing
        // can be heard.
        Assert.Null(muted.Play());
        bed.Step(0.05f + AudioBed.Frame);
        bed.Mixer.GetFloat("SoundsVol", out db);
        Assert.Equal(0f, db);
    }

    [Fact]
    public void A_play_in_space_without_settings_fades_linearly_from_1_to_500_m_with_a_wide_spread()
    {
        using var bed = new AudioBed();
        var fx = bed.Effect();
        fx.Play3D(new Vector3(3f, 0f, 4f));
        var s = bed.Manager!.audioSources3D.Single();
        Assert.Equal((AudioRolloffMode.Linear, 1f, 500f, 180f, 1f, 1f), (s.RolloffMode, s.MinDistance, s.MaxDistance, s.Spread, s.DopplerLevel, s.SpatialBlend));
        Assert.Equal(new Vector3(3f, 0f, 4f), s.Transform.Position);
        Assert.Equal(AudioManager.Source3DObjectName, s.GameObject.Name);

        var shared = SoundBankBuilder.WorldSettings();
        var world = bed.Effect("world");
        world.soundSettings3D = shared;
        // Stopping frees the pooled source so that the next effect takes the same one. Its old 1
        // to 500 m range must then be overwritten by the new effect's settings.
        fx.StopAll();
        world.Play3D(Vector3.Zero);
        Assert.Same(s, bed.Manager.audioSources3D.Single());
        Assert.Equal((AudioRolloffMode.Linear, 4f, 40f, 60f), (s.RolloffMode, s.MinDistance, s.MaxDistance, s.Spread));
    }

    [Fact]
    public void Pools_reuse_idle_sources_and_grow_only_when_all_are_busy()
    {
        using var bed = new AudioBed();
        var m = bed.Manager!;
        var fx = bed.Effect(seconds: 0.2f);
        fx.maxConcurrentSounds = 0;
        fx.Play();
        fx.Play();
        Assert.Equal(2, m.audioSources.Count);
        // Longer than the 0.2 s clips, so both sources are idle and the next play takes the first
        // in the list without growing the pool.
        bed.Step(0.5f);
        Assert.All(m.audioSources, s => Assert.False(s.IsPlaying));
        var again = fx.Play();
        Assert.Same(m.audioSources[0], again);
        Assert.Equal(2, m.audioSources.Count);
        // Flat sources are components on one shared object, which works because their position
        // does not matter.
        Assert.All(m.audioSources, s => Assert.Same(m.sourcesGO, s.GameObject));
        Assert.Equal(AudioManager.SourcesObjectName, m.sourcesGO!.Name);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_in_charge()
    {
        using var bed = new AudioBed();
        var first = bed.Manager!;
        var template = GameObject.CreateTemplate("More");
        template.AddComponent<AudioManager>().sfx = new Sounds();
        var secondObject = GameObject.Instantiate(template);
        // The second manager needs a frame to run and for its object to be gone. The single
        // ResetCalls below shows that it withdrew before resetting the audio device again.
        bed.Step(AudioBed.Frame);
        Assert.True(secondObject.IsDestroyed);
        Assert.Single(bed.World.FindObjectsOfType<AudioManager>());
        Assert.Same(first, AudioManager.Live);
        Assert.Same(first.sfx, The.Sounds);
        Assert.Equal(AudioManager.DspBufferSize, bed.Backend.LastBufferSize);
        Assert.Equal(1, bed.Backend.ResetCalls);
        Assert.Equal(bed.World.PersistentScene, first.GameObject.Scene);
    }

    [Fact]
    public void Without_a_manager_every_play_does_nothing_says_so_once_and_never_throws()
    {
        using var bed = new AudioBed(withManager: false);
        var fx = bed.Effect();
        // One effect fills both slots, so the timer call and the clip events below reach a real
        // effect and fail for lack of a manager, not for lack of a sound.
        var bank = new Sounds { mixer = bed.Mixer, fillSfx = fx, labelShow = fx };
        Assert.Null(fx.Play());
        fx.Play3D(Vector3.One);
        fx.StopAll();
        bank.SoundStateRefresh(false);
        bank.TimerSfx(1.5f);
        // There is no manager to supply a bank here, so it is set by hand for AnimationSound to
        // look names up in.
        The.Sounds = bank;
        var anim = new GameObject("Animated").AddComponent<AnimationSound>();
        anim.Sfx3D("labelShow");
        anim.Sfx("labelShow");
        // Direct plays, StopAll, bank calls and clip events all meet the same lack, and together
        // they leave a single report.
        Assert.Single(bed.Problems);
        Assert.Contains("no audio manager", bed.Problems[0]);
        Assert.Equal(0, AudioSystem.Instance.SourceCount);
    }

    [Fact]
    public void The_fill_sound_takes_the_fill_as_pitch_and_a_refused_play_is_skipped()
    {
        using var bed = new AudioBed();
        var bank = bed.Manager!.sfx!;
        bank.fillSfx = bed.Effect("fill");
        // No time is stepped between the two fills, so this delay refuses the second one. TimerSfx
        // must cope with getting no source back and leave the first source's pitch alone.
        bank.fillSfx.minDelay = 0.5f;
        bank.TimerSfx(1.6f);
        Assert.Equal(1.6f, bed.Manager.audioSources.Single().Pitch, 3);
        bank.TimerSfx(0.4f);         // too soon: no source to retune
        Assert.Equal(1.6f, bed.Manager.audioSources.Single().Pitch, 3);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Music_and_filters_move_their_mixer_values_over_their_times()
    {
        using var bed = new AudioBed();
        var bank = bed.Manager!.sfx!;
        bank.MusicStateRefresh(false);
        bank.EnterOffice();
        bank.UiOpen();
        // The music volume has finished moving after this short step, while the filters are read
        // only after a further second because they take longer.
        bed.Step(0.05f + AudioBed.Frame);
        bed.Mixer.GetFloat("MusicVol", out float music);
        Assert.Equal(-80f, music);
        bed.Step(1f);
        bed.Mixer.GetFloat("MusicFilter", out float mf);
        bed.Mixer.GetFloat("SoundsFilter", out float sf);
        bed.Mixer.GetFloat("UiFilter", out float uf);
        Assert.Equal((500f, 500f, 1200f), (mf, sf, uf));
        bank.MusicStateRefresh(true);
        bank.ExitOffice();
        bank.UiClose();
        // Covers the slowest return in one step. The open values differ by filter: 4000 for music,
        // 22000 for sounds and interface.
        bed.Step(1.1f);
        bed.Mixer.GetFloat("MusicVol", out music);
        bed.Mixer.GetFloat("MusicFilter", out mf);
        bed.Mixer.GetFloat("SoundsFilter", out sf);
        bed.Mixer.GetFloat("UiFilter", out uf);
        Assert.Equal((0f, 4000f, 22000f, 22000f), (music, mf, sf, uf));
    }

    [Fact]
    public void A_group_plays_each_of_its_effects_at_its_volume()
    {
        using var bed = new AudioBed();
        var a = bed.Effect("a");
        var b = bed.Effect("b");
        // The null entry stands for an unfilled slot and must be skipped, so three entries give
        // two sources, both at the group's volume of 0.5.
        var group = new SoundGroup { soundEffects = { a, null, b }, volume = 0.5f };
        group.Play();
        Assert.Equal(new[] { 0.5f, 0.5f }, bed.Manager!.audioSources.Select(s => s.Volume));
        group.Play3D(new Vector3(1f, 0f, 0f));
        Assert.Equal(2, bed.Manager.audioSources3D.Count);
    }
}
