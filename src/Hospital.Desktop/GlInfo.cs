using System.Runtime.InteropServices;

namespace Hospital.Desktop;

/// <summary>Asks the current OpenGL context who renders it (to tell a software rasteriser from a real GPU).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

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
