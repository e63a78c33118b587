namespace Quillmere.Proving;

/// <summary>
/// A component that does something with the item selected in the item box when its control is tapped (a
/// put-item hotspot). The prover selects each item the component takes, then taps its control; a control
/// whose components take no item is only tapped with nothing selected.
/// </summary>
public interface IItemTarget
{
    /// <summary>Whether a tap with an item of this type selected does something here (the type's number).</summary>
    bool TakesItem(int itemType);
}
