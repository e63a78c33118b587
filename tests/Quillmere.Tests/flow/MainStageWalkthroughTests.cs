using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The committed walkthrough of the main stage, from the title of a new player through the forty steps and the ending back to the title.</summary>
public sealed class MainStageWalkthroughTests : IDisposable
{
    const string Script = "main_walkthrough.txt";
    const string HalfWay = "# ---- Half way";
    const string Ending = "Screen/Endings/EndingMain";

    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public MainStageWalkthroughTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    // Each screenshot of the script names the view it shows and the steps done then, in the hint list's
    // order: the steps come on one by one where the script says, in another order than the list's, and at
    // the end all forty are done and nothing is left in the box but the burning lighter, which the candles
    // never take. In English the same taps play the same game: only the texts differ.
    [Theory]
    [InlineData(0, "メリークリスマス！", "ありがとう！\nこんなにすてきな家は、はじめてだ。")]
    [InlineData(1, "Merry Christmas!", "Thank you!\nThe house has never looked so lovely.")]
    public void The_walkthrough_plays_from_the_title_through_every_step_and_the_ending_back_to_the_cleared_title(int language, string greeting, string letter)
    {
        DontDestroyOnNext.language = language;
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        var scenes = new List<string> { SceneController.TitleScene };

        Scene Current() => t.Runtime.CurrentScene!;
        bool Shown(string path) => Current().Find(path)?.ActiveInHierarchy == true;
        string Text(string path) => Current().Find(path)!.GetComponent<TextLabel>()!.text;

        void EachFrame()
        {
            if (Current().Name != scenes[^1])
            {
                scenes.Add(Current().Name);
            }
        }

        string Moment()
        {
            if (Current().Name == SceneController.TitleScene)
            {
                var tags = new[] { "TagNew", "TagPlaying", "TagClear" }.Where(tag => Shown("Canvas/MainCard/" + tag));
                return "title, main card " + string.Join("+", tags);
            }

            if (Shown(Ending + "/Screen/Letter"))
            {
                return "letter: " + Text(Ending + "/Screen/Letter/Window/Note/Text");
            }

            if (Shown(Ending + "/Screen/Flight"))
            {
                return "flight: " + Text(Ending + "/Screen/Flight/Greeting/Label");
            }

            var views = Current().Find("Screen/ViewArea/Views")!;
            var shown = string.Join("+", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
            string door = Shown(Ending + "/DoorOpening") ? " door opening" : "";
            return $"{shown} {string.Concat(FlagManagement.instance!.flags.Select(f => f ? '1' : '0'))}{door}";
        }

        var pictures = ScriptRun.Play(t, Script, Moment, maxFrames: 30000, eachFrame: EachFrame);
        Assert.Equal(Expected(greeting, letter), pictures);
        Assert.Equal(new[] { SceneController.TitleScene, SceneController.GameScene, SceneController.TitleScene }, scenes);
        Assert.Equal((3, 1), (t.Prefs.GetInt("gameStatus0", -1), t.Prefs.GetInt("gameStatus1", -1)));
        Assert.Equal(language, DontDestroyOnNext.language);
        Assert.DoesNotContain(t.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.StartsWith("FlagManagement", StringComparison.Ordinal));
    }

    static string[] Expected(string greeting, string letter) => new[]
    {
        "main_title.png: title, main card TagNew",
        "main_note.png: LivingFireplace 0000000000000000000000000000000000000000",
        "main_101.png: LivingFireplace 0000000000000000000000000000000000000000",
        "main_113.png: LivingCat 0000000000000000000000000000000000000000",
        "main_121.png: LivingSofa 1000000000000000000000000000000000000000",
        "main_122.png: LivingSideTable 1100000000000000000000000000000000000000",
        "main_202.png: KitchenSink 1110000000000000000000000000000000000000",
        "main_221.png: KitchenSinkCloseup 1111010000000000000000000000000000000000",
        "main_211.png: KitchenStoveTop 1111011000000000000000000000100000000000",
        "main_241_freezer.png: KitchenFridgeCloseup 1111011001000000000000000000100000000000",
        "main_232.png: KitchenCookieTin 1111011101100000000000000000100000000000",
        "main_602.png: GardenSnowman 1111011101110000000000000000100000000000",
        "main_601.png: GardenBackDoor 1111011101110000000000000000100000000000",
        "main_101_lit.png: LivingFireplace 1111011101110000000000000000100000000000",
        "main_111_lighting.png: LivingMantel 1111111101110000000000000000100000000000",
        "main_112.png: LivingHearth 1111111101111000000000000000100000000000",
        "main_301.png: MusicPiano 1111111111111000000000000000100000000000",
        "main_311_wiped.png: MusicKeyboard 1111111111111001100000000000100000000000",
        "main_311.png: MusicKeyboard 1111111111111001110000000000100000000000",
        "main_302.png: MusicBells 1111111111111001110000000000100000000000",
        "main_401.png: KidsBed 1111111111111001111000000000100000000000",
        "main_432.png: KidsTV 1111111111111001111010000000100000000000",
        "main_431.png: KidsSlidePicture 1111111111111001111010000000100001000000",
        "main_421.png: KidsToyChest 1111111111111001111011000000100001000000",
        "main_402.png: KidsToys 1111111111111001111011011000100001000000",
        "main_411.png: KidsWindow 1111111111111001111011011100100001000000",
        "main_301_back.png: MusicPiano 1111111111111001111011011100100001000000",
        "main_321.png: MusicBellStand 1111111111111001111011011111100001000000",
        "main_101_back.png: LivingFireplace 1111111111111001111011011111100001000000",
        "main_112_paper.png: LivingHearth 1111111111111001111111011111100001000000",
        "main_111.png: LivingMantel 1111111111111001111111111111100001000000",
        "main_141_lit.png: LivingTreeCloseup 1111111111111001111111111111110001000000",
        "main_141.png: LivingTreeCloseup 1111111111111001111111111111111001000000",
        "main_241_cake.png: KitchenFridgeCloseup 1111111111111001111111111111111101000000",
        "main_231.png: KitchenDresser 1111111111111001111111111111111101000000",
        "main_131.png: LivingTable 1111111111111001111111111111111111000000",
        "main_603.png: GardenShed 1111111111111011111111111111111111000000",
        "main_631.png: GardenShedLock 1111111111111111111111111111111111000000",
        "main_621_dressed.png: GardenSnowmanCloseup 1111111111111111111111111111111111100000",
        "main_621.png: GardenSnowmanCloseup 1111111111111111111111111111111111100000",
        "main_501.png: HallFrontDoor 1111111111111111111111111111111111110000",
        "main_521.png: HallCupboard 1111111111111111111111111111111111111000",
        "main_531.png: HallSwitchBox 1111111111111111111111111111111111111100",
        "main_501_welcome.png: HallFrontDoor 1111111111111111111111111111111111111110",
        "main_ending_door.png: HallPanel 1111111111111111111111111111111111111111 door opening",
        "main_ending_flight.png: flight: " + greeting,
        "main_ending_letter.png: letter: " + letter,
        "main_title_cleared.png: title, main card TagClear",
    };

    // The desktop program on a fresh data folder, in Japanese as it starts and in English chosen on the title:
    // the walk leaves the main stage cleared and the bonus stage opened in prefs.db.
    [Theory]
    [InlineData("")]
    [InlineData("tap Canvas/English\n")]
    public void The_desktop_program_plays_the_walkthrough_from_a_fresh_title_and_saves_the_main_stage_cleared(string language)
    {
        var walk = File.ReadAllText(Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", Script));
        WithDataFolder(dir =>
        {
            Play(dir, language + walk);
            AssertCleared(dir);
        });
    }

    // A player who stops half way: the program ends at the half-way line, starts again on the same folder,
    // continues the stage from the title where it was left, and the rest of the walk still finishes it.
    [Fact]
    public void A_walk_stopped_half_way_continues_from_the_title_in_a_new_program_and_still_finishes()
    {
        var walk = File.ReadAllText(Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", Script));
        int half = walk.IndexOf(HalfWay, StringComparison.Ordinal);
        Assert.True(half > 0, "the walkthrough has no half-way line");
        WithDataFolder(dir =>
        {
            Play(dir, walk[..half] + "quit\n");
            using (var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog()))
            {
                Assert.Equal(2, store.GetInt("gameStatus0", -1));
                Assert.Equal(1, store.GetInt("Music_KidsDoor", -1));
            }

            Play(dir, "wait 1\ntap Canvas/MainCard\nframes 2\n" + walk[half..]);
            AssertCleared(dir);
        });
    }

    // The stage prover's own walkthrough, a new game to the front door's answer, then the ending's taps: the
    // flight, the letter, the title. In Japanese straight through; in English stopped half way, where the next
    // move leaves a view by an arrow, and continued from the title in a new program.
    [Theory]
    [InlineData("key J\n", false)]
    [InlineData("key E\n", true)]
    public void The_provers_walkthrough_plays_from_the_title_to_the_cleared_title(string language, bool halfWay)
    {
        var report = Quillmere.Tests.Proving.ReadyProofs.Of(SceneController.GameScene);
        Assert.True(report.Passed, Quillmere.Proving.ProofReportText.Write(report));
        var walk = report.Walkthrough!.Script.Replace("\nquit\n", "\n", StringComparison.Ordinal);
        const string EndingTaps = "wait 9.5\nkey Enter\nwait 4.5\nkey Enter\nwait 2\nkey Enter\nwait 2\nkey Enter\nframes 2\nkey Enter\nframes 40\nquit\n";
        WithDataFolder(dir =>
        {
            if (halfWay)
            {
                int half = HalfWayMove(walk);
                Play(dir, language + walk[..half] + "quit\n");
                using (var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog()))
                {
                    Assert.Equal(2, store.GetInt("gameStatus0", -1));
                }

                Play(dir, "wait 1\ntap Canvas/MainCard\nframes 2\n" + walk[half..] + EndingTaps);
            }
            else
            {
                Play(dir, language + walk + EndingTaps);
            }

            AssertCleared(dir);
        });
    }

    /// <summary>Where the move nearest the middle of a walkthrough begins that is a tap on an arrow.</summary>
    static int HalfWayMove(string walk)
    {
        var moves = new List<int>();
        for (int at = walk.IndexOf("\n# ", StringComparison.Ordinal); at >= 0; at = walk.IndexOf("\n# ", at + 1, StringComparison.Ordinal))
        {
            int end = walk.IndexOf('\n', at + 1);
            if (walk[at..end].EndsWith("Arrow", StringComparison.Ordinal))
            {
                moves.Add(at + 1);
            }
        }

        Assert.NotEmpty(moves);
        return moves.MinBy(m => Math.Abs(m - (walk.Length / 2)));
    }

    static void WithDataFolder(Action<string> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-main-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            body(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Play(string dir, string script)
    {
        var file = Path.Combine(dir, "walk.txt");
        File.WriteAllText(file, script);
        var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--data-dir", dir, "--script", file);
        Assert.True(run.ExitCode == 0, run.StandardError);
    }

    static void AssertCleared(string dir)
    {
        using var saved = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog());
        Assert.Equal((3, 1), (saved.GetInt("gameStatus0", -1), saved.GetInt("gameStatus1", -1)));
        Assert.Equal(1, saved.GetInt("Hall_FrontDoor", -1));
    }
}
