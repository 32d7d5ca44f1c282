using Hospital.Engine.Storage;
using Hospital.Game.Audio;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Core.Progression;
using Hospital.Game.Tests.Patients.Payment;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>Two runs of the real first floor on one data directory: what was opened and swept stays so.</summary>
public sealed class KeyRoomRestartTests
{
    private const int Storage = 1046, Corridor = 1053;
    /// <summary>The level whose end hands out the storage room, behind its barrier.</summary>
    private const int StorageLevel = 3;

    /// <summary>The box of the syrup level: its level, like the litter's, finishes without it.</summary>
    private const int SyrupBox = 1033;

    [Fact]
    public void Litter_and_a_box_left_behind_by_a_finished_level_are_still_on_offer_after_a_restart()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            const int level = 5;
            using (var first = new SceneTestBed(dir, scene: GameScenes.Floor1))
            {
                first.Host.Step(10);
                var gpm = first.World.FindObjectOfType<GameProgressionManager>()!;
                // Past the levels of the box and the litter, neither of them done.
                gpm.m_LevelIndex = level;
                gpm.StarCount = gpm.StarCountText = gpm.ReturnStartNeedCollectSum(level);
                gpm.Save();
                first.Host.Step(10);
                first.Host.Shutdown();
            }

            using var second = new SceneTestBed(dir, scene: GameScenes.Floor1);
            second.Host.Step(20);
            var litter = Step<TrashInRooms>(second, Corridor);
            Assert.False(litter.IsUnlcokedArea());
            Assert.True(litter.IsOffered);
            Assert.True(litter.m_Trash!.ActiveSelf);
            var box = Step<Box>(second, SyrupBox);
            Assert.False(box.IsUnlcokedArea());
            second.Host.RunUntil(() => box.m_CanUnbox, 3f, "the box to drop in, ready to open");
            Assert.All(box.m_UnlockObject, o => Assert.False(o.ActiveSelf));

            // Swept now, it is saved as swept: the store and the floor agree.
            litter.CleanTimer(1.1f);
            Assert.True(litter.CleanTimer(0.02f));
            Assert.Contains("\"IsPurchare\":\"True\"", Prefs.GetString(litter.GetComponent<QV.Saving.SaveableEntity>()!.GetUniqueIdentifier()));
            Assert.Equal(level, second.World.FindObjectOfType<GameProgressionManager>()!.m_LevelIndex);
            Assert.Empty(second.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    private static T Step<T>(SceneTestBed bed, int id) where T : class =>
        bed.World.FindObjectOfType<GameProgressionManager>()!.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<T>()!;

    [Fact]
    public void An_opened_room_swept_litter_an_opened_barrier_and_the_receptionist_are_back_after_a_restart_without_the_key_sound_or_a_second_rebuild()
    {
        var dir = DataDirectory.CreateTemporary();
        try
        {
            int level;
            using (var first = new SceneTestBed(dir, scene: GameScenes.Floor1))
            {
                first.Host.Step(10);
                var gpm = first.World.FindObjectOfType<GameProgressionManager>()!;
                var room = Step<UnlockRoom>(first, Storage);
                room.ActivatePurchare(0, false);
                room.UnlockArea();
                first.Host.RunUntil(() => !room.m_Unlock_Lock!.ActiveSelf, 3f, "the padlock to fall");
                var litter = Step<TrashInRooms>(first, Corridor);
                litter.ActivatePurchare(0, false);
                litter.CleanTimer(1.1f);
                Assert.True(litter.CleanTimer(0.02f));
                // The storage room's barrier opens with its level; the receptionist is hired on its plate.
                var barrier = gpm.m_ProgressionLevels[StorageLevel].m_AreaUnlockList[0].m_AreaLock!;
                barrier.ActivateLock(StorageLevel + 2);
                barrier.UnlockLock();
                var hire = Step<PurchareArea>(first, Hospital.Game.Content.Staff.ReceptionistContent.HireStep);
                hire.m_PaidMoney = hire.m_TextPaidMoney = hire.m_PurchareCost;
                hire.UnlockArea();
                var receptionist = first.World.FindObjectOfType<Hospital.Game.Staff.Receptionist>(includeInactive: true)!;
                first.Host.RunUntil(() => receptionist.GameObject.ActiveSelf, 3f, "the receptionist to come to work");
                Assert.True(receptionist.m_UnlockParticals!.ActiveSelf);
                // Past the storage room's level and the next: the current level hands out the emergency room.
                level = 5;
                gpm.m_LevelIndex = level;
                gpm.StarCount = gpm.StarCountText = gpm.ReturnStartNeedCollectSum(level);
                gpm.Save();
                first.Host.Step(30);
                Assert.Empty(first.Errors);
                first.Host.Shutdown();
            }

            // Every play of the key sound from the first frame on is heard.
            var heard = new List<string>();
            using var second = new SceneTestBed(dir, scene: GameScenes.Floor1, prepareHost: host => host.BeforeFrame += () =>
            {
                if (The.Sounds != null && The.Sounds.useKey is not HeardEffect)
                    The.Sounds.Set(nameof(Sounds.useKey), new HeardEffect(nameof(Sounds.useKey), heard));
            });
            second.Host.Step(20);
            var again = Step<UnlockRoom>(second, Storage);
            Assert.True(again.IsUnlcokedArea());
            Assert.False(again.m_Unlock_Lock!.ActiveSelf);
            Assert.False(again.m_Zone!.ActiveInHierarchy);
            // The storage room is the janitors' room: its leaves swing free and the doorway is walkable again.
            var janitors = second.World.FindObjectOfType<Hospital.Game.Staff.JanitorsRoom>()!;
            Assert.True(janitors.IsOpen);
            Assert.Same(again.m_Unlock_Lock, janitors.m_LockObject);
            Assert.False(again.GetComponent<Hospital.Engine.Navigation.NavObstacle>()!.Carve);
            Assert.All(second.World.FindObjectsOfType<LockBarrier>(includeInactive: true).Where(b => b.m_Room == again),
                b => Assert.False(b.GameObject.ActiveInHierarchy));

            var swept = Step<TrashInRooms>(second, Corridor);
            Assert.True(swept.IsUnlcokedArea());
            Assert.False(swept.m_Trash!.ActiveSelf);
            Assert.All(swept.m_UnlockObject, o => Assert.True(o.ActiveSelf));

            var gpm2 = second.World.FindObjectOfType<GameProgressionManager>()!;
            var opened = gpm2.m_ProgressionLevels[StorageLevel].m_AreaUnlockList[0].m_AreaLock!;
            Assert.True(opened.IsUnlcokedLock());
            Assert.False(opened.m_Label is { } label && label.GameObject.ActiveSelf);
            Assert.All(second.World.FindObjectsOfType<LockBarrier>(includeInactive: true).Where(b => b.m_AreaLock == opened),
                b => Assert.False(b.GameObject.ActiveInHierarchy));

            // The receptionist's plate hired it again, quietly: it works the desk, which the player no longer serves.
            Assert.True(Step<PurchareArea>(second, Hospital.Game.Content.Staff.ReceptionistContent.HireStep).IsUnlcokedArea());
            var working = second.World.FindObjectOfType<Hospital.Game.Staff.Receptionist>()!;
            Assert.False(working.m_UnlockParticals!.ActiveSelf);
            var desk = second.World.FindObjectOfType<Hospital.Game.Patients.ReceptionDeskManager>()!;
            Assert.True(desk.m_HasReceptionist);
            Assert.All(desk.GetComponentsInChildren<Hospital.Engine.Physics.Collider>(true).Where(c => c.CompareTag(Hospital.Game.Patients.ReceptionDeskManager.PlateTag)),
                c => Assert.False(c.Enabled));

            Assert.Equal(level, gpm2.m_LevelIndex);
            // The restored room's raise came inside the start rebuild: no key sound, and the next room's lock was
            // shown once, quietly, by the rebuild itself.
            Assert.Empty(heard);
            Assert.True(gpm2.m_ProgressionLevels[level].m_AreaUnlockList[0].m_AreaLock!.IsLockActivated());
            Assert.Empty(second.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }
}
