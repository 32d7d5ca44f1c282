using Hospital.Engine.Hosting;

namespace Hospital.Game.Scenarios;

/// <summary>A scenario the game knows by name: <see cref="Build"/> makes a fresh copy steering with the given input.</summary>
public sealed record RegisteredScenario(string Name, Func<SteerInput, Scenario> Build);

/// <summary>
/// Every scenario of the game, in one list: <c>--scenario NAME</c> starts one from here and the tests play each of
/// them headless. A new scenario is one more row.
/// </summary>
public static class ScenarioRegistry
{
    public static IReadOnlyList<RegisteredScenario> All { get; } =
    [
        Production(ProductionScenarios.PillRun),
        Production(ProductionScenarios.UpgradeRun),
        Production(ProductionScenarios.PartsPair),
        Staff(StaffScenarios.WarehouseRestock),
        Staff(StaffScenarios.MiniLabFeed),
        Staff(StaffScenarios.CleanerRound),
        Staff(StaffScenarios.ToiletPaper),
        new(ShowcaseScenario.Name, ShowcaseScenario.Build),
        new(CollectMoneyScenario.Name, CollectMoneyScenario.Build),
        new(OptionsScenario.Name, _ => OptionsScenario.Build()),
        new(RewardScenarios.CashBag, RewardScenarios.BuildCashBag),
        new(RewardScenarios.Interstitial, RewardScenarios.BuildInterstitial),
        Patients(PatientScenarios.WalkIn),
        Patients(PatientScenarios.HardCase),
        new(PatientCrowd.Name, PatientCrowd.Build),
        new(PatientCrowd.StaffName, PatientCrowd.BuildWithStaff),
        new(PatientCrowd.UpperName, PatientCrowd.BuildUpper),
        FloorTwo(FloorTwoScenarios.Xray),
        FloorTwo(FloorTwoScenarios.Rooms),
        FloorTwo(FloorTwoScenarios.Lessons),
        Therapy(TherapyScenarios.Therapy),
        Therapy(TherapyScenarios.Prosthesis),
        new(OperationScenarios.Operation, input => OperationScenarios.Get(OperationScenarios.Operation, input, new ProductionRun())),
        new(RehabilitationScenario.Name, RehabilitationScenario.Build),
        new(RoomScenarios.KeyRoom, RoomScenarios.BuildKeyRoom),
        new(RoomScenarios.Litter, RoomScenarios.BuildLitter),
        new(RoomScenarios.DoorsAndClothes, RoomScenarios.BuildDoorsAndClothes),
        new(GuidanceScenario.Name, GuidanceScenario.Build),
        new(FirstRunScenario.Name, FirstRunScenario.Build),
        new(BuyAndHireScenario.Name, input => BuyAndHireScenario.Build(input, new ProductionRun())),
        new(ElevatorScenario.Name, ElevatorScenario.Build),
        Emergency(EmergencyScenarios.EmergencyRun),
        Emergency(EmergencyScenarios.StaffRun),
        Emergency(EmergencyScenarios.Lesson),
        new(Autoplay.AutoplayScenario.Name, input => Autoplay.AutoplayScenario.Build(input, new Autoplay.AutoplayRun())),
    ];

    /// <summary>Scenarios that play for hours of game time; their own tests play a short piece of them.</summary>
    public static bool IsLong(string name) => name == Autoplay.AutoplayScenario.Name;

    /// <summary>The registered names, comma-separated, for messages.</summary>
    public static string KnownNames => string.Join(", ", All.Select(s => s.Name));

    /// <summary>The scenario named <paramref name="name"/> (letter for letter), or null.</summary>
    public static RegisteredScenario? Find(string? name)
    {
        if (name == null) return null;
        foreach (var s in All) if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private static RegisteredScenario Staff(string name) =>
        new(name, input => StaffScenarios.Get(name, input, new ProductionRun()));
    private static RegisteredScenario Patients(string name) =>
        new(name, input => PatientScenarios.Get(name, input, new ProductionRun()));

    private static RegisteredScenario FloorTwo(string name) =>
        new(name, input => FloorTwoScenarios.Get(name, input, new ProductionRun()));

    private static RegisteredScenario Therapy(string name) =>
        new(name, input => TherapyScenarios.Get(name, input, new ProductionRun()));

    private static RegisteredScenario Emergency(string name) =>
        new(name, input => EmergencyScenarios.Get(name, input, new ProductionRun()));

    private static RegisteredScenario Production(string name) =>
        new(name, input => ProductionScenarios.Get(name, input, new ProductionRun()));
}
