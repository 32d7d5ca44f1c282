/*
 * Boots and shuts down the game through GameRunner on a HeadlessHost and checks what each stage
 * leaves behind. Some tests call Boot, step the host's world and then read the runner, the
 * preferences store or the audio backend. The others call Prepare, which takes no world and either
 * throws a GameBootException or returns a runner that can already be shut down. The constructor
 * hooks the static Log, so each test gathers the messages that are not Info in its own list, and
 * Dispose takes the hook off again.
 */
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Audio;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Game.Tests.Boot;

/// <summary>The one boot and shutdown path, on the headless host (the window's own run is the desktop smoke test).</summary>
public sealed class GameRunnerTests : IDisposable
{
    private readonly List<string> _problems = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added; a second lambda
    /// with the same text would not be equal to it, and the hook would stay on the static Log
    /// during later tests.
    /// </summary>
    private readonly Action<string, string, LogKind> _hook;

    public GameRunnerTests()
    {
        Log.WriteToConsole = false;
        _hook = (message, _, kind) => { if (kind != LogKind.Info) _problems.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
    }

    public void Dispose() => Log.Hook -= _hook;

    /// <summary>
    /// Writes a preference from inside the quit callback, which shows whether the store is still
    /// open when the callbacks run.
    /// </summary>
    private sealed class SetsAtQuit : Behaviour
    {
        protected override void OnApplicationQuit() => Prefs.SetString("closed-with", "quit");
    }

    /// <summary>
    /// Hands over names only, so each scenario is a test case of its own; the ones IsLong reports
    /// are left out.
    /// </summary>
    public static TheoryData<string> Registered => new(ScenarioRegistry.All.Where(s => !ScenarioRegistry.IsLong(s.Name)).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Registered))]
    public void Every_registered_scenario_plays_to_its_end_through_the_runner(string name)
    {
        using var host = new HeadlessHost();
        var runner = GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions { Scenario = name });
        Assert.NotNull(runner.Scenario);
        // Finished does not mean passed: a scenario that fails can end too, so its Failure and the
        // collected log are checked after the wait.
        host.RunUntil(() => runner.Scenario!.IsFinished, 240f, $"scenario {name}");
        Assert.Null(runner.Scenario!.Failure);
        Assert.Empty(_problems);
    }

    [Fact]
    public void The_registry_names_each_scenario_once()
    {
        var names = ScenarioRegistry.All.Select(s => s.Name).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        // Builds each scenario from its looked-up entry, so an entry filed under one name whose
        // Build makes a scenario of another name fails here.
        Assert.All(names, n => Assert.Equal(n, ScenarioRegistry.Find(n)!.Build(SteerInput.Keys).Name));
        Assert.Null(ScenarioRegistry.Find("Pill-Run"));
    }

    /// <summary>
    /// The third case has a real line break in the name and expects a backslash and an n in the
    /// message, so the error stays on one line.
    /// </summary>
    [Theory]
    [InlineData("no-such-run", null, "No scenario is named 'no-such-run'. Known scenarios: ")]
    [InlineData(null, "Demo", "No scene is named 'Demo'. Known scenes: Loading, 1_Floor, 2_Floor")]
    [InlineData("line\nbreak", null, "No scenario is named 'line\\nbreak'.")]
    public void An_unknown_name_is_refused_before_anything_opens_and_the_known_ones_listed(string? scenario, string? scene, string message)
    {
        // The fresh GUID gives a path that does not exist yet, so the last assertion proves that
        // Prepare created nothing before it refused the name.
        var dir = Path.Combine(Path.GetTempPath(), "hospital-never-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<GameBootException>(() => GameRunner.Prepare(dir, new GameRunOptions { Scenario = scenario, Scene = scene }));
        Assert.StartsWith(message, e.Message);
        if (scenario == "no-such-run") Assert.StartsWith(message + ScenarioRegistry.KnownNames, e.Message);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void An_unusable_data_directory_is_one_boot_failure_that_names_it()
    {
        // GetTempFileName creates the file as well, so the path passed as a directory is already
        // taken.
        var file = Path.GetTempFileName();
        try
        {
            var e = Assert.Throws<GameBootException>(() => GameRunner.Prepare(file));
            Assert.Equal($"The data directory {file} cannot be used: a file of that name is in the way", e.Message);
            Assert.IsType<DataDirectoryUnusableException>(e.InnerException);
        }
        finally { File.Delete(file); DataDirectory.Reset(); }
    }

    [Fact]
    public void Start_opens_the_first_floor_with_the_music_and_removes_an_unfinished_settings_rewrite()
    {
        using var host = new HeadlessHost();
        // Stands for a settings write cut off halfway, with broken JSON inside; it must lie there
        // before Boot for the start to find it.
        var leftover = Path.Combine(host.DataDirectoryPath, ".ParlowickSettings.json.5e77a1b2.tmp");
        File.WriteAllText(leftover, "{\"lev");
        var audio = new HeadlessAudioBackend();
        var runner = GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions { Audio = audio });
        host.Step(10);
        Assert.False(File.Exists(leftover));
        Assert.Equal(GameScenes.Floor1, host.World.ActiveScene?.Name);      // through the loading scene
        Assert.Equal(SoundBank.Music, audio.LastOf(SoundBank.Music)?.ClipName);
        Assert.Null(runner.Scenario);
        runner.Shutdown();
        Assert.True(audio.IsShutdown);
    }

    [Fact]
    public void Shutdown_runs_the_quit_callbacks_then_closes_the_store_once()
    {
        using var host = new HeadlessHost();
        var runner = GameRunner.Boot(host.World, host.DataDirectoryPath);
        new GameObject("quitter").AddComponent<SetsAtQuit>();
        host.Step(3);
        Assert.NotNull(Prefs.Store.FilePath);
        runner.Shutdown();
        // The second call must change nothing and log nothing, since the assertions below describe
        // the state after both.
        runner.Shutdown();
        Assert.True(host.World.QuitRequested);
        Assert.Null(Prefs.Store.FilePath);      // closed: later reads go to a memory-only store
        Assert.Empty(_problems);                // the quit callback's setting was saved, not dropped with a warning
    }

    [Fact]
    public void A_host_that_stops_before_start_still_closes_its_device()
    {
        using var host = new HeadlessHost();
        var audio = new HeadlessAudioBackend();
        // Without Boot the runner has no world, so Shutdown must reach the audio device without
        // one.
        var runner = GameRunner.Prepare(host.DataDirectoryPath, new GameRunOptions { Audio = audio });
        runner.Shutdown();
        Assert.True(audio.IsShutdown);
        Assert.Null(runner.World);
    }
}
