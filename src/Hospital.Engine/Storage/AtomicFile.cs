using System.Text;
using Hospital.Engine.Core;

namespace Hospital.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file in the same
/// folder, are flushed to disk, and the temporary file is renamed over the target. A reader sees either the
/// old content or the new one.
/// </summary>
public static class AtomicFile
{
    internal const string TempSuffix = ".tmp";
    private const int TempTagLength = 8;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes UTF-8 text (no byte-order mark). Throws on failure, leaving the old file and no temporary file.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Replaces the file's content. Throws on failure, leaving the old file and no temporary file.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Same folder, so the rename stays on one file system and is atomic; hidden and unique so it clashes with nothing.
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N").Substring(0, TempTagLength) + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAllBytes(path, bytes.AsSpan());
    }

    /// <summary>
    /// Reads the whole file as UTF-8. False when it does not exist (quietly) or cannot be read (logged as a warning);
    /// <paramref name="text"/> is then empty.
    /// </summary>
    public static bool TryReadAllText(string path, out string text)
    {
        text = string.Empty;
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return false;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes in <paramref name="directory"/> left behind when the process was stopped
    /// between writing and renaming. Call it at start, before anything writes there. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(directory, "." + "*" + TempSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{directory} cannot be searched for unfinished writes: {e.Message}");
            return 0;
        }
        foreach (var path in candidates)
        {
            if (!IsLeftover(Path.GetFileName(path))) continue;
            TryDelete(path);
            if (!File.Exists(path))
            {
                removed++;
                Log.Info($"Removed {Path.GetFileName(path)}, left by a write that did not finish");
            }
        }
        return removed;
    }

    /// <summary>True for the names <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> gives its temporary files: ".NAME.xxxxxxxx.tmp".</summary>
    internal static bool IsLeftover(string fileName)
    {
        if (fileName.Length < 1 + 1 + 1 + TempTagLength + TempSuffix.Length || fileName[0] != '.' || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        int tagEnd = fileName.Length - TempSuffix.Length;
        int tagStart = tagEnd - TempTagLength;
        if (fileName[tagStart - 1] != '.') return false;
        for (int i = tagStart; i < tagEnd; i++) if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary file {path} could not be removed: {e.Message}");
        }
    }
}
