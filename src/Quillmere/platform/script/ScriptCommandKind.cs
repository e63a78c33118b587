/*
 * Names the actions a script line can ask for; ScriptPlayer switches on them.
 */
namespace Quillmere.Platform.Script;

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
