/*
 * Tests file writes that replace the target as a whole or leave it as it was, using real files in
 * a temporary folder per test. Listing the folder afterwards is the main tool, since a stray
 * temporary file would show up there. The last test plants such strays by hand to check the
 * cleanup.
 */
using System.Text;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Replaces_content_and_leaves_only_the_target()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // The old text is longer on purpose: writing over it in place without truncating would
        // leave its tail behind.
        File.WriteAllText(path, "old content that is longer than the new one");

        AtomicFile.WriteAllText(path, "new ✓");

        Assert.Equal("new ✓", File.ReadAllText(path));
        Assert.Equal(Encoding.UTF8.GetBytes("new ✓"), File.ReadAllBytes(path)); // no byte-order mark
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Writes_bytes_into_a_folder_that_does_not_exist_yet()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "cache", "blob.bin");
        var bytes = new byte[] { 0, 1, 2, 255, 0 };

        AtomicFile.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The missing folder is created on the way, and it holds nothing but the written file.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_replace_throws_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        var target = dir.File("taken");
        Directory.CreateDirectory(target); // a folder cannot be replaced by a file
        File.WriteAllText(Path.Combine(target, "inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "x"));

        // GetFiles does not list folders, so the target folder is not counted and any entry would
        // be a temporary file left by the failed write.
        Assert.Empty(Directory.GetFiles(dir.Path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside.txt")));
    }

    [Fact]
    public void TryReadAllText_reads_a_written_file_and_reports_a_missing_one()
    {
        using var dir = new TempDir();
        var path = dir.File("a.txt");

        Assert.False(AtomicFile.TryReadAllText(path, out var missing));
        // A missing file gives an empty string and not null.
        Assert.Equal(string.Empty, missing);

        AtomicFile.WriteAllText(path, "line 1\nline 2");
        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("line 1\nline 2", text);
    }

    [Fact]
    public void Leftovers_of_an_interrupted_rewrite_are_removed_and_nothing_else()
    {
        using var dir = new TempDir();
        var settings = dir.File("ParlowickSettings.json");
        AtomicFile.WriteAllText(settings, "{\"level\":3}");
        // What a run stopped between writing and renaming leaves behind.
        File.WriteAllText(dir.File(".ParlowickSettings.json.0a1b2c3d.tmp"), "{\"lev");
        // Near misses that must survive: no identifier, upper-case hex digits, six digits where
        // eight are needed, and no leading dot.
        string[] kept = [".notes.tmp", ".x.0A1B2C3D.tmp", ".x.0a1b2c.tmp", "ParlowickSettings.json.0a1b2c3d.tmp"];
        foreach (var name in kept) File.WriteAllText(dir.File(name), "mine");

        Assert.Equal(1, AtomicFile.RemoveLeftovers(dir.Path));

        Assert.Equal("{\"level\":3}", File.ReadAllText(settings));
        // Directory listings come in no promised order, so both sides are sorted before they are
        // compared.
        Assert.Equal(kept.Append("ParlowickSettings.json").Order(StringComparer.Ordinal).ToArray(), Directory.GetFiles(dir.Path).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray());
        // A folder that does not exist counts as having nothing to remove and does not throw.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(Path.Combine(dir.Path, "missing")));
    }
}
