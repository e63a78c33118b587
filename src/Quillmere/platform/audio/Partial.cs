namespace Quillmere.Platform.Audio;

/// <summary>
/// One sine component of an instrument: its frequency as a multiple of the note's, its loudness,
/// and how many seconds it rings before it has fallen by 60 dB (infinity: it holds while the note is held).
/// </summary>
public readonly record struct Partial(double Ratio, double Amplitude, double Ring);
