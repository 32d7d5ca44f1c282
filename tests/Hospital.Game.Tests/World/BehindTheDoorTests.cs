using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>Plates that stand in a padlocked room are offered only once its door is open.</summary>
public sealed class BehindTheDoorTests
{
    private const int OperationDoor = 2027;
    private static readonly int[] InTheRoom = { 2016, 2017, 2025, 2026 };
    private static readonly int[] OutsideIt = { 2015, 2018 };

    // Upstairs the operation room's key comes with the first level; its beds, its doctor and the hall's plants (plates
    // of the second level) wait for the door, while the lab's plates of the same level are offered at once. Opening
    // the door offers them, and the door step of the third level is then already done.
    [Fact]
    public void The_operation_rooms_plates_wait_for_its_door_and_are_offered_once_it_opens()
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using var bed = new SceneTestBed(dir, GameScenes.Floor2);
            var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
            int keys = 0;
            Action key = () => keys++;
            GameProgressionManager.m_GiveKeyToPlayer += key;
            try
            {
                // The first level finished: its stars are in.
                gpm.UnlockProgressById(2014);
                gpm.StarCount = gpm.StarNeededCollect = gpm.ReturnStartNeedCollectSum(1);
                gpm.UnlockAreas(false);
            }
            finally { GameProgressionManager.m_GiveKeyToPlayer -= key; }
            bed.Host.StepSeconds(1f);

            Assert.Equal(1, gpm.m_LevelIndex);
            Assert.Equal(1, keys);
            var door = (UnlockRoom)gpm.GetProgressLabelById(OperationDoor)!.Unlock!;
            Assert.True(door.IsPurchareObjectActive()); // offered with the key
            IUnlock Step(int id) => gpm.GetProgressLabelById(id)!.Unlock!;
            Assert.All(OutsideIt, id => Assert.True(Step(id).IsPurchareObjectActive(), $"{id} is offered"));
            Assert.All(InTheRoom, id => Assert.False(Step(id).IsPurchareObjectActive(), $"{id} waits for the door"));

            door.UnlockArea();
            door.ActivateAnimation(); // the door swings open
            bed.Host.StepSeconds(1f);
            Assert.All(InTheRoom, id => Assert.True(Step(id).IsPurchareObjectActive(), $"{id} is offered once the door is open"));
            Assert.True(door.IsUnlcokedArea());
            Assert.Empty(bed.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }
}
