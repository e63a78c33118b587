using System.Globalization;
using System.Reflection;
using Quillmere.Platform.Ads;
using Quillmere.Platform.Text;

namespace Quillmere.Platform.Content;

/// <summary>
/// Lays out every text a scene may show, in each language, the way the window draws it, and reports each
/// one that does not fit its label's box: too wide for a label that does not wrap, a word cut in two
/// because it alone is wider than the box, or more lines than the box is high (for a message window, more
/// than it shows on one page). One check serves every scene of a run, so a shared layout's fault is
/// named once.
/// </summary>
internal sealed class TextFitCheck(LabelFonts fonts)
{
    /// <summary>What a layout may pass its box by without being reported: far less than a pixel.</summary>
    const float Tolerance = 0.01f;

    const int QuoteLength = 40;

    readonly TextLayout layout = new();
    readonly TextLayout word = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Where every text laid out was written, so the texts no label shows can be told.</summary>
    readonly HashSet<(string File, int Line)> laidOut = new();

    /// <summary>One message per text that does not fit, at the line that wrote it: "texts/title.yaml:14: en: …".</summary>
    public List<string> Faults { get; } = new();

    /// <summary>
    /// The texts that no scene's label shows, and so were never laid out: an asset of pages or hints no scene
    /// names yet, the entries of a text table no label writes.
    /// </summary>
    public List<string> NotShown(IEnumerable<DataAsset> assets, IEnumerable<TextTable> tables)
    {
        var files = laidOut.Select(t => t.File).ToHashSet(StringComparer.Ordinal);
        var notes = new List<string>();
        foreach (var asset in assets.Where(a => a.HoldsPlayerTexts).OrderBy(a => a.AssetId, StringComparer.Ordinal))
        {
            string path = ContentFolder.PathOf(ContentFolder.Data, asset.AssetId, ".yaml");
            if (!files.Contains(path))
            {
                notes.Add($"{path}: no scene shows this {asset.GetType().Name}, so its texts were not laid out");
            }
        }

        foreach (var table in tables.OrderBy(t => t.Path, StringComparer.Ordinal))
        {
            var keys = table.Lines.Where(e => !laidOut.Contains((table.Path, e.JaLine)) && !laidOut.Contains((table.Path, e.EnLine))).Select(e => e.Key).ToList();
            if (keys.Count > 0)
            {
                notes.Add($"{table.Path}: no label shows {string.Join(", ", keys)}, so {(keys.Count == 1 ? "it was" : "they were")} not laid out");
            }
        }

        return notes;
    }

    public void Run(ContentBuild build, ContentCheck check)
    {
        var written = new HashSet<TextLabel>(check.Texts.Select(t => t.Label), ReferenceEqualityComparer.Instance);
        foreach (var label in check.All<TextLabel>())
        {
            // A label some component writes shows that text instead of its own.
            if (!string.IsNullOrEmpty(label.text) && !written.Contains(label))
            {
                var (file, line) = build.OriginOf(label, nameof(TextLabel.text)) ?? Box(build, label);
                Measure(build, new ShownText(label, label.text, -1, file, line, -1));
            }
        }

        foreach (var text in check.Texts)
        {
            Measure(build, text);
        }
    }

    /// <summary>
    /// The cards the game builds itself, above every scene: the stand-in ad's banner and its rewarded card
    /// with the countdown, and the notices that progress is not being saved. Their texts are the game's own.
    /// </summary>
    public void RunOverlays(ContentBuild build)
    {
        var rewarded = AdOverlayBuilder.Rewarded(() => { }, out var parts);
        var cards = new List<(SceneObject Root, string Built)>
        {
            (AdOverlayBuilder.Banner(""), nameof(AdOverlayBuilder)),
            (rewarded, nameof(AdOverlayBuilder)),
        };
        cards.AddRange(Enum.GetValues<SaveTrouble>().Where(t => t != SaveTrouble.None).Select(t => (SaveNotice.Build(t), nameof(SaveNotice))));

        var names = GameTextNames();
        foreach (var (root, built) in cards)
        {
            foreach (var label in Tree(root).SelectMany(o => o.Components).OfType<TextLabel>())
            {
                if (label.text != "")
                {
                    Measure(build, new ShownText(label, label.text, -1, names.GetValueOrDefault(label.text, built), 0, -1), built);
                }
            }
        }

        // The countdown at its longest, and what takes its place at the end.
        string countdown = string.Format(CultureInfo.InvariantCulture, AdTexts.Countdown, 99);
        Measure(build, new ShownText(parts.Countdown, countdown, -1, $"{nameof(AdTexts)}.{nameof(AdTexts.Countdown)}", 0, -1), nameof(AdOverlayBuilder));
        Measure(build, new ShownText(parts.Countdown, AdTexts.RewardReady, -1, $"{nameof(AdTexts)}.{nameof(AdTexts.RewardReady)}", 0, -1), nameof(AdOverlayBuilder));
    }

    static IEnumerable<SceneObject> Tree(SceneObject root) => root.Children.SelectMany(Tree).Prepend(root);

    /// <summary>The names of the fixed texts the platform's cards show ("AdTexts.Banner"), by their text.</summary>
    static Dictionary<string, string> GameTextNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in new[] { typeof(AdTexts), typeof(StoreTexts) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.IsLiteral && field.GetRawConstantValue() is string s)
                {
                    names.TryAdd(s, $"{type.Name}.{field.Name}");
                }
            }
        }

        return names;
    }

    void Measure(ContentBuild build, ShownText shown) => Measure(build, shown, null);

    /// <param name="builtBy">For a label the game builds in code, what builds it; else the label's line in content.</param>
    void Measure(ContentBuild build, ShownText shown, string? builtBy)
    {
        var label = shown.Label;
        laidOut.Add((shown.File, shown.Line));
        if (label.fontSize <= 0 || label.OwnerOrNull == null)
        {
            return;
        }

        var box = label.Owner.CanvasBounds();
        fonts.Lay(layout, label, shown.Text, box.Width);
        var problem = WidthProblem(label, box) ?? HeightProblem(shown, box);
        if (problem == null)
        {
            return;
        }

        var (boxFile, boxLine) = Box(build, label);
        string boxAt = builtBy ?? (boxLine > 0 ? $"{boxFile}:{boxLine}" : boxFile);
        string language = shown.Language switch { 0 => "ja: ", 1 => "en: ", _ => "" };
        string detail = $"{language}{Quote(shown.Text)} {problem} {label.Owner.Path} ({Units(box.Width)} × {Units(box.Height)}, size {Units(label.fontSize)}{(label.bold ? " bold" : "")}; {boxAt})";
        if (reported.Add($"{shown.File}:{shown.Line}:{language}{shown.Text}\u0000{boxAt}:{box.Width}x{box.Height}"))
        {
            Faults.Add(new ContentException(shown.File, shown.Line, detail).Message);
        }
    }

    string? WidthProblem(TextLabel label, CanvasRect box)
    {
        float over = layout.Widest - box.Width;
        if (!label.wrap)
        {
            return over > Tolerance ? $"is {Units(over)} units wider than" : null;
        }

        foreach (var line in layout.Lines)
        {
            if (line.Split)
            {
                // The word goes on to the next break, or the line's end.
                var cps = layout.Codepoints;
                int end = line.Start + line.Count;
                while (end < cps.Length && !LineBreaks.IsSpace(cps[end]) && cps[end] != '\n')
                {
                    end++;
                }

                string text = string.Concat(cps[line.Start..end].ToArray().Select(char.ConvertFromUtf32));
                word.Lay(text, label.bold ? fonts.Bold : fonts.Regular, label.fontSize, float.PositiveInfinity);
                return $"cuts the word \"{text}\" in two: alone it is {Units(word.Widest - box.Width)} units wider than";
            }
        }

        return over > Tolerance ? $"is {Units(over)} units wider than" : null;
    }

    string? HeightProblem(ShownText shown, CanvasRect box)
    {
        float over = layout.Height - box.Height;
        if (over <= Tolerance)
        {
            return null;
        }

        int lines = layout.Lines.Count;
        int held = box.Height < layout.Size ? 0 : (int)MathF.Floor((box.Height - layout.Size) / layout.LineHeight + Tolerance) + 1;
        if (shown.Page >= 0 && held > 0)
        {
            int pages = (lines + held - 1) / held;
            string more = pages == 2 ? "one more page" : $"{pages - 1} more pages";
            return $"(page {shown.Page + 1}) needs {lines} lines, but the window shows {held}: it needs {more}, or fewer words, in";
        }

        return $"needs {lines} line{(lines == 1 ? "" : "s")} ({Units(layout.Height)} units high), {Units(over)} more than the {held} line{(held == 1 ? "" : "s")} of";
    }

    static (string File, int Line) Box(ContentBuild build, TextLabel label) =>
        build.Origins.TryGetValue(label, out var at) ? at : ("", 0);

    static string Quote(string text)
    {
        var flat = text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "⏎", StringComparison.Ordinal);
        var runes = flat.EnumerateRunes().ToList();
        return "\"" + (runes.Count <= QuoteLength ? flat : string.Concat(runes.Take(QuoteLength)) + "…") + "\"";
    }

    static string Units(float value) => MathF.Ceiling(value - Tolerance).ToString(CultureInfo.InvariantCulture);
}
