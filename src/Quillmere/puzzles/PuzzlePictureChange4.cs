namespace Quillmere.Puzzles;

/// <summary>A four-dial lock whose dials each have their own four pictures (sixteen in all).</summary>
public class PuzzlePictureChange4 : PuzzlePictureChange
{
    public override void OnClickButton(int slotIndex) => TurnWithinOwnGroup(slotIndex);

    public override void InitialaizeInputtingArray() => StartEachDialOnItsGroup(4);
}
