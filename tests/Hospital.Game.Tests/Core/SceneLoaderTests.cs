/*
 * Drives the scene loader with no real loading behind it. The constructor registers the scenes,
 * then NewLoader replaces the loader's load starter with one that records a FakeSceneLoad for each
 * request, and its readiness check with one that reads a flag. A test asks for a scene, moves the
 * latest fake by hand, steps the world, and reads the fill, the activation flag, the stored scene
 * name and the state of the screen. The stored name lives in Prefs under LAST_SCENE_KEY and is
 * expected to change only once a load completes.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>A background load the test moves by hand.</summary>
internal sealed class FakeSceneLoad : ISceneLoad
{
    public FakeSceneLoad(string scene) { Scene = scene; }
    public string Scene { get; }
    public float Progress { get; set; }
    /// <summary>Like the engine's, a load lets its scene in unless held back.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    public event Action? Completed;

    /// <summary>
    /// Progress and IsDone are set before the event goes out, so a handler that reads them sees a
    /// finished load. AllowSceneActivation is not consulted, so a test decides alone when a load
    /// ends.
    /// </summary>
    public void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke();
    }
}

/// <summary>The loader on a fake load operation and a publisher layer the test makes ready or not.</summary>
public sealed class SceneLoaderTests : IDisposable
{
    private readonly FreshWorld _w = new();
    private readonly List<FakeSceneLoad> _loads = new();
    private bool _remoteReady = true;
    private readonly SceneLoader _loader;

    public SceneLoaderTests()
    {
        // The names must be known before a test asks for them, because the loader starts nothing
        // for an unregistered name. The build action is empty, as the tests look only at the
        // loader.
        foreach (var name in new[] { GameScenes.Loading, GameScenes.Floor1, GameScenes.Floor2 })
            _w.World.RegisterScene(new SceneDefinition(name, 0, _ => { }));
        _loader = NewLoader();
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private SceneLoader NewLoader()
    {
        var loader = LoaderScreen.Build(new GameObject("Persistent").Transform);
        // Each started load is kept, so the length of the list tells how many requests got
        // through.
        loader.m_StartLoad = name => { var op = new FakeSceneLoad(name); _loads.Add(op); return op; };
        // The flag is read on each call, so a test can change it after the loader is built.
        loader.m_RemoteReady = () => _remoteReady;
        return loader;
    }

    /// <summary>
    /// Throws while the list is empty, so a request that started nothing fails the test here.
    /// </summary>
    private FakeSceneLoad Current => _loads[^1];

    /// <summary>
    /// With nothing stored, an unknown name or the loading scene's own name, the choice falls back
    /// to Floor1.
    /// </summary>
    [Theory]
    [InlineData(null, GameScenes.Floor1)]
    [InlineData(GameScenes.Floor2, GameScenes.Floor2)]
    [InlineData("junk", GameScenes.Floor1)]
    [InlineData(GameScenes.Loading, GameScenes.Floor1)]
    public void The_game_scene_is_the_floor_stored_as_played_last(string? stored, string expected)
    {
        if (stored != null) Prefs.SetString(SceneLoader.LAST_SCENE_KEY, stored);
        _loader.LoadGameScene();
        Assert.Equal(expected, Current.Scene);
        Assert.True(_loader.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_publisher_layer_the_scene_goes_in_at_5_s_and_the_wait_fills_at_most_half()
    {
        _remoteReady = false;
        _loader.LoadScene(GameScenes.Floor1, false);
        Current.Progress = 0.9f;
        float waited = 0f;
        while (!Current.AllowSceneActivation)
        {
            _w.Step();
            waited += 1f / 60f;
            Assert.InRange(_loader.progressRemote, 0f, 1f);
            // The scene's 0.9 gives 0.45 of the fill, and the wait may add 0 to 0.5 on top, so the
            // bar stays between 0.45 and 0.95. The 1e-4 absorbs float rounding.
            Assert.InRange(_loader.ReturnFill() - 0.5f * 0.9f, 0f, 0.5f + 1e-4f);
            // Ends the loop with a failure if the scene is never let in.
            Assert.True(waited < 6f, "never activated");
        }
        Assert.InRange(waited, 4.95f, 5.1f);
        Assert.False(Prefs.HasKey(SceneLoader.LAST_SCENE_KEY));   // not before the load completes
    }

    [Fact]
    public void Once_ready_the_fill_follows_the_scene_progress_except_between_072_and_073()
    {
        _loader.LoadScene(GameScenes.Floor2, false);
        // At 0.72 and 0.73 the bar keeps the 0.6 it showed before, then jumps to 0.8 with the
        // progress.
        foreach (var (p, shown) in new[] { (0.3f, 0.3f), (0.6f, 0.6f), (0.72f, 0.6f), (0.73f, 0.6f), (0.8f, 0.8f) })
        {
            Current.Progress = p;
            _w.Step();
            Assert.Equal(shown, _loader.ReturnFill(), 3);
            Assert.False(Current.AllowSceneActivation);
        }
        // A progress of 0.9 is enough to let the scene in; at 0.8 it was still held.
        Current.Progress = 0.9f;
        _w.Step();
        Assert.True(Current.AllowSceneActivation);
    }

    [Fact]
    public void The_name_is_written_on_completion_and_the_screen_fades_a_second_later()
    {
        _loader.LoadScene(GameScenes.Floor2, false);
        Current.Progress = 0.9f;
        _w.Step();
        Assert.False(Prefs.HasKey(SceneLoader.LAST_SCENE_KEY));
        Current.Finish();
        Assert.Equal(GameScenes.Floor2, Prefs.GetString(SceneLoader.LAST_SCENE_KEY, ""));
        // Counted from completion: fully opaque at 0.95 s, partly faded at 1.25 s, switched off by
        // 1.65 s.
        _w.StepSeconds(0.95f);
        Assert.Equal(1f, _loader.bgCanvasGroup!.Alpha);
        _w.StepSeconds(0.3f);
        Assert.InRange(_loader.bgCanvasGroup.Alpha, 0.01f, 0.99f);
        _w.StepSeconds(0.4f);
        Assert.False(_loader.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_loader_removes_itself_and_the_first_stays_the_instance()
    {
        var second = NewLoader();
        _w.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(_loader, SceneLoader.Instance);
    }

    [Fact]
    public void An_unknown_scene_and_a_second_request_while_one_runs_load_nothing()
    {
        _loader.LoadScene("", false);
        _loader.LoadSceneWithAnim("3_Floor", true);
        Assert.Empty(_loads);
        Assert.Contains(_w.Problems, p => p.Contains("no scene named \"3_Floor\""));

        _loader.LoadSceneWithAnim(GameScenes.Floor2, true);
        _loader.LoadSceneWithAnim(GameScenes.Floor1, true);      // the double tap during the fade-in
        _w.StepSeconds(0.6f);
        _loader.LoadScene(GameScenes.Floor1, false);             // and while the load runs
        // Of three requests for known scenes only the first starts a load, and the later ones do
        // not change its target.
        Assert.Single(_loads);
        Assert.Equal(GameScenes.Floor2, Current.Scene);
    }

    [Fact]
    public void A_load_that_never_completes_leaves_the_stored_name()
    {
        Prefs.SetString(SceneLoader.LAST_SCENE_KEY, GameScenes.Floor1);
        _loader.LoadScene(GameScenes.Floor2, false);
        Current.Progress = 0.5f;
        // Ten seconds outlast the 5 s wait, yet Finish is not called, so Completed is not raised
        // and the old name must survive.
        _w.StepSeconds(10f);
        Assert.Equal(GameScenes.Floor1, Prefs.GetString(SceneLoader.LAST_SCENE_KEY, ""));
    }
}
