using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class StepTaskTests : IDisposable
{
    static readonly WaitSeconds OneSecond = new(1);
    readonly TestRuntime t = new();
    readonly List<string> steps = new();

    public void Dispose() => t.Dispose();

    sealed class Host : Component
    {
    }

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

        t.Frame();
        Assert.Equal("next frame", steps[^1]);
        double waitedFrom = t.Runtime.Clock.Time;

        while (steps[^1] == "next frame")
        {
            t.Frame();
        }

        Assert.Equal("after 1 s", steps[^1]);
        Assert.InRange(t.Runtime.Clock.Time - waitedFrom, 1.0 - 1e-6, 1.0 + TestRuntime.FrameTime);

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
        t.Run(3);
        Assert.Equal(new[] { "begin" }, steps);
    }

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
}
