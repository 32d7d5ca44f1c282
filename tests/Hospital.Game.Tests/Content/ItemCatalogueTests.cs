/*
 * Checks that the MedicineType numbers, the ItemCatalogue rows and the models from ItemModels
 * agree. The number links the three: the loops run from 0 to Medicine.TypeCount, cast the index to
 * a type, and use it to read the row or build the model. A PlayerTestBed without a floor is held
 * for the length of each test, since building models makes game objects.
 */
using Hospital.Engine.Core;
using Hospital.Engine.Rendering;
using Hospital.Game.Content.Items;
using Hospital.Game.Player;
using Hospital.Game.Tests.Player;
using T = Hospital.Game.Player.Medicine.MedicineType;

namespace Hospital.Game.Tests.Content;

public sealed class ItemCatalogueTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(floor: false);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Samples spread over the enum: a member inserted in the middle shifts the numbers after it
    /// and fails here, while one added at the end is caught by the count in the next test.
    /// </summary>
    [Theory]
    [InlineData(T.Pill, 0)]
    [InlineData(T.SpecialSyrup, 6)]
    [InlineData(T.Syrup, 11)]
    [InlineData(T.Toilet_Paper, 16)]
    [InlineData(T.Ointment_Ingridient_2, 21)]
    [InlineData(T.OperationToolBox, 31)]
    [InlineData(T.Scissors, 39)]
    [InlineData(T.GoldIngridiant, 45)]
    [InlineData(T.VinylIngridiant2, 53)]
    public void Item_types_keep_their_numbers(T type, int value) => Assert.Equal(value, (int)type);

    [Fact]
    public void Every_type_has_one_row_in_order_and_a_model_with_its_values()
    {
        Assert.Equal(54, Enum.GetValues<T>().Length);
        Assert.Equal(Medicine.TypeCount, ItemCatalogue.Count);
        for (int i = 0; i < Medicine.TypeCount; i++)
        {
            var info = ItemCatalogue.Get((T)i);
            Assert.Equal((T)i, info.Type);
            Assert.InRange(info.Slots, 1, 3);
            Assert.InRange(info.Height, 0.04f, 0.6f);
            var m = ItemModels.Build((T)i).GetComponent<Medicine>()!;
            Assert.Equal(info.Slots, m.ReturnSlotSpaceRequirement());
            Assert.Equal(info.Height, m.ReturnObjectHigh());
            Assert.True(m.GetComponentsInChildren<ShapeRenderer>().Length >= 2, $"{(T)i} needs a model of its own");
        }
    }

    [Fact]
    public void No_two_types_look_the_same()
    {
        var seen = new Dictionary<string, T>();
        for (int i = 0; i < Medicine.TypeCount; i++)
        {
            var go = ItemModels.Build((T)i);
            // Describes a model by the shape, colour and size of its parts, rounded to two
            // decimals and sorted, so the order of the parts does not matter. Positions are left
            // out: two models with equal parts in a different arrangement still count as twins.
            var parts = go.GetComponentsInChildren<ShapeRenderer>()
                .Select(r => $"{r.Shape}:{r.Color.R:0.00},{r.Color.G:0.00},{r.Color.B:0.00}:{r.Size.X:0.00},{r.Size.Y:0.00},{r.Size.Z:0.00}")
                .OrderBy(s => s);
            string look = string.Join("|", parts);
            Assert.False(seen.TryGetValue(look, out var twin), $"{(T)i} looks like {twin}");
            seen[look] = (T)i;
        }
    }

    [Fact]
    public void Big_items_take_two_slots()
    {
        Assert.Equal(2, ItemCatalogue.SlotsOf(T.OperationToolBox));
        Assert.Equal(2, ItemCatalogue.SlotsOf(T.LegPrinted));
        Assert.Equal(1, ItemCatalogue.SlotsOf(T.Pill));
    }
}
