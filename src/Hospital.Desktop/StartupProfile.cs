using System.Runtime;
using Hospital.Engine.Core;

namespace Hospital.Desktop;

/// <summary>
/// The start-up JIT profile: the runtime records which methods a start compiled and, on the next start, compiles them
/// ahead on spare cores while the game boots, so the first floor frame comes sooner. The profile is a cache in the
/// user's cache directory, never in the saved data; without one (first start, or no writable directory) the start is
/// only slower.
/// </summary>
public static class StartupProfile
{
    public const string AppFolder = "hospital";

    /// <summary>The cache directory: <c>$XDG_CACHE_HOME/hospital</c>, else <c>~/.cache/hospital</c>; null without either.</summary>
    public static string? CacheDirectory(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".cache", AppFolder);
    }

    /// <summary>
    /// The profile's file name for a start of <paramref name="scene"/> (the default start without one) and
    /// <paramref name="scenario"/>: each kind of start compiles other code. Only letters and digits of the names are kept.
    /// </summary>
    public static string NameFor(string kind, string? scene, string? scenario)
    {
        var name = new System.Text.StringBuilder(kind);
        foreach (var part in new[] { scene ?? "default", scenario })
        {
            if (string.IsNullOrEmpty(part)) continue;
            name.Append('-');
            foreach (char c in part) if (char.IsAsciiLetterOrDigit(c)) name.Append(char.ToLowerInvariant(c));
        }
        return name.Append(".jitprofile").ToString();
    }

    /// <summary>Starts recording (and, when a profile exists, replaying) the start under <paramref name="name"/>; false when there is no place for it.</summary>
    public static bool Start(string name)
    {
        var dir = CacheDirectory(Environment.GetEnvironmentVariable);
        if (dir == null) return false;
        try
        {
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"No start-up profile in {dir}: {e.Message}");
            return false;
        }
    }
}
