/*
 * Assembles the loading screen in code and returns the SceneLoader that drives it. Build works
 * from the outside in: canvas, background, then logo and loading panel, with the bar, its fill and
 * the ambulance inside the panel. The loader comes last and receives references to the pieces made
 * before it. The fill starts empty and the ambulance starts at its left end, so both begin at zero
 * progress. The small helpers place plain shapes and text relative to their parent's centre.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The loading screen on the persistent object: a sky-blue background with the logo, a rounded bar and the small
/// ambulance riding on the fill's edge. It draws above every floor's HUD.
/// </summary>
public static class LoaderScreen
{
    public const string ObjectName = "SceneLoader";
    /// <summary>
    /// Must stay above the sort order of any canvas the loading screen has to cover.
    /// </summary>
    public const int SortOrder = 1000;
    /// <summary>
    /// The panel, bar, fill and ambulance start are derived from the bar's width and height. The
    /// ambulance's vertical offset and the caption's offset are plain numbers, so a change of
    /// BarHeight needs those adjusted by hand.
    /// </summary>
    public const float BarWidth = 560f;
    public const float BarHeight = 34f;
    public static readonly Color Sky = Color.Hex("#8CCBEB");
    public static readonly Color BarBack = new(0.16f, 0.22f, 0.36f, 0.55f);
    public static readonly Color BarFill = Color.Hex("#FFC83D");
    public static readonly Color CrossRed = Color.Hex("#E5484D");

    /// <summary>Builds the screen under <paramref name="parent"/> and wires its loader.</summary>
    public static SceneLoader Build(Transform parent)
    {
        var go = new GameObject(ObjectName, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // A match of 1 scales by height alone: a window 1440 high doubles every size whatever its
        // width, so a narrow window leaves less room at the sides.
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = SortOrder;
        var rootRect = go.AddComponent<RectTransform>();
        rootRect.StretchToParent();

        var bg = RectTransform.Create("Background", rootRect);
        bg.StretchToParent();
        var sky = bg.GameObject.AddComponent<Image>();
        sky.Color = Sky;
        // The logo and loading panel are children of the background, so this one group's alpha
        // fades the whole screen together.
        var group = bg.GameObject.AddComponent<CanvasGroup>();

        var logo = BuildLogo(bg);
        var panel = RectTransform.Create("Loading Panel", bg);
        // The extra 40 leaves 20 units free at each end of the bar.
        panel.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(BarWidth + 40f, 120f));
        var back = RectTransform.Create("Bar", panel);
        back.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth, BarHeight));
        var backImage = back.GameObject.AddComponent<Image>();
        backImage.Kind = SpriteKind.RoundedRect;
        // A radius of half the height, 17 for 34, makes the ends full half circles.
        backImage.CornerRadius = BarHeight / 2f;
        backImage.Color = BarBack;
        var fillRect = RectTransform.Create("Fill", back);
        // Taking 8 off both sizes gives 552 by 26, which leaves a 4 unit rim of the back visible
        // all round. The fill's radius uses the same reduced height, so its ends stay round.
        fillRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth - 8f, BarHeight - 8f));
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Kind = SpriteKind.RoundedRect;
        fill.CornerRadius = (BarHeight - 8f) / 2f;
        fill.Color = BarFill;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var caption = Label(panel, "Loading Text", new Vector2(0f, -44f), new Vector2(400f, 40f), 28f);
        caption.Content = "LOADING...";
        // Takes the fill's width rather than the bar's, so the ambulance lines up with the fill's
        // edge and not with the rim.
        var fatty = BuildAmbulance(back, fillRect.SizeDelta.X);

        // The fields are set only after AddComponent returns, so code that SceneLoader runs while
        // being added cannot count on them.
        var loader = go.AddComponent<SceneLoader>();
        loader.canvas = canvas;
        loader.fillImage = fill;
        loader.m_Fatty = fatty;
        loader.bgCanvasGroup = group;
        loader.logo = logo.GameObject;
        loader.loadingPanel = panel.GameObject;
        return loader;
    }

    private static RectTransform BuildLogo(RectTransform parent)
    {
        var logo = RectTransform.Create("Logo", parent);
        logo.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(620f, 220f));
        var badge = RectTransform.Create("Cross Badge", logo);
        // Anchored to the logo's top edge, so the badge follows that edge if the logo's height
        // changes, while the title is placed from the centre.
        badge.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(110f, 110f));
        var circle = badge.GameObject.AddComponent<Image>();
        circle.Kind = SpriteKind.Circle;
        circle.Color = Color.White;
        // The cross is two blocks on the same centre with width and height swapped; keep the sizes
        // mirrored or its arms become uneven.
        Block(badge, "Cross Bar", new Vector2(0f, 0f), new Vector2(64f, 20f), CrossRed);
        Block(badge, "Cross Post", new Vector2(0f, 0f), new Vector2(20f, 64f), CrossRed);
        var title = Label(logo, "Title", new Vector2(0f, -62f), new Vector2(620f, 90f), 76f);
        title.Content = "HOSPITAL";
        title.OutlineColor = new Color(0.16f, 0.22f, 0.36f, 1f);
        title.OutlineWidth = 4f;
        return logo;
    }

    /// <summary>A small ambulance standing on the bar: body, cab window, red cross and two wheels.</summary>
    private static RectTransform BuildAmbulance(RectTransform bar, float fillWidth)
    {
        var van = RectTransform.Create("Fatty", bar);
        // Half the fill's width to the left of centre is the fill's empty end: 552 gives x = -276.
        // At 34 up, the wheels' lowest point is 34 - 22 - 9 = 3 above the bar's centre, so they
        // overlap the bar instead of floating over it.
        van.Place(new Vector2(0.5f, 0.5f), new Vector2(-fillWidth / 2f, 34f), new Vector2(72f, 44f));
        var body = van.GameObject.AddComponent<Image>();
        body.Kind = SpriteKind.RoundedRect;
        body.CornerRadius = 10f;
        body.Color = Color.White;
        Block(van, "Window", new Vector2(22f, 8f), new Vector2(20f, 14f), Color.Hex("#8FB8E8"));
        Block(van, "Cross Bar", new Vector2(-10f, 2f), new Vector2(18f, 6f), CrossRed);
        Block(van, "Cross Post", new Vector2(-10f, 2f), new Vector2(6f, 18f), CrossRed);
        Wheel(van, "Back Wheel", -20f);
        Wheel(van, "Front Wheel", 20f);
        return van;
    }

    private static void Wheel(RectTransform van, string name, float x)
    {
        var w = RectTransform.Create(name, van);
        // The -22 is half the van's height of 44, which puts the wheel's centre on the body's
        // lower edge; change the two together.
        w.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -22f), new Vector2(18f, 18f));
        var img = w.GameObject.AddComponent<Image>();
        img.Kind = SpriteKind.Circle;
        img.Color = new Color(0.2f, 0.22f, 0.28f, 1f);
        img.RaycastTarget = false;
    }

    private static void Block(RectTransform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Kind = SpriteKind.RoundedRect;
        // Uses the shorter side so that thin blocks keep straight edges: 64 by 20 gets a radius of
        // about 6.7, and so does 20 by 64.
        img.CornerRadius = Math.Min(size.X, size.Y) / 3f;
        img.Color = color;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Leaves the content empty for the caller to set, along with any outline; the box is centred
    /// on the parent and shifted by the given offset.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = Color.White;
        t.Alignment = UIAlignment.MiddleCenter;
        return t;
    }
}
