using System.Globalization;
using Quillmere.Platform.Ads;

namespace Quillmere.Platform.Script;

/// <summary>
/// The command line of the game: where saves go, what script drives the run, how the window looks and
/// how the stand-in ad network answers. Parsing never touches the disk, so a bad option is reported
/// before any folder is made.
/// </summary>
public sealed class LaunchOptions
{
    public const string DefaultScene = "TitleScene";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest and largest window side the game accepts, in pixels.</summary>
    public const int MinSide = 100;
    public const int MaxSide = 16384;

    public static readonly string HelpText = string.Join('\n', new[]
    {
        "Quillmere: a winter escape game.",
        "",
        "Usage: Quillmere.Desktop [options]",
        "       Quillmere.Desktop check      validate every content file; exits non-zero on any error",
        "       Quillmere.Desktop prove SCENE [--json] [--out DIR] [--max-states N] [--max-seconds S] [--lock-entries N] [--language ja|en]",
        "                                    play a stage through every situation it can reach: its dead ends, hints",
        "                                    that name a step no longer doable, missing texts, a walkthrough (README)",
        "",
        "Options:",
        "  --data-dir DIR        folder for the saves (prefs.db) and the log (log.txt)",
        "  --script FILE         run the commands of FILE, one a line:",
        "                          tap X Y | tap PATH | press X Y | press PATH | release X Y | release PATH",
        "                          key NAME (" + KeyNames.Described + ") | wait SECONDS | frames N",
        "                          screenshot FILE.png | quit      (# starts a comment)",
        "                        X Y are canvas units (1080x1920), origin top left; PATH names a shown object",
        "  --fixed-step          every frame advances exactly 1/30 s, so a script replays the same way",
        "  --headless            run without a window (needs --script; screenshots are skipped)",
        "  --scene NAME          the first scene: TitleScene (the default), TutorialScene, GameScene, BonusStageScene,",
        "                        or a test stage: SampleScene, ItemTestScene, PuzzleTestScene",
        "  --size WxH            window size in pixels (default 540x960, smaller where the screen is; without",
        "                        --size the window opens as the player last left it)",
        "  --fullscreen          start in full screen (F11 toggles it)",
        "  --font FILE           draw text with this TTF/OTF font instead of the bundled one",
        "  --ads ok|no-fill|fail-load|fail-show",
        "                        how the stand-in ad network answers (default ok)",
        "  --ad-seconds N        how long a rewarded ad runs before it earns the reward (default 5)",
        "  --banner-unit ID      the banner ad unit to ask for",
        "  --rewarded-unit ID    the rewarded ad unit to ask for",
        "  --device-model NAME   the device model the game sees (default Desktop); an iPad shows no banner",
        "  --help                show this text",
        "",
        "Keys: in a stage Left and Right for the arrows, Down or Backspace for the back arrow, Escape asks",
        "whether to go back to the title. On the title Enter starts the main stage, B the bonus stage, T the",
        "tutorial, J and E choose Japanese or English, M and S switch music and sounds, R resets the progress.",
        "In a message Enter or Space turns the page. In a dialog Enter is yes and Escape or Backspace is no;",
        "a question whose yes erases progress (reset, restart) takes yes from a tap only. A key does nothing",
        "where a tap on its control would not reach it. F11 toggles full screen.",
    });

    public LaunchCommand Command { get; private set; } = LaunchCommand.Run;
    public string? DataDir { get; private set; }
    public string? ScriptFile { get; private set; }
    public bool FixedStep { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>The scene named with --scene, or null when the game picks its first scene itself.</summary>
    public string? SceneName { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    /// <summary>True when the command line chose the window's size; otherwise the window fits the screen and remembers what the player made of it.</summary>
    public bool SizeGiven { get; private set; }

    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public string? FontFile { get; private set; }
    public AdOutcome Ads { get; private set; } = AdOutcome.Ok;
    public double AdSeconds { get; private set; } = new AdSettings().AdSeconds;
    public string BannerUnit { get; private set; } = AdSettings.StandInBannerUnit;
    public string RewardedUnit { get; private set; } = AdSettings.StandInRewardedUnit;
    public string DeviceModel { get; private set; } = DeviceInfo.DesktopModel;

    public AdSettings ToAdSettings() => new() { Outcome = Ads, AdSeconds = AdSeconds, BannerUnitId = BannerUnit, RewardedUnitId = RewardedUnit };

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> naming the first bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {name} needs a value (see --help)");
                }

                return args[++i];
            }

            void NoValue()
            {
                if (inline != null)
                {
                    throw new UsageException($"option {name} takes no value, got '{inline}'");
                }
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    NoValue();
                    o.Command = LaunchCommand.Help;
                    return o;
                case "--data-dir":
                    o.DataDir = NonEmpty(name, Value());
                    break;
                case "--script":
                    o.ScriptFile = NonEmpty(name, Value());
                    break;
                case "--fixed-step":
                    NoValue();
                    o.FixedStep = true;
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--scene":
                    o.SceneName = NonEmpty(name, Value());
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    o.SizeGiven = true;
                    break;
                case "--fullscreen":
                    NoValue();
                    o.Fullscreen = true;
                    break;
                case "--font":
                    o.FontFile = NonEmpty(name, Value());
                    break;
                case "--ads":
                    o.Ads = ParseAds(Value());
                    break;
                case "--ad-seconds":
                    o.AdSeconds = ParseSeconds(Value());
                    break;
                case "--banner-unit":
                    o.BannerUnit = NonEmpty(name, Value());
                    break;
                case "--rewarded-unit":
                    o.RewardedUnit = NonEmpty(name, Value());
                    break;
                case "--device-model":
                    o.DeviceModel = NonEmpty(name, Value());
                    break;
                case "check" when i == 0:
                    o.Command = LaunchCommand.Check;
                    break;
                default:
                    throw arg.StartsWith('-')
                        ? new UsageException($"unknown option '{name}' (see --help)")
                        : new UsageException($"unexpected argument '{arg}' (see --help)");
            }
        }

        if (o.Command == LaunchCommand.Check && args.Count > 1)
        {
            throw new UsageException($"check takes no options, got '{args[1]}'");
        }

        if (o.Headless && o.ScriptFile == null)
        {
            throw new UsageException("--headless needs --script FILE: without a window nothing else could end the run");
        }

        return o;
    }

    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"option {name} needs a value (see --help)") : value;

    static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            {
                throw new UsageException($"--size: '{value}' is out of range (each side {MinSide} to {MaxSide} pixels)");
            }

            return (w, h);
        }

        throw new UsageException($"--size: '{value}' is not WIDTHxHEIGHT, such as 540x960");
    }

    static AdOutcome ParseAds(string value) => value switch
    {
        "ok" => AdOutcome.Ok,
        "no-fill" => AdOutcome.NoFill,
        "fail-load" => AdOutcome.FailLoad,
        "fail-show" => AdOutcome.FailShow,
        _ => throw new UsageException($"--ads: '{value}' is not one of ok, no-fill, fail-load, fail-show"),
    };

    static double ParseSeconds(string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0)
        {
            return s;
        }

        throw new UsageException($"--ad-seconds: '{value}' is not a number of seconds (0 or more)");
    }
}
