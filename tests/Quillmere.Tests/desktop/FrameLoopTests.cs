/*
 * Measures how many frames a scene switch takes when building the scene is slow.
 * FrameLoop.BeginFrames sets the runtime up from the launch options: with --fixed-step the switch
 * must take exactly one frame, which keeps replays alike, and without it frames must keep running
 * during the build.
 */
using Quillmere.Desktop;
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Desktop;

public sealed class FrameLoopTests
{
    /// <summary>Scenes that take as long to build as a slow or a busy machine would.</summary>
    sealed class SlowScenes(int milliseconds) : ISceneSource
    {
        public BuiltScene Build(string sceneName)
        {
            // Blocks whichever thread builds the scene: a build inside the frame holds that frame
            // up, while one on another thread lets frames pass and be counted.
            Thread.Sleep(milliseconds);
            var scene = new Scene(sceneName);
            scene.AddRoot(new SceneObject(sceneName + "Root"));
            return new BuiltScene(scene, new[] { "a", "b" });
        }
    }

    static int FramesSpannedBySwitch(string[] args, int buildMilliseconds)
    {
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new SlowScenes(buildMilliseconds) });
        runtime.ActivateScene(new Scene("Here"));
        FrameLoop.BeginFrames(runtime, LaunchOptions.Parse(args));
        runtime.Frame(FrameLoop.FixedDelta);

        runtime.Loader.LoadAsync("Next");
        int frames = 0;
        while (runtime.CurrentScene!.Name != "Next")
        {
            runtime.Frame(FrameLoop.FixedDelta);
            frames++;
            // Turns a scene that never arrives into a failure instead of an endless loop.
            Assert.True(frames < 1_000_000, "the scene never came in");
        }

        return frames;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(150)]
    public void With_a_fixed_step_a_switch_spans_one_frame_however_long_the_scene_takes_to_build(int buildMilliseconds)
    {
        Assert.Equal(1, FramesSpannedBySwitch(new[] { "--fixed-step" }, buildMilliseconds));
    }

    [Fact]
    public void Without_a_fixed_step_the_frames_go_on_while_the_scene_builds()
    {
        // The player's game keeps drawing the loading card: the build runs beside the frames.
        Assert.True(FramesSpannedBySwitch(Array.Empty<string>(), 150) > 1);
    }
}
