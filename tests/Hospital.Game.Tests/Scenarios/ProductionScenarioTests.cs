/*
 * Boots the real game on a headless host through ProductionBed, plays named production scenarios
 * on it and checks what a ProductionRun recorded. The run holds lines of what could be seen
 * (Seen), named moments to measure between, and landing times; the expected lines stand in the
 * arrays at the top and the timing tests use ranges in seconds. The last two tests leave the named
 * scenarios aside and drive PlayerSteering themselves, to check how a walk ends or waits. A test
 * that plays makes its own bed and disposes it, which also takes the bed's hook off the shared
 * log.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Scenarios;

namespace Hospital.Game.Tests.Scenarios;

/// <summary>The production scenarios played headless on the real floors, checked against what a person sees.</summary>
public sealed class ProductionScenarioTests
{
    /// <summary>
    /// Compared whole and in order, so a change to a recipe, a shelf size or the wording of a
    /// recorded line must be made here too. The bubble counts what is still owed: "x2 x1" falls to
    /// "x1 x1" and "x1" as two bags go in, and to "" with the bottle. Three bags were carried, so
    /// one stays in hand.
    /// </summary>
    private static readonly string[] PillRunSeen =
    {
        "pill machine bubble \"x2 x1\", bags 4/4",
        "walked across: carrying \"\"",
        "stack full: carrying \"Pill_BagIgridiant, Pill_BagIgridiant, Pill_BagIgridiant\", the bag shelf refilling",
        "bag 1 handed over: bubble \"x1 x1\", carrying \"Pill_BagIgridiant, Pill_BagIgridiant\"",
        "bag 2 handed over: bubble \"x1\", carrying \"Pill_BagIgridiant\"",
        "bag zone closed: carrying \"Pill_BagIgridiant\"",
        "bottle 1 handed over: bubble \"\", carrying \"Pill_BagIgridiant\"",
        "working: bubble \"\", bar 0.0, intake closed",
        "half-way: bar 0.5",
        "work ended: bar 0.0, shelf 0/4",
        "shelf full: 4/4, zone shown, intake closed",
        "took 3 pills: shelf 1/4, intake closed, bubble \"\"",
        "reopened: bubble \"x2 x1\", bag zone open, shelf 0/4, carrying \"Pill\"",
    };

    private static readonly string[] UpgradeRunSeen =
    {
        "upgrade machine open: bubble \"x1\", shelf 0/3",
        "pill handed over: bubble \"\", intake closed, pill shelf 3/4",
        "half-way: bar 0.5",
        "work ended: bar 0.0",
        "shelf full: 3/3, intake closed",
        "took 3 golden pills: shelf 0/3",
        "reopened: bubble \"x1\", carrying \"Upgraded_Pill, Upgraded_Pill, Upgraded_Pill\"",
    };

    /// <summary>
    /// A printed leg fills two of the three carrying slots, so the lines also pin how much the
    /// player can hold at once.
    /// </summary>
    private static readonly string[] PartsPairSeen =
    {
        "leg machine \"x1 x1\", arm machine \"x1 x1\"",
        "printed legs 2/2",
        "carrying \"LegPrinted\" (2 of 3 slots), printed legs 1/2",
        "gold to the arm machine: arm \"x1\", leg \"x1\", carrying \"LegPrinted\"",
        "leg to the leg machine: arm intake closed, arm sums 1/1",
        "printing: leg intake closed, bubbles leg \"\" arm \"\"",
        "golden legs 1/2: arm reopened \"x1 x1\", leg intake closed",
        "reopened: leg \"x1 x1\", arm \"x1 x1\", carrying \"LegGoldPrinted\"",
    };

    /// <summary>
    /// Two ways of steering times three scenarios gives six cases. Both ways share the same
    /// expected lines, so what is seen must not depend on how the player is steered.
    /// </summary>
    public static IEnumerable<object[]> Runs()
    {
        foreach (var input in new[] { SteerInput.Pointer, SteerInput.Keys })
        {
            yield return new object[] { ProductionScenarios.PillRun, input, PillRunSeen };
            yield return new object[] { ProductionScenarios.UpgradeRun, input, UpgradeRunSeen };
            yield return new object[] { ProductionScenarios.PartsPair, input, PartsPairSeen };
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Scenario_plays_to_its_end_showing_what_a_person_sees(string name, SteerInput input, string[] seen)
    {
        using var bed = new ProductionBed();
        var run = bed.Play(name, input);
        // A missing, extra or reordered line fails here.
        Assert.Equal(seen, run.Seen);
        // The bed records warnings as well as errors, so a single warning fails the case.
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void Pill_run_bags_come_at_once_then_one_per_take_interval_and_the_work_takes_its_time()
    {
        using var bed = new ProductionBed();
        var run = bed.Play(ProductionScenarios.PillRun);

        // The first bag lands as soon as the player has come to rest (the run blend falls, then a 0.3 s flight).
        double stopped = run.Moments["stopped at the bag shelf"];
        // Landings from before the player stopped are dropped, so the first gap is measured from
        // rest. Take(3) means the count below proves at least three bags, not exactly three.
        var bags = run.Landings.Where(t => t >= stopped).Take(3).ToList();
        Assert.Equal(3, bags.Count);
        Assert.InRange(bags[0] - stopped, 0.2, 0.75);
        // Later bags keep a steady pace: if one lands at 10.0 s, the next must land between 10.58
        // and 10.66 s.
        Assert.InRange(bags[1] - bags[0], 0.58, 0.66);
        Assert.InRange(bags[2] - bags[1], 0.58, 0.66);
        // One ingredient per step: the second bag waits for the first bag's clip to check the recipe.
        Assert.InRange(run.Between("bag 1 in", "bag 2 in"), 1.35, 1.6);
        Assert.InRange(run.Between("work started", "work ended"), 4.98, 5.05);
        Assert.InRange(run.Between("last pill taken", "reopened"), 0.3, 0.8);
    }

    [Fact]
    public void Parts_pair_shows_the_gold_part_one_and_a_half_seconds_into_the_print()
    {
        using var bed = new ProductionBed();
        var run = bed.Play(ProductionScenarios.PartsPair);
        Assert.InRange(run.Between("print started", "gold part shown"), 1.45, 1.6);
    }

    [Fact]
    public void Upgrade_run_reopens_the_machine_only_after_zone_delay_and_pop_in()
    {
        using var bed = new ProductionBed();
        var run = bed.Play(ProductionScenarios.UpgradeRun);
        // 0.3 s zone shrink, 0.5 s delay, 0.3 s intake pop-in, 0.2 s before its trigger.
        Assert.InRange(run.Between("last taken", "reopened"), 1.28, 1.4);
        Assert.InRange(run.Between("pill in", "work started"), 0.48, 0.56);
    }

    [Fact]
    public void A_scenario_started_on_the_other_floor_goes_to_its_floor_first()
    {
        // The parts pair plays on the second floor, so starting on the first makes the scenario
        // change scene by itself; the lines seen must still be the same.
        using var bed = new ProductionBed(Hospital.Game.Boot.GameScenes.Floor1);
        var run = bed.Play(ProductionScenarios.PartsPair);
        Assert.Equal(Hospital.Game.Boot.GameScenes.Floor2, bed.World.ActiveScene?.Name);
        Assert.Equal(PartsPairSeen, run.Seen);
    }

    [Fact]
    public void Names_list_every_scenario_and_an_unknown_name_is_refused()
    {
        // The scenarios are only built here, not played, so no bed is needed.
        foreach (var name in ProductionScenarios.Names) Assert.Equal(name, ProductionScenarios.Get(name).Name);
        Assert.Throws<ArgumentException>(() => ProductionScenarios.Get("no-such-run"));
    }

    [Fact]
    public void A_blocked_walk_fails_its_step_instead_of_hanging()
    {
        using var bed = new ProductionBed();
        var scenario = new Scenario("into the wall");
        // Far outside the building's back wall: the straight way north ends at the reception desk (or, past it, the
        // wall) and the player stops making progress.
        scenario.Until("walk through the north wall", () => !PlayerSteering.Instance.IsWalking, 10f,
            start: () => PlayerSteering.Instance.WalkTo(new System.Numerics.Vector3(0f, 0f, 60f)));
        // Played through the host directly, since this scenario is built on the spot and has no
        // name to look up. Its step ends when the walk stops for whatever reason, so GaveUp has to
        // be checked afterwards.
        bed.Host.Play(scenario);
        Assert.True(PlayerSteering.Instance.GaveUp);
        Assert.InRange(PlayerSteering.Instance.Player!.Transform.Position.Z, 5f, 36f);
        // Here a recorded problem is expected: giving up must leave a warning or an error in the
        // log.
        Assert.Contains(bed.Problems, p => p.Contains("gave up", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walk_waits_while_the_game_holds_the_joystick_and_then_arrives()
    {
        using var bed = new ProductionBed();
        var steer = PlayerSteering.Instance;
        var joystick = steer.Player!.m_FloytingJoystick!;
        var start = steer.Player.Transform.Position;
        var to = start + new System.Numerics.Vector3(0f, 0f, -3f);
        steer.WalkTo(to);
        // Held far longer than a walk may go without progress, as while the camera shows a worker just hired.
        joystick.IsEnabled = false;
        // Three times the stuck limit, so a walk that counted the held time as lack of progress
        // would have given up by now.
        bed.Host.StepSeconds(PlayerSteering.StuckSeconds * 3f);
        Assert.True(steer.IsWalking);
        Assert.False(steer.GaveUp);
        Assert.True(System.Numerics.Vector3.Distance(start, steer.Player.Transform.Position) < 0.05f, "the player stood while the joystick was held");
        joystick.IsEnabled = true;
        bed.Host.RunUntil(() => !steer.IsWalking, 10f, "the walk ends");
        // IsWalking also turns false when a walk gives up, so the arrival is checked on its own.
        Assert.True(steer.HasArrived);
        Assert.False(steer.GaveUp);
    }
}
