/*
 * Exercises the title screen's smaller parts: language labels and marks, the music and effects
 * switches, the reset question and the falling snow. Most tests assemble a few scene objects by
 * hand, load them into a TestRuntime and compare state after a frame or a stretch of time; the
 * reset test loads the whole title instead. Music builds the sound setup shared by the two switch
 * tests, and Voice looks up what the silent audio output is playing.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

public sealed class TitleControlsTests
{
    public TitleControlsTests() => DontDestroyOnNext.ResetForLaunch();

    [Fact]
    public void Labels_and_marks_follow_the_language_in_the_same_frame_it_changes()
    {
        using var t = new TestRuntime();
        var state = new SceneObject("GameState").AddComponent<DontDestroyOnNext>();
        var label = new SceneObject("Start").AddComponent<TextLabel>();
        var text = label.Owner.AddComponent(new LanguageText { text = new LocalText("はじめる", "Start") });
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var hiddenLabel = hidden.AddComponent<TextLabel>();
        hidden.AddComponent(new LanguageText { text = new LocalText("あ", "A") });
        var mark = new SceneObject("EnglishMark");
        var english = new SceneObject("English").AddComponent(new LanguageMark { language = 1, mark = mark });
        t.Load(state.Owner, label.Owner, hidden, english.Owner, mark);
        // Checked before a frame has run: the label has its text from loading on.
        Assert.Equal("はじめる", label.text);
        t.Frame();
        Assert.False(mark.ActiveSelf);

        state.SetLanguage(1);
        t.Frame();
        Assert.Equal("Start", label.text);
        Assert.True(mark.ActiveSelf);

        // A label shown later catches up at once.
        hidden.SetActive(true);
        // No frame runs between showing the object and this check, so the text must be set by the
        // activation itself.
        Assert.Equal("A", hiddenLabel.text);

        state.SetLanguage(0);
        // The label is overwritten after the language changes and before the frame, so the frame
        // must write the text again rather than trust what the label holds.
        label.text = "changed by hand";
        t.Frame();
        Assert.Equal("はじめる", label.text);
        // No label was assigned to the LanguageText; it found the one on its own object.
        Assert.Same(text.label, label);
    }

    /// <summary>
    /// Builds one object with the music source and manager and another with the effects source,
    /// then runs a frame, by which time the first music clip is playing. The objects in more are
    /// loaded in the same scene. The caller has to dispose the returned runtime.
    /// </summary>
    static (TestRuntime, MusicManager) Music(string[] effects, params SceneObject[] more)
    {
        var t = new TestRuntime();
        var o = new SceneObject("Sound");
        var bgm = o.AddComponent(new AudioSource { loop = true });
        var se = new SceneObject("SE").AddComponent<AudioSource>();
        var music = o.AddComponent(new MusicManager
        {
            audioBGM = bgm,
            audioSE = se,
            bgmClips = new[] { Clip("music/title"), Clip("music/ending") },
            clips = effects.Select(Clip).ToArray(),
        });
        t.Load(new[] { o, se.Owner }.Concat(more).ToArray());
        t.Frame();
        return (t, music);
    }

    /// <summary>
    /// A short run of zero samples is enough, since the tests look only at names and voice states.
    /// </summary>
    static AudioClip Clip(string id) => new(id, 22050, new short[64]);

    /// <summary>
    /// Single throws when no voice or more than one plays the clip, so each lookup also checks that
    /// the clip was not started twice.
    /// </summary>
    static SilentAudioOutput.VoiceState Voice(TestRuntime t, string clip) => t.Audio.Voices.Values.Single(v => v.Clip.Name == clip);

    [Fact]
    public void The_music_switch_pauses_and_resumes_and_the_ending_music_plays_while_it_is_off()
    {
        var onLook = new SceneObject("On");
        var offLook = new SceneObject("Off");
        var view = new SceneObject("MusicSwitch").AddComponent(new SoundSwitchState { kind = SoundSwitch.Music, onObject = onLook, offObject = offLook });
        var (t, music) = Music(Array.Empty<string>(), view.Owner, onLook, offLook);
        using var _ = t;
        Assert.Equal(new[] { "music/title" }, t.Audio.Played);

        music.SettingBGM();
        t.Frame();
        Assert.False(music.isBGMOK);
        Assert.True(Voice(t, "music/title").Paused);
        Assert.Equal((false, true), (onLook.ActiveSelf, offLook.ActiveSelf));

        // Changing the piece while the switch is off must start it sounding without turning the
        // switch on.
        music.ChangeBGM(1);
        Assert.False(music.isBGMOK);
        Assert.False(Voice(t, "music/ending").Paused);
        Assert.True(Voice(t, "music/ending").FadeIn, "a piece fades in, so its first sample does not click");

        // Three turns from off give on, off, on. Played still lists two starts afterwards, so
        // pausing and resuming never start a piece from the beginning.
        music.SettingBGM();
        music.SettingBGM();
        music.SettingBGM();
        t.Frame();
        Assert.True(music.isBGMOK);
        Assert.Equal(new[] { "music/title", "music/ending" }, t.Audio.Played);
        Assert.Equal((true, false), (onLook.ActiveSelf, offLook.ActiveSelf));
    }

    [Fact]
    public void The_effects_switch_pauses_a_sounding_effect_and_an_off_switch_looks_at_no_index()
    {
        var (t, music) = Music(new[] { "se/arrow", "se/ok" });
        using var _ = t;
        music.PlaySE(1);
        Assert.False(Voice(t, "se/ok").FadeIn, "an effect keeps the edge of its attack");
        // Only 0 and 1 exist. An index past either end is logged and plays nothing, rather than
        // throwing.
        music.PlaySE(8);
        music.PlaySE(-1);
        Assert.Equal(
            new[] { "MusicManager.PlaySE: no effect clip at index 8", "MusicManager.PlaySE: no effect clip at index -1" },
            t.Log.Where(l => l.StartsWith("MusicManager", StringComparison.Ordinal)));

        music.SettingSE();
        Assert.True(Voice(t, "se/ok").Paused);
        int logged = t.Log.Count;
        // With the switch off, a good index and a bad one are treated alike: the call returns
        // before the index is looked at, so 99 logs nothing.
        music.PlaySE(0);
        music.PlaySE(99);
        Assert.Equal(logged, t.Log.Count);
        Assert.Equal(new[] { "music/title", "se/ok" }, t.Audio.Played);

        // Turning the switch on resumes the held effect; the arrow asked for in between was
        // dropped, not queued.
        music.SettingSE();
        Assert.True(music.isSEOK);
        Assert.False(Voice(t, "se/ok").Paused);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 3, 2)]
    public void The_reset_asks_first_and_only_a_yes_erases_and_shows_the_title_again(bool yes, int main, int bonus)
    {
        var prefs = new MemoryPreferences();
        // The main stage starts as cleared and the bonus stage as in progress. A yes brings them
        // back to 1 and 0, a no leaves 3 and 2.
        prefs.SetInt("gameStatus0", 3);
        prefs.SetInt("gameStatus1", 2);
        using var t = new TestRuntime(new FlowScenes(), prefs);
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Frame();
        DontDestroyOnNext.language = 1;
        var title = t.Runtime.CurrentScene!;
        var dialog = YesNoAction.instance!;

        title.Find("Canvas/Managers")!.GetComponent<ResetConfirmation>()!.Ask();
        Assert.True(dialog.IsOpen);
        Assert.Equal((FlowTexts.ResetQuestionEn, "Erase", "Cancel"), (dialog.textMain!.text, dialog.textYes!.text, dialog.textNo!.text));
        // Asking alone must not erase anything; the values are still there while the dialog is
        // open.
        Assert.Equal((3, 2), (prefs.GetInt("gameStatus0"), prefs.GetInt("gameStatus1")));

        if (yes)
        {
            dialog.ClickYes();
        }
        else
        {
            dialog.ClickNo();
        }

        t.Frame();
        Assert.Equal((main, bonus), (prefs.GetInt("gameStatus0"), prefs.GetInt("gameStatus1")));
        // A yes loads the title again, which gives a new scene object under the same name, so the
        // objects are compared and not the names.
        Assert.Equal(yes, t.Runtime.CurrentScene != title);
        var tags = t.Runtime.CurrentScene!;
        // Read from the scene current now: the rebuilt title shows the erased state, the bonus
        // stage locked and the main stage new.
        Assert.Equal(yes, tags.Find("Canvas/BonusLocked")!.ActiveSelf);
        Assert.Equal(yes, tags.Find("Canvas/MainCard/TagNew")!.ActiveSelf);
    }

    [Fact]
    public void Snow_falls_nearer_flakes_faster_and_a_flake_leaving_the_bottom_comes_back_at_the_top()
    {
        using var t = new TestRuntime();
        var sky = new SceneObject("Snow") { Size = new System.Numerics.Vector2(1080, 1920) };
        var far = sky.AddChild(new SceneObject("Far") { Size = new(40, 40), LocalScale = new(0.5f, 0.5f, 1), LocalPosition = new(0, 0, 0) });
        var near = sky.AddChild(new SceneObject("Near") { Size = new(40, 40), LocalPosition = new(100, -990, 0) });
        sky.AddComponent(new SnowFall { speed = 100, sway = 0 });
        t.Load(sky);

        t.Run(1);

        // Speed is scaled by the flake's size: 100 a second times 0.5 for one second is 50 down.
        Assert.Equal(-50f, far.LocalPosition.Y, 0.5f);
        // The near flake falls the full 100, from -990 to -1090, past the bottom edge at -960. It
        // comes back 2000 higher, at 910, which is 80 more than the height of the sky, and keeps
        // its x.
        Assert.Equal(new System.Numerics.Vector2(100, -1090 + 2000), new System.Numerics.Vector2(near.LocalPosition.X, near.LocalPosition.Y), new Vector2Tolerance(0.5f));
    }

    // The name's area is canvas x 440 to 640, y 860 to 1060 (local y -100 to 100), with a margin of 50.
    [Theory]
    [InlineData(0, 0, 0f)]       // behind the name: hidden
    [InlineData(0, 99, 0f)]      // just inside its top edge
    [InlineData(0, 125, 0.5f)]   // half way across the margin above it
    [InlineData(125, 0, 0.5f)]   // and beside it
    [InlineData(0, 400, 1f)]     // well clear of it
    public void A_flake_fades_out_behind_the_quiet_area_and_shows_again_clear_of_it(float x, float y, float alpha)
    {
        using var t = new TestRuntime();
        var canvas = new SceneObject("Canvas") { Size = new(1080, 1920) };
        var quiet = canvas.AddChild(new SceneObject("Quiet") { Size = new(200, 200) });
        var sky = canvas.AddChild(new SceneObject("Snow") { Size = new(1080, 1920) });
        var flake = sky.AddChild(new SceneObject("Flake") { Size = new(40, 40), LocalPosition = new(x, y, 0) });
        var picture = flake.AddComponent<ImageWidget>();
        // Without speed or sway the flake stays where the row puts it, so its alpha depends on
        // that position alone.
        sky.AddComponent(new SnowFall { speed = 0, sway = 0, quietAreas = new[] { quiet }, quietMargin = 50 });
        t.Load(canvas);

        t.Run(0.1f);

        // Alpha is the distance outside the area divided by the margin, held between 0 and 1. At
        // 125 the flake is 25 beyond the edge at 100, and 25 / 50 = 0.5; at 400 it would be 6 and
        // is held at 1.
        Assert.Equal(alpha, picture.color.a, 0.02f);
    }

    sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector2 v) => 0;
    }
}
