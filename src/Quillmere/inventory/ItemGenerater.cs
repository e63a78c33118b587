using Quillmere.Platform;
using Quillmere.Platform.Content;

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

    /// <summary>Every item type the scene names, and every type its combinations take or make, has a picture in the catalogue.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        var named = NamedItemTypes.In(check.All<Component>()).ToList();
        foreach (var box in check.All<ItemBox>())
        {
            foreach (var piece in box.itemCombination?.itemCombinationPieces ?? new List<ItemCombinationPiece>())
            {
                named.AddRange(new[] { piece.type1, piece.type2, piece.changeType }.Where(t => t != Item.Type.None).Select(t => ((Component)box, $"data/{box.itemCombination!.AssetId}.yaml", t)));
            }
        }

        if (itemListEntity == null)
        {
            if (named.Count > 0)
            {
                check.Fault(this, $"the scene names items ({string.Join(", ", named.Select(n => n.Type).Distinct())}) but has no item catalogue: set itemListEntity");
            }

            return;
        }

        var pictured = itemListEntity.itemList.Where(e => e != null).Select(e => e.type).ToHashSet();
        foreach (var (component, field, type) in named)
        {
            if (!pictured.Contains(type))
            {
                check.Fault(component, $"{field} names {type}, which the catalogue data/{itemListEntity.AssetId}.yaml has no entry for");
            }
        }

        foreach (var entry in itemListEntity.itemList.Where(e => e != null && e.sprite == null))
        {
            check.Fault(this, $"the catalogue entry for {entry.type} has no picture");
        }
    }
}
