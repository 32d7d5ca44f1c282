/*
 * Checks the progression tables of both floors as plain data and then as built into the scene. The
 * step id ties the two together: it is the key in the price list text, the number of a key room's
 * step and the start of that room's object name. The data tests need no scene; the last test loads
 * a floor, compares each level's area unlocks with the table, and finishes one level to see its
 * lock open and its key given.
 */
using Hospital.Game.Boot;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core.Progression;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Content;

public sealed class ProgressionTableTests
{
    [Theory]
    [InlineData(1, 133)]
    [InlineData(2, 152)]
    public void Default_price_lists_have_one_entry_per_step_and_parse(int floor, int count)
    {
        var text = ProgressionTable.DefaultPriceList(floor);
        Assert.DoesNotContain(" ", text);
        var map = GameProgressionManager.ParsePriceList(text, floor)!;
        Assert.Equal(count, map.Count);
        Assert.Equal(count, ProgressionTable.StepCount(floor));
        var steps = ProgressionTable.Steps(floor);
        for (int k = 0; k < count; k++)
        {
            // Here k starts at 0, so floor 1 runs from 1001 to 1133 with its 133 steps and floor 2
            // from 2001 to 2152.
            Assert.Equal(floor * 1000 + k + 1, steps[k].Id);
            Assert.Equal(steps[k].Price.ToString(), map[steps[k].Id]);
        }
    }

    [Theory]
    [InlineData(1, "{1001:0,1002:0,1003:0,1004:0,1005:0,1006:0,1007:0,1008:0,1009:0,1010:30,1011:30,1012:30,1013:25,", ",1131:1075,1132:1100,1133:1100}")]
    [InlineData(2, "{2001:0,2002:0,2003:0,2004:0,2005:0,2006:0,2007:0,2008:0,2009:0,2010:150,", ",2150:4950,2151:5000,2152:5050}")]
    public void Default_price_lists_keep_their_fixed_entries(int floor, string start, string end)
    {
        var text = ProgressionTable.DefaultPriceList(floor);
        Assert.StartsWith(start, text);
        Assert.EndsWith(end, text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Steps_are_sensible(int floor)
    {
        // Holds the last price above zero past position 12; starting at 0 lets the first such step
        // pass.
        int lastPaid = 0;
        foreach (var step in ProgressionTable.Steps(floor))
        {
            if (step.Tag is ProgressionTags.Tutorial or ProgressionTags.RewardBag or ProgressionTags.MedicineIntriduce or ProgressionTags.MedicineAddToList)
            {
                Assert.Equal(0, step.Price);
                Assert.False(step.GiveStars);
            }
            Assert.True(step.Price >= 0);
            Assert.False(string.IsNullOrWhiteSpace(step.Name));
            // Free steps are passed over without resetting lastPaid: prices 100, 0, 120 pass,
            // while 100, 0, 90 fail at 90. Up to position 12 a price may be lower than the one
            // before it.
            if (step.Position > 12 && step.Price > 0)
            {
                Assert.True(step.Price >= lastPaid, $"{step.Id} {step.Name} costs less than the step before");
                lastPaid = step.Price;
            }
        }
        foreach (var level in ProgressionTable.Levels(floor)) Assert.True(level.Stars > 0, level.Title);
    }

    [Fact]
    public void An_unknown_floor_has_an_empty_list() => Assert.Equal("{}", ProgressionTable.DefaultPriceList(3));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_floor_fills_each_levels_area_unlocks_and_finishing_one_opens_its_lock_and_gives_the_key(int floor)
    {
        using var bed = new SceneTestBed();
        bed.Load(GameScenes.SceneOfFloor(floor));
        Assert.True(bed.Errors.Count == 0, string.Join("\n", bed.Errors));
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var table = ProgressionTable.Levels(floor);
        Assert.Equal(table.Count, gpm.m_ProgressionLevels.Count);
        for (int l = 0; l < table.Count; l++)
        {
            var areas = gpm.m_ProgressionLevels[l].m_AreaUnlockList;
            // A level's key-opened area is the key room at the door it names, the target of a later level's key-room step.
            var rooms = table[l].AreaUnlocks
                .Select(a => Hospital.Game.Content.Doors.RoomUnlocks.KeyRooms(floor).Single(r => r.DoorAnchor == StepPlaces.AreaDoor(a)).StepId)
                .Select(id => table.Skip(l + 1).SelectMany(x => x.Steps).Single(s => s.Id == id && s.Kind == StepKind.KeyRoom))
                .Select(s => s.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + s.Name);
            // The query runs only here. Its Single calls throw when a door has no key room or when
            // that room's step is not in a later level, and Equal also compares the order of the
            // areas.
            Assert.Equal(rooms, areas.Select(a => a.m_AreaUnlock!.GameObject.Name));
            Assert.All(areas, a => Assert.NotNull(a.m_AreaLock));
            Assert.All(areas, a => Assert.NotNull(a.Unlock));
            // Each lock stands at the door of the room it opens.
            for (int n = 0; n < areas.Count; n++)
            {
                var door = StepPlaces.AreaDoor(table[l].AreaUnlocks[n]);
                Assert.NotNull(door);
                var at = Hospital.Game.Floors.FloorLayout.Current!.Anchor(door!)!.Position;
                Assert.InRange(System.Numerics.Vector3.Distance(at, areas[n].m_AreaLock!.Transform.Position), 0f, 1f);
            }
        }

        // Takes the first level that has a lock, since a level without one could not show it
        // opening.
        int level = Enumerable.Range(0, table.Count).First(l => gpm.m_ProgressionLevels[l].m_AreaUnlockList.Any(a => a.m_AreaLock != null));
        int keys = 0;
        // Kept in a variable because the event is static: the same delegate must be removed in the
        // finally block, or it would go on counting during later tests.
        Action key = () => keys++;
        GameProgressionManager.m_GiveKeyToPlayer += key;
        try
        {
            gpm.m_LevelIndex = level;
            // Collected and needed stars get the same sum, the one for level + 1, so the level
            // counts as done without buying its steps.
            gpm.StarCount = gpm.StarNeededCollect = gpm.ReturnStartNeedCollectSum(level + 1);
            gpm.UnlockAreas(true); // the lock is shown with its level, then opened when the level is done
        }
        finally { GameProgressionManager.m_GiveKeyToPlayer -= key; }

        Assert.Equal(level + 1, gpm.m_LevelIndex);
        Assert.True(gpm.m_ProgressionLevels[level].m_AreaUnlockList[0].m_AreaLock!.IsUnlcokedLock());
        // Exactly one key: a level end that raises the event twice fails as well as one that does
        // not raise it.
        Assert.Equal(1, keys);
        Assert.Empty(bed.Errors);
    }
}
