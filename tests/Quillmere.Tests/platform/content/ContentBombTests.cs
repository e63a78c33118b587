/*
 * Feeds the content check files that are empty, badly encoded, nested too deeply or swollen by
 * aliases, and expects one error with file and line for each. The first test writes the bytes as
 * scenes/Bad.yaml beside a good scene, then asks Check and Build for the same message; the second
 * puts two bad text tables in the folder and asks Check alone. The expected line numbers count
 * lines in the texts built here, so adding a line to one moves its number.
 */
using System.Text;

namespace Quillmere.Tests.Platform.Content;

/// <summary>
/// Files that pass a glance but would fail or mislead at run time, or bring the check itself down: each
/// is refused by the check with its file and line, and by a build with the same message, never a crash.
/// </summary>
public sealed class ContentBombTests
{
    const string Scene = "scene: Good\nobjects:\n  - name: Canvas\n";

    static string Bomb()
    {
        var lines = new StringBuilder("x0: &x0 [a, a, a, a, a, a, a, a, a]\n");
        for (int i = 1; i <= 4; i++)
        {
            lines.Append($"x{i}: &x{i} [{string.Join(", ", Enumerable.Repeat($"*x{i - 1}", 9))}]\n");
        }

        return lines.ToString();
    }

    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "an empty scene", [], "scenes/Bad.yaml:1: the scene file is empty" },
        { "a scene of comments only", Encoding.UTF8.GetBytes("# to do: the cellar\n\n"), "scenes/Bad.yaml:1: the scene file is empty" },
        {
            "a scene saved in another encoding",
            [.. Encoding.UTF8.GetBytes("scene: Bad\nobjects:\n  - name: Caf"), 0xE9, .. Encoding.UTF8.GetBytes("\n")],
            "scenes/Bad.yaml:3: the text is not valid UTF-8 (at column 14)"
        },
        {
            "a hundred thousand brackets",
            Encoding.UTF8.GetBytes("scene: Bad\nobjects: " + new string('[', 100_000) + new string(']', 100_000) + "\n"),
            "scenes/Bad.yaml:2: nested more than 100 levels deep"
        },
        {
            "fifty thousand nested lists in a row",
            Encoding.UTF8.GetBytes("scene: Bad\nobjects:\n  " + string.Concat(Enumerable.Repeat("- ", 50_000)) + "x\n"),
            "scenes/Bad.yaml:3: nested more than 100 levels deep"
        },
        {
            "aliases nesting deeper than the file",
            Encoding.UTF8.GetBytes("scene: Bad\n" + string.Concat(Enumerable.Range(0, 60).Select(i => i == 0 ? "a0: &a0 [[x]]\n" : $"a{i}: &a{i} [[*a{i - 1}]]\n")) + "objects: []\n"),
            "scenes/Bad.yaml:51: nested more than 100 levels deep once its aliases are expanded"
        },
        { "an alias inside its own anchor", Encoding.UTF8.GetBytes("scene: Bad\nloop: &a [1, *a]\nobjects: []\n"), "scenes/Bad.yaml:2: an alias here names the node that holds it, which never ends" },
        { "an alias bomb", Encoding.UTF8.GetBytes("scene: Bad\n" + Bomb() + "objects: []\n"), "scenes/Bad.yaml:5: aliases here expand the file by more than 10000 nodes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_file_that_would_mislead_or_bring_the_check_down_is_refused_with_its_line(string kind, byte[] file, string expected)
    {
        using var content = new ContentFolderFixture().With("scenes/Good.yaml", Scene);
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "Bad.yaml"), file);

        var errors = content.Check();

        // One error in all: Good.yaml stays clean and the bad file is not reported twice.
        var error = Assert.Single(errors);
        Assert.True(error.StartsWith(expected, StringComparison.Ordinal), $"{kind}: {error}");
        Assert.StartsWith(expected, Assert.ThrowsAny<Exception>(() => content.Build("Bad")).Message);
    }

    [Fact]
    public void A_text_table_with_a_bad_byte_or_a_bomb_names_its_file_and_line()
    {
        using var content = new ContentFolderFixture().With("scenes/Good.yaml", Scene).With("texts/bomb.yaml", Bomb());
        File.WriteAllBytes(Path.Combine(content.Root, "texts", "menu.yaml"), [.. Encoding.UTF8.GetBytes("start: { ja: \"はじめる\", en: \"Start\" }\nback: { ja: \""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\", en: \"Back\" }\n")]);

        // Sorted, so the order of checking does not matter; no scene here uses either table, yet
        // both are checked.
        Assert.Equal(
            new[]
            {
                "texts/bomb.yaml:4: aliases here expand the file by more than 10000 nodes",
                "texts/menu.yaml:2: the text is not valid UTF-8 (at column 14); save the file as UTF-8",
            },
            content.Check().Order(StringComparer.Ordinal));
    }
}
