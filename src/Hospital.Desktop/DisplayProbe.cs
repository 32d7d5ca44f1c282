using System.Runtime.InteropServices;

namespace Hospital.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after its platform layer fails to start and then crashes
/// on the missing context, so the host asks first and says so plainly instead. The probe's connection stays open until
/// <see cref="Release"/>: a bare X server (Xvfb without a window manager) resets when its last client leaves, and a
/// window that connects while it resets cannot open.
/// </summary>
internal static class DisplayProbe
{
    private static IntPtr _lib, _connection, _close;

    /// <summary>The probe's connection is open.</summary>
    internal static bool Holding => _connection != IntPtr.Zero;

    /// <summary>Closes the probe's connection (once the window has its own, or will not open).</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        unsafe { ((delegate* unmanaged<IntPtr, int>)_close)(_connection); }
        _connection = IntPtr.Zero;
        NativeLibrary.Free(_lib);
        _lib = IntPtr.Zero;
    }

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
        if (_connection != IntPtr.Zero) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return null;
        }
        IntPtr connection;
        unsafe { connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero); }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            return false;
        }
        (_lib, _connection, _close) = (lib, connection, close);
        return true;
    }
}
