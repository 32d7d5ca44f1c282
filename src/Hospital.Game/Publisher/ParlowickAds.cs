/*
 * Runs interstitials, rewarded videos and a banner through one mediation SDK. Init creates the
 * host object and InitRoutine then passes through its gates in order: configuration, SDK start,
 * consent, publisher layer; after that it sets up the enabled kinds. For the two full-screen kinds
 * a load routine requests an ad until the SDK's loaded event sets the fetched flag, a show call
 * consumes that ad and stores the caller's action, and the hidden or display-failed event runs the
 * action and starts loading again. The fetching, fetched and showing flags tie these steps
 * together, so a handler that leaves one wrong can stall loading or showing.
 */
using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;

namespace ParlowickSpace;

/// <summary>
/// The advertising layer over the mediation SDK: starts it after the configuration, runs the consent step, keeps one
/// interstitial and one rewarded video loaded, paces interstitials, shows the banner and hands every completion action
/// back exactly once. State is static; the component on "[Ads]" runs the routines.
/// </summary>
public sealed class ParlowickAds : Behaviour
{
    public const string ObjectName = "[Ads]";
    /// <summary>The mediation SDK key: a setting; the simulated network takes any text.</summary>
    public const string SdkKey = "simulated";
    public const float BannerDelaySeconds = 5f;

    public static ParlowickAds? adsInstance;
    /// <summary>
    /// Set once the consent gate has been passed, which includes the case where the configuration
    /// turns the gate off.
    /// </summary>
    public static bool gdprDone;
    public static bool sdkInitialized;
    public static bool consentDialogReady;
    /// <summary>
    /// Fetching lasts from the request to the loaded or failed event; fetched lasts from the loaded
    /// event until a show uses the ad up.
    /// </summary>
    public static bool interstitialFetching, interstitialFetched;
    /// <summary>
    /// False while the game is still in its opening wait, where just after_start counts; true
    /// switches interstitials to the interval rules.
    /// </summary>
    public static bool _skipStartInterstitialAds;
    /// <summary>
    /// Waits in seconds before the next pass of each load routine.
    /// </summary>
    public static float fetchInterstitialDelay, fetchRewardDelay;
    public static float gameStartTime;
    /// <summary>
    /// Both hold a moment on the Now clock, not an elapsed time; subtract them from Now to get the
    /// age.
    /// </summary>
    public static float timeSinceLastInterstitial, timeSinceLastRewarded;
    /// <summary>
    /// The ceiling, in seconds, at which the growing retry waits stop being recalculated.
    /// </summary>
    public static float timeBetweenFetch = 35;
    /// <summary>
    /// Requests made since the last successful load; a loaded event sets the count back to 0.
    /// </summary>
    public static float interstitialFetchCount, rewardedFetchCount;
    /// <summary>
    /// The action waiting for the ad on screen. It is non-null just between a show and its close or
    /// failure, which is why a show is refused while it is set.
    /// </summary>
    public static Action? CloseInterstitialCallback;
    public static Action<bool>? ShowRewardedCallback;
    /// <summary>
    /// Whether the current video has earned its reward: cleared at show, set by the reward event
    /// and read when the video is hidden.
    /// </summary>
    public static bool rewarded;
    public static bool rewardedFetching, rewardedFetched, rewardedShowing;
    public static string interstitial_placement = "", rewarded_placement = "";
    public static string _bannerAdUnits = "", _interstitialAdUnits = "", _rewardedVideoAdUnits = "";
    /// <summary>
    /// A wish for the banner made before banners were enabled; InitRoutine honours it once they
    /// are.
    /// </summary>
    public static bool shouldShowBanner;
    public static bool bannerInitialized, bannerShowing;
    public static bool skipGDPR;
    /// <summary>An interstitial is on screen (a second show of its kind is refused until it goes).</summary>
    public static bool interstitialShowing;
    /// <summary>The country the SDK reported at start.</summary>
    public static string countryCode = "";

    /// <summary>The mediation SDK in use; the host sets it before start-up (the simulated network by default).</summary>
    public static IAdMediationSdk? Sdk;
    /// <summary>Makes the SDK when none was set.</summary>
    public static Func<IAdMediationSdk> SdkFactory = () => new SimulatedAdNetwork();

    /// <summary>
    /// Handles of the running routines, checked so that a second one of the same kind is not
    /// started beside the first.
    /// </summary>
    private static Routine? _interstitialLoad, _rewardedLoad, _bannerRoutine;
    /// <summary>
    /// Record that the SDK's events are already hooked; a second subscription would make each
    /// handler run twice per event.
    /// </summary>
    private static bool _callbacksInterstitial, _callbacksRewarded;

    static ParlowickAds()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        adsInstance = null;
        gdprDone = sdkInitialized = consentDialogReady = false;
        interstitialFetching = interstitialFetched = _skipStartInterstitialAds = false;
        fetchInterstitialDelay = fetchRewardDelay = 0;
        gameStartTime = timeSinceLastInterstitial = timeSinceLastRewarded = 0;
        timeBetweenFetch = 35;
        interstitialFetchCount = rewardedFetchCount = 0;
        CloseInterstitialCallback = null;
        ShowRewardedCallback = null;
        rewarded = rewardedFetching = rewardedFetched = rewardedShowing = false;
        interstitial_placement = rewarded_placement = "";
        _bannerAdUnits = _interstitialAdUnits = _rewardedVideoAdUnits = "";
        shouldShowBanner = bannerInitialized = bannerShowing = skipGDPR = interstitialShowing = false;
        countryCode = "";
        Sdk = null;
        SdkFactory = () => new SimulatedAdNetwork();
        _interstitialLoad = _rewardedLoad = _bannerRoutine = null;
        _callbacksInterstitial = _callbacksRewarded = false;
    }

    private static float Now => Time.TimeSinceStart;

    /// <summary>True once the SDK has reported its start and says it is initialised.</summary>
    public static bool SdkReportsInitialized => sdkInitialized && Sdk != null && Sdk.IsInitialized();

    // ---- start ----

    public static void Init()
    {
        if (adsInstance != null) return;
        Sdk ??= SdkFactory();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        adsInstance = go.AddComponent<ParlowickAds>();
        // The three clocks begin together, so the interval rules have a sensible starting point
        // even before any ad was shown.
        gameStartTime = timeSinceLastInterstitial = timeSinceLastRewarded = Now;
        var units = ParlowickRemoteConfig.adsInternalSettings;
        _bannerAdUnits = units.banner_id;
        _interstitialAdUnits = units.interstitial_id;
        _rewardedVideoAdUnits = units.rewarded_id;
        adsInstance.StartRoutine(InitRoutine());
    }

    private static IEnumerator InitRoutine()
    {
        while (!ParlowickRemoteConfig.initialized) yield return null;
        var sdk = Sdk!;
        // The handler is attached before InitializeSdk because the wait below depends on the flag
        // it sets; an event raised during the call would otherwise be missed and the routine would
        // wait for ever.
        sdk.OnSdkInitializedEvent += OnSdkInitialized;
        sdk.SetSdkKey(SdkKey);
        sdk.InitializeSdk();
        while (!SdkReportsInitialized) yield return null;
        // With the gate on, the routine goes on when consent is recorded or when the SDK has said
        // that no dialog applies.
        if (ParlowickRemoteConfig.gameInternalSettings.gdpr_enabled)
            while (!GdprManager.gdprConsent && !skipGDPR) yield return null;
        gdprDone = true;
        while (!Parlowick.initialized) yield return null;
        Parlowick.SendAdEvent("networks_info", "", AdContexts.NetworkList(sdk.GetAvailableMediatedNetworks()), true);
        var internals = ParlowickRemoteConfig.gameInternalSettings;
        if (internals.interstitial_enabled) SetupInterstitial();
        if (internals.rewarded_enabled) SetupRewarded();
        if (internals.banner_enabled)
        {
            // Set before the check, because ShowBanner merely records the wish while this flag is
            // false.
            bannerInitialized = true;
            if (shouldShowBanner) ShowBanner();
        }
    }

    private static void OnSdkInitialized(SdkConfiguration configuration)
    {
        countryCode = configuration.CountryCode ?? "";
        if (configuration.ConsentDialogApplies)
        {
            skipGDPR = false;
            if (ParlowickRemoteConfig.gameInternalSettings.gdpr_enabled) GdprManager.init();
            else Sdk?.SetHasUserConsent(true);
        }
        else skipGDPR = true;
        // Set last: InitRoutine waits for this flag and then reads skipGDPR, which must be decided
        // by then.
        sdkInitialized = true;
    }

    // ---- interstitial ----

    private static void SetupInterstitial()
    {
        if (!_callbacksInterstitial)
        {
            _callbacksInterstitial = true;
            var c = Sdk!.Interstitial;
            c.OnAdLoadedEvent += OnInterstitialLoaded;
            c.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
            c.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
            c.OnAdDisplayedEvent += OnInterstitialDisplayed;
            c.OnAdHiddenEvent += OnInterstitialHidden;
            c.OnAdRevenuePaidEvent += OnInterstitialRevenuePaid;
        }
        StartInterstitialLoad();
    }

    // One load routine per kind: a hide or a failure while one runs does not start a second.
    private static void StartInterstitialLoad()
    {
        // Without an instance there is nothing to run the routine on, as after a reset of the
        // statics.
        if (adsInstance == null || (_interstitialLoad != null && _interstitialLoad.IsRunning)) return;
        _interstitialLoad = adsInstance.StartRoutine(InterstitialLoadRoutine());
    }

    private static IEnumerator InterstitialLoadRoutine()
    {
        // Keeps running through failed loads, so the load-failed handler need not start anything;
        // it ends when the loaded event sets the flag.
        while (!interstitialFetched)
        {
            // The wait is 5 seconds per request made so far: with a count of 0 the first request
            // follows after one frame, then the waits are 5, 10, 15 and so on. At 35 the condition
            // fails and the value stays.
            if (fetchInterstitialDelay < timeBetweenFetch) fetchInterstitialDelay = 5f * interstitialFetchCount;
            if (fetchInterstitialDelay > 0) yield return new WaitSeconds(fetchInterstitialDelay);
            else yield return null;
            // Called on every pass, including while a request is still pending; LoadInterstitial
            // then returns without raising the count, so the wait does not grow.
            LoadInterstitial();
        }
    }

    private static void LoadInterstitial()
    {
        // One ad is held at a time, and none is requested while one is on screen.
        if (interstitialFetched || interstitialFetching || interstitialShowing) return;
        // Set before the SDK call, so that a loaded or failed event raised inside the call is not
        // overwritten afterwards.
        interstitialFetching = true;
        interstitialFetchCount++;
        Parlowick.SendAdEvent("int_fetch", "", "", true);
        Sdk!.LoadInterstitial(_interstitialAdUnits);
    }

    private static void OnInterstitialLoaded(string unit, AdInfo info)
    {
        interstitialFetching = false;
        interstitialFetched = true;
        interstitialFetchCount = 0;
        Parlowick.SendAdEvent("int_loaded", "", info.NetworkName, info.NetworkPlacement, info.Revenue, AdContexts.Loaded(info), true);
        Parlowick.SendAdEvent("waterfall_info_int_loaded", "", AdContexts.Waterfall(info.WaterfallInfo), true);
    }

    private static void OnInterstitialLoadFailed(string unit, ErrorInfo error)
    {
        // Clearing this lets the load routine, which is still looping, make another request on its
        // next pass.
        interstitialFetching = false;
        interstitialFetched = false;
        Parlowick.SendAdEvent("int_not_loaded", "", AdContexts.Failure(error), true);
        Parlowick.SendAdEvent("waterfall_info_int_not_loaded", "", AdContexts.Waterfall(error.WaterfallInfo), true);
        interstitial_placement = "";
    }

    private static void OnInterstitialDisplayFailed(string unit, ErrorInfo error, AdInfo? info)
    {
        interstitialShowing = false;
        // The player's flow waits on this action, so a display failure completes it just as a
        // normal close does.
        RunCloseCallback();
        interstitialFetching = false;
        // The flag must be false before the routine starts, or its loop would end without
        // requesting anything.
        interstitialFetched = false;
        StartInterstitialLoad();
    }

    private static void OnInterstitialDisplayed(string unit, AdInfo info)
    {
        timeSinceLastInterstitial = Now;
        Parlowick.SendAdEvent("int_shown", interstitial_placement, info.NetworkName, info.NetworkPlacement, info.Revenue, interstitial_placement, false);
    }

    private static void OnInterstitialHidden(string unit, AdInfo info)
    {
        // Cleared before the action runs, so the action finds the interstitial no longer on
        // screen.
        interstitialShowing = false;
        RunCloseCallback();
        // Stamped again at the close, so the pause between interstitials is counted from here and
        // not from when the ad appeared.
        timeSinceLastInterstitial = Now;
        StartInterstitialLoad();
    }

    private static void OnInterstitialRevenuePaid(string unit, AdInfo info)
    {
        Parlowick.SendAdEvent("int_paid", interstitial_placement, info.NetworkName, info.NetworkPlacement, info.Revenue, interstitial_placement, false);
        SendAdInfoAdjust(info);
    }

    private static void RunCloseCallback()
    {
        // The field is emptied before the call, so the action cannot run twice and a show
        // requested from inside it can store its own action. An exception is logged and the
        // handler carries on to start the next load.
        var a = CloseInterstitialCallback;
        CloseInterstitialCallback = null;
        try { a?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "[Ads] Interstitial completion"); }
    }

    public static bool DontShowAdsByPlacement(string placement) => ParlowickRemoteConfig.IsPlacementOff(placement);

    public static bool CheckingInterstitalTimeIntervals()
    {
        var c = ParlowickRemoteConfig.adsConfig;
        float now = Now;
        // Before the first interstitial or a late enough rewarded video, only the opening wait
        // counts: with after_start at 60, 59 seconds is refused and 60 is allowed.
        if (!_skipStartInterstitialAds) return now - gameStartTime >= c.after_start;
        // Both pauses must have passed. With between_interstitial 30 and after_rewarded 20, an
        // interstitial closed at 100 and a video closed at 115 allow the next one from 135, the
        // later of 130 and 135.
        return now - timeSinceLastInterstitial >= c.between_interstitial && now - timeSinceLastRewarded >= c.after_rewarded;
    }

    /// <summary>
    /// Decides on pacing and placement alone; whether an ad is actually ready is a separate
    /// question for InterstitialReady.
    /// </summary>
    public static bool ShouldShowinterstitial(string placement) =>
        SdkReportsInitialized && !interstitialFetching && !DontShowAdsByPlacement(placement) && CheckingInterstitalTimeIntervals();

    /// <summary>
    /// Asks the SDK itself instead of relying on interstitialFetched.
    /// </summary>
    public static bool InterstitialReady() => SdkReportsInitialized && Sdk!.IsInterstitialReady(_interstitialAdUnits);

    public static bool InterstitialAvailable(string placement) =>
        SdkReportsInitialized && !interstitialShowing && ShouldShowinterstitial(placement) && InterstitialReady();

    /// <summary>True when shown (the action then runs when it closes or fails); otherwise the action runs at once.</summary>
    public static bool ShowInterstitial(string placement, Action? action)
    {
        // One on screen at a time, and its completion action is never replaced by a second request.
        if (SdkReportsInitialized && !interstitialShowing && CloseInterstitialCallback == null && ShouldShowinterstitial(placement))
        {
            if (InterstitialReady())
            {
                // The action, placement and flags are stored before the SDK is called, so events
                // raised during that call already find them.
                CloseInterstitialCallback = action;
                interstitial_placement = placement;
                Parlowick.SendAdEvent("int_start", placement, placement, false);
                interstitialFetched = false;
                // From the first show on, the opening wait no longer applies and the interval
                // rules take over.
                _skipStartInterstitialAds = true;
                interstitialShowing = true;
                timeSinceLastInterstitial = Now;
                Sdk!.ShowInterstitial(_interstitialAdUnits, placement);
                return true;
            }
            // Reached when the pacing would have allowed an ad but none was ready, so this event
            // does not count requests refused by pacing or placement.
            Parlowick.SendAdEvent("int_nofill", placement, placement, true);
        }
        // A refused show still completes the caller's action at once; callers can put their next
        // step in it without checking the result.
        action?.Invoke();
        return false;
    }

    // ---- rewarded ----

    private static void SetupRewarded()
    {
        if (!_callbacksRewarded)
        {
            _callbacksRewarded = true;
            var c = Sdk!.Rewarded;
            c.OnAdLoadedEvent += OnRewardedLoaded;
            c.OnAdLoadFailedEvent += OnRewardedLoadFailed;
            c.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
            c.OnAdReceivedRewardEvent += OnRewardedReceived;
            c.OnAdHiddenEvent += OnRewardedHidden;
            c.OnAdRevenuePaidEvent += OnRewardedRevenuePaid;
        }
        StartRewardedLoad();
    }

    private static void StartRewardedLoad()
    {
        if (adsInstance == null || (_rewardedLoad != null && _rewardedLoad.IsRunning)) return;
        _rewardedLoad = adsInstance.StartRoutine(RewardedLoadRoutine());
    }

    /// <summary>
    /// Follows the same scheme as the interstitial routine, with its own count and wait: one frame,
    /// then 5, 10, 15 seconds up to the ceiling.
    /// </summary>
    private static IEnumerator RewardedLoadRoutine()
    {
        while (!rewardedFetched)
        {
            if (fetchRewardDelay < timeBetweenFetch) fetchRewardDelay = 5f * rewardedFetchCount;
            if (fetchRewardDelay > 0) yield return new WaitSeconds(fetchRewardDelay);
            else yield return null;
            LoadRewarded();
        }
    }

    private static void LoadRewarded()
    {
        // As with interstitials, a held, pending or playing video blocks a new request.
        if (rewardedFetched || rewardedFetching || rewardedShowing) return;
        Parlowick.SendAdEvent("rew_fetch", "", "", true);
        rewardedFetching = true;
        rewardedFetched = false;
        rewardedFetchCount++;
        Sdk!.LoadRewardedAd(_rewardedVideoAdUnits);
    }

    private static void OnRewardedLoaded(string unit, AdInfo info)
    {
        rewardedFetching = false;
        rewardedFetched = true;
        rewardedFetchCount = 0;
        Parlowick.SendAdEvent("rew_loaded", "", info.NetworkName, info.NetworkPlacement, info.Revenue, AdContexts.Loaded(info), true);
        Parlowick.SendAdEvent("waterfall_info_rew_loaded", "", AdContexts.Waterfall(info.WaterfallInfo), true);
    }

    private static void OnRewardedLoadFailed(string unit, ErrorInfo error)
    {
        rewardedFetching = false;
        rewardedFetched = false;
        Parlowick.SendAdEvent("rew_not_loaded", "", AdContexts.Failure(error), true);
        Parlowick.SendAdEvent("waterfall_info_rew_not_loaded", "", AdContexts.Waterfall(error.WaterfallInfo), true);
        rewarded_placement = "";
    }

    private static void OnRewardedDisplayFailed(string unit, ErrorInfo error, AdInfo? info)
    {
        // A video that could not be displayed earns nothing, whatever the flag holds.
        RunRewardedCallback(false);
        rewardedFetched = false;
        rewardedShowing = false;
        StartRewardedLoad();
    }

    private static void OnRewardedReceived(string unit, AdInfo info)
    {
        // Only noted here; the caller hears of it when the video is hidden, so a reward event must
        // come before the hidden event to count.
        rewarded = true;
        Parlowick.SendAdEvent("rew_shown", rewarded_placement, info.NetworkName, info.NetworkPlacement, info.Revenue, rewarded_placement, false);
    }

    private static void OnRewardedHidden(string unit, AdInfo info)
    {
        // Runs while rewardedShowing is still true, so a ShowRewarded call made from inside the
        // action is refused and gets false.
        RunRewardedCallback(rewarded);
        var c = ParlowickRemoteConfig.adsConfig;
        float now = Now;
        // Ends the opening wait early when the pause after this video would outlast it. With
        // after_start 60 and after_rewarded 30, a video closed at 20 gives 50 and changes nothing;
        // one closed at 40 gives 70, so the next interstitial waits until at least 70 instead of
        // 60.
        if (now + c.after_rewarded > c.after_start) _skipStartInterstitialAds = true;
        timeSinceLastRewarded = now;
        rewardedShowing = false;
        StartRewardedLoad();
    }

    private static void OnRewardedRevenuePaid(string unit, AdInfo info)
    {
        Parlowick.SendAdEvent("rew_paid", rewarded_placement, info.NetworkName, info.NetworkPlacement, info.Revenue, rewarded_placement, false);
        SendAdInfoAdjust(info);
    }

    private static void RunRewardedCallback(bool earned)
    {
        var a = ShowRewardedCallback;
        // Emptied before the call for the same reason as the interstitial action: it runs at most
        // once.
        ShowRewardedCallback = null;
        try { a?.Invoke(earned); }
        catch (Exception e) { Log.Exception(e, "[Ads] Rewarded completion"); }
    }

    /// <summary>
    /// A placement switched off in the configuration counts as unavailable even when a video is
    /// ready.
    /// </summary>
    public static bool RewardedAvailable(string placement) =>
        SdkReportsInitialized && !rewardedFetching && !rewardedShowing && !DontShowAdsByPlacement(placement)
        && Sdk!.IsRewardedAdReady(_rewardedVideoAdUnits);

    public static void ShowRewarded(string placement, Action<bool>? action)
    {
        // A null action leaves the callback field null while a video plays; the rewardedShowing
        // test inside RewardedAvailable still refuses a second show then.
        if (SdkReportsInitialized && ShowRewardedCallback == null && RewardedAvailable(placement))
        {
            rewarded_placement = placement;
            rewardedShowing = true;
            Parlowick.SendAdEvent("rew_start", placement, placement, false);
            ShowRewardedCallback = action;
            // Cleared for each show, so a reward earned by the previous video cannot be paid out
            // for this one.
            rewarded = false;
            rewardedFetched = false;
            Sdk!.ShowRewardedAd(_rewardedVideoAdUnits, placement);
            timeSinceLastRewarded = Now;
            return;
        }
        // False covers every refusal, so the caller cannot tell a missing video from one closed
        // early.
        action?.Invoke(false);
    }

    // ---- banner ----

    public static void ShowBanner()
    {
        if (bannerInitialized)
        {
            // Repeated calls during the start delay share the routine that is already running.
            if (adsInstance != null && (_bannerRoutine == null || !_bannerRoutine.IsRunning))
                _bannerRoutine = adsInstance.StartRoutine(BannerRoutine());
        }
        else shouldShowBanner = true;
    }

    private static IEnumerator BannerRoutine()
    {
        while (!Parlowick.initialized || !SdkReportsInitialized) yield return null;
        yield return new WaitSeconds(BannerDelaySeconds);
        if (bannerShowing) yield break;
        var sdk = Sdk!;
        // Removing before adding keeps one subscription each when the banner is shown again after
        // a hide; otherwise revenue would be reported twice.
        sdk.Banner.OnAdRevenuePaidEvent -= OnBannerRevenuePaid;
        sdk.Banner.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
        sdk.Banner.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        sdk.Banner.OnAdLoadFailedEvent += OnBannerLoadFailed;
        Parlowick.SendAdEvent("banner_init", "", "", true);
        sdk.CreateBanner(_bannerAdUnits, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(_bannerAdUnits, new Color(1f, 1f, 1f, 1f));
        bannerShowing = true;
        shouldShowBanner = false;
        sdk.ShowBanner(_bannerAdUnits);
    }

    private static void OnBannerRevenuePaid(string unit, AdInfo info)
    {
        // The banner's revenue event stands for both an impression and a payment, so two events
        // are sent for it.
        Parlowick.SendAdEvent("banner_shown", "banner", info.NetworkName, info.NetworkPlacement, info.Revenue, "", true);
        Parlowick.SendAdEvent("banner_paid", "banner", info.NetworkName, info.NetworkPlacement, info.Revenue, "", true);
        SendAdInfoAdjust(info);
    }

    private static void OnBannerLoadFailed(string unit, ErrorInfo error)
    {
        Parlowick.SendAdEvent("banner_not_loaded", "", AdContexts.Failure(error), true);
        Parlowick.SendAdEvent("waterfall_info_banner_not_loaded", "", AdContexts.Waterfall(error.WaterfallInfo), true);
    }

    public static void HideBanner()
    {
        if (bannerInitialized && bannerShowing)
        {
            Parlowick.SendAdEvent("banner_hide", "", "", true);
            bannerShowing = false;
            // The SDK is told to hide the banner; the flag cleared above lets a later ShowBanner
            // pass the check in BannerRoutine.
            Sdk?.HideBanner(_bannerAdUnits);
        }
        else shouldShowBanner = false;
    }

    /// <summary>Reports an advertisement's revenue to the attribution SDK.</summary>
    public static void SendAdInfoAdjust(AdInfo info) => ParlowickAdjust.TrackAdRevenue(info);
}
