/*
 * Checks that Log keeps each message on one line and keeps running when its stream refuses bytes.
 * Log is static, so the constructor turns console output off, and Dispose closes the open log and
 * puts the switch back. xUnit builds a new instance for each test case, so that pair wraps each
 * one. The tests hand Log a stream in memory, then look at the bytes, at Log.FilePath or at what a
 * hook heard.
 */
using System.Text;
using Hospital.Engine.Core;

namespace Hospital.Engine.Tests.Core;

public class LogTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the value from before
    /// the switch is turned off.
    /// </summary>
    private readonly bool _console = Log.WriteToConsole;

    public LogTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        Log.CloseFile();
        Log.WriteToConsole = _console;
    }

    /// <summary>A disk with room for <paramref name="room"/> bytes; with <paramref name="failAtClose"/> the last flush at close fails too.</summary>
    private sealed class FullDisk(int room, bool failAtClose = false) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before the base call, so a write that does not fit leaves no partial bytes:
            // with room for 120 and 100 held, a write of 40 throws and Length stays 100.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        protected override void Dispose(bool disposing)
        {
            if (failAtClose) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 nul\0 del\u007f", "bell\\u0007 nul\\u0000 del\\u007f")]
    [InlineData("next\u0085 line\u2028 para\u2029", "next\\u0085 line\\u2028 para\\u2029")]
    [InlineData("", "")]
    public void Escape_keeps_a_message_on_one_line(string text, string expected)
    {
        Assert.Equal(expected, Log.Escape(text));
    }

    [Fact]
    public void A_new_line_inside_a_value_cannot_forge_a_log_line()
    {
        var stream = new MemoryStream();
        Log.OpenStream(stream, "memory.log");
        Log.Warning("Loaded /tmp/x\n2026-01-01 00:00:00.000 [Error] forged");
        Log.Info("after");
        // Read while the log is still open, so both messages must already have reached the stream.
        // Dropping empty entries removes the piece after the final line break.
        var lines = Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An unescaped line break in the warning would make this three.
        Assert.Equal(2, lines.Length);
        Assert.Contains("[Warning] Loaded /tmp/x\\n2026-01-01 00:00:00.000 [Error] forged", lines[0]);
        Assert.EndsWith("[Info] after", lines[1]);
    }

    [Fact]
    public void A_full_disk_silences_the_log_file_and_closing_it_never_throws()
    {
        // Each message text is at least 32 characters, so the twenty need 650 bytes before any
        // prefix and must overrun 120.
        var disk = new FullDisk(room: 120);
        var seen = new List<string>();
        void Hook(string m, string s, LogKind k) => seen.Add(m);
        Log.Hook += Hook;
        try
        {
            Log.OpenStream(disk, "full.log");
            for (int i = 0; i < 20; i++) Log.Info($"message {i} with some length to it");
            Log.Exception(new InvalidOperationException("boom"), "while full");
            Assert.Null(Log.FilePath);          // the file was let go
            Assert.Equal(21, seen.Count);       // the hook still hears everything
            Log.CloseFile();
            // Closing again with no log open must also return quietly.
            Log.CloseFile();

            // Full only at close: the last bytes cannot be written and the close still returns.
            Log.OpenStream(new FullDisk(room: 1 << 20, failAtClose: true), "closing.log");
            // The room of 1 << 20 bytes lets this write through, so the failure can only come from
            // the close.
            Log.Info("the last message before the window closes");
            Log.CloseFile();
        }
        finally { Log.Hook -= Hook; }
    }
}
