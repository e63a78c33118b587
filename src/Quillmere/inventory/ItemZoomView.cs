using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>The large picture of one slot's item; its object is the zoom view, shown or hidden as a whole by the item box.</summary>
public sealed class ItemZoomView : Component
{
    [RuntimeState]
    public Slot? selectedSlot;
    public ImageWidget? itemImage;

    public void SetSlot(Slot slot)
    {
        selectedSlot = slot;
        if (itemImage != null)
        {
            itemImage.sprite = slot.GetImage()?.sprite;
        }
    }
}
