namespace Hospital.Game.Core;

/// <summary>The application's own version and build number.</summary>
public static class AppInfo
{
    public const string Version = "1.0";
    public const string BuildNumber = "4";
    public const int BuildNumberInt = 4;
}
