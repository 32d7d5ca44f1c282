using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Scenarios;

/// <summary>What a person sees of the production: bubbles, bars, counts. Read-only helpers for scenarios and tests.</summary>
public static class Sight
{
    /// <summary>The rows the recipe bubble shows, e.g. "x2 x1"; empty when the bubble is hidden.</summary>
    public static string Bubble(MachineBase machine)
    {
        var label = machine.m_MedicineMakingLabel;
        if (!Component.Exists(label) || !label!.GameObject.ActiveInHierarchy) return "";
        var sb = new StringBuilder();
        foreach (var row in label.m_Text)
        {
            if (row.m_Label == null || !row.m_Label.ActiveSelf || row.m_Text == null) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(row.m_Text.Text);
        }
        return sb.ToString();
    }

    /// <summary>The working bubble's bar (0..1), or -1 while the working bubble is hidden.</summary>
    public static float Bar(MachineBase machine)
    {
        var label = machine.m_WorkingLabel;
        if (!Component.Exists(label) || !label!.GameObject.ActiveInHierarchy || machine.m_UIBarTimer == null) return -1f;
        return machine.m_UIBarTimer.FillAmount;
    }

    /// <summary>The intake takes items: its trigger is on.</summary>
    public static bool IntakeOpen(MachineBase machine) => machine.m_Collider != null && machine.m_Collider.Enabled;

    /// <summary>Carried items bottom first, e.g. "Pill_BagIgridiant, Pill"; empty for an empty stack.</summary>
    public static string Carry(MedicineHolder holder)
    {
        var sb = new StringBuilder();
        foreach (var m in holder.m_MedicineList)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(m.m_MedicineType);
        }
        return sb.ToString();
    }

    public static int CountOf(MedicineHolder holder, Medicine.MedicineType type)
    {
        int n = 0;
        foreach (var m in holder.m_MedicineList) if (m.m_MedicineType == type) n++;
        return n;
    }

    /// <summary>A machine shelf's items as its count label shows them ("2/4").</summary>
    public static string Shelf(MachineMedicineShelf shelf) => $"{shelf.m_SpawnedMedicineCount}/{shelf.m_SpawnMedicine.Count}";

    /// <summary>The shelf's pick-up zone is shown.</summary>
    public static bool ZoneShown(MachineMedicineShelf shelf) => shelf.m_MedicinePickUp != null && shelf.m_MedicinePickUp.ActiveInHierarchy;

    /// <summary>An ingredient's pick-up zone is open: its volume is on.</summary>
    public static bool ZoneOpen(MedicinePickUpPosition zone) => zone.m_BoxCollider == null || zone.m_BoxCollider.Enabled;

    public static int Sum(MachineBase machine, Medicine.MedicineType type)
    {
        foreach (var row in machine.m_IngridiantNeed) if (row.m_IngridiantType == type) return row.m_IngridiantSum;
        return -1;
    }

    /// <summary>Fails the running scenario step with <paramref name="what"/> unless <paramref name="ok"/>.</summary>
    public static void Expect(bool ok, string what)
    {
        if (!ok) throw new ScenarioFailedException(what);
    }

    public static void ExpectEqual<TValue>(TValue expected, TValue actual, string what)
    {
        if (!EqualityComparer<TValue>.Default.Equals(expected, actual))
            throw new ScenarioFailedException($"{what}: expected {expected}, saw {actual}");
    }
}
