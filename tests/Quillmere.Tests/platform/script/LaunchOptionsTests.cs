/*
 * Tests LaunchOptions.Parse, which turns the argument array into options or throws a
 * UsageException. Good command lines are checked by the properties they set, bad ones by the start
 * of the message, which has to name the offending option or argument. The help text is held
 * against a list of option names.
 */
using Quillmere.Platform.Ads;
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Platform;

public class LaunchOptionsTests
{
    /// <summary>
    /// Mixes the two ways to give a value, "--script=run.txt" and "--data-dir /tmp/q". The script
    /// file also has to be there because --headless is refused without one.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/q", "--script=run.txt", "--fixed-step", "--headless", "--scene", "GameScene",
            "--size", "720x1280", "--fullscreen", "--font", "a.ttf", "--ads", "fail-show", "--ad-seconds", "2.5",
        });

        Assert.Equal(LaunchCommand.Run, o.Command);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("run.txt", o.ScriptFile);
        Assert.True(o.FixedStep && o.Headless && o.Fullscreen);
        Assert.Equal("GameScene", o.SceneName);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("a.ttf", o.FontFile);
        // The ad outcome and duration are read through ToAdSettings, so the conversion is covered
        // along with the parsing.
        var ads = o.ToAdSettings();
        Assert.Equal(AdOutcome.FailShow, ads.Outcome);
        Assert.Equal(2.5, ads.AdSeconds);
    }

    /// <summary>
    /// An empty command line must give a usable window of 540 by 960 with no scene chosen. --help
    /// wins even after another valid option, whereas "check" is a command only in first place, as
    /// the "--fixed-step check" row below shows.
    /// </summary>
    [Fact]
    public void DefaultsAndCommands()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Equal((540, 960, null, false), (o.Width, o.Height, o.SceneName, o.FixedStep));
        Assert.Equal(AdOutcome.Ok, o.Ads);
        Assert.Equal(LaunchCommand.Check, LaunchOptions.Parse(new[] { "check" }).Command);
        Assert.Equal(LaunchCommand.Help, LaunchOptions.Parse(new[] { "--size", "600x900", "--help" }).Command);
    }

    /// <summary>
    /// The rows tell apart a missing value, a malformed one and one out of range: "540" has no
    /// height, while "10x10" is well formed but too small. "--fixed-step" is not taken as the value
    /// of --data-dir, yet "-1" does reach --ad-seconds and is refused there as a number. NaN is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--size=540", "--size: '540' is not WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size: '10x10' is out of range")]
    [InlineData("--size", "option --size needs a value")]
    [InlineData("--data-dir --fixed-step", "option --data-dir needs a value")]
    [InlineData("--ads maybe", "--ads: 'maybe' is not one of ok, no-fill, fail-load, fail-show")]
    [InlineData("--ad-seconds -1", "--ad-seconds: '-1' is not a number of seconds")]
    [InlineData("--ad-seconds NaN", "--ad-seconds: 'NaN' is not a number of seconds")]
    [InlineData("--fixed-step=yes", "option --fixed-step takes no value")]
    [InlineData("--headless", "--headless needs --script FILE")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--fixed-step check", "unexpected argument 'check'")]
    [InlineData("check --size 540x960", "check takes no options")]
    [InlineData("--blog-host https://blog.example.com", "--blog-host: 'https://blog.example.com' is not a host name")]
    [InlineData("--store-host play.google.com/x", "--store-host: 'play.google.com/x' is not a host name")]
    [InlineData("--other-game-url http://apps.apple.com/app/id1", "--other-game-url: 'http://apps.apple.com/app/id1' is not an https address")]
    [InlineData("--debug-items item_5_gas,,item_6_lighter", "--debug-items: 'item_5_gas,,item_6_lighter' is not a list of item type names")]
    [InlineData("--debug-items item_5_gas;rm", "--debug-items: 'item_5_gas;rm' is not a list of item type names")]
    [InlineData("--debug-view 0", "--debug-view: '0' is not a view id")]
    [InlineData("--debug-view lobby", "--debug-view: 'lobby' is not a view id")]
    public void BadCommandLinesNameTheOption(string line, string message)
    {
        // Splitting at spaces makes each word one argument, so a row cannot hold a value with a
        // space in it.
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(line.Split(' ')));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The names are listed by hand, so a new option is covered only once it is added here.
    /// </summary>
    [Fact]
    public void HelpListsEveryOption()
    {
        foreach (var option in new[] { "--data-dir", "--script", "--fixed-step", "--headless", "--scene", "--size", "--fullscreen", "--font", "--ads", "--ad-seconds", "--blog-host", "--store-host", "--other-game-url", "--debug-items", "--debug-view", "--help", "check" })
        {
            Assert.Contains(option, LaunchOptions.HelpText);
        }
    }
}
