using System.Buffers.Binary;
using Quillmere.Platform.Text;
using Quillmere.Tests.Desktop;

namespace Quillmere.Tests.Platform.Text;

public class FontMetricsTests
{
    /// <summary>The tiny font with an ascender of 800 and a descender of -200, so a size is 1000 font units.</summary>
    static byte[] Font(Action<Dictionary<string, byte[]>>? change = null) => TinyFont.Build(t =>
    {
        t["hhea"] = TinyFont.Words(36, (4, 800), (6, -200 & 0xFFFF), (34, 2));
        change?.Invoke(t);
    });

    static byte[] Bytes(params int[] words)
    {
        var bytes = new byte[2 * words.Length];
        for (int i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2 * i), (ushort)words[i]);
        }

        return bytes;
    }

    /// <summary>A GPOS table whose "kern" feature has one lookup of <paramref name="type"/> holding <paramref name="subtable"/>.</summary>
    static byte[] Gpos(int type, byte[] subtable) =>
    [
        .. Bytes(1, 0, 10, 12, 26), // version, script, feature and lookup lists
        .. Bytes(0), // no scripts
        .. Bytes(1), .. "kern"u8, .. Bytes(8, 0, 1, 0), // one feature naming lookup 0
        .. Bytes(1, 4, type, 0, 1, 8), // one lookup, one subtable
        .. subtable,
    ];

    // 'A' is glyph 1: "AA" set 50 units closer by a pair, 70 by classes.
    static readonly byte[] PairFormat1 = Bytes(1, 12, 4, 0, 1, 18, /* coverage */ 1, 1, 1, /* pair set */ 1, 1, -50 & 0xFFFF);
    static readonly byte[] PairFormat2 = Bytes(2, 24, 4, 0, 34, 44, 2, 2, 0, 0, 0, -70 & 0xFFFF,
        /* coverage by ranges */ 2, 1, 1, 1, 0, /* first classes by ranges */ 2, 1, 1, 1, 1, /* second classes by list */ 1, 1, 1, 1);

    public static TheoryData<string, byte[], float> Kerning => new()
    {
        { "no kerning", Font(), 0f },
        { "GPOS pair", Font(t => t["GPOS"] = Gpos(2, PairFormat1)), -0.05f },
        { "GPOS classes", Font(t => t["GPOS"] = Gpos(2, PairFormat2)), -0.07f },
        { "GPOS through an extension", Font(t => t["GPOS"] = Gpos(9, [.. Bytes(1, 2, 0, 8), .. PairFormat1])), -0.05f },
        { "old kern table", Font(t => t["kern"] = Bytes(0, 1, 0, 20, 0x0001, 1, 6, 0, 0, 1, 1, -30 & 0xFFFF)), -0.03f },
    };

    [Theory]
    [MemberData(nameof(Kerning))]
    public void Reads_advances_in_sizes_and_the_kerning_of_each_form(string form, byte[] font, float kerning)
    {
        var metrics = FontMetrics.Read(font);

        Assert.Equal(0.6f, metrics.Advance('A'), 4);
        Assert.Equal(0.5f, metrics.Advance('z'), 4); // drawn as the missing box, glyph 0
        Assert.True(metrics.HasGlyph('A') && !metrics.HasGlyph('z'), form);
        Assert.Equal(kerning, metrics.Kerning('A', 'A'), 4);
        Assert.Equal(0f, metrics.Kerning('A', 'z'));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("no character map")]
    [InlineData("metrics for no glyph")]
    public void A_damaged_font_is_refused_with_a_reason_not_a_crash(string fault)
    {
        var font = fault switch
        {
            "cut short" => Font()[..40],
            "no character map" => Font(t => t.Remove("cmap")),
            _ => Font(t => t["hhea"] = TinyFont.Words(36, (4, 800), (6, -200 & 0xFFFF), (34, 0))),
        };
        var file = Path.Combine(Path.GetTempPath(), "quillmere-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(file, font);
        try
        {
            Assert.Null(FontMetrics.ReadFile(file, out var problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_damaged_kerning_table_kerns_nothing_and_the_font_still_draws()
    {
        var metrics = FontMetrics.Read(Font(t => t["GPOS"] = Gpos(2, PairFormat1)[..40]));

        Assert.Equal(0f, metrics.Kerning('A', 'A'));
        Assert.Equal(0.6f, metrics.Advance('A'), 4);
    }

    [Fact]
    public void The_games_font_sets_Japanese_a_square_apart_and_kerns_its_Latin()
    {
        var fonts = GameFont.Metrics();

        Assert.True(fonts.AreTheGames, fonts.Regular.Family);
        // The em is 1000 units of a size of 1395 (ascender 1075, descender 320).
        Assert.Equal(1000f / 1395f, fonts.Regular.Advance('あ'), 4);
        Assert.Equal(-100f / 1395f, fonts.Regular.Kerning('A', 'V'), 4);
        Assert.True(fonts.Bold.Advance('W') > fonts.Regular.Advance('W'), "bold is wider");
    }
}
