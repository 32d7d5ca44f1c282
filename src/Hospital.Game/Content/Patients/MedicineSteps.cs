using Hospital.Engine.Core;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>The medicine steps of the progression: what each introduces or puts on the prescription list (the upper floor's list steps; its stacks add the rest).</summary>
public static class MedicineSteps
{
    private enum Kind { Medicine, Emergency, NewPatient }

    // Adrenaline brings the first ambulance patient; the electric shock is the next emergency case to come.
    private static readonly (int Id, T Type, Kind Kind)[] Introductions =
    {
        (1005, T.Pill, Kind.Medicine), (1023, T.Syrup, Kind.Medicine), (1034, T.Bandage, Kind.Medicine), (1056, T.Syringe, Kind.Medicine),
        (1070, T.ElectricShock, Kind.Emergency), (1073, T.Andrenaline, Kind.NewPatient),
        (1094, T.Upgraded_Pill, Kind.Medicine), (1096, T.Upgraded_Syrup, Kind.Medicine), (1103, T.Upgraded_Bandage, Kind.Medicine),
        (1105, T.Upgraded_Syringe, Kind.Medicine), (1114, T.Ointment, Kind.Medicine),
        // Upstairs the introduced item goes to the next patient its room takes in.
        (2004, T.OperationBandage, Kind.Medicine), (2022, T.OperationToolBox, Kind.Medicine), (2028, T.Dropper_1, Kind.Medicine),
        (2039, T.Dropper_2, Kind.Medicine), (2053, T.TherapyMedicine, Kind.Medicine), (2063, T.Vinyl, Kind.Medicine),
        (2070, T.VinylBlue, Kind.Medicine), (2078, T.LegPrinted, Kind.Medicine), (2085, T.ArmPrinted, Kind.Medicine),
        (2093, T.LegGoldPrinted, Kind.Medicine), (2095, T.ArmGoldPrinted, Kind.Medicine), (2105, T.Scissors, Kind.Medicine),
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
            foreach (var (id, type, kind) in Introductions)
            {
                if (id != step.Id) continue;
                var intro = target.AddComponent<IntriduceNewMedicine>();
                intro.m_IntriduceMedicineType = type;
                intro.m_IsEmergencyMedicine = kind == Kind.Emergency;
                intro.m_IntriduceNewPatient = kind == Kind.NewPatient;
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

    /// <summary>Medicine steps of both floors without an action (a table change that forgot this list).</summary>
    public static List<int> Unmapped()
    {
        var missing = new List<int>();
        foreach (var level in ProgressionTable.Levels(1).Concat(ProgressionTable.Levels(2)))
            foreach (var step in level.Steps)
            {
                if (step.Tag == ProgressionTags.MedicineIntriduce && Array.FindIndex(Introductions, i => i.Id == step.Id) < 0) missing.Add(step.Id);
                if (step.Tag == ProgressionTags.MedicineAddToList && Array.FindIndex(ListAdditions, i => i.Id == step.Id) < 0) missing.Add(step.Id);
            }
        return missing;
    }
}
