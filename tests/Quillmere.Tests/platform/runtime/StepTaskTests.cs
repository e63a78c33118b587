/*
 * Tests how tasks started on a component step through their waits, and what ends them early. The
 * iterators append to the shared steps list, so the last entry tells how far a task has come.
 * Setup loads a host object and runs one frame before handing it over, and the tests then advance
 * time through TestRuntime. Starter covers the other side: tasks begun from inside a frame, where
 * the frame number of each step is what counts.
 */
using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class StepTaskTests : IDisposable
{
    /// <summary>
    /// Series and Nested both yield this one instance, and so does each test, so progress kept
    /// inside it would leak from one wait into the next.
    /// </summary>
    static readonly WaitSeconds OneSecond = new(1);
    readonly TestRuntime t = new();
    readonly List<string> steps = new();

    public void Dispose() => t.Dispose();

    sealed class Host : Component
    {
    }

    /// <summary>
    /// Covers each kind of wait in turn: one frame, a number of seconds, and another routine that
    /// must finish before this one goes on. Run to its end it needs a little over two seconds.
    /// </summary>
    IEnumerator Series()
    {
        steps.Add("begin");
        yield return null;
        steps.Add("next frame");
        yield return OneSecond;
        steps.Add("after 1 s");
        yield return Nested();
        steps.Add("end");
    }

    IEnumerator Nested()
    {
        yield return OneSecond;
        steps.Add("nested after 1 s");
    }

    (SceneObject Obj, Host Host) Setup()
    {
        var o = new SceneObject("host");
        var h = o.AddComponent(new Host());
        t.Load(o);
        t.Frame();
        return (o, h);
    }

    [Fact]
    public void Task_runs_at_once_to_its_first_wait_then_waits_a_frame_and_whole_seconds()
    {
        var (_, host) = Setup();
        var task = host.StartTask(Series());
        Assert.Equal(new[] { "begin" }, steps);

        // Started between frames, as a tap starts it: the first step is the next frame's, the one after its wait the frame after.
        t.Frame();
        Assert.Equal(new[] { "begin" }, steps);
        t.Frame();
        Assert.Equal("next frame", steps[^1]);
        double waitedFrom = t.Runtime.Clock.Time;

        // Steps frame by frame so that the clock is read in the very frame the wait ends; the loop
        // ends only when Series adds its next step.
        while (steps[^1] == "next frame")
        {
            t.Frame();
        }

        Assert.Equal("after 1 s", steps[^1]);
        // The lower bound allows for rounding in the summed frame times. The upper bound allows
        // one frame more, because a wait can only be seen to be over when a frame runs.
        Assert.InRange(t.Runtime.Clock.Time - waitedFrom, 1.0 - 1e-6, 1.0 + TestRuntime.FrameTime);

        // Covers the nested second with 0.05 s to spare; the outer routine then goes on to its end
        // without a further wait.
        t.Run(1.05);
        Assert.Equal(new[] { "begin", "next frame", "after 1 s", "nested after 1 s", "end" }, steps);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Hiding_the_owner_stops_its_tasks_for_good()
    {
        var (obj, host) = Setup();
        var task = host.StartTask(Series());
        obj.SetActive(false);
        Assert.False(task.IsRunning);

        obj.SetActive(true);
        // Three seconds is longer than the whole series takes, so a task that resumed on showing
        // would have added more steps by now.
        t.Run(3);
        Assert.Equal(new[] { "begin" }, steps);
    }

    IEnumerator HidesItsOwnObject(SceneObject owner, bool nested)
    {
        yield return null;
        if (nested)
        {
            yield return HideNow(owner);
        }
        else
        {
            owner.SetActive(false);
        }
    }

    /// <summary>
    /// The yield break makes this an iterator, so the hiding happens when the routine is stepped
    /// and not when HideNow is called. In the nested case the outer routine is still waiting on
    /// this one when their owner goes dark.
    /// </summary>
    IEnumerator HideNow(SceneObject owner)
    {
        steps.Add("hiding");
        owner.SetActive(false);
        yield break;
    }

    // A picture animation whose end process hides the hotspot it runs on ends the task in its last step;
    // the task ends there quietly, without a fault.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_hides_its_own_object_in_its_last_step_ends_without_a_fault(bool nested)
    {
        var (obj, host) = Setup();
        var task = host.StartTask(HidesItsOwnObject(obj, nested));
        t.Run(0.5);
        Assert.False(obj.ActiveSelf);
        Assert.False(task.IsRunning);
        Assert.DoesNotContain(t.Log, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loading another scene takes the host's scene away, and three seconds would be enough for a
    /// surviving task to finish.
    /// </summary>
    [Fact]
    public void Destroying_the_scene_stops_its_tasks()
    {
        var (_, host) = Setup();
        var task = host.StartTask(Series());
        t.Load(new SceneObject("next"));
        t.Run(3);
        Assert.False(task.IsRunning);
        Assert.Equal(new[] { "begin" }, steps);
    }

    /// <summary>
    /// StartTask still returns a task, which is not running, and the routine is not entered at all:
    /// even "begin" is missing.
    /// </summary>
    [Fact]
    public void Task_on_a_hidden_object_does_not_start_and_says_so()
    {
        var (obj, host) = Setup();
        obj.SetActive(false);
        var task = host.StartTask(Series());
        Assert.False(task.IsRunning);
        Assert.Empty(steps);
        Assert.Contains(t.Log, l => l.Contains("cannot start while the object is hidden", StringComparison.Ordinal));
    }
    /// <summary>Starts a task that notes the frame of each step, from one of the places a task is started.</summary>
    sealed class Starter : Component
    {
        public string from = "";
        public List<long> stepFrames = new();
        /// <summary>
        /// OnFixedTick and OnFrame come again and again, so without this latch each call would
        /// start another Watch.
        /// </summary>
        bool started;

        IEnumerator Watch()
        {
            stepFrames.Add(Runtime.Clock.FrameCount);
            yield return null;
            stepFrames.Add(Runtime.Clock.FrameCount);
            yield return null;
            stepFrames.Add(Runtime.Clock.FrameCount);
        }

        /// <summary>
        /// Starts Watch from within a resumed task and does not wait for it, so the two run
        /// independently.
        /// </summary>
        IEnumerator Parent()
        {
            yield return null;
            StartTask(Watch());
        }

        void Begin(string at)
        {
            if (from == at && !started)
            {
                started = true;
                StartTask(at == "task" ? Parent() : Watch());
            }
        }

        protected internal override void OnStart()
        {
            Begin("start");
            Begin("task");
        }

        protected internal override void OnFixedTick(float deltaTime) => Begin("tick");

        protected internal override void OnFrame(float deltaTime) => Begin("frame");
    }

    /// <summary>
    /// If Watch begins in frame n, it must note n, n + 1 and n + 2, wherever in the frame it was
    /// started. Six frames leave room for the "task" case, which loses time to Parent's own wait.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("tick")]
    [InlineData("frame")]
    [InlineData("task")]
    public void A_task_started_during_a_frame_waits_for_the_next_frame_and_steps_once_a_frame(string from)
    {
        var o = new SceneObject("host");
        var s = o.AddComponent(new Starter { from = from });
        t.Load(o);
        for (int i = 0; i < 6; i++)
        {
            t.Frame();
        }

        Assert.Equal(3, s.stepFrames.Count);
        Assert.Equal(s.stepFrames[0] + 1, s.stepFrames[1]);
        Assert.Equal(s.stepFrames[1] + 1, s.stepFrames[2]);
    }
}
