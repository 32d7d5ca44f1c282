/*
 * Checks what a data directory carries from one run to the next, by booting a second host on the
 * directory the first one left. The first bed sits in an inner using block because it has to be
 * shut down and disposed before the second opens the same store. The directory is deleted in the
 * finally block, which runs after both beds are gone.
 */
using Hospital.Game.Unlocking;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Core.Saving;

namespace Hospital.Game.Tests.Scenes;

/// <summary>Plays two runs of the real floor on one data directory, the way a player quits and comes back.</summary>
public sealed class SaveAcrossRunsTests
{
    [Fact]
    public void MoneySavedOnTheFloorShowsAfterTheGameIsClosedAndStartedAgain()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = new SceneTestBed(dir, scene: GameScenes.Floor1))
            {
                first.Host.Step(10);
                Assert.True(GameManager.m_IsFirstPlay == false);
                var wallet = first.World.FindObjectOfType<SaveProgression>()!;
                wallet.AddMoneyInstantSave(340);
                wallet.UpdateMoneyText();
                first.Host.Step(5);
                Assert.Empty(first.Errors);
                // Closing the window: quit callbacks run, then the store closes.
                first.Host.Shutdown();
            }

            using (var second = new SceneTestBed(dir, scene: GameScenes.Floor1))
            {
                second.Host.Step(10);
                var wallet = second.World.FindObjectOfType<SaveProgression>()!;
                // The starting balance was granted by the opening of the first run. The second run
                // finds a returning store and passes no opening, so a balance granted twice would
                // show here as too much.
                Assert.Equal(FirstPlayStart.StartingBalance + 340, wallet.ReturnMoney());
                Assert.False(GameManager.m_IsFirstPlay);
                Assert.Empty(second.Errors);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ResetOfProgressOnTheFloorGivesAFirstPlayWithOnlyTheStartingBalance()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            using (var first = new SceneTestBed(dir, scene: GameScenes.Floor1))
            {
                first.Host.Step(10);
                first.World.FindObjectOfType<SaveProgression>()!.AddMoneyInstantSave(500);
                first.Host.Step();
                first.Host.Shutdown();
            }

            using var second = new SceneTestBed(dir, scene: GameScenes.Floor1);
            second.Host.Step(5);
            // The first run left a played store, so the first play seen below can come only from
            // the reset.
            Assert.False(GameManager.m_IsFirstPlay);
            int tutorials = 0;
            // Subscribed after the boot, so the count covers just what the reset sets off.
            GameManager.m_ActivateTutorial += () => tutorials++;
            var reset = new Hospital.Engine.Core.GameObject("Reset").AddComponent<ResetProgress>();
            reset.ResetProgres();
            second.Host.Step(5);
            Assert.Equal(1, tutorials);
            second.PassOpening(); // the starting balance comes with the entrance's lock
            // The 500 saved by the first run must be gone: anything above the starting balance
            // means the old wallet survived.
            Assert.Equal(FirstPlayStart.StartingBalance, second.World.FindObjectOfType<SaveProgression>()!.m_Money);
            Assert.Equal(GameScenes.Floor1, second.World.ActiveScene!.Name);
        }
        finally { Directory.Delete(dir, true); }
    }
}
