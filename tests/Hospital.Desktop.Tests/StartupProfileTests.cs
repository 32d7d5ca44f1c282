namespace Hospital.Desktop.Tests;

public sealed class StartupProfileTests
{
    // The profile is a cache: the XDG cache directory when it is an absolute path, else the home's .cache.
    [Theory]
    [InlineData("/xdg/cache", "/home/u", "/xdg/cache/hospital")]
    [InlineData("relative/cache", "/home/u", "/home/u/.cache/hospital")]
    [InlineData("", "/home/u", "/home/u/.cache/hospital")]
    [InlineData(null, "/home/u", "/home/u/.cache/hospital")]
    public void The_start_up_profile_lives_in_the_users_cache_directory(string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, StartupProfile.CacheDirectory(k => env.GetValueOrDefault(k)));
    }
}
