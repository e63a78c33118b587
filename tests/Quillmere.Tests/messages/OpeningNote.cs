using Quillmere.Flow;
using Quillmere.Messages;

namespace Quillmere.Tests.Messages;

/// <summary>The main stage's opening note, which a player reads (and watches its ad for) before anything else of the stage.</summary>
public static class OpeningNote
{
    public const string Path = "Screen/MessageWindows/OpeningNote";

    public static MessageControllFirst Story(TestRuntime t) => t.Runtime.CurrentScene!.Find(Path)!.GetComponent<MessageControllFirst>()!;

    /// <summary>
    /// Reads the note to its end with the keys a player would use, says yes to the ad, watches it to
    /// the end and puts the manual away; the stage is then free to play. Does nothing once the note is read.
    /// </summary>
    public static void ReadThrough(TestRuntime t)
    {
        var story = Story(t);
        var window = story.messageObject!;
        if (!window.ActiveSelf)
        {
            return;
        }

        for (int i = 0; i < 100 && !story.isMessageLast; i++)
        {
            t.Runtime.Input.Key("Enter");
            t.Run(0.2);
        }

        if (AdYesNoAction.instance is { IsOpen: true })
        {
            t.Runtime.Input.Key("Enter");
            t.Run(t.Runtime.Ads.Settings.AdSeconds + 0.1);
            Assert.True(t.Runtime.Input.Key("Escape"), "the ad's close control did not take Escape");
        }

        t.Frame();
        Assert.False(window.ActiveSelf);
        Assert.True(t.Runtime.Input.Key("Enter"), "the manual did not take Enter");
        Assert.False(GameControlerLocked(t));
    }

    static bool GameControlerLocked(TestRuntime t) => Quillmere.Exploration.GameControler.instance is { validPlayerControl: false };
}
