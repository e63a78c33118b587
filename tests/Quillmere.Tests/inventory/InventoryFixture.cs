/*
 * Builds a small inventory world on top of StageFixture. The constructor hands StageFixture a
 * callback in which Build adds the catalogue, combinations, flags, slots, zoom view and box, after
 * which the test's own callback may add more objects. Tests then fill the box and read it back in
 * letters: Contents looks at the live slots, Stored at the preferences, so the two can differ
 * until the box is saved. The fixture owns the stage and disposes it.
 */
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Progress;
using Quillmere.Tests.Exploration;

namespace Quillmere.Tests.Inventory;

/// <summary>
/// A fixture stage with an item box of fourteen slots (seven, then seven more in the additional area), a zoom
/// view, a small catalogue and combination table, flags named after the room objects, and whatever room
/// objects a test adds. Boxes are written one letter a slot: "AB-C" is A, B, a gap, C.
/// </summary>
public sealed class InventoryFixture : IDisposable
{
    /// <summary>
    /// Prefix of the stored keys: slot 0 is read back from "Box0", the last slot from "Box13".
    /// </summary>
    public const string BoxName = "Box";
    public const int SlotCount = 14;

    /// <summary>The letters of the box notation. M is a type the catalogue lacks.</summary>
    public static readonly Dictionary<char, Item.Type> Letters = new()
    {
        ['A'] = Item.Type.item_5_gas,
        ['B'] = Item.Type.item_6_lighter,
        ['C'] = Item.Type.item_8_handbell,
        ['D'] = Item.Type.item_44_pan,
        ['E'] = Item.Type.item_43_IcedKey,
        ['F'] = Item.Type.item_57_Pan_IcedKey,
        ['G'] = Item.Type.item_17_horn,
        ['X'] = Item.Type.item_7_lighter_fire,
        ['M'] = Item.Type.item_33_code,
    };

    /// <summary>The flags' names, in step order: the pick-up objects' names and one step no object completes.</summary>
    public static readonly string[] Steps = { "PickGas", "PickLighter", "SomethingElse" };

    public InventoryFixture(bool loadGame = false, MemoryPreferences? prefs = null, Action<InventoryFixture>? before = null, string[]? steps = null, DebugStart? debugStart = null)
    {
        // Has to be set before the StageFixture is constructed, since Build reads it from inside
        // the callback to size the flags and write the hints.
        stepNames = steps ?? Steps;
        Stage = new StageFixture(loadGame, prefs: prefs, debugStart: debugStart, before: s =>
        {
            s.Music.clips = Enumerable.Range(0, 8).Select(i => StageFixture.Clip("se/" + i)).ToArray();
            Build(s);
            before?.Invoke(this);
        });
    }

    readonly string[] stepNames;

    public StageFixture Stage { get; private set; } = null!;
    public ItemBox Box { get; private set; } = null!;
    public ItemGenerater Generator { get; private set; } = null!;
    public FlagManagement Flags { get; private set; } = null!;
    public ItemZoomView Zoom { get; private set; } = null!;
    public SceneObject ExtraArea { get; private set; } = null!;
    public SceneObject FullNotice { get; private set; } = null!;
    public SceneObject HintMenu { get; private set; } = null!;
    public Slot[] Slots => Box.slots;
    public MemoryPreferences Prefs => Stage.T.Prefs;
    public IReadOnlyList<string> Log => Stage.Log;
    public IReadOnlyList<string> Played => Stage.T.Audio.Played;
    /// <summary>
    /// The view AddReaction puts its objects in, and the one AddPickUp uses unless told otherwise.
    /// </summary>
    public SceneObject Room => Stage.ViewObjects[1];

    public SceneObject Managers() => Stage.Managers;

    public static Sprite PictureOf(Item.Type type) => new("items/" + type);

    /// <summary>
    /// Throws KeyNotFoundException for a character outside Letters, the gap sign '-' included; Fill
    /// therefore handles gaps before it calls this.
    /// </summary>
    public static Item.Type TypeOf(char letter) => Letters[letter];

    public static Item.Type[] TypesOf(string letters) => letters.Select(TypeOf).ToArray();

    /// <summary>The box as letters, trailing gaps left out.</summary>
    public string Contents => Notation(i => Slots[i].item.type);

    /// <summary>The box as the store holds it.</summary>
    public string Stored => Notation(i => (Item.Type)Prefs.GetInt(BoxName + i, 0));

    /// <summary>Puts items straight into the slots and saves, as a box continued from these contents would be.</summary>
    public void Fill(string letters)
    {
        // Touches just as many slots as there are letters, and later slots keep what they hold:
        // Fill("C") on a box of "AB" leaves "CB". To empty a slot, write '-' for it. More than
        // fourteen characters run past the slot array and throw.
        for (int i = 0; i < letters.Length; i++)
        {
            if (letters[i] == '-')
            {
                Slots[i].DeleteItem();
            }
            else
            {
                // The item is made here and not looked up in the catalogue, so even M can be
                // placed.
                Slots[i].SetItem(new Item(TypeOf(letters[i]), PictureOf(TypeOf(letters[i]))));
            }
        }

        Box.Save();
    }

    public bool Highlighted(int i) => Slots[i].backPanelImage!.ActiveSelf;

    public int[] HighlightedSlots => Enumerable.Range(0, SlotCount).Where(Highlighted).ToArray();

    public void CenterMove() => Stage.Move.PushCenterButton();

    /// <summary>A pick-up object in a view of the fixture house (view 2 is hidden when the stage starts).</summary>
    public ItemObject AddPickUp(string name, char letter, int view = 1)
    {
        // The name ties the object to a step: one called "PickGas" matches the first entry of the
        // default Steps. It starts with "Item" active and "Empty" inactive.
        var o = Stage.ViewObjects[view].AddChild(new SceneObject(name) { Size = new Vector2(100, 100) });
        var open = o.AddChild(new SceneObject("Empty"));
        var closed = o.AddChild(new SceneObject("Item"));
        open.SetActive(false);
        return o.AddComponent(new ItemObject { _name = name, itemType = TypeOf(letter), openImage = new[] { open }, closeImage = new[] { closed } });
    }

    public ReactionObject AddReaction(string name, bool withOpenPicture = true)
    {
        // The "Open" child is created even when withOpenPicture is false; it is then merely left
        // out of openImage, which stays empty.
        var o = Room.AddChild(new SceneObject(name) { Size = new Vector2(100, 100) });
        var open = o.AddChild(new SceneObject("Open"));
        var closed = o.AddChild(new SceneObject("Closed"));
        open.SetActive(false);
        return o.AddComponent(new ReactionObject
        {
            _name = name,
            openImage = withOpenPicture ? new[] { open } : Array.Empty<SceneObject>(),
            closeImage = new[] { closed },
        });
    }

    /// <summary>
    /// Reads the "Empty" child, so it is false for a pick-up just added by AddPickUp.
    /// </summary>
    public static bool Shown(ItemObject o) => o.openImage[0].ActiveSelf;

    /// <summary>
    /// Finds "Open" by name because openImage may be empty, where an index would throw. Both halves
    /// must hold: the open picture active and the closed one inactive.
    /// </summary>
    public static bool Open(ReactionObject o) => o.Owner.Find("Open")!.ActiveSelf && !o.closeImage[0].ActiveSelf;

    void Build(StageFixture s)
    {
        // Assigned here, because the constructor's own assignment takes effect only after the
        // callback has returned, while the test's callback already needs Stage.
        Stage = s;
        var catalogue = new ItemListEntity { AssetId = "test/items" };
        foreach (var (letter, type) in Letters)
        {
            if (letter != 'M')
            {
                catalogue.itemList.Add(new Item(type, PictureOf(type)));
            }
        }

        // A with B and B with A are separate entries with different third types, X and G, so a
        // test can tell which order was matched. C is paired with itself, and A with C names M,
        // which has no catalogue entry.
        var combinations = new ItemCombination
        {
            itemCombinationPieces =
            {
                new(TypeOf('A'), TypeOf('B'), TypeOf('X')),
                new(TypeOf('E'), TypeOf('D'), TypeOf('F')),
                new(TypeOf('C'), TypeOf('C'), TypeOf('D')),
                new(TypeOf('A'), TypeOf('C'), TypeOf('M')),
                new(TypeOf('B'), TypeOf('A'), TypeOf('G')),
            },
        };

        var ja = new HintList();
        var en = new HintList();
        // Both lists get one hint per step in the same order as the flags, so one index means the
        // same step in all three.
        foreach (var step in stepNames)
        {
            ja.hintList.Add(new Hint(step, step + "のヒント", step + "の答え"));
            en.hintList.Add(new Hint("", step + " hint", step + " answer"));
        }

        HintMenu = s.Canvas.AddChild(new SceneObject("HintMenu"));
        s.Managers.AddComponent(new ScreenClear { clearObject = new[] { HintMenu } });
        Flags = s.Managers.AddComponent(new FlagManagement { hintList = ja, hintListEN = en, flags = new bool[stepNames.Length] });
        Generator = s.Managers.AddComponent(new ItemGenerater { itemListEntity = catalogue });

        var boxObject = s.Canvas.AddChild(new SceneObject("ItemBox"));
        ExtraArea = s.Canvas.AddChild(new SceneObject("ExtraSlots"));
        var slots = new Slot[SlotCount];
        // Numbering runs on across the two parents: slots below ItemBox.FirstRow go under
        // "ItemBox", the rest under "ExtraSlots", and the array index stays the slot's number in
        // the whole box.
        for (int i = 0; i < SlotCount; i++)
        {
            var o = (i < ItemBox.FirstRow ? boxObject : ExtraArea).AddChild(new SceneObject("Slot" + i));
            var back = o.AddChild(new SceneObject("BackPanel"));
            // Starts inactive, so no slot counts as highlighted at first; Highlighted reads this
            // object's state.
            back.SetActive(false);
            var frame = o.AddChild(new SceneObject("Frame")).AddComponent(new ImageWidget { color = new Color(0.5f, 0.5f, 0.5f, 1) });
            var picture = o.AddChild(new SceneObject("Picture")).AddComponent(new ImageWidget());
            slots[i] = o.AddComponent(new Slot { itemImage = picture, backPanelImage = back, displayImage = frame });
        }

        var zoomObject = s.Canvas.AddChild(new SceneObject("ZoomView"));
        var large = zoomObject.AddChild(new SceneObject("Picture")).AddComponent(new ImageWidget());
        Zoom = zoomObject.AddComponent(new ItemZoomView { itemImage = large });
        zoomObject.SetActive(false);
        FullNotice = s.Canvas.AddChild(new SceneObject("FullNotice"));
        FullNotice.SetActive(false);

        // Added last because it takes references to the slots, zoom view, notice and extra area
        // created above.
        Box = s.Managers.AddComponent(new ItemBox
        {
            _name = BoxName,
            slots = slots,
            itemZoomView = Zoom,
            itemCombination = combinations,
            textItemFull = FullNotice,
            ItemslotArea_Add = ExtraArea,
        });
    }

    /// <summary>
    /// Shared by Contents and Stored, which differ only in where the type of slot i comes from.
    /// With A in slot 0, C in slot 2 and nothing else, the fourteen characters begin "A-C" and the
    /// trailing gaps are trimmed, giving "A-C"; an empty box gives an empty text.
    /// </summary>
    string Notation(Func<int, Item.Type> at)
    {
        var chars = new char[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            var type = at(i);
            // First throws InvalidOperationException for a type that has no letter, so an
            // unexpected item stops the test instead of passing as a gap.
            chars[i] = type == Item.Type.None ? '-' : Letters.First(kv => kv.Value == type).Key;
        }

        return new string(chars).TrimEnd('-');
    }

    public void Dispose() => Stage.Dispose();
}
