using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Engine.UI;
using Hospital.Game.Player;
using EngineCamera = Hospital.Engine.Rendering.Camera;

namespace Hospital.Game.Tutorial;

/// <summary>A screen marker over a point in the world that stays fully on screen when the point is not.</summary>
public sealed class WayPoint : Behaviour
{
    public Image? m_Image;
    public string? m_Sprite;
    public bool m_InStartDontActivate;
    public bool m_GameIntroduction;
    public bool m_PlayerCanvas;
    /// <summary>The world point marked; the way point's own position when unset.</summary>
    public Transform? m_Target;
    public EngineCamera? mainCamera;

    public void UpdateWayPointPosition(Vector3 playerPosition)
    {
        var image = m_Image;
        var rect = image != null ? image.RectTransform : null;
        var cam = mainCamera ?? EngineCamera.Main;
        if (rect == null || !Component.Exists(cam)) return;
        var canvas = rect.Canvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        var input = Hospital.Engine.Input.InputSystem.Instance;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var world = m_Target != null ? m_Target.Position : Transform.Position;
        cam!.WorldToScreen(world, out var s);
        var placed = ClampToScreen(s, rect.Size * scale * 0.5f, screen);
        var at = canvas != null ? canvas.ScreenToCanvas(placed) : placed;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
    }

    /// <summary>A screen point kept inside the screen by half the marker's size on each side.</summary>
    public static Vector2 ClampToScreen(Vector2 s, Vector2 half, Vector2 screen) =>
        new(Math.Clamp(s.X, half.X, MathF.Max(half.X, screen.X - half.X)), Math.Clamp(s.Y, half.Y, MathF.Max(half.Y, screen.Y - half.Y)));

    public void ChangeImage()
    {
        if (m_Image != null) m_Image.Sprite = m_Sprite;
        Tweens.DelayedCall(this, 1f, DiActivate);
    }

    public void Activate()
    {
        if (!m_InStartDontActivate) GameObject.SetActive(true);
    }

    public void DiActivate()
    {
        if (!m_GameIntroduction) GameObject.SetActive(false);
    }
}

/// <summary>A thing a way point can be made for (a price plate); it keeps the way point made for it.</summary>
public interface IWayPointTarget
{
    Transform Transform { get; }
    GameObject? WayPointObject { get; set; }
}

/// <summary>Keeps the way points on screen. The list starts empty: nothing in the game adds to it today.</summary>
public sealed class ArrowHelper : Behaviour
{
    public readonly List<WayPoint> m_Waipoints = new();
    public GameObject? m_WayPoint;
    public GameObject? m_Player;

    protected override void OnCreate()
    {
        var players = World.Current.FindWithTag(PlayerController.PlayerTag);
        if (players.Count > 0) m_Player = players[0];
    }

    protected override void OnFrame()
    {
        if (m_Waipoints.Count == 0) return;
        var at = m_Player != null && !m_Player.IsDestroyed ? m_Player.Transform.Position : Vector3.Zero;
        for (int i = 0; i < m_Waipoints.Count; i++)
            if (Component.Exists(m_Waipoints[i])) m_Waipoints[i].UpdateWayPointPosition(at);
    }

    public void AddSpotArrow(IWayPointTarget plate)
    {
        if (m_WayPoint == null) return;
        var made = GameObject.Instantiate(m_WayPoint, Transform.Parent);
        var point = made.GetComponent<WayPoint>();
        if (point != null)
        {
            point.m_Target ??= plate.Transform;
            m_Waipoints.Add(point);
        }
        plate.WayPointObject = made;
    }

    public void RemoveSpotArrow(IWayPointTarget plate)
    {
        var made = plate.WayPointObject;
        if (made == null || made.IsDestroyed) return;
        var point = made.GetComponent<WayPoint>();
        if (point != null) m_Waipoints.Remove(point);
        made.SetActive(false);
    }
}
