using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Engine.Input;

/// <summary>
/// The floating on-screen joystick. A press that the interface did not take, starting inside this element's rect
/// (the whole canvas when it has no rect), drops the base there; dragging moves the handle up to
/// <see cref="Radius"/> away, and the direction is the handle offset over the radius, clamped to the unit circle
/// (Y up: dragging up the screen gives a positive <see cref="Vertical"/>). Releasing resets it.
/// Without a drag, WASD and the arrow keys steer (diagonals normalised).
/// It is updated by the interface at the start of every frame, after the interface's own hit test, so every
/// frame callback sees this frame's values.
/// </summary>
public sealed class Joystick : Behaviour
{
    private bool _isEnabled = true;
    private float _radius = 110f;
    private float _deadZone;
    private Vector2 _direction;
    // Where the drag began on screen: the base stays under that spot when the window is resized mid-drag.
    private Vector2 _baseScreen;
    private Canvas? _canvas;

    /// <summary>Handle travel in canvas units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 1e-3f ? value : 1e-3f;
    }

    /// <summary>Deflections below this share of the radius read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : 0f;
    }

    /// <summary>Shown at rest too (at <see cref="IdlePosition"/>), not only while dragged.</summary>
    public bool AlwaysVisible { get; set; }

    /// <summary>Where the base rests when always visible, normalised inside the joystick's rect.</summary>
    public Vector2 IdlePosition { get; set; } = new(0.5f, 0.2f);

    public bool UseKeyboard { get; set; } = true;

    /// <summary>Size of the handle as a share of the radius.</summary>
    public float HandleSize { get; set; } = 0.5f;
    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.85f);
    public string? BaseSprite { get; set; }
    public string? HandleSprite { get; set; }

    /// <summary>Switched off, the joystick reads zero and ignores presses until switched on and pressed anew.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) ResetInput();
        }
    }

    public float Horizontal => _direction.X;
    public float Vertical => _direction.Y;
    public Vector2 Direction => _direction;

    /// <summary>Being dragged.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Being dragged, or steered by the keys this frame.</summary>
    public bool HasInput => IsActive || _direction != Vector2.Zero;

    public bool IsVisible => IsActive || (AlwaysVisible && _isEnabled);

    /// <summary>Centre of the base in canvas units.</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Centre of the handle in canvas units.</summary>
    public Vector2 HandlePosition { get; private set; }

    public Vector2 BaseScreenPosition => _canvas?.CanvasToScreen(BasePosition) ?? BasePosition;
    public Vector2 HandleScreenPosition => _canvas?.CanvasToScreen(HandlePosition) ?? HandlePosition;
    public float ScreenRadius => Radius * (_canvas?.ScaleFactor ?? 1f);

    /// <summary>Zeroes the direction and ends the drag; the press in progress is not taken up again.</summary>
    public void ResetInput()
    {
        IsActive = false;
        _direction = Vector2.Zero;
        PlaceIdle();
    }

    private void PlaceIdle()
    {
        if (!IsAttached) return;
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            var r = rt.Rect;
            BasePosition = r.Min + r.Size * IdlePosition;
        }
        else if (_canvas != null)
        {
            BasePosition = _canvas.Size * IdlePosition;
        }
        HandlePosition = BasePosition;
    }

    private Vector2 ToCanvas(Vector2 screen, InputSystem input) =>
        _canvas?.ScreenToCanvas(screen) ?? new Vector2(screen.X, input.ScreenHeight - screen.Y);

    private bool InZone(Vector2 canvasPoint)
    {
        var rt = GetComponent<RectTransform>();
        return rt == null || rt == _canvas?.GetComponent<RectTransform>() || rt.Rect.Contains(canvasPoint);
    }

    /// <summary>One frame: <paramref name="pressOnInterface"/> tells whether this frame's press went to the interface.</summary>
    internal void Tick(InputSystem input, bool pressOnInterface)
    {
        if (!_isEnabled)
        {
            if (IsActive || _direction != Vector2.Zero) ResetInput();
            return;
        }
        // Released and pressed again between two frames: the old drag ends, whoever takes the new press.
        if (input.PointerPressedThisFrame && IsActive) ResetInput();
        if (input.PointerPressedThisFrame && !pressOnInterface && input.HasPointer)
        {
            var p = ToCanvas(input.PointerPosition, input);
            if (InZone(p))
            {
                IsActive = true;
                _baseScreen = input.PointerPosition;
                BasePosition = HandlePosition = p;
                _direction = Vector2.Zero;
            }
        }
        if (IsActive)
        {
            if (!input.PointerHeld)
            {
                // Released (possibly in the same frame as the press): a tap moves nothing.
                ResetInput();
            }
            else
            {
                BasePosition = ToCanvas(_baseScreen, input);
                var offset = (ToCanvas(input.PointerPosition, input) - BasePosition) / _radius;
                float len = offset.Length();
                if (len > 1f) { offset /= len; len = 1f; }
                _direction = len < _deadZone ? Vector2.Zero : offset;
                HandlePosition = BasePosition + offset * _radius;
                return;
            }
        }
        _direction = UseKeyboard ? KeyDirection(input) : Vector2.Zero;
    }

    private static Vector2 KeyDirection(InputSystem input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) x += 1f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) x -= 1f;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) y += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) y -= 1f;
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    internal void AppendDrawItems(List<UIDrawItem> into, int sortOrder)
    {
        if (!IsVisible) return;
        if (!IsActive) PlaceIdle();
        float r = ScreenRadius;
        var b = BaseScreenPosition;
        var h = HandleScreenPosition;
        float hr = r * Math.Clamp(HandleSize, 0.05f, 1f);
        into.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Image, Rect = new UIRect(b.X - r, b.Y - r, 2 * r, 2 * r), Color = BaseColor,
            Sprite = BaseSprite, Shape = SpriteKind.Circle, FillAmount = 1f, CanvasSortOrder = sortOrder, Source = this,
            RotationPivot = b,
        });
        into.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Image, Rect = new UIRect(h.X - hr, h.Y - hr, 2 * hr, 2 * hr), Color = HandleColor,
            Sprite = HandleSprite, Shape = SpriteKind.Circle, FillAmount = 1f, CanvasSortOrder = sortOrder, Source = this,
            RotationPivot = h,
        });
    }

    protected internal override void OnEnable()
    {
        _canvas = Canvas.RootOf(Transform);
        ResetInput();
        UISystem.Instance.Register(this);
    }

    protected internal override void OnDisable()
    {
        ResetInput();
        World.Current.TryGetSystem<UISystem>()?.Unregister(this);
    }
}
