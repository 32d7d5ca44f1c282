using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Rendering;
using Hospital.Engine.Storage;

namespace Hospital.Game.Core;

/// <summary>Renders a camera off screen into a PNG; the desktop's renderer provides one, a headless run has none.</summary>
public interface IScreenCapture
{
    /// <summary>The camera's view at <paramref name="width"/> × <paramref name="height"/> as PNG bytes, or none when it cannot.</summary>
    byte[]? RenderPng(Camera camera, int width, int height);
}

/// <summary>The development screenshot key: Z (without left shift) writes the main camera's view as a PNG.</summary>
public sealed class SimpleScreenshot : Behaviour
{
    public const string FolderName = "screenshots";
    public const string NamePrefix = "Screenshot_";
    public const string TimeFormat = "dd-MM-yyyy-HH-mm-ss";

    /// <summary>Where pictures are rendered (set by the desktop host).</summary>
    public static IScreenCapture? Capture { get; set; }

    public Key key = Key.Z;
    public int superSize = 1;
    public bool useCameraSize;
    public (int Width, int Height) size = (2560, 2560);

    /// <summary>The clock the file names read (tests set it).</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    static SimpleScreenshot()
    {
        StaticResets.Register(() => Capture = null);
    }

    protected override void OnFrame()
    {
        var input = InputSystem.Instance;
        if (!input.GetKeyDown(key) || input.GetKey(Key.LeftShift)) return;
        SaveScreenshotAlpha();
    }

    /// <summary>The folder the pictures go to: "screenshots" in the data directory.</summary>
    public static string Folder => Path.Combine(DataDirectory.Current, FolderName);

    /// <summary>
    /// A file name of the local time, day first, on a 24-hour clock; a picture taken in the same second gets a
    /// counter, so none is overwritten.
    /// </summary>
    public string NextFileName()
    {
        string stem = NamePrefix + Now().ToString(TimeFormat, CultureInfo.InvariantCulture);
        string name = stem + ".png";
        for (int n = 2; File.Exists(Path.Combine(Folder, name)); n++)
            name = stem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return name;
    }

    /// <summary>Takes a picture into the folder and logs its name; returns the path, or none when nothing was written.</summary>
    public string? SaveScreenshotAlpha()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string name = NextFileName();
            var path = Path.Combine(Folder, name);
            if (!SaveScreenshotToFile(path)) return null;
            Log.Info("Took screenshot: " + name);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot could not be written: {e.Message}");
            return null;
        }
    }

    public bool SaveScreenshotToFile(string path)
    {
        var png = Screenshot();
        if (png == null) return false;
        File.WriteAllBytes(path, png);
        return true;
    }

    /// <summary>The main camera rendered off screen (at <see cref="size"/> unless the camera's own size is asked for), as PNG.</summary>
    public byte[]? Screenshot()
    {
        var camera = RenderSystem.Instance.MainCamera;
        if (Capture == null || camera == null)
        {
            Log.Info("Screenshot: this run has no renderer; nothing is written");
            return null;
        }
        int w = size.Width, h = size.Height;
        if (useCameraSize)
        {
            var input = InputSystem.Instance;
            w = input.ScreenWidth * Math.Max(1, superSize);
            h = input.ScreenHeight * Math.Max(1, superSize);
        }
        return Capture.RenderPng(camera, w, h);
    }

    public void OpenFolder() { }
}
