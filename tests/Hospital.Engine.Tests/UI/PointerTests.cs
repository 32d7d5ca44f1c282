/*
 * Checks how pointer input finds its target in the interface and becomes enter, down, up, exit and
 * click events. Each test builds canvases in its own UIWorld, then queries the hit test directly,
 * simulates a pointer over frames, or calls ClickAt, which needs no frame. Elements are placed
 * with Y up on a 1000 by 1000 canvas, but pointer positions count Y from the top, so an element at
 * height 900 is hit at 100.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private readonly UIWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Takes a screen position and gives null when nothing there accepts the pointer.
    /// </summary>
    private string? NameAt(float x, float y) => _w.UI.HitTest(new Vector2(x, y))?.Name;

    [Theory]
    [InlineData(500, 500, "Front")]    // later sibling drawn over the earlier one
    [InlineData(100, 500, "Overlay")]  // higher sort order wins though it was made first
    [InlineData(900, 900, "Back")]
    [InlineData(500, 100, "Child")]    // a child is above its parent
    public void The_top_most_target_is_hit(float x, float y, string expected)
    {
        var top = _w.Canvas("Top", sortOrder: 5);
        UIWorld.Image("Overlay", top, new Vector2(100, 500), new Vector2(150, 150));
        var hud = _w.Canvas("Hud");
        var back = UIWorld.Image("Back", hud, new Vector2(500, 500), new Vector2(1000, 1000));
        UIWorld.Image("Front", hud, new Vector2(500, 500), new Vector2(200, 200));
        var child = RectTransform.Create("Child", back.RectTransform);
        // Anchored at 0.9 of the parent's height, which is canvas y 900 and so screen y 100, where
        // the fourth case points.
        child.Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(100, 100));
        child.GameObject.AddComponent<Image>();
        Assert.Equal(expected, NameAt(x, y));
    }

    [Fact]
    public void Hidden_transparent_and_non_target_elements_let_the_pointer_through()
    {
        var hud = _w.Canvas();
        // Covers the whole canvas, so whatever lets the pointer through shows up as a hit on Back.
        UIWorld.Image("Back", hud, new Vector2(500, 500), new Vector2(1000, 1000));
        var inactive = UIWorld.Image("Inactive", hud, new Vector2(100, 900), new Vector2(100, 100));
        inactive.GameObject.SetActive(false);
        var noTarget = UIWorld.Image("NoTarget", hud, new Vector2(300, 900), new Vector2(100, 100));
        noTarget.RaycastTarget = false;
        var disabled = UIWorld.Image("Disabled", hud, new Vector2(500, 900), new Vector2(100, 100));
        disabled.Enabled = false;
        // A text with default settings does not catch the pointer, even where it has content.
        var label = UIWorld.Element("Label", hud, new Vector2(700, 900), new Vector2(100, 100)).GameObject.AddComponent<Text>();
        label.Content = "12";
        var groupBox = UIWorld.Element("Group", hud, new Vector2(900, 900), new Vector2(100, 100));
        // The group has no graphic itself; its flag has to reach the image inside it.
        groupBox.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UIWorld.Image("InGroup", groupBox, new Vector2(50, 50), new Vector2(100, 100));

        foreach (var x in new[] { 100f, 300f, 500f, 700f, 900f })
            Assert.Equal("Back", NameAt(x, 100));
        // It covers everything with the higher sort order, so only being switched off can let the
        // pointer reach Back.
        var off = _w.Canvas("Off", sortOrder: 9);
        UIWorld.Image("OffCover", off, new Vector2(500, 500), new Vector2(1000, 1000));
        off.Enabled = false;
        Assert.Equal("Back", NameAt(500, 500));
        // A point left of the screen hits nothing, although Back reaches the very edge.
        Assert.Null(NameAt(-5, 500));
    }

    /// <summary>
    /// The button spans x 400 to 600, so 500 and 520 are on it and 100 is off it. The release point
    /// differs from the press point, so a small move within the button must still count as a click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, 1)]
    [InlineData(true, false, true, true, 0)]   // released elsewhere
    [InlineData(false, true, true, true, 0)]   // pressed elsewhere, released on it
    [InlineData(true, true, false, true, 0)]   // not interactable
    [InlineData(true, true, true, false, 0)]   // a group above switched off
    public void A_click_needs_press_and_release_on_an_interactable_button(bool pressOn, bool releaseOn, bool interactable, bool groupInteractable, int expected)
    {
        var hud = _w.Canvas();
        var panel = UIWorld.Element("Panel", hud, new Vector2(500, 500), new Vector2(1000, 1000));
        // The group sits on the button's parent, so its flag has to be looked up through the
        // hierarchy.
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        int clicks = 0;
        var b = UIWorld.Button("Buy", panel, new Vector2(500, 500), new Vector2(200, 100), () => clicks++);
        b.Interactable = interactable;
        _w.Press(pressOn ? 500 : 100, 500);
        // Holds the press over several frames, so the click has to come from the release and not
        // from the press.
        _w.Step(5);
        _w.MoveTo(releaseOn ? 520 : 100, 500);
        _w.Release();
        _w.Step(3);
        Assert.Equal(expected, clicks);
        // Whatever the button did, the press belonged to the interface when it started on it.
        Assert.False(_w.UI.PointerCapturedByUI);
    }

    [Fact]
    public void A_quick_tap_between_two_frames_clicks_once()
    {
        var hud = _w.Canvas();
        int clicks = 0;
        UIWorld.Button("Buy", hud, new Vector2(500, 500), new Vector2(200, 100), () => clicks++);
        // Press and release both arrive before the next frame. Looking only at the pointer's
        // latest state would show it as up and lose the tap, so the press itself must be
        // remembered.
        _w.Input.SetPointer(new Vector2(500, 500), true);
        _w.Input.SetPointer(new Vector2(500, 500), false);
        // Further frames would show a tap that was delivered twice.
        _w.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_and_the_look_follows_them()
    {
        var hud = _w.Canvas();
        var b = UIWorld.Button("Buy", hud, new Vector2(500, 500), new Vector2(200, 100));
        var log = new List<string>();
        b.OnPointerEnter += () => log.Add("enter");
        b.OnPointerDown += () => log.Add("down");
        b.OnPointerExit += () => log.Add("exit");
        b.OnPointerUp += () => log.Add("up");
        b.OnClick += () => log.Add("click");
        var items = new List<UIDrawItem>();

        _w.MoveTo(500, 500);
        Assert.Equal(ButtonState.Highlighted, b.State);
        _w.Press(500, 500);
        Assert.Equal(ButtonState.Pressed, b.State);
        _w.UI.BuildDrawList(items);
        // The button's image is the only graphic here, so it is the first item in the list.
        Assert.Equal(b.PressedColor, items[0].Color);
        _w.MoveTo(900, 500);
        // Leaving the button drops the pressed look even though the pointer is still held down.
        Assert.Equal(ButtonState.Normal, b.State);
        _w.MoveTo(510, 500);
        _w.Release();
        _w.MoveTo(900, 900);
        // Leaving and coming back while held does not cancel the press: the release still gives
        // "up" and then "click". The last "exit" comes from moving away afterwards.
        Assert.Equal(new[] { "enter", "down", "exit", "enter", "up", "click", "exit" }, log);
        b.Interactable = false;
        _w.UI.BuildDrawList(items);
        Assert.Equal(b.DisabledColor, items[0].Color);
    }

    [Fact]
    public void Handlers_on_the_button_object_get_events_even_from_a_child_graphic()
    {
        var hud = _w.Canvas();
        var b = UIWorld.Button("Buy", hud, new Vector2(500, 500), new Vector2(200, 100));
        // With its own image out of the hit test, the button can only be reached through the icon
        // at its centre.
        b.GetComponent<Image>()!.RaycastTarget = false;
        UIWorld.Image("Icon", b, new Vector2(100, 50), new Vector2(50, 50));
        var probe = b.GameObject.AddComponent<Probe>();
        int clicks = 0;
        b.OnClick += () => clicks++;
        _w.Press(500, 500);
        _w.Release();
        Assert.Equal(1, clicks);
        // The probe shares the button's object, so both it and the button must get the event that
        // started on the child, once each and in this order.
        Assert.Equal("down up click ", probe.Seen);
    }

    [Fact]
    public void ClickAt_clicks_synchronously_once_and_reports_whether_something_took_it()
    {
        var hud = _w.Canvas();
        int clicks = 0;
        UIWorld.Button("Buy", hud, new Vector2(500, 500), new Vector2(200, 100), () => clicks++);
        UIWorld.Image("Plain", hud, new Vector2(100, 100), new Vector2(50, 50));
        // The click has run by the time the call returns, so the count is checked before any frame
        // is stepped.
        Assert.True(_w.UI.ClickAt(new Vector2(500, 500)));
        Assert.Equal(1, clicks);
        // This point is on the plain image, which is a graphic without a click handler, so nothing
        // takes the click. The next point hits empty space.
        Assert.False(_w.UI.ClickAt(new Vector2(100, 900)));
        Assert.False(_w.UI.ClickAt(new Vector2(900, 100)));
        // A frame afterwards must not deliver the same click again.
        _w.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_exception_in_a_click_handler_is_logged_and_the_frame_goes_on()
    {
        // The error below is expected, so it is kept off the console. The flag is static and is
        // turned on again at the end.
        Log.WriteToConsole = false;
        var hud = _w.Canvas();
        int after = 0;
        var b = UIWorld.Button("Buy", hud, new Vector2(500, 500), new Vector2(200, 100), () => throw new InvalidOperationException("boom"));
        var other = UIWorld.Button("Other", hud, new Vector2(100, 100), new Vector2(100, 100), () => after++);
        // The handler throws during this press and release. If the exception escaped, the test
        // would stop here.
        _w.Press(500, 500);
        _w.Release();
        Assert.True(_w.UI.ClickAt(new Vector2(100, 900)));
        // The second button still works, so the failed handler left no broken pointer state
        // behind.
        Assert.Equal(1, after);
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// Records the pointer events its object receives, as words in order of arrival, so order and
    /// repeats can be checked with one string comparison.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public string Seen = "";
        public void OnPointerDown(PointerEventData e) => Seen += "down ";
        public void OnPointerUp(PointerEventData e) => Seen += "up ";
        public void OnPointerClick(PointerEventData e) => Seen += "click ";
    }
}
