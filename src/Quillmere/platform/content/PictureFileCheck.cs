using System.Text.RegularExpressions;
using System.Xml;

namespace Quillmere.Platform.Content;

/// <summary>
/// Looks an SVG picture over before the picture library reads it. That library fetches whatever a picture
/// links to (an image or a use element, a url() in a style), from the network or anywhere on the disk, and
/// a link to a host that never answers holds a scene's load for minutes; it also recurses into nested
/// elements and expands the entities of a DOCTYPE. A picture may therefore link only within itself (#id) or
/// to a file inside the content folder, holds no DOCTYPE and nests at most <see cref="MaxDepth"/> elements.
/// </summary>
public static partial class PictureFileCheck
{
    /// <summary>The largest picture file; the game's own are a few kilobytes, the largest views about 60.</summary>
    public const long MaxBytes = 2L * 1024 * 1024;

    public const int MaxDepth = 64;

    /// <summary>Null when the picture at <paramref name="fullPath"/> may be read; else the line (0 for the whole file) and what is wrong.</summary>
    public static (int Line, string Problem)? Problem(string fullPath, string contentRoot)
    {
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists)
            {
                return (0, "there is no such file");
            }

            if (info.Length == 0)
            {
                return (1, "the picture file is empty");
            }

            if (info.Length > MaxBytes)
            {
                return (0, $"the picture file is larger than a picture may be ({MaxBytes / 1024 / 1024} MB)");
            }

            return Problem(File.ReadAllBytes(fullPath), Path.GetDirectoryName(Path.GetFullPath(fullPath))!, Path.GetFullPath(contentRoot));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (0, $"the picture cannot be read ({e.Message})");
        }
    }

    static (int Line, string Problem)? Problem(byte[] svg, string folder, string contentRoot)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
        };
        using var reader = XmlReader.Create(new MemoryStream(svg), settings);
        var lines = (IXmlLineInfo)reader;
        bool seenRoot = false;
        bool inStyle = false;
        try
        {
            while (reader.Read())
            {
                int line = lines.LineNumber;
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (!seenRoot && reader.LocalName != "svg")
                        {
                            return (line, $"the picture is not an SVG (its first element is <{reader.Name}>)");
                        }

                        seenRoot = true;
                        if (reader.Depth >= MaxDepth)
                        {
                            return (line, $"the picture nests more than {MaxDepth} elements deep");
                        }

                        inStyle = reader.LocalName == "style" && !reader.IsEmptyElement;
                        while (reader.MoveToNextAttribute())
                        {
                            var link = reader.LocalName == "href" ? reader.Value : null;
                            foreach (var (target, _) in link != null ? [(link, 0)] : Urls(reader.Value))
                            {
                                if (LinkProblem(target, folder, contentRoot) is { } problem)
                                {
                                    return (line, problem);
                                }
                            }
                        }

                        reader.MoveToElement();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle:
                        string style = reader.Value;
                        foreach (var (target, at) in Urls(style).Concat(Imports(style)))
                        {
                            if (LinkProblem(target, folder, contentRoot) is { } problem)
                            {
                                return (line + style.AsSpan(0, at).Count('\n'), problem);
                            }
                        }

                        break;
                    case XmlNodeType.EndElement:
                        inStyle = false;
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        return (line, $"the picture holds an instruction <?{reader.Name} …?>, which pictures may not have");
                }
            }
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            int at = svg.AsSpan().IndexOf("<!DOCTYPE"u8);
            return (at < 0 ? 0 : svg.AsSpan(0, at).Count((byte)'\n') + 1, "the picture has a DOCTYPE, which pictures may not have (its entities could expand without end)");
        }
        catch (XmlException e)
        {
            return (e.LineNumber, $"the picture is not well-formed XML: {e.Message}");
        }

        return seenRoot ? null : (1, "the picture has no <svg> element");
    }

    /// <summary>Why a picture may not follow <paramref name="link"/>: anything but a place in itself or a file of the content folder.</summary>
    static string? LinkProblem(string link, string folder, string contentRoot)
    {
        var target = link.Trim().Trim('"', '\'');
        if (target.StartsWith('#'))
        {
            return null;
        }

        string refused = $"a link to '{Shorten(target)}' reaches outside the game's content; a picture links only within itself (#id) or to a file under content/";
        if (target.Length == 0 || target.Contains(':', StringComparison.Ordinal) || target.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(target))
        {
            return refused;
        }

        string path = target.Split('#', 2)[0];
        var full = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(path)));
        return full.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? null : refused;
    }

    static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "…";

    /// <summary>The targets of the url() in a text, each with where it stands.</summary>
    static IEnumerable<(string Target, int At)> Urls(string text) =>
        text.Contains("url(", StringComparison.OrdinalIgnoreCase) ? UrlPattern().Matches(text).Select(m => (m.Groups[1].Value, m.Index)) : [];

    static IEnumerable<(string Target, int At)> Imports(string text) => ImportPattern().Matches(text).Select(m => (m.Groups[1].Value, m.Index));

    [GeneratedRegex(@"url\(\s*([^)]*?)\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();

    [GeneratedRegex(@"@import\s+(?:url\()?\s*['""]?([^'"");\s]+)", RegexOptions.IgnoreCase)]
    private static partial Regex ImportPattern();
}
