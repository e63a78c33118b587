namespace Quillmere.Platform;

/// <summary>
/// Marks a public field that holds what the game keeps while it runs (a slide under way, an alpha, the
/// taken flag of a pick-up): code and tests read it, but a scene file cannot set it, since the next start
/// or the saved state would overwrite it, or worse, not.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeStateAttribute : Attribute
{
}
