using System.Reflection;
using Quillmere.Platform;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Quillmere.Desktop;

/// <summary>
/// The characters the game can show, so that the font bakes only those: every string of the content files,
/// the fixed texts of the game library (the public constants of its *Texts classes) and printable ASCII.
/// </summary>
public static class GlyphSet
{
    public static int[] Collect(string? contentRoot, GameLog log)
    {
        var set = new HashSet<int>();
        for (int c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        // The ellipsis stands in for text cut short, the replacement mark for a character the font lacks.
        set.Add('…');

        foreach (var text in LibraryTexts())
        {
            AddText(set, text);
        }

        if (contentRoot != null && Directory.Exists(contentRoot))
        {
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                try
                {
                    AddScalars(set, File.ReadAllText(file));
                }
                catch (Exception e) when (e is YamlException or IOException)
                {
                    // The loader reports bad files with their line; here the characters read so far are enough.
                    log.Write($"Font: the texts of {Path.GetFileName(file)} could not all be read: {e.Message}");
                }
            }
        }

        set.Remove('\n');
        set.Remove('\r');
        var all = set.ToArray();
        Array.Sort(all);
        return all;
    }

    /// <summary>The public string constants of the *Texts classes of the library and of this program, such as the stand-in ad's.</summary>
    public static IEnumerable<string> LibraryTexts()
    {
        foreach (var type in typeof(SceneRuntime).Assembly.GetTypes().Concat(typeof(GlyphSet).Assembly.GetTypes()))
        {
            if (!type.Name.EndsWith("Texts", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string s)
                {
                    yield return s;
                }
            }
        }
    }

    static void AddScalars(HashSet<int> set, string yaml)
    {
        var parser = new Parser(new StringReader(yaml));
        while (parser.MoveNext())
        {
            if (parser.Current is Scalar scalar)
            {
                AddText(set, scalar.Value);
            }
        }
    }

    static void AddText(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            set.Add(rune.Value);
        }
    }
}
