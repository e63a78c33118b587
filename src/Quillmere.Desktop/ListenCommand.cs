using System.Globalization;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>
/// `listen [DIR]`: renders every note file of the game as the game would, writes each as a 16-bit WAV file
/// into DIR (default: "listen" in the working folder) and prints how it measures: its length, its loudness
/// (a piece over its whole loop, an effect over its loudest 400 ms) and its true peak. Exits 0, or 1 when a
/// note file cannot be read (its message names the file and the line), 2 on a bad command line.
/// </summary>
public static class ListenCommand
{
    public const string Usage = "listen [DIR]";

    public static int Run(IReadOnlyList<string> args, string contentRoot, TextWriter output)
    {
        if (args.Count > 1 || (args.Count == 1 && args[0].StartsWith('-')))
        {
            throw new UsageException($"listen takes at most a folder to write into: {Usage}");
        }

        string folder = Path.GetFullPath(args.Count == 1 ? args[0] : "listen");
        var source = new SynthClipSource(contentRoot);
        Directory.CreateDirectory(folder);
        bool broken = false;
        foreach (string id in SynthClipSource.NoteIds(contentRoot))
        {
            try
            {
                var clip = source.Get(id)!;
                string file = SynthClipSource.NotePath(contentRoot, id);
                bool loop = NoteFileParser.Parse(File.ReadAllText(file), file).Loop;
                string wav = Path.Combine(folder, id.Replace('/', '_') + ".wav");
                WavWriter.Write(wav, clip);

                // Measured as the player hears it: the 16-bit samples the game plays.
                var samples = clip.ToFloats();
                double loudness = loop ? Loudness.Integrated(samples, clip.SampleRate, loop: true) : Loudness.LoudestMoment(samples, clip.SampleRate);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{id,-20} {clip.Seconds,7:0.00} s  {loudness,6:0.0} LUFS {(loop ? "(whole loop)    " : "(loudest 400 ms)")}  true peak {Loudness.TruePeak(samples, loop),5:0.0} dBFS  {wav}"));
            }
            catch (NoteFileException e)
            {
                output.WriteLine(e.Message);
                broken = true;
            }
        }

        return broken ? 1 : 0;
    }
}
