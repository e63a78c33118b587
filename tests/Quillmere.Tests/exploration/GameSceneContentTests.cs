/*
 * Plays the main stage from the repository's own content files, with no window, and checks its
 * layout, movement between views, input lock, menu and dialog. Most tests call Load, which sets
 * the static isLoadGame flag, loads the scene, runs a frame and reads the opening note through;
 * then they send keys or taps to the runtime's input and let time pass with Run or Frame. Results
 * are read from the scene tree, the preferences, the played sounds and the log. The living room's
 * views carry the ids 101 to 104 and form a ring, so Right leads from 104 to 101.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Messages;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The main stage as its content file builds it: the shared stage screen with the first rooms.</summary>
public sealed class GameSceneContentTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        t.Dispose();
        // The flag is static and outlives this test, so it is put back to true for whichever test
        // runs next.
        DontDestroyOnNext.isLoadGame = true;
    }

    /// <summary>Loads the stage; unless told otherwise, the opening note is read first, as a player must.</summary>
    SceneObject Load(bool loadGame, bool readOpening = true)
    {
        // The flag must be set before the scene loads, because it decides whether the stage starts
        // afresh or continues from the saved view.
        DontDestroyOnNext.isLoadGame = loadGame;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        if (readOpening)
        {
            OpeningNote.ReadThrough(t);
        }

        return t.Runtime.CurrentScene!.Find("Screen")!;
    }

    [Fact]
    public void A_key_that_comes_before_the_first_frame_of_a_continued_stage_moves_from_the_saved_view()
    {
        t.Prefs.SetInt(ClickAreaManager.CurrentKey, 104);
        // Marks the opening note as already read. Load is not used here, since it would run a
        // frame before the key and so miss the moment under test.
        t.Prefs.SetInt(Quillmere.Messages.MessageControllFirst.KeyPrefix + "MainOpening", 1);
        DontDestroyOnNext.isLoadGame = true;
        t.Runtime.Loader.LoadNow("GameScene");

        Assert.True(t.Runtime.Input.Key("Right"));
        t.Run(1);
        Assert.Equal(101, t.Prefs.GetInt(ClickAreaManager.CurrentKey));
        Assert.Equal(104, t.Prefs.GetInt(ClickAreaManager.PreviousKey));
    }

    [Fact]
    public void New_game_opens_at_the_fireplace_with_its_two_arrows_and_the_screen_regions_in_place()
    {
        var screen = Load(loadGame: false, readOpening: false);
        var views = screen.Find("ViewArea/Views")!;
        Assert.Equal(new[] { "LivingFireplace" }, views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
        // The regions stack down the canvas without overlapping: banner 0 to 160, view 160 to
        // 1240, item box 1260 to 1420, menu 1620 to 1900.
        Assert.Equal(new CanvasRect(0, 160, 1080, 1080), views.Find("LivingFireplace")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 0, 1080, 160), screen.Find("BannerStrip")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 1260, 1080, 160), screen.Find("ItemBox")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 1620, 1080, 280), screen.Find("Menu")!.CanvasBounds());

        Assert.True(screen.Find("ViewArea/LeftArrow")!.ActiveSelf);
        Assert.True(screen.Find("ViewArea/RightArrow")!.ActiveSelf);
        Assert.False(screen.Find("ViewArea/CenterArrow")!.ActiveSelf);
        // The right arrow ends at 920 + 140 = 1060, 20 short of the view's edge, and its centre at
        // 630 + 70 = 700 is the view's middle. The back arrow is centred at 470 + 70 = 540 and
        // ends 20 above the view's bottom at 1240.
        Assert.Equal(new CanvasRect(920, 630, 140, 140), screen.Find("ViewArea/RightArrow")!.CanvasBounds());
        Assert.Equal(new CanvasRect(470, 1080, 140, 140), screen.Find("ViewArea/CenterArrow")!.CanvasBounds());
        Assert.Equal(30, t.Runtime.TargetFrameRate);
        Assert.Equal(new[] { "music/main_stage" }, t.Audio.Played);
    }

    [Fact]
    public void Keys_slide_to_the_window_wall_the_mantel_opens_its_close_up_and_the_kitchen_door_stays_shut_without_its_key()
    {
        var screen = Load(loadGame: false);
        var views = screen.Find("ViewArea/Views")!;
        string Shown() => string.Join(",", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));

        Assert.True(t.Runtime.Input.Key("Right"));
        Assert.Equal("se/arrow", t.Audio.Played[^1]);
        // Both views are active while they slide. The old one is hidden only when the slide is
        // over, which a second of running allows for.
        Assert.Equal("LivingFireplace,LivingWindow", Shown());
        t.Run(1);
        Assert.Equal("LivingWindow", Shown());
        Assert.Equal(102, t.Prefs.GetInt("currentClickAreaInfoId"));

        t.Runtime.Input.Key("Left");
        t.Run(1);
        var mantel = views.Find("LivingFireplace/Mantel")!.CanvasBounds();
        t.Runtime.Input.Tap(mantel.CentreX, mantel.CentreY);
        Assert.Equal("LivingMantel", Shown());
        // The close-up has no way left, so the key is refused. Opening it and going back are
        // immediate: both are checked without letting any time pass.
        Assert.False(t.Runtime.Input.Key("Left"));
        Assert.True(t.Runtime.Input.Key("Backspace"));
        Assert.Equal("LivingFireplace", Shown());

        // Round to the doors wall: the kitchen door is locked until its key is used, so a tap there goes nowhere.
        t.Runtime.Input.Key("Left");
        t.Run(1);
        t.Runtime.Input.Key("Left");
        t.Run(1);
        Assert.Equal("LivingDoors", Shown());
        var door = views.Find("LivingDoors/KitchenDoor/Locked")!.CanvasBounds();
        t.Runtime.Input.Tap(door.CentreX, door.CentreY);
        t.Run(1);
        // Entering a room starts a fade on this panel, so a panel still hidden shows that the tap
        // on the locked door began no move.
        Assert.False(screen.Find("FadePanels/Panel0")!.ActiveSelf);
        Assert.Equal("LivingDoors", Shown());
    }

    [Fact]
    public void Arrows_keys_and_escape_during_a_room_fade_change_nothing_and_the_opened_door_leads_to_the_kitchen()
    {
        // Continued at the doors wall with the kitchen door opened by its key.
        t.Prefs.SetInt(ClickAreaManager.CurrentKey, 103);
        // This preference makes the door count as opened, so the tap goes to its Enter area and
        // not to Locked.
        t.Prefs.SetInt("Living_KitchenDoor", 1);
        var screen = Load(loadGame: true);
        var views = screen.Find("ViewArea/Views")!;
        string Shown() => string.Join(",", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
        var door = views.Find("LivingDoors/KitchenDoor/Enter")!.CanvasBounds();
        var right = screen.Find("ViewArea/RightArrow")!.CanvasBounds();
        t.Runtime.Input.Tap(door.CentreX, door.CentreY);
        // The view changes at the dark moment, about one second in. The checks fall at 0.3 s while
        // darkening, at 0.9 s with the doors still shown, at 1.1 s with the kitchen shown, and at
        // 2.8 s when the panel has cleared and hidden.
        t.Run(0.3);

        Assert.False(t.Runtime.Input.Key("Right"));
        Assert.False(t.Runtime.Input.Key("Left"));
        Assert.False(t.Runtime.Input.Key("Escape"));
        t.Runtime.Input.Tap(right.CentreX, right.CentreY);
        t.Run(0.6);
        Assert.Equal("LivingDoors", Shown());
        t.Run(0.2);
        Assert.Equal("KitchenSink", Shown());
        t.Run(1.7);

        Assert.False(screen.Find("FadePanels/Panel0")!.ActiveSelf);
        Assert.Equal("KitchenSink", Shown());
        // The last two such lines must be the kitchen's view and then its area. A move let through
        // by the keys or the arrow tap would add lines or change the ids.
        Assert.Equal(new[] { "currentClickAreaInfoId:202", "moveAreaIndex:1" }, t.Log.Where(l => l.StartsWith("currentClickAreaInfoId:", StringComparison.Ordinal) || l.StartsWith("moveAreaIndex:", StringComparison.Ordinal)).TakeLast(2));
        Assert.Equal(202, t.Prefs.GetInt(ClickAreaManager.CurrentKey));
        Assert.False(screen.Find("Dialogs/YesNo/Window")!.ActiveSelf);
        Assert.DoesNotContain(t.Log, l => l.Contains("has no tap area", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_views_sliding_side_by_side_leave_no_gap_between_their_pictures()
    {
        var screen = Load(loadGame: false);
        var views = screen.Find("ViewArea/Views")!;
        Assert.True(t.Runtime.Input.Key("Right"));
        int frames = 0;
        // Two active views mean that the slide is still going on, so the gap is measured on each
        // frame until the old view is hidden.
        for (; views.Children.Count(v => v.ActiveSelf) == 2; frames++)
        {
            var shown = views.Children.Where(v => v.ActiveSelf).Select(v => (Rect: v.CanvasBounds(), Fill: v.GetComponent<ImageWidget>()!.edgeFill)).OrderBy(v => v.Rect.X).ToArray();
            // Sorting by X puts the left picture first, so this is the distance from its right
            // edge to the other's left edge. Each picture may be drawn wider by its edgeFill, and
            // the two fills together must cover the gap; 0.01 allows for float rounding.
            float gap = shown[1].Rect.X - (shown[0].Rect.X + shown[0].Rect.Width);
            Assert.True(gap <= shown[0].Fill + shown[1].Fill + 0.01f, $"a gap of {gap} between the pictures, filled {shown[0].Fill} + {shown[1].Fill}");
            t.Frame();
        }

        // Without a lower bound, a slide that ended at once would pass with no gap measured.
        Assert.InRange(frames, 5, 30);
    }

    [Fact]
    public void Mask_covers_every_control_of_the_stage_while_the_lock_is_on()
    {
        var screen = Load(loadGame: false);
        // The lock is set directly, without a fade or dialog, so the mask alone is tested.
        // ControlAt must give the mask at the centre of each control, which means that it lies
        // above them all.
        GameControler.instance!.RestrictPlayerControl();
        var mask = screen.Find("InputMask")!;
        foreach (var path in new[] { "ViewArea/LeftArrow", "ViewArea/RightArrow", "ViewArea/Views/LivingFireplace/Mantel", "Menu/Hint", "Menu/BackToTitle", "Menu/Music" })
        {
            var r = screen.Find(path)!.CanvasBounds();
            Assert.Same(mask, t.Runtime.Input.ControlAt(r.CentreX, r.CentreY));
        }

        // The mask stops taps, but keys do not pass through a place on the screen, so their
        // refusal is checked separately, as is their return once the lock is lifted.
        Assert.False(t.Runtime.Input.Key("Right"));
        GameControler.instance!.PermitPlayerControl();
        Assert.True(t.Runtime.Input.Key("Right"));
    }

    [Fact]
    public void Sound_toggles_switch_the_music_and_show_their_other_picture()
    {
        var screen = Load(loadGame: false);
        var music = screen.Find("Menu/Music")!;
        var r = music.CanvasBounds();
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        Assert.False(MusicManager.instance!.isBGMOK);
        Assert.Equal("stage/menu_music_off", music.GetComponent<ImageWidget>()!.sprite!.Id);
        // The second tap at the same spot must undo the first, both in the manager's flag and in
        // the picture shown.
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        Assert.True(MusicManager.instance!.isBGMOK);
        Assert.Equal("stage/menu_music_on", music.GetComponent<ImageWidget>()!.sprite!.Id);
    }

    [Fact]
    public void Escape_asks_about_the_title_and_answers_no_the_second_time_and_restart_starts_the_stage_anew()
    {
        // Nothing was saved, so the continued stage still starts at view 101. Starting with the
        // flag true lets the check after the restart show that it was turned to false.
        var screen = Load(loadGame: true);
        var window = screen.Find("Dialogs/YesNo/Window")!;

        Assert.True(t.Runtime.Input.Key("Escape"));
        Assert.True(window.ActiveSelf);
        Assert.Equal(FlowTexts.BackToTitleQuestionJa, window.Find("Card/Question")!.GetComponent<TextLabel>()!.text);
        Assert.False(t.Runtime.Input.Key("Right"));

        // With the question open, Escape counts as No. The window closes and the screen is the
        // very same object, so the scene was not reloaded.
        t.Runtime.Input.Key("Escape");
        Assert.False(window.ActiveSelf);
        Assert.Same(screen, t.Runtime.CurrentScene!.Find("Screen"));

        // Moving to view 102 first gives the restart something to undo; otherwise the 101 expected
        // at the end would prove nothing.
        t.Runtime.Input.Key("Right");
        t.Run(1);
        Assert.Equal(102, t.Prefs.GetInt("currentClickAreaInfoId"));

        var restart = screen.Find("Menu/Restart")!.CanvasBounds();
        t.Runtime.Input.Tap(restart.CentreX, restart.CentreY);
        // Restart asks through the same window as Escape, so the Yes button is looked up and
        // tapped only once that window is open.
        var yes = window.Find("Card/Yes")!.CanvasBounds();
        t.Runtime.Input.Tap(yes.CentreX, yes.CentreY);
        t.Run(0.5);

        var fresh = t.Runtime.CurrentScene!.Find("Screen")!;
        // A different object shows that the stage was built again and not merely set back to its
        // first view.
        Assert.NotSame(screen, fresh);
        Assert.False(DontDestroyOnNext.isLoadGame);
        Assert.True(fresh.Find("ViewArea/Views/LivingFireplace")!.ActiveSelf);
        Assert.Equal(101, t.Prefs.GetInt("currentClickAreaInfoId"));
    }

    [Theory]
    [InlineData(0, "ヒント", "効果音")]
    [InlineData(1, "Hint", "Sounds")]
    public void Menu_captions_follow_the_language(int language, string hint, string sound)
    {
        // The language is static. It is set before the stage loads so that the captions are made
        // in it, and the finally block returns it to 0 even when a check fails, so later tests
        // start from Japanese.
        DontDestroyOnNext.language = language;
        try
        {
            var screen = Load(loadGame: false);
            Assert.Equal(hint, screen.Find("Menu/Hint/Caption")!.GetComponent<TextLabel>()!.text);
            Assert.Equal(sound, screen.Find("Menu/Sound/Caption")!.GetComponent<TextLabel>()!.text);
        }
        finally
        {
            DontDestroyOnNext.language = 0;
        }
    }
}
