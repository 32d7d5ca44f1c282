/*
 * Plays four named staff scenarios and compares what each wrote down with a fixed transcript. Play
 * runs a scenario on the bed's host and returns the ProductionRun whose Seen list holds the lines.
 * The whole list is compared, so a missing, extra, reordered or reworded line fails the test. Each
 * test makes its own bed and also requires that it reports no problems.
 */
using Hospital.Engine.Hosting;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;

namespace Hospital.Game.Tests.Staff;

/// <summary>The staff scenarios played headless on the real floor, checked against what a person sees.</summary>
public sealed class StaffScenarioTests
{
    /// <summary>
    /// The run object is handed to the scenario before the host plays it, since the scenario fills
    /// it while running; it is complete only once Play returns.
    /// </summary>
    private static ProductionRun Play(ProductionBed bed, string name)
    {
        var run = new ProductionRun();
        bed.Host.Play(StaffScenarios.Get(name, SteerInput.Keys, run), overallTimeoutSeconds: 400f);
        return run;
    }

    /// <summary>
    /// Syrup at 0/6 is needier than pills at 5/6, so three syrups go first and leave 1 of 4 on the
    /// stack. The next trip carries a single pill, as only one is missing; the last syrup then
    /// brings that shelf to 4/6, and the worker waits for more.
    /// </summary>
    [Fact]
    public void Warehouse_worker_restocks_the_neediest_shelf_takes_its_quota_and_shows_what_it_waits_for()
    {
        using var bed = new ProductionBed();
        var run = Play(bed, StaffScenarios.WarehouseRestock);
        Assert.Equal(new[]
        {
            "ward shelves: pills 5/6, syrup 0/6; worker hired: False",
            "hired: shown True, level 1",
            "nothing made: label shows Pill, carrying \"\"",
            "first trip: syrup 3/6, pills 5/6, syrup stack 1/4",
            "pill trip: carrying \"Pill\", pill stack 3/4",
            "waiting: label shows Syrup, pills 6/6, syrup 4/6, most carried 3",
            "restocked: pills 6/6, syrup 6/6, label shown False",
        }, run.Seen);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Mini_lab_worker_feeds_a_machine_one_item_per_trip()
    {
        using var bed = new ProductionBed();
        var run = Play(bed, StaffScenarios.MiniLabFeed);
        Assert.Equal(new[]
        {
            "before hiring: shown False",
            "hired: shown True, level 1",
            "first machine fed: one trip per ingredient item, most carried 1",
            "next machine: carrying one item, most carried 1",
        }, run.Seen);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// While the bed is being cleaned the claimed count stays 0, so no toilet is reserved early.
    /// One roll per toilet then makes three rolls in one trip.
    /// </summary>
    [Fact]
    public void Cleaner_cleans_the_dirty_bed_before_it_refills_three_toilets_in_one_trip()
    {
        using var bed = new ProductionBed();
        var run = Play(bed, StaffScenarios.CleanerRound);
        Assert.Equal(new[]
        {
            "dirty bed: sheet rumpled, label shown; toilets needing paper 3",
            "cleaning the bed first: toilets still needing paper 3, claimed 0",
            "carrying \"Toilet_Paper, Toilet_Paper, Toilet_Paper\" for 3 toilets",
            "refilled: 3 toilets in 1 trip, carrying \"\", usable 3",
        }, run.Seen);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// The number of uses is drawn as 3 or 4, so the transcript speaks of the drawn number and
    /// stays the same whichever comes up.
    /// </summary>
    [Fact]
    public void Toilet_runs_out_after_three_or_four_uses_and_its_waiting_patient_walks_on_once_paper_comes()
    {
        using var bed = new ProductionBed();
        var run = Play(bed, StaffScenarios.ToiletPaper);
        Assert.Equal(new[]
        {
            "a fresh roll: lasts 3 or 4 uses",
            "out of paper after the drawn number of uses: 5 bills a use, label shown",
            "waiting: WaitForUnusuableObject",
            "paper given: label hidden, the waiting patient sits, uses start again at 0",
        }, run.Seen);
        Assert.Empty(bed.Problems);
    }
}
