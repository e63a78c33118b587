using Raylib_cs;

namespace Quillmere.Desktop;

/// <summary>The sprites as textures, uploaded on the window's thread the first time each is drawn.</summary>
public sealed class SpriteTextures : IDisposable
{
    readonly SvgSpritePreparer preparer;
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public SpriteTextures(SvgSpritePreparer preparer)
    {
        this.preparer = preparer;
    }

    public int Count => textures.Count;

    /// <summary>The sprite's texture; false when it cannot be drawn (the caller draws a flat rectangle).</summary>
    public bool TryGet(string spriteId, out Texture2D texture)
    {
        if (textures.TryGetValue(spriteId, out texture))
        {
            return true;
        }

        if (missing.Contains(spriteId))
        {
            return false;
        }

        var raster = preparer.Take(spriteId);
        if (raster == null)
        {
            missing.Add(spriteId);
            return false;
        }

        texture = Upload(raster);
        textures[spriteId] = texture;
        return true;
    }

    static unsafe Texture2D Upload(SpriteRaster raster)
    {
        fixed (byte* p = raster.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = raster.Mipmaps,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    /// <summary>Drops every texture; each sprite is rasterised and uploaded again when next drawn.</summary>
    public void Reset()
    {
        Dispose();
        missing.Clear();
        preparer.ForgetAll();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
    }
}
