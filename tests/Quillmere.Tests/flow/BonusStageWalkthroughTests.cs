using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The committed walkthrough of the bonus stage, played frame by frame on its content files as the desktop host plays it.</summary>
public sealed class BonusStageWalkthroughTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public BonusStageWalkthroughTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    // Each screenshot of the script names the view it shows and what the box holds then; at the end every
    // step's flag is set, the four keys are turned and nothing is left in the box. In English the same taps
    // play the same game: only the texts differ.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_walkthrough_sets_every_step_in_order_and_turns_the_four_keys_in_the_music_box(int language)
    {
        DontDestroyOnNext.isLoadGame = false;
        DontDestroyOnNext.language = language;
        t.Runtime.Loader.LoadNow(SceneController.BonusStageScene);
        var views = t.Runtime.CurrentScene!.Find("Screen/ViewArea/Views")!;
        var flags = FlagManagement.instance!;

        string Moment()
        {
            var shown = string.Join("+", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
            return $"{shown} {string.Concat(flags.flags.Select(f => f ? '1' : '0'))}";
        }

        var pictures = ScriptRun.Play(t, "bonus_walkthrough.txt", Moment, maxFrames: 8000);
        Assert.Equal(
            new[]
            {
                "bonus_701.png: Stalls 000000000000000000",
                "bonus_704_open.png: HarnessWall 000000000000000000",
                "bonus_704_taken.png: HarnessWall 101000000000000000",
                "bonus_704_hay.png: HarnessWall 101100000000000000",
                "bonus_702_open.png: TroughWall 101100000000000000",
                "bonus_letter.png: StableDoorWall 111100000000000000",
                "bonus_letter_prompt.png: StableDoorWall 111100000000000000",
                "bonus_903.png: YardDoors 111100000000000000",
                "bonus_903_taken.png: YardDoors 111100000001000000",
                "bonus_801.png: Shelves 111100000001000000",
                "bonus_802_filled.png: Stove 111100000001100000",
                "bonus_802_oven.png: Stove 111100000001100000",
                "bonus_832_open.png: Padlock 111110000001100000",
                "bonus_831_open.png: SwitchBox 111111000001100000",
                "bonus_combined.png: Workbench 111111000001100000",
                "bonus_801_car.png: Shelves 111111100001100000",
                "bonus_841_open.png: PantryChest 111111110001101000",
                "bonus_801_cat.png: Shelves 111111110001101100",
                "bonus_902_dug.png: Doghouse 111111111001101100",
                "bonus_902_dog.png: Doghouse 111111111111101100",
                "bonus_721_thawed.png: Trough 111111111111111100",
                "bonus_711_calf.png: CalfStall 111111111111111110",
                "bonus_701_after.png: Stalls 111111111111111110",
                "bonus_911_keys.png: MusicBox 111111111111111111",
            },
            pictures);
        Assert.All(ItemBox.instance!.slots, s => Assert.True(s.isEmpty()));
        Assert.Equal(1, t.Prefs.GetInt("Yard_MusicBox"));
        Assert.Equal(911, t.Prefs.GetInt("currentClickAreaInfoId"));
        Assert.DoesNotContain(t.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.StartsWith("FlagManagement", StringComparison.Ordinal));
    }
}
