/*
 * Tests saving from component state to the SQLite file and back. Each SaveableEntity has one entry
 * in Prefs under its identifier: a JSON object with a member per component type, holding the
 * strings from CaptureState. Small components defined here stand in for game ones, and scenes get
 * them through the CoreTestBed extra callback. Restoring runs inside LoadScene, so tests that need
 * prepared entries ask for registerOnly, fill Prefs and load afterwards. The last part damages
 * rows directly in the database between runs, to check that unreadable entries survive until the
 * player changes something.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Core;
using Hospital.Game.Core.Saving;
using Version = Hospital.Game.Core.Saving.Version;
using QV.Saving;
using QV.SceneManagement;
using RPG.Core;

namespace Hospital.Game.Tests.Core;

/// <summary>
/// Has one required and one optional value, so tests can tell the two kinds of missing key apart.
/// Restores counts the RestoreState calls, which shows whether an entity was touched at all.
/// </summary>
internal sealed class Alpha : Behaviour, ISaveable
{
    public int Count;
    public bool Flag;
    public int Restores;

    public Dictionary<string, string> CaptureState() => new()
    {
        ["Count"] = SaveValues.Int(Count),
        ["Flag"] = SaveValues.Bool(Flag),
    };

    public void RestoreState(Dictionary<string, string> state)
    {
        Restores++;
        // The current value is the fallback: a missing or unparsable Count leaves the field as it
        // was. Being required, its absence is also logged, while a missing Flag passes silently.
        Count = SaveValues.ReadInt(state, "Count", Count, nameof(Alpha), required: true);
        Flag = SaveValues.ReadBool(state, "Flag", Flag, nameof(Alpha));
    }
}

internal sealed class Beta : Behaviour, ISaveable
{
    public string Label = "none";

    public Dictionary<string, string> CaptureState() => new() { ["Label"] = Label };

    public void RestoreState(Dictionary<string, string> state) => Label = SaveValues.ReadString(state, "Label", Label, nameof(Beta));
}

/// <summary>Records when it is created, restored and first framed, and raises an event while being restored.</summary>
internal sealed class Probe : Behaviour, ISaveable
{
    /// <summary>
    /// Static, so the steps outlive the component and its world. A test has to call Reset before it
    /// relies on them.
    /// </summary>
    public static readonly List<string> Steps = new();
    public static event Action? Restored;

    protected override void OnCreate() => Steps.Add("create");
    protected override void OnFirstFrame() => Steps.Add("first-frame");

    public Dictionary<string, string> CaptureState() => new() { ["Seen"] = "True" };

    public void RestoreState(Dictionary<string, string> state)
    {
        Steps.Add("restore");
        Restored?.Invoke();
    }

    /// <summary>
    /// Also drops the subscribers, which would otherwise stay attached to the static event after
    /// their test.
    /// </summary>
    public static void Reset()
    {
        Steps.Clear();
        Restored = null;
    }
}

/// <summary>Listens to the probe's restore event from the moment it is enabled.</summary>
internal sealed class ProbeListener : Behaviour
{
    public int Heard;
    /// <summary>
    /// Subscribing on enable is what the restore test relies on: restoring happens earlier, so the
    /// listener misses the event.
    /// </summary>
    protected override void OnEnable() => Probe.Restored += OnRestored;
    protected override void OnDisable() => Probe.Restored -= OnRestored;
    private void OnRestored() => Heard++;
}

public sealed class SaveSystemTests
{
    private static GameObject Entity(string id, string name = "Entity")
    {
        var go = new GameObject(name);
        // The identifier doubles as the key of the entity's entry in Prefs.
        go.AddComponent<SaveableEntity>().uniqueIdentifier = id;
        return go;
    }

    /// <summary>
    /// E1 carries two saveable components and E2 one, under separate keys, so a test can check that
    /// one entity's entry does not affect the other.
    /// </summary>
    private static void BuildPair()
    {
        var e1 = Entity("e1", "E1");
        e1.AddComponent<Alpha>();
        e1.AddComponent<Beta>();
        Entity("e2", "E2").AddComponent<Alpha>();
    }

    [Fact]
    public void Entity_is_stored_as_compact_json_in_component_order_and_comes_back()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new CoreTestBed(dir, _ => BuildPair()))
            {
                var e1 = bed.World.FindByName("E1")!;
                e1.GetComponent<Alpha>()!.Count = -3;
                e1.GetComponent<Alpha>()!.Flag = true;
                e1.GetComponent<Beta>()!.Label = "ward \"A\"";
                Assert.True(bed.Wrapper.SaveOne(e1.GetComponent<SaveableEntity>()!));
                // Members follow the order in which the components were added, and numbers and
                // booleans are stored as quoted strings. The quotes inside the label come out
                // escaped.
                Assert.Equal("{\"Alpha\":{\"Count\":\"-3\",\"Flag\":\"True\"},\"Beta\":{\"Label\":\"ward \\\"A\\\"\"}}", Prefs.GetString("e1"));
            }
            using (var bed = new CoreTestBed(dir, _ => BuildPair()))
            {
                var e1 = bed.World.FindByName("E1")!;
                // No frame has been stepped in this second run, so the values must already be back
                // when the scene has loaded.
                Assert.Equal(-3, e1.GetComponent<Alpha>()!.Count);
                Assert.True(e1.GetComponent<Alpha>()!.Flag);
                Assert.Equal("ward \"A\"", e1.GetComponent<Beta>()!.Label);
                // Only e1 was saved, so E2 has no entry and RestoreState must not be called on it.
                Assert.Equal(0, bed.World.FindByName("E2")!.GetComponent<Alpha>()!.Restores);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Damage stays local: a corrupt e1 entry does not stop e2 from getting its 9, and an
    /// unparsable Count still lets Beta's label through. An absent or unknown member is skipped
    /// without a report, while broken JSON, a value that does not parse or a missing required key
    /// is logged.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string, int, bool> RestoreCases => new()
    {
        // case, e1 entry, e2 entry, e1 Alpha.Count, e1 Beta.Label, e2 Alpha.Count, a problem is logged
        { "no entry", null, null, 0, "none", 0, false },
        { "missing member", "{\"Beta\":{\"Label\":\"x\"}}", null, 0, "x", 0, false },
        { "unknown member", "{\"Gone\":{\"a\":\"1\"},\"Alpha\":{\"Count\":\"7\",\"Flag\":\"False\"}}", null, 7, "none", 0, false },
        { "member order", "{\"Beta\":{\"Label\":\"b\"},\"Alpha\":{\"Flag\":\"true\",\"Count\":\"4\"}}", null, 4, "b", 0, false },
        { "corrupt beside good", "{\"Alpha\":{\"Count\":", "{\"Alpha\":{\"Count\":\"9\",\"Flag\":\"True\"}}", 0, "none", 9, true },
        { "not an entity", "[1,2]", "{\"Alpha\":{\"Count\":\"9\"}}", 0, "none", 9, true },
        { "values that do not parse", "{\"Alpha\":{\"Count\":\"many\",\"Flag\":\"perhaps\"},\"Beta\":{\"Label\":\"kept\"}}", null, 0, "kept", 0, true },
        { "required key missing", "{\"Alpha\":{\"Flag\":\"True\"}}", null, 0, "none", 0, true },
    };

    [Theory]
    [MemberData(nameof(RestoreCases))]
    public void Scene_start_restores_each_entity_from_what_its_entry_holds(string name, string? e1Text, string? e2Text,
        int e1Count, string e1Label, int e2Count, bool problem)
    {
        // The scene is only registered at this point; loading it before the entries are written
        // would restore nothing.
        using var bed = new CoreTestBed(extra: _ => BuildPair(), registerOnly: true);
        if (e1Text != null) Prefs.SetString("e1", e1Text);
        if (e2Text != null) Prefs.SetString("e2", e2Text);
        Assert.True(Prefs.Save());

        bed.Host.LoadScene(CoreTestBed.FloorScene);
        bed.Host.Step();

        var e1 = bed.World.FindByName("E1")!;
        Assert.Equal(e1Count, e1.GetComponent<Alpha>()!.Count);
        Assert.Equal(e1Label, e1.GetComponent<Beta>()!.Label);
        Assert.Equal(e2Count, bed.World.FindByName("E2")!.GetComponent<Alpha>()!.Count);
        // Compares both ways, so a silent failure and a needless complaint each fail the row, with
        // the logged problems in the message.
        Assert.True(problem == (bed.Problems.Count > 0), $"{name}: {string.Join(" | ", bed.Problems)}");
        // Whatever was stored stays as it was: a bad entry is never thrown away.
        if (e1Text != null) Assert.Equal(e1Text, Prefs.GetString("e1"));
    }

    [Fact]
    public void Two_components_of_one_type_share_one_member_the_later_wins_and_both_receive_it()
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            var go = Entity("twins", "Twins");
            // Both components map to the member "Alpha", so capturing the second overwrites the
            // first: 1 is lost and 2 is stored.
            go.AddComponent<Alpha>().Count = 1;
            go.AddComponent<Alpha>().Count = 2;
        });
        var twins = bed.World.FindByName("Twins")!;
        bed.Wrapper.SaveOne(twins.GetComponent<SaveableEntity>()!);
        Assert.Equal("{\"Alpha\":{\"Count\":\"2\",\"Flag\":\"False\"}}", Prefs.GetString("twins"));

        var alphas = twins.GetComponents<Alpha>();
        // Zeroing both first means that the two 2s below can only come from the reload.
        alphas[0].Count = alphas[1].Count = 0;
        bed.Wrapper.loadOneState(twins.GetComponent<SaveableEntity>()!);
        Assert.Equal(new[] { 2, 2 }, alphas.Select(a => a.Count));
    }

    [Fact]
    public void Reloading_an_entity_without_entry_leaves_it_alone()
    {
        using var bed = new CoreTestBed(extra: _ => Entity("never", "Never").AddComponent<Alpha>().Count = 5);
        var never = bed.World.FindByName("Never")!;
        bed.Wrapper.loadOneState(never.GetComponent<SaveableEntity>()!);
        Assert.Equal(5, never.GetComponent<Alpha>()!.Count);
        // The untouched 5 alone would not prove this, since a restore with missing values also
        // keeps it; the call count does.
        Assert.Equal(0, never.GetComponent<Alpha>()!.Restores);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void First_run_stores_the_running_version()
    {
        using var bed = new CoreTestBed();
        // PreviousVersion ends up as the running version even when nothing was stored before.
        Assert.Equal(AppInfo.Version, Version.PreviousVersion);
        Assert.Equal("{\"Version\":{\"Version\":\"" + AppInfo.Version + "\"}}", Prefs.GetString(CoreTestBed.VersionId));
    }

    [Fact]
    public void A_save_of_another_version_is_restored_unchanged_and_only_the_version_is_rewritten()
    {
        using var bed = new CoreTestBed(registerOnly: true);
        const string wallet = "{\"SaveProgression\":{\"MoneyCount\":\"250\"}}";
        // An older version and a wallet written beforehand imitate a save left by another release.
        Prefs.SetString(CoreTestBed.VersionId, "{\"Version\":{\"Version\":\"0.9\"}}");
        Prefs.SetString(CoreTestBed.WalletId, wallet);
        Prefs.Save();

        bed.Host.LoadScene(CoreTestBed.FloorScene);

        Assert.Equal(250, bed.Wallet.m_Money);
        // The wallet text must match to the letter: a version change alone may not cause it to be
        // rewritten or migrated.
        Assert.Equal(wallet, Prefs.GetString(CoreTestBed.WalletId));
        Assert.Equal(AppInfo.Version, Version.PreviousVersion);
        Assert.Contains("\"" + AppInfo.Version + "\"", Prefs.GetString(CoreTestBed.VersionId));
    }

    [Fact]
    public void Restore_comes_after_every_creation_and_before_any_first_frame_and_its_events_reach_nobody()
    {
        // Clears steps and handlers that may be left in the static members.
        Probe.Reset();
        using var bed = new CoreTestBed(registerOnly: true, extra: _ =>
        {
            var go = Entity("probe", "Probe");
            go.AddComponent<Probe>();
            go.AddComponent<ProbeListener>();
        });
        // Without an entry the probe would not be restored and the "restore" step would be
        // missing.
        Prefs.SetString("probe", "{\"Probe\":{\"Seen\":\"True\"}}");

        bed.Host.LoadScene(CoreTestBed.FloorScene);
        // Loading creates and restores but does not run first frames; those wait for the Step
        // below.
        Assert.Equal(new[] { "create", "restore" }, Probe.Steps);

        bed.Host.Step();
        Assert.Equal(new[] { "create", "restore", "first-frame" }, Probe.Steps);
        // The listener sits on the same object, yet it hears nothing, so game code cannot count on
        // events raised during a restore.
        Assert.Equal(0, bed.World.FindByName("Probe")!.GetComponent<ProbeListener>()!.Heard);
        Probe.Reset();
    }

    [Fact]
    public void Saving_reports_whether_the_store_reached_the_disk()
    {
        using var bed = new CoreTestBed();
        var entity = bed.GameManager.GetComponent<SaveableEntity>()!;
        Assert.True(bed.Wrapper.SaveOne(entity));

        Prefs.Close(); // memory-only from here: nothing is durable, and saving must not claim it is
        Assert.False(bed.Wrapper.SaveOne(entity));
    }

    [Theory]
    [InlineData("free", false, false, true)]
    [InlineData("mine", true, false, true)]
    [InlineData("taken", false, false, false)]
    [InlineData("taken-by-destroyed", false, true, true)]
    public void Identifier_uniqueness(string candidate, bool ownedByMe, bool ownerDestroyed, bool unique)
    {
        using var bed = new CoreTestBed(extra: _ =>
        {
            Entity("a", "A");
            Entity(candidate, "Owner");
        });
        var me = bed.World.FindByName("A")!.GetComponent<SaveableEntity>()!;
        var owner = bed.World.FindByName("Owner")!;
        // IsUnique is decided by this static table, not by the identifiers in the scene: in the
        // "free" row Owner carries the same identifier but no entry is set, and the answer is
        // still true. An entry pointing to the asking entity itself also counts as unique.
        if (candidate != "free") SaveableEntity.globalLookup[candidate] = ownedByMe ? me : owner.GetComponent<SaveableEntity>()!;
        // Destroyed only after it was registered, so the table holds a dead owner, which must not
        // block the identifier.
        if (ownerDestroyed) GameObject.DestroyImmediate(owner);
        Assert.Equal(unique, me.IsUnique(candidate));
    }

    [Fact]
    public void Persistent_objects_are_spawned_once_per_process()
    {
        using var bed = new CoreTestBed(registerOnly: true, extra: _ =>
        {
            var template = GameObject.CreateTemplate("Keeper");
            new GameObject("Spawner").AddComponent<PeristentObjectSpawner>().persistentObjectPrefab = template;
        });
        bed.Host.LoadScene(CoreTestBed.FloorScene);
        bed.Host.Step();
        // The second load builds a second spawner, which must notice that the persistent object
        // already exists.
        bed.Host.LoadScene(CoreTestBed.FloorScene);
        bed.Host.Step();

        var roots = new List<GameObject>();
        bed.World.CollectRoots(roots);
        // Matches by prefix, so a suffix added to the name of the spawned copy does no harm.
        Assert.Single(roots, r => r.Name.StartsWith("Keeper", StringComparison.Ordinal));
    }

    // ---- entries that cannot be restored ----

    public static TheoryData<string, long, object?> DamagedRows => new()
    {
        // how the entry is damaged, its type column, its value
        { "text that does not parse", 0L, "{\"GameManager\":{\"IsFirstPlay\":" },
        { "a number where a text belongs", 1L, 5L },
        { "a type the store does not know", 7L, "{\"SaveProgression\":{}}" },
        { "a blob", 0L, new byte[] { 0x00, 0xFF, 0x7B, 0x10 } },
        { "NULL", 0L, null },
    };

    /// <summary>
    /// Opens the database file beside the store. Pooling is off so that disposing the connection
    /// really releases the file, which the next run and the final directory deletion need.
    /// </summary>
    private static SqliteConnection Connect(string dir)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dir, PreferenceStore.FileName), Pooling = false, DefaultTimeout = 1,
        }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Writes past the store, so it belongs between two runs, while no bed is open. Exactly one row
    /// must change; a mistyped or unsaved key would otherwise leave the entry intact and the test
    /// would prove nothing.
    /// </summary>
    private static void Damage(string dir, string key, long type, object? value)
    {
        using var c = Connect(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET type = $type, value = $value WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$type", type);
        cmd.Parameters.AddWithValue("$value", value ?? DBNull.Value);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Brings any stored value to bytes so that damaged rows can be compared whatever their column
    /// type. The integer 5 becomes the single byte of the digit "5", text becomes UTF-8, a blob
    /// stays as it is and NULL gives an empty array.
    /// </summary>
    private static (long type, byte[] bytes) Row(string dir, string key)
    {
        using var c = Connect(dir);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT type, value FROM prefs WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        var value = r.GetValue(1);
        var bytes = value switch
        {
            byte[] b => b,
            string t => Encoding.UTF8.GetBytes(t),
            long l => Encoding.UTF8.GetBytes(l.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _ => Array.Empty<byte>(),
        };
        return (r.GetInt64(0), bytes);
    }

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_entry_is_kept_through_start_up_pause_and_quit_and_copied_aside_before_the_players_change(
        string how, long type, object? value)
    {
        var dir = DataDirectory.CreateTemporary();
        var keys = new[] { CoreTestBed.GameManagerId, CoreTestBed.WalletId };
        try
        {
            // The first run puts real entries for both keys on disk, with 40 in the wallet, so
            // there is something to damage.
            using (var first = new CoreTestBed(dir))
            {
                first.Host.Step(3);
                first.Wallet.AddMoney(40);
                first.Wallet.Save();
                first.Host.Shutdown();
            }
            foreach (var key in keys) Damage(dir, key, type, value);
            // Read back after the damage, as the reference for the comparisons in both later runs.
            var damaged = keys.Select(k => Row(dir, k)).ToArray();

            // A run without a change of the player's: first-play save, version save, pause and quit all leave the entries.
            using (var second = new CoreTestBed(dir))
            {
                second.Host.Step(5);
                second.World.SendPause(true);
                Assert.Contains(second.Problems, p => p.Contains($"\"{CoreTestBed.WalletId}\"") && p.Contains("kept as it is"));
                second.Host.Shutdown();
            }
            for (int k = 0; k < keys.Length; k++)
            {
                var now = Row(dir, keys[k]);
                Assert.Equal(damaged[k].type, now.type);
                Assert.Equal(damaged[k].bytes, now.bytes);
            }
            var folder = Path.Combine(dir, SavingSystem.DamagedFolder);
            // Nothing was replaced, so nothing was copied either; the folder appears only with the
            // first real overwrite.
            Assert.False(Directory.Exists(folder), how);

            // The player's own change: the old value is copied aside byte for byte, then replaced.
            using (var third = new CoreTestBed(dir))
            {
                third.Host.Step(3);
                third.Wallet.AddMoney(7);
                third.Wallet.Save();
                // Changes and saves the game manager, so its entry is replaced too and both keys
                // have a copy to check.
                third.GameManager.IsAdShowDisable();
                foreach (var key in keys)
                {
                    // Exactly one copy per key: neither a missing copy nor a second one is
                    // accepted, and the log must name its path.
                    var copy = Assert.Single(Directory.GetFiles(folder, key + "-*.txt"));
                    Assert.Equal(damaged[Array.IndexOf(keys, key)].bytes, File.ReadAllBytes(copy));
                    Assert.Contains(third.Problems, p => p.Contains($"\"{key}\"") && p.Contains(copy));
                }
                // The damaged wallet could not be restored, so counting started from 0: the result
                // is 7, not 40 + 7.
                Assert.Equal(7, third.Wallet.m_Money);
                third.Host.Shutdown();
            }
            // The replaced row is a proper text entry again, with type 0 whatever type the damage
            // had set, and holds only the new amounts.
            Assert.Equal((0L, "{\"SaveProgression\":{\"MoneyCount\":\"7\",\"TicketCount\":\"0\",\"GemCount\":\"0\"}}"),
                (Row(dir, CoreTestBed.WalletId).type, Encoding.UTF8.GetString(Row(dir, CoreTestBed.WalletId).bytes)));
            Assert.Equal(0L, Row(dir, CoreTestBed.GameManagerId).type);
        }
        finally { Directory.Delete(dir, true); }
    }
}
