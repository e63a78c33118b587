/*
 * Holds a colour as four float channels and parses hex text into it by packing the digits into one
 * 32-bit value, alpha lowest.
 */
using System.Globalization;

namespace Quillmere.Platform;

/// <summary>A colour with alpha, each channel from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Set before any check, so a failed parse returns false with white in the out parameter.
        color = White;
        var s = text.Trim();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9))
        {
            return false;
        }

        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        // Six digits carry no alpha, so the value moves up a byte and gets ff: "#ff8000" becomes
        // ff8000ff, opaque.
        if (s.Length == 7)
        {
            v = (v << 8) | 0xff;
        }

        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }
}
