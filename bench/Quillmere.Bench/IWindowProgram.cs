namespace Quillmere.Bench;

/// <summary>A program that shows a screen in a window and can be launched for one measured run.</summary>
public interface IWindowProgram
{
    string Name { get; }

    /// <summary>Why the program cannot be measured on this machine, or null when it can.</summary>
    string? Unavailable { get; }

    WindowRun Launch(WindowSize size, int warmupFrames, int frames);
}
