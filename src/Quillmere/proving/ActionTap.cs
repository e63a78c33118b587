namespace Quillmere.Proving;

/// <summary>
/// One tap of an action: on the control at <see cref="Path"/>, at the canvas point (origin top left) where
/// that control is the topmost one. <see cref="AtCentre"/> says that a tap on the control's centre, the way a
/// script names a control by its path, reaches it too. A tap on the item box names the item instead of the
/// slot (<see cref="HoldingItem"/>, the <see cref="Ordinal"/>-th slot that holds it): the box keeps its items in
/// the order they came, and the same items in another order are the same moment for the player.
/// </summary>
public sealed record ActionTap(string Path, float X, float Y, bool AtCentre, int HoldingItem = 0, int Ordinal = 0);
