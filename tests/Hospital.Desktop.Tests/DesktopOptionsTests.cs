/*
 * Pins down how command line arguments become desktop options: Parse returns an object even for
 * bad input and gathers the problems in Errors, so the tests check that list before, or instead
 * of, the values.
 */
namespace Hospital.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Both spellings are covered: a value as the next argument, and "--height=600" with the
        // value after an equals sign.
        var o = DesktopOptions.Parse(new[] { "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "12", "--scene", "1_Floor",
            "--scenario", "walk", "--width", "800", "--height=600", "--no-msaa", "--debug" });
        Assert.Empty(o.Errors);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal("1_Floor", o.Scene);
        Assert.Equal("walk", o.Scenario);
        Assert.Equal(800, o.Width);
        Assert.Equal(600, o.Height);
        Assert.False(o.Msaa);
        Assert.True(o.Debug);
        Assert.Equal(0, o.TargetFps); // screenshots measure the real frame cost
    }

    [Fact]
    public void DefaultsToAWindowAt60Fps()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Empty(o.Errors);
        Assert.Equal((1280, 720, 60), (o.Width, o.Height, o.TargetFps));
        // Null marks a setting the arguments left open, distinct from the false that "--no-msaa"
        // gives.
        Assert.Null(o.Msaa);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.Debug);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "-5")]
    [InlineData("--height", "99999999")]
    [InlineData("--bogus", null)]
    [InlineData("--scene", null)]
    public void ReportsBadOptions(string option, string? value)
    {
        // A null value passes the option alone, so "--scene" lacks its value while "--bogus" is
        // simply unknown.
        var args = value == null ? new[] { option } : new[] { option, value };
        var o = DesktopOptions.Parse(args);
        Assert.NotEmpty(o.Errors);
        Assert.Contains(option, o.Errors[0]);
    }
}
