/*
 * Finds the minimum macOS version by walking a Mach-O file's load commands. A universal file is
 * first narrowed to its arm64 slice, which goes through the same method again as a thin file. Null
 * means no arm64 code was found.
 */
using System.Buffers.Binary;

namespace Quillmere.Tests.Release;

/// <summary>Reads the oldest macOS a Mach-O program or library says it runs on, from its arm64 part.</summary>
public static class MachO
{
    const uint Thin64 = 0xFEEDFACF;
    const uint Fat = 0xCAFEBABE;
    const int Arm64 = 0x0100000C;
    const uint BuildVersion = 0x32;
    const uint VersionMinMacOS = 0x24;

    public static Version? LeastMacOS(ReadOnlySpan<byte> file)
    {
        // The universal header is big-endian, with 20-byte entries after its first 8 bytes; the
        // thin header below is little-endian.
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == Fat)
        {
            int count = BinaryPrimitives.ReadInt32BigEndian(file[4..]);
            for (int i = 0; i < count; i++)
            {
                var arch = file.Slice(8 + 20 * i, 20);
                if (BinaryPrimitives.ReadInt32BigEndian(arch) == Arm64)
                {
                    // Within an entry, the slice's offset is at byte 8 and its length at byte 12.
                    return LeastMacOS(file.Slice(BinaryPrimitives.ReadInt32BigEndian(arch[8..]), BinaryPrimitives.ReadInt32BigEndian(arch[12..])));
                }
            }

            return null;
        }

        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Thin64 || BinaryPrimitives.ReadInt32LittleEndian(file[4..]) != Arm64)
        {
            return null;
        }

        int commands = BinaryPrimitives.ReadInt32LittleEndian(file[16..]);
        // Load commands follow the 32-byte header, and each gives its own size, which leads to the
        // next.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            if (command == BuildVersion || command == VersionMinMacOS)
            {
                // xxxx.yy.zz in nibbles; LC_BUILD_VERSION has the platform first.
                uint v = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + (command == BuildVersion ? 12 : 8))..]);
                // For example, 0x000C0300 gives 12.3; the lowest byte, the patch number, is
                // dropped.
                return new Version((int)(v >> 16), (int)((v >> 8) & 0xFF));
            }

            at += size;
        }

        return new Version(10, 0);
    }
}
