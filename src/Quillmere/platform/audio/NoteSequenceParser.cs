/*
 * Turns the text of one voice into a list of timed notes and the voice's total length in beats.
 * Parse creates a parser for a single run, and Tokenize splits the whole text into tokens before
 * Play walks them by index, so that a repeated group can be played again from the same tokens.
 * Play calls itself for groups and hands single notes to ReadNote. All passes share the running
 * beat position, the current loudness and the note list, so the order in which tokens are played
 * decides when and how loudly each note sounds. The first problem found ends the parse with an
 * exception naming the file, the line and the voice.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Reads the notes of one voice. Tokens are separated by spaces or line breaks:
/// <list type="bullet">
/// <item><c>E5:1</c> a note held for one beat; <c>C4+E4+G4:2</c> a chord; <c>r:1</c> a rest;
/// <c>C5>G6:0.25</c> a note gliding up; <c>A4:1/3</c> a triplet; <c>E5:1@0.5</c> one note at half loudness.</item>
/// <item><c>pp p mp mf f ff</c> set the loudness of the notes that follow.</item>
/// <item><c>|</c> a bar line: when the piece has a meter, it must fall on a whole bar.</item>
/// <item><c>( … )x2</c> plays the enclosed notes twice (groups may nest).</item>
/// </list>
/// </summary>
public sealed class NoteSequenceParser
{
    static readonly Dictionary<string, double> dynamics = new()
    {
        ["pp"] = 0.3,
        ["p"] = 0.45,
        ["mp"] = 0.6,
        ["mf"] = 0.75,
        ["f"] = 0.9,
        ["ff"] = 1.0,
    };

    readonly string file;
    readonly string voice;
    readonly int? meter;
    readonly List<Token> tokens = new();
    readonly List<NoteEvent> notes = new();
    /// <summary>
    /// Beats from the start of the voice to where the next note begins. Rests move it too, so at
    /// the end it is the voice's length.
    /// </summary>
    double cursor;
    /// <summary>
    /// Stays in force until the next loudness mark, across group ends and repeats: in (E5:1 f)x2
    /// the first E5 plays at 0.75 and the second at 0.9.
    /// </summary>
    double velocity = dynamics["mf"];

    NoteSequenceParser(string file, string voice, int? meter)
    {
        this.file = file;
        this.voice = voice;
        this.meter = meter;
    }

    /// <summary>
    /// Parses a voice's notes. <paramref name="firstLine"/> is the file line of the text's first line;
    /// when <paramref name="linesKept"/> is false (a folded scalar), every token is reported at that line.
    /// </summary>
    /// <param name="beats">the length of the voice in beats, rests at its end included</param>
    public static List<NoteEvent> Parse(string text, string file, int firstLine, bool linesKept, string voice, int? meter, out double beats)
    {
        var parser = new NoteSequenceParser(file, voice, meter);
        parser.Tokenize(text, firstLine, linesKept);
        int end = parser.Play(0, inGroup: false);
        if (end < parser.tokens.Count)
        {
            parser.Fail(parser.tokens[end], "')' without a matching '('");
        }

        beats = parser.cursor;
        return parser.notes;
    }

    void Tokenize(string text, int firstLine, bool linesKept)
    {
        int line = firstLine;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                // In a folded scalar the line breaks no longer match the file's lines, so counting
                // them would report wrong places.
                if (linesKept)
                {
                    line++;
                }

                i++;
            }
            else if (char.IsWhiteSpace(c) || c == ',')
            {
                i++;
            }
            else if (c == '(' || c == '|')
            {
                tokens.Add(new Token(c.ToString(), line));
                i++;
            }
            else if (c == ')')
            {
                // The repeat count must touch the parenthesis: ')x2' becomes one token, while ')
                // x2' gives ')' and a separate 'x2', which ReadNote then rejects for having no
                // colon.
                int start = i++;
                if (i < text.Length && text[i] == 'x')
                {
                    i++;
                    while (i < text.Length && char.IsAsciiDigit(text[i]))
                    {
                        i++;
                    }
                }

                tokens.Add(new Token(text[start..i], line));
            }
            else
            {
                int start = i;
                // Stopping at brackets, commas and bar lines lets 'E5:1|' split into a note and a
                // bar line without a space.
                while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] is not (',' or '(' or ')' or '|'))
                {
                    i++;
                }

                tokens.Add(new Token(text[start..i], line));
            }
        }
    }

    // Plays tokens from index i until the end or the ')' closing the current group; returns that index.
    int Play(int i, bool inGroup)
    {
        while (i < tokens.Count)
        {
            var token = tokens[i];
            if (token.Text.StartsWith(')'))
            {
                if (!inGroup)
                {
                    Fail(token, "')' without a matching '('");
                }

                return i;
            }

            if (token.Text == "(")
            {
                // The closing token is looked up first because it carries the repeat count, which
                // must be known before the first pass.
                int close = FindClose(i);
                int times = RepeatCount(tokens[close]);
                for (int n = 0; n < times; n++)
                {
                    // Each pass carries on from the beat the last one reached, so bar lines inside
                    // the group are checked anew at every repeat.
                    Play(i + 1, inGroup: true);
                }

                i = close + 1;
                continue;
            }

            if (token.Text == "|")
            {
                CheckBar(token);
            }
            else if (dynamics.TryGetValue(token.Text, out double level))
            {
                velocity = level;
            }
            else
            {
                ReadNote(token);
            }

            i++;
        }

        if (inGroup)
        {
            Fail(tokens[^1], "'(' is never closed");
        }

        return i;
    }

    int FindClose(int open)
    {
        // Counts open groups so that inner ones are skipped: in '( ( ) )x2' the depth runs 1, 2,
        // 1, 0, and the last token is the match.
        int depth = 0;
        for (int i = open; i < tokens.Count; i++)
        {
            if (tokens[i].Text == "(")
            {
                depth++;
            }
            else if (tokens[i].Text.StartsWith(')') && --depth == 0)
            {
                return i;
            }
        }

        Fail(tokens[open], "'(' is never closed");
        return -1;
    }

    int RepeatCount(Token close)
    {
        if (close.Text == ")")
        {
            return 1;
        }

        // Skips ')x' and accepts plain digits only, so a bare ')x' fails as an empty number. The
        // limit of 64 holds per group; nested counts multiply.
        if (!int.TryParse(close.Text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int times) || times < 1 || times > 64)
        {
            Fail(close, $"bad repeat '{close.Text}' (write ')x2' to play a group twice)");
        }

        return times;
    }

    void CheckBar(Token token)
    {
        if (meter is int beats)
        {
            double bars = cursor / beats;
            // Lengths such as 1/3 add up with rounding errors, so a near miss passes. With a meter
            // of 4, beat 6 gives 1.5 bars and fails.
            if (Math.Abs(bars - Math.Round(bars)) > 1e-6)
            {
                Fail(token, $"bar line at beat {cursor.ToString("0.###", CultureInfo.InvariantCulture)}, not on a whole bar of {beats} beats");
            }
        }
    }

    void ReadNote(Token token)
    {
        string text = token.Text;
        int colon = text.IndexOf(':');
        // Zero is refused along with -1, since ':1' has no pitch before the colon.
        if (colon <= 0)
        {
            Fail(token, $"'{text}' is not a note (write a pitch and beats, such as 'E5:1', or 'r:1' for a rest)");
        }

        string pitchPart = text[..colon];
        string rest = text[(colon + 1)..];
        // A loudness after '@' replaces only this local copy, leaving the voice's level for the
        // following notes.
        double noteVelocity = velocity;
        int at = rest.IndexOf('@');
        if (at >= 0)
        {
            if (!double.TryParse(rest.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out noteVelocity) || noteVelocity < 0 || noteVelocity > 1)
            {
                Fail(token, $"bad loudness in '{text}' (a number from 0 to 1 after '@')");
            }

            rest = rest[..at];
        }

        double beats = ParseBeats(rest, token);
        if (pitchPart != "r")
        {
            var parts = pitchPart.Split('+');
            var pitches = new NotePitch[parts.Length];
            for (int p = 0; p < parts.Length; p++)
            {
                pitches[p] = ParsePitch(parts[p], token);
            }

            // A chord is one event whose pitches share start, length and loudness. A rest adds no
            // event and only moves the position below.
            notes.Add(new NoteEvent(cursor, beats, pitches, noteVelocity, token.Line));
        }

        cursor += beats;
    }

    NotePitch ParsePitch(string text, Token token)
    {
        int arrow = text.IndexOf('>');
        // Without an arrow both ends get the same name, so a steady note is a glide that starts
        // and ends on one pitch.
        string from = arrow < 0 ? text : text[..arrow];
        string to = arrow < 0 ? text : text[(arrow + 1)..];
        double? f0 = NoteName.ToFrequency(from);
        double? f1 = NoteName.ToFrequency(to);
        if (f0 == null)
        {
            Fail(token, $"unknown note '{from}' (a letter A-G, optional # or b, an octave 0-8: 'F#5')");
        }

        if (f1 == null)
        {
            Fail(token, $"unknown note '{to}' (a letter A-G, optional # or b, an octave 0-8: 'F#5')");
        }

        return new NotePitch(f0!.Value, f1!.Value);
    }

    double ParseBeats(string text, Token token)
    {
        double beats;
        int slash = text.IndexOf('/');
        bool ok;
        if (slash >= 0)
        {
            // The single & runs both parses even when the first fails, so that den is assigned
            // before it is read below.
            ok = double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out double num)
                & double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double den);
            beats = ok && den > 0 ? num / den : double.NaN;
        }
        else
        {
            ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out beats);
        }

        // Written as !(beats > 0) because NaN fails every comparison: '1/0' becomes NaN above and
        // is caught here, as are zero and negative lengths.
        if (!ok || !(beats > 0) || beats > 1000)
        {
            Fail(token, $"bad length '{text}' in '{token.Text}' (beats, such as 1, 0.5 or 1/3)");
        }

        return beats;
    }

    /// <summary>
    /// The attribute tells null analysis that code after a call is not reached, but a method
    /// returning a value still needs a return after it, as in FindClose.
    /// </summary>
    [DoesNotReturn]
    void Fail(Token token, string problem) =>
        throw new NoteFileException(file, token.Line, $"voice '{voice}': {problem}");

    readonly record struct Token(string Text, int Line);
}
