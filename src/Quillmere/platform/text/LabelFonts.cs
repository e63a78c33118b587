namespace Quillmere.Platform.Text;

/// <summary>The two weights labels are drawn in, and how a label's text is laid out in them.</summary>
public sealed class LabelFonts(FontMetrics regular, FontMetrics bold)
{
    /// <summary>The family name of the game's font, M PLUS Rounded 1c, as its files give it.</summary>
    public const string GameFamily = "Rounded Mplus 1c";

    public FontMetrics Regular { get; } = regular;
    public FontMetrics Bold { get; } = bold;

    /// <summary>True when the regular weight is the game's own font, not one standing in for it.</summary>
    public bool AreTheGames => Regular.Family.StartsWith(GameFamily, StringComparison.Ordinal);

    /// <summary>Lays a text out as <paramref name="label"/> draws it in a box <paramref name="boxWidth"/> wide.</summary>
    public void Lay(TextLayout layout, TextLabel label, string text, float boxWidth) =>
        layout.Lay(text, label.bold ? Bold : Regular, label.fontSize, label.wrap ? boxWidth : float.PositiveInfinity);
}
