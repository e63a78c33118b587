/*
 * Draws a title card with raylib alone and measures what each frame costs. Main reads the options
 * and the card, opens the window, then turns each card entry into a closure whose textures, fonts
 * and positions are already resolved. The frame loop only runs those closures and reads two
 * clocks, keeping the numbers in arrays allocated beforehand. Printing them waits until the loop
 * is over, apart from the first-frame line. The order matters: raylib needs the open window for
 * loading fonts and textures, and the screenshot has to come before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quillmere.Bench.Bare;

/// <summary>
/// Opens the window, loads the card's font and pictures, draws the card uncapped for a number of frames and
/// reports on standard output, for the benchmark to read:
/// "bench first-frame" right after the first frame is presented, then the wall and process CPU time of every
/// measured frame in microseconds, its own reading of the time from its start to the first frame, and the peak
/// resident memory.
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        // Options and card are read before the window opens, so a bad argument or a malformed card
        // ends the program without one.
        var card = TitleCard.Read(options.CardPath);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Quillmere bare");

        // The smaller ratio keeps the whole canvas visible, and the origin centres it in what is
        // left over. At 600x960 the scale is 0.5, the canvas is 540 wide and the origin is (30,
        // 0).
        var scale = MathF.Min(options.Width / 1080f, options.Height / 1920f);
        var origin = new Vector2((options.Width - 1080f * scale) / 2f, (options.Height - 1920f * scale) / 2f);

        // raylib sizes text by the font's line height, as the game does and as the card gives its sizes.
        var fonts = new Dictionary<int, Font>();
        // One set covers the characters of every text on the card, so a font loaded for one text
        // can serve any other of the same pixel size.
        var codepoints = CodepointsOf(card);
        // Fonts are cached by whole pixel size, because glyphs are rasterised at that size. At
        // scale 0.5, canvas sizes 44 and 45 give 22 and 22.5, which both round to 22 and share one
        // font; the text is still drawn at its unrounded size.
        Font FontFor(float canvasSize)
        {
            var px = (int)MathF.Round(canvasSize * scale);
            if (!fonts.TryGetValue(px, out var font))
            {
                font = Raylib.LoadFontEx(card.FontPath, px, codepoints, codepoints.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts[px] = font;
            }
            return font;
        }

        Rectangle Place(float x, float y, float w, float h) => new(origin.X + x * scale, origin.Y + y * scale, w * scale, h * scale);
        Prepared Text(float size, string text, float cx, float cy, string color) =>
            Prepared.Of(FontFor(size), text, size * scale, origin + new Vector2(cx, cy) * scale, Colour(color));

        // Everything is loaded and laid out before the first frame, in the card's drawing order.
        var textures = new Dictionary<string, Texture2D>();
        var draws = new List<Action>();
        foreach (var entry in card.Entries)
        {
            switch (entry)
            {
                case CardImage i:
                    // A picture used by several entries is loaded once and its texture shared.
                    if (!textures.TryGetValue(i.Path, out var texture))
                    {
                        texture = Raylib.LoadTexture(i.Path);
                        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                        textures[i.Path] = texture;
                    }
                    // The source is the whole texture, so the picture fills its box whatever the
                    // PNG's own size.
                    var source = new Rectangle(0, 0, texture.Width, texture.Height);
                    var dest = Place(i.X, i.Y, i.W, i.H);
                    // The captured variables are declared inside the loop body, so each closure
                    // keeps the texture and rectangles of its own entry.
                    draws.Add(() => Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, Color.White));
                    break;
                case CardRect r:
                    var rect = Place(r.X, r.Y, r.W, r.H);
                    var fill = Colour(r.Color);
                    draws.Add(() => Raylib.DrawRectangleRec(rect, fill));
                    break;
                case CardText t:
                    draws.Add(Text(t.Size, t.Text, t.CenterX, t.CenterY, t.Color).Draw);
                    break;
                case CardButton b:
                    var body = Place(b.X, b.Y, b.W, b.H);
                    var bodyFill = Colour(b.Fill);
                    // The label is centred on the middle of the button, and the closure draws it
                    // after the body so that it lies on top.
                    var label = Text(b.TextSize, b.Label, b.X + b.W / 2, b.Y + b.H / 2, b.TextColor);
                    draws.Add(() =>
                    {
                        Raylib.DrawRectangleRounded(body, 0.35f, 8, bodyFill);
                        label.Draw();
                    });
                    break;
            }
        }
        var drawAll = draws.ToArray();

        // With the defaults this is 30 + 300 = 330 frames, of which the arrays hold only the last
        // 300.
        var total = options.Warmup + options.Frames;
        var wall = new long[options.Frames];
        var cpu = new long[options.Frames];
        var clock = Stopwatch.StartNew();
        long lastWall = 0;
        // The CPU baseline is taken after loading, so that work is not charged to a frame.
        long lastCpu = ProcessCpuNanoseconds();
        double sinceStartMs = 0;
        for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (var d = 0; d < drawAll.Length; d++)
            {
                drawAll[d]();
            }
            Raylib.EndDrawing();

            // Both clocks are read right after EndDrawing, so an interval runs from the end of one
            // frame to the end of the next and includes the presenting.
            var nowWall = clock.ElapsedTicks;
            var nowCpu = ProcessCpuNanoseconds();
            if (frame == 0)
            {
                Console.Out.WriteLine("bench first-frame");
                Console.Out.Flush();
                // Looking up the process start comes after the line is flushed, so it does not
                // delay the first-frame signal. Its cost falls into the next frame's interval,
                // which the default warm-up leaves out.
                sinceStartMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            // Negative during the warm-up. With a warm-up of 30, frame 30 fills slot 0, timed from
            // the end of frame 29.
            var m = frame - options.Warmup;
            if (m >= 0)
            {
                // Multiplying before the integer division keeps the precision: at 10,000,000 ticks
                // a second, 25,000 ticks give 2500 microseconds.
                wall[m] = (nowWall - lastWall) * 1_000_000 / Stopwatch.Frequency;
                cpu[m] = (nowCpu - lastCpu) / 1000;
            }
            lastWall = nowWall;
            lastCpu = nowCpu;
        }

        // The read-back happens outside the loop, so it adds nothing to the frame times.
        if (options.ScreenshotPath != null)
        {
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, options.ScreenshotPath);
            Raylib.UnloadImage(shot);
        }
        Console.Out.WriteLine("bench frame-wall-us " + string.Join(' ', wall));
        Console.Out.WriteLine("bench frame-cpu-us " + string.Join(' ', cpu));
        // The program's own view of its start, from the kernel's start time of the process (to 10 ms); the
        // benchmark takes its figure from outside, the same way for every program.
        Console.Out.WriteLine("bench first-frame-since-start-ms " + sinceStartMs.ToString("0", CultureInfo.InvariantCulture));
        Console.Out.WriteLine("bench vmhwm-kb " + PeakResidentKilobytes().ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Collects the distinct code points of the card's texts in ascending order. A character
    /// outside the basic plane takes two chars, so the index steps by two there; stepping by one
    /// would land on a low surrogate, and ConvertToUtf32 would throw.
    /// </summary>
    private static int[] CodepointsOf(TitleCard card)
    {
        var all = string.Concat(card.Texts);
        var set = new SortedSet<int>();
        for (var i = 0; i < all.Length; i += char.IsSurrogatePair(all, i) ? 2 : 1)
        {
            set.Add(char.ConvertToUtf32(all, i));
        }
        return set.ToArray();
    }

    /// <summary>
    /// Reads RRGGBB or RRGGBBAA, with or without the leading '#'. "#FF800040" is longer than 7 and
    /// gives 255, 128, 0 with alpha 64; "#FF8000" gives the same colour with alpha 255.
    /// </summary>
    private static Color Colour(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return hex.Length > 7
            ? new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255);
    }

    /// <summary>
    /// The layout must match the C struct timespec that clock_gettime fills, which on 64-bit Linux
    /// is two 64-bit fields in this order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ProcessCpuTimeClock = 2;

    /// <summary>CPU time of every thread of the process, Mesa's rasteriser threads included.</summary>
    private static long ProcessCpuNanoseconds()
    {
        ClockGetTime(ProcessCpuTimeClock, out var t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    /// <summary>
    /// Takes the number from a line such as "VmHWM:   51200 kB", giving 51200; -1 when the line is
    /// absent. The mark covers the process's life so far, so loading and any screenshot count too.
    /// </summary>
    private static long PeakResidentKilobytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        return -1;
    }

    /// <summary>A text with its UTF-8 bytes and centred position worked out once, so a frame allocates nothing.</summary>
    private sealed class Prepared
    {
        private readonly Font font;
        private readonly byte[] utf8;
        private readonly float size;
        private readonly Vector2 position;
        private readonly Color color;

        private Prepared(Font font, byte[] utf8, float size, Vector2 position, Color color)
        {
            this.font = font;
            this.utf8 = utf8;
            this.size = size;
            this.position = position;
            this.color = color;
        }

        public static Prepared Of(Font font, string text, float size, Vector2 centre, Color color)
        {
            // raylib reads a C string up to its zero byte, which GetBytes does not add by itself.
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            Vector2 extent;
            fixed (byte* p = bytes)
            {
                extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
            }
            // DrawTextEx takes the top-left corner, so half the measured extent is taken off:
            // centre (270, 480) and extent (100, 40) give (220, 460). Draw must pass the same size
            // and spacing as the measuring, or the text would sit off centre.
            return new Prepared(font, bytes, size, centre - extent / 2, color);
        }

        public void Draw()
        {
            // Pins the array for the length of the native call, so the collector cannot move it;
            // the pointer must not be kept beyond this block.
            fixed (byte* p = utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0, color);
            }
        }
    }

    private sealed record Options(string CardPath, int Width, int Height, int Warmup, int Frames, string? ScreenshotPath)
    {
        /// <summary>
        /// Options may come in any order, and a repeated one takes its last value. Each case steps
        /// the index on to consume its value. Only the card is required; an unknown option or a
        /// missing card throws.
        /// </summary>
        public static Options Parse(string[] args)
        {
            string card = "";
            string? screenshot = null;
            int width = 540, height = 960, warmup = 30, frames = 300;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--card": card = args[++i]; break;
                    case "--size":
                        var wh = args[++i].Split('x');
                        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                        break;
                    case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = args[++i]; break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (card.Length == 0)
            {
                throw new ArgumentException("usage: Quillmere.Bench.Bare --card FILE [--size WxH] [--warmup N] [--frames N] [--screenshot FILE.png]");
            }
            return new Options(card, width, height, warmup, frames, screenshot);
        }
    }
}
