using System.Globalization;

namespace Quillmere.Bench;

/// <summary>
/// Writes, for each window size, the card that the bare program and the LÖVE peer read (absolute paths) and
/// the one that the Godot peer reads (its project's own resource paths), rasterising every picture of the card
/// from the game's SVG at the size it is drawn.
/// </summary>
public static class CardSetup
{
    private const string SpritePrefix = "sprite:";

    public static void Write(BenchPaths paths, IEnumerable<WindowSize> sizes)
    {
        if (!File.Exists(paths.Font))
        {
            throw new FileNotFoundException($"the font is not fetched yet ({paths.Font}); run bench/run, which fetches it");
        }
        var godotAssets = Path.Combine(paths.GodotPeer, "assets");
        Directory.CreateDirectory(godotAssets);
        File.Copy(paths.Font, Path.Combine(godotAssets, "font.ttf"), overwrite: true);

        var template = File.ReadAllLines(paths.CardTemplate);
        foreach (var size in sizes)
        {
            var plain = new List<string>();
            var godot = new List<string>();
            foreach (var line in template)
            {
                var f = line.Split(' ');
                if (f[0] == "font")
                {
                    plain.Add("font " + paths.Font);
                    godot.Add("font res://assets/font.ttf");
                }
                else if (f[0] == "image" && f[5].StartsWith(SpritePrefix, StringComparison.Ordinal))
                {
                    var id = f[5][SpritePrefix.Length..];
                    var svg = SpriteSource(paths, id);
                    var w = (int)MathF.Round(float.Parse(f[3], CultureInfo.InvariantCulture) * size.Scale);
                    var h = (int)MathF.Round(float.Parse(f[4], CultureInfo.InvariantCulture) * size.Scale);
                    var file = id.Replace('/', '_') + ".png";
                    var png = Path.Combine(paths.Pictures(size), file);
                    SvgRasteriser.Rasterise(svg, png, w, h);
                    var godotDir = Path.Combine(godotAssets, size.ToString());
                    Directory.CreateDirectory(godotDir);
                    File.Copy(png, Path.Combine(godotDir, file), overwrite: true);
                    var place = string.Join(' ', f, 1, 4);
                    plain.Add($"image {place} {png}");
                    godot.Add($"image {place} res://assets/{size}/{file}");
                    Console.WriteLine($"setup: {id} from {Path.GetRelativePath(paths.Repo, svg)} at {w}x{h}");
                }
                else
                {
                    plain.Add(line);
                    godot.Add(line);
                }
            }
            File.WriteAllLines(paths.Card(size), plain);
            File.WriteAllLines(Path.Combine(godotAssets, $"card-{size}.txt"), godot);
        }
    }

    /// <summary>The game's own picture when it is there, else the stand-in kept with the benchmark.</summary>
    private static string SpriteSource(BenchPaths paths, string id)
    {
        var game = Path.Combine(paths.Content, "sprites", id + ".svg");
        if (File.Exists(game))
        {
            return game;
        }
        var fallback = Path.Combine(paths.Fallback, id + ".svg");
        if (File.Exists(fallback))
        {
            return fallback;
        }
        throw new FileNotFoundException($"picture '{id}' is neither in content/sprites nor in bench/fallback");
    }
}
