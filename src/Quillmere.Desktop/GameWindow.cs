using System.Numerics;
using Quillmere.Platform;
using Quillmere.Platform.Script;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmere.Desktop;

/// <summary>
/// The game in a portrait window: the canvas scaled to fit and letterboxed, the mouse acting as a finger,
/// the game's keys passed on, F11 for full screen. Closing the window ends the run and commits the store.
/// </summary>
public static class GameWindow
{
    static readonly RColor Bars = new(0, 0, 0, 255);
    static readonly RColor CanvasBase = new(0x1d, 0x2b, 0x53, 255);

    static readonly (KeyboardKey Key, string Name)[] GameKeys = ListGameKeys();

    /// <summary>Frames without a resize before the font is baked again for the new size.</summary>
    const int ResizeSettleFrames = 10;

    public static int Run(DesktopSession session, LaunchOptions options, string contentRoot, string sceneName, ScriptPlayer? player)
    {
        var log = session.Log;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib does not survive a failed start of its window system, so the game does not try one.
            log.Write("No display to open the window on (DISPLAY is not set): run under a desktop or xvfb-run, or use --headless with a script");
            return 1;
        }

        StartupTrace.Mark("window: begin");

        // The slow parts of a launch run side by side: the picture library starts, the texts are read for
        // the font, and the first scene is built and its pictures rasterised, all while the window opens.
        var kept = options.SizeGiven || options.Fullscreen ? null : WindowPlacement.Load(session.DataDir, log);
        int width = kept?.Width ?? options.Width, height = kept?.Height ?? options.Height;
        var box = Letterbox.Fit(width, height);
        float expectedScale = box.Scale;

        // The title's pictures kept by an earlier launch at this window size: then the picture library has
        // nothing to draw for the first frame and starts only when a picture not kept is wanted.
        var rasters = sceneName == LaunchOptions.DefaultScene ? new RasterCache(RasterCache.DefaultFolder(), log, RasterCache.BesideProgram) : null;
        bool warm = rasters?.IsWarm(expectedScale) ?? false;
        var warming = warm ? Task.CompletedTask : SvgSpritePreparer.WarmUp();
        var fontTask = Task.Run(() =>
        {
            using var all = StartupTrace.Begin("font task");
            var fontFile = FontSet.Choose(FontSet.BesideProgram, options.FontFile, log, out var boldFile);
            int[] glyphs;
            using (StartupTrace.Begin("glyph set"))
            {
                glyphs = GlyphSet.Collect(contentRoot, sceneName, log);
            }

            FontSet set;
            using (StartupTrace.Begin("font metrics"))
            {
                set = new FontSet(fontFile, boldFile, glyphs, log);
            }

            using (StartupTrace.Begin("font prepare"))
            {
                set.Prepare(expectedScale);
            }

            return set;
        });
        // The sound device, the runtime and the first scene's load are made on a worker while this thread
        // opens the window: the window's opening is most of the start, and nothing before it waits for them.
        // The sound library's own messages are held to warnings before it starts.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var setup = Task.Run(() =>
        {
            using var _ = StartupTrace.Begin("signals, audio, runtime and first load");
            FrameLoop.CatchStopSignals();
            var audio = AudioPump.Open(log);
            var preparer = new SvgSpritePreparer(contentRoot, box.Scale, log);
            preparer.KeepRasters(rasters, expectedScale);
            var runtime = session.StartRuntime(options, contentRoot, audio.Output, preparer, new SystemBrowser(log), width, height, scenes => new GlyphSceneSource(scenes, contentRoot, () => fontTask.Result, log, sceneName, warm ? SvgSpritePreparer.WarmUp : null));
            runtime.Loader.PreparesAhead = true;
            var firstLoad = options.Fullscreen ? null : runtime.Loader.LoadAsync(sceneName);
            return (audio, preparer, runtime, firstLoad);
        });

        // No multisampling: everything drawn is an upright rectangle or a filtered texture, so it would
        // smooth nothing and only cost a framebuffer four times the size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Quillmere");
        var (audio, preparer, runtime, firstLoad) = setup.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            log.Write("The window could not be opened (no display? try --headless with a script)");
            runtime.Loader.WaitForBackgroundWork();
            audio.Dispose();
            return 1;
        }

        StartupTrace.Mark("window opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (!options.SizeGiven)
        {
            PlaceOnScreen(kept, width, height);
        }

        box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        preparer.Scale = box.Scale;
        runtime.Device.ScreenWidth = Raylib.GetScreenWidth();
        runtime.Device.ScreenHeight = Raylib.GetScreenHeight();
        var fonts = fontTask.Result;
        var textures = new SpriteTextures(preparer);
        var views = new ViewPictures(textures, background: !options.FixedStep);
        StartupTrace.Mark("runtime and glyphs");
        try
        {
            fonts.Bake(box.Scale, log);
            StartupTrace.Mark("font baked");
            warming.Wait();
            bool loaded = firstLoad == null ? FrameLoop.LoadFirstScene(runtime, sceneName) : FrameLoop.FinishFirstLoad(runtime, firstLoad);
            if (loaded && rasters != null && (firstLoad?.Plan ?? runtime.Loader.Plan) is { } plan)
            {
                // From now on only the title's own pictures are kept, and what each stage draws in its first
                // frame: the rest of the stages' are many and large.
                var titles = new HashSet<string>(plan.First.Concat(plan.Later), StringComparer.Ordinal);
                preparer.KeepRasters(rasters, expectedScale, titles.Contains);
                preparer.KeepsFirstFrames = true;
                if (!warm)
                {
                    rasters.MarkWarm(expectedScale);
                }
            }

            preparer.FlushReports();
            StartupTrace.Mark("first scene loaded");
            return loaded ? Loop(runtime, options, player, log, box, preparer, fonts, textures, views, new SceneDrawer(textures, fonts), audio) : 1;
        }
        finally
        {
            // The store is committed first, so closing the window never loses a move; the textures and
            // fonts go while the window's graphics context still exists.
            if (!options.SizeGiven && !options.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                var at = Raylib.GetWindowPosition();
                new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Save(session.DataDir, log);
            }

            session.Dispose();
            views.WaitForBackgroundWork();
            textures.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The window where the player left it, when that still lies on the screen; otherwise at a size that
    /// fits the screen it opens on (a laptop's 1366 × 768 cannot show 960 rows and the task bar), centred.
    /// </summary>
    static void PlaceOnScreen(WindowPlacement? kept, int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mx = (int)origin.X, my = (int)origin.Y, mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (kept is { } k && k.LiesOn(mx, my, mw, mh))
        {
            Raylib.SetWindowPosition(k.X, k.Y);
            return;
        }

        var (w, h) = WindowPlacement.Fit(width, height, mw, mh);
        if ((w, h) != (width, height))
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(mx + (mw - w) / 2, my + (mh - h) / 2);
        }
    }

    static int Loop(SceneRuntime runtime, LaunchOptions options, ScriptPlayer? player, GameLog log, Letterbox box, SvgSpritePreparer preparer, FontSet fonts, SpriteTextures textures, ViewPictures views, SceneDrawer drawer, AudioPump audio)
    {
        FrameLoop.BeginFrames(runtime, options);
        var shots = new List<string>();
        var report = FrameReport.FromEnvironment();
        bool presented = false;
        int targetFps = -1;
        int resizeSettle = 0;
        float rasterScale = box.Scale;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !FrameLoop.StopRequested)
        {
            if (runtime.TargetFrameRate != targetFps)
            {
                targetFps = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(report is { Uncapped: true } ? 0 : targetFps);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsWindowResized())
            {
                box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                runtime.Device.ScreenWidth = Raylib.GetScreenWidth();
                runtime.Device.ScreenHeight = Raylib.GetScreenHeight();
                preparer.Scale = box.Scale;
                resizeSettle = ResizeSettleFrames;
            }
            else if (resizeSettle > 0 && --resizeSettle == 0)
            {
                fonts.Bake(box.Scale, log);

                // Pictures rasterised for a much smaller window would look blurred, for a much larger one waste memory.
                if (box.Scale > rasterScale * 1.25f || box.Scale < rasterScale * 0.5f)
                {
                    rasterScale = box.Scale;
                    textures.Reset();
                    views.Restart();
                }
            }

            PassInput(runtime, box);
            player?.BeforeFrame(runtime);
            fonts.Refresh(log);
            var sceneBefore = runtime.CurrentScene;
            bool loadingBefore = runtime.Loader.IsLoading;
            if (!presented)
            {
                StartupTrace.Mark("first frame's input");
            }
            runtime.Frame(options.FixedStep ? FrameLoop.FixedDelta : FrameLoop.ClampDelta(Raylib.GetFrameTime()));
            if (!presented)
            {
                StartupTrace.Mark("first frame's game update");
            }
            bool opened = presented && !ReferenceEquals(sceneBefore, runtime.CurrentScene);
            if (!loadingBefore && runtime.Loader.IsLoading)
            {
                StartupTrace.Mark("a load began in this frame");
            }
            if (opened)
            {
                StartupTrace.Mark("scene's first frame run");
            }

            views.Update(runtime.Loader.Plan);
            if (opened)
            {
                StartupTrace.Mark("scene's near views prepared");
            }
            preparer.FlushReports();
            audio.Pump();
            if (!presented)
            {
                StartupTrace.Mark("first frame run");
            }

            Raylib.BeginDrawing();
            var (cx, cy, cw, ch) = CanvasPixels(box);
            DrawCanvasBase(cx, cy, cw, ch);
            if (!presented)
            {
                StartupTrace.Mark("first frame's canvas base");
            }
            Raylib.BeginScissorMode(cx, cy, cw, ch);
            drawer.Draw(runtime, box);
            Raylib.EndScissorMode();
            if (!presented)
            {
                StartupTrace.Mark("first frame drawn");
            }

            if (player != null)
            {
                player.TakeScreenshots(shots);
                foreach (var file in shots)
                {
                    Screenshot(file, box, log);
                }

                shots.Clear();
            }

            Raylib.EndDrawing();
            report?.FramePresented(runtime);
            if (opened)
            {
                StartupTrace.Mark("scene's first frame presented");
            }
            if (!presented)
            {
                presented = true;
                StartupTrace.Mark("first frame presented");
            }

            if (player is { QuitRequested: true } || player?.Failure != null)
            {
                break;
            }
        }

        report?.Finish(preparer.LateCount);
        return player?.Failure == null ? 0 : 1;
    }

    /// <summary>
    /// The keys passed on to the game. Filled by a plain loop: a query over these pairs would have the
    /// just-in-time compiler build a dozen methods for them during the first frame.
    /// </summary>
    static (KeyboardKey Key, string Name)[] ListGameKeys()
    {
        var keys = new (KeyboardKey Key, string Name)[8 + 26];
        keys[0] = (KeyboardKey.Left, KeyNames.Left);
        keys[1] = (KeyboardKey.Right, KeyNames.Right);
        keys[2] = (KeyboardKey.Down, KeyNames.Down);
        keys[3] = (KeyboardKey.Backspace, KeyNames.Backspace);
        keys[4] = (KeyboardKey.Escape, KeyNames.Escape);
        keys[5] = (KeyboardKey.Enter, KeyNames.Enter);
        keys[6] = (KeyboardKey.KpEnter, KeyNames.Enter);
        keys[7] = (KeyboardKey.Space, KeyNames.Space);
        for (int i = 0; i < 26; i++)
        {
            keys[8 + i] = (KeyboardKey.A + i, ((char)('A' + i)).ToString());
        }

        return keys;
    }

    static void PassInput(SceneRuntime runtime, Letterbox box)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var p = box.ToCanvas(Raylib.GetMousePosition());
            runtime.Input.Press(p.X, p.Y);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            var p = box.ToCanvas(Raylib.GetMousePosition());
            runtime.Input.Release(p.X, p.Y);
        }

        for (int i = 0; i < GameKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(GameKeys[i].Key))
            {
                runtime.Input.Key(GameKeys[i].Name);
            }
        }
    }

    /// <summary>
    /// The canvas's own colour under the scene, and the bars beside it. The window is cleared to the canvas
    /// colour and only the bars are filled: a software renderer pays for every pixel a rectangle blends,
    /// and a second fill of the whole canvas cost an eighth of a title frame.
    /// </summary>
    static void DrawCanvasBase(int cx, int cy, int cw, int ch)
    {
        Raylib.ClearBackground(CanvasBase);
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (cx > 0 || cx + cw < sw)
        {
            Raylib.DrawRectangle(0, 0, cx, sh, Bars);
            Raylib.DrawRectangle(cx + cw, 0, sw - cx - cw, sh, Bars);
        }

        if (cy > 0 || cy + ch < sh)
        {
            Raylib.DrawRectangle(0, 0, sw, cy, Bars);
            Raylib.DrawRectangle(0, cy + ch, sw, sh - cy - ch, Bars);
        }
    }

    static (int X, int Y, int Width, int Height) CanvasPixels(Letterbox box) =>
        ((int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY), (int)MathF.Round(box.CanvasPixelWidth), (int)MathF.Round(box.CanvasPixelHeight));

    /// <summary>Writes the canvas part of the frame just drawn as a PNG.</summary>
    static void Screenshot(string file, Letterbox box, GameLog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }

            // The batch is drawn out first, so the picture holds everything of this frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var (x, y, w, h) = CanvasPixels(box);
            Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            log.Write(ok ? $"Screenshot {file} written" : $"Screenshot {file} could not be written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Screenshot {file} could not be written: {e.Message}");
        }
    }
}
