namespace Quillmere.Inventory;

/// <summary>One combination rule: the two ingredients, in either order, become <see cref="changeType"/>.</summary>
public sealed class ItemCombinationPiece
{
    public Item.Type type1;
    public Item.Type type2;
    public Item.Type changeType;

    public ItemCombinationPiece()
    {
    }

    public ItemCombinationPiece(Item.Type _type1, Item.Type _type2, Item.Type _changeType)
    {
        type1 = _type1;
        type2 = _type2;
        changeType = _changeType;
    }

    public bool Matches(Item.Type a, Item.Type b) => (a == type1 && b == type2) || (b == type1 && a == type2);
}
