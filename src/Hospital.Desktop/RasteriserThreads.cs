using System.Runtime.InteropServices;

namespace Hospital.Desktop;

/// <summary>
/// How many threads Mesa's software rasteriser fills pixels with. By default it starts one per core, which with the
/// window's own thread makes one more busy thread than there are cores: the thread that shades every vertex and sets up
/// every triangle for the rasteriser (most of a busy frame under software GL) then shares its core with a rasteriser
/// thread and waits on it. A few cores are kept for it and the runtime's own threads; the rasteriser still has
/// plenty. The count is read from the process environment when the GL context is made, so it is set before the window
/// opens; a value the user set is left alone, and other renderers do not read it.
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Cores left to the window's thread and the runtime's.</summary>
    public const int KeptCores = 3;

    /// <summary>Rasteriser threads for a machine with <paramref name="cores"/> cores: all but a few, at least two.</summary>
    public static int For(int cores) => Math.Max(2, cores - KeptCores);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Sets the count in the C environment (where Mesa reads it; .NET's own environment calls do not reach it on Linux)
    /// unless it is set already. Returns the count set, or null when nothing was.
    /// </summary>
    public static int? Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return null;
        int n = For(Environment.ProcessorCount);
        try { return SetEnv(Variable, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0 ? n : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
