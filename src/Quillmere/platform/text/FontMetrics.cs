using System.Text;

namespace Quillmere.Platform.Text;

/// <summary>
/// How far a font moves the pen for each character and each pair of characters, at text size 1. A size is
/// what the window draws text at: the height from the font's ascender to its descender (so a label of
/// size 44 has glyph cells 44 units tall), as raylib sizes the fonts it bakes. Read from the font file
/// itself, so the content check measures without a window exactly what the window then draws.
/// </summary>
public sealed class FontMetrics
{
    readonly Func<int, int> glyphOf;
    readonly Func<int, float> glyphAdvance;
    readonly Func<int, int, float> pairKerning;
    readonly Dictionary<int, float> advances = new();

    FontMetrics(string family, Func<int, int> glyphOf, Func<int, float> glyphAdvance, Func<int, int, float> pairKerning)
    {
        Family = family;
        this.glyphOf = glyphOf;
        this.glyphAdvance = glyphAdvance;
        this.pairKerning = pairKerning;
    }

    /// <summary>The font's family name, as its name table gives it ("Rounded Mplus 1c").</summary>
    public string Family { get; }

    /// <summary>True when the font has a glyph of its own for the character, not its "missing" box.</summary>
    public bool HasGlyph(int codepoint) => glyphOf(codepoint) != 0;

    /// <summary>The pen's move after the character, at size 1.</summary>
    public float Advance(int codepoint)
    {
        if (!advances.TryGetValue(codepoint, out float a))
        {
            a = glyphAdvance(glyphOf(codepoint));
            advances[codepoint] = a;
        }

        return a;
    }

    /// <summary>What the font adds between two characters set side by side, at size 1 (negative: closer).</summary>
    public float Kerning(int left, int right) => pairKerning(glyphOf(left), glyphOf(right));

    /// <summary>
    /// Metrics given character by character, for a font that is no file (raylib's built-in one) and for
    /// tests; without <paramref name="kerning"/>, none.
    /// </summary>
    public static FontMetrics FromAdvances(string family, Func<int, float> advance, Func<int, int, float>? kerning = null) =>
        new(family, cp => cp, advance, kerning ?? ((_, _) => 0f));

    /// <summary>
    /// The metrics of a TrueType or OpenType font file; <see cref="InvalidDataException"/> when it is damaged.
    /// Only the few tables the metrics read are copied out of <paramref name="font"/>, so they never hold
    /// the outlines, which are most of a font file.
    /// </summary>
    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadTables(TablesOf(font));
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("a table is cut short", e);
        }
    }

    /// <summary>The metrics of a font file, or null with what is wrong with it.</summary>
    public static FontMetrics? ReadFile(string file, out string? problem)
    {
        try
        {
            var metrics = Read(File.ReadAllBytes(file));
            problem = null;
            return metrics;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    static readonly string[] TablesRead = ["hhea", "maxp", "hmtx", "cmap", "GPOS", "kern", "name"];

    /// <summary>A copy of each table the metrics read that the font has, by its tag.</summary>
    static Dictionary<string, FontBytes> TablesOf(ReadOnlySpan<byte> font)
    {
        var tables = new Dictionary<string, FontBytes>(StringComparer.Ordinal);
        int count = Copy(font, 0, 12).U16(4);
        var directory = Copy(font, 12, 16L * count);
        for (int i = 0; i < count; i++)
        {
            int at = 16 * i;
            string tag = Encoding.ASCII.GetString(directory.Span(at, 4));
            if (Array.IndexOf(TablesRead, tag) >= 0)
            {
                tables[tag] = Copy(font, directory.U32(at + 8), directory.U32(at + 12));
            }
        }

        return tables;
    }

    static FontBytes Copy(ReadOnlySpan<byte> font, long at, long count)
    {
        if (at < 0 || count < 0 || at + count > font.Length)
        {
            throw new InvalidDataException($"a table points past its end (at {at}, {count} bytes, of {font.Length})");
        }

        return new FontBytes(font.Slice((int)at, (int)count).ToArray());
    }

    static FontMetrics ReadTables(Dictionary<string, FontBytes> tables)
    {
        FontBytes Table(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"it has no {tag} table");
        FontBytes? Optional(string tag) => tables.TryGetValue(tag, out var t) ? t : null;

        var hhea = Table("hhea");
        int height = hhea.S16(4) - hhea.S16(6);
        int metricCount = hhea.U16(34);
        int glyphCount = Table("maxp").U16(4);
        if (height <= 0 || metricCount == 0 || metricCount > glyphCount)
        {
            throw new InvalidDataException("its line metrics (hhea) are not those of a font");
        }

        // Glyphs past the last metric share its advance.
        var hmtx = Table("hmtx");
        var advance = new float[glyphCount];
        for (int g = 0; g < glyphCount; g++)
        {
            advance[g] = hmtx.U16(4 * Math.Min(g, metricCount - 1)) / (float)height;
        }

        var map = CharacterMap.Read(Table("cmap"));
        var kerning = KerningPairs.Read(Optional("GPOS"), Optional("kern"));
        var pairs = new Dictionary<long, float>();
        float Kern(int left, int right)
        {
            long key = ((long)left << 32) | (uint)right;
            if (!pairs.TryGetValue(key, out float k))
            {
                k = kerning.Between(left, right) / (float)height;
                pairs[key] = k;
            }

            return k;
        }

        return new FontMetrics(
            Optional("name") is { } name ? FamilyName(name) : "",
            cp => map.GlyphOf(cp) is var g && g < glyphCount ? g : 0,
            g => advance[g],
            Kern);
    }

    /// <summary>The family (name 1) in English from Windows, else the first Mac Roman one.</summary>
    static string FamilyName(FontBytes name)
    {
        int count = name.U16(2);
        int strings = name.U16(4);
        string? mac = null;
        for (int i = 0; i < count; i++)
        {
            int at = 6 + 12 * i;
            int platform = name.U16(at), encoding = name.U16(at + 2), language = name.U16(at + 4), id = name.U16(at + 6);
            if (id != 1)
            {
                continue;
            }

            var text = name.Slice(strings + name.U16(at + 10), name.U16(at + 8));
            if (platform == 3 && encoding is 0 or 1 && language == 0x409)
            {
                return Encoding.BigEndianUnicode.GetString(text.Span(0, text.Length));
            }

            if (platform == 1 && encoding == 0)
            {
                mac ??= Encoding.Latin1.GetString(text.Span(0, text.Length));
            }
        }

        return mac ?? "";
    }
}
