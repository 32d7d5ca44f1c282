using System.Diagnostics;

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
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _filePath = null;
                Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    /// <summary>Removes every hook subscriber (tests).</summary>
    public static void ResetHooks() => Hook = null;

    private static void Write(string message, LogKind kind, string? stack)
    {
        stack ??= kind == LogKind.Info ? string.Empty : new StackTrace(2, false).ToString();
        lock (Gate)
        {
            var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{kind}] {message}";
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
                catch (IOException) { }
            }
        }
        try { Hook?.Invoke(message, stack, kind); }
        catch (Exception e) { Console.Error.WriteLine($"Log hook failed: {e.Message}"); }
    }
}
