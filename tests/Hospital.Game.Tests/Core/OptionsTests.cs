/*
 * Boots the full game twice on one temporary data directory to show that the options switches
 * survive a restart. The first run opens the window, flips sound, music and vibration off through
 * the real buttons, and compares three things that must agree: the static switches in GameManager,
 * the mixer levels and the buttons' effect on the haptic device. The second run reads the same
 * directory and must arrive at the same state without any press. A separate test builds the window
 * alone, with no references set, and calls its operations to show that they tolerate missing
 * parts.
 */
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Audio;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;
using Morvessa;

namespace Hospital.Game.Tests.Core;

/// <summary>The options window played as a person on the real floor, and its switches across a restart.</summary>
public sealed class OptionsTests
{
    private static OptionPanel Panel(SceneTestBed bed) => bed.World.FindObjectOfType<OptionPanel>(true)!;

    /// <summary>
    /// Goes through the live audio manager, so a scene with its mixer must already be booted; the
    /// result is in decibels.
    /// </summary>
    private static float Db(string parameter)
    {
        AudioManager.Live!.sfx!.mixer!.GetFloat(parameter, out float db);
        return db;
    }

    [Fact]
    public void Switches_set_in_the_window_hold_across_a_restart_with_the_buttons_and_the_mixer_agreeing()
    {
        var dir = DataDirectory.CreateTemporary();
        // The second test bed is scoped to this block, so it is disposed before the finally clause
        // deletes the directory it uses.
        try
        {
            using (var first = new SceneTestBed(dir))
            {
                first.Host.Step(10);
                var panel = Panel(first);
                var stick = first.World.FindObjectOfType<Joystick>()!;
                var taps = (RecordedHapticDevice)HapticFeedback.Device;
                Assert.False(panel.IsOpen);

                OptionsScenario.Press(OptionsWindow.GearButtonName);
                // The assertions below want final scale and alpha, so enough frames must pass for
                // the opening to finish.
                first.Host.Step(40);
                Assert.True(panel.IsOpen);
                Assert.Equal(1f, panel.m_OptionPanel!.Transform.LocalScale.X, 2);
                Assert.Equal(1f, panel.m_Background!.Alpha, 3);
                Assert.False(stick.IsEnabled);
                Assert.Equal(GameManager.GetVersionString(), panel.m_VersionLabel!.Content);

                OptionsScenario.PressButton(panel.m_SoundButton);
                OptionsScenario.PressButton(panel.m_MusicButton);
                // Counted after the sound and music presses, so whatever those did to the tap
                // count cannot affect the vibration check.
                int before = taps.TapCount;
                OptionsScenario.PressButton(panel.m_HapticButton);      // off: no tap
                Assert.Equal(before, taps.TapCount);
                OptionsScenario.PressButton(panel.m_HapticButton);      // on: one tap at once
                Assert.Equal(before + 1, taps.TapCount);
                OptionsScenario.PressButton(panel.m_HapticButton);      // off again for the restart
                Assert.Equal(before + 1, taps.TapCount);
                first.Host.Step(5);
                // Flipping switches must not hand movement back while the window is still open;
                // only closing it does.
                Assert.False(stick.IsEnabled);
                Assert.Equal((false, false, false), (GameManager.m_IsSoundOn, GameManager.m_IsMusicOn, GameManager.m_IsHapticOn));
                Assert.Equal((-80f, -80f), (Db("SoundsVol"), Db("MusicVol")));

                OptionsScenario.Press("Close Button");
                Assert.False(panel.IsOpen);
                Assert.True(stick.IsEnabled);
                Assert.Empty(first.Errors);
                // The first game ends before the second one opens the same directory, so the
                // second sees only what was stored.
                first.Host.Shutdown();
            }

            // Starts false so the check fails if the callback never runs. The first run left sound
            // off, so reading true before the boot shows that the static switch was reset and not
            // carried over.
            bool freshDefaults = false;
            // A fresh process starts from the defaults; the boot then restores the saved switches.
            using var second = new SceneTestBed(dir, beforeBoot: () => freshDefaults = GameManager.m_IsSoundOn);
            Assert.True(freshDefaults);
            second.Host.Step(10);
            Assert.Equal((false, false, false), (GameManager.m_IsSoundOn, GameManager.m_IsMusicOn, GameManager.m_IsHapticOn));
            var again = Panel(second);
            Assert.False(again.ShowsOn(again.m_SoundButton));
            Assert.False(again.ShowsOn(again.m_MusicButton));
            Assert.False(again.ShowsOn(again.m_HapticButton));
            Assert.Equal((-80f, -80f), (Db("SoundsVol"), Db("MusicVol")));
            Assert.Equal(0f, AudioManager.Live!.soundVolume);
            Assert.True(AudioManager.Live.music!.IsPlaying);   // the loop runs on, silenced by the mixer
            Assert.Empty(second.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_window_built_without_its_parts_is_reported_and_every_operation_still_runs()
    {
        using var world = new FreshWorld();
        var panel = new GameObject("Options").AddComponent<OptionPanel>();
        Assert.Equal(
            new[] { "m_OptionPanel", "m_Background", "m_SoundButton", "m_MusicButton", "m_HapticButton", "m_ButtonOnSprite", "m_ButtonOffSprite", "m_VersionLabel" },
            panel.MissingParts());
        // None of these calls may throw while every reference is null. The six together must leave
        // a single entry in the problem list.
        panel.ActivatePanel();
        panel.SoundButton();
        panel.MusicButton();
        panel.HapticButton();
        panel.RestoreSoundBool();
        panel.DiActivatePanel();
        world.Step(3);
        Assert.False(GameManager.m_IsSoundOn);
        // Without an audio manager the switches are told once and do nothing else.
        Assert.Single(world.Problems);
    }
}
