namespace Hospital.Engine.Storage;

/// <summary>
/// Ambient access to <see cref="PreferenceStore.Current"/> for game code. With no store opened the calls go to a
/// memory-only store, so tools and tests never fail on a missing store (and nothing is saved).
/// </summary>
public static class Prefs
{
    public static PreferenceStore Store => PreferenceStore.Current;

    /// <summary>Opens the store of <paramref name="directory"/> (the data directory when null) and makes it current, closing the previous one.</summary>
    public static PreferenceStore Open(string? directory = null)
    {
        Close();
        var store = new PreferenceStore(directory ?? DataDirectory.Current);
        PreferenceStore.Current = store;
        return store;
    }

    /// <summary>
    /// Closes the current store and starts opening the store of <paramref name="directory"/> on a worker, so a start
    /// can build its first scene meanwhile. The first read or write waits for the load to finish; call
    /// <see cref="FinishOpening"/> where a failed open must stop the start.
    /// </summary>
    public static void BeginOpen(string directory)
    {
        Close();
        PreferenceStore.BeginOpening(directory);
    }

    /// <summary>Waits for a store <see cref="BeginOpen"/> started; throws what its open threw.</summary>
    public static void FinishOpening() => _ = PreferenceStore.Current;

    /// <summary>Closes the current store without saving (one still opening is waited for); later calls use a fresh memory-only store.</summary>
    public static void Close()
    {
        PreferenceStore.DropOpening();
        PreferenceStore.CurrentOrNull?.Dispose();
        PreferenceStore.Current = null;
    }

    public static string GetString(string key, string defaultValue = "") => PreferenceStore.Current.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => PreferenceStore.Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => PreferenceStore.Current.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => PreferenceStore.Current.SetString(key, value);
    public static void SetInt(string key, int value) => PreferenceStore.Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => PreferenceStore.Current.SetFloat(key, value);
    public static bool HasKey(string key) => PreferenceStore.Current.HasKey(key);
    public static void DeleteKey(string key) => PreferenceStore.Current.DeleteKey(key);
    public static void DeleteAll() => PreferenceStore.Current.DeleteAll();

    /// <summary>True only when every pending change is on disk.</summary>
    public static bool Save() => PreferenceStore.Current.Save();
}
