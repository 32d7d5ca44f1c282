using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Boot;

namespace Hospital.Game.Core;

/// <summary>A scene loading in the background: what the loader reads and steers of it.</summary>
public interface ISceneLoad
{
    float Progress { get; }
    bool AllowSceneActivation { get; set; }
    bool IsDone { get; }
    /// <summary>Raised once, when the new scene has replaced the old ones.</summary>
    event Action? Completed;
}

/// <summary>The engine's background load behind <see cref="ISceneLoad"/>.</summary>
public sealed class WorldSceneLoad : ISceneLoad
{
    private readonly LoadOperation _op;
    public WorldSceneLoad(LoadOperation op)
    {
        _op = op;
        _op.Completed += _ => Completed?.Invoke();
    }

    public float Progress => _op.Progress;
    public bool AllowSceneActivation { get => _op.AllowSceneActivation; set => _op.AllowSceneActivation = value; }
    public bool IsDone => _op.IsDone;
    public event Action? Completed;

    public static ISceneLoad Start(string scene) => new WorldSceneLoad(World.Current.LoadSceneAsync(scene));
}

/// <summary>
/// The one loading screen of the process: loads a scene in the background behind its bar, waits for the publisher
/// layer (never longer than <see cref="REMOTE_MAX_LOAD_TIME"/> over the life of the process), lets the scene in,
/// remembers its name and fades away.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const float REMOTE_MAX_LOAD_TIME = 5.0f;
    public const float FADE_DURATION = 0.5f;
    public const float FADE_OUT_DELAY = 1f;
    public const string LAST_SCENE_KEY = GameScenes.LastScenePlayedKey;
    public const string DEFAULT_SCENE = GameScenes.Floor1;

    public static SceneLoader? Instance;

    public Canvas? canvas;
    public Image? fillImage;
    public RectTransform? m_Fatty;
    public CanvasGroup? bgCanvasGroup;
    public GameObject? logo, loadingPanel;

    /// <summary>Raised with the scene's name when a load starts.</summary>
    public static event Action<string>? OnStartLoad;

    public ISceneLoad? sceneLoading;
    public bool sceneLoaded;
    public bool loading;
    public bool remoteDone;
    public float remoteLoadTime;
    public float progressScene;
    public float progressRemote;

    /// <summary>The name being loaded (or faded in to), so a second request meanwhile is recognised.</summary>
    public string? m_PendingScene;
    /// <summary>True from a load's start until the new scene has replaced the old one.</summary>
    public bool m_ReplacingScene;
    /// <summary>A scene a tool asked for while this load ran; it opens once this one is in.</summary>
    public string? m_ThenOpen;

    /// <summary>Starts the background load (the world's own; tests hand in their own operation).</summary>
    public Func<string, ISceneLoad> m_StartLoad = WorldSceneLoad.Start;
    /// <summary>Whether the publisher layer reports itself ready.</summary>
    public Func<bool> m_RemoteReady = () => Parlowick.initialized;

    static SceneLoader()
    {
        StaticResets.Register(() => { Instance = null; OnStartLoad = null; });
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Log.Info($"A second scene loader on {GameObject.Name} removes itself");
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject.Transform.Root.GameObject);
        // The floor's saves run before the loader's scene replaces it.
        World.Current.GetSystem<FloorUnloadSaves>();
        GameObject.SetActive(false);
        if (canvas != null) canvas.Enabled = true;
    }

    protected override void OnEnable() => SetFill(0f);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The floor stored as played last; a missing or unknown name gives the first floor.</summary>
    public string GetLastLoadedScene() => GameScenes.ResolveStartScene();

    public void LoadGameScene() => LoadScene(GetLastLoadedScene(), false);

    /// <summary>True while a load (or the fade before one) is under way.</summary>
    public bool IsBusy => m_PendingScene != null;

    /// <summary>Starts loading <paramref name="sceneName"/> in the background. The flag has no effect.</summary>
    public void LoadScene(string sceneName, bool flag = false)
    {
        if (!CanStart(sceneName, fading: false)) return;
        m_PendingScene = sceneName;
        OnStartLoad?.Invoke(sceneName);
        GameObject.SetActive(true);
        SetBlocking(true);
        SetFill(0f);
        Tweens.KillAll();
        sceneLoaded = false;
        m_ReplacingScene = true;
        try { sceneLoading = m_StartLoad(sceneName); }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading scene {sceneName}");
            m_PendingScene = null;
            m_ReplacingScene = false;
            GameObject.SetActive(false);
            return;
        }
        var op = sceneLoading;
        // Held back until the bar has run and the publisher layer is ready (or the wait is over).
        op.AllowSceneActivation = false;
        op.Completed += () => OnLoadCompleted(op, sceneName);
        loading = true;
    }

    /// <summary>Fades the loading screen in first, then <see cref="LoadScene"/> (the elevator's ride).</summary>
    public void LoadSceneWithAnim(string sceneName, bool flag)
    {
        if (!CanStart(sceneName, fading: true)) return;
        m_PendingScene = sceneName;
        GameObject.SetActive(true);
        SetBlocking(true);
        SetFill(0f);
        if (bgCanvasGroup == null) { Begin(sceneName); return; }
        Tweens.Kill(bgCanvasGroup);
        Tweens.To(() => bgCanvasGroup.Alpha, a => bgCanvasGroup.Alpha = a, 1f, FADE_DURATION)
            .SetTarget(bgCanvasGroup).SetUpdate(unscaled: true)
            .OnComplete(() => Begin(sceneName));
    }

    private void Begin(string sceneName)
    {
        m_PendingScene = null;
        LoadScene(sceneName, true);
    }

    /// <summary>A scene that is not registered, or a second request while one runs, is refused with a log line.</summary>
    private bool CanStart(string sceneName, bool fading)
    {
        if (string.IsNullOrEmpty(sceneName) || World.Current.GetDefinition(sceneName) == null)
        {
            Log.Warning($"Scene loader: no scene named \"{Log.Escape(sceneName ?? "")}\"; nothing loaded");
            return false;
        }
        if (m_PendingScene != null || loading)
        {
            Log.Info($"Scene loader: {sceneName} asked for while {m_PendingScene ?? "a scene"} loads; ignored");
            return false;
        }
        return true;
    }

    public void SaveSceneState(string sceneName) => Prefs.SetString(LAST_SCENE_KEY, sceneName);

    private void OnLoadCompleted(ISceneLoad op, string sceneName)
    {
        if (!ReferenceEquals(op, sceneLoading)) return;
        sceneLoaded = true;
        loading = false;
        m_ReplacingScene = false;
        m_PendingScene = null;
        Log.Info($"Loader: scene {sceneName} is in");
        SaveSceneState(sceneName);
        FadeOutBackground();
        var then = m_ThenOpen;
        m_ThenOpen = null;
        if (then != null && then != sceneName) World.Current.LoadScene(then);
    }

    /// <summary>While a scene loads the screen takes every press; once the new scene is in, it only fades over it.</summary>
    private void SetBlocking(bool blocking)
    {
        if (bgCanvasGroup != null) bgCanvasGroup.BlocksRaycasts = blocking;
    }

    public void FadeOutBackground()
    {
        SetBlocking(false);
        if (bgCanvasGroup == null) { GameObject.SetActive(false); return; }
        Tweens.Kill(bgCanvasGroup);
        var group = bgCanvasGroup;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FADE_DURATION)
            .SetTarget(group).SetDelay(FADE_OUT_DELAY).SetUpdate(unscaled: true)
            .OnComplete(() => { if (!IsBusy && Exists(this)) GameObject.SetActive(false); });
    }

    protected override void OnFrame()
    {
        var op = sceneLoading;
        if (!loading || op == null) return;
        remoteDone = remoteDone || SafeRemoteReady();
        float p = op.Progress;
        if (p < 0.72f || p > 0.73f) progressScene = p;
        p = progressScene;
        float r = remoteDone ? 1f : Math.Clamp(remoteLoadTime / REMOTE_MAX_LOAD_TIME, 0f, 1f);
        progressRemote = r;
        SetFill(remoteDone ? p : 0.5f * p + 0.5f * r);
        if (p > 0.89f) sceneLoaded = true;
        if (!remoteDone)
        {
            remoteLoadTime += Time.UnscaledDeltaTime;
            if (remoteLoadTime <= REMOTE_MAX_LOAD_TIME) return;
            remoteDone = true;
            Log.Info($"Scene loader: publisher layer not ready after {REMOTE_MAX_LOAD_TIME:0} s; the scene goes in");
        }
        if (!sceneLoaded) return;
        op.AllowSceneActivation = true;
    }

    private bool SafeRemoteReady()
    {
        try { return m_RemoteReady(); }
        catch (Exception e) { Log.Exception(e, "Scene loader: asking the publisher layer"); return true; }
    }

    /// <summary>The bar's fill, with the small ambulance riding on its edge.</summary>
    private void SetFill(float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fillImage != null) fillImage.FillAmount = fill;
        if (m_Fatty == null || fillImage?.RectTransform == null) return;
        float width = fillImage.RectTransform.SizeDelta.X;
        m_Fatty.AnchoredPosition = new Vector2(width * fill - width / 2f, m_Fatty.AnchoredPosition.Y);
    }

    /// <summary>The shown fill (what the bar reads).</summary>
    public float ReturnFill() => fillImage?.FillAmount ?? 0f;
}

/// <summary>On the loading scene's first frame, the loader opens the floor played last.</summary>
public sealed class LoadingController : Behaviour
{
    protected override void OnFirstFrame()
    {
        var loader = SceneLoader.Instance;
        if (loader != null && !loader.IsDestroyed) { loader.LoadGameScene(); return; }
        Log.Warning("LoadingController: no scene loader; opening the floor directly");
        World.Current.LoadScene(GameScenes.ResolveStartScene());
    }
}
