namespace Hospital.Desktop.Tests;

/// <summary>The bench's in-process window measurements (need a display; skipped without one).</summary>
public class DesktopBenchTests
{
    [Fact]
    public void MeasuresTheDemosRenderedFrameAndStartUp()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("SKIPPED: no DISPLAY"); return; }
        var figures = DesktopBench.Run("Demo", 40);
        Assert.Equal("Demo", figures.Scene);
        Assert.InRange(figures.MeanFrameMs, 0.05, 1000);
        Assert.InRange(figures.StartupMs, 1, 60_000);
        Assert.True(figures.PeopleDrawn > 0);
        Console.WriteLine($"demo: mean frame {figures.MeanFrameMs:0.00} ms, start-up {figures.StartupMs:0} ms, {figures.AllocatedBytesPerFrame:0} B/frame");
    }
}
