using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>
/// The desktop program: reads the command line and the run script (refusing a bad one before anything
/// is written), then plays the game in a window, or headless for scripted runs, or checks the content.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Standard error and the thread pool take a few milliseconds each to set up; a thread of its own
        // does both while the command line is read, so neither the first log line nor the first
        // background task holds up the window.
        new Thread(static () =>
        {
            _ = Console.Error;
            ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
        })
        { IsBackground = true, Name = "start-up" }.Start();

        LaunchOptions options;
        List<ScriptCommand>? script = null;
        string? contentRoot;
        try
        {
            if (args.Length > 0 && args[0] == "render-audio")
            {
                return RenderAudioCommand.Run(args[1..], Console.Out);
            }

            if (args.Length > 0 && args[0] == "render-pictures")
            {
                return RenderPicturesCommand.Run(args[1..], Console.Out);
            }

            if (args.Length > 0 && args[0] is "prove" or "listen")
            {
                var root = ContentLocator.Find() ?? throw new UsageException("the game's content folder was not found beside the program or in the repository");
                return args[0] == "prove" ? ProveCommand.Run(args[1..], root) : ListenCommand.Run(args[1..], root, Console.Out);
            }

            options = LaunchOptions.Parse(args);
            if (options.Command == LaunchCommand.Help)
            {
                Console.WriteLine(LaunchOptions.HelpText);
                return 0;
            }

            contentRoot = ContentLocator.Find() ?? throw new UsageException("the game's content folder was not found beside the program or in the repository");
            if (options.Command == LaunchCommand.Check)
            {
                return Check(contentRoot);
            }

            if (options.ScriptFile != null)
            {
                script = ScriptParser.Parse(ReadScript(options.ScriptFile), options.ScriptFile);
            }

            // Raylib's font reader trusts the file, and a bad one would end the game with a crash.
            if (options.DebugItems != null && Quillmere.Flow.DebugControl.UnknownItemTypes(options.DebugItems).FirstOrDefault() is { } unknown)
            {
                throw new UsageException($"--debug-items: '{unknown}' is not an item type (names as in the item catalogue, such as item_5_gas)");
            }

            if (options.FontFile != null && FontFileCheck.ProblemWithFile(options.FontFile) is { } fontProblem)
            {
                throw new UsageException($"--font: '{options.FontFile}' cannot be used: {fontProblem}");
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Quillmere: {e.Message}");
            return 2;
        }

        var player = script == null ? null : new ScriptPlayer(script, options.ScriptFile!);
        var sceneName = options.SceneName ?? FirstScene(contentRoot);
        if (options.Headless)
        {
            // The window's start sets these up beside the window's opening.
            FrameLoop.CatchStopSignals();
        }

        StartupTrace.Mark("options and script");
        using var session = DesktopSession.TryOpen(options.DataDir, out string dataFolder);
        if (session == null)
        {
            Console.Error.WriteLine($"Quillmere: another copy of the game is using the data folder {dataFolder}; close it first, or give this one another --data-dir");
            return 1;
        }

        StartupTrace.Mark("data folder, log and store");
        return options.Headless
            ? HeadlessHost.Run(session, options, contentRoot, sceneName, player!)
            : GameWindow.Run(session, options, contentRoot, sceneName, player);
    }

    /// <summary>The title opens the game; the sample scene stands in while no title scene exists.</summary>
    static string FirstScene(string contentRoot) =>
        File.Exists(Path.Combine(contentRoot, "scenes", LaunchOptions.DefaultScene + ".yaml")) ? LaunchOptions.DefaultScene : "SampleScene";

    static string ReadScript(string file)
    {
        if (Directory.Exists(file))
        {
            throw new UsageException($"--script: '{file}' is a folder, not a script file");
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script: cannot read '{file}': {e.Message}");
        }
    }

    static int Check(string contentRoot)
    {
        var errors = ContentCheck.Run(contentRoot, FontSet.BesideProgram, out string fontNote, out var notes);
        foreach (var e in errors)
        {
            Console.Error.WriteLine(e);
        }

        foreach (var n in notes)
        {
            Console.Error.WriteLine(n);
        }

        Console.Error.WriteLine(fontNote);
        Console.Error.WriteLine(errors.Count == 0 ? "content: no errors" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
