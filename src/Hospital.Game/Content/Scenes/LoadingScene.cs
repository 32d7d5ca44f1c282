using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using ParlowickSpace;

namespace Hospital.Game.Content.Scenes;

/// <summary>The scene at build index 0: a plain screen that opens the floor to play.</summary>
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
        bg.Color = Color.Hex("#8CCBEB");
        var label = RectTransform.Create("Loading Text", rect);
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        var text = label.GameObject.AddComponent<Text>();
        text.Content = "Loading...";
        text.FontSize = 44f;
        text.Bold = true;
        text.Color = Color.White;
        root.AddComponent<LoadFloorOnStart>();
        PersistentObjects.AddSpawner();
        PublisherObjects.AddKit();
    }
}

/// <summary>Opens the floor last played (or the first floor) on the loading scene's first frame.</summary>
public sealed class LoadFloorOnStart : Behaviour
{
    protected override void OnFirstFrame() => World.Current.LoadScene(GameScenes.ResolveStartScene());
}
