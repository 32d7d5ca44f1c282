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
        Ads = AdsHarness.StartReady(Host, Platform);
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
    public Publisher.FakeMediationSdk Ads { get; }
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
    public readonly List<(string Name, string Fps)> Fps = new();
    public int RatePopups;

    public void Init(string bearerToken, string gameId) { }
    public void SendEvent(string eventName, string eventJson, string fps)
    {
        Events.Add((eventName, eventJson));
        Fps.Add((eventName, fps));
    }
    public void initializeFB() { }
    public void showRatePopup() => RatePopups++;
    public void determineAdvertisingInfo() { }
    public bool CheckIdfa => false;
    public string IDFA => "";
}

/// <summary>Brings the advertising layer up on a fake SDK, with no pacing, before the test's scene loads.</summary>
internal static class AdsHarness
{
    /// <summary>A scene booted with the layer on a fake SDK: advertising without pacing, once its first load is in.</summary>
    public static void WithoutPacing(HeadlessHost host)
    {
        ParlowickRemoteConfig.adsConfig.after_start = 0;
        ParlowickRemoteConfig.adsConfig.between_interstitial = 0;
        ParlowickRemoteConfig.adsConfig.after_rewarded = 0;
        host.RunUntil(() => ParlowickAds.interstitialFetched && ParlowickAds.rewardedFetched, 2f, "the first advertisements load");
    }

    public static Publisher.FakeMediationSdk StartReady(HeadlessHost host, RecordingPlatform? platform = null)
    {
        var sdk = new Publisher.FakeMediationSdk();
        ParlowickAds.Sdk = sdk;
        ParlowickRemoteConfig.adsConfig.after_start = 0;
        ParlowickRemoteConfig.adsConfig.between_interstitial = 0;
        ParlowickRemoteConfig.adsConfig.after_rewarded = 0;
        ParlowickRemoteConfig.initialized = true;
        // The layer's own start needs the facade up; the test's facade starts down again (events dropped).
        Parlowick.initialized = true;
        ParlowickAds.Init();
        host.Step();
        Parlowick.initialized = false;
        Parlowick.parlowickSavedSettings = null;
        platform?.Events.Clear();
        return sdk;
    }
}
