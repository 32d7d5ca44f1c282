using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Core.Saving;
using Version = Hospital.Game.Core.Saving.Version;
using Hospital.Game.Core.Wallet;
using ParlowickSpace;
using QV.Saving;
using QV.SceneManagement;

namespace Hospital.Game.Tests.Core;

/// <summary>
/// A headless run on a fresh data directory (or a reused one for a "second run") with a small floor scene:
/// the saving object with its version keeper, the game manager, the wallet and the heads-up display.
/// </summary>
internal sealed class CoreTestBed : IDisposable
{
    public const string FloorScene = "1_Floor";
    public const string GameManagerId = "game-manager";
    public const string WalletId = "wallet";
    public const string VersionId = "version";

    private readonly List<string> _log = new();
    private readonly Action<string, string, LogKind> _hook;

    public CoreTestBed(string? dataDirectory = null, Action<Scene>? extra = null, bool registerOnly = false)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(dataDirectory);
        _hook = (message, _, kind) => { if (kind != LogKind.Info) _log.Add($"{kind}: {message}"); };
        Log.Hook += _hook;
        Platform = new RecordingPlatform();
        ParlowickPlatformManager.Platform = Platform;
        Ads = new FakeAdNetwork();
        AdNetwork.Current = Ads;
        Host.World.RegisterScene(new SceneDefinition("Loading", 0, _ => { }));
        Host.World.RegisterScene(new SceneDefinition(FloorScene, 1, scene =>
        {
            BuildFloor();
            extra?.Invoke(scene);
        }));
        if (!registerOnly) Host.LoadScene(FloorScene);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingPlatform Platform { get; }
    public FakeAdNetwork Ads { get; }
    public IReadOnlyList<string> Problems => _log;

    public GameManager GameManager => World.FindObjectOfType<GameManager>()!;
    public SaveProgression Wallet => World.FindObjectOfType<SaveProgression>()!;
    public SavingWrapper Wrapper => World.FindObjectOfType<SavingWrapper>()!;
    public UIManager Hud => World.FindObjectOfType<UIManager>()!;

    public static void BuildFloor()
    {
        var saving = new GameObject("Saving");
        saving.AddComponent<SaveableEntity>().uniqueIdentifier = VersionId;
        saving.AddComponent<SavingSystem>();
        var version = saving.AddComponent<Version>();
        saving.AddComponent<SavingWrapper>().m_Version = version;

        var hud = new GameObject("HUD");
        var ui = hud.AddComponent<UIManager>();
        ui.m_MoneyText = new GameObject("Money", hud.Transform).AddComponent<Text>();

        var wallet = new GameObject("Wallet");
        wallet.AddComponent<SaveableEntity>().uniqueIdentifier = WalletId;
        wallet.AddComponent<SaveProgression>();

        var manager = new GameObject("GameManager");
        manager.AddComponent<SaveableEntity>().uniqueIdentifier = GameManagerId;
        manager.AddComponent<GameManager>();
    }

    public void Dispose()
    {
        Log.Hook -= _hook;
        Host.Dispose();
    }
}

/// <summary>Records the calls that would go to the publisher's platform library.</summary>
internal sealed class RecordingPlatform : IParlowickPlatform
{
    public readonly List<(string Name, string Json)> Events = new();
    public int RatePopups;

    public void Init(string bearerToken, string gameId) { }
    public void SendEvent(string eventName, string eventJson, string fps) => Events.Add((eventName, eventJson));
    public void initializeFB() { }
    public void showRatePopup() => RatePopups++;
    public void determineAdvertisingInfo() { }
    public bool CheckIdfa => false;
    public string IDFA => "";
}

/// <summary>An advertising layer whose interstitial is shown until the test closes it.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public bool Available = true;
    public readonly List<string> Shown = new();
    private Action? _pending;

    public bool InterstitialAvailable(string placement) => Available;

    public bool ShowInterstitial(string placement, Action? onClosed)
    {
        if (!Available) return false;
        Shown.Add(placement);
        _pending = onClosed;
        return true;
    }

    public void Close()
    {
        var a = _pending;
        _pending = null;
        a?.Invoke();
    }
}
