using Raylib_cs;

namespace Quillmere.Desktop;

/// <summary>The sprites as textures, uploaded on the window's thread the first time each is drawn.</summary>
public sealed class SpriteTextures : IViewPictureStore, IDisposable
{
    readonly SvgSpritePreparer preparer;
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>How far beyond its raster a picture is drawn before it is rasterised again, sharper.</summary>
    const float Blurred = 1.25f;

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

    /// <summary>
    /// The sprite's texture for a place <paramref name="width"/> × <paramref name="height"/> pixels big.
    /// A picture drawn well beyond its raster (an item's 256-unit picture in the zoom view) is rasterised
    /// again at that size once, and the sharper texture serves its smaller places too, through its mipmaps.
    /// </summary>
    public bool TryGet(string spriteId, float width, float height, out Texture2D texture)
    {
        if (!TryGet(spriteId, out texture))
        {
            return false;
        }

        if (width <= texture.Width * Blurred && height <= texture.Height * Blurred)
        {
            return true;
        }

        var sharper = preparer.RasteriseFor(spriteId, (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
        if (sharper == null)
        {
            return true;
        }

        Raylib.UnloadTexture(texture);
        texture = Upload(sharper);
        textures[spriteId] = texture;
        return true;
    }

    /// <summary>Makes the texture and gives the raster's pixels back at once: the texture holds its own copy.</summary>
    static unsafe Texture2D Upload(SpriteRaster raster)
    {
        using (raster)
        {
            var image = new Image
            {
                Data = (void*)raster.Address,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = raster.Mipmaps,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, raster.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Prepare(string spriteId) => preparer.Prepare(spriteId);

    public void DrawnAtSize(string spriteId) => preparer.DrawnAtSize(spriteId);

    /// <summary>Lets a picture go: its texture, or its pixels waiting for upload.</summary>
    public void Release(string spriteId)
    {
        if (textures.Remove(spriteId, out var texture))
        {
            Raylib.UnloadTexture(texture);
        }

        preparer.Forget(spriteId);
    }

    /// <summary>Lets go of every texture but those the next scene uses (the title's pictures as the stage opens).</summary>
    public void KeepOnly(Func<string, bool> used)
    {
        foreach (var id in textures.Keys.Where(id => !used(id)).ToArray())
        {
            Release(id);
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
