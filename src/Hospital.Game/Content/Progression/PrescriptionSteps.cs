using Hospital.Game.Core.Progression;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Content.Progression;

/// <summary>
/// A medicine joins the prescriptions only once the floor can make it: a level's "on the prescription list" step waits
/// for the machines and shelves of its level that come before it. Offered at the level's start, it would send patients
/// to the chairs with an item nobody can make yet, and they would hold the chairs until the line is bought.
/// </summary>
public static class PrescriptionSteps
{
    public static void WaitForTheirLine(ProgressionLevels level, IReadOnlyList<ProgressionStepData> steps)
    {
        var line = new List<UnlockableItem>();
        for (int i = 0; i < steps.Count && i < level.m_ProgressionLabel.Count; i++)
        {
            var step = steps[i];
            var label = level.m_ProgressionLabel[i];
            if (step.Kind is StepKind.Machine or StepKind.Shelf && label.m_UnlockPurchareArea != null) line.Add(label.m_UnlockPurchareArea);
            else if (step.Tag == ProgressionTags.MedicineAddToList && line.Count > 0)
            {
                label.m_NeedToBeUnlocked ??= new List<UnlockableItem>();
                label.m_NeedToBeUnlocked.AddRange(line);
            }
        }
    }
}
