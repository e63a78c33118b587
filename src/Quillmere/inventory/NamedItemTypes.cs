using System.Collections;
using System.Reflection;
using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>
/// The item types a scene's components name in their fields (the type a pick-up gives, the types a
/// hotspot takes or a lock rewards), whatever the component: what the stage's catalogue must picture.
/// </summary>
internal static class NamedItemTypes
{
    /// <summary>Each type other than None, with the component and the field that name it.</summary>
    public static IEnumerable<(Component Component, string Field, Item.Type Type)> In(IEnumerable<Component> components)
    {
        foreach (var c in components)
        {
            foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // What the running game keeps (a pick-up's item once made) is not what the scene names.
                if (field.GetCustomAttribute<RuntimeStateAttribute>() != null)
                {
                    continue;
                }

                foreach (var type in TypesIn(field.GetValue(c)))
                {
                    if (type != Item.Type.None)
                    {
                        yield return (c, field.Name, type);
                    }
                }
            }
        }
    }

    static IEnumerable<Item.Type> TypesIn(object? value)
    {
        switch (value)
        {
            case Item.Type type:
                yield return type;
                break;
            case Item item:
                yield return item.type;
                break;
            case IEnumerable list and not string:
                foreach (var entry in list)
                {
                    if (entry is Item.Type t)
                    {
                        yield return t;
                    }
                }

                break;
        }
    }
}
