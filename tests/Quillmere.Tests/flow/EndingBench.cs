/*
 * Builds, in code, a small stage on which the three endings can be driven tick by tick without the
 * real content. The constructor hands StageFixture a callback that adds the shared state, the
 * music, the scene controller and then one group of objects per ending. The builders store what
 * they make in the properties, so tests can start an ending, move time with Ticks or the Until
 * helpers and look at the objects directly. Disposing the bench releases the stage but does not
 * reset the static DontDestroyOnNext fields, which is left to the test classes.
 */
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Placement;
using Quillmere.Platform;
using Quillmere.Tests.Exploration;

namespace Quillmere.Tests.Flow;

/// <summary>
/// A fixture stage with the game-wide state, a scene controller and the three endings: the main ending's
/// front door (a picture animation of two pictures) and its two-scene screen with a letter of three pages,
/// the bonus ending behind an empty put-item group, and the tutorial's ending screen. The stage starts on
/// the close-up 5 of view 1, so the bonus ending's center move has somewhere to go.
/// </summary>
public sealed class EndingBench : IDisposable
{
    /// <summary>
    /// Both picture animations, the front door's and the music box's, use these two sprites. Tests
    /// tell which picture is showing by comparing sprite ids.
    /// </summary>
    public static readonly Sprite DoorA = new("door_a"), DoorB = new("door_b");

    /// <summary>
    /// sleighX is the sleigh's starting x and speed its units per second. With a tick of 0.02 s the
    /// default 250 moves it 5 units a tick, so the 500 units from -900 to the first mark at -400
    /// take about 100 ticks; tests that need a mark sooner start closer to it.
    /// </summary>
    public EndingBench(MemoryPreferences? prefs = null, float sleighX = -900f, float speed = 250f)
    {
        // The callback runs while the fixture is being constructed, when Stage is still null. The
        // builders therefore work on the fixture passed as s and must not use Stage, or T, Prefs
        // and Log, which go through it.
        Stage = new StageFixture(startId: 5, prefs: prefs, scenes: new FlowScenes(), before: s =>
        {
            s.Canvas.AddChild(new SceneObject("GameState")).AddComponent<DontDestroyOnNext>();
            // The order matters: the ending's music is the second clip, and the front door is
            // expected to play that one.
            s.Music.bgmClips = new[] { StageFixture.Clip("music/main_stage"), StageFixture.Clip("music/ending") };
            s.Managers.AddComponent(new SceneController());
            BuildMainEnding(s, sleighX, speed);
            BuildBonusEnding(s);
            BuildTutorialEnding(s);
        });
    }

    public StageFixture Stage { get; }
    /// <summary>
    /// The null! initialisers on these properties hold only until the builders have run, which is
    /// before the constructor returns.
    /// </summary>
    public EndingControl Ending { get; private set; } = null!;
    public PictureAnimationEnding Door { get; private set; } = null!;
    public SceneObject DoorDisplay { get; private set; } = null!;
    public SceneObject Screen { get; private set; } = null!;
    public SceneObject Flight { get; private set; } = null!;
    public SceneObject Letter { get; private set; } = null!;
    public SceneObject Sleigh { get; private set; } = null!;
    public SceneObject GoTitle { get; private set; } = null!;
    public ImageWidget Text { get; private set; } = null!;
    public ImageWidget Prompt { get; private set; } = null!;
    public MessageControll LetterWindow { get; private set; } = null!;

    public EndingControlBonus Bonus { get; private set; } = null!;
    public PutItemManager Keys { get; private set; } = null!;
    public PictureAnimation MusicBox { get; private set; } = null!;
    public SceneObject MusicBoxDisplay { get; private set; } = null!;
    public SceneObject Carousel { get; private set; } = null!;
    public SceneObject BonusScreen { get; private set; } = null!;

    public TutorialEndingControl Tutorial { get; private set; } = null!;
    public SceneObject TutorialScreen { get; private set; } = null!;

    public TestRuntime T => Stage.T;

    public MemoryPreferences Prefs => Stage.T.Prefs;

    public IReadOnlyList<string> Log => Stage.Log;

    /// <summary>
    /// The default of -1 marks a key that was never written, so (-1, -1) means that nothing was
    /// saved, while a stored 0 is a locked stage.
    /// </summary>
    public (int Main, int Bonus) Stored => (Prefs.GetInt("gameStatus0", -1), Prefs.GetInt("gameStatus1", -1));

    public bool Covered => Stage.Panel1.ActiveSelf;

    public void Ticks(int n) => Stage.Ticks(n);

    /// <summary>Ticks until the covering fade has run its actions and cleared again.</summary>
    public void UntilFadeEnds()
    {
        // The limit of 1000 ticks keeps a fade that never ends from hanging the test run; the
        // asserts after the call then fail instead. With no fade running the loop ends at once, so
        // the fade must be started first.
        for (int i = 0; i < 1000 && (Stage.Fade.bFadeout || Stage.Fade.bFadeIn); i++)
        {
            Ticks(1);
        }
    }

    /// <summary>Ticks until the covering fade has darkened the screen and run its actions.</summary>
    public void UntilDark()
    {
        // Only the darkening half is awaited. On return the fade's actions have run but the screen
        // is still covered, which is the moment to check what happened in the dark.
        for (int i = 0; i < 1000 && Stage.Fade.bFadeout; i++)
        {
            Ticks(1);
        }
    }

    /// <summary>Taps the letter until it has ended, letting each page turn finish.</summary>
    public void ReadLetter()
    {
        // Three pages need three taps, the third of which ends the letter; the limit of 20 only
        // guards against a letter that never ends.
        for (int i = 0; i < 20 && !LetterWindow.isMessageLast; i++)
        {
            LetterWindow.OnClick();
            Ticks(3);
        }
    }

    void BuildMainEnding(StageFixture s, float sleighX, float speed)
    {
        DoorDisplay = s.Canvas.AddChild(new SceneObject("DoorOpening"));
        DoorDisplay.AddComponent(new ImageWidget());
        DoorDisplay.SetActive(false);

        var host = s.Canvas.AddChild(new SceneObject("EndingMain"));
        // The controls sit on the host, which stays active, while the screen below it is switched
        // off and on. Hiding the screen therefore does not switch off the component that has to
        // open it.
        Screen = host.AddChild(new SceneObject("Screen"));
        Flight = Screen.AddChild(new SceneObject("Flight"));
        Sleigh = Flight.AddChild(new SceneObject("Sleigh") { LocalPosition = new Vector3(sleighX, 300, 0) });
        Text = Flight.AddChild(new SceneObject("Text")).AddComponent(new ImageWidget());
        Prompt = Flight.AddChild(new SceneObject("Prompt")).AddComponent(new ImageWidget());
        Letter = Screen.AddChild(new SceneObject("Letter"));
        var window = Letter.AddChild(new SceneObject("Window"));
        LetterWindow = window.AddComponent(new MessageControll
        {
            text = window.AddComponent(new TextLabel()),
            _messageList = Pages("ありがとう", "お客さま", "あしたの朝"),
            _messageListEN = Pages("Thank you", "Our visitor", "Tomorrow morning"),
            textSpeed = 255,
        });
        GoTitle = Letter.AddChild(new SceneObject("GoTitle"));
        // Switched off on its own and not just through its parent, so that opening the letter does
        // not bring up the way to the title before the letter is read.
        GoTitle.SetActive(false);
        Letter.SetActive(false);
        Screen.SetActive(false);

        // The order of endingScreenObjectChilds is the order of the scenes: SceneNum 0 shows the
        // flight and 1 the letter.
        Ending = host.AddComponent(new EndingControl
        {
            endingScreenObject = Screen,
            endingScreenObjectChilds = new[] { Flight, Letter },
            santaObject = Sleigh,
            speed = speed,
            endingTextImage = Text,
            nextSceneTextImage = Prompt,
            messageControl = LetterWindow,
            goTitleObject = GoTitle,
        });
        // Built after Ending because the initialiser copies the reference as it is at this moment;
        // in the other order the door would be left with null.
        Door = host.AddComponent(new PictureAnimationEnding
        {
            displayObject = DoorDisplay,
            animationSprite = new[] { DoorA, DoorB },
            endingControl = Ending,
        });
    }

    void BuildBonusEnding(StageFixture s)
    {
        MusicBoxDisplay = s.Canvas.AddChild(new SceneObject("MusicBoxPlaying"));
        MusicBoxDisplay.AddComponent(new ImageWidget());
        MusicBoxDisplay.SetActive(false);
        // Left active here. Once the stage is built it is inactive, since the bonus control hides
        // its hiddenObject until the ending brings it back.
        Carousel = s.Canvas.AddChild(new SceneObject("Carousel"));
        BonusScreen = s.Canvas.AddChild(new SceneObject("Breakfast"));
        BonusScreen.SetActive(false);

        var host = s.Canvas.AddChild(new SceneObject("EndingBonus"));
        // The group has no items to wait for, so a single PutItemCheck call completes it. Until
        // that call EndingJudge does nothing.
        Keys = host.AddComponent(new PutItemManager { _name = "Yard_MusicBox" });
        MusicBox = host.AddComponent(new PictureAnimation { displayObject = MusicBoxDisplay, animationSprite = new[] { DoorA, DoorB } });
        Bonus = host.AddComponent(new EndingControlBonus
        {
            putItemManagerObject = Keys,
            endingScreenObject = BonusScreen,
            hiddenObject = Carousel,
            pictureAnimation = MusicBox,
        });
    }

    void BuildTutorialEnding(StageFixture s)
    {
        TutorialScreen = s.Canvas.AddChild(new SceneObject("TutorialEnd"));
        TutorialScreen.SetActive(false);
        Tutorial = s.Canvas.AddChild(new SceneObject("EndingTutorial")).AddComponent(new TutorialEndingControl { endingScreenObject = TutorialScreen });
    }

    static MessageList Pages(params string[] pages) => new() { messageList = pages.Select(p => new Message(p)).ToList() };

    public void Dispose() => Stage.Dispose();
}
