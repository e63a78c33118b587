using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>
/// A picture rasterised on the loading thread: straight-alpha RGBA rows, waiting to become a texture,
/// followed by its smaller sizes (each half the one before) for drawing it smaller than its raster. The
/// pixels live outside the managed heap and go back to the system as soon as the texture is made
/// (<see cref="Dispose"/>): a tour of large views would otherwise leave every uploaded picture's pixels
/// behind until a full collection, and the process would grow by a view's worth at every step.
/// </summary>
public sealed unsafe class SpriteRaster : IDisposable
{
    byte* pixels;
    readonly int length;

    SpriteRaster(int width, int height, bool mipmaps)
    {
        Width = width;
        Height = height;
        length = mipmaps ? BufferSize(width, height) : checked(width * height * 4);
        pixels = (byte*)NativeMemory.Alloc((nuint)length);
        Mipmaps = 1;
    }

    ~SpriteRaster() => Free();

    public int Width { get; }
    public int Height { get; }

    /// <summary>Every level, the full size first, each level's rows right after the one before.</summary>
    public Span<byte> Pixels => pixels != null ? new Span<byte>(pixels, length) : throw new ObjectDisposedException(nameof(SpriteRaster));

    /// <summary>The full size alone, where the picture is drawn.</summary>
    public Span<byte> Level0 => Pixels[..(Width * Height * 4)];

    /// <summary>The first byte of <see cref="Pixels"/>, for the picture library to draw into and the window to upload from.</summary>
    public IntPtr Address => pixels != null ? (IntPtr)pixels : throw new ObjectDisposedException(nameof(SpriteRaster));

    /// <summary>The levels made so far: 1 until <see cref="MakeMipmaps"/>.</summary>
    public int Mipmaps { get; private set; }

    /// <summary>
    /// An uninitialised raster, with room behind the full size for its smaller sizes when <paramref name="mipmaps"/>:
    /// a picture is drawn straight into it, so that loading holds no second copy of its pixels.
    /// </summary>
    public static SpriteRaster Allocate(int width, int height, bool mipmaps) => new(width, height, mipmaps);

    /// <summary>A raster with its smaller sizes, from the full size alone.</summary>
    public static SpriteRaster WithMipmaps(int width, int height, byte[] level0)
    {
        if (level0.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}x{height} raster takes {width * height * 4} bytes, not {level0.Length}", nameof(level0));
        }

        var raster = Allocate(width, height, mipmaps: true);
        level0.CopyTo(raster.Level0);
        raster.MakeMipmaps();
        return raster;
    }

    /// <summary>The bytes a raster of this size takes with all its smaller sizes.</summary>
    public static int BufferSize(int width, int height)
    {
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        return checked((int)total);
    }

    /// <summary>
    /// Makes the smaller sizes in place, behind the full size. They are made here, on the loading thread: a
    /// software renderer takes a sixth of a second to make its first ones at upload, which a launch would wait for.
    /// </summary>
    public void MakeMipmaps()
    {
        if (length != BufferSize(Width, Height))
        {
            throw new InvalidOperationException($"a {Width}x{Height} raster made without room for its smaller sizes");
        }

        var all = Pixels;
        int levels = 1;
        int srcOffset = 0, sw = Width, sh = Height, dstOffset = Width * Height * 4;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(all, srcOffset, sw, sh, dstOffset, dw, dh);
            srcOffset = dstOffset;
            dstOffset += dw * dh * 4;
            sw = dw;
            sh = dh;
            levels++;
        }

        Mipmaps = levels;
    }

    /// <summary>
    /// Takes the count of levels a raster read back whole from disk holds: all its smaller sizes, or the full
    /// size alone, as its buffer was made.
    /// </summary>
    public void TakeLevels(int levels)
    {
        int expected = 1;
        if (length != Width * Height * 4)
        {
            for (int w = Width, h = Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                expected++;
            }
        }

        Mipmaps = levels == expected ? levels : throw new InvalidOperationException($"a {Width}x{Height} raster of this buffer has {expected} levels, not {levels}");
    }

    /// <summary>Gives the pixels back; the raster cannot be used after.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    void Free()
    {
        if (pixels != null)
        {
            NativeMemory.Free(pixels);
            pixels = null;
        }
    }

    /// <summary>
    /// Turns premultiplied pixels (as the picture library draws them) into straight alpha (as the window
    /// blends them), in place.
    /// </summary>
    public static void Unpremultiply(Span<byte> pixels)
    {
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }

            int half = a / 2;
            pixels[i] = (byte)Math.Min(255, (pixels[i] * 255 + half) / a);
            pixels[i + 1] = (byte)Math.Min(255, (pixels[i + 1] * 255 + half) / a);
            pixels[i + 2] = (byte)Math.Min(255, (pixels[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>A 2×2 box filter weighted by alpha, so transparent pixels lend no colour to an edge.</summary>
    static void Halve(Span<byte> p, int src, int sw, int sh, int dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < 2; dy++)
                {
                    int sy = Math.Min(sh - 1, y * 2 + dy);
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int sx = Math.Min(sw - 1, x * 2 + dx);
                        int i = src + (sy * sw + sx) * 4;
                        int alpha = p[i + 3];
                        r += p[i] * alpha;
                        g += p[i + 1] * alpha;
                        b += p[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }

                int o = dst + (y * dw + x) * 4;
                if (a > 0)
                {
                    p[o] = (byte)(r / a);
                    p[o + 1] = (byte)(g / a);
                    p[o + 2] = (byte)(b / a);
                }

                p[o + 3] = (byte)((a + n / 2) / n);
            }
        }
    }
}
