/*
 * Holds docs/component-reference.md to the text that ComponentReference.Markdown makes from the
 * code, and checks in the Fadeoutin section that fields set at run time are left out.
 */
using Quillmere.Platform.Content;

namespace Quillmere.Tests.Platform.Content;

public sealed class ComponentReferenceTests
{
    static string DocPath => Path.Combine(Path.GetDirectoryName(RepoContent.Folder)!, "docs", "component-reference.md");

    [Fact]
    public void The_reference_in_the_docs_is_the_one_the_code_makes()
    {
        var made = ComponentReference.Markdown();
        // With the variable set the file is written first, so the comparison below then passes;
        // without it a missing file reads as empty text and fails.
        if (Environment.GetEnvironmentVariable("QUILLMERE_WRITE_REFERENCE") == "1")
        {
            File.WriteAllText(DocPath, made);
        }

        var written = File.Exists(DocPath) ? File.ReadAllText(DocPath) : "";
        Assert.True(
            written == made,
            "docs/component-reference.md is not what the code makes: write it again with QUILLMERE_WRITE_REFERENCE=1 dotnet test --filter ComponentReference, and read the difference before committing");
    }

    [Fact]
    public void The_reference_leaves_out_what_only_the_running_game_sets()
    {
        var made = ComponentReference.Markdown();
        var fade = made[made.IndexOf("### Fadeoutin\n", StringComparison.Ordinal)..];
        // Cuts the section at the next heading, so another component must follow Fadeoutin.
        fade = fade[..fade.IndexOf("\n### ", 1, StringComparison.Ordinal)];
        Assert.Contains("| `fadeoutSpeed` | number |", fade);
        Assert.DoesNotContain("bFadeout", fade);
        Assert.DoesNotContain("outinAction", fade);
        Assert.Contains("`FadeOutInStart(int)`", fade);
    }
}
