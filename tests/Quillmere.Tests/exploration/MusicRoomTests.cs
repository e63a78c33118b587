using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Tests.Flow;

namespace Quillmere.Tests.Exploration;

/// <summary>
/// The music room played from a new game, as a player plays it: through the note door, the piano's key,
/// sheet and tune, the bear door into the kids' room, the music cabinet, and the bell stand's bells.
/// What the other rooms would give is put in the box, so each test starts where its items come in.
/// </summary>
public sealed class MusicRoomTests : IDisposable
{
    const string Views = TutorialPlayer.Views;

    readonly TestRuntime t = NewMainStage.Runtime();
    readonly TutorialPlayer p;

    public MusicRoomTests()
    {
        p = new TutorialPlayer(t);
        NewMainStage.Start(t);
        p.Settle();
    }

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    string Shown() => string.Join(",", p.Find(Views).Children.Where(v => v.ActiveSelf).Select(v => v.Name));

    bool Saved(string name) => t.Prefs.GetInt(name) == 1;

    void Give(params Item.Type[] types)
    {
        p.Box.SetItemByType(types);
        p.CloseCardsAndZoom();
    }

    void Use(Item.Type type, string target)
    {
        p.Select(type);
        p.Tap(target);
    }

    // The effects a run of taps played, piano keys and handbells only.
    List<string> NotesFrom(int start) => t.Audio.Played.Skip(start).Where(c => c.StartsWith("se/piano", StringComparison.Ordinal) || c.StartsWith("se/handbell", StringComparison.Ordinal)).ToList();

    void EnterThroughTheNoteDoor()
    {
        Give(Item.Type.item_4_Door_Key_2_Room3);
        p.Key("Left");
        p.Key("Left");
        Assert.Equal("LivingDoors", Shown());
        Use(Item.Type.item_4_Door_Key_2_Room3, $"{Views}/LivingDoors/MusicDoor/Locked");
        p.Tap($"{Views}/LivingDoors/MusicDoor/Enter");
        Assert.Equal("MusicPiano", Shown());
    }

    [Fact]
    public void The_piano_mended_and_played_from_its_sheet_gives_the_bear_key_which_opens_the_kids_room()
    {
        EnterThroughTheNoteDoor();
        p.Tap($"{Views}/MusicPiano/Scarf");
        p.CloseCardsAndZoom();
        Assert.True(p.Box.ExistsItem(Item.Type.item_40_snowman_Scarf));

        // A keyboard with a gap cannot be played; the key by the cat fills it, the cloth shows the sheet.
        p.Tap($"{Views}/MusicPiano/Piano");
        Assert.Equal("MusicKeyboard", Shown());
        Assert.False(p.Shown($"{Views}/MusicKeyboard/Piano/Key0"));
        Give(Item.Type.item_16_key_piano, Item.Type.item_10_zoukin);
        Use(Item.Type.item_16_key_piano, $"{Views}/MusicKeyboard/Gap/Tap");
        Use(Item.Type.item_10_zoukin, $"{Views}/MusicKeyboard/SheetMusic/Dust");
        Assert.True(p.Shown($"{Views}/MusicKeyboard/KeyInPlace"));
        Assert.False(p.Shown($"{Views}/MusicKeyboard/SheetMusic/Dust"));
        Assert.True(Saved("Music_PianoKey") && Saved("Music_SheetMusic"));

        // Wrong notes first: only the last five count, blue gold red gold blue, and every key sounds its own.
        int start = t.Audio.Played.Count;
        foreach (int key in new[] { 7, 4, 2, 0, 2 })
        {
            p.Tap($"{Views}/MusicKeyboard/Piano/Key{key}");
        }

        Assert.False(Saved("Music_Piano"));
        p.Tap($"{Views}/MusicKeyboard/Piano/Key4");
        Assert.Equal(new[] { "se/piano_c5", "se/piano_g4", "se/piano_e4", "se/piano_c4", "se/piano_e4", "se/piano_g4" }, NotesFrom(start));
        Assert.True(Saved("Music_Piano"));
        Assert.True(p.Box.ExistsItem(Item.Type.item_15_Door_Key_3_Room4));
        p.CloseCardsAndZoom();

        // The bear key opens the kids' room from the doors wall; the living room's door was never locked.
        p.Key("Down");
        p.Key("Left");
        Assert.Equal("MusicDoors", Shown());
        Use(Item.Type.item_15_Door_Key_3_Room4, $"{Views}/MusicDoors/KidsDoor/Locked");
        Assert.True(Saved("Music_KidsDoor"));
        Assert.False(p.Box.ExistsItem(Item.Type.item_15_Door_Key_3_Room4));
        p.Tap($"{Views}/MusicDoors/KidsDoor/Enter");
        Assert.Equal("KidsBed", Shown());
    }

    [Fact]
    public void The_cabinets_bell_and_the_windows_bell_on_the_stand_rung_as_the_cats_tag_give_the_gold_ornament()
    {
        EnterThroughTheNoteDoor();
        p.Key("Right");
        Assert.Equal("MusicBells", Shown());
        p.Tap($"{Views}/MusicBells/Cabinet");
        p.Tap($"{Views}/MusicBells/Cabinet/Open/Paper");
        p.CloseCardsAndZoom();
        p.Tap($"{Views}/MusicBells/Cabinet/Open/Handbell");
        p.CloseCardsAndZoom();
        Assert.True(p.Box.ExistsItem(Item.Type.item_56_paper_none) && p.Box.ExistsItem(Item.Type.item_8_handbell));

        // The bells cannot be rung while two hooks are empty.
        p.Tap($"{Views}/MusicBells/Bells");
        Assert.Equal("MusicBellStand", Shown());
        Assert.False(p.Shown($"{Views}/MusicBellStand/Bells/Ring"));
        Give(Item.Type.item_49_handbell2, Item.Type.item_54_CatHint);
        Use(Item.Type.item_8_handbell, $"{Views}/MusicBellStand/HookBlue/Tap");
        Assert.False(Saved("Music_BellStand"));
        Use(Item.Type.item_49_handbell2, $"{Views}/MusicBellStand/HookGreen/Tap");
        Assert.True(Saved("Music_BellStand"));
        Assert.True(p.Find($"{Views}/MusicBells/BellBlue").ActiveSelf && p.Find($"{Views}/MusicBells/BellGreen").ActiveSelf);

        // A wrong peal is cleared by OK, the lamps go dark; the tag's order climbs C E G C.
        string[] Lamps() => Enumerable.Range(0, 4).Select(i => p.Find($"{Views}/MusicBellStand/Bells/Lamp{i}").GetComponent<Quillmere.Platform.ImageWidget>()!.sprite!.Id).ToArray();
        foreach (string bell in new[] { "Gold", "Red", "Green", "Blue" })
        {
            p.Tap($"{Views}/MusicBellStand/Bells/Ring/{bell}");
        }

        Assert.Equal(new[] { "main/music/lamp_gold", "main/music/lamp_red", "main/music/lamp_green", "main/music/lamp_blue" }, Lamps());
        p.Tap($"{Views}/MusicBellStand/Bells/Ring/OK");
        Assert.All(Lamps(), l => Assert.Equal("main/music/lamp_off", l));
        Assert.False(Saved("Music_Bells"));

        int start = t.Audio.Played.Count;
        foreach (string bell in new[] { "Red", "Gold", "Green", "Blue" })
        {
            p.Tap($"{Views}/MusicBellStand/Bells/Ring/{bell}");
        }

        p.Tap($"{Views}/MusicBellStand/Bells/Ring/OK");
        Assert.Equal(new[] { "se/handbell_red", "se/handbell_gold", "se/handbell_green", "se/handbell_blue" }, NotesFrom(start));
        Assert.True(Saved("Music_Bells"));
        Assert.True(p.Box.ExistsItem(Item.Type.item_12_ornament_2));
        Assert.False(p.Box.ExistsItem(Item.Type.item_54_CatHint));
    }
}
