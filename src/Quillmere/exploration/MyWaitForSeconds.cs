using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Holds the one-second wait that every animation, delay and ending of the game yields.</summary>
public sealed class MyWaitForSeconds : Component
{
    public static readonly WaitSeconds wait = new(1);
}
