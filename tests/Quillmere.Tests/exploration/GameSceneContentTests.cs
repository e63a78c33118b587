using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The main stage as its content file builds it: the shared stage screen with the first rooms.</summary>
public sealed class GameSceneContentTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        t.Dispose();
        LoadGameSwitch.isLoadGame = static () => true;
    }

    SceneObject Load(bool loadGame)
    {
        LoadGameSwitch.isLoadGame = () => loadGame;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        return t.Runtime.CurrentScene!.Find("Screen")!;
    }

    [Fact]
    public void New_game_opens_at_the_fireplace_with_its_two_arrows_and_the_screen_regions_in_place()
    {
        var screen = Load(loadGame: false);
        var views = screen.Find("ViewArea/Views")!;
        Assert.Equal(new[] { "LivingFireplace" }, views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
        Assert.Equal(new CanvasRect(0, 160, 1080, 1080), views.Find("LivingFireplace")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 0, 1080, 160), screen.Find("BannerStrip")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 1260, 1080, 160), screen.Find("ItemBox")!.CanvasBounds());
        Assert.Equal(new CanvasRect(0, 1620, 1080, 280), screen.Find("Menu")!.CanvasBounds());

        Assert.True(screen.Find("ViewArea/LeftArrow")!.ActiveSelf);
        Assert.True(screen.Find("ViewArea/RightArrow")!.ActiveSelf);
        Assert.False(screen.Find("ViewArea/CenterArrow")!.ActiveSelf);
        Assert.Equal(new CanvasRect(920, 630, 140, 140), screen.Find("ViewArea/RightArrow")!.CanvasBounds());
        Assert.Equal(new CanvasRect(470, 1080, 140, 140), screen.Find("ViewArea/CenterArrow")!.CanvasBounds());
        Assert.Equal(30, t.Runtime.TargetFrameRate);
        Assert.Equal(new[] { "music/main_stage" }, t.Audio.Played);
    }

    [Fact]
    public void Keys_slide_to_the_window_wall_the_mantel_opens_its_close_up_and_the_door_leads_to_the_kitchen_behind_the_fade()
    {
        var screen = Load(loadGame: false);
        var views = screen.Find("ViewArea/Views")!;
        string Shown() => string.Join(",", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));

        Assert.True(t.Runtime.Input.Key("Right"));
        Assert.Equal("se/arrow", t.Audio.Played[^1]);
        Assert.Equal("LivingFireplace,LivingWindow", Shown());
        t.Run(1);
        Assert.Equal("LivingWindow", Shown());
        Assert.Equal(2, t.Prefs.GetInt("currentClickAreaInfoId"));

        t.Runtime.Input.Key("Left");
        t.Run(1);
        var mantel = views.Find("LivingFireplace/Mantel")!.CanvasBounds();
        t.Runtime.Input.Tap(mantel.CentreX, mantel.CentreY);
        Assert.Equal("MantelCloseup", Shown());
        Assert.False(t.Runtime.Input.Key("Left"));
        Assert.True(t.Runtime.Input.Key("Backspace"));
        Assert.Equal("LivingFireplace", Shown());

        t.Runtime.Input.Key("Left");
        t.Run(1);
        t.Runtime.Input.Key("Left");
        t.Run(1);
        Assert.Equal("LivingDoor", Shown());
        var door = views.Find("LivingDoor/KitchenDoor")!.CanvasBounds();
        t.Runtime.Input.Tap(door.CentreX, door.CentreY);
        Assert.True(screen.Find("FadePanels/Panel0")!.ActiveSelf);
        t.Run(0.9);
        Assert.Equal("LivingDoor", Shown());
        t.Run(0.2);
        Assert.Equal("KitchenStove", Shown());
        t.Run(1.1);
        Assert.False(screen.Find("FadePanels/Panel0")!.ActiveSelf);
        Assert.Equal(new[] { "currentClickAreaInfoId:21", "moveAreaIndex:0" }, t.Log.TakeLast(2));
    }

    [Fact]
    public void Mask_covers_every_control_of_the_stage_while_the_lock_is_on()
    {
        var screen = Load(loadGame: false);
        GameControler.instance!.RestrictPlayerControl();
        var mask = screen.Find("InputMask")!;
        foreach (var path in new[] { "ViewArea/LeftArrow", "ViewArea/RightArrow", "ViewArea/Views/LivingFireplace/Mantel", "Menu/Hint", "Menu/BackToTitle", "Menu/Music" })
        {
            var r = screen.Find(path)!.CanvasBounds();
            Assert.Same(mask, t.Runtime.Input.ControlAt(r.CentreX, r.CentreY));
        }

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
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        Assert.True(MusicManager.instance!.isBGMOK);
        Assert.Equal("stage/menu_music_on", music.GetComponent<ImageWidget>()!.sprite!.Id);
    }
}
