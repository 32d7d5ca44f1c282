namespace Hospital.Desktop;

/// <summary>
/// CPU time used so far by this process's threads, in three groups: the main thread, the software rasteriser's workers
/// and the rest. On a shared machine a frame's wall time moves with everyone else's load; the CPU each group spends
/// per frame hardly does, so the bench prints both. Linux only (read from /proc); zeros elsewhere.
/// </summary>
internal readonly record struct ThreadCpu(double MainMs, double RasteriserMs, double OtherMs)
{
    // The kernel counts thread times in clock ticks of 1/100 s on every Linux the game runs on.
    private const double MsPerTick = 10.0;

    public static ThreadCpu Now()
    {
        if (!OperatingSystem.IsLinux()) return default;
        double main = 0, raster = 0, other = 0;
        string self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!TryRead(Path.Combine(dir, "stat"), out string name, out double ms)) continue;
                if (Path.GetFileName(dir) == self) main += ms;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
                else other += ms;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new ThreadCpu(main, raster, other);
    }

    public static ThreadCpu operator -(ThreadCpu a, ThreadCpu b) => new(a.MainMs - b.MainMs, a.RasteriserMs - b.RasteriserMs, a.OtherMs - b.OtherMs);

    /// <summary>A thread's name and user plus system time from its stat line ("tid (name) state ... utime stime ...").</summary>
    internal static bool TryParse(string stat, out string name, out double ms)
    {
        name = "";
        ms = 0;
        int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
        if (open < 0 || close < open || close + 2 >= stat.Length) return false;
        name = stat.Substring(open + 1, close - open - 1);
        // After the name: state, ppid, pgrp, session, tty, tpgid, flags, minflt, cminflt, majflt, cmajflt, utime, stime.
        var fields = stat.Substring(close + 2).Split(' ');
        if (fields.Length < 13 || !long.TryParse(fields[11], out long user) || !long.TryParse(fields[12], out long system)) return false;
        ms = (user + system) * MsPerTick;
        return true;
    }

    private static bool TryRead(string path, out string name, out double ms)
    {
        name = "";
        ms = 0;
        try { return TryParse(File.ReadAllText(path), out name, out ms); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
