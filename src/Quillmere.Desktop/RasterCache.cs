using System.Buffers.Binary;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// The title's pictures as rasterised at the window's scale, kept on disk from one launch to the next: a launch
/// reads them back instead of starting the picture library and drawing them again, which on a machine with few
/// cores is work the window's opening would wait for. A raster is found by its picture file's bytes, the scale
/// and whether it has its smaller sizes, so a changed picture or another window size is simply drawn anew. A
/// picture that links to another file is never kept (its look is not in its own bytes). A file that cannot be
/// read back whole is ignored and written again; a cache that cannot be written leaves the game as it was.
/// The player's build carries the title's pictures for the default window already made (render-pictures), read
/// from beside the program when the player's own folder lacks them, so even the first launch draws none.
/// </summary>
public sealed class RasterCache
{
    /// <summary>The first bytes of every file: the format, so an older layout is never read as this one.</summary>
    static ReadOnlySpan<byte> Magic => "QRASTER1"u8;

    const int HeaderSize = 8 + 4 * 4;

    readonly string folder;
    readonly string? shipped;
    readonly GameLog log;
    int writeFailed;

    /// <param name="shipped">A folder of rasters made with the build, only read; null for none.</param>
    public RasterCache(string folder, GameLog log, string? shipped = null)
    {
        this.folder = folder;
        this.log = log;
        this.shipped = shipped;
    }

    /// <summary>Where the player's build keeps the title's pictures for the default window: beside the program.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "pictures");

    /// <summary>Beside the music the game renders: ~/.cache/quillmere/pictures on Linux.</summary>
    public static string DefaultFolder() =>
        Path.Combine(Path.GetDirectoryName(Platform.Audio.RenderedClipCache.DefaultFolder())!, "pictures");

    /// <summary>
    /// The key of a picture's raster, or null when the picture cannot be kept (it links to another file).
    /// A 64-bit hash of the file's bytes, its length, the scale and the smaller sizes.
    /// </summary>
    public static string? KeyOf(ReadOnlySpan<byte> svg, float scale, bool mipmaps)
    {
        if (LinksElsewhere(svg))
        {
            return null;
        }

        ulong hash = 14695981039346656037UL;
        foreach (byte b in svg)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return $"{hash:x16}-{svg.Length:x}-{ScaleTag(scale)}{(mipmaps ? "-m" : "")}";
    }

    /// <summary>The part of a key that names the scale: every raster of one window size shares it.</summary>
    static string ScaleTag(float scale) => $"{BitConverter.SingleToInt32Bits(scale):x8}";

    /// <summary>True when a launch at this scale has kept the title's pictures: the picture library need not start.</summary>
    public bool IsWarm(float scale) => File.Exists(Path.Combine(folder, "warm-" + ScaleTag(scale)))
        || (shipped != null && File.Exists(Path.Combine(shipped, "warm-" + ScaleTag(scale))));

    /// <summary>
    /// Notes that the title's pictures at this scale are kept, and lets go of those kept for any other window
    /// size, so the folder holds one window size's pictures, a few megabytes.
    /// </summary>
    public void MarkWarm(float scale)
    {
        if (Volatile.Read(ref writeFailed) != 0)
        {
            return;
        }

        string tag = ScaleTag(scale);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(file);
                bool other = name.StartsWith("warm-", StringComparison.Ordinal) ? name != "warm-" + tag
                    : name.EndsWith(".raster", StringComparison.Ordinal) && !name.Contains("-" + tag, StringComparison.Ordinal);
                if (other)
                {
                    File.Delete(file);
                }
            }

            File.WriteAllBytes(Path.Combine(folder, "warm-" + tag), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Pictures are not kept for the next launch ({folder}): {e.Message}");
        }
    }

    /// <summary>The raster kept under <paramref name="key"/>, or null.</summary>
    public SpriteRaster? Read(string key, bool mipmaps) =>
        ReadFrom(folder, key, mipmaps) ?? (shipped != null ? ReadFrom(shipped, key, mipmaps) : null);

    SpriteRaster? ReadFrom(string where, string key, bool mipmaps)
    {
        var file = Path.Combine(where, key + ".raster");
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            int levels = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            if (!header[..8].SequenceEqual(Magic) || width is < 1 or > 4096 || height is < 1 or > 4096
                || length != (mipmaps ? SpriteRaster.BufferSize(width, height) : width * height * 4)
                || stream.Length != HeaderSize + (long)length)
            {
                return null;
            }

            var raster = SpriteRaster.Allocate(width, height, mipmaps);
            try
            {
                stream.ReadExactly(raster.Pixels);
                raster.TakeLevels(levels);
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps a raster under <paramref name="key"/>: written whole to a temporary file, then renamed.</summary>
    public void Write(string key, SpriteRaster raster)
    {
        if (Volatile.Read(ref writeFailed) != 0)
        {
            return;
        }

        var file = Path.Combine(folder, key + ".raster");
        var temporary = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], raster.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], raster.Height);
                BinaryPrimitives.WriteInt32LittleEndian(header[16..], raster.Mipmaps);
                BinaryPrimitives.WriteInt32LittleEndian(header[20..], raster.Pixels.Length);
                stream.Write(header);
                stream.Write(raster.Pixels);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once is enough to know: the game goes on drawing its pictures as before.
            if (Interlocked.Exchange(ref writeFailed, 1) == 0)
            {
                log.Write($"Pictures are not kept for the next launch ({folder}): {e.Message}");
            }

            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// True when the picture names another file (an image, a style sheet, a font): its raster then depends on
    /// more than its own bytes. A link within the picture itself ("#id") is its own.
    /// </summary>
    static bool LinksElsewhere(ReadOnlySpan<byte> svg)
    {
        if (svg.IndexOf("@import"u8) >= 0)
        {
            return true;
        }

        for (int at = 0; at < svg.Length;)
        {
            int href = svg[at..].IndexOf("href"u8);
            int url = svg[at..].IndexOf("url("u8);
            int next = href < 0 ? url : url < 0 ? href : Math.Min(href, url);
            if (next < 0)
            {
                return false;
            }

            int i = at + next + 4;
            // Past the '=' and the quote of an attribute, or the quote inside url( ).
            while (i < svg.Length && svg[i] is (byte)' ' or (byte)'=' or (byte)'"' or (byte)'\'' or (byte)'\t' or (byte)'\n' or (byte)'\r')
            {
                i++;
            }

            if (i < svg.Length && svg[i] != (byte)'#')
            {
                return true;
            }

            at = i;
        }

        return false;
    }
}
