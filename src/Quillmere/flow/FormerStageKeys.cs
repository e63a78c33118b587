using System.Globalization;
using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// Brings a stage's box, steps and view to the names it keeps them under now. Until version 1.0.0 the bonus
/// stage kept its item box, its flags and its view under the main stage's names, so each stage wrote over
/// the other's. On a
/// continue that finds nothing under the new names, the old ones are taken over when they are this stage's:
/// the view saved with them is one of this stage's views (the stage played last wrote both). Runs at
/// creation, before the flags and the box read their state.
/// </summary>
[ExecutionOrder(-50)]
public sealed class FormerStageKeys : Component
{
    /// <summary>The item box's name before and now, and the slots it saves.</summary>
    public string formerBox = "";
    public string box = "";
    public int slots = 14;

    /// <summary>The flags' key prefix before and now, and how many flags may be saved.</summary>
    public string formerFlags = "";
    public string flags = "";
    public int flagCount = 100;

    protected internal override void OnCreate()
    {
        var store = Runtime.Preferences;
        if (!ContinueSwitch.Continues || box.Length == 0 || flags.Length == 0 || store.HasKey(Key(box, 0)) || store.HasKey(Key(flags, 0)))
        {
            return;
        }

        var views = Registered<ClickAreaManager>.For(this);
        if (views == null || !store.HasKey(ClickAreaManager.CurrentKey))
        {
            return;
        }

        int view = store.GetInt(ClickAreaManager.CurrentKey, 0);
        if (!views.ClickAreaInfos.Any(v => v != null && v.id == view))
        {
            return;
        }

        int moved = Move(formerBox, box, slots) + Move(formerFlags, flags, flagCount)
            + MoveOne(ClickAreaManager.CurrentKey, views.CurrentKeyHere) + MoveOne(ClickAreaManager.PreviousKey, views.PreviousKeyHere);
        if (moved > 0)
        {
            Runtime.Log.Write($"FormerStageKeys: took over {moved} saved values from {formerBox} and {formerFlags} as {box} and {flags}");
        }
    }

    int Move(string from, string to, int count)
    {
        if (from.Length == 0)
        {
            return 0;
        }

        var store = Runtime.Preferences;
        int moved = 0;
        for (int i = 0; i < count; i++)
        {
            if (store.HasKey(Key(from, i)))
            {
                store.SetInt(Key(to, i), store.GetInt(Key(from, i), 0));
                moved++;
            }
        }

        return moved;
    }

    /// <summary>The view, when this stage now keeps it under keys of its own and has saved none there yet.</summary>
    int MoveOne(string from, string to)
    {
        var store = Runtime.Preferences;
        if (from == to || store.HasKey(to) || !store.HasKey(from))
        {
            return 0;
        }

        store.SetInt(to, store.GetInt(from, 0));
        return 1;
    }

    static string Key(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
