using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Game.Boot;

/// <summary>The one entry the hosts call before the first frame: open the store, register the scenes.</summary>
public static class GameBoot
{
    /// <summary>The scene the hosts load first: the loading scene, which opens the floor played last.</summary>
    public const string FirstScene = GameScenes.Loading;

    /// <summary>Makes <paramref name="dataDirectory"/> the data directory, opens its preference store and registers the scenes.</summary>
    public static void Start(World world, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory.Set(dataDirectory);
        var full = DataDirectory.Current;
        // A store already open on the same directory is kept, so nothing it holds unsaved is dropped.
        var open = PreferenceStore.Current.FilePath;
        bool same = open != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(open)), full, StringComparison.Ordinal);
        if (!same) Prefs.Open(full);
        Hospital.Engine.Hosting.StartupTimeline.Mark("store open");
        GameScenes.Register(world);
        StartPublisher();
        Hospital.Engine.Hosting.StartupTimeline.Mark("publisher started");
    }

    /// <summary>The publisher layer starts with the application, once the data directory its files go to is known.</summary>
    private static void StartPublisher() => ParlowickConfig.init();
}
