namespace Quillmere.Platform.Audio;

/// <summary>The pitch of one note of a chord in hertz; <see cref="To"/> differs from <see cref="From"/> when the note glides.</summary>
public readonly record struct NotePitch(double From, double To)
{
    public bool Glides => From != To;
}
