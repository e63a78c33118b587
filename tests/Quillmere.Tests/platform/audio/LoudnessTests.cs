using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public class LoudnessTests
{
    const int Rate = 44100;

    static float[] Sine(double hz, double amplitude, double seconds, int rate = Rate, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + phase))).ToArray();

    [Fact]
    public void AtFortyEightKilohertzTheFiltersAreThePublishedOnes()
    {
        var (shelf, highPass) = Loudness.Coefficients(48000);

        double[] publishedShelf = { 1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585 };
        double[] publishedHighPass = { 1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621 };
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(publishedShelf[i], shelf[i], 1e-9));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(publishedHighPass[i], highPass[i], 1e-9));
    }

    [Theory]
    [InlineData(Rate)]
    [InlineData(48000)]
    public void AFullScaleSineAtAKilohertzReadsMinusThree(int rate)
    {
        Assert.Equal(-3.01, Loudness.Integrated(Sine(997, 1, 5, rate), rate), 1);
        Assert.Equal(-23.01, Loudness.Integrated(Sine(997, 0.1, 5, rate), rate), 1);
    }

    [Theory]
    // Silence after the tone is gated out entirely; a part 20 dB down falls under the relative gate; a part 6 dB down counts.
    [InlineData(0.0, -23.01)]
    [InlineData(0.01, -23.01)]
    [InlineData(0.05, -24.98)]
    public void QuietStretchesOnlyCountWhenTheyAreNearTheRest(double quietAmplitude, double expected)
    {
        var clip = Sine(997, 0.1, 10).Concat(Sine(997, quietAmplitude, 10)).ToArray();

        // The blocks that straddle the change count too, a little quieter than the tone.
        Assert.Equal(expected, Loudness.Integrated(clip, Rate), tolerance: 0.1);
    }

    [Fact]
    public void DeepBassCountsForLessThanThePresenceRange()
    {
        double bass = Loudness.Integrated(Sine(50, 0.1, 5), Rate);
        double presence = Loudness.Integrated(Sine(3000, 0.1, 5), Rate);

        Assert.InRange(bass, -29, -26);
        Assert.InRange(presence, -20.5, -19);
    }

    [Fact]
    public void ALoopIsMeasuredRoundItsJoin()
    {
        // Loud for the first 0.3 s of every 2 s: measured straight, its blocks cut the loud part at the end; round the join, every moment counts once.
        var turn = Enumerable.Range(0, 2 * Rate).Select(i => i < 0.3 * Rate ? (float)(0.5 * Math.Sin(2 * Math.PI * 997 * i / Rate)) : 0f).ToArray();
        var twice = turn.Concat(turn).Concat(turn).Concat(turn).ToArray();

        Assert.Equal(Loudness.Integrated(twice, Rate), Loudness.Integrated(turn, Rate, loop: true), 1);
    }

    [Fact]
    public void AShortSoundReadsAsLoudAsItsLoudest400Milliseconds()
    {
        var burst = Sine(997, 0.1, 0.1);
        var padded = new float[Rate].Concat(burst).Concat(new float[Rate]).ToArray();

        // A tenth of a second in a window of four tenths: a quarter of the power, 6 dB under the steady tone.
        Assert.Equal(-23.01 - 6.02, Loudness.LoudestMoment(burst, Rate), 1);
        Assert.Equal(Loudness.LoudestMoment(burst, Rate), Loudness.LoudestMoment(padded, Rate), 1);
        Assert.Equal(-23.01, Loudness.LoudestMoment(Sine(997, 0.1, 2), Rate), 1);
    }

    [Fact]
    public void ThePeakBetweenSamplesIsFound()
    {
        // A quarter of the sample rate, a quarter turn late: every sample lands at 0.707, the wave itself reaches 1.
        var straddled = Sine(Rate / 4.0, 1, 0.1, phase: Math.PI / 4);

        Assert.Equal(-3.01, 20 * Math.Log10(straddled.Max(Math.Abs)), 2);
        Assert.InRange(Loudness.TruePeak(straddled), -0.15, 0.15);
        Assert.Equal(-6.02, Loudness.TruePeak(Sine(1000, 0.5, 0.1)), 1);
        Assert.Equal(double.NegativeInfinity, Loudness.TruePeak(new float[100]));
    }
}
