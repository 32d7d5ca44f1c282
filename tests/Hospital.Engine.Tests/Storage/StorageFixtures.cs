/*
 * Disposable helpers for the storage tests: one owns a temporary directory, the other listens to
 * the log. Both change something outside themselves when created and undo it in Dispose, so a test
 * must dispose them.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Storage;

/// <summary>A fresh data directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = DataDirectory.CreateTemporary();

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A directory that is already gone or still in use raises an IOException, which is
        // swallowed so that cleanup does not fail a passing test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records what goes through the log while alive, keeping the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before it
    /// was silenced.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;
    public List<(string Message, LogKind Kind)> Entries { get; } = new();

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.Hook += OnLog;
    }

    public IEnumerable<string> Of(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    private void OnLog(string message, string stack, LogKind kind) => Entries.Add((message, kind));

    public void Dispose()
    {
        Log.Hook -= OnLog;
        Log.WriteToConsole = _console;
    }
}
