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

    // One profile per kind of start; a name from the command line keeps only its letters and digits.
    [Theory]
    [InlineData(null, null, "desktop-default.jitprofile")]
    [InlineData("1_Floor", null, "desktop-1floor.jitprofile")]
    [InlineData("2_Floor", "autoplay", "desktop-2floor-autoplay.jitprofile")]
    [InlineData("../../etc/passwd", null, "desktop-etcpasswd.jitprofile")]
    public void Each_kind_of_start_has_its_own_profile_named_safely(string? scene, string? scenario, string expected) =>
        Assert.Equal(expected, StartupProfile.NameFor("desktop", scene, scenario));
}
