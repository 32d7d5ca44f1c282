/*
 * Runs one long scene in three phases: progress is set, saved and the first floor loaded again
 * with its furnishings bought; the player is put on the desk's plate until a client has arrived;
 * then the receptionist is hired while that service is under way. After that the host runs 14
 * seconds frame by frame while the desk's timer is watched. The order counts, since the unlock
 * count must be saved before the floor is loaded.
 */
using System.Numerics;
using Hospital.Engine.Physics;
using Hospital.Game.Audio;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Game.Floors;
using Hospital.Game.Patients;
using Hospital.Game.Player;
using Hospital.Game.Staff;
using Hospital.Game.Tests.Patients.Payment;
using Hospital.Game.Tests.Scenes;

namespace Hospital.Game.Tests.Staff;

/// <summary>The receptionist on the real first floor, hired while the player stands at the desk.</summary>
public sealed class ReceptionistTests
{
    [Fact]
    public void Hired_with_the_player_at_the_desk_it_keeps_the_timer_up_and_serves_one_client_every_three_seconds_alone()
    {
        using var bed = new SceneTestBed();
        bed.Host.Step(5);
        GameManager.m_HowMuchObjectUnlocked = 12;
        GameManager.m_IsFirstPlay = false;
        bed.World.FindObjectOfType<GameManager>()!.Save();
        bed.Load(GameScenes.Floor1);
        // The desk and the rooms it sends clients to stand once bought.
        Hospital.Game.Scenarios.BoughtFloor.Buy(bed.World.FindObjectOfType<Hospital.Game.Core.Progression.GameProgressionManager>()!,
            Hospital.Game.Scenarios.BoughtFloor.Furnishings());
        bed.Host.Step(5);

        var desk = bed.World.FindObjectOfType<ReceptionDeskManager>()!;
        var receptionist = bed.World.FindObjectOfType<Receptionist>(includeInactive: true)!;
        Assert.False(receptionist.GameObject.ActiveSelf);
        var player = bed.World.FindObjectOfType<PlayerController>()!;
        player.GetComponent<Hospital.Game.Staff.Mover>()!.m_RunAnimationTransition = 0f;
        player.Transform.Position = FloorLayout.Current!.Anchor("ReceptionPlate")!.Position;
        bed.Host.RunUntil(() => desk.m_Label!.m_Activated && desk.m_AiControllers.Count > 0 && desk.m_AiControllers[0].IsTargetNull(), 30f, "a client at the desk with the player serving");

        var heard = new List<string>();
        // The stop sound is swapped for a recorder before the hire, so a timer stop during the
        // handover from player to receptionist would show up in the list.
        The.Sounds!.Set(nameof(Sounds.customerServiceTimerStop), new HeardEffect(nameof(Sounds.customerServiceTimerStop), heard));
        receptionist.Upgrade();
        Assert.True(receptionist.m_UnlockParticals!.ActiveSelf);
        // With the plate's collider off the player no longer serves, so the clients counted below
        // are the receptionist's work.
        var zone = desk.GetComponentsInChildren<Collider>(true).First(c => c.CompareTag(ReceptionDeskManager.PlateTag));
        Assert.False(zone.Enabled);

        var served = new List<double>();
        float last = desk.m_ClientServiceTime;
        for (int i = 0; i < 60 * 14; i++)
        {
            bed.Host.Step();
            // A fall of more than 0.5 between two frames is the timer starting over, which marks
            // one served client; ordinary frame steps are far smaller.
            if (desk.m_ClientServiceTime + 0.5f < last) served.Add(bed.World.GameTime);
            last = desk.m_ClientServiceTime;
            Assert.True(desk.m_Label!.m_Activated, "the desk's timer went down while the receptionist works");
        }
        Assert.Empty(heard);
        // At three seconds a client 14 seconds hold about four services; two are required, the
        // fewest that give an interval to measure.
        Assert.True(served.Count >= 2, $"served {served.Count} clients in 14 s");
        for (int i = 1; i < served.Count; i++)
            Assert.True(served[i] - served[i - 1] >= Receptionist.DefaultServiceWaitTime - 0.05, $"two clients served {served[i] - served[i - 1]:0.00} s apart");
        Assert.Empty(bed.Errors);
    }
}
