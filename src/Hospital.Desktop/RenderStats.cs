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
    /// <summary>Of <see cref="Triangles"/>: those of the static meshes in view, and those drawn see-through (shadows, particles, lines).</summary>
    public static int DrawnStaticTriangles { get; internal set; }
    public static int TranslucentTriangles { get; internal set; }
    public static int DynamicShapes { get; internal set; }
    /// <summary>Whether the last frame painted the sky (left out when the ground fills the view).</summary>
    public static bool SkyDrawn { get; internal set; }
    /// <summary>People (character visuals) drawn in the last frame, after culling.</summary>
    public static int PeopleDrawn { get; internal set; }
    /// <summary>Particles drawn in the last frame, after culling.</summary>
    public static int ParticlesDrawn { get; internal set; }
    public static int TrailsDrawn { get; internal set; }
    /// <summary>Dynamic shapes, people, particles and trails skipped as outside the view in the last frame.</summary>
    public static int Culled { get; internal set; }
    /// <summary>Static mesh batches after the last merge.</summary>
    public static int StaticBatches { get; internal set; }
    /// <summary>Static mesh batches (blocks of the floor) skipped as outside the view in the last frame.</summary>
    public static int CulledStaticBatches { get; internal set; }
    /// <summary>World labels skipped as outside the view in the last frame.</summary>
    public static int CulledLabels { get; internal set; }
    /// <summary>How many times the static meshes have been merged.</summary>
    public static int StaticRebuilds { get; internal set; }
    public static long FramesDrawn { get; internal set; }
    /// <summary>CPU time building this frame's dynamic and translucent batches.</summary>
    public static double BatchMs { get; internal set; }
    /// <summary>Time handing the batches to the driver.</summary>
    public static double UploadMs { get; internal set; }

    /// <summary>Time handing the static and the dynamic meshes to the driver (a software renderer shades vertices here).</summary>
    public static double StaticDrawMs { get; internal set; }
    public static double DynamicDrawMs { get; internal set; }

    internal static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();
}
