/*
 * Drives toilets, dirty beds and the mop on running floors by calling the components directly,
 * without waiting for patients to make the mess. Tests that use `_bed` each get a fresh one, since
 * xUnit builds the class anew for each test, while the upstairs tests open a Floor2 bed of their
 * own. A bed is made dirty through ActivateCleaningArea and the host steps twice before anyone
 * cleans or claims it. Mops holds the player's path: warp onto the bed's box collider, wait for
 * the mop, then wait for the dirty object to switch off.
 */
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenarios;

namespace Hospital.Game.Tests.Staff;

/// <summary>Toilets and dirty beds on the real floor.</summary>
public sealed class CleanlinessTests : IDisposable
{
    private readonly ProductionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Goes from the empty bed at this index up to the shared parent, dirties the bed there and
    /// returns the CleaningBed below the same parent, found even while its object is inactive.
    /// </summary>
    private CleaningBed DirtyBed(int index)
    {
        var root = _bed.World.FindObjectOfType<PatientBedManager>()!.m_EmptyBedList[index].Transform.Parent!.GameObject;
        root.GetComponent<BedAnimationEvents>()!.ActivateCleaningArea();
        return root.GetComponentInChildren<CleaningBed>(true)!;
    }

    [Fact]
    public void A_roll_lasts_three_or_four_uses_never_five_and_every_use_pays_five()
    {
        var toilet = _bed.World.FindObjectsOfType<Toilet>()[0];
        var seen = new HashSet<int>();
        // The set drops repeats, so 200 draws must yield both 3 and 4 and nothing else.
        for (int i = 0; i < 200; i++)
        {
            toilet.SetUsableObjectIndex();
            seen.Add(toilet.m_UsableObjectIndex);
        }
        Assert.Equal(new[] { 3, 4 }, seen.OrderBy(n => n));

        _bed.Host.StepSeconds(1f);
        // Pins the roll at three uses, whatever the last draw was: paper is still there before
        // uses 1, 2 and 3, the pile holds 5, 10 and 15, and only then is paper needed.
        toilet.m_UsableObjectIndex = 3;
        var pile = toilet.m_ClientPayMoney!;
        for (int use = 1; use <= 3; use++)
        {
            Assert.False(toilet.IsNeededToiletPaper());
            toilet.IncreaseUsingCount();
            _bed.Host.StepSeconds(1.5f);
            Assert.Equal(5 * use, pile.m_MoneyList.Count);
        }
        Assert.True(toilet.IsNeededToiletPaper());
        Assert.True(toilet.m_AiPatientActivitie!.IsItemUnusuable());
        Assert.True(toilet.ReturnLabelRecept()!.m_Activated);
    }

    [Fact]
    public void Mopping_progress_stays_when_the_player_steps_away_and_goes_on_when_they_come_back()
    {
        var bed = DirtyBed(0);
        _bed.Host.Step(2);
        bed.StartCleaning();
        // Progress adds up across the break: 1, then 2, then 3.5. Without the kept first second
        // the last call would reach only 2.5.
        Assert.False(bed.CleanBed(1f));
        bed.StopCleaning();
        Assert.Equal(1f, bed.time);
        bed.StartCleaning();
        Assert.False(bed.CleanBed(1f));
        Assert.True(bed.CleanBed(1.5f));
        _bed.Host.StepSeconds(0.5f);
        Assert.False(bed.GameObject.ActiveSelf);
        Assert.True(bed.m_EmptyBed!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_dirty_bed_is_handed_to_one_cleaner_only_and_a_clean_one_to_none()
    {
        var manager = _bed.World.FindObjectOfType<CleaningSpotManager>()!;
        var first = DirtyBed(0);
        var second = DirtyBed(1);
        _bed.Host.Step(2);
        // Handing out a bed also reserves it, so the third call gives null although both beds are
        // still dirty.
        Assert.Same(first, manager.ReturnCleaningEmptySpot());
        Assert.Same(second, manager.ReturnCleaningEmptySpot());
        Assert.Null(manager.ReturnCleaningEmptySpot());
    }

    [Fact]
    public void The_player_mops_each_dirty_recovery_bed_upstairs_by_standing_at_it()
    {
        using var floor = new ProductionBed(Hospital.Game.Boot.GameScenes.Floor2);
        var player = floor.World.FindObjectOfType<PlayerController>()!;
        var mop = player.GetComponent<CleanBed>()!;
        var beds = floor.World.FindObjectsOfType<CleaningBed>(true);
        Assert.NotEmpty(beds);
        foreach (var bed in beds)
        {
            var root = bed.Transform.Parent!.GameObject;
            bed.ActivateCleaningArea();
            floor.Host.Step(2);
            player.m_NavMeshAgent!.Warp(bed.GetComponentInChildren<Hospital.Engine.Physics.BoxCollider>()!.Transform.Position);
            // The limit follows the bed's cleaning time and the mop's speed, so retuning either
            // keeps the test valid; 3 s are slack.
            floor.Host.RunUntil(() => !bed.GameObject.ActiveSelf, bed.m_MaxCleaningTime / mop.m_CleaningSpeed + 3f, $"{root.Name} is clean");
        }
    }

    [Fact]
    public void The_player_mops_a_dirty_bed_by_standing_at_it_and_the_stack_is_put_away_meanwhile() => Mops(_bed, DirtyBed(0));

    [Fact]
    public void Upstairs_the_player_mops_a_dirty_recovery_bed_as_well()
    {
        // No cleaner works upstairs: a recovery bed left dirty would stay shut to the operation patients for good.
        using var upstairs = new ProductionBed(GameScenes.Floor2);
        var bed = upstairs.World.FindObjectsOfType<CleaningBed>(true).First(b => b.Transform.Parent!.GameObject.Name == "AfterOperationBed1");
        bed.Transform.Parent!.GameObject.GetComponent<BedAnimationEvents>()!.ActivateCleaningArea();
        Mops(upstairs, bed);
    }

    /// <summary>
    /// Expects a bed that is already dirty. The mop must be seen first, because its absence at the
    /// end proves something only if it had come out.
    /// </summary>
    private static void Mops(ProductionBed floor, CleaningBed bed)
    {
        floor.Host.Step(2);
        var player = floor.World.FindObjectOfType<PlayerController>()!;
        var mop = player.GetComponent<CleanBed>()!;
        player.m_NavMeshAgent!.Warp(bed.GetComponentInChildren<Hospital.Engine.Physics.BoxCollider>()!.Transform.Position);
        floor.Host.RunUntil(() => mop.m_CleaningObject!.ActiveSelf, 3f, "the mop comes out");
        floor.Host.RunUntil(() => !bed.GameObject.ActiveSelf, bed.m_MaxCleaningTime / mop.m_CleaningSpeed + 2f, "the bed is clean");
        Assert.False(mop.m_CleaningObject!.ActiveSelf);
        Assert.True(player.m_MedicineHolder!.GameObject.ActiveSelf);
    }
}
