/*
 * Feeds sound and damaged fonts to FontFileCheck, which answers null for a usable font and
 * otherwise one phrase saying what is wrong. Problem looks at bytes in memory and ProblemWithFile
 * at a path, where it also answers for missing files, folders and devices. Damaged makes each bad
 * font from TinyFont, by changing either a table before the font is built or the finished bytes.
 * The last test follows the same phrases into FontSet.Choose, which logs them and falls back to
 * another font.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

/// <summary>Fonts from outside are looked over before raylib's reader, which crashes on a bad one, sees them.</summary>
public sealed class FontFileCheckTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quillmere-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The lambdas change tables before Build puts the font together, and those fonts are refused
    /// for the fault itself; a byte flipped in the finished file is caught by the checksum instead.
    /// In "locations past the glyphs", byte 4 is where the third 16-bit location starts, and 400
    /// lies beyond the tiny glyph data. In "locations going backwards", the third location returns
    /// to 0 after a 2.
    /// </summary>
    static byte[] Damaged(string fault) => fault switch
    {
        "random bytes" => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 5000),
        "text" => Encoding.UTF8.GetBytes("This is not a font, it is a letter about snow.\n"),
        "a collection" => TinyFont.Build(kind: 0x74746366),
        "cut short" => TinyFont.Build()[..^8],
        "a flipped byte" => Flip(TinyFont.Build(), ^4),
        "no character map" => TinyFont.Build(t => t.Remove("cmap")),
        "no header magic" => TinyFont.Build(t => t["head"][12] = 0),
        "no glyphs" => TinyFont.Build(t => t["maxp"][5] = 0),
        "metrics short of the glyphs" => TinyFont.Build(t => t["hmtx"] = new byte[4]),
        "locations past the glyphs" => TinyFont.Build(t => BinaryPrimitives.WriteUInt16BigEndian(t["loca"].AsSpan(4), 400)),
        "locations going backwards" => TinyFont.Build(t => t["loca"] = TinyFont.Words(6, (0, 0), (2, 2), (4, 0))),
        "a map outside the character map" => TinyFont.Build(t => t["cmap"] = TinyFont.CharacterMap(mapOffset: 5000)),
        "a map with bad search fields" => TinyFont.Build(t => t["cmap"] = TinyFont.CharacterMap(searchRange: 400)),
        _ => throw new ArgumentException(fault),
    };

    /// <summary>
    /// Changes the array it is given and returns that same array. XOR with a value other than zero
    /// changes any byte, so the result surely differs from the sound font.
    /// </summary>
    static byte[] Flip(byte[] font, Index at)
    {
        font[at] ^= 0x5A;
        return font;
    }

    /// <summary>
    /// The cut of 8 bytes and the flip of the fourth byte from the end both name maxp, because that
    /// table's data ends the built file. A change to the table order in TinyFont would change these
    /// two messages.
    /// </summary>
    [Theory]
    [InlineData("random bytes", "it is not a TrueType or OpenType font")]
    [InlineData("text", "it is not a TrueType or OpenType font")]
    [InlineData("a collection", "it is a font collection (TTC); give one font of it (TTF or OTF)")]
    [InlineData("cut short", "it is cut short: its maxp table ends past the end of the file")]
    [InlineData("a flipped byte", "it is damaged: its maxp table does not match its checksum")]
    [InlineData("no character map", "it has no cmap table")]
    [InlineData("no header magic", "its head table is not a font header")]
    [InlineData("no glyphs", "it has no glyphs")]
    [InlineData("metrics short of the glyphs", "its glyph metrics (hhea, hmtx) do not cover its glyphs")]
    [InlineData("locations past the glyphs", "its glyph locations (loca) point outside the glyphs, at glyph 2")]
    [InlineData("locations going backwards", "its glyph locations (loca) point outside the glyphs, at glyph 2")]
    [InlineData("a map outside the character map", "its character map (cmap) is damaged: the map lies outside its table")]
    [InlineData("a map with bad search fields", "its character map (cmap) is damaged: a format 4 map has search fields that do not fit its segments")]
    public void A_bad_font_is_refused_with_what_is_wrong(string fault, string problem)
    {
        // The undamaged font must pass first; otherwise a refusal below could come from TinyFont
        // itself and not from the damage.
        Assert.Null(FontFileCheck.Problem(TinyFont.Build()));
        Assert.Equal(problem, FontFileCheck.Problem(Damaged(fault)));
    }

    [Fact]
    public void Files_that_are_not_fonts_at_all_are_refused_without_reading_forever()
    {
        File.WriteAllBytes(Path.Combine(dir, "empty.ttf"), []);
        Assert.Equal("it is empty, or not a plain file", FontFileCheck.ProblemWithFile(Path.Combine(dir, "empty.ttf")));
        Assert.Equal("there is no such file", FontFileCheck.ProblemWithFile(Path.Combine(dir, "none.ttf")));
        Assert.Equal("it is a folder", FontFileCheck.ProblemWithFile(dir));
        // The device exists only on Unix-like systems. It yields zeros without end, so a check
        // that tried to read it whole would never return.
        if (File.Exists("/dev/zero"))
        {
            Assert.Equal("it is empty, or not a plain file", FontFileCheck.ProblemWithFile("/dev/zero"));
        }
    }

    [Fact]
    public void The_games_own_fonts_pass()
    {
        // The fonts are taken from the program's build output, so Dll stops the test with its own
        // message when the program has not been built. The pattern takes in both .ttf and .otf
        // files.
        var fonts = Directory.GetFiles(Path.Combine(Path.GetDirectoryName(DesktopProgram.Dll())!, "fonts"), "*.?tf");
        foreach (var font in fonts)
        {
            Assert.Null(FontFileCheck.ProblemWithFile(font));
        }
    }

    [Fact]
    public void A_damaged_font_beside_the_program_is_left_out_with_a_line_and_the_other_weight_or_the_built_in_font_draws()
    {
        File.WriteAllBytes(Path.Combine(dir, "regular.ttf"), Damaged("cut short"));
        File.WriteAllBytes(Path.Combine(dir, "bold.ttf"), TinyFont.Build());
        var log = new GameLog();

        // With the regular weight damaged, the bold file is returned as the main font, and the
        // separate bold is null because no second weight is left.
        Assert.Equal(Path.Combine(dir, "bold.ttf"), FontSet.Choose(dir, null, log, out var bold));
        Assert.Null(bold);
        Assert.Equal($"Font {Path.Combine(dir, "regular.ttf")} cannot be used: it is cut short: its maxp table ends past the end of the file", Assert.Single(log.Lines));

        File.WriteAllBytes(Path.Combine(dir, "bold.ttf"), Damaged("text"));
        Assert.Null(FontSet.Choose(dir, null, log, out bold));
        // The log still holds the line from the first call, so only the newest line is looked at.
        Assert.StartsWith("No game font beside the program", log.Lines[^1]);
    }
}
