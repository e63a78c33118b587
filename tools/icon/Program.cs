using Quillmere.Desktop;
using Quillmere.Platform;
using SkiaSharp;

namespace Quillmere.Icon;

/// <summary>
/// tools/icon OUTPUT_FOLDER: writes quillmere-SIZE.png for each desktop size, quillmere.ico (the Windows
/// sizes as PNG entries) and quillmere.icns (the macOS sizes, for the app bundle), all rasterised from
/// sprites/quillmere.svg as the game draws its pictures.
/// </summary>
public static class Program
{
    static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // Each macOS entry: its type and the size of its PNG (the "@2x" types are twice their point size).
    static readonly (string Type, int Size)[] MacEntries =
        [("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024)];
    const int DrawnSize = 256;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: icon OUTPUT_FOLDER");
            return 2;
        }

        Directory.CreateDirectory(args[0]);
        var log = new GameLog();
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in DesktopSizes.Append(1024))
        {
            var preparer = new SvgSpritePreparer(AppContext.BaseDirectory, (float)size / DrawnSize, log);
            using var raster = preparer.Take("quillmere");
            if (raster == null || raster.Width != size)
            {
                Console.Error.WriteLine($"icon: the picture did not rasterise at {size} px: {string.Join(" / ", log.Lines)}");
                return 1;
            }

            pngs[size] = Png(raster);
            if (DesktopSizes.Contains(size))
            {
                File.WriteAllBytes(Path.Combine(args[0], $"quillmere-{size}.png"), pngs[size]);
            }
        }

        File.WriteAllBytes(Path.Combine(args[0], "quillmere.ico"), Ico(WindowsSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(args[0], "quillmere.icns"), Icns(MacEntries.Select(e => (e.Type, pngs[e.Size])).ToList()));
        return 0;
    }

    static byte[] Png(SpriteRaster raster)
    {
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(raster.Level0.ToArray(), 0, bitmap.GetPixels(), raster.Width * raster.Height * 4);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico of PNG entries (Windows Vista and later read them), the largest last.</summary>
    static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An .icns of PNG entries: "icns" and the file's length, then each entry's type, length (its 8-byte head included) and PNG, all big-endian.</summary>
    static byte[] Icns(List<(string Type, byte[] Png)> entries)
    {
        using var stream = new MemoryStream();
        void Head(string type, int length)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Span<byte> be = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(be, length);
            stream.Write(be);
        }

        Head("icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            Head(type, 8 + png.Length);
            stream.Write(png);
        }

        return stream.ToArray();
    }
}
