/*
 * Checks how the text of a note file becomes a piece, and how mistakes in it are reported. One
 * test parses a short tune that uses most of the notation and compares starts, pitches, loudness
 * and line numbers with values worked out by hand. The other feeds in broken files, one mistake
 * each, and expects a NoteFileException that names the file, the line and the problem.
 */
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public class NoteFileParserTests
{
    [Fact]
    public void NotesReadIntoBeatsChordsGlidesAndRepeats()
    {
        var piece = AudioTestContent.Parse("""
            tempo: 120
            meter: 4
            voices:
              - name: tune
                instrument: celesta
                notes: |
                  p E5:1 r:1 C4+E4+G4:2 |
                  (A4:1/3 B4:1/3 C5:1/3)x2 f C5>G6:2@0.5 |
            """);

        var notes = piece.Voices.Single().Notes;
        // The rest takes up beat 1 without becoming a note, and the chord at beat 2 is one note
        // with three pitches. The bracket holds three thirds of a beat and is played twice,
        // filling beats 4 to 6, and the glide takes the last two beats up to 8.
        Assert.Equal(
            new[] { 0.0, 2, 4, 4 + 1 / 3.0, 4 + 2 / 3.0, 5, 5 + 1 / 3.0, 5 + 2 / 3.0, 6 },
            notes.Select(n => n.Start).ToArray(),
            new ToleranceComparer(1e-9));
        Assert.Equal(3, notes[1].Pitches.Length);
        Assert.Equal(0.45, notes[0].Velocity);
        // The loudness written on the note itself wins over the f that stands before it.
        Assert.Equal(0.5, notes[^1].Velocity);
        Assert.True(notes[^1].Pitches[0].Glides);
        Assert.Equal(8, notes[^1].Line);
        Assert.Equal(8, piece.LengthBeats);
        Assert.Equal(7, notes[0].Line);
    }

    [Theory]
    [InlineData("tempo: 90\nvoices: []\nspeed: 2\n", 3, "unknown field 'speed'")]
    [InlineData("tempo: 900\nvoices:\n  - { instrument: bell, notes: 'C4:1' }\n", 1, "'tempo' must be a number from 20 to 400")]
    [InlineData("voices:\n  - { instrument: bell, notes: 'C4:1' }\n", 1, "missing 'tempo'")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: harpsichord\n    notes: 'C4:1'\n", 4, "unknown instrument 'harpsichord'")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    colour: warm\n    notes: 'C4:1'\n", 5, "unknown field 'colour' on a voice")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: |\n      C4:1 D4:1\n      E4:1 H4:1\n", 7, "voice 'a': unknown note 'H4'")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: |\n      C4:1\n\n      E4:0\n", 8, "bad length '0'")]
    [InlineData("tempo: 90\nmeter: 3\nvoices:\n  - name: a\n    instrument: bell\n    notes: |\n      C4:1 D4:1 |\n", 7, "bar line at beat 2, not on a whole bar of 3 beats")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: |\n      (C4:1 D4:1\n      E4:1\n", 6, "'(' is never closed")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: 'C4:1 )x2'\n", 5, "')' without a matching '('")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: 'C4'\n", 5, "'C4' is not a note")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: 'C4:1@2'\n", 5, "bad loudness")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n    instrument: bell\n    notes: 'r:4'\n", 3, "no voice has a note to play")]
    [InlineData("tempo: 90\nloop: maybe\nvoices:\n  - { instrument: bell, notes: 'C4:1' }\n", 2, "'loop' must be true or false")]
    [InlineData("tempo: 90\nvoices:\n  - name: a\n   instrument: bell\n", 4, "")]
    public void ProblemsNameTheFileAndLine(string yaml, int line, string problem)
    {
        // The text is handed over directly; the path serves to label the error.
        var error = Assert.Throws<NoteFileException>(() => NoteFileParser.Parse(yaml, "content/audio/se/broken.yaml"));

        Assert.Equal("content/audio/se/broken.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"content/audio/se/broken.yaml:{line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Thirds of a beat are not exact in binary, so summed starts can differ from the expected ones
    /// in the last digits.
    /// </summary>
    sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; one constant for
        /// all keeps that rule.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
