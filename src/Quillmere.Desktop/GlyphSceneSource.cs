using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Builds scenes as the content does and, on the same loading thread, asks the font for the characters of
/// each scene's texts, so a scene switch rasterises its new glyphs before the scene shows and the window
/// only takes the atlas up.
/// </summary>
public sealed class GlyphSceneSource(ISceneSource scenes, string contentRoot, Func<FontSet> fonts, GameLog log) : ISceneSource
{
    public BuiltScene Build(string sceneName)
    {
        var built = scenes.Build(sceneName);
        fonts().Want(GlyphSet.ForScene(contentRoot, sceneName, log));
        return built;
    }
}
