using Hospital.Game.Patients;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Content.Patients;

/// <summary>The prescription sets and prices of the ground floor.</summary>
public static class PatientCare
{
    /// <summary>
    /// A pill pays 5: level 1's last plate (25) then takes five patients' pills from the office's free pile, so the
    /// first level is a few minutes of the game's loop rather than the lessons alone. Each later medicine pays more, as
    /// it takes a longer line to make, so the later levels' dearer plates come within reach.
    /// </summary>
    public static readonly MedicineCost[] MedicineCosts =
    {
        new(T.Pill, 5), new(T.Syrup, 15), new(T.Bandage, 20), new(T.Syringe, 25),
        new(T.Upgraded_Pill, 30), new(T.Upgraded_Syrup, 35), new(T.Upgraded_Bandage, 40), new(T.Upgraded_Syringe, 45),
        new(T.Ointment, 40),
    };

    /// <summary>The doctor's office: one to three lines of medicine in play; hard templates for the syrup cases.</summary>
    public static List<PacientTreatmentRecept> OfficeRecepts() => new()
    {
        new(DeseasesType.Simple, 4, (T.Pill, 2)),
        new(DeseasesType.Simple, 3, (T.Pill, 1)),
        new(DeseasesType.Simple, 3, (T.Syrup, 1)),
        new(DeseasesType.Simple, 3, (T.Pill, 1), (T.Syrup, 1)),
        new(DeseasesType.Simple, 2, (T.Syrup, 2)),
        new(DeseasesType.Simple, 2, (T.Bandage, 1)),
        new(DeseasesType.Simple, 2, (T.Pill, 1), (T.Bandage, 1)),
        new(DeseasesType.Simple, 2, (T.Syringe, 1)),
        new(DeseasesType.Simple, 1, (T.Pill, 1), (T.Syrup, 1), (T.Syringe, 1)),
        new(DeseasesType.Simple, 1, (T.Upgraded_Pill, 1), (T.Bandage, 1)),
        new(DeseasesType.Hard, 3, (T.Syrup, 2)),
        new(DeseasesType.Hard, 2, (T.Syrup, 1), (T.Pill, 1)),
        new(DeseasesType.Hard, 1, (T.Syrup, 2), (T.Bandage, 1)),
    };

    /// <summary>Ward beds prescribe for hard cases brought by stretcher.</summary>
    public static List<PacientTreatmentRecept> WardRecepts() => new()
    {
        new(DeseasesType.Hard, 3, (T.Syrup, 2)),
        new(DeseasesType.Hard, 2, (T.Syrup, 1), (T.Pill, 1)),
        new(DeseasesType.Hard, 1, (T.Syrup, 2), (T.Bandage, 1)),
    };
}
