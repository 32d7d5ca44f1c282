namespace Hospital.Desktop;

/// <summary>Figures of the last drawn frame, read by the bench and the debug overlay.</summary>
public static class RenderStats
{
    /// <summary>CPU time from the start of drawing to the end of the buffer swap, in milliseconds.</summary>
    public static double LastFrameMs { get; internal set; }
    /// <summary>Time spent stepping the world in the last frame, in milliseconds.</summary>
    public static double LastUpdateMs { get; internal set; }
    /// <summary>Smoothed whole frame time (update + draw + present), in milliseconds.</summary>
    public static double AverageFrameMs { get; internal set; }
    public static int DrawCalls { get; internal set; }
    public static int Triangles { get; internal set; }
    public static int StaticTriangles { get; internal set; }
    public static int DynamicShapes { get; internal set; }
    /// <summary>How many times the static meshes have been merged.</summary>
    public static int StaticRebuilds { get; internal set; }
    public static long FramesDrawn { get; internal set; }
    /// <summary>CPU time building this frame's dynamic and translucent batches.</summary>
    public static double BatchMs { get; internal set; }
    /// <summary>Time handing the batches to the driver.</summary>
    public static double UploadMs { get; internal set; }

    internal static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();
}
