namespace Quillmere.Platform.Content;

/// <summary>
/// Builds scenes from the content folder (scenes/&lt;name&gt;.yaml with its layouts, data assets, texts,
/// pictures and clips). Safe on the loading thread: it builds objects only, and starts nothing.
/// A bad file stops the build with a <see cref="ContentException"/> naming the file and the line.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ContentFolder folder;
    readonly IClipSource clips;
    readonly ContentTypes? types;
    readonly ContentFileCache cache = new();

    public ContentSceneSource(string contentRoot, IClipSource clipSource)
        : this(contentRoot, clipSource, null)
    {
    }

    readonly IReadOnlyDictionary<string, string>? extraFiles;

    /// <param name="types">The types scene data may name; null for the game's own, listed at the first build.</param>
    internal ContentSceneSource(string contentRoot, IClipSource clipSource, ContentTypes? types, IReadOnlyDictionary<string, string>? extraFiles = null)
    {
        folder = new ContentFolder(contentRoot);
        clips = clipSource;
        this.types = types;
        this.extraFiles = extraFiles;
    }

    /// <summary>
    /// The content folder with a few more files that exist only in memory, by their path under the folder
    /// ("scenes/Fixture.yaml"): a test's own scene built from the game's real layouts, beside them.
    /// </summary>
    internal static ContentSceneSource WithFiles(string contentRoot, IClipSource clipSource, IReadOnlyDictionary<string, string> extraFiles) =>
        new(contentRoot, clipSource, ContentTypes.Game, extraFiles);

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot => folder.Root;

    /// <summary>
    /// Every scalar of a content file (its path under the folder, "rooms/main/living.yaml"), keys and values,
    /// read through the parsed files a build keeps, so whoever else reads the scene's texts (the font's
    /// glyphs) parses nothing twice. Null when there is no such file; a bad file throws <see cref="ContentException"/>.
    /// </summary>
    public IReadOnlyList<string>? Scalars(string relativePath)
    {
        if (extraFiles != null && extraFiles.TryGetValue(relativePath, out var text))
        {
            return ContentFileCache.Scalars(ContentFile.Parse(text, relativePath));
        }

        return cache.TryRead(folder, relativePath) is { } file ? ContentFileCache.Scalars(file) : null;
    }

    public BuiltScene Build(string sceneName)
    {
        // The game's types are listed here, on the loading thread, not when the source is made: listing every
        // type of the game takes a launch 10–15 ms, which the window's opening would otherwise wait for.
        var build = new ContentBuild(folder, clips, types ?? ContentTypes.Game, cache: cache, extraFiles: extraFiles);
        var scene = new SceneBuilder(build).Build(sceneName);
        return new BuiltScene(scene, build.SpriteIds.ToArray());
    }
}
