using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>One parsed YAML file of the content folder, kept with its path so every fault can name it.</summary>
internal sealed class ContentFile
{
    ContentFile(string path, YamlNode? root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The path under the content folder, such as "scenes/TitleScene.yaml".</summary>
    public string Path { get; }

    /// <summary>The document's top node; null for an empty file.</summary>
    public YamlNode? Root { get; }

    public static ContentFile Read(string fullPath, string path) => Parse(ReadText(fullPath, path), path);

    public static string ReadText(string fullPath, string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, 0, "cannot be read: " + e.Message);
        }

        return Utf8Text.Decode(bytes, out int line, out int column)
            ?? throw new ContentException(path, line, $"the text is not valid UTF-8 (at column {column}); save the file as UTF-8");
    }

    public static ContentFile Parse(string text, string path)
    {
        YamlStream stream;
        var scanner = new Scanner(new StringReader(text));
        try
        {
            stream = BoundedYaml.Load(new Parser(scanner));
        }
        catch (YamlLimitException e)
        {
            throw new ContentException(path, e.Line, e.Message);
        }
        catch (YamlException e)
        {
            throw new ContentException(path, LineOf(e.Start), "YAML syntax error: " + BareMessage(e));
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up this way on some unfinished values (a list left open at the end of the file).
            throw new ContentException(path, LineOf(scanner.CurrentPosition), "YAML syntax error: unfinished value");
        }

        if (stream.Documents.Count > 1)
        {
            throw new ContentException(path, LineOf(stream.Documents[1].RootNode.Start), "a content file holds one YAML document");
        }

        return new ContentFile(path, stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode);
    }

    /// <summary>The top node as a mapping; an empty file reads as an empty mapping.</summary>
    public YamlMappingNode RootMapping()
    {
        if (Root == null || IsNull(Root))
        {
            return new YamlMappingNode();
        }

        return Root as YamlMappingNode ?? throw Error(Root, "the file must be a mapping of keys");
    }

    public ContentException Error(YamlNode node, string detail) => new(Path, LineOf(node.Start), detail);

    public static int LineOf(Mark mark) => (int)Math.Min(int.MaxValue, mark.Line);

    /// <summary>A plain empty scalar, "~" or "null": the value YAML gives a key written without one.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>YamlDotNet puts the marks before its message; the line is already in ours.</summary>
    static string BareMessage(YamlException e)
    {
        var m = e.Message;
        if (m.StartsWith("(Line:", StringComparison.Ordinal))
        {
            int cut = m.IndexOf("): ", StringComparison.Ordinal);
            if (cut >= 0)
            {
                m = m[(cut + 3)..];
            }
        }

        return e.InnerException != null && e.InnerException.Message != m ? m + " " + e.InnerException.Message : m;
    }
}
