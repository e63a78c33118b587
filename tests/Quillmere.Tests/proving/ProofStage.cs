using System.Text;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;
using Quillmere.Proving;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Proving;

/// <summary>One view of a fixture stage, with the YAML of what stands in it (tap areas, room objects, hotspots).</summary>
public sealed record FixtureView(string Name, int Id, int Left = 0, int Right = 0, int Center = 0, int[]? Moves = null, string Children = "");

/// <summary>
/// A small stage for the prover: the game's content copied to a temporary folder, with one more scene on the
/// shared stage screen made of the given views. The fixtures have no story, so the dialogs are left alone
/// like the menu, and need not show the zoom view or the manual. Proves it, and replays a script of the proof the way
/// the desktop program plays a script, frame by frame.
/// </summary>
public sealed class ProofStage : IDisposable
{
    public const string Scene = "ProofFixture";

    readonly string scene = Scene;

    ProofStage(string scene, string root)
    {
        this.scene = scene;
        Root = root;
    }

    /// <param name="managers">Fields of the managers, as YAML under the managers' components (by default: no steps).</param>
    public ProofStage(int start, string ending, IEnumerable<FixtureView> views, string managers = "", IEnumerable<(string Path, string Text)>? files = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmere-proof-" + Guid.NewGuid().ToString("N"));
        Copy(RepoContent.Folder, Root);
        File.WriteAllText(Path.Combine(Root, "scenes", Scene + ".yaml"), SceneYaml(start, ending, views.ToList(), managers));
        foreach (var (path, text) in files ?? Array.Empty<(string, string)>())
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    /// <summary>One of the game's own scenes, in a copy of the content whose scene file <paramref name="patch"/> changes.</summary>
    public static ProofStage Patched(string scene, Func<string, string> patch)
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmere-proof-" + Guid.NewGuid().ToString("N"));
        Copy(RepoContent.Folder, root);
        var file = Path.Combine(root, "scenes", scene + ".yaml");
        File.WriteAllText(file, patch(File.ReadAllText(file)));
        return new ProofStage(scene, root);
    }

    public string Root { get; }

    public ContentSceneSource Source() => new(Root, new SilentClips(Root));

    public ProofReport Prove(ProofOptions? options = null) => new StageProver(Source(), scene, options).Prove();

    /// <summary>The search's rules of which moves it makes first, as read from a new game of this stage.</summary>
    internal ItemsFirst RulesOfNewGame()
    {
        using var s = ProofSession.Start(Source(), Scene, null, 0, new Quillmere.Platform.Ads.AdSettings());
        s.RunToRest(300);
        return ItemsFirst.For(s, StageItems.Keys(), new ProofOptions().MaxLockEntries);
    }

    /// <summary>
    /// Plays a script of a proof, 1/30 s a frame, from the title on a fresh store when it starts there, else from a
    /// new game of the stage itself; returns the saved game at its end.
    /// </summary>
    public StoreSnapshot Replay(string script)
    {
        DontDestroyOnNext.ResetForLaunch();
        using var t = new TestRuntime(Source());
        if (script.Contains(ProofScript.FromStageMark, StringComparison.Ordinal))
        {
            var boot = new SceneObject("GameState");
            boot.AddComponent(new DontDestroyOnNext());
            t.Load(boot);
            t.Frame(0);
            DontDestroyOnNext.isLoadGame = false;
            t.Runtime.Loader.LoadNow(scene);
        }
        else
        {
            foreach (var (key, value) in ProofScript.Needs(script))
            {
                t.Prefs.SetInt(key, value);
            }

            t.Runtime.Loader.LoadNow("TitleScene");
        }

        var player = new ScriptPlayer(ScriptParser.Parse(script, "proof.txt"), "proof.txt");
        for (int frame = 0; frame < 100_000 && !player.Finished; frame++)
        {
            player.BeforeFrame(t.Runtime);
            t.Frame();
        }

        Assert.Null(player.Failure);
        Assert.True(player.QuitRequested);
        var saved = StoreSnapshot.Of(t.Prefs.Values);
        DontDestroyOnNext.ResetForLaunch();
        return saved;
    }

    static string SceneYaml(int start, string ending, List<FixtureView> views, string managers)
    {
        var s = new StringBuilder();
        s.Append("scene: ").Append(Scene).Append('\n');
        s.Append("objects:\n  - include: layouts/stage_screen\n    overrides:\n      - path: Screen/Managers\n        components:\n");
        s.Append("          ClickAreaManager:\n            ClickAreaInfos:\n");
        foreach (var v in views)
        {
            s.Append("              - Screen/ViewArea/Views/").Append(v.Name).Append('\n');
        }

        s.Append("            currentClickAreaInfoId: ").Append(start).Append('\n');
        s.Append("            previousClickAreaInfoId: ").Append(start).Append('\n');
        s.Append("          StageProof:\n            ignored: [../Menu, ../Overlays/HintMenu, ../Dialogs]\n");
        s.Append("            optional: [../ExtraSlots, ../Overlays/ItemFullNotice, ../Overlays/ZoomView, ../Overlays/Manual]\n            ending: ").Append(ending).Append('\n');
        s.Append(managers.Length > 0 ? managers : "          FlagManagement: { flags: [] }\n");
        s.Append("    add:\n      - under: Screen/ViewArea/Views\n        objects:\n");
        foreach (var v in views)
        {
            s.Append("          - name: ").Append(v.Name).Append('\n');
            s.Append("            size: [1080, 1080]\n            position: [-24.90588, 453.0837]\n            components:\n");
            s.Append("              - { type: ImageWidget, color: \"#445566\" }\n");
            s.Append("              - { type: ClickAreaInfo, id: ").Append(v.Id).Append(", sceneIdLeft: ").Append(v.Left)
                .Append(", sceneIdRight: ").Append(v.Right).Append(", sceneIdCenter: ").Append(v.Center)
                .Append(", clickAreaMoveId: [").Append(string.Join(", ", v.Moves ?? Array.Empty<int>())).Append("] }\n");
            if (v.Children.Length > 0)
            {
                s.Append("            children:\n");
                foreach (var line in v.Children.Split('\n'))
                {
                    s.Append("              ").Append(line).Append('\n');
                }
            }
        }

        return s.ToString();
    }

    /// <summary>A tap area of a view: a control of 300×300 that calls <paramref name="call"/> with <paramref name="arg"/>.</summary>
    public static string TapArea(string name, int x, int y, string call, int arg, bool shown = true) =>
        $"- name: {name}\n  size: [300, 300]\n  position: [{x}, {y}]\n" + (shown ? "" : "  active: false\n")
        + $"  components:\n    - type: Button\n      tap:\n        - {{ target: Screen/Managers, call: {call}, arg: {arg} }}";

    /// <summary>A pick-up of the given item, 200×200, whose picture goes once it is taken.</summary>
    public static string PickUp(string name, string key, string itemType, int x, int y) =>
        $"- name: {name}\n  size: [200, 200]\n  position: [{x}, {y}]\n  components:\n"
        + $"    - {{ type: ItemObject, _name: {key}, itemType: {itemType}, closeImage: [./Picture] }}\n"
        + "    - type: Button\n      tap:\n        - { target: ., call: ItemObject.OnClick }\n  children:\n"
        + "    - { name: Picture, size: [200, 200], components: [{ type: ImageWidget, sprite: test/items/horn }] }";

    /// <summary>A put-item hotspot of 250×250 that takes the given item; once it has it, it shows and hides what it names.</summary>
    public static string Hotspot(string name, string itemType, int x, int y, string shows = "", string hides = "") =>
        $"- name: {name}\n  size: [250, 250]\n  position: [{x}, {y}]\n  components:\n"
        + $"    - {{ type: PutItem, _name: {name}, itemTypes: [{itemType}], displayObjects: [{shows}], hiddenObjects: [{hides}] }}\n"
        + "    - type: Button\n      tap:\n        - { target: ., call: PutItem.Put }";

    /// <summary>
    /// The managers of a stage with these steps (the names of the components that complete them) and the item
    /// catalogue of the item test scene; the steps' hint lists are written to the fixture's data folder.
    /// </summary>
    public static (string Managers, (string, string)[] Files) Steps(params string[] names)
    {
        string Hints(string language) =>
            "type: HintList\nhintList:\n" + string.Concat(names.Select(n => $"  - {{ _name: {n}, hint: \"{language} hint {n}\", answer: \"{language} answer {n}\" }}\n"));
        var managers =
            $"          FlagManagement: {{ flags: [{string.Join(", ", names.Select(_ => "false"))}], hintList: proof/hints_ja, hintListEN: proof/hints_en }}\n"
            + "          ItemGenerater: { itemListEntity: test/items }\n";
        return (managers, new[] { ("data/proof/hints_ja.yaml", Hints("ja")), ("data/proof/hints_en.yaml", Hints("en")) });
    }

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    public void Dispose()
    {
        DontDestroyOnNext.ResetForLaunch();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
