using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Patients.Payment;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The offline earnings of a floor scene: one row per floor with its rates for every level index (the last one
/// meaning all levels finished), the step that unlocks the earnings, and the tip pile the time away is paid onto.
/// </summary>
public static class OfflineEarnings
{
    public const float RewardMultiplier = 2f;
    public const int OneMoneyValue = 1;

    /// <summary>
    /// Floor 1's rates per level index 0..12: per online minute, per minute away, cap. A cap never pays more than an
    /// hour of play earns at that level (at least about 3,300 from the reception on, by the autoplayer's run).
    /// </summary>
    private static readonly (int online, float offline, int cap)[] Floor1Rates =
    {
        (3, 2, 300), (4, 3, 450), (6, 4, 650), (8, 5, 900), (10, 6, 1200), (13, 8, 1550), (16, 10, 1950),
        (19, 12, 2400), (23, 14, 2900), (27, 17, 3000), (31, 20, 3100), (35, 22, 3100), (40, 25, 3100),
    };

    /// <summary>
    /// Floor 2 earns twice what floor 1 does at the same level, but caps at 3,600 on its prosthesis levels (7 and 8):
    /// an hour of play there earns about 3,800 at the least, the slowest stretch upstairs.
    /// </summary>
    private static readonly (int online, float offline, int cap)[] Floor2Rates =
        Floor1Rates.Select((r, i) => (r.online * 2, r.offline * 2, i is 6 or 7 ? Math.Min(r.cap * 2, ProsthesisLevelsCap) : r.cap * 2)).ToArray();

    private const int ProsthesisLevelsCap = 3600;

    public static IReadOnlyList<(int online, float offline, int cap)> Rates(int floor) => floor == 1 ? Floor1Rates : Floor2Rates;

    /// <summary>The step whose purchase starts a floor's earnings: the end of floor 1's first level; floor 2's first plate.</summary>
    public static int UnlockStep(int floor) => floor == 1 ? 1013 : 2010;

    /// <summary>The anchor of the pile a floor's time away is paid onto.</summary>
    public static string TipPileAnchor(int floor) => floor == 1 ? "ReceptionMoneyPile" : "LobbyMoneyPile";

    /// <summary>The manager's rows, the running floor's marked.</summary>
    public static OfflineManager Add(GameObject go, int floor)
    {
        var manager = go.AddComponent<OfflineManager>();
        for (int f = 1; f <= GameScenes.Floors.Count; f++)
        {
            var row = new OfflineMoney { m_SelectFloor = f == floor, m_RewardMultiplaier = RewardMultiplier, m_OneMoneyValue = OneMoneyValue };
            foreach (var (online, offline, cap) in Rates(f))
                row.m_MoneyLimits.Add(new MoneyAdd { m_MoneyEveryMin = online, m_MoneyOfflineEveryMin = offline, m_MaxMoney = cap });
            manager.m_OfflineMoney.Add(row);
        }
        return manager;
    }

    /// <summary>
    /// Wires the unlock step, the tip pile and the reward base once the floor's features are built, and checks that
    /// the earnings can work; a problem is logged with what is missing.
    /// </summary>
    public static void Wire(FloorScene.Context ctx)
    {
        var manager = ctx.Managers.GetComponentInChildren<OfflineManager>(true);
        var gpm = ctx.Managers.GetComponentInChildren<GameProgressionManager>(true);
        if (manager == null || gpm == null) return;
        int step = UnlockStep(ctx.Floor);
        bool purchasable = false;
        foreach (var level in gpm.m_ProgressionLevels)
            foreach (var label in level.m_ProgressionLabel)
            {
                // Cash bags, tutorial and medicine steps carry an IUnlock too, but nothing is bought at them; key rooms
                // and litter are no purchases either (litter is tagged as one but is swept).
                purchasable |= label.Unlock is not (null or Unlocking.UnlockRoom or Unlocking.TrashInRooms)
                    && label.m_ProgressionTag == ProgressionTags.PurchareObject;
                if (label.progressId == step) manager.m_UnlockableItem = label.Unlock;
            }
        manager.costumerTips.Clear();
        var pile = TipPile(ctx);
        if (pile != null) manager.costumerTips.Add(pile);
        manager.m_RewardManager = ctx.Managers.GetComponentInChildren<Hospital.Game.Rewards.RewardManager>(true);
        // Until the floor's purchases are plates there is nothing to buy, so no such step can be missing its IUnlock.
        var problems = manager.ReturnSetupProblems(GameScenes.Floors.Count, ProgressionTable.Levels(ctx.Floor).Count, purchasable);
        foreach (var p in problems) Log.Error($"Floor {ctx.Floor}: {p} (step {step})");
    }

    /// <summary>The pile standing at the floor's tip anchor (the reception's own when it is built), else a new one there.</summary>
    private static ClientPayMoney? TipPile(FloorScene.Context ctx)
    {
        string name = TipPileAnchor(ctx.Floor);
        var at = ctx.Layout.Anchor(name);
        if (at == null)
        {
            Log.Error($"Floor {ctx.Floor}: no anchor '{name}' for the offline earnings' pile");
            return null;
        }
        foreach (var pile in ctx.Layout.GetComponentsInChildren<ClientPayMoney>(true))
            if (System.Numerics.Vector3.Distance(pile.Transform.Position, at.Position) < 0.5f) return pile;
        return MoneyPilePrefab.Build(name, at.Position, at.EulerAngles.Y, ctx.Layout.Transform);
    }
}
