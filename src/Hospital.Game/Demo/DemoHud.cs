/*
 * Builds the demo's display in code and keeps its texts and level bar in step with Money. Build
 * creates the canvas, joystick, chips and reset button, stores the parts that change later, and
 * fills them once before returning. After that AddMoney and ResetMoney only change the total, and
 * OnFrame calls Refresh, which rewrites the display when the total differs from the one last
 * shown. Level and progress are derived from Money rather than stored.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;

namespace Hospital.Game.Demo;

/// <summary>The demo's heads-up display: money and gem counters, a level bar, a reset button and the joystick.</summary>
public sealed class DemoHud : Behaviour
{
    public int Money { get; private set; }
    public int Gems { get; private set; } = 12;
    public Joystick? Joystick { get; private set; }
    public DemoPlate? Plate { get; set; }
    public Button? ResetButton { get; private set; }

    private Text? _moneyText, _gemText, _levelText, _barText;
    private Image? _barFill;
    private RectTransform? _moneyIcon;
    /// <summary>
    /// Starts at a value Money does not begin with, so the first Refresh gets past its guard and
    /// fills the texts.
    /// </summary>
    private int _shownMoney = -1;

    /// <summary>
    /// Money needed for each level; every level costs the same.
    /// </summary>
    public const int LevelGoal = 250;

    public static readonly Color Chip = new(0.23f, 0.27f, 0.38f, 0.82f);

    /// <summary>
    /// Creates a new hierarchy on each call and returns its component; Plate is left for the caller
    /// to assign.
    /// </summary>
    public static DemoHud Build()
    {
        var root = new GameObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1f;
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.StretchToParent();
        var hud = root.AddComponent<DemoHud>();

        // The joystick sits under everything else so buttons take their clicks first.
        var stickRect = RectTransform.Create("Joystick", rootRect);
        stickRect.StretchToParent();
        hud.Joystick = stickRect.GameObject.AddComponent<Joystick>();
        hud.Joystick.Radius = 70f;
        hud.Joystick.AlwaysVisible = true;
        hud.Joystick.IdlePosition = new Vector2(0.13f, 0.22f);
        hud.Joystick.BaseColor = new Color(1f, 1f, 1f, 0.32f);
        hud.Joystick.HandleColor = new Color(1f, 1f, 1f, 0.9f);

        // Anchor at the top left, so positive x moves right and negative y moves down. Offsets 24
        // and 240 leave a gap of 16 after the money chip's width of 200.
        var top = new Vector2(0, 1);
        var money = Panel(rootRect, "Money Chip", top, new Vector2(24, -22), new Vector2(200, 56), Chip, 18f);
        // Kept because AddMoney pulses this icon; the gem icon is not animated, so its result is
        // dropped.
        hud._moneyIcon = Icon(money, "money", new Vector2(30, 0), 40f);
        hud._moneyText = Label(money, "Money", new Vector2(62, 0), new Vector2(120, 48), 32f, UIAlignment.MiddleLeft);

        var gems = Panel(rootRect, "Gem Chip", top, new Vector2(240, -22), new Vector2(160, 56), Chip, 18f);
        Icon(gems, "gem", new Vector2(30, 0), 38f);
        hud._gemText = Label(gems, "Gems", new Vector2(62, 0), new Vector2(90, 48), 32f, UIAlignment.MiddleLeft);

        var level = Panel(rootRect, "Level Chip", new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(360, 56), Chip, 18f);
        var badge = RectTransform.Create("Badge", level);
        badge.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(42, 42));
        var badgeImg = badge.GameObject.AddComponent<Image>();
        badgeImg.Kind = SpriteKind.Circle;
        badgeImg.Color = Color.Hex("#FFC83D");
        hud._levelText = Label(badge, "Level", Vector2.Zero, new Vector2(42, 42), 26f, UIAlignment.MiddleCenter);
        hud._levelText.Color = Color.Hex("#3A3F55");
        var track = RectTransform.Create("Track", level);
        track.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(278, 26));
        // Pivoting on the left edge makes the track start 62 into the chip; with its width of 278
        // it ends at 340, leaving 20 of the chip's 360.
        track.Pivot = new Vector2(0, 0.5f);
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Kind = SpriteKind.RoundedRect;
        // Half the track's height of 26, which gives fully rounded ends; the fill uses the same
        // radius to match.
        trackImg.CornerRadius = 13f;
        trackImg.Color = new Color(1f, 1f, 1f, 0.22f);
        var fill = RectTransform.Create("Fill", track);
        fill.StretchToParent();
        hud._barFill = fill.GameObject.AddComponent<Image>();
        hud._barFill.Kind = SpriteKind.RoundedRect;
        hud._barFill.CornerRadius = 13f;
        hud._barFill.Color = Color.Hex("#FFC83D");
        hud._barFill.FillMethod = FillMethod.Horizontal;
        // Parented to the track rather than the fill and created after it, so the text is centred
        // on the whole bar at any fill amount.
        hud._barText = Label(track, "Progress", Vector2.Zero, new Vector2(278, 26), 20f, UIAlignment.MiddleCenter);
        hud._barText.Pivot(new Vector2(0.5f, 0.5f));

        var reset = Panel(rootRect, "Reset Button", new Vector2(1, 0), new Vector2(-28, 28), new Vector2(170, 64), Color.Hex("#FF8A5C"), 22f);
        // With the bottom right corner as pivot, the offset (-28, 28) is the button's margin from
        // that corner of the screen.
        reset.Pivot = new Vector2(1, 0);
        var resetLabel = Label(reset, "Label", Vector2.Zero, new Vector2(170, 64), 30f, UIAlignment.MiddleCenter);
        resetLabel.Content = "Reset";
        hud.ResetButton = reset.GameObject.AddComponent<Button>();
        hud.ResetButton.OnClick += hud.ResetMoney;

        // Fills the texts now, so the display is not blank before its first frame.
        hud.Refresh();
        return hud;
    }

    private static RectTransform Panel(RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, float radius)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, at, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Kind = SpriteKind.RoundedRect;
        img.CornerRadius = radius;
        img.Color = color;
        return rt;
    }

    private static RectTransform Icon(RectTransform parent, string sprite, Vector2 at, float size)
    {
        var rt = RectTransform.Create(sprite, parent);
        rt.Place(new Vector2(0, 0.5f), at, new Vector2(size, size));
        // Scaling acts around the pivot, so a centred one lets the money icon pulse in place.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        // Keeps the decorative icon from catching pointer hits.
        img.RaycastTarget = false;
        return rt;
    }

    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, UIAlignment align)
    {
        var rt = RectTransform.Create(name, parent);
        // Left-aligned labels hang from the parent's left edge, so growing numbers extend to the
        // right; other alignments are placed from the centre.
        rt.Place(align == UIAlignment.MiddleLeft ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f), at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = true;
        t.Color = Color.White;
        return t;
    }

    public void AddMoney(int amount)
    {
        Money += amount;
        if (_moneyIcon != null)
        {
            var t = _moneyIcon.Transform;
            TweenSystem.Instance.Kill(t);
            // A pulse stopped midway leaves the icon enlarged; without this reset, quick payments
            // would start from that size and it could drift. The two yoyo loops then go up to 1.25
            // and back in 0.16 s.
            t.LocalScale = Vector3.One;
            t.TweenScale(1.25f, 0.08f).SetLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Only the total changes here; the next Refresh brings the display back to level 1 and 0/250.
    /// </summary>
    public void ResetMoney() => Money = 0;

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        // Skips the string building on frames without a change. Only Money is compared, so the gem
        // text is rewritten only along with it.
        if (Money == _shownMoney) return;
        _shownMoney = Money;
        // Integer division and remainder split the total: 620 gives level 3 with 120 into it, a
        // fill of 0.48 and the text 120/250. Exactly 250 gives level 2 with an empty bar.
        int level = 1 + Money / LevelGoal;
        int into = Money % LevelGoal;
        if (_moneyText != null) _moneyText.Content = Money.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (_gemText != null) _gemText.Content = Gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_levelText != null) _levelText.Content = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_barFill != null) _barFill.FillAmount = into / (float)LevelGoal;
        if (_barText != null) _barText.Content = $"{into}/{LevelGoal}";
    }
}

/// <summary>
/// Lets layout code set a text's pivot directly; the rect is looked up on the same object, and the
/// call does nothing if there is none.
/// </summary>
internal static class TextLayoutExtensions
{
    /// <summary>Sets the pivot of a text's rect.</summary>
    public static void Pivot(this Text text, Vector2 pivot)
    {
        var rt = text.GetComponent<RectTransform>();
        if (rt != null) rt.Pivot = pivot;
    }
}
