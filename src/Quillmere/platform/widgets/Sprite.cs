namespace Quillmere.Platform;

/// <summary>
/// A picture by its id: the path of its SVG file under the content's sprite folder, without the extension
/// ("rooms/living_room"). The host rasterises it while the scene loads.
/// </summary>
public sealed class Sprite(string id)
{
    public string Id { get; } = id;

    public override string ToString() => Id;

    public override bool Equals(object? obj) => obj is Sprite s && s.Id == Id;

    public override int GetHashCode() => Id.GetHashCode(StringComparison.Ordinal);
}
