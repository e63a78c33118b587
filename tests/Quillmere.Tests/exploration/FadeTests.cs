/*
 * Pins down the timing of the screen fade and the life of the actions queued on it. Actions are
 * added to outinAction, FadeOutInStart shows a panel and darkens it, the queue runs once at the
 * darkest moment and is emptied, and the panel then clears and hides. The tests drive this by hand
 * through StageFixture, one tick at a time, and record in the ran list which actions ran and in
 * what order. At normal speed a tick changes the alpha by 0.02, so each half takes about 50 ticks.
 */
using Quillmere.Exploration;

namespace Quillmere.Tests.Exploration;

public sealed class FadeTests : IDisposable
{
    readonly StageFixture stage = new();
    readonly List<string> ran = new();

    public void Dispose() => stage.Dispose();

    Fadeoutin Fade => stage.Fade;

    /// <summary>Ticks until the queued actions have run; returns how many ticks that took.</summary>
    int TicksUntil(Func<bool> done, int limit = 200)
    {
        // A tick always comes before the check, so a condition that already holds still costs one
        // tick and returns 1. The limit turns a fade that never gets there into a failure, not an
        // endless loop.
        for (int i = 1; i <= limit; i++)
        {
            stage.Ticks(1);
            if (done())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException("never happened");
    }

    [Fact]
    public void Actions_run_when_the_panel_is_darkest_then_it_clears_and_hides_after_about_a_second_each()
    {
        float alphaWhenRun = -1;
        bool shownWhenRun = false;
        // The panel is sampled inside the action, since it starts to clear right afterwards and a
        // later look would miss the darkest value.
        Fade.outinAction += () =>
        {
            ran.Add("a");
            alphaWhenRun = stage.Image(stage.Panel0).color.a;
            shownWhenRun = stage.Panel0.ActiveSelf;
        };
        Fade.outinAction += () => ran.Add("b");
        Fade.FadeOutInStart();
        Assert.True(stage.Panel0.ActiveSelf);
        Assert.Equal(0, stage.Image(stage.Panel0).color.a);

        stage.Ticks(25);
        Assert.Equal(0.5f, stage.Image(stage.Panel0).color.a, 0.001f);
        Assert.Empty(ran);

        // The 25 ticks already spent are added back. One tick of slack allows for rounding when
        // 0.02 is summed as floats.
        int toDark = 25 + TicksUntil(() => ran.Count > 0);
        Assert.InRange(toDark, 50, 51);
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.True(shownWhenRun);
        Assert.True(alphaWhenRun is > 0.97f and < 1f, $"alpha {alphaWhenRun}");
        Assert.True(Fade.bFadeIn);
        Assert.False(stage.Locked);

        int toClear = TicksUntil(() => !stage.Panel0.ActiveSelf);
        Assert.InRange(toClear, 50, 52);
        Assert.False(Fade.bFadeIn);
        Assert.Equal(new[] { "a", "b" }, ran);
    }

    [Fact]
    public void Action_queued_while_fading_out_runs_with_this_fade_one_queued_while_fading_in_waits_for_the_next()
    {
        Fade.FadeOutInStart();
        stage.Ticks(10);
        Fade.outinAction += () => ran.Add("during fade-out");
        TicksUntil(() => ran.Count > 0);
        Assert.Equal(new[] { "during fade-out" }, ran);

        // The fade is now clearing and its queue has been run and emptied, so this action must
        // stay queued until the next fade turns dark.
        stage.Ticks(10);
        Fade.outinAction += () => ran.Add("during fade-in");
        TicksUntil(() => !stage.Panel0.ActiveSelf);
        Assert.Single(ran);

        Fade.FadeOutInStart();
        TicksUntil(() => ran.Count > 1);
        Assert.Equal("during fade-in", ran[1]);
    }

    [Fact]
    public void An_action_that_queues_another_at_the_dark_moment_loses_it_with_the_reset()
    {
        Fade.outinAction += () =>
        {
            // Adding to a delegate makes a new one and leaves the running call as it was, so the
            // inner action does not run now, and the reset that follows the call drops it.
            ran.Add("first");
            Fade.outinAction += () => ran.Add("queued by the first");
        };
        Fade.FadeOutInStart();
        TicksUntil(() => !stage.Panel0.ActiveSelf);

        Fade.outinAction += () => ran.Add("next fade");
        Fade.FadeOutInStart();
        TicksUntil(() => ran.Count > 1);
        Assert.Equal(new[] { "first", "next fade" }, ran);
    }

    [Fact]
    public void Restart_on_another_panel_begins_again_from_clear_runs_everything_queued_and_leaves_the_first_panel_shown()
    {
        Fade.outinAction += () => ran.Add("room");
        Fade.FadeOutInStart();
        // 20 ticks at 0.02 bring panel 0 to 0.4. The restart abandons it there, which is the alpha
        // still found on it at the end.
        stage.Ticks(20);

        Fade.outinAction += () => ran.Add("ending");
        Fade.FadeOutInStart(1);
        Assert.Equal(0, stage.Image(stage.Panel1).color.a);
        Assert.True(stage.Panel1.ActiveSelf);

        int toDark = TicksUntil(() => ran.Count > 0);
        Assert.InRange(toDark, 50, 51);
        Assert.Equal(new[] { "room", "ending" }, ran);

        TicksUntil(() => !stage.Panel1.ActiveSelf);
        Assert.True(stage.Panel0.ActiveSelf);
        Assert.Equal(0.4f, stage.Image(stage.Panel0).color.a, 0.001f);
        Assert.Equal(0, Fade.panelId);
        Assert.Same(stage.Image(stage.Panel0), Fade.fadeoutPanelImage);

        // The next plain fade is on panel 0 again, with its own image.
        Fade.FadeOutInStart();
        Assert.Equal(0, stage.Image(stage.Panel0).color.a);
        stage.Ticks(10);
        Assert.Equal(0.2f, stage.Image(stage.Panel0).color.a, 0.001f);
        Assert.True(stage.Image(stage.Panel1).color.a is > 0 and < 0.05f);
    }

    [Fact]
    public void Half_speed_takes_about_two_seconds_to_darken_and_stays_for_later_fades()
    {
        // Half speed means 0.01 a tick, so about 100 ticks each way. The second pass sets no speed
        // and must take as long, which shows that the setting outlasts a fade.
        Fade.SetFadeoutSpeed(0.5f);
        for (int fade = 0; fade < 2; fade++)
        {
            int before = ran.Count;
            Fade.outinAction += () => ran.Add("dark");
            Fade.FadeOutInStart();
            Assert.InRange(TicksUntil(() => ran.Count > before, 300), 100, 101);
            Assert.InRange(TicksUntil(() => !stage.Panel0.ActiveSelf, 300), 100, 102);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Unknown_panel_starts_no_fade_and_is_logged(int panel)
    {
        Fade.outinAction += () => ran.Add("x");
        Fade.FadeOutInStart(panel);
        // 120 ticks are more than a whole fade of about 100, so an action wrongly started would
        // have run by now.
        stage.Ticks(120);
        Assert.Empty(ran);
        Assert.False(Fade.bFadeout);
        Assert.Equal(0, Fade.panelId);
        Assert.Contains($"Fadeoutin: no fade panel {panel}", stage.Log);
    }
}
