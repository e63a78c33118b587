namespace Quillmere.Platform;

/// <summary>Data authored as a content file and shared by the components of a scene (hint lists, message lists, the item catalogue).</summary>
public abstract class DataAsset
{
    /// <summary>The asset's id: its path under the data folder, without the extension.</summary>
    public string AssetId { get; internal set; } = "";
}
