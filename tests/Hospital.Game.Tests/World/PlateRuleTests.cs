/*
 * Covers how money plates are paid, saved, restored and offered, and how the step tables, the step
 * places and the floor document agree. The first tests call the rules directly or in a FreshWorld.
 * The later ones load the real first floor, warp the player's NavAgent onto a plate and step the
 * host until m_IsUnlocked turns true. A plate keeps two amounts: m_PaidMoney grows when bills are
 * thrown, m_TextPaidMoney when they land, so the two differ while bills are in the air. The last
 * tests build level locks and faulty scene data by hand.
 */
using Hospital.Game.Content.Scenes;
using System.Globalization;
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Content.Progression;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Core;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>The rules of paying a plate, its saved keys, the stars of the table, and the plates on the real floor.</summary>
public sealed class PlateRuleTests
{
    /// <summary>
    /// Up to 100 left, a tick pays 1. Above that it pays a tenth, rounded down, so 12345 gives
    /// 1234. The wallet caps the result: with 101 left the step is 10, but a wallet of 7 pays 7.
    /// Nothing left pays nothing.
    /// </summary>
    [Theory]
    [InlineData(10000, 100, 1)]
    [InlineData(10000, 101, 10)]
    [InlineData(10000, 999, 99)]
    [InlineData(10000, 1000, 100)]
    [InlineData(100000, 12345, 1234)]
    [InlineData(7, 101, 7)]
    [InlineData(10000, 0, 0)]
    public void A_tick_pays_a_step_by_what_is_left_and_never_more_than_the_wallet(int wallet, int remaining, int pay) =>
        Assert.Equal(pay, UnclokArea.TickPay(wallet, remaining));

    [Fact]
    public void A_price_of_250_pays_down_by_tenths_then_one_at_a_time_in_108_ticks()
    {
        var pays = new List<int>();
        // Each pass adds a payment before the loop header subtracts it. The amount left runs 250,
        // 225, 203, 183, 165, 149, 135, 122, 110, 99, and from 99 on it falls by ones, which makes
        // 9 + 99 = 108 ticks.
        for (int left = 250; left > 0; left -= pays[^1]) pays.Add(UnclokArea.TickPay(100000, left));
        Assert.Equal(new[] { 25, 22, 20, 18, 16, 14, 13, 12, 11 }, pays.Take(9));
        Assert.All(pays.Skip(9), p => Assert.Equal(1, p));
        Assert.Equal(99, pays.Count - 9);
        Assert.Equal(108, pays.Count);
    }

    [Fact]
    public void The_unlock_report_and_the_paid_amount_are_written_the_same_under_a_comma_decimal_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 12,5, which would break the JSON of the report and make a
            // save unreadable under another culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("{\"ObjectUnlocked\":12.5, \"cashAmount\":30, \"totalCash\":1200}", UnclokArea.UnlockedContext(12.5f, 30, 1200));
            using var w = new FreshWorld();
            var plate = new GameObject("Plate").AddComponent<PurchareArea>();
            plate.m_PaidMoney = 12.5f;
            Assert.Equal("12.5", plate.CaptureState()[UnlockPlate.MoneyPaidKey]);
            // Restoring sets both amounts to the same value, as no bill is in the air after a
            // load.
            plate.RestoreState(new Dictionary<string, string> { [UnlockPlate.IsPurchareKey] = "False", [UnlockPlate.MoneyPaidKey] = "17.25" });
            Assert.Equal(17.25f, plate.m_PaidMoney);
            Assert.Equal(17.25f, plate.m_TextPaidMoney);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The rows fail in different ways: no number, a comma for the decimal point, a value that
    /// parses but is not a number, and a negative amount.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12,5")]
    [InlineData("NaN")]
    [InlineData("-3")]
    public void An_unreadable_paid_amount_keeps_nothing_paid_with_a_warning(string text)
    {
        using var w = new FreshWorld();
        var plate = new GameObject("Plate").AddComponent<PurchareArea>();
        // Starts at 5 so that the zero below proves the bad text resets the amount and does not
        // merely leave it untouched.
        plate.m_PaidMoney = 5f;
        plate.RestoreState(new Dictionary<string, string> { [UnlockPlate.IsPurchareKey] = "False", [UnlockPlate.MoneyPaidKey] = text });
        Assert.Equal(0f, plate.m_PaidMoney);
        Assert.Equal(0f, plate.m_TextPaidMoney);
        Assert.Contains(w.Problems, p => p.Contains("MoneyPaid"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_step_gives_stars_exactly_when_it_is_a_money_plate(int floor)
    {
        foreach (var step in ProgressionTable.Steps(floor))
        {
            // The comparison works both ways: a money plate without stars fails, and so does a
            // box, litter or lesson that gives some.
            bool plate = step.Kind is StepKind.Machine or StepKind.Shelf or StepKind.Room or StepKind.Area or StepKind.Worker;
            Assert.Equal(plate, step.GiveStars);
        }
    }

    /// <summary>
    /// Fixed ids catch a step whose kind and stars were changed together, which the comparison by
    /// kind would accept.
    /// </summary>
    [Theory]
    [InlineData(1006, false)]
    [InlineData(1033, false)]
    [InlineData(1053, false)]
    [InlineData(1066, false)]
    [InlineData(1084, false)]
    [InlineData(1109, false)]
    [InlineData(1022, true)]
    [InlineData(1043, true)]
    [InlineData(1065, true)]
    [InlineData(1086, true)]
    [InlineData(1110, true)]
    [InlineData(1132, true)]
    public void Boxes_and_litter_give_no_stars_and_priced_extra_plates_do(int id, bool stars) =>
        Assert.Equal(stars, FloorUnlocks.Find(1, id)!.GiveStars);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_step_has_a_place_in_the_step_table_in_order(int floor)
    {
        var steps = ProgressionTable.Steps(floor);
        // Compares ids as sequences, so a missing, extra or misplaced entry fails. A new step has
        // to be added to both tables at the same position.
        Assert.Equal(steps.Select(s => s.Id), StepPlaces.Of(floor).Select(p => p.Id));
        foreach (var place in StepPlaces.Of(floor))
        {
            var kind = FloorUnlocks.Find(floor, place.Id)!.Kind;
            // Held anchors belong to boxes alone: a box must have at least one, and other kinds
            // must have none.
            Assert.Equal(kind == StepKind.Box, place.Held.Length > 0);
            if (ProgressionStepData.IsMoneyPlate(kind))
                Assert.Equal(Hospital.Game.Core.Labels.LabelTemplates.Look.Price, Hospital.Game.Core.Labels.LabelTemplates.LookOf(place.Label));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_floor_document_lists_each_step_with_the_anchors_it_stands_at(int floor)
    {
        // The tests run from their build output, so the search climbs from there until a folder
        // contains docs/floors.md.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "floors.md"))) dir = dir.Parent;
        var rows = new Dictionary<int, string>();
        foreach (var line in File.ReadLines(Path.Combine(dir!.FullName, "docs", "floors.md")))
        {
            // Picks the table rows whose first cell is a four-digit id starting with the floor
            // number, such as 1010 for floor 1. Other lines of the document are skipped.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\| (" + floor + @"\d{3}) \|");
            if (m.Success) rows[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = line;
        }
        // The document's ids are sorted here but the table's are not, so the step places must
        // themselves be listed in ascending order.
        Assert.Equal(StepPlaces.Of(floor).Select(p => p.Id), rows.Keys.OrderBy(k => k));
        foreach (var place in StepPlaces.Of(floor))
        {
            var named = System.Text.RegularExpressions.Regex.Matches(rows[place.Id], "`([A-Za-z0-9]+)`").Select(m => m.Groups[1].Value).ToHashSet();
            // OfType drops the null entries of steps that have no plate position or no upgrade.
            var expected = place.Anchors.Concat(place.Held).Append(place.PlateAt).Append(place.Upgrade).OfType<string>().ToHashSet();
            // Sets are compared, so order and repeats do not matter, but an additional word in
            // backticks in a row fails just like a missing anchor.
            Assert.True(expected.SetEquals(named), $"step {place.Id}: the document names {string.Join(", ", named)}");
            Assert.Contains(FloorUnlocks.Find(floor, place.Id)!.Name, rows[place.Id]);
        }
    }

    /// <summary>
    /// Added to the wallet before the last plate and counted again in the final balance, so both
    /// places must use the same number.
    /// </summary>
    private const int PatientsPay = 40;

    [Fact]
    public void The_first_level_walks_through_by_money_plates_and_its_box_then_the_next_level_is_offered()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var wallet = bed.World.FindObjectOfType<SaveProgression>()!;
        bed.Host.Step(2);
        Assert.Equal(FirstPlayStart.StartingBalance, wallet.m_Money);
        var level1 = ProgressionTable.Levels(1)[0].Steps;
        // Offered on a fresh floor: the box and three plates; the last plate waits for the lessons, which wait for
        // what they teach at.
        foreach (var step in level1)
        {
            var item = gpm.GetProgressLabelById(step.Id)!.m_UnlockPurchareArea!;
            if (step.Kind == StepKind.Box) Assert.True(item.GetComponent<Box>()!.m_Dropped, step.Name);
            else if (step.GiveStars) Assert.Equal(step.Id != TutorialContent.LastPlate, item.GetComponent<PurchareArea>()!.IsPurchareObjectActive());
            else Assert.False(item.GetComponent<IUnlock>() is UnlockPlate or Box, step.Name);
        }
        Assert.Equal(20, gpm.StarNeededCollect);
        var player = bed.World.FindObjectOfType<PlayerController>()!;
        foreach (var id in new[] { 1010, 1011, 1012, 1013 })
        {
            // This plate is not offered until the lessons are done. Warping onto it earlier would
            // pay nothing and run into the time limit.
            if (id == TutorialContent.LastPlate)
            {
                // The lessons done, as the last one tells the progression.
                foreach (var step in level1)
                    if (step.Kind == StepKind.TutorialStep) gpm.GetProgressLabelById(step.Id)!.Unlock!.DebugUnlockObject();
                // Makes the progression look again at what can be offered now that the lessons are
                // marked done. The wait covers the delay before the plate shows.
                gpm.UnlockAreas(false);
                bed.Host.StepSeconds(0.6f);
                wallet.AddMoney(PatientsPay); // what the patients after the lessons pay
            }
            var plate = BuyAndHireScenario.Plate(gpm, id);
            Assert.True(player.GetComponent<NavAgent>()!.Warp(plate.Transform.Position));
            bed.Host.RunUntil(() => plate.m_IsUnlocked, 5f, $"plate {id} bought");
            // Steps off the finished plate and lets things settle before the next one is
            // approached.
            Assert.True(player.GetComponent<NavAgent>()!.Warp(plate.Transform.Position + new Vector3(0f, 0f, -3f)));
            bed.Host.StepSeconds(0.8f);
        }
        bed.Host.StepSeconds(0.6f); // the next level's plates show after their activation delay
        // Level indexes count from 0, so 1 is the second level.
        Assert.Equal(1, gpm.m_LevelIndex);
        // 115 is what the four plates cost together. The exact balance also shows that no tick
        // took more than the price.
        Assert.Equal(FirstPlayStart.StartingBalance + PatientsPay - 115, wallet.m_Money);
        Assert.True(BuyAndHireScenario.Plate(gpm, 1014).IsPurchareObjectActive());
        Assert.Empty(bed.Errors);
    }

    // A stretcher's handle reaching over a plate: standing still there pays the plate first and takes the stretcher
    // only once it is bought; with an empty wallet nothing is paid and the handle is taken at once.
    [Theory]
    [InlineData(150, false)]
    [InlineData(0, true)]
    public void Standing_on_a_plate_being_paid_does_not_take_the_stretcher_whose_handle_is_there(int money, bool takenAtOnce)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var wallet = bed.World.FindObjectOfType<SaveProgression>()!;
        bed.Host.Step(2);
        // The real balance and the displayed one are set together, as payment and display would
        // otherwise start from different amounts.
        wallet.m_Money = wallet.m_MoneyText = money;
        var plate = BuyAndHireScenario.Plate(gpm, 1010);
        var stretcher = Hospital.Game.Tests.Player.PlayerTestBed.MakeStretcher(plate.Transform.Position);
        var handle = stretcher.m_DoctorPosition!.Position;
        // Shifts the stretcher by the gap between plate and handle, so the handle ends up over the
        // plate's centre. The Y part cancels to zero and the height stays. A handle 1 unit too far
        // along Z moves the stretcher by -1.
        stretcher.Transform.Position += plate.Transform.Position - new Vector3(handle.X, plate.Transform.Position.Y, handle.Z);
        var player = bed.World.FindObjectOfType<PlayerController>()!;
        Assert.True(player.GetComponent<NavAgent>()!.Warp(plate.Transform.Position));

        bed.Host.StepSeconds(0.6f);
        Assert.Equal(takenAtOnce, player.IsPushingStretcher());
        // With an empty wallet the case ends here, since the plate will never be bought. The rest
        // follows the paying player.
        if (takenAtOnce) { Assert.Equal(0, plate.m_PaidMoney); return; }
        Assert.True(plate.m_PaidMoney > 0); // paying
        bed.Host.RunUntil(() => plate.m_IsUnlocked, 5f, "the plate is bought");
        bed.Host.RunUntil(() => player.IsPushingStretcher(), 2f, "the handle is taken once the plate is paid");
        // The plate costs 30, taken once, and pushing the stretcher away pays for nothing else.
        Assert.Equal(150 - 30, wallet.m_Money);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Leaving_half_paid_asks_for_an_interstitial_once_and_completing_asks_two_seconds_later_and_never_again_on_stepping_off()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var asked = new List<double>();
        // Requests for other placements are ignored. The game time is stored so that the delay
        // after completion can be measured.
        Action<string> ask = placement => { if (placement == UnclokArea.SpendPlacement) asked.Add(bed.World.GameTime); };
        // The event is static, so the finally below must remove this same delegate or later tests
        // would still feed the list.
        UnclokArea.m_IntersticialActivation += ask;
        try
        {
            GameManager.m_HowMuchObjectUnlocked = 100;
            var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
            var agent = bed.World.FindObjectOfType<PlayerController>()!.GetComponent<NavAgent>()!;
            var plate = BuyAndHireScenario.Plate(gpm, 1010);
            var away = plate.Transform.Position + new Vector3(0f, 0f, -3f);

            agent.Warp(plate.Transform.Position);
            // Waits for landed bills and not just thrown ones, so the plate is partly paid when
            // the player leaves.
            bed.Host.RunUntil(() => plate.m_TextPaidMoney >= 5f, 3f, "a few bills landed");
            agent.Warp(away);
            bed.Host.StepSeconds(0.5f);
            Assert.Single(asked);
            // Moving about off the plate is not another departure, so the count stays at one.
            agent.Warp(away + new Vector3(1f, 0f, 0f));
            bed.Host.StepSeconds(0.3f);
            Assert.Single(asked);

            agent.Warp(plate.Transform.Position);
            bed.Host.RunUntil(() => plate.m_IsUnlocked, 5f, "the plate completes");
            double done = bed.World.GameTime;
            agent.Warp(away);
            bed.Host.StepSeconds(3f);
            // One request for leaving half paid and one for completing. The player also stepped
            // off the finished plate during these three seconds, and that added none.
            Assert.Equal(2, asked.Count);
            // The delay runs from completion and not from stepping off. The window allows for
            // frame steps around two seconds.
            Assert.InRange(asked[1] - done, 1.9, 2.2);
        }
        finally { UnclokArea.m_IntersticialActivation -= ask; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_two_plates_overlap_the_one_still_underfoot_is_paid_without_stepping_off(bool leaveTheOther)
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var agent = bed.World.FindObjectOfType<PlayerController>()!.GetComponent<NavAgent>()!;
        var machine = BuyAndHireScenario.Plate(gpm, 1010);
        var bag = BuyAndHireScenario.Plate(gpm, 1012);
        var at = machine.Transform.Position;
        // With the centres 0.9 apart, the point at 0.45 is on both plates, while -0.4 is on the
        // machine's plate and 1.3 away from the bag's.
        bag.Transform.Position = at + new Vector3(0.9f, 0f, 0f);
        bed.Host.Step();
        if (leaveTheOther)
        {
            // On the machine's plate, then a step into the bag's too, then back out of the bag's only.
            agent.Warp(at - new Vector3(0.4f, 0f, 0f));
            bed.Host.Step(2);
            agent.Warp(at + new Vector3(0.45f, 0f, 0f));
            bed.Host.Step(2);
            // Leaving the bag's plate must not end payment on the machine's, which the player
            // never left.
            agent.Warp(at - new Vector3(0.4f, 0f, 0f));
            bed.Host.RunUntil(() => machine.m_IsUnlocked, 10f, "the machine's plate, still underfoot, bought");
            Assert.False(bag.m_IsUnlocked);
        }
        else
        {
            // One warp enters both plates. When the first is finished, payment has to move on to
            // the second without a new entry.
            agent.Warp(at + new Vector3(0.45f, 0f, 0f));
            bed.Host.RunUntil(() => machine.m_IsUnlocked && bag.m_IsUnlocked, 20f, "both plates bought without stepping off");
        }
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_plate_whose_new_price_is_already_paid_completes_when_offered_and_a_bill_lands_on_the_plate_it_was_paid_for()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var agent = bed.World.FindObjectOfType<PlayerController>()!.GetComponent<NavAgent>()!;
        var machine = BuyAndHireScenario.Plate(gpm, 1010);
        var bag = BuyAndHireScenario.Plate(gpm, 1012);

        // Bills in the air when the player steps across to the next plate still land on the first.
        agent.Warp(machine.Transform.Position);
        bed.Host.RunUntil(() => machine.m_PaidMoney >= 4f, 3f, "bills thrown at the machine's plate");
        // Remembers what was thrown up to now. Some of it is still in the air, so the landed
        // amount may be smaller at this point.
        float paid = machine.m_PaidMoney;
        agent.Warp(bag.Transform.Position);
        bed.Host.StepSeconds(0.05f);
        agent.Warp(bag.Transform.Position + new Vector3(3f, 0f, -3f));
        bed.Host.StepSeconds(1f);
        // The bills have landed by now, and the first plate shows exactly what was paid for it
        // although the player had gone on to the next.
        Assert.Equal(paid, machine.m_TextPaidMoney);
        // Compares the bag's plate with itself, as it may have taken some money in passing. A
        // stray bill from the machine would make its landed amount too large.
        Assert.Equal(bag.m_PaidMoney, bag.m_TextPaidMoney);

        // A new price list lowers the price to what was paid: the next offer completes the plate.
        machine.DiActivatePurchare();
        // The price equals the amount already paid, so nothing is left and no tick will ever run.
        // The offer itself has to complete the plate, with the player standing elsewhere.
        machine.ActivatePurchare((int)paid, true);
        bed.Host.Step(3);
        Assert.True(machine.m_IsUnlocked);
        Assert.True(machine.m_UnlockObject!.ActiveSelf);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_machine_bought_before_its_stack_works_and_its_batch_shows_when_the_stack_is_bought()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // Leaves out 1011, the stack, which is bought further down.
        BoughtFloor.Buy(gpm, 1010, 1012, 1013);
        bed.Host.Step();
        var machine = bed.World.FindObjectOfType<Hospital.Game.Machines.PillMachine>()!;
        var pool = bed.World.FindObjectOfType<MedicinePooler>()!;
        // Feeds the machine frame by frame for at most 900 frames. The assertion after the loop
        // tells a working machine from a used-up limit.
        for (int i = 0; i < 900 && !machine.IsWorking; i++)
        {
            MachineFeeder.FeedStep(machine, pool);
            bed.Host.Step();
        }
        Assert.True(machine.IsWorking);
        bed.Host.StepSeconds(8f);
        var shelf = machine.m_PillMachineMedicineSpawner!;
        // The shelf belongs to the stack and is still hidden, yet the machine has been running for
        // eight seconds. Its batch must be kept until the shelf appears.
        Assert.False(shelf.GameObject.ActiveInHierarchy);
        BoughtFloor.Buy(gpm, 1011);
        bed.Host.StepSeconds(2f);
        Assert.True(shelf.GameObject.ActiveInHierarchy);
        Assert.True(shelf.m_SpawnedMedicineCount > 0);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void An_unopened_box_drops_in_only_on_its_first_offer()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var box = gpm.GetProgressLabelById(1006)!.m_UnlockPurchareArea!.GetComponent<Box>()!;
        // Gives the first drop time to finish, so the position read below is the resting one.
        bed.Host.StepSeconds(1f);
        Assert.True(box.m_CanUnbox);
        var model = box.m_BoxModel!.Transform;
        var rest = model.LocalPosition;
        box.ActivatePurchare(0, false);
        // One frame is enough to see a second drop, because it would have moved or scaled the
        // model by now.
        bed.Host.Step();
        Assert.Equal(rest, model.LocalPosition);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.True(box.m_CanUnbox);
    }

    [Fact]
    public void An_opened_level_lock_stays_open_after_a_restart_and_one_never_shown_stays_locked()
    {
        using var w = new FreshWorld();
        var wrapper = w.AddSaving();
        var go = new GameObject("Lock");
        go.AddComponent<SaveableEntity>().uniqueIdentifier = "F1_AreaLock_Test";
        var areaLock = go.AddComponent<AreaLock>();
        int hidden = 0;
        areaLock.m_DisableLevelNeedShow.AddListener(() => hidden++);
        w.Step();

        // Unlocking a lock that was never shown does nothing: it stays locked and does not fire
        // the hide event, as the count of 1 further down confirms.
        areaLock.UnlockLock();
        Assert.False(areaLock.IsUnlcokedLock());
        areaLock.ActivateLock(4);
        // The first activation fixes the level. The later 6 is ignored and the lock keeps 4.
        areaLock.ActivateLock(6);
        Assert.Equal(4f, areaLock.m_level);
        areaLock.UnlockLock();
        Assert.True(areaLock.IsUnlcokedLock());
        Assert.Equal(1, hidden);

        // Plays the restart: a new object with the same save id, which is what ties it to the
        // stored state.
        var again = new GameObject("Lock again");
        again.AddComponent<SaveableEntity>().uniqueIdentifier = "F1_AreaLock_Test";
        var restored = again.AddComponent<AreaLock>();
        int restoredHidden = 0;
        restored.m_DisableLevelNeedShow.AddListener(() => restoredHidden++);
        w.Step();
        // Nothing in this test saves by hand, so the opened state must have reached the store
        // through the unlocking itself.
        wrapper.loadOneState(again.GetComponent<SaveableEntity>()!);
        Assert.True(restored.IsUnlcokedLock());
        Assert.Equal(1, restoredHidden);
        // After a restart the progression may offer the lock again. An opened one must not bring
        // its label back.
        restored.ActivateLock(4);
        Assert.True(restored.m_Label == null || !restored.m_Label.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bad_scene_data_stops_the_build_naming_the_step()
    {
        using var w = new FreshWorld();
        var layout = Hospital.Game.Floors.FloorLayout.Build(1);
        var gpm = new GameObject("Progression").AddComponent<GameProgressionManager>();
        var level = new ProgressionLevels();
        // A step without its target, and the cleaner's plate whose janitors' room lacks its contract.
        level.m_ProgressionLabel.Add(new ProgressLabel { progressId = 1010 });
        // This step does have a target. Its fault lies in the room below, which stands at the
        // right anchor but carries no IUpgrade.
        var cleaner = new GameObject("1049 Cleaner", layout.Transform).AddComponent<UnlockableItem>();
        level.m_ProgressionLabel.Add(new ProgressLabel { progressId = 1049, m_UnlockPurchareArea = cleaner });
        gpm.m_ProgressionLevels.Add(level);
        var room = new GameObject("JanitorsRoom", new GameObject("Rooms", layout.Transform).Transform);
        room.Transform.Position = layout.Anchor("JanitorsRoom")!.Position;
        // Two saved things under one id.
        new GameObject("A", layout.Transform).AddComponent<SaveableEntity>().uniqueIdentifier = "F1_Twice";
        new GameObject("B", layout.Transform).AddComponent<SaveableEntity>().uniqueIdentifier = "F1_Twice";

        // The build gathers its problems and throws once, so three unrelated faults appear in a
        // single exception and can be mended in one go.
        var e = Assert.Throws<StationSetupException>(() => FloorUnlocks.Build(gpm, layout, 1));
        Assert.Contains(e.Problems, p => p.StartsWith("Step 1010 'Pill machine': no target object."));
        Assert.Contains(e.Problems, p => p.StartsWith("Step 1049 'Cleaner': the upgrade object at 'JanitorsRoom' (JanitorsRoom) has no IUpgrade."));
        Assert.Contains(e.Problems, p => p.Contains("Save id \"F1_Twice\" is used by both 'A' and 'B'."));
    }
}
