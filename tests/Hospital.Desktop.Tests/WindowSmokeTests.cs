/*
 * Starts the built desktop host as a separate process and judges it by exit code, printed text
 * and, for picture tests, the screenshot it saves. RunDesktop serves the picture tests, which load
 * the file through PngImage and sample its colours; RunPlain serves the failure tests, which read
 * only the exit code and stderr. Picture tests return early when DISPLAY is not set. The failure
 * tests expect exit code 2 for bad arguments, 3 when the window cannot open and 4 for an unusable
 * data directory.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Hospital.Desktop.Tests;

/// <summary>Opens the real window (under the display CI provides with xvfb-run), renders frames and checks the picture.</summary>
public class WindowSmokeTests
{
    private static string DesktopDll()
    {
        // The test project references the desktop project, so its assembly is copied next to ours.
        var dll = Path.Combine(AppContext.BaseDirectory, "Hospital.Desktop.dll");
        Assert.True(File.Exists(dll), $"desktop assembly not found at {dll}");
        return dll;
    }

    /// <summary>
    /// Splits on spaces, so an argument that contains a space, such as a scenario step name, needs
    /// the array overload.
    /// </summary>
    private static (int exit, string output, string image) RunDesktop(string extraArgs, int frames = 30) =>
        RunDesktop(extraArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries), frames);

    /// <summary>
    /// Returns a path to the picture, not a promise that it exists, so callers check the exit code
    /// before loading it.
    /// </summary>
    private static (int exit, string output, string image) RunDesktop(string[] extraArgs, int frames)
    {
        // A new directory per run keeps pictures and data of parallel or earlier runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "hospital-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        // ArgumentList passes each entry as one argument, so paths and step names with spaces need
        // no quoting.
        foreach (var a in new[] { DesktopDll(), "--screenshot", png, "--frames", frames.ToString(), "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the host runs. If one were left unread its pipe could fill,
        // the host would block on writing and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Takes child processes along, so a hung run leaves none behind.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the desktop host did not finish within two minutes");
        }
        // Joins all of stdout and then all of stderr, so the order of the text is not the order in
        // time.
        return (p.ExitCode, stdout.Result + stderr.Result, png);
    }

    /// <summary>
    /// The reason is filled in even when a display exists; callers use it only when the result is
    /// false.
    /// </summary>
    private static bool HasDisplay(out string why)
    {
        why = "no DISPLAY: run the tests under a display (xvfb-run -a dotnet test) to open the window";
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>A figure the host prints after a screenshot run ("people drawn 12"), or -1 when it is missing.</summary>
    private static int Figure(string output, string name)
    {
        var m = Regex.Match(output, Regex.Escape(name) + @" (\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : -1;
    }

    /// <summary>Many colours, no colour covering most of the picture, and detail in every quadrant.</summary>
    private static void AssertNotFlat(PngImage img)
    {
        var counts = new Dictionary<uint, int>();
        int samples = 0;
        // Samples every fourth pixel each way: 1280 by 720 gives 320 x 180 = 57600 samples, so the
        // commonest colour must stay under 34560.
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                // Keeps the upper four bits of each channel, so 0x12 and 0x1F both count as 0x10.
                var c = img.Rgb(x, y) & 0xF0F0F0; // ignore gradient noise
                counts[c] = counts.GetValueOrDefault(c) + 1;
                samples++;
            }
        Assert.True(counts.Count >= 40, $"only {counts.Count} distinct colours");
        int top = counts.Values.Max();
        Assert.True(top < samples * 0.6, $"one colour covers {100.0 * top / samples:0}% of the picture");

        // Every quadrant has detail: the scene fills the window, not one corner of it.
        for (int q = 0; q < 4; q++)
        {
            // The remainder picks the column and the quotient the row: at 1280 by 720, quadrant 1
            // starts at (640, 0) and quadrant 2 at (0, 360).
            int x0 = (q % 2) * img.Width / 2, y0 = (q / 2) * img.Height / 2;
            var seen = new HashSet<uint>();
            for (int y = y0; y < y0 + img.Height / 2; y += 6)
                for (int x = x0; x < x0 + img.Width / 2; x += 6)
                    seen.Add(img.Rgb(x, y) & 0xF0F0F0);
            Assert.True(seen.Count >= 8, $"quadrant {q} has only {seen.Count} colours");
        }
    }

    [Fact]
    public void TheSecondFloorRendersAPictureThatIsNotBlank()
    {
        // Returning here makes the test pass without having checked anything; the console line is
        // the only sign of it.
        if (!HasDisplay(out var why)) { Console.WriteLine("SKIPPED: " + why); return; }
        var (exit, output, png) = RunDesktop("--scene 2_Floor --mute", frames: 30);
        // Checked first and with the whole output in the message, because a failed run may have
        // left no picture to load.
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("scene 2_Floor", output);
        Assert.DoesNotContain("[Error]", output);
        var img = PngImage.Load(png);
        // No size is passed, so this also pins the default window size.
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        AssertNotFlat(img);
    }

    [Fact]
    public void TheFirstFloorOpensWithTheBuildingAndTheHeadsUpDisplay()
    {
        if (!HasDisplay(out var why)) { Console.WriteLine("SKIPPED: " + why); return; }
        // Through the loading scene: the floor comes in about a second after start, the loading screen fades 1.5 s
        // later; frames run at about 10 ms, so 300 of them cover both with room for a loaded machine.
        var (exit, output, png) = RunDesktop("--mute", frames: 300);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        Assert.Contains("scene 1_Floor", output);
        Assert.DoesNotContain("[Error]", output);
        Assert.DoesNotContain("[Exception]", output);
        var img = PngImage.Load(png);
        AssertNotFlat(img);
        // The money counter's pill sits top-left: darker than the bright floor, with the green coin inside it.
        int dark = 0, coin = 0;
        // Covers 26 rows of 92 samples, 2392 in all, so the dark limit of 400 is about a sixth of
        // the area.
        for (int y = 24; y < 76; y += 2)
            for (int x = 26; x < 210; x += 2)
            {
                uint c = img.Rgb(x, y);
                // Unpacks the 0xRRGGBB value that Rgb returns.
                int r = (int)(c >> 16) & 255, g = (int)(c >> 8) & 255, b = (int)c & 255;
                // A sum under 330 means an average below 110 per channel. A sample can count as
                // dark and as coin: (60, 160, 80) adds up to 300 and is green enough.
                if (r + g + b < 330) dark++;
                if (g > 150 && r < 120 && b < 140) coin++;
            }
        Assert.True(dark > 400, $"no heads-up counter top-left ({dark} dark samples)");
        Assert.True(coin > 20, $"no coin icon in the money counter ({coin} samples)");
    }

    [Fact]
    public void ThePlayerCarriesAStackPastAWorkingMachine()
    {
        if (!HasDisplay(out var why)) { Console.WriteLine("SKIPPED: " + why); return; }
        // Uses the array overload because the step name contains spaces. However many frames are
        // asked for, the two-minute limit in RunDesktop still holds.
        var (exit, output, png) = RunDesktop(new[]
        {
            "--mute", "--scenario", "carry-past",
            "--screenshot-at", "look: carrying a stack past a working machine",
        }, frames: 30000);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // The scenario itself checks the full stack and the working machine before this step; a failure is logged.
        Assert.True(output.Contains("Scenario picture taken at step 'look: carrying a stack past a working machine'", StringComparison.Ordinal), output);
        Assert.DoesNotContain("[Error]", output);
        AssertNotFlat(PngImage.Load(png));
    }

    [Fact]
    public void TheOptionsWindowOpensOverTheFloorWithSoundAndMusicSwitchedOff()
    {
        if (!HasDisplay(out var why)) { Console.WriteLine("SKIPPED: " + why); return; }
        var (exit, output, png) = RunDesktop(new[]
        {
            "--mute", "--scenario", "options", "--screenshot-at", "look: the options window with sound off",
        }, frames: 3000);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        // The picture must come from the named step; a screenshot of some other moment could pass
        // the colour checks by chance.
        Assert.True(output.Contains("Scenario picture taken at step 'look: the options window with sound off'", StringComparison.Ordinal), output);
        Assert.DoesNotContain("[Error]", output);
        var img = PngImage.Load(png);
        // The window's near-white card fills the middle of the picture, over the dimmed floor.
        int card = 0, samples = 0;
        // Samples the middle 40 percent of each axis: at 1280 by 720 that is x 384 to 895 and y
        // 216 to 503, or 128 x 72 = 9216 samples.
        for (int y = img.Height * 3 / 10; y < img.Height * 7 / 10; y += 4)
            for (int x = img.Width * 3 / 10; x < img.Width * 7 / 10; x += 4)
            {
                samples++;
                uint c = img.Rgb(x, y);
                // All three channels must be high, blue most of all: (236, 236, 241) counts, (236,
                // 236, 240) does not.
                if (((c >> 16) & 0xFF) > 235 && ((c >> 8) & 0xFF) > 235 && (c & 0xFF) > 240) card++;
            }
        // A third is enough, since text and controls on the card are not near-white.
        Assert.True(card > samples / 3, $"no options window in the middle ({card} of {samples} samples)");
    }

    [Fact]
    public void HonoursTheWindowSize()
    {
        if (!HasDisplay(out var why)) { Console.WriteLine("SKIPPED: " + why); return; }
        // A size other than the default shows that the options are obeyed. Five frames will do, as
        // only the dimensions are checked.
        var (exit, output, png) = RunDesktop("--mute --width 640 --height 480", frames: 5);
        Assert.True(exit == 0, $"exit code {exit}:\n{output}");
        var img = PngImage.Load(png);
        Assert.Equal(640, img.Width);
        Assert.Equal(480, img.Height);
    }

    /// <summary>Runs the host without taking a picture; <paramref name="display"/> null removes DISPLAY.</summary>
    private static (int exit, string stderr) RunPlain(string[] args, string? display = "keep")
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Null unsets the variable, "keep" leaves the inherited value and any other text, such as
        // ":987", replaces it.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else if (display != "keep") psi.Environment["DISPLAY"] = display;
        // Otherwise a Wayland session could still offer a display and the tests without one would
        // open a window.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Read in the background while stderr is read below, so neither pipe can fill up and stall
        // the host.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        _ = stdout.Result;
        return (p.ExitCode, err);
    }

    [Fact]
    public void AnUnknownScenarioListsTheKnownOnesAndExitsBeforeTheWindow()
    {
        // The directory is only named here, not created, so its absence at the end shows that the
        // host did not make it.
        var dir = Path.Combine(Path.GetTempPath(), "hospital-smoke-" + Guid.NewGuid().ToString("N"));
        // With no display, getting as far as the window would end in exit code 3, so code 2 shows
        // that the name was refused earlier.
        var (exit, err) = RunPlain(["--scenario", "no-such-run", "--data-dir", dir], display: null);
        Assert.Equal(2, exit);
        // The names are taken from the registry, so adding a scenario does not break the test.
        Assert.Contains("No scenario is named 'no-such-run'. Known scenarios: " + Hospital.Game.Scenarios.ScenarioRegistry.KnownNames, err);
        Assert.DoesNotContain("window", err);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void AnUnusableDataDirectoryIsOneMessageAndExitFour()
    {
        // GetTempFileName creates an empty file, so the path exists but cannot serve as a
        // directory.
        var file = Path.GetTempFileName();
        try
        {
            var (exit, err) = RunPlain(["--data-dir", file, "--mute"]);
            Assert.Equal(4, exit);
            // Compares the whole of stderr, so an extra log line or a stack trace fails the test.
            Assert.Equal($"Hospital: The data directory {file} cannot be used: a file of that name is in the way", err.Trim());
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// One case has no DISPLAY at all, the other names a display where no server is expected to
    /// answer; both give exit code 3 but different reasons.
    /// </summary>
    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":987", "the display :987 cannot be reached")]
    public void WithoutADisplayTheWindowCouldNotBeOpenedAndTheExitIsThree(string? display, string why)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hospital-smoke-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, err) = RunPlain(["--data-dir", dir, "--mute", "--frames", "1"], display);
            Assert.Equal(3, exit);
            Assert.Contains($"[Error] the window could not be opened: {why}", err);
            // Exactly one non-empty line may be printed, so the failure must not drag a stack
            // trace or second message along.
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Needs no display check, because the option has to be refused before a window is opened.
    /// </summary>
    [Fact]
    public void RejectsUnknownOptionsWithoutOpeningAWindow()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll());
        psi.ArgumentList.Add("--frobnicate");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("unknown option --frobnicate", err);
    }
}
