namespace Quillmere.Platform;

/// <summary>Where scenes come from: builds a named scene's objects, not yet running. May run on a worker thread.</summary>
public interface ISceneSource
{
    BuiltScene Build(string sceneName);

    /// <summary>
    /// Does ahead, on a worker and beside whatever else runs, the part of a later <see cref="Build"/> of the
    /// scene that needs neither the window nor the game's state (reading and parsing its files, rasterising
    /// its glyphs), so that the build itself only makes the objects. Changes nothing a build sees; a source
    /// that keeps nothing between builds has nothing to do.
    /// </summary>
    void Prepare(string sceneName)
    {
    }
}

/// <summary>A scene built from its data, with the pictures it needs prepared before it can show.</summary>
public sealed class BuiltScene(Scene scene, IReadOnlyCollection<string> spriteIds)
{
    public Scene Scene { get; } = scene;
    public IReadOnlyCollection<string> SpriteIds { get; } = spriteIds;
}

/// <summary>Prepares pictures for drawing (the desktop rasterises SVG files). Called from the loading thread.</summary>
public interface ISpritePreparer
{
    void Prepare(string spriteId);

    /// <summary>
    /// Told which pictures a scene being loaded shows first, later and by group, before any is prepared
    /// (on the loading thread): a picture of a group is drawn at its raster size, without smaller sizes.
    /// </summary>
    void Planned(PicturePlan plan)
    {
    }
}

public sealed class NoSpritePreparer : ISpritePreparer
{
    public void Prepare(string spriteId)
    {
    }
}
