/*
 * Tests a key-value store kept in an SQLite file, mostly by saving, disposing and opening the same
 * folder again, so that what is read came from disk. Changes are held in memory until Save writes
 * them. A store opens in durable mode, or in fallback mode when the file is locked or already used
 * by another copy, and a damaged file is moved aside first. Some tests open a plain SQLite
 * connection beside the store to hold locks or plant a trigger. Errors and warnings are checked
 * through the captured log.
 */
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hospital.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Collects log messages from the start of the test, so tests can count errors and look for
    /// their wording.
    /// </summary>
    private readonly LogCapture _log = new();

    private string DbPath => _dir.File(PreferenceStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Opens a new store on the same folder. The previous one has to be disposed first, or the new
    /// one comes up in fallback mode.
    /// </summary>
    private PreferenceStore Reopen() => new(_dir.Path);

    /// <summary>A second, independent connection, as another process would have.</summary>
    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file and gives up its locks.
        // The timeout of one second keeps a blocked command from waiting long.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Edge cases for exact storage: empty, non-Latin and very long text, text with an embedded
    /// null character, the integer limits, and floats that are easily lost in a conversion, such as
    /// negative zero, NaN and the smallest positive value.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        "", "plain", "héllo ✓ 病院", "with\0nul", new string('x', 100_000), "{\"a\":{\"b\":\"1\"}}",
        0, -1, int.MinValue, int.MaxValue,
        0.5f, -0f, float.NaN, float.PositiveInfinity, float.MaxValue, float.Epsilon, 1f / 3f,
    };

    /// <summary>
    /// Picks the setter by the runtime type of the value, so one theory can cover the three kinds.
    /// </summary>
    private static void Set(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case string s: store.SetString(key, s); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
        }
    }

    /// <summary>
    /// The argument like serves for its type alone. The fallback values do not occur in the test
    /// data, so a lost value cannot pass for a stored one.
    /// </summary>
    private static object Get(PreferenceStore store, string key, object like) => like switch
    {
        string => store.GetString(key, "default"),
        int => store.GetInt(key, 12345),
        _ => store.GetFloat(key, 12345f),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_saved_value_reads_back_exactly_in_a_new_store(object value)
    {
        using (var store = Reopen())
        {
            Set(store, "k", value);
            // Readable before the save too, since the store answers from its pending changes.
            Assert.Equal(value, Get(store, "k", value));
            Assert.True(store.Save());
        }

        using var again = Reopen();
        Assert.Equal(PreferenceStoreMode.Durable, again.Mode);
        Assert.Equal(value, Get(again, "k", value));
        // Equality treats 0 and -0 as the same and any NaN as equal to another, so the bits are
        // compared as well.
        if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(again.GetFloat("k")));
        Assert.Empty(_log.Of(LogKind.Error));
    }

    // A read of another type than the one written gets the default, also after a reopen.
    [Theory]
    [InlineData("string", "12", "int")]
    [InlineData("string", "1.5", "float")]
    [InlineData("int", 12, "string")]
    [InlineData("int", 3, "float")]
    [InlineData("float", 1.5f, "int")]
    [InlineData("float", 2f, "string")]
    public void A_read_of_another_type_returns_the_default(string _, object stored, string readAs)
    {
        // The value is read in a new store, so its type has to come from the file.
        using (var store = Reopen())
        {
            Set(store, "k", stored);
            Assert.True(store.Save());
        }
        using var again = Reopen();
        // The key exists, so the default returned below is due to the type and not to a missing
        // key.
        Assert.True(again.HasKey("k"));
        switch (readAs)
        {
            case "string": Assert.Equal("dflt", again.GetString("k", "dflt")); break;
            case "int": Assert.Equal(-7, again.GetInt("k", -7)); break;
            default: Assert.Equal(-7.5f, again.GetFloat("k", -7.5f)); break;
        }
    }

    [Fact]
    public void Writing_another_type_replaces_the_type()
    {
        using (var store = Reopen())
        {
            // The integer is replaced before any save, so one key must end up with one type and
            // not with a value of each.
            store.SetInt("k", 5);
            store.SetString("k", "five");
            Assert.True(store.Save());
        }
        using var again = Reopen();
        Assert.Equal(PreferenceKind.String, again.KindOf("k"));
        Assert.Equal("five", again.GetString("k"));
        // The old integer must be gone, so the read falls back to 0, the default when none is
        // passed.
        Assert.Equal(0, again.GetInt("k"));
    }

    [Fact]
    public void Changes_after_the_last_save_are_gone_when_the_store_is_disposed()
    {
        using (var store = Reopen())
        {
            store.SetInt("kept", 1);
            store.SetString("edited", "saved");
            Assert.True(store.Save());

            store.SetInt("kept", 2);
            store.SetString("edited", "not saved");
            store.SetFloat("new", 1f);
            // The key is first changed and then deleted, and neither may reach the file without a
            // save.
            store.DeleteKey("kept");
            Assert.True(store.HasUnsavedChanges);
        }
        // Dropping changes must not go unnoticed, so disposing the store logs a warning about it.
        Assert.Contains(_log.Of(LogKind.Warning), m => m.Contains("unsaved") && m.Contains("discarded"));

        using var again = Reopen();
        Assert.Equal(1, again.GetInt("kept"));
        Assert.Equal("saved", again.GetString("edited"));
        Assert.False(again.HasKey("new"));
        // Loading values from the file must not count as changing them.
        Assert.False(again.HasUnsavedChanges);
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_durable_after_save()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            Assert.True(store.Save());
            store.DeleteKey("b");
            // Deleting an absent key is allowed and must not make the following save fail.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("b"));
            Assert.True(store.Save());
        }
        using (var store = Reopen())
        {
            Assert.Equal(new[] { true, false, true }, new[] { store.HasKey("a"), store.HasKey("b"), store.HasKey("c") });
            // Wiping takes effect in memory at once, as the count of 0 shows before the save.
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            store.SetString("after", "x"); // written after the wipe, so it survives it
            Assert.True(store.Save());
        }
        using var last = Reopen();
        Assert.Equal(1, last.Count);
        Assert.Equal("x", last.GetString("after"));
    }

    [Fact]
    public void Keys_lists_every_key_with_a_value_in_ordinal_order_as_a_copy()
    {
        using (var store = Reopen())
        {
            store.SetString("b", "x");
            store.SetInt("B", 1);
            store.SetFloat("a", 0.5f);
            store.SetInt("gone", 2);
            store.DeleteKey("gone");
            var keys = store.Keys();
            // Ordinal order compares character codes, so the upper-case "B" comes before "a". The
            // deleted key is absent even though no save has happened.
            Assert.Equal(new[] { "B", "a", "b" }, keys);
            store.SetString("c", "later");
            // The list taken earlier still holds three keys after a fourth was added, so callers
            // can change the store while walking through it.
            Assert.Equal(3, keys.Count);
            Assert.True(store.Save());
        }
        using var again = Reopen();
        Assert.Equal(new[] { "B", "a", "b", "c" }, again.Keys());
    }

    [Fact]
    public void DeleteAll_without_save_keeps_the_file_as_it_was()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            Assert.True(store.Save());
            // The store is disposed without a save, so the wipe is dropped like any other pending
            // change.
            store.DeleteAll();
        }
        using var again = Reopen();
        Assert.Equal(1, again.GetInt("a"));
    }

    public static TheoryData<string> Damage => new() { "text", "header-then-garbage", "foreign-database", "damaged-pages" };

    /// <summary>
    /// Puts an unusable file where the store expects its database, in one of four ways that fail at
    /// different depths, from the first bytes to pages in the middle.
    /// </summary>
    private void MakeBadStore(string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(DbPath, "this is not a database\n");
                break;
            case "header-then-garbage":
                var bytes = new byte[8192];
                // The fixed seed makes the garbage the same in each run, so a failure can be
                // repeated.
                new Random(1).NextBytes(bytes);
                // The genuine 16-byte SQLite header lets the file pass a look at its first bytes,
                // although what follows is noise.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bytes, 0);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign-database":
                using (var c = Connect())
                {
                    // A valid database with a table of the same name as the store's but other
                    // columns, so finding the name is not enough to accept it.
                    Exec(c, "CREATE TABLE prefs (name TEXT, blob BLOB); INSERT INTO prefs VALUES ('x', x'00');");
                }
                break;
            case "damaged-pages":
                using (var store = Reopen())
                {
                    // 400 values of 300 characters come to about 120,000 bytes, enough to cover
                    // the stretch overwritten below.
                    for (var i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 300));
                    Assert.True(store.Save());
                }
                using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // Skipping the first 4096 bytes keeps the header readable, so the damage lies
                    // further in. The 16,384 junk bytes then cover what would be four pages of
                    // that size.
                    f.Position = 4096;
                    var junk = new byte[4096 * 4];
                    new Random(2).NextBytes(junk);
                    f.Write(junk);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_store_is_moved_aside_untouched_and_a_new_one_works(string damage)
    {
        MakeBadStore(damage);
        // Kept for comparison, because the file set aside must be byte for byte what was found.
        var original = File.ReadAllBytes(DbPath);

        using (var store = Reopen())
        {
            Assert.Equal(PreferenceStoreMode.Durable, store.Mode);
            Assert.Equal(0, store.Count);
            store.SetInt("fresh", 1);
            Assert.True(store.Save());
        }

        // The damaged file is renamed with a date and time and not deleted, so its contents can
        // still be recovered.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Of(LogKind.Error));
        // The error has to name the new path, or nobody would know where the old data went.
        Assert.Contains(aside, error);

        using var again = Reopen();
        Assert.Equal(1, again.GetInt("fresh"));
        // The second opening finds a good file, so no further copy may appear.
        Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_save_while_another_process_holds_the_write_lock_fails_and_keeps_the_changes()
    {
        using var store = Reopen();
        store.SetInt("before", 1);
        Assert.True(store.Save());

        store.SetInt("pending", 2);
        using (var other = Connect())
        {
            // Takes SQLite's write lock without changing anything, as another process in the
            // middle of a write would.
            Exec(other, "BEGIN IMMEDIATE;");
            Assert.False(store.Save());
            Exec(other, "ROLLBACK;");
        }
        var error = Assert.Single(_log.Of(LogKind.Error));
        Assert.Contains("not saved", error);
        Assert.Contains("locked", error);
        // A failed save must keep its changes pending, or the retry below would have nothing to
        // write.
        Assert.True(store.HasUnsavedChanges);

        // The same save succeeds once the lock is released, with no need to set the value again.
        Assert.True(store.Save());
        using var again = Reopen();
        Assert.Equal(2, again.GetInt("pending"));
    }

    [Fact]
    public void A_save_that_fails_midway_writes_nothing_of_it()
    {
        using (var store = Reopen())
        {
            store.SetString("a", "old");
            Assert.True(store.Save());
        }
        using (var other = Connect())
        {
            // Stands in for a disk error partway through the writes.
            Exec(other, "CREATE TRIGGER fail BEFORE INSERT ON prefs WHEN NEW.key = 'boom' BEGIN SELECT RAISE(ABORT, 'disk trouble'); END;");
        }

        using (var store = Reopen())
        {
            store.SetString("a", "new");
            // These rows, and the change to "a", give the save other work beside the failing key,
            // so a save that is not one transaction could leave part of them behind.
            for (var i = 0; i < 20; i++) store.SetInt("n" + i, i);
            store.SetInt("boom", 1);
            // The trigger rejects the key "boom". Its abort undoes that one statement, so the
            // earlier rows vanish only if the whole save is rolled back.
            Assert.False(store.Save());
            Assert.Contains(_log.Of(LogKind.Error), m => m.Contains("disk trouble"));
        }

        // The trigger is removed so that it plays no part in the final check.
        using (var other = Connect()) Exec(other, "DROP TRIGGER fail;");
        using var again = Reopen();
        Assert.Equal("old", again.GetString("a"));
        // The count shows that none of the twenty extra keys got through, and the old value of "a"
        // is still there.
        Assert.Equal(1, again.Count);
    }

    [Fact]
    public void A_store_locked_at_open_falls_back_to_memory_and_leaves_the_file_alone()
    {
        using (var store = Reopen())
        {
            store.SetString("progress", "level 9");
            Assert.True(store.Save());
        }
        var before = File.ReadAllBytes(DbPath);

        using (var other = Connect())
        {
            // Leaves write-ahead logging, where readers could still get in, and takes an exclusive
            // lock that keeps others from even reading the file.
            Exec(other, "PRAGMA journal_mode = DELETE; PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
            using var store = Reopen();
            Assert.Equal(PreferenceStoreMode.Fallback, store.Mode);
            Assert.Contains(_log.Of(LogKind.Error), m => m.Contains("locked"));
            // The stored value cannot be read through the lock, so the caller gets its default.
            Assert.Equal("none", store.GetString("progress", "none"));
            store.SetString("progress", "level 1");
            // A fallback store accepts changes in memory but reports each save as failed, so
            // callers do not believe the progress was kept.
            Assert.False(store.Save());
            Assert.False(store.Save());
            Exec(other, "ROLLBACK;");
        }

        // A locked file is not a damaged one, so it must not be moved aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        using var again = Reopen();
        Assert.Equal("level 9", again.GetString("progress"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_save_but_never_writes()
    {
        using (var first = Reopen())
        {
            first.SetInt("money", 100);
            Assert.True(first.Save());

            using (var second = Reopen())
            {
                // The first store is still open and owns the folder, so the second has to settle
                // for fallback mode.
                Assert.Equal(PreferenceStoreMode.Fallback, second.Mode);
                Assert.Contains(_log.Of(LogKind.Error), m => m.Contains("another running copy"));
                // Unlike the locked case, the saved values can be read here, so the second copy
                // starts from them.
                Assert.Equal(100, second.GetInt("money"));
                second.SetInt("money", 5);
                second.DeleteAll();
                // Neither the changed value nor the wipe may reach the file that the first copy is
                // using.
                Assert.False(second.Save());
            }

            first.SetInt("money", 150);
            // Closing the second copy must not take ownership away from the first, which can still
            // save.
            Assert.True(first.Save());
        }

        using var later = Reopen();
        // Once the owner is disposed the folder is free, and the next store is durable again.
        Assert.Equal(PreferenceStoreMode.Durable, later.Mode);
        Assert.Equal(150, later.GetInt("money"));
    }

    [Fact]
    public void A_disposed_store_refuses_use_and_stops_being_current()
    {
        var store = Reopen();
        PreferenceStore.Current = store;
        // Disposing the current store has to clear it as well, or later callers would be handed a
        // store that throws.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.NotSame(store, PreferenceStore.Current);
        // With no store set, Current still answers, with one that lives in memory, so callers need
        // no null check.
        Assert.Equal(PreferenceStoreMode.InMemory, PreferenceStore.Current.Mode);
        // Current is static and outlives the test, so it is cleared for the tests that follow.
        PreferenceStore.Current = null;
    }
}
