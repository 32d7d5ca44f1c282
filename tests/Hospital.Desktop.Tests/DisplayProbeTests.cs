namespace Hospital.Desktop.Tests;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(true, null, null, false, "no display (DISPLAY is not set)")]
    [InlineData(true, "", null, false, "no display (DISPLAY is not set)")]
    [InlineData(true, ":5", false, false, "the display :5 cannot be reached")]
    [InlineData(true, ":0", true, true, "")]
    [InlineData(true, ":0", null, true, "")]          // no X library to ask: raylib gets to try
    [InlineData(false, null, null, true, "")]         // other systems open their own windows
    public void A_window_is_only_tried_where_a_display_answers(bool unix, string? display, bool? answers, bool expected, string why)
    {
        bool ok = DisplayProbe.Available(name => name == "DISPLAY" ? display : null, unix, _ => answers, out var reason);
        Assert.Equal(expected, ok);
        Assert.Equal(why, reason);
    }

    // A bare X server (Xvfb) resets when its last client leaves: the probe stays connected until the window has its own
    // connection, so the window never connects into that reset.
    [Fact]
    public void The_probe_stays_connected_until_released()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("SKIPPED: no DISPLAY"); return; }
        Assert.True(DisplayProbe.Available(out _));
        Assert.True(DisplayProbe.Holding);
        Assert.True(DisplayProbe.Available(out _));
        DisplayProbe.Release();
        Assert.False(DisplayProbe.Holding);
    }
}
