using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Platform.Text;

namespace Quillmere.Tests.Platform.Content;

/// <summary>A content folder in a temporary directory, written file by file, with the test component and data asset beside the game's.</summary>
public sealed class ContentFolderFixture : IDisposable
{
    internal static readonly ContentTypes Types = new(typeof(Component).Assembly.GetTypes().Concat(new[] { typeof(Gauge), typeof(NoteList), typeof(Keeper) }));

    public ContentFolderFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmere-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public FakeClips Clips { get; } = new("music/snow", "se/chime");

    public ContentFolderFixture With(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>An SVG file for each sprite id, enough for the loader, which only asks that it exists.</summary>
    public ContentFolderFixture WithSprites(params string[] ids)
    {
        foreach (var id in ids)
        {
            With("sprites/" + id + ".svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>");
        }

        return this;
    }

    internal ContentSceneSource Source() => new(Root, Clips, Types);

    public BuiltScene Build(string scene) => Source().Build(scene);

    public IReadOnlyList<string> Check(LabelFonts? fonts = null) => ContentChecker.CheckAll(Root, Clips, Types, fonts);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Clips by id: a short silent clip for each known id, null for any other.</summary>
public sealed class FakeClips(params string[] known) : IClipSource
{
    public AudioClip? Get(string clipId) => known.Contains(clipId) ? new AudioClip(clipId, 8000, new short[8]) : null;
}

/// <summary>
/// Clips for every note file of a content folder, silent: enough to check that scenes name only sounds
/// that exist, without running the synthesiser.
/// </summary>
public sealed class NoteFileClips(string contentRoot) : IClipSource
{
    public AudioClip? Get(string clipId) =>
        File.Exists(Path.Combine(contentRoot, "audio", clipId + ".yaml")) ? new AudioClip(clipId, 8000, new short[8]) : null;
}
