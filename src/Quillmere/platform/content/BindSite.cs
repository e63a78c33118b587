namespace Quillmere.Platform.Content;

/// <summary>
/// Where a value is written: its file, and for scene data the object carrying the component (relative
/// paths start there) and the component itself. Data assets have neither: they cannot name scene objects.
/// </summary>
internal sealed class BindSite(ContentFile file, SceneObject? carrier, Component? holder)
{
    public ContentFile File { get; } = file;
    public SceneObject? Carrier { get; } = carrier;
    public Component? Holder { get; } = holder;
}
