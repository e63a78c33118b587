using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>A five-dial lock whose dials each have their own four pictures (twenty in all).</summary>
public class PuzzlePictureChange5 : PuzzlePictureChange
{
    public override void OnClickButton(int slotIndex) => TurnWithinOwnGroup(slotIndex);

    public override void InitialaizeInputtingArray() => StartEachDialOnItsGroup(5);

    protected override bool CanEnter(int position, int value) => InOwnGroup(position, value);

    protected override void CheckKind(ContentCheck check) => CheckGroups(check, 5);
}
