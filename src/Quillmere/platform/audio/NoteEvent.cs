namespace Quillmere.Platform.Audio;

/// <summary>A note or chord of a voice: where it starts and how long it is held, in beats; its loudness 0..1.</summary>
public sealed record NoteEvent(double Start, double Beats, NotePitch[] Pitches, double Velocity, int Line);
