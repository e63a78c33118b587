using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class InputRouterTests : IDisposable
{
    readonly TestRuntime t = new();
    readonly List<string> taps = new();

    public void Dispose() => t.Dispose();

    SceneObject ButtonAt(string name, float x, float y, float size)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0), Size = new Vector2(size, size) };
        var b = o.AddComponent<Button>();
        b.press.AddListener(() => taps.Add(name + ".press"));
        b.release.AddListener(() => taps.Add(name + ".release"));
        b.tap.AddListener(() => taps.Add(name));
        return o;
    }

    [Fact]
    public void Tap_reaches_only_the_topmost_shown_control_and_skips_hidden_ones()
    {
        var canvas = new SceneObject("Canvas") { Size = new Vector2(1080, 1920) };
        canvas.AddChild(ButtonAt("under", 0, 0, 400));
        var over = canvas.AddChild(ButtonAt("over", 0, 0, 200));
        t.Load(canvas);

        t.Runtime.Input.Tap(540, 960);
        t.Runtime.Input.Tap(540 + 150, 960);
        over.SetActive(false);
        t.Runtime.Input.Tap(540, 960);

        Assert.Equal(new[] { "over.press", "over.release", "over", "under.press", "under.release", "under", "under.press", "under.release", "under" }, taps);
    }

    [Fact]
    public void Shown_mask_takes_every_tap_and_a_release_off_the_control_is_no_tap()
    {
        var canvas = new SceneObject("Canvas") { Size = new Vector2(1080, 1920) };
        canvas.AddChild(ButtonAt("button", 0, 0, 200));
        var mask = canvas.AddChild(new SceneObject("Mask") { Size = new Vector2(1080, 1920) });
        mask.AddComponent<TapBlocker>();
        t.Load(canvas);

        t.Runtime.Input.Tap(540, 960);
        Assert.Empty(taps);

        mask.SetActive(false);
        t.Runtime.Input.Press(540, 960);
        t.Runtime.Input.Release(10, 10);
        Assert.Equal(new[] { "button.press", "button.release" }, taps);
    }

    [Fact]
    public void Key_shortcut_taps_its_control_only_while_nothing_covers_it()
    {
        var canvas = new SceneObject("Canvas") { Size = new Vector2(1080, 1920) };
        var right = canvas.AddChild(ButtonAt("right", 400, 0, 140));
        right.AddComponent(new KeyShortcut { keys = { "Right" } });
        var mask = canvas.AddChild(new SceneObject("Mask") { Size = new Vector2(1080, 1920) });
        mask.AddComponent<TapBlocker>();
        t.Load(canvas);

        Assert.False(t.Runtime.Input.Key("Right"));
        mask.SetActive(false);
        Assert.True(t.Runtime.Input.Key("right"));
        right.SetActive(false);
        Assert.False(t.Runtime.Input.Key("Right"));
        Assert.Equal(new[] { "right.press", "right.release", "right" }, taps);
    }
}
