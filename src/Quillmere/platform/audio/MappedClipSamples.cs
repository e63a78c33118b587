using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Quillmere.Platform.Audio;

/// <summary>
/// The samples of a rendered clip read in place from its file, mapped into memory, instead of copied into
/// the program. A piece of music is megabytes; mapped, only the part already played is in memory, and the
/// system may drop it again at will, as it does any file it has read. The file is never written while the
/// game has it (a new rendering is written beside it and moved into its place), so the samples never change.
/// The mapping lasts as long as the program holds the clip.
/// </summary>
internal sealed unsafe class MappedClipSamples : MemoryManager<short>
{
    readonly MemoryMappedFile map;
    readonly MemoryMappedViewAccessor view;
    readonly short* first;
    readonly int count;

    MappedClipSamples(MemoryMappedFile map, MemoryMappedViewAccessor view, long offset, int count)
    {
        this.map = map;
        this.view = view;
        this.count = count;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        first = (short*)(start + view.PointerOffset + offset);
    }

    /// <summary>Maps <paramref name="count"/> samples that start <paramref name="offset"/> bytes into the open file, which the mapping then owns.</summary>
    public static ReadOnlyMemory<short> Map(FileStream file, long offset, int count)
    {
        if (count == 0)
        {
            file.Dispose();
            return ReadOnlyMemory<short>.Empty;
        }

        var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            var view = map.CreateViewAccessor(0, offset + (long)count * sizeof(short), MemoryMappedFileAccess.Read);
            return new MappedClipSamples(map, view, offset, count).Memory;
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    public override Span<short> GetSpan() => new(first, count);

    // The samples stay where they are for the mapping's life: nothing to pin.
    public override MemoryHandle Pin(int elementIndex = 0) => new(first + elementIndex);

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }
}
