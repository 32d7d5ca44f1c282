/*
 * Builds the cues that point the player to a target and wires them to the camera and joystick it
 * is given. Build hangs two stretched layers and a help button under the HUD root, then returns
 * their components in Parts. The edge arrows and the way-point are inactive templates held by
 * SpotArrow and ArrowHelper, and the button starts inactive too, so Build by itself puts none of
 * them on view. WorldArrow does not depend on Build: it assembles a solid arrow under a target in
 * the scene.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The guidance on the HUD: edge arrows for plates and tutorial targets out of view, the way-point layer and the
/// round "?" help button at the right edge; and the chunky world arrow that bobs over a target.
/// </summary>
public static class GuidanceHud
{
    public const string EdgeArrowSprite = "edge-arrow";
    public const string HelpButtonName = "Help Button";
    /// <summary>
    /// Colours both the purchase edge arrow and the way-point disc.
    /// </summary>
    public static readonly Color PurchareArrowColor = Color.Hex("#4CC472");
    /// <summary>
    /// Colours both the tutorial edge arrow and the parts of the world arrow, so the two keep
    /// matching.
    /// </summary>
    public static readonly Color TutorialArrowColor = Color.Hex("#FF9A2E");

    /// <summary>
    /// The fields hold null only while Build runs; it assigns all four before returning.
    /// </summary>
    public sealed class Parts
    {
        public SpotArrow SpotArrow = null!;
        public ArrowHelper ArrowHelper = null!;
        public HelpButton HelpButton = null!;
        public HelpButtonHolder HelpButtonHolder = null!;
    }

    public static Parts Build(RectTransform hud, Camera mainCamera, Joystick joystick)
    {
        var parts = new Parts();
        // Read from the hud object itself, so the caller passes the object that carries the
        // canvas, not a panel inside it.
        var canvas = hud.GameObject.GetComponent<Canvas>();

        var arrows = RectTransform.Create("SpotArrows", hud);
        arrows.StretchToParent();
        var spot = arrows.GameObject.AddComponent<SpotArrow>();
        spot.mainCamera = mainCamera;
        spot.uiCamera = canvas;
        spot.m_PurchareArrowPrefeb = EdgeArrowTemplate(arrows, "Purchare Arrow", PurchareArrowColor);
        spot.m_TutorialArrowPrefeb = EdgeArrowTemplate(arrows, "Tutorial Arrow", TutorialArrowColor);
        parts.SpotArrow = spot;

        var points = RectTransform.Create("WayPoints", hud);
        points.StretchToParent();
        var helper = points.GameObject.AddComponent<ArrowHelper>();
        helper.m_WayPoint = WayPointTemplate(points, mainCamera);
        parts.ArrowHelper = helper;

        var button = RectTransform.Create(HelpButtonName, hud);
        button.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(72f, 72f));
        var disc = button.GameObject.AddComponent<Image>();
        disc.Kind = SpriteKind.Circle;
        disc.Color = Color.Hex("#3D8BFF");
        var mark = RectTransform.Create("Mark", button);
        mark.StretchToParent();
        var text = mark.GameObject.AddComponent<Text>();
        text.Content = "?";
        text.FontSize = 46f;
        text.Bold = true;
        text.Color = Color.White;
        var help = button.GameObject.AddComponent<HelpButton>();
        help.m_FloatingJoystick = joystick;
        button.GameObject.AddComponent<Button>().OnClick += help.ActivateHelpButton;
        button.GameObject.SetActive(false);
        parts.HelpButton = help;

        // The holder sits on the HUD root because the button is switched off; on the button it
        // would be inactive along with it.
        var holder = hud.GameObject.AddComponent<HelpButtonHolder>();
        holder.m_HelpButton = button.GameObject;
        parts.HelpButtonHolder = holder;
        return parts;
    }

    private static GameObject EdgeArrowTemplate(RectTransform parent, string name, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        // Equal anchors keep the rect from stretching with its parent, so SizeDelta is its real
        // size and its position counts from one corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(64f, 64f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = EdgeArrowSprite;
        // Fully transparent at first: a copy that is switched on stays unseen until its alpha is
        // raised.
        image.Color = color.WithAlpha(0f);
        // Keeps the arrow from catching touches meant for the controls.
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static GameObject WayPointTemplate(RectTransform parent, Camera camera)
    {
        var rect = RectTransform.Create("WayPoint", parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(56f, 56f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Kind = SpriteKind.Circle;
        image.Color = PurchareArrowColor;
        image.RaycastTarget = false;
        var point = rect.GameObject.AddComponent<WayPoint>();
        point.m_Image = image;
        point.mainCamera = camera;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>A chunky orange arrow pointing down, standing <paramref name="height"/> over its target, bobbing.</summary>
    public static Arrow WorldArrow(Transform target, float height = 2.6f)
    {
        // Being a child, the arrow moves with its target, and height is measured in the target's
        // local space.
        var go = new GameObject("Arrow", target);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // The shaft, 0.9 tall around 0.6, reaches down to 0.15, just where the head, 0.9 tall
        // around -0.3, begins. The tip lies at -0.75, or 1.85 above the target at the default
        // height. Changing one size or offset means changing the other part.
        Part(go, ShapeKind.Cylinder, new Vector3(0.5f, 0.9f, 0.5f), new Vector3(0f, 0.6f, 0f));
        var head = Part(go, ShapeKind.Cone, new Vector3(1.2f, 0.9f, 1.2f), new Vector3(0f, -0.3f, 0f));
        // Half a turn about X makes the cone point down at the target.
        head.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        return go.AddComponent<Arrow>();
    }

    private static GameObject Part(GameObject parent, ShapeKind kind, Vector3 size, Vector3 at)
    {
        var part = new GameObject(kind.ToString(), parent.Transform);
        part.Transform.LocalPosition = at;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = TutorialArrowColor;
        return part;
    }
}
