/*
 * Reports several waits and payouts that happen around play, in wall time and partly in game time.
 * Two start-ups go first, each in its own world and temporary data directory and torn down before
 * the next. Then one fresh floor 1 serves three measurements in a row: crediting a long absence,
 * paying out the credited money, and riding to floor 2. Their order matters, since the payout uses
 * what the crediting loop left in the first row, and the ride leaves the floor.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Unlocking;
using ParlowickSpace;

namespace Hospital.Bench;

/// <summary>
/// Loading and earnings: the start through the loading scene (with and without the publisher layer ready), the
/// offline start computation after 30 days away, floor 1 while a capped payout fills its pile, and a ride up in the
/// elevator from the press to the first frame of the upper floor.
/// </summary>
internal static class LoaderBench
{
    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args)
    {
        StartUp(lateEndpoint: false);
        StartUp(lateEndpoint: true);
        BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
        {
            void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
            Step();
            var offline = world.FindObjectOfType<OfflineManager>()!;
            // Puts the rows at their last level, so the highest index into their limits applies.
            foreach (var row in offline.m_OfflineMoney) row.m_ProgressionLevel = row.m_MoneyLimits.Count - 1;

            const int Repeats = 2000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Repeats; i++)
            {
                // Emptied before every repeat; otherwise all but the first would start from rows
                // that are already filled.
                foreach (var row in offline.m_OfflineMoney) row.m_Money = 0;
                // 30 * 24 * 3600 = 2,592,000 seconds away.
                offline.CreditTimeAway(30L * 24 * 3600);
            }
            sw.Stop();
            Console.WriteLine("loading and earnings");
            Console.WriteLine($"  offline start for both rows after 30 days away: {sw.Elapsed.TotalMilliseconds / Repeats:0.0000} ms (rows at {offline.m_OfflineMoney[0].m_Money} and {offline.m_OfflineMoney[1].m_Money}, the caps)");

            // Pays out the money that the last repeat above left in this row.
            offline.StartPayout(offline.m_OfflineMoney[0]);
            const int Frames = 600;
            double worst = 0;
            var total = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                // A second watch per frame finds the slowest one, which the mean over 600 frames
                // would hide.
                var f = Stopwatch.StartNew();
                Step();
                worst = Math.Max(worst, f.Elapsed.TotalMilliseconds);
            }
            total.Stop();
            double mean = total.Elapsed.TotalMilliseconds / Frames;
            Console.WriteLine($"  floor 1 during a capped payout: {mean:0.000} ms a frame = {mean / BenchExtensions.FrameBudgetMs * 100:0.0} % of the budget, worst {worst:0.00} ms, {offline.costumerTips[0].ReturnMoneyOnPile()} on the pile");

            var panel = world.FindObjectOfType<ElevatorPanel>()!;
            double startGame = world.GameTime;
            var ride = Stopwatch.StartNew();
            // The call does not finish the ride; the loop below steps the world until floor 2 is
            // active, or for 5 seconds of game time at most. The report prints the name of the
            // scene that is active then.
            panel.GoToFloor(2);
            while (world.ActiveScene?.Name != GameScenes.Floor2 && world.GameTime - startGame < 5) Step();
            ride.Stop();
            Console.WriteLine($"  ride up in the elevator, press to the first frame of {world.ActiveScene?.Name}: {ride.Elapsed.TotalMilliseconds:0} ms headless, {(world.GameTime - startGame) * 1000:0} ms of game time (the 0.5 s fade included)");
        });
    }

    /// <summary>Boots through the loading scene and steps until the first floor frame.</summary>
    private static void StartUp(bool lateEndpoint)
    {
        // A directory of its own keeps saves from other runs out of this start.
        string dir = DataDirectory.CreateTemporary();
        var clock = new ManualClock();
        var world = World.Reset(clock);
        try
        {
            var sw = Stopwatch.StartNew();
            GameRunner.Boot(world, dir, new GameRunOptions { Audio = new Hospital.Engine.Audio.HeadlessAudioBackend(deviceAvailable: false) });
            // Set after Boot, when the loader instance exists, and before the loop steps the
            // world. The check then never passes, so loading can go on only through the loader's
            // own time limit.
            if (lateEndpoint) SceneLoader.Instance!.m_RemoteReady = () => false;
            // The limit of 10 seconds of game time ends the loop if the floor never opens, and
            // leaves room for the 5-second hold.
            while (world.ActiveScene?.Name != GameScenes.Floor1 && world.GameTime < 10)
            {
                clock.Advance(1.0 / 60.0);
                world.Step();
            }
            sw.Stop();
            string what = lateEndpoint ? "start-up with the publisher layer never ready (held up to 5 s)" : "start-up through the loading scene";
            Console.WriteLine($"{what}: first floor frame after {sw.Elapsed.TotalMilliseconds:0} ms headless, {world.GameTime * 1000:0} ms of game time");
        }
        finally
        {
            // World first, then the preferences, then the directory: files still held open can
            // make the delete fail. If it fails with an IOException, the directory is left behind
            // and the bench goes on.
            world.Dispose();
            Prefs.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
