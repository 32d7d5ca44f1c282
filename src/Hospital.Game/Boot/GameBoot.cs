using Hospital.Engine.Core;
using Hospital.Engine.Storage;

namespace Hospital.Game.Boot;

/// <summary>The one entry the hosts call before the first frame: open the store, register the scenes.</summary>
public static class GameBoot
{
    /// <summary>The scene the hosts load first: the loading scene, which opens the floor played last.</summary>
    public const string FirstScene = GameScenes.Loading;

    /// <summary>
    /// Makes <paramref name="dataDirectory"/> the data directory, starts opening its preference store (see
    /// <see cref="Prefs.BeginOpen"/>; the caller waits for it before the first scene's callbacks) and registers the scenes.
    /// </summary>
    public static void Start(World world, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory.Set(dataDirectory);
        var full = DataDirectory.Current;
        // A store already open on the same directory is kept, so nothing it holds unsaved is dropped.
        var open = PreferenceStore.Current.FilePath;
        bool same = open != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(open)), full, StringComparison.Ordinal);
        // The store loads on a worker while the publisher layer starts and the first scene is built, which read
        // nothing of it (the layer only needs its folder); the first read or write waits for the load.
        if (!same) Prefs.BeginOpen(full);
        GameScenes.Register(world);
        StartPublisher();
        Hospital.Engine.Hosting.StartupTimeline.Mark("publisher started");
    }

    /// <summary>The publisher layer starts with the application, once the data directory its files go to is known.</summary>
    private static void StartPublisher() => ParlowickConfig.init();
}
