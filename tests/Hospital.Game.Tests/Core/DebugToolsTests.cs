/*
 * Runs the development tools on the real floors through SceneTestBed: the debug panel's switches
 * and palettes, the progression list, screenshots and the quit time label. Development runs are
 * switched on before the bed boots, and one test leaves the flag alone to show that the tools are
 * then absent. Tests about restarts open two beds one after the other on the same data directory,
 * so state passes between them through the store. The last two tests need no floor: one checks how
 * a development run is requested, the other how the list behaves when its parts are missing.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Rendering;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Core;

/// <summary>The development tools on the real floors, in a development run and out of one.</summary>
public sealed class DebugToolsTests
{
    /// <summary>
    /// The flag is set in the beforeBoot callback because the debug objects are made with the
    /// scenes; setting it after the boot would be too late. Passing a directory used before gives a
    /// second run on the same saved data.
    /// </summary>
    private static SceneTestBed DevelopmentBed(string? dir = null) =>
        new(dir, beforeBoot: () => DevelopmentRun.Enabled = true);

    private static DebugPanel Panel(SceneTestBed bed) => bed.World.FindObjectOfType<DebugPanel>()!;

    /// <summary>
    /// Presses the three switches in one run and expects the labels, flags and time scale to come
    /// back in a second run on the same directory. The first bed sits in its own block so that it
    /// is disposed before the second opens that directory.
    /// </summary>
    [Fact]
    public void The_three_switches_show_their_state_set_the_time_scale_and_survive_a_restart()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = DevelopmentBed(dir))
            {
                first.Host.Step(3);
                var p = Panel(first);
                // The first two labels read the opposite way to their flags: "ADS ON" goes with
                // m_IsAdShowDisable being false. The speed label follows its flag directly.
                Assert.Equal(("ADS ON", "Video Reward On", "RELEASE DAY MODE OFF"), (p.m_TextNoAds!.Content, p.m_TextVideoRewardDisableText!.Content, p.m_IncreaseProjectSpeedText!.Content));
                Assert.Equal(DebugPanel.On, p.m_ButtonNoAds!.GetComponent<Image>()!.Color);
                Assert.Equal(DebugPanel.Off, p.m_ButtonIncreaseProjectSpeed!.GetComponent<Image>()!.Color);
                Assert.Equal(1f, Time.TimeScale);

                OptionsScenario.PressButton(p.m_ButtonNoAds);
                OptionsScenario.PressButton(p.m_ButtonRewardVIdeoDisable);
                OptionsScenario.PressButton(p.m_ButtonIncreaseProjectSpeed);
                Assert.Equal(("ADS OFF", "Video Reward OFF", "RELEASE DAY MODE ON"), (p.m_TextNoAds.Content, p.m_TextVideoRewardDisableText.Content, p.m_IncreaseProjectSpeedText.Content));
                Assert.Equal(DebugPanel.Off, p.m_ButtonNoAds.GetComponent<Image>()!.Color);
                Assert.Equal(DebugPanel.On, p.m_ButtonIncreaseProjectSpeed.GetComponent<Image>()!.Color);
                // The fast mode triples time: the scale was 1 before the press and is 3 after it.
                Assert.Equal(3f, Time.TimeScale);
                Assert.Empty(first.Errors);
                first.Host.Shutdown();
            }
            using var second = DevelopmentBed(dir);
            second.Host.Step(2);
            // True means disabled for the first two flags and fast for the third, which matches
            // OFF, OFF and ON in the labels below.
            Assert.Equal((true, true, true), (GameManager.m_IsAdShowDisable, GameManager.m_IsRewardVideoDisable, GameManager.m_IsProjectTimeIncrease));
            var again = Panel(second);
            Assert.Equal(("ADS OFF", "Video Reward OFF", "RELEASE DAY MODE ON"), (again.m_TextNoAds!.Content, again.m_TextVideoRewardDisableText!.Content, again.m_IncreaseProjectSpeedText!.Content));
            Assert.Equal(3f, Time.TimeScale);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Follows the time scale across a floor change: 3 after the press, still 3 right after the
    /// load, and 1 once the new floor's panel has run.
    /// </summary>
    [Fact]
    public void Fast_time_holds_across_a_floor_change_until_the_new_panel_applies_the_saved_switch()
    {
        using var bed = DevelopmentBed();
        bed.Host.Step(2);
        OptionsScenario.PressButton(Panel(bed).m_ButtonIncreaseProjectSpeed);
        Assert.Equal(3f, Time.TimeScale);
        // The switch changes behind the panel's back: only the next panel's first frame applies it.
        GameManager.m_IsProjectTimeIncrease = false;
        // Without this save the new floor would restore the switch as it was stored by the button
        // press, and the scale would stay at 3.
        bed.World.FindObjectOfType<GameManager>()!.Save();
        bed.Host.LoadScene(GameScenes.Floor2);
        Assert.Equal(3f, Time.TimeScale);
        bed.Host.Step();
        Assert.Equal(GameScenes.Floor2, bed.World.ActiveScene!.Name);
        bed.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void The_palette_changer_goes_through_three_palettes_and_wraps_to_the_first()
    {
        using var bed = DevelopmentBed();
        var p = Panel(bed);
        Assert.Equal(3, p.m_Textures.Count);
        Assert.True(p.m_GroundMaterial!.ShapeCount > 10);
        Assert.True(p.m_ColorPalateMaterial!.ShapeCount > 10);
        // One tile serves as the sample for the floor's colour. Its colour is noted before the
        // first change so that the return to palette 0 can be compared with it.
        var tile = bed.World.FindByName("Tiles")!.GetComponentInChildren<ShapeRenderer>()!;
        var built = tile.Color;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            p.ButtonChangePalleteGame();
            seen.Add(p.m_PalleteIndex);
        }
        // The index starts at 0 and advances by one modulo three, so four presses give 1, 2, 0 and
        // 1.
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        Assert.Same(p.m_Textures[1].m_GroundTexture, p.m_GroundMaterial.Texture);
        Assert.NotEqual(built, tile.Color);
        // Two more presses lead from 1 through 2 to 0, where the tile must have exactly the colour
        // it was built with.
        p.ButtonChangePalleteGame();
        p.ButtonChangePalleteGame();
        Assert.Equal(0, p.m_PalleteIndex);
        Assert.Equal(built, tile.Color);
    }

    /// <summary>
    /// Replays a later step and then an earlier one from the progression list. Whether the floor
    /// was reloaded is judged by the identity of the "Managers" object: the same instance means the
    /// floor stayed, a new one means it was built again.
    /// </summary>
    [Fact]
    public void A_replay_to_an_earlier_step_reloads_the_floor_a_later_one_does_not_and_the_list_is_built_once()
    {
        using var bed = DevelopmentBed();
        bed.Host.Step(2);
        var list = bed.World.FindObjectOfType<ProgressionDebugElement>()!;
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // The number of steps summed over the levels; the list must hold one button for each.
        int steps = gpm.GetProgressLevels().Sum(l => l.m_ProgressionLabel.Count);
        Assert.False(list.contentBlock!.ActiveSelf);
        // The block starts hidden, so three presses show, hide and show it. The count below would
        // exceed the number of steps if reopening added the buttons again.
        list.OnButtonPressed();
        list.OnButtonPressed();
        list.OnButtonPressed();
        Assert.True(list.contentBlock.ActiveSelf);
        Assert.Equal(steps, list.progressButtons.Count);
        Assert.Equal(steps, list.contentBlock.Transform.ChildCount);
        Assert.Equal("ID 1001", list.progressButtons[0].Transform.FindDeep("ProgressId")!.GameObject.GetComponent<Text>()!.Content);
        // Nothing is bought yet: the first step is the current one; the next level's first step is marked as a level start.
        Assert.Equal(ProgressionDebugElement.Current, list.progressButtons[0].GetComponent<Image>()!.Color);
        // The number of steps in the first level is also the zero-based index of the second
        // level's first button.
        int secondLevel = gpm.GetProgressLevels()[0].m_ProgressionLabel.Count;
        Assert.Equal(ProgressionDebugElement.FirstOfLevel, list.progressButtons[secondLevel].GetComponent<Image>()!.Color);

        var root = bed.World.FindByName("Managers");
        OptionsScenario.PressButton(list.progressButtons[9]);        // a later step: the floor stays
        bed.Host.Step(2);
        Assert.Same(root, bed.World.FindByName("Managers"));
        // Ids run on from 1001 at index 0, so the button at index 9 carries 1010.
        Assert.Equal(1010, list.lastid);
        Assert.Equal(ProgressionDebugElement.Current, list.progressButtons[9].GetComponent<Image>()!.Color);
        Assert.True(Prefs.HasKey("GameManager"));

        // The image is fetched before the press because the reload replaces the list together with
        // its buttons.
        var later = list.progressButtons[9].GetComponent<Image>()!;
        OptionsScenario.PressButton(list.progressButtons[3]);        // an earlier one: the floor is built anew
        // Read before any frame is stepped, while the old list is still in place: going back marks
        // the later step as replaced at once.
        Assert.Equal(ProgressionDebugElement.Replaced, later.Color);
        // With no loader instance the comparison is null == false, which is false, so the wait
        // goes on until a loader exists and reports that it is idle.
        bed.Host.RunUntil(() => SceneLoader.Instance?.IsBusy == false, 2f, "the loader brings the floor in again");
        Assert.NotSame(root, bed.World.FindByName("Managers"));
        Assert.Equal(GameScenes.Floor1, bed.World.ActiveScene!.Name);
        Assert.Equal(0, bed.World.FindObjectOfType<GameProgressionManager>()!.m_LevelIndex);
        Assert.Empty(bed.Errors);
    }

    /// <summary>
    /// Replays a step in one run, then opens the same directory without the development flag and
    /// expects a returning player: no tutorial and a cleared first-play flag.
    /// </summary>
    [Fact]
    public void After_a_replay_a_restart_is_no_first_play()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = DevelopmentBed(dir))
            {
                first.Host.Step(2);
                var list = first.World.FindObjectOfType<ProgressionDebugElement>()!;
                list.OnButtonPressed();
                // Calls the replay directly with the id that belongs to the button: index 5 is
                // 1001 + 5 = 1006.
                list.Replay(list.progressButtons[5], 1006);
                first.Host.Step(2);
                first.Host.Shutdown();
            }
            int tutorials = 0;
            // The handler is attached before the boot, so a tutorial started at any point of the
            // second run would be counted.
            using var second = new SceneTestBed(dir, beforeBoot: () => GameManager.m_ActivateTutorial += () => tutorials++);
            second.Host.Step(3);
            Assert.Equal(0, tutorials);
            Assert.False(GameManager.m_IsFirstPlay);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Checks the file name first and the writing afterwards, without a renderer and then with a
    /// fake one. The clock is fixed, so the names stay predictable through the whole test.
    /// </summary>
    [Fact]
    public void Screenshot_names_are_day_first_on_a_24_hour_clock_and_never_overwrite_and_a_headless_run_writes_none()
    {
        using var bed = DevelopmentBed();
        var shot = bed.World.FindObjectOfType<SimpleScreenshot>()!;
        // Day 3, month 2 and hour 14 are chosen so that a month-first order or a 12-hour clock
        // would give a different name.
        shot.Now = () => new DateTime(2026, 2, 3, 14, 5, 9);
        Assert.Equal("Screenshot_03-02-2026-14-05-09.png", shot.NextFileName());
        Directory.CreateDirectory(SimpleScreenshot.Folder);
        // Only the existence of the file matters here, so one byte is enough to occupy the plain
        // name and force the suffix _2.
        File.WriteAllBytes(Path.Combine(SimpleScreenshot.Folder, "Screenshot_03-02-2026-14-05-09.png"), [1]);
        Assert.Equal("Screenshot_03-02-2026-14-05-09_2.png", shot.NextFileName());
        Assert.Equal(Path.Combine(bed.Host.DataDirectoryPath, "screenshots"), SimpleScreenshot.Folder);

        // Headless there is no renderer: Z logs and writes nothing.
        InputSystem.Instance.SetKey(Key.Z, true);
        bed.Host.Step();
        InputSystem.Instance.SetKey(Key.Z, false);
        bed.Host.Step();
        // The single file is the one written by hand above; the key press added none.
        Assert.Single(Directory.GetFiles(SimpleScreenshot.Folder));

        // With a renderer, the picture is the camera at 2560 x 2560; shift held takes none.
        var capture = new FakeCapture();
        SimpleScreenshot.Capture = capture;
        InputSystem.Instance.SetKey(Key.LeftShift, true);
        InputSystem.Instance.SetKey(Key.Z, true);
        bed.Host.Step();
        // The keys are released and a frame is run, so that setting Z again below counts as a new
        // press.
        InputSystem.Instance.SetKey(Key.Z, false);
        InputSystem.Instance.SetKey(Key.LeftShift, false);
        bed.Host.Step();
        Assert.Empty(capture.Sizes);
        InputSystem.Instance.SetKey(Key.Z, true);
        bed.Host.Step();
        Assert.Equal(new[] { (2560, 2560) }, capture.Sizes);
        // The plain name is still taken and the clock has not moved, so the picture lands under
        // the name with _2.
        Assert.True(File.Exists(Path.Combine(SimpleScreenshot.Folder, "Screenshot_03-02-2026-14-05-09_2.png")));
    }

    /// <summary>
    /// Stands in for a renderer: it notes the size it was asked for and returns a few bytes, which
    /// is enough for a file to be written.
    /// </summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public readonly List<(int, int)> Sizes = new();

        public byte[]? RenderPng(Camera camera, int width, int height)
        {
            Sizes.Add((width, height));
            return [137, 80, 78, 71];
        }
    }

    /// <summary>
    /// Loads the three scenes without the flag and searches for the tools, inactive objects
    /// included, so a tool that was merely hidden would also fail the test.
    /// </summary>
    [Fact]
    public void Without_a_development_run_no_debug_object_exists_in_any_scene()
    {
        using var bed = new SceneTestBed();
        foreach (var scene in new[] { GameScenes.Loading, GameScenes.Floor1, GameScenes.Floor2 })
        {
            bed.Host.LoadScene(scene);
            Assert.Null(bed.World.FindObjectOfType<DebugPanel>(true));
            Assert.Null(bed.World.FindObjectOfType<DebugUnlockLevel>(true));
            Assert.Null(bed.World.FindObjectOfType<ProgressionDebugElement>(true));
            Assert.Null(bed.World.FindObjectOfType<SimpleScreenshot>(true));
            Assert.Null(bed.World.FindObjectOfType<QuitTImeDebug>(true));
            Assert.Null(bed.World.FindByName(DebugTools.PanelName));
        }
    }

    [Fact]
    public void The_quit_time_label_shows_the_stored_time()
    {
        QuitTImeDebug.m_QuitTIme = 0;
        using var bed = DevelopmentBed();
        // Set after the bed is up and before the floor is loaded, so the text read below belongs
        // to the label of the newly loaded floor.
        QuitTImeDebug.m_QuitTIme = 1767100000;
        bed.Load(GameScenes.Floor1);
        bed.Host.Step();
        Assert.Equal("1767100000QuitTime", bed.World.FindObjectOfType<QuitTImeDebug>()!.m_Text!.Content);
    }

    /// <summary>
    /// Either source is enough on its own. The environment value counts only when it is "1" after
    /// trimming, so "0", "yes" and an empty value are refused, and "--debugger" shows that the flag
    /// must match as a whole argument.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--debug" }, null, true)]
    [InlineData(new[] { "--scene", "2_Floor" }, "1", true)]
    [InlineData(new[] { "--scene", "2_Floor" }, " 1 ", true)]
    [InlineData(new string[0], null, false)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], "yes", false)]
    [InlineData(new[] { "--debugger" }, "", false)]
    public void A_development_run_is_asked_for_by_the_flag_or_the_environment(string[] args, string? env, bool expected) =>
        Assert.Equal(expected, DevelopmentRun.Requested(args, name => name == DevelopmentRun.EnvironmentVariable ? env : null));

    [Fact]
    public void A_list_template_without_its_texts_is_named_and_a_panel_without_a_manager_warns()
    {
        // A template without children lacks the three texts, and a null template is reported in
        // the same way instead of throwing.
        Assert.Equal(new[] { "ProgressId", "ProgressTag", "ProgressCost" }, ProgressionDebugElement.MissingTexts(GameObject.CreateTemplate("Empty")));
        Assert.Equal(new[] { "ProgressId", "ProgressTag", "ProgressCost" }, ProgressionDebugElement.MissingTexts(null));
        // This world holds no progression manager, so pressing the list's button must give exactly
        // one warning and no buttons.
        using var world = new FreshWorld();
        var list = new GameObject("List").AddComponent<ProgressionDebugElement>();
        world.Step();
        list.OnButtonPressed();
        Assert.Equal(new[] { "Progression Manager is not set. Debug buttons not added." }, world.Problems);
        Assert.Empty(list.progressButtons);
    }
}
