using System.Globalization;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Bench;

/// <summary>
/// The card of a scene of the game: its scene data is loaded and played for a short while without a window,
/// and what it would draw then (pictures, flat rectangles and texts, in drawing order, at their canvas
/// places) is written down, so that the bare program and the peers draw exactly what the game draws.
/// </summary>
public static class SceneCard
{
    /// <summary>Game time played before the snapshot: long enough for the scene's opening fades.</summary>
    private const int SettleFrames = 90;

    /// <summary>The card's lines with "sprite:ID" for each picture, or null when the game has no such scene.</summary>
    public static List<string>? Lines(BenchPaths paths, string sceneName)
    {
        if (!File.Exists(Path.Combine(paths.Content, "scenes", sceneName + ".yaml")))
        {
            return null;
        }
        using var runtime = new SceneRuntime(new RuntimeServices
        {
            Scenes = new ContentSceneSource(paths.Content, new SilentClips()),
            Log = new GameLog(keepLines: false),
        });
        runtime.Loader.LoadNow(sceneName);
        for (var i = 0; i < SettleFrames; i++)
        {
            runtime.Frame(1f / 30f);
        }
        var shown = new List<SceneObject>();
        runtime.CollectDrawList(shown);
        var lines = new List<string> { $"# what {sceneName} draws after {SettleFrames} frames, written by the benchmark's setup", "font @font" };
        foreach (var o in shown)
        {
            foreach (var c in o.Components)
            {
                var r = o.CanvasBounds();
                var place = string.Join(' ', new[] { r.X, r.Y, r.Width, r.Height }.Select(v => v.ToString("0.##", CultureInfo.InvariantCulture)));
                switch (c)
                {
                    case ImageWidget { color.a: > 0 } image when image.sprite != null:
                        lines.Add($"image {place} sprite:{image.sprite.Id}");
                        break;
                    case ImageWidget { color.a: > 0 } flat:
                        lines.Add($"rect {place} {Hex(flat.color)}");
                        break;
                    case TextLabel { color.a: > 0 } label when label.text.Length > 0 && label.fontSize > 0:
                        var text = label.text.Replace('\n', ' ').Replace('\r', ' ');
                        lines.Add(string.Create(CultureInfo.InvariantCulture, $"text {label.fontSize:0.##} {r.CentreX:0.##} {r.CentreY:0.##} {Hex(label.color)} {text}"));
                        break;
                }
            }
        }
        return lines;
    }

    private static string Hex(Platform.Color c)
    {
        static int B(float v) => (int)Math.Clamp(MathF.Round(v * 255f), 0, 255);
        return $"#{B(c.r):x2}{B(c.g):x2}{B(c.b):x2}{B(c.a):x2}";
    }

    /// <summary>The scene's sounds are not part of what is drawn: every clip is a moment of silence.</summary>
    public sealed class SilentClips : IClipSource
    {
        public AudioClip? Get(string clipId) => new(clipId, 22050, new short[1]);
    }
}
