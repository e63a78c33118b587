namespace Quillmere.Platform.Text;

/// <summary>
/// One line of a laid-out text: a run of its characters and the width they are drawn at. <see cref="Split"/>
/// when the line had nowhere to break and was cut inside a word, which only a word wider than the box forces.
/// </summary>
public readonly record struct TextLine(int Start, int Count, float Width, bool Split = false);
