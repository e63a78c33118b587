/*
 * Tests the content check by building a small stage in a temporary content fixture and breaking
 * one thing at a time. Stage writes a sound scene with its item, combination and hint data, after
 * swapping in the faulty text a case asks for. The sound version must give no messages, so
 * whatever a faulty one reports comes from the swap alone. The expected messages quote file names,
 * line numbers and object paths, so they depend on the exact layout of the text in Stage.
 */
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Inventory;

/// <summary>What the content check asks of a stage's items, item box and hints: each row one fault and its one message.</summary>
public sealed class ItemContentCheckTests
{
    /// <summary>
    /// A small stage: a catalogue of gas and lighter, a box of two places, a pick-up, and two steps named
    /// after the pick-up and a second one. Each replacement swaps a piece of the sound scene for a faulty one.
    /// </summary>
    static ContentFolderFixture Stage(params (string Sound, string Faulty)[] replacements)
    {
        var scene = """
            scene: Bad
            objects:
              - name: Managers
                components:
                  - { type: ItemGenerater, itemListEntity: items }
                  - { type: ItemBox, _name: Box, slots: [Box/S0, Box/S1], itemCombination: combos, itemZoomView: Zoom, textItemFull: Full, ItemslotArea_Add: Box }
                  - { type: FlagManagement, flags: [false, false], hintList: ja, hintListEN: en }
              - name: Box
                children:
                  - name: S0
                    components:
                      - type: Slot
                      - { type: Button, tap: [{ target: Managers, call: ItemBox.OnSelecteSlot, arg: 0 }] }
                  - name: S1
                    components:
                      - type: Slot
                      - { type: Button, tap: [{ target: Managers, call: ItemBox.OnSelecteSlot, arg: 1 }] }
              - name: Zoom
                components:
                  - type: ItemZoomView
              - name: Full
              - name: Room
                children:
                  - name: Gas
                    components:
                      - { type: ItemObject, _name: PickGas, itemType: item_5_gas }
                  - name: Lighter
                    components:
                      - { type: ItemObject, _name: PickLighter, itemType: item_6_lighter }

            """;
        // The three entries cover both pick-ups and the result of the combination. They share one
        // sprite, so the fixture has to supply only "gas".
        var items = "type: ItemListEntity\nitemList:\n  - { type: item_5_gas, sprite: gas }\n  - { type: item_6_lighter, sprite: gas }\n  - { type: item_7_lighter_fire, sprite: gas }\n";
        var combos = "type: ItemCombination\nitemCombinationPieces:\n  - { type1: item_5_gas, type2: item_6_lighter, changeType: item_7_lighter_fire }\n";
        // The step names sit in this list alone and match the _name of the two ItemObject
        // components. The English list has the same number of steps but no names.
        var ja = "type: HintList\nhintList:\n  - { _name: PickGas, hint: a, answer: b }\n  - { _name: PickLighter, hint: a, answer: b }\n";
        var en = "type: HintList\nhintList:\n  - { hint: a, answer: b }\n  - { hint: a, answer: b }\n";
        var files = new Dictionary<string, string> { ["scenes/Bad.yaml"] = scene, ["data/items.yaml"] = items, ["data/combos.yaml"] = combos, ["data/ja.yaml"] = ja, ["data/en.yaml"] = en };
        foreach (var (sound, faulty) in replacements)
        {
            // The fragment picks the file by itself, so it must be long enough to occur in only
            // one. "_name: PickLighter" would also match the scene; adding ", hint" limits it to
            // the Japanese list. First throws when no file contains the fragment, so a row that no
            // longer fits the text fails instead of testing a sound stage.
            var file = files.First(kv => kv.Value.Contains(sound, StringComparison.Ordinal)).Key;
            files[file] = files[file].Replace(sound, faulty, StringComparison.Ordinal);
        }

        var content = new ContentFolderFixture().WithSprites("gas");
        foreach (var (path, text) in files)
        {
            content.With(path, text);
        }

        // The caller owns the fixture and has to dispose it, as both tests do with using.
        return content;
    }

    [Fact]
    public void A_sound_stage_passes()
    {
        // The baseline for the rows below: if the sound stage had a fault of its own, its message
        // would turn up in each of their results.
        using var content = Stage();
        Assert.Empty(content.Check());
    }

    /// <summary>
    /// A row holds a label for the failure text, the sound fragment, its faulty replacement and the
    /// full message expected. Steps and slots are counted from zero, so "step 1" is the second
    /// hint. Removing one of the two English hints leaves two flags against one step, which is
    /// reported against FlagManagement and not the hint file. Without a catalogue, the types named
    /// in the scene and the combinations are gathered into one message instead of one each.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        {
            "a pick-up giving a type the catalogue lacks",
            "itemType: item_6_lighter", "itemType: item_17_horn",
            "scenes/Bad.yaml:29: ItemObject on Room/Lighter: itemType names item_17_horn, which the catalogue data/items.yaml has no entry for"
        },
        {
            "a combination making a type the catalogue lacks",
            "changeType: item_7_lighter_fire", "changeType: item_57_Pan_IcedKey",
            "scenes/Bad.yaml:6: ItemBox on Managers: data/combos.yaml names item_57_Pan_IcedKey, which the catalogue data/items.yaml has no entry for"
        },
        {
            "items named with no catalogue",
            "{ type: ItemGenerater, itemListEntity: items }", "{ type: ItemGenerater }",
            "scenes/Bad.yaml:5: ItemGenerater on Managers: the scene names items (item_5_gas, item_6_lighter, item_7_lighter_fire) but has no item catalogue: set itemListEntity"
        },
        {
            "a place tapping the box with another place's index",
            "OnSelecteSlot, arg: 1", "OnSelecteSlot, arg: 0",
            "scenes/Bad.yaml:17: ItemBox.OnSelecteSlot on Box/S1: the place is slot 1 of the item box, so its tap must give 1, not 0"
        },
        {
            "a place without its tap",
            "{ type: Button, tap: [{ target: Managers, call: ItemBox.OnSelecteSlot, arg: 1 }] }", "{ type: ImageWidget }",
            "scenes/Bad.yaml:16: Slot on Box/S1: slot 1 of the item box has no tap calling ItemBox.OnSelecteSlot with 1"
        },
        {
            "a box without its zoom view",
            " itemZoomView: Zoom,", "",
            "scenes/Bad.yaml:6: ItemBox on Managers: itemZoomView is not set: the item box needs it"
        },
        {
            "more flags than hints (in either language)",
            "  - { hint: a, answer: b }\n  - { hint: a, answer: b }\n", "  - { hint: a, answer: b }\n",
            "scenes/Bad.yaml:7: FlagManagement on Managers: the stage has 2 flags but the English hints data/en.yaml only 1 steps: every step needs its hint"
        },
        {
            "a step that no component is named after",
            "_name: PickLighter, hint", "_name: PickLamp, hint",
            "scenes/Bad.yaml:7: FlagManagement on Managers: step 1 of data/ja.yaml is named 'PickLamp', which no component of the scene is called: its flag can never be set"
        },
        {
            "a step named twice",
            "_name: PickLighter, hint", "_name: PickGas, hint",
            "scenes/Bad.yaml:7: FlagManagement on Managers: step 1 of data/ja.yaml is named 'PickGas' like an earlier step: only the first of them can ever be set"
        },
        {
            "hints in one language only",
            " hintListEN: en", "",
            "scenes/Bad.yaml:7: FlagManagement on Managers: the hints need both lists, hintList (Japanese) and hintListEN (English)"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_reports_a_stage_s_item_and_hint_faults(string kind, string sound, string faulty, string expected)
    {
        using var content = Stage((sound, faulty));
        // The whole sequence is compared, so a second message caused by the same fault fails the
        // case too. Assert.True is used because it accepts a text of its own, which shows the
        // label and the messages actually reported.
        Assert.True(content.Check().SequenceEqual(new[] { expected }), $"{kind}: {string.Join(" | ", content.Check())}");
    }
}
