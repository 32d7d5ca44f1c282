using System.Diagnostics;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Audio;
using Hospital.Game.Core;
using Hospital.Game.Scenarios;

namespace Hospital.Game.Boot;

/// <summary>What a host asks of a run; everything else is the same in every host.</summary>
public sealed class GameRunOptions
{
    /// <summary>The scene to open; null opens <see cref="GameBoot.FirstScene"/>.</summary>
    public string? Scene { get; init; }
    /// <summary>A scenario of <see cref="ScenarioRegistry"/> to play once the scene runs; null plays none.</summary>
    public string? Scenario { get; init; }
    /// <summary>How the scenario steers the player (the keys in the window, which every host lets through).</summary>
    public SteerInput ScenarioInput { get; init; } = SteerInput.Keys;
    /// <summary>The host's audio device; null runs on the silent headless backend.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>Keep <see cref="GameRunner.LogFileName"/> in the data directory (the window does; tests read the hook).</summary>
    public bool WriteLogFile { get; init; }
    /// <summary>A development run: the floors carry the debug tools (see <see cref="DevelopmentRun"/>).</summary>
    public bool Development { get; init; }
}

/// <summary>A start the host was asked for that cannot happen: the message says why, for the user.</summary>
public sealed class GameBootException : Exception
{
    public GameBootException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Boots and ends the game the same way in every host. A host supplies its clock (the world it made), its input (fed
/// into the input system before each <see cref="Step"/>), its renderer (reading the render system after it) and its
/// audio backend (<see cref="GameRunOptions.Audio"/>); the runner does the rest:
/// <see cref="Prepare"/> checks the names and the data directory before the host opens anything, <see cref="Start"/>
/// opens the store, registers the scenes, hands the sounds to the audio manager, loads the first one, starts the scenario, and
/// <see cref="Shutdown"/> runs the quit callbacks, writes what is pending and closes the store and the device.
/// </summary>
public sealed class GameRunner
{
    public const string LogFileName = "hospital.log";

    private readonly GameRunOptions _options;
    private readonly bool _ownsLog;
    private bool _started, _ended;

    private GameRunner(string dataDirectory, GameRunOptions options, bool ownsLog)
    {
        DataDirectoryPath = dataDirectory;
        _options = options;
        _ownsLog = ownsLog;
        SceneName = options.Scene ?? GameBoot.FirstScene;
    }

    public string DataDirectoryPath { get; }
    /// <summary>The scene <see cref="Start"/> opens.</summary>
    public string SceneName { get; }
    /// <summary>The world <see cref="Start"/> booted; null before.</summary>
    public World? World { get; private set; }
    /// <summary>The scenario being played, when one was asked for.</summary>
    public ScenarioRunner? Scenario { get; private set; }
    /// <summary>The synthesised sounds by name (empty when synthesis failed); made once per process.</summary>
    public IReadOnlyDictionary<string, AudioClip> Sounds => _sounds.GetAwaiter().GetResult();

    private Task<IReadOnlyDictionary<string, AudioClip>> _sounds = Task.FromResult<IReadOnlyDictionary<string, AudioClip>>(new Dictionary<string, AudioClip>());

    /// <summary>
    /// Checks what the host was asked for, before it opens a window: the scene and the scenario must be known and the
    /// data directory usable. Leftovers of writes a stopped run did not finish are removed; the log file opens.
    /// </summary>
    /// <exception cref="GameBootException">An unknown scene or scenario (the message lists the known ones), or a data directory that cannot be used.</exception>
    public static GameRunner Prepare(string dataDirectory, GameRunOptions? options = null)
    {
        options ??= new GameRunOptions();
        if (options.Scene != null && Array.IndexOf(SceneNames, options.Scene) < 0)
            throw new GameBootException($"No scene is named '{Log.Escape(options.Scene)}'. Known scenes: {string.Join(", ", SceneNames)}");
        if (options.Scenario != null && ScenarioRegistry.Find(options.Scenario) == null)
            throw new GameBootException($"No scenario is named '{Log.Escape(options.Scenario)}'. Known scenarios: {ScenarioRegistry.KnownNames}");
        string dir;
        try { dir = DataDirectory.Use(dataDirectory); }
        catch (DataDirectoryUnusableException e) { throw new GameBootException(e.Message, e); }
        AtomicFile.RemoveLeftovers(dir);
        if (options.WriteLogFile) Log.OpenFile(Path.Combine(dir, LogFileName));
        Log.Info($"Hospital starting; data in {dir}");
        Hospital.Engine.Hosting.StartupTimeline.Mark("prepared");
        StartupWarmUp.Begin();
        // Synthesised in the background while the host opens its window.
        return new GameRunner(dir, options, options.WriteLogFile) { _sounds = Task.Run(SynthesizeSounds) };
    }

    /// <summary><see cref="Prepare"/> and <see cref="Start"/> in one, for hosts with nothing to open in between.</summary>
    public static GameRunner Boot(World world, string dataDirectory, GameRunOptions? options = null) =>
        Prepare(dataDirectory, options).Start(world);

    /// <summary>Boots the game into <paramref name="world"/>, which runs on the host's clock.</summary>
    public GameRunner Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_started) throw new InvalidOperationException("The game is already started.");
        _started = true;
        World = world;
        if (_options.Audio != null) AudioSystem.DeviceBackend = _options.Audio;
        if (_options.Development) DevelopmentRun.Enabled = true;
        GameBoot.Start(world, DataDirectoryPath);
        UseTheSoundBank();
        // A store that cannot be opened stops the start here, before any component could run on a stand-in.
        world.LoadScene(SceneName, StoreOpened);
        StartScenario();
        return this;
    }

    private static void StoreOpened()
    {
        Prefs.FinishOpening();
        Hospital.Engine.Hosting.StartupTimeline.Mark("store open");
    }

    /// <summary>One frame of the game; the host fed its input before and draws after.</summary>
    public void Step() => World!.Step();

    /// <summary>
    /// Ends the run: the quit callbacks, the world, the settings still pending and the store (when started), then the
    /// audio device and the log file. Safe to call when the host stopped before <see cref="Start"/>, and twice.
    /// </summary>
    public void Shutdown()
    {
        if (_ended) return;
        _ended = true;
        // A host that stopped before the start leaves no synthesis running behind it.
        if (!_started) _ = Sounds;
        if (World != null) HostShutdown.Run(World);
        var audio = _options.Audio;
        if (audio != null)
        {
            try { audio.Shutdown(); } catch (Exception e) { Log.Exception(e, "Closing the audio device"); }
            if (ReferenceEquals(AudioSystem.DeviceBackend, audio)) AudioSystem.DeviceBackend = null;
        }
        Log.Info("Hospital closed");
        if (_ownsLog) Log.CloseFile();
    }

    private static readonly string[] SceneNames = [GameScenes.Loading, .. GameScenes.Floors];

    /// <summary>
    /// The synthesised sounds become the clips the first scene's audio manager builds its bank and its music source
    /// from (the scene is built while they are still being made; the bank waits for them); the manager starts the music.
    /// </summary>
    private void UseTheSoundBank() => GameSounds.Use(_sounds);

    /// <summary>The random seed every registered scenario starts from.</summary>
    public const int ScenarioSeed = 1;

    private void StartScenario()
    {
        var entry = ScenarioRegistry.Find(_options.Scenario);
        if (entry == null) return;
        // A scripted run plays the same game every time: the window shows what the tests check.
        GameRandom.Seed(ScenarioSeed);
        Scenario = ScenarioRunner.Start(entry.Build(_options.ScenarioInput));
        Log.Info($"Scenario {entry.Name} started");
    }

    private static IReadOnlyDictionary<string, AudioClip> SynthesizeSounds()
    {
        var sw = Stopwatch.StartNew();
        try
        {
            var clips = GameSounds.Synthesized();
            Log.Info($"Sound bank: {clips.Count} sounds synthesised in {sw.Elapsed.TotalMilliseconds:0} ms");
            return clips;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Synthesising the sound bank; the game runs without sounds");
            return new Dictionary<string, AudioClip>();
        }
    }
}
