/*
 * Plays the buying scenario on floor 1 with key input, then boots a second host on the same
 * directory and compares. The first run writes what it saw as text lines, and the checks read
 * those lines along with the errors caught from the log. Level, stars and the rest owed on a
 * half-paid plate are carried over in local variables, because the first host is gone by the time
 * they are compared. The second run plays no scenario, so what it shows comes from the store and
 * the boot.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Engine.Tweening;
using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using Hospital.Game.Scenarios;
using Hospital.Game.Unlocking;
using Xunit.Abstractions;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>Buying on the real floor as a person does, then a restart on the same store.</summary>
public sealed class BuyAndHireTests
{
    private readonly ITestOutputHelper _out;

    public BuyAndHireTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Buying_plays_as_a_person_sees_it_and_a_restart_keeps_everything_bought()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            // Declared outside the first host's block, as they are filled in there and read after
            // it is disposed.
            int level, stars;
            float bedLeft;
            using (var host = new HeadlessHost(dir))
            {
                var problems = new List<string>();
                // Kept in a variable so that the same delegate can be removed again. The log hook
                // is static and would otherwise go on collecting after this test.
                Action<string, string, LogKind> hook = (m, _, k) => { if (k is LogKind.Error or LogKind.Exception) problems.Add(m); };
                Log.Hook += hook;
                try
                {
                    GameRunner.Boot(host.World, host.DataDirectoryPath, new GameRunOptions { Scene = GameScenes.Floor1 });
                    host.Step();
                    var run = new ProductionRun();
                    // The lines are written out in a finally, so a scenario that fails or runs
                    // past 240 s still shows how far it got.
                    try { host.Play(BuyAndHireScenario.Build(SteerInput.Keys, run), overallTimeoutSeconds: 240f); }
                    finally { foreach (var line in run.Seen) _out.WriteLine(line); }

                    // The first four lines are checked by position, as their order is part of the
                    // test. They follow the money: nothing is paid for walking across, then the
                    // plate's 30 leaves the starting balance. Later lines are only searched for.
                    Assert.Equal($"fresh floor: wallet {FirstPlayStart.StartingBalance}, pill machine plate 30, level 1", run.Seen[0]);
                    Assert.Equal($"walked across: wallet {FirstPlayStart.StartingBalance}, paid 0", run.Seen[1]);
                    Assert.StartsWith("all 30 taken from the wallet", run.Seen[2]);
                    Assert.Equal($"machine pops in: 30 ticks, wallet {FirstPlayStart.StartingBalance - 30}, label gone", run.Seen[3]);
                    Assert.Contains(run.Seen, l => l.StartsWith("box opened: 8 objects out"));
                    Assert.Contains(run.Seen, l => l.StartsWith("stepped away at 0.9 s: box timer 0, opened False"));
                    Assert.Contains(run.Seen, l => l.StartsWith("level 2: stars 20"));
                    Assert.Contains("nurse served the bed item by item: 3 hand-overs for 3 items", run.Seen);
                    Assert.Contains(run.Seen, l => l.StartsWith("warehouse worker bought: 'WarehouseWorker1' hired (at work), camera flew there and back True, movement locked meanwhile True"));
                    Assert.Empty(problems);
                    var gpm = host.World.FindObjectOfType<GameProgressionManager>()!;
                    level = gpm.m_LevelIndex;
                    stars = gpm.StarCount;
                    // What is still owed on the plate that was left half paid; the restart must
                    // bring back this very amount.
                    bedLeft = BuyAndHireScenario.Plate(gpm, BuyAndHireScenario.HalfPaidStep).ReturnMoney();
                    host.Shutdown();
                }
                finally { Log.Hook -= hook; }
            }

            using (var again = new HeadlessHost(dir))
            {
                GameRunner.Boot(again.World, again.DataDirectoryPath, new GameRunOptions { Scene = GameScenes.Floor1 });
                // Only three steps, so a machine still growing in or a camera still flying would
                // be caught by the checks below.
                again.Step(3);
                var gpm = again.World.FindObjectOfType<GameProgressionManager>()!;
                Assert.Equal(level, gpm.m_LevelIndex);
                Assert.Equal(stars, gpm.StarCount);
                var machine = BuyAndHireScenario.Plate(gpm, BuyAndHireScenario.MachineStep);
                Assert.True(machine.m_UnlockObject!.ActiveSelf);
                // Full size with no tween running means that the machine was restored in place and
                // did not play its entrance again.
                Assert.Equal(1f, machine.m_UnlockObject.Transform.LocalScale.X);
                Assert.False(Tweens.IsTweening(machine.m_UnlockObject.Transform));
                Assert.False(machine.IsPlateShown);
                var bed = BuyAndHireScenario.Plate(gpm, BuyAndHireScenario.HalfPaidStep);
                Assert.True(bed.IsPurchareObjectActive());
                Assert.Equal(bedLeft, bed.ReturnMoney());
                // The label is compared as text in the invariant culture, so the machine's
                // regional settings cannot change the expected number.
                Assert.Equal(bedLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), BuyAndHireScenario.LabelOf(bed));
                Assert.True(BuyAndHireScenario.Plate(gpm, BuyAndHireScenario.NurseStep).m_IsUnlocked);
                // The hired worker is back at work without a flight, still at level 1.
                var hired = BuyAndHireScenario.Plate(gpm, BuyAndHireScenario.WarehouseStep);
                Assert.True(hired.m_Worker!.ActiveSelf);
                Assert.True(again.World.FindObjectOfType<Hospital.Game.Core.CameraHolder>()!.m_CameraFollowPlayer);
                // Reads the worker's saved record from the store itself, under the key for floor
                // 1.
                var saved = Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(SaveIds.PerFloor(1, "Worker_1041")));
                // The two dots find WorkerLevel at whatever depth it is nested. A missing property
                // gives null and fails the check.
                Assert.Equal("1", (string?)saved.SelectToken("..WorkerLevel"));
                var box = gpm.GetProgressLabelById(BuyAndHireScenario.BoxStep)!.m_UnlockPurchareArea!.GetComponent<Box>()!;
                Assert.True(box.m_IsUnlocked);
                Assert.All(box.m_UnlockObject, o => Assert.True(o.ActiveSelf));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
