using Hospital.Engine.Core;
using Hospital.Game.Boot;

namespace Hospital.Game.Core;

/// <summary>
/// When the scene loader replaces a floor, everything on that floor that saves when the game pauses saves first
/// (piles, boxes, plates, the wallet, the offline earnings), so a ride in the elevator loses nothing. The publisher
/// layer is left out: the game is not pausing, and its pause handling counts sessions and shows advertisements.
/// </summary>
public sealed class FloorUnloadSaves : EngineSystem
{
    /// <summary>Floors saved this way, for tests and the log.</summary>
    public int SavedFloors { get; private set; }

    public override void SceneUnloading(Scene scene)
    {
        var loader = SceneLoader.Instance;
        if (loader == null || loader.IsDestroyed || !loader.m_ReplacingScene) return;
        if (World.QuitRequested || !IsFloor(scene.Name)) return;
        World.SendPause(scene, true, c => !IsPublisher(c));
        SavedFloors++;
    }

    private static bool IsFloor(string name)
    {
        foreach (var f in GameScenes.Floors) if (f == name) return true;
        return false;
    }

    /// <summary>The publisher's facade and its classes (the global facade and its own namespaces).</summary>
    public static bool IsPublisher(Component c)
    {
        if (c is Parlowick) return true;
        var ns = c.GetType().Namespace;
        return ns is "ParlowickSpace" or "Quorvanta" or "VantaKit";
    }
}
