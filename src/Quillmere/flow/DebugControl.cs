using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// A start aid for development: switched on, it fills the item box with a list of items at start and moves
/// to a view in the first frame, so a late part of a stage can be tried at once. Both are saved, so a
/// continued game keeps them. The command line (--debug-items, --debug-view) switches it on for the first
/// stage the game opens, each part only when given. Switched off it does nothing at all.
/// </summary>
// After the item box and the views have loaded or saved their own state at start, or they would undo it.
[ExecutionOrder(100)]
public sealed class DebugControl : Component
{
    public const int DefaultRoomIndex = 11;

    public bool debugON;
    public Item.Type[] itemTypes = Array.Empty<Item.Type>();
    public int roomIndex = DefaultRoomIndex;
    [RuntimeState]
    public bool bFirst;

    bool fillBox;
    bool moveView;

    protected internal override void OnStart()
    {
        var fromCommandLine = Runtime.DebugStart;
        if (fromCommandLine != null && fromCommandLine.Claim())
        {
            debugON = true;
            fillBox = fromCommandLine.ItemTypes != null;
            if (fillBox)
            {
                itemTypes = ItemTypesNamed(fromCommandLine.ItemTypes!);
            }

            moveView = fromCommandLine.ViewId != null;
            roomIndex = fromCommandLine.ViewId ?? roomIndex;
            Runtime.Log.Write("DebugControl: debug start from the command line"
                + (fillBox ? ", items " + string.Join(",", itemTypes) : "")
                + (moveView ? ", view " + roomIndex : ""));
        }
        else
        {
            fillBox = debugON;
            moveView = debugON;
        }

        if (!fillBox)
        {
            return;
        }

        var box = Registered<ItemBox>.For(this);
        if (box == null)
        {
            return;
        }

        box.ClearItemBox();
        box.SetItemByType(itemTypes);
        box.CancelZoomView();
    }

    // The first frame comes after every start of the scene, the view manager's own loading included.
    protected internal override void OnFrame(float deltaTime)
    {
        if (!debugON || bFirst)
        {
            return;
        }

        bFirst = true;
        if (!moveView)
        {
            return;
        }

        var views = Registered<ClickAreaManager>.For(this);
        if (views == null)
        {
            return;
        }

        if (!views.ClickAreaInfos.Any(v => v != null && v.id == roomIndex))
        {
            Runtime.Log.Write($"DebugControl: no view {roomIndex} in the scene, the stage stays on view {views.currentClickAreaInfoId}");
            return;
        }

        views.currentClickAreaInfoId = roomIndex;
        views.UpdateClickArea();
    }

    /// <summary>The names that are not item types, for the command line to refuse before the game starts.</summary>
    public static IEnumerable<string> UnknownItemTypes(IEnumerable<string> names) =>
        names.Where(n => !TryItemType(n, out _));

    static Item.Type[] ItemTypesNamed(IReadOnlyList<string> names)
    {
        var types = new List<Item.Type>();
        foreach (var name in names)
        {
            if (TryItemType(name, out var type))
            {
                types.Add(type);
            }
        }

        return types.ToArray();
    }

    // By member name only: a number would pass any value, and "None" puts nothing in the box.
    static bool TryItemType(string name, out Item.Type type) =>
        Enum.TryParse(name, ignoreCase: false, out type) && Enum.IsDefined(type) && type != Item.Type.None && !char.IsAsciiDigit(name[0]);
}
