using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using static Quillmere.Inventory.Item.Type;

namespace Quillmere.Tests.Exploration;

/// <summary>
/// The main stage's kitchen as a player meets it: in through the cup door from a new game, every step of the
/// room played with taps on its pictures, out through the back door, and all of it still there at a continue.
/// </summary>
public sealed class KitchenTests : IDisposable
{
    const string Views = "Screen/ViewArea/Views/";

    static readonly string[] Steps =
    {
        "Kitchen_Gas", "Kitchen_Sink", "Kitchen_StoveKettle", "Kitchen_CookieTin", "Kitchen_IcedKey",
        "Kitchen_StovePan", "Kitchen_BackDoor", "Kitchen_BehindStove", "Kitchen_WineRack",
    };

    readonly TestRuntime t = NewMainStage.Runtime();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    SceneObject Find(string path) => t.Runtime.CurrentScene!.Find(path) ?? throw new InvalidOperationException($"no {path}");

    int View => ClickAreaManager.instance!.currentClickAreaInfoId;

    /// <summary>Taps the centre of a shown control, which must be the topmost one there (no arrow over it).</summary>
    void Tap(string path)
    {
        var target = Find(path);
        Assert.True(target.ActiveInHierarchy, $"{path} is not shown");
        var r = target.CanvasBounds();
        Assert.Same(target, t.Runtime.Input.ControlAt(r.CentreX, r.CentreY));
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        t.Frame();
    }

    void Key(string key)
    {
        Assert.True(t.Runtime.Input.Key(key), $"{key} went nowhere in view {View}");
        t.Run(1);
    }

    /// <summary>Every item that comes into the box is shown in the zoom view first; the player closes it.</summary>
    void CloseZoom(Item.Type type)
    {
        Assert.True(Find("Screen/Overlays/ZoomView").ActiveSelf, $"{type} did not come into the box");
        Assert.Equal(type, ItemBox.instance!.slots.Last(s => !s.isEmpty()).item.type);
        Tap("Screen/Overlays/ZoomView/Close");
    }

    void Take(string path, Item.Type type)
    {
        Tap(path);
        CloseZoom(type);
    }

    Item.Type[] Box() => ItemBox.instance!.slots.Select(s => s.item.type).Where(type => type != None).ToArray();

    /// <summary>Selects the held item of this type and taps the hotspot with it, then waits out its animation and reward.</summary>
    void Use(Item.Type type, string hotspot, Item.Type? reward = null)
    {
        int slot = Array.FindIndex(ItemBox.instance!.slots, s => s.item.type == type);
        Assert.True(slot >= 0, $"{type} is not in the box");
        Tap(slot < ItemBox.FirstRow ? $"Screen/ItemBox/Slot{slot}" : $"Screen/ExtraSlots/Area/Slot{slot}");
        Tap(hotspot);
        t.Run(4);
        if (reward is { } given)
        {
            CloseZoom(given);
        }
    }

    /// <summary>Zooms the first item, selects the second and taps the zoomed picture: the two become one.</summary>
    void Combine(Item.Type first, Item.Type second)
    {
        string SlotOf(Item.Type type) => "Screen/ItemBox/Slot" + Array.FindIndex(ItemBox.instance!.slots, s => s.item.type == type);
        Tap(SlotOf(first));
        Tap(SlotOf(first));
        Tap(SlotOf(second));
        Tap("Screen/Overlays/ZoomView/Picture");
        Tap("Screen/Overlays/ZoomView/Close");
    }

    void StartNewGameInTheKitchen()
    {
        NewMainStage.Start(t);

        // The side table's padlock gives the cup key, which opens the kitchen door.
        Key("Right");
        Tap(Views + "LivingWindow/SideTable");
        foreach (var (wheel, presses) in new[] { (0, 1), (1, 2), (2, 2), (3, 4) })
        {
            for (int i = 0; i < presses; i++)
            {
                Tap(Views + $"LivingSideTable/Padlock/Up{wheel}");
            }
        }

        t.Run(4);
        CloseZoom(item_3_Door_Key_1_Room2);
        Key("Backspace");
        Key("Right");
        Use(item_3_Door_Key_1_Room2, Views + "LivingDoors/KitchenDoor/Locked");
        Tap(Views + "LivingDoors/KitchenDoor/Enter");
        t.Run(3);
        Assert.Equal(202, View);
    }

    [Fact]
    public void Every_step_of_the_kitchen_plays_from_a_new_game_and_is_there_again_at_a_continue()
    {
        StartNewGameInTheKitchen();

        // The sink wall: the kettle from the shelf, the gas from the cupboard, the kettle filled at the tap.
        Take(Views + "KitchenSink/Kettle", item_23_kettle);
        Tap(Views + "KitchenSink/Sink");
        Tap(Views + "KitchenSinkCloseup/Cupboard/Closed");
        Take(Views + "KitchenSinkCloseup/Cupboard/Open/Gas", item_5_gas);
        Use(item_23_kettle, Views + "KitchenSinkCloseup/WaterTap/Tap", item_24_kettle_1);
        Assert.Equal(new[] { item_5_gas, item_24_kettle_1 }, Box());
        Key("Backspace");

        // The stove wall: the pan, the ladle and the cloth; on the stove the kettle boils and the ladle
        // fishes the glass ball out of the gap.
        Key("Left");
        Take(Views + "KitchenStove/Pan", item_44_pan);
        Take(Views + "KitchenStove/Ladle", item_26_otama);
        Take(Views + "KitchenStove/Cloth", item_10_zoukin);
        Tap(Views + "KitchenStove/Stove");
        Assert.Equal(211, View);
        Use(item_24_kettle_1, Views + "KitchenStoveTop/LeftHob/Tap", item_25_kettle_2);
        Use(item_26_otama, Views + "KitchenStoveTop/Gap/Tap", item_11_ornament_1);
        Assert.False(Find(Views + "KitchenStoveTop/Glint").ActiveSelf);
        Assert.Equal(new[] { item_5_gas, item_44_pan, item_10_zoukin, item_25_kettle_2, item_11_ornament_1 }, Box());
        Key("Backspace");

        // The fridge: the iced key from the freezer, the carrot; the key goes into the pan and thaws on the stove.
        Key("Left");
        Tap(Views + "KitchenFridge/Fridge");
        Tap(Views + "KitchenFridgeCloseup/Freezer/Closed");
        Take(Views + "KitchenFridgeCloseup/Freezer/Open/IcedKey", item_43_IcedKey);
        Tap(Views + "KitchenFridgeCloseup/Fridge/Closed");
        Take(Views + "KitchenFridgeCloseup/Fridge/Open/Carrot", item_38_snowman_carrot);
        Key("Backspace");
        Combine(item_44_pan, item_43_IcedKey);
        Assert.Contains(item_57_Pan_IcedKey, Box());
        Key("Right");
        Tap(Views + "KitchenStove/Stove");
        Use(item_57_Pan_IcedKey, Views + "KitchenStoveTop/RightHob/Tap", item_45_key3);
        Assert.True(Find(Views + "KitchenStoveTop/PanOnStove").ActiveSelf);
        Key("Backspace");
        Assert.True(Find(Views + "KitchenStove/PanOnStove").ActiveSelf);

        // The dresser: the drawer's corkscrew and the cookie tin turned to tree, star, heart.
        Key("Right");
        Key("Right");
        Tap(Views + "KitchenBackDoor/Dresser");
        Tap(Views + "KitchenDresser/Drawer/Closed");
        Take(Views + "KitchenDresser/Drawer/Open/Corkscrew", item_21_corkscrew);
        Tap(Views + "KitchenDresser/CookieTin");
        foreach (int window in new[] { 0, 0, 2 })
        {
            Tap(Views + $"KitchenCookieTin/Lock/Window{window}");
        }

        t.Run(4);
        CloseZoom(item_4_Door_Key_2_Room3);
        Key("Backspace");
        Key("Backspace");

        // The wine rack across the room gives the uncorked bottle.
        Key("Right");
        Use(item_21_corkscrew, Views + "KitchenFridge/WineRack/Tap", item_20_wine);
        Assert.False(Find(Views + "KitchenFridge/Ribbon").ActiveSelf);
        Assert.Contains(item_20_wine, Box());

        // The thawed key opens the back door, which leads out to the snowman.
        Key("Left");
        Use(item_45_key3, Views + "KitchenBackDoor/BackDoor/Locked");
        Tap(Views + "KitchenBackDoor/BackDoor/Enter");
        t.Run(3);
        Assert.Equal(602, View);

        var held = new[] { item_5_gas, item_10_zoukin, item_25_kettle_2, item_11_ornament_1, item_38_snowman_carrot, item_4_Door_Key_2_Room3, item_20_wine };
        Assert.Equal(held, Box());
        Assert.All(Steps, step => Assert.Equal(1, t.Prefs.GetInt(step)));

        // A continue from the title: the kitchen comes back as it was left, whichever view was seen last.
        DontDestroyOnNext.isLoadGame = true;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        Assert.Equal(held, Box());
        Assert.False(Find(Views + "KitchenStove/Glint").ActiveSelf);
        Assert.True(Find(Views + "KitchenStove/PanOnStove").ActiveSelf);
        Assert.False(Find(Views + "KitchenFridge/Ribbon").ActiveSelf);
        Assert.True(Find(Views + "KitchenBackDoor/BackDoor/Open").ActiveSelf);
        Assert.False(Find(Views + "KitchenBackDoor/BackDoor/Locked").ActiveSelf);
        Assert.True(Find(Views + "KitchenCookieTin/Lock").GetComponent<Quillmere.Puzzles.PuzzlePictureChange>()!.isPuzzleEnd);
    }
}
