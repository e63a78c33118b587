using Quillmere.Platform.Text;

namespace Quillmere.Platform.Content;

/// <summary>
/// Checks every file of the content folder the game reads: each scene with the layouts it includes,
/// each data asset, each text table and each picture. It reports every fault it can reach, not only the first, so
/// one run of the check lists all that must be fixed.
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// The faults found, one message per fault ("scenes/TitleScene.yaml:14: …"); empty when all is well.
    /// Given the fonts the window draws with, every text a scene shows is also laid out in its label, and
    /// each that does not fit is a fault too (after the others).
    /// </summary>
    public static IReadOnlyList<string> CheckAll(string contentRoot, IClipSource clipSource, LabelFonts? fonts = null) =>
        CheckAll(contentRoot, clipSource, ContentTypes.Game, fonts);

    /// <summary>The faults of the files, and apart from them the texts that do not fit their labels in <paramref name="fonts"/>.</summary>
    public static ContentReport Check(string contentRoot, IClipSource clipSource, LabelFonts? fonts) =>
        Check(contentRoot, clipSource, ContentTypes.Game, fonts);

    internal static IReadOnlyList<string> CheckAll(string contentRoot, IClipSource clipSource, ContentTypes types, LabelFonts? fonts = null)
    {
        var report = Check(contentRoot, clipSource, types, fonts);
        return report.Errors.Concat(report.TextsThatDoNotFit).ToList();
    }

    internal static ContentReport Check(string contentRoot, IClipSource clipSource, ContentTypes types, LabelFonts? fonts)
    {
        var folder = new ContentFolder(contentRoot);
        if (!Directory.Exists(folder.Root))
        {
            return new ContentReport(new[] { $"{contentRoot}: no content folder" }, Array.Empty<string>(), Array.Empty<string>());
        }

        var errors = new List<ContentException>();
        var fit = fonts == null ? null : new TextFitCheck(fonts);
        var stages = new List<StageKeys>();
        foreach (var scene in folder.IdsUnder(ContentFolder.Scenes, ".yaml"))
        {
            var build = new ContentBuild(folder, clipSource, types, errors);
            build.Guard(() => SceneChecks.Run(build, new SceneBuilder(build).Build(scene), fit, stages));
        }

        SceneChecks.CheckAcrossStages(stages);

        var shared = new ContentBuild(folder, clipSource, types, errors);
        fit?.RunOverlays(shared);
        foreach (var asset in folder.IdsUnder(ContentFolder.Data, ".yaml"))
        {
            shared.Guard(() => DataAssetReader.Load(shared, asset));
        }

        foreach (var group in folder.IdsUnder(ContentFolder.Texts, ".yaml"))
        {
            shared.Guard(() =>
            {
                if (!ContentFolder.IsSafeId(group))
                {
                    throw new ContentException(ContentFolder.PathOf(ContentFolder.Texts, group, ".yaml"), 0, "a text table's file name must be a plain name");
                }

                TextTable.Load(shared, group);
            });
        }

        foreach (var sprite in folder.IdsUnder(ContentFolder.Sprites, ".svg"))
        {
            string path = ContentFolder.PathOf(ContentFolder.Sprites, sprite, ".svg");
            if (PictureFileCheck.Problem(folder.FullPath(path), folder.Root) is var (line, problem))
            {
                errors.Add(new ContentException(path, line, problem));
            }
        }

        return new ContentReport(
            errors.Select(e => e.Message).ToList(),
            fit?.Faults ?? new List<string>(),
            fit?.NotShown(shared.Assets.Values, shared.TextTables.Values) ?? new List<string>());
    }
}
