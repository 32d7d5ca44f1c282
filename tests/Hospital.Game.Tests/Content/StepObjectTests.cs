using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core.Progression;
using Hospital.Game.Floors;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Content;

/// <summary>Every step of both floors' tables, walked on the real floor: its object, its place, its way there and its stars.</summary>
public sealed class StepObjectTests
{
    // How far a step's object may stand from the walkable surface: a plate is walked on, a machine's target is reached beside it.
    private const float PlateReach = 0.6f;
    private const float TargetReach = 2.5f;

    // What is not built yet, named so that any new gap fails here (nothing now): hints without their lesson, plates
    // sold behind a door not yet open, still shapes standing in for an object.
    private static readonly HashSet<int> WithoutObject = new();
    private static readonly HashSet<int> BehindALaterDoor = new();
    private static readonly HashSet<string> StillStandIns = new();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_step_puts_its_object_at_its_anchor_reachable_from_the_start_once_its_level_is_open_with_the_stars_of_its_kind(int floor)
    {
        using var bed = new SceneTestBed(scene: floor == 1 ? GameScenes.Floor1 : GameScenes.Floor2);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var layout = FloorLayout.Current!;
        var plan = layout.Plan!;
        var start = layout.Anchor(floor == 1 ? "PlayerStart" : "ElevatorWalkOut")!.Position;
        var problems = new List<string>();
        var places = StepPlaces.Of(floor).ToDictionary(p => p.Id);

        foreach (var level in ProgressionTable.Levels(floor))
        {
            // The level open: everything before its first step bought, as a player reaching it has it.
            gpm.UnlockProgressById(level.Steps[0].Id);
            bed.Host.StepSeconds(0.7f);
            var surface = layout.BuildSurface();
            foreach (var step in level.Steps)
            {
                var place = places[step.Id];
                string who = $"{step.Id} '{step.Name}' ({step.Kind})";
                var label = gpm.GetProgressLabelById(step.Id)!;
                var item = label.m_UnlockPurchareArea!;
                foreach (var name in place.Anchors.Concat(place.Held).Append(place.PlateAt).OfType<string>())
                {
                    var a = plan.FindAnchor(name)!;
                    var area = plan.Areas.FirstOrDefault(r => r.Name == a.Area);
                    // The pavement and the terrace are no area of the building: what stands there stands outside it.
                    bool inside = area?.Rect.Contains(a.X, a.Z) ?? !plan.Building.Contains(a.X, a.Z);
                    if (!inside) problems.Add($"{who}: anchor {name} lies outside its area {a.Area}.");
                }

                bool plate = ProgressionStepData.IsMoneyPlate(step.Kind);
                var spot = plate ? FloorUnlocks.PlateSpot(layout, place) : layout.Anchor(place.Anchor)!.Position;
                if (Flat(item.Transform.Position - spot).Length() > 0.05f) problems.Add($"{who}: stands at {item.Transform.Position}, not at {spot}.");
                if (item.m_GiveStars != step.GiveStars || (label.Unlock is PurchareArea) != step.GiveStars)
                    problems.Add($"{who}: gives stars {item.m_GiveStars} on {label.Unlock?.GetType().Name ?? "no unlock"}.");
                if (label.Unlock == null != WithoutObject.Contains(step.Id)) problems.Add($"{who}: has an object to unlock: {label.Unlock != null}.");

                float reach = plate ? PlateReach : TargetReach;
                bool reached = surface.SamplePosition(spot, reach, out var near) && surface.AreConnected(start, near);
                if (reached == BehindALaterDoor.Contains(step.Id))
                    problems.Add($"{who}: {spot} can be walked to from the start: {reached}.");
            }
        }

        // Everything bought: what each step stands up is its real object, switched on, no still model in its place.
        var last = ProgressionTable.Steps(floor)[^1].Id;
        gpm.UnlockProgressById(last);
        Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, last);
        bed.Host.StepSeconds(0.7f);
        foreach (var step in ProgressionTable.Steps(floor))
        {
            string who = $"{step.Id} '{step.Name}' ({step.Kind})";
            var objects = gpm.GetProgressLabelById(step.Id)!.Unlock switch
            {
                PurchareArea p => new[] { p.m_UnlockObject, p.m_Worker, p.m_ObjectUpgrade }.OfType<GameObject>().ToArray(),
                Box b => b.m_UnlockObject,
                _ => Array.Empty<GameObject>(),
            };
            if ((ProgressionStepData.IsMoneyPlate(step.Kind) || step.Kind == StepKind.Box) && objects.Length == 0) problems.Add($"{who}: stands up nothing.");
            foreach (var o in objects)
            {
                if (!o.ActiveInHierarchy) problems.Add($"{who}: {o.Name} is not standing once bought.");
                foreach (var t in o.GetComponentsInChildren<Transform>(true).Append(o.Transform))
                    if (t.GameObject.Name.StartsWith("Still ", StringComparison.Ordinal) && !StillStandIns.Contains(t.GameObject.Name)) problems.Add($"{who}: {t.GameObject.Name} stands in for its object.");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A floor tile or the terrace's deck lying on a step's anchor stays floor: no plate hides it until bought.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_step_takes_a_piece_of_the_floor_itself(int floor)
    {
        using var bed = new SceneTestBed(scene: floor == 1 ? GameScenes.Floor1 : GameScenes.Floor2);
        var layout = FloorLayout.Current!;
        var unlocked = layout.Transform.Find("Unlocked objects")!;
        var taken = unlocked.GameObject.GetComponentsInChildren<Component>(true).Select(c => c.Transform.GameObject)
            .Where(o => o.Name is "Tile" or "Terrace" or "Deck Line" or "Door Mat").Select(o => o.Transform.Parent!.GameObject.Name).Distinct().ToList();
        Assert.True(taken.Count == 0, "steps holding a piece of the floor: " + string.Join(", ", taken));
    }

    [Theory]
    [InlineData(1, 1022, "MedicineBin")]
    [InlineData(2, 2048, "LabBin")]
    public void Each_floor_sells_a_bin_that_can_be_walked_to_early_on(int floor, int step, string anchor)
    {
        using var bed = new SceneTestBed(scene: floor == 1 ? GameScenes.Floor1 : GameScenes.Floor2);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        Hospital.Game.Scenarios.BoughtFloor.Buy(gpm, step);
        bed.Host.StepSeconds(0.7f);
        var layout = FloorLayout.Current!;
        var at = layout.Anchor(anchor)!.Position;
        var bins = bed.World.FindObjectsOfType<Hospital.Game.Patients.Trash>().Where(t => Flat(t.Transform.Position - at).Length() < 1.5f).ToList();
        var bin = Assert.Single(bins);
        var surface = layout.BuildSurface();
        var start = layout.Anchor(floor == 1 ? "PlayerStart" : "ElevatorWalkOut")!.Position;
        Assert.True(surface.SamplePosition(bin.Transform.Position, PlateReach, out var near) && surface.AreConnected(start, near), $"the bin at {bin.Transform.Position} cannot be walked to");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
