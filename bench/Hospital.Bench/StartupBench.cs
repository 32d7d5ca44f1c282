using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Hospital.Desktop;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Scenarios;

namespace Hospital.Bench;

/// <summary>
/// Start-up as a player sees it: the window executable launched as a new process, timed from the launch to the
/// moment it shows its first frame of the floor (the frame loop running, input read), several times. The first
/// start has no start-up profile (as after an install); the later ones use the one it left, as every later start
/// of a player does. The GL driver's shader cache stays the machine's own: only the game's cache starts empty.
/// </summary>
internal static class StartupBench
{
    private const double TargetMs = 1000;
    private const int FirstStarts = 3, LaterStarts = 5;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("start-up: no display (run under xvfb-run -a to measure it)");
            return;
        }
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Hospital.Desktop.exe" : "Hospital.Desktop");
        if (!File.Exists(exe))
        {
            Console.WriteLine($"start-up: no window executable at {exe}");
            return;
        }
        string cache = DataDirectory.CreateTemporary();
        string data = DataDirectory.CreateTemporary();
        try
        {
            Console.WriteLine($"start-up, a new process from launch to its first frame of {GameScenes.Floor1} (machine load {BenchExtensions.Load()})");
            // Each start on a fresh store: a first play, which opens on the taxi ride.
            var first = new List<Start>();
            for (int i = 0; i < FirstStarts; i++)
            {
                ClearDirectory(cache);
                ClearDirectory(data);
                first.Add(Launch(exe, cache, data));
            }
            var later = new List<Start>();
            for (int i = 0; i < LaterStarts; i++)
            {
                ClearDirectory(data);
                later.Add(Launch(exe, cache, data));
            }
            Report("first start after an install (no start-up profile yet), fresh store", first);
            Report("later starts, fresh store", later);

            // A returning player: the stations bought and the opening passed, saved when the run closed.
            ClearDirectory(data);
            Launch(exe, cache, data, PatientCrowd.Name);
            var returning = new List<Start>();
            for (int i = 0; i < LaterStarts; i++) returning.Add(Launch(exe, cache, data));
            Report("later starts, a returning player's store", returning);
            Console.WriteLine($"    where the time went (the median later start): {Median(returning).Timeline}");
        }
        finally
        {
            foreach (var dir in new[] { cache, data })
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One start: the launch to the first frame as the bench saw it, and the start's own line on where the time went.</summary>
    private readonly record struct Start(double Ms, string Timeline);

    private static void Report(string what, List<Start> starts)
    {
        var ok = starts.Where(s => !double.IsNaN(s.Ms)).Select(s => s.Ms).ToList();
        if (ok.Count == 0)
        {
            Console.WriteLine($"  {what}: no first frame");
            return;
        }
        double median = Median(starts).Ms;
        string runs = string.Join(", ", starts.Select(s => double.IsNaN(s.Ms) ? "none" : s.Ms.ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"  {what}: median {median:0} ms (target {TargetMs:0} ms: {(median <= TargetMs ? "met" : "MISSED")}); runs {runs} ms");
    }

    private static Start Median(List<Start> starts)
    {
        var sorted = starts.Where(s => !double.IsNaN(s.Ms)).OrderBy(s => s.Ms).ToList();
        return sorted.Count == 0 ? new Start(double.NaN, "") : sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Launches the window on <paramref name="data"/> straight into the ground floor, muted, for a few frames, and
    /// times it to the line the window writes as it shows its first frame. NaN when none came.
    /// </summary>
    private static Start Launch(string exe, string cache, string data, string? scenario = null)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--scene", GameScenes.Floor1, "--bench", "--frames", scenario == null ? "10" : "120", "--mute", "--data-dir", data })
            info.ArgumentList.Add(a);
        if (scenario != null) { info.ArgumentList.Add("--scenario"); info.ArgumentList.Add(scenario); }
        // The game's start-up profile lives in the cache directory: a directory of the bench's own starts it empty.
        // The GL driver keeps its compiled shaders where it always does.
        info.Environment["MESA_SHADER_CACHE_DIR"] = MesaCache();
        info.Environment["XDG_CACHE_HOME"] = cache;
        double shownMs = double.NaN;
        string timeline = "";
        var sw = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            int at = e.Data?.IndexOf(DesktopHost.StartupLogPrefix, StringComparison.Ordinal) ?? -1;
            if (at < 0 || !double.IsNaN(Volatile.Read(ref shownMs))) return;
            Volatile.Write(ref shownMs, sw.Elapsed.TotalMilliseconds);
            timeline = e.Data![(at + DesktopHost.StartupLogPrefix.Length)..];
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
        }
        process.WaitForExit();
        return new Start(Volatile.Read(ref shownMs), timeline);
    }

    private static string MesaCache()
    {
        var own = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR");
        if (!string.IsNullOrEmpty(own)) return own;
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "mesa_shader_cache");
    }

    private static void ClearDirectory(string dir)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, true);
            else File.Delete(entry);
        }
    }
}
