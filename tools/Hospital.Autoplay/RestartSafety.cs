/*
 * Plays a RestartRun built from the command line's options and turns its report into console text,
 * optional files and an exit code. The log hook and the clock are set up first, because both games
 * are played inside run.Play; what follows only reads the finished report.
 */
using System.Diagnostics;
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Game.Scenarios.Autoplay;

/// <summary>The restart-safety run of the command line: both plays, the restarts and the comparison printed.</summary>
internal static class RestartSafety
{
    public static int Run(int levels, int floors, double minutes, int seed, int restarts, string? table, string? saved)
    {
        var errors = new List<string>();
        // Keeps errors only, the first 60 at most, and holds them back until the report has been
        // printed.
        Log.Hook += (message, _, kind) => { if (kind == LogKind.Error && errors.Count < 60) errors.Add($"{World.Current.GameTime / 60:0.00} min: {message}"); };
        var wall = Stopwatch.StartNew();
        var run = new RestartRun
        {
            Levels = levels, LastFloor = floors, MaxMinutes = minutes, Seed = seed, Restarts = restarts,
            Note = note => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{wall.Elapsed.TotalSeconds:0}s wall] {note}")),
        };
        var report = run.Play();
        var text = report.Describe();
        Console.WriteLine(text);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played in {wall.Elapsed.TotalSeconds:0} s of wall time, seed {seed}."));
        foreach (var e in errors) Console.WriteLine("ERROR " + e);
        if (table != null) File.WriteAllText(table, text);
        if (saved != null)
        {
            // Every saved value of both finished games, one "key = value" a line, for a diff by hand.
            File.WriteAllLines(saved + ".straight", report.Straight.Final.Values.Select(kv => kv.Key + " = " + kv.Value));
            // Without a restarted game there is nothing to write, so only the .straight file
            // appears.
            if (report.Restarted != null) File.WriteAllLines(saved + ".restarted", report.Restarted.Final.Values.Select(kv => kv.Key + " = " + kv.Value));
        }
        Console.WriteLine(report.Equal ? "RESTART SAFE" : "NOT RESTART SAFE");
        // Returns 0 only when the report finds the games equal, so a script can rely on the code
        // alone.
        return report.Equal ? 0 : 1;
    }
}
