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

    /// <summary>Saves one entity and flushes the store. False (and logged) when the store did not reach the disk.</summary>
    public bool CaptureState(SaveableEntity entity)
    {
        Write(entity);
        return Flush(entity.GetUniqueIdentifier());
    }

    /// <summary>Saves every entity of the loaded scenes, logging each text, and flushes once.</summary>
    public bool CaptureAllStates()
    {
        foreach (var entity in World.Current.FindObjectsOfType<SaveableEntity>())
        {
            var text = Write(entity);
            Log.Info("JSON: " + text);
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
    /// Restores one entity from its entry. No entry: nothing happens. An entry that does not parse is logged and left
    /// in the store untouched (so nothing the player saved is thrown away); the entity keeps its current values.
    /// </summary>
    public void RestoreOneState(SaveableEntity entity)
    {
        var id = entity.GetUniqueIdentifier();
        if (!Prefs.HasKey(id)) return;
        var state = ReadEntry(id);
        if (state != null) entity.RestoreState(state);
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

    private static string Write(SaveableEntity entity)
    {
        var text = ToJson(entity);
        Prefs.SetString(entity.GetUniqueIdentifier(), text);
        return text;
    }

    private static Dictionary<string, Dictionary<string, string>>? ReadEntry(string id)
    {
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
