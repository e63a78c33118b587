using System.Globalization;

namespace Quillmere.Bench.Bare;

/// <summary>
/// What a card shows, read from the card file that the benchmark's setup writes: the font, then pictures (PNG
/// already rasterised for the window size), flat rectangles, texts and buttons in drawing order, placed in
/// canvas units (1080 × 1920, top-left origin, y down). Text sizes are line heights, as the game and raylib
/// mean them.
/// </summary>
public sealed class TitleCard
{
    public string FontPath { get; private set; } = "";

    public List<CardEntry> Entries { get; } = new();

    public IEnumerable<string> Texts => Entries.Select(e => e switch
    {
        CardText t => t.Text,
        CardButton b => b.Label,
        _ => "",
    });

    public static TitleCard Read(string path)
    {
        var card = new TitleCard();
        var lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split(' ');
            try
            {
                switch (f[0])
                {
                    case "font":
                        card.FontPath = Rest(f, 1);
                        break;
                    case "em-per-size":
                        // For the peers that size text by the em; raylib sizes it by the line height, like the game.
                        break;
                    case "image":
                        card.Entries.Add(new CardImage(Num(f[1]), Num(f[2]), Num(f[3]), Num(f[4]), Rest(f, 5)));
                        break;
                    case "rect":
                        card.Entries.Add(new CardRect(Num(f[1]), Num(f[2]), Num(f[3]), Num(f[4]), f[5]));
                        break;
                    case "text":
                        card.Entries.Add(new CardText(Num(f[1]), Num(f[2]), Num(f[3]), f[4], Rest(f, 5)));
                        break;
                    case "button":
                        card.Entries.Add(new CardButton(Num(f[1]), Num(f[2]), Num(f[3]), Num(f[4]), f[5], Num(f[6]), f[7], Rest(f, 8)));
                        break;
                    default:
                        throw new FormatException($"unknown entry '{f[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
            {
                throw new FormatException($"{path}:{lineNumber}: {e.Message}", e);
            }
        }
        return card;
    }

    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static string Rest(string[] f, int from) => string.Join(' ', f, from, f.Length - from);
}

public abstract record CardEntry;

public sealed record CardImage(float X, float Y, float W, float H, string Path) : CardEntry;

public sealed record CardRect(float X, float Y, float W, float H, string Color) : CardEntry;

public sealed record CardText(float Size, float CenterX, float CenterY, string Color, string Text) : CardEntry;

public sealed record CardButton(float X, float Y, float W, float H, string Fill, float TextSize, string TextColor, string Label) : CardEntry;
