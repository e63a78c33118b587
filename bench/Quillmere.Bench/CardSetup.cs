using System.Globalization;

namespace Quillmere.Bench;

/// <summary>
/// Writes the cards that the bare program and the peers draw, for each window size: "title", what the game's
/// title scene draws (the hand-made card in title-card.txt while the game has no title scene), and "stage",
/// what its busiest stage draws. Each picture is rasterised from the game's SVG at the size it is drawn. The
/// bare program and the LÖVE peer read absolute paths; the Godot peer reads its project's resource paths.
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

        var title = SceneCard.Lines(paths, GameHost.TitleScene);
        Console.WriteLine(title == null ? "setup: title card from bench/title-card.txt (the game has no TitleScene yet)" : "setup: title card from TitleScene");
        var stage = StageChoice.Busiest(paths);
        Console.WriteLine($"setup: the busiest stage is {stage}");
        var sources = new Dictionary<string, IReadOnlyList<string>?>
        {
            ["title"] = title ?? File.ReadAllLines(paths.CardTemplate).ToList(),
            ["stage"] = SceneCard.Lines(paths, stage),
        };
        foreach (var (card, template) in sources)
        {
            if (template == null)
            {
                Console.WriteLine($"setup: no {card} card (the game has no {stage} yet)");
                continue;
            }
            foreach (var size in sizes)
            {
                WriteCard(paths, card, template, size, godotAssets);
            }
        }
    }

    private static void WriteCard(BenchPaths paths, string card, IReadOnlyList<string> template, WindowSize size, string godotAssets)
    {
        var plain = new List<string>();
        var godot = new List<string>();
        // A card's text sizes are the game's (line heights); the peers that size by the em scale them by this.
        var emPerSize = (1 / FontHeight.LineHeightPerEm(paths.Font)).ToString("0.#####", CultureInfo.InvariantCulture);
        var rasterised = 0;
        foreach (var line in template)
        {
            var f = line.Split(' ');
            if (f[0] == "font")
            {
                plain.Add("font " + paths.Font);
                plain.Add("em-per-size " + emPerSize);
                godot.Add("font res://assets/font.ttf");
                godot.Add("em-per-size " + emPerSize);
            }
            else if (f[0] == "image" && f[5].StartsWith(SpritePrefix, StringComparison.Ordinal))
            {
                var id = f[5][SpritePrefix.Length..];
                var w = Math.Max(1, (int)MathF.Round(float.Parse(f[3], CultureInfo.InvariantCulture) * size.Scale));
                var h = Math.Max(1, (int)MathF.Round(float.Parse(f[4], CultureInfo.InvariantCulture) * size.Scale));
                var file = $"{id.Replace('/', '_')}_{w}x{h}.png";
                var png = Path.Combine(paths.Pictures(size), file);
                if (!File.Exists(png))
                {
                    SvgRasteriser.Rasterise(SpriteSource(paths, id), png, w, h);
                    rasterised++;
                }
                var godotDir = Path.Combine(godotAssets, size.ToString());
                Directory.CreateDirectory(godotDir);
                var godotPng = Path.Combine(godotDir, file);
                if (!File.Exists(godotPng))
                {
                    File.Copy(png, godotPng);
                }
                var place = string.Join(' ', f, 1, 4);
                plain.Add($"image {place} {png}");
                godot.Add($"image {place} res://assets/{size}/{file}");
            }
            else
            {
                plain.Add(line);
                godot.Add(line);
            }
        }
        File.WriteAllLines(paths.Card(card, size), plain);
        File.WriteAllLines(Path.Combine(godotAssets, $"card-{card}-{size}.txt"), godot);
        Console.WriteLine($"setup: {card} card at {size}, {template.Count(l => l.StartsWith("image ", StringComparison.Ordinal))} pictures ({rasterised} rasterised now)");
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
