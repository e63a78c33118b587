using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Tests.Platform.Content;

/// <summary>
/// The player's build is compiled ahead of time, where the content binder can make only what the table
/// written at build time makes: every class content can name, and every list, array and class their members
/// hold, must be in it, and each entry must make what it says.
/// </summary>
public sealed class ContentFactoriesTests
{
    [Fact]
    public void Every_class_content_can_name_and_every_list_array_and_class_its_members_hold_are_made_by_the_table()
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var walked = new HashSet<Type>();
        var named = typeof(Component).Assembly.GetTypes().Where(t =>
            t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null
            && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)));
        foreach (var type in named)
        {
            Walk(type, missing, walked);
        }

        Assert.True(walked.Count > 50, $"only {walked.Count} types walked");
        Assert.True(missing.Count == 0, "not in the table: " + string.Join("; ", missing));
    }

    static void Walk(Type type, SortedSet<string> missing, HashSet<Type> walked)
    {
        if (!walked.Add(type))
        {
            return;
        }

        if (!ContentFactories.Makes(type))
        {
            missing.Add(type.ToString());
        }

        foreach (var member in MemberTable.Of(type).All)
        {
            if (member.Set == null || member.IsRuntimeState)
            {
                continue;
            }

            var held = member.Type;
            if (held.IsArray)
            {
                var element = held.GetElementType()!;
                if (!ContentFactories.MakesArraysOf(element))
                {
                    missing.Add(held + " (array)");
                }
                held = element;
            }
            else if (held.IsGenericType && held.GetGenericTypeDefinition() == typeof(List<>))
            {
                held = held.GetGenericArguments()[0];
                // A list is filled with its element type's default before each item is bound.
                if (!ContentFactories.Makes(member.Type) || (held.IsValueType && !ContentFactories.Makes(held)))
                {
                    missing.Add(member.Type.ToString());
                }
            }

            if (ValueBinder.IsPlainClass(held) || (typeof(DataAsset).IsAssignableFrom(held) && !held.IsAbstract))
            {
                Walk(held, missing, walked);
            }
        }
    }

    [Fact]
    public void Each_list_array_and_default_in_the_table_is_of_the_type_it_is_filed_under()
    {
        foreach (var type in ContentFactories.MadeTypes.Where(t => t.IsValueType || t.IsGenericType))
        {
            var made = ContentFactories.New(type);
            if (Nullable.GetUnderlyingType(type) != null)
            {
                Assert.Null(made);
            }
            else
            {
                Assert.True(made?.GetType() == type, $"{type} made {made?.GetType().ToString() ?? "null"}");
            }
        }

        foreach (var element in ContentFactories.ArrayElementTypes)
        {
            var array = ContentFactories.NewArray(element, 3);
            Assert.Equal(element.MakeArrayType(), array.GetType());
            Assert.Equal(3, array.Length);
        }
    }
}
