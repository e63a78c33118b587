/*
 * Checks the fixed data behind the item box: the numbers that item types are saved as, the records
 * Spawn makes from the catalogue, and the lookup that turns two types into a third. These tests
 * call the generator and the box's lookup directly, without placing anything in a slot.
 */
using Quillmere.Inventory;
using static Quillmere.Tests.Inventory.InventoryFixture;

namespace Quillmere.Tests.Inventory;

/// <summary>Items made from the catalogue, and the combination table read in either order.</summary>
public sealed class ItemCatalogueTests : IDisposable
{
    readonly InventoryFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Every_type_keeps_the_number_the_saves_hold()
    {
        // GetValues returns the values in ascending order and repeats duplicates, so comparing
        // with 0 to 81 catches a gap, a shared number and an extra type at once. A shifted number
        // would turn saved items into other items.
        var values = Enum.GetValues<Item.Type>().Select(v => (int)v).ToArray();
        Assert.Equal(Enumerable.Range(0, 82), values);
        Assert.Equal(59, (int)Item.Type.item_tutorial_2_watercan_hole);
        Assert.Equal(57, (int)Item.Type.item_57_Pan_IcedKey);
        Assert.Equal(62, (int)Item.Type.item_tutorial_5_DoorKey);
        Assert.Equal(81, (int)Item.Type.bs_item_19_KeyItem_4);
        // The name at number 0 is skipped, as it follows no item pattern.
        Assert.All(Enum.GetNames<Item.Type>().Skip(1), n => Assert.Matches(@"^(item_\d+|item_tutorial_\d|bs_item_\d+)_\w+$", n));
    }

    [Fact]
    public void Spawn_makes_a_new_record_of_the_first_entry_and_nothing_for_a_type_the_catalogue_lacks()
    {
        var a = TypeOf('A');
        // A second entry for the same type with another picture: the sprite check below fails if
        // Spawn takes the last match instead of the first.
        f.Generator.itemListEntity!.itemList.Add(new Item(a, new("items/second")));

        var one = f.Generator.Spawn(a)!;
        var two = f.Generator.Spawn(a)!;
        Assert.Equal(PictureOf(a), one.sprite);
        Assert.NotSame(one, two);
        // Changing one spawned record must reach neither the other one nor the catalogue's own
        // entry, or altering an item in the box would alter later spawns.
        one.type = TypeOf('B');
        Assert.Equal(a, two.type);
        Assert.Equal(a, f.Generator.itemListEntity.itemList[0].type);

        // An unknown type gives null and a log line rather than an exception, so callers have to
        // allow for null.
        Assert.Null(f.Generator.Spawn(TypeOf('M')));
        Assert.Contains("ItemGenerater: the catalogue test/items has no item_33_code", f.Log);
    }

    [Theory]
    [InlineData('A', 'B', 'X')]
    [InlineData('B', 'A', 'X')] // the later row for the same pair never applies
    [InlineData('D', 'E', 'F')]
    [InlineData('E', 'D', 'F')]
    [InlineData('C', 'C', 'D')]
    [InlineData('A', 'A', null)]
    [InlineData('A', 'D', null)]
    public void A_rule_applies_to_its_pair_in_either_order_and_the_first_matching_rule_wins(char first, char second, char? result)
    {
        // The lookup reports "no rule" as Item.Type.None, not null; the null in the rows only
        // stands for that.
        var expected = result == null ? Item.Type.None : TypeOf(result.Value);
        Assert.Equal(expected, f.Box.GetCombinationItem(TypeOf(first), TypeOf(second)));
    }
}
