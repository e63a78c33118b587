using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmere.Platform;
using Quillmere.Platform.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmere.Desktop;

/// <summary>
/// Draws the shown objects in the runtime's order, later ones on top: pictures stretched over their
/// rectangles and tinted, flat rectangles where there is no picture, sliders, and text. A steady frame
/// allocates nothing: the lists are reused and each label keeps its layout until its text changes.
/// </summary>
public sealed class SceneDrawer
{
    readonly List<SceneObject> drawList = new();
    readonly ConditionalWeakTable<TextLabel, LabelLayout> layouts = new();
    /// <summary>Canvas units of the rounded corners of a pressed control's look.</summary>
    const float PressedCorner = 14f;

    readonly SpriteTextures textures;
    readonly FontSet fonts;

    public SceneDrawer(SpriteTextures textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Objects drawn in the last frame.</summary>
    public int LastObjectCount => drawList.Count;

    public void Draw(SceneRuntime runtime, Letterbox box)
    {
        runtime.CollectDrawList(drawList);
        double now = runtime.Clock.Time;

        // A pressed control's look goes over everything drawn inside it (a switch's lit picture), so it is
        // drawn when the list leaves the control's branch.
        SceneObject? pressedOver = null;
        Quillmere.Platform.Color pressedTint = default;
        for (int i = 0; i < drawList.Count; i++)
        {
            var o = drawList[i];
            if (pressedOver != null && !IsWithin(o, pressedOver))
            {
                DrawPressedLook(pressedOver, pressedTint, box);
                pressedOver = null;
            }

            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Button button when pressedOver == null:
                        float look = button.PressedLook(now);
                        if (look > 0)
                        {
                            pressedOver = o;
                            pressedTint = button.pressedTint.WithAlpha(button.pressedTint.a * look);
                        }

                        break;
                    case ImageWidget image:
                        DrawImage(o, image, box);
                        break;
                    case Slider slider:
                        DrawSlider(o, slider, box);
                        break;
                    case TextLabel label:
                        DrawLabel(o, label, box);
                        break;
                }
            }
        }

        if (pressedOver != null)
        {
            DrawPressedLook(pressedOver, pressedTint, box);
        }
    }

    static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The tint over the control's rectangle as laid out, with softened corners: a lock that shrinks its
    /// pressed button does not shrink the look with it.
    /// </summary>
    static void DrawPressedLook(SceneObject o, Quillmere.Platform.Color tint, Letterbox box)
    {
        var bounds = o.CanvasBounds();
        var scale = o.LocalScale;
        float w = scale.X != 0 ? bounds.Width / MathF.Abs(scale.X) : bounds.Width;
        float h = scale.Y != 0 ? bounds.Height / MathF.Abs(scale.Y) : bounds.Height;
        var rest = new CanvasRect(bounds.CentreX - w / 2f, bounds.CentreY - h / 2f, w, h);
        var (x, y, ww, wh) = box.ToWindow(rest);
        float shorter = Math.Min(ww, wh);
        float roundness = shorter > 0 ? Math.Min(1f, 2f * PressedCorner * box.Scale / shorter) : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, ww, wh), roundness, 6, ToRaylib(tint));
    }

    void DrawImage(SceneObject o, ImageWidget image, Letterbox box)
    {
        if (image.color.a <= 0)
        {
            return;
        }

        var bounds = o.CanvasBounds();
        var (x, y, w, h) = box.ToWindow(bounds);
        var dest = new Rectangle(x, y, w, h);
        var tint = ToRaylib(image.color);
        if (image.sprite != null && textures.TryGet(image.sprite.Id, w, h, out var texture))
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            if (image.edgeFill > 0 && bounds.Width > 0)
            {
                // The band along each edge, mirrored into the strip beside it: the floor, the walls and the
                // beams run on into the neighbour view, where one stretched column of texels would lay a bar
                // of its colour (a white window frame) across the whole strip.
                float fill = image.edgeFill * w / bounds.Width;
                float band = Math.Min(texture.Width, image.edgeFill * texture.Width / bounds.Width);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, -band, texture.Height), new Rectangle(x - fill, y, fill, h), Vector2.Zero, 0f, tint);
                Raylib.DrawTexturePro(texture, new Rectangle(texture.Width - band, 0, -band, texture.Height), new Rectangle(x + w, y, fill, h), Vector2.Zero, 0f, tint);
            }
        }
        else
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
    }

    static void DrawSlider(SceneObject o, Slider slider, Letterbox box)
    {
        var (x, y, w, h) = box.ToWindow(o.CanvasBounds());
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), ToRaylib(slider.trackColor));
        if (slider.Value > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, w * slider.Value, h), ToRaylib(slider.fillColor));
        }
    }

    /// <summary>
    /// Draws a label's lines centred in its box, one character at a time at the place the layout gave it,
    /// so the window shows exactly the lines and widths the content check measured.
    /// </summary>
    void DrawLabel(SceneObject o, TextLabel label, Letterbox box)
    {
        if (label.color.a <= 0 || string.IsNullOrEmpty(label.text) || label.fontSize <= 0)
        {
            return;
        }

        var rect = o.CanvasBounds();
        var layout = layouts.GetOrCreateValue(label);
        if (layout.IsStale(label, rect.Width, fonts.Version))
        {
            // Layouts are measured in canvas units, so they hold whatever the window's size.
            layout.Update(label, rect.Width, fonts.Version, fonts.Metrics);
            foreach (var c in layout.Text.Codepoints)
            {
                if (fonts.Lacks(c))
                {
                    fonts.WantSoon(c);
                }
            }
        }

        var font = label.bold ? fonts.Bold : fonts.Regular;
        var text = layout.Text;
        var codepoints = text.Codepoints;
        var x = text.X;
        float top = rect.Y + (rect.Height - text.Height) / 2f;
        float size = label.fontSize * box.Scale;
        var tint = ToRaylib(label.color);
        for (int i = 0; i < text.Lines.Count; i++)
        {
            var line = text.Lines[i];
            float left = label.alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2f,
            };
            float y = box.OffsetY + (top + i * text.LineHeight) * box.Scale;
            for (int k = line.Start; k < line.Start + line.Count; k++)
            {
                int c = codepoints[k];
                if (!LineBreaks.IsSpace(c))
                {
                    Raylib.DrawTextCodepoint(font, c, new Vector2(box.OffsetX + (left + x[k]) * box.Scale, y), size, tint);
                }
            }
        }
    }

    static RColor ToRaylib(Quillmere.Platform.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));
}
