/*
 * Builds items as game objects made of primitive shapes, and maps each type to a flat glyph with
 * two colours. Build and BuildTemplate differ only in how the root object is made; both then run
 * Fill, which copies the catalogue values onto a Medicine component, adds a lowered "Model" child
 * and lets Shape pick the parts. Shape either lists parts itself or calls a family method such as
 * Bottle or Jar, and each shape ends up in Part. GlyphOf is a separate switch over the same
 * palette, so a model that gets new colours needs its entry there changed by hand.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Items;

/// <summary>
/// Small shape models of every item type, each told apart by its form and colours at a glance. An item's object
/// carries the <see cref="Medicine"/> with its catalogue values; its origin is the model's centre, so stacks lay
/// items centre on centre.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// The palette is shared by the models and by GlyphOf, so changing a colour here retints each
    /// item and label that uses it. Colours needed by a single item are written as hex values at
    /// the place of use.
    /// </summary>
    private static readonly Color White = Color.Hex("#F7F7F2");
    private static readonly Color Red = Color.Hex("#E8505B");
    private static readonly Color Pink = Color.Hex("#F49AC1");
    private static readonly Color Purple = Color.Hex("#9A6BD8");
    private static readonly Color Blue = Color.Hex("#4F8FE8");
    private static readonly Color LightBlue = Color.Hex("#9FD3F5");
    private static readonly Color Teal = Color.Hex("#3FC1B0");
    private static readonly Color Green = Color.Hex("#5BC46A");
    private static readonly Color Yellow = Color.Hex("#F6D55C");
    private static readonly Color Orange = Color.Hex("#F39B3C");
    private static readonly Color Brown = Color.Hex("#B07A4A");
    private static readonly Color Sack = Color.Hex("#D2A56B");
    private static readonly Color Amber = Color.Hex("#C9712E");
    private static readonly Color Steel = Color.Hex("#A9B4C2");
    private static readonly Color DarkSteel = Color.Hex("#6E7885");
    private static readonly Color Gold = Color.Hex("#F2C230");
    private static readonly Color Black = Color.Hex("#26262C");
    private static readonly Color Lavender = Color.Hex("#B9A2E8");
    /// <summary>
    /// Serves as the vial and flask body as well as the material of the plain printed limbs.
    /// </summary>
    private static readonly Color Plastic = Color.Hex("#DCEFF5");

    /// <summary>Builds a live item of the type (in the active scene, or under <paramref name="parent"/>).</summary>
    public static GameObject Build(Medicine.MedicineType type, Transform? parent = null)
    {
        // The root is made first and filled afterwards, so the Medicine component and the model
        // are added to an object that already has its parent.
        var root = new GameObject(ObjectName(type), parent);
        Fill(root, type);
        return root;
    }

    /// <summary>An item outside every scene, for a pool to copy.</summary>
    public static GameObject BuildTemplate(Medicine.MedicineType type)
    {
        // Only the creation call differs from Build. Fill then parents the model to this root, so
        // the template has the same parts and values as a live item.
        var root = GameObject.CreateTemplate(ObjectName(type));
        Fill(root, type);
        return root;
    }

    /// <summary>One template per type, in type order.</summary>
    public static List<Medicine> BuildTemplates()
    {
        // The capacity is the exact number of items added, so the list does not grow while it is
        // filled.
        var list = new List<Medicine>(Medicine.TypeCount);
        // The list index equals the type's number, so entry (int)type is that type's template.
        // TypeCount must not exceed ItemCatalogue.Count, or Fill throws on the first type without
        // a row. The null-forgiving operator holds because Fill adds a Medicine to each root.
        for (int i = 0; i < Medicine.TypeCount; i++)
            list.Add(BuildTemplate((T)i).GetComponent<Medicine>()!);
        return list;
    }

    /// <summary>
    /// Uses the enum member's name, so Pill gives "Item_Pill"; renaming a member renames its
    /// objects too.
    /// </summary>
    public static string ObjectName(Medicine.MedicineType type) => "Item_" + type;

    /// <summary>
    /// Shared second half of Build and BuildTemplate. It expects a fresh root, since it adds a
    /// Medicine and a "Model" child each time it is called.
    /// </summary>
    private static void Fill(GameObject root, T type)
    {
        // Throws for a type outside the table, so Shape only sees types that have a catalogue row.
        var info = ItemCatalogue.Get(type);
        var medicine = root.AddComponent<Medicine>();
        medicine.m_MedicineType = type;
        medicine.SlotSpaceRequirement = info.Slots;
        medicine.m_High = info.Height;
        // Parts are laid out from the floor up; the model is lowered by half its height to centre it.
        var model = new GameObject("Model", root.Transform);
        // For a Pill of height 0.18 the child sits at -0.09, so a part reaching from 0 to 0.18 in
        // the model spans -0.09 to 0.09 around the root. Without this shift the item's origin
        // would lie on its floor and centre-on-centre stacking would be off by half a height.
        model.Transform.LocalPosition = new Vector3(0f, -info.Height / 2f, 0f);
        Shape(model.Transform, type, info.Height);
    }

    /// <summary>
    /// Adds the parts of one type under m, where y = 0 is the item's floor and h its catalogue
    /// height. Family calls scale with h, at least in part. Cases that list their own parts mostly
    /// use fixed numbers, so when the height of such a type changes in the catalogue, its parts
    /// have to be changed here as well.
    /// </summary>
    private static void Shape(Transform m, T type, float h)
    {
        switch (type)
        {
            case T.Pill: Capsule(m, White, Red, h); break;
            // The same capsule as the plain pill in other colours, plus a white bead centred on
            // the top surface at y = h, towards the gold end.
            case T.Upgraded_Pill: Capsule(m, Gold, Blue, h); Part(m, ShapeKind.Sphere, new(0.06f, 0.06f, 0.06f), new(0.16f, h, 0f), White); break;
            case T.Bandage: Roll(m, White, Color.Hex("#E9E2D0"), h); break;
            case T.SpecBandage: Roll(m, Orange, White, h); break;
            case T.Upgraded_Bandage: Roll(m, Blue, Gold, h); break;
            case T.Syringe: Syringe(m, LightBlue, Red, h); break;
            case T.Upgraded_Syringe: Syringe(m, Gold, Purple, h); break;
            case T.ElectricShock:
                // The body fills 0 to 0.18 and the two black cylinders run from 0.18 to 0.26,
                // which is the catalogue height. The red bar is centred at 0.185, so it shows just
                // above the body's top.
                Part(m, ShapeKind.RoundedBox, new(0.42f, 0.18f, 0.3f), new(0f, 0.09f, 0f), Yellow, corner: 0.05f);
                Part(m, ShapeKind.Cylinder, new(0.14f, 0.08f, 0.14f), new(-0.1f, 0.22f, 0f), Black);
                Part(m, ShapeKind.Cylinder, new(0.14f, 0.08f, 0.14f), new(0.1f, 0.22f, 0f), Black);
                Part(m, ShapeKind.Box, new(0.04f, 0.02f, 0.12f), new(0f, 0.185f, 0f), Red);
                break;
            case T.Andrenaline:
                Part(m, ShapeKind.Cylinder, new(0.14f, 0.22f, 0.14f), new(0f, 0.11f, 0f), Red);
                // The band is 0.005 wider than the red cylinder. Surfaces at the same depth would
                // flicker against each other, so overlays throughout these models are made
                // slightly larger or moved slightly outwards.
                Part(m, ShapeKind.Cylinder, new(0.145f, 0.05f, 0.145f), new(0f, 0.12f, 0f), White);
                // The cone is centred at 0.27 and 0.1 high, so it starts at the body's top of 0.22
                // and ends at the catalogue height of 0.32.
                Part(m, ShapeKind.Cone, new(0.1f, 0.1f, 0.1f), new(0f, 0.27f, 0f), White);
                break;
            case T.SpecialSyrup: Bottle(m, Purple, Gold, Gold, h, wide: true); break;
            case T.Syrup: Bottle(m, Amber, Red, White, h, wide: false); break;
            case T.Upgraded_Syrup: Bottle(m, Teal, Gold, Gold, h, wide: false); break;
            case T.SimpleSyrup_Pink_Bottle_Igridiant: Bottle(m, Pink, White, Pink.Scaled(0.8f), h, wide: true); break;
            case T.SimpleSyrup_Purple_Bottle_Igridiant: Bottle(m, Purple, White, Purple.Scaled(0.8f), h, wide: true); break;
            case T.Pill_BagIgridiant: Bag(m, Sack, White, h); break;
            case T.VinylIngridiant1: Bag(m, DarkSteel, Black, h); break;
            case T.Pill_BottleIgridiant:
                Part(m, ShapeKind.Cylinder, new(0.2f, 0.22f, 0.2f), new(0f, 0.11f, 0f), White);
                // Covers 0.22 to 0.30, resting on the body and ending at the catalogue height.
                Part(m, ShapeKind.Cylinder, new(0.22f, 0.08f, 0.22f), new(0f, 0.26f, 0f), Orange);
                Part(m, ShapeKind.Cylinder, new(0.205f, 0.08f, 0.205f), new(0f, 0.11f, 0f), Blue);
                break;
            case T.Bandage_Thread_Ingridient1: Spool(m, LightBlue, h); break;
            case T.Bandage_Thread_Ingridient2: Spool(m, Pink, h); break;
            case T.Syringe_Ingridient_1:
                Part(m, ShapeKind.Box, new(0.34f, 0.18f, 0.22f), new(0f, 0.09f, 0f), Color.Hex("#E4E8EE"));
                // Larger than the box by 0.005 in width and depth, so the stripe stands out 0.0025
                // on each of the four sides.
                Part(m, ShapeKind.Box, new(0.345f, 0.05f, 0.225f), new(0f, 0.09f, 0f), Blue);
                Part(m, ShapeKind.Cylinder, new(0.015f, 0.12f, 0.015f), new(0.08f, 0.18f, 0f), DarkSteel, euler: new(0f, 0f, 90f));
                break;
            case T.Syringe_Ingridient_2: Vial(m, Green, White, h); break;
            case T.Toilet_Paper:
                Part(m, ShapeKind.Cylinder, new(0.26f, 0.3f, 0.26f), new(0f, 0.15f, 0f), White);
                // Lies 0.002 above the roll's end at 0.30; at exactly 0.30 it would share a plane
                // with the white cap and flicker.
                Part(m, ShapeKind.Disc, new(0.09f, 1f, 0.09f), new(0f, 0.302f, 0f), Brown);
                break;
            case T.Ointment_Ingridient_2: Jar(m, Yellow, White, h); break;
            case T.Ointment_Ingridient_1: Jar(m, Green, White, h); break;
            case T.TherapyIngridiant2:
                Part(m, ShapeKind.Box, new(0.28f, 0.22f, 0.18f), new(0f, 0.11f, 0f), Green.Scaled(0.8f));
                // A flattened ball centred 0.005 in front of the box face at z = 0.09, so it shows
                // as a round badge on that side only.
                Part(m, ShapeKind.Sphere, new(0.1f, 0.1f, 0.02f), new(0f, 0.12f, 0.095f), White);
                break;
            case T.Ointment: Tube(m, White, Blue, h); break;
            case T.Ointment_Color_1: Tube(m, Red, White, h); break;
            case T.Ointment_Color_2: Tube(m, Blue, White, h); break;
            case T.Ointment_ColorPaint_Ingridient_1: Tin(m, Red, h); break;
            case T.Ointment_ColorPaint_Ingridient_2: Tin(m, Blue, h); break;
            case T.OperationBandage:
                Part(m, ShapeKind.RoundedBox, new(0.36f, 0.14f, 0.3f), new(0f, 0.07f, 0f), Color.Hex("#66C9A0"), corner: 0.04f);
                // Two crossed bars make a plus sign. Centred at 0.142 with a thickness of 0.01,
                // they reach from 0.137 to 0.147 and so stand 0.007 above the box top at 0.14.
                Part(m, ShapeKind.Box, new(0.18f, 0.01f, 0.05f), new(0f, 0.142f, 0f), White);
                Part(m, ShapeKind.Box, new(0.05f, 0.01f, 0.18f), new(0f, 0.142f, 0f), White);
                break;
            case T.OperationBandage_Ingridient_Bandage:
                // Three sheets centred at y = 0.02, 0.06 and 0.10, each 0.035 thick, which leaves
                // gaps of 0.005 between them. The sideways step of 0.01 and the darker middle
                // sheet keep the layers apart to the eye. The top ends at 0.1175, within the
                // height of 0.12.
                for (int i = 0; i < 3; i++)
                    Part(m, ShapeKind.Box, new(0.32f, 0.035f, 0.32f), new(0.01f * i, 0.02f + 0.04f * i, 0f), i == 1 ? Color.Hex("#EDEDE6") : White);
                break;
            case T.OperationBandage_Ingridient_Paint:
                Part(m, ShapeKind.Cylinder, new(0.14f, 0.2f, 0.14f), new(0f, 0.1f, 0f), Color.Hex("#9C3D12"));
                // The neck runs from 0.20 to 0.26 and the cone from 0.26 to 0.32, so the three
                // parts meet end to end and finish at the catalogue height.
                Part(m, ShapeKind.Cylinder, new(0.06f, 0.06f, 0.06f), new(0f, 0.23f, 0f), Black);
                Part(m, ShapeKind.Cone, new(0.05f, 0.06f, 0.05f), new(0f, 0.29f, 0f), Black);
                break;
            case T.OperationToolBox:
                Part(m, ShapeKind.RoundedBox, new(0.55f, 0.28f, 0.32f), new(0f, 0.14f, 0f), Steel, corner: 0.04f);
                Part(m, ShapeKind.Box, new(0.56f, 0.04f, 0.33f), new(0f, 0.2f, 0f), Red);
                // The grip spans 0.34 to 0.38, the top of the item. The two posts below run from
                // 0.27 to 0.35, sinking 0.01 into both the body and the grip so that no gap shows.
                Part(m, ShapeKind.Box, new(0.26f, 0.04f, 0.04f), new(0f, 0.36f, 0f), DarkSteel);
                Part(m, ShapeKind.Box, new(0.04f, 0.08f, 0.04f), new(-0.12f, 0.31f, 0f), DarkSteel);
                Part(m, ShapeKind.Box, new(0.04f, 0.08f, 0.04f), new(0.12f, 0.31f, 0f), DarkSteel);
                // Centred on the front face of the red band at z = 0.165, so half of its depth
                // stands out in front.
                Part(m, ShapeKind.Box, new(0.06f, 0.06f, 0.01f), new(0f, 0.2f, 0.165f), Gold);
                break;
            case T.OperationToolBox_Ingridient_Metal:
                Part(m, ShapeKind.Box, new(0.34f, 0.07f, 0.09f), new(0f, 0.035f, -0.06f), Steel);
                Part(m, ShapeKind.Box, new(0.34f, 0.07f, 0.09f), new(0f, 0.035f, 0.06f), Steel);
                // Rests on the two lower bars, whose tops are at 0.07, and sits over the gap
                // between them to form a small pyramid.
                Part(m, ShapeKind.Box, new(0.34f, 0.07f, 0.09f), new(0f, 0.105f, 0f), DarkSteel);
                break;
            case T.GoldIngridiant:
                Part(m, ShapeKind.RoundedBox, new(0.32f, 0.1f, 0.16f), new(0f, 0.05f, 0f), Gold, corner: 0.02f);
                // A smaller block from 0.10 to 0.14 on top of the base gives the bar its stepped
                // form and brings it to the catalogue height.
                Part(m, ShapeKind.Box, new(0.24f, 0.04f, 0.1f), new(0f, 0.12f, 0f), Gold.Scaled(1.08f));
                break;
            case T.Dropper_1: DripBag(m, LightBlue, h); break;
            case T.Dropper_2: DripBag(m, Pink, h); break;
            case T.Dropper1_Ingridiant_1: Pouch(m, LightBlue, h); break;
            case T.Dropper2_Ingridiant_1: Pouch(m, Pink, h); break;
            case T.Dropper1_Ingridiant_2: Flask(m, Blue, h); break;
            case T.Dropper2_Ingridiant_2: Flask(m, Red, h); break;
            case T.Scissors:
                // The blades turn by 8 degrees in opposite directions and lie 0.02 apart in
                // height, so they cross when seen from above. Each grip shares the height of one
                // blade.
                Part(m, ShapeKind.Box, new(0.3f, 0.025f, 0.04f), new(0.1f, 0.03f, -0.015f), Steel, euler: new(0f, 8f, 0f));
                Part(m, ShapeKind.Box, new(0.3f, 0.025f, 0.04f), new(0.1f, 0.05f, 0.015f), Steel, euler: new(0f, -8f, 0f));
                Part(m, ShapeKind.Cylinder, new(0.11f, 0.03f, 0.11f), new(-0.1f, 0.03f, -0.06f), Red);
                Part(m, ShapeKind.Cylinder, new(0.11f, 0.03f, 0.11f), new(-0.1f, 0.05f, 0.06f), Red);
                break;
            case T.LegPrinted: Leg(m, Plastic, h); break;
            case T.LegGoldPrinted: Leg(m, Gold, h); break;
            case T.ArmPrinted: Arm(m, Plastic, h); break;
            case T.ArmGoldPrinted: Arm(m, Gold, h); break;
            case T.MetalIngridiant:
                // The three cylinders lie on their side along Z around one centre line at 0.14,
                // the outer radius, so the spool touches the floor. Each narrower one is 0.02
                // longer than the one around it and sticks out 0.01 at both ends; with equal
                // lengths the end faces would coincide.
                Part(m, ShapeKind.Cylinder, new(0.28f, 0.22f, 0.28f), new(0f, 0.14f, 0f), DarkSteel, euler: new(90f, 0f, 0f));
                Part(m, ShapeKind.Cylinder, new(0.24f, 0.24f, 0.24f), new(0f, 0.14f, 0f), Steel, euler: new(90f, 0f, 0f));
                Part(m, ShapeKind.Cylinder, new(0.08f, 0.26f, 0.08f), new(0f, 0.14f, 0f), Black, euler: new(90f, 0f, 0f));
                break;
            case T.TherapyMedicine:
                Part(m, ShapeKind.Sphere, new(0.26f, 0.26f, 0.26f), new(0f, 0.13f, 0f), Color.Hex("#7FE0C4"));
                Part(m, ShapeKind.Cylinder, new(0.08f, 0.08f, 0.08f), new(0f, 0.28f, 0f), Lavender);
                // The two boxes form a plus at z = 0.13, the radius of the ball, so the sign
                // breaks through the surface at the front.
                Part(m, ShapeKind.Box, new(0.1f, 0.03f, 0.01f), new(0f, 0.14f, 0.13f), White);
                Part(m, ShapeKind.Box, new(0.03f, 0.1f, 0.01f), new(0f, 0.14f, 0.13f), White);
                break;
            case T.TherapyIngridiant1:
                for (int i = 0; i < 3; i++)
                {
                    // Gives stems at x = -0.06, 0 and 0.06; the pink cylinder below is 0.16 wide
                    // and so wraps around all three.
                    float x = -0.06f + 0.06f * i;
                    Part(m, ShapeKind.Cylinder, new(0.02f, 0.2f, 0.02f), new(x, 0.1f, 0f), Green);
                    Part(m, ShapeKind.Capsule, new(0.05f, 0.12f, 0.05f), new(x, 0.26f, 0f), Lavender);
                }
                Part(m, ShapeKind.Cylinder, new(0.16f, 0.03f, 0.06f), new(0f, 0.08f, 0f), Pink);
                break;
            case T.Vinyl: Record(m, Red, h); break;
            case T.VinylBlue: Record(m, Blue, h); break;
            case T.VinylGreen: Record(m, Green, h); break;
            case T.VinylIngridiant2:
                // Centred at half the height of 0.06 and 0.03 thick, so its top is at 0.045; the
                // disc at 0.046 lies just above it.
                Part(m, ShapeKind.Box, new(0.42f, 0.03f, 0.42f), new(0f, 0.03f, 0f), Yellow);
                Part(m, ShapeKind.Disc, new(0.2f, 1f, 0.2f), new(0f, 0.046f, 0f), Orange);
                break;
            default:
                // Fallback for a type that has a catalogue row but no case here: a plain white box
                // of the right height, so it still stacks properly. GlyphOf has a fallback of its
                // own, a white and steel ball.
                Part(m, ShapeKind.RoundedBox, new(0.25f, h, 0.25f), new(0f, h / 2f, 0f), White);
                break;
        }
    }

    /// <summary>
    /// The flat drawing a label shows for the type (recipe rows): the same form and colours as the model, so "[bag] x2"
    /// points at the bag on the shelf.
    /// </summary>
    public static (BillboardGlyph Glyph, Color Main, Color Accent) GlyphOf(Medicine.MedicineType type) => type switch
    {
        T.Pill => (BillboardGlyph.Capsule, White, Red),
        T.Upgraded_Pill => (BillboardGlyph.Capsule, Gold, Blue),
        T.Bandage => (BillboardGlyph.Roll, White, Color.Hex("#E9E2D0")),
        T.SpecBandage => (BillboardGlyph.Roll, Orange, White),
        T.Upgraded_Bandage => (BillboardGlyph.Roll, Blue, Gold),
        T.Syringe => (BillboardGlyph.Syringe, LightBlue, Red),
        T.Upgraded_Syringe => (BillboardGlyph.Syringe, Gold, Purple),
        T.ElectricShock => (BillboardGlyph.Box, Yellow, Black),
        T.Andrenaline => (BillboardGlyph.Vial, Red, White),
        T.SpecialSyrup => (BillboardGlyph.Bottle, Purple, Gold),
        T.Syrup => (BillboardGlyph.Bottle, Amber, White),
        T.Upgraded_Syrup => (BillboardGlyph.Bottle, Teal, Gold),
        T.SimpleSyrup_Pink_Bottle_Igridiant => (BillboardGlyph.Bottle, Pink, White),
        T.SimpleSyrup_Purple_Bottle_Igridiant => (BillboardGlyph.Bottle, Purple, White),
        T.Pill_BagIgridiant => (BillboardGlyph.Bag, Sack, White),
        T.VinylIngridiant1 => (BillboardGlyph.Bag, DarkSteel, Black),
        T.Pill_BottleIgridiant => (BillboardGlyph.Jar, White, Orange),
        T.Bandage_Thread_Ingridient1 => (BillboardGlyph.Spool, LightBlue, Brown),
        T.Bandage_Thread_Ingridient2 => (BillboardGlyph.Spool, Pink, Brown),
        T.Syringe_Ingridient_1 => (BillboardGlyph.Box, Color.Hex("#E4E8EE"), Blue),
        T.Syringe_Ingridient_2 => (BillboardGlyph.Vial, Green, White),
        T.Toilet_Paper => (BillboardGlyph.Roll, White, Brown),
        T.Ointment_Ingridient_2 => (BillboardGlyph.Jar, Yellow, White),
        T.Ointment_Ingridient_1 => (BillboardGlyph.Jar, Green, White),
        T.TherapyIngridiant2 => (BillboardGlyph.Box, Green.Scaled(0.8f), White),
        T.Ointment => (BillboardGlyph.Tube, White, Blue),
        T.Ointment_Color_1 => (BillboardGlyph.Tube, Red, White),
        T.Ointment_Color_2 => (BillboardGlyph.Tube, Blue, White),
        T.Ointment_ColorPaint_Ingridient_1 => (BillboardGlyph.Tin, Red, Steel),
        T.Ointment_ColorPaint_Ingridient_2 => (BillboardGlyph.Tin, Blue, Steel),
        T.OperationBandage => (BillboardGlyph.Box, Color.Hex("#66C9A0"), White),
        T.OperationBandage_Ingridient_Bandage => (BillboardGlyph.Sheets, White, Color.Hex("#D9D9CF")),
        T.OperationBandage_Ingridient_Paint => (BillboardGlyph.Bottle, Color.Hex("#9C3D12"), Black),
        T.OperationToolBox => (BillboardGlyph.Box, Steel, Red),
        T.OperationToolBox_Ingridient_Metal => (BillboardGlyph.Bar, Steel, DarkSteel),
        T.GoldIngridiant => (BillboardGlyph.Bar, Gold, Gold.Scaled(1.12f)),
        T.Dropper_1 => (BillboardGlyph.Drop, LightBlue, White),
        T.Dropper_2 => (BillboardGlyph.Drop, Pink, White),
        T.Dropper1_Ingridiant_1 => (BillboardGlyph.Box, LightBlue, White),
        T.Dropper2_Ingridiant_1 => (BillboardGlyph.Box, Pink, White),
        T.Dropper1_Ingridiant_2 => (BillboardGlyph.Flask, Blue, Plastic),
        T.Dropper2_Ingridiant_2 => (BillboardGlyph.Flask, Red, Plastic),
        T.Scissors => (BillboardGlyph.Limb, Steel, Red),
        T.LegPrinted => (BillboardGlyph.Limb, Plastic, DarkSteel),
        T.LegGoldPrinted => (BillboardGlyph.Limb, Gold, DarkSteel),
        T.ArmPrinted => (BillboardGlyph.Limb, Plastic, DarkSteel),
        T.ArmGoldPrinted => (BillboardGlyph.Limb, Gold, DarkSteel),
        T.MetalIngridiant => (BillboardGlyph.Disc, DarkSteel, Steel),
        T.TherapyMedicine => (BillboardGlyph.Ball, Color.Hex("#7FE0C4"), White),
        T.TherapyIngridiant1 => (BillboardGlyph.Vial, Lavender, Green),
        T.Vinyl => (BillboardGlyph.Disc, Black, Red),
        T.VinylBlue => (BillboardGlyph.Disc, Black, Blue),
        T.VinylGreen => (BillboardGlyph.Disc, Black, Green),
        T.VinylIngridiant2 => (BillboardGlyph.Sheets, Yellow, Orange),
        _ => (BillboardGlyph.Ball, White, Steel),
    };

    // ---- families ----

    private static void Capsule(Transform m, Color a, Color b, float h)
    {
        // A cylinder or capsule has its length along Y, so a quarter turn about Z lays it along X.
        // Sizes are given before the turn: (h, 0.42, h) becomes 0.42 long and h thick.
        var z = new Vector3(0f, 0f, 90f);
        Part(m, ShapeKind.Capsule, new(h, 0.42f, h), new(0f, h / 2f, 0f), a, euler: z);
        // Colour b is a thin skin over one half of the capsule. At h = 0.18 the sleeve is 0.187
        // thick and covers x from -0.15 to 0.01, while the ball below reaches x = -0.212 and so
        // just covers the rounded end at -0.21.
        Part(m, ShapeKind.Cylinder, new(h * 1.04f, 0.16f, h * 1.04f), new(-0.07f, h / 2f, 0f), b, euler: z);
        Part(m, ShapeKind.Sphere, new(h * 1.02f, h * 1.02f, h * 1.02f), new(-0.12f, h / 2f, 0f), b);
    }

    private static void Roll(Transform m, Color outer, Color edge, float h)
    {
        // A quarter turn about X lays the roll along Z, with its round ends facing front and back.
        var x = new Vector3(90f, 0f, 0f);
        Part(m, ShapeKind.Cylinder, new(h, 0.24f, h), new(0f, h / 2f, 0f), outer, euler: x);
        // Longer than the roll by 0.01, so the core shows 0.005 proud at both ends instead of
        // being hidden inside.
        Part(m, ShapeKind.Cylinder, new(h * 0.35f, 0.25f, h * 0.35f), new(0f, h / 2f, 0f), edge, euler: x);
        // The loose end of the strip, near the floor. At h = 0.30 and y = 0.02 the roll is only
        // about 0.075 wide to each side, so the piece from there to x = 0.17 is visible.
        Part(m, ShapeKind.Box, new(0.14f, 0.01f, 0.22f), new(0.1f, 0.02f, 0f), outer.Scaled(0.95f));
    }

    /// <summary>
    /// Lies along X with fixed lengths; h sets only the centre line and the end plate's diameter.
    /// That plate, as wide as h, is the part that fills the full height, so a larger h does not
    /// thicken the barrel.
    /// </summary>
    private static void Syringe(Transform m, Color barrel, Color liquid, float h)
    {
        var z = new Vector3(0f, 0f, 90f);
        float y = h / 2f;
        Part(m, ShapeKind.Cylinder, new(0.1f, 0.3f, 0.1f), new(0f, y, 0f), barrel, euler: z);
        Part(m, ShapeKind.Cylinder, new(0.07f, 0.18f, 0.07f), new(0.05f, y, 0f), liquid, euler: z);
        // The rod covers x from -0.27 to -0.13 and the needle 0.14 to 0.26. Both run into the
        // barrel, which ends at -0.15 and 0.15, so the joints stay closed.
        Part(m, ShapeKind.Cylinder, new(0.025f, 0.14f, 0.025f), new(-0.2f, y, 0f), DarkSteel, euler: z);
        Part(m, ShapeKind.Cylinder, new(0.012f, 0.12f, 0.012f), new(0.2f, y, 0f), Steel, euler: z);
        Part(m, ShapeKind.Cylinder, new(h, 0.02f, h), new(-0.27f, y, 0f), White, euler: z);
    }

    private static void Bottle(Transform m, Color glass, Color label, Color cap, float h, bool wide)
    {
        // Width is the only measure that does not follow h, so wide and narrow bottles of one
        // height have their shoulders and caps at the same level.
        float d = wide ? 0.24f : 0.2f;
        // The shares of h add up to the whole: body 0.62, shoulder 0.18, cap 0.20. At h = 0.40 the
        // body ends at 0.248, the cone at 0.32 and the cap at 0.40. Changing one share means
        // changing the others, or the parts overlap or come apart.
        float body = h * 0.62f;
        Part(m, ShapeKind.Cylinder, new(d, body, d), new(0f, body / 2f, 0f), glass);
        // A sleeve 2% wider than the glass, centred slightly below the middle of the body.
        Part(m, ShapeKind.Cylinder, new(d * 1.02f, body * 0.4f, d * 1.02f), new(0f, body * 0.45f, 0f), label);
        Part(m, ShapeKind.Cone, new(d, h * 0.18f, d), new(0f, body + h * 0.09f, 0f), glass);
        Part(m, ShapeKind.Cylinder, new(d * 0.4f, h * 0.2f, d * 0.4f), new(0f, h - h * 0.1f, 0f), cap);
    }

    private static void Bag(Transform m, Color sack, Color tie, float h)
    {
        Part(m, ShapeKind.RoundedBox, new(0.32f, h * 0.75f, 0.24f), new(0f, h * 0.375f, 0f), sack, corner: 0.08f);
        // Closes the space between the sack's top at 0.75h and the cone's base at 0.84h. Its
        // thickness is fixed at 0.04, which is enough up to h = 0.40; a taller bag would show a
        // gap under the tie.
        Part(m, ShapeKind.Cylinder, new(0.12f, 0.04f, 0.1f), new(0f, h * 0.8f, 0f), tie);
        Part(m, ShapeKind.Cone, new(0.16f, h * 0.16f, 0.12f), new(0f, h * 0.92f, 0f), sack.Scaled(0.95f));
    }

    private static void Spool(Transform m, Color thread, float h)
    {
        Part(m, ShapeKind.Cylinder, new(0.24f, 0.03f, 0.24f), new(0f, 0.015f, 0f), Brown);
        // Fills the space between the two flanges of 0.03 each, so h must be greater than 0.06. At
        // h = 0.26 the thread is 0.20 high, from 0.03 to 0.23.
        Part(m, ShapeKind.Cylinder, new(0.2f, h - 0.06f, 0.2f), new(0f, h / 2f, 0f), thread);
        Part(m, ShapeKind.Cylinder, new(0.24f, 0.03f, 0.24f), new(0f, h - 0.015f, 0f), Brown);
    }

    private static void Vial(Transform m, Color liquid, Color cap, float h)
    {
        Part(m, ShapeKind.Cylinder, new(0.12f, h * 0.7f, 0.12f), new(0f, h * 0.35f, 0f), Plastic);
        // Narrower than the body and raised 0.025h off the floor, so it stays within the plastic
        // on the sides and at the bottom.
        Part(m, ShapeKind.Cylinder, new(0.1f, h * 0.45f, 0.1f), new(0f, h * 0.25f, 0f), liquid);
        Part(m, ShapeKind.Cylinder, new(0.13f, h * 0.3f, 0.13f), new(0f, h * 0.85f, 0f), cap);
    }

    private static void Jar(Transform m, Color body, Color lid, float h)
    {
        // Body and lid split the height three to one and meet at 0.75h; at 0.24 that is 0.18 and
        // 0.06. The lid is 0.02 wider, which gives it a rim.
        Part(m, ShapeKind.Cylinder, new(0.26f, h * 0.75f, 0.26f), new(0f, h * 0.375f, 0f), body);
        Part(m, ShapeKind.Cylinder, new(0.28f, h * 0.25f, 0.28f), new(0f, h * 0.875f, 0f), lid);
    }

    private static void Tube(Transform m, Color body, Color cap, float h)
    {
        Part(m, ShapeKind.RoundedBox, new(0.34f, h * 0.7f, 0.14f), new(0f, h / 2f, 0f), body, corner: 0.04f);
        // The cap lies along X from 0.16 to 0.24 and overlaps the body, which ends at 0.17, by
        // 0.01.
        Part(m, ShapeKind.Cylinder, new(h * 0.6f, 0.08f, h * 0.6f), new(0.2f, h / 2f, 0f), cap, euler: new(0f, 0f, 90f));
        // The flat seal at the end opposite the cap, slightly higher and deeper than the body so
        // that its darker colour shows all round.
        Part(m, ShapeKind.Box, new(0.03f, h * 0.72f, 0.15f), new(-0.17f, h / 2f, 0f), body.Scaled(0.85f));
    }

    private static void Tin(Transform m, Color paint, float h)
    {
        Part(m, ShapeKind.Cylinder, new(0.26f, h * 0.9f, 0.26f), new(0f, h * 0.45f, 0f), paint);
        Part(m, ShapeKind.Cylinder, new(0.27f, h * 0.1f, 0.27f), new(0f, h * 0.95f, 0f), Steel);
        // A handle across the lid, centred on the top at y = h. It is 0.03 longer than the lid is
        // wide and so sticks out 0.015 on both sides.
        Part(m, ShapeKind.Box, new(0.02f, 0.02f, 0.3f), new(0f, h, 0f), DarkSteel);
    }

    private static void DripBag(Transform m, Color fluid, float h)
    {
        // Spans 0.1h to 0.8h, leaving the lowest tenth for the outlet, which then stands on the
        // floor.
        Part(m, ShapeKind.RoundedBox, new(0.28f, h * 0.7f, 0.08f), new(0f, h * 0.45f, 0f), fluid, corner: 0.04f);
        // Deeper than the bag by 0.005, so the white label can be seen from both front and back.
        Part(m, ShapeKind.Box, new(0.2f, 0.05f, 0.085f), new(0f, h * 0.5f, 0f), White);
        Part(m, ShapeKind.Cylinder, new(0.05f, h * 0.1f, 0.05f), new(0f, h * 0.05f, 0f), White);
        Part(m, ShapeKind.Box, new(0.06f, h * 0.12f, 0.02f), new(0f, h * 0.9f, 0f), Steel);
    }

    private static void Pouch(Transform m, Color fluid, float h)
    {
        Part(m, ShapeKind.RoundedBox, new(0.3f, h * 0.7f, 0.22f), new(0f, h * 0.35f, 0f), fluid, corner: 0.03f);
        // Sits at the back edge: it covers z from -0.12 to -0.08 while the pouch ends at -0.11, so
        // 0.01 of it stands out behind.
        Part(m, ShapeKind.Box, new(0.31f, h * 0.3f, 0.04f), new(0f, h * 0.4f, -0.1f), White);
    }

    private static void Flask(Transform m, Color liquid, float h)
    {
        Part(m, ShapeKind.Cone, new(0.26f, h * 0.6f, 0.26f), new(0f, h * 0.3f, 0f), Plastic);
        // Shares the floor with the plastic cone but is narrower and half as high, so it stays
        // inside the outline.
        Part(m, ShapeKind.Cone, new(0.22f, h * 0.3f, 0.22f), new(0f, h * 0.15f, 0f), liquid);
        Part(m, ShapeKind.Cylinder, new(0.08f, h * 0.35f, 0.08f), new(0f, h * 0.8f, 0f), Plastic);
        // A ring in the liquid's colour, slightly wider than the neck; centred at 0.97h and 0.06h
        // high, it ends exactly at h.
        Part(m, ShapeKind.Cylinder, new(0.09f, h * 0.06f, 0.09f), new(0f, h * 0.97f, 0f), liquid);
    }

    /// <summary>
    /// Lies along X on the centre line h / 2. Thicknesses follow h but lengths are fixed, so a
    /// larger height gives a stouter limb, not a longer one.
    /// </summary>
    private static void Leg(Transform m, Color plastic, float h)
    {
        var z = new Vector3(0f, 0f, 90f);
        float y = h / 2f;
        Part(m, ShapeKind.Capsule, new(h * 0.9f, 0.36f, h * 0.9f), new(-0.16f, y, 0f), plastic, euler: z);
        Part(m, ShapeKind.Capsule, new(h * 0.7f, 0.32f, h * 0.7f), new(0.14f, y, 0f), plastic.Scaled(0.95f), euler: z);
        // Hides the joint: the upper capsule ends at x = 0.02 and the lower one starts at -0.02,
        // and this ball is centred near the overlap.
        Part(m, ShapeKind.Sphere, new(h * 0.75f, h * 0.75f, h * 0.75f), new(-0.01f, y, 0f), DarkSteel);
        // The foot starts at x = 0.27, inside the lower capsule's end at 0.30, and is moved 0.04
        // along Z so that it points to one side.
        Part(m, ShapeKind.RoundedBox, new(0.1f, h * 0.6f, 0.2f), new(0.32f, y, 0.04f), plastic, corner: 0.03f);
    }

    /// <summary>
    /// Built like Leg but slimmer and shorter, with a ball for a hand in place of the foot.
    /// </summary>
    private static void Arm(Transform m, Color plastic, float h)
    {
        var z = new Vector3(0f, 0f, 90f);
        float y = h / 2f;
        Part(m, ShapeKind.Capsule, new(h * 0.85f, 0.3f, h * 0.85f), new(-0.14f, y, 0f), plastic, euler: z);
        Part(m, ShapeKind.Capsule, new(h * 0.7f, 0.28f, h * 0.7f), new(0.12f, y, 0f), plastic.Scaled(0.95f), euler: z);
        Part(m, ShapeKind.Sphere, new(h * 0.7f, h * 0.7f, h * 0.7f), new(0f, y, 0f), DarkSteel);
        // The widest part of the limb. At h = 0.20 it covers x from 0.20 to 0.40 and so takes in
        // the end of the lower capsule at 0.26.
        Part(m, ShapeKind.Sphere, new(h, h * 0.8f, h), new(0.3f, y, 0f), plastic);
    }

    private static void Record(Transform m, Color label, float h)
    {
        // The three discs share one centre and grow in thickness as they get narrower. At h = 0.06
        // they are 0.030, 0.033 and 0.036 thick, so label and centre pin each stand out 0.0015
        // further on both faces and the record looks the same from either side.
        Part(m, ShapeKind.Cylinder, new(0.42f, h * 0.5f, 0.42f), new(0f, h * 0.5f, 0f), Black);
        Part(m, ShapeKind.Cylinder, new(0.14f, h * 0.55f, 0.14f), new(0f, h * 0.5f, 0f), label);
        Part(m, ShapeKind.Cylinder, new(0.02f, h * 0.6f, 0.02f), new(0f, h * 0.5f, 0f), White);
    }

    /// <summary>One shape of a model, placed (and turned) in its parent.</summary>
    internal static void Part(Transform parent, ShapeKind kind, Vector3 size, Vector3 at, Color color, Vector3? euler = null, float corner = 0.1f)
    {
        var go = new GameObject(kind.ToString(), parent);
        // The position is the shape's centre in the parent's space, which is why a part standing
        // on the floor is given half its height as y.
        go.Transform.LocalPosition = at;
        // Without an angle the object keeps its initial rotation. The turn applies to the whole
        // child, so size stays in the shape's own axes.
        if (euler is { } e) go.Transform.LocalRotation = MathX.Euler(e);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = color;
        // The corner argument takes effect only for rounded boxes; for other kinds it is ignored.
        if (kind == ShapeKind.RoundedBox) r.CornerRadius = corner;
    }
}
