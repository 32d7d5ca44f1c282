/*
 * Checks doors, changing rooms and entrance plates against real trigger overlaps in a stepped test
 * world. Most tests build a door or room at or near the origin, place a walker by writing its
 * Transform.Position, step the bed so the overlap is noticed, and then read the door's count,
 * animator bool or outfit. The constructor fills the global The.Sounds with effects that log their
 * names into _heard, and Dispose clears that global before tearing down the bed. The
 * DoorTable.Check and DoorTable.Rows tests need no stepping, because they only read what the table
 * reports.
 */
using System.Numerics;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Physics;
using Hospital.Game.Audio;
using Hospital.Game.Content.Doors;
using Hospital.Game.Content.Machines;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Tests.Patients.Payment;
using Hospital.Game.Tests.Player;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Tests.Unlocking;

public sealed class DoorTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();
    private readonly List<string> _heard = new();

    public DoorTests()
    {
        // Each effect is registered under the same nameof string it logs, so a test can compare
        // _heard directly with the field names of Sounds.
        var s = new Sounds();
        foreach (var n in new[] { nameof(Sounds.doorOpen), nameof(Sounds.doorClose), nameof(Sounds.doorLabOpen), nameof(Sounds.doorLabClose) })
            s.Set(n, new HeardEffect(n, _heard));
        The.Sounds = s;
    }

    public void Dispose()
    {
        // The.Sounds outlives the test instance; left set, a later test would write into this
        // one's list.
        The.Sounds = null;
        _bed.Dispose();
    }

    /// <summary>
    /// Resting place outside the volumes at the origin: the changing rooms here end at z = 3, and z
    /// = 10 is well past that.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 10f);

    /// <summary>A walker with a trigger body; with <paramref name="body"/> it wears clothes (the player's rig).</summary>
    private static (GameObject go, EnterRoom enter) Walker(bool body)
    {
        GameObject go;
        if (body)
        {
            go = PlayerPrefab.Build(Far);
        }
        else
        {
            go = new GameObject("Patient");
            go.Transform.Position = Far;
            // Kinematic, because the tests move the walker by setting its position and forces must
            // not carry it off.
            go.AddComponent<RigidBody>().IsKinematic = true;
            var c = go.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 0.3f;
        }
        // Both kinds of walker carry an EnterRoom. The plain one gets nulls in place of what
        // PlayerClothes.Fit supplies, so it still counts at doors.
        var enter = body ? PlayerClothes.Fit(go) : EnterRoom.Fit(go, null, null);
        return (go, enter);
    }

    private static DoorOccupancy Door(DoorKind kind) =>
        DoorTable.BuildDoor(new GameObject("Doors").Transform, new DoorRow("Test door", Vector3.Zero, 0f, 3f, 1f, kind));

    [Theory]
    [InlineData(DoorKind.Swinging, nameof(Sounds.doorOpen), nameof(Sounds.doorClose))]
    [InlineData(DoorKind.Sliding, nameof(Sounds.doorLabOpen), nameof(Sounds.doorLabClose))]
    public void The_door_stays_open_until_the_last_of_two_leaves_and_an_extra_leave_is_silent(DoorKind kind, string open, string close)
    {
        var door = Door(kind);
        var a = Walker(body: false);
        var b = Walker(body: true);
        // Both walkers are stepped while outside first, so the later moves are genuine entries
        // from a count of 0.
        _bed.Step(2);

        a.go.Transform.Position = Vector3.Zero;
        _bed.Step(2);
        b.go.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
        _bed.Step(2);
        Assert.Equal(2, door.index);
        Assert.True(door.m_Animator!.GetBool(door.OpenParameter));
        // The open sound plays for each entry, not only for the one that opens the door, hence two
        // entries in the list.
        Assert.Equal(new[] { open, open }, _heard);

        a.go.Transform.Position = Far;
        _bed.Step(2);
        Assert.Equal(1, door.index);
        Assert.True(door.m_Animator.GetBool(door.OpenParameter));
        // One walker is still inside: the count goes from 2 to 1, the bool stays true, and nothing
        // may sound yet.
        Assert.DoesNotContain(close, _heard);

        b.go.Transform.Position = Far;
        _bed.Step(2);
        Assert.Equal(0, door.index);
        Assert.False(door.m_Animator.GetBool(door.OpenParameter));
        Assert.Single(_heard, close);

        // Nobody is inside now, so this leave has no matching entry. The count must stay at 0
        // instead of falling to -1, and the close sound must not play a second time. The branch is
        // needed because the two door classes name their exit method differently.
        if (door is RoomDoors swing) swing.ExitRoom(); else ((DoorLab)door).ExitLab();
        Assert.Equal(0, door.index);
        Assert.Single(_heard, close);
    }

    [Fact]
    public void A_walker_switched_off_inside_counts_as_leaving()
    {
        var door = Door(DoorKind.Swinging);
        var patient = Walker(body: false);
        _bed.Step(2);
        patient.go.Transform.Position = Vector3.Zero;
        _bed.Step(2);
        Assert.Equal(1, door.index);

        // The walker is never moved out, so the door has to notice the deactivation itself;
        // otherwise the count would stay at 1 and the door would stand open.
        patient.go.SetActive(false);
        _bed.Step(2);
        Assert.Equal(0, door.index);
        Assert.Contains(nameof(Sounds.doorClose), _heard);
    }

    [Fact]
    public void A_door_whose_volume_is_off_blocks_its_doorway_and_frees_it_when_switched_on()
    {
        var door = Door(DoorKind.Swinging);
        _bed.Step(2);
        Assert.False(door.m_Blocker!.Carve);

        door.m_DoorCollider!.Enabled = false; // as the tutorial lock does with its door collider
        // Setting Enabled directly bypasses the door, so it takes a step for the door to see the
        // change and start carving its doorway.
        _bed.Step();
        Assert.True(door.m_Blocker.Carve);

        // Through the door's own method the blocker is released at once; no step lies between this
        // call and the check.
        door.SetOpeningVolume(true);
        Assert.False(door.m_Blocker.Carve);
    }

    [Fact]
    public void The_player_changes_clothes_per_room_kind_and_back_on_leaving()
    {
        var parent = new GameObject("Rooms").Transform;
        var lab = DoorTable.BuildChangingRoom(parent, new FloorArea("Lab", new FloorRect(-3f, -3f, 3f, 3f), Color.White, Color.White, Color.White), ClotheTag.OperationRoom);
        var player = Walker(body: true);
        var outfit = player.enter.m_SkinnedMeshRenderer!;
        _bed.Step(2);

        player.go.Transform.Position = Vector3.Zero;
        _bed.Step(2);
        Assert.Same(Outfit.Scrubs, outfit.sharedMesh);
        Assert.True(outfit.Wears("Mask"));
        Assert.True(outfit.Wears("Cap"));
        Assert.True(player.enter.m_ChangeClothesParticalSystem!.IsPlaying);

        player.go.Transform.Position = Far;
        _bed.Step(2);
        Assert.Same(PlayerClothes.Own, outfit.sharedMesh);
        Assert.False(outfit.Wears("Mask"));
        Assert.Equal(PlayerClothes.Own.Shirt, outfit.ShirtColor);

        // No outfit for this kind: its own clothes stay on inside, the default and the puff come on leaving.
        player.enter.m_Clothes.RemoveAll(c => c.m_TagClothe == ClotheTag.OperationRoom);
        // The puff from the last change is stopped first, so a later IsPlaying can only come from
        // a new one.
        player.enter.m_ChangeClothesParticalSystem.Stop(true);
        player.go.Transform.Position = Vector3.Zero;
        _bed.Step(2);
        Assert.Same(PlayerClothes.Own, outfit.sharedMesh);
        Assert.False(player.enter.m_ChangeClothesParticalSystem.IsPlaying);
        player.go.Transform.Position = Far;
        _bed.Step(2);
        Assert.Same(PlayerClothes.Own, outfit.sharedMesh);
        Assert.True(player.enter.m_ChangeClothesParticalSystem.IsPlaying);
        _ = lab;
    }

    [Fact]
    public void A_worker_opens_doors_and_wears_the_room_s_clothes_on_its_capsule_body()
    {
        var parent = new GameObject("Rooms").Transform;
        DoorTable.BuildChangingRoom(parent, new FloorArea("Lab", new FloorRect(-3f, -3f, 3f, 3f), Color.White, Color.White, Color.White), ClotheTag.LabRoom);
        var door = DoorTable.BuildDoor(parent, new DoorRow("Lab door", new Vector3(0f, 0f, 6f), 0f, 2f, 1f, DoorKind.Sliding));
        var worker = new GameObject("Lab worker");
        worker.Transform.Position = Far + new Vector3(0f, 0f, 10f);
        var visual = new GameObject("Mesh", worker.Transform).AddComponent<Hospital.Engine.Rendering.CharacterVisual>();
        // Read before FitWorker and before any room is entered, so the last assertion compares
        // with the untouched colour.
        var own = visual.BodyColor;
        RoomUnlocks.FitWorker(worker);
        _bed.Step(2);

        // The door stands at z = 6 and the room ends at z = 3, so the worker meets them one after
        // the other: here only the door counts it, and at the origin only the room dresses it.
        worker.Transform.Position = new Vector3(0f, 0f, 6f);
        _bed.Step(2);
        Assert.Equal(1, door.index);
        worker.Transform.Position = Vector3.Zero;
        _bed.Step(2);
        Assert.Equal(0, door.index);
        Assert.Equal(Outfit.LabCoat.Shirt, visual.BodyColor);
        worker.Transform.Position = Far + new Vector3(0f, 0f, 10f);
        _bed.Step(2);
        Assert.Equal(own, visual.BodyColor);
    }

    [Fact]
    public void A_door_that_could_never_open_is_named_at_scene_build()
    {
        var door = Door(DoorKind.Swinging);
        ((RoomDoors)door).m_AnimationString = "Swing";
        // The list is taken before the next change to the door, so it describes only the renamed
        // parameter.
        var problems = DoorTable.Check(door).ToList();
        Assert.Contains(problems, p => p.Contains("no bool \"Swing\""));
        door.m_DoorCollider = null;
        Assert.Contains(DoorTable.Check(door), p => p.Contains("no opening volume"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_door_gap_but_the_open_passages_gets_a_door_and_the_labs_slide(int floor)
    {
        var plan = FloorPlan.Of(floor);
        var rows = DoorTable.Rows(plan);
        int gaps = plan.Walls.Sum(w => w.Gaps.Length);
        // Floor 1's storage room hangs its own leaves behind its padlock.
        int open = floor == 1 ? 3 : 3;
        // Three gaps on either floor stay without a row, so a plan with 20 gaps would have to give
        // 17 rows.
        Assert.Equal(gaps - open, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
        var sliding = rows.Where(r => r.Kind == DoorKind.Sliding).Select(r => r.Name).ToList();
        // The comparison is by sequence, so reordering the plan's rows breaks this test even when
        // the same doors slide.
        if (floor == 1) Assert.Equal(new[] { "Door Outside-Lobby", "Door MachinesHall-UpgradeLab", "Door MachinesHall-OintmentRoom" }, sliding);
        else Assert.Equal(new[] { "Door AdvancedLab-ProsthesisLab" }, sliding);
    }

    [Fact]
    public void An_entrance_turns_the_turnable_plates_in_its_search_box_and_leaves_the_rest()
    {
        // Every plate has a trigger box that the entrance can find; only a turnable one also has
        // the component that rotates it.
        GameObject Plate(string name, Vector3 at, bool turnable)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            if (turnable) go.AddComponent<RotatePurchare>();
            return go;
        }
        var inside = Plate("Inside", new Vector3(1f, 0f, 1f), true);
        var label = new GameObject("Label");
        inside.GetComponent<RotatePurchare>()!.SetLabelObject(label.Transform);
        var plain = Plate("Plain", new Vector3(-1f, 0f, 0f), false);
        var outside = Plate("Outside", new Vector3(8f, 0f, 0f), true);
        _bed.Step();
        var entrance = new GameObject("Entrance").AddComponent<Doors>();
        // The plates at x = 1 and x = -1 are collected, the one at x = 8 is not. Being collected
        // is not enough to be turned, as the plain plate shows below.
        Assert.Equal(2, entrance.cooliders.Count);

        entrance.RotatePurhcares(0f, 90f, 0f);
        // The turn is spread over time, so the result is read only after 1.1 seconds.
        _bed.StepSeconds(1.1f);
        // The call passes 0, 90, 0, yet the plate ends at 90 about x as well, so the expected
        // value is not simply the arguments.
        var turned = MathX.Euler(90f, 90f, 0f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.999 allows roughly 5 degrees of difference.
        Assert.True(Quaternion.Dot(turned, inside.Transform.Rotation) > 0.999f);
        Assert.True(Quaternion.Dot(turned, label.Transform.Rotation) > 0.999f);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, outside.Transform.Rotation);
    }
}
