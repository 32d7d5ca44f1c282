using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Game.Core;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

/// <summary>The player walks with the joystick to the bag shelf, stands still and fills the carry stack.</summary>
public sealed class CarryScenarioTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Walk_to_the_bag_shelf_and_stand_still_until_the_stack_holds_three()
    {
        new GameObject("Joystick").AddComponent<Joystick>();
        CameraHolder.Build(Vector3.Zero);
        var pool = new GameObject("Pool").AddComponent<MedicinePooler>();
        _bed.Step();
        var player = PlayerPrefab.Build(Vector3.Zero).GetComponent<PlayerController>()!;
        var (zone, shelf) = PlayerTestBed.MakePickUpZone(new Vector3(0f, 0f, 5f), T.Pill_BagIgridiant, 5, pool);
        var stack = player.m_MedicineHolder!;
        var landings = new List<float>();
        stack.m_OnMedicineListChange += () => landings.Add(_bed.Now);
        var input = InputSystem.Instance;
        _bed.Step();

        // "walk across the bag shelf's zone": running through it takes nothing.
        input.SetKey(Key.W, true);
        _bed.StepUntil(() => player.Transform.Position.Z > 8f, 4f, "the far side of the zone");
        Assert.Empty(stack.m_MedicineList);
        Assert.True(stack.IsAnimationEnded());
        Assert.Equal(5, shelf.Items.Count);

        // "walk back onto the zone and stand still".
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        _bed.StepUntil(() => player.Transform.Position.Z < 5.2f, 4f, "back on the zone");
        input.SetKey(Key.S, false);
        float stopped = _bed.Now;

        // "until the stack holds 3".
        _bed.StepUntil(() => stack.ReturnIntCount() == 3, 4f, "the stack holds three bags");
        Assert.Equal(3, landings.Count);
        // The first bag comes as soon as the player has come to rest; each further one a take interval later.
        Assert.InRange(landings[0] - stopped, 0.2f, 0.75f);
        Assert.InRange(landings[1] - landings[0], 0.58f, 0.66f);
        Assert.InRange(landings[2] - landings[1], 0.58f, 0.66f);
        Assert.All(stack.m_MedicineList, m => Assert.Equal(T.Pill_BagIgridiant, m.m_MedicineType));
        Assert.Equal(new[] { 0f, 0.36f, 0.72f }, stack.m_MedicineList.Select(m => MathF.Round(m.Transform.LocalPosition.Y, 3)));

        // Full: standing on takes nothing more and the zone's highlight is off.
        _bed.StepSeconds(2f);
        Assert.Equal(2, shelf.Items.Count);
        Assert.False(zone.m_IsActivateRugPlane);
        Assert.Equal(PlayerPrefab.CarrySet, player.m_Animator!.OverrideSetName);
    }
}
