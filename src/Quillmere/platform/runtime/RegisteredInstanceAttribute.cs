namespace Quillmere.Platform;

/// <summary>
/// Marks a manager: at its creation the runtime registers the component as its class's registered
/// instance (<see cref="Registered{T}"/>) when no live one is registered. A subclass of a marked class
/// registers as that class, so the scene's one manager is found whichever variant the scene carries.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredInstanceAttribute : Attribute
{
}
