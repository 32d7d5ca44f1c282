using System.Runtime.InteropServices;

namespace Hospital.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after its platform layer fails to start and then crashes
/// on the missing context, so the host asks first and says so plainly instead.
/// </summary>
internal static class DisplayProbe
{
    public static bool Available(out string why) =>
        Available(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanConnectToX, out why);

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="unixDesktop">True where the window needs the X display named by DISPLAY.</param>
    /// <param name="connectX">Tries the X server named by DISPLAY: true, false, or null when that cannot be told here.</param>
    internal static bool Available(Func<string, string?> environment, bool unixDesktop, Func<string, bool?> connectX, out string why)
    {
        why = "";
        if (!unixDesktop) return true;
        // raylib's desktop build talks to X (Xwayland on a Wayland desktop).
        string? x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            why = "no display (DISPLAY is not set)";
            return false;
        }
        if (connectX(x) == false)
        {
            why = $"the display {x} cannot be reached";
            return false;
        }
        return true;
    }

    private static bool? CanConnectToX(string _)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            IntPtr connection;
            unsafe
            {
                connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)close)(connection);
            }
            return connection != IntPtr.Zero;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
