/*
 * Follows the version number from the build properties to the compiled game, the title screen and
 * the log file. InRepository reads the expected number straight from the XML, so the first test
 * compares two independent sources; the others then rely on GameVersion. Launch state is static
 * and shared, so it is reset before and after each test.
 */
using System.Xml.Linq;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;
using Quillmere.Tests.Platform.Store;

namespace Quillmere.Tests.Release;

/// <summary>The version is written in one place and reaches the player's title and every run's log.</summary>
public sealed class GameVersionTests : IDisposable
{
    readonly TempFolder folder = new();

    public GameVersionTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        folder.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    /// <summary>The one place: the &lt;Version&gt; of Directory.Build.props.</summary>
    public static string InRepository()
    {
        var props = XDocument.Load(Path.Combine(DesktopProgram.RepoRoot(), "Directory.Build.props"));
        // Single throws when the element is missing or appears twice, so a second version number
        // in that file fails the test.
        return props.Descendants("Version").Single().Value.Trim();
    }

    [Fact]
    public void The_build_carries_the_repository_version_without_a_commit_suffix()
    {
        Assert.Equal(InRepository(), GameVersion.Current);
        // Three plain numbers only: 1.2.3 passes, while 1.2.3+abc does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Current);
        Assert.StartsWith($"Quillmere {GameVersion.Current} (", GameVersion.Heading);
    }

    [Fact]
    public void The_title_shows_the_version_in_both_languages()
    {
        using var t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Frame();
        // The label is fetched once and read again after the language change, so the same object
        // must still show the version.
        var label = t.Runtime.CurrentScene!.Find("Canvas/Version")!.GetComponent<TextLabel>()!;
        Assert.Equal($"v{GameVersion.Current}", label.text);

        var english = t.Runtime.CurrentScene.Find("Canvas/English")!.CanvasBounds();
        t.Runtime.Input.Tap(english.CentreX, english.CentreY);
        t.Frame();
        t.Frame();
        Assert.Equal(1, DontDestroyOnNext.language);
        Assert.Equal($"v{GameVersion.Current}", label.text);
        Assert.DoesNotContain(t.Log, l => l.StartsWith("VersionLabel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_log_starts_with_the_version_and_every_later_run_names_its_own()
    {
        string path = folder.File("log.txt");
        var log = new GameLog();
        using (LogFile.Attach(path, log, new StringWriter()))
        {
            log.Write("Hint:1");
        }

        using (LogFile.Attach(path, log, new StringWriter()))
        {
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal($"--- new run: {GameVersion.Heading} ---", lines[0]);
        Assert.Equal(lines[0], lines[2]);
    }
}
