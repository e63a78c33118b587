using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;
using Quillmere.Platform.Text;

namespace Quillmere.Desktop;

/// <summary>
/// What <c>check</c> reports: every fault the library's content check finds, every text that does not fit
/// its label in the font the window draws with, and every picture the check let through that the picture
/// library still cannot draw, which the window would show as a flat rectangle.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<string> Run(string contentRoot) => Run(contentRoot, FontSet.BesideProgram, out _);

    /// <param name="fontsFolder">Where the build put the game's font; the texts are measured with what it holds.</param>
    /// <param name="fontNote">Which font the texts were measured with, or why they were not.</param>
    public static IReadOnlyList<string> Run(string contentRoot, string fontsFolder, out string fontNote)
    {
        var log = new GameLog();
        var regular = FontSet.Choose(fontsFolder, null, log, out var bold);
        var fonts = FontSet.ReadMetrics(regular, bold, log);
        fontNote = Describe(fonts, regular, log);

        var errors = ContentChecker.CheckAll(contentRoot, new SynthClipSource(contentRoot), fonts).ToList();
        string sprites = Path.Combine(contentRoot, ContentFolder.Sprites);
        if (!Directory.Exists(sprites))
        {
            return errors;
        }

        foreach (var file in Directory.EnumerateFiles(sprites, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');

            // A picture already refused is not handed to the library: it could reach the network.
            if (!errors.Any(e => e.StartsWith(path + ":", StringComparison.Ordinal)) && SvgSpritePreparer.DrawProblem(file) is { } problem)
            {
                errors.Add($"{path}: {problem}");
            }
        }

        return errors;
    }

    static string Describe(LabelFonts? fonts, string? file, GameLog log)
    {
        if (fonts == null)
        {
            string why = log.Lines.Count > 0 ? string.Join("; ", log.Lines) : "no font beside the program (see README: the font)";
            return $"texts: not measured: {why}";
        }

        return fonts.AreTheGames
            ? $"texts: measured with the game's font ({fonts.Regular.Family})"
            : $"texts: measured with the fallback font {fonts.Regular.Family} ({file}): the game's font was not there when the program was built (no npm?), and a player's lines may break elsewhere";
    }
}
