using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using QV.Saving;

namespace Hospital.Game.Scenarios.Autoplay;

/// <summary>
/// Everything a store holds, one value per saved key: an entity's entry is opened into one value per component key
/// ("entity / Component / key"), any other entry stands under its own key. Two plays are compared through it.
/// </summary>
public sealed class SavedGame
{
    private SavedGame(SortedDictionary<string, string> values) => Values = values;

    public SortedDictionary<string, string> Values { get; }

    /// <summary>The keys of the store in <paramref name="dataDirectory"/>, read from the file (no game needs to run).</summary>
    public static SavedGame Read(string dataDirectory)
    {
        using var store = new PreferenceStore(dataDirectory);
        return Of(store);
    }

    public static SavedGame Of(PreferenceStore store)
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys())
        {
            switch (store.KindOf(key))
            {
                case PreferenceKind.Int: values[key] = store.GetInt(key).ToString(CultureInfo.InvariantCulture); break;
                case PreferenceKind.Float: values[key] = store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture); break;
                default: Open(values, key, store.GetString(key)); break;
            }
        }
        return new SavedGame(values);
    }

    /// <summary>What the entities of the loaded scenes would save now, keyed as <see cref="Read"/> keys them.</summary>
    public static SavedGame OfLiveEntities()
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entity in World.Current.FindObjectsOfType<SaveableEntity>())
            Open(values, entity.GetUniqueIdentifier(), SavingSystem.ToJson(entity));
        return new SavedGame(values);
    }

    /// <summary>The entity ids (or plain keys) the values belong to.</summary>
    public HashSet<string> Owners()
    {
        var owners = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in Values.Keys) owners.Add(OwnerOf(key));
        return owners;
    }

    public static string OwnerOf(string key)
    {
        int cut = key.IndexOf(" / ", StringComparison.Ordinal);
        return cut < 0 ? key : key[..cut];
    }

    private static void Open(SortedDictionary<string, string> values, string key, string text)
    {
        var entity = text.StartsWith('{') ? SavingSystem.FromJson(text, out _) : null;
        if (entity == null)
        {
            values[key] = text;
            return;
        }
        foreach (var (component, state) in entity)
        {
            if (state == null) continue;
            foreach (var (name, value) in state) values[$"{key} / {component} / {name}"] = value ?? "";
        }
    }

    /// <summary>
    /// Every value that differs between <paramref name="expected"/> and <paramref name="actual"/>, one line each
    /// ("key: expected A, found B"), leaving out the keys <paramref name="exempt"/> accepts and, when
    /// <paramref name="only"/> is given, every key of another owner.
    /// </summary>
    public static List<string> Differences(SavedGame expected, SavedGame actual, Func<string, bool> exempt, HashSet<string>? only = null)
    {
        var lines = new List<string>();
        foreach (var (key, value) in expected.Values)
        {
            if (exempt(key) || only != null && !only.Contains(OwnerOf(key))) continue;
            if (!actual.Values.TryGetValue(key, out var found)) lines.Add($"{key}: expected \"{value}\", missing");
            else if (!string.Equals(found, value, StringComparison.Ordinal)) lines.Add($"{key}: expected \"{value}\", found \"{found}\"");
        }
        foreach (var (key, value) in actual.Values)
        {
            if (exempt(key) || only != null && !only.Contains(OwnerOf(key))) continue;
            if (!expected.Values.ContainsKey(key)) lines.Add($"{key}: not expected, found \"{value}\"");
        }
        return lines;
    }
}
