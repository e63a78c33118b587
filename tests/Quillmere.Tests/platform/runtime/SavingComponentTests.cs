/*
 * Tests when a SavingComponent runs its start routine and which branch it takes. Drawer records
 * each hook it is given, so the order prepare, then load or save, then finish can be compared as a
 * list. The tests build a room holding one drawer, load it into the TestRuntime, and then step
 * frames or switch the room's visibility. ContinueSwitch is static and decides between loading and
 * saving, so it is set back before and after each test.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class SavingComponentTests : IDisposable
{
    readonly TestRuntime t = new();

    public SavingComponentTests() => ContinueSwitch.Continues = true;

    public void Dispose()
    {
        t.Dispose();
        ContinueSwitch.Continues = true;
    }

    /// <summary>A drawer that is open or shut, saved under its name; it counts its loads and saves.</summary>
    sealed class Drawer : SavingComponent
    {
        public bool hidesWhenLoaded;
        public bool startsHidden;
        public bool isOpen;
        public int loads;
        public int saves;
        public List<string> steps = new();

        protected override bool StartsWhenDisabled => startsHidden;

        protected override void PrepareStart()
        {
            steps.Add("prepare");
            // Resetting here gives a new game its fresh state: the Save that follows writes this
            // false over a stored 1.
            isOpen = false;
        }

        public override void Load()
        {
            steps.Add("load");
            loads++;
            isOpen = ReadBool(Key());
            if (hidesWhenLoaded)
            {
                // Hiding the owner from inside Load disables the component while its start routine
                // is still running.
                Owner.SetActive(false);
            }
        }

        public override void Save()
        {
            steps.Add("save");
            saves++;
            Write(Key(), isOpen);
        }

        protected override void FinishStart() => steps.Add("finish");

        public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey() };
    }

    /// <summary>
    /// The drawer sits on a child of the given parent, so hiding the room disables it through the
    /// hierarchy.
    /// </summary>
    Drawer Place(SceneObject parent, Drawer d)
    {
        parent.AddChild(new SceneObject("drawer")).AddComponent(d);
        return d;
    }

    /// <summary>
    /// The store holds 1 beforehand. Continuing reads it, so the drawer is open and 1 stays; a new
    /// game saves the prepared false, so 0 replaces it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, new[] { "prepare", "load", "finish" })]
    [InlineData(false, 0, new[] { "prepare", "save", "finish" })]
    public void Start_loads_on_continue_and_writes_the_fresh_state_on_a_new_game(bool continues, int storedAfter, string[] steps)
    {
        t.Prefs.SetInt("desk", 1);
        ContinueSwitch.Continues = continues;
        var room = new SceneObject("room");
        var d = Place(room, new Drawer { _name = "desk" });
        t.Load(room);
        t.Frame();

        Assert.Equal(steps, d.steps);
        Assert.Equal(continues, d.isOpen);
        Assert.Equal(storedAfter, t.Prefs.GetInt("desk"));
        Assert.True(d.startComp);
    }

    /// <summary>
    /// Closing the drawer by hand before the room is shown exposes a second load, which would read
    /// the stored 1 and open it again.
    /// </summary>
    [Fact]
    public void An_object_hidden_before_its_start_runs_the_routine_then_and_not_again_when_shown()
    {
        t.Prefs.SetInt("desk", 1);
        var room = new SceneObject("room");
        var d = Place(room, new Drawer { _name = "desk", startsHidden = true });
        t.Load(room);

        // The view manager hides the views it does not show before any start has run.
        room.SetActive(false);
        Assert.Equal(1, d.loads);
        Assert.True(d.isOpen);

        d.isOpen = false;
        room.SetActive(true);
        t.Frame();
        Assert.Equal(1, d.loads);
        Assert.False(d.isOpen);
    }

    /// <summary>
    /// With StartsWhenDisabled false, neither the hiding nor a frame spent hidden may run a hook;
    /// the first frame after showing runs them all.
    /// </summary>
    [Fact]
    public void Without_the_flag_a_hidden_object_waits_for_its_first_show()
    {
        var room = new SceneObject("room");
        var d = Place(room, new Drawer { _name = "desk" });
        t.Load(room);
        room.SetActive(false);
        t.Frame();
        Assert.Empty(d.steps);

        room.SetActive(true);
        t.Frame();
        Assert.Equal(new[] { "prepare", "load", "finish" }, d.steps);
    }

    /// <summary>
    /// StartsWhenDisabled makes hiding a trigger for the routine, so a Load that hides its owner
    /// could enter it again; the exact step list rules out a repeat.
    /// </summary>
    [Fact]
    public void A_load_that_hides_its_own_object_runs_the_routine_once()
    {
        var room = new SceneObject("room");
        var d = Place(room, new Drawer { _name = "desk", startsHidden = true, hidesWhenLoaded = true });
        t.Load(room);
        t.Frame();
        Assert.Equal(new[] { "prepare", "load", "finish" }, d.steps);
    }
}
