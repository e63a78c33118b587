using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>Makes items from types through the stage's catalogue.</summary>
[RegisteredInstance]
public sealed class ItemGenerater : Component
{
    public ItemListEntity? itemListEntity;

    public static ItemGenerater? instance => Registered<ItemGenerater>.Instance;

    /// <summary>
    /// A new record of the first catalogue entry of this type, sharing its picture; nothing when the
    /// catalogue has no such type, and the caller then places no item.
    /// </summary>
    public Item? Spawn(Item.Type type)
    {
        var list = itemListEntity?.itemList;
        if (list == null)
        {
            Runtime.Log.Write($"ItemGenerater: no item catalogue for {type}");
            return null;
        }

        foreach (var entry in list)
        {
            if (entry != null && entry.type == type)
            {
                return new Item(entry.type, entry.sprite);
            }
        }

        Runtime.Log.Write($"ItemGenerater: the catalogue {itemListEntity!.AssetId} has no {type}");
        return null;
    }
}
