namespace Quillmere.Platform.Script;

/// <summary>
/// One line of a run script. A pointer command carries either a canvas point (<see cref="X"/>, <see cref="Y"/>,
/// origin top left) or the <see cref="Text"/> path of the object whose centre it touches; <see cref="Text"/> is
/// also the key name or the screenshot file, and <see cref="Number"/> the seconds or the frame count.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, float X = 0, float Y = 0, string? Text = null, double Number = 0)
{
    public bool IsPointer => Kind is ScriptCommandKind.Tap or ScriptCommandKind.Press or ScriptCommandKind.Release;
}
