using System.Collections;
using System.Reflection;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Texts of the stage missing in one of the two languages: a text of both languages with one side empty,
/// and the Japanese and English twins of a component (a field and the same name with "EN": hint lists,
/// message pages) that differ in what they hold, an entry or page on one side with none on the other.
/// </summary>
internal static class TextCheck
{
    const string English = "EN";

    public static List<string> Scan(Scene scene)
    {
        var missing = new List<string>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                var fields = c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
                foreach (var f in fields)
                {
                    var value = f.GetValue(c);
                    string where = $"{o.Path} {c.GetType().Name}.{f.Name}";
                    if (value is LocalText text)
                    {
                        Sides(text, where, missing);
                        continue;
                    }

                    if (!f.Name.EndsWith(English, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    var twin = fields.FirstOrDefault(t => t.Name == f.Name[..^English.Length] && t.FieldType == f.FieldType);
                    if (twin != null)
                    {
                        Twins(Leaves(twin.GetValue(c)), Leaves(value), $"{o.Path} {c.GetType().Name}.{twin.Name}", missing);
                    }
                }
            }
        }

        return missing;
    }

    static void Sides(LocalText text, string where, List<string> missing)
    {
        if (string.IsNullOrWhiteSpace(text.ja) != string.IsNullOrWhiteSpace(text.en))
        {
            missing.Add($"{where}: no {(string.IsNullOrWhiteSpace(text.ja) ? "Japanese" : "English")} text beside \"{(string.IsNullOrWhiteSpace(text.ja) ? text.en : text.ja)}\"");
        }
    }

    static void Twins(List<(string At, string Text)> ja, List<(string At, string Text)> en, string where, List<string> missing)
    {
        var enAt = en.ToDictionary(e => e.At, e => e.Text);
        var jaAt = ja.ToDictionary(e => e.At, e => e.Text);
        foreach (var (at, text) in ja)
        {
            if (!string.IsNullOrWhiteSpace(text) && (!enAt.TryGetValue(at, out var other) || string.IsNullOrWhiteSpace(other)))
            {
                missing.Add($"{where}{at}: no English text beside \"{text}\"");
            }
        }

        foreach (var (at, text) in en)
        {
            if (!string.IsNullOrWhiteSpace(text) && (!jaAt.TryGetValue(at, out var other) || string.IsNullOrWhiteSpace(other)))
            {
                missing.Add($"{where}{at}: no Japanese text beside \"{text}\"");
            }
        }
    }

    /// <summary>Every text inside a value (an asset, a list, a record of fields), by where it sits: "[2].hint".</summary>
    static List<(string At, string Text)> Leaves(object? value)
    {
        var found = new List<(string, string)>();
        Walk(value, "", found, depth: 0);
        return found;
    }

    static void Walk(object? value, string at, List<(string, string)> into, int depth)
    {
        switch (value)
        {
            case null or SceneObject or Component or Sprite or AudioClip or WiredEvent:
                return;
            case string s:
                into.Add((at, s));
                return;
            case LocalText:
                return;
        }

        if (depth > 4)
        {
            return;
        }

        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Walk(list[i], $"{at}[{i}]", into, depth + 1);
            }

            return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType)
        {
            return;
        }

        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A step's name is read from the Japanese list alone; the English one need not repeat it.
            if (f.Name != "_name")
            {
                Walk(f.GetValue(value), $"{at}.{f.Name}", into, depth + 1);
            }
        }
    }
}
