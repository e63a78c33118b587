using System.Collections.Concurrent;

namespace Quillmere.Platform.Audio;

/// <summary>
/// The game's clips, for the note files under <c>audio/</c> of the content folder, made the first time a
/// scene asks for them and kept for the rest of the run. The player's build carries each clip rendered
/// beside its note file (<see cref="RenderedClipFile"/>), which is read when it was made from the same
/// notes; otherwise the cache's copy is used, and only then is the clip synthesised. The scene loader asks
/// from its own thread, so each id is made once even when two threads ask together.
/// </summary>
/// <remarks>
/// In a build that carries rendered clips, a clip whose file is missing, damaged or made from other notes
/// gets one line in the log, whether the cache or the synthesiser then gives it: the line depends on the
/// build alone, so a scripted run logs the same in every run. A developer's build carries none and logs
/// nothing for them.
/// </remarks>
public sealed class SynthClipSource(string contentRoot, RenderedClipCache? cache = null, Action<string>? log = null) : IClipSource
{
    readonly ConcurrentDictionary<string, Lazy<AudioClip?>> clips = new();
    readonly ConcurrentQueue<string> synthesised = new();
    readonly Lazy<bool> carriesRendered = new(() => CarriesRendered(contentRoot));

    /// <summary>The ids of the clips this source had to synthesise, in the order it did.</summary>
    public IReadOnlyCollection<string> Synthesised => synthesised;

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

    /// <summary>Every clip id the content folder has a note file for, in order.</summary>
    public static IEnumerable<string> NoteIds(string contentRoot)
    {
        string audio = Path.Combine(contentRoot, "audio");
        return Directory.Exists(audio)
            ? Directory.EnumerateFiles(audio, "*.yaml", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(audio, f)[..^".yaml".Length].Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
            : [];
    }

    public static string NotePath(string contentRoot, string clipId) => Path.Combine(contentRoot, "audio", clipId + ".yaml");

    /// <summary>Where the player's build keeps a clip rendered: beside its note file.</summary>
    public static string RenderedPath(string contentRoot, string clipId) => Path.Combine(contentRoot, "audio", clipId + RenderedClipFile.Extension);

    /// <summary>The note file's text, as the synthesiser and the keys of rendered clips read it.</summary>
    public static string ReadNotes(string file) =>
        Content.Utf8Text.Decode(File.ReadAllBytes(file), out int line, out int column)
            ?? throw new NoteFileException(file, line, $"the text is not valid UTF-8 (at column {column}); save the file as UTF-8");

    AudioClip? Load(string clipId)
    {
        string file = NotePath(contentRoot, clipId);
        if (!File.Exists(file))
        {
            return null;
        }

        string text = ReadNotes(file);
        var rendered = RenderedClipFile.Read(RenderedPath(contentRoot, clipId), RenderedClipFile.KeyOf(clipId, text));
        if (rendered.Samples != null)
        {
            return new AudioClip(clipId, rendered.SampleRate, rendered.Samples.Value);
        }

        if (rendered.Refused || carriesRendered.Value)
        {
            log?.Invoke($"Audio: {clipId} is synthesised: {rendered.Problem}");
        }

        var cached = cache?.TryLoad(clipId, text);
        if (cached != null)
        {
            return cached;
        }

        var clip = Synthesizer.Render(NoteFileParser.Parse(text, file), clipId);
        synthesised.Enqueue(clipId);
        cache?.Store(text, clip);
        return clip;
    }

    static bool CarriesRendered(string contentRoot)
    {
        string audio = Path.Combine(contentRoot, "audio");
        try
        {
            return Directory.Exists(audio) && Directory.EnumerateFiles(audio, "*" + RenderedClipFile.Extension, SearchOption.AllDirectories).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool IsClipId(string id) =>
        id.Length > 0
        && id.Split('/').All(part => part.Length > 0 && part != "." && part != ".."
            && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'));
}
