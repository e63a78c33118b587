using Raylib_cs;

namespace Quillmere.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image off the main thread, waiting for the window
/// to turn the atlas into a texture. The glyph rasterising is most of what baking a font costs, and it
/// needs no graphics context, so a launch does it while the window opens.
/// </summary>
public sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves it.</summary>
    const int Padding = 4;

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    readonly int count;

    PreparedFont(string file, int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int[] codepoints)
    {
        Codepoints = codepoints;
        File = file;
        Size = size;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        count = codepoints.Length;
    }

    public string File { get; }
    public int Size { get; }

    /// <summary>The characters in the atlas, sorted.</summary>
    public int[] Codepoints { get; }

    public int Count => count;

    /// <param name="data">The font file, mapped for this atlas alone: the glyphs are copied out of it.</param>
    public static PreparedFont? Build(string file, MappedFontFile data, int size, int[] codepoints)
    {
        fixed (int* cp = codepoints)
        {
            var g = Raylib.LoadFontData(data.Start, data.Length, size, cp, codepoints.Length, FontType.Default);
            if (g == null)
            {
                return null;
            }

            Rectangle* r = null;
            var image = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, size, Padding, 0);

            // The smaller sizes of the atlas are made here too: made by the graphics driver at upload they
            // cost a software renderer a sixth of a second.
            Raylib.ImageMipmaps(&image);
            return new PreparedFont(file, size, g, r, image, codepoints);
        }
    }

    /// <summary>Makes the font on the main thread; the font then owns the glyphs and this object is spent.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, count);
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
