using Hospital.Engine.Core;
using Hospital.Engine.Storage;
using Hospital.Game.Content.Staff;
using Hospital.Game.Player;
using Hospital.Game.Tests.Scenarios;
using QV.Saving;

namespace Hospital.Game.Tests.Player;

/// <summary>
/// The doctor's office pile across a restart: what the player still carries is not saved, so it must come back to the
/// pile rather than leave the game for good; only what was handed on counts as taken.
/// </summary>
public sealed class SupplyPileRestartTests : IDisposable
{
    private const int Pills = WardShelves.OfficeSupplyPills;
    private readonly string _dir = DataDirectory.CreateTemporary();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static CheckToDestroyObject Pile(ProductionBed bed) =>
        bed.World.FindObjectsOfType<CheckToDestroyObject>(true).Single();

    private static MedicineHolder Hands(ProductionBed bed) => bed.World.FindObjectOfType<MedicinePickUp>()!.ReturnMedicineHolder()!;

    /// <summary>Takes <paramref name="count"/> pills into the player's hands the way a pick-up zone does.</summary>
    private static void Take(ProductionBed bed, int count)
    {
        var carrier = bed.World.FindObjectOfType<MedicinePickUp>()!;
        var shelf = Pile(bed).m_MedicineStackHolder!;
        for (int i = 0; i < count; i++)
        {
            Assert.NotNull(CarrierZones.TakeWithFlight(carrier, shelf, shelf.MedicinePickUp()!));
            bed.Host.StepSeconds(0.5f);
        }
    }

    /// <summary>The carried pills are handed on (to a patient, a machine or the bin): gone for good.</summary>
    private static void HandOn(ProductionBed bed, int count)
    {
        var hands = Hands(bed);
        for (int i = 0; i < count; i++)
        {
            var item = hands.m_MedicineList[^1];
            hands.RemoveMedicineFromList(item);
            item.OnMedicineReturnToPool();
        }
        bed.Host.StepSeconds(0.2f);
    }

    private static string? SavedCount(CheckToDestroyObject pile, string key)
    {
        var entry = SavingSystem.FromJson(Prefs.GetString(pile.m_SaveableEntity!.uniqueIdentifier), out _);
        return entry != null && entry.TryGetValue(nameof(CheckToDestroyObject), out var keys) && keys.TryGetValue(key, out var v) ? v : null;
    }

    private static int Lying(CheckToDestroyObject pile) =>
        pile.m_MedicineStackHolder!.m_MedicineStackHolder.Count(s => s.m_SpawnedMedicine != null);

    [Theory]
    [InlineData(0, 2, true, Pills)]        // held only: all back
    [InlineData(2, 1, true, Pills - 2)]    // two handed on, one held: the held one back
    [InlineData(2, 1, false, Pills - 2)]   // the same closed as a window closes
    [InlineData(3, 0, true, Pills - 3)]    // nothing held: the taken stay taken
    public void Pills_in_the_hands_when_the_game_closes_lie_on_the_pile_again(int handedOn, int held, bool byPause, int expected)
    {
        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            first.Host.StepSeconds(1f);
            for (int i = 0; i < handedOn; i++)
            {
                Take(first, 1);
                HandOn(first, 1);
            }
            Take(first, held);
            Assert.Equal(held, Hands(first).m_MedicineList.Count);
            if (byPause) first.World.SendPause(true);
            else first.Host.Shutdown();
        }
        using var again = new ProductionBed(dataDirectory: _dir);
        again.Host.StepSeconds(1f);
        var pile = Pile(again);
        Assert.True(pile.GameObject.ActiveInHierarchy);
        Assert.Equal($"{expected}/{Pills}", pile.m_MedicineStackHolder!.ReturnCountText());
        Assert.Equal(expected, Lying(pile));
        Assert.Empty(Hands(again).m_MedicineList);
        Assert.Empty(again.Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pile_emptied_into_the_hands_is_used_up_for_good_only_once_they_let_go(bool letGo)
    {
        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            first.Host.StepSeconds(1f);
            var pile = Pile(first);
            for (int i = 0; i < Pills - 2; i++)
            {
                Take(first, 1);
                HandOn(first, 1);
            }
            Take(first, 2);
            first.Host.StepSeconds(1.5f);
            // Gone from sight on time all the same.
            Assert.True(pile.m_IsUnlocked);
            Assert.Equal(0f, pile.Transform.LocalScale.X, 3);
            Assert.Equal("False", SavedCount(pile, CheckToDestroyObject.IsPurchareKey));
            if (letGo)
            {
                HandOn(first, 2);
                Assert.False(pile.GameObject.ActiveSelf);
                Assert.Equal("True", SavedCount(pile, CheckToDestroyObject.IsPurchareKey));
            }
            first.World.SendPause(true);
        }
        using var again = new ProductionBed(dataDirectory: _dir);
        again.Host.StepSeconds(1f);
        var reopened = Pile(again);
        if (letGo)
        {
            Assert.False(reopened.GameObject.ActiveSelf);
            return;
        }
        Assert.True(reopened.GameObject.ActiveInHierarchy);
        Assert.False(reopened.m_IsUnlocked);
        Assert.Equal(2, Lying(reopened));
        Assert.Empty(again.Problems);
    }

    [Fact]
    public void A_pause_at_any_frame_of_the_reopening_keeps_the_saved_count()
    {
        using (var first = new ProductionBed(dataDirectory: _dir))
        {
            first.Host.StepSeconds(1f);
            Take(first, 2);
            HandOn(first, 2);
            first.World.SendPause(true);
        }
        using var again = new ProductionBed(dataDirectory: _dir);
        var pile = Pile(again);
        // Through the shelf's settling and the taking off of the saved count, frame by frame.
        for (int frame = 0; frame < 90; frame++)
        {
            again.World.SendPause(true);
            Assert.Equal("2", SavedCount(pile, CheckToDestroyObject.MedicineCountKey));
            again.Host.Step();
        }
        Assert.Equal(Pills - 2, Lying(pile));
    }
}
