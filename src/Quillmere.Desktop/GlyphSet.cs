using System.Reflection;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Quillmere.Desktop;

/// <summary>
/// The characters a scene can show, so that the font bakes only those: every string of the scene's file and
/// of the files it reaches (its layouts, rooms, data and the texts it names with "@file.key", both
/// languages), the fixed texts of the game library (the public constants of its *Texts classes) and
/// printable ASCII. A character that turns up elsewhere is added when it is first drawn.
/// </summary>
public static partial class GlyphSet
{
    /// <summary>The characters every scene can show: printable ASCII and the game's fixed texts.</summary>
    public static HashSet<int> Fixed()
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

        return set;
    }

    /// <summary>The fixed characters with those of one scene, sorted.</summary>
    public static int[] Collect(string? contentRoot, string sceneName, GameLog log)
    {
        var set = Fixed();
        set.UnionWith(ForScene(contentRoot, sceneName, log));
        return Sorted(set);
    }

    public static int[] Sorted(HashSet<int> set)
    {
        set.Remove('\n');
        set.Remove('\r');
        var all = set.ToArray();
        Array.Sort(all);
        return all;
    }

    /// <summary>
    /// The characters of a scene's content: its file under scenes/ and every content file one of its
    /// strings names (an include, a room, a data list), and every text file it names by "@file.". With
    /// <paramref name="parsed"/>, the files are read through the scene source's parsed files, which the
    /// scene's build then finds parsed (or this finds parsed by the build); otherwise each is scanned here.
    /// </summary>
    public static HashSet<int> ForScene(string? contentRoot, string sceneName, GameLog log, ContentSceneSource? parsed = null, Action? afterEachFile = null)
    {
        var set = new HashSet<int>();
        if (contentRoot == null || !Directory.Exists(contentRoot))
        {
            return set;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>();
        void Reach(string file)
        {
            if (seen.Add(file) && File.Exists(file))
            {
                pending.Enqueue(file);
            }
        }

        Reach(Path.Combine(contentRoot, "scenes", sceneName + ".yaml"));
        while (pending.Count > 0)
        {
            var file = pending.Dequeue();
            try
            {
                foreach (var value in parsed == null ? Scalars(File.ReadAllText(file)) : ParsedScalars(parsed, file))
                {
                    AddText(set, value);
                    foreach (System.Text.RegularExpressions.Match m in TextReference().Matches(value))
                    {
                        Reach(Path.Combine(contentRoot, "texts", m.Groups[1].Value + ".yaml"));
                    }

                    if (value.Length is > 0 and < 120 && !value.Contains("..", StringComparison.Ordinal) && PathLike().IsMatch(value))
                    {
                        Reach(Path.Combine(contentRoot, value + ".yaml"));
                        Reach(Path.Combine(contentRoot, "data", value + ".yaml"));
                    }
                }
            }
            catch (Exception e) when (e is YamlException or IOException or ContentException)
            {
                // The loader reports bad files with their line; here the characters read so far are enough.
                log.Write($"Font: the texts of {Path.GetFileName(file)} could not all be read: {e.Message}");
            }

            afterEachFile?.Invoke();
        }

        return set;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"@([a-z0-9_]+)\.")]
    private static partial System.Text.RegularExpressions.Regex TextReference();

    [System.Text.RegularExpressions.GeneratedRegex(@"^[a-z0-9_]+(/[a-z0-9_]+)*$")]
    private static partial System.Text.RegularExpressions.Regex PathLike();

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

    static IEnumerable<string> ParsedScalars(ContentSceneSource parsed, string file)
    {
        var relative = Path.GetRelativePath(parsed.ContentRoot, Path.GetFullPath(file)).Replace(Path.DirectorySeparatorChar, '/');
        return parsed.Scalars(relative) ?? [];
    }

    static IEnumerable<string> Scalars(string yaml)
    {
        var parser = new Parser(new StringReader(yaml));
        while (parser.MoveNext())
        {
            if (parser.Current is Scalar scalar)
            {
                yield return scalar.Value;
            }
        }
    }

    public static void AddText(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            set.Add(rune.Value);
        }
    }
}
