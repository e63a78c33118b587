namespace Quillmere.Platform.Audio;

/// <summary>
/// Note names as the note files write them: a letter A to G, an optional sharp '#' or flat 'b',
/// and an octave from 0 to 8 (C4 is middle C, A4 is 440 Hz). There is no key signature: every note
/// names its own pitch, so a tune reads the same wherever it is copied.
/// </summary>
public static class NoteName
{
    // Semitones of the natural notes above C.
    static readonly int[] letterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The MIDI key number of a note name, or null when the text is not one.</summary>
    public static int? ToMidi(string name)
    {
        if (name.Length < 2)
        {
            return null;
        }

        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
        {
            return null;
        }

        int semitone = letterSemitones[letter - 'A'];
        int i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (i != name.Length - 1 || name[i] < '0' || name[i] > '8')
        {
            return null;
        }

        int octave = name[i] - '0';
        // B#3 is C4 and Cb4 is B3: the octave belongs to the letter, the accidental may cross it.
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Equal temperament tuned to A4 = 440 Hz.</summary>
    public static double MidiToFrequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>The frequency in hertz of a note name, or null when the text is not one.</summary>
    public static double? ToFrequency(string name) => ToMidi(name) is int midi ? MidiToFrequency(midi) : null;
}
