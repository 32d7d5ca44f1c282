namespace Hospital.Desktop.Tests;

/// <summary>The bench's in-process window measurements (need a display; skipped without one).</summary>
public class DesktopBenchTests
{
    [Theory]
    [InlineData("1_Floor")]
    [InlineData("2_Floor")]
    public void MeasuresAFloorsRenderedFrameAndStartUp(string scene)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("SKIPPED: no DISPLAY"); return; }
        var figures = DesktopBench.Run(scene, 40);
        Assert.Equal(scene, figures.Scene);
        Assert.InRange(figures.MeanFrameMs, 0.05, 1000);
        Assert.InRange(figures.StartupMs, 1, 60_000);
        Assert.False(DisplayProbe.Holding); // the window has its own connection to the display
        Console.WriteLine($"{scene}: mean frame {figures.MeanFrameMs:0.00} ms, start-up {figures.StartupMs:0} ms, {figures.AllocatedBytesPerFrame:0} B/frame");
    }
}
