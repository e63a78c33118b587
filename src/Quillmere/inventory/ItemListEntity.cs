using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>The item catalogue of a stage: one entry per item type that can be obtained there, with its picture.</summary>
public sealed class ItemListEntity : DataAsset
{
    public List<Item> itemList = new();
}
