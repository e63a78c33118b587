namespace Quillmere.Platform;

/// <summary>Data authored as a content file and shared by the components of a scene (hint lists, message lists, the item catalogue).</summary>
public abstract class DataAsset
{
    /// <summary>The asset's id: its path under the data folder, without the extension.</summary>
    public string AssetId { get; internal set; } = "";

    /// <summary>True for an asset of texts the player reads (pages, hints): check says when no scene shows one, as its texts then go unmeasured.</summary>
    public virtual bool HoldsPlayerTexts => false;
}
