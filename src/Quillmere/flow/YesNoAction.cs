using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>The general confirmation (restart, back to the title, an ad for a hint): the caller writes its texts before opening it.</summary>
[RegisteredInstance]
public sealed class YesNoAction : ConfirmDialog
{
    public static YesNoAction? instance => Registered<YesNoAction>.Instance;

}
