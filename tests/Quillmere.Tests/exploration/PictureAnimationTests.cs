/*
 * Plays the two picture animations and the delayed action on a test stage, checking what is shown,
 * when the callbacks run and when the player's input is locked. The constructor puts two hidden
 * displays and one host with both animation components on the stage's canvas; `series` and
 * `crossFade` share the first display, so a test starts one or the other. Callbacks write what
 * they see into `ran`, which lets a test check the state at the moment of the call as well as the
 * order. Time moves when a test steps it, by quarter-second frames or by the stage's shorter
 * ticks.
 */
using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Tests.Exploration;

public sealed class PictureAnimationTests : IDisposable
{
    static readonly Sprite A = new("a"), B = new("b"), C = new("c");

    /// <summary>
    /// Filled by the callbacks in the order they run; an entry that quotes the lock or a display
    /// records its state during the call, which an assertion made afterwards could no longer see.
    /// </summary>
    readonly List<string> ran = new();
    /// <summary>
    /// The scene fields start as null because the callback handed to the stage's constructor fills
    /// them; they are set before a test body runs.
    /// </summary>
    SceneObject display = null!;
    SceneObject display2 = null!;
    PictureAnimation series = null!;
    PictureAnimation2 crossFade = null!;
    readonly StageFixture stage;

    public PictureAnimationTests()
    {
        // Both displays are built hidden, so a display found active later was switched on by an
        // animation. No wait time is set here: tests that depend on another value than the default
        // set it before they start the series.
        stage = new StageFixture(before: s =>
        {
            display = s.Canvas.AddChild(new SceneObject("Display"));
            var image = display.AddComponent(new ImageWidget());
            display.SetActive(false);
            display2 = s.Canvas.AddChild(new SceneObject("Display2"));
            var image2 = display2.AddComponent(new ImageWidget());
            display2.SetActive(false);
            var host = s.Canvas.AddChild(new SceneObject("Animations"));
            series = host.AddComponent(new PictureAnimation { displayObject = display, animationSprite = new[] { A, B, C } });
            crossFade = host.AddComponent(new PictureAnimation2
            {
                displayObject = display,
                displayObjectImage = image,
                displayObject2 = display2,
                displayObjectImage2 = image2,
                animationSprite = new[] { A, B },
            });
        });
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Null stands for a hidden display, even if its image still holds the last sprite, so the end
    /// of a series reads as null and not as "c".
    /// </summary>
    string? Shown => display.ActiveSelf ? display.GetComponent<ImageWidget>()!.sprite?.Id : null;

    /// <summary>
    /// Steps n separate frames of 0.25 s instead of one long one, so four calls' worth make a
    /// second and a change of picture is seen on the frame where it falls due.
    /// </summary>
    void Quarters(int n)
    {
        for (int i = 0; i < n; i++)
        {
            stage.T.Frame(0.25f);
        }
    }

    [Fact]
    public void Each_picture_stays_wait_time_seconds_with_the_input_locked_and_the_reward_runs_while_the_last_still_shows()
    {
        series.waitTime = 2;
        series.AfterAction += () => ran.Add($"reward over {Shown}, locked {stage.Locked}");
        series.StartAnimation();
        Assert.Equal("a", Shown);
        Assert.True(stage.Locked);

        // Starting has already shown "a" at 0 s, so sample q is taken at q × 0.25 s. Sample 8
        // falls on 2 s and already shows "b", which leaves seven samples for "a" and eight each
        // for "b" and "c".
        var timeline = new List<string?>();
        for (int q = 1; q <= 28; q++)
        {
            Quarters(1);
            timeline.Add(Shown);
        }

        // quarter-second samples: a until 2 s, b until 4 s, c until 6 s, then gone
        Assert.Equal(Enumerable.Repeat("a", 7), timeline.Take(7));
        Assert.Equal(Enumerable.Repeat("b", 8), timeline.Skip(7).Take(8));
        Assert.Equal(Enumerable.Repeat("c", 8), timeline.Skip(15).Take(8));
        // Sample 24 is the first at 6 s, three pictures of 2 s each; from there the display must
        // stay hidden.
        Assert.All(timeline.Skip(23), s => Assert.Null(s));
        Assert.Equal(new[] { "reward over c, locked True" }, ran);
        Assert.False(stage.Locked);
        // The stage's music is the one entry, so a series whose sound id was not set adds no
        // effect of its own.
        Assert.Equal(new[] { "music/main_stage" }, stage.T.Audio.Played);

        // the list was emptied: a later animation runs none of it
        series.waitTime = 1;
        // Three pictures of 1 s end at 3 s; 14 quarters make 3.5 s, enough for a leftover callback
        // to show itself.
        series.StartAnimation();
        Quarters(14);
        Assert.Single(ran);
    }

    // The toy train that runs in the series is not also standing on its track while it runs.
    [Fact]
    public void A_picture_standing_aside_is_hidden_from_the_first_picture_to_the_last_and_back_when_the_display_goes()
    {
        var still = stage.Canvas.AddChild(new SceneObject("Still"));
        series.hiddenWhilePlaying = new[] { still };
        series.AfterAction += () => ran.Add($"reward, still shown {still.ActiveSelf}");
        series.StartAnimation();

        // The first entry is taken before a frame has run, which proves that the still picture is
        // hidden by the start itself. With the default wait of one second, the entries after it
        // fall on 1, 2, 3 and 4 s.
        var timeline = new List<string> { $"{Shown}:{still.ActiveSelf}" };
        for (int second = 1; second <= 4; second++)
        {
            Quarters(4);
            timeline.Add($"{Shown ?? "-"}:{still.ActiveSelf}");
        }

        Assert.Equal(new[] { "a:False", "b:False", "c:False", "-:True", "-:True" }, timeline);
        Assert.Equal(new[] { "reward, still shown False" }, ran);
    }

    [Fact]
    public void Wait_time_zero_finishes_inside_start_before_its_sound_and_a_later_callback_waits_for_the_next_one()
    {
        series.waitTime = 0;
        series.soundSEId = 4;
        series.AfterAction += () => ran.Add($"reward, sounds so far {stage.T.Audio.Played.Count}, locked {stage.Locked}");
        series.StartAnimation();
        // Added after the start has returned, when the first run has already called and emptied
        // its list, so it has to wait for another start.
        series.AfterAction += () => ran.Add("queued after");

        Assert.Equal(new[] { "reward, sounds so far 1, locked True" }, ran);
        Assert.False(display.ActiveSelf);
        Assert.False(stage.Locked);
        // The reward counted one sound, the stage's music, and the effect is last in the list now:
        // it was played after the reward.
        Assert.Equal("se/spare4", stage.T.Audio.Played[^1]);
        Quarters(8);
        Assert.Single(ran);

        series.StartAnimation();
        Assert.Equal("queued after", ran[^1]);
    }

    [Fact]
    public void Without_a_display_object_only_the_sound_plays_and_the_reward_stays_queued()
    {
        series.displayObject = null;
        series.soundSEId = 1;
        series.AfterAction += () => ran.Add("reward");
        series.StartAnimation();
        // Four seconds outlast a series of three one-second pictures, so an empty `ran` means that
        // the reward was not run, not that it was still due.
        Quarters(16);
        Assert.Empty(ran);
        Assert.False(stage.Locked);
        Assert.Equal(new[] { "music/main_stage", "se/ok" }, stage.T.Audio.Played);
    }

    [Fact]
    public void Two_delays_half_a_second_apart_run_both_callbacks_when_the_first_ends_and_free_the_input_then()
    {
        stage.Delay.delayAction += () => ran.Add("first");
        stage.Delay.DelayActionStart();
        // The second delay starts at 0.5 s. Nothing has run at 0.75 s; at 1 s the first delay ends
        // and runs the shared list, "second" included, though that one's own second would end at
        // 1.5 s.
        Quarters(2);
        stage.Delay.delayAction += () => ran.Add("second");
        stage.Delay.DelayActionStart();

        Quarters(1);
        Assert.Empty(ran);
        Assert.True(stage.Locked);

        Quarters(1);
        Assert.Equal(new[] { "first", "second" }, ran);
        Assert.False(stage.Locked);

        // Runs on to 2 s, past the second delay's end, which must find the list empty and neither
        // repeat a callback nor lock the input again.
        Quarters(4);
        Assert.Equal(2, ran.Count);
        Assert.False(stage.Locked);
    }

    [Fact]
    public void Failing_reward_is_logged_and_the_input_is_still_freed()
    {
        stage.Delay.delayAction += () => throw new InvalidOperationException("no such item");
        stage.Delay.DelayActionStart();
        Quarters(4);
        Assert.False(stage.Locked);
        Assert.Contains(stage.Log, l => l.EndsWith("delayed action failed: InvalidOperationException: no such item", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_picture_animation_cross_fades_then_hides_both_behind_a_fade_on_panel_1_with_the_input_free()
    {
        var image = display.GetComponent<ImageWidget>()!;
        var image2 = display2.GetComponent<ImageWidget>()!;
        crossFade.AfterAction += () => ran.Add($"reward, panel 1 shown {stage.Panel1.ActiveSelf}, displays {display.ActiveSelf} {display2.ActiveSelf}");
        crossFade.StartAnimation();
        Assert.True(display.ActiveSelf && display2.ActiveSelf);
        Assert.Equal(("a", "a"), (image.sprite!.Id, image2.sprite!.Id));
        Assert.True(stage.Locked);

        // Seventy-five ticks for 1.5 s make a tick 0.02 s. The two alphas must add up to 1 while
        // the pictures cross.
        stage.Ticks(75); // 1.5 s: half way through A fading into B
        Assert.Equal(("a", "b"), (image.sprite!.Id, image2.sprite!.Id));
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        Assert.Equal(1f, image.color.a + image2.color.a, 0.001f);

        stage.Ticks(27); // just past 2 s: the fade on panel 1 has begun and the input is free
        Assert.True(image2.color.a >= 1f);
        Assert.False(crossFade.bFade);
        Assert.True(stage.Panel1.ActiveSelf);
        Assert.False(stage.Locked);
        Assert.Empty(ran);

        // Another 1.1 s brings the fade to its turn: the reward runs while panel 1 and both
        // displays are still active, and the displays are hidden after it.
        stage.Ticks(55);
        Assert.Equal(new[] { "reward, panel 1 shown True, displays True True" }, ran);
        Assert.False(display.ActiveSelf || display2.ActiveSelf);

        stage.Ticks(55);
        Assert.False(stage.Panel1.ActiveSelf);
        Assert.Equal(0, stage.Fade.panelId);
    }

    [Fact]
    public void Two_picture_animation_without_its_second_image_logs_and_never_locks()
    {
        // A missing image must stop the start before it locks or shows anything, since no
        // animation would then run to undo it.
        crossFade.displayObjectImage2 = null;
        crossFade.StartAnimation();
        Assert.False(stage.Locked);
        Assert.False(display.ActiveSelf);
        Assert.Contains(stage.Log, l => l.StartsWith("PictureAnimation2 on Canvas/Animations:", StringComparison.Ordinal));
    }
}
