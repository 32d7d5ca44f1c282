/*
 * Tests how the data folder is chosen and put to use. Resolve is given its arguments, environment
 * lookup and home folder, so those tests do not depend on the machine's own settings. Set and Use
 * create the folder and change the static Current, so the tests that call them end with Reset to
 * keep later tests unaffected.
 */
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Storage;

public class DataDirectoryTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// The first usable source wins, in the order argument, own variable, XDG folder, home. Blank
    /// values, a relative XDG path and a "--data-dir" without a value are skipped, so the next
    /// source decides. When the argument is repeated the last one counts. The XDG and home results
    /// get a "hospital" folder appended, while explicit paths are taken as given.
    /// </summary>
    public static TheoryData<string[], string?, string?, string> Cases => new()
    {
        // args, HOSPITAL_DATA_DIR, XDG_DATA_HOME, expected
        { new string[0], null, null, "/home/player/.local/share/hospital" },
        { new string[0], null, "/xdg", "/xdg/hospital" },
        { new string[0], null, "relative/xdg", "/home/player/.local/share/hospital" },
        { new string[0], "", "  ", "/home/player/.local/share/hospital" },
        { new string[0], "/env/dir", "/xdg", "/env/dir" },
        { new[] { "--data-dir", "/arg/dir" }, "/env/dir", "/xdg", "/arg/dir" },
        { new[] { "--data-dir=/arg/eq" }, "/env/dir", null, "/arg/eq" },
        { new[] { "--data-dir", "/first", "--scenario", "x", "--data-dir", "/last" }, null, null, "/last" },
        { new[] { "--data-dir" }, "/env/dir", null, "/env/dir" },
        { new[] { "--data-dir=" }, null, "/xdg", "/xdg/hospital" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_in_order_argument_environment_xdg_home(string[] args, string? env, string? xdg, string expected)
    {
        // Stands in for the process environment and answers null for any other name.
        string? Lookup(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, DataDirectory.Resolve(args, Lookup, Home));
    }

    [Fact]
    public void A_relative_argument_becomes_absolute()
    {
        var resolved = DataDirectory.Resolve(new[] { "--data-dir", "saves" }, _ => null, Home);
        // A relative argument is resolved against the working directory, unlike a relative XDG
        // path, which is ignored.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Fact]
    public void Set_creates_the_directory_and_makes_it_current()
    {
        using var dir = new TempDir();
        var target = Path.Combine(dir.Path, "nested", "data");
        try
        {
            DataDirectory.Set(target);
            Assert.True(Directory.Exists(target));
            Assert.Equal(target, DataDirectory.Current);
        }
        finally
        {
            // Current is shared by the whole process, so it is reset even when an assertion fails.
            DataDirectory.Reset();
        }
    }

    [Fact]
    public void CreateTemporary_gives_distinct_empty_directories()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        Assert.NotEqual(a.Path, b.Path);
        Assert.StartsWith(Path.GetTempPath(), a.Path);
        Assert.Empty(Directory.EnumerateFileSystemEntries(a.Path));
    }

    [Fact]
    public void Use_creates_the_directory_and_leaves_no_probe_behind()
    {
        using var root = new TempDir();
        var dir = Path.Combine(root.Path, "a", "b");
        try
        {
            Assert.Equal(dir, DataDirectory.Use(dir));
            Assert.Equal(dir, DataDirectory.Current);
            // Use has to find out whether the folder can be written to, and whatever it tries must
            // be gone afterwards.
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally { DataDirectory.Reset(); }
    }

    [Theory]
    [InlineData("file")]          // a file where the directory should be
    [InlineData("file/below")]    // a file where a parent should be
    [InlineData("bad\0name")]     // a path the system refuses
    [InlineData("/proc/hospital-data")] // a file system nobody may write to, root included
    [InlineData("  ")]
    public void An_unusable_directory_is_one_clear_exception_naming_it(string relative)
    {
        using var root = new TempDir();
        File.WriteAllText(root.File("file"), "in the way");
        // The blank name is passed as it is, since joining it to the root would make it a
        // different case. Path.Combine drops the root when the second path is absolute, so the
        // /proc case stays outside the temporary folder.
        string dir = relative.Trim().Length == 0 ? relative : Path.Combine(root.Path, relative);
        var e = Assert.Throws<DataDirectoryUnusableException>(() => DataDirectory.Use(dir));
        Assert.StartsWith("The data directory ", e.Message);
        Assert.Contains(" cannot be used: ", e.Message);
        // The message has to stay on one line and be printable, even when the path itself contains
        // a null character.
        Assert.False(e.Message.Contains('\0') || e.Message.Contains('\n'), e.Message);
        DataDirectory.Reset();
    }
}
