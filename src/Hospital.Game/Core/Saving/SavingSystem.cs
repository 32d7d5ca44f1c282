using System.Collections;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Newtonsoft.Json;

namespace QV.Saving;

/// <summary>Turns saveable entities into one JSON text per entity in the preference store, and back.</summary>
public sealed class SavingSystem : Behaviour
{
    // Our own settings, so a global default set elsewhere can never change the stored format.
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Formatting = Formatting.None,
        // Values are texts and stay texts: a value that looks like a date must come back letter for letter.
        DateParseHandling = DateParseHandling.None,
    });

    /// <summary>Folder beside the store where damaged entries are copied before their entity saves over them.</summary>
    public const string DamagedFolder = "damaged-saves";

    /// <summary>
    /// Identifiers whose entry failed to restore this session. Their entry stays as it is through saves that carry
    /// no change of the player's (start-up, first play, version, pause, quit); the player's next change copies it
    /// aside, then replaces it.
    /// </summary>
    private static readonly HashSet<string> Damaged = new(StringComparer.Ordinal);

    static SavingSystem()
    {
        StaticResets.Register(Damaged.Clear);
    }

    /// <summary>Whether the entry of <paramref name="id"/> failed to restore and is still kept as it was found.</summary>
    public static bool IsKeptDamaged(string id) => Damaged.Contains(id);

    /// <summary>Saves one entity after a change by the player, and flushes the store. False (and logged) when the store did not reach the disk.</summary>
    public bool CaptureState(SaveableEntity entity)
    {
        if (!Write(entity, routine: false)) return false;
        return Flush(entity.GetUniqueIdentifier());
    }

    /// <summary>
    /// Saves one entity for a reason of the game's own (start-up, first play, version, pause, quit): an entry that
    /// failed to restore is left as it is, since the entity holds only the defaults that stood in for it.
    /// </summary>
    public bool CaptureRoutineState(SaveableEntity entity)
    {
        if (!Write(entity, routine: true)) return true;
        return Flush(entity.GetUniqueIdentifier());
    }

    /// <summary>Saves every entity of the loaded scenes, logging each text, and flushes once.</summary>
    public bool CaptureAllStates()
    {
        foreach (var entity in World.Current.FindObjectsOfType<SaveableEntity>())
        {
            if (Write(entity, routine: false)) Log.Info("JSON: " + Prefs.GetString(entity.GetUniqueIdentifier()));
        }
        return Flush("all entities");
    }

    public bool SaveAllCaptureStates() => CaptureAllStates();

    /// <summary>Restores every entity of the loaded scenes that has an entry.</summary>
    public void RestoreState()
    {
        foreach (var entity in World.Current.FindObjectsOfType<SaveableEntity>())
            RestoreOneState(entity);
    }

    public void Load() => RestoreState();

    /// <summary>
    /// Restores one entity from its entry. No entry: nothing happens. An entry that cannot be restored (text that does
    /// not parse, a value that is not a text, an unreadable row) is logged and kept as it is until the player's next
    /// change to the entity, which first copies it aside; the entity keeps its current values.
    /// </summary>
    public void RestoreOneState(SaveableEntity entity)
    {
        var id = entity.GetUniqueIdentifier();
        if (!Prefs.HasKey(id) && !Prefs.Store.IsUnreadable(id)) return;
        var state = ReadEntry(id);
        if (state != null)
        {
            Damaged.Remove(id);
            entity.RestoreState(state);
        }
        else Damaged.Add(id);
    }

    /// <summary>Loads the first scene of the build in the background, then restores. The argument is not used.</summary>
    public IEnumerator ReloadScene(string saveFile)
    {
        var first = World.Current.GetDefinition(0);
        if (first == null)
        {
            Log.Error("ReloadScene: no scene at build index 0");
            yield break;
        }
        var op = World.Current.LoadSceneAsync(first.Name);
        yield return op;
        RestoreState();
    }

    /// <summary>The JSON text of an entity as it is stored.</summary>
    public static string ToJson(SaveableEntity entity)
    {
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Serializer.Serialize(sw, entity.CaptureState());
        return sw.ToString();
    }

    /// <summary>Parses a stored text; null (with the reason in <paramref name="error"/>) when it is not the entity shape.</summary>
    public static Dictionary<string, Dictionary<string, string>>? FromJson(string text, out string? error)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var map = Serializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(reader);
            if (map == null)
            {
                error = "the text holds no object";
                return null;
            }
            // Anything after the object means the text was cut or mixed up: do not trust a part of it.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
            {
                error = "unexpected text after the object";
                return null;
            }
            error = null;
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Puts the entity's text in the store; false when it was not written (a damaged entry kept).</summary>
    private static bool Write(SaveableEntity entity, bool routine)
    {
        var id = entity.GetUniqueIdentifier();
        if (Damaged.Contains(id))
        {
            if (routine) return false;
            if (!CopyDamagedAside(id)) return false;
            Damaged.Remove(id);
        }
        Prefs.SetString(id, ToJson(entity));
        return true;
    }

    /// <summary>
    /// Copies a damaged entry byte for byte into <see cref="DamagedFolder"/> beside the store (into the store itself
    /// when it has no file), named by its key and the time. False (logged) when no copy could be made.
    /// </summary>
    private static bool CopyDamagedAside(string id)
    {
        var store = Prefs.Store;
        var raw = store.RawValue(id);
        if (raw == null) return true; // gone meanwhile (a reset): nothing left to keep
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        if (store.FilePath == null)
        {
            var key = $"{id} damaged {stamp}";
            store.SetString(key, Convert.ToBase64String(raw));
            Log.Warning($"Saved entry \"{id}\" could not be restored; before it is replaced its old value is kept in the store under \"{key}\" (base64).");
            return true;
        }
        string? path = null;
        try
        {
            var folder = Path.Combine(Path.GetDirectoryName(store.FilePath) ?? ".", DamagedFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, $"{FileSafe(id)}-{stamp}.txt");
            for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, $"{FileSafe(id)}-{stamp}-{n}.txt");
            AtomicFile.WriteAllBytes(path, raw);
            Log.Warning($"Saved entry \"{id}\" could not be restored; before it is replaced its old value was copied to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved entry \"{id}\" could not be restored and could not be copied aside ({path}: {e.Message}); it is kept as it is and this change of its entity is not saved.");
            return false;
        }
    }

    /// <summary>The key as a file name: letters, digits, '-', '_' and '.' stay, anything else becomes '_'.</summary>
    private static string FileSafe(string id)
    {
        var chars = id.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '-' or '_' or '.')) chars[i] = '_';
        var name = new string(chars).TrimStart('.');
        return name.Length == 0 ? "entry" : name;
    }

    private static Dictionary<string, Dictionary<string, string>>? ReadEntry(string id)
    {
        if (Prefs.Store.IsUnreadable(id))
        {
            Log.Error($"Saved entry \"{id}\" cannot be read (not a value of a known type); it is kept as it is and its entity keeps its current values.");
            return null;
        }
        var kind = Prefs.Store.KindOf(id);
        if (kind != PreferenceKind.String)
        {
            Log.Error($"Saved entry \"{id}\" is not a text ({kind}); it is kept as it is and its entity keeps its current values.");
            return null;
        }
        var text = Prefs.GetString(id);
        var map = FromJson(text, out var error);
        if (map == null)
            Log.Error($"Saved entry \"{id}\" does not parse ({error}); it is kept as it is and its entity keeps its current values.");
        return map;
    }

    private static bool Flush(string what)
    {
        if (Prefs.Save()) return true;
        // A memory-only store is deliberate (tools, tests): nothing is meant to reach a disk there.
        if (Prefs.Store.Mode != PreferenceStoreMode.InMemory)
            Log.Error($"Save of {what} did not reach the disk; the change stays in memory and goes with the next save.");
        return false;
    }
}
