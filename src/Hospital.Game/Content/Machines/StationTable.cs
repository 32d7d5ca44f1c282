using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Game.Floors;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Content.Machines;

/// <summary>Where a named anchor stands (world position on the floor and yaw in degrees); false when there is none.</summary>
public delegate bool AnchorLookup(string name, out Vector3 position, out float yaw);

/// <summary>A station that could never complete: the scene build stops and names the station and what it lacks.</summary>
public sealed class StationSetupException : InvalidOperationException
{
    public StationSetupException(IReadOnlyList<string> problems)
        : base("Stations cannot be built:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// A station (machine, shelf, desk, bed, room) as data: its name, every anchor it stands on, the one function that
/// builds it at a site, and an optional check of what it needs to complete, run once the whole table is built.
/// </summary>
public sealed record StationRow(string Name, IReadOnlyList<string> Anchors, Action<StationSite> Build, Func<StationSite, IEnumerable<string>>? Check = null);

/// <summary>What a station builder is handed: the parent to build under, its resolved anchors, and lists of what it built.</summary>
public sealed class StationSite
{
    private readonly Dictionary<string, (Vector3 Position, float Yaw)> _anchors;

    internal StationSite(StationRow row, Transform parent, Dictionary<string, (Vector3 Position, float Yaw)> anchors)
    {
        Row = row;
        Parent = parent;
        _anchors = anchors;
    }

    public StationRow Row { get; }
    public string Name => Row.Name;
    public Transform Parent { get; }
    /// <summary>The machines the station built (checked by the machine validation).</summary>
    public List<MachineStation> Machines { get; } = new();
    /// <summary>The stock shelves the station built.</summary>
    public List<SpawnMedicine> Supplies { get; } = new();
    /// <summary>Animated models whose every clip event must be answered by a relay on the model.</summary>
    public List<Animator> Animated { get; } = new();

    /// <summary>One of the anchors the row declared (undeclared ones are a fault of the row).</summary>
    public (Vector3 Position, float Yaw) At(string anchor) =>
        _anchors.TryGetValue(anchor, out var at) ? at
            : throw new StationSetupException(new[] { $"Station '{Name}' uses anchor '{anchor}' without declaring it." });
}

/// <summary>Builds tables of stations: anchors first (every missing one named), then each row, then every check.</summary>
public static class StationTable
{
    /// <summary>The anchors of a floor plan, as placed on the floor.</summary>
    public static AnchorLookup Of(FloorPlan plan) => (string name, out Vector3 position, out float yaw) =>
    {
        var a = plan.FindAnchor(name);
        position = a == null ? default : new Vector3(a.X, 0f, a.Z);
        yaw = a?.Yaw ?? 0f;
        return a != null;
    };

    /// <summary>The anchors of a built floor (its anchor objects).</summary>
    public static AnchorLookup Of(FloorLayout layout) => (string name, out Vector3 position, out float yaw) =>
    {
        var a = layout.Anchor(name);
        position = a?.Position ?? default;
        yaw = a?.EulerAngles.Y ?? 0f;
        return a != null;
    };

    /// <summary>
    /// Builds every row under <paramref name="parent"/>. Throws <see cref="StationSetupException"/> before building
    /// anything when an anchor is missing, and after building when a station could not complete.
    /// </summary>
    public static List<StationSite> Build(Transform parent, IReadOnlyList<StationRow> rows, AnchorLookup anchors)
    {
        RequireAnchors(rows, anchors);
        var sites = new List<StationSite>(rows.Count);
        foreach (var row in rows)
        {
            var at = new Dictionary<string, (Vector3, float)>(StringComparer.Ordinal);
            foreach (var name in row.Anchors)
                if (anchors(name, out var p, out var yaw)) at[name] = (p, yaw);
            var site = new StationSite(row, parent, at);
            row.Build(site);
            sites.Add(site);
        }
        var problems = new List<string>();
        foreach (var site in sites) Check(site, problems);
        if (problems.Count > 0) throw new StationSetupException(problems);
        return sites;
    }

    /// <summary>Throws <see cref="StationSetupException"/> naming every anchor of the rows that the floor lacks (a floor whose
    /// stations come in several tables checks them all before it builds any).</summary>
    public static void RequireAnchors(IEnumerable<StationRow> rows, AnchorLookup anchors)
    {
        var problems = new List<string>();
        foreach (var row in rows)
            foreach (var name in row.Anchors)
                if (!anchors(name, out _, out _)) problems.Add($"Station '{row.Name}' needs anchor '{name}', which the floor does not have.");
        if (problems.Count > 0) throw new StationSetupException(problems);
    }

    private static void Check(StationSite site, List<string> problems)
    {
        string who = $"Station '{site.Name}'";
        foreach (var m in site.Machines)
        {
            foreach (var p in MachineSceneValidation.Check(m.Machine)) problems.Add($"{who}: {p}");
            if (!site.Animated.Contains(m.Model.Animator)) site.Animated.Add(m.Model.Animator);
        }
        foreach (var animator in site.Animated)
            foreach (var ev in MachineSceneValidation.UnansweredClipEvents(animator))
                problems.Add($"{who}: no component on '{animator.GameObject.Name}' answers the clip event \"{ev}\".");
        if (site.Row.Check != null)
            foreach (var p in site.Row.Check(site)) problems.Add($"{who}: {p}");
    }

    /// <summary>All machines the sites built, in table order.</summary>
    public static List<MachineStation> Machines(IEnumerable<StationSite> sites)
    {
        var all = new List<MachineStation>();
        foreach (var s in sites) all.AddRange(s.Machines);
        return all;
    }
}
