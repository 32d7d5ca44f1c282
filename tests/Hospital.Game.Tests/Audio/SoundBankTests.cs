/*
 * Checks how the game's sound bank is put together: from a set of clips held by GameSounds,
 * through SoundBankBuilder.Build, to effects that AnimationSound can play by name. GameSounds
 * holds one current clip set that Build's callers read, and it may still be a pending task when
 * first asked. Tests that only inspect a bank use an AudioBed without a manager; those that play
 * start one with StartManager after the bank exists. Faults are read back from the Problems list
 * of the bed.
 */
using System.Numerics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Game.Audio;
using Limit = Hospital.Game.Audio.SoundEffect.ConcurrentLimit;

namespace Hospital.Game.Tests.Audio;

/// <summary>The game's bank as built from the synthesised clips, its scene-build check, and clip-event sounds.</summary>
public sealed class SoundBankTests
{
    private static readonly string[] Frequent =
        ["labelShow", "labelHide", "moneySpend", "playerTakeMedicineFromStack", "spendMedicine", "unlockItem", "trash"];

    private static readonly string[] OnUi = ["click", "useKey", "customerServiceTimerStart", "customerServiceTimerStop"];

    [Fact]
    public async Task A_bank_built_while_the_sounds_are_still_being_made_waits_for_them_and_a_later_set_replaces_them()
    {
        // Asynchronous continuations keep SetResult from running the waiting reader inline on the
        // test's own thread.
        var making = new TaskCompletionSource<IReadOnlyDictionary<string, AudioClip>>(TaskCreationOptions.RunContinuationsAsynchronously);
        GameSounds.Use(making.Task);
        // Clip blocks until the set is ready, so it is called on a pool thread; on the test thread
        // it would wait for a SetResult that comes later in the same method.
        var reader = Task.Run(() => GameSounds.Clip(SoundBank.Music));
        // Nothing is read before the sounds exist.
        Assert.NotSame(reader, await Task.WhenAny(reader, Task.Delay(100)));
        var music = AudioClip.FromPcm(new Dictionary<string, Hospital.Engine.Audio.Synthesis.PcmClip>
        {
            [SoundBank.Music] = Hospital.Engine.Audio.Synthesis.PcmClip.FromSamples(SoundBank.Music, new float[16], 44100),
        });
        making.SetResult(music);
        // The five second bound turns a reader that never wakes into a failure instead of a hung
        // run.
        Assert.Same(music[SoundBank.Music], await reader.WaitAsync(TimeSpan.FromSeconds(5)));

        // This task never completes, so the read of Clips below can return only if the plain
        // dictionary has fully taken its place.
        GameSounds.Use(new TaskCompletionSource<IReadOnlyDictionary<string, AudioClip>>().Task);
        GameSounds.Use(new Dictionary<string, AudioClip>());
        Assert.Empty(GameSounds.Clips);         // a set after a pending one is not overwritten by it, and nothing waits
    }

    [Fact]
    public void Every_effect_of_the_bank_has_its_synthesised_clip_its_group_and_the_shared_world_fade()
    {
        using var bed = new AudioBed(withManager: false);
        var clips = GameSounds.UseSynthesized();
        var bank = SoundBankBuilder.Build(clips, bed.Mixer);
        Assert.Equal(24, Sounds.EffectNames.Count);
        // Holds the settings of the first effect visited. The rest must refer to the same
        // instance, so equal values in a separate object would fail.
        SoundSettings3D? world = null;
        foreach (var name in Sounds.EffectNames)
        {
            var fx = bank.Find(name);
            Assert.NotNull(fx);
            Assert.Equal(name, Assert.Single(fx!.clips).Name);
            Assert.Equal(OnUi.Contains(name) ? "UI" : "SFX", fx.mixerAttach!.Name);
            Assert.NotEqual(Limit.None, fx.concurrentLimit);
            // The lower bound of 1 matters because a cap of zero means no limit at all, and the
            // upper bound keeps the cap within what the backend can sound per clip.
            Assert.InRange(fx.maxConcurrentSounds, 1, HeadlessAudioBackend.DefaultVoicesPerClip);
            world ??= fx.soundSettings3D;
            Assert.Same(world, fx.soundSettings3D);
        }
        Assert.Equal((AudioRolloffMode.Linear, 4f, 40f, 60), (world!.rolloffMode, world.minDistance, world.maxDistance, world.spread));
        Assert.Empty(SoundBankBuilder.Check(bank, HeadlessAudioBackend.DefaultVoicesPerClip));
    }

    /// <summary>
    /// Runs once per name in Frequent. These effects must refuse plays closer than 30 to 50 ms and
    /// hold two to four voices, either restarting the oldest or dropping the new play.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrequentNames))]
    public void Frequent_effects_are_spaced_capped_and_vary_their_pitch(string name)
    {
        using var bed = new AudioBed(withManager: false);
        var fx = SoundBankBuilder.Build(GameSounds.UseSynthesized(), bed.Mixer).Find(name)!;
        Assert.InRange(fx.minDelay, 0.03f, 0.05f);
        Assert.InRange(fx.maxConcurrentSounds, 2, 4);
        Assert.Contains(fx.concurrentLimit, new[] { Limit.RestartOldest, Limit.DontPlay });
        Assert.True(fx.pitchRange);
        Assert.Equal(new Vector2(0.92f, 1.08f), fx.pitchSlider);
    }

    public static TheoryData<string> FrequentNames => new(Frequent);

    [Fact]
    public void A_bank_built_without_synthesised_clips_plays_nothing()
    {
        using var bed = new AudioBed(withManager: false);
        var bank = SoundBankBuilder.Build(GameSounds.Clips, bed.Mixer);
        Assert.Empty(GameSounds.Clips);
        bed.StartManager(bank);
        foreach (var name in Sounds.EffectNames)
        {
            // The effects exist by name even without clips, so Find succeeds and it is Play that
            // returns null.
            Assert.Null(bank.Find(name)!.Play());
            bank.Find(name)!.Play3D(Vector3.Zero);
        }
        Assert.Equal(0, AudioSystem.Instance.PlayingCount);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void The_check_names_an_effect_outside_the_mixer_and_a_limit_above_the_voices_and_mends_both()
    {
        using var bed = new AudioBed(withManager: false);
        var bank = SoundBankBuilder.Build(GameSounds.Clips, bed.Mixer);
        // The foreign group is also called SFX, so a check that compared group names would miss
        // it; the group has to belong to the bank's own mixer.
        bank.doorOpen!.mixerAttach = AudioMixer.CreateDefault("Other").FindGroup("SFX");
        bank.trash!.maxConcurrentSounds = 9;
        // Zero counts as unlimited, which the check reports and then lowers to the voices per
        // clip, just as it does with the 9 above.
        bank.click!.maxConcurrentSounds = 0;
        var faults = SoundBankBuilder.Check(bank, voicesPerClip: 4);
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.Contains("\"doorOpen\"") && f.Contains("not a group of mixer 'Mixer'"));
        Assert.Contains(faults, f => f.Contains("\"trash\"") && f.Contains("9 times") && f.Contains("4 voices per clip"));
        Assert.Contains(faults, f => f.Contains("\"click\"") && f.Contains("without limit"));
        // The returned faults are also reported as problems, with the same texts in the same
        // order.
        Assert.Equal(faults, bed.Problems);
        Assert.Same(bed.Mixer.FindGroup("SFX"), bank.doorOpen.mixerAttach);
        Assert.Equal((4, 4), (bank.trash.maxConcurrentSounds, bank.click.maxConcurrentSounds));
        // A second pass finds nothing because the first one repaired the bank in place.
        Assert.Empty(SoundBankBuilder.Check(bank, voicesPerClip: 4));
    }

    [Fact]
    public void Every_bank_name_can_be_set_and_found_and_no_other()
    {
        var bank = new Sounds();
        foreach (var name in Sounds.EffectNames)
        {
            var fx = new SoundEffect(name);
            Assert.True(bank.Set(name, fx));
            Assert.Same(fx, bank.Find(name));
        }
        // The music has a clip but is no effect, so Set refuses it. Lookup is case-sensitive, and
        // a null name gives null instead of throwing.
        Assert.False(bank.Set("music", new SoundEffect()));
        Assert.Null(bank.Find("DoorOpen"));
        Assert.Null(bank.Find(null));
    }

    [Fact]
    public void Clip_event_sounds_play_by_bank_name_at_the_animated_object_and_an_unknown_name_is_told_once()
    {
        using var bed = new AudioBed(withManager: false);
        var bank = new Sounds { mixer = bed.Mixer, fillSfx = bed.Effect("fillSfx"), click = bed.Effect("click") };
        var manager = bed.StartManager(bank);
        var go = new GameObject("Machine");
        go.Transform.Position = new Vector3(6f, 0f, -2f);
        var anim = go.AddComponent<AnimationSound>();

        anim.Sfx3D("fillSfx");
        Assert.Equal(new Vector3(6f, 0f, -2f), manager.audioSources3D.Single().Transform.Position);
        anim.PlaySoundEffect("click");
        Assert.Equal("click", manager.audioSources.Single().Clip!.Name);
        // A null effect, a null name and an empty name are silent. The unknown name is then asked
        // for in both forms, yet must leave one problem between them.
        anim.Sfx((SoundEffect?)null);
        anim.Sfx((string?)null);
        anim.PlaySoundEffect3D("");
        anim.Sfx3D("noSuchSound");
        anim.Sfx("noSuchSound");
        anim.Sfx3D("doorOpen");      // a name of the bank that is unset plays nothing and is no fault
        Assert.Single(bed.Problems);
        Assert.Contains("\"noSuchSound\"", bed.Problems[0]);
        // The one source is from fillSfx; none of the silent or unknown calls took another from
        // the pool.
        Assert.Single(manager.audioSources3D);
    }
}
