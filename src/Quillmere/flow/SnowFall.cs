using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// Snow falling over the title: every child flake drifts down and sways a little, bigger (nearer) flakes
/// faster, and one that leaves the bottom of the object's rectangle comes back in at the top. A flake fades
/// out as it drifts behind a quiet area (where the game's name stands), so the name always reads clear.
/// </summary>
public sealed class SnowFall : Component
{
    /// <summary>Fall speed of a flake of scale 1, in canvas units per second.</summary>
    public float speed = 70f;

    /// <summary>How far a flake swings to each side, in canvas units.</summary>
    public float sway = 16f;

    /// <summary>Objects whose rectangles the snow keeps clear of: a flake is hidden inside one and fades in the margin around it.</summary>
    public SceneObject[] quietAreas = Array.Empty<SceneObject>();

    /// <summary>How far from a quiet area a flake begins to fade, in canvas units.</summary>
    public float quietMargin = 60f;

    float[] baseX = Array.Empty<float>();
    ImageWidget?[] pictures = Array.Empty<ImageWidget?>();
    float time;

    protected internal override void OnStart()
    {
        var flakes = Owner.Children;
        baseX = new float[flakes.Count];
        pictures = new ImageWidget?[flakes.Count];
        for (int i = 0; i < flakes.Count; i++)
        {
            baseX[i] = flakes[i].LocalPosition.X;
            pictures[i] = flakes[i].GetComponent<ImageWidget>();
        }
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        time += deltaTime;
        float top = Owner.Size.Y / 2f;
        var flakes = Owner.Children;
        int count = Math.Min(flakes.Count, baseX.Length);
        for (int i = 0; i < count; i++)
        {
            var flake = flakes[i];
            var p = flake.LocalPosition;
            float y = p.Y - speed * flake.LocalScale.Y * deltaTime;
            if (y < -top - flake.Size.Y)
            {
                y += 2f * top + 2f * flake.Size.Y;
            }

            // Each flake swings with its own phase, so the snow never moves in step.
            float x = baseX[i] + sway * MathF.Sin(0.9f * time + i * 1.7f);
            flake.LocalPosition = new Vector3(x, y, p.Z);
            pictures[i]?.SetAlpha(Visibility(flake.CanvasBounds()));
        }
    }

    /// <summary>1 away from every quiet area, 0 inside one, in between across the margin.</summary>
    float Visibility(CanvasRect flake)
    {
        float visible = 1f;
        foreach (var area in quietAreas)
        {
            if (area == null)
            {
                continue;
            }

            var r = area.CanvasBounds();
            float dx = MathF.Max(0f, MathF.Max(r.X - flake.CentreX, flake.CentreX - (r.X + r.Width)));
            float dy = MathF.Max(0f, MathF.Max(r.Y - flake.CentreY, flake.CentreY - (r.Y + r.Height)));
            float distance = MathF.Sqrt(dx * dx + dy * dy);
            visible = MathF.Min(visible, quietMargin <= 0f ? (distance > 0f ? 1f : 0f) : MathF.Min(1f, distance / quietMargin));
        }

        return visible;
    }
}
