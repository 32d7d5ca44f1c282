using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Hospital.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Hospital.Engine.Storage;

/// <summary>The type a preference was last written with; a read of another type gets the caller's default.</summary>
public enum PreferenceKind { String = 0, Int = 1, Float = 2 }

/// <summary>How a store is backed.</summary>
public enum PreferenceStoreMode
{
    /// <summary>Backed by the SQLite file; <see cref="PreferenceStore.Save"/> makes changes durable.</summary>
    Durable,
    /// <summary>Deliberately memory-only (nothing opened); nothing is ever written.</summary>
    InMemory,
    /// <summary>The file could not be used (locked, unreadable, unwritable); memory-only, and every save reports failure.</summary>
    Fallback,
}

/// <summary>
/// Typed key-value preferences in <c>prefs.db</c> of a data directory.
/// Everything is read into memory at open, so reads never touch the disk. Sets and deletes stay in memory
/// until <see cref="Save"/>, which writes every pending change in one SQLite transaction (WAL, synchronous=FULL):
/// a process killed at any moment leaves either the previous save or the new one, never a mix.
/// Disposing without saving discards pending changes: only a save that returned true is durable.
/// The store belongs to one thread (the main thread); overlapping calls from two threads throw.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";
    private const string LockSuffix = ".lock";

    private const int SchemaVersion = 1;
    private const int BusyTimeoutSeconds = 1;      // Microsoft.Data.Sqlite keeps retrying a busy database this long
    private const int SqliteBusyTimeoutMs = 250;   // and SQLite itself waits this long per attempt
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static PreferenceStore? _current;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    // Rows the load could not read, with their value as the file holds it; the row stays until its key is written.
    private readonly Dictionary<string, byte[]> _unreadable = new(StringComparer.Ordinal);
    private bool _clearPending;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _clear;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertValue;
    private SqliteParameter? _deleteKey;
    private string? _fallbackReason;
    private bool _fallbackReported;
    private FileStream? _ownerLock;
    private int _inUse;
    private bool _disposed;

    /// <summary>
    /// The store used by <see cref="Prefs"/> and game code. When none has been set, a memory-only store is
    /// created so that code reading preferences never fails. Setting null goes back to that behaviour.
    /// </summary>
    [AllowNull]
    public static PreferenceStore Current
    {
        get
        {
            if (_opening != null) AdoptOpening();
            return _current ??= CreateInMemory();
        }
        set
        {
            if (_opening != null) AdoptOpening();
            _current = value;
        }
    }

    /// <summary>The current store if one exists, without creating the memory-only one (a store still opening is waited for).</summary>
    internal static PreferenceStore? CurrentOrNull
    {
        get
        {
            if (_opening != null) AdoptOpening();
            return _current;
        }
    }

    // A store opening on a worker (Prefs.BeginOpen): nothing reads or writes through Current before its load has
    // finished, since the first use waits for it. A failed open stays failed: every later use throws it again, so no
    // caller carries on with a memory-only store in its place.
    private static Task<PreferenceStore>? _opening;
    private static string? _openingPath;

    /// <summary>Starts opening the store of <paramref name="directory"/> on a worker; it becomes <see cref="Current"/> at its first use.</summary>
    internal static void BeginOpening(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _openingPath = Path.Combine(Path.GetFullPath(directory), FileName);
        _opening = Task.Run(() =>
        {
            var store = new PreferenceStore(directory);
            Hospital.Engine.Hosting.StartupTimeline.Mark("store loaded");
            return store;
        });
    }

    /// <summary>The file of the current store, or of the one opening, without waiting for it; null for a memory-only store.</summary>
    public static string? CurrentFilePath => _opening != null ? _openingPath : _current?.FilePath;

    private static void AdoptOpening()
    {
        var opening = _opening!;
        var store = opening.GetAwaiter().GetResult();
        _opening = null;
        _openingPath = null;
        _current = store;
    }

    /// <summary>Drops a store still opening (a start that failed before using it): it is waited for and closed; a failed open is dropped with it.</summary>
    internal static void DropOpening()
    {
        var opening = _opening;
        if (opening == null) return;
        _opening = null;
        _openingPath = null;
        try { opening.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) { Hospital.Engine.Core.Log.Warning($"A preference store that failed to open: {e.Message}"); }
    }

    /// <summary>Full path of the store file; null for a memory-only store.</summary>
    public string? FilePath { get; }

    public PreferenceStoreMode Mode { get; private set; }

    /// <summary>True while there are sets or deletes that no successful save has written.</summary>
    public bool HasUnsavedChanges => _clearPending || _dirty.Count > 0;

    public int Count => _entries.Count;

    /// <summary>Opens (creating if needed) the store in <paramref name="directory"/>. Never throws for a bad or busy file: it falls back and logs.</summary>
    public PreferenceStore(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        Mode = PreferenceStoreMode.Durable;
        Open(directory);
    }

    private PreferenceStore()
    {
        Mode = PreferenceStoreMode.InMemory;
    }

    /// <summary>A store that lives only in memory (tools, tests). <see cref="Save"/> returns false: nothing is durable.</summary>
    public static PreferenceStore CreateInMemory() => new();

    // ---- reads and writes (memory only) ----

    public string GetString(string key, string defaultValue = "")
    {
        Enter();
        try
        {
            return Find(key, PreferenceKind.String, out var e) ? e.Text! : defaultValue;
        }
        finally { Exit(); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Enter();
        try
        {
            return Find(key, PreferenceKind.Int, out var e) ? e.Int : defaultValue;
        }
        finally { Exit(); }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Enter();
        try
        {
            return Find(key, PreferenceKind.Float, out var e) ? e.Float : defaultValue;
        }
        finally { Exit(); }
    }

    /// <summary>A null value is stored as an empty string.</summary>
    public void SetString(string key, string value)
    {
        Enter();
        try { Put(key, Entry.OfString(value ?? string.Empty)); }
        finally { Exit(); }
    }

    public void SetInt(string key, int value)
    {
        Enter();
        try { Put(key, Entry.OfInt(value)); }
        finally { Exit(); }
    }

    public void SetFloat(string key, float value)
    {
        Enter();
        try { Put(key, Entry.OfFloat(value)); }
        finally { Exit(); }
    }

    public bool HasKey(string key)
    {
        Enter();
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            return _entries.ContainsKey(key);
        }
        finally { Exit(); }
    }

    /// <summary>Every key with a value, in ordinal order (a copy: writing while walking it is safe).</summary>
    public IReadOnlyList<string> Keys()
    {
        Enter();
        try
        {
            var keys = new List<string>(_entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
        finally { Exit(); }
    }

    /// <summary>The type the key was written with, or null when absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        Enter();
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            return _entries.TryGetValue(key, out var e) ? e.Kind : null;
        }
        finally { Exit(); }
    }

    /// <summary>Whether the file holds a row for the key that could not be read (an unknown type, a blob, NULL).</summary>
    public bool IsUnreadable(string key)
    {
        Enter();
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            return _unreadable.ContainsKey(key);
        }
        finally { Exit(); }
    }

    /// <summary>
    /// The key's value as bytes, for keeping a copy: a text in UTF-8, a number in invariant digits, an unreadable
    /// row's value as the file holds it (a blob as it is, NULL as nothing). Null when the key has no value at all.
    /// </summary>
    public byte[]? RawValue(string key)
    {
        Enter();
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_unreadable.TryGetValue(key, out var raw)) return (byte[])raw.Clone();
            if (!_entries.TryGetValue(key, out var e)) return null;
            return e.Kind switch
            {
                PreferenceKind.String => System.Text.Encoding.UTF8.GetBytes(e.Text!),
                PreferenceKind.Int => System.Text.Encoding.UTF8.GetBytes(e.Int.ToString(CultureInfo.InvariantCulture)),
                _ => System.Text.Encoding.UTF8.GetBytes(e.Float.ToString("R", CultureInfo.InvariantCulture)),
            };
        }
        finally { Exit(); }
    }

    public void DeleteKey(string key)
    {
        Enter();
        try
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_entries.Remove(key) | _unreadable.Remove(key)) _dirty.Add(key);
        }
        finally { Exit(); }
    }

    public void DeleteAll()
    {
        Enter();
        try
        {
            _entries.Clear();
            _unreadable.Clear();
            _dirty.Clear();
            _clearPending = true;
        }
        finally { Exit(); }
    }

    /// <summary>
    /// Writes every pending change in one transaction. True only when the changes are on disk.
    /// On failure the error is logged, nothing of this save is kept on disk, and the changes stay pending for the next save.
    /// </summary>
    public bool Save()
    {
        Enter();
        try
        {
            switch (Mode)
            {
                case PreferenceStoreMode.InMemory:
                    return false;
                case PreferenceStoreMode.Fallback:
                    if (!_fallbackReported)
                    {
                        _fallbackReported = true;
                        Log.Error($"Preferences not saved: {FilePath} could not be used at start ({_fallbackReason}). Changes of this session stay in memory only; the file was left untouched.");
                    }
                    return false;
            }
            if (!HasUnsavedChanges) return true;
            return WritePending();
        }
        finally { Exit(); }
    }

    /// <summary>Closes the file. Pending changes are discarded (logged as a warning): call <see cref="Save"/> first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (Mode == PreferenceStoreMode.Durable && HasUnsavedChanges)
            Log.Warning($"{_dirty.Count + (_clearPending ? 1 : 0)} unsaved preference change(s) in {FilePath} discarded at close.");
        CloseConnection();
        _ownerLock?.Dispose();
        _ownerLock = null;
        _disposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }

    // ---- internals ----

    private bool Find(string key, PreferenceKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing what is already there costs nothing at the next save.
        if (_entries.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _entries[key] = value;
        _unreadable.Remove(key);
        _dirty.Add(key);
    }

    private void Enter()
    {
        if (Interlocked.Exchange(ref _inUse, 1) != 0)
            throw new InvalidOperationException("PreferenceStore used from two threads at once; it belongs to the main thread.");
        if (_disposed)
        {
            Volatile.Write(ref _inUse, 0);
            throw new ObjectDisposedException(nameof(PreferenceStore));
        }
    }

    private void Exit() => Volatile.Write(ref _inUse, 0);

    private void Open(string directory)
    {
        var path = FilePath!;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoFallback($"its folder cannot be created: {e.Message}");
            return;
        }

        // One running copy of the game owns the store. A second copy reads what is saved but never writes,
        // so the two cannot overwrite each other's progress.
        if (!TryTakeOwnership(path))
        {
            ReadOnlyView(path);
            return;
        }

        for (var attempt = 0; ; attempt++)
        {
            try
            {
                OpenAndLoad(path, writable: true);
                return;
            }
            catch (Exception e) when (IsLocked(e))
            {
                CloseConnection();
                _entries.Clear();
                _unreadable.Clear();
                GoFallback("it is locked by another process");
                return;
            }
            catch (Exception e) when (IsUnreadable(e) && attempt == 0)
            {
                CloseConnection();
                _entries.Clear();
                _unreadable.Clear();
                if (!MoveAside(path, e.Message)) return;
                // Go round once more with a fresh file.
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreFormatException)
            {
                CloseConnection();
                _entries.Clear();
                _unreadable.Clear();
                GoFallback(e.Message);
                return;
            }
        }
    }

    private bool TryTakeOwnership(string path)
    {
        try
        {
            // FileShare.None takes an advisory lock that another process (or store) cannot take as well.
            _ownerLock = new FileStream(path + LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(path + LockSuffix))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a lock file we still run; SQLite's own locking keeps each save whole.
            Log.Warning($"Preference store lock {path + LockSuffix} cannot be created ({e.Message}); going on without it.");
            return true;
        }
    }

    private void ReadOnlyView(string path)
    {
        var reason = "it is in use by another running copy of the game";
        if (File.Exists(path))
        {
            try
            {
                OpenAndLoad(path, writable: false);
                CloseConnection();
                GoFallback(reason + "; its saved preferences were read");
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreFormatException)
            {
                CloseConnection();
                _entries.Clear();
                _unreadable.Clear();
                reason += $" and cannot be read now ({e.Message})";
            }
        }
        GoFallback(reason);
    }

    private void OpenAndLoad(string path, bool writable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = writable ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            Pooling = false, // a closed store must release the file at once (move aside, tests deleting folders)
            DefaultTimeout = BusyTimeoutSeconds,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Execute($"PRAGMA busy_timeout = {SqliteBusyTimeoutMs};");

        // Only reads until the file is known to be ours: a file that gets moved aside must keep its exact bytes.
        // The first read of a non-database fails here with "file is not a database".
        var check = Convert.ToString(Scalar("PRAGMA quick_check;"), CultureInfo.InvariantCulture);
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new StoreFormatException($"the integrity check failed: {check}");
        var hasTable = CheckSchema();
        if (!writable)
        {
            if (hasTable) Load(path);
            return;
        }

        var journal = Convert.ToString(Scalar("PRAGMA journal_mode = WAL;"), CultureInfo.InvariantCulture);
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Preference store {path} runs with journal mode '{journal}' instead of WAL; saves stay atomic.");
        Execute("PRAGMA synchronous = FULL;");
        if (!hasTable) CreateSchema();

        Load(path);
        Prepare();
    }

    /// <summary>True when the preference table exists; throws when the file is some other database.</summary>
    private bool CheckSchema()
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = _connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs');";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count == 0)
        {
            if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture) > 0)
                throw new StoreFormatException("it is a database of something else (no preference table)");
            return false;
        }
        if (!columns.Contains("key") || !columns.Contains("type") || !columns.Contains("value"))
            throw new StoreFormatException("it is a database, but its 'prefs' table is not a preference table");
        return true;
    }

    private void CreateSchema()
    {
        using var tx = _connection!.BeginTransaction(deferred: false);
        Execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);", tx);
        Execute($"PRAGMA user_version = {SchemaVersion};", tx);
        tx.Commit();
    }

    private void Load(string path)
    {
        var skipped = 0;
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var type = reader.GetValue(1);
            var value = reader.GetValue(2);
            if (key == null || type is not long kind || !TryDecode(kind, value, out var entry))
            {
                skipped++;
                if (key != null) _unreadable[key] = RawOf(value);
                continue;
            }
            _entries[key] = entry;
        }
        if (skipped > 0)
            Log.Warning($"Preference store {path}: {skipped} entr{(skipped == 1 ? "y" : "ies")} of unknown shape ignored and left in the file.");
    }

    private static byte[] RawOf(object value) => value switch
    {
        byte[] bytes => bytes,
        string text => System.Text.Encoding.UTF8.GetBytes(text),
        long l => System.Text.Encoding.UTF8.GetBytes(l.ToString(CultureInfo.InvariantCulture)),
        double d => System.Text.Encoding.UTF8.GetBytes(d.ToString("R", CultureInfo.InvariantCulture)),
        _ => Array.Empty<byte>(),
    };

    private static bool TryDecode(long kind, object value, out Entry entry)
    {
        switch (kind)
        {
            case (long)PreferenceKind.String when value is string s:
                entry = Entry.OfString(s);
                return true;
            case (long)PreferenceKind.Int when value is long l && l >= int.MinValue && l <= int.MaxValue:
                entry = Entry.OfInt((int)l);
                return true;
            case (long)PreferenceKind.Float when value is double d:
                entry = Entry.OfFloat((float)d);
                return true;
            case (long)PreferenceKind.Float when value is DBNull:
                // SQLite stores a NaN double as NULL.
                entry = Entry.OfFloat(float.NaN);
                return true;
            default:
                entry = default;
                return false;
        }
    }

    private void Prepare()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _upsertKey.Value = string.Empty;
        _upsertType.Value = 0L;
        _upsertValue.Value = string.Empty;
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = string.Empty;
        _delete.Prepare();

        _clear = _connection.CreateCommand();
        _clear.CommandText = "DELETE FROM prefs;";
        _clear.Prepare();
    }

    private bool WritePending()
    {
        SqliteTransaction? tx = null;
        try
        {
            // IMMEDIATE: take the write lock before anything is written, so a busy store fails cleanly up front.
            tx = _connection!.BeginTransaction(deferred: false);
            if (_clearPending)
            {
                _clear!.Transaction = tx;
                _clear.ExecuteNonQuery();
            }
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            foreach (var key in _dirty)
            {
                if (_entries.TryGetValue(key, out var e))
                {
                    _upsertKey!.Value = key;
                    _upsertType!.Value = (long)e.Kind;
                    switch (e.Kind)
                    {
                        case PreferenceKind.String:
                            _upsertValue!.SqliteType = SqliteType.Text;
                            _upsertValue.Value = e.Text;
                            break;
                        case PreferenceKind.Int:
                            _upsertValue!.SqliteType = SqliteType.Integer;
                            _upsertValue.Value = (long)e.Int;
                            break;
                        default:
                            // SQLite has no NaN: it goes in as NULL, which the load reads back as NaN.
                            _upsertValue!.SqliteType = SqliteType.Real;
                            _upsertValue.Value = float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float;
                            break;
                    }
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            _dirty.Clear();
            _clearPending = false;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            try { tx?.Rollback(); }
            catch (Exception rollback) when (rollback is SqliteException or InvalidOperationException) { /* SQLite already rolled back */ }
            var reason = IsLocked(e) ? "the store is locked by another process" : e.Message;
            Log.Error($"Preferences not saved to {FilePath}: {reason}. Nothing of this save was written; {_dirty.Count + (_clearPending ? 1 : 0)} change(s) stay pending for the next save.");
            return false;
        }
        finally
        {
            tx?.Dispose();
        }
    }

    private bool MoveAside(string path, string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            // Journal files belong to the broken database; keep them beside it, never replay them into the new one.
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoFallback($"it is unreadable ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
        Log.Error($"Preference store {path} is unreadable ({reason}). It was kept, moved aside to {target}; a new empty store was started.");
        return true;
    }

    private static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    private void GoFallback(string reason)
    {
        Mode = PreferenceStoreMode.Fallback;
        _fallbackReason = reason;
        Log.Error($"Preference store {FilePath} cannot be used: {reason}. Running on a memory-only store; this session's preferences will not be saved and the file is left as it is.");
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _clear?.Dispose();
        _upsert = _delete = _clear = null;
        if (_connection == null) return;
        try { _connection.Dispose(); }
        catch (SqliteException e) { Log.Exception(e, $"Closing preference store {FilePath}"); }
        _connection = null;
    }

    private void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static bool IsLocked(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    private static bool IsUnreadable(Exception e) =>
        e is StoreFormatException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>The file is a readable database but not one of our stores, or fails its check.</summary>
    private sealed class StoreFormatException(string message) : Exception(message);

    private readonly struct Entry
    {
        public readonly PreferenceKind Kind;
        public readonly string? Text;
        public readonly int Int;
        public readonly float Float;

        private Entry(PreferenceKind kind, string? text, int i, float f)
        {
            Kind = kind;
            Text = text;
            Int = i;
            Float = f;
        }

        public static Entry OfString(string s) => new(PreferenceKind.String, s, 0, 0f);
        public static Entry OfInt(int i) => new(PreferenceKind.Int, null, i, 0f);
        public static Entry OfFloat(float f) => new(PreferenceKind.Float, null, 0, f);

        public bool SameAs(in Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
