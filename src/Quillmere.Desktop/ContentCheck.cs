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
    public static IReadOnlyList<string> Run(string contentRoot) => Run(contentRoot, FontSet.BesideProgram, out _, out _);

    /// <param name="fontsFolder">Where the build put the game's font; the texts are measured with what it holds.</param>
    /// <param name="fontNote">Which font the texts were measured with, or why they were not.</param>
    /// <param name="notes">
    /// What is told but is no fault: the texts no label shows, which were not measured, and the texts that
    /// do not fit in a stand-in for the game's font, since the player's font sets them otherwise (with the
    /// game's font those are faults).
    /// </param>
    public static IReadOnlyList<string> Run(string contentRoot, string fontsFolder, out string fontNote, out IReadOnlyList<string> notes)
    {
        var log = new GameLog();
        var regular = FontSet.Choose(fontsFolder, null, log, out var bold);
        var fonts = FontSet.ReadMetrics(regular, bold, log);
        fontNote = Describe(fonts, regular, fontsFolder, log);

        var report = ContentChecker.Check(contentRoot, new SynthClipSource(contentRoot), fonts);
        var errors = report.Errors.ToList();
        var told = report.TextsNotShown.Select(t => "note: " + t).ToList();
        if (fonts is { AreTheGames: true })
        {
            errors.AddRange(report.TextsThatDoNotFit);
        }
        else
        {
            told.AddRange(report.TextsThatDoNotFit.Select(t => "in the fallback font: " + t));
        }

        notes = told;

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

    static string Describe(LabelFonts? fonts, string? file, string folder, GameLog log)
    {
        if (file == null)
        {
            return $"texts: not measured: no font in {folder} (see README, The font)";
        }

        if (fonts == null)
        {
            return $"texts: not measured: {string.Join("; ", log.Lines)}";
        }

        return fonts.AreTheGames
            ? $"texts: measured with the game's font ({fonts.Regular.Family})"
            : $"texts: measured with the fallback font {fonts.Regular.Family} ({file}): the game's font was not there when the program was built (no npm?), so a player's lines may break elsewhere, and a text that does not fit in it is told but is no error";
    }
}
