using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>The combination table of a stage; the rules are tried in list order.</summary>
public sealed class ItemCombination : DataAsset
{
    public List<ItemCombinationPiece> itemCombinationPieces = new();
}
