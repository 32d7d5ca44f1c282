using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Engine.Rendering;
using P = Hospital.Game.Floors.FloorPalette;

namespace Hospital.Game.Floors;

/// <summary>What makes the floors look lived in: the street, trees, benches, plants, rugs and floor markings.</summary>
internal static class FloorDecor
{
    public static void Floor1(FloorKit kit, Transform root, Transform decor)
    {
        BuildStreet(kit, new GameObject("Street", root).Transform);

        // Lobby: an entrance mat, a round rug in front of the desk and plants in the corners.
        FloorKit.Shape(decor, "Entrance Mat", ShapeKind.RoundedBox, new Vector3(0, 0.012f, 1.0f), new Vector3(4.4f, 0.02f, 1.4f), Color.Hex("#A9C3EC"), 0.05f);
        FloorKit.Shape(decor, "Lobby Rug", ShapeKind.Disc, new Vector3(0, 0.008f, 4.3f), new Vector3(4.6f, 0, 3.2f), Color.Hex("#FFE7AE"));
        FloorKit.Shape(decor, "Lobby Rug Ring", ShapeKind.Disc, new Vector3(0, 0.006f, 4.3f), new Vector3(5.0f, 0, 3.6f), Color.Hex("#F7CF7A"));
        kit.Plant(decor, new Vector3(-6.2f, 0, 0.8f));
        kit.Plant(decor, new Vector3(6.2f, 0, 0.8f));
        kit.Plant(decor, new Vector3(-6.2f, 0, 11.2f), 0.85f);
        // Corridor: a guide stripe along its length and plants at both ends.
        FloorKit.Shape(decor, "Guide Stripe", ShapeKind.RoundedBox, new Vector3(0, 0.008f, 14f), new Vector3(40f, 0.01f, 0.22f), Color.Hex("#9CC9F2"), 0.02f);
        kit.Plant(decor, new Vector3(-20.2f, 0, 15.2f), 0.9f);
        kit.Plant(decor, new Vector3(20.2f, 0, 15.2f), 0.9f);
        // Emergency: a red cross on the floor between the ambulance door and the bays.
        FloorKit.Shape(decor, "Cross A", ShapeKind.RoundedBox, new Vector3(14.5f, 0.01f, 3.4f), new Vector3(2.4f, 0.01f, 0.7f), Color.Hex("#F28C8C"), 0.03f);
        FloorKit.Shape(decor, "Cross B", ShapeKind.RoundedBox, new Vector3(14.5f, 0.011f, 3.4f), new Vector3(0.7f, 0.01f, 2.4f), Color.Hex("#F28C8C"), 0.03f);
        // Wards: a soft runner down the aisle; warehouse: pallet marks.
        FloorKit.Shape(decor, "Ward Runner", ShapeKind.RoundedBox, new Vector3(15f, 0.008f, 26f), new Vector3(2.2f, 0.01f, 17f), Color.Hex("#D2E2F8"), 0.05f);
        for (int i = 0; i < 3; i++)
            FloorKit.Shape(decor, "Pallet Mark", ShapeKind.RoundedBox, new Vector3(-16.5f + i * 3.2f, 0.008f, 31.5f), new Vector3(2.4f, 0.01f, 2.4f), Color.Hex("#E2CFAF"), 0.04f);
        kit.Plant(decor, new Vector3(-1.8f, 0, 35.2f), 0.8f);
    }

    public static void Floor2(FloorKit kit, Transform root, Transform decor)
    {
        // Terrace: planters and benches along the railing.
        for (int i = 0; i < 6; i++)
            kit.Plant(decor, new Vector3(-19f + i * 7.6f, 0, -3.3f), 0.9f);
        kit.Bench(decor, new Vector3(-8f, 0, -3.2f), 180);
        kit.Bench(decor, new Vector3(8f, 0, -3.2f), 180);
        FloorKit.Shape(decor, "Lobby Rug", ShapeKind.Disc, new Vector3(0, 0.008f, 5f), new Vector3(5.0f, 0, 3.4f), Color.Hex("#CFE6FF"));
        FloorKit.Shape(decor, "Lobby Rug Ring", ShapeKind.Disc, new Vector3(0, 0.006f, 5f), new Vector3(5.4f, 0, 3.8f), Color.Hex("#A9CFF5"));
        kit.Plant(decor, new Vector3(-6.2f, 0, 0.8f));
        kit.Plant(decor, new Vector3(6.2f, 0, 0.8f));
        FloorKit.Shape(decor, "Guide Stripe", ShapeKind.RoundedBox, new Vector3(0, 0.008f, 14f), new Vector3(40f, 0.01f, 0.22f), Color.Hex("#B7A3E6"), 0.02f);
        kit.Plant(decor, new Vector3(-20.2f, 0, 15.2f), 0.9f);
        kit.Plant(decor, new Vector3(20.2f, 0, 15.2f), 0.9f);
        FloorKit.Shape(decor, "Gym Mat", ShapeKind.RoundedBox, new Vector3(15f, 0.008f, 31f), new Vector3(9f, 0.01f, 3.2f), Color.Hex("#BFE3C9"), 0.05f);
    }

    /// <summary>The street along the front: lawn verge, pavement with a curb, a two-lane road, trees and benches.</summary>
    private static void BuildStreet(FloorKit kit, Transform street)
    {
        // Pavement from the front wall to the curb, as one slab flush with the floor.
        var pave = FloorKit.Shape(street, "Pavement", ShapeKind.Box, new Vector3(0, -0.06f, -1.3f), new Vector3(70f, 0.12f, 2.6f), P.Pavement);
        pave.CornerRadius = 0f;
        FloorKit.Shape(street, "Curb", ShapeKind.RoundedBox, new Vector3(0, -0.04f, -2.6f), new Vector3(70f, 0.16f, 0.22f), P.Curb, 0.04f);
        for (int i = 0; i < 23; i++)
            FloorKit.Shape(street, "Paving Joint", ShapeKind.Plane, new Vector3(-33f + i * 3f, 0.002f, -1.3f), new Vector3(0.04f, 0, 2.6f), P.Curb);
        var road = FloorKit.Shape(street, "Road", ShapeKind.Box, new Vector3(0, -0.1f, -6f), new Vector3(160f, 0.1f, 6.8f), P.Road);
        road.CornerRadius = 0f;
        for (int i = 0; i < 27; i++)
            FloorKit.Shape(street, "Lane Dash", ShapeKind.Plane, new Vector3(-52f + i * 4f, -0.045f, -6f), new Vector3(1.8f, 0, 0.16f), P.RoadLine);
        FloorKit.Shape(street, "Edge Line", ShapeKind.Plane, new Vector3(0, -0.045f, -9.2f), new Vector3(160f, 0, 0.12f), P.RoadLine);
        // A zebra crossing at the entrance and hatching where the ambulance stops.
        for (int i = 0; i < 6; i++)
            FloorKit.Shape(street, "Zebra", ShapeKind.Plane, new Vector3(-2.5f + i * 1f, -0.044f, -6f), new Vector3(0.5f, 0, 6.2f), P.RoadLine);
        for (int i = 0; i < 7; i++)
            FloorKit.Shape(street, "Ambulance Hatch", ShapeKind.Plane, new Vector3(11.9f + i * 0.9f, -0.044f, -4.3f), new Vector3(0.35f, 0, 2.4f), Color.Hex("#F2B84B"), 0f, 20f);
        // Taxi stop sign and street lamps on the pavement's outer edge.
        var sign = new GameObject("Taxi Sign", street).Transform;
        sign.LocalPosition = new Vector3(-3.6f, 0, -2.2f);
        FloorKit.Shape(sign, "Pole", ShapeKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1.0f, 0.1f), P.Metal);
        FloorKit.Shadowed(FloorKit.Shape(sign, "Board", ShapeKind.RoundedBox, new Vector3(0, 1.15f, 0), new Vector3(1.0f, 0.5f, 0.1f), P.Accent, 0.06f), 0.35f, 0.2f);
        FloorKit.Shape(sign, "Board Mark", ShapeKind.RoundedBox, new Vector3(0, 1.15f, -0.06f), new Vector3(0.64f, 0.16f, 0.02f), Color.Hex("#3A3F55"), 0.02f);
        // The sign and the bollards stand on the pavement: walkers go round them.
        kit.Nav.AddObstacle(NavShape.Box(sign.Position, new Vector2(1.0f, 0.12f)));
        // Low bollards along the curb (tall poles lean oddly under the steep camera).
        for (int i = 0; i < 12; i++)
        {
            float x = -27.5f + i * 5f;
            if (MathF.Abs(x) < 4f || MathF.Abs(x - 14.5f) < 3.5f) continue;
            FloorKit.Shadowed(FloorKit.Shape(street, "Bollard", ShapeKind.Capsule, new Vector3(x, 0.3f, -2.25f), new Vector3(0.26f, 0.6f, 0.26f), Color.Hex("#9AA3B8")), 0.2f, 0.2f);
            kit.Nav.AddObstacle(NavShape.Circle(new Vector3(x, 0f, -2.25f), 0.13f));
        }
        kit.Bench(street, new Vector3(-14f, 0, -0.9f), 180);
        kit.Bench(street, new Vector3(-17f, 0, -0.9f), 180);
        kit.Plant(street, new Vector3(-11.8f, 0, -0.8f), 0.8f);
        kit.Plant(street, new Vector3(-19.2f, 0, -0.8f), 0.8f);
        kit.Plant(street, new Vector3(19.5f, 0, -0.8f), 0.8f);
        // Trees on the lawn beside and behind the building, and across the road.
        var trees = new (float x, float z, float s)[]
        {
            (-25f, 2f, 1.2f), (-26.5f, 9f, 1.0f), (-25.5f, 18f, 1.3f), (-27f, 28f, 1.1f), (-24.5f, 36f, 1.0f),
            (25f, 3f, 1.1f), (26.5f, 11f, 1.3f), (25.2f, 20f, 1.0f), (27f, 30f, 1.2f), (24.8f, 38f, 1.1f),
            (-14f, 40f, 1.2f), (-3f, 41f, 1.0f), (9f, 40.5f, 1.3f),
            (-30f, -12.5f, 1.2f), (-18f, -13f, 1.0f), (-6f, -12.2f, 1.3f), (7f, -12.8f, 1.1f), (19f, -12.4f, 1.2f), (31f, -13f, 1.0f),
        };
        foreach (var (x, z, s) in trees) FloorKit.Tree(street, new Vector3(x, -0.05f, z), s);
    }
}
