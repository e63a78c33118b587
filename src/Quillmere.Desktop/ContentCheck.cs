using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;

namespace Quillmere.Desktop;

/// <summary>
/// What <c>check</c> reports: every fault the library's content check finds, and every picture it let
/// through that the picture library still cannot draw, which the window would show as a flat rectangle.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<string> Run(string contentRoot)
    {
        var errors = ContentChecker.CheckAll(contentRoot, new SynthClipSource(contentRoot)).ToList();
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
}
