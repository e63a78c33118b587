/*
 * Runs a SceneRuntime frame by frame over a store whose trouble the test sets by hand, and watches
 * the SaveNotice card in the overlay. The runtime picks up the trouble during Frame, so a frame
 * has to run after each change before the card is checked.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

public sealed class SaveNoticeTests
{
    /// <summary>A store whose trouble the test sets.</summary>
    sealed class TroubledPreferences : IPreferences
    {
        readonly MemoryPreferences inner = new();

        public SaveTrouble Trouble { get; set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        /// <summary>
        /// Empty, so that committing never alters the Trouble a test has set.
        /// </summary>
        public void Commit()
        {
        }
    }

    [Theory]
    [InlineData(SaveTrouble.DiskFull, StoreTexts.DiskFullJa, StoreTexts.DiskFullEn)]
    [InlineData(SaveTrouble.ReadOnly, StoreTexts.ReadOnlyJa, StoreTexts.ReadOnlyEn)]
    [InlineData(SaveTrouble.Failing, StoreTexts.FailingJa, StoreTexts.FailingEn)]
    public void The_player_is_told_once_in_both_languages_for_a_few_seconds(SaveTrouble trouble, string ja, string en)
    {
        var prefs = new TroubledPreferences();
        using var runtime = new SceneRuntime(new RuntimeServices { Preferences = prefs });
        runtime.Frame(1f / 30);
        Assert.Null(runtime.Overlay.Find("SaveNotice"));

        prefs.Trouble = trouble;
        runtime.Frame(1f / 30);
        var card = runtime.Overlay.Find("SaveNotice")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(ja, card.Find("Japanese")!.GetComponent<TextLabel>()!.text);
        Assert.Equal(en, card.Find("English")!.GetComponent<TextLabel>()!.text);
        Assert.Contains($"Preferences: told the player that progress is not saved ({trouble})", runtime.Log.Lines);

        // Runs 0.1 seconds past the limit, about three extra frames at 30 a second, so rounding in
        // the summed frame times cannot leave the card showing.
        for (double t = 0; t < SaveNotice.ShownSeconds + 0.1; t += 1.0 / 30)
        {
            runtime.Frame(1f / 30);
        }

        Assert.False(card.ActiveSelf);

        // Saving works again, then fails again: the player has been told, the log has the failures.
        prefs.Trouble = SaveTrouble.None;
        // This frame lets the runtime see the trouble end; without it the next one would look like
        // the same trouble continuing.
        runtime.Frame(1f / 30);
        prefs.Trouble = trouble;
        runtime.Frame(1f / 30);
        Assert.False(card.ActiveSelf);
        // The hidden card stays among the roots, so exactly one match shows that no second card
        // was made.
        Assert.Single(runtime.Overlay.Roots, r => r.Name == "SaveNotice");
    }

    [Fact]
    public void A_tap_on_the_card_puts_it_away()
    {
        var prefs = new TroubledPreferences { Trouble = SaveTrouble.ReadOnly };
        using var runtime = new SceneRuntime(new RuntimeServices { Preferences = prefs });
        runtime.Frame(1f / 30);
        var card = runtime.Overlay.Find("SaveNotice")!;

        // The tap lands on the card's centre, and the test runs no frame of its own before
        // checking that it is hidden.
        var r = card.CanvasBounds();
        runtime.Input.Tap(r.CentreX, r.CentreY);
        Assert.False(card.ActiveSelf);
    }
}
