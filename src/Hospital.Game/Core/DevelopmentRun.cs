using Hospital.Engine.Core;

namespace Hospital.Game.Core;

/// <summary>
/// Whether this run shows the development tools: "--debug" on the command line or HOSPITAL_DEBUG=1. The build
/// configuration alone never does, so the same binary ships and debugs.
/// </summary>
public static class DevelopmentRun
{
    public const string Flag = "--debug";
    public const string EnvironmentVariable = "HOSPITAL_DEBUG";

    public static bool Enabled { get; set; }

    static DevelopmentRun()
    {
        StaticResets.Register(() => Enabled = false);
    }

    /// <summary>True when the arguments hold the flag or the environment variable is "1".</summary>
    public static bool Requested(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        foreach (var a in args) if (a == Flag) return true;
        var value = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return value?.Trim() == "1";
    }
}
