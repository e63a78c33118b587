using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmere.Platform;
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
    readonly SpriteTextures textures;
    readonly FontSet fonts;
    readonly GlyphMeasure measure = new();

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
        for (int i = 0; i < drawList.Count; i++)
        {
            var o = drawList[i];
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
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
                // The outermost column of texels, stretched across the strip on each side.
                float fill = image.edgeFill * w / bounds.Width;
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, texture.Height), new Rectangle(x - fill, y, fill, h), Vector2.Zero, 0f, tint);
                Raylib.DrawTexturePro(texture, new Rectangle(texture.Width - 1, 0, 1, texture.Height), new Rectangle(x + w, y, fill, h), Vector2.Zero, 0f, tint);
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
            measure.Font = label.bold ? fonts.Bold : fonts.Regular;
            measure.Size = label.fontSize;
            measure.Spacing = Spacing(label.fontSize);
            layout.Update(label, rect.Width, fonts.Version, measure.Advance);
        }

        var font = label.bold ? fonts.Bold : fonts.Regular;
        float lineHeight = label.fontSize * LabelLayout.LineHeight;
        var lines = layout.Lines;
        float top = rect.Y + (rect.Height - lineHeight * lines.Count) / 2f + (lineHeight - label.fontSize) / 2f;
        float size = label.fontSize * box.Scale;
        float spacing = Spacing(label.fontSize) * box.Scale;
        var tint = ToRaylib(label.color);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Count == 0)
            {
                continue;
            }

            float left = label.alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) / 2f,
            };
            var at = new Vector2(box.OffsetX + left * box.Scale, box.OffsetY + (top + i * lineHeight) * box.Scale);
            unsafe
            {
                fixed (int* p = &layout.Codepoints[line.Start])
                {
                    Raylib.DrawTextCodepoints(font, p, line.Count, at, size, spacing, tint);
                }
            }
        }
    }

    /// <summary>Letter spacing in canvas units: none for the game's font; the built-in font needs a little.</summary>
    float Spacing(float fontSize) => fonts.IsBuiltIn ? fontSize / 10f : 0f;

    /// <summary>How far each code point moves the pen at a text size, in canvas units, as raylib draws it.</summary>
    sealed class GlyphMeasure
    {
        public Font Font;
        public float Size;
        public float Spacing;

        public GlyphMeasure()
        {
            Advance = Width;
        }

        public Func<int, float> Advance { get; }

        unsafe float Width(int codepoint)
        {
            int index = Raylib.GetGlyphIndex(Font, codepoint);
            var glyph = Font.Glyphs[index];
            float atBake = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
            return atBake * Size / Font.BaseSize + Spacing;
        }
    }

    static RColor ToRaylib(Quillmere.Platform.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));
}
