using System.Globalization;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>
/// `render-audio CONTENT_DIR`: renders every note file under CONTENT_DIR/audio once and writes it beside
/// its note file as a 16-bit rendered clip, which the game then plays instead of synthesising it at launch.
/// The player's build runs it on its own content folder (tools/publish.sh). Exits 0, or 1 when a note file
/// cannot be read (its message names the file and the line) or a clip cannot be written, 2 on a bad
/// command line.
/// </summary>
public static class RenderAudioCommand
{
    public const string Usage = "render-audio CONTENT_DIR";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            throw new UsageException($"render-audio takes the content folder to render into: {Usage}");
        }

        string contentRoot = Path.GetFullPath(args[0]);
        if (!Directory.Exists(Path.Combine(contentRoot, "audio")))
        {
            throw new UsageException($"render-audio: {contentRoot} has no audio folder");
        }

        bool failed = false;
        long bytes = 0;
        int count = 0;
        foreach (string id in SynthClipSource.NoteIds(contentRoot))
        {
            try
            {
                string notes = SynthClipSource.NotePath(contentRoot, id);
                string text = SynthClipSource.ReadNotes(notes);
                var clip = Synthesizer.Render(NoteFileParser.Parse(text, notes), id);
                string path = SynthClipSource.RenderedPath(contentRoot, id);
                RenderedClipFile.Write(path, RenderedClipFile.KeyOf(id, text), clip);
                bytes += new FileInfo(path).Length;
                count++;
            }
            catch (NoteFileException e)
            {
                output.WriteLine(e.Message);
                failed = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"render-audio: {id} cannot be written: {e.Message}");
                failed = true;
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render-audio: {count} clips rendered into {Path.Combine(contentRoot, "audio")} ({bytes / (1024.0 * 1024.0):0.0} MiB)"));
        return failed ? 1 : 0;
    }
}
