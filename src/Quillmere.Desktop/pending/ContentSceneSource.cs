/*
 * Build makes a fresh object tree on each call: a canvas root holds the texts, the picture and the
 * button, and the button holds its own label. Rect gives each object its place and size, and Hex
 * turns colour strings into colours. The tap handler runs later, after Build has returned, and
 * keeps its count in the preferences, not in this object.
 */
using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Stands in for the content loader until it lands: builds the sample scene in code (two texts, one
/// picture, a button that writes a preference and a log line), with the layout the sample scene file has.
/// </summary>
public sealed class ContentSceneSource(string contentRoot, IClipSource clips) : ISceneSource
{
    public const string SampleScene = "SampleScene";
    /// <summary>
    /// The tap count is stored under this key, so renaming it leaves the earlier count behind.
    /// </summary>
    public const string TapKey = "SampleTaps";

    public string ContentRoot { get; } = contentRoot;
    public IClipSource Clips { get; } = clips;

    public BuiltScene Build(string sceneName)
    {
        // The comparison is exact, including case; any other name throws before anything is built.
        if (sceneName != SampleScene)
        {
            throw new InvalidOperationException($"no scene {sceneName}");
        }

        var scene = new Scene(sceneName);
        var canvas = scene.AddRoot(Rect("Canvas", 0, 0, Canvas.Width, Canvas.Height));
        canvas.AddComponent(new ImageWidget { color = Hex("#1d2b53") });

        var title = canvas.AddChild(Rect("TitleJa", 0, 640, 960, 140));
        title.AddComponent(new TextLabel { text = SampleTexts.TitleJa, color = Hex("#f4f7fb"), fontSize = 72, bold = true });
        var sub = canvas.AddChild(Rect("TitleEn", 0, 500, 960, 100));
        sub.AddComponent(new TextLabel { text = SampleTexts.TitleEn, color = Hex("#bde0fe"), fontSize = 44 });

        var picture = canvas.AddChild(Rect("Picture", 0, 0, 640, 640));
        picture.AddComponent(new ImageWidget { sprite = new Sprite("sample/lantern") });

        var button = canvas.AddChild(Rect("Button", 0, -560, 600, 160));
        button.AddComponent(new ImageWidget { color = Hex("#c0392b") });
        var label = button.AddChild(Rect("Label", 0, 0, 560, 140));
        label.AddComponent(new TextLabel { text = SampleTexts.Button, color = Hex("#f4f7fb"), fontSize = 44 });
        button.AddComponent<Button>().tap.AddListener(() =>
        {
            // Runtime is looked up at the tap, not while the scene is being built, and must be set
            // by then. A stored count of 4 is saved and logged as 5.
            var runtime = button.Runtime!;
            int taps = runtime.Preferences.GetInt(TapKey) + 1;
            runtime.Preferences.SetInt(TapKey, taps);
            runtime.Log.Write($"Sample button tapped ({taps})");
        });

        // This path repeats the Picture sprite's literal, so change both together.
        return new BuiltScene(scene, new[] { "sample/lantern" });
    }

    public static class SampleTexts
    {
        public const string TitleJa = "雪の夜の小さな家";
        public const string TitleEn = "A little house on a snowy night";
        public const string Button = "押してね · Press";
    }

    /// <summary>
    /// The position is local to the parent: Label at (0, 0) follows Button to y = -560.
    /// </summary>
    static SceneObject Rect(string name, float x, float y, float w, float h) =>
        new(name) { LocalPosition = new Vector3(x, y, 0), Size = new Vector2(w, h) };

    /// <summary>
    /// A string that doesn't parse gives white instead of an exception, so a mistyped colour shows
    /// only on screen.
    /// </summary>
    static Quillmere.Platform.Color Hex(string s) => Quillmere.Platform.Color.TryParse(s, out var c) ? c : Quillmere.Platform.Color.White;
}
