/*
 * Gives the interface tests a world they step by hand. The constructor resets the world on a
 * manual clock and then picks up the UI and input singletons; the static builders make elements,
 * images and buttons under a parent; the pointer methods set the input and run one frame, so a
 * test can assert right after each call. Dispose ends the world, so each fixture is to be disposed
 * before the next test builds its own.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

/// <summary>A fresh world with a screen of a given size, and short ways to build interface trees and press on them.</summary>
internal sealed class UIWorld : IDisposable
{
    public ManualClock Clock { get; } = new();
    public World World { get; }
    public InputSystem Input { get; }
    public UISystem UI { get; }
    /// <summary>
    /// The last pointer position and button state, kept so that MoveTo can drag and Release can let
    /// go in place.
    /// </summary>
    private Vector2 _pointer;
    private bool _held;

    public UIWorld(int width = 1000, int height = 1000)
    {
        // The reset comes before the two singletons are read, and the screen size is set before
        // any canvas exists.
        World = World.Reset(Clock);
        UI = UISystem.Instance;
        Input = InputSystem.Instance;
        Input.SetScreenSize(width, height);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 60.0);
            World.Step();
        }
    }

    /// <summary>
    /// With the defaults the reference size equals the default screen, so one canvas unit is one
    /// pixel.
    /// </summary>
    public Canvas Canvas(string name = "Canvas", float refW = 1000, float refH = 1000, float match = 0f, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(refW, refH);
        c.MatchWidthOrHeight = match;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element centred at <paramref name="center"/> (canvas units from the parent's lower-left corner).</summary>
    public static RectTransform Element(string name, Component parent, Vector2 center, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent.GetComponent<RectTransform>());
        // Both anchors sit in the parent's lower-left corner, which makes the anchored position a
        // plain offset from it and the size delta the full size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Component parent, Vector2 center, Vector2 size)
    {
        var img = Element(name, parent, center, size).GameObject.AddComponent<Image>();
        return img;
    }

    public static Button Button(string name, Component parent, Vector2 center, Vector2 size, Action? onClick = null)
    {
        // The image comes first, on the same object, and gives the button an area to be hit.
        var img = Image(name, parent, center, size);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick += onClick;
        return b;
    }

    // Screen pixels, origin top-left.
    public void Press(float x, float y) { _pointer = new Vector2(x, y); _held = true; Input.SetPointer(_pointer, true); Step(); }
    /// <summary>
    /// Keeps the held state: after Press this is a drag, otherwise a hover.
    /// </summary>
    public void MoveTo(float x, float y) { _pointer = new Vector2(x, y); Input.SetPointer(_pointer, _held); Step(); }
    public void Release() { _held = false; Input.SetPointer(_pointer, false); Step(); }

    public void Dispose() => World.Dispose();
}

internal static class DrawListLookup
{
    /// <summary>The draw item of the named widget (default when it is not drawn).</summary>
    public static UIDrawItem BuildDrawListAndFind(this UISystem ui, string name)
    {
        var items = new List<UIDrawItem>();
        ui.BuildDrawList(items);
        // The first item of that name wins. When none matches, the result is a default item, whose
        // Source is null, and tests use that to prove a widget is not drawn.
        return items.Find(i => i.Source?.Name == name);
    }
}
