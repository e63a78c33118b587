using System.Collections;

namespace Quillmere.Platform;

/// <summary>
/// A routine the frame loop runs step by step. Yield <c>null</c> to wait one frame, a <see cref="WaitSeconds"/>
/// to wait game time, another routine to run it to its end first.
/// </summary>
public sealed class StepTask
{
    readonly Stack<IEnumerator> stack = new();
    double resumeAt;

    internal StepTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>The scheduler's count of the frame in which the task last stepped.</summary>
    internal long SteppedInFrame { get; set; } = -1;
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        Owner.ForgetTask(this);
    }

    /// <summary>Runs until the next wait. Returns false once the routine has ended.</summary>
    internal bool Step(double now)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (now + 1e-9 < resumeAt)
        {
            return true;
        }

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();

            // The step may have stopped the task, as a routine does that hides its own object at its end.
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case WaitSeconds w:
                    resumeAt = now + w.Seconds;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeAt = 0;
                    return true;
            }
        }

        Stop();
        return false;
    }
}
