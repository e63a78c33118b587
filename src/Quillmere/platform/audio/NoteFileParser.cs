/*
 * Turns the YAML text of a note file into a PieceDefinition, stopping at the first problem with a
 * NoteFileException that carries the file and line. Parse loads the document, reads the piece's
 * own fields and hands each entry of 'voices' to ParseVoice, which passes the notes text on to
 * NoteSequenceParser. At both levels Fields first turns the mapping into a dictionary and refuses
 * unknown or repeated keys, so the later lookups only have to handle absent ones. Values are then
 * read through Optional, Number, Bool and Scalar, which check them at the point of use. No state
 * is kept between calls.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Reads a note file (docs/audio-format.md) into a <see cref="PieceDefinition"/>. Every problem is reported
/// with the file and the line it stands on: unknown fields, unknown instruments, bad numbers and bad notes.
/// </summary>
public static class NoteFileParser
{
    /// <summary>
    /// A key missing from this list is refused before Parse looks at it, so a new field needs an
    /// entry here as well as the code that reads it. The order is the one shown in the error
    /// message.
    /// </summary>
    static readonly string[] pieceFields = { "tempo", "meter", "loop", "reverb", "room", "seconds", "seed", "accent", "voices" };
    static readonly string[] voiceFields = { "name", "instrument", "volume", "attack", "release", "ring", "q", "notes" };

    public static PieceDefinition Parse(string text, string file)
    {
        YamlStream stream;
        // Both kinds of loading failure are rethrown as NoteFileException, so a caller handles
        // malformed YAML like any other problem in the file.
        try
        {
            stream = Content.BoundedYaml.Load(new StringReader(text));
        }
        catch (Content.YamlLimitException e)
        {
            throw new NoteFileException(file, e.Line, e.Message);
        }
        catch (YamlException e)
        {
            throw new NoteFileException(file, LineOf(e.Start), e.Message);
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new NoteFileException(file, 1, "a note file is a mapping with 'tempo' and 'voices'");
        }

        var fields = Fields(root, pieceFields, file, "the piece");
        // Read before the voices because each one needs it to parse its notes; null when the file
        // gives none.
        int? meter = fields.TryGetValue("meter", out var m) ? (int)Number(m, file, "meter", 1, 16, whole: true) : null;
        var voices = new List<VoiceDefinition>();
        if (!fields.TryGetValue("voices", out var voicesNode) || voicesNode is not YamlSequenceNode voiceList || voiceList.Children.Count == 0)
        {
            // Points at the value of 'voices' when there is one, otherwise at the start of the
            // whole mapping.
            throw new NoteFileException(file, fields.TryGetValue("voices", out var v) ? LineOf(v.Start) : LineOf(root.Start), "'voices' must be a list of at least one voice");
        }

        foreach (var voiceNode in voiceList)
        {
            // The count before the add is the voice's index from zero.
            voices.Add(ParseVoice(voiceNode, file, meter, voices.Count));
        }

        // The tempo of 100 never reaches a caller, since a file without 'tempo' is refused below.
        // Seconds stays null when absent, while the other optional numbers fall back to a fixed
        // value.
        var piece = new PieceDefinition(file, Optional(fields, "tempo", file, 20, 400) ?? 100, voices)
        {
            Meter = meter,
            Loop = fields.TryGetValue("loop", out var loop) && Bool(loop, file, "loop"),
            Reverb = Optional(fields, "reverb", file, 0, 1) ?? 0,
            Room = Optional(fields, "room", file, 0.1, 10) ?? 2.0,
            Seconds = Optional(fields, "seconds", file, 0.01, 600),
            Seed = (int)(Optional(fields, "seed", file, 0, int.MaxValue, whole: true) ?? 0),
            Accent = Optional(fields, "accent", file, 0, 0.5) ?? 0,
        };

        // A single voice may be empty; only a piece in which all of them are is refused.
        if (piece.Voices.All(voice => voice.Notes.Count == 0))
        {
            throw new NoteFileException(file, LineOf(voicesNode.Start), "no voice has a note to play");
        }

        if (!fields.ContainsKey("tempo"))
        {
            throw new NoteFileException(file, LineOf(root.Start), "missing 'tempo' (beats per minute)");
        }

        return piece;
    }

    static VoiceDefinition ParseVoice(YamlNode node, string file, int? meter, int index)
    {
        if (node is not YamlMappingNode map)
        {
            throw new NoteFileException(file, LineOf(node.Start), "a voice is a mapping with 'instrument' and 'notes'");
        }

        var fields = Fields(map, voiceFields, file, "a voice");
        // An unnamed voice is called by its place counted from one, so index 0 gives "#1"; the
        // messages below use this name.
        string name = fields.TryGetValue("name", out var n) ? Scalar(n, file, "name").Value ?? "" : $"#{index + 1}";
        if (!fields.TryGetValue("instrument", out var instrumentNode))
        {
            throw new NoteFileException(file, LineOf(map.Start), $"voice '{name}': missing 'instrument'");
        }

        string instrumentName = Scalar(instrumentNode, file, "instrument").Value ?? "";
        var instrument = Instrument.Find(instrumentName)
            ?? throw new NoteFileException(file, LineOf(instrumentNode.Start),
                $"voice '{name}': unknown instrument '{instrumentName}' (one of {string.Join(", ", Instrument.All.Select(i => i.Name))})");

        if (!fields.TryGetValue("notes", out var notesNode))
        {
            throw new NoteFileException(file, LineOf(map.Start), $"voice '{name}': missing 'notes'");
        }

        var notesScalar = Scalar(notesNode, file, "notes");
        bool literal = notesScalar.Style == ScalarStyle.Literal;
        int firstLine = LineOf(notesScalar.Start) + (literal ? 1 : 0);
        var notes = NoteSequenceParser.Parse(notesScalar.Value ?? "", file, firstLine, literal, name, meter, out double beats);

        // Attack, Release and Ring stay null when absent, which lets NoteRenderer use the
        // instrument's own values.
        return new VoiceDefinition(name, instrument, Optional(fields, "volume", file, 0, 4) ?? 1.0, notes)
        {
            Beats = beats,
            Attack = Optional(fields, "attack", file, 0.0005, 10),
            Release = Optional(fields, "release", file, 0.005, 20),
            Ring = Optional(fields, "ring", file, 0.01, 60),
            Q = Optional(fields, "q", file, 0.1, 50) ?? 1.0,
        };
    }

    static Dictionary<string, YamlNode> Fields(YamlMappingNode map, string[] known, string file, string what)
    {
        var fields = new Dictionary<string, YamlNode>();
        foreach (var (keyNode, value) in map.Children)
        {
            // A key that is a list or mapping becomes an empty string, which is not a known field
            // and so is refused below.
            string key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (!known.Contains(key))
            {
                throw new NoteFileException(file, LineOf(keyNode.Start), $"unknown field '{key}' on {what} (known: {string.Join(", ", known)})");
            }

            if (!fields.TryAdd(key, value))
            {
                throw new NoteFileException(file, LineOf(keyNode.Start), $"'{key}' is given twice");
            }
        }

        return fields;
    }

    /// <summary>
    /// Null means only that the field is absent; a bad value throws, so a caller's default never
    /// hides a mistake.
    /// </summary>
    static double? Optional(Dictionary<string, YamlNode> fields, string key, string file, double min, double max, bool whole = false) =>
        fields.TryGetValue(key, out var node) ? Number(node, file, key, min, max, whole) : null;

    static double Number(YamlNode node, string file, string key, double min, double max, bool whole)
    {
        string text = Scalar(node, file, key).Value ?? "";
        // Both bounds are allowed, and the invariant culture keeps the point as decimal mark on
        // every system. With whole set, 4.0 passes and 4.5 does not.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || value < min || value > max
            || (whole && value != Math.Floor(value)))
        {
            throw new NoteFileException(file, LineOf(node.Start),
                $"'{key}' must be {(whole ? "a whole number" : "a number")} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        }

        return value;
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "True" is refused.
    /// </summary>
    static bool Bool(YamlNode node, string file, string key) =>
        Scalar(node, file, key).Value switch
        {
            "true" or "yes" => true,
            "false" or "no" => false,
            var other => throw new NoteFileException(file, LineOf(node.Start), $"'{key}' must be true or false, not '{other}'"),
        };

    static YamlScalarNode Scalar(YamlNode node, string file, string key) =>
        node as YamlScalarNode ?? throw new NoteFileException(file, LineOf(node.Start), $"'{key}' must be a single value");

    static int LineOf(Mark mark) => (int)mark.Line;
}
