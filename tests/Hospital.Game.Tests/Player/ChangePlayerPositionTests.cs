/*
 * Checks that a player with a ChangePlayerPosition component is moved to the target point on
 * start-up if the start room is unlocked, and otherwise stays put.
 */
using System.Numerics;
using Hospital.Engine.Core;
using Hospital.Engine.Navigation;
using Hospital.Game.Core;
using Hospital.Game.Core.Progression;
using Hospital.Game.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Player;

/// <summary>A returning player starts in the start room once it is open.</summary>
public sealed class ChangePlayerPositionTests : IDisposable
{
    private readonly PlayerTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Answers with the flag set by the case and counts the restore calls; the other members do
    /// nothing or return neutral values.
    /// </summary>
    private sealed class StubRoom : IUnlock
    {
        public bool Unlocked;
        public int Restores;
        public bool IsUnlcokedArea() => Unlocked;
        public void UnlockObject() { }
        public void DebugUnlockObject() { }
        public bool IsPurchareObjectActive() => false;
        public void ActivatePurchare(int cost, bool onStart) { }
        public void ActivateRestoreData() => Restores++;
        public int ReturnMoney() => 0;
        public float ReturnActivationDelayTime() => 0f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_returning_player_whose_start_room_is_open_starts_at_its_point(bool unlocked)
    {
        var target = new GameObject("StartPoint").Transform;
        target.Position = new Vector3(7f, 0f, -4f);
        var go = new GameObject("Player");
        go.Transform.Position = new Vector3(1f, 0f, 1f);
        go.AddComponent<NavAgent>();
        var change = go.AddComponent<ChangePlayerPosition>();
        var room = new StubRoom { Unlocked = unlocked };
        change.m_UnlockRoom = room;
        change.m_TargetPoint = target;
        // The room and the target are assigned before the first step, because the move happens
        // during start-up.
        _bed.Step(2);
        // The room's data is restored exactly once in both cases, also when the room turns out to
        // be closed.
        Assert.Equal(1, room.Restores);
        var expected = unlocked ? target.Position : new Vector3(1f, 0f, 1f);
        Assert.InRange(Vector3.Distance(go.Transform.Position, expected), 0f, 1e-3f);
        // The agent must be enabled at the end whether or not the player was moved, or the player
        // could not navigate afterwards.
        Assert.True(change.m_NavMeshAgent!.Enabled);
    }
}
