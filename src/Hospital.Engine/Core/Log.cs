using System.Diagnostics;
using System.Text;

namespace Hospital.Engine.Core;

public enum LogKind { Info, Warning, Error, Exception }

/// <summary>One place every message of the game goes through: the console, the log file and the hook.</summary>
public static class Log
{
    /// <summary>Raised for every message with its text, stack trace and kind.</summary>
    public static event Action<string, string, LogKind>? Hook;

    /// <summary>When false the console stays quiet (tests set this).</summary>
    public static bool WriteToConsole { get; set; } = true;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    public static string? FilePath => _filePath;

    public static void Info(string message) => Write(message, LogKind.Info, null);
    public static void Warning(string message) => Write(message, LogKind.Warning, null);
    public static void Error(string message) => Write(message, LogKind.Error, null);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(text, LogKind.Exception, exception.StackTrace ?? string.Empty);
    }

    /// <summary>Opens (appending) the log file; earlier messages stay on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Attach(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Log file {Escape(path)} cannot be opened: {Escape(e.Message)}");
            }
        }
    }

    /// <summary>Writes the log into <paramref name="stream"/> as if it were the file at <paramref name="path"/> (tests).</summary>
    internal static void OpenStream(Stream stream, string path)
    {
        lock (Gate)
        {
            CloseFile();
            Attach(stream, path);
        }
    }

    private static void Attach(Stream stream, string path)
    {
        _file = new StreamWriter(stream) { AutoFlush = true };
        _filePath = path;
    }

    /// <summary>Closes the log file. Never throws: a file that cannot take its last bytes (a full disk) is let go.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            var file = _file;
            _file = null;
            _filePath = null;
            if (file == null) return;
            try { file.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The writer still holds what it could not write; drop it with the stream.
                try { file.BaseStream.Dispose(); } catch (Exception) { }
            }
        }
    }

    /// <summary>Removes every hook subscriber (tests).</summary>
    public static void ResetHooks() => Hook = null;

    private static void Write(string message, LogKind kind, string? stack)
    {
        stack ??= kind == LogKind.Info ? string.Empty : new StackTrace(2, false).ToString();
        lock (Gate)
        {
            // One message is one line: a new line inside a path or a saved value cannot start a line of its own.
            var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{kind}] {Escape(message)}";
            if (WriteToConsole)
            {
                if (kind == LogKind.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (kind is LogKind.Exception && stack.Length > 0) _file.WriteLine(stack);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A log that cannot be written (a full disk) falls silent rather than failing every later message.
                    var file = _file;
                    _file = null;
                    _filePath = null;
                    try { file.BaseStream.Dispose(); } catch (Exception) { }
                }
            }
        }
        try { Hook?.Invoke(message, stack, kind); }
        catch (Exception e) { Console.Error.WriteLine($"Log hook failed: {Escape(e.Message)}"); }
    }

    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \r, \t, \uXXXX), so it stays on one line.
    /// Text without any comes back as it is, without allocating.
    /// </summary>
    public static string Escape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 8);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default: b.Append("\\u").Append(((int)c).ToString("x4")); break;
            }
        }
        return b.ToString();
    }

    // C0 and C1 controls, and the Unicode line and paragraph separators that some viewers break lines at.
    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c == '\u2028' || c == '\u2029';
}
