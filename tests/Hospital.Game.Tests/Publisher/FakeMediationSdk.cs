/*
 * Plays an ad network for the tests and raises its callbacks inside the calling method, so a test
 * sees the result as soon as the call returns. A load marks its kind ready and raises loaded, or
 * raises a failure; a successful show spends that mark, remembers the ad and raises displayed.
 * Close later raises hidden for the remembered ad. Interstitials and rewarded videos share one
 * on-screen slot, so a second successful show replaces the first.
 */
using Hospital.Engine.Core;
using ParlowickSpace;

namespace Hospital.Game.Tests.Publisher;

/// <summary>
/// A mediation SDK the test drives: it starts at once, loads at once (filling while <see cref="Fill"/> holds) and
/// keeps an advertisement on screen until the test closes it.
/// </summary>
internal sealed class FakeMediationSdk : IAdMediationSdk
{
    /// <summary>
    /// Read when a load is made, so switching it off mid-test fails later loads but leaves an
    /// already loaded ad ready.
    /// </summary>
    public bool Fill = true;
    /// <summary>When false nothing is ever ready, loaded or not.</summary>
    public bool Available = true;
    public bool ConsentDialogApplies { get; set; }
    public bool ThrowOnShow;
    public bool FailDisplay;
    public readonly List<string> Shown = new();
    public readonly List<string> Loads = new();
    public int BannerShows;
    private bool _interstitialReady, _rewardedReady;
    private bool _initialized;
    private AdInfo? _onScreen;
    private bool _onScreenRewarded;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;
    public AdKindCallbacks Interstitial { get; } = new();
    public AdKindCallbacks Rewarded { get; } = new();
    public AdKindCallbacks Banner { get; } = new();
    public bool Consent { get; private set; }

    public static AdInfo Info(string placement = "", double revenue = 0.002) => new("FakeNet", "fake-np", revenue, "unit", "creative", placement,
        new WaterfallInfo("fall", "", 12, new[] { new NetworkResponseInfo("FakeNet", AdLoadState.AD_LOADED, 12, null, "") }));

    public void SetSdkKey(string key) { }
    public void InitializeSdk()
    {
        // Set before the event, so a handler that asks IsInitialized gets true.
        _initialized = true;
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration(ConsentDialogApplies, "DE"));
    }
    public bool IsInitialized() => _initialized;
    public void SetHasUserConsent(bool consent) => Consent = consent;

    public void LoadInterstitial(string unit)
    {
        Loads.Add("interstitial");
        // The ready mark comes before the callback, so a handler may check readiness or show the
        // ad at once.
        if (Fill) { _interstitialReady = true; Interstitial.RaiseLoaded(unit, Info()); }
        else Interstitial.RaiseLoadFailed(unit, new ErrorInfo(AdErrorCode.NoFill, "No fill", null));
    }

    public bool IsInterstitialReady(string unit) => Available && _interstitialReady;

    public void ShowInterstitial(string unit, string placement)
    {
        // Throws before anything is recorded or spent, so the ad still counts as ready afterwards.
        if (ThrowOnShow) throw new InvalidOperationException("network down");
        Shown.Add(placement);
        // Spent before the callbacks and even when the display fails; clearing it later would wipe
        // out a load made by a handler.
        _interstitialReady = false;
        if (FailDisplay) { Interstitial.RaiseDisplayFailed(unit, new ErrorInfo(AdErrorCode.DisplayFailed, "failed", null), null); return; }
        _onScreen = Info(placement);
        _onScreenRewarded = false;
        Interstitial.RaiseDisplayed(unit, _onScreen);
    }

    public void LoadRewardedAd(string unit)
    {
        Loads.Add("rewarded");
        if (Fill) { _rewardedReady = true; Rewarded.RaiseLoaded(unit, Info()); }
        else Rewarded.RaiseLoadFailed(unit, new ErrorInfo(AdErrorCode.NoFill, "No fill", null));
    }

    public bool IsRewardedAdReady(string unit) => Available && _rewardedReady;

    public void ShowRewardedAd(string unit, string placement)
    {
        Shown.Add(placement);
        _rewardedReady = false;
        // Leaves the on-screen slot alone, so a failed display gives Close nothing new to close.
        if (FailDisplay) { Rewarded.RaiseDisplayFailed(unit, new ErrorInfo(AdErrorCode.DisplayFailed, "failed", null), null); return; }
        _onScreen = Info(placement);
        _onScreenRewarded = true;
        Rewarded.RaiseDisplayed(unit, _onScreen);
    }

    /// <summary>Closes what is on screen; a rewarded video grants first when <paramref name="earned"/>.</summary>
    public void Close(bool earned = true)
    {
        var info = _onScreen;
        if (info == null) return;
        // Emptied before the callbacks, so a handler can put up another ad without losing it, and
        // a second Close does nothing.
        _onScreen = null;
        if (_onScreenRewarded)
        {
            if (earned) Rewarded.RaiseReceivedReward("unit", info);
            Rewarded.RaiseHidden("unit", info);
        }
        else Interstitial.RaiseHidden("unit", info);
    }

    public void CreateBanner(string unit, BannerPosition position) { }
    public void SetBannerBackgroundColor(string unit, Color color) { }
    public void ShowBanner(string unit)
    {
        BannerShows++;
        Banner.RaiseRevenuePaid(unit, Info("banner"));
    }
    public void HideBanner(string unit) { }
    public IReadOnlyList<MediatedNetworkInfo> GetAvailableMediatedNetworks() => new[] { new MediatedNetworkInfo("FakeNet", "1", "2") };
}
