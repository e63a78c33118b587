using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>The general confirmation (restart, back to the title, an ad for a hint): the caller writes its texts before opening it.</summary>
public sealed class YesNoAction : ConfirmDialog
{
    static readonly Registered<YesNoAction> registration = new();

    public static YesNoAction? instance => registration.Instance;

    protected internal override void OnCreate() => registration.TryRegister(this);
}
