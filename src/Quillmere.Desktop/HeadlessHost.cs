/*
 * Steps the game on the calling thread, with silent audio and no browser, until the script
 * finishes, the game asks to quit or a stop is requested. In each turn the script player acts
 * before the frame and lists its screenshots after it. The result is 1 when the first scene does
 * not load or the player holds a failure, otherwise 0.
 */
using System.Diagnostics;
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>Runs a script without a window: raylib is never loaded, pictures are only checked, screenshots are skipped.</summary>
public static class HeadlessHost
{
    public static int Run(DesktopSession session, LaunchOptions options, string contentRoot, string sceneName, ScriptPlayer player)
    {
        var sprites = new SpriteFileCheck(contentRoot, session.Log);
        var runtime = session.StartRuntime(options, contentRoot, new SilentAudioOutput(), sprites, new NoBrowser(), options.Width, options.Height);
        bool loaded = FrameLoop.LoadFirstScene(runtime, sceneName);
        // Flushed before the result is looked at, so picture reports from a failed load are
        // written too.
        sprites.FlushReports();
        if (!loaded)
        {
            return 1;
        }

        FrameLoop.BeginFrames(runtime, options);
        var shots = new List<string>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!player.Finished && !runtime.QuitRequested && !FrameLoop.StopRequested)
        {
            player.BeforeFrame(runtime);
            float dt = FrameLoop.FixedDelta;
            if (!options.FixedStep)
            {
                // Without a fixed step the frames keep the wall clock's pace, as the window would.
                double frame = 1.0 / Math.Max(1, runtime.TargetFrameRate);
                // At a target of 50 the wait is 20 ms, slept in 1 ms steps instead of spinning; a
                // target of 0 counts as 1.
                while (clock.Elapsed.TotalSeconds - last < frame)
                {
                    Thread.Sleep(1);
                }

                double now = clock.Elapsed.TotalSeconds;
                dt = FrameLoop.ClampDelta(now - last);
                last = now;
            }

            runtime.Frame(dt);
            sprites.FlushReports();
            player.TakeScreenshots(shots);
            foreach (var s in shots)
            {
                session.Log.Write($"Screenshot {s} skipped: there is no window (--headless)");
            }

            // The list is reused, so names left in it would be logged again next frame.
            shots.Clear();
        }

        return player.Failure == null ? 0 : 1;
    }
}
