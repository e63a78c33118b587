/*
 * Checks that faults in a content folder are reported with the file and line that hold them. Each
 * test fills a ContentFolderFixture with YAML, then loads a scene with Build, runs Check over the
 * whole folder, or does both. Faults fall into two groups: those in Cases stop Build with a
 * ContentException and Check repeats them, while those in SceneFaults, ViewFaults and SoundFaults
 * load without error and come from Check alone. The helpers SceneWith, Stage and Sounding write
 * the lines around a case, so the expected line numbers depend on their exact layout.
 */
using Quillmere.Platform.Content;

namespace Quillmere.Tests.Platform.Content;

public sealed class ContentErrorTests
{
    /// <summary>A scene with one object carrying the given component lines (each indented under "components:").</summary>
    static string SceneWith(params string[] componentLines) =>
        "scene: Bad\nobjects:\n  - name: Canvas\n    components:\n" + string.Join("\n", componentLines.Select(l => "      " + l)) + "\n";

    public static TheoryData<string, string, string[], string> Cases => new()
    {
        {
            "YAML syntax: bad indentation",
            "scene: Bad\nobjects:\n  - name: Canvas\n     size: [1, 2]\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:4: YAML syntax error: "
        },
        {
            "YAML syntax: a list left open (the scanner gives up without a YAML error)",
            "scene: Bad\nobjects:\n  - name: Canvas\n    size: [1, 2\n  - name: Other\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:5: YAML syntax error: "
        },
        {
            "YAML syntax: a key written twice",
            "scene: Bad\nobjects:\n  - name: Canvas\n    name: Again\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:4: YAML syntax error: Duplicate key"
        },
        {
            "unknown component type",
            SceneWith("- type: ImageWidgt"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:5: unknown component type 'ImageWidgt'"
        },
        {
            "unknown field",
            SceneWith("- type: ImageWidget", "  spirte: x"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: unknown field 'spirte' on ImageWidget"
        },
        {
            "read-only field",
            SceneWith("- type: Gauge", "  fixedValue: 1"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: field 'fixedValue' of Gauge is read-only"
        },
        {
            "wrong value type",
            SceneWith("- type: TextLabel", "  fontSize: big"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: field 'fontSize' of TextLabel expects a number, got 'big'"
        },
        {
            "wrong enum member",
            SceneWith("- type: Gauge", "  mode: Medium"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: field 'mode' of Gauge expects a member of GaugeMode, got 'Medium'"
        },
        {
            "wrong vector",
            "scene: Bad\nobjects:\n  - name: Canvas\n    position: [1]\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:4: position expects [x, y] or [x, y, z], got a list"
        },
        {
            "unknown object key",
            "scene: Bad\nobjects:\n  - name: Canvas\n    colour: red\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:4: unknown key 'colour' on object 'Canvas' (name, active, position, size, scale, components, children)"
        },
        {
            "dangling path",
            SceneWith("- type: Gauge", "  partner: Canvas/Nope"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: dangling path 'Canvas/Nope': nothing named 'Nope' under Canvas"
        },
        {
            "relative path climbing out",
            SceneWith("- type: Gauge", "  partner: ../.."),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: dangling path '../..': it climbs above Canvas"
        },
        {
            "ambiguous path",
            "scene: Bad\nobjects:\n  - name: A\n  - name: A\n  - name: C\n    components:\n      - type: Gauge\n        partner: A\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:8: ambiguous path 'A': two objects named 'A' at the top"
        },
        {
            "path to an object without the component",
            SceneWith("- type: Gauge", "  caption: Canvas"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: no TextLabel on Canvas"
        },
        {
            "missing sprite",
            SceneWith("- type: ImageWidget", "  sprite: rooms/none"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: missing sprite 'rooms/none' (no sprites/rooms/none.svg)"
        },
        {
            "sprite id leaving the folder",
            SceneWith("- type: ImageWidget", "  sprite: ../../secret"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: bad sprite id '../../secret': a sprite id is a path of plain names under sprites/"
        },
        {
            "missing audio",
            SceneWith("- type: AudioSource", "  clip: se/none"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: missing audio clip 'se/none' (no audio/se/none.yaml)"
        },
        {
            "missing data asset",
            SceneWith("- type: Gauge", "  notes: notes/none"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: missing data asset 'notes/none' (no data/notes/none.yaml)"
        },
        {
            "bad field in a data asset",
            SceneWith("- type: Gauge", "  notes: notes/bad"),
            new[] { "data/notes/bad.yaml", "type: NoteList\nnots: []\n" },
            "data/notes/bad.yaml:2: unknown field 'nots' on NoteList"
        },
        {
            "data asset of an unknown class",
            SceneWith("- type: Gauge", "  notes: notes/bad"),
            new[] { "data/notes/bad.yaml", "type: NoteLst\n" },
            "data/notes/bad.yaml:1: unknown data asset type 'NoteLst'"
        },
        {
            "data asset naming a scene object",
            SceneWith("- type: Gauge", "  notes: notes/bad"),
            new[] { "data/notes/bad.yaml", "type: NoteList\nplace: Canvas\n" },
            "data/notes/bad.yaml:2: field 'place' of NoteList names scene objects, which a data asset cannot hold"
        },
        {
            "missing text file",
            SceneWith("- type: Gauge", "  title: \"@menu.start\""),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: missing text '@menu.start' (no texts/menu.yaml)"
        },
        {
            "missing text key",
            SceneWith("- type: Gauge", "  title: \"@menu.stop\""),
            new[] { "texts/menu.yaml", "start: { ja: \"はじめる\", en: \"Start\" }\n" },
            "scenes/Bad.yaml:6: missing text '@menu.stop' (no 'stop' in texts/menu.yaml)"
        },
        {
            "text table missing a language",
            SceneWith("- type: Gauge", "  title: \"@menu.start\""),
            new[] { "texts/menu.yaml", "back: { ja: \"もどる\", en: \"Back\" }\nstart: { ja: \"はじめる\" }\n" },
            "texts/menu.yaml:2: text 'start' has no English text"
        },
        {
            "inline text missing a language",
            SceneWith("- type: Gauge", "  title: { en: \"Snow\" }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:6: field 'title' of Gauge has no Japanese text"
        },
        {
            "missing layout",
            "scene: Bad\nobjects:\n  - include: layouts/none\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:3: missing layout 'layouts/none' (no layouts/none.yaml)"
        },
        {
            "include cycle",
            "scene: Bad\nobjects:\n  - include: layouts/a\n",
            new[] { "layouts/a.yaml", "objects:\n  - name: A\n  - include: layouts/b\n", "layouts/b.yaml", "objects:\n  - include: layouts/a\n" },
            "layouts/b.yaml:2: include cycle: layouts/a.yaml -> layouts/b.yaml -> layouts/a.yaml"
        },
        {
            "override of a path the layout lacks",
            "scene: Bad\nobjects:\n  - include: layouts/a\n    overrides:\n      - path: A/Nope\n        active: false\n",
            new[] { "layouts/a.yaml", "objects:\n  - name: A\n" },
            "scenes/Bad.yaml:5: dangling path 'A/Nope': nothing named 'Nope' under A"
        },
        {
            "listener calling an unknown operation",
            SceneWith("- type: Gauge", "  changed:", "    - { target: Canvas, call: Gauge.Nope }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:7: Gauge has no public operation 'Nope' with at most one parameter"
        },
        {
            "listener with an argument of the wrong type",
            SceneWith("- type: Gauge", "  changed:", "    - { target: Canvas, call: Gauge.Set, arg: seven }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:7: the arg of Gauge.Set expects an integer, got 'seven'"
        },
        {
            "listener without the argument its operation needs",
            SceneWith("- type: Gauge", "  changed:", "    - { target: Canvas, call: Gauge.Set }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:7: Gauge.Set takes a parameter: give it an arg"
        },
        {
            "listener whose operation takes what no listener can give",
            SceneWith("- type: Gauge", "  changed:", "    - { target: Canvas, call: Gauge.Take, arg: 1 }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:7: Gauge.Take takes a Vector2, which a listener cannot pass"
        },
        {
            "listener on an object without the component",
            "scene: Bad\nobjects:\n  - name: Canvas\n    components:\n      - type: Gauge\n        changed:\n          - { target: Other, call: Gauge.Ping }\n  - name: Other\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:7: no Gauge on Other"
        },
        {
            "a field that only the running game sets",
            SceneWith("- { type: Fadeoutin, bFadeout: true }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:5: field 'bFadeout' of Fadeoutin holds what the game keeps while it runs; a scene cannot set it"
        },
        {
            "a callback list, which code fills",
            SceneWith("- { type: PlayerMove, centerAction: {} }"),
            Array.Empty<string>(),
            "scenes/Bad.yaml:5: field 'centerAction' of PlayerMove holds what the game keeps while it runs; a scene cannot set it"
        },
        {
            "a default two files give differently",
            "objects:\n  - include: layouts/views\n",
            new[] { "layouts/views.yaml", "defaults:\n  ClickAreaInfo: { size: [1080, 1080] }\nobjects:\n  - include: rooms/main/hall\n", "rooms/main/hall.yaml", "defaults:\n  ClickAreaInfo: { size: [1000, 1080] }\nobjects: []\n" },
            "rooms/main/hall.yaml:2: the default size of ClickAreaInfo is already <1080, 1080> (layouts/views.yaml:2)"
        },
        {
            "a default for something that is no placement",
            "defaults:\n  ClickAreaInfo: { colour: red }\nobjects: []\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:2: unknown key 'colour' in the defaults of ClickAreaInfo (position, size, scale)"
        },
        {
            "a room file that is not there",
            "objects:\n  - include: rooms/main/nowhere\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:2: missing file 'rooms/main/nowhere' (no rooms/main/nowhere.yaml)"
        },
        {
            "scene file naming another scene",
            "scene: Good\nobjects: []\n",
            Array.Empty<string>(),
            "scenes/Bad.yaml:1: the file of scene 'Bad' names itself 'Good'"
        },
    };

    /// <summary>
    /// Build and Check run on the same folder, so a message changed in one and not in the other
    /// fails here. Check's list is searched for the message rather than compared whole, so further
    /// messages in it do not matter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_scene_is_rejected_naming_the_file_and_the_line(string kind, string scene, string[] otherFiles, string expected)
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", scene);
        // Paths sit at even indexes and their texts right after them, so the array needs an even
        // length; an empty one adds no file.
        for (int i = 0; i < otherFiles.Length; i += 2)
        {
            content.With(otherFiles[i], otherFiles[i + 1]);
        }

        var e = Assert.Throws<ContentException>(() => content.Build("Bad"));
        // Comparing the start leaves the rest of the message open, which the YAML syntax rows
        // need: their expected text ends at the colon, before the parser's own words. The label is
        // put in the failure text to tell the rows apart.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{kind}: {e.Message}");

        // The check reports the same fault.
        Assert.Contains(content.Check(), m => m.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>Faults of a whole scene that loading lets pass and the check reports: each row a scene and the one message.</summary>
    public static TheoryData<string, string, string> SceneFaults => new()
    {
        {
            "two components saving under one name",
            SceneWith("- { type: Keeper, _name: drawer }", "- { type: Keeper, _name: drawer }"),
            "scenes/Bad.yaml:6: Keeper on Canvas saves under drawer, which Keeper on Canvas also writes (drawer): give one of them another _name"
        },
        {
            "a name that is another's name + 'e'",
            SceneWith("- { type: Keeper, _name: box }", "- { type: Keeper, _name: boxe }"),
            "scenes/Bad.yaml:6: Keeper on Canvas saves under boxe, which Keeper on Canvas also writes (boxe): give one of them another _name"
        },
        {
            "a name that is a slot key of another",
            SceneWith("- { type: Keeper, _name: box, slots: true }", "- { type: Keeper, _name: box3 }"),
            "scenes/Bad.yaml:6: Keeper on Canvas saves under box3, which Keeper on Canvas also writes (box<n>): give one of them another _name"
        },
        {
            "two slot families that share keys (box + 10 is box1 + 0)",
            SceneWith("- { type: Keeper, _name: box, slots: true }", "- { type: Keeper, _name: box1, slots: true }"),
            "scenes/Bad.yaml:6: Keeper on Canvas saves under box1<n>, which Keeper on Canvas also writes (box<n>): give one of them another _name"
        },
    };

    /// <summary>A stage's managers over the given views (each a YAML mapping of ClickAreaInfo fields, with optional children lines).</summary>
    static string Stage(int firstView, params string[] views)
    {
        var sb = new System.Text.StringBuilder("scene: Bad\nobjects:\n  - name: Managers\n    components:\n");
        // The manager lists every view made here by path, as Views/V0, Views/V1 and so on. A view
        // id comes from the view's own fields and need not match the number in its name.
        sb.Append($"      - {{ type: ClickAreaManager, currentClickAreaInfoId: {firstView}, ClickAreaInfos: [{string.Join(", ", views.Select((_, i) => "Views/V" + i))}] }}\n");
        sb.Append("      - { type: PlayerMove }\n  - name: Views\n    children:\n");
        for (int i = 0; i < views.Length; i++)
        {
            // A view may carry a door after a bar: "id: 1 | PlayerMove.ClickRoomMove, arg: 1"
            // splits into the fields of ClickAreaInfo and the call of a Button. The second part is
            // pasted in after "call:", so it can bring its arg along.
            var parts = views[i].Split(" | ");
            sb.Append($"      - name: V{i}\n        components:\n          - {{ type: ClickAreaInfo, {parts[0]} }}\n");
            if (parts.Length > 1)
            {
                // This append and the next make one line of YAML, which closes the listener, the
                // tap list and the Button.
                sb.Append("        children:\n          - name: Door\n            components:\n              - { type: Button, tap: [ ");
                sb.Append($"{{ target: Managers, call: {parts[1]} }} ] }}\n");
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Each row gives one message and its line. Tap areas count from 0 while views go by their ids:
    /// in clickAreaMoveId [1, 9], area 0 leads to view 1, which exists, and area 1 to view 9, which
    /// does not. In the last row the list [2] has one entry, so arg 1 of the door's call is past
    /// its end; the message falls on the Button, and the 1 in its brackets is the length of the
    /// list.
    /// </summary>
    public static TheoryData<string, string, string> ViewFaults => new()
    {
        {
            "two views with one id",
            Stage(1, "id: 1", "id: 1"),
            "scenes/Bad.yaml:14: ClickAreaInfo on Views/V1: view id 1 is also the id of Views/V0"
        },
        {
            "an arrow to a view the stage lacks",
            Stage(1, "id: 1, sceneIdRight: 2"),
            "scenes/Bad.yaml:11: ClickAreaInfo on Views/V0: sceneIdRight 2 is no view of the stage"
        },
        {
            "a tap area leading nowhere",
            Stage(1, "id: 1, clickAreaMoveId: [1, 9]"),
            "scenes/Bad.yaml:11: ClickAreaInfo on Views/V0: tap area 1 leads to view 9, which is no view of the stage"
        },
        {
            "a stage opening on a view it lacks",
            Stage(3, "id: 1"),
            "scenes/Bad.yaml:5: ClickAreaManager on Managers: the stage opens on view 3, which is no view of the stage"
        },
        {
            "a tap area whose index its view does not have",
            Stage(1, "id: 1, clickAreaMoveId: [2] | PlayerMove.ClickRoomMove, arg: 1", "id: 2"),
            "scenes/Bad.yaml:15: PlayerMove.ClickRoomMove on Views/V0/Door: view 1 has no tap area 1 (its clickAreaMoveId holds 1)"
        },
    };

    [Theory]
    [MemberData(nameof(ViewFaults))]
    public void The_check_reports_views_that_lead_nowhere(string kind, string scene, string expected)
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", scene);
        // The result is not used: the call shows that the scene loads without an exception, so the
        // fault is one that Check has to find.
        content.Build("Bad");
        // The whole list has to equal the one message, so a second report of the same fault, or a
        // false one about the rest of the stage, fails as well.
        Assert.True(content.Check().SequenceEqual(new[] { expected }), $"{kind}: {string.Join(" | ", content.Check())}");
    }

    /// <summary>A scene with one effect clip (index 0) and a hotspot whose animation plays a sound; the lines are the case's.</summary>
    static string Sounding(string hotspot, string animation, string control = "") =>
        "scene: Bad\nobjects:\n  - name: Managers\n    components:\n"
        + "      - { type: MusicManager, bgmClips: [music/snow], clips: [se/chime] }\n"
        + "  - name: Spot\n    components:\n"
        + $"      - {{ {hotspot}, pictureAnimation: . }}\n"
        + $"      - {{ type: PictureAnimation, {animation} }}\n"
        + (control == "" ? "" : $"      - {{ type: Button, tap: [ {{ target: Managers, call: MusicManager.PlaySE, arg: {control} }} ] }}\n");

    /// <summary>
    /// The scene has one effect clip, so 0 is the only valid index, for soundSEId and for the arg
    /// of PlaySE alike. The animations have no displayObject and only sound. That is allowed for a
    /// plain PutItem, and the first row expects an empty list. It is a fault once something waits
    /// for the animation to end, as in the last two rows: the reward of PutItemGetItem, or a
    /// PutItem with isEndProcessAfterAnimation.
    /// </summary>
    public static TheoryData<string, string, string[]> SoundFaults => new()
    {
        {
            "a door that only sounds as it opens",
            Sounding("type: PutItem, _name: door, itemTypes: [item_3_Door_Key_1_Room2]", "soundSEId: 0", "0"),
            Array.Empty<string>()
        },
        {
            "an animation sounding an effect the scene lacks",
            Sounding("type: PutItem, _name: door, itemTypes: [item_3_Door_Key_1_Room2]", "soundSEId: 1"),
            new[] { "scenes/Bad.yaml:9: PictureAnimation on Spot: soundSEId 1 names no effect: the scene has 1 (0 to 0)" }
        },
        {
            "a control playing an effect the scene lacks",
            Sounding("type: PutItem, _name: door, itemTypes: [item_3_Door_Key_1_Room2]", "soundSEId: 0", "20"),
            new[] { "scenes/Bad.yaml:10: MusicManager.PlaySE on Spot: effect 20 names no effect: the scene has 1 (0 to 0)" }
        },
        {
            "a get-item hotspot whose reward waits for an animation that only sounds",
            Sounding("type: PutItemGetItem, _name: tap, itemTypes: [item_23_kettle], rewardItemTypes: [item_24_kettle_1]", "soundSEId: 0"),
            new[] { "scenes/Bad.yaml:8: PutItemGetItem on Spot: the reward waits for the end of an animation with no displayObject, which only plays its sound and never ends: give it pictures, or let the reward run at once" }
        },
        {
            "a hotspot ending after an animation that only sounds",
            Sounding("type: PutItem, _name: fire, itemTypes: [item_18_maki], isEndProcessAfterAnimation: true", "soundSEId: 0"),
            new[] { "scenes/Bad.yaml:8: PutItem on Spot: the reward waits for the end of an animation with no displayObject, which only plays its sound and never ends: give it pictures, or let the reward run at once" }
        },
    };

    [Theory]
    [MemberData(nameof(SoundFaults))]
    public void The_check_reports_sounds_the_scene_lacks_and_rewards_that_wait_for_a_sound(string kind, string scene, string[] expected)
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", scene);
        // Loading has to succeed in all rows, the valid one included, before the messages of Check
        // are compared.
        content.Build("Bad");
        Assert.True(content.Check().SequenceEqual(expected), $"{kind}: {string.Join(" | ", content.Check())}");
    }

    [Fact]
    public void A_view_left_out_of_the_manager_s_list_is_reported()
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", Stage(1, "id: 1") + "      - name: Stray\n        components:\n          - { type: ClickAreaInfo, id: 2 }\n");
        Assert.Equal(new[] { "scenes/Bad.yaml:14: ClickAreaInfo on Views/Stray: the view is missing from the ClickAreaInfos of Managers, so it can never be shown" }, content.Check());
    }

    [Theory]
    [MemberData(nameof(SceneFaults))]
    public void The_check_reports_what_only_the_whole_scene_shows(string kind, string scene, string expected)
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", scene);
        content.Build("Bad");
        Assert.True(content.Check().SequenceEqual(new[] { expected }), $"{kind}: {string.Join(" | ", content.Check())}");
    }

    [Fact]
    public void Saving_components_whose_keys_only_look_alike_pass_the_check()
    {
        using var content = new ContentFolderFixture();
        // The counterpart of the clashes above: boxLid begins with box but goes on with letters
        // that are neither a number nor the added e, and bo is merely the beginning of box.
        // Comparing keys by their beginnings alone would report both.
        content.With("scenes/Bad.yaml", SceneWith("- { type: Keeper, _name: box, slots: true }", "- { type: Keeper, _name: boxLid }", "- { type: Keeper, _name: bo }"));
        Assert.Empty(content.Check());
    }

    // The player's stages share the store with one another; a test stage may reuse their names.
    [Fact]
    public void Two_stages_saving_under_one_key_are_reported_and_a_test_stage_is_left_out()
    {
        // The name inside the file has to follow the file name, because a scene file that names
        // another scene is a fault of its own and would add a message.
        static string Named(string scene, string lines) => SceneWith(lines).Replace("scene: Bad", "scene: " + scene, StringComparison.Ordinal);
        using var content = new ContentFolderFixture();
        content.With("scenes/GameScene.yaml", Named("GameScene", "- { type: Keeper, _name: box, slots: true }"));
        content.With("scenes/TutorialScene.yaml", Named("TutorialScene", "- { type: Keeper, _name: box3 }"));
        // A different name keeps the bonus stage out of the clash even with slots. ItemTestScene
        // below repeats the very name and slots of GameScene, so its absence from the result shows
        // that a test stage is left out.
        content.With("scenes/BonusStageScene.yaml", Named("BonusStageScene", "- { type: Keeper, _name: bonusBox, slots: true }"));
        content.With("scenes/ItemTestScene.yaml", Named("ItemTestScene", "- { type: Keeper, _name: box, slots: true }"));

        // One message for the pair: box3 of TutorialScene is slot 3 of box in GameScene. It is
        // placed in TutorialScene and names GameScene as the other writer.
        Assert.Equal(
            new[] { "scenes/TutorialScene.yaml:5: Keeper on Canvas saves under box3, which Keeper on Canvas of GameScene also writes (box<n>): stages share one store, so give it a name of its own in TutorialScene" },
            content.Check());
    }

    [Fact]
    public void A_component_class_name_two_classes_share_is_refused()
    {
        using var content = new ContentFolderFixture();
        content.With("scenes/Bad.yaml", SceneWith("- type: ImageWidget"));
        // Two classes with the same short name in different namespaces. A scene gives the short
        // name alone, so it cannot tell which is meant.
        var types = new ContentTypes(new[] { typeof(Quillmere.Platform.ImageWidget), typeof(Doubles.ImageWidget) });
        // The source is made directly instead of through the fixture's Build, so that it gets this
        // list of types.
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(content.Root, content.Clips, types).Build("Bad"));
        Assert.Equal("scenes/Bad.yaml:5: ambiguous component type 'ImageWidget': Quillmere.Platform.ImageWidget, Quillmere.Tests.Platform.Content.Doubles.ImageWidget", e.Message);
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_named_in_the_error()
    {
        using var content = new ContentFolderFixture();
        // Neither message has a line number, as there is no scene file to point into. A name with
        // path parts gets a message of its own, so it is not mistaken for a scene that is merely
        // missing.
        Assert.Equal("scenes/Nowhere.yaml: no such scene file", Assert.Throws<ContentException>(() => content.Build("Nowhere")).Message);
        Assert.StartsWith("scenes/../x.yaml: bad scene name", Assert.Throws<ContentException>(() => content.Build("../x")).Message);
    }

    [Fact]
    public void The_check_lists_every_fault_of_every_file_once()
    {
        using var content = new ContentFolderFixture();
        // The files are made to test the counting. Both One and Two include shared.yaml, so its
        // missing sprite could be reported twice. One holds several faults, to show that checking
        // goes on after the first, even inside a list: in steps, x and y are wrong and the 2
        // between them is right. No scene refers to lonely.yaml or menu.yaml, and Fine.yaml has to
        // add nothing.
        content
            .With("layouts/shared.yaml", "objects:\n  - name: Shared\n    components:\n      - type: ImageWidget\n        sprite: nope\n")
            .With("scenes/One.yaml", "objects:\n  - include: layouts/shared\n  - name: A\n    colour: red\n  - name: B\n    components:\n      - type: Gauge\n        partner: Nowhere\n        count: many\n        steps:\n          - x\n          - 2\n          - y\n")
            .With("scenes/Two.yaml", "objects:\n  - include: layouts/shared\n")
            .With("scenes/Fine.yaml", "objects:\n  - name: Fine\n")
            .With("data/lonely.yaml", "type: NoteList\nnotes: 3\n")
            .With("texts/menu.yaml", "a: { ja: \"あ\" }\nb: { ja: \"い\", en: \"i\", fr: \"i\" }\n");

        Assert.Equal(
            new[]
            {
                "layouts/shared.yaml:5: missing sprite 'nope' (no sprites/nope.svg)",
                "scenes/One.yaml:4: unknown key 'colour' on object 'A' (name, active, position, size, scale, components, children)",
                "scenes/One.yaml:9: field 'count' of Gauge expects an integer, got 'many'",
                "scenes/One.yaml:11: field 'steps' of Gauge expects an integer, got 'x'",
                "scenes/One.yaml:13: field 'steps' of Gauge expects an integer, got 'y'",
                "scenes/One.yaml:8: dangling path 'Nowhere': nothing named 'Nowhere' at the top",
                "data/lonely.yaml:2: field 'notes' of NoteList expects a list, got '3'",
                "texts/menu.yaml:1: text 'a' has no English text",
                "texts/menu.yaml:2: text 'b' has an unknown language 'fr' (ja, en)",
            },
            content.Check());
    }
}
