using Quillmere.Flow;
using Quillmere.Platform;
using Status = Quillmere.Flow.DontDestroyOnNext.GameStatus;

namespace Quillmere.Tests.Flow;

/// <summary>The three endings, tick by tick: the main ending's statuses, flight, fades and two scenes, the bonus ending's order, the tutorial's slow fade.</summary>
public sealed class EndingTests : IDisposable
{
    EndingBench? bench;

    public EndingTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        bench?.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    EndingBench Bench(int? bonusStored = null, float sleighX = -900f, float speed = 250f)
    {
        var prefs = new MemoryPreferences();
        if (bonusStored is int stored)
        {
            prefs.SetInt("gameStatus0", 2);
            prefs.SetInt("gameStatus1", stored);
        }

        return bench = new EndingBench(prefs, sleighX, speed);
    }

    // The main stage is cleared whatever it was; the bonus stage unlocks only from locked or unplayed, so
    // reaching the ending again never takes back a bonus stage in progress or cleared.
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_ending_clears_the_main_stage_and_unlocks_a_locked_bonus_stage_only(int? bonusBefore, int bonusAfter)
    {
        var b = Bench(bonusBefore);
        b.Ending.StartEnding();

        Assert.Equal((3, bonusAfter), b.Stored);
        Assert.Equal(Status.Clear, DontDestroyOnNext.gameStatus[0]);
        Assert.Equal((Status)bonusAfter, DontDestroyOnNext.gameStatus[1]);
    }

    // The door's two pictures play with the ending's music and the input locked; with the last one the
    // screen comes up, and the input is free once the door's display has gone.
    [Fact]
    public void The_front_door_plays_the_ending_music_and_its_pictures_then_the_ending_screen_comes_up()
    {
        var b = Bench();
        b.Door.StartAnimation();
        Assert.Equal("music/ending", b.T.Audio.Played[^1]);
        Assert.True(b.Stage.Locked);
        Assert.False(b.Screen.ActiveSelf);

        b.T.Run(1.9);
        Assert.Equal(EndingBench.DoorB.Id, b.DoorDisplay.GetComponent<ImageWidget>()!.sprite!.Id);
        Assert.False(b.Screen.ActiveSelf);

        b.T.Run(0.2);
        Assert.True(b.Screen.ActiveSelf && b.Flight.ActiveSelf);
        Assert.False(b.Letter.ActiveSelf || b.DoorDisplay.ActiveSelf || b.Stage.Locked);
        Assert.True(b.Ending.endingRun);
        Assert.Equal((3, 1), b.Stored);
    }

    // With a tick of 0.02 s and speed 250 the sleigh moves 5 units a tick: from -412 it passes -400 on
    // tick 3 and -300 on tick 23. Each fade step adds the running counter, so the text's alpha after k
    // steps is 0.01 * 0.02 * k(k+1)/2 (full at step 100) and the prompt's ten times that (full at 32).
    [Fact]
    public void The_texts_open_as_the_sleigh_passes_their_marks_and_fade_in_with_the_square_of_the_time()
    {
        var b = Bench(sleighX: -412f);
        b.Ending.StartEnding();
        float y = b.Sleigh.LocalPosition.Y;
        b.Ticks(1);
        Assert.Equal(-407f, b.Sleigh.LocalPosition.X, 3);
        Assert.Equal(y + 0.5f + MathF.Sin(5f * (float)b.T.Runtime.Clock.Time), b.Sleigh.LocalPosition.Y, 3);
        Assert.False(b.Ending.endingTextOpen);

        b.Ticks(2);
        Assert.True(b.Ending.endingTextOpen);
        Assert.Equal(0.0002f, b.Text.color.a, 6);
        Assert.Equal(255f, b.Text.color.r);

        b.Ticks(19);
        Assert.False(b.Ending.nextSceneTextOpen || b.Ending.isClickOK);
        b.Ticks(1);
        Assert.True(b.Ending.nextSceneTextOpen && b.Ending.isClickOK);
        Assert.Equal(0.002f, b.Prompt.color.a, 6);

        b.Ticks(30);
        Assert.Equal(0.002f * 31 * 32 / 2, b.Prompt.color.a, 4);
        Assert.True(b.Prompt.color.a < 1);
        b.Ticks(1);
        Assert.True(b.Prompt.color.a >= 1);

        b.Ticks(101 - 54);
        Assert.True(b.Text.color.a < 1);
        b.Ticks(1);
        Assert.Equal(0.0002f * 100 * 101 / 2, b.Text.color.a, 3);
    }

    // Past 750 the flight stops; the fades go on without it until each counter reaches 1.
    [Fact]
    public void The_flight_stops_past_750_and_the_fades_go_on_until_their_counters_reach_one()
    {
        var b = Bench(sleighX: -412f);
        b.Ending.StartEnding();
        b.Ticks(232);
        Assert.True(b.Ending.endingRun);
        b.Ticks(1);
        Assert.False(b.Ending.endingRun);
        Assert.Equal(753f, b.Sleigh.LocalPosition.X, 2);

        b.Ticks(50);
        Assert.Equal(753f, b.Sleigh.LocalPosition.X, 2);

        // The prompt opened on tick 23 and its counter grows 0.002 a tick: about 500 ticks (10 s) to reach 1.
        b.Ticks(523 - 283 - 2);
        Assert.True(b.Ending.nextSceneImage_alpha < 1);
        b.Ticks(4);
        Assert.True(b.Ending.nextSceneImage_alpha >= 1 && b.Ending.endingTextImage_alpha < 1);
        float prompt = b.Prompt.color.a;
        b.Ticks(1);
        Assert.Equal(prompt, b.Prompt.color.a);
        Assert.True(b.Ending.isClickOK);

        // The text's counter, 0.0002 a tick from tick 3, about 5000 ticks (100 s).
        b.Ticks(5003 - 528 - 4);
        Assert.True(b.Ending.endingTextImage_alpha < 1);
        b.Ticks(8);
        Assert.True(b.Ending.endingTextImage_alpha >= 1);
        float text = b.Text.color.a;
        b.Ticks(1);
        Assert.Equal(text, b.Text.color.a);
    }

    // A sleigh already right of -300 opens both texts on the first tick, as does one passing both marks in one.
    [Theory]
    [InlineData(-250f, 250f)]
    [InlineData(-410f, 10000f)]
    public void Both_texts_open_on_the_tick_the_sleigh_passes_both_marks(float start, float speed)
    {
        var b = Bench(sleighX: start, speed: speed);
        b.Ending.StartEnding();
        b.Ending.OnClick();
        Assert.False(b.Covered);

        b.Ticks(1);
        Assert.True(b.Ending.endingTextOpen && b.Ending.nextSceneTextOpen && b.Ending.isClickOK);
        b.Ending.OnClick();
        Assert.True(b.Covered);
    }

    // Taps before the prompt are lost; the first after it fades to the letter, and neither a tap during
    // that fade nor one in the letter's scene carries the ending any further.
    [Fact]
    public void One_tap_after_the_prompt_leads_to_the_letter_and_no_tap_goes_past_it()
    {
        var b = Bench(sleighX: -412f);
        b.Ending.StartEnding();
        b.Ticks(22);
        b.Ending.OnClick();
        Assert.False(b.Covered);

        b.Ticks(1);
        b.Ending.OnClick();
        Assert.True(b.Covered);
        Assert.False(b.Ending.isClickOK);
        b.Ticks(5);
        Assert.True(b.Ending.isClickOK);
        b.Ending.OnClick();

        b.UntilFadeEnds();
        Assert.Equal(1, b.Ending.SceneNum);
        Assert.True(b.Letter.ActiveSelf);
        Assert.False(b.Flight.ActiveSelf);
        Assert.DoesNotContain(b.Log, l => l.Contains("no scene after"));

        b.Ticks(10);
        b.Ending.OnClick();
        b.Ticks(1);
        Assert.False(b.Covered || b.Ending.isClickOK);
        Assert.Equal(1, b.Ending.SceneNum);
    }

    // The way to the title opens only once the letter has been read to its end.
    [Fact]
    public void The_title_is_reached_only_after_the_letter_has_been_read_to_its_end()
    {
        var b = Bench(sleighX: -250f);
        b.Ending.StartEnding();
        b.Ticks(1);
        b.Ending.OnClick();
        b.UntilFadeEnds();

        b.Ending.OnClickGoTitle();
        Assert.DoesNotContain(EndingControl.GoTitleLog, b.Log);
        Assert.False(b.GoTitle.ActiveSelf);

        b.LetterWindow.OnClick();
        b.Ticks(6);
        b.LetterWindow.OnClick();
        b.Ticks(6);
        Assert.Equal(2, b.LetterWindow.currentPage);
        b.Ending.OnClickGoTitle();
        Assert.False(b.Ending.isScene2End || b.GoTitle.ActiveSelf);

        b.LetterWindow.OnClick();
        Assert.True(b.Ending.isScene2End);
        b.Ticks(1);
        Assert.True(b.GoTitle.ActiveSelf);

        b.Ending.OnClickGoTitle();
        Assert.Contains(EndingControl.GoTitleLog, b.Log);
        Assert.True(b.T.Runtime.Loader.IsLoading);
        b.Ticks(1);
        Assert.Equal("TitleScene", b.T.Runtime.CurrentScene!.Name);
        Assert.True(DontDestroyOnNext.isLoadGame);
    }

    // The keys' group incomplete: nothing, and the judge may ask again. Complete: the fade, and at its
    // darkest the lock, the step back to the porch, the music box, the cleared stage and the carousel, in
    // that order; the breakfast screen with the music box's last picture, then the input is free.
    [Fact]
    public void The_bonus_ending_waits_for_its_group_then_plays_in_its_order()
    {
        var b = Bench(bonusStored: 2);
        Assert.False(b.Carousel.ActiveSelf);
        b.Bonus.EndingJudge();
        Assert.False(b.Covered);

        b.Keys.PutItemCheck();
        b.Bonus.EndingJudge();
        b.Bonus.EndingJudge();
        Assert.True(b.Covered);
        string? atDark = null;
        b.Stage.Fade.outinAction += () => atDark = $"locked {b.Stage.Locked}, view {b.Stage.Area.currentClickAreaInfoId}, music box {b.MusicBoxDisplay.ActiveSelf}, stored {b.Stored}, carousel {b.Carousel.ActiveSelf}";

        b.UntilDark();
        Assert.Equal("locked True, view 1, music box True, stored (2, 3), carousel True", atDark);
        Assert.Single(b.Log, l => l == "currentClickAreaInfoId:1");
        Assert.False(b.BonusScreen.ActiveSelf);

        b.T.Run(1.9);
        Assert.False(b.BonusScreen.ActiveSelf);
        b.T.Run(0.2);
        Assert.True(b.BonusScreen.ActiveSelf);
        Assert.False(b.MusicBoxDisplay.ActiveSelf || b.Stage.Locked);
        Assert.Equal(Status.Playing, DontDestroyOnNext.gameStatus[0]);
        Assert.Equal(Status.Clear, DontDestroyOnNext.gameStatus[1]);
    }

    // The tutorial's fade takes two seconds to darken; it changes no status, and every later fade of the
    // scene keeps its pace.
    [Fact]
    public void The_tutorial_ending_fades_slowly_and_every_later_fade_of_the_scene_keeps_that_pace()
    {
        var b = Bench();
        b.Tutorial.StartEnding();
        b.Ticks(99);
        Assert.False(b.TutorialScreen.ActiveSelf);
        b.Ticks(2);
        Assert.True(b.TutorialScreen.ActiveSelf);
        Assert.Equal((-1, -1), b.Stored);

        b.UntilFadeEnds();
        bool dark = false;
        b.Stage.Fade.outinAction += () => dark = true;
        b.Stage.Fade.FadeOutInStart();
        b.Ticks(99);
        Assert.False(dark);
        b.Ticks(2);
        Assert.True(dark);

        b.Tutorial.OnClick();
        b.Ticks(1);
        Assert.Equal("TitleScene", b.T.Runtime.CurrentScene!.Name);
    }
}
