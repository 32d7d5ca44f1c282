using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Player;
using EngineCamera = Hospital.Engine.Rendering.Camera;

namespace Hospital.Game.Tutorial;

/// <summary>
/// Edge arrows on the HUD: one interface arrow per marked plate or tutorial target, pushed to the border of the
/// view and turned towards the marker while the marker is outside the main camera's view. A marker that goes leaves
/// its arrow hidden for the next marker of its kind, so a floor that offers plate after plate keeps a handful of
/// arrows rather than one per offer.
/// </summary>
public sealed class SpotArrow : Behaviour
{
    public const float EdgeMinX = 0.03f;
    public const float EdgeMaxX = 0.97f;
    public const float EdgeMinY = 0.135f;
    // Below the money counter and the level bar along the top of the heads-up display.
    public const float EdgeMaxY = 0.86f;
    /// <summary>Below this the marker sits on the view's centre line and has no direction to point in.</summary>
    public const float MinEdgeScale = 1e-4f;

    public GameObject? m_PurchareArrowPrefeb;
    public GameObject? m_TutorialArrowPrefeb;
    public readonly List<Image> spotArrows = new();
    public EngineCamera? mainCamera;
    /// <summary>The interface's camera: here the HUD's screen-space canvas, whose units the arrows are placed in.</summary>
    public Canvas? uiCamera;
    public readonly List<ArrowUIHelper> m_ArrowUiList = new();
    public GameObject? m_Player;

    /// <summary>A hidden arrow waiting for a marker, and the marker it last pointed at.</summary>
    private readonly struct SpareArrow
    {
        public readonly GameObject Arrow;
        public readonly ArrowUIHelper? LastMarker;
        public SpareArrow(GameObject arrow, ArrowUIHelper? lastMarker) { Arrow = arrow; LastMarker = lastMarker; }
    }

    private readonly List<SpareArrow> _sparePurchare = new(), _spareTutorial = new();

    /// <summary>Arrows made so far (shown or waiting).</summary>
    public int ArrowsMade { get; private set; }

    protected override void OnCreate()
    {
        var players = World.Current.FindWithTag(PlayerController.PlayerTag);
        if (players.Count > 0) m_Player = players[0];
        uiCamera ??= FindCanvas();
    }

    protected override void OnEnable()
    {
        ArrowUIHelper.m_OnAreaEnabled += AddSpotArrow;
        ArrowUIHelper.m_OnAreaDisabled += RemoveSpotArrow;
        // Markers switched on before the HUD in the scene's start still get their arrow.
        var markers = World.Current.FindObjectsOfType<ArrowUIHelper>();
        for (int i = 0; i < markers.Count; i++)
            if (markers[i].m_UiArrow == null) AddSpotArrow(markers[i]);
    }

    protected override void OnDisable()
    {
        ArrowUIHelper.m_OnAreaEnabled -= AddSpotArrow;
        ArrowUIHelper.m_OnAreaDisabled -= RemoveSpotArrow;
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public void AddSpotArrow(ArrowUIHelper marker)
    {
        if (!Component.Exists(marker)) return;
        var own = marker.m_UiArrow;
        if (own != null && !own.IsDestroyed && m_ArrowUiList.Contains(marker)) return;
        var type = marker.ReturnArrowUiType();
        var template = type == ArrowUIHelper.ArrowUIType.Tutorial ? m_TutorialArrowPrefeb : m_PurchareArrowPrefeb;
        if (template == null)
        {
            Log.Error($"SpotArrow: no {type} arrow template for the marker on '{marker.GameObject.Name}'.");
            return;
        }
        var arrow = TakeSpare(SpareOf(type), marker);
        if (arrow == null)
        {
            arrow = GameObject.Instantiate(template, Transform);
            ArrowsMade++;
            var image = arrow.GetComponent<Image>();
            if (image != null) spotArrows.Add(image);
        }
        if (!m_ArrowUiList.Contains(marker)) m_ArrowUiList.Add(marker);
        arrow.SetActive(false);
        marker.m_UiArrow = arrow;
    }

    public void RemoveSpotArrow(ArrowUIHelper marker)
    {
        if (marker == null || marker.m_UiArrow == null) return;
        m_ArrowUiList.Remove(marker);
        var arrow = marker.m_UiArrow;
        if (arrow.IsDestroyed) return;
        arrow.SetActive(false);
        var spare = SpareOf(marker.ReturnArrowUiType());
        for (int i = 0; i < spare.Count; i++) if (spare[i].Arrow == arrow) return;
        spare.Add(new SpareArrow(arrow, marker));
    }

    private List<SpareArrow> SpareOf(ArrowUIHelper.ArrowUIType type) =>
        type == ArrowUIHelper.ArrowUIType.Tutorial ? _spareTutorial : _sparePurchare;

    /// <summary>
    /// A waiting arrow for <paramref name="marker"/>: the one it had, if still waiting, else the latest; the marker
    /// that had it before lets go of it. None when none waits.
    /// </summary>
    private static GameObject? TakeSpare(List<SpareArrow> spare, ArrowUIHelper marker)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
            if (spare[i].Arrow.IsDestroyed) spare.RemoveAt(i);
        if (spare.Count == 0) return null;
        int pick = spare.Count - 1;
        for (int i = 0; i < spare.Count; i++) if (spare[i].LastMarker == marker) { pick = i; break; }
        var taken = spare[pick];
        spare.RemoveAt(pick);
        if (taken.LastMarker != null && taken.LastMarker != marker && taken.LastMarker.m_UiArrow == taken.Arrow) taken.LastMarker.m_UiArrow = null;
        return taken.Arrow;
    }

    protected override void OnFrame()
    {
        var cam = mainCamera ?? EngineCamera.Main;
        if (!Component.Exists(cam)) return;
        var canvasSize = Component.Exists(uiCamera) ? uiCamera!.Size : Vector2.One;
        for (int i = 0; i < m_ArrowUiList.Count; i++)
        {
            var marker = m_ArrowUiList[i];
            if (!Component.Exists(marker) || !marker.GameObject.ActiveInHierarchy) continue;
            var arrow = marker.m_UiArrow;
            if (arrow == null || arrow.IsDestroyed) continue;
            var image = arrow.GetComponent<Image>();
            if (image == null) continue;
            Place(arrow, image, cam!.WorldToViewport(marker.Transform.Position), canvasSize);
        }
    }

    /// <summary>Where an arrow goes for a marker at viewport point <paramref name="v"/>, and whether it shows.</summary>
    public readonly struct EdgePlacement
    {
        public readonly bool InView;
        public readonly bool Placed;
        public readonly Vector2 Viewport;
        public readonly float Angle;
        public readonly float Alpha;

        public EdgePlacement(bool inView, bool placed, Vector2 viewport, float angle, float alpha)
        {
            InView = inView; Placed = placed; Viewport = viewport; Angle = angle; Alpha = alpha;
        }
    }

    public static EdgePlacement Edge(Vector3 v)
    {
        bool inView = v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f;
        var n = new Vector2(2f * v.X - 1f, 2f * v.Y - 1f);
        float c = MathF.Max(MathF.Abs(n.X), MathF.Abs(n.Y));
        // On the centre line (ahead or straight behind) there is no edge to push to: keep the arrow where it is, unseen.
        if (!(c >= MinEdgeScale) || float.IsInfinity(c)) return new EdgePlacement(inView, false, default, 0f, 0f);
        var e = n / c;
        var p = new Vector2(Math.Clamp((e.X + 1f) / 2f, EdgeMinX, EdgeMaxX), Math.Clamp((e.Y + 1f) / 2f, EdgeMinY, EdgeMaxY));
        float angle = MathF.Atan2(e.Y, e.X) * 57.29578f - 90f;
        return new EdgePlacement(inView, true, p, angle, MathX.Clamp01((c - 1f) * 10f));
    }

    private static void Place(GameObject arrow, Image image, Vector3 v, Vector2 canvasSize)
    {
        var edge = Edge(v);
        if (!arrow.ActiveSelf && !edge.InView) arrow.SetActive(true);
        var color = image.Color;
        image.Color = new Color(color.R, color.G, color.B, edge.Alpha);
        if (!edge.Placed) return;
        var rect = arrow.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = edge.Viewport * canvasSize;
        }
        arrow.Transform.LocalRotation = MathX.Euler(0f, 0f, edge.Angle);
    }
}
