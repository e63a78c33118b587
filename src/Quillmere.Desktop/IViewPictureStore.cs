namespace Quillmere.Desktop;

/// <summary>Where the pictures of a scene's views are prepared and let go (the window's textures).</summary>
public interface IViewPictureStore
{
    /// <summary>Rasterises a picture ahead of its first drawing; called from a worker thread.</summary>
    void Prepare(string spriteId);

    /// <summary>Marks a picture as drawn at its raster size, before it is prepared.</summary>
    void DrawnAtSize(string spriteId);

    /// <summary>Lets a picture go, texture and pixels; called on the frame loop's thread.</summary>
    void Release(string spriteId);

    /// <summary>Lets go of every picture held for which <paramref name="used"/> is false; called at a scene change.</summary>
    void KeepOnly(Func<string, bool> used);
}
