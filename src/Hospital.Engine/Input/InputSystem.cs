using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.Input;

/// <summary>
/// Pointer, keyboard and screen size as the game sees them during a frame.
/// The host (or a test) feeds raw state at any time with the <c>Set…</c> methods; <see cref="BeginFrame"/>
/// turns it into this frame's view. Presses and releases are latched, so a tap that starts and ends
/// between two frames is still seen (pressed and released in the same frame, not held).
/// Screen coordinates are pixels with the origin at the top-left corner, Y pointing down.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public static InputSystem Instance => World.Current.GetSystem<InputSystem>();

    private const int KeyCount = (int)Key.F12 + 1;

    // Raw feed, written by the host between frames.
    private Vector2 _rawPointer;
    private bool _rawHeld;
    private bool _pressLatched, _releaseLatched;
    private bool _hasPointer;
    private float _rawScroll;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _downLatched = new bool[KeyCount];
    private readonly bool[] _upLatched = new bool[KeyCount];

    // This frame's view.
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private Vector2 _lastPointer;

    /// <summary>Input is read before every other system.</summary>
    public override int Order => -1000;

    // ---- host feed ----

    /// <summary>Where the pointer is (screen pixels) and whether the primary button / finger is down.</summary>
    public void SetPointer(Vector2 screenPos, bool held)
    {
        if (!float.IsFinite(screenPos.X) || !float.IsFinite(screenPos.Y)) return;
        _rawPointer = screenPos;
        _hasPointer = true;
        if (held && !_rawHeld) _pressLatched = true;
        if (!held && _rawHeld) _releaseLatched = true;
        _rawHeld = held;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        if (down && !_rawKeys[k]) _downLatched[k] = true;
        if (!down && _rawKeys[k]) _upLatched[k] = true;
        _rawKeys[k] = down;
    }

    /// <summary>Wheel movement since the last frame (positive away from the user); accumulates until read.</summary>
    public void AddScrollWheel(float delta)
    {
        if (float.IsFinite(delta)) _rawScroll += delta;
    }

    /// <summary>Window size in pixels. A minimised window reports 0: the last real size is kept so layout does not collapse.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Lets go of every key and the pointer (window focus lost), so nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < KeyCount; k++) SetKey((Key)k, false);
        SetPointer(_rawPointer, false);
    }

    // ---- this frame ----

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the previous frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>False until the host has reported a pointer position at least once.</summary>
    public bool HasPointer { get; private set; }
    public float ScrollWheelDelta { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    public bool GetKey(Key key) => Valid(key) && _keys[(int)key];
    public bool GetKeyDown(Key key) => Valid(key) && _keysDown[(int)key];
    public bool GetKeyUp(Key key) => Valid(key) && _keysUp[(int)key];

    private static bool Valid(Key key) => (int)key > 0 && (int)key < KeyCount;

    public override void BeginFrame()
    {
        HasPointer = _hasPointer;
        PointerPosition = _rawPointer;
        PointerDelta = _rawPointer - _lastPointer;
        _lastPointer = _rawPointer;
        PointerPressedThisFrame = _pressLatched;
        PointerReleasedThisFrame = _releaseLatched;
        PointerHeld = _rawHeld;
        _pressLatched = _releaseLatched = false;
        ScrollWheelDelta = _rawScroll;
        _rawScroll = 0f;
        for (int k = 1; k < KeyCount; k++)
        {
            _keys[k] = _rawKeys[k];
            _keysDown[k] = _downLatched[k];
            _keysUp[k] = _upLatched[k];
            _downLatched[k] = _upLatched[k] = false;
        }
    }
}
