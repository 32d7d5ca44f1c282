/*
 * Queues the options window's play-through: open the floor, press the gear, switch sound and music
 * off, then hold the window for a look. The step that presses the gear also finds the panel that
 * the later steps read. Presses end in PressAt, which clicks the screen and fails the scenario if
 * nothing takes the click.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The options window the way a player uses it: the gear opens it, sound and music are switched off, and the window
/// stays open for a look. Every press goes through the interface at the button's place on the screen.
/// </summary>
public static class OptionsScenario
{
    public const string Name = "options";
    public const string LookStep = "look: the options window with sound off";

    public static Scenario Build()
    {
        var s = new Scenario(Name);
        OptionPanel panel = null!;
        s.Do("open the floor", () =>
        {
            GameScenes.Open(GameScenes.Floor1);
        });
        // The search includes inactive objects, because the panel has to be found before its
        // window is opened.
        s.Until("until the floor runs", () => World.Current.ActiveScene?.Name == GameScenes.Floor1
            && World.Current.FindObjectOfType<OptionPanel>(true) != null, 5f);
        s.Wait("look around the hall", 0.5f);
        s.Do("press the gear button", () =>
        {
            panel = World.Current.FindObjectOfType<OptionPanel>(true)!;
            Press(OptionsWindow.GearButtonName);
        });
        // Open alone is not enough: the window must be nearly full size with no tween playing, so
        // the buttons hold still when they are pressed.
        s.Until("until the window has opened", () => panel.IsOpen && panel.m_OptionPanel!.Transform.LocalScale.X > 0.98f
            && !Tweening(panel), 3f);
        // Presses only while sound is on, so a run that starts with it off leaves it alone.
        s.Do("switch the sound off", () => { if (GameManager.m_IsSoundOn) PressButton(panel.m_SoundButton); });
        s.Wait("a moment", 0.3f);
        s.Do("switch the music off", () => { if (GameManager.m_IsMusicOn) PressButton(panel.m_MusicButton); });
        // Checks the settings and what the buttons show, so a button that kept its old look would
        // time out here.
        s.Until("until both show off", () => !GameManager.m_IsSoundOn && !GameManager.m_IsMusicOn
            && !panel.ShowsOn(panel.m_SoundButton) && !panel.ShowsOn(panel.m_MusicButton), 2f);
        s.Wait(LookStep, 1.5f);
        return s;
    }

    private static bool Tweening(OptionPanel panel) => Engine.Tweening.Tweens.IsTweening(panel.m_OptionPanel!.Transform, playingOnly: true);

    /// <summary>Clicks the interface where the named object shows on the screen.</summary>
    public static void Press(string objectName)
    {
        var go = World.Current.FindByName(objectName) ?? throw new ScenarioFailedException($"no \"{objectName}\" on the screen");
        PressAt(go.GetComponent<RectTransform>() ?? throw new ScenarioFailedException($"\"{objectName}\" is not on the interface"));
    }

    public static void PressButton(Button? button)
    {
        if (button == null) throw new ScenarioFailedException("the button is missing");
        PressAt(button.GetComponent<RectTransform>()!);
    }

    private static void PressAt(RectTransform rect)
    {
        var ui = UISystem.Instance;
        // Brings the layout up to date before the rectangle is read, so the click lands where the
        // button is now.
        ui.RefreshLayout();
        var r = rect.GetScreenRect();
        // A rectangle at X 100 with width 60 is clicked at X 130.
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        if (!ui.ClickAt(centre)) throw new ScenarioFailedException($"nothing took the press on \"{rect.GameObject.Name}\" at {centre}");
    }
}
