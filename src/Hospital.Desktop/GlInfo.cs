using System.Runtime.InteropServices;

namespace Hospital.Desktop;

/// <summary>
/// Asks the current OpenGL context who renders it (to tell a software rasteriser from a real GPU), and
/// the OpenGL flush raylib does not expose.
/// </summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void FlushLinux();

    private static bool _noFlush = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands what has been drawn so far to the rasteriser without waiting for it (glFlush); a no-op where the GL library
    /// cannot be reached.
    /// </summary>
    public static void Flush()
    {
        if (_noFlush) return;
        try { FlushLinux(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { _noFlush = true; }
    }

    public static string Renderer()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return "";
            var p = GetStringLinux(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    /// <summary>Mesa's llvmpipe/softpipe and similar CPU rasterisers, where multisampling costs more than it gives.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
