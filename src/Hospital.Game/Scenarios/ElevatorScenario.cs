/*
 * Builds one scripted run between the ground and upper floors, as an ordered list of steps that
 * act, wait for a condition or throw ScenarioFailedException when a check fails. The steps share
 * the locals of Build: an early step fills in the elevator, floor list, earnings and wallet, and
 * later steps read them, so the order matters. A counter sampled while steps wait tells how often
 * the floor list has opened. Each ride replaces the scene, so after going up the elevator and its
 * list are looked up again before the trip down.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Hosting;
using Hospital.Game.Boot;
using Hospital.Game.Content.Scenes;
using Hospital.Game.Core;
using Hospital.Game.Core.Wallet;
using Hospital.Game.Unlocking;

namespace Hospital.Game.Scenarios;

/// <summary>
/// The elevator played as a person: walking through it opens nothing, stopping inside opens the floor list; the
/// upper floor has earned 0.8 of its limit and is collected with the one ticket; choosing it rides up.
/// </summary>
public static class ElevatorScenario
{
    public const string Name = "elevator-ride";
    public const string LookStep = "look: the floor list with a collect button";
    public const string BackLookStep = "look: the upper floor's list offers the ground floor";
    public const float Floor2Fill = 0.8f;

    public static Scenario Build(SteerInput input = SteerInput.Keys)
    {
        var steer = PlayerSteering.Instance;
        var s = new Scenario(Name);
        ElevatorController elevator = null!;
        ElevatorPanel panel = null!;
        OfflineManager offline = null!;
        SaveProgression wallet = null!;
        // Opening count over the whole ground-floor visit; it is not reset between checks, so they
        // expect 0, then 1, then 2.
        int opened = 0, moneyBefore = 0, reward = 0;
        bool wasShown = false;
        // Counts only the change from hidden to shown, so a list staying open counts once: hidden,
        // shown, shown, hidden, shown gives 2. It has to be sampled while the list is hidden, or a
        // close and reopen between two samples looks like one opening.
        void Count()
        {
            if (panel.isPopupShown && !wasShown) opened++;
            wasShown = panel.isPopupShown;
        }
        // Reads the elevator when called, so the same helper leads to the upper floor's cabin once
        // the variable is reassigned there.
        Vector3 Inside() => elevator.leftElevatorTrigger!.Transform.Position;
        // The offset is along the world axes and does not turn with the elevator: x from -2.2 to
        // 1.4 leads through the cabin.
        Vector3 Beside(float x) => elevator.Transform.Position + new Vector3(x, 0f, -0.2f);

        s.Do("open the floor", () => GameScenes.Open(GameScenes.Floor1));
        s.Until("until the floor runs", () => World.Current.ActiveScene?.Name == GameScenes.Floor1 && steer.Player != null, 6f);
        BoughtFloor.PastTheOpening(s);
        BoughtFloor.With(s, "the elevator", Hospital.Game.Content.Scenes.ElevatorContent.Floor1ElevatorStep);
        s.Until("until the floor runs with its elevator", () =>
            World.Current.FindObjectOfType<ElevatorController>() is { IsOpen: true }, 6f);
        s.Do("the upper floor has earned 0.8 of its limit and the player holds one ticket", () =>
        {
            elevator = World.Current.FindObjectOfType<ElevatorController>()!;
            panel = elevator.elevatorPanel ?? throw new ScenarioFailedException("the elevator has no floor list");
            offline = World.Current.FindObjectOfType<OfflineManager>() ?? throw new ScenarioFailedException("no offline earnings");
            wallet = World.Current.FindObjectOfType<SaveProgression>() ?? throw new ScenarioFailedException("no wallet");
            // A player who has bought the elevator has long had the ground floor's earnings running.
            if (offline.m_OfflineMoney[0].m_ProgressionLevel < 0) offline.m_OfflineMoney[0].m_ProgressionLevel = 0;
            var upper = offline.m_OfflineMoney[1];
            // Entries count floors from zero, so index 1 is floor 2.
            upper.m_ProgressionLevel = 0;
            // The cast drops the fraction: a limit of 501 gives 400.8, stored as 400.
            upper.m_Money = (int)(Floor2Fill * upper.Rate!.m_MaxMoney);
            // An empty balance gains one ticket. The check after collecting expects none left, so
            // exactly one must be held here.
            if (wallet.ReturnTicket() < 1) wallet.AddTicket(1 - wallet.ReturnTicket());
        });
        s.Until("walk up beside the elevator", () => steer.HasArrived, 12f, Count, () =>
        {
            steer.Input = input;
            steer.WalkTo(Beside(-2.2f));
        });
        // The far side stays in the lobby: past its wall is the emergency room, padlocked until its key.
        s.Until("walk straight through the cabin", () => steer.HasArrived, 8f, Count, () => steer.WalkTo(Beside(1.4f)));
        s.Do("nothing opened on the way", () =>
        {
            if (opened != 0) throw new ScenarioFailedException("the floor list opened while walking through");
        });
        s.Until("stop inside the elevator", () => panel.isPopupShown, 8f, Count, () => steer.WalkTo(Inside()));
        // Keeps sampling while the player stands inside, so a list that opens a second time is
        // caught by the next check.
        s.Wait("stand a moment", 0.8f, Count);
        s.Do("it opened once", () =>
        {
            steer.Stop();
            if (opened != 1) throw new ScenarioFailedException($"the floor list opened {opened} times");
        });
        s.Do("close the list", () => OptionsScenario.Press(ElevatorContent.CloseName));
        // The offset is turned by the elevator's rotation, so the target lies before the door
        // whichever way it faces. Waiting until the trigger no longer reports the player makes the
        // next step a real new entry, and the samples taken here record the list as closed.
        s.Until("step out of the cabin", () => steer.HasArrived && !elevator.leftElevatorTrigger!.isPlayerInside, 6f, Count,
            () => steer.WalkTo(elevator.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 2.2f), elevator.Transform.Rotation)));
        s.Until("step in again and stop", () => panel.isPopupShown, 8f, Count, () => steer.WalkTo(Inside()));
        // Both tests are needed: with no tween playing, a popup that is still small would
        // otherwise pass as settled.
        s.Until("until the list has settled", () => !Engine.Tweening.Tweens.IsTweening(panel.floorSelectPopup!.Transform, playingOnly: true)
            && panel.floorSelectPopup.Transform.LocalScale.X > 0.98f, 3f, () => { Count(); steer.Stop(); });
        s.Do("the list reads 2 then 1, scrolled to floor 1, and floor 2 offers its money for the ticket", () =>
        {
            if (opened != 2) throw new ScenarioFailedException($"the floor list opened {opened} times, not twice");
            // Two numberings meet here: floorIndex starts at 1, while ButtonOf takes a position
            // from 0, so ButtonOf(1) is the button with floorIndex 2.
            if (panel.floorButtons.Count != 2 || panel.floorButtons[0].floorIndex != 2 || panel.floorButtons[1].floorIndex != 1)
                throw new ScenarioFailedException("the list does not read 2, 1");
            if (!InView(panel, panel.ButtonOf(0)!)) throw new ScenarioFailedException("the list is not scrolled to floor 1");
            var upper = panel.ButtonOf(1)!;
            // A missing money text or ticket button fails this check, while a missing video button
            // passes as hidden.
            if (upper.moneyText?.ActiveSelf != true || upper.ticketButton?.ActiveSelf != true || upper.videoRewardButton?.ActiveSelf == true)
                throw new ScenarioFailedException("floor 2 does not show its money with the ticket button");
            var own = panel.ButtonOf(0)!;
            if (own.moneyText?.ActiveSelf == true || own.ticketButton?.ActiveSelf == true || own.videoRewardButton?.ActiveSelf == true)
                throw new ScenarioFailedException("the current floor shows money or a collect button");
            // Taken before the ticket is used, since the later wait compares the wallet with this
            // balance plus the reward.
            moneyBefore = wallet.m_Money;
            reward = offline.ReturnRewardCost(1);
        });
        s.Wait(LookStep, 1.5f);
        s.Do("collect floor 2 with the ticket", () => OptionsScenario.PressButton(panel.ButtonOf(1)!.m_TicketButton));
        // Needs the exact sum, so any other income during the flight would keep this wait from
        // being met.
        s.Until("until the reward has landed", () => wallet.ReturnMoney() == moneyBefore + reward, 5f);
        s.Do("the ticket is spent and the money hidden", () =>
        {
            var upper = panel.ButtonOf(1)!;
            if (wallet.ReturnTicket() != 0) throw new ScenarioFailedException("the ticket was not spent");
            if (upper.moneyText?.ActiveSelf == true || upper.ticketButton?.ActiveSelf == true) throw new ScenarioFailedException("floor 2 still offers its money");
        });
        s.Do("choose floor 2", () => OptionsScenario.PressButton(panel.ButtonOf(1)!.m_Button));
        s.Until("until the ride reaches the upper floor", () => World.Current.ActiveScene?.Name == GameScenes.Floor2
            && SceneLoader.Instance is { IsBusy: false }, 6f);
        s.Do("the upper floor does not hold the collected money again", () =>
        {
            // Looked up afresh, because the manager held so far belongs to the ground floor's
            // scene; this shows whether the collection carried over.
            var there = World.Current.FindObjectOfType<OfflineManager>() ?? throw new ScenarioFailedException("no offline earnings upstairs");
            if (there.m_OfflineMoney[1].m_Money > 0) throw new ScenarioFailedException($"floor 2 holds {there.m_OfflineMoney[1].m_Money} again");
        });
        s.Do("the upper floor has one pair of elevator walk points, the one its rooms' patients use", () =>
        {
            int pairs = World.Current.FindObjectsOfType<Hospital.Game.Floors.ElevatorOutInPositions>(true).Count;
            if (pairs != 1) throw new ScenarioFailedException($"the upper floor has {pairs} pairs of elevator walk points");
        });
        s.Until("until the loading screen has faded from the upper floor", LoadingScreenGone, 4f);
        s.Wait("look at the upper floor", 1.5f);
        // And down again with the upper floor's own elevator.
        s.Until("until the upper floor's elevator is found", () =>
        {
            // Until this succeeds the shared variables still point at the ground floor's elevator.
            // A missing piece returns false, and the lookup is tried again.
            var upstairs = World.Current.FindObjectOfType<ElevatorController>();
            if (upstairs == null || upstairs.elevatorPanel == null || steer.Player == null) return false;
            elevator = upstairs;
            panel = upstairs.elevatorPanel;
            // Starts from the new list's present state, so a list already showing is not taken for
            // a fresh opening.
            wasShown = panel.isPopupShown;
            return true;
        }, 3f);
        s.Until("stand in front of the elevator", () => steer.HasArrived && !elevator.leftElevatorTrigger!.isPlayerInside, 8f, Count,
            () => steer.WalkTo(elevator.Transform.Position + elevator.Transform.Forward * 3f));
        s.Until("step into the upper floor's elevator and stop", () => panel.isPopupShown, 8f, Count, () => steer.WalkTo(Inside()));
        s.Until("until its list has settled", () => !Engine.Tweening.Tweens.IsTweening(panel.floorSelectPopup!.Transform, playingOnly: true), 3f);
        s.Wait(BackLookStep, 1.5f);
        s.Do("choose the ground floor", () => OptionsScenario.PressButton(panel.ButtonOf(0)!.m_Button));
        // The player is part of the condition because the next step reads its position.
        s.Until("until the ride is back on the ground floor", () => World.Current.ActiveScene?.Name == GameScenes.Floor1
            && SceneLoader.Instance is { IsBusy: false } && steer.Player != null, 6f);
        s.Do("the player steps out of the ground floor's elevator", () =>
        {
            var below = World.Current.FindObjectOfType<ElevatorController>() ?? throw new ScenarioFailedException("no elevator on the ground floor");
            // The expected spot comes from the elevator's own position and rotation, so moving the
            // elevator needs no change here. Being 0.4 m off passes, 0.6 m fails.
            var front = ElevatorArrival.InFrontOf(below.Transform.Position, below.Transform.Rotation).Position;
            float off = Vector3.Distance(steer.Player!.Transform.Position, front);
            if (off > 0.5f) throw new ScenarioFailedException($"the player arrived {off:0.0} m from the elevator's front");
        });
        s.Until("until the loading screen has faded from the ground floor", LoadingScreenGone, 4f);
        s.Wait("look at the ground floor again", 1.5f);
        return s;
    }

    /// <summary>
    /// The loader can be idle while its screen is still active, so both are checked; without a
    /// loader the answer is false.
    /// </summary>
    private static bool LoadingScreenGone() => SceneLoader.Instance is { } loader && !loader.IsBusy && !loader.GameObject.ActiveSelf;

    /// <summary>The button's centre lies in the list's window.</summary>
    private static bool InView(ElevatorPanel panel, UIFloorButton button)
    {
        // Brings the layout up to date before the rectangles are read, so they reflect the current
        // scroll position.
        Engine.UI.UISystem.Instance.RefreshLayout();
        var view = panel.scrollRect?.ViewRect?.GetScreenRect();
        var r = button.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        // Only the centre counts, so a partly cut button can pass: a button at (100, 200) sized 40
        // by 20 is tested at (120, 210). Without a scroll view the result is false.
        return view != null && view.Value.Contains(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }
}
