using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Machines;
using Hospital.Game.Player;

namespace Hospital.Game.Scenarios;

/// <summary>
/// Feeds and empties machines the way a hired worker does, through the carrier contract: ask whether a type is needed,
/// hand one item over; take finished items off the shelf. One call is one worker step; nothing is allocated once the
/// pool holds enough items.
/// </summary>
public static class MachineFeeder
{
    /// <summary>Hands the machine one pooled item of the first recipe type it needs now; true when one went in.</summary>
    public static bool FeedStep(MachineBase machine, MedicinePooler pool)
    {
        var recipe = machine.m_IngridiantNeed;
        for (int i = 0; i < recipe.Count; i++)
        {
            var type = recipe[i].m_IngridiantType;
            if (!machine.IsNeededIngridiant(type)) continue;
            var item = pool.ReturnMedicine(type);
            if (item == null) return false;
            item.Transform.Position = machine.Transform.Position;
            item.GameObject.SetActive(true);
            machine.GiveIngridiant(item);
            return true;
        }
        return false;
    }

    /// <summary>Takes the offered item off a machine shelf and returns it to its pool; true when one was taken.</summary>
    public static bool TakeStep(IMedicneSpawner shelf)
    {
        var item = shelf.ReturnMedicine();
        if (item == null) return false;
        shelf.TakeMedicine();
        item.Transform.KillTweens();
        item.OnMedicineReturnToPool();
        return true;
    }
}
