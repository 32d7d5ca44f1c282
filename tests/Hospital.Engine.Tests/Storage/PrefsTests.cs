/*
 * Exercises the static Prefs calls against real files in a temporary directory and against the
 * in-memory fallback. Prefs keeps one current store for the whole process, so the constructor and
 * Dispose both close it to stop one test's store leaking into the next. The tests typically set
 * values, save, close and open again, so a value read afterwards must have come from the file.
 * LogCapture lets them check that no errors or warnings were logged on the way.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public PrefsTests() => Prefs.Close();

    public void Dispose()
    {
        // Closes the store before its directory is deleted, because an open store can still hold
        // its file.
        Prefs.Close();
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void With_nothing_open_calls_work_in_memory_and_save_reports_not_durable()
    {
        Prefs.SetInt("HAPTIC", 1);
        Prefs.SetString("PLAYER_NAME", "Ada");
        Prefs.SetFloat("volume", 0.25f);

        Assert.Equal(1, Prefs.GetInt("HAPTIC"));
        Assert.Equal("Ada", Prefs.GetString("PLAYER_NAME"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal(PreferenceStoreMode.InMemory, Prefs.Store.Mode);
        // False means the values were not made durable; with no file behind the store that is an
        // expected result, so no error is logged either.
        Assert.False(Prefs.Save());
        Assert.Empty(_log.Of(LogKind.Error));
    }

    [Fact]
    public void Open_makes_the_directory_store_current_and_a_later_open_reads_the_save()
    {
        var store = Prefs.Open(_dir.Path);
        Assert.Same(store, PreferenceStore.Current);
        Prefs.SetInt("Last Scene Played", 2);
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");
        Assert.True(Prefs.Save());
        Prefs.Close();

        Assert.False(Prefs.HasKey("Last Scene Played")); // back on a fresh memory store

        Prefs.Open(_dir.Path);
        Assert.Equal(2, Prefs.GetInt("Last Scene Played"));
        Assert.False(Prefs.HasKey("gone"));
        Prefs.DeleteAll();
        Assert.True(Prefs.Save());
        // Opens over the store that is already open, with no Close between, and must still read
        // the emptied save.
        Prefs.Open(_dir.Path);
        Assert.False(Prefs.HasKey("Last Scene Played"));
    }

    [Fact]
    public void A_store_opening_in_the_background_is_loaded_before_its_first_read_or_write_and_its_file_known_at_once()
    {
        Prefs.Open(_dir.Path);
        Prefs.SetString("Last Scene Played", "2_Floor");
        Assert.True(Prefs.Save());
        Prefs.Close();

        Prefs.BeginOpen(_dir.Path);
        Assert.Equal(Path.Combine(Path.GetFullPath(_dir.Path), PreferenceStore.FileName), PreferenceStore.CurrentFilePath);
        // This read directly follows BeginOpen, so it has to wait for the load; otherwise it would
        // miss the saved "2_Floor".
        Assert.Equal("2_Floor", Prefs.GetString("Last Scene Played"));
        Prefs.SetInt("HAPTIC", 1);
        Assert.True(Prefs.Save());
        Assert.Equal(PreferenceStoreMode.Durable, Prefs.Store.Mode);

        // Closed while still opening (a start that stopped first): the file is released, nothing is lost.
        Prefs.BeginOpen(_dir.Path);
        Prefs.Close();
        Assert.Null(PreferenceStore.CurrentFilePath);
        Prefs.Open(_dir.Path);
        Assert.Equal(1, Prefs.GetInt("HAPTIC"));
        Assert.Equal(PreferenceStoreMode.Durable, Prefs.Store.Mode);
        Assert.Empty(_log.Of(LogKind.Warning));
    }

    [Fact]
    public void Open_without_a_directory_uses_the_data_directory()
    {
        try
        {
            // The data directory is process-wide, so the finally block resets it even when the
            // assertion fails.
            DataDirectory.Set(_dir.Path);
            var store = Prefs.Open();
            Assert.Equal(Path.Combine(_dir.Path, PreferenceStore.FileName), store.FilePath);
        }
        finally
        {
            DataDirectory.Reset();
        }
    }
}
