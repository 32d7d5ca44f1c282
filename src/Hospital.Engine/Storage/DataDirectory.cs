using Hospital.Engine.Core;

namespace Hospital.Engine.Storage;

/// <summary>
/// Where the user's saved state lives. Resolution order: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>),
/// then the <c>HOSPITAL_DATA_DIR</c> environment variable, then <c>$XDG_DATA_HOME/hospital</c>,
/// then <c>~/.local/share/hospital</c>.
/// </summary>
public static class DataDirectory
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "HOSPITAL_DATA_DIR";
    public const string AppFolderName = "hospital";

    private static string? _current;

    /// <summary>
    /// The directory in use. Until <see cref="Set"/> is called it is resolved from the environment (no arguments)
    /// and created; if it cannot be created the path is still returned (and the failure logged) so that callers
    /// such as the preference store can fall back on their own.
    /// </summary>
    public static string Current
    {
        get
        {
            if (_current != null) return _current;
            var dir = Resolve(Array.Empty<string>());
            try
            {
                Set(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Data directory {dir} cannot be created: {e.Message}");
                _current = dir;
            }
            return _current!;
        }
    }

    /// <summary>Resolves the data directory from the command line and the environment; does not create it.</summary>
    public static string Resolve(string[] args) =>
        Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string[] args, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(args);
        var fromArgs = FindArgument(args);
        if (fromArgs != null) return Path.GetFullPath(fromArgs);

        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppFolderName));

        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

    private static string? FindArgument(string[] args)
    {
        string? found = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == ArgumentName)
            {
                if (i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    found = args[i + 1];
                    i++;
                }
                else
                {
                    Log.Warning($"{ArgumentName} needs a directory after it; ignored.");
                }
            }
            else if (arg.StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                var value = arg.Substring(ArgumentName.Length + 1);
                if (!string.IsNullOrWhiteSpace(value)) found = value;
                else Log.Warning($"{ArgumentName}= needs a directory; ignored.");
            }
        }
        // The last occurrence wins, as with most command lines.
        return found;
    }

    /// <summary>Makes <paramref name="dir"/> the data directory, creating it if needed.</summary>
    public static void Set(string dir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        var full = Path.GetFullPath(dir);
        Directory.CreateDirectory(full);
        _current = full;
    }

    /// <summary>
    /// Makes <paramref name="dir"/> the data directory after checking it can hold the save: it is created if missing
    /// and a probe file is written and removed. Whatever stands in the way (a file of that name, no permission, a
    /// read-only or full disk, a malformed path) comes back as one <see cref="DataDirectoryUnusableException"/>.
    /// </summary>
    public static string Use(string dir)
    {
        string shown = dir ?? "";
        try
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(dir);
            var full = Path.GetFullPath(dir);
            shown = full;
            if (File.Exists(full)) throw new IOException("a file of that name is in the way");
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, ".write-probe-" + Environment.ProcessId);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            _current = full;
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            throw new DataDirectoryUnusableException(shown, e);
        }
    }

    /// <summary>Creates a fresh, empty directory under the temp folder (tests, tools). The caller deletes it.</summary>
    public static string CreateTemporary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hospital-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Forgets the directory set so far (tests).</summary>
    public static void Reset() => _current = null;
}

/// <summary>The data directory cannot hold the save; the message names the directory and the reason.</summary>
public sealed class DataDirectoryUnusableException : Exception
{
    public DataDirectoryUnusableException(string directory, Exception reason)
        : base($"The data directory {Log.Escape(directory)} cannot be used: {Log.Escape(reason.Message)}", reason)
    {
        Directory = directory;
    }

    public string Directory { get; }
}
