/*
 * Pairs an item type with the picture shown for it, as plain mutable data with no logic of its
 * own. The type is the identity that other code compares, as TutorialControl does when it asks the
 * item box for its RoseItem. The numeric value of a type counts beyond the running program because
 * it is saved, while the picture is only a reference held beside it.
 */
using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>An item: what it is and its picture. A slot of the item box owns one for its whole life and overwrites it.</summary>
public sealed class Item
{
    /// <summary>
    /// Every item type of the game. The numbers are what the item box saves: never change or reuse one.
    /// 1 to 57 are the main stage's, 58 to 62 the tutorial's, 63 to 81 the bonus stage's.
    /// </summary>
    public enum Type
    {
        /// <summary>
        /// Zero is the enum's default, so an Item whose type was never set reads as None.
        /// </summary>
        None = 0,
        /// <summary>
        /// Keep an explicit number on each entry. One added without a number takes the previous
        /// value plus one: placed after item_5_gas it would become 6, the same as item_6_lighter,
        /// and C# accepts such duplicates without an error.
        /// </summary>
        item_1_sock_1 = 1,
        item_2_sock_2 = 2,
        item_3_Door_Key_1_Room2 = 3,
        item_4_Door_Key_2_Room3 = 4,
        item_5_gas = 5,
        item_6_lighter = 6,
        item_7_lighter_fire = 7,
        item_8_handbell = 8,
        item_9_ribon = 9,
        item_10_zoukin = 10,
        item_11_ornament_1 = 11,
        item_12_ornament_2 = 12,
        item_13_ornament_3 = 13,
        item_14_ornament_4 = 14,
        item_15_Door_Key_3_Room4 = 15,
        item_16_key_piano = 16,
        item_17_horn = 17,
        item_18_maki = 18,
        item_19_paper = 19,
        item_20_wine = 20,
        item_21_corkscrew = 21,
        item_22_wineglass = 22,
        item_23_kettle = 23,
        item_24_kettle_1 = 24,
        item_25_kettle_2 = 25,
        item_26_otama = 26,
        item_27_fork = 27,
        item_28_cakeserver = 28,
        item_29_cake2 = 29,
        item_30_Entrance_Key = 30,
        item_31_flagman = 31,
        item_32_tea_cup_0 = 32,
        item_33_code = 33,
        item_34_tea_pack = 34,
        item_35_tea_cup_pack = 35,
        item_36_tea_cup_1 = 36,
        item_37_gamecontroller = 37,
        item_38_snowman_carrot = 38,
        item_39_snowman_hat = 39,
        item_40_snowman_Scarf = 40,
        item_41_snowman_button = 41,
        item_42_snowman_mouth = 42,
        item_43_IcedKey = 43,
        item_44_pan = 44,
        item_45_key3 = 45,
        item_46_santa_hat_0 = 46,
        item_47_santa_hat_1 = 47,
        item_48_santa_hat = 48,
        item_49_handbell2 = 49,
        item_50_hasami = 50,
        item_51_illumination = 51,
        item_52_tonakai_bell = 52,
        item_53_gingerman = 53,
        item_54_CatHint = 54,
        item_55_PigpenHint = 55,
        item_56_paper_none = 56,
        item_57_Pan_IcedKey = 57,
        /// <summary>
        /// The number in the name restarts here, so the value is 57 plus it:
        /// item_tutorial_2_watercan_hole is 59, the type TutorialControl waits for before its card
        /// at index 3.
        /// </summary>
        item_tutorial_1_watercan = 58,
        item_tutorial_2_watercan_hole = 59,
        item_tutorial_3_watercan2 = 60,
        item_tutorial_4_watercan_full = 61,
        item_tutorial_5_DoorKey = 62,
        /// <summary>
        /// The count restarts again and the value is 62 plus the number in the name, up to 62 + 19
        /// = 81.
        /// </summary>
        bs_item_1_battery = 63,
        bs_item_2_rimocon_0 = 64,
        bs_item_3_rimocon_1 = 65,
        bs_item_4_rimocon_2 = 66,
        bs_item_5_otama = 67,
        bs_item_6_kettle = 68,
        bs_item_7_kettle_1 = 69,
        bs_item_8_Shovel_1 = 70,
        bs_item_9_Shovel_2 = 71,
        bs_item_10_Shovel_All = 72,
        bs_item_11_fork = 73,
        bs_item_12_strawberry = 74,
        bs_item_13_bone = 75,
        bs_item_14_stew = 76,
        bs_item_15_stew_otama = 77,
        bs_item_16_KeyItem_1 = 78,
        bs_item_17_KeyItem_2 = 79,
        bs_item_18_KeyItem_3 = 80,
        bs_item_19_KeyItem_4 = 81,
    }

    /// <summary>
    /// Nothing ties this to the sprite: code that overwrites one must set the other too, or the old
    /// picture stays with the new type.
    /// </summary>
    public Type type;
    public Sprite? sprite;

    /// <summary>
    /// Leaves an empty item: type None and a null sprite.
    /// </summary>
    public Item()
    {
    }

    /// <summary>
    /// Stores both values as given, without checking that the picture belongs to the type; a null
    /// sprite is accepted.
    /// </summary>
    public Item(Type type, Sprite? sprite)
    {
        this.type = type;
        this.sprite = sprite;
    }
}
