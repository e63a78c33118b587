using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quillmere.Platform.Content;

/// <summary>
/// Makes the objects content is bound into: components, data assets, the plain classes inside them, their
/// lists and arrays, and the defaults of value types. The table is written at build time over the game's own
/// types (Quillmere.Generators), so the player's build, compiled ahead of time, which cannot make a list type
/// at run time, makes them exactly as every other build does. A type the game does not declare (a test's own
/// component) is made through reflection where the runtime can do that.
/// </summary>
internal static partial class ContentFactories
{
    static readonly Dictionary<Type, Func<object?>> Made = MadeTable();
    static readonly Dictionary<Type, Func<int, Array>> Arrays = ArrayTable();

    /// <summary>The types the build's table makes, and the element types of the arrays it makes.</summary>
    public static IEnumerable<Type> MadeTypes => Made.Keys;

    public static IEnumerable<Type> ArrayElementTypes => Arrays.Keys;

    /// <summary>Whether the build's table makes the type (an instance for a class, its default for a value type).</summary>
    public static bool Makes(Type type) => Made.ContainsKey(type);

    /// <summary>Whether the build's table makes arrays of the element type.</summary>
    public static bool MakesArraysOf(Type elementType) => Arrays.ContainsKey(elementType);

    /// <summary>A new instance of a class with a parameterless constructor, or the default of a value type.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only types outside the table, which a build compiled ahead of time refuses first.")]
    public static object? New(Type type)
    {
        if (Made.TryGetValue(type, out var make))
        {
            return make();
        }
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            throw new InvalidOperationException($"{type} is not among the types this build makes for content");
        }
        return Activator.CreateInstance(type);
    }

    /// <summary>A new array of the element type.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only element types outside the table, which a build compiled ahead of time refuses first.")]
    public static Array NewArray(Type elementType, int length)
    {
        if (Arrays.TryGetValue(elementType, out var make))
        {
            return make(length);
        }
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            throw new InvalidOperationException($"arrays of {elementType} are not among the types this build makes for content");
        }
        return Array.CreateInstance(elementType, length);
    }

    static Dictionary<Type, Func<object?>> MadeTable()
    {
        var made = new Dictionary<Type, Func<object?>>();
        AddMade(made);
        return made;
    }

    static Dictionary<Type, Func<int, Array>> ArrayTable()
    {
        var arrays = new Dictionary<Type, Func<int, Array>>();
        AddArrays(arrays);
        return arrays;
    }

    static partial void AddMade(Dictionary<Type, Func<object?>> made);

    static partial void AddArrays(Dictionary<Type, Func<int, Array>> arrays);
}
