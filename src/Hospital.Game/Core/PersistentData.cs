using System.Text.RegularExpressions;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Hospital.Game.Core;

/// <summary>
/// Typed settings over the preference store: named switches with defaults, whole objects as JSON with one shared
/// serialiser configuration, and a record of the keys written in this run.
/// </summary>
public static class PersistentData
{
    public const string DATA_HAPTIC = "HAPTIC";
    public const string DATA_LEFT_HANDED_MODE = "LEFT_HANDED_MODE";
    public const string DATA_NOTIFICATIONS = "DATA_KEY_NOTIFICATIONS";
    public const string DATA_PLAYER_NAME = "PLAYER_NAME";
    public const string STORED_KEYS = "STORED_KEYS";
    public const string FIRST_LAUNCH = "__FIRST__LAUNCH__";

    private static readonly Regex Whitespace = new(@"\s+", RegexOptions.Compiled);

    /// <summary>The keys written through this layer in this run (not read back from the store).</summary>
    private static readonly List<string> storedKeys = new();
    private static JsonSerializerSettings? serializerSettings;

    /// <summary>Raised with the name just stored.</summary>
    public static event Action<string>? OnNameChanged;

    static PersistentData()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        storedKeys.Clear();
        OnNameChanged = null;
    }

    /// <summary>On the first launch vibration starts off; later launches keep what is stored.</summary>
    public static void LoadInitialStates()
    {
        if (GetInt(FIRST_LAUNCH, 1) != 1) return;
        SetInt(DATA_HAPTIC, 0);
        SetInt(FIRST_LAUNCH, 0);
    }

    // ---- switches ----

    public static void SaveHapticState(bool on) => SetInt(DATA_HAPTIC, on ? 1 : 0);
    public static void SaveLeftHandedModeState(bool on) => SetInt(DATA_LEFT_HANDED_MODE, on ? 1 : 0);
    public static void SaveNotificationsState(bool on) => SetInt(DATA_NOTIFICATIONS, on ? 1 : 0);

    public static bool LoadHapticState() => GetInt(DATA_HAPTIC, 1) == 1;
    public static bool LoadLeftHandedModeState() => GetInt(DATA_LEFT_HANDED_MODE, 0) == 1;
    public static bool LoadNotificationsState() => GetInt(DATA_NOTIFICATIONS, 0) == 1;

    /// <summary>Stores the opposite of the vibration switch and returns it.</summary>
    public static bool ToggleHapticState()
    {
        bool on = !LoadHapticState();
        SaveHapticState(on);
        return on;
    }

    // ---- player name ----

    /// <summary>Stores the name without any whitespace; an empty name stores the current one again.</summary>
    public static void SavePlayerName(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = LoadPlayerName();
        name = Whitespace.Replace(name, "");
        SetString(DATA_PLAYER_NAME, name);
        OnNameChanged?.Invoke(name);
    }

    public static string LoadPlayerName() => GetString(DATA_PLAYER_NAME, "");

    // ---- plain values ----

    public static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        AddToStoredKeys(key);
    }

    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        AddToStoredKeys(key);
    }

    public static void SetFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        AddToStoredKeys(key);
    }

    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);
    public static bool HasKey(string key) => Prefs.HasKey(key);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);

    // ---- objects ----

    public static void SaveJsonData<T>(T data, string key)
    {
        SetString(key, Serialize(data));
    }

    /// <summary>The object stored under the key, or a new default one when the key is absent or its text is unreadable.</summary>
    public static T LoadJsonData<T>(string key) where T : new()
    {
        if (!HasKey(key)) return new T();
        return Deserialize<T>(GetString(key, "{}"), key) ?? new T();
    }

    /// <summary>The object stored under the key, read from "{}" when the key is absent (declared defaults only).</summary>
    public static T? LoadJsonDataWithoutDefault<T>(string key) => Deserialize<T>(GetString(key, "{}"), key);

    public static string Serialize<T>(T data) => JsonConvert.SerializeObject(data, GetSerializerSettings());

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, GetSerializerSettings());

    private static T? Deserialize<T>(string json, string key)
    {
        try { return Deserialize<T>(json); }
        catch (JsonException e)
        {
            // A damaged entry is left in the store as it is; the caller gets defaults.
            Log.Warning($"PersistentData: \"{key}\" is not readable JSON ({e.Message}); defaults are used and the entry is kept");
            return default;
        }
    }

    /// <summary>No indentation, nulls left out, defaults left out and filled on reading, members in name order.</summary>
    public static JsonSerializerSettings GetSerializerSettings() => serializerSettings ??= new JsonSerializerSettings
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Ignore,
        DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate,
        ContractResolver = new OrderedContractResolver(),
    };

    // ---- written keys ----

    public static void AddToStoredKeys(string key)
    {
        if (storedKeys.Contains(key)) return;
        storedKeys.Add(key);
        SetString(STORED_KEYS, JsonConvert.SerializeObject(storedKeys, GetSerializerSettings()));
    }

    public static IReadOnlyList<string> GetStoredKeys() => storedKeys;

    public static void ClearStoredKeys()
    {
        storedKeys.Clear();
        Prefs.DeleteKey(STORED_KEYS);
    }
}

/// <summary>Writes the properties of every object in the order of their names.</summary>
public sealed class OrderedContractResolver : DefaultContractResolver
{
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        base.CreateProperties(type, memberSerialization).OrderBy(p => p.PropertyName, StringComparer.Ordinal).ToList();
}
