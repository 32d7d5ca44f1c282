using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.People;

namespace Hospital.Game.Content.Progression;

/// <summary>
/// Stand-ins that a plate pops in where the object it buys is not built yet (diagnosis doctors, the ointment room...),
/// the receptionist's computer, and the cardboard carton of a box step: a still shape of the right size at the anchor.
/// </summary>
public static class StillModels
{
    private static readonly Color Furniture = Color.Hex("#E8D8C4");
    private static readonly Color Device = Color.Hex("#F3F5FA");
    private static readonly Color Accent = Color.Hex("#8FB8E8");

    /// <summary>A still model for what stands at <paramref name="anchor"/>, picked by the anchor's name and the step's kind.</summary>
    public static GameObject Build(string anchor, Progression.StepKind kind, Vector3 position, float yaw)
    {
        var root = new GameObject("Still " + anchor);
        root.Transform.Position = position;
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var t = root.Transform;
        if (anchor == Staff.ReceptionistContent.Home)
        {
            // The receptionist's computer, on a stand just in front of where it types.
            Shape(t, "Stand", new Vector3(0.9f, 0.78f, 0.5f), 0.39f, Furniture, z: 0.55f);
            Shape(t, "Monitor", new Vector3(0.55f, 0.36f, 0.05f), 1.05f, MachineModels.Screen, z: 0.7f);
            Shape(t, "Keyboard", new Vector3(0.45f, 0.03f, 0.16f), 0.8f, Color.Hex("#4A5260"), z: 0.45f);
        }
        else if (kind == Progression.StepKind.Worker || anchor.EndsWith("Home", StringComparison.Ordinal) || anchor.StartsWith("DoctorPlate", StringComparison.Ordinal))
        {
            var person = new GameObject("Person", t);
            RolePalette.Setup(person, anchor.Contains("Nurse", StringComparison.Ordinal) ? CharacterRole.Nurse
                : anchor.Contains("Doctor", StringComparison.Ordinal) ? CharacterRole.Doctor : CharacterRole.Worker);
        }
        else if (anchor.Contains("Bed", StringComparison.Ordinal) || anchor.Contains("Bay", StringComparison.Ordinal))
        {
            Shape(t, "Frame", new Vector3(1.0f, 0.45f, 2.0f), 0.22f, Device);
            Shape(t, "Sheet", new Vector3(0.9f, 0.1f, 1.5f), 0.5f, Color.Hex("#BFE3F7"), z: 0.2f);
            Shape(t, "Pillow", new Vector3(0.7f, 0.15f, 0.35f), 0.55f, Color.White, z: -0.7f);
        }
        else if (anchor.Contains("Chair", StringComparison.Ordinal) || anchor.Contains("Benches", StringComparison.Ordinal))
        {
            Shape(t, "Seat", new Vector3(0.6f, 0.45f, 0.6f), 0.22f, Accent);
            Shape(t, "Back", new Vector3(0.6f, 0.5f, 0.12f), 0.7f, Accent, z: -0.25f);
        }
        else if (anchor.Contains("Toilet", StringComparison.Ordinal) && !anchor.Contains("Paper", StringComparison.Ordinal))
        {
            Shape(t, "Bowl", new Vector3(0.55f, 0.45f, 0.7f), 0.22f, Color.White, ShapeKind.Cylinder);
            Shape(t, "Tank", new Vector3(0.55f, 0.5f, 0.2f), 0.6f, Color.White, z: -0.3f);
        }
        else if (anchor == "Elevator")
        {
            Shape(t, "Cabin", new Vector3(2.0f, 2.4f, 1.2f), 1.2f, Color.Hex("#C8D2DE"));
            Shape(t, "Doors", new Vector3(1.4f, 2.0f, 0.05f), 1.0f, Color.Hex("#9AA8B8"), z: 0.62f);
        }
        else if (kind is Progression.StepKind.Machine)
        {
            Shape(t, "Body", new Vector3(1.2f, 1.2f, 0.9f), 0.6f, Device);
            Shape(t, "Panel", new Vector3(0.8f, 0.35f, 0.05f), 0.9f, MachineModels.Screen, z: 0.46f);
        }
        else
        {
            Shape(t, "Block", new Vector3(1.3f, 0.8f, 0.8f), 0.4f, Furniture);
        }
        return root;
    }

    /// <summary>The box's carton with its tape, shaken while the box is being opened.</summary>
    public static GameObject Carton(Transform parent)
    {
        var model = new GameObject("Carton", parent);
        Shape(model.Transform, "Carton", new Vector3(1.1f, 0.9f, 1.1f), 0.45f, Color.Hex("#D9A66B"));
        Shape(model.Transform, "Tape", new Vector3(1.12f, 0.06f, 0.25f), 0.91f, Color.Hex("#F2D7A8"));
        return model;
    }

    private static void Shape(Transform parent, string name, Vector3 size, float y, Color color, ShapeKind kind = ShapeKind.RoundedBox, float z = 0f)
    {
        var r = MachineModels.Shape(parent, name, kind, size, new Vector3(0f, y, z), color);
        r.CastBlobShadow = true;
    }
}
