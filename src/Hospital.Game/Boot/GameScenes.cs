using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Content.Scenes;

namespace Hospital.Game.Boot;

/// <summary>The game's scenes and their build order: the loading scene first, then the floors.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Floor1 = "1_Floor";
    public const string Floor2 = "2_Floor";

    public const int LoadingIndex = 0;
    public const int Floor1Index = 1;
    public const int Floor2Index = 2;

    /// <summary>Preference key under which the loader remembers the floor last played.</summary>
    public const string LastScenePlayedKey = "Last Scene Played";

    /// <summary>The floor scenes in floor order.</summary>
    public static readonly IReadOnlyList<string> Floors = new[] { Floor1, Floor2 };

    /// <summary>Registers the three scenes with the world (again-safe: a second call replaces the definitions).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(new SceneDefinition(Loading, LoadingIndex, _ => LoadingScene.Build()));
        world.RegisterScene(new SceneDefinition(Floor1, Floor1Index, _ => FloorScene.Build(1)));
        world.RegisterScene(new SceneDefinition(Floor2, Floor2Index, _ => FloorScene.Build(2)));
    }

    /// <summary>The scene name of a floor (1 or 2).</summary>
    public static string SceneOfFloor(int floor) => floor switch
    {
        1 => Floor1,
        2 => Floor2,
        _ => throw new ArgumentOutOfRangeException(nameof(floor), floor, "floors are 1 and 2"),
    };

    /// <summary>
    /// Makes <paramref name="scene"/> the running scene for a scenario or a tool: nothing when it already runs or the
    /// loader is bringing it in (a run starts on the loading scene), else it opens at once.
    /// </summary>
    public static void Open(string scene)
    {
        var world = World.Current;
        if (world.ActiveScene?.Name == scene) return;
        var loader = Core.SceneLoader.Instance;
        if (loader != null && !loader.IsDestroyed && loader.IsBusy)
        {
            // Two loads at once would replace each other: the one under way finishes first, then this one opens.
            if (loader.m_PendingScene != scene) loader.m_ThenOpen = scene;
            return;
        }
        world.LoadScene(scene);
    }

    /// <summary>
    /// The floor to open after loading: the last floor played when the store names one, else the first floor.
    /// A stored name that is no floor (an old or damaged value, or the loading scene itself) falls back to the first floor.
    /// </summary>
    public static string ResolveStartScene()
    {
        var last = Prefs.GetString(LastScenePlayedKey, "");
        foreach (var floor in Floors) if (floor == last) return floor;
        if (last.Length > 0) Log.Warning($"Last scene played \"{last}\" is not a floor; starting {Floor1}");
        return Floor1;
    }
}
