using System.Collections.Concurrent;

namespace Quillmere.Platform.Audio;

/// <summary>
/// The game's clips, rendered from the note files under <c>audio/</c> of the content folder the first time a
/// scene asks for them and kept for the rest of the run. The scene loader asks from its own thread, so each
/// id is rendered once even when two threads ask together.
/// </summary>
public sealed class SynthClipSource(string contentRoot, RenderedClipCache? cache = null) : IClipSource
{
    readonly ConcurrentDictionary<string, Lazy<AudioClip?>> clips = new();

    /// <summary>
    /// The clip for an id such as "music/title" or "se/ok", or null when no note file has that id.
    /// A note file that cannot be read throws a <see cref="NoteFileException"/> naming the file and line.
    /// </summary>
    public AudioClip? Get(string clipId)
    {
        // Ids come from scene data: only plain relative names inside audio/, never a way out of the folder.
        if (!IsClipId(clipId))
        {
            return null;
        }

        return clips.GetOrAdd(clipId, id => new Lazy<AudioClip?>(() => Load(id), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    AudioClip? Load(string clipId)
    {
        string file = Path.Combine(contentRoot, "audio", clipId + ".yaml");
        if (!File.Exists(file))
        {
            return null;
        }

        string text = Content.Utf8Text.Decode(File.ReadAllBytes(file), out int line, out int column)
            ?? throw new NoteFileException(file, line, $"the text is not valid UTF-8 (at column {column}); save the file as UTF-8");
        var cached = cache?.TryLoad(clipId, text);
        if (cached != null)
        {
            return cached;
        }

        var piece = NoteFileParser.Parse(text, file);
        var clip = Synthesizer.Render(piece, clipId);
        cache?.Store(text, clip);
        return clip;
    }

    static bool IsClipId(string id) =>
        id.Length > 0
        && id.Split('/').All(part => part.Length > 0 && part != "." && part != ".."
            && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'));
}
