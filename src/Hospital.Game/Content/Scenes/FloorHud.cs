/*
 * Creates the floor's HUD in code and keeps references to the parts that change during play.
 * FloorHud.Build makes the canvas and then its children from back to front, since later children
 * lie over earlier ones, and afterwards hands the parts to UIManager, Tutorials and the icon
 * spawners. The private helpers build one group each or a repeated shape such as a pill, an icon
 * or a label. HudLayout sits on the same root, compares the window's height and width every frame
 * and rearranges the counters, the canvas scaling and the joystick when the shape changes.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Player.Earnings;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The floor's heads-up display: the money, gem and ticket pills top-left, the level bar top-centre, the movement
/// hint, the interstitial countdown overlay and the joystick. Holds the parts later features wire to.
/// </summary>
public sealed class FloorHud
{
    public static readonly Color PillColor = new(0.20f, 0.25f, 0.37f, 0.88f);
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Ink = Color.Hex("#3A3F55");

    /// <summary>
    /// These properties are declared non-null but hold null until Build has filled them, so an
    /// instance made with the plain constructor is not usable.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public UIManager UiManager { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public Text MoneyText { get; private set; } = null!;
    public Text GemText { get; private set; } = null!;
    public Text TicketText { get; private set; } = null!;
    /// <summary>The level bar: its number circle, its fill and its "stars/needed" text.</summary>
    public GameObject LevelBar { get; private set; } = null!;
    public Text LevelNumberText { get; private set; } = null!;
    /// <summary>The round badge behind the level number (it turns over when a level is finished).</summary>
    public GameObject LevelBadge { get; private set; } = null!;
    public Image LevelFill { get; private set; } = null!;
    public Text LevelProgressText { get; private set; } = null!;
    public AdWarning AdWarning { get; private set; } = null!;
    /// <summary>Where money icons land: the money counter's icon (its pill pulses).</summary>
    public RectTransform MoneyTarget { get; private set; } = null!;
    /// <summary>Where star icons land: the level bar's badge (the bar pulses).</summary>
    public RectTransform StarTarget { get; private set; } = null!;
    /// <summary>The floating "+" sum over collected money, anchored in the world where it was collected.</summary>
    public Text MoneyFloatText { get; private set; } = null!;
    public MoneyUISpawner MoneySpawner { get; private set; } = null!;
    public StartUiSpawner StarSpawner { get; private set; } = null!;

    public const string JoystickBaseSprite = "joystick-base";
    public const string JoystickHandleSprite = "joystick-handle";

    /// <summary>
    /// levelNeeded only supplies the second half of the progress text: 5 gives "0/5". No star count
    /// is kept here.
    /// </summary>
    public static FloorHud Build(int levelNeeded)
    {
        var hud = new FloorHud();
        var root = new GameObject("HUD");
        hud.Root = root;
        var canvas = root.AddComponent<Canvas>();
        // These are the landscape values, with 1 meaning that the scale follows the window's
        // height, so a window 1080 high draws everything at 1.5. HudLayout sets the same values
        // again on its first landscape frame, so a change is needed in both places.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1f;
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.StretchToParent();

        // The joystick comes first so every other element takes its clicks before it.
        var stickRect = RectTransform.Create("Joystick", rootRect);
        // The joystick's area fills the whole canvas, so a drag can begin anywhere no other
        // element takes it.
        stickRect.StretchToParent();
        var stick = stickRect.GameObject.AddComponent<Joystick>();
        stick.Radius = 70f;
        stick.AlwaysVisible = true;
        stick.IdlePosition = new Vector2(0.13f, 0.22f);
        stick.BaseColor = new Color(1f, 1f, 1f, 0.32f);
        stick.HandleColor = new Color(1f, 1f, 1f, 0.9f);
        // Named looks the desktop painter draws as a rimmed pad and a domed knob (plain circles elsewhere).
        stick.BaseSprite = JoystickBaseSprite;
        stick.HandleSprite = JoystickHandleSprite;
        hud.Joystick = stick;
        hud.MoneyFloatText = BuildMoneyFloatText(rootRect);

        var topLeft = new Vector2(0, 1);
        // The pills are spaced by hand: money covers 24 to 220 across and gems start at 232, while
        // tickets start at 88 down, 10 below the money pill's lower edge at 78. HudLayout repeats
        // these numbers in its landscape branch and would overwrite a change made only here.
        var money = Pill(rootRect, "Money", topLeft, new Vector2(24, -22), new Vector2(196, 56));
        hud.MoneyTarget = Icon(money, "money", 40f);
        // The text starts at 58 because the icon covers 10 to 50, which leaves a gap of 8.
        hud.MoneyText = Label(money, "Money Text", new Vector2(58, 0), new Vector2(128, 48), 32f, UIAlignment.MiddleLeft);
        hud.MoneyText.Content = "0";
        var gems = Pill(rootRect, "Gems", topLeft, new Vector2(232, -22), new Vector2(150, 56));
        Icon(gems, "gem", 38f);
        hud.GemText = Label(gems, "Gem Text", new Vector2(58, 0), new Vector2(84, 48), 32f, UIAlignment.MiddleLeft);
        hud.GemText.Content = "0";
        var tickets = Pill(rootRect, "Tickets", topLeft, new Vector2(24, -88), new Vector2(150, 50));
        Icon(tickets, "ticket", 34f);
        hud.TicketText = Label(tickets, "Ticket Text", new Vector2(52, 0), new Vector2(88, 44), 28f, UIAlignment.MiddleLeft);
        hud.TicketText.Content = "0";
        // Empty counters stay hidden until there is something to show.
        gems.GameObject.SetActive(false);
        tickets.GameObject.SetActive(false);

        BuildLevelBar(hud, rootRect, levelNeeded);
        // The layout component gets the pills themselves, so moving one carries its icon and text
        // along.
        var layout = root.AddComponent<HudLayout>();
        layout.Canvas = canvas;
        layout.Money = money;
        layout.Gems = gems;
        layout.Tickets = tickets;
        layout.Stick = stick;
        var hint = BuildMoveHint(rootRect);
        hud.AdWarning = BuildAdWarning(rootRect);
        // Comes after the other visual parts so that the icon layers are the root's last children.
        // It also reads the money target, the floating text and the level badge, which must have
        // been set by now.
        BuildFlyIns(hud, canvas, rootRect);

        var tutorials = root.AddComponent<Tutorials>();
        tutorials.m_Tutorial = hint;
        var ui = root.AddComponent<UIManager>();
        ui.m_MoneyText = hud.MoneyText;
        ui.m_GemText = hud.GemText;
        ui.m_TicketText = hud.TicketText;
        // The whole pill is handed over as well as its text, since a text inside a switched-off
        // pill stays invisible whatever is written to it.
        ui.m_GemHolder = gems.GameObject;
        ui.m_TicketHolder = tickets.GameObject;
        ui.m_Tutorials = tutorials;
        hud.UiManager = ui;
        return hud;
    }

    private static void BuildLevelBar(FloorHud hud, RectTransform rootRect, int needed)
    {
        // Across its width of 360, the badge covers 8 to 50 and the track 62 to 344, which leaves
        // 16 at the right end.
        var level = Pill(rootRect, "Level Bar", new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(360, 56));
        hud.LevelBar = level.GameObject;
        var badge = RectTransform.Create("Level Number", level);
        badge.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(42, 42));
        hud.LevelBadge = badge.GameObject;
        var badgeImg = badge.GameObject.AddComponent<Image>();
        badgeImg.Kind = SpriteKind.Circle;
        badgeImg.Color = Gold;
        badgeImg.RaycastTarget = false;
        hud.LevelNumberText = Label(badge, "Level Number Text", Vector2.Zero, new Vector2(42, 42), 26f, UIAlignment.MiddleCenter);
        hud.LevelNumberText.Color = Ink;
        hud.LevelNumberText.Content = "1";

        var track = RectTransform.Create("Track", level);
        track.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(282, 26));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Kind = SpriteKind.RoundedRect;
        trackImg.CornerRadius = 13f;
        trackImg.Color = new Color(1f, 1f, 1f, 0.22f);
        trackImg.RaycastTarget = false;
        var fill = RectTransform.Create("Fill", track);
        // The fill always spans the whole track; progress is shown through FillAmount, from 0 to
        // 1, and not by resizing it.
        fill.StretchToParent();
        var fillImg = fill.GameObject.AddComponent<Image>();
        fillImg.Kind = SpriteKind.RoundedRect;
        fillImg.CornerRadius = 13f;
        fillImg.Color = Gold;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 0f;
        fillImg.RaycastTarget = false;
        hud.LevelFill = fillImg;
        // Created after the fill so that the numbers stay readable on top of it.
        var text = RectTransform.Create("Progress Text", track);
        text.StretchToParent();
        var t = text.GameObject.AddComponent<Text>();
        t.FontSize = 20f;
        t.Bold = true;
        t.Alignment = UIAlignment.MiddleCenter;
        t.Color = Color.White;
        // The invariant culture keeps the number's format independent of the computer's language
        // settings.
        t.Content = "0/" + needed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hud.LevelProgressText = t;
    }

    /// <summary>A world-anchored "+N" text, hidden until money is collected.</summary>
    private static Text BuildMoneyFloatText(RectTransform rootRect)
    {
        var rt = RectTransform.Create("Money Float Text", rootRect);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(160, 48));
        // Set after Place, so that the text is centred on its position instead of hanging from a
        // corner.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 34f;
        text.Bold = true;
        text.Color = Color.Hex("#6BE38A");
        text.OutlineColor = Ink;
        text.OutlineWidth = 2f;
        text.Alignment = UIAlignment.MiddleCenter;
        // The anchoring and hiding components share the text's object, so they are inactive along
        // with it until something switches the object on.
        rt.GameObject.AddComponent<WorldAnchor>();
        rt.GameObject.AddComponent<DisableMoneyText>();
        rt.GameObject.SetActive(false);
        return text;
    }

    /// <summary>The layer the money and star icons fly in, above everything else, with their spawners.</summary>
    private static void BuildFlyIns(FloorHud hud, Canvas canvas, RectTransform rootRect)
    {
        // Relies on BuildLevelBar having run, since that is where the badge is created.
        hud.StarTarget = hud.LevelBadge.GetComponent<RectTransform>()!;
        // Money and stars each get a full-size layer with its own pool, which keeps the two kinds
        // of icons apart.
        var money = RectTransform.Create("Money Icons", rootRect);
        money.StretchToParent();
        var moneyPool = money.GameObject.AddComponent<MoneyUIPooler>();
        var stars = RectTransform.Create("Star Icons", rootRect);
        stars.StretchToParent();
        var starPool = stars.GameObject.AddComponent<StartUIPooler>();

        // The spawners sit on the HUD root and not on the layers, and each is given the pool it
        // draws from and the point its icons fly to.
        var spawner = hud.Root.AddComponent<MoneyUISpawner>();
        // Despite the field's name, this is the HUD canvas and not a camera.
        spawner.m_Camera = canvas;
        spawner.m_MovePosition = hud.MoneyTarget;
        spawner.m_MoneyText = hud.MoneyFloatText;
        spawner.m_MoneyUIPooler = moneyPool;
        hud.MoneySpawner = spawner;
        var starSpawner = hud.Root.AddComponent<StartUiSpawner>();
        starSpawner.m_Camera = canvas;
        starSpawner.m_MovePosition = hud.StarTarget;
        starSpawner.m_StarUiPooler = starPool;
        hud.StarSpawner = starSpawner;
    }

    private static GameObject BuildMoveHint(RectTransform rootRect)
    {
        var hint = Pill(rootRect, "Move Hint", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(360, 60));
        var label = Label(hint, "Move Hint Text", Vector2.Zero, new Vector2(340, 52), 28f, UIAlignment.MiddleCenter);
        label.Content = "Hold and drag to move";
        var local = label.GameObject.AddComponent<ParlowickLocalizationText>();
        local.key = "move_hint";
        local.textComponent = label;
        // Starts hidden; Build passes this object to Tutorials, which holds the reference needed
        // to show it.
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    private static AdWarning BuildAdWarning(RectTransform rootRect)
    {
        // The component is on the holder, which stays active, and only the panel inside is
        // switched off, so the component can bring the panel back.
        var holder = RectTransform.Create("Ad Warning", rootRect);
        holder.StretchToParent();
        var warning = holder.GameObject.AddComponent<AdWarning>();
        var panel = Pill(holder, "Ad Warning Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 170));
        // Replaces the colour Pill has just set with a darker, less transparent one; the image is
        // there because Pill adds it.
        panel.GetComponent<Image>()!.Color = new Color(0.16f, 0.2f, 0.3f, 0.92f);
        // The timer, the bonus and the bar are stacked around the panel's centre at 38, -8 and
        // -52, within its half height of 85.
        var timer = Label(panel, "Timer Text", new Vector2(0, 38), new Vector2(380, 56), 40f, UIAlignment.MiddleCenter);
        timer.Content = "AD IN 3";
        var bonus = Label(panel, "Bonus Text", new Vector2(0, -8), new Vector2(380, 40), 28f, UIAlignment.MiddleCenter);
        bonus.Color = Gold;
        var track = RectTransform.Create("Bar Track", panel);
        track.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(340, 20));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Kind = SpriteKind.RoundedRect;
        trackImg.CornerRadius = 10f;
        trackImg.Color = new Color(1f, 1f, 1f, 0.2f);
        var bar = RectTransform.Create("Bar", track);
        bar.StretchToParent();
        var barImg = bar.GameObject.AddComponent<Image>();
        barImg.Kind = SpriteKind.RoundedRect;
        barImg.CornerRadius = 10f;
        barImg.Color = Gold;
        // As with the level bar, the bar is drawn through its fill amount, which the warning can
        // change through m_ProgressBar.
        barImg.FillMethod = FillMethod.Horizontal;
        warning.m_InterstitialTimerText = timer;
        warning.m_BonusTextSum = bonus;
        warning.m_ProgressBar = barImg;
        warning.m_IntersitialObject = panel.GameObject;
        panel.GameObject.SetActive(false);
        return warning;
    }

    private static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, at, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Kind = SpriteKind.RoundedRect;
        // Half the height makes the ends fully round: a pill 56 high gets a radius of 28.
        img.CornerRadius = size.Y * 0.5f;
        img.Color = PillColor;
        return rt;
    }

    /// <summary>
    /// The icon is always 10 in from the parent's left edge and centred in height. The rectangle is
    /// returned because the money icon also serves as a flight target.
    /// </summary>
    private static RectTransform Icon(RectTransform parent, string sprite, float size)
    {
        var rt = RectTransform.Create(sprite + " Icon", parent);
        rt.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return rt;
    }

    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, UIAlignment align)
    {
        var rt = RectTransform.Create(name, parent);
        // A left-aligned label is measured from the parent's left edge, and any other alignment
        // from its centre. So x 58 means 58 from the edge in a counter, while x 0 in the move hint
        // means the middle.
        rt.Place(align == UIAlignment.MiddleLeft ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f), at, size);
        if (align == UIAlignment.MiddleLeft) rt.Pivot = new Vector2(0, 0.5f);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = true;
        t.Color = Color.White;
        return t;
    }
}

/// <summary>
/// Lays the heads-up display out for the window's shape: landscape keeps the counters beside the level bar; a tall
/// window scales by its width and moves the counters under the level bar, so nothing overlaps.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>
    /// Each reference may be left null; Apply then skips that part and arranges the rest.
    /// </summary>
    public Canvas? Canvas;
    public RectTransform? Money, Gems, Tickets;
    public Joystick? Stick;
    /// <summary>
    /// The shape last laid out: -1 for none yet, 0 for landscape, 1 for tall. Starting at -1
    /// matches neither shape, so the first frame always applies a layout.
    /// </summary>
    private int _applied = -1;

    /// <summary>True when the layout is the tall one.</summary>
    public bool Portrait => _applied == 1;

    /// <summary>
    /// The window can be resized at any moment, so the shape is compared every frame; the early
    /// return in Apply keeps an unchanged frame cheap.
    /// </summary>
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var input = InputSystem.Instance;
        // The comparison is strict, so a square window counts as landscape.
        int portrait = input.ScreenHeight > input.ScreenWidth ? 1 : 0;
        // Positions are written only when the shape flips, so a counter moved by other code keeps
        // its place until then.
        if (portrait == _applied) return;
        _applied = portrait;
        var topLeft = new Vector2(0, 1);
        if (portrait == 1)
        {
            // With 0 the scale follows the width, so the canvas is 720 wide. The level bar, 360
            // wide and centred, then covers 180 to 540 and would meet the money pill, which ends
            // at 220.
            if (Canvas != null) { Canvas.ReferenceResolution = new Vector2(720, 1280); Canvas.MatchWidthOrHeight = 0f; }
            // The level bar's lower edge is at 78, so 92 leaves 14 below it. The whole group moves
            // down by 70 from its landscape place, which takes the tickets from 88 to 158.
            Money?.Place(topLeft, new Vector2(24, -92), new Vector2(196, 56));
            Gems?.Place(topLeft, new Vector2(232, -92), new Vector2(150, 56));
            Tickets?.Place(topLeft, new Vector2(24, -158), new Vector2(150, 50));
            // The two numbers are the landscape ones swapped, as the reference width and height
            // are.
            if (Stick != null) Stick.IdlePosition = new Vector2(0.22f, 0.13f);
        }
        else
        {
            // Restores the values Build starts with. On a canvas 1280 wide the level bar covers
            // 460 to 820, clear of the gem pill's end at 382, so the counters fit beside it.
            if (Canvas != null) { Canvas.ReferenceResolution = new Vector2(1280, 720); Canvas.MatchWidthOrHeight = 1f; }
            Money?.Place(topLeft, new Vector2(24, -22), new Vector2(196, 56));
            Gems?.Place(topLeft, new Vector2(232, -22), new Vector2(150, 56));
            Tickets?.Place(topLeft, new Vector2(24, -88), new Vector2(150, 50));
            if (Stick != null) Stick.IdlePosition = new Vector2(0.13f, 0.22f);
        }
    }
}
