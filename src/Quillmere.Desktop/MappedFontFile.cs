using System.IO.MemoryMappedFiles;

namespace Quillmere.Desktop;

/// <summary>
/// A font file mapped read-only for as long as one reading of it lasts (its metrics, or one atlas
/// rasterised from it). The game's font files are three and a half megabytes each, almost all outlines;
/// mapped, only the pages of the glyphs drawn are ever in memory, and only while the atlas is made,
/// where the file read whole into the program stayed there for good.
/// </summary>
public sealed unsafe class MappedFontFile : IDisposable
{
    readonly MemoryMappedFile map;
    readonly MemoryMappedViewAccessor view;
    byte* start;

    MappedFontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        this.map = map;
        this.view = view;
        Length = length;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        start += view.PointerOffset;
    }

    public int Length { get; }

    /// <summary>The file's first byte; valid until the mapping is disposed.</summary>
    public byte* Start => start != null ? start : throw new ObjectDisposedException(nameof(MappedFontFile));

    public ReadOnlySpan<byte> Bytes => new(Start, Length);

    /// <summary>The file mapped, or null when it cannot be read (missing, empty, locked, or too large for a font).</summary>
    public static MappedFontFile? Open(string file)
    {
        MemoryMappedFile? map = null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length == 0 || length > int.MaxValue)
            {
                return null;
            }

            map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
            return new MappedFontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), (int)length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            map?.Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        if (start == null)
        {
            return;
        }

        start = null;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }
}
