using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Scenarios.Autoplay;

namespace Hospital.Game.Tests.Scenarios;

/// <summary>The game closed and reopened at the awkward moments of a play ends as the play that was never closed.</summary>
public sealed class RestartRunTests
{
    [Fact]
    public void Four_levels_closed_and_reopened_five_times_end_as_the_straight_play()
    {
        Log.WriteToConsole = false;
        // Four levels: the last restart is due in the play's last sixth, and a hire has to fall there too.
        var report = new RestartRun { Levels = 4, LastFloor = 1, Restarts = 5, MaxMinutes = 40 }.Play();
        var restarted = report.Restarted;
        Assert.True(restarted != null, report.Describe());
        Assert.Null(report.Straight.Failure);
        Assert.Null(restarted!.Failure);
        Assert.Equal(4, restarted.Run.Report.LevelsFinished);
        // Every kind of moment was met as itself, and half the restarts were a pause followed by a kill.
        Assert.All(restarted.Points, p => Assert.True(p.Done && !p.What.StartsWith("any moment", StringComparison.Ordinal), $"restart {p.Index + 1} ({p.Kind}): {p.What}"));
        Assert.Equal(RestartRun.Cycle.Length, restarted.Points.Select(p => p.Kind).Distinct().Count());
        Assert.Contains(restarted.Points, p => p.ByPause);
        Assert.All(restarted.Points.Where(p => p.Kind != RestartMoment.FloorChange), p => Assert.True(p.Checked > 0, $"restart {p.Index + 1} checked nothing"));
        Assert.True(report.Equal, report.Describe());
        // The comparison covers the plates, the progression and the hired nurse, not only the timing-free rest.
        Assert.Contains(report.Straight.Final.Values.Keys, k => k.StartsWith("F1_Worker_1030 / ", StringComparison.Ordinal));
        Assert.Contains("F1_Progression / GameProgressionManager / StarCount", report.Straight.Final.Values.Keys);
    }

    [Fact]
    public void The_plan_spreads_the_restarts_over_the_play_taking_the_moments_in_turn()
    {
        var plan = RestartRun.Plan(2100 / RestartRun.Reach, 20);
        Assert.Equal(20, plan.Count);
        Assert.Equal(100, plan[0].DueAt, 6);
        Assert.Equal(2000, plan[^1].DueAt, 6);
        Assert.All(plan.Zip(plan.Skip(1)), pair => Assert.True(pair.Second.DueAt > pair.First.DueAt));
        foreach (var kind in RestartRun.Cycle) Assert.Equal(4, plan.Count(p => p.Kind == kind));
        Assert.Equal(10, plan.Count(p => p.ByPause));
        // Every kind is closed both ways over the run.
        foreach (var kind in RestartRun.Cycle) Assert.Equal(2, plan.Count(p => p.Kind == kind && p.ByPause));
    }

    [Fact]
    public void A_moment_the_straight_play_met_only_early_is_waited_for_before_its_last_few()
    {
        var met = new MomentTimes();
        foreach (var t in new double[] { 100, 500, 700, 900 }) met.Add(RestartMoment.MidHire, false, t);
        met.Add(RestartMoment.MidHire, true, 1150);
        foreach (var t in new double[] { 300, 450, 650, 900, 1100 }) met.Add(RestartMoment.AfterPurchase, false, t);
        met.Add(RestartMoment.FloorChange, false, 0);
        var plan = RestartRun.Plan(1200 / RestartRun.Reach, 5, met);
        // Due evenly at 200 .. 1000 s; the hire's paying moments end at 900 s, so it is due before the third last.
        Assert.Equal(new double[] { 200, 400, 600, 800, 499 }, plan.Select(p => Math.Round(p.DueAt, 6)));
        // A hire by the camera's flight is a moment of its own: one met late does not count for the paying hire.
        Assert.Equal(new double[] { 1150 }, met.Of(RestartMoment.MidHire, true));
        Assert.Equal(RestartRun.Plan(1200 / RestartRun.Reach, 5).Select(p => p.Kind), plan.Select(p => p.Kind));
    }

    public static TheoryData<double[], double, double> FloorChanges => new()
    {
        // Only the start's loading: nothing to aim at, the floor changes are due as spread.
        { new double[] { 0 }, 1200.0 / 7, 1200.0 * 6 / 7 },
        // The ride comes before both due times: the last restart is due just before it, the first waits for the start
        // of a host that a later restart brings.
        { new double[] { 0, 100 }, 1200.0 / 7, 99 },
        // A ride after both due times leaves them as they are.
        { new double[] { 0, 700, 1100 }, 1200.0 / 7, 1200.0 * 6 / 7 },
    };

    [Theory]
    [MemberData(nameof(FloorChanges))]
    public void A_floor_change_due_after_the_straight_plays_last_ride_is_due_before_it(double[] rides, double first, double last)
    {
        var met = new MomentTimes();
        foreach (var t in rides) met.Add(RestartMoment.FloorChange, false, t);
        var plan = RestartRun.Plan(1200 / RestartRun.Reach, 6, met);
        var changes = plan.Where(p => p.Kind == RestartMoment.FloorChange).Select(p => p.DueAt).ToArray();
        Assert.Equal(new[] { first, last }, changes, new RoundedEquality());
    }

    private sealed class RoundedEquality : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-6;
        public int GetHashCode(double d) => 0;
    }

    public static TheoryData<string, bool, bool> TimingKeys => new()
    {
        { "Wallet / SaveProgression / MoneyCount", true, true },
        { "OfflineManager / OfflineManager / QuitTime", true, true },
        { "OfflineManager / OfflineManager / MoneyCount1", true, true },
        { "OfflineManager / OfflineManager / ProgressionLevel0", false, false },
        { "Wallet / SaveProgression / TicketCount", false, false },
        { "F1_Plate_1014 / PurchareArea / MoneyPaid", false, false },
        { "F1_Progression / GameProgressionManager / StarCount", false, false },
        // What a pile gave out follows the patients' demand: checked at every reload, not between the plays.
        { "F2_SupplyPile_OperationSupplies / CheckToDestroyObject / MedicineCount", false, true },
        { "F2_SupplyPile_OperationSupplies / CheckToDestroyObject / IsPurchare", false, false },
    };

    [Theory]
    [MemberData(nameof(TimingKeys))]
    public void Only_the_balance_the_times_of_the_offline_earnings_and_the_piles_counts_are_left_out_of_the_comparison(string key, bool timing, bool leftOut)
    {
        Assert.Equal(timing, RestartRun.IsTimingKey(key));
        Assert.Equal(leftOut, RestartRun.DependsOnPlay(key));
    }

    [Fact]
    public void Saved_games_are_compared_value_by_value_inside_each_entity()
    {
        var a = Saved(("F1_Plate_1014", "{\"PurchareArea\":{\"IsPurchare\":\"True\",\"MoneyPaid\":\"35\"}}"), ("Last Scene Played", "1_Floor"),
            ("Wallet", "{\"SaveProgression\":{\"MoneyCount\":\"90\",\"GemCount\":\"0\"}}"));
        var b = Saved(("F1_Plate_1014", "{\"PurchareArea\":{\"IsPurchare\":\"False\",\"MoneyPaid\":\"35\"}}"), ("Extra", "1"),
            ("Wallet", "{\"SaveProgression\":{\"MoneyCount\":\"5\",\"GemCount\":\"0\"}}"));
        Assert.Equal("35", a.Values["F1_Plate_1014 / PurchareArea / MoneyPaid"]);
        var lines = SavedGame.Differences(a, b, RestartRun.IsTimingKey);
        Assert.Equal(new[]
        {
            "F1_Plate_1014 / PurchareArea / IsPurchare: expected \"True\", found \"False\"",
            "Last Scene Played: expected \"1_Floor\", missing",
            "Extra: not expected, found \"1\"",
        }, lines);
        // Limited to some owners, the others are not looked at.
        Assert.Single(SavedGame.Differences(a, b, RestartRun.IsTimingKey, new HashSet<string> { "F1_Plate_1014", "Wallet" }));
    }

    [Fact]
    public void A_reload_may_finish_what_was_under_way_but_never_take_back_or_change_a_payment()
    {
        var saved = Saved(
            ("F1_Progression", "{\"GameProgressionManager\":{\"Level\":\"5\",\"StarCount\":\"375\"}}"),
            ("F1_Plate_1115", "{\"PurchareArea\":{\"IsPurchare\":\"False\",\"MoneyPaid\":\"215\"}}"),
            ("F1_Plate_1116", "{\"PurchareArea\":{\"IsPurchare\":\"True\",\"MoneyPaid\":\"220\"}}"),
            ("F1_Worker_1030", "{\"AiNurseWorkerController\":{\"WorkerLevel\":\"1\"}}"),
            ("F1_Tutorial_1001", "{\"TutorialArrow\":{\"IsPurchare\":\"True\"}}"),
            ("F1_SupplyPile_DoctorsOffice", "{\"CheckToDestroyObject\":{\"IsPurchare\":\"False\",\"MedicineCount\":\"2\"}}"),
            ("Wallet", "{\"SaveProgression\":{\"MoneyCount\":\"90\"}}"));
        var reloaded = Saved(
            ("F1_Progression", "{\"GameProgressionManager\":{\"Level\":\"6\",\"StarCount\":\"370\"}}"),
            ("F1_Plate_1115", "{\"PurchareArea\":{\"IsPurchare\":\"True\",\"MoneyPaid\":\"225\"}}"),
            ("F1_Plate_1116", "{\"PurchareArea\":{\"IsPurchare\":\"False\",\"MoneyPaid\":\"220\"}}"),
            ("F1_Worker_1030", "{\"AiNurseWorkerController\":{\"WorkerLevel\":\"1\",\"IsPurchared\":\"True\"}}"),
            ("F1_SupplyPile_DoctorsOffice", "{\"CheckToDestroyObject\":{\"IsPurchare\":\"False\",\"MedicineCount\":\"0\"}}"),
            ("Wallet", "{\"SaveProgression\":{\"MoneyCount\":\"0\"}}"));
        var finished = new List<string>();
        var faults = RestartRun.ReloadDifferences(saved, reloaded, finished);
        Assert.Equal(new[]
        {
            "F1_Plate_1115 / PurchareArea / MoneyPaid: expected \"215\", found \"225\"",
            "F1_Plate_1116 / PurchareArea / IsPurchare: expected \"True\", found \"False\"",
            "F1_Progression / GameProgressionManager / StarCount: expected \"375\", found \"370\"",
            "F1_SupplyPile_DoctorsOffice / CheckToDestroyObject / MedicineCount: expected \"2\", found \"0\"",
        }, faults);
        Assert.Equal(new[]
        {
            "F1_Plate_1115 / PurchareArea / IsPurchare: expected \"False\", found \"True\"",
            "F1_Progression / GameProgressionManager / Level: expected \"5\", found \"6\"",
            "F1_Worker_1030 / AiNurseWorkerController / IsPurchared: not expected, found \"True\"",
        }, finished);
    }

    private static SavedGame Saved(params (string Key, string Value)[] entries)
    {
        var store = PreferenceStore.CreateInMemory();
        foreach (var (key, value) in entries) store.SetString(key, value);
        return SavedGame.Of(store);
    }
}
