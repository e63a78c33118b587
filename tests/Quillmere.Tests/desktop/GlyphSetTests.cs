using Quillmere.Desktop;
using Quillmere.Platform.Ads;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

public sealed class GlyphSetTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "quillmere-glyphs-" + Guid.NewGuid().ToString("N"));

    public GlyphSetTests() => Directory.CreateDirectory(Path.Combine(content, "texts"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void BakesTheContentsStringsTheFixedTextsAndAscii()
    {
        File.WriteAllText(Path.Combine(content, "texts", "door.yaml"), "# 扉の言葉\nlocked: { ja: \"鍵がかかっている\", en: \"Locked\" }\n");
        File.WriteAllText(Path.Combine(content, "texts", "broken.yaml"), "a: \"雪\nb: [\n");
        var log = new GameLog();

        var set = GlyphSet.Collect(content, log).ToHashSet();

        Assert.Contains('鍵', set);
        Assert.Contains('っ', set);
        Assert.DoesNotContain('扉', set);
        Assert.Contains(AdTexts.Close[0], set);
        Assert.True(Enumerable.Range(32, 95).All(set.Contains), "printable ASCII");
        Assert.StartsWith("Font: the texts of broken.yaml could not all be read", Assert.Single(log.Lines));
    }
}
