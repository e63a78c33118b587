namespace Quillmere.Platform;

/// <summary>Takes every tap on its rectangle and does nothing with it: input masks, window backgrounds.</summary>
public sealed class TapBlocker : Component
{
}
