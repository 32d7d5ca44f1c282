using System.Globalization;

namespace Hospital.Desktop;

/// <summary>Command line of the desktop host.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    /// <summary>Render <see cref="Frames"/> frames, save the picture here and exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = 60;
    public string? Scene { get; set; }
    public string? Scenario { get; set; }
    /// <summary>With a scenario: take the screenshot once it reaches this step (<see cref="Frames"/> stays the limit).</summary>
    public string? ScreenshotAtStep { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Frame rate cap; 0 draws as fast as possible (measurements).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Multisampling: forced on or off, or null to use it except on a software renderer.</summary>
    public bool? Msaa { get; set; }
    /// <summary>Print frame-time figures when the run ends.</summary>
    public bool Bench { get; set; }
    /// <summary>No audio device is opened (the game runs silent).</summary>
    public bool Mute { get; set; }
    /// <summary>A development run: the floors carry the debug tools (also HOSPITAL_DEBUG=1).</summary>
    public bool Debug { get; set; }
    public List<string> Errors { get; } = new();

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        bool fpsGiven = false, framesGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            int Int(int fallback, int min, int max)
            {
                var v = Value();
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
                if (v != null) o.Errors.Add($"{a}: '{v}' is not a number from {min} to {max}");
                return fallback;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--frames": o.Frames = Int(o.Frames, 1, 1_000_000); framesGiven = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--scenario": o.Scenario = Value(); break;
                case "--screenshot-at": o.ScreenshotAtStep = Value(); break;
                case "--width": o.Width = Int(o.Width, 160, 16384); break;
                case "--height": o.Height = Int(o.Height, 120, 16384); break;
                case "--fps": o.TargetFps = Int(o.TargetFps, 0, 1000); fpsGiven = true; break;
                case "--no-msaa": o.Msaa = false; break;
                case "--msaa": o.Msaa = true; break;
                case "--bench": o.Bench = true; break;
                case "--mute": o.Mute = true; break;
                case "--debug": o.Debug = true; break;
                default: o.Errors.Add($"unknown option {a}"); break;
            }
        }
        // A screenshot or bench run measures real cost: no frame cap unless asked for.
        if (!fpsGiven && (o.ScreenshotPath != null || o.Bench)) o.TargetFps = 0;
        // A bench run measures a fixed number of frames and exits.
        if (o.Bench && !framesGiven) o.Frames = BenchFrames;
        return o;
    }

    /// <summary>Frames a <c>--bench</c> run measures when <c>--frames</c> is not given.</summary>
    public const int BenchFrames = 300;

    public const string Usage =
        "Hospital [--data-dir DIR] [--scene NAME] [--scenario NAME] [--width W] [--height H]\n" +
        "         [--screenshot FILE.png [--frames N] [--screenshot-at STEP]] [--fps N] [--msaa|--no-msaa] [--bench [--frames N]] [--mute] [--debug]";
}
