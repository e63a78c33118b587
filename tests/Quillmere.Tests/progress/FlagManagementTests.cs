/*
 * Checks how FlagManagement keeps a stage's progress: one flag per step, stored under the keys
 * "Flag0", "Flag1" and so on, with the first unset flag choosing the current hint. Each test
 * builds a stage through one helper, which sets the static load mode, fills both hint lists, and
 * loads a scene holding the manager. The tests then compare the manager's flags, the preference
 * store and the log. Load mode and language are static and outlive a test, so Dispose puts them
 * back.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Tests.Progress;

/// <summary>The flags of a stage as a new game writes them and a continue reads them, and the hint of the first unset step.</summary>
public sealed class FlagManagementTests : IDisposable
{
    /// <summary>
    /// Null until Stage runs, and replaced by each further call, so a test that builds a second
    /// stage has to dispose the first one before that.
    /// </summary>
    TestRuntime? t;

    public void Dispose()
    {
        t?.Dispose();
        DontDestroyOnNext.isLoadGame = true;
        DontDestroyOnNext.language = 0;
    }

    /// <summary>A stage with one flag manager and the given steps: entry i of the lists is step i.</summary>
    FlagManagement Stage(bool loadGame, MemoryPreferences? prefs = null, string[]? names = null, bool[]? flags = null)
    {
        // The mode has to be set before the scene loads below, as loading is when the manager
        // either writes its flags to the store or reads them from it.
        DontDestroyOnNext.isLoadGame = loadGame;
        t = new TestRuntime(prefs: prefs);
        names ??= Enumerable.Range(0, FlagManagement.DefaultLength).Select(i => "step" + i).ToArray();
        var ja = new HintList();
        var en = new HintList();
        for (int i = 0; i < names.Length; i++)
        {
            ja.hintList.Add(new Hint(names[i], $"ヒント{i}", $"答え{i}"));
            en.hintList.Add(new Hint("en" + i, $"hint {i}", $"answer {i}"));
        }

        var o = new SceneObject("Managers");
        var manager = o.AddComponent(new FlagManagement { hintList = ja, hintListEN = en });
        // Left alone, the manager keeps the flags it creates itself. A test with a short step list
        // passes an array to match, or a longer one to reach past the list's end.
        if (flags != null)
        {
            manager.flags = flags;
        }

        t.Load(o);
        return manager;
    }

    static MemoryPreferences StoreWith(params int[] setFlags)
    {
        var prefs = new MemoryPreferences();
        foreach (var i in setFlags)
        {
            prefs.SetInt("Flag" + i, 1);
        }

        return prefs;
    }

    [Theory]
    [InlineData(false, new[] { 0, 5, 99 }, new int[0])]
    [InlineData(true, new[] { 0, 5, 99 }, new[] { 0, 5, 99 })]
    [InlineData(true, new int[0], new int[0])]
    public void A_new_game_writes_all_hundred_keys_unset_and_a_continue_reads_them_back(bool loadGame, int[] stored, int[] expectedSet)
    {
        var flags = Stage(loadGame, StoreWith(stored));

        Assert.Same(flags, FlagManagement.instance);
        Assert.Equal(expectedSet, Enumerable.Range(0, 100).Where(flags.GetFlag));
        if (!loadGame)
        {
            // The fallback of -1 tells a key stored as 0 from a key that was never written, which
            // a fallback of 0 would hide.
            Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(0, t!.Prefs.GetInt("Flag" + i, -1)));
            Assert.False(t!.Prefs.HasKey("Flag100"));
        }
    }

    [Fact]
    public void A_continue_counts_any_stored_value_but_zero_as_set_and_a_new_game_writes_the_scene_s_own_initial_values()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Flag1", 7);
        prefs.SetInt("Flag2", -1);
        Assert.Equal(new[] { false, true, true }, Stage(loadGame: true, prefs, new[] { "a", "b", "c" }, new bool[3]).flags);

        // Frees the first runtime and resets the statics before t is overwritten. The test runner
        // calls Dispose again at the end, for the second stage.
        Dispose();
        Stage(loadGame: false, null, new[] { "a", "b", "c" }, new[] { true, false, true });
        // Only three flags exist, so the fourth read finds no key and gives the fallback of -1.
        Assert.Equal(new[] { 1, 0, 1, -1 }, Enumerable.Range(0, 4).Select(i => t!.Prefs.GetInt("Flag" + i, -1)));
    }

    [Theory]
    [InlineData("b", new[] { 1 })]
    [InlineData("a", new[] { 0 })] // listed twice: only the first position
    [InlineData("en1", new int[0])] // an English name is never looked up
    [InlineData("B", new int[0])]
    [InlineData("nobody", new int[0])]
    public void A_name_sets_the_flag_of_its_first_entry_in_the_japanese_list_and_writes_nothing(string name, int[] expectedSet)
    {
        // "a" stands at positions 0 and 3, and only flag 0 may change. The new game has already
        // stored a 0 for each of the four flags.
        var flags = Stage(loadGame: false, null, new[] { "a", "b", "c", "a" }, new bool[4]);
        int keys = t!.Prefs.Values.Count;
        int lines = t.Log.Count;

        flags.SetFlagByName(name, true);

        Assert.Equal(expectedSet, Enumerable.Range(0, 4).Where(i => flags.flags[i]));
        // Flag 1 is the one that "b" sets in memory, and its stored value still has to be 0, since
        // setting by name does not save.
        Assert.Equal(0, t.Prefs.GetInt("Flag1"));
        Assert.Equal(keys, t.Prefs.Values.Count);
        Assert.Equal(lines, t.Log.Count);

        // Clearing goes through the same lookup. Names that matched nothing leave the flags as
        // they were, so in every row none is set at the end.
        flags.SetFlagByName(name, false);
        Assert.DoesNotContain(true, flags.flags);
    }

    [Theory]
    [InlineData(0, 0, "Hint:0", "ヒント0", "答え0")]
    [InlineData(1, 0, "Hint:0", "hint 0", "answer 0")]
    [InlineData(0, 5, "Hint:5", "ヒント5", "答え5")]
    [InlineData(1, 5, "Hint:5", "hint 5", "answer 5")]
    [InlineData(0, 100, null, "ヒント0", "答え0")] // every step done: the first step, and no line
    [InlineData(1, 100, null, "hint 0", "answer 0")]
    public void The_hint_is_that_of_the_first_unset_flag_in_the_language_chosen(int language, int done, string? line, string hint, string answer)
    {
        var flags = Stage(loadGame: false);
        for (int i = 0; i < done; i++)
        {
            flags.SetFlagByName("step" + i, true);
        }

        DontDestroyOnNext.language = language;
        int before = t!.Log.Count;

        // With all hundred flags set there is no unset one, and the index falls back to 0 instead
        // of running past the end.
        Assert.Equal(done == 100 ? 0 : done, flags.GetHintIndex());
        Assert.Equal(hint, flags.GetHintMessage());
        Assert.Equal(answer, flags.GetAnswerMessage());
        Assert.Equal(hint, flags.GetHint()!.hint);
        // Each of the four calls above looks the step up afresh and logs its own "Hint:" line,
        // hence four equal lines. When every step is done, none is logged.
        Assert.Equal(line == null ? Array.Empty<string>() : Enumerable.Repeat(line, 4), t.Log.Skip(before));
    }

    [Fact]
    public void Switching_the_language_changes_the_list_and_not_the_step_and_a_cleared_flag_makes_its_step_current_again()
    {
        var flags = Stage(loadGame: false);
        flags.SetFlagByName("step0", true);
        flags.SetFlagByName("step1", true);
        Assert.Equal("ヒント2", flags.GetHintMessage());
        // No reload is needed: the language is read at each call, while the step comes from the
        // flags alone.
        DontDestroyOnNext.language = 1;
        Assert.Equal("hint 2", flags.GetHintMessage());

        // Step 1 is still set, but the search starts from the front, so the cleared step 0 is
        // current again.
        flags.SetFlagByName("step0", false);
        Assert.Equal("hint 0", flags.GetHintMessage());
    }

    [Fact]
    public void Save_writes_its_one_key_setflag_saves_and_an_index_outside_the_flags_is_logged_and_changes_nothing()
    {
        // A continue from an empty store writes nothing on loading, so the store holds just the
        // keys that the calls below write.
        var flags = Stage(loadGame: true);
        string Written() => string.Join(",", t!.Prefs.Values.Select(kv => kv.Key + "=" + kv.Value));

        // Changing the array directly stores nothing. Save(3) then writes that one flag, whereas
        // Setflag below sets and stores in one call.
        flags.flags[3] = true;
        flags.Save(3);
        Assert.Equal("Flag3=1", Written());

        flags.Setflag(7);
        Assert.True(flags.GetFlag(7));
        Assert.Equal("Flag3=1,Flag7=1", Written());

        flags.Setflag(100);
        flags.Save(-1);
        Assert.False(flags.GetFlag(100));
        Assert.Equal("Flag3=1,Flag7=1", Written());
        // The three lines come from Setflag(100), Save(-1) and GetFlag(100), one for each index
        // out of range.
        Assert.Equal(3, t!.Log.Count(l => l.StartsWith("FlagManagement.", StringComparison.Ordinal) && l.Contains("no flag", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_step_beyond_the_end_of_the_chosen_list_gives_no_hint_and_is_logged()
    {
        // Three flags but one list entry: once "a" is done, the first unset flag is 1, for which
        // neither list has a hint.
        var flags = Stage(loadGame: false, null, new[] { "a" }, new bool[3]);
        flags.SetFlagByName("a", true);
        DontDestroyOnNext.language = 1;

        Assert.Equal("", flags.GetHintMessage());
        Assert.Null(flags.GetHintByIndex(1));
        Assert.Contains("FlagManagement.GetHintByIndex: the English hint list has no entry 1", t!.Log);
    }
}
