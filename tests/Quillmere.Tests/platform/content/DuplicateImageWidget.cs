using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Content.Doubles;

/// <summary>A second class named like a game component, to show a shared name is refused.</summary>
public sealed class ImageWidget : Component
{
}
