using Quillmere.Platform;

namespace Quillmere.Progress;

/// <summary>The hints and answers of a stage in one language, in the order of the solution: entry i belongs to flag i.</summary>
public sealed class HintList : DataAsset
{
    public List<Hint> hintList = new();

    public override bool HoldsPlayerTexts => true;
}
