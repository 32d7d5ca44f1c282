/*
 * Lays out the first floor's HUD at landscape and upright window sizes and checks that the money
 * counter, the level bar and the joystick stay inside the window, and that the counter and the bar
 * keep apart. The window size is set after the scene has loaded, and two steps pass before the
 * draw list is built, so the rectangles belong to the new size.
 */
using Hospital.Engine.Input;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Content;

public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1300)]
    public void The_counters_the_level_bar_and_the_joystick_fit_the_window_without_overlapping(int width, int height)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        InputSystem.Instance.SetScreenSize(width, height);
        bed.Host.Step(2);

        var items = new List<UIDrawItem>();
        UISystem.Instance.BuildDrawList(items);
        var money = Find(items, "Money");
        var level = Find(items, "Level Bar");
        Assert.False(Overlap(money, level), $"money {money} overlaps the level bar {level} at {width}x{height}");
        foreach (var r in new[] { money, level })
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{r} is off the {width}x{height} window");
        // Readable on a phone held upright: the level bar keeps a useful size.
        Assert.True(level.Width >= width * 0.3f || level.Width >= 300f, $"level bar only {level.Width} px wide");

        var stick = Joystick();
        float radius = stick.ScreenRadius;
        var at = stick.BaseScreenPosition;
        // The stick is a circle, so its centre must keep one radius from each edge: with a radius
        // of 100 in a window 720 wide, X may run from 100 to 620.
        Assert.True(at.X - radius >= 0 && at.X + radius <= width && at.Y - radius >= 0 && at.Y + radius <= height,
            $"the idle joystick at {at} (radius {radius}) leaves the {width}x{height} window");
    }

    private static Joystick Joystick() =>
        Hospital.Engine.Core.World.Current.FindObjectOfType<Joystick>() ?? throw new InvalidOperationException("no joystick");

    /// <summary>
    /// Takes the first image drawn under that name and passes over other kinds of item from the
    /// same source; a missing one throws, so it cannot pass as an empty rectangle.
    /// </summary>
    private static UIRect Find(List<UIDrawItem> items, string name)
    {
        foreach (var it in items)
            if (it.Source?.Name == name && it.Kind == UIDrawKind.Image) return it.Rect;
        throw new InvalidOperationException($"no '{name}' drawn");
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: spans 0 to 100 and 100 to 200
    /// fail at 100 &lt; 100.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
