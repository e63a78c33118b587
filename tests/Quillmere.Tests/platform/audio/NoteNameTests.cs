/*
 * Pins which texts NoteName.ToFrequency reads as notes: a letter, at most one sharp or flat and an
 * octave digit give the equal-tempered frequency with A4 at 440 Hz, and other text gives null.
 */
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public class NoteNameTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A0", 27.5)]
    [InlineData("C4", 261.6256)]
    [InlineData("C8", 4186.009)]
    [InlineData("F#5", 739.9888)]
    [InlineData("Gb5", 739.9888)]
    [InlineData("Bb2", 116.5409)]
    [InlineData("B#3", 261.6256)] // the sharp lifts B3 into the next octave's C
    [InlineData("Cb4", 246.9417)] // and the flat drops C4 to B3
    [InlineData("E#4", 349.2282)]
    [InlineData("Fb4", 329.6276)]
    public void NamesGiveEqualTemperedFrequencies(string name, double hertz)
    {
        // Both values are rounded to three decimals, so the rows need no more digits than that.
        Assert.Equal(hertz, NoteName.ToFrequency(name)!.Value, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("H4")]
    [InlineData("C9")]
    [InlineData("C##4")]
    [InlineData("C-1")]
    [InlineData("4C")]
    [InlineData("Cx4")]
    [InlineData("r")]
    public void OtherTextIsNoNote(string text)
    {
        Assert.Null(NoteName.ToFrequency(text));
    }
}
