using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Engine.Routes;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Content.Scenes;

/// <summary>
/// The first play's arrival on the ground floor: a yellow cab on the near lane from "TaxiRouteStart" past the
/// entrance's "TaxiDropOff" to "TaxiRouteEnd", the player's place on the pavement before the entrance, and the
/// manager that starts the ride when the game says it is a first play.
/// </summary>
public static class OpeningRide
{
    public const string RouteStart = "TaxiRouteStart";
    public const string DropOff = "TaxiDropOff";
    public const string RouteEnd = "TaxiRouteEnd";
    /// <summary>How far from the cab's lane, towards the building, the player steps out (onto the pavement).</summary>
    public const float StepOutOffset = 3.2f;

    public static readonly Color CabYellow = Color.Hex("#FFC629");

    public static TutorialManager Build(FloorLayout layout, Transform parent)
    {
        var missing = new List<string>();
        Transform Need(string name)
        {
            var t = layout.Anchor(name);
            if (t == null) missing.Add($"Opening taxi ride: the route has no anchor '{name}'.");
            return t!;
        }
        var start = Need(RouteStart);
        var drop = Need(DropOff);
        var end = Need(RouteEnd);
        if (missing.Count > 0) throw new StationSetupException(missing);

        var root = new GameObject("Opening", parent);
        var routeObject = new GameObject("Taxi Route", root.Transform);
        var route = routeObject.AddComponent<SplineRoute>();
        route.Space = RouteSpace.World;
        route.SetPoints(start.Position, drop.Position, end.Position);

        float total = Vector3.Distance(start.Position, drop.Position) + Vector3.Distance(drop.Position, end.Position);
        if (!(total > 0f)) throw new StationSetupException(new[] { "Opening taxi ride: the route has no length." });

        var spawn = new GameObject("Player Spawn Position", root.Transform).Transform;
        spawn.Position = drop.Position + new Vector3(0f, 0f, StepOutOffset);

        var cab = Cab(root.Transform);
        // Authored inactive: only a first play shows it (its creation takes the camera).
        cab.SetActive(false);
        cab.Transform.Position = start.Position;
        cab.Transform.Rotation = start.Rotation;
        var follower = cab.AddComponent<RouteFollower>();
        follower.Route = route;
        var taxi = cab.AddComponent<Taxi>();
        taxi.m_SplineFollower = follower;
        taxi.m_PlayerSpawnTransform = spawn;
        taxi.m_PlayerSpawnPosition = Vector3.Distance(start.Position, drop.Position) / total;

        var manager = new GameObject("TutorialManager", root.Transform).AddComponent<TutorialManager>();
        manager.m_Taxi = taxi;
        return manager;
    }

    /// <summary>A low-poly cab: body, cabin, roof sign, four wheels, facing +Z.</summary>
    private static GameObject Cab(Transform parent)
    {
        var cab = new GameObject("Taxi", parent);
        var t = cab.Transform;
        var body = MachineModels.Shape(t, "Body", ShapeKind.RoundedBox, new Vector3(1.9f, 0.75f, 4.2f), new Vector3(0f, 0.65f, 0f), CabYellow);
        body.CornerRadius = 0.18f;
        body.CastBlobShadow = true;
        MachineModels.Shape(t, "Cabin", ShapeKind.RoundedBox, new Vector3(1.7f, 0.65f, 2.2f), new Vector3(0f, 1.3f, -0.2f), CabYellow).CornerRadius = 0.15f;
        MachineModels.Shape(t, "Windows", ShapeKind.Box, new Vector3(1.74f, 0.42f, 2.0f), new Vector3(0f, 1.33f, -0.2f), Color.Hex("#5A7FA8"));
        MachineModels.Shape(t, "Roof Sign", ShapeKind.RoundedBox, new Vector3(0.7f, 0.22f, 0.3f), new Vector3(0f, 1.75f, -0.2f), Color.Hex("#FFFFFF")).CornerRadius = 0.06f;
        MachineModels.Shape(t, "Stripe", ShapeKind.Box, new Vector3(1.92f, 0.12f, 3.0f), new Vector3(0f, 0.7f, 0f), Color.Hex("#2B2B2B"));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.9f : 0.9f;
            float z = i < 2 ? 1.35f : -1.35f;
            var wheel = MachineModels.Shape(t, "Wheel", ShapeKind.Cylinder, new Vector3(0.62f, 0.3f, 0.62f), new Vector3(x, 0.31f, z), Color.Hex("#2F3138"));
            wheel.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        }
        MachineModels.Shape(t, "Headlights", ShapeKind.Box, new Vector3(1.5f, 0.14f, 0.06f), new Vector3(0f, 0.72f, 2.1f), Color.Hex("#FFF7C2"));
        return cab;
    }
}
