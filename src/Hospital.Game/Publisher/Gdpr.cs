/*
 * Asks the player once for privacy consent and keeps the answer as a stored flag. GdprManager.init
 * fetches the pop-up, which getInstance builds on first use, and shows it only while the flag is
 * unset. Accepting tells the advertising library, stores the flag and hides the pop-up again. The
 * two links pass through OpenURL, which turns a key into an address, lets only web pages by,
 * records the address and hands it to Opener. Opener does nothing until the window assigns a real
 * one.
 */
using System.Diagnostics;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using ParlowickSpace;

/// <summary>The stored consent and the start of the consent pop-up.</summary>
public static class GdprManager
{
    public const string ConsentKey = "GDPRConsent";

    /// <summary>The publisher's terms-of-use page (a setting).</summary>
    public static string gdprTermOfUseLink => ParlowickConfig.Settings.TermsOfUseUrl;
    /// <summary>The publisher's privacy-policy page (a setting).</summary>
    public static string gdprPrivacyPolicyLink => ParlowickConfig.Settings.PrivacyPolicyUrl;

    /// <summary>
    /// Kept as an integer: 1 means consent, while 0, any other number or a missing key reads as no
    /// consent.
    /// </summary>
    public static bool gdprConsent
    {
        get => Prefs.GetInt(ConsentKey, 0) == 1;
        set
        {
            Prefs.SetInt(ConsentKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Makes sure the pop-up exists and shows it while consent is missing.</summary>
    public static void init()
    {
        // The pop-up is built even when consent is already stored; it then just stays inactive, as
        // Build leaves it.
        var popup = GdprPopup.getInstance();
        if (!gdprConsent) popup.ShowPopup();
    }
}

/// <summary>The consent pop-up "[GdprPopup]": a text, two links and an accept button.</summary>
public sealed class GdprPopup : Behaviour
{
    public const string ObjectName = "[GdprPopup]";
    public static GdprPopup? instance;

    /// <summary>How an address is opened: recorded only, unless the window sets the system opener.</summary>
    public static Action<string> Opener = _ => { };
    /// <summary>Addresses asked to open, in order (what a headless run records).</summary>
    public static readonly List<string> Opened = new();

    public GameObject? Panel;

    static GdprPopup()
    {
        // A reset also puts Opener back to the one that does nothing, so a window has to assign
        // its own again afterwards.
        StaticResets.Register(() => { instance = null; Opener = _ => { }; Opened.Clear(); });
    }

    /// <summary>
    /// Reuses the instance unless its object was destroyed; then a new one is built and kept across
    /// scene changes.
    /// </summary>
    public static GdprPopup getInstance()
    {
        if (instance != null && !instance.IsDestroyed) return instance;
        var go = Build();
        GameObject.DontDestroyOnLoad(go);
        instance = go.GetComponent<GdprPopup>()!;
        return instance;
    }

    /// <summary>
    /// Activates the root, so shade and panel appear together. Stored consent is not checked here;
    /// init does that.
    /// </summary>
    public void ShowPopup()
    {
        GameObject.SetActive(true);
        Log.Info("[GdprPopup] shown");
    }

    /// <summary>
    /// Without an advertising library the first step is skipped, and consent is still stored.
    /// ParlowickAds can therefore not be relied on to have received it; gdprConsent is the lasting
    /// record.
    /// </summary>
    public void ClickAccept()
    {
        ParlowickAds.Sdk?.SetHasUserConsent(true);
        GdprManager.gdprConsent = true;
        GameObject.SetActive(false);
        Log.Info("[GdprPopup] consent given");
    }

    /// <summary>Opens the page of a link key: the localised address when the table has one, else the setting.</summary>
    public void OpenURL(string key)
    {
        // A key that is neither in the text table nor one of the two link names is taken as the
        // address itself, so a full https address can be passed directly.
        string address;
        if (!ParlowickLocalization.NoLocalizationKey(key)) address = ParlowickLocalization.GetLocalizedText(key);
        else if (key == "gdpr_term_of_use_link") address = GdprManager.gdprTermOfUseLink;
        else if (key == "gdpr_privacy_policy_link") address = GdprManager.gdprPrivacyPolicyLink;
        else address = key;
        // An empty or relative address fails to parse, and a file path or another scheme fails the
        // scheme test; both end in the warning and nothing is recorded.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("[GdprPopup] Only web pages are opened");
            return;
        }
        // Recorded before the opener runs, so the list also holds pages that then failed to open.
        // AbsoluteUri is the normalised form and can differ from the configured text.
        Opened.Add(uri.AbsoluteUri);
        // Only the exception's type is logged, which keeps the address out of the log, and a
        // failing opener does not reach the click handler.
        try { Opener(uri.AbsoluteUri); }
        catch (Exception e) { Log.Warning("[GdprPopup] The page could not be opened: " + e.GetType().Name); }
    }

    /// <summary>Starts xdg-open with the address as its one argument (no shell).</summary>
    public static void OpenWithSystem(string address)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        // Disposing releases only the handle: the started program runs on and is not waited for.
        using var _ = Process.Start(start);
    }

    /// <summary>
    /// Builds the object tree in code. The GdprPopup component is added before the buttons because
    /// their click handlers need it.
    /// </summary>
    private static GameObject Build()
    {
        var root = new GameObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 900;
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.StretchToParent();
        var popup = root.AddComponent<GdprPopup>();
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.55f);

        var panel = RectTransform.Create("Panel", rootRect);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 360));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Kind = SpriteKind.RoundedRect;
        bg.CornerRadius = 28f;
        bg.Color = Color.White;
        LocalText(panel, "Title", "gdpr_title", "Your privacy", new Vector2(0, 130), new Vector2(560, 50), 34f);
        var body = LocalText(panel, "Text", "gdpr_text", "We use your data to show ads and improve the game.", new Vector2(0, 50), new Vector2(560, 100), 24f);
        body.Wrap = true;
        // The two links sit 280 apart and are 250 wide, which leaves a gap of 30 between them.
        LinkButton(panel, popup, "Terms", "gdpr_terms", "Terms of use", new Vector2(-140, -40), "gdpr_term_of_use_link");
        LinkButton(panel, popup, "Privacy", "gdpr_privacy", "Privacy policy", new Vector2(140, -40), "gdpr_privacy_policy_link");

        var accept = RectTransform.Create("Accept", panel);
        accept.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -125), new Vector2(280, 70));
        var acceptImg = accept.GameObject.AddComponent<Image>();
        acceptImg.Kind = SpriteKind.RoundedRect;
        // Half of the button's height of 70, so its ends are full half circles.
        acceptImg.CornerRadius = 35f;
        acceptImg.Color = Color.Hex("#4CC26A");
        var button = accept.GameObject.AddComponent<Button>();
        button.TargetGraphic = acceptImg;
        button.OnClick += popup.ClickAccept;
        var label = LocalText(accept, "Label", "gdpr_accept", "Accept", Vector2.Zero, new Vector2(260, 60), 30f);
        label.Color = Color.White;
        popup.Panel = panel.GameObject;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The key names the label's text and linkKey the address. The address is looked up at the
    /// click, so it follows the texts in force at that moment.
    /// </summary>
    private static void LinkButton(RectTransform parent, GdprPopup popup, string name, string key, string english, Vector2 at, string linkKey)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, new Vector2(250, 44));
        var img = rt.GameObject.AddComponent<Image>();
        // Alpha 0 keeps the button's image invisible; only the label is seen.
        img.Color = new Color(1f, 1f, 1f, 0f);
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick += () => popup.OpenURL(linkKey);
        var t = LocalText(rt, "Label", key, english, Vector2.Zero, new Vector2(250, 44), 22f);
        t.Color = Color.Hex("#2F6FD6");
    }

    /// <summary>
    /// The English text is the starting content; the localisation component gets the key and the
    /// text it serves. Callers adjust wrapping and colour on the returned text.
    /// </summary>
    private static Text LocalText(RectTransform parent, string name, string key, string english, Vector2 at, Vector2 size, float fontSize)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = Color.Hex("#3A3F55");
        t.Content = english;
        var l = rt.GameObject.AddComponent<ParlowickLocalizationText>();
        l.key = key;
        l.textComponent = t;
        return t;
    }
}
