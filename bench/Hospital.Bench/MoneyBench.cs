/*
 * Measures floor 1 while money is paid out and collected at a steady rate. Three piles are filled
 * once near the player as standing load, and a fourth is built at the player's position, where its
 * bills can be picked up. The busy step pays that pile at fixed intervals, notes the peak of the
 * spawner's index and steps the world. The wallet's balance before and after the measured frames
 * shows how much was really collected.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Hospital.Engine.Core;
using Hospital.Game.Boot;
using Hospital.Game.Patients.Payment;
using Hospital.Game.Player;
using Hospital.Game.Player.Earnings;

namespace Hospital.Bench;

/// <summary>
/// The headless cost of money on floor 1: three full piles lying about, and a fourth under the player that is paid a
/// desk fee five times a second, every bill collected on landing and flying to the counter.
/// </summary>
internal static class MoneyBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1800;
    /// <summary>
    /// 60 / 12 gives five payments a second, so the 1800 measured frames hold 150 of them.
    /// </summary>
    private const int PayEveryFrames = 12;

    [ModuleInitializer]
    internal static void Register() => BenchExtensions.All.Add(Run);

    private static void Run(string[] args) => BenchExtensions.OnFreshScene(GameScenes.Floor1, (world, clock) =>
        {
            void Step() { clock.Advance(1.0 / 60.0); world.Step(); }
            Step();
            // Read once; the bench never moves the player, so the piles placed around this point
            // stay in reach.
            var player = world.FindObjectOfType<PlayerController>()!.Transform.Position;
            var busy = MoneyPilePrefab.Build("Bench Pile", player, 0f);
            for (int p = 0; p < 3; p++)
            {
                // The offsets along x are -4, 0 and 4, all 4 units back along z, which keeps these
                // piles away from the one being collected.
                var full = MoneyPilePrefab.Build("Full Pile " + p, player + new Vector3(-4f + 4f * p, 0f, -4f), 0f);
                // The count passed is the pile's own number of move positions, so the load follows
                // the prefab if its layout changes.
                full.ClientPayAtStartGame(1, full.m_MovePositions.Count);
            }
            var spawner = world.FindObjectOfType<MoneyUISpawner>()!;
            int frame = 0, maxInFlight = 0;
            void Busy()
            {
                // The counter is tested before it is raised, so the first call pays at once and
                // then every twelfth does.
                if (frame++ % PayEveryFrames == 0) busy.ClientPay(5, 2);
                // Sampled after the payment and before the step. The peak also covers the warm-up,
                // as it is not reset.
                maxInFlight = Math.Max(maxInFlight, spawner.m_MoneySpawnIndex);
                Step();
            }

            BenchExtensions.WarmUp(Busy, WarmUpFrames);
            // Looked up before the byte counter is read, so the search does not count as a frame's
            // allocation.
            int moneyBefore = world.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!.m_Money;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredFrames; i++) Busy();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // A difference in balance, so any other income or spending in these frames would show
            // in it too.
            int collected = world.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!.m_Money - moneyBefore;
            double ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
            Summary.Add("money on floor 1", ms, bytes / (double)MeasuredFrames);
            int lying = 0;
            // Takes in every pile the search returns, the scene's own as well as the four built
            // here.
            foreach (var pile in world.FindObjectsOfType<ClientPayMoney>()) lying += pile.m_MoneyList.Count;
            Console.WriteLine($"money on floor 1 ({lying} bills lying on piles; a desk fee paid 5 times a second and collected)");
            Console.WriteLine($"  headless frame: {ms:0.000} ms = {ms / BenchExtensions.FrameBudgetMs * 100:0.0} % of the 16.7 ms budget");
            Console.WriteLine($"  allocated per frame: {bytes / (double)MeasuredFrames:0} bytes (payments and flights make their tweens)");
            Console.WriteLine($"  over {MeasuredFrames} frames: {collected} collected, at most {maxInFlight} icons in flight at once");
        });
}
