/*
 * Turns the argument list of a start into one options object that the rest of the program reads.
 * Parse walks the arguments once, left to right, and hands each value to a small checking method
 * that returns it in its final type or throws a UsageException, so a caller never gets a
 * half-filled object. Properties start at their defaults and have private setters, so an option
 * that is absent leaves its default or null in place. Rules that involve more than one argument
 * are checked after the loop. The To... methods then repackage groups of options as the settings
 * objects for ads, links and the development start.
 */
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
    /// <summary>
    /// Parse does not apply this name: without --scene, SceneName stays null, so a reader can tell
    /// a chosen scene from no choice.
    /// </summary>
    public const string DefaultScene = "TitleScene";
    /// <summary>
    /// The help text spells out 540x960 by hand, so a change to either default size has to be made
    /// there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest and largest window side the game accepts, in pixels.</summary>
    public const int MinSide = 100;
    public const int MaxSide = 16384;

    /// <summary>
    /// The key list is spliced in from KeyNames, while the defaults quoted here are plain text and
    /// do not follow the constants or the settings classes. A new option needs both a case in Parse
    /// and a line here.
    /// </summary>
    public static readonly string HelpText = string.Join('\n', new[]
    {
        "Quillmere: a winter escape game.",
        "",
        "Usage: Quillmere.Desktop [options]",
        "       Quillmere.Desktop check      validate every content file; exits non-zero on any error",
        "       Quillmere.Desktop prove SCENE [--json] [--out DIR] [--max-states N] [--max-seconds S] [--lock-entries N] [--workers N] [--every-order] [--language ja|en]",
        "                                    play a stage through every situation it can reach: its dead ends, hints",
        "                                    that name a step no longer doable, missing texts, a walkthrough (README)",
        "       Quillmere.Desktop listen [DIR]  write every piece and effect as a WAV file into DIR (default ./listen)",
        "                                    with its length, loudness and true peak",
        "       Quillmere.Desktop render-audio CONTENT_DIR  render every piece and effect once beside its note file,",
        "                                    so the game plays it without synthesising it (tools/publish.sh does this)",
        "       Quillmere.Desktop render-pictures CONTENT_DIR OUT_DIR [WIDTHxHEIGHT]  draw the title's pictures for a window",
        "                                    of that size (the default one) into OUT_DIR, where the game beside it reads",
        "                                    them instead of drawing them at its launch (tools/publish.sh does this)",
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
        "                        or a test stage: SampleScene, ItemTestScene, PuzzleTestScene, EndingTestScene",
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
        "  --blog-host HOST      the host of the maker's blog, where the privacy policy is",
        "  --store-host HOST     the host of the Android store, where this game's page is (default play.google.com)",
        "  --other-game-url URL  the https address of the maker's other game in the iOS store",
        "  --debug-items LIST    for development: the first stage opens with these items in its box,",
        "                        item type names joined by commas (item_5_gas,item_6_lighter)",
        "  --debug-view ID       for development: the first stage opens on the view with this id",
        "  --help                show this text",
        "",
        "Keys: in a stage Left and Right for the arrows, Down or Backspace for the back arrow, Escape asks",
        "whether to go back to the title. On the title Enter starts the main stage, B the bonus stage, T the",
        "tutorial, J and E choose Japanese or English, M and S switch music and sounds, R resets the progress.",
        "In a message Enter or Space turns the page. In a dialog Enter is yes and Escape or Backspace is no;",
        "a question whose yes erases progress (reset, restart) takes yes from a tap only. A key does nothing",
        "where a tap on its control would not reach it. F11 toggles full screen.",
    });

    /// <summary>
    /// Stays Run unless the first argument is check or a help option is reached.
    /// </summary>
    public LaunchCommand Command { get; private set; } = LaunchCommand.Run;
    /// <summary>
    /// Null when --data-dir is not given; Parse leaves the choice of a folder to its caller.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? ScriptFile { get; private set; }
    public bool FixedStep { get; private set; }
    /// <summary>
    /// When Parse returns with this set and Command is Run, ScriptFile is not null; the check after
    /// the loop sees to that. A help option returns before that check, so the pair is not assured
    /// under Help.
    /// </summary>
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
    /// <summary>
    /// Read from a fresh AdSettings so that the default has one home in code; the figure in the
    /// help text is separate.
    /// </summary>
    public double AdSeconds { get; private set; } = new AdSettings().AdSeconds;
    public string BannerUnit { get; private set; } = AdSettings.StandInBannerUnit;
    public string RewardedUnit { get; private set; } = AdSettings.StandInRewardedUnit;
    public string DeviceModel { get; private set; } = DeviceInfo.DesktopModel;
    public string BlogHost { get; private set; } = LinkSettings.DefaultBlogHost;
    public string StoreHost { get; private set; } = LinkSettings.DefaultStoreHost;
    public string OtherGameUrl { get; private set; } = LinkSettings.DefaultOtherGameAddress;

    /// <summary>The item type names of --debug-items, in order; null when not given.</summary>
    public IReadOnlyList<string>? DebugItems { get; private set; }

    /// <summary>
    /// Null means the option was not given. Zero never appears here, because ParseViewId refuses
    /// it, while negative ids can.
    /// </summary>
    public int? DebugView { get; private set; }

    /// <summary>
    /// Builds a new object on each call from the four ad options, whether they were given or still
    /// hold their defaults.
    /// </summary>
    public AdSettings ToAdSettings() => new() { Outcome = Ads, AdSeconds = AdSeconds, BannerUnitId = BannerUnit, RewardedUnitId = RewardedUnit };

    public LinkSettings ToLinkSettings() => new() { BlogHost = BlogHost, StoreHost = StoreHost, OtherGameAddress = OtherGameUrl };

    /// <summary>The development start aid, or null when neither --debug-items nor --debug-view was given.</summary>
    public DebugStart? ToDebugStart() => DebugItems == null && DebugView == null ? null : new DebugStart(DebugItems, DebugView);

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> naming the first bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier value, so the last one wins; a second
        // --debug-items replaces the first list and does not add to it.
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

            // Fetches the value of the current option, either from the --name=value form or from
            // the next argument. The second form moves the loop's own index forward, so a case
            // must call this exactly once, or the value would be read as an option or a further
            // argument swallowed.
            string Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                // A following "--..." counts as the next option, so "--font --headless" reports a
                // missing value. A single dash passes, which lets "--debug-view -3" through. A
                // value that itself begins with two dashes has to be written as --name=value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {name} needs a value (see --help)");
                }

                return args[++i];
            }

            // Guards the switches that stand alone. The test is for null and not for empty, so
            // "--headless=" is refused as well.
            void NoValue()
            {
                if (inline != null)
                {
                    throw new UsageException($"option {name} takes no value, got '{inline}'");
                }
            }

            switch (name)
            {
                // Help returns at once: later arguments are not read and the checks after the loop
                // are skipped, so "--headless --help" works without a script. A bad option placed
                // before it still throws first.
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
                    // Set even for "--size 540x960", which equals the defaults, so comparing Width
                    // and Height with them could not replace this flag. It comes after the parse,
                    // which throws on a bad size.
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
                case "--blog-host":
                    o.BlogHost = HostName(name, Value());
                    break;
                case "--store-host":
                    o.StoreHost = HostName(name, Value());
                    break;
                case "--other-game-url":
                    o.OtherGameUrl = SecureAddress(name, Value());
                    break;
                case "--debug-items":
                    o.DebugItems = ParseNames(name, Value());
                    break;
                case "--debug-view":
                    o.DebugView = ParseViewId(name, Value());
                    break;
                // A command word counts only in first place; "--fullscreen check" falls through to
                // the default case as an unexpected argument.
                case "check" when i == 0:
                    o.Command = LaunchCommand.Check;
                    break;
                default:
                    throw arg.StartsWith('-')
                        ? new UsageException($"unknown option '{name}' (see --help)")
                        : new UsageException($"unexpected argument '{arg}' (see --help)");
            }
        }

        // Options after check are still parsed by the loop, so an unknown one is reported as such
        // before this test. A valid one, as in "check --headless", is refused here, ahead of the
        // script rule below.
        if (o.Command == LaunchCommand.Check && args.Count > 1)
        {
            throw new UsageException($"check takes no options, got '{args[1]}'");
        }

        // Tested after the loop so that --script may stand before or after --headless.
        if (o.Headless && o.ScriptFile == null)
        {
            throw new UsageException("--headless needs --script FILE: without a window nothing else could end the run");
        }

        return o;
    }

    /// <summary>
    /// Catches what Value lets through: an inline empty value such as "--font=", or a blank
    /// argument. A good value is returned as it came, untrimmed.
    /// </summary>
    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"option {name} needs a value (see --help)") : value;

    static string HostName(string name, string value) =>
        LinkSettings.IsHostName(value) ? value : throw new UsageException($"{name}: '{value}' is not a host name, such as example.com");

    static string SecureAddress(string name, string value) =>
        LinkSettings.IsSecureAddress(value) ? value : throw new UsageException($"{name}: '{value}' is not an https address, such as https://example.com/app");

    /// <summary>Names joined by commas, each made of letters, digits and underscores; the game checks that each is an item type.</summary>
    static List<string> ParseNames(string name, string value)
    {
        // The result has at least one name, since splitting an empty text gives one empty part,
        // which is refused. Order and duplicates are kept, and blanks around a name are dropped:
        // "a, b" gives a and b, while "a,,b" or a trailing comma throws.
        var names = new List<string>();
        foreach (var part in value.Split(','))
        {
            string item = part.Trim();
            if (item.Length == 0 || !item.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                throw new UsageException($"{name}: '{value}' is not a list of item type names joined by commas, such as item_5_gas,item_6_lighter");
            }

            names.Add(item);
        }

        return names;
    }

    static int ParseViewId(string name, string value)
    {
        // A leading sign is allowed but blanks and separators are not; text beyond the range of an
        // int fails the same way as text that is no number.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) && id != 0)
        {
            return id;
        }

        throw new UsageException($"{name}: '{value}' is not a view id, such as 11 (0 is no view)");
    }

    /// <summary>A window size given as WIDTHxHEIGHT; a usage fault when it is not one the window can take.</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        // Bare digits only, so "-540x960" and "540 x 960" fail as malformed, as do "540x960x2"
        // with its three parts and a number too big for an int. "50x960" does parse and gets the
        // range message instead. Both limits are themselves accepted.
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

    /// <summary>
    /// The match is exact, including case, so "OK" is refused.
    /// </summary>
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
        // The invariant culture makes "2.5" read the same on every system. The style also admits
        // exponents, so "1e1" is 10, and the finite test turns away NaN and infinity, which the
        // parser itself can accept. Zero is allowed.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0)
        {
            return s;
        }

        throw new UsageException($"--ad-seconds: '{value}' is not a number of seconds (0 or more)");
    }
}
