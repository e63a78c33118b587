/*
 * Plays a script file against the real content of the repository and checks the stage from three
 * sides. A local function describes the visible state for each screenshot, the log gives the order
 * of view changes, and the saved id and input mask show where the run ended. The scene has to be
 * loaded before the script plays, because the objects being described are looked up once from it.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The committed stage script, played frame by frame as the desktop host plays it, without a window.</summary>
public sealed class StageScriptTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    [Fact]
    public void Stage_script_slides_opens_the_close_up_opens_the_padlock_and_enters_the_kitchen_behind_the_fade()
    {
        // Chosen before the load, so the stage opens as a new game instead of continuing from a
        // saved view.
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow("GameScene");
        var screen = t.Runtime.CurrentScene!.Find("Screen")!;
        var views = screen.Find("ViewArea/Views")!;
        var panel = screen.Find("FadePanels/Panel0")!;

        // Joins all active views, so a slide in progress reads as two names, as in
        // `LivingFireplace+LivingWindow`. While the panel is active its alpha is added with one
        // decimal.
        string Moment()
        {
            var shown = string.Join("+", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
            return panel.ActiveSelf ? $"{shown} under the fade at {panel.GetComponent<ImageWidget>()!.color.a:0.0}" : shown;
        }

        var pictures = ScriptRun.Play(t, "stage_moves.txt", Moment);
        Assert.Equal(
            new[]
            {
                "stage_fireplace.png: LivingFireplace",
                "stage_mid_slide.png: LivingFireplace+LivingWindow",
                "stage_window.png: LivingWindow",
                "stage_closeup.png: LivingMantel",
                "stage_door.png: LivingDoors",
                "stage_mid_fade.png: LivingDoors under the fade at 0.5",
                "stage_kitchen.png: KitchenSink",
            },
            pictures);
        // A view id followed by an index came from a tap area or a room move; an id standing alone
        // is the start, a finished arrow slide or a step back. So `111`, `moveAreaIndex:0`, `101`
        // is a close-up opened by area 0 and left again.
        Assert.Equal(
            new[] { "101", "102", "101", "111", "moveAreaIndex:0", "101", "102", "122", "moveAreaIndex:1", "102", "103", "202", "moveAreaIndex:1" },
            t.Log.Where(l => l.StartsWith("currentClickAreaInfoId:", StringComparison.Ordinal) || l.StartsWith("moveAreaIndex:", StringComparison.Ordinal))
                .Select(l => l.Replace("currentClickAreaInfoId:", "", StringComparison.Ordinal)));
        Assert.Equal(202, t.Prefs.GetInt("currentClickAreaInfoId"));
        Assert.False(screen.Find("InputMask")!.ActiveSelf);
    }
}
