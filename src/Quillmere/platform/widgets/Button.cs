namespace Quillmere.Platform;

/// <summary>
/// A control that takes taps. Scene data binds its press, release and tap (press and release on it) events,
/// and may give it a pressed look: a tint laid over its rectangle while it is held.
/// </summary>
public sealed class Button : Component
{
    /// <summary>A quick tap still shows the pressed look this long (seconds), so a click reads as a press.</summary>
    public const double LeastShown = 0.12;

    /// <summary>Seconds the pressed look takes to fade once the control is let go.</summary>
    public const double FadeTime = 0.2;

    public WiredEvent press = new();
    public WiredEvent release = new();
    public WiredEvent tap = new();

    /// <summary>
    /// Laid over the control's rectangle while it is held (a piano key going down, a dial's window pressed):
    /// for tap areas drawn as part of the picture behind them. Clear, the default, shows nothing. Only the
    /// window draws it; it is no part of what the game saves or what the screen shows the prover.
    /// </summary>
    public Color pressedTint = Color.Clear;

    double pressedAt = double.NegativeInfinity;
    double releasedAt = double.NegativeInfinity;
    bool held;

    /// <summary>How strongly the pressed look shows at <paramref name="now"/> (game seconds): 1 while held, then fading to 0.</summary>
    internal float PressedLook(double now)
    {
        if (pressedTint.a <= 0 || pressedAt == double.NegativeInfinity)
        {
            return 0;
        }

        if (held)
        {
            return 1;
        }

        double fading = now - Math.Max(releasedAt, pressedAt + LeastShown);
        if (fading <= 0)
        {
            return 1;
        }

        return fading >= FadeTime ? 0 : (float)(1 - fading / FadeTime);
    }

    internal void Press()
    {
        held = true;
        pressedAt = Now();
        press.Invoke();
    }

    internal void Release(bool stillOver)
    {
        LetGo();
        release.Invoke();
        if (stillOver)
        {
            tap.Invoke();
        }
    }

    /// <summary>The finger left without a release reaching the control (another press took over).</summary>
    internal void LetGo()
    {
        if (held)
        {
            held = false;
            releasedAt = Now();
        }
    }

    double Now() => OwnerOrNull?.Runtime?.Clock.Time ?? 0;
}
