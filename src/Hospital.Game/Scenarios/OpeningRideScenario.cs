using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Floors;
using Hospital.Game.Player;
using Hospital.Game.Tutorial;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The arrival by taxi: the cab drives along the near lane with the camera on it, stops at the entrance, the player
/// steps out onto the pavement, and the cab drives on and is gone. The ride is started here by hand on the open floor.
/// </summary>
public static class OpeningRideScenario
{
    public const string Name = "opening-ride";
    public const string LookStep = "look: the taxi drives to the hospital";

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        Taxi taxi = null!;
        PlayerController player = null!;

        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 5f);
        s.Do("the taxi sets off", () =>
        {
            var layout = FloorLayout.Current ?? throw new ScenarioFailedException("no floor layout");
            var manager = OpeningRide.Build(layout, layout.Transform);
            player = steer.Player!;
            taxi = manager.m_Taxi!;
            manager.TutorialActivation();
        });
        s.Until("until the cab is well on its way", () => taxi.GetComponent<Engine.Routes.RouteFollower>()!.Progress > 0.22f, 6f);
        s.Wait(LookStep, 1.4f);
        s.Until("until the player has stepped out", () => player.m_MeshObject!.ActiveSelf
            && player.m_ControllStates == PlayerController.ControlllStates.DoctorControll, 8f);
        s.Until("until the cab has driven off", () => taxi.IsDone && !taxi.GameObject.ActiveSelf, 10f);
        s.Until("walk in through the entrance", () => player.Transform.Position.Z > 2f, 8f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(new System.Numerics.Vector3(0f, 0f, 3.5f));
        });
        s.Do("stop", () => steer.Stop());
        return s;
    }
}
