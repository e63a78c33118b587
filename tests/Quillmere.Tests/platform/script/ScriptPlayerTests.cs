/*
 * Tests ScriptPlayer by running parsed scripts against a small scene of buttons. Each round calls
 * BeforeFrame to feed in commands, runs the frame, and then calls TakeScreenshots for the pictures
 * due after it. Listeners on the buttons note what was hit, which shows both the target and the
 * timing of each touch.
 */
using System.Numerics;
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Platform;

public class ScriptPlayerTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The listener notes the frame count
    /// at the moment of the tap, so the list doubles as a timeline.
    /// </summary>
    static (TestRuntime t, List<string> taps) ButtonScene()
    {
        var t = new TestRuntime();
        var taps = new List<string>();
        var root = new SceneObject("Canvas") { Size = new Vector2(Canvas.Width, Canvas.Height) };
        var door = root.AddChild(new SceneObject("Door") { LocalPosition = new Vector3(-300, 500, 0), Size = new Vector2(200, 200) });
        door.AddComponent<Button>().tap.AddListener(() => taps.Add($"door@{t.Runtime.Clock.FrameCount}"));
        var hidden = root.AddChild(new SceneObject("Hidden") { Size = new Vector2(100, 100) });
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        t.Load(root);
        return (t, taps);
    }

    static ScriptPlayer Run(TestRuntime t, string script, List<string>? shots = null)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script, "run.txt"), "run.txt");
        // The guard ends a script that never finishes after 1000 frames, about 33 s of game time,
        // so longer scripts cannot be run through here.
        for (int guard = 0; guard < 1000 && !player.Finished; guard++)
        {
            player.BeforeFrame(t.Runtime);
            t.Frame();
            shots?.Add($"frame {t.Runtime.Clock.FrameCount}");
            player.TakeScreenshots(shots ?? new List<string>());
        }

        return player;
    }

    [Fact]
    public void TapsByPointAndPathAfterWaitsAndFrames()
    {
        var (t, taps) = ButtonScene();
        using var _ = t;
        // The door's centre is 300 left of and 500 above the canvas centre: (240, 460) from the top left.
        var player = Run(t, "tap 240 460\nframes 3\ntap Canvas/Door\nwait 1\ntap 200 420\nquit\ntap 240 460\n");

        Assert.True(player.QuitRequested);
        Assert.Null(player.Failure);
        // The first tap lands before any frame has run. Three frames later comes the tap by path,
        // and one second, or 30 frames, after that the third at 33. That one hits off centre,
        // inside the 200 by 200 door; the tap after quit must not arrive.
        Assert.Equal(new[] { "door@0", "door@3", "door@33" }, taps);
    }

    [Fact]
    public void ScreenshotIsTakenAfterTheFrameItFollows()
    {
        var (t, _) = ButtonScene();
        using var __ = t;
        var shots = new List<string>();
        t.Runtime.CurrentScene!.Find("Canvas/Door")!.GetComponent<Button>()!.tap.AddListener(() => shots.Add("tap"));
        Run(t, "frames 2\nscreenshot a.png\nscreenshot b.png\ntap Canvas/Door\nquit\n", shots);

        // Each picture shows the frame the script had reached; the tap after them comes in a later frame.
        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3", "a.png", "frame 4", "b.png", "tap", "frame 5" }, shots);
    }

    /// <summary>
    /// An object that does not exist and one that exists but is hidden give the same failure. The
    /// script stops there, so the valid tap on the next line leaves no trace.
    /// </summary>
    [Theory]
    [InlineData("tap Canvas/Window", "run.txt:2: tap: no shown object 'Canvas/Window'")]
    [InlineData("press Canvas/Hidden", "run.txt:2: press: no shown object 'Canvas/Hidden'")]
    public void TouchingAnObjectThatIsNotShownStopsTheScript(string line, string failure)
    {
        var (t, taps) = ButtonScene();
        using var _ = t;
        var player = Run(t, "frames 1\n" + line + "\ntap Canvas/Door\n");

        Assert.Equal(failure, player.Failure);
        Assert.Contains(failure, t.Log);
        Assert.Empty(taps);
    }

    // The opening's ad and a story's ad each keep an overlay of their own, of the same name: a tap by path
    // reaches the one on the screen, not the first one shown and closed.
    [Fact]
    public void TapsByPathTheShownOneOfTwoOverlaysOfTheSameName()
    {
        var (t, taps) = ButtonScene();
        using var _ = t;
        foreach (var (name, x) in new[] { ("first", -300f), ("second", 300f) })
        {
            var overlay = new SceneObject("AdOverlay") { Size = new Vector2(Canvas.Width, Canvas.Height) };
            var close = overlay.AddChild(new SceneObject("Close") { LocalPosition = new Vector3(x, 0, 0), Size = new Vector2(100, 100) });
            close.AddComponent<Button>().tap.AddListener(() => taps.Add(name));
            t.Runtime.ActivateOverlayRoot(overlay);
            overlay.SetActive(name == "second");
        }

        var player = Run(t, "tap AdOverlay/Close\nquit\n");

        Assert.Null(player.Failure);
        Assert.Equal(new[] { "second" }, taps);
    }
}
