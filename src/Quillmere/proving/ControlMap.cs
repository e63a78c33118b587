using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The controls shown at one moment, in drawing order, with their rectangles: answers which control a tap
/// at a point reaches, the way the input does, and finds a point where a given control is not covered.
/// </summary>
internal sealed class ControlMap
{
    // Where to try a tap inside a control, as fractions of its width and height: its centre first, as a
    // script tapping it by its path does, then a grid over the rest of it.
    static readonly float[] Fractions = { 0.5f, 0.25f, 0.75f, 0.1f, 0.9f };

    readonly List<SceneObject> controls = new();
    readonly List<CanvasRect> rects = new();
    readonly Dictionary<SceneObject, int> index = new(ReferenceEqualityComparer.Instance);

    public ControlMap(SceneRuntime runtime)
    {
        var drawn = new List<SceneObject>();
        runtime.CollectDrawList(drawn);
        foreach (var o in drawn)
        {
            if (IsControl(o) && o.ActiveInHierarchy)
            {
                index[o] = controls.Count;
                controls.Add(o);
                rects.Add(o.CanvasBounds());
            }
        }
    }

    /// <summary>Every shown control, topmost first.</summary>
    public IEnumerable<SceneObject> Controls
    {
        get
        {
            for (int i = controls.Count - 1; i >= 0; i--)
            {
                yield return controls[i];
            }
        }
    }

    /// <summary>Whether the control is shown now (covered or not).</summary>
    public bool Has(SceneObject control) => index.ContainsKey(control);

    /// <summary>The topmost shown control at a canvas point, or null: the object a tap there presses.</summary>
    public SceneObject? At(float x, float y)
    {
        for (int i = controls.Count - 1; i >= 0; i--)
        {
            if (rects[i].Contains(x, y))
            {
                return controls[i];
            }
        }

        return null;
    }

    /// <summary>A tap that reaches <paramref name="control"/>, or null when other controls cover all of it.</summary>
    public ActionTap? TapOn(SceneObject control)
    {
        if (!index.TryGetValue(control, out int at))
        {
            return null;
        }

        var r = rects[at];
        foreach (var fy in Fractions)
        {
            foreach (var fx in Fractions)
            {
                float x = MathF.Round(r.X + r.Width * fx);
                float y = MathF.Round(r.Y + r.Height * fy);
                if (x < 0 || y < 0 || x > Canvas.Width || y > Canvas.Height || At(x, y) != control)
                {
                    continue;
                }

                bool centre = At(r.CentreX, r.CentreY) == control;
                return centre
                    ? new ActionTap(ProofPaths.Of(control), r.CentreX, r.CentreY, true)
                    : new ActionTap(ProofPaths.Of(control), x, y, false);
            }
        }

        return null;
    }

    static bool IsControl(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or TapBlocker)
            {
                return true;
            }
        }

        return false;
    }
}
