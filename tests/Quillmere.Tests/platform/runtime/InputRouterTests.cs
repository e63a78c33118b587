/*
 * Taps, presses and keys are sent through the runtime's input, and the tests check which control
 * answers and how its pressed look changes. Buttons from one helper write their press, release and
 * tap events into a shared list, so the order of events is checked along with their target.
 * Coordinates given to the input count from the canvas corner, while objects are placed from its
 * centre: (540, 960) hits an object at (0, 0) on the 1080 × 1920 canvas.
 */
using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class InputRouterTests : IDisposable
{
    readonly TestRuntime t = new();
    readonly List<string> taps = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Makes a square button centred on the given position. The tap is recorded under the bare
    /// name, so a full tap reads as name.press, name.release, name.
    /// </summary>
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
        // 150 right of the centre is outside the upper button, which reaches 100 to each side, but
        // inside the lower one, which reaches 200.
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
        // Added last, the mask lies over the button, just as the later button lies over the
        // earlier one in the test above.
        var mask = canvas.AddChild(new SceneObject("Mask") { Size = new Vector2(1080, 1920) });
        mask.AddComponent<TapBlocker>();
        t.Load(canvas);

        t.Runtime.Input.Tap(540, 960);
        Assert.Empty(taps);

        mask.SetActive(false);
        t.Runtime.Input.Press(540, 960);
        // The release lands far from the button, which still hears it, so it isn't left pressed,
        // but no tap follows.
        t.Runtime.Input.Release(10, 10);
        Assert.Equal(new[] { "button.press", "button.release" }, taps);
    }

    /// <summary>
    /// The pressed look as the window draws it, by game time: full while held, held a moment after a quick
    /// tap, then fading; nothing without a tint; and a press that never got its release (another press took
    /// over) lets go of the first control.
    /// </summary>
    [Fact]
    public void Pressed_look_shows_while_held_and_fades_after_the_release()
    {
        var canvas = new SceneObject("Canvas") { Size = new Vector2(1080, 1920) };
        var key = canvas.AddChild(ButtonAt("key", 0, 0, 200)).GetComponent<Button>()!;
        var other = canvas.AddChild(ButtonAt("other", 300, 0, 200)).GetComponent<Button>()!;
        var plain = canvas.AddChild(ButtonAt("plain", -300, 0, 200)).GetComponent<Button>()!;
        // The third button is left without a tint on purpose, for the last check.
        key.pressedTint = other.pressedTint = new Color(0, 0, 0, 0.3f);
        t.Load(canvas);
        double Now() => t.Runtime.Clock.Time;

        Assert.Equal(0, key.PressedLook(Now()));

        // A quick tap: full for a moment, then a fade of its own length.
        t.Runtime.Input.Tap(540, 960);
        double tapped = Now();
        Assert.Equal(1, key.PressedLook(tapped + Button.LeastShown - 0.01));
        // A quick tap is shown in full for LeastShown and then fades evenly over FadeTime: halfway
        // through the fade the look is 0.5, and at its end 0. The last argument is the number of
        // decimals compared.
        Assert.Equal(0.5f, key.PressedLook(tapped + Button.LeastShown + Button.FadeTime / 2), 3);
        Assert.Equal(0, key.PressedLook(tapped + Button.LeastShown + Button.FadeTime));

        // Held for a second: full all along, fading from the release.
        t.Runtime.Input.Press(540, 960);
        t.Run(1);
        Assert.Equal(1, key.PressedLook(Now()));
        t.Runtime.Input.Release(540, 960);
        double released = Now();
        // The button was held for a second, so no least time is added and the fade counts from the
        // release itself.
        Assert.Equal(0.5f, key.PressedLook(released + Button.FadeTime / 2), 3);

        // A second press before the first one's release: the first control is let go.
        t.Run(1);
        t.Runtime.Input.Press(540, 960);
        t.Run(1);
        t.Runtime.Input.Press(540 + 300, 960);
        // No release was sent for the first button; the press on the second one alone must start
        // its fade. The second is still held, so it stays full even when asked about a time five
        // seconds ahead.
        Assert.Equal(0, key.PressedLook(Now() + Button.FadeTime));
        Assert.Equal(1, other.PressedLook(Now() + 5));

        t.Runtime.Input.Tap(540 - 300, 960);
        Assert.Equal(0, plain.PressedLook(Now()));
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

        // Key tells whether a control took the key. The mask blocks a shortcut just as it blocks a
        // tap, and so does hiding the control itself.
        Assert.False(t.Runtime.Input.Key("Right"));
        mask.SetActive(false);
        // The shortcut is registered as "Right", and the lower-case name finds it too.
        Assert.True(t.Runtime.Input.Key("right"));
        right.SetActive(false);
        Assert.False(t.Runtime.Input.Key("Right"));
        Assert.Equal(new[] { "right.press", "right.release", "right" }, taps);
    }
}
