using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>A four-dial lock whose dials each have their own four pictures (sixteen in all).</summary>
public class PuzzlePictureChange4 : PuzzlePictureChange
{
    public override void OnClickButton(int slotIndex) => TurnWithinOwnGroup(slotIndex);

    public override void InitialaizeInputtingArray() => StartEachDialOnItsGroup(4);

    protected override bool CanEnter(int position, int value) => InOwnGroup(position, value);

    protected override void CheckKind(ContentCheck check) => CheckGroups(check, 4);
}
