/*
 * Turns the text of a run script into the list of commands that ScriptPlayer steps through. Parse
 * cuts the text into lines, drops comments and blanks, and hands each remaining line to ParseLine,
 * which picks the command by its first word and checks its arguments; the three pointer commands
 * share Pointer. The helpers throw a UsageException that tells only what is wrong, and Parse adds
 * the place. Nothing is kept between calls, and a script with one bad line yields no commands.
 */
using System.Globalization;

namespace Quillmere.Platform.Script;

/// <summary>Reads a run script, one command a line; a malformed line stops the whole script with its file and line number.</summary>
public static class ScriptParser
{
    /// <summary>
    /// The longest wait a line can ask for, an hour of game time: a script exists to be replayed, and a
    /// longer one is a typing slip (an extra zero, an exponent) that would keep a headless run going for days.
    /// </summary>
    public const double MaxWaitSeconds = 3600;

    /// <summary>The same hour counted in frames of 1/30 s.</summary>
    public const int MaxFrames = 108_000;

    /// <summary>Parses the script's text; <paramref name="fileName"/> names it in error messages.</summary>
    public static List<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            // The comment goes first, so that the spaces before it are trimmed too; Trim also
            // takes the '\r' of a Windows line ending. Skipped lines still count, so the numbers
            // match an editor's.
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                commands.Add(ParseLine(line, lineNumber));
            }
            catch (UsageException e)
            {
                throw new UsageException($"{fileName}:{lineNumber}: {e.Message}");
            }
        }

        return commands;
    }

    static string StripComment(string line)
    {
        // The first '#' ends the line wherever it stands, so neither an object path nor a file
        // name can hold one.
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    static ScriptCommand ParseLine(string line, int n)
    {
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        // Commands that count their arguments use args; rest keeps the inner spaces, for paths,
        // file names and error messages.
        var args = rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        switch (word)
        {
            case "tap":
                return Pointer(ScriptCommandKind.Tap, word, rest, args, n);
            case "press":
                return Pointer(ScriptCommandKind.Press, word, rest, args, n);
            case "release":
                return Pointer(ScriptCommandKind.Release, word, rest, args, n);
            case "key":
                if (args.Length != 1)
                {
                    throw new UsageException($"key needs one key name ({KeyNames.Described})");
                }

                var key = KeyNames.Normalise(args[0]) ?? throw new UsageException($"key: unknown key '{args[0]}' (the game takes {KeyNames.Described})");
                return new ScriptCommand(n, ScriptCommandKind.Key, Text: key);
            case "wait":
                if (args.Length != 1 || !TryNumber(args[0], out double seconds) || seconds < 0)
                {
                    throw new UsageException($"wait needs a number of seconds (0 or more), got '{rest}'");
                }

                if (seconds > MaxWaitSeconds)
                {
                    throw new UsageException($"wait: {rest} s is longer than a script can mean (at most {MaxWaitSeconds} s)");
                }

                return new ScriptCommand(n, ScriptCommandKind.Wait, Number: seconds);
            case "frames":
                // NumberStyles.None takes digits only: no sign, point or exponent. Parsing as long
                // lets a count such as 3000000000 reach the limit below and get its message,
                // rather than being called no whole number.
                if (args.Length != 1 || !long.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                {
                    throw new UsageException($"frames needs a whole number of frames (1 or more), got '{rest}'");
                }

                if (frames > MaxFrames)
                {
                    throw new UsageException($"frames: {rest} is more than a script can mean (at most {MaxFrames}, an hour)");
                }

                // The limit above also keeps the count within int, to which the player casts it.
                return new ScriptCommand(n, ScriptCommandKind.Frames, Number: frames);
            case "screenshot":
                if (rest.Length == 0 || !rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw new UsageException($"screenshot needs a file name ending in .png, got '{rest}'");
                }

                // The name is the whole rest of the line, so it may hold spaces.
                return new ScriptCommand(n, ScriptCommandKind.Screenshot, Text: rest);
            // Lines after a quit are still parsed, so a malformed one there stops the script as
            // well.
            case "quit":
                if (rest.Length != 0)
                {
                    throw new UsageException($"quit takes nothing after it, got '{rest}'");
                }

                return new ScriptCommand(n, ScriptCommandKind.Quit);
            default:
                throw new UsageException($"unknown command '{word}' (tap, press, release, key, wait, frames, screenshot, quit)");
        }
    }

    static ScriptCommand Pointer(ScriptCommandKind kind, string word, string rest, string[] args, int n)
    {
        if (args.Length == 0)
        {
            throw new UsageException($"{word} needs X Y in canvas units or the path of an object");
        }

        // The first word decides the form: "tap 100 200" is a point, "tap Menu/Play Button" a
        // path. A path whose first word is a number, such as "3 Lives", is taken for a point and
        // refused below.
        if (!TryNumber(args[0], out double x))
        {
            // Object names may hold spaces, so the path is the rest of the line.
            return new ScriptCommand(n, kind, Text: rest);
        }

        if (args.Length != 2 || !TryNumber(args[1], out double y))
        {
            throw new UsageException($"{word} needs X Y in canvas units, got '{rest}'");
        }

        // Both edges count as inside. Text stays null for a point, which is how the player tells
        // it from a path.
        if (x < 0 || x > Canvas.Width || y < 0 || y > Canvas.Height)
        {
            throw new UsageException($"{word}: {rest} lies outside the canvas (0 to {Canvas.Width} by 0 to {Canvas.Height})");
        }

        return new ScriptCommand(n, kind, (float)x, (float)y);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine, and a comma is refused. Signs and
    /// exponents pass, so callers check the range themselves; NaN and infinities do not, as NaN
    /// would slip through those comparisons.
    /// </summary>
    static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
