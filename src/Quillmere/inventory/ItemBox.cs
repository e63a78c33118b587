using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Inventory;

/// <summary>
/// The player's items in a stage: a row of slots kept packed towards the first, the selection that hotspots
/// take from, the zoom view where two items are combined, and the additional slot area shown once the first
/// seven are full. The contents are saved after every change, one key per slot.
/// </summary>
[RegisteredInstance]
public sealed class ItemBox : SavingComponent
{
    /// <summary>The slots of the first row; the additional area is shown once these all hold items.</summary>
    public const int FirstRow = 7;

    public const int ZoomSound = 6;
    public const int FullNoticeSound = 7;

    public Slot[] slots = Array.Empty<Slot>();
    [RuntimeState]
    public Slot? selectedSlot;
    [RuntimeState]
    public int selectedPosition = -1;
    public ItemZoomView? itemZoomView;
    public ItemCombination? itemCombination;
    public SceneObject? textItemFull;
    public SceneObject? ItemslotArea_Add;

    /// <summary>A new item whose zoom waits for the picture series under way (a lock opening) to end.</summary>
    Slot? zoomAfterSeries;
    PictureAnimation? seriesAwaited;

    public static ItemBox? instance => Registered<ItemBox>.Instance;

    public string KeyOf(int position) => Key(position);

    protected override void PrepareStart() => ItemslotArea_Add?.SetActive(false);

    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameWithNumber() };

    public override void Save()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            Write(KeyOf(i), (int)(slots[i]?.item.type ?? Item.Type.None));
        }
    }

    /// <summary>Every slot at its stored index, gaps included; neither packs nor saves.</summary>
    public override void Load()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            int stored = ReadInt(KeyOf(i));
            if (stored != 0 && slots[i] != null)
            {
                slots[i].SetItem(Spawn((Item.Type)stored));
            }
        }

        UpdateAdditionalArea();
    }

    /// <summary>Into the first empty slot, shown in the zoom view; an absent item (a type the catalogue lacks) places nothing.</summary>
    public void SetItem(Item? item)
    {
        int free = FirstEmpty();
        if (item != null && free < slots.Length && slots[free] != null)
        {
            slots[free].SetItem(item);
            ShowNewItem(slots[free]);
        }

        ClearSelection();
        UpdateAdditionalArea();
        Save();
    }

    /// <summary>One item of each type in order, until the box is full; what does not fit is not given.</summary>
    public void SetItemByType(Item.Type[] _itemtypes)
    {
        foreach (var type in _itemtypes)
        {
            if (IsFull())
            {
                break;
            }

            SetItem(Spawn(type));
        }

        Save();
    }

    /// <summary>The selected item is used up (placed on a hotspot).</summary>
    public void UseItem()
    {
        if (selectedSlot == null)
        {
            return;
        }

        selectedSlot.DeleteItem();
        ClearSelection();
        Compact();
        UpdateAdditionalArea();
        Save();
        HideAllHighlights();
    }

    /// <summary>One item per entry, from the lowest slot holding it; the selection stays as it was, only its highlight goes.</summary>
    public void DeleteItemByType(Item.Type[] _itemtypes)
    {
        foreach (var type in _itemtypes)
        {
            foreach (var slot in slots)
            {
                if (slot != null && slot.ExistsItem(type))
                {
                    slot.DeleteItem();
                    break;
                }
            }
        }

        Compact();
        UpdateAdditionalArea();
        Save();
        HideAllHighlights();
    }

    /// <summary>Every item of the type; the emptied slots stay as gaps until the box is next packed.</summary>
    public void DeleteItem(Item.Type type)
    {
        foreach (var slot in slots)
        {
            if (slot != null && !slot.isEmpty() && slot.ExistsItem(type))
            {
                slot.DeleteItem();
            }
        }

        ClearSelection();
        HideAllHighlights();
        UpdateAdditionalArea();
        Save();
    }

    /// <summary>Empties every slot without saving: the debug start fills and saves the box right after.</summary>
    public void ClearItemBox()
    {
        foreach (var slot in slots)
        {
            slot?.DeleteItem();
        }
    }

    public bool IsFull() => FirstEmpty() >= slots.Length;

    /// <summary>
    /// Whether a reward of <paramref name="count"/> items fits as a whole. A reward that gives several items
    /// must ask this rather than <see cref="IsFull"/>, or one free place would take the first item and drop the
    /// rest. A reward of one item or none asks exactly what <see cref="IsFull"/> asks.
    /// </summary>
    public bool HasRoomFor(int count)
    {
        if (count <= 1)
        {
            return !IsFull();
        }

        int free = 0;
        foreach (var slot in slots)
        {
            if (slot != null && slot.isEmpty())
            {
                free++;
            }
        }

        return free >= count;
    }

    public bool ExistsItem(Item.Type _type)
    {
        foreach (var slot in slots)
        {
            if (slot != null && slot.ExistsItem(_type))
            {
                return true;
            }
        }

        return false;
    }

    public void OpenClickTextItemFull()
    {
        if (textItemFull == null)
        {
            Runtime.Log.Write("ItemBox: no full notice in the scene");
            return;
        }

        textItemFull.SetActive(true);
    }

    public void CancelClickTextItemFull()
    {
        textItemFull?.SetActive(false);
        MusicManager.instance?.PlaySE(FullNoticeSound);
    }

    /// <summary>
    /// A tap on a slot: an empty one closes the zoom view; the selected one opens the zoom view on itself;
    /// any other filled one becomes the selection. Either of the last two leaves the center move to close it all.
    /// </summary>
    public void OnSelecteSlot(int position)
    {
        if (position < 0 || position >= slots.Length || slots[position] == null)
        {
            Runtime.Log.Write($"ItemBox.OnSelecteSlot: no slot {position} (the box has {slots.Length})");
            return;
        }

        var slot = slots[position];
        if (slot.isEmpty())
        {
            CancelZoomView();
            return;
        }

        if (position == selectedPosition)
        {
            ScreenClear.instance?.ClearScreen();
            ShowZoomView(slot);
            MusicManager.instance?.PlaySE(ZoomSound);
        }
        else
        {
            HideAllHighlights();
            slot.OnSelected();
            selectedSlot = slot;
            selectedPosition = position;
        }

        var move = PlayerMove.instance;
        if (move == null)
        {
            Runtime.Log.Write("ItemBox: no player move in the scene to close the zoom view");
            return;
        }

        move.centerAction += CancelZoomView;
    }

    /// <summary>
    /// A tap on the zoomed picture combines it with the selected item. The pair may be one and the same slot,
    /// and then only a rule with that type as both ingredients applies.
    /// </summary>
    public void OnSelecteZoomView()
    {
        var zoomed = itemZoomView?.selectedSlot;
        if (selectedSlot == null || zoomed == null)
        {
            return;
        }

        var result = GetCombinationItem(selectedSlot.item.type, zoomed.item.type);
        if (result == Item.Type.None)
        {
            return;
        }

        // Made before the two are taken, so a result missing from the catalogue costs the player nothing.
        var made = Spawn(result);
        if (made == null)
        {
            return;
        }

        selectedSlot.DeleteItem();
        zoomed.DeleteItem();
        SetItem(made);
        ClearSelection();
        HideAllHighlights();
        Compact();
        UpdateAdditionalArea();
        Save();
    }

    public Item.Type GetCombinationItem(Item.Type type1, Item.Type type2)
    {
        var pieces = itemCombination?.itemCombinationPieces;
        if (pieces == null)
        {
            return Item.Type.None;
        }

        foreach (var piece in pieces)
        {
            if (piece != null && piece.Matches(type1, type2))
            {
                return piece.changeType;
            }
        }

        return Item.Type.None;
    }

    /// <summary>
    /// Whether a <see cref="CancelZoomView"/> at the next center move would change nothing: no item selected and
    /// no zoom on its way. A zoom shown does not count: it covers the view and its arrows, so no center move
    /// comes while it shows, and it closes by its own button.
    /// </summary>
    internal bool NothingToCancel => selectedSlot == null && zoomAfterSeries == null && seriesAwaited == null;

    public void CancelZoomView()
    {
        zoomAfterSeries = null;
        seriesAwaited = null;
        itemZoomView?.Owner.SetActive(false);
        ClearSelection();
        HideAllHighlights();
    }

    public void NotSelectedslot()
    {
        ClearSelection();
        HideAllHighlights();
    }

    /// <summary>
    /// A new item zooms in at once, unless a picture series is playing (a lid opening, bells ringing): the
    /// player watches the opening first, and the item zooms in as the series ends. The item is in the box and
    /// saved already; only its zoom waits.
    /// </summary>
    void ShowNewItem(Slot slot)
    {
        var series = Owner.Runtime?.Tasks.BusyOne<PictureAnimation>();
        if (series == null)
        {
            ShowZoomView(slot);
            return;
        }

        if (!ReferenceEquals(series, seriesAwaited))
        {
            series.AfterAction += ShowZoomAfterSeries;
            seriesAwaited = series;
        }

        zoomAfterSeries = slot;
    }

    void ShowZoomAfterSeries()
    {
        if (zoomAfterSeries is { } slot)
        {
            ShowZoomView(slot);
        }
    }

    void ShowZoomView(Slot slot)
    {
        zoomAfterSeries = null;
        seriesAwaited = null;
        if (itemZoomView == null)
        {
            Runtime.Log.Write("ItemBox: no zoom view in the scene");
            return;
        }

        itemZoomView.SetSlot(slot);
        itemZoomView.Owner.SetActive(true);
    }

    void ClearSelection()
    {
        selectedSlot = null;
        selectedPosition = -1;
    }

    void HideAllHighlights()
    {
        foreach (var slot in slots)
        {
            slot?.HideBackPanel();
        }
    }

    /// <summary>Moves every item down into the gaps before it, keeping their order.</summary>
    void Compact()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] == null || !slots[i].isEmpty())
            {
                continue;
            }

            for (int j = i + 1; j < slots.Length; j++)
            {
                if (slots[j] != null && !slots[j].isEmpty())
                {
                    slots[i].SetItem(slots[j].item);
                    slots[j].DeleteItem();
                    break;
                }
            }
        }
    }

    /// <summary>Shown exactly while the first seven slots all hold items.</summary>
    void UpdateAdditionalArea() => ItemslotArea_Add?.SetActive(FirstEmpty() >= FirstRow);

    int FirstEmpty()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] == null || slots[i].isEmpty())
            {
                return i;
            }
        }

        return slots.Length;
    }

    Item? Spawn(Item.Type type)
    {
        var generator = ItemGenerater.instance;
        if (generator == null)
        {
            Runtime.Log.Write($"ItemBox: no item generator in the scene to make {type}");
            return null;
        }

        return generator.Spawn(type);
    }

    /// <summary>Each place taps the box with its own index, appears once, and the box has what it shows.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot == null)
            {
                continue;
            }

            if (Array.IndexOf(slots, slot) != i)
            {
                check.Fault(this, $"slots {Array.IndexOf(slots, slot)} and {i} are one place, {slot.Owner.Path}");
                continue;
            }

            var taps = check.Calls.Where(c => ReferenceEquals(c.Holder.OwnerOrNull, slot.OwnerOrNull) && ReferenceEquals(c.Target, this) && c.Method == nameof(OnSelecteSlot)).ToList();
            if (taps.Count == 0)
            {
                check.Fault(slot, $"slot {i} of the item box has no tap calling ItemBox.OnSelecteSlot with {i}");
            }

            foreach (var tap in taps.Where(c => c.Arg is not int n || n != i))
            {
                check.Fault(tap, $"the place is slot {i} of the item box, so its tap must give {i}, not {tap.Arg}");
            }
        }

        foreach (var (field, value) in new (string, object?)[] { (nameof(itemZoomView), itemZoomView), (nameof(textItemFull), textItemFull), (nameof(ItemslotArea_Add), ItemslotArea_Add) })
        {
            if (value == null)
            {
                check.Fault(this, $"{field} is not set: the item box needs it");
            }
        }
    }
}
