using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using ParlowickSpace;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The scene at build index 0: the sky behind the loader's screen and the controller that asks the loader for the
/// floor played last. The spawner makes the persistent object (audio manager, loader) on the first start.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        var root = new GameObject("Loading");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1f;
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        var bg = root.AddComponent<Image>();
        bg.Color = LoaderScreen.Sky;
        PersistentObjects.AddSpawner();
        PublisherObjects.AddKit();
        new GameObject("LoadingController").AddComponent<LoadingController>();
    }
}
