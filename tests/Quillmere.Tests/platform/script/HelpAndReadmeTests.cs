/*
 * Compares the README, the help text and the content files as plain text, so that none of them
 * drifts from the others. Regular expressions pull key and scene names out of each, and the tests
 * compare the resulting sorted sets, in which repeats and order do not matter.
 */
using System.Text.RegularExpressions;
using Quillmere.Platform.Script;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Platform;

/// <summary>The README and --help tell a player the same keys and scenes, and only scenes there are.</summary>
public sealed partial class HelpAndReadmeTests
{
    static string Readme => File.ReadAllText(Path.Combine(Path.GetDirectoryName(RepoContent.Folder)!, "README.md"));

    static string ReadmeKeys
    {
        get
        {
            var readme = Readme;
            int from = readme.IndexOf("### Keys", StringComparison.Ordinal);
            // The space after the two hashes keeps deeper "###" headings inside the section. A
            // missing "### Keys" gives -1, and this search then throws.
            int to = readme.IndexOf("\n## ", from, StringComparison.Ordinal);
            return readme[from..to];
        }
    }

    static string HelpKeys => LaunchOptions.HelpText[LaunchOptions.HelpText.IndexOf("Keys:", StringComparison.Ordinal)..];

    /// <summary>
    /// Takes each capitalised word and keeps those that KeyNames.Normalise returns unchanged, which
    /// drops ordinary prose. F11 is let through by name.
    /// </summary>
    static SortedSet<string> KeysNamed(string text) =>
        new(Words().Matches(text).Select(m => m.Value).Where(w => w == "F11" || KeyNames.Normalise(w) == w), StringComparer.Ordinal);

    static SortedSet<string> ScenesNamed(string text) =>
        new(SceneWords().Matches(text).Select(m => m.Value), StringComparer.Ordinal);

    [Fact]
    public void Both_name_the_same_keys_and_every_key_a_scene_takes()
    {
        Assert.Equal(KeysNamed(ReadmeKeys), KeysNamed(HelpKeys));

        // Checked one way only: a key that a scene lists must be in the README, while the README
        // may name keys that no scene lists.
        var taken = Directory.EnumerateFiles(RepoContent.Folder, "*.yaml", SearchOption.AllDirectories)
            .SelectMany(f => KeyLists().Matches(File.ReadAllText(f)))
            .SelectMany(m => m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(taken.Where(k => !KeysNamed(ReadmeKeys).Contains(k)).Distinct());
    }

    [Fact]
    public void Both_name_every_scene_there_is_and_none_that_is_not()
    {
        // A scene file must have a name ending in "Scene", or SceneWords cannot find it in the
        // texts and the sets differ.
        var there = new SortedSet<string>(Directory.EnumerateFiles(Path.Combine(RepoContent.Folder, "scenes"), "*.yaml").Select(Path.GetFileNameWithoutExtension)!, StringComparer.Ordinal);
        Assert.Equal(there, ScenesNamed(LaunchOptions.HelpText));
        Assert.Empty(ScenesNamed(Readme).Except(there));
        Assert.Empty(there.Except(ScenesNamed(Readme)));
    }

    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9]*\b")]
    private static partial Regex Words();

    [GeneratedRegex(@"\b[A-Z][A-Za-z]*Scene\b")]
    private static partial Regex SceneWords();

    [GeneratedRegex(@"keys: \[([^\]]*)\]")]
    private static partial Regex KeyLists();
}
