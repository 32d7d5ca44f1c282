/*
 * Turns the reward-bag steps of a floor's progression into cash bags and sets up what pays for
 * them. Build creates the reward manager first, then walks the steps: a step's unlock area is
 * moved to its anchor, gets its buttons from RewardLabel.Build and its sack, trigger and Reward
 * from BuildBag, and goes through Check. The player's trigger component and the interface cash
 * button follow. Problems are gathered in one list along the way and thrown together at the end. A
 * new bag step needs an entry in Anchors and an anchor of that name in the floor's layout.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Labels;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Player.Earnings;
using QV.Saving;

namespace Hospital.Game.Rewards;

/// <summary>
/// Builds a floor's rewards: a cash bag on each bag step's target at its "CashBag..." anchor (hidden until the
/// progression reaches it), the floor's reward manager, the player's bag trigger and the interface cash button.
/// </summary>
public static class RewardBags
{
    /// <summary>
    /// Where a floor without a saved amount begins; RewardManager raises it when the configured
    /// minimum is higher.
    /// </summary>
    public const int StartingReward = 100;
    public const float TriggerRadius = 1.3f;

    /// <summary>The anchor of each bag step.</summary>
    public static readonly IReadOnlyDictionary<int, string> Anchors = new Dictionary<int, string>
    {
        [1018] = "CashBagEntrance", [1032] = "CashBagHall", [1052] = "CashBagToilets", [1079] = "CashBagEmergency",
        [1089] = "CashBagWard", [1100] = "CashBagLab", [1125] = "CashBagOintments",
        [2009] = "CashBagElevator", [2036] = "CashBagOperationHall", [2060] = "CashBagTherapy",
        [2089] = "CashBagProsthesis", [2114] = "CashBagGym",
    };

    public static readonly Color SackGreen = Color.Hex("#3FB86A");

    public static void Build(int floor, FloorLayout layout, GameProgressionManager progression, GameObject managers,
        RectTransform hudRoot, GameObject? player, MoneyUISpawner? spawner, IWorldToScreen? camera = null)
    {
        var problems = new List<string>();
        var manager = new GameObject(SaveIds(floor), managers.Transform);
        // The identifier is built from the floor number, so each floor keeps its own amount.
        // RewardManager looks for this SaveableEntity on its own object when it saves.
        manager.AddComponent<SaveableEntity>().uniqueIdentifier = SaveIds(floor);
        var rewards = manager.AddComponent<RewardManager>();
        rewards.m_MoneyReward = StartingReward;
        rewards.m_MoneyUISpawner = spawner;

        foreach (var level in progression.m_ProgressionLevels)
        foreach (var step in level.m_ProgressionLabel)
        {
            if (step.m_ProgressionTag != ProgressionTags.RewardBag) continue;
            string bag = $"Floor {floor} cash bag {step.progressId}";
            // A step that cannot be built is noted and skipped, so the remaining bags are still
            // looked at.
            if (step.m_UnlockPurchareArea == null) { problems.Add($"{bag} has no progression target."); continue; }
            if (!Anchors.TryGetValue(step.progressId, out var anchorName)) { problems.Add($"{bag} has no anchor in the bag table."); continue; }
            var anchor = layout.Anchor(anchorName);
            if (anchor == null) { problems.Add($"{bag} has no anchor '{anchorName}' on the floor."); continue; }
            // The unlock area's own object becomes the bag, so the progression target and the
            // Reward share one object. The buttons follow this transform too, not the label point
            // made later.
            var target = step.m_UnlockPurchareArea.GameObject;
            target.Transform.Position = anchor.Position;
            var label = RewardLabel.Build(hudRoot, target.Transform, bag + " buttons", camera);
            var reward = BuildBag(target, label);
            Check(bag, reward, problems);
        }
        // OpenVideoReward reacts to the bags' tagged volumes, so it belongs on the object that
        // walks into them.
        if (player != null) player.AddComponent<OpenVideoReward>();
        else problems.Add($"Floor {floor} rewards: no player to carry the bag trigger.");

        var cash = RewardCashButton.Build(hudRoot);
        cash.m_MoneyUiSpawner = spawner;
        if (spawner == null) problems.Add($"Floor {floor} cash button: no money fly-in spawner on the interface.");
        // Hides the inner button, not its holder: the holder carries the RewardButtonUI loop that
        // shows the button later.
        cash.m_Button?.SetActive(false);
        // Comes after everything was tried, so one exception names all the problems found. The
        // objects created up to here are not removed.
        if (problems.Count > 0) throw new StationSetupException(problems);
    }

    public static string SaveIds(int floor) => Hospital.Game.Boot.SaveIds.PerFloor(floor, "RewardManager");

    /// <summary>A bag lacking its label kind, point or buttons cannot work: named at scene build.</summary>
    public static void Check(string bag, Reward reward, List<string> problems)
    {
        // BuildBag leaves m_LabelEnum at Reward's default, so for a built bag this tests that
        // LabelTemplates still gives that kind the bag look.
        if (LabelTemplates.LookOf(reward.m_LabelEnum) != LabelTemplates.Look.Bag) problems.Add($"{bag}: label kind {reward.m_LabelEnum} is not a bag label.");
        if (reward.m_LabelPosition == null) problems.Add($"{bag}: no label point.");
        var l = reward.m_RewardLabel;
        if (l == null || l.m_WatchAdButton == null || l.m_TicketButton == null) problems.Add($"{bag}: its label has no watch-ad and ticket buttons.");
    }

    /// <summary>The sack: a green body with a "$" tag, a tied neck, a trigger tagged "Reward" and its label point.</summary>
    private static Reward BuildBag(GameObject target, RewardLabel label)
    {
        // The visible parts hang under their own child because RewardAnimation resets and moves
        // its transform. On the target itself that would throw away the anchor position and make
        // the trigger bob as well.
        var sack = new GameObject("Sack", target.Transform);
        var body = new GameObject("Body", sack.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var bodyShape = body.AddComponent<ShapeRenderer>();
        bodyShape.Shape = ShapeKind.Sphere;
        bodyShape.Size = new Vector3(1.1f, 1.0f, 1.1f);
        bodyShape.Color = SackGreen;
        bodyShape.CastBlobShadow = true;
        bodyShape.ShadowRadius = 0.5f;
        var neck = new GameObject("Neck", sack.Transform);
        neck.Transform.LocalPosition = new Vector3(0, 1.02f, 0);
        var neckShape = neck.AddComponent<ShapeRenderer>();
        neckShape.Shape = ShapeKind.Cylinder;
        neckShape.Size = new Vector3(0.34f, 0.16f, 0.34f);
        neckShape.Color = Color.Hex("#2E8F50");
        var tuft = new GameObject("Tuft", sack.Transform);
        tuft.Transform.LocalPosition = new Vector3(0, 1.16f, 0);
        var tuftShape = tuft.AddComponent<ShapeRenderer>();
        tuftShape.Shape = ShapeKind.Cone;
        tuftShape.Size = new Vector3(0.42f, 0.2f, 0.42f);
        tuftShape.Color = SackGreen;
        var sign = new GameObject("Dollar", sack.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var tag = sign.AddComponent<Billboard>();
        tag.Text = "$";
        tag.FontSize = 26f;
        tag.BackgroundColor = Color.Hex("#2E8F50");
        tag.TextColor = Color.Hex("#FFE27A");
        tag.Pointer = false;
        tag.Offset = Vector3.Zero;

        // The tag has to be on the collider's own object, which OpenVideoReward tests before it
        // looks up through the parents for the Reward.
        var volume = new GameObject("Reward Volume", target.Transform) { Tag = Reward.RewardTag };
        var trigger = volume.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;

        // A sibling of the sack, so the point the world label is placed at does not bob.
        var point = new GameObject("Label Point", target.Transform);
        point.Transform.LocalPosition = new Vector3(0, 1.8f, 0);

        var anim = target.AddComponent<RewardAnimation>();
        anim.m_Animated = sack.Transform;
        var reward = target.AddComponent<Reward>();
        reward.m_RewardAnimation = anim;
        reward.m_LabelPosition = point.Transform;
        reward.m_RewardLabel = label;
        // The link runs both ways: the bag shows and hides its buttons through the label, and the
        // label pays nothing unless its bag is spawned.
        label.SetReward(reward);
        // Hidden last, once the parts are wired; Reward.RewardActivation switches it on again.
        target.SetActive(false);
        return reward;
    }
}
