namespace Quillmere.Proving;

/// <summary>
/// One tap of an action: on the control at <see cref="Path"/>, at the canvas point (origin top left) where
/// that control is the topmost one. <see cref="AtCentre"/> says that a tap on the control's centre, the way a
/// script names a control by its path, reaches it too.
/// </summary>
public sealed record ActionTap(string Path, float X, float Y, bool AtCentre);
