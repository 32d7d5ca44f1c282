using Hospital.Engine.Core;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>The medicine steps of the progression: what each introduces or puts on the prescription list (the upper floor's list steps; its stacks add the rest).</summary>
public static class MedicineSteps
{
    private static readonly (int Id, T Type, bool Emergency)[] Introductions =
    {
        (1005, T.Pill, false), (1023, T.Syrup, false), (1034, T.Bandage, false), (1056, T.Syringe, false),
        (1070, T.ElectricShock, true), (1073, T.Andrenaline, true),
        (1094, T.Upgraded_Pill, false), (1096, T.Upgraded_Syrup, false), (1103, T.Upgraded_Bandage, false), (1105, T.Upgraded_Syringe, false),
        (1114, T.Ointment, false),
    };

    private static readonly (int Id, T Type)[] ListAdditions =
    {
        (1008, T.Pill), (1028, T.Syrup), (1039, T.Bandage), (1061, T.Syringe),
        (2007, T.OperationBandage), (2033, T.Dropper_1), (2044, T.Dropper_2),
    };

    /// <summary>Puts the step's introduction or list addition on its progression target (other steps are left alone).</summary>
    public static void Attach(GameObject target, ProgressionStepData step)
    {
        if (step.Tag == ProgressionTags.MedicineIntriduce)
        {
            foreach (var (id, type, emergency) in Introductions)
            {
                if (id != step.Id) continue;
                var intro = target.AddComponent<IntriduceNewMedicine>();
                intro.m_IntriduceMedicineType = type;
                intro.m_IsEmergencyMedicine = emergency;
                return;
            }
        }
        else if (step.Tag == ProgressionTags.MedicineAddToList)
        {
            foreach (var (id, type) in ListAdditions)
            {
                if (id != step.Id) continue;
                target.AddComponent<AddToListMedicine>().m_IntriduceMedicineType = type;
                return;
            }
        }
    }

    /// <summary>Floor-1 medicine steps without an action (a table change that forgot this list).</summary>
    public static List<int> Unmapped()
    {
        var missing = new List<int>();
        foreach (var level in ProgressionTable.Levels(1))
            foreach (var step in level.Steps)
            {
                if (step.Tag == ProgressionTags.MedicineIntriduce && Array.FindIndex(Introductions, i => i.Id == step.Id) < 0) missing.Add(step.Id);
                if (step.Tag == ProgressionTags.MedicineAddToList && Array.FindIndex(ListAdditions, i => i.Id == step.Id) < 0) missing.Add(step.Id);
            }
        return missing;
    }
}
