/*
 * Tests how the game moves through its levels: which steps are offered, when a level counts as
 * complete, what is opened and what the level bar shows. Fake steps keep a live and a saved
 * "bought" flag, and the fixture records the manager's static events, so a test can set up a save,
 * run the start-up and read what was announced. Start-up is always UpdateOnStartProgression
 * followed by UnlockAreasOnStart, while play marks a step bought, counts its stars and then calls
 * UnlockAreas. Each star-giving step is worth 5 stars, and a level's need is the running total
 * over all levels so far. The level bar and the repair of damaged saves are tested at the end.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Core.Progression;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Tests.Core;

/// <summary>A progression step that remembers what the progression asked of it; "stored" plays its saved state.</summary>
internal sealed class FakeUnlock : Behaviour, IUnlock
{
    /// <summary>
    /// Bought is the live state and starts false; StoredBought is what a save would hold. Setting
    /// only StoredBought imitates a purchase from an earlier session, which becomes live when
    /// ActivateRestoreData copies it.
    /// </summary>
    public bool Bought, StoredBought, Offered;
    /// <summary>
    /// The cost starts at -1 so that "never offered" differs from "offered for free", which is 0.
    /// </summary>
    public int OfferedCost = -1, UnlockObjectCalls;
    /// <summary>
    /// Null until the step is offered, so a test can tell a start-up offer, a play offer and no
    /// offer apart.
    /// </summary>
    public bool? OfferedOnStart;

    public bool IsUnlcokedArea() => Bought;
    /// <summary>
    /// Touches only the live flag and counts its calls, so a test can see that a finished level
    /// unlocked its step exactly once.
    /// </summary>
    public void UnlockObject() { Bought = true; UnlockObjectCalls++; }
    public void DebugUnlockObject() { Bought = StoredBought = true; }
    public bool IsPurchareObjectActive() => Offered;
    public void ActivatePurchare(int cost, bool onStart) { Offered = true; OfferedCost = cost; OfferedOnStart = onStart; }
    public void ActivateRestoreData() => Bought = StoredBought;
    public int ReturnMoney() => Math.Max(0, OfferedCost);
    public float ReturnActivationDelayTime() => 0f;

    /// <summary>Bought in play: bought and saved.</summary>
    public void Buy() => Bought = StoredBought = true;
}

public sealed class ProgressionTests : IDisposable
{
    private readonly FreshWorld _w = new();
    private readonly GameProgressionManager _pm;
    /// <summary>
    /// Keeps every bar update in order; tests usually read the last one, which is what the player
    /// would be left looking at.
    /// </summary>
    private readonly List<(int level, int stars, int needed, string text, bool animate)> _bar = new();
    private int _keys, _paths;
    private readonly List<int> _bagCosts = new();
    private readonly List<int> _offlineLevels = new();

    public ProgressionTests()
    {
        _w.AddSaving();
        var go = new GameObject("Progression");
        // This identifier is also the preference key used by StoreProgress and StoredProgress, so
        // the three must change together.
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "progression-1";
        _pm = go.AddComponent<GameProgressionManager>();
        // Subscribed here, before a test runs anything, so that start-up announcements are
        // recorded too.
        GameProgressionManager.m_UpdateStarProgressionBar += (l, s, n, t, a) => _bar.Add((l, s, n, t, a));
        GameProgressionManager.m_GiveKeyToPlayer += () => _keys++;
        GameProgressionManager.m_DrawPurcharePath += () => _paths++;
        GameProgressionManager.m_UpdateRewardManagerBagCost += c => _bagCosts.Add(c);
        GameProgressionManager.m_UpdateOfflineManagerLevel += l => _offlineLevels.Add(l);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Puts the item and the fake on one object, which is how the manager gets from an item in its
    /// lists to the fake behind it.
    /// </summary>
    private static FakeUnlock Step(string name, bool stars, out UnlockableItem item)
    {
        var go = new GameObject(name);
        item = go.AddComponent<UnlockableItem>();
        item.m_GiveStars = stars;
        return go.AddComponent<FakeUnlock>();
    }

    /// <summary>
    /// Appends a step and creates any levels missing up to the given index. Steps have to be added
    /// in level order for ids to follow position.
    /// </summary>
    private FakeUnlock AddStep(int level, string name, bool stars, int cost, ProgressionTags tag = ProgressionTags.PurchareObject)
    {
        while (_pm.m_ProgressionLevels.Count <= level) _pm.m_ProgressionLevels.Add(new ProgressionLevels());
        var unlock = Step(name, stars, out var item);
        // Ids run on across levels: with two steps in level 0, the first step of level 1 gets 1001
        // + 2 = 1003.
        int id = 1001;
        foreach (var l in _pm.m_ProgressionLevels) id += l.m_ProgressionLabel.Count;
        _pm.m_ProgressionLevels[level].m_ProgressionLabel.Add(new ProgressLabel
        {
            m_ProgressionTag = tag, m_UnlockPurchareArea = item, m_Cost = cost, progressId = id,
        });
        return unlock;
    }

    /// <summary>
    /// Does not create levels, so a step must have been added to this level first or the index is
    /// out of range.
    /// </summary>
    private (FakeUnlock area, AreaLock areaLock) AddAreaUnlock(int level, string name)
    {
        var unlock = Step(name, false, out var item);
        var areaLock = new GameObject(name + " lock").AddComponent<AreaLock>();
        _pm.m_ProgressionLevels[level].m_AreaUnlockList.Add(new AreaUnlockList { m_AreaUnlock = item, m_AreaLock = areaLock });
        return (unlock, areaLock);
    }

    /// <summary>
    /// Writes the save text directly, with the numbers as strings, under the component's name. Call
    /// it before UpdateOnStartProgression, which is where the tests expect it to be picked up.
    /// </summary>
    private void StoreProgress(int level, int stars) =>
        Prefs.SetString("progression-1", $"{{\"GameProgressionManager\":{{\"Level\":\"{level}\",\"StarCount\":\"{stars}\"}}}}");

    private string StoredProgress() => Prefs.GetString("progression-1");

    // ---- remote prices ----

    public static TheoryData<string, int[]> PriceLists => new()
    {
        { "{1001:0,1002:15,1003:30,1004:45}", new[] { 0, 15, 30, 45 } },
        { "{\"1001\":\"0\",\"1002\":\"15\",\"1003\":\"30\",\"1004\":\"45\"}", new[] { 0, 15, 30, 45 } },
        { "{1001:7,1002:8}", new[] { 7, 8, 3, 4 } },
        { "{1001:7,1002:-8,1003:9,1004:10}", new[] { 7, 0, 9, 10 } },
        { "{1001:7,1002:8.5,1003:\"x\",1004:10}", new[] { 7, 2, 3, 10 } },
        { "{1001:7,1002:8", new[] { 1, 2, 3, 4 } },
        { "not a list", new[] { 1, 2, 3, 4 } },
        { "", new[] { 1, 2, 3, 4 } },
        { "[1,2,3]", new[] { 1, 2, 3, 4 } },
    };

    /// <summary>
    /// The scene prices are 1 to 4 for ids 1001 to 1004. Bare and quoted numbers both work, and -8
    /// becomes 0. An entry that is not a whole number (8.5 or "x") keeps only its own step's price
    /// while 10 still applies. Text that does not parse is dropped whole, so the unclosed list does
    /// not even apply its 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriceLists))]
    public void Price_lists_override_the_first_steps_and_bad_lists_keep_the_scene_prices(string list, int[] expected)
    {
        AddStep(0, "a", true, 1);
        AddStep(0, "b", true, 2);
        AddStep(1, "c", true, 3);
        AddStep(1, "d", true, 4);

        _pm.OverridePrices(list);

        // Flattened across levels, because list positions count through all levels: c and d are
        // positions 2 and 3 although they open level 1.
        var costs = new List<int>();
        foreach (var l in _pm.m_ProgressionLevels) foreach (var s in l.m_ProgressionLabel) costs.Add(s.m_Cost);
        Assert.Equal(expected, costs);
    }

    [Fact]
    public void A_short_list_leaves_later_steps_even_when_it_names_them()
    {
        AddStep(0, "a", true, 1);
        AddStep(0, "b", true, 2);
        AddStep(0, "c", true, 3);
        // An id that AddStep would not give this step, so the last assertion shows that a step
        // beyond the list's length keeps its id as well as its price.
        _pm.m_ProgressionLevels[0].m_ProgressionLabel[2].progressId = 99;
        // Two entries: only positions 0 and 1 are looked at, the entry for 1003 is not applied.
        _pm.OverridePrices("{1001:50,1003:70}");
        var steps = _pm.m_ProgressionLevels[0].m_ProgressionLabel;
        // Step b is inside the range looked at but has no entry for 1002, so its price stays 2.
        Assert.Equal((50, 2, 3), (steps[0].m_Cost, steps[1].m_Cost, steps[2].m_Cost));
        Assert.Equal(99, steps[2].progressId);
    }

    [Fact]
    public void A_broken_list_is_logged_and_the_start_up_goes_on()
    {
        AddStep(0, "a", true, 10);
        _pm.OverridePrices("{1001:");
        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();
        Assert.Contains(_w.Problems, p => p.Contains("does not parse"));
        Assert.Equal(10, _pm.m_ProgressionLevels[0].m_ProgressionLabel[0].m_Cost);
        // The path is still drawn, so the bad list did not cut the start-up short.
        Assert.Equal(1, _paths);
    }

    // ---- start rebuild ----

    [Fact]
    public void Start_rebuild_unlocks_finished_levels_offers_the_current_one_and_the_last_step_wins_the_targets()
    {
        // Level 0 is finished. Level 1 holds one step of each kind the rebuild must tell apart:
        // already bought, waiting for a prerequisite, free to be offered, and a tutorial.
        var done = AddStep(0, "done", true, 10);
        AddStep(0, "done too", true, 10);
        var first = AddStep(1, "first", true, 20);
        var gated = AddStep(1, "gated", true, 30);
        var later = AddStep(1, "later", true, 40);
        var tutorial = AddStep(1, "tutorial", false, 0, ProgressionTags.Tutorial);
        var prereq = Step("prereq", false, out var prereqItem);
        _pm.m_ProgressionLevels[1].m_ProgressionLabel[1].m_NeedToBeUnlocked = new List<UnlockableItem> { prereqItem };
        first.StoredBought = true;
        // Level index 1 with 15 stars matches the setup: two steps of level 0 and one bought step
        // of level 1, at 5 stars each.
        StoreProgress(1, 15);

        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();

        Assert.True(done.Bought);
        Assert.Equal(1, done.UnlockObjectCalls);
        Assert.False(first.Offered);           // bought already
        Assert.False(gated.Offered);           // its prerequisite is not bought
        Assert.True(later.Offered);
        Assert.Equal((40, true), (later.OfferedCost, later.OfferedOnStart!.Value));
        Assert.True(tutorial.Offered);
        Assert.Same(later, _pm.m_LastDrawPathObject.m_IUnlock);
        Assert.Null(_pm.m_LastHelpeButtonObject.m_IUnlock); // the tutorial step came last and clears it
        // Only the one paid offer reports its cost; the bought step, the gated one and the
        // tutorial report none.
        Assert.Equal(new[] { 40 }, _bagCosts);
        Assert.Equal(1, _paths);
        // The bar counts levels from 1, so index 1 shows as 2. The need is 25 because five steps
        // over both levels give stars and the tutorial does not.
        Assert.Equal((2, 15, 25, "15/25", false), _bar[^1]);

        prereq.Buy();
        // The gated step becomes available during play, so it is offered with the start flag
        // false, unlike the offers made by the rebuild.
        _pm.UnlockAreas(false);
        Assert.True(gated.Offered);
        Assert.Equal(false, gated.OfferedOnStart);
    }

    [Fact]
    public void The_recount_heals_a_lost_star_count()
    {
        var a = AddStep(0, "a", true, 10);
        var b = AddStep(0, "b", true, 10);
        AddStep(0, "c", true, 10);
        AddStep(1, "d", true, 10);
        a.StoredBought = b.StoredBought = true;
        // Two steps are bought, worth 10 stars, but only 5 were saved. The purchases are taken as
        // the truth and the count is raised to match.
        StoreProgress(0, 5); // the second purchase's star write was lost

        _pm.UpdateOnStartProgression();

        Assert.Equal((10, 10, 15), (_pm.StarCount, _pm.StarCountText, _pm.StarNeededCollect));
        // The corrected count is written back at once, so the next start does not depend on the
        // recount.
        Assert.Contains("\"StarCount\":\"10\"", StoredProgress());
        Assert.Equal((1, 10, 15, "10/15", false), _bar[^1]);
    }

    [Fact]
    public void A_complete_level_that_never_advanced_advances_at_the_next_start()
    {
        var a = AddStep(0, "a", true, 10);
        var b = AddStep(0, "b", true, 10);
        var (area, areaLock) = AddAreaUnlock(0, "room");
        var next = AddStep(1, "next", true, 30);
        a.StoredBought = b.StoredBought = true;
        // Both steps of the level are bought and its need of 10 is met, yet the saved index is
        // still 0. Without the catch-up the player would be stuck with nothing left to buy.
        StoreProgress(0, 10); // both bought, killed before the advance

        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();

        Assert.Equal(1, _pm.m_LevelIndex);
        Assert.True(areaLock.m_IsUnlocked);
        Assert.True(area.Offered);            // the key-opened area is handed out
        Assert.Equal(1, _keys);
        Assert.True(next.Offered);
        // The advance is saved too, otherwise it would run again and give another key at the next
        // start.
        Assert.Contains("\"Level\":\"1\"", StoredProgress());
        Assert.Equal((2, 10, 15, "10/15", false), _bar[^1]);
        Assert.Contains(1, _offlineLevels);
    }

    /// <summary>
    /// The case with the first room already bought guards against handling only the first entry:
    /// that room is skipped, and the second must still be offered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_advance_hands_out_every_pending_area_of_the_level(bool firstAlreadyBought)
    {
        var a = AddStep(0, "a", true, 10);
        var (area1, lock1) = AddAreaUnlock(0, "room 1");
        var (area2, lock2) = AddAreaUnlock(0, "room 2");
        AddStep(1, "next", true, 30);
        a.StoredBought = true;
        area1.StoredBought = firstAlreadyBought;
        StoreProgress(0, 5);

        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();

        Assert.True(lock1.m_IsUnlocked && lock2.m_IsUnlocked);
        Assert.Equal(!firstAlreadyBought, area1.Offered);
        Assert.True(area2.Offered);
        // Rooms opened by finishing a level cost nothing, and here the offer carries the start
        // flag because the advance happened during start-up.
        Assert.Equal((0, true), (area2.OfferedCost, area2.OfferedOnStart!.Value));
        Assert.Equal(1, _keys); // one key for the level, however many rooms it opens
    }

    [Fact]
    public void All_levels_finished_shows_max_offers_nothing_and_still_draws_the_path()
    {
        var a = AddStep(0, "a", true, 10);
        // With a single level, index 1 is one past the end, which is how "everything finished" is
        // saved. It must not be used to index the level list.
        StoreProgress(1, 5);
        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();
        Assert.Equal((2, 5, 5, "MAX", false), _bar[^1]);
        Assert.False(a.Offered);
        Assert.Equal(1, _paths);
    }

    // ---- play ----

    [Fact]
    public void Finishing_a_level_with_two_area_unlocks_opens_both_and_gives_one_key()
    {
        var a = AddStep(0, "a", true, 10);
        var (area1, lock1) = AddAreaUnlock(0, "room 1");
        var (area2, lock2) = AddAreaUnlock(0, "room 2");
        var next = AddStep(1, "next", true, 20);
        StoreProgress(0, 0);
        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();
        Assert.Equal((2f, 2f), (lock1.m_level, lock2.m_level)); // the locks read the level they open at

        // The order follows a purchase in play: mark the step bought, count its stars, then let
        // UnlockAreas notice the full level. One count is enough, since the only step of level 0
        // needs 5 stars.
        a.Buy();
        _pm.IncreaseStarCount();
        _pm.UnlockAreas(false);

        Assert.True(lock1.m_IsUnlocked && lock2.m_IsUnlocked);
        Assert.Equal((0, false, 0, false), (area1.OfferedCost, area1.OfferedOnStart!.Value, area2.OfferedCost, area2.OfferedOnStart!.Value));
        Assert.Equal(1, _keys);
        Assert.Equal(1, _pm.m_LevelIndex);
        Assert.True(next.Offered);
        Assert.Same(next, _pm.m_LastDrawPathObject.m_IUnlock);
        // Both targets, the path and the help button, move on to the new level's step, so neither
        // is left pointing at one already bought.
        Assert.Same(next, _pm.m_LastHelpeButtonObject.m_IUnlock);
    }

    [Fact]
    public void A_level_whose_stars_are_passed_still_completes()
    {
        var a = AddStep(0, "a", true, 10);
        var next = AddStep(1, "next", true, 20);
        _pm.UpdateOnStartProgression();
        _pm.UnlockAreasOnStart();
        a.Buy();
        _pm.IncreaseStarCount();
        // Completion must therefore accept a count above the need; a test for equality would leave
        // the level open for good.
        _pm.IncreaseStarCount(); // counted twice: past the need
        _pm.UnlockAreas(false);
        Assert.Equal(1, _pm.m_LevelIndex);
        Assert.True(next.Offered);
    }

    [Fact]
    public void Star_icons_move_the_bar_and_a_full_bar_announces_the_next_level()
    {
        AddStep(0, "a", true, 10);
        AddStep(1, "b", true, 10);
        AddStep(1, "c", true, 10);
        _pm.UpdateOnStartProgression();
        // This counts the purchase itself. The shown number lags behind and rises by one for each
        // IncreaseStars call, so four calls read 4/5.
        _pm.IncreaseStarCount();
        for (int i = 0; i < 4; i++) _pm.IncreaseStars();
        Assert.Equal((1, 4, 5, "4/5", false), _bar[^1]);
        _pm.IncreaseStars();
        // The fifth star fills level 1, so the bar announces level 2 with the animate flag set.
        // The new need is 15, from three star steps at 5 each.
        Assert.Equal((2, 5, 15, "5/15", true), _bar[^1]);
    }

    // ---- the level bar ----

    private LevelProgressionBar MakeBar()
    {
        var go = new GameObject("Bar");
        var bar = go.AddComponent<LevelProgressionBar>();
        bar.m_Slider = new GameObject("Fill", go.Transform).AddComponent<Image>();
        bar.m_LevelText = new GameObject("Level", go.Transform).AddComponent<Text>();
        bar.m_StarCountText = new GameObject("Stars", go.Transform).AddComponent<Text>();
        bar.m_StarObject = new GameObject("Star", go.Transform);
        return bar;
    }

    /// <summary>
    /// Fill is stars divided by need, so 15 of 25 gives 0.6. A need of 0 shows a full bar instead
    /// of dividing by zero, and the text is shown as given, never worked out from the numbers.
    /// </summary>
    [Theory]
    [InlineData(15, 25, "15/25", 0.6f)]
    [InlineData(0, 0, "0/0", 1f)]
    [InlineData(5, 5, "MAX", 1f)]
    [InlineData(0, 25, "0/25", 0f)]
    public void The_bar_shows_level_text_and_fill(int stars, int needed, string text, float fill)
    {
        var bar = MakeBar();
        // Raised through the event and not by calling the bar, so this also covers the bar's own
        // subscription.
        GameProgressionManager.m_UpdateStarProgressionBar!(3, stars, needed, text, false);
        Assert.Equal(("3", text), (bar.m_LevelText!.Content, bar.m_StarCountText!.Content));
        Assert.Equal(fill, bar.m_Slider!.FillAmount, 3);
        Assert.Equal(needed, bar.MaxSum);
    }

    [Fact]
    public void An_animated_update_shows_the_old_level_full_then_turns_to_the_new_one()
    {
        var bar = MakeBar();
        bar.UpdateBar(1, 25, 25, "25/25", false);
        bar.UpdateBar(2, 25, 60, "25/60", true);
        // Right after the animated call the old level is still shown, full; the new level, text
        // and fill appear only once the delay has passed.
        Assert.Equal(("1", "25/25", 1f), (bar.m_LevelText!.Content, bar.m_StarCountText!.Content, bar.m_Slider!.FillAmount));
        _w.StepSeconds(2f);
        Assert.Equal(("2", "25/60"), (bar.m_LevelText.Content, bar.m_StarCountText.Content));
        Assert.Equal(25f / 60f, bar.m_Slider.FillAmount, 3);
        Assert.Equal(25f, bar.MaxSum);
    }

    [Fact]
    public void Saved_level_and_stars_round_trip()
    {
        _pm.m_LevelIndex = 3;
        _pm.StarCount = 40;
        var state = _pm.CaptureState();
        Assert.Equal(new[] { "Level", "StarCount" }, state.Keys);
        _pm.m_LevelIndex = 0;
        // Only two values are saved, so the shown count is cleared as well to prove that restoring
        // sets it from StarCount.
        _pm.StarCount = _pm.StarCountText = 0;
        _pm.RestoreState(state);
        Assert.Equal((3, 40, 40), (_pm.m_LevelIndex, _pm.StarCount, _pm.StarCountText));
    }
}

public sealed class ProgressionDamagedSaveTests : IDisposable
{
    private readonly FreshWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Two levels exist, so the valid index range is 0 to 2, where 2 means all finished: -3 becomes
    /// 0 and 99 becomes 2. Negative stars become 0, and values already in range pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("-3", "10", 0, 10)]
    [InlineData("99", "-5", 2, 0)]
    [InlineData("1", "5", 1, 5)]
    public void A_damaged_level_or_star_count_is_brought_back_into_range(string level, string stars, int expectedLevel, int expectedStars)
    {
        Log.WriteToConsole = false;
        _w.AddSaving();
        var go = new GameObject("Progression");
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "progression-damaged";
        var pm = go.AddComponent<GameProgressionManager>();
        pm.m_ProgressionLevels.Add(new ProgressionLevels());
        pm.m_ProgressionLevels.Add(new ProgressionLevels());
        pm.RestoreState(new Dictionary<string, string> { ["Level"] = level, ["StarCount"] = stars });
        // Checked before the start-up runs, because start-up may recount the stars or advance the
        // level.
        Assert.Equal((expectedLevel, expectedStars), (pm.m_LevelIndex, pm.StarCount));
        // The repaired values must also carry a whole start-up without throwing, even though
        // neither level has any steps.
        pm.UpdateOnStartProgression();
        pm.UnlockAreasOnStart();
        Log.WriteToConsole = true;
    }
}
