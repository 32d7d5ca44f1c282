/*
 * Builds three scenarios about opening rooms: winning and using a key, sweeping litter, and
 * passing doors that lead to a change of clothes. Each queues steps on a Scenario, starts with
 * OpenFloor, and steers the one shared PlayerSteering, which is stopped in the last step. Objects
 * are looked up by progression step id inside the steps, because the floor does not exist while
 * the steps are being queued. Only the key scenario earns its room; the other two unlock theirs
 * directly and start from there.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.Storage;
using Hospital.Game.Boot;
using Hospital.Game.Content.Doors;
using Hospital.Game.Core.Progression;
using Hospital.Game.Unlocking;
using QV.Saving;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The rooms opening one by one, played like a person: the key of a level finished on its last plate carried to the storage room's
/// padlock, the corridor's litter swept, doors opening for the player and the lab coat put on in the upgrade lab.
/// </summary>
public static class RoomScenarios
{
    public const string KeyRoom = "key-room";
    public const string Litter = "litter";
    public const string DoorsAndClothes = "doors-clothes";
    public const string PadlockLook = "look: the padlock falls from the storage room door";
    public const int StorageLevel = 3;
    /// <summary>The last plate of the level whose end hands out the storage room's key.</summary>
    public const int StorageLevelLastStep = 1044;
    public const int StorageRoomStep = 1046;
    public const int CorridorLitterStep = 1053;

    private static PlayerSteering Steer => PlayerSteering.Instance;

    private static void OpenFloor(Scenario s)
    {
        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && Steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(s);
    }

    /// <summary>
    /// Follows the step id to its label, then to its unlock area and the component on it. A broken
    /// link throws, so inside a wait it ends the scenario at once and is not polled again.
    /// </summary>
    private static T Find<T>(int stepId) where T : class
    {
        var gpm = World.Current.FindObjectOfType<GameProgressionManager>() ?? throw new ScenarioFailedException("no progression on the floor");
        return gpm.GetProgressLabelById(stepId)?.m_UnlockPurchareArea?.GetComponent<T>()
            ?? throw new ScenarioFailedException($"step {stepId} has no {typeof(T).Name}");
    }

    /// <summary>Walks onto the plate of <paramref name="step"/> with its price in the wallet and stands until it is bought and the joystick is back.</summary>
    private static void BuyPlate(Scenario s, SteerInput input, int step, string what)
    {
        PurchareArea plate = null!;
        s.Until($"until the {what}'s plate is offered", () => (plate = Find<PurchareArea>(step)).IsPurchareObjectActive(), 2f);
        s.Do($"money for the {what}", () =>
        {
            // Adds the full price on top of what the wallet holds, so earlier savings do not
            // matter.
            World.Current.FindObjectOfType<Hospital.Game.Core.Wallet.SaveProgression>()!.AddMoney(plate.ReturnMoney());
        });
        s.Until($"walk onto the {what}'s plate", () =>
        {
            if (Steer.GaveUp) throw new ScenarioFailedException($"the player could not get to {Steer.Target}");
            return !Steer.IsWalking;
        }, 40f, start: () =>
        {
            Steer.Input = input;
            Steer.WalkTo(plate.Transform.Position);
        });
        // The next walk needs the joystick, so being bought is not enough. The pattern holds back
        // only for a joystick that exists and is disabled; a player without one passes.
        s.Until($"stand until the {what} is bought", () =>
            plate.IsUnlcokedArea() && Steer.Player!.m_FloytingJoystick is not { IsEnabled: false }, 30f);
    }

    public static Scenario BuildKeyRoom(SteerInput input = SteerInput.Keys)
    {
        var s = new Scenario(KeyRoom);
        UnlockRoom room = null!;
        Key key = null!;
        OpenFloor(s);
        BoughtFloor.UpTo(s, StorageLevelLastStep, $"levels 1 to {StorageLevel} and level {StorageLevel + 1} up to its last plate");
        s.Do("find the storage room door", () =>
        {
            room = Find<UnlockRoom>(StorageRoomStep);
            key = Steer.Player!.GetComponent<Key>() ?? throw new ScenarioFailedException("the player carries no key holder");
            if (room.IsPurchareObjectActive()) throw new ScenarioFailedException("the storage room is offered before its level is done");
            // A first play hands out the tutorial's key at its start; that one is spent by now.
            if (key.IsKeyActivate())
            {
                // A key still held would satisfy the key check after the purchase at once, and
                // would hide a level that hands out none.
                key.UseKey();
                key.DisableKey();
            }
        });
        BuyPlate(s, input, StorageLevelLastStep, "level's last plate (the second nurse)");
        s.Until("until the key turns above the player and the door is offered", () => key.IsKeyActivate() && room.IsPurchareObjectActive() && key.m_Key!.ActiveSelf, 1f);
        // A function, because room is still null while the steps are being queued; the position is
        // read when a walk starts.
        var zone = () => room.m_Zone!.Transform.Position;
        s.Until("walk to the west of the storage door", () => Steer.HasArrived, 15f, start: () =>
        {
            Steer.Input = input;
            Steer.WalkTo(zone() + new Vector3(-3f, 0f, -0.3f));
        });
        // The path runs from 3 units on one side of the zone to 3 on the other at the same Z, so
        // the player crosses in motion. Losing the key during the walk fails the scenario in that
        // very frame.
        s.Until("walk across the door's zone without stopping", () => Steer.HasArrived, 6f,
            start: () => Steer.WalkTo(zone() + new Vector3(3f, 0f, -0.3f)),
            everyFrame: () =>
            {
                if (Steer.IsWalking && !key.IsKeyActivate()) throw new ScenarioFailedException("walking across the door used the key");
            });
        s.Do("the key is still on the player", () =>
        {
            if (!key.IsKeyActivate() || room.IsUnlcokedArea()) throw new ScenarioFailedException("crossing the door without stopping opened it");
        });
        // Ends when the key leaves the player, not on arrival, so the next step can look at the
        // plate while the key is on its way to the lock.
        s.Until("walk onto the door's zone and stop", () => !key.IsKeyActivate(), 6f, start: () => Steer.WalkTo(zone()));
        s.Do("the plate lights as the key leaves", () =>
        {
            if (room.m_RugPlane!.m_RugSprite!.Color != RoomModels.Gold) throw new ScenarioFailedException("the plate did not light");
        });
        s.Until("until the key reaches the lock", () => room.IsUnlcokedArea(), PlayerRoomZones.KeyFlightTime + 0.3f);
        s.Do("the opened room is saved", () =>
        {
            var id = room.GetComponent<SaveableEntity>()!.GetUniqueIdentifier();
            // Searches the stored text itself, so the match depends on its exact form: no space
            // after the colon and a capital True. A change to the save format has to be followed
            // here.
            if (!Prefs.GetString(id).Contains("\"IsPurchare\":\"True\"", StringComparison.Ordinal))
                throw new ScenarioFailedException($"the store holds no opened room under {id}: {Prefs.GetString(id)}");
        });
        s.Wait(PadlockLook, RoomModels.PadlockDropTime + 0.3f);
        s.Until("until the room is open and its steps are offered", () =>
            !room.m_Unlock_Lock!.ActiveSelf && Find<TrashInRooms>(CorridorLitterStep).IsOffered, 1f);
        s.Do("let go", () => Steer.Stop());
        return s;
    }

    public static Scenario BuildLitter(SteerInput input = SteerInput.Keys)
    {
        var s = new Scenario(Litter);
        TrashInRooms area = null!;
        OpenFloor(s);
        s.Do("the storage room is open and the corridor's litter offered", () =>
        {
            area = Find<TrashInRooms>(CorridorLitterStep);
            // Opens the storage room without its level or key, so this scenario does not depend on
            // the steps of the key scenario.
            Find<UnlockRoom>(StorageRoomStep).UnlockObject();
            area.ActivatePurchare(0, false);
        });
        s.Until("walk into the litter", () => area.time > 0f, 15f, start: () =>
        {
            Steer.Input = input;
            Steer.WalkTo(area.Transform.Position);
        });
        s.Until("sweep for a moment", () => area.time >= 0.6f, 2f);
        // Leaving must set the progress back to exactly 0, not merely pause it. Sweeping to at
        // least 0.6 first gives the reset something to undo.
        s.Until("step out", () => area.time == 0f, 3f, start: () => Steer.WalkTo(area.Transform.Position + new Vector3(0f, 0f, -2.6f)));
        s.Do("the bar is back at 0", () =>
        {
            if (area.m_UIBarTimer != null && area.m_UIBarTimer.FillAmount != 0f) throw new ScenarioFailedException("the bar kept its fill");
        });
        // The sweep begins again from 0, so the walk back and the whole sweep have to fit into 6
        // s.
        s.Until("walk back and stand until it is swept", () => area.IsUnlcokedArea(), 6f, start: () => Steer.WalkTo(area.Transform.Position));
        s.Wait("look: furniture pops in where the litter was", 1f);
        s.Do("every hidden object shows", () =>
        {
            foreach (var o in area.m_UnlockObject) if (!o.ActiveSelf) throw new ScenarioFailedException($"{o.Name} did not appear");
        });
        s.Do("let go", () => Steer.Stop());
        return s;
    }

    public static Scenario BuildDoorsAndClothes(SteerInput input = SteerInput.Keys)
    {
        var s = new Scenario(DoorsAndClothes);
        DoorOccupancy office = null!;
        OutfitRenderer outfit = null!;
        OpenFloor(s);
        s.Do("find the office door and open the upgrade lab", () =>
        {
            // The door is picked by its exact name; First throws if no door has it.
            office = World.Current.FindObjectsOfType<RoomDoors>().First(d => d.Name == "Door DoctorsOffice-Lobby");
            outfit = Steer.Player!.GetComponent<EnterRoom>()!.m_SkinnedMeshRenderer ?? throw new ScenarioFailedException("the player wears no outfit");
            Find<UnlockRoom>(1091).UnlockObject();
        });
        // The target lies 2.5 units past the door, but the step ends as soon as the door opens.
        // The walk goes on during the next wait, which takes the player clear of the door so that
        // it can shut.
        s.Until("walk through the office door", () => office.IsOpen, 10f, start: () =>
        {
            Steer.Input = input;
            Steer.WalkTo(office.Transform.Position + new Vector3(-2.5f, 0f, 0f));
        });
        s.Until("until the door shuts behind the player", () => !office.IsOpen, 6f);
        // The clothes are judged by the mesh on the renderer, so the step ends when the coat is
        // on, wherever on the way to the target that happens.
        s.Until("walk into the upgrade lab", () => outfit.sharedMesh == Outfit.LabCoat, 25f, start: () => Steer.WalkTo(new Vector3(-5f, 0f, 33f)));
        s.Wait("look: the player in a lab coat and goggles", 1f);
        // Heads 5.5 units back along Z and ends once the player's own mesh has returned, which
        // shows that the coat is worn only for the lab.
        s.Until("walk out of the lab", () => outfit.sharedMesh == PlayerClothes.Own, 10f, start: () => Steer.WalkTo(new Vector3(-5f, 0f, 27.5f)));
        s.Do("let go", () => Steer.Stop());
        return s;
    }
}
