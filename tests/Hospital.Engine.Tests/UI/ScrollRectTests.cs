/*
 * Checks scrolling by position, drag and wheel, and that a drag over the rows does not click them.
 * The constructor builds a view, a content strip fixed to its top edge and ten buttons stacked by
 * a layout group, then runs one frame so the heights are worked out before a test reads them. A
 * normalised position p puts the content's bottom edge at screen y 700 + 600 * p, so 1 shows the
 * first rows and 0 the last.
 */
using System.Numerics;
using Hospital.Engine.UI;

namespace Hospital.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UIWorld _w = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Button> _rows = new();
    private int _clicks;

    /// <summary>A 400x400 view (screen 300..700) over ten 100-high rows: 600 units to scroll.</summary>
    public ScrollRectTests()
    {
        var hud = _w.Canvas();
        var view = UIWorld.Image("View", hud, new Vector2(500, 500), new Vector2(400, 400));
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _content = RectTransform.Create("Content", view.RectTransform);
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        // The height of 10 is only a start: the layout group fits it to the rows, 10 x 100 = 1000.
        _content.SizeDelta = new Vector2(0, 10);
        var g = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ControlChildWidth = true;
        g.FitContentHeight = true;
        // The rows share one click counter, so a test learns that a row was clicked, not which
        // one.
        for (int i = 0; i < 10; i++)
            _rows.Add(UIWorld.Button("Row" + i, _content, Vector2.Zero, new Vector2(10, 100), () => _clicks++));
        _scroll.Content = _content;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Normalised_position_is_clamped(float set, float expected)
    {
        // For 0.25 the bottom edge lies at 700 + 150 = 850, which is 150 pixels below the view.
        // Values outside 0..1 go to the nearer end, and NaN counts as 0.
        _scroll.VerticalNormalizedPosition = set;
        Assert.Equal(expected, _scroll.VerticalNormalizedPosition, 3);
        // 0 shows the bottom of the content, 1 its top.
        Assert.Equal(700 + 600 * expected, _content.GetScreenRect().YMax, 2);
    }

    [Fact]
    public void It_starts_at_the_top_and_dragging_scrolls_without_clicking()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1000f, _content.Size.Y, 3);
        _w.Press(500, 650);
        _w.MoveTo(500, 500);   // finger up the screen by 150 shows lower rows
        Assert.True(_scroll.IsDragging);
        Assert.Equal(1f - 150f / 600f, _scroll.VerticalNormalizedPosition, 3);
        _w.Release();
        // The press began on Row3 (screen 600..700), which the scroll carried to 450..550, so the
        // pointer is still over it at the release. Only the drag keeps it from being a click.
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData(-2000f, 0f)]
    [InlineData(2000f, 1f)]
    public void Dragging_past_an_end_stops_at_it(float screenDy, float expected)
    {
        // The list starts at the top, so a downward drag is tried from the bottom; otherwise the
        // expected 1 would hold without any movement.
        if (screenDy > 0) _scroll.VerticalNormalizedPosition = 0f;
        _w.Press(500, 500);
        _w.MoveTo(500, 500 + screenDy);
        Assert.Equal(expected, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_tap_on_a_row_still_clicks_it_and_rows_scrolled_out_of_view_are_neither_hit_nor_drawn_outside()
    {
        _w.Press(500, 350);
        _w.Release();
        Assert.Equal(1, _clicks);
        Assert.Equal("Row0", _w.UI.HitTest(new Vector2(500, 350))!.Name);
        // Row 4 lies below the view (screen 700..800): what is there is not the row.
        Assert.Null(_w.UI.HitTest(new Vector2(500, 750)));

        var items = new List<UIDrawItem>();
        _w.UI.BuildDrawList(items);
        // The row stays in the draw list though it lies wholly below the view; its clip rectangle,
        // equal to the view's, is what keeps it from showing.
        var row4 = items.Find(i => i.Source!.Name == "Row4");
        Assert.True(row4.HasClip);
        Assert.Equal(new UIRect(300, 300, 400, 400), row4.ClipRect);
    }

    [Fact]
    public void The_wheel_scrolls_and_content_shorter_than_the_view_rests_at_the_top()
    {
        // The pointer has to be over the view for the wheel to reach it. One notch down moves 60
        // units, so the position becomes 0.9.
        _w.MoveTo(500, 500);
        _w.Input.AddScrollWheel(-1f);
        _w.Step();
        Assert.Equal(1f - 60f / 600f, _scroll.VerticalNormalizedPosition, 3);

        // Three rows remain, 300 units in a view of 400, which leaves nothing to scroll.
        for (int i = 3; i < 10; i++) _rows[i].GameObject.SetActive(false);
        _w.Step();
        Assert.Equal(300f, _content.Size.Y, 3);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(300f, _content.GetScreenRect().Y, 3);
        // Asking for the bottom moves nothing now: the content's top edge stays at the view's top,
        // y 300.
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(300f, _content.GetScreenRect().Y, 3);
    }
}
