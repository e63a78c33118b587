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
    readonly ContentTypes types;
    readonly ContentFileCache cache = new();

    public ContentSceneSource(string contentRoot, IClipSource clipSource)
        : this(contentRoot, clipSource, ContentTypes.Game)
    {
    }

    internal ContentSceneSource(string contentRoot, IClipSource clipSource, ContentTypes types)
    {
        folder = new ContentFolder(contentRoot);
        clips = clipSource;
        this.types = types;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot => folder.Root;

    public BuiltScene Build(string sceneName)
    {
        var build = new ContentBuild(folder, clips, types, cache: cache);
        var scene = new SceneBuilder(build).Build(sceneName);
        return new BuiltScene(scene, build.SpriteIds.ToArray());
    }
}
