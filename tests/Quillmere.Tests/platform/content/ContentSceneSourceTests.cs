/*
 * Writes a small content folder to disk, builds its scene through ContentSceneSource and compares
 * the resulting tree with the YAML. The two constants hold a layout and a scene that includes it,
 * and the constructor adds the inner layout, notes, texts and sprites they refer to. Two tests
 * inspect a built scene that has not been started, one runs it in a TestRuntime and taps a button,
 * and one edits files between builds. The expected values are tied to the YAML text, so a change
 * to either constant usually needs a matching change in the assertions.
 */
using System.Numerics;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Tests.Platform.Content;

/// <summary>
/// xUnit creates a new instance for each test, so each gets its own temporary folder and the files
/// rewritten by one test cannot reach another.
/// </summary>
public sealed class ContentSceneSourceTests : IDisposable
{
    /// <summary>
    /// The Knob's count, caption and changed listener are there to be replaced by the scene's
    /// overrides, while its partner is left alone to show that unmentioned fields survive. The
    /// include at the end makes Inner a second root of this layout, beside Panel.
    /// </summary>
    const string Panel = """
        objects:
          - name: Panel
            size: [600, 400]
            components:
              - type: ImageWidget
                color: "#3d5a80"
            children:
              - name: Title
                position: [0, 150]
                components:
                  - type: TextLabel
                    text: layout title
              - name: Knob
                components:
                  - type: Gauge
                    count: 1
                    caption: ../Title
                    partner: ./Pin
                    changed:
                      - { target: .., call: SceneObject.SetActive, arg: false }
                children:
                  - name: Pin
          - include: layouts/inner
        """;

    /// <summary>
    /// Includes layouts/inner twice, once through the panel layout and once directly by the short
    /// name "inner", where the root is renamed to Inner2 so that paths can tell the two apart. The
    /// Data object carries two Gauges: the first sets nearly every kind of value, the second the
    /// alternative spellings of an enum and a text.
    /// </summary>
    const string Scene = """
        scene: Good
        objects:
          - name: Canvas
            size: [1080, 1920]
            children:
              - include: layouts/panel
                overrides:
                  - path: Panel/Knob
                    position: [10, 20]
                    components:
                      Gauge:
                        count: 5
                        speed: 2.5
                        caption: ~
                        changed:
                          - { target: ., call: Gauge.Ping }
                  - path: Inner
                    active: false
                add:
                  - under: Panel
                    objects:
                      - name: Extra
                        size: [100, 100]
                        components:
                          - type: Button
                            tap:
                              - { target: Canvas/Panel/Knob, call: Gauge.Set, arg: 7 }
                              - { target: ../Knob, call: Gauge.Ping }
                              - { target: ../Knob, call: Gauge.Pick, arg: Fast }
                              - { target: ../Knob, call: Gauge.Aim, arg: ../Title }
                              - { target: ../Knob, call: Gauge.Show, arg: icons/star }
                              - { target: ../Knob, call: Gauge.Fail }
                              - { target: ../Knob, call: Gauge.Ping }
                              - { target: ../Title, call: SceneObject.SetActive, arg: false }
              - include: inner
                overrides:
                  - path: Inner
                    name: Inner2
                    position: [0, -300]
          - name: Data
            components:
              - type: Gauge
                ratio: 0.25
                isOn: true
                label: "hello"
                mode: Slow
                size2: [3, 4]
                offset: [1, 2]
                tint: "#ff000080"
                picture: icons/star
                sound: se/chime
                partner: Canvas/Panel
                caption: Canvas/Panel/Title
                notes: notes/first
                title: "@title.start"
                steps: [1, 2, 3]
                stops: [Canvas, ., Canvas/Panel/Knob/Pin]
                marks:
                  - { name: a, at: 0.5, icon: icons/moon, spot: Canvas/Panel/Extra }
                Level: 4
              - type: Gauge
                mode: 2
                title: { ja: "雪", en: "Snow" }
        """;

    readonly ContentFolderFixture content = new();

    public ContentSceneSourceTests()
    {
        // Every reference in the YAML needs a target here or in the fixture: sprites need a file,
        // while se/chime comes from the fixture's fake clips. The two notes files name each other
        // on purpose, to form a cycle.
        content
            .With("layouts/panel.yaml", Panel)
            .With("layouts/inner.yaml", "objects:\n  - name: Inner\n    components:\n      - type: TextLabel\n        text: inner\n")
            .With("scenes/Good.yaml", Scene)
            .With("data/notes/first.yaml", "type: NoteList\nnotes:\n  - { text: { ja: \"一\", en: \"one\" }, weight: 1 }\n  - { text: \"@title.start\", weight: 2 }\nnext: notes/second\n")
            .With("data/notes/second.yaml", "type: NoteList\nnext: notes/first\n")
            .With("texts/title.yaml", "start: { ja: \"はじめる\", en: \"Start\" }\n")
            .WithSprites("icons/star", "icons/moon");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_scene_with_an_include_overrides_and_additions_builds_its_tree_without_starting_anything()
    {
        var built = content.Build("Good");
        var scene = built.Scene;

        Assert.Equal(new[] { "Canvas", "Data" }, scene.Roots.Select(r => r.Name));
        var canvas = scene.Roots[0];
        // An include adds no object of its own: the layout's roots become direct children of
        // Canvas, in file order, followed by those of the second include.
        Assert.Equal(new[] { "Panel", "Inner", "Inner2" }, canvas.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, -300, 0), canvas.Find("Inner2")!.LocalPosition);
        var panel = canvas.Find("Panel")!;
        Assert.Equal(new[] { "Title", "Knob", "Extra" }, panel.Children.Select(c => c.Name));
        // Override paths start at the included layout's roots, so "Inner" reaches the object
        // brought in by the nested include.
        Assert.False(canvas.Find("Inner")!.ActiveSelf);

        var knob = panel.Find("Knob")!;
        var knobGauge = knob.GetComponent<Gauge>()!;
        Assert.Equal(new Vector3(10, 20, 0), knob.LocalPosition);
        Assert.Equal(5, knobGauge.count);
        Assert.Equal(2.5f, knobGauge.speed);
        Assert.Null(knobGauge.caption); // the override's empty value wins over the layout's reference
        // The override does not mention partner, so the layout's "./Pin" still holds, resolved
        // from the Knob itself.
        Assert.Same(knob.Find("Pin"), knobGauge.partner);

        // Nothing of the lifecycle ran, and nothing belongs to a runtime yet.
        Assert.All(scene.AllObjects(), o => Assert.Null(o.Runtime));
        Assert.All(scene.AllObjects().SelectMany(o => o.Components), c => Assert.False(c.IsStarted));
        // icons/star is named twice, by a tap argument and by picture, yet is listed once.
        Assert.Equal(new[] { "icons/star", "icons/moon" }, built.SpriteIds);
    }

    [Fact]
    public void Every_kind_of_field_value_is_bound()
    {
        var scene = content.Build("Good").Scene;
        var data = scene.Find("Data")!;
        var g = data.GetComponent<Gauge>()!;

        Assert.Equal((0.25, true, "hello", GaugeMode.Slow), (g.ratio, g.isOn, g.label, g.mode));
        Assert.Equal(new Vector2(3, 4), g.size2);
        Assert.Equal(new Vector3(1, 2, 0), g.offset);
        // The last pair of hex digits is alpha: 80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.tint);
        Assert.Equal("icons/star", g.picture!.Id);
        Assert.Equal("se/chime", g.sound!.Name);
        Assert.Same(scene.Find("Canvas/Panel"), g.partner);
        // The path names an object, but the field's type is a component, so the binder yields the
        // TextLabel on that object.
        Assert.Same(scene.Find("Canvas/Panel/Title")!.GetComponent<TextLabel>(), g.caption);
        Assert.Equal(("はじめる", "Start"), (g.title!.ja, g.title.en));
        Assert.Equal(new[] { 1, 2, 3 }, g.steps);
        // "." stands for the object holding the component, here Data.
        Assert.Equal(new[] { scene.Find("Canvas"), data, scene.Find("Canvas/Panel/Knob/Pin") }, g.stops);
        var mark = Assert.Single(g.marks);
        Assert.Equal(("a", 0.5f, "icons/moon"), (mark.name, mark.at, mark.icon!.Id));
        Assert.Same(scene.Find("Canvas/Panel/Extra"), mark.spot);
        Assert.Equal(4, g.Level);

        var second = data.Components.OfType<Gauge>().Last();
        // A number is taken as the enum's value: Off is 0 and Slow is 1, so 2 is Fast.
        Assert.Equal(GaugeMode.Fast, second.mode);
        Assert.Equal(("雪", "Snow"), (second.title!.ja, second.title.en));

        // One instance per asset and build: the two notes lists name each other.
        var notes = g.notes!;
        Assert.Equal("notes/first", notes.AssetId);
        Assert.Equal("notes/second", notes.next!.AssetId);
        Assert.Same(notes, notes.next.next);
        Assert.Equal(new[] { "one", "Start" }, notes.notes.Select(n => n.text.en));
        Assert.Equal(new[] { 1, 2 }, notes.notes.Select(n => n.weight));
    }

    [Fact]
    public void A_tap_runs_the_listeners_in_order_and_a_failing_one_is_logged_while_the_rest_run()
    {
        using var t = new TestRuntime(content.Source());
        t.Runtime.Loader.LoadNow("Good");
        t.Frame();
        var scene = t.Runtime.CurrentScene!;
        var knob = scene.Find("Canvas/Panel/Knob")!.GetComponent<Gauge>()!;

        var extra = scene.Find("Canvas/Panel/Extra")!.CanvasBounds();
        // The tap goes in by screen position, so it exercises the Button's hit area as well as its
        // listeners.
        t.Runtime.Input.Tap(extra.CentreX, extra.CentreY);

        // Eight listeners leave six entries: Fail throws before recording anything, and SetActive
        // acts on the Title instead of the gauge. The final "ping" comes after Fail, which proves
        // the rest still ran.
        Assert.Equal(new[] { "set 7", "ping", "pick Fast", "aim Canvas/Panel/Title", "show icons/star", "ping" }, knob.Calls);
        Assert.Contains("Gauge on Canvas/Panel/Knob: listener Gauge.Fail failed: InvalidOperationException: the gauge jammed", t.Log);
        Assert.False(scene.Find("Canvas/Panel/Title")!.ActiveSelf);

        // The override replaced the layout's listener (hide the panel) with its own.
        knob.changed.Invoke();
        Assert.Equal("ping", knob.Calls[^1]);
        // The layout's listener targeted "..", the Panel, with false; had it survived the
        // override, this invoke would have hidden the Panel.
        Assert.True(scene.Find("Canvas/Panel")!.ActiveSelf);
        t.Frame();
    }

    [Fact]
    public void A_file_changed_on_disk_is_read_again_by_the_next_build()
    {
        // One source serves all three builds, so anything it keeps from an earlier build must give
        // way to the changed file.
        var source = content.Source();
        Assert.Equal("Inner", source.Build("Good").Scene.Find("Canvas")!.Children[1].Name);

        content.With("layouts/inner.yaml", "objects:\n  - name: Inner\n  - name: Later\n");
        // Both includes pick up the new file, so Later appears twice, while the rename still
        // touches only the second Inner.
        Assert.Equal(new[] { "Panel", "Inner", "Later", "Inner2", "Later" }, source.Build("Good").Scene.Find("Canvas")!.Children.Select(c => c.Name));

        content.With("layouts/inner.yaml", "objects:\n  - name: Inner\n    colour: red\n");
        // The message gives file and line: colour stands on the third line of the text just
        // written.
        Assert.StartsWith("layouts/inner.yaml:3: unknown key 'colour'", Assert.Throws<ContentException>(() => source.Build("Good")).Message);
    }
}
