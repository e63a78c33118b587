namespace Quillmere.Platform;

/// <summary>Where scenes come from: builds a named scene's objects, not yet running. May run on a worker thread.</summary>
public interface ISceneSource
{
    BuiltScene Build(string sceneName);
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
}

public sealed class NoSpritePreparer : ISpritePreparer
{
    public void Prepare(string spriteId)
    {
    }
}
