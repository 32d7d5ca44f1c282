using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core.Progression;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Player;
using Hospital.Game.Tutorial;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Scenarios;

/// <summary>
/// A new player's first minute, from a fresh store: the taxi drives to the hospital with the camera on it, the player
/// steps out with the key, walks onto the entrance's lock, the key flies in, the lock springs open and the door works;
/// then the tutorial's arrows and the path lead through level 1.
/// </summary>
public static class FirstRunScenario
{
    public const string Name = "first-run";
    public const string LookRide = "look: the taxi drives to the hospital";
    public const string LookLock = "look: the padlock waits at the entrance";

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        TutorialManager manager = null!;
        TutorialLock tutorialLock = null!;
        Taxi taxi = null!;
        PlayerController player = null!;

        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        s.Until("until the floor runs with the taxi on its way", () => World.Current.ActiveScene?.Name == GameScenes.Floor1
            && World.Current.FindObjectOfType<TutorialManager>() != null && steer.Player != null, 5f);
        s.Do("this is a first play", () =>
        {
            manager = World.Current.FindObjectOfType<TutorialManager>()!;
            if (!manager.IsOpeningLive) throw new ScenarioFailedException("the store is not fresh: the opening has already been played");
            tutorialLock = manager.m_DoorLock!.GetComponent<TutorialLock>()!;
            taxi = manager.m_Taxi!;
            player = steer.Player!;
            if (player.m_MeshObject!.ActiveSelf) throw new ScenarioFailedException("the player shows during the ride");
        });
        s.Until("until the cab is well on its way", () => taxi.GetComponent<Engine.Routes.RouteFollower>()!.Progress > 0.22f, 6f);
        s.Wait(LookRide, 1.4f);
        s.Until("until the player has stepped out with the key", () => player.m_MeshObject!.ActiveSelf
            && player.m_ControllStates == PlayerController.ControlllStates.DoctorControll
            && player.GetComponent<Key>()!.m_HaveKey, 8f);
        s.Wait(LookLock, 0.6f);
        s.Until("walk onto the lock's plate", () => tutorialLock.m_Activated, 8f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(OpeningRide.LockPosition);
        });
        s.Do("stop", () => steer.Stop());
        s.Until("until the lock has sprung open and level 1 is offered", () => !tutorialLock.GameObject.ActiveSelf
            && World.Current.FindObjectOfType<SaveProgression>()!.m_Money == FirstPlayStart.StartingBalance, 5f);
        s.Until("until the cab has driven off", () => taxi.IsDone && !taxi.GameObject.ActiveSelf, 10f);
        s.Until("walk in through the entrance", () => player.Transform.Position.Z > 2f, 8f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(new Vector3(0f, 0f, 3.5f));
        });
        s.Do("stop", () => steer.Stop());
        return s;
    }
}
