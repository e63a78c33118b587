using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Desktop;

/// <summary>
/// Builds scenes as the content does and, beside the build on another core, asks the font for the characters
/// of each scene's texts, so a scene switch rasterises its new glyphs before the scene shows and the window
/// only takes the atlas up. The first scene's characters are baked with the font itself. A title whose
/// pictures were all kept from an earlier launch never starts the picture library, so the next scene's load
/// starts it, beside its build (<paramref name="startPictures"/>), instead of its first picture waiting for it.
/// The texts are read through the content's parsed files, which the build shares, so each file is parsed once;
/// a scene prepared ahead (the title's stage, while the title is shown) has them all parsed before the player
/// taps. Its glyphs are rasterised only at the switch, beside the build: made ahead, the atlas would add its
/// megabytes to the title's memory.
/// </summary>
public sealed class GlyphSceneSource(ISceneSource scenes, string contentRoot, Func<FontSet> fonts, GameLog log, string? bakedWithFont = null, Func<Task>? startPictures = null) : ISceneSource
{
    string? bakedWithFont = bakedWithFont;
    readonly ContentSceneSource? parsed = scenes as ContentSceneSource;

    /// <summary>The characters of the scene last prepared ahead (set on the preparing thread).</summary>
    volatile Tuple<string, HashSet<int>>? aheadGlyphs;

    public void Prepare(string sceneName)
    {
        // Reading the texts through the parsed files parses every file the build will need.
        if (parsed != null)
        {
            using var _ = StartupTrace.Begin("scene ahead", sceneName);
            aheadGlyphs = Tuple.Create(sceneName, GlyphSet.ForScene(contentRoot, sceneName, log, parsed, SweepYoung));
        }
    }

    /// <summary>
    /// The parse leaves several times its trees in garbage; swept file by file, it never grows the young
    /// heap to its full budget, which would raise the title's memory for good (the pages stay the program's).
    /// Each sweep packs the file's tree together, which costs a few hundred kilobytes of copying: swept in
    /// place, the trees were kept in pages that were mostly garbage, almost two megabytes more.
    /// </summary>
    static void SweepYoung() => GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: true);

    void Glyphs(string sceneName)
    {
        // The characters found ahead are rasterised at once while the texts are read again, in case a file
        // changed since; only what that reading adds (nothing, as a rule) is rasterised after.
        Task? early = null;
        if (aheadGlyphs is { } found && found.Item1 == sceneName)
        {
            early = Task.Run(() =>
            {
                using var _ = StartupTrace.Begin("scene glyph atlas ahead", sceneName);
                fonts().Want(found.Item2);
            });
        }

        HashSet<int> characters;
        using (StartupTrace.Begin("scene glyph set", sceneName))
        {
            characters = GlyphSet.ForScene(contentRoot, sceneName, log, parsed);
        }

        early?.GetAwaiter().GetResult();
        var set = fonts();
        using (StartupTrace.Begin("scene glyph atlas", sceneName))
        {
            set.Want(characters);
        }
    }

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
            Glyphs(sceneName);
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
