using Quillmere.Platform;
using Quillmere.Progress;
using Quillmere.Tests.Exploration;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

/// <summary>
/// The fixture stage with its item box, with the steps of the puzzles ("TestLock", "TestSlide") first in the
/// flag list and the effect clips named as the stage screen names them (se/ok, se/success…).
/// </summary>
public static class PuzzleStage
{
    public static readonly string[] Steps = { "TestLock", "TestSlide", "SomethingElse" };

    static readonly string[] Effects = { "se/arrow", "se/ok", "se/success", "se/page", "se/spare4", "se/spare5", "se/zoom", "se/notice" };

    public static InventoryFixture Build(bool loadGame, MemoryPreferences? prefs, Action<StageFixture> before) =>
        new(loadGame, prefs, inv =>
        {
            inv.Stage.Music.clips = Effects.Select(StageFixture.Clip).ToArray();
            var ja = new HintList();
            foreach (var step in Steps)
            {
                ja.hintList.Add(new Hint(step, step + "のヒント", step + "の答え"));
            }

            inv.Flags.hintList = ja;
            before(inv.Stage);
        });

    public static bool Flag(InventoryFixture inv, string step) => inv.Flags.flags[Array.IndexOf(Steps, step)];
}
