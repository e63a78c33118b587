using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// One file of texts under texts/, grouped by screen: <c>key: { ja: "…", en: "…" }</c>. Every text the
/// player sees exists in both languages, so an entry missing one is an error.
/// </summary>
internal sealed class TextTable
{
    readonly Dictionary<string, LocalText> entries = new(StringComparer.Ordinal);

    TextTable(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public LocalText? Find(string key) => entries.TryGetValue(key, out var t) ? new LocalText(t.ja, t.en) : null;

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
                table.entries[key] = text;
                Fill(file, map, $"text '{key}'", text);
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
        return table.Find(key) ?? throw file.Error(node, $"missing text '{reference}' (no '{key}' in {table.Path})");
    }

    /// <summary>An inline text of both languages, as a field value.</summary>
    public static LocalText Entry(ContentFile file, YamlMappingNode map, string what)
    {
        var text = new LocalText();
        Fill(file, map, what, text);
        return text;
    }

    static void Fill(ContentFile file, YamlMappingNode map, string what, LocalText text)
    {
        bool ja = false, en = false;
        foreach (var (k, v) in map.Children)
        {
            var language = ValueBinder.KeyName(file, k);
            var value = ContentFile.IsNull(v) ? null : (v as YamlScalarNode)?.Value;
            switch (language)
            {
                case "ja":
                    text.ja = value ?? throw file.Error(v, $"{what} has no Japanese text");
                    ja = true;
                    break;
                case "en":
                    text.en = value ?? throw file.Error(v, $"{what} has no English text");
                    en = true;
                    break;
                default:
                    throw file.Error(k, $"{what} has an unknown language '{language}' (ja, en)");
            }
        }

        if (!ja || !en)
        {
            throw file.Error(map, $"{what} has no {(ja ? "English" : "Japanese")} text");
        }
    }
}
