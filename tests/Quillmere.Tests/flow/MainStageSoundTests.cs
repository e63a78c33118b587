using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform.Content;
using Quillmere.Tests.Exploration;
using Quillmere.Tests.Platform.Audio;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>What a player hears of the house on the committed walkthrough of the main stage.</summary>
public sealed class MainStageSoundTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public MainStageSoundTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    // Each screenshot of the walk with the sounds of the rooms heard since the one before (the arrows, locks,
    // pages, zoom views and instruments left out): every door, drawer, cupboard, the fire, the toys, the
    // kitchen and each thing set in its place sounds where the walk does it, and only there.
    [Fact]
    public void Every_room_of_the_walk_sounds_where_its_things_move()
    {
        int heard = 0;
        string Heard()
        {
            var room = t.Audio.Played.Skip(heard).Where(c => GameAudioFixture.RoomEffects.Contains(c) || c == "se/spare5").Select(c => c[3..]);
            heard = t.Audio.Played.Count;
            return string.Join(" ", room);
        }

        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        var pictures = ScriptRun.Play(t, "main_walkthrough.txt", Heard, maxFrames: 30000);

        Assert.Equal(Expected, pictures.Where(p => !p.EndsWith(": ", StringComparison.Ordinal)).ToArray());
    }

    // A cupboard that opens on a tap sounds once as it opens: a tap on it while it stands open does nothing.
    [Fact]
    public void The_music_cabinet_creaks_as_it_opens_and_not_while_it_stands_open()
    {
        const string Views = TutorialPlayer.Views + "/";
        var p = new TutorialPlayer(t);
        NewMainStage.Start(t);
        p.Settle();
        p.Box.SetItemByType(new[] { Item.Type.item_4_Door_Key_2_Room3 });
        p.CloseCardsAndZoom();
        p.Key("Left");
        p.Key("Left");
        p.Select(Item.Type.item_4_Door_Key_2_Room3);
        p.Tap(Views + "LivingDoors/MusicDoor/Locked");
        p.Tap(Views + "LivingDoors/MusicDoor/Enter");
        p.Key("Right");

        int before = t.Audio.Played.Count(c => c == "se/cupboard");
        p.Tap(Views + "MusicBells/Cabinet");
        Assert.True(p.Shown(Views + "MusicBells/Cabinet/Open"));
        var cabinet = p.Find(Views + "MusicBells/Cabinet").CanvasBounds();
        t.Runtime.Input.Tap(cabinet.CentreX, cabinet.CentreY + 200);    // on its open shelves, below the handbell
        p.Settle();
        Assert.True(p.Shown(Views + "MusicBells/Cabinet/Open"));
        Assert.Equal(before + 1, t.Audio.Played.Count(c => c == "se/cupboard"));
    }

    static readonly string[] Expected =
    {
        "main_121.png: cloth",
        "main_122.png: drawer",
        "main_202.png: door",
        "main_221.png: cupboard water",
        "main_211.png: kettle clink",
        "main_241_freezer.png: cupboard",
        "main_232.png: sizzle tin",
        "main_602.png: door",
        "main_111_lighting.png: wick",
        "main_112.png: wick wick wick wick wick fire",
        "main_301.png: door",
        "main_311_wiped.png: place cloth",
        "main_311.png: cupboard",
        "main_302.png: cupboard",
        "main_401.png: door cloth",
        "main_432.png: drawer tv",
        "main_421.png: cupboard",
        "main_402.png: train rocking",
        "main_321.png: place place peal",
        "main_112_paper.png: spare5",
        "main_111.png: cloth cloth cupboard",
        "main_141_lit.png: clink clink clink clink spare5",
        "main_141.png: snip",
        "main_241_cake.png: drawer cork cupboard snip",
        "main_231.png: cupboard",
        "main_131.png: place place place place clink place",
        "main_603.png: spare5",
        "main_631.png: door",
        "main_621_dressed.png: snow snow snow snow snow",
        "main_501.png: door",
        "main_521.png: cupboard",
        "main_531.png: cloth switch",
        "main_501_welcome.png: jingle cloth cupboard",
    };
}
