namespace Quillmere.Platform;

/// <summary>The game's time: advanced only by the frame loop, so tests and scripted runs drive it by hand.</summary>
public sealed class GameClock
{
    /// <summary>Seconds since the runtime started, as of the current frame.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
