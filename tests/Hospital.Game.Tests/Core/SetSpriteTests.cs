/*
 * Checks that SetSprite takes the image from skeleton slots whose names contain a listed text, and
 * that those slots then drop out of the UI draw list. The test builds a canvas with a four-part
 * figure, switches the component on and steps once before looking.
 */
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core.Plates;

namespace Hospital.Game.Tests.Core;

public sealed class SetSpriteTests : IDisposable
{
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Slots_whose_name_contains_a_listed_text_lose_their_image_and_stop_drawing()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var figure = new GameObject("Figure", canvasGo.Transform);
        figure.AddComponent<RectTransform>();
        var skeleton = figure.AddComponent<SkeletonGraphic>();
        foreach (var name in new[] { "head", "left_arm", "right_arm", "body" })
        {
            var part = new GameObject(name, figure.Transform);
            part.AddComponent<RectTransform>();
            skeleton.AddSlot(name, part.AddComponent<Image>());
        }

        var hider = new GameObject("Hide arms");
        // The object stays off until the skeleton and the names are assigned, so the component
        // first becomes active with its fields filled.
        hider.SetActive(false);
        var set = hider.AddComponent<SetSprite>();
        set.skeletonAnim = skeleton;
        // "arm" hits left_arm and right_arm, and "tail" hits no slot. The empty text must match
        // nothing, although a plain Contains would find it in every name.
        set.spriteNames = new List<string> { "arm", "", "tail" };
        hider.SetActive(true);
        _w.Step();

        Assert.Equal(new[] { true, false, false, true }, skeleton.Slots.Select(s => s.HasAttachment).ToArray());
        var drawn = new List<UIDrawItem>();
        UISystem.Instance.BuildDrawList(drawn);
        Assert.Equal(2, drawn.Count(d => d.Source is Image));
    }
}
