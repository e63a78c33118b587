namespace Quillmere.Platform;

/// <summary>
/// A key, or a family of keys, that a saving component writes: a fixed key ("currentClickAreaInfoId",
/// "drawer" + "e"), or a prefix followed by a number ("Flag" + flag index, the item box's name + slot).
/// The content check compares them across a scene, since all stages share one store.
/// </summary>
public readonly record struct SaveKey(string Text, bool Numbered)
{
    public static SaveKey Fixed(string key) => new(key, false);

    /// <summary>The prefix followed by any number: "Flag" covers "Flag0", "Flag17"…</summary>
    public static SaveKey WithNumber(string prefix) => new(prefix, true);

    /// <summary>True when some key of this family is also a key of the other.</summary>
    public bool Overlaps(SaveKey other)
    {
        if (!Numbered && !other.Numbered)
        {
            return Text == other.Text;
        }

        if (Numbered && other.Numbered)
        {
            // "box" + "10" is "box1" + "0".
            var (shorter, longer) = Text.Length <= other.Text.Length ? (Text, other.Text) : (other.Text, Text);
            return longer.StartsWith(shorter, StringComparison.Ordinal) && AllDigits(longer.AsSpan(shorter.Length));
        }

        var (fixedKey, family) = Numbered ? (other.Text, Text) : (Text, other.Text);
        return fixedKey.Length > family.Length && fixedKey.StartsWith(family, StringComparison.Ordinal) && AllDigits(fixedKey.AsSpan(family.Length));
    }

    public override string ToString() => Numbered ? Text + "<n>" : Text;

    static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
