/*
 * Checks parts of the real floors that come from content tables: the level named beside a
 * padlocked room, the coming-soon sign, the anchors a floor needs and who changes clothes at
 * doors. The tests load a scene into a SceneTestBed, step it so its objects are up, then find them
 * through the progression or by type. A failing scene build does not throw into the test but lands
 * in bed.Errors, which is why most of them read that list.
 */
using System.Numerics;
using Hospital.Engine.Rendering;
using Hospital.Game.Boot;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using Hospital.Game.Tests.Scenes;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

/// <summary>The level locks of the real floors: the pop-up by each padlocked room names the level that opens it.</summary>
public sealed class LevelLockTests
{
    /// <summary>
    /// The floor 1 rows pin the level as a number, while a 0 takes it from the progression, so
    /// those rows follow changes in the floor 2 table.
    /// </summary>
    [Theory]
    [InlineData(1, 1046, 5)]
    [InlineData(1, 1069, 7)]
    [InlineData(1, 1091, 9)]
    [InlineData(1, 1113, 11)]
    [InlineData(2, 2027, 0)]
    [InlineData(2, 2051, 0)]
    public void Walking_up_to_a_locked_room_shows_the_level_that_opens_it(int floor, int step, int level)
    {
        using var bed = new SceneTestBed(scene: GameScenes.SceneOfFloor(floor));
        bed.Host.Step(5);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        var room = gpm.GetProgressLabelById(step)!.m_UnlockPurchareArea!.GetComponent<UnlockRoom>()!;
        var spot = room.m_ActivateLockUp!;
        // The level after the one that hands the room out (0: read it off the progression).
        int handing = gpm.m_ProgressionLevels.FindIndex(l => l.m_AreaUnlockList.Any(a => a.m_AreaUnlock == room.GetComponent<UnlockableItem>()));
        // FindIndex gives -1 when no level hands out the room, and the sum below would then turn
        // that into a believable level 1.
        Assert.True(handing >= 0);
        // The index counts from 0 and the sign from 1, and the room opens in the level after the
        // one that hands it out. Step 1046 is handed out at index 3, shown as level 4, so its sign
        // says 5.
        if (level == 0) level = handing + 2;
        Assert.Equal(handing + 2, level);
        Assert.Equal(level, spot.m_Level);

        var player = bed.World.FindObjectOfType<PlayerController>()!;
        // Moves the player straight onto the spot. The 40 frames give the pop-up time to appear,
        // and later to go away again.
        player.Transform.Position = spot.Transform.Position;
        bed.Host.Step(40);
        var popUp = spot.m_LockPopUp!;
        Assert.True(popUp.GameObject.ActiveSelf);
        Assert.Equal($"REACH LEVEL {level} TO UNLOCK", popUp.m_LabelText!.Text);
        Assert.True(Vector3.Distance(spot.Transform.Position + new Vector3(0f, LockPopUp.Rise, 0f), popUp.Transform.Position) < 0.01f);

        player.Transform.Position = spot.Transform.Position + new Vector3(0f, 0f, -6f);
        bed.Host.Step(40);
        Assert.False(popUp.GameObject.ActiveSelf);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void The_art_therapy_room_says_coming_soon_once_the_therapy_room_opens()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor2);
        bed.Host.Step(5);
        // Hidden objects are included because the sign starts inactive. Single also fails the test
        // if the floor has two of them.
        var sign = bed.World.FindObjectsOfType<CommingSoonLabel>(includeInactive: true).Single();
        Assert.False(sign.GameObject.ActiveSelf);
        var gpm = bed.World.FindObjectOfType<GameProgressionManager>()!;
        // Opens the room directly, without key or payment, as the sign depends on the opening and
        // not on how it came about.
        gpm.GetProgressLabelById(2051)!.m_UnlockPurchareArea!.GetComponent<UnlockRoom>()!.UnlockObject();
        bed.Host.Step(30);
        Assert.True(sign.GameObject.ActiveSelf);
        Assert.Equal(CommingSoonLabel.Text, sign.GetComponent<Billboard>()!.Text);
        Assert.Equal(1f, sign.Transform.LocalScale.X, 3);
    }
}

/// <summary>A floor without a key room's or a litter area's anchor refuses to build and names it.</summary>
public sealed class RoomAnchorTests
{
    [Theory]
    [InlineData(1, "OintmentRoomDoor")]
    [InlineData(1, "LitterCorridor")]
    [InlineData(2, "RehabilitationRoomDoor")]
    [InlineData(2, "LitterTherapy")]
    public void A_floor_missing_a_room_anchor_fails_its_build_naming_it(int floor, string anchor)
    {
        using var bed = new SceneTestBed();
        var full = Hospital.Game.Floors.FloorPlan.Of(floor);
        // Copies the real plan with just the one anchor left out, so an error can come from
        // nothing else.
        var plan = new Hospital.Game.Floors.FloorPlan(full.Floor, full.Building, full.Areas.ToArray(), full.Walls.ToArray(),
            full.OutsideWalkable.ToArray(), full.Anchors.Where(a => a.Name != anchor).ToArray());
        bed.World.RegisterScene(new Hospital.Engine.Core.SceneDefinition("Broken", 9, _ => Hospital.Game.Content.Scenes.FloorScene.Build(plan)));
        bed.Load("Broken");
        // The first builder to miss it names it: the plates', the level locks' or the rooms' own.
        Assert.Contains(bed.Errors, e => e.Contains($"no anchor '{anchor}'", StringComparison.Ordinal));
        // Holds for the litter anchors too: whichever anchor is missing, no key room is left
        // standing from the failed build, not even a hidden one.
        Assert.Empty(bed.World.FindObjectsOfType<UnlockRoom>(includeInactive: true));
    }
}

/// <summary>Who opens the real floor's doors: the player and workers with clothes, patients without.</summary>
public sealed class DoorOpenerTests
{
    [Fact]
    public void The_player_and_workers_change_clothes_and_patients_only_open_doors()
    {
        using var bed = new SceneTestBed(scene: GameScenes.Floor1);
        bed.Host.Step(3);
        Assert.NotNull(bed.World.FindObjectOfType<PlayerController>()!.GetComponent<EnterRoom>()!.m_SkinnedMeshRenderer);
        var workers = bed.World.FindObjectsOfType<Hospital.Game.Staff.AiWorker>(includeInactive: true);
        // Assert.All passes on an empty collection, so without this line a floor with no workers
        // would look correct.
        Assert.NotEmpty(workers);
        Assert.All(workers, w => Assert.NotNull(w.GetComponent<EnterRoom>()?.m_SkinnedMeshRenderer));
        var spawner = bed.World.FindObjectOfType<Hospital.Game.Patients.AiPatientCharacterSpawner>()!;
        Assert.NotEmpty(spawner.m_AiPatientController);
        // A null renderer is the expected value for patients, so the component itself has to be
        // checked first. Otherwise a patient without EnterRoom could not be told from one that
        // just opens doors.
        Assert.All(spawner.m_AiPatientController, p =>
        {
            var enter = p.GetComponent<EnterRoom>();
            Assert.NotNull(enter);
            Assert.Null(enter!.m_SkinnedMeshRenderer);
            Assert.True(p.GetComponent<Hospital.Engine.Physics.Collider>()!.IsTrigger);
        });
    }
}
