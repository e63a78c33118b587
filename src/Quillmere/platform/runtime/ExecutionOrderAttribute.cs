namespace Quillmere.Platform;

/// <summary>
/// Orders a component type's lifecycle calls against other types: lower runs first.
/// The title needs the game-wide state to load before the title reads it, a stage needs its item box
/// before the debug start fills it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
