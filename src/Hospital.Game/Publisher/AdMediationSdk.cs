/*
 * Separates the advertising layer from a concrete mediation SDK: load and show calls on
 * IAdMediationSdk return nothing, and their outcome arrives through events. Each advertisement
 * kind has its own AdKindCallbacks, whose Raise methods fire the events that the layer subscribes
 * to. The records carry the details of a load, display or failure, and AdContexts turns several of
 * them into event text.
 */
using Hospital.Engine.Core;

namespace ParlowickSpace;

/// <summary>
/// Member names are output: AdContexts.Waterfall writes them through ToString, so renaming
/// AD_LOADED would change the text.
/// </summary>
public enum AdLoadState { AD_LOAD_NOT_ATTEMPTED = 0, AD_LOADED = 1, FAILED_TO_LOAD = 2 }

/// <summary>
/// None and a null code both become an empty error_code in AdContexts.Waterfall; other codes are
/// written by name, so -1001 appears as NetworkTimeout.
/// </summary>
public enum AdErrorCode { None = 0, NoFill = 204, NetworkError = -1000, NetworkTimeout = -1001, DisplayFailed = -4205, Unspecified = -1 }

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>One network's answer within a waterfall.</summary>
public sealed record NetworkResponseInfo(string NetworkName, AdLoadState AdLoadState, long LatencyMillis, AdErrorCode? ErrorCode, string ErrorMessage);

/// <summary>How a load went through the mediated networks.</summary>
public sealed record WaterfallInfo(string Name, string TestName, long LatencyMillis, IReadOnlyList<NetworkResponseInfo> NetworkResponses);

/// <summary>What the mediation SDK tells about an advertisement.</summary>
public sealed record AdInfo(string NetworkName, string NetworkPlacement, double Revenue, string AdUnitIdentifier,
    string CreativeIdentifier, string Placement, WaterfallInfo WaterfallInfo);

/// <summary>Why a load or a display failed.</summary>
public sealed record ErrorInfo(AdErrorCode Code, string Message, WaterfallInfo? WaterfallInfo)
{
    /// <summary>
    /// Replaces the record's generated text and leaves out the waterfall, whose name and latency
    /// AdContexts.Failure writes separately. NoFill with message x gives [ErrorInfo code: NoFill,
    /// message: x].
    /// </summary>
    public override string ToString() => "[ErrorInfo code: " + Code + ", message: " + Message + "]";
}

/// <summary>What the SDK reports when it has started.</summary>
public sealed record SdkConfiguration(bool ConsentDialogApplies, string CountryCode);

public sealed record MediatedNetworkInfo(string Name, string AdapterVersion, string SdkVersion);

/// <summary>The callbacks of one advertisement kind. The SDK raises them on the main thread.</summary>
public sealed class AdKindCallbacks
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, ErrorInfo, AdInfo?>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, AdInfo>? OnAdReceivedRewardEvent;

    public void RaiseLoaded(string unit, AdInfo info) => Safe(() => OnAdLoadedEvent?.Invoke(unit, info));
    public void RaiseLoadFailed(string unit, ErrorInfo error) => Safe(() => OnAdLoadFailedEvent?.Invoke(unit, error));
    public void RaiseDisplayFailed(string unit, ErrorInfo error, AdInfo? info) => Safe(() => OnAdDisplayFailedEvent?.Invoke(unit, error, info));
    public void RaiseDisplayed(string unit, AdInfo info) => Safe(() => OnAdDisplayedEvent?.Invoke(unit, info));
    public void RaiseHidden(string unit, AdInfo info) => Safe(() => OnAdHiddenEvent?.Invoke(unit, info));
    public void RaiseRevenuePaid(string unit, AdInfo info) => Safe(() => OnAdRevenuePaidEvent?.Invoke(unit, info));
    public void RaiseReceivedReward(string unit, AdInfo info) => Safe(() => OnAdReceivedRewardEvent?.Invoke(unit, info));

    /// <summary>
    /// Logs a handler's exception instead of letting it reach the code that raised the event. The
    /// guard wraps the whole Invoke, so when one subscriber throws, those after it in the same
    /// event are not called.
    /// </summary>
    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "[Ads] Advertising callback"); }
    }
}

/// <summary>The operations of an ads-mediation SDK the advertising layer uses.</summary>
public interface IAdMediationSdk
{
    event Action<SdkConfiguration>? OnSdkInitializedEvent;
    void SetSdkKey(string key);
    void InitializeSdk();
    bool IsInitialized();
    void SetHasUserConsent(bool consent);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit, string placement);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit, string placement);

    void CreateBanner(string unit, BannerPosition position);
    void SetBannerBackgroundColor(string unit, Color color);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    IReadOnlyList<MediatedNetworkInfo> GetAvailableMediatedNetworks();

    /// <summary>
    /// Handlers attach to the object returned here, so an implementation must hand out the same
    /// instance on each read; events raised on a fresh one would reach nobody.
    /// </summary>
    AdKindCallbacks Interstitial { get; }
    AdKindCallbacks Rewarded { get; }
    AdKindCallbacks Banner { get; }
}
