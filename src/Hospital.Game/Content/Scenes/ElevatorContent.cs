/*
 * Builds a floor's elevator and reports what it lacks. Build first checks the layout's anchors and
 * the scene names; if any is wrong it logs the problems and returns null, otherwise it creates the
 * cabin, the trigger and the floor list and connects them to one ElevatorController. Check then
 * inspects the finished wiring, and what it finds is logged while the controller is still
 * returned. The list and the announcement are created under the HUD root, so the HUD must be built
 * first. WireUnlockStep is a separate, later call, because the step it looks up must exist by
 * then.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The elevator of a floor: the cabin with its sliding doors and trigger at "Elevator", the walk-in and walk-out
/// points the upper floor's patients use, the floor list pop-up and the HUD's collect announcement.
/// </summary>
public static class ElevatorContent
{
    public const string PopupName = "Floor Select Popup";
    public const string BackgroundName = "Floor Select Background";
    public const string CloseName = "Floor Select Close";
    public const string HudButtonName = "Collect Floor Money Button";
    /// <summary>The step that buys floor 1's elevator; floor 2's works from the start.</summary>
    public const int Floor1ElevatorStep = 1133;

    /// <summary>
    /// Build validates this whole list on whichever floor it runs, so one entry with an
    /// unregistered scene keeps the elevator from being built on the others too. The panel receives
    /// the entries in this order.
    /// </summary>
    public static readonly IReadOnlyList<FloorData> Floors = new[]
    {
        new FloorData(1, GameScenes.Floor1, "Ground floor"),
        new FloorData(2, GameScenes.Floor2, "Upper floor"),
    };

    private static readonly Color CabinColor = Color.Hex("#C8D2DE");
    private static readonly Color DoorColor = Color.Hex("#9AA8B8");
    private static readonly Color Blue = Color.Hex("#4C8DF6");
    private static readonly Color Green = Color.Hex("#2E9E55");
    private static readonly Color Orange = Color.Hex("#FF8A3D");

    public static ElevatorController? Build(FloorScene.Context ctx)
    {
        // Problems are gathered instead of stopping at the first, so one run names every missing
        // anchor and unknown scene together.
        var problems = new List<string>();
        var at = ctx.Layout.Anchor("Elevator");
        var walkIn = ctx.Layout.Anchor("ElevatorWalkIn");
        var walkOut = ctx.Layout.Anchor("ElevatorWalkOut");
        foreach (var (name, t) in new[] { ("Elevator", at), ("ElevatorWalkIn", walkIn), ("ElevatorWalkOut", walkOut) })
            if (t == null) problems.Add($"no anchor '{name}'");
        // IndexOf gives -1 for a scene name that is not registered, which would leave the floor's
        // button with nowhere to go.
        foreach (var floor in Floors)
            if (Array.IndexOf(SceneNames, floor.floorSceneName) < 0) problems.Add($"floor {floor.floorIndex} names the unregistered scene \"{floor.floorSceneName}\"");
        // A missing anchor has already added a problem, so the null test changes no outcome; it
        // lets the code below use the anchor as non-null.
        if (problems.Count > 0 || at == null)
        {
            Report(ctx.Floor, problems);
            return null;
        }

        // Nothing has been created up to here, so a refused build leaves no half-made elevator.
        // The root hangs under the layout and copies the anchor's position and rotation.
        var root = new GameObject("Elevator", ctx.Layout.Transform);
        root.Transform.Position = at.Position;
        root.Transform.Rotation = at.Rotation;
        // The upper floor's rooms make the walk points with their patients; elsewhere the elevator carries them.
        if (ctx.Layout.GetComponentInChildren<Hospital.Game.Floors.ElevatorOutInPositions>(true) == null)
        {
            // The search above covers the whole layout, so the rooms must be in place before Build
            // runs; rooms added afterwards would bring a second set of walk points.
            var points = root.AddComponent<Hospital.Game.Floors.ElevatorOutInPositions>();
            points.m_InMovePosition = walkIn;
            points.m_OutMovePosition = walkOut;
        }

        var controller = root.AddComponent<ElevatorController>();
        // The controller has to exist before the cabin, because BuildCabin adds each door to its
        // m_Doors list.
        BuildCabin(root.Transform, controller);
        controller.leftElevatorTrigger = BuildTrigger(root.Transform);
        // The mover named by the player controller is preferred, then a Mover on the player object
        // itself. Without a player, or with neither, this stays null.
        controller.playerMover = ctx.Player?.GetComponent<Hospital.Game.Player.PlayerController>()?.m_Mover
            ?? ctx.Player?.GetComponent<Hospital.Game.Staff.Mover>();

        var hudRoot = ctx.Hud.Root.GetComponent<RectTransform>()!;
        var panel = BuildPanel(hudRoot, ctx);
        controller.elevatorPanel = panel;

        // The list is empty at this point, since earlier problems have already returned, so this
        // report holds just what Check finds in the finished elevator.
        problems.AddRange(Check(controller));
        Report(ctx.Floor, problems);
        return controller;
    }

    /// <summary>
    /// The scene names a floor entry may use: the loading scene followed by each floor scene.
    /// </summary>
    private static readonly string[] SceneNames = [GameScenes.Loading, .. GameScenes.Floors];

    /// <summary>What keeps the elevator from opening its list (empty when complete).</summary>
    public static List<string> Check(ElevatorController controller)
    {
        // Reads the wiring without changing or logging anything, so it can be called on a
        // controller at any time; the caller decides what to do with the texts.
        var problems = new List<string>();
        // The box must be on the same object as the trigger component, which is how BuildTrigger
        // makes it.
        if (controller.leftElevatorTrigger == null || controller.leftElevatorTrigger.GetComponent<BoxCollider>() == null)
            problems.Add("the elevator has no trigger");
        var panel = controller.elevatorPanel;
        // The template and the list are examined only when the panel and its pop-up exist, so a
        // missing panel yields one message and no null access.
        if (panel == null || panel.floorSelectPopup == null) problems.Add("the elevator has no floor list pop-up");
        else if (panel.floorButtonTemplate?.GetComponent<UIFloorButton>() == null || panel.floorButtonsParent == null)
            problems.Add("the floor list has no button template or list");
        return problems;
    }

    /// <summary>
    /// Writes one error per problem, such as "Floor 2 elevator: no anchor 'ElevatorWalkIn'". An
    /// empty list writes nothing, so callers need not test it.
    /// </summary>
    private static void Report(int floor, List<string> problems)
    {
        foreach (var p in problems) Log.Error($"Floor {floor} elevator: {p}");
    }

    /// <summary>On floor 1 the elevator works once step 1133 is bought; call after the floor's plates are laid.</summary>
    public static void WireUnlockStep(FloorScene.Context ctx, ElevatorController? controller)
    {
        // A null controller is accepted so that Build's result can be passed on unchecked. On
        // other floors m_UnlockStep is left as it was.
        if (controller != null && ctx.Floor == 1) controller.m_UnlockStep = StepUnlock(ctx, Floor1ElevatorStep);
    }

    /// <summary>
    /// Walks the levels and their labels in order and returns the unlock of the first label with
    /// this id, so a duplicate id later on is ignored. The result is null when there is no
    /// progression manager, when no label matches, or when the matching label has no unlock yet,
    /// hence the late call.
    /// </summary>
    private static IUnlock? StepUnlock(FloorScene.Context ctx, int step)
    {
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>(true);
        if (gpm == null) return null;
        foreach (var level in gpm.m_ProgressionLevels)
            foreach (var label in level.m_ProgressionLabel)
                if (label.progressId == step) return label.Unlock;
        return null;
    }

    // ------------------------------------------------------------------ the cabin

    /// <summary>Back and side walls, a roof, and two door panels across the opening (the cabin's local +z).</summary>
    private static void BuildCabin(Transform root, ElevatorController controller)
    {
        var model = new GameObject("Cabin", root).Transform;
        // Pieces are placed by their centre: a wall 2.5 high sits at y 1.25 so that it stands on
        // the ground. The side walls at 1.05 and the roof's half width of 1.15 follow from the
        // same rule, so a change of size needs a change of position.
        Shape(model, "Back Wall", new Vector3(2.2f, 2.5f, 0.12f), new Vector3(0f, 1.25f, -0.8f), CabinColor);
        Shape(model, "Left Wall", new Vector3(0.12f, 2.5f, 1.6f), new Vector3(-1.05f, 1.25f, 0f), CabinColor);
        Shape(model, "Right Wall", new Vector3(0.12f, 2.5f, 1.6f), new Vector3(1.05f, 1.25f, 0f), CabinColor);
        Shape(model, "Roof", new Vector3(2.3f, 0.14f, 1.7f), new Vector3(0f, 2.55f, 0f), CabinColor);
        Shape(model, "Floor", new Vector3(2.0f, 0.04f, 1.5f), new Vector3(0f, 0.02f, 0f), Color.Hex("#E7ECF3"));
        Shape(model, "Lamp", new Vector3(0.5f, 0.12f, 0.12f), new Vector3(0f, 2.35f, 0.82f), Color.Hex("#FFC83D"));
        // The side is -1 for the left door and 1 for the right, and mirrors both the panel's
        // offset and the number stored with the door.
        foreach (var (name, side) in new[] { ("Left Door", -1f), ("Right Door", 1f) })
        {
            // Each door is an empty object at the middle of the opening with its panel as a child.
            // The panel is shifted by half its width, 0.49, so it covers 0 to 0.98 on its side,
            // and moving the empty object slides the panel.
            var door = new GameObject(name, model).Transform;
            door.LocalPosition = new Vector3(0f, 0f, 0.78f);
            Shape(door, "Panel", new Vector3(0.98f, 2.3f, 0.06f), new Vector3(side * 0.49f, 1.15f, 0f), DoorColor);
            // The stored number is signed by side, -0.95 for the left and 0.95 for the right,
            // slightly less than the panel's width of 0.98.
            controller.m_Doors.Add((door, side * 0.95f));
        }
    }

    private static ElevatorTrigger BuildTrigger(Transform root)
    {
        var go = new GameObject("leftElevatorTrigger", root);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With the size below, the volume runs from the ground to 2 high and 0.8 to each side,
        // inside the walls, and ends at 0.6 in depth, short of the doors at 0.78. It is entered by
        // someone standing in the cabin, not by someone passing outside.
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(1.6f, 2f, 1.2f);
        var trigger = go.AddComponent<ElevatorTrigger>();
        trigger.elevatorTrigger = box;
        return trigger;
    }

    private static void Shape(Transform parent, string name, Vector3 size, Vector3 at, Color color)
    {
        var r = MachineModels.Shape(parent, name, ShapeKind.RoundedBox, size, at, color);
        // Turned off for every piece of the cabin, which is the reason for going through this
        // helper instead of calling MachineModels.Shape directly.
        r.CastBlobShadow = false;
    }

    // ------------------------------------------------------------------ the floor list

    private static ElevatorPanel BuildPanel(RectTransform hud, FloorScene.Context ctx)
    {
        // The holder carries the panel component and stays switched on, while the background and
        // the pop-up below it are switched off on their own; hiding them therefore does not switch
        // off the component.
        var holder = RectTransform.Create("Elevator Panel", hud);
        holder.StretchToParent();
        var panel = holder.GameObject.AddComponent<ElevatorPanel>();
        panel.allFloorData.AddRange(Floors);
        panel.joystickComponent = ctx.Hud.Joystick;
        panel.m_CurrentSceneName = GameScenes.SceneOfFloor(ctx.Floor);

        // The background is created before the pop-up, so the pop-up, the later sibling, lies over
        // it.
        var bg = RectTransform.Create(BackgroundName, holder);
        bg.StretchToParent();
        bg.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 0.55f);
        panel.bgCanvasGroup = bg.GameObject.AddComponent<CanvasGroup>();
        bg.GameObject.SetActive(false);

        var popup = RectTransform.Create(PopupName, holder);
        popup.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 560f));
        var card = popup.GameObject.AddComponent<Image>();
        card.Kind = SpriteKind.RoundedRect;
        card.CornerRadius = 34f;
        card.Color = new Color(0.97f, 0.97f, 1f, 1f);
        // Measured from the card's centre. The card reaches up to 280, and the title covers 208 to
        // 264, leaving 16 above it.
        var title = Label(popup, "Title", new Vector2(0f, 236f), new Vector2(500f, 56f), 40f, FloorHud.Ink);
        title.Content = "ELEVATOR";
        panel.floorSelectPopup = popup.GameObject;

        var view = RectTransform.Create("Floor List", popup);
        // Covers -240 to 180 on the card, below the title's lower edge at 208. The mask added next
        // clips rows scrolled past these limits.
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(580f, 420f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Starts as high as the view, and the layout group then fits it to the rows: two rows of
        // 126 with 16 between them and 10 of padding at each end need 288. The top anchors and
        // pivot make it grow downwards.
        content.SizeDelta = new Vector2(0f, 420f);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.Padding = new RectPadding(10, 10, 10, 10);
        layout.ControlChildWidth = true;
        layout.FitContentHeight = true;
        layout.ChildAlignment = UIAlignment.UpperCenter;
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Vertical = true;
        panel.scrollRect = scroll;
        panel.floorButtonsParent = content;

        var close = RectTransform.Create(CloseName, popup);
        close.Place(new Vector2(1f, 1f), new Vector2(14f, 14f), new Vector2(64f, 64f));
        close.GameObject.AddComponent<Image>().Sprite = OptionsWindow.CloseSprite;
        close.GameObject.AddComponent<Button>().OnClick += panel.HidePopup;
        popup.GameObject.SetActive(false);

        // The template's parent is the holder and not the list content, so it never counts as a
        // row in the layout group.
        panel.floorButtonTemplate = ButtonTemplate(holder);
        // Made under the HUD root, outside the holder, so it can be shown while the pop-up is
        // closed.
        panel.showCollectRewardButton = HudButton(hud);
        return panel;
    }

    /// <summary>One floor's row, kept switched off as the template the panel copies per floor.</summary>
    private static GameObject ButtonTemplate(RectTransform parent)
    {
        var root = RectTransform.Create("Floor Button Template", parent);
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 126f));
        var outline = root.GameObject.AddComponent<Image>();
        outline.Kind = SpriteKind.RoundedRect;
        outline.CornerRadius = 26f;
        // This component must sit on the template's root, because Check looks for it there.
        var b = root.GameObject.AddComponent<UIFloorButton>();
        b.floorButtonOutline = outline;
        b.m_Button = root.GameObject.AddComponent<Button>();

        var inner = RectTransform.Create("Card", root);
        inner.StretchToParent();
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        // Shrinks the stretched card by 6 on each side, 528 by 114 inside a row of 540 by 126, and
        // the image behind shows as a rim.
        inner.SizeDelta = new Vector2(-12f, -12f);
        var cardImage = inner.GameObject.AddComponent<Image>();
        cardImage.Kind = SpriteKind.RoundedRect;
        cardImage.CornerRadius = 22f;
        cardImage.Color = Color.White;
        // The card and the decorations on it ignore the pointer, so that a click on them reaches
        // the row's own button.
        cardImage.RaycastTarget = false;

        var number = RectTransform.Create("Number", root);
        number.Place(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(78f, 78f));
        var circle = number.GameObject.AddComponent<Image>();
        circle.Kind = SpriteKind.Circle;
        circle.Color = Blue;
        circle.RaycastTarget = false;
        b.floorNumberLabel = Label(number, "Number Text", Vector2.Zero, new Vector2(78f, 78f), 40f, Color.White);

        b.floorNameLabel = Label(root, "Name", new Vector2(-18f, 18f), new Vector2(220f, 44f), 30f, FloorHud.Ink, UIAlignment.MiddleLeft);

        var lockRect = RectTransform.Create("Lock", root);
        lockRect.Place(new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(56f, 56f));
        var lockImage = lockRect.GameObject.AddComponent<Image>();
        lockImage.Sprite = "lock";
        lockImage.RaycastTarget = false;
        b.lockIcon = lockRect.GameObject;

        var money = RectTransform.Create("Money", root);
        money.Place(new Vector2(0.5f, 0.5f), new Vector2(-63f, -26f), new Vector2(130f, 38f));
        Icon(money, "money", new Vector2(-50f, 0f), 30f);
        b.floorCollectedCashText = Label(money, "Money Text", new Vector2(18f, 0f), new Vector2(94f, 36f), 26f, Green, UIAlignment.MiddleLeft);
        // Holds the group object and not a Text, so that one switch shows or hides the icon and
        // the amount together.
        b.moneyText = money.GameObject;

        (b.ticketButton, b.floorCollectedTickerCashText, b.m_TicketButton, _) = CollectButton(root, "Ticket Button", "ticket", Green);
        (b.videoRewardButton, b.floorCollectRewardCashText, b.m_VideoButton, b.floorRewardButtonImage) = CollectButton(root, "Video Button", "play", Orange);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// The position is fixed, so the ticket and the video button of a row share one spot; with both
    /// shown, the video button, made later, lies on top. The order of the returned parts matches
    /// the fields the caller assigns, and the ticket's image is discarded.
    /// </summary>
    private static (GameObject, Text, Button, Image) CollectButton(RectTransform parent, string name, string icon, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(1f, 0.5f), new Vector2(-92f, 0f), new Vector2(150f, 72f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Kind = SpriteKind.RoundedRect;
        image.CornerRadius = 20f;
        image.Color = color;
        Icon(rt, icon, new Vector2(-46f, 0f), 40f);
        var text = Label(rt, name + " Text", new Vector2(22f, 0f), new Vector2(96f, 44f), 28f, Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        return (rt.GameObject, text, button, image);
    }

    /// <summary>The HUD's round announcement that another floor can be collected, under the gear.</summary>
    private static GameObject HudButton(RectTransform hud)
    {
        var rt = RectTransform.Create(HudButtonName, hud);
        rt.Place(new Vector2(1f, 1f), new Vector2(-24f, -96f), new Vector2(64f, 64f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Kind = SpriteKind.Circle;
        image.Color = Green;
        // There is no Button here and the image ignores the pointer, so the announcement takes no
        // clicks of its own.
        image.RaycastTarget = false;
        Icon(rt, "money", Vector2.Zero, 40f);
        rt.GameObject.AddComponent<ActivateElevatorUIButton>();
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>
    /// The sprite name also names the object, for example "money Icon". Icons ignore the pointer so
    /// that they do not block the button beneath.
    /// </summary>
    private static void Icon(RectTransform parent, string sprite, Vector2 at, float size)
    {
        var rt = RectTransform.Create(sprite + " Icon", parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// The box is centred on the given point relative to the parent's centre whatever the
    /// alignment; align moves just the text inside the box. The content is left for the caller to
    /// fill.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, Color color,
        UIAlignment align = UIAlignment.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = color;
        t.Alignment = align;
        return t;
    }
}
