using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>
/// One place of the item box: the item it holds (its own record, overwritten, never shared), the picture
/// of that item, and the highlight shown behind it while it is selected.
/// </summary>
public sealed class Slot : Component
{
    /// <summary>The frame's colour while the slot is selected: opaque white.</summary>
    public static readonly Color highlightColor = new(1, 1, 1, 1);

    public Item item = new();
    public ImageWidget? itemImage;
    public SceneObject? backPanelImage;
    public ImageWidget? displayImage;
    public Color defaultColor;

    bool defaultRecorded;

    protected internal override void OnStart()
    {
        RecordDefaultColor();
        ShowPicture(isEmpty() ? null : item.sprite);
    }

    public bool isEmpty() => item.type == Item.Type.None;

    public bool ExistsItem(Item.Type _type) => item.type == _type;

    public ImageWidget? GetImage() => itemImage;

    /// <summary>Copies the item's type and picture into this slot's own record; an absent item changes nothing.</summary>
    public void SetItem(Item? item)
    {
        if (item == null)
        {
            return;
        }

        this.item.type = item.type;
        this.item.sprite = item.sprite;
        ShowPicture(item.sprite);
    }

    public void DeleteItem()
    {
        item.type = Item.Type.None;
        item.sprite = null;
        ShowPicture(null);
        backPanelImage?.SetActive(false);
    }

    public bool OnSelected()
    {
        RecordDefaultColor();
        backPanelImage?.SetActive(true);
        if (displayImage != null)
        {
            displayImage.color = highlightColor;
        }

        return true;
    }

    public void HideBackPanel()
    {
        RecordDefaultColor();
        backPanelImage?.SetActive(false);
        if (displayImage != null)
        {
            displayImage.color = defaultColor;
        }
    }

    /// <summary>
    /// The frame's colour as the scene gave it. A slot of the additional area may not have started when the
    /// box first hides every highlight, so the colour is taken at whichever comes first.
    /// </summary>
    void RecordDefaultColor()
    {
        if (defaultRecorded || displayImage == null)
        {
            return;
        }

        defaultColor = displayImage.color;
        defaultRecorded = true;
    }

    /// <summary>
    /// An image without a picture would draw a plain rectangle, so the picture's own object is shown only
    /// while it has one (unless the picture sits on the slot itself, which must stay tappable).
    /// </summary>
    void ShowPicture(Sprite? sprite)
    {
        if (itemImage == null)
        {
            return;
        }

        itemImage.sprite = sprite;
        if (!ReferenceEquals(itemImage.OwnerOrNull, OwnerOrNull))
        {
            itemImage.OwnerOrNull?.SetActive(sprite != null);
        }
    }
}
