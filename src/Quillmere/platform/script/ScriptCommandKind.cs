namespace Quillmere.Platform;

public enum ScriptCommandKind
{
    Tap,
    Press,
    Release,
    Key,
    Wait,
    Frames,
    Screenshot,
    Quit,
}
