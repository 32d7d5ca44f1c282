using Hospital.Game.Content.Patients;
using Hospital.Game.Content.Progression;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Content.Staff;
using Hospital.Game.Unlocking;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Content;

public sealed class FirstLevelMoneyTests
{
    // Level 1 pays nothing before its lessons and makes no pill before its last plate (the bottle ingredient): the
    // starting balance buys the plates the lessons stand on, in whatever order they are paid, and the office's free
    // pills pay the last plate even when the pile runs out under a patient still waiting for its second pill.
    [Fact]
    public void The_starting_balance_and_the_office_pills_always_finish_level_1_and_need_the_patients_after_the_lessons()
    {
        var plates = ProgressionTable.Levels(1)[0].Steps.Where(s => s.Price > 0).ToList();
        int beforeLessons = plates.Where(s => s.Id != TutorialContent.LastPlate).Sum(s => s.Price);
        int last = plates.Single(s => s.Id == TutorialContent.LastPlate).Price;
        int pill = PatientCare.MedicineCosts.Single(c => c.m_MedicineType == T.Pill).m_Cost;
        int mostPills = PatientCare.OfficeRecepts()
            .Where(r => r.m_Medicine.All(m => m.m_MedicineType == T.Pill))
            .Max(r => r.m_Medicine.Sum(m => m.m_MedicineNeeded));
        int left = FirstPlayStart.StartingBalance - beforeLessons;

        Assert.True(left >= 0, $"the starting balance {FirstPlayStart.StartingBalance} does not buy the lessons' plates ({beforeLessons})");
        int surelyPaid = WardShelves.OfficeSupplyPills - (mostPills - 1);
        Assert.True(left + surelyPaid * pill >= last, $"{surelyPaid} paid pills at {pill} leave the last plate ({last}) unpaid");
        // The lesson's own patient does not pay it: level 1 goes on with the first patients.
        Assert.True(left + mostPills * pill < last);
    }
}
