/*
 * Plays the upper floor's supplies box in two sessions over one temporary data directory. The
 * first unlocks the step, opens the box, empties its pile and shuts the host down; the second
 * loads the same directory and must find the pile gone and the box still open. The first bed is
 * closed before the second starts, so the second has only the saved state to go by.
 */
using Hospital.Game.Boot;
using Hospital.Game.Content.Machines;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Content;

public sealed class OperationSuppliesTests
{
    /// <summary>
    /// Step ids are the floor times 1000 plus the place in the list, so this is the 50th step of
    /// floor 2.
    /// </summary>
    private const int SuppliesBox = 2050;

    // The upper lab's supplies box: opened, its pile of second droppers stands full by the wall; emptied, it is gone,
    // and a restart neither brings it back nor closes the box again.
    [Fact]
    public void The_operation_supplies_box_opens_to_a_pile_of_second_droppers_gone_for_good_once_emptied()
    {
        var dir = Hospital.Engine.Storage.DataDirectory.CreateTemporary();
        try
        {
            using (var bed = new SceneTestBed(dir, GameScenes.Floor2))
            {
                var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
                var box = (Box)gpm.GetProgressLabelById(SuppliesBox)!.Unlock!;
                // The argument true includes inactive objects; the pile is switched off while it
                // is boxed and would not be found otherwise.
                var pile = bed.World.FindObjectsOfType<CheckToDestroyObject>(true)
                    .Single(p => p.GameObject.Name == FloorTwoMachines.OperationSuppliesAnchor);
                Assert.False(pile.GameObject.ActiveInHierarchy); // in the box until it is opened

                gpm.UnlockProgressById(SuppliesBox);
                bed.Host.StepSeconds(1f);
                box.ActivateUnboxing();
                // Each call passes the whole unboxing time at once. The limit of three keeps a box
                // that does not open from looping forever; the assertion below then fails.
                for (int i = 0; i < 3 && !box.m_IsUnlocked; i++) box.UnboxTimer(box.m_UnboxingTime);
                Assert.True(box.m_IsUnlocked);
                bed.Host.StepSeconds(2f);

                Assert.True(pile.GameObject.ActiveInHierarchy);
                var shelf = pile.m_MedicineStackHolder!;
                Assert.Equal(Medicine.MedicineType.Dropper_2, shelf.m_MedicineType);
                Assert.Equal(0, shelf.ReturnHowMuchNeedMedicine()); // full
                // Ends when MedicinePickUp has no item left and gives null.
                while (shelf.MedicinePickUp() is { } item)
                {
                    shelf.TakeMedicine(item);
                    item.GameObject.SetActive(false);
                }
                bed.Host.StepSeconds(1.5f);
                Assert.True(pile.m_IsUnlocked);
                Assert.False(pile.GameObject.ActiveSelf);
                Assert.Empty(bed.Errors);
                bed.Host.Shutdown();
            }
            // Declared inside the try, so this bed is disposed before the finally block deletes
            // its directory.
            using var again = new SceneTestBed(dir, GameScenes.Floor2);
            again.Host.StepSeconds(1f);
            var reopened = again.World.FindObjectsOfType<CheckToDestroyObject>(true)
                .Single(p => p.GameObject.Name == FloorTwoMachines.OperationSuppliesAnchor);
            Assert.True(reopened.m_IsUnlocked);
            Assert.False(reopened.GameObject.ActiveSelf);
            Assert.True(((Box)again.World.FindObjectOfType<GameProgressionManager>()!.GetProgressLabelById(SuppliesBox)!.Unlock!).m_IsUnlocked);
            Assert.Empty(again.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }
}
