/*
 * Runs the upper floor's tutorial lessons headlessly and checks that they show, pin the path,
 * complete, get saved and hold back the level's last plate. The tests load the floor into a scene
 * bed, advance time by hand and play the patient's or player's part through the stations' own
 * methods and flags. Lesson order and prerequisites come from the content rows, so the tests
 * follow that table. Tests about saving share one temporary folder between a run and its restart,
 * and the first run must be shut down before the folder is read. The build tests feed in a broken
 * row or plan and read the resulting error.
 */
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Rooms;
using Hospital.Game.Scenarios;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Tests.Tutorial;

public sealed class FloorTwoLessonTests
{
    private static GameProgressionManager Progression(SceneTestBed bed) => bed.World.FindObjectOfType<GameProgressionManager>()!;



    // Each lesson from a store replayed up to it, with what it waits for bought: it shows, pins the path once its
    // station is ready, and is saved, hidden and lets go once the player has done it at the station.
    [Theory]
    [InlineData(TutorialContent.BandageIngredient, typeof(TutorialArrow))]
    [InlineData(TutorialContent.SecondBandageIngredient, typeof(TutorialArrow))]
    [InlineData(TutorialContent.FirstXray, typeof(TutorialArrowFirtXrayClientCheck))]
    [InlineData(TutorialContent.FirstBandage, typeof(TutorialArrowClientFirstMedicinePick))]
    [InlineData(TutorialContent.XrayPayment, typeof(TutorialArrow))]
    [InlineData(TutorialContent.TherapyHint, typeof(TutorialArrow))]
    [InlineData(TutorialContent.ProsthesisHint, typeof(TutorialArrow))]
    [InlineData(TutorialContent.RehabilitationHint, typeof(TutorialArrow))]
    public void A_lesson_replayed_to_shows_pins_the_path_and_completes_at_its_station(int id, Type kind)
    {
        // Each case gets its own folder, so progress saved by one cannot leak into another. The
        // bed is declared inside the try block, so it is disposed before the finally clause
        // deletes the folder.
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using var bed = new SceneTestBed(dir, GameScenes.Floor2);
            var gpm = Progression(bed);
            var order = TutorialContent.Floor2Lessons.ToList();
            // The position in the table splits the lessons in two: rows before it are forced done
            // below, rows after it must stay hidden.
            int at = order.FindIndex(r => r.Id == id);
            var row = order[at];
            var lesson = LessonBed.Lesson(gpm, id);
            Assert.IsType(kind, lesson);
            // The identifier is checked here because the end of the test searches the save files
            // for the same name.
            Assert.Equal("F2_Tutorial_" + id, lesson.m_SaveableEntity!.uniqueIdentifier);

            gpm.UnlockProgressById(id);
            // Earlier lessons are completed directly instead of being played, so only the lesson
            // under test has to be acted out at its station.
            foreach (var earlier in order.Take(at)) LessonBed.Lesson(gpm, earlier.Id).DebugUnlockObject();
            BoughtFloor.Buy(gpm, row.After);
            // The wait uses the lesson's own delay plus a 0.2 second margin, so a row with a
            // longer delay needs no change here.
            bed.Host.StepSeconds(lesson.m_ActivationDelayTime + 0.2f);
            Assert.True(lesson.GameObject.ActiveSelf);
            var path = bed.World.FindObjectOfType<DrawPath>()!;
            // With the lesson at index 2, rows 0 and 1 must be done and rows 3 onwards must be
            // inactive. Index 2 itself matches neither branch, as it was checked just above.
            for (int i = 0; i < order.Count; i++)
                if (i < at) Assert.True(LessonBed.Lesson(gpm, order[i].Id).m_IsUnlocked);
                else if (i > at) Assert.False(LessonBed.Lesson(gpm, order[i].Id).GameObject.ActiveSelf); // one lesson at a time

            // The anchor's position picks out the right station, since the cases below look for
            // the nearest one of a type that can occur several times on the floor.
            var anchor = bed.World.FindObjectOfType<Hospital.Game.Floors.FloorLayout>()!.Anchor(row.Anchor)!.Position;
            switch (row.Kind)
            {
                case TutorialContent.LessonKind.Take:
                {
                    Assert.True(LessonBed.Until(bed, () => lesson.m_ArrowObject!.ActiveSelf, 2f)); // the bought shelf is ready
                    Assert.Same(lesson, path.PinOwner);
                    bed.Host.StepSeconds(0.3f);
                    Assert.False(lesson.m_IsUnlocked); // the shelf has filled: nothing taken yet
                    var zone = LessonBed.Nearest<MedicinePickUpPosition>(bed, anchor);
                    // The roll is taken through the zone's own calls, with the player left where
                    // he is. No holder receives it, so the test hides the item itself.
                    var item = zone.MedicinePickUp()!;
                    zone.TakeMedicine();
                    item.GameObject.SetActive(false);
                    break;
                }
                case TutorialContent.LessonKind.XrayCheck:
                {
                    // The flag is driven by hand in place of a real patient. The lesson must stay
                    // open while it is true and complete only after it drops back to false, so
                    // both changes need frames between them.
                    var xray = LessonBed.Nearest<XrayDiagnozeManager>(bed, anchor);
                    bed.Host.StepSeconds(0.3f);
                    Assert.False(lesson.m_ArrowObject!.ActiveSelf);
                    xray.m_PacientReadyForDiagnoze = true; // a patient stands under the device
                    bed.Host.Step();
                    Assert.True(lesson.m_ArrowObject.ActiveSelf);
                    Assert.Same(lesson, path.PinOwner);
                    bed.Host.StepSeconds(0.3f);
                    Assert.False(lesson.m_IsUnlocked);
                    xray.m_PacientReadyForDiagnoze = false; // and leaves it
                    break;
                }
                case TutorialContent.LessonKind.FirstPick:
                {
                    // Unlike the other kinds, the arrow is expected straight after the activation
                    // delay, with no wait for the station.
                    Assert.True(lesson.m_ArrowObject!.ActiveSelf);
                    Assert.Same(lesson, path.PinOwner);
                    var pile = LessonBed.Nearest<MedicineStackHolder>(bed, anchor);
                    // Waiting for a ready pile that needs nothing more makes the pick below the
                    // only change the lesson can react to. Picking while it was still filling
                    // would blur what completed it.
                    Assert.True(LessonBed.Until(bed, () => pile.m_StackIsReady && !pile.ReturnIsNeededMedicine(), 2f)); // a full pile
                    Assert.False(lesson.m_IsUnlocked);
                    var item = pile.MedicinePickUp()!;
                    pile.TakeMedicine(item);
                    item.GameObject.SetActive(false);
                    break;
                }
                default:
                {
                    // The remaining lessons are about collecting money. Their arrow must stay off
                    // while the pile is empty and come on only after a payment.
                    var pile = LessonBed.Nearest<ClientPayMoney>(bed, anchor);
                    bed.Host.StepSeconds(0.3f);
                    Assert.False(lesson.m_ArrowObject!.ActiveSelf);
                    pile.ClientPay(10, 3); // a patient pays
                    Assert.True(LessonBed.Until(bed, () => lesson.m_ArrowObject.ActiveSelf, 1f));
                    Assert.Same(lesson, path.PinOwner);
                    path.SetDestination(pile.Transform.Parent!); // a purchase's redraw is ignored
                    Assert.Same(lesson.Transform, path.m_Destination);
                    var player = bed.World.FindObjectOfType<PlayerController>()!;
                    // The second argument of the payment is the number of notes to expect: 3 were
                    // paid out, so the list must reach 3 before the player is moved onto the pile.
                    Assert.True(LessonBed.Until(bed, () => pile.m_MoneyList.Count == 3, 3f));
                    player.Transform.Position = pile.Transform.Position; // the player walks onto the pile
                    break;
                }
            }
            Assert.True(LessonBed.Until(bed, () => lesson.m_IsUnlocked, 8f));
            // One further frame lets the hiding of the lesson and the release of the path follow
            // the completed flag.
            bed.Host.Step();
            Assert.False(lesson.GameObject.ActiveSelf);
            Assert.False(lesson.m_ArrowObject!.ActiveSelf);
            Assert.Null(path.PinOwner);
            Assert.Empty(bed.Errors);
            // Shutting down comes before the files are read, so the check looks at what a later
            // start would find on disk.
            bed.Host.Shutdown();
            Assert.Contains($"\"{TutorialStep.IsPurchareKey}\":\"True\"", SaveText(dir, lesson.m_SaveableEntity.uniqueIdentifier));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void After_a_restart_done_lessons_stay_hidden_and_inert_and_the_next_shows()
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            // The block form of using ends the first world before the second opens the same
            // folder. A declaration without braces would keep both alive until the end of the try
            // block.
            using (var first = new SceneTestBed(dir, GameScenes.Floor2))
            {
                var gpm = Progression(first);
                // The purchases are made in the first run only. The second run has to get them,
                // and the two finished lessons, from the saved data.
                BoughtFloor.Buy(gpm, BoughtFloor.Of(BoughtFloor.XrayRoom, BoughtFloor.OperationBandageLine));
                foreach (var id in new[] { TutorialContent.BandageIngredient, TutorialContent.SecondBandageIngredient })
                    LessonBed.Lesson(gpm, id).DebugUnlockObject();
                first.Host.Step(3);
                first.Host.Shutdown();
            }
            using var again = new SceneTestBed(dir, GameScenes.Floor2);
            again.Host.StepSeconds(TutorialContent.ActivationDelay + 0.2f);
            var g = Progression(again);
            foreach (var id in new[] { TutorialContent.BandageIngredient, TutorialContent.SecondBandageIngredient })
            {
                var done = LessonBed.Lesson(g, id);
                Assert.True(done.m_IsUnlocked);
                // A finished lesson is deliberately activated again, and the wait that follows
                // gives it time to show itself if it wrongly reacted.
                done.ActivatePurchare(0, false);
            }
            again.Host.StepSeconds(1.2f);
            Assert.False(LessonBed.Lesson(g, TutorialContent.BandageIngredient).GameObject.ActiveSelf);
            Assert.False(LessonBed.Lesson(g, TutorialContent.SecondBandageIngredient).GameObject.ActiveSelf);
            // Nothing in this run unlocks the x-ray lesson by hand, so its showing proves that the
            // progression worked out the next step from the restored state. The bandage lesson
            // after it must still be hidden.
            var next = LessonBed.Lesson(g, TutorialContent.FirstXray);
            Assert.False(next.m_IsUnlocked);
            Assert.True(next.GameObject.ActiveSelf); // offered again on the start's rebuild
            Assert.False(LessonBed.Lesson(g, TutorialContent.FirstBandage).GameObject.ActiveSelf);
            Assert.Empty(again.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    // The progression offers only the current level's steps, so the x-ray room's last lessons must be done before the
    // level's plates are all bought: the x-ray doctor's plate waits for them, both complete in play and stay done.
    [Fact]
    public void The_first_level_keeps_its_last_plate_until_the_xray_lessons_are_done_and_they_stay_done()
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new SceneTestBed(dir, GameScenes.Floor2))
            {
                var gpm = Progression(bed);
                // Progress jumps to the first bandage lesson, so the earlier ones need not be
                // played. The plates are still bought for real below.
                gpm.UnlockProgressById(TutorialContent.FirstBandage);
                // The wallet is filled up front because the plates are paid for by standing on
                // them.
                bed.World.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!.AddMoney(2000);
                var pick = LessonBed.Lesson(gpm, TutorialContent.FirstBandage);
                var payment = LessonBed.Lesson(gpm, TutorialContent.XrayPayment);
                var player = bed.World.FindObjectOfType<PlayerController>()!;
                var agent = player.GetComponent<Hospital.Engine.Navigation.NavAgent>()!;
                var layout = bed.World.FindObjectOfType<Hospital.Game.Floors.FloorLayout>()!;
                // This plate is left out of the first round of purchases, because it is the one
                // the two lessons hold back.
                const int doctor = 2011;
                // Buys a plate as a player would: wait until it is offered, stand on it until it
                // unlocks, then step 3 units away and let things settle. The step away keeps the
                // player from lingering on the plate when the next check starts. The messages name
                // the plate, as the same assertions run for several ids.
                void Buy(int id)
                {
                    var plate = BuyAndHireScenario.Plate(gpm, id);
                    Assert.True(LessonBed.Until(bed, plate.IsPurchareObjectActive, 1f), $"plate {id} offered");
                    Assert.True(agent.Warp(plate.Transform.Position));
                    Assert.True(LessonBed.Until(bed, () => plate.m_IsUnlocked, 20f), $"plate {id} bought");
                    Assert.True(agent.Warp(plate.Transform.Position + new System.Numerics.Vector3(0f, 0f, -3f)));
                    bed.Host.StepSeconds(0.8f);
                }

                foreach (var id in new[] { 2010, 2012, 2013, 2014 }) Buy(id);
                bed.Host.StepSeconds(1f);
                // Four plates are bought, yet the level index is still 0, which shows that the
                // missing doctor keeps the level open while the lessons are pending.
                Assert.Equal(0, gpm.m_LevelIndex);
                Assert.False(BuyAndHireScenario.Plate(gpm, doctor).IsPurchareObjectActive());
                Assert.True(pick.GameObject.ActiveSelf);

                var pile = LessonBed.Nearest<MedicineStackHolder>(bed, layout.Anchor(TutorialContent.XraySupplyPileAnchor)!.Position);
                Assert.True(LessonBed.Until(bed, () => pile.m_StackIsReady && !pile.ReturnIsNeededMedicine(), 2f));
                var item = pile.MedicinePickUp()!;
                pile.TakeMedicine(item);
                item.GameObject.SetActive(false);
                Assert.True(LessonBed.Until(bed, () => pick.m_IsUnlocked, 2f));

                var money = LessonBed.Nearest<ClientPayMoney>(bed, layout.Anchor("XrayMoneyPile")!.Position);
                Assert.True(LessonBed.Until(bed, () => payment.GameObject.ActiveSelf, 2f));
                // Finishing the bandage lesson alone must not release the doctor's plate; the
                // payment lesson has to be done as well.
                Assert.False(BuyAndHireScenario.Plate(gpm, doctor).IsPurchareObjectActive());
                money.ClientPay(5, 2);
                Assert.True(LessonBed.Until(bed, () => money.m_MoneyList.Count == 2, 3f));
                Assert.True(agent.Warp(money.Transform.Position));
                Assert.True(LessonBed.Until(bed, () => payment.m_IsUnlocked, 8f));
                // The player leaves the money pile before the last purchase, so the two stations
                // do not overlap in the test.
                Assert.True(agent.Warp(money.Transform.Position + new System.Numerics.Vector3(0f, 0f, -3f)));

                // The first assertion inside this call, that the plate is offered within a second,
                // is also the proof that both lessons have released it.
                Buy(doctor);
                Assert.True(LessonBed.Until(bed, () => gpm.m_LevelIndex == 1, 10f)); // after the fly-over to the hired doctor
                Assert.Empty(bed.Errors);
                bed.Host.Shutdown();
            }
            // The restart begins in the next level, where the two lessons no longer belong to the
            // current steps. They must still load as done and stay hidden.
            using var again = new SceneTestBed(dir, GameScenes.Floor2);
            again.Host.StepSeconds(1f);
            var g = Progression(again);
            Assert.Equal(1, g.m_LevelIndex);
            foreach (var id in new[] { TutorialContent.FirstBandage, TutorialContent.XrayPayment })
            {
                var lesson = LessonBed.Lesson(g, id);
                Assert.True(lesson.m_IsUnlocked);
                Assert.False(lesson.GameObject.ActiveSelf);
            }
            Assert.Empty(again.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Finds the save by content, so the test does not depend on file names or folder layout. It
    /// returns the whole text of the first file that mentions the entity.
    /// </summary>
    private static string SaveText(string dir, string entity)
    {
        foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (text.Contains(entity, StringComparison.Ordinal)) return text;
        }
        return "";
    }
}

/// <summary>
/// Both tests register a scene that cannot be built properly and then look through the bed's error
/// list, because a failing build is reported there and does not throw out of the load call.
/// </summary>
public sealed class LessonBuildTests
{
    // A lesson whose station, anchor or step is missing fails the floor's build naming it, instead of waiting for ever.
    [Theory]
    [InlineData(TutorialContent.FirstXray, TutorialContent.LessonKind.XrayCheck, "XrayMoneyPile", 0, "no XrayDiagnozeManager stands at 'XrayMoneyPile'")]
    [InlineData(TutorialContent.FirstBandage, TutorialContent.LessonKind.FirstPick, "XrayPlate1", 0, "it has no medicine stack to watch")]
    [InlineData(TutorialContent.TherapyHint, TutorialContent.LessonKind.Collect, "NoSuchPlace", 0, "the floor has no anchor 'NoSuchPlace'")]
    [InlineData(TutorialContent.TherapyHint, TutorialContent.LessonKind.Take, "TherapyMoneyPile", 0, "carries no tutorial condition")]
    [InlineData(TutorialContent.BandageIngredient, TutorialContent.LessonKind.Take, "OperationBandageIngredientShelf1", 2999, "it waits for step 2999, which the progression lacks")]
    [InlineData(2999, TutorialContent.LessonKind.Collect, "XrayMoneyPile", 0, "Tutorial step 2999: the progression has no such step")]
    public void A_lesson_without_its_station_or_step_fails_the_build_naming_it(int id, TutorialContent.LessonKind kind, string anchor, int after, string expected)
    {
        using var bed = new SceneTestBed();
        // A value of 0 stands for no prerequisite and gives an empty list, while 2999 gives a list
        // with that one step, which the progression does not have.
        var row = new TutorialContent.LessonRow(id, kind, anchor, after == 0 ? Array.Empty<int>() : new[] { after });
        // The callback builds the intact floor first and then adds the single bad row, so the
        // expected message can be traced to that row.
        bed.World.RegisterScene(new SceneDefinition("Broken", 9, _ =>
        {
            var ctx = FloorScene.Build(Hospital.Game.Floors.FloorPlan.Of(2));
            TutorialContent.BuildLessons(ctx, new[] { row });
        }));
        bed.Load("Broken");
        Assert.Contains(bed.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_upper_floor_without_the_xray_supply_pile_anchor_fails_its_build_naming_it()
    {
        using var bed = new SceneTestBed();
        var p = Hospital.Game.Floors.FloorPlan.Of(2);
        // The plan is copied part by part with only the supply pile's anchor filtered out, leaving
        // that as the sole difference from the real floor.
        var plan = new Hospital.Game.Floors.FloorPlan(p.Floor, p.Building, p.Areas.ToArray(), p.Walls.ToArray(), p.OutsideWalkable.ToArray(),
            p.Anchors.Where(a => a.Name != TutorialContent.XraySupplyPileAnchor).ToArray());
        bed.World.RegisterScene(new SceneDefinition("Broken", 9, _ => FloorScene.Build(plan)));
        bed.Load("Broken");
        Assert.Contains(bed.Errors, e => e.Contains(TutorialContent.XraySupplyPileAnchor, StringComparison.Ordinal));
    }
}
