using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// One file of texts under texts/, grouped by screen: <c>key: { ja: "…", en: "…" }</c>. Every text the
/// player sees exists in both languages, so an entry missing one is an error.
/// </summary>
internal sealed class TextTable
{
    readonly Dictionary<string, (LocalText Text, int JaLine, int EnLine)> entries = new(StringComparer.Ordinal);

    TextTable(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Every entry's key and the lines of its two languages.</summary>
    public IEnumerable<(string Key, int JaLine, int EnLine)> Lines => entries.Select(e => (e.Key, e.Value.JaLine, e.Value.EnLine));

    /// <summary>A copy of an entry; while checking, the copy remembers the lines of its two languages.</summary>
    public LocalText? Find(ContentBuild build, string key)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            return null;
        }

        var text = new LocalText(entry.Text.ja, entry.Text.en);
        build.NoteOrigin(text, "ja", Path, entry.JaLine);
        build.NoteOrigin(text, "en", Path, entry.EnLine);
        return text;
    }

    /// <summary>The table of a group, read once per build; null when its file does not exist.</summary>
    public static TextTable? Load(ContentBuild build, string group)
    {
        if (build.TextTables.TryGetValue(group, out var table))
        {
            return table;
        }

        var file = build.TryRead(ContentFolder.PathOf(ContentFolder.Texts, group, ".yaml"));
        if (file == null)
        {
            return null;
        }

        table = new TextTable(file.Path);
        build.TextTables[group] = table;
        foreach (var (keyNode, valueNode) in file.RootMapping().Children)
        {
            build.Guard(() =>
            {
                var key = ValueBinder.KeyName(file, keyNode);
                if (valueNode is not YamlMappingNode map)
                {
                    throw file.Error(valueNode, $"text '{key}' must read {{ ja: \"…\", en: \"…\" }}");
                }

                // Kept even when faulty, so that a scene naming it reports the table's fault, not a second one.
                var text = new LocalText();
                table.entries[key] = (text, 0, 0);
                var (ja, en) = Fill(file, map, $"text '{key}'", text);
                table.entries[key] = (text, ja, en);
            });
        }

        return table;
    }

    /// <summary>Reads "@group.key": the group is the file name, the key everything after the first dot.</summary>
    public static LocalText Lookup(ContentBuild build, string reference, ContentFile file, YamlNode node)
    {
        int dot = reference.IndexOf('.');
        if (dot < 2 || dot == reference.Length - 1)
        {
            throw file.Error(node, $"text reference '{reference}' must read \"@group.key\"");
        }

        var group = reference[1..dot];
        var key = reference[(dot + 1)..];
        if (!ContentFolder.IsSafeId(group))
        {
            throw file.Error(node, $"bad text group '{group}' in '{reference}'");
        }

        var table = Load(build, group) ?? throw file.Error(node, $"missing text '{reference}' (no texts/{group}.yaml)");
        return table.Find(build, key) ?? throw file.Error(node, $"missing text '{reference}' (no '{key}' in {table.Path})");
    }

    /// <summary>An inline text of both languages, as a field value.</summary>
    public static LocalText Entry(ContentBuild build, ContentFile file, YamlMappingNode map, string what)
    {
        var text = new LocalText();
        var (ja, en) = Fill(file, map, what, text);
        build.NoteOrigin(text, "ja", file.Path, ja);
        build.NoteOrigin(text, "en", file.Path, en);
        return text;
    }

    /// <summary>Reads the two languages of an entry; returns the lines they stand on.</summary>
    static (int Ja, int En) Fill(ContentFile file, YamlMappingNode map, string what, LocalText text)
    {
        bool ja = false, en = false;
        int jaLine = 0, enLine = 0;
        foreach (var (k, v) in map.Children)
        {
            var language = ValueBinder.KeyName(file, k);
            var value = ContentFile.IsNull(v) ? null : (v as YamlScalarNode)?.Value;
            switch (language)
            {
                case "ja":
                    text.ja = value ?? throw file.Error(v, $"{what} has no Japanese text");
                    ja = true;
                    jaLine = ContentFile.LineOf(v.Start);
                    break;
                case "en":
                    text.en = value ?? throw file.Error(v, $"{what} has no English text");
                    en = true;
                    enLine = ContentFile.LineOf(v.Start);
                    break;
                default:
                    throw file.Error(k, $"{what} has an unknown language '{language}' (ja, en)");
            }
        }

        if (!ja || !en)
        {
            throw file.Error(map, $"{what} has no {(ja ? "English" : "Japanese")} text");
        }

        return (jaLine, enLine);
    }
}
