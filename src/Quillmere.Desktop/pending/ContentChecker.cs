using YamlDotNet.Core;

namespace Quillmere.Desktop;

/// <summary>Stands in for the content loader's checker until it lands: every YAML file must at least parse.</summary>
public static class ContentChecker
{
    public static IReadOnlyList<string> CheckAll(string contentRoot)
    {
        var errors = new List<string>();
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                var parser = new Parser(new StringReader(File.ReadAllText(file)));
                while (parser.MoveNext())
                {
                }
            }
            catch (YamlException e)
            {
                errors.Add($"{Path.GetRelativePath(Path.GetDirectoryName(contentRoot)!, file)}:{e.Start.Line}: {e.Message}");
            }
        }

        return errors;
    }
}
