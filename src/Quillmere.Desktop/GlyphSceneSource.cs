using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Builds scenes as the content does and, beside the build on another core, asks the font for the characters
/// of each scene's texts, so a scene switch rasterises its new glyphs before the scene shows and the window
/// only takes the atlas up. The first scene's characters are baked with the font itself. A title whose
/// pictures were all kept from an earlier launch never starts the picture library, so the next scene's load
/// starts it, beside its build (<paramref name="startPictures"/>), instead of its first picture waiting for it.
/// </summary>
public sealed class GlyphSceneSource(ISceneSource scenes, string contentRoot, Func<FontSet> fonts, GameLog log, string? bakedWithFont = null, Func<Task>? startPictures = null) : ISceneSource
{
    string? bakedWithFont = bakedWithFont;

    public BuiltScene Build(string sceneName)
    {
        if (sceneName == bakedWithFont)
        {
            bakedWithFont = null;
            using var _ = StartupTrace.Begin("scene build", sceneName);
            return scenes.Build(sceneName);
        }

        startPictures?.Invoke();
        var glyphs = Task.Run(() =>
        {
            using var _ = StartupTrace.Begin("scene glyphs", sceneName);
            fonts().Want(GlyphSet.ForScene(contentRoot, sceneName, log));
        });
        BuiltScene built;
        try
        {
            using var _ = StartupTrace.Begin("scene build", sceneName);
            built = scenes.Build(sceneName);
        }
        catch
        {
            // The build's own fault is the one to report; the glyphs are only waited for.
            try
            {
                glyphs.Wait();
            }
            catch (AggregateException)
            {
            }

            throw;
        }

        glyphs.GetAwaiter().GetResult();
        return built;
    }
}
