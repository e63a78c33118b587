/*
 * Checks that MappedFontFile gives exactly the bytes of the file it opens, and null for a missing
 * or empty one.
 */
using Quillmere.Desktop;

namespace Quillmere.Tests.Desktop;

public sealed class MappedFontFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quillmere-mapped-font-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_mapped_font_reads_as_its_file_and_a_missing_or_empty_one_is_none()
    {
        var font = TinyFont.Build();
        var file = Path.Combine(dir, "regular.ttf");
        File.WriteAllBytes(file, font);
        var empty = Path.Combine(dir, "empty.ttf");
        File.WriteAllBytes(empty, []);

        // The mapping is closed before Dispose deletes the folder, because Windows does not delete
        // a file that is still mapped.
        using (var mapped = MappedFontFile.Open(file))
        {
            Assert.NotNull(mapped);
            Assert.Equal(font, mapped.Bytes.ToArray());
        }

        Assert.Null(MappedFontFile.Open(empty));
        Assert.Null(MappedFontFile.Open(Path.Combine(dir, "gone.ttf")));
    }
}
