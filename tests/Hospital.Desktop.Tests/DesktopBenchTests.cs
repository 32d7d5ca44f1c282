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

    [Theory]
    [InlineData("4211 (dotnet) S 1 4211 4211 0 -1 4194560 9000 0 12 0 250 31 0 0 20 0 30 0 100 0 0", true, "dotnet", 2810)]
    // A thread may name itself anything, brackets and spaces included: the name ends at the last bracket.
    [InlineData("77 (a) b (c) R 1 2 3 0 -1 0 0 0 0 0 7 3 0 0", true, "a) b (c", 100)]
    [InlineData("77 (llvmpipe-3) S 1 2", false, "llvmpipe-3", 0)]
    [InlineData("garbage", false, "", 0)]
    [InlineData("77 (x) S 1 2 3 0 -1 0 0 0 0 0 ten 3 0 0", false, "x", 0)]
    public void ThreadTimesAreReadFromTheirStatLine(string line, bool ok, string name, double ms)
    {
        Assert.Equal(ok, ThreadCpu.TryParse(line, out var n, out var t));
        Assert.Equal(name, n);
        Assert.Equal(ms, t);
    }
}
