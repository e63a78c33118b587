namespace Quillmere.Platform.Script;

/// <summary>
/// Plays a run script through the same entry points as the window: taps go to the runtime's input,
/// waits count game time and frames. The host calls <see cref="BeforeFrame"/> once before each frame and,
/// after the frame is drawn, takes the screenshots the script asked for in it.
/// </summary>
public sealed class ScriptPlayer
{
    readonly IReadOnlyList<ScriptCommand> commands;
    readonly string scriptName;
    readonly List<string> screenshots = new();
    int next;
    int framesLeft;
    double waitUntil = double.NegativeInfinity;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, string scriptName)
    {
        this.commands = commands;
        this.scriptName = scriptName;
    }

    /// <summary>True once every command has run (or the script failed, or reached quit).</summary>
    public bool Finished => next >= commands.Count || Failure != null || QuitRequested;

    public bool QuitRequested { get; private set; }

    /// <summary>Why the script stopped early: a command whose object was not there to touch.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs the commands up to the next one that takes time.</summary>
    public void BeforeFrame(SceneRuntime runtime)
    {
        // A scene loads in wall-clock time, not in frames: the script holds still behind the loading card
        // until the next scene is in, so a run replays the same way on a fast machine and a slow one.
        if (runtime.Loader.IsLoading)
        {
            return;
        }

        if (framesLeft > 0)
        {
            framesLeft--;
            if (framesLeft > 0)
            {
                return;
            }
        }

        // A small tolerance, so that "wait 1" at 30 frames a second is 30 frames and not 31.
        if (runtime.Clock.Time < waitUntil - 1e-6)
        {
            return;
        }

        while (!Finished)
        {
            var c = commands[next++];
            switch (c.Kind)
            {
                case ScriptCommandKind.Tap:
                case ScriptCommandKind.Press:
                case ScriptCommandKind.Release:
                    Touch(runtime, c);
                    break;
                case ScriptCommandKind.Key:
                    runtime.Input.Key(c.Text!);
                    break;
                case ScriptCommandKind.Wait:
                    waitUntil = runtime.Clock.Time + c.Number;
                    if (c.Number > 0)
                    {
                        return;
                    }

                    break;
                case ScriptCommandKind.Frames:
                    framesLeft = (int)c.Number;
                    return;
                case ScriptCommandKind.Screenshot:
                    // The picture is taken once this frame is drawn; what the script does next waits for
                    // the following frame, so the picture shows the moment the script reached, not a step later.
                    screenshots.Add(c.Text!);
                    return;
                case ScriptCommandKind.Quit:
                    QuitRequested = true;
                    break;
            }
        }
    }

    /// <summary>The screenshots asked for before this frame, in order; the list is emptied.</summary>
    public void TakeScreenshots(List<string> into)
    {
        into.AddRange(screenshots);
        screenshots.Clear();
    }

    void Touch(SceneRuntime runtime, ScriptCommand c)
    {
        float x = c.X;
        float y = c.Y;
        if (c.Text != null)
        {
            var target = FindShown(runtime, c.Text);
            if (target == null)
            {
                Failure = $"{scriptName}:{c.Line}: {Word(c.Kind)}: no shown object '{c.Text}'";
                runtime.Log.Write(Failure);
                return;
            }

            var r = target.CanvasBounds();
            (x, y) = (r.CentreX, r.CentreY);
        }

        switch (c.Kind)
        {
            case ScriptCommandKind.Press:
                runtime.Input.Press(x, y);
                break;
            case ScriptCommandKind.Release:
                runtime.Input.Release(x, y);
                break;
            default:
                runtime.Input.Tap(x, y);
                break;
        }
    }

    /// <summary>The shown object at the path: in the scene, then what is kept alive, then the overlays, where a second ad's overlay bears the first one's name.</summary>
    static SceneObject? FindShown(SceneRuntime runtime, string path)
    {
        var o = runtime.CurrentScene?.Find(path) ?? runtime.KeptAlive.Find(path);
        return o != null
            ? (o.ActiveInHierarchy ? o : null)
            : runtime.Overlay.FindEvery(path).FirstOrDefault(x => x.ActiveInHierarchy);
    }

    static string Word(ScriptCommandKind kind) => kind.ToString().ToLowerInvariant();
}
