using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hospital.Engine.Hosting;

/// <summary>
/// Named moments of the start, in milliseconds since the process started (the runtime's own start included), so the
/// log and the bench can say where the time to the first frame went. Marks come from any thread; only the first
/// <see cref="Capacity"/> are kept.
/// </summary>
public static class StartupTimeline
{
    public const int Capacity = 32;

    private static readonly object Gate = new();
    private static readonly (string Name, double Ms)[] Marks = new (string, double)[Capacity];
    private static int _count;
    private static readonly Stopwatch Since = Stopwatch.StartNew();
    private static readonly double ProcessAgeAtLoad = ProcessAgeMs();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => ProcessAgeAtLoad + Since.Elapsed.TotalMilliseconds;

    public static void Mark(string name)
    {
        double at = Now;
        lock (Gate)
        {
            if (_count < Capacity) Marks[_count++] = (name, at);
        }
    }

    /// <summary>The time of the first mark named <paramref name="name"/>, or NaN.</summary>
    public static double At(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < _count; i++) if (Marks[i].Name == name) return Marks[i].Ms;
        }
        return double.NaN;
    }

    /// <summary>The marks so far in time order, one line ("store 140 ms, window 320 ms, …"), and what the JIT compiled.</summary>
    public static string Describe()
    {
        (string Name, double Ms)[] marks;
        lock (Gate) marks = Marks[.._count];
        Array.Sort(marks, (a, b) => a.Ms.CompareTo(b.Ms));
        var sb = new StringBuilder();
        foreach (var (name, ms) in marks)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        }
        sb.Append("; ").Append(System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture))
          .Append(" methods compiled at run time in ")
          .Append(System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        return sb.ToString();
    }

    /// <summary>Forgets the marks (tests).</summary>
    public static void Clear()
    {
        lock (Gate) _count = 0;
    }

    private static double ProcessAgeMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            double age = (DateTime.Now - self.StartTime).TotalMilliseconds;
            return age >= 0 && age < 600_000 ? age : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
