namespace Quillmere.Platform.Content;

/// <summary>
/// A text a label may show, as the text fit check lays it out: its language (0 Japanese, 1 English, -1
/// the label's own text, the same in both), where it was written, and, for a page of a message window,
/// its number from 0 (else -1).
/// </summary>
internal sealed record ShownText(TextLabel Label, string Text, int Language, string File, int Line, int Page);
