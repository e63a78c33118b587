using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Quillmere.Platform.Content;

/// <summary>
/// Content text read strictly as UTF-8. The lenient reader turns a bad byte into a replacement character
/// without a word, and a text saved in another encoding would then show the player boxes instead of words.
/// </summary>
public static class Utf8Text
{
    /// <summary>The text of <paramref name="bytes"/> (a leading byte-order mark dropped), or null with the line and column of the first bad byte.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, out int line, out int column)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status == OperationStatus.Done)
        {
            line = column = 0;
            return new string(chars, 0, written);
        }

        var before = bytes[..read];
        int lastBreak = before.LastIndexOf((byte)'\n');
        line = before.Count((byte)'\n') + 1;
        column = Encoding.UTF8.GetCharCount(before[(lastBreak + 1)..]) + 1;
        return null;
    }
}
