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

    private static T Step<T>(SceneTestBed bed, int id) where T : class =>
        bed.World.FindObjectOfType<GameProgressionManager>()!.GetProgressLabelById(id)!.m_UnlockPurchareArea!.GetComponent<T>()!;

    [Fact]
    public void An_opened_room_and_swept_litter_are_back_after_a_restart_without_the_key_sound_or_a_second_rebuild()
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
