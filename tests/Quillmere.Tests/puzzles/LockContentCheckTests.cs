/*
 * Writes a scene file with one faulty lock into a temporary content folder, runs the content check
 * and compares all it reports with the expected text. Lock, Buttons and PictureList generate the
 * YAML, and Faults pairs each scene with its messages. Those messages quote line numbers in the
 * generated file, so the layout Lock writes and the numbers in Faults must change together.
 */
using System.Text;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Puzzles;

/// <summary>What the content check says of a lock whose data cannot work: one row a fault, the message it must give.</summary>
public sealed class LockContentCheckTests
{
    /// <summary>
    /// Twenty names are enough for the largest lock here, five dials of four pictures. The test
    /// registers them all as sprites, so a list cut from them names only known pictures.
    /// </summary>
    static readonly string[] Pictures = Enumerable.Range(0, 20).Select(i => "p" + i).ToArray();

    /// <summary>
    /// Take stops at the end of the array, so a count above 20 would quietly give only 20 names.
    /// </summary>
    static string PictureList(int count) => "[" + string.Join(", ", Pictures.Take(count)) + "]";

    /// <summary>
    /// A scene of one lock (line 5) with <paramref name="buttons"/> buttons B0, B1… whose releases (at line
    /// 11 + 5k) call <paramref name="call"/> with their index, unless <paramref name="args"/> gives others.
    /// </summary>
    static string Lock(string component, int buttons, string call = "Puzzle.OnClickButtonUp", int[]? args = null)
    {
        var sb = new StringBuilder("scene: Bad\nobjects:\n  - name: Lock\n    components:\n");
        sb.Append("      - ").Append(component).Append('\n');
        sb.Append("    children:\n");
        for (int k = 0; k < buttons; k++)
        {
            // An OK call takes no index, so its binding is written without an arg. When args is
            // given it must hold at least one value per button, as it is read by button number.
            string arg = call.EndsWith("OK", StringComparison.Ordinal) ? "" : $", arg: {(args != null ? args[k] : k)}";
            sb.Append($"      - name: B{k}\n        components:\n          - type: ImageWidget\n          - type: Button\n            release: [{{ target: .., call: {call}{arg} }}]\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// These paths are relative to the lock and match the names Lock gives its children. A count
    /// above the number of buttons passed to Lock would point at objects that do not exist.
    /// </summary>
    static string Buttons(int count) => "[" + string.Join(", ", Enumerable.Range(0, count).Select(k => "./B" + k)) + "]";

    /// <summary>
    /// Each row breaks one rule and keeps the others, so no further message appears. Two buttons
    /// can enter only 0 and 1, so an answer of 3 is out of reach. Dial 1 of a four-dial lock holds
    /// 4 to 7, so its answer of 1 fails while 0, 8 and 12 fit their dials. With args 1 and 2 on two
    /// buttons, B0's index is valid and only B1 is reported. The sliding picture has two faults: 15
    /// places instead of 16, and a tap on cell 16 when the last is 15.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "no name",
            Lock("{ type: PuzzleSlot, inputtingArray: [0], answerArray: [1], buttonObject: [./B0, ./B1] }", 2),
            "scenes/Bad.yaml:5: PuzzleSlot on Lock: a lock needs a _name: its keys, and the name of the step it completes"
        },
        {
            "an answer shorter than the entry",
            Lock($"{{ type: PuzzleSlot, _name: L, inputtingArray: [0, 0, 0], answerArray: [1, 1], buttonObject: {Buttons(2)} }}", 2),
            "scenes/Bad.yaml:5: PuzzleSlot on Lock: the answer has 2 positions for an entry of 3"
        },
        {
            "more display places than positions",
            Lock($"{{ type: PuzzleSlot, _name: L, inputtingArray: [0], answerArray: [1], buttonObject: {Buttons(2)}, outputSlot: [./B0, ./B1], outputSlotSprite: {PictureList(2)} }}", 2),
            "scenes/Bad.yaml:5: PuzzleSlot on Lock: more display places (2) than positions of the entry (1)"
        },
        {
            "an answer no button can enter",
            Lock($"{{ type: PuzzleButton, _name: L, inputtingArray: [0, 0], answerArray: [1, 3], buttonObject: {Buttons(2)} }}", 2),
            "scenes/Bad.yaml:5: PuzzleButton on Lock: position 1 can never hold 3, its answer"
        },
        {
            "an answer without a picture",
            Lock($"{{ type: PuzzlePictureChange, _name: L, inputtingArray: [0], answerArray: [5], buttonObject: {Buttons(1)}, outputSlotSprite: {PictureList(3)} }}", 1),
            "scenes/Bad.yaml:5: PuzzlePictureChange on Lock: position 0 can never hold 5, its answer"
        },
        {
            "a dial's answer outside its own four pictures",
            Lock($"{{ type: PuzzlePictureChange4, _name: L, inputtingArray: [0, 0, 0, 0], answerArray: [0, 1, 8, 12], buttonObject: {Buttons(4)}, outputSlotSprite: {PictureList(16)} }}", 4),
            "scenes/Bad.yaml:5: PuzzlePictureChange4 on Lock: position 1 can never hold 1, its answer"
        },
        {
            "five dials with four pictures too few",
            Lock($"{{ type: PuzzlePictureChange5, _name: L, inputtingArray: [0, 0, 0, 0, 0], answerArray: [0, 4, 8, 12, 16], buttonObject: {Buttons(5)}, outputSlotSprite: {PictureList(16)} }}", 5),
            "scenes/Bad.yaml:5: PuzzlePictureChange5 on Lock: a lock of 5 dials needs 5 positions and 20 pictures, four a dial; it has 5 and 16"
        },
        {
            "a panel in two halves of six",
            Lock($"{{ type: PuzzlePictureChangeFlag, _name: L, inputtingArray: [0, 0, 0, 0, 0, 0], answerArray: [0, 0, 0, 3, 3, 3], buttonObject: {Buttons(6)}, outputSlotSprite: {PictureList(6)} }}", 6),
            "scenes/Bad.yaml:5: PuzzlePictureChangeFlag on Lock: a panel in two halves takes 8 positions over 8 pictures; it has 6 and 6"
        },
        {
            "a wheel without its pair of buttons",
            Lock($"{{ type: PuzzleNumberSlot, _name: L, inputtingArray: [0, 0], answerArray: [1, 1], buttonObject: {Buttons(3)}, outputSlotSprite: {PictureList(10)} }}", 3),
            "scenes/Bad.yaml:5: PuzzleNumberSlot on Lock: 3 buttons for 2 wheels: each wheel has a pair, up then down"
        },
        {
            "more grid buttons than panes",
            Lock($"{{ type: PuzzlePicross, _name: L, inputtingArray: [0, 0], answerArray: [1, 0], buttonObject: {Buttons(3)} }}", 3),
            "scenes/Bad.yaml:5: PuzzlePicross on Lock: 3 buttons for 2 positions: button k changes position k"
        },
        {
            "a switch tapped on the picture that hides while it is off",
            Lock($"{{ type: PuzzleButtonOnOff, _name: L, inputtingArray: [0, 0], answerArray: [1, 0], buttonObject: {Buttons(2)} }}", 2),
            "scenes/Bad.yaml:11: Puzzle.OnClickButtonUp on Lock/B0: button 0 is hidden while its switch is off, so it cannot be the place that turns it on: make buttonObject the lamp inside it"
            + " | scenes/Bad.yaml:16: Puzzle.OnClickButtonUp on Lock/B1: button 1 is hidden while its switch is off, so it cannot be the place that turns it on: make buttonObject the lamp inside it"
        },
        {
            "a button bound by an index the lock lacks",
            Lock($"{{ type: PuzzleSlot, _name: L, inputtingArray: [0], answerArray: [1], buttonObject: {Buttons(2)} }}", 2, args: new[] { 1, 2 }),
            "scenes/Bad.yaml:16: Puzzle.OnClickButtonUp on Lock/B1: the lock has no button 2 (its buttonObject holds 2)"
        },
        {
            "OK bound on a lock without an OK button",
            Lock("{ type: PuzzleSlot, _name: L, inputtingArray: [0], answerArray: [0], buttonObject: [./B0] }", 1, call: "Puzzle.OnClickOK"),
            "scenes/Bad.yaml:11: Puzzle.OnClickOK on Lock/B0: OK is bound but the lock has no okObject, so every release would be judged as well"
        },
        {
            "a sliding picture short of a place, tapped beyond its grid",
            Lock($"{{ type: SlidePuzzle_GetItem, _name: S, panelObject: {Buttons(15)}, panelSprite: {PictureList(16)} }}", 15, call: "SlidePuzzle.SlidePanel", args: Enumerable.Range(0, 14).Append(16).ToArray()),
            "scenes/Bad.yaml:5: SlidePuzzle_GetItem on Lock: panelObject needs the 16 places of the grid, row by row; it has 15 | scenes/Bad.yaml:81: SlidePuzzle.SlidePanel on Lock/B14: the grid has no cell 16 (0 to 15, row by row)"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_a_lock_that_cannot_work(string kind, string scene, string expected)
    {
        using var content = new ContentFolderFixture();
        // The file name must stay Bad.yaml, because every expected message starts with that path.
        content.WithSprites(Pictures).With("scenes/Bad.yaml", scene);
        // The joined messages must match exactly, so an extra fault, a missing one or a changed
        // order fails the row. The kind serves only to label a failure. The failure text is built
        // before Assert.True is called, so the check runs twice even when the row passes.
        Assert.True(string.Join(" | ", content.Check()) == expected, $"{kind}: {string.Join(" | ", content.Check())}");
    }
}
