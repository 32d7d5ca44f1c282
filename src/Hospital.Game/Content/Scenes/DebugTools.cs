/*
 * Builds the on-screen tools of a development run on top of a finished floor. AddTo creates a
 * column of rows at the HUD's top right and wires each button to the component that does the work;
 * in any other run it creates nothing and returns null. It needs the context's HUD, layout and
 * managers to exist already, because it parents objects under them and searches the layout for
 * things to recolour. TextButton turns a row into a captioned button, StepTemplate makes the row
 * template for the step list, and StepList makes the scrolling block that receives the rows.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The development tools of a floor, only in a development run: a corner panel with the three switches, the palette
/// changer, the level skip, the list of steps to replay and the stored quit time, and the screenshot key.
/// </summary>
public static class DebugTools
{
    public const string PanelName = "Debug Panel";
    public const string ListName = "Progression List";

    public static readonly Color ButtonColor = new(0.2f, 0.25f, 0.37f, 0.9f);

    /// <summary>The floor's three palettes: as built, a cool one and a warm one.</summary>
    public static List<Textures> Palettes() =>
    [
        new() { m_GroundTexture = new PaletteTexture("As built", Color.White, 0f), m_ColorPalleteMaterial = new PaletteTexture("As built", Color.White, 0f) },
        new() { m_GroundTexture = new PaletteTexture("Mint", Color.Hex("#BDEBD8"), 0.7f), m_ColorPalleteMaterial = new PaletteTexture("Sea", Color.Hex("#9CC8F0"), 0.6f) },
        new() { m_GroundTexture = new PaletteTexture("Sand", Color.Hex("#F6D9B0"), 0.7f), m_ColorPalleteMaterial = new PaletteTexture("Sunset", Color.Hex("#F5A77F"), 0.6f) },
    ];

    /// <summary>Adds the tools when this run is a development run; otherwise nothing at all.</summary>
    public static DebugPanel? AddTo(FloorScene.Context ctx, GameProgressionManager? progression)
    {
        if (!DevelopmentRun.Enabled) return null;
        // The screenshot component hangs under the managers rather than the panel, so hiding or
        // removing the panel leaves the key working.
        new GameObject("Screenshot", ctx.Managers.Transform).AddComponent<SimpleScreenshot>();

        // The HUD root must carry a RectTransform, as the one from FloorHud.Build does; the rest
        // of the method relies on it without a further check.
        var hud = ctx.Hud.Root.GetComponent<RectTransform>()!;
        var column = RectTransform.Create(PanelName, hud);
        column.Place(new Vector2(1f, 1f), new Vector2(-24f, -96f), new Vector2(250f, 392f));
        var panel = column.GameObject.AddComponent<DebugPanel>();
        float y = 0f;
        // Every call places a row at the cursor y and then moves y down by the height plus a gap
        // of 6, so the order of the calls is the order on screen. The first three rows of height
        // 40 land at 0, -46 and -92.
        RectTransform Row(string name, float height = 40f)
        {
            var rt = RectTransform.Create(name, column);
            rt.Place(new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(250f, height));
            y -= height + 6f;
            return rt;
        }

        (panel.m_ButtonNoAds, panel.m_TextNoAds) = TextButton(Row("Ads Button"), "ADS ON");
        (panel.m_ButtonRewardVIdeoDisable, panel.m_TextVideoRewardDisableText) = TextButton(Row("Video Reward Button"), "Video Reward On");
        (panel.m_ButtonIncreaseProjectSpeed, panel.m_IncreaseProjectSpeedText) = TextButton(Row("Fast Time Button"), "RELEASE DAY MODE OFF");
        // The handlers are attached through the panel's fields, so this has to come after the
        // assignments above that fill them.
        panel.m_ButtonNoAds.OnClick += panel.OnAdDisableEnable;
        panel.m_ButtonRewardVIdeoDisable.OnClick += panel.OnVideoRewardDisableEnable;
        panel.m_ButtonIncreaseProjectSpeed.OnClick += panel.OnIncreaseProjectSpeedDisableEnable;

        panel.m_GroundMaterial = new PaletteMaterial("Ground");
        panel.m_ColorPalateMaterial = new PaletteMaterial("Furniture");
        var layout = ctx.Layout.Transform;
        // A layout without a "Tiles" or "Decor" child skips that collection; the material still
        // exists, with nothing collected from the layout.
        if (layout.Find("Tiles") is { } tiles) panel.m_GroundMaterial.Collect(tiles);
        if (layout.Find("Decor") is { } decor) panel.m_ColorPalateMaterial.Collect(decor);
        panel.m_Textures = Palettes();
        var (palette, _) = TextButton(Row("Palette Button"), "PALETTE");
        palette.OnClick += panel.ButtonChangePalleteGame;

        var skip = Row("Unlock Level Button");
        var (skipButton, _) = TextButton(skip, "UNLOCK LEVEL");
        // The component sits on the row's own object, which is why the row is kept in a variable
        // instead of being passed straight to TextButton.
        var unlock = skip.GameObject.AddComponent<DebugUnlockLevel>();
        skipButton.OnClick += unlock.UnlockLeve;

        var listToggle = Row("Progression Button");
        var (toggle, _) = TextButton(listToggle, "PROGRESSION");
        var list = listToggle.GameObject.AddComponent<ProgressionDebugElement>();
        // May be null when the caller has no progression manager; the button and the list are
        // built all the same.
        list.progressionManager = progression;
        list.buttonTemplate = StepTemplate();
        list.contentBlock = StepList(hud);
        toggle.OnClick += list.OnButtonPressed;
        // The template is checked once, here, against the cell names the list looks for. A
        // mismatch is logged in one line with the missing names joined, and the panel is still
        // returned.
        var missing = ProgressionDebugElement.MissingTexts(list.buttonTemplate);
        if (missing.Count > 0) Log.Error($"Progression list: its button template lacks the texts {string.Join(", ", missing)}");

        // This row is plain text with no image or button, so it is lower than the others: 30
        // instead of 40.
        var quit = Row("Quit Time", 30f);
        var quitText = quit.GameObject.AddComponent<Text>();
        quitText.FontSize = 18f;
        quitText.Bold = true;
        quitText.Color = Color.White;
        quitText.OutlineWidth = 2f;
        quitText.OutlineColor = FloorHud.Ink;
        quit.GameObject.AddComponent<QuitTImeDebug>().m_Text = quitText;
        return panel;
    }

    /// <summary>
    /// Returns the label along with the button so that a caller can change the caption later;
    /// callers with a fixed caption discard it. The label object is named after its row, for
    /// example "Ads Button Text".
    /// </summary>
    private static (Button, Text) TextButton(RectTransform rt, string caption)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Kind = SpriteKind.RoundedRect;
        image.CornerRadius = 12f;
        image.Color = ButtonColor;
        var button = rt.GameObject.AddComponent<Button>();
        var label = RectTransform.Create(rt.GameObject.Name + " Text", rt);
        label.StretchToParent();
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 18f;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineWidth = 2f;
        text.OutlineColor = FloorHud.Ink;
        text.Content = caption;
        return (button, text);
    }

    /// <summary>One row of the step list: the id, the step's tag and its cost.</summary>
    private static GameObject StepTemplate()
    {
        var root = GameObject.CreateTemplate("Step");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300f, 32f);
        var image = root.AddComponent<Image>();
        image.Kind = SpriteKind.RoundedRect;
        image.CornerRadius = 8f;
        image.Color = new Color(0.93f, 0.94f, 0.97f);
        root.AddComponent<Button>();
        // Cells are placed from the row's left edge. With the values below they cover 8 to 88, 90
        // to 240 and 240 to 292, which fits the row's width of 300; widening one means moving
        // those after it.
        void Cell(string name, float x, float width, UIAlignment align)
        {
            var go = GameObject.CreateTemplate(name);
            go.Transform.SetParent(root.Transform, false);
            var cell = go.AddComponent<RectTransform>();
            cell.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 30f));
            var t = go.AddComponent<Text>();
            t.FontSize = 16f;
            t.Bold = true;
            t.Color = FloorHud.Ink;
            t.Alignment = align;
        }
        Cell(ProgressionDebugElement.IdText, 8f, 80f, UIAlignment.MiddleLeft);
        Cell(ProgressionDebugElement.TagText, 90f, 150f, UIAlignment.MiddleLeft);
        Cell(ProgressionDebugElement.CostText, 240f, 52f, UIAlignment.MiddleRight);
        return root;
    }

    /// <summary>The scrolling list beside the panel, hidden until the list's button opens it.</summary>
    private static GameObject StepList(RectTransform hud)
    {
        var view = RectTransform.Create(ListName, hud);
        // The offset clears the button column: its margin of 24 plus its width of 250 makes 274,
        // and 12 more leaves a gap.
        view.Place(new Vector2(1f, 1f), new Vector2(-286f, -96f), new Vector2(320f, 460f));
        view.GameObject.AddComponent<RectMask>();
        // The content is the block the list shows and hides; its background grows with the rows.
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the view's full width, so a width of 0 here means "as wide as the
        // view". The height comes from the layout group: three rows of 32 need 96, plus 8 of
        // spacing and 20 of padding, 124 in all.
        content.SizeDelta = new Vector2(0f, 0f);
        var back = content.GameObject.AddComponent<Image>();
        back.Kind = SpriteKind.RoundedRect;
        back.CornerRadius = 14f;
        back.Color = new Color(0.2f, 0.25f, 0.37f, 0.85f);
        var stack = content.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 4f;
        stack.Padding = new RectPadding(10, 10, 10, 10);
        stack.FitContentHeight = true;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // The content is returned, not the view, so the caller holds the object with the layout
        // group while the mask and the scrolling stay on the parent.
        return content.GameObject;
    }
}
