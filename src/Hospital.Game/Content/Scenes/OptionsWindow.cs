/*
 * Creates the settings controls in code and connects them to an OptionPanel, which does the actual
 * opening, closing and switching. The gear calls the panel's ActivatePanel, the close button its
 * DiActivatePanel, and each round switch its own handler. The panel sits on a holder that stays
 * active, while the backdrop and the card under it start hidden. Build fills the panel's fields
 * first, then sets the switch pictures and last of all checks for missing parts.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.UI;
using Hospital.Game.Core;

namespace Hospital.Game.Content.Scenes;

/// <summary>The HUD's gear button and the options window it opens: three round switches, the version and a close button.</summary>
public static class OptionsWindow
{
    public const string GearSprite = "gear";
    /// <summary>
    /// The on and off names go to the panel as well as to SetImage, so a switch looks the same at
    /// build time and after a click.
    /// </summary>
    public const string OnSprite = "toggle-on";
    public const string OffSprite = "toggle-off";
    public const string CloseSprite = "close";
    public const string SoundIcon = "sound";
    public const string MusicIcon = "music";
    public const string VibrationIcon = "vibration";

    public const string GearButtonName = "Options Button";
    public const string WindowName = "Options Window";
    public const string BackgroundName = "Options Background";

    /// <summary>Builds both on the HUD and checks the window is complete (a missing part is logged with its name).</summary>
    public static OptionPanel Build(RectTransform hud, Joystick joystick)
    {
        var gear = RectTransform.Create(GearButtonName, hud);
        gear.Place(new Vector2(1f, 1f), new Vector2(-24f, -22f), new Vector2(60f, 60f));
        var gearImage = gear.GameObject.AddComponent<Image>();
        gearImage.Kind = SpriteKind.Circle;
        gearImage.Color = FloorHud.PillColor;
        var gearIcon = Icon(gear, GearSprite, 40f);
        // The icon lies over the round button; left as a raycast target it would take the click
        // meant for the button.
        gearIcon.RaycastTarget = false;
        var gearButton = gear.GameObject.AddComponent<Button>();

        var holder = RectTransform.Create("Options", hud);
        holder.StretchToParent();
        var panel = holder.GameObject.AddComponent<OptionPanel>();
        panel.m_FloatingJoystick = joystick;
        panel.m_ButtonOnSprite = OnSprite;
        panel.m_ButtonOffSprite = OffSprite;

        // The dimmed screen behind the window takes every click, so nothing behind it is pressed.
        var background = RectTransform.Create(BackgroundName, holder);
        background.StretchToParent();
        var dim = background.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.08f, 0.1f, 0.16f, 0.55f);
        panel.m_Background = background.GameObject.AddComponent<CanvasGroup>();
        background.GameObject.SetActive(false);

        // Made after the backdrop so that it is the later sibling and lies above the dimming.
        var window = RectTransform.Create(WindowName, holder);
        window.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 380f));
        window.Pivot = new Vector2(0.5f, 0.5f);
        var card = window.GameObject.AddComponent<Image>();
        card.Kind = SpriteKind.RoundedRect;
        card.CornerRadius = 34f;
        card.Color = new Color(0.97f, 0.97f, 1f, 1f);
        panel.m_OptionPanel = window.GameObject;

        var title = Label(window, "Title", new Vector2(0f, 140f), new Vector2(400f, 56f), 40f);
        title.Content = "SETTINGS";
        title.Color = FloorHud.Ink;

        // The switches are 120 wide and 170 apart, which leaves gaps of 50; the outer ones end 230
        // from the middle, inside the card's half width of 280.
        panel.m_SoundButton = Switch(window, "Sound Button", SoundIcon, "SOUND", -170f);
        panel.m_MusicButton = Switch(window, "Music Button", MusicIcon, "MUSIC", 0f);
        panel.m_HapticButton = Switch(window, "Haptic Button", VibrationIcon, "VIBRATION", 170f);
        panel.m_SoundButton.OnClick += panel.SoundButton;
        panel.m_MusicButton.OnClick += panel.MusicButton;
        panel.m_HapticButton.OnClick += panel.HapticButton;

        var version = Label(window, "Version Text", new Vector2(0f, -150f), new Vector2(400f, 34f), 22f);
        version.Color = new Color(0.45f, 0.48f, 0.58f);
        version.Content = GameManager.GetVersionString();
        panel.m_VersionLabel = version;

        var close = RectTransform.Create("Close Button", window);
        // The positive offset pushes the button out over the card's top right corner instead of
        // keeping it inside.
        close.Place(new Vector2(1f, 1f), new Vector2(18f, 18f), new Vector2(64f, 64f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = CloseSprite;
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.OnClick += panel.DiActivatePanel;
        window.GameObject.SetActive(false);

        gearButton.OnClick += panel.ActivatePanel;

        // Until the game manager restores the saved switches, the buttons show the switches as they stand.
        panel.RestoreHapticBool();
        // Sound and music are drawn from the game manager's static flags; the haptic switch has no
        // line here because it is left to the RestoreHapticBool call above.
        SetImage(panel.m_SoundButton, GameManager.m_IsSoundOn);
        SetImage(panel.m_MusicButton, GameManager.m_IsMusicOn);

        // Has to come after all the wiring, or parts not yet assigned would count as missing. A
        // gap is only logged and the panel is returned all the same, so the HUD still gets built.
        var missing = panel.MissingParts();
        if (missing.Count > 0) Log.Error($"Options window: missing {string.Join(", ", missing)}");
        return panel;
    }

    /// <summary>
    /// Expects the Image on the button's own object, where Switch puts it; a button without one
    /// would fail here with a null reference.
    /// </summary>
    private static void SetImage(Button button, bool on) =>
        button.GetComponent<Image>()!.Sprite = on ? OnSprite : OffSprite;

    /// <summary>
    /// Makes one round switch with its icon and caption. It starts with the "on" picture whatever
    /// the setting is, so Build has to correct the picture afterwards, and the click handler is
    /// left to the caller.
    /// </summary>
    private static Button Switch(RectTransform window, string name, string icon, string caption, float x)
    {
        var rt = RectTransform.Create(name, window);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 20f), new Vector2(120f, 120f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = OnSprite;
        var glyph = Icon(rt, icon, 64f);
        glyph.RaycastTarget = false;
        // The caption belongs to the window, not the button, so its offset is from the card's
        // middle: the switch ends at 20 - 60 = -40 and the caption starts at -66 + 16 = -50,
        // leaving 10 between them.
        var text = Label(window, name + " Caption", new Vector2(x, -66f), new Vector2(160f, 32f), 22f);
        text.Content = caption;
        text.Color = FloorHud.Ink;
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Centres a square picture on its parent. The raycast setting is left alone, so a caller
    /// placing it on a button has to turn it off.
    /// </summary>
    private static Image Icon(RectTransform parent, string sprite, float size)
    {
        var rt = RectTransform.Create(sprite + " Icon", parent);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// The position is an offset from the parent's middle to the label's own middle, with up
    /// positive: the title at 140 and 56 high spans 112 to 168, below the card's top edge at 190.
    /// Wording is left to the caller.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Bold = true;
        t.Alignment = UIAlignment.MiddleCenter;
        return t;
    }
}
