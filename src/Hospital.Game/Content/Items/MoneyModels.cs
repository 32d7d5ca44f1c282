using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Engine.Rendering;
using Hospital.Engine.UI;
using Hospital.Game.Player.Earnings;

namespace Hospital.Game.Content.Items;

/// <summary>
/// The looks of money in the world and on the interface: the green bill slab (one layer of a pile is
/// <see cref="BillThickness"/> high, so layers <see cref="LayerStep"/> apart just clear each other), the gem, and the
/// money and star icons that fly to the counters.
/// </summary>
public static class MoneyModels
{
    public const float LayerStep = 0.13f;
    public const float BillThickness = 0.12f;
    public static readonly Vector3 BillSize = new(0.56f, BillThickness, 0.32f);
    public const float IconSize = 40f;

    private static readonly Color BillGreen = Color.Hex("#4CC472");
    private static readonly Color BillBand = Color.Hex("#E9F7D8");
    private static readonly Color GemBlue = Color.Hex("#45A6F0");
    private static readonly Color GemLight = Color.Hex("#8FD8FF");

    /// <summary>
    /// A bill outside every scene, for the pool to copy: a slab and its paper band, two shapes only, since a busy floor
    /// has hundreds lying about. Its origin is the slab's bottom centre.
    /// </summary>
    public static GameObject BuildBillTemplate()
    {
        var root = GameObject.CreateTemplate("Money");
        root.Tag = Money.MoneyTag;
        var box = root.AddComponent<BoxCollider>();
        // Solid rather than a trigger: the player's trigger still touches it, but the hundreds of bills lying on one
        // another in a pile never pair up among themselves (there is no dynamics for a solid volume to take part in).
        box.IsTrigger = false;
        // A little larger than the slab, so walking along a pile's edge picks it up.
        box.Size = new Vector3(BillSize.X + 0.2f, 0.5f, BillSize.Z + 0.2f);
        box.Center = new Vector3(0f, 0.25f, 0f);
        var money = root.AddComponent<Money>();
        money.m_Collider = box;
        var t = root.Transform;
        ItemModels.Part(t, ShapeKind.RoundedBox, BillSize, new Vector3(0f, BillThickness * 0.5f, 0f), BillGreen, corner: 0.025f);
        ItemModels.Part(t, ShapeKind.Box, new Vector3(BillSize.X * 0.3f, 0.005f, BillSize.Z + 0.004f), new Vector3(0f, BillThickness * 0.5f, 0f), BillBand);
        return root;
    }

    /// <summary>A gem outside every scene, for the gem pool to copy.</summary>
    public static GameObject BuildGemTemplate()
    {
        var root = GameObject.CreateTemplate("Gem");
        root.AddComponent<Gem>();
        ItemModels.Part(root.Transform, ShapeKind.Cone, new Vector3(0.3f, 0.22f, 0.3f), new Vector3(0f, 0.11f, 0f), GemBlue, new Vector3(180f, 0f, 0f));
        ItemModels.Part(root.Transform, ShapeKind.Cylinder, new Vector3(0.3f, 0.08f, 0.3f), new Vector3(0f, 0.26f, 0f), GemLight);
        return root;
    }

    /// <summary>An interface icon outside every scene (a money or star icon for the fly-in pools).</summary>
    public static GameObject BuildIconTemplate(string sprite)
    {
        var root = GameObject.CreateTemplate(sprite + " Icon");
        var rt = root.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(IconSize, IconSize));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var img = root.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return root;
    }
}
