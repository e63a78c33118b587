namespace Quillmere.Proving;

/// <summary>
/// A hash that is the same on every run (the runtime's string hash is not), so the prover's states and
/// the order it meets them in never depend on the process: same content, same report.
/// </summary>
internal static class StableHash
{
    public const ulong Seed = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Mix(ulong h, int value)
    {
        unchecked
        {
            h ^= (uint)value;
            h *= Prime;
            h ^= h >> 29;
            return h;
        }
    }

    public static ulong Mix(ulong h, string text)
    {
        unchecked
        {
            for (int i = 0; i < text.Length; i++)
            {
                h ^= text[i];
                h *= Prime;
            }

            h ^= (ulong)text.Length;
            h *= Prime;
            return h;
        }
    }

    public static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToInt32Bits(value));
}
