/*
 * Plays through the guidance aids on the first floor. Build marks two anchors with edge arrows,
 * hangs a world arrow over one and pins the path to it, walks until that arrow is in view, then
 * takes the aids down and checks that nothing stays behind. Mark creates the markers, while
 * Showing and InView are the conditions the waiting steps poll.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Floors;
using Hospital.Game.Tutorial;
using EngineCamera = Hospital.Engine.Rendering.Camera;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The guidance aids as a player meets them: the next thing to do is the pill-bag shelf at the back of the hall,
/// out of sight, so an orange edge arrow points at it and a green one at an emergency bay's plate; the dashed path
/// is pinned to the shelf; walking along it brings the bobbing arrow over the shelf into view.
/// </summary>
public static class GuidanceScenario
{
    public const string Name = "guidance";
    public const string LookStep = "look: the arrow and the path lead to the next step";
    public const string StepAnchor = "PillBagShelf";
    public const string PlateAnchor = "EmergencyBay4";

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        // A bare object serves as the pin's identity: the same reference must be given to Pin and
        // later to Unpin.
        var pin = new object();
        DrawPath path = null!;
        ArrowUIHelper step = null!, plate = null!;
        Arrow arrow = null!;

        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        s.Until("until the floor runs with the player on it", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 5f);
        BoughtFloor.PastTheOpening(s);
        s.Do("mark the next step and a plate, and pin the path to the step", () =>
        {
            var layout = FloorLayout.Current ?? throw new ScenarioFailedException("no floor layout");
            var shelf = layout.Anchor(StepAnchor) ?? throw new ScenarioFailedException($"no anchor {StepAnchor}");
            var bay = layout.Anchor(PlateAnchor) ?? throw new ScenarioFailedException($"no anchor {PlateAnchor}");
            path = World.Current.FindObjectOfType<DrawPath>() ?? throw new ScenarioFailedException("no path on the floor");
            // The markers come first because both the world arrow and the path are attached to the
            // step marker's transform.
            step = Mark(shelf, "Guided step", ArrowUIHelper.ArrowUIType.Tutorial);
            plate = Mark(bay, "Guided plate", ArrowUIHelper.ArrowUIType.Purchare);
            arrow = GuidanceHud.WorldArrow(step.Transform);
            path.Pin(pin, step.Transform);
        });
        // Both anchors have to be off screen from the player's starting place, otherwise this wait
        // has no edge arrow to see.
        s.Until("until edge arrows point at both, out of view", () => Showing(step) && Showing(plate), 3f);
        // The goal lies 2.5 units off the shelf on X and Z, but the step ends as soon as the arrow
        // is well inside the picture, possibly before arrival.
        s.Until("walk along the path until the step's arrow is in view", () => InView(arrow.Transform.Position, 0.2f), 20f, start: () =>
        {
            steer.Input = input;
            steer.WalkTo(step.Transform.Position + new Vector3(2.5f, 0f, -2.5f));
        });
        s.Do("stop", () => steer.Stop());
        // A path needs at least two points to draw a line, so this also proves that the path still
        // shows once the edge arrow has faded.
        s.Until("until the step's edge arrow has faded", () => step.m_UiArrow!.GetComponent<Engine.UI.Image>()!.Color.A < 0.01f
            && path.m_LineRenderer!.Points.Count >= 2, 2f);
        s.Wait(LookStep, 1.5f);
        s.Do("the step is done: its arrow goes and the path is released", () =>
        {
            arrow.DisableArrow();
            path.Unpin(pin);
            step.GameObject.SetActive(false);
            plate.GameObject.SetActive(false);
        });
        // Removal is waited for rather than checked at once, since the arrows and the line may
        // take some frames to go.
        s.Until("until the arrow has gone and the path is clear", () => !arrow.GameObject.ActiveSelf && path.m_LineRenderer!.Points.Count == 0
            && !step.m_UiArrow!.ActiveSelf && !plate.m_UiArrow!.ActiveSelf, 2f);
        return s;
    }

    private static ArrowUIHelper Mark(Transform at, string name, ArrowUIHelper.ArrowUIType type)
    {
        // The object is kept inactive until the type is set, so that code running on activation
        // already finds the right kind of arrow.
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = at.Position;
        go.AddComponent<ArrowUIHelper>().m_ArrowUIType = type;
        go.SetActive(true);
        return go.GetComponent<ArrowUIHelper>()!;
    }

    private static bool Showing(ArrowUIHelper marker)
    {
        var arrow = marker.m_UiArrow;
        // Active is not enough: the image must be almost opaque, so an arrow still fading in or
        // out does not count.
        return arrow != null && arrow.ActiveSelf && arrow.GetComponent<Engine.UI.Image>()!.Color.A > 0.99f;
    }

    private static bool InView(Vector3 at, float margin)
    {
        var cam = EngineCamera.Main;
        if (cam == null) return false;
        // Z above 0 rules out points behind the camera, which could otherwise land inside the
        // limits. With a margin of 0.2, X and Y must lie strictly between 0.2 and 0.8, so (0.5,
        // 0.85) is not in view.
        var v = cam.WorldToViewport(at);
        return v.Z > 0f && v.X > margin && v.X < 1f - margin && v.Y > margin && v.Y < 1f - margin;
    }
}
