namespace Quillmere.Platform;

/// <summary>A wait of whole or fractional seconds of game time, yielded by a stepwise task.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
