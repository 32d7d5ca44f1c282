/*
 * Imitates an advertising SDK inside the process: a load is a deadline, its outcome a random draw,
 * and an advertisement a panel. InitializeSdk builds the panel, whose OnFrame drives Tick, so no
 * load finishes before that call. Tick marks an advertisement ready and raises the result, a show
 * method uses up the ready mark and opens the panel, and the panel's Close returns through Closed
 * to raise the final events. Interstitial and rewarded loads have separate deadlines and ready
 * marks but share one window, so only one advertisement is on screen at a time.
 */
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace ParlowickSpace;

/// <summary>
/// The desktop's advertising: one simulated network inside the game. A load takes about a second (real time) and
/// fills by the configured rate; an advertisement is a full-window panel drawn by the game's own interface that takes
/// every click while the world runs on. An interstitial can be closed after 3 s; a rewarded video grants its reward
/// after 5 s of real time and nothing when closed early. The banner is a strip at the bottom that takes no click.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediationSdk
{
    public const string NetworkName = "SimNetwork";
    public const float InterstitialCloseAfter = 3f;
    public const float RewardedSeconds = 5f;
    public const string ObjectName = "[SimNetwork]";

    private bool _initialized;
    /// <summary>
    /// One advertisement per kind is held, whatever its unit.
    /// </summary>
    private bool _interstitialReady, _rewardedReady;
    /// <summary>
    /// The real time in seconds at which Tick ends the load; a negative value means that no load is
    /// pending.
    /// </summary>
    private float _interstitialLoadAt = -1, _rewardedLoadAt = -1;
    private string _interstitialUnit = "", _rewardedUnit = "";
    private SimulatedAdPanel? _panel;

    /// <summary>
    /// An argument left null takes the configured value. Given arguments are used as they are,
    /// without clamping.
    /// </summary>
    public SimulatedAdNetwork(double? fillRate = null, double? loadSeconds = null, double? revenue = null)
    {
        var s = ParlowickConfig.Settings;
        FillRate = fillRate ?? s.SimFillRate;
        LoadSeconds = (float)(loadSeconds ?? s.SimLoadSeconds);
        Revenue = revenue ?? s.SimRevenue;
    }

    public double FillRate { get; set; }
    public float LoadSeconds { get; set; }
    public double Revenue { get; set; }
    /// <summary>Draws in [0, 1) for each load; a load fills when the draw is below the fill rate (tests script it).</summary>
    public Func<double> FillRoll { get; set; } = Random.Shared.NextDouble;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;
    public AdKindCallbacks Interstitial { get; } = new();
    public AdKindCallbacks Rewarded { get; } = new();
    public AdKindCallbacks Banner { get; } = new();

    /// <summary>The panel (and banner strip) on screen; created with the SDK's start.</summary>
    public SimulatedAdPanel? Panel => _panel;
    /// <summary>
    /// Only recorded: loading and showing in this class do not depend on it.
    /// </summary>
    public bool HasConsent { get; private set; }

    public void SetSdkKey(string key) { }

    public void InitializeSdk()
    {
        // A repeated call returns before the event, so listeners see one initialization per
        // instance. Panel and flag are set before the event is raised, which lets a handler load
        // or show at once.
        if (_initialized) return;
        var go = new GameObject(ObjectName);
        // The panel must outlive scene changes, because its frames are what finish pending loads.
        GameObject.DontDestroyOnLoad(go);
        _panel = SimulatedAdPanel.Build(go, this);
        _initialized = true;
        // The desktop user is asked by the game's own pop-up when consent is switched on.
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true, RegionInfo()));
    }

    private static string RegionInfo()
    {
        // The full name is needed because this method hides the framework type of the same name. A
        // system without a usable region gives an empty code instead of stopping the
        // initialization.
        try { return System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (Exception) { return ""; }
    }

    public bool IsInitialized() => _initialized;
    public void SetHasUserConsent(bool consent) => HasConsent = consent;

    /// <summary>
    /// Only sets the deadline; Tick raises the outcome later, never within this call. A request
    /// made before InitializeSdk waits until the panel runs.
    /// </summary>
    public void LoadInterstitial(string unit)
    {
        _interstitialUnit = unit;
        // A request during a pending load keeps the first deadline but replaces the unit: loads
        // asked for at 10.0 and 10.5 with a load time of 1 end together at 11.0, reported for the
        // later unit.
        if (_interstitialLoadAt < 0) _interstitialLoadAt = Now + LoadSeconds;
    }

    /// <summary>
    /// The unit is not compared, as readiness is kept per kind.
    /// </summary>
    public bool IsInterstitialReady(string unit) => _interstitialReady;

    public void ShowInterstitial(string unit, string placement)
    {
        // When another advertisement is on screen, the ready mark is left alone, so this one can
        // still be shown after the window closes.
        if (!_interstitialReady || _panel == null || _panel.IsShowing)
        {
            Interstitial.RaiseDisplayFailed(unit, new ErrorInfo(AdErrorCode.DisplayFailed, "Nothing to show", null), null);
            return;
        }
        // Cleared before the events, so a handler asking for readiness gets false and one load
        // pays for one showing.
        _interstitialReady = false;
        var info = Info(unit, placement, "interstitial");
        // The window opens before the events are raised, so handlers already find the panel
        // showing. Display comes first, then revenue, both within this call.
        _panel.Show(SimulatedAdPanel.Kind.Interstitial, placement, info);
        Interstitial.RaiseDisplayed(unit, info);
        Interstitial.RaiseRevenuePaid(unit, info);
    }

    public void LoadRewardedAd(string unit)
    {
        _rewardedUnit = unit;
        // Has its own deadline, so a rewarded load can run beside an interstitial one.
        if (_rewardedLoadAt < 0) _rewardedLoadAt = Now + LoadSeconds;
    }

    public bool IsRewardedAdReady(string unit) => _rewardedReady;

    public void ShowRewardedAd(string unit, string placement)
    {
        if (!_rewardedReady || _panel == null || _panel.IsShowing)
        {
            Rewarded.RaiseDisplayFailed(unit, new ErrorInfo(AdErrorCode.DisplayFailed, "Nothing to show", null), null);
            return;
        }
        _rewardedReady = false;
        var info = Info(unit, placement, "rewarded");
        _panel.Show(SimulatedAdPanel.Kind.Rewarded, placement, info);
        Rewarded.RaiseDisplayed(unit, info);
        // Revenue is reported on display and does not depend on whether the viewer later earns the
        // reward.
        Rewarded.RaiseRevenuePaid(unit, info);
    }

    /// <summary>
    /// The strip is built together with the panel, at a fixed place and in a fixed color, so
    /// creation and styling have nothing to do.
    /// </summary>
    public void CreateBanner(string unit, BannerPosition position) { }
    public void SetBannerBackgroundColor(string unit, Color color) { }

    /// <summary>
    /// Each call with a panel reports revenue, even if the strip is already visible; without a
    /// panel nothing is shown or reported.
    /// </summary>
    public void ShowBanner(string unit)
    {
        if (_panel == null) return;
        _panel.SetBanner(true);
        Banner.RaiseRevenuePaid(unit, Info(unit, "banner", "banner"));
    }

    public void HideBanner(string unit) => _panel?.SetBanner(false);

    public IReadOnlyList<MediatedNetworkInfo> GetAvailableMediatedNetworks() =>
        new[] { new MediatedNetworkInfo(NetworkName, "1.0.0", "1.0.0") };

    private static float Now => Time.RealTimeSinceStartup;

    /// <summary>Finishes loads whose time has come (called every frame by the panel).</summary>
    internal void Tick()
    {
        // Read once, so both kinds are judged against the same moment.
        float now = Now;
        if (_interstitialLoadAt >= 0 && now >= _interstitialLoadAt)
        {
            // Cleared before the callbacks, so a handler can start the next load from inside the
            // loaded or failed event; clearing it afterwards would erase that new deadline.
            _interstitialLoadAt = -1;
            // Draws lie below 1, so a rate of 1 fills each load and a rate of 0 none; at 0.25 a
            // draw of exactly 0.25 fails. The ready mark is set before the event, so a handler may
            // show the advertisement immediately. A failed draw leaves an earlier unused
            // advertisement ready.
            if (FillRoll() < FillRate) { _interstitialReady = true; Interstitial.RaiseLoaded(_interstitialUnit, Info(_interstitialUnit, "", "interstitial")); }
            else Interstitial.RaiseLoadFailed(_interstitialUnit, NoFill());
        }
        if (_rewardedLoadAt >= 0 && now >= _rewardedLoadAt)
        {
            _rewardedLoadAt = -1;
            if (FillRoll() < FillRate) { _rewardedReady = true; Rewarded.RaiseLoaded(_rewardedUnit, Info(_rewardedUnit, "", "rewarded")); }
            else Rewarded.RaiseLoadFailed(_rewardedUnit, NoFill());
        }
    }

    /// <summary>The panel was closed: the reward (if earned) first, then the hide.</summary>
    internal void Closed(SimulatedAdPanel.Kind kind, AdInfo info, bool earned)
    {
        if (kind == SimulatedAdPanel.Kind.Interstitial) Interstitial.RaiseHidden(info.AdUnitIdentifier, info);
        else
        {
            // A video closed early skips only this event; the hide follows in both cases, so
            // listeners can rely on it as the end of the showing.
            if (earned) Rewarded.RaiseReceivedReward(info.AdUnitIdentifier, info);
            Rewarded.RaiseHidden(info.AdUnitIdentifier, info);
        }
    }

    /// <summary>
    /// The simulated waterfall has one network, so its latency equals that of its single response:
    /// 1.5 seconds become 1500 milliseconds.
    /// </summary>
    private WaterfallInfo Waterfall(AdLoadState state, AdErrorCode? code, string message) =>
        new("SimWaterfall", "", (long)(LoadSeconds * 1000), new[] { new NetworkResponseInfo(NetworkName, state, (long)(LoadSeconds * 1000), code, message) });

    /// <summary>
    /// Built anew for loading and for showing, so a Revenue changed in between appears only in the
    /// later one. The placement is empty at load time, as it is known only when showing.
    /// </summary>
    private AdInfo Info(string unit, string placement, string creative) =>
        new(NetworkName, "sim-" + creative, Revenue, unit, "sim-" + creative, placement, Waterfall(AdLoadState.AD_LOADED, null, ""));

    private ErrorInfo NoFill() => new(AdErrorCode.NoFill, "No fill", Waterfall(AdLoadState.FAILED_TO_LOAD, AdErrorCode.NoFill, "No fill"));
}

/// <summary>The simulated network's full-window panel and its bottom banner strip.</summary>
public sealed class SimulatedAdPanel : Behaviour
{
    public enum Kind { Interstitial, Rewarded }

    public const int SortOrder = 800;
    public const float BannerHeight = 56f;

    public GameObject? Window;
    public GameObject? Banner;
    public Text? Placement, Countdown, Title;
    public Image? Card, Pill, Progress;
    public GameObject? ProgressTrack;
    public Button? CloseButton;
    public Text? CloseLabel;

    private SimulatedAdNetwork? _network;
    private Kind _kind;
    private AdInfo? _info;
    private float _shownAt;
    private bool _earned;
    /// <summary>
    /// The whole second now displayed; -1 lies outside the clamped range of 0 to 9 and so forces
    /// the next Refresh to update.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Indexed by the remaining seconds, which Refresh clamps to 0 to 9; a countdown longer than
    /// nine seconds would need more entries and a wider clamp.
    /// </summary>
    private static readonly string[] Seconds = Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public bool IsShowing => Window != null && Window.ActiveSelf;
    /// <summary>
    /// Keeps the last kind after closing, so it describes the screen only while IsShowing is true.
    /// </summary>
    public Kind ShowingKind => _kind;
    public bool IsBannerShowing => Banner != null && Banner.ActiveSelf;
    /// <summary>True once the shown rewarded video has run its time.</summary>
    public bool Earned => _earned;
    /// <summary>True when the close button takes a click.</summary>
    public bool CanClose => IsShowing && (_kind == Kind.Rewarded || Elapsed >= SimulatedAdNetwork.InterstitialCloseAfter);

    private float Elapsed => Time.RealTimeSinceStartup - _shownAt;

    /// <summary>
    /// Does not check for an open window; the network's show methods refuse that case before
    /// calling.
    /// </summary>
    internal void Show(Kind kind, string placement, AdInfo info)
    {
        _kind = kind;
        _info = info;
        _shownAt = Time.RealTimeSinceStartup;
        _earned = false;
        // Forces a full update. A video skipped with 3 seconds left and an interstitial opened
        // next both stand at 3, so without this the old text and the visible skip button would
        // remain.
        _shownSeconds = -1;
        if (Placement != null) Placement.Content = placement + " · " + SimulatedAdNetwork.NetworkName;
        if (Card != null) Card.GameObject.SetActive(kind == Kind.Interstitial);
        if (Card != null) Card.Color = CardColor(placement);
        if (Pill != null) Pill.GameObject.SetActive(kind == Kind.Rewarded);
        ProgressTrack?.SetActive(kind == Kind.Rewarded);
        if (Progress != null) Progress.FillAmount = 0f;
        Window?.SetActive(true);
        // Fills in countdown and button now, so the window does not appear with the previous
        // advertisement's texts.
        Refresh();
        Log.Info($"[Ads] {SimulatedAdNetwork.NetworkName} shows a {(kind == Kind.Interstitial ? "interstitial" : "rewarded video")} for {placement}");
    }

    /// <summary>
    /// Gives a placement the same color in each run, which string.GetHashCode would not, as .NET
    /// varies it per process. The mask removes the sign, since the sum can wrap to a negative
    /// number and a negative remainder is no valid index. For "a" the sum is 97, and 97 % 4 picks
    /// the second color; an empty placement picks the first.
    /// </summary>
    private static Color CardColor(string placement)
    {
        int h = 0;
        foreach (char c in placement) h = h * 31 + c;
        var palette = new[] { Color.Hex("#FF8A5B"), Color.Hex("#5BC0EB"), Color.Hex("#9BC53D"), Color.Hex("#C46BD8") };
        return palette[(h & 0x7fffffff) % palette.Length];
    }

    /// <summary>The close button's click: refused while an interstitial's first seconds run.</summary>
    public void Close()
    {
        if (!CanClose || _network == null || _info == null) return;
        // Window and field are cleared before the network raises its events, because a handler may
        // show the next advertisement right away: it must find the window closed, and its new info
        // must not be wiped. The local copy keeps the closed one for the events.
        var info = _info;
        Window?.SetActive(false);
        _info = null;
        _network.Closed(_kind, info, _earned);
    }

    internal void SetBanner(bool on) => Banner?.SetActive(on);

    /// <summary>
    /// This is the network's clock and must run while no advertisement is visible. That is why
    /// showing and hiding switch only the window and the strip, not the root object carrying this
    /// component.
    /// </summary>
    protected override void OnFrame()
    {
        _network?.Tick();
        if (IsShowing) Refresh();
    }

    /// <summary>
    /// Runs from Show and then on each frame while the window is open. Bar and pill move each time;
    /// texts and the close button change only with the displayed second.
    /// </summary>
    private void Refresh()
    {
        float t = Elapsed;
        if (_kind == Kind.Rewarded)
        {
            // Stays set until the next Show, so closing at any later time still pays. At 4.9
            // seconds it is still false and closing gives nothing.
            if (!_earned && t >= SimulatedAdNetwork.RewardedSeconds) _earned = true;
            if (Progress != null) Progress.FillAmount = Math.Clamp(t / SimulatedAdNetwork.RewardedSeconds, 0f, 1f);
            if (Pill != null)
            {
                var rt = Pill.RectTransform;
                // The absolute sine makes the pill bounce between heights 40 and 100, about once
                // every 0.8 seconds.
                if (rt != null) rt.AnchoredPosition = new Vector2(0, 40 + MathF.Abs(MathF.Sin(t * 4f)) * 60f);
            }
        }
        // Rounding up makes 0 appear only when the time is really over: an interstitial at 2.1
        // seconds shows 1 and at 3.0 shows 0, in step with CanClose. Past the end the value turns
        // negative and is clamped to 0.
        int left = _kind == Kind.Rewarded
            ? (int)MathF.Ceiling(SimulatedAdNetwork.RewardedSeconds - t)
            : (int)MathF.Ceiling(SimulatedAdNetwork.InterstitialCloseAfter - t);
        left = Math.Clamp(left, 0, 9);
        // Code below this line runs only when the second changes, so anything that must follow
        // each frame belongs above it.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        if (Countdown != null)
        {
            if (_kind == Kind.Rewarded) Countdown.Content = left > 0 ? "Reward in " + Seconds[left] : "Reward earned";
            else Countdown.Content = left > 0 ? "Close in " + Seconds[left] : "";
        }
        // A video can be left from the start, so its button is always there; an interstitial's
        // appears when the countdown reaches 0.
        if (CloseButton != null) CloseButton.GameObject.SetActive(_kind == Kind.Rewarded || left == 0);
        if (CloseLabel != null) CloseLabel.Content = _kind == Kind.Rewarded && left > 0 ? "Skip" : "Close";
    }

    /// <summary>
    /// Builds the whole interface once and stores the parts that Show and Refresh change later.
    /// Strip and window both end up inactive, so nothing is visible until the network asks for it.
    /// </summary>
    internal static SimulatedAdPanel Build(GameObject root, SimulatedAdNetwork network)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = SortOrder;
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.StretchToParent();
        var panel = root.AddComponent<SimulatedAdPanel>();
        panel._network = network;

        // The banner strip: drawn over the world, takes no click.
        var banner = RectTransform.Create("Banner", rootRect);
        // Anchored along the whole bottom edge: the width follows the parent, with nothing added,
        // and only the height is fixed.
        banner.AnchorMin = new Vector2(0, 0);
        banner.AnchorMax = new Vector2(1, 0);
        banner.Pivot = new Vector2(0.5f, 0);
        banner.AnchoredPosition = Vector2.Zero;
        banner.SizeDelta = new Vector2(0, BannerHeight);
        var bannerImg = banner.GameObject.AddComponent<Image>();
        bannerImg.Color = Color.White;
        bannerImg.RaycastTarget = false;
        var bannerText = Label(banner, "Banner Text", Vector2.Zero, new Vector2(600, 44), 24f, Color.Hex("#3A3F55"));
        bannerText.Content = "AD · " + SimulatedAdNetwork.NetworkName;
        bannerText.RaycastTarget = false;
        banner.GameObject.SetActive(false);
        panel.Banner = banner.GameObject;

        // The full window: its backdrop is a click target, so nothing under it is reached.
        var window = RectTransform.Create("Advertisement", rootRect);
        window.StretchToParent();
        var backdrop = window.GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.08f, 0.09f, 0.14f, 0.96f);
        backdrop.RaycastTarget = true;
        var title = Label(window, "Title", new Vector2(0, 290), new Vector2(800, 60), 44f, Color.White);
        title.Content = "ADVERTISEMENT";
        panel.Title = title;
        var placement = Label(window, "Placement", new Vector2(0, 240), new Vector2(900, 40), 26f, Color.Hex("#C9CEDD"));
        panel.Placement = placement;

        var card = RectTransform.Create("Card", window);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(560, 300));
        var cardImg = card.GameObject.AddComponent<Image>();
        cardImg.Kind = SpriteKind.RoundedRect;
        cardImg.CornerRadius = 36f;
        // Decoration takes no clicks; they land on the backdrop, which has no action attached.
        cardImg.RaycastTarget = false;
        var cardText = Label(card, "Card Text", Vector2.Zero, new Vector2(520, 80), 52f, Color.White);
        cardText.Content = SimulatedAdNetwork.NetworkName;
        panel.Card = cardImg;

        var pill = RectTransform.Create("Pill", window);
        pill.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(180, 80));
        var pillImg = pill.GameObject.AddComponent<Image>();
        pillImg.Kind = SpriteKind.RoundedRect;
        // Half of the pill's height of 80, which makes its ends round.
        pillImg.CornerRadius = 40f;
        pillImg.Color = Color.Hex("#FF6B8B");
        pillImg.RaycastTarget = false;
        var pillHalf = RectTransform.Create("Pill Half", pill);
        // Spans from the middle to the right edge, so the white part covers half of the pill and
        // moves with it as its child.
        pillHalf.AnchorMin = new Vector2(0.5f, 0);
        pillHalf.AnchorMax = new Vector2(1, 1);
        pillHalf.SizeDelta = Vector2.Zero;
        var halfImg = pillHalf.GameObject.AddComponent<Image>();
        halfImg.Kind = SpriteKind.RoundedRect;
        halfImg.CornerRadius = 40f;
        halfImg.Color = Color.White;
        halfImg.RaycastTarget = false;
        panel.Pill = pillImg;

        var track = RectTransform.Create("Progress Track", window);
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(520, 22));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Kind = SpriteKind.RoundedRect;
        trackImg.CornerRadius = 11f;
        trackImg.Color = new Color(1f, 1f, 1f, 0.2f);
        trackImg.RaycastTarget = false;
        var bar = RectTransform.Create("Progress", track);
        bar.StretchToParent();
        var barImg = bar.GameObject.AddComponent<Image>();
        barImg.Kind = SpriteKind.RoundedRect;
        barImg.CornerRadius = 11f;
        barImg.Color = Color.Hex("#FFC83D");
        // Refresh sets the filled share, from 0 at the start to 1 when the reward is earned.
        barImg.FillMethod = FillMethod.Horizontal;
        barImg.RaycastTarget = false;
        panel.Progress = barImg;
        panel.ProgressTrack = track.GameObject;

        var countdown = Label(window, "Countdown", new Vector2(0, -170), new Vector2(600, 44), 30f, Color.White);
        panel.Countdown = countdown;

        var close = RectTransform.Create("Close", window);
        close.Place(new Vector2(1, 1), new Vector2(-110, -50), new Vector2(180, 60));
        var closeImg = close.GameObject.AddComponent<Image>();
        closeImg.Kind = SpriteKind.RoundedRect;
        closeImg.CornerRadius = 30f;
        closeImg.Color = new Color(1f, 1f, 1f, 0.92f);
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = closeImg;
        // Close checks the time itself, so the waiting period holds even if a click arrives while
        // the button should be hidden.
        button.OnClick += panel.Close;
        panel.CloseButton = button;
        panel.CloseLabel = Label(close, "Close Label", Vector2.Zero, new Vector2(170, 50), 26f, Color.Hex("#3A3F55"));
        panel.CloseLabel.Content = "Close";
        // IsShowing reads this active state, so a new panel counts as free for the first
        // advertisement.
        window.GameObject.SetActive(false);
        panel.Window = window.GameObject;
        return panel;
    }

    /// <summary>
    /// Places bold, centered text relative to the parent's middle: an offset of (0, 290) puts the
    /// title above it, (0, -170) the countdown below.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Bold = true;
        t.Alignment = UIAlignment.MiddleCenter;
        t.Color = color;
        return t;
    }
}
