using Quillmere.Platform;
using Quillmere.Platform.Text;
using Raylib_cs;

namespace Quillmere.Desktop;

/// <summary>
/// The game's font in its two weights, baked for the characters the game uses at a size that suits the
/// window, with the metrics every label is laid out by, read from the same files. Without a font file the
/// game draws with raylib's built-in font (Latin only) and says so once.
/// </summary>
public sealed class FontSet : IDisposable
{
    readonly string? regularFile;
    readonly string? boldFile;
    readonly object gate = new();
    readonly GlyphRequests requests;
    int[] codepoints;
    readonly List<PreparedFont> prepared = new();
    Task? growing;
    bool loaded;

    readonly LabelFonts? fileMetrics;

    public FontSet(string? regularFile, string? boldFile, int[] codepoints, GameLog log)
    {
        this.regularFile = regularFile;
        this.boldFile = boldFile ?? regularFile;
        this.codepoints = codepoints;
        requests = new GlyphRequests(codepoints);
        fileMetrics = ReadMetrics(regularFile, boldFile, log);
        Metrics = fileMetrics ?? BuiltInStandIn;
    }

    /// <summary>The folder beside the program where the build puts the game's font.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "fonts");

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>How wide each character is drawn, at text size 1: what every label is laid out by.</summary>
    public LabelFonts Metrics { get; private set; }

    /// <summary>Until a font is baked there is nothing to draw: any metrics will do.</summary>
    static readonly LabelFonts BuiltInStandIn = new(FontMetrics.FromAdvances("", _ => 0.5f), FontMetrics.FromAdvances("", _ => 0.5f));

    /// <summary>
    /// The metrics of the font files, as the content check and the window both lay texts out: null without
    /// a regular font, or when its file cannot be read as a font (raylib's baked advances then stand in).
    /// Without a bold file of its own, bold is drawn in the regular font.
    /// </summary>
    public static LabelFonts? ReadMetrics(string? regularFile, string? boldFile, GameLog log)
    {
        if (regularFile == null)
        {
            return null;
        }

        FontMetrics? Read(string file, out string? problem)
        {
            using var mapped = MappedFontFile.Open(file);
            if (mapped == null)
            {
                problem = "the file cannot be read";
                return null;
            }

            try
            {
                problem = null;
                return FontMetrics.Read(mapped.Bytes);
            }
            catch (InvalidDataException e)
            {
                problem = e.Message;
                return null;
            }
        }

        var regular = Read(regularFile, out var problem);
        if (regular == null)
        {
            log.Write($"Font {regularFile}: its widths could not be read ({problem}); texts are laid out by the baked font");
            return null;
        }

        var bold = boldFile == null || boldFile == regularFile ? regular : Read(boldFile, out problem);
        if (bold == null)
        {
            log.Write($"Font {boldFile}: its widths could not be read ({problem}); bold texts are laid out in the regular weight");
        }

        return new LabelFonts(regular, bold ?? regular);
    }

    /// <summary>
    /// The font files: --font first (looked over at launch), else the game's font in
    /// <paramref name="fontsFolder"/> (put there by the build), else none, and raylib's built-in font draws
    /// the Latin texts. A damaged file of the game's is left out with a line in the log: raylib would crash on it.
    /// </summary>
    public static string? Choose(string fontsFolder, string? given, GameLog log, out string? bold)
    {
        bold = null;
        if (given != null)
        {
            return given;
        }

        string? Find(string name) => new[] { ".ttf", ".otf" }.Select(e => Path.Combine(fontsFolder, name + e)).FirstOrDefault(File.Exists);
        string? Sound(string? file)
        {
            if (file != null && FontFileCheck.ProblemWithFile(file) is { } problem)
            {
                log.Write($"Font {file} cannot be used: {problem}");
                return null;
            }

            return file;
        }

        var regular = Sound(Find("regular"));
        bold = Sound(Find("bold"));
        if (regular == null)
        {
            // A damaged regular weight leaves the bold one, which draws every text better than none.
            regular = bold;
            bold = null;
        }

        if (regular == null)
        {
            log.Write("No game font beside the program (see README: fonts); drawing with the built-in font, which has no Japanese");
        }

        return regular;
    }

    /// <summary>True when only raylib's built-in font is there.</summary>
    public bool IsBuiltIn { get; private set; }

    /// <summary>The pixel size the glyphs are baked at; text much larger than this looks soft.</summary>
    public int BakeSize { get; private set; }

    /// <summary>Changes whenever the fonts are baked again, so cached layouts know to measure anew.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The bake size for a canvas scale: the largest text of the game (titles, 72 units) drawn at one
    /// glyph pixel per screen pixel, but never so small that body text turns to mush.
    /// </summary>
    public static int BakeSizeFor(float scale) => Math.Clamp((int)MathF.Ceiling(72f * scale / 8f) * 8, 32, 160);

    /// <summary>Bakes the fonts for a canvas scale; does nothing when they are already baked for it.</summary>
    public void Bake(float scale, GameLog log)
    {
        int size = BakeSizeFor(scale);
        if (loaded && size == BakeSize)
        {
            return;
        }

        BakeAt(size, log);
    }

    void BakeAt(int size, GameLog log)
    {
        Unload();
        BakeSize = size;
        loaded = true;
        Version++;
        PreparedFont? readyRegular, readyBold;
        lock (gate)
        {
            // The largest atlas made for this size holds every character asked for when it was begun.
            readyRegular = Take(regularFile, size);
            readyBold = boldFile != regularFile ? Take(boldFile, size) : null;
        }

        codepoints = readyRegular?.Codepoints ?? requests.All();
        requests.Baked(codepoints);
        if (regularFile == null)
        {
            SetBuiltIn();
            return;
        }

        var regular = Load(regularFile, size, readyRegular);
        if (regular == null)
        {
            log.Write($"Font {regularFile} could not be read; drawing with the built-in font");
            SetBuiltIn();
            return;
        }

        Regular = regular.Value;
        Bold = (boldFile != null && boldFile != regularFile ? Load(boldFile, size, readyBold) : null) ?? Regular;
        IsBuiltIn = false;
        Metrics = fileMetrics ?? new LabelFonts(Baked(Regular, 0), Baked(Bold, 0));
    }

    /// <summary>Takes the fullest atlas prepared for a file and size; the others of that file are spent.</summary>
    PreparedFont? Take(string? file, int size)
    {
        var ready = prepared.Where(p => p.File == file && p.Size == size).MaxBy(p => p.Count);
        foreach (var p in prepared.Where(p => p.File == file && p != ready).ToList())
        {
            p.Dispose();
            prepared.Remove(p);
        }

        if (ready != null)
        {
            prepared.Remove(ready);
        }

        return ready;
    }

    /// <summary>
    /// Metrics taken from a baked font, for raylib's built-in one and for a file raylib reads but the
    /// game's reader does not: the advances raylib draws with, plus the letter spacing, per text size.
    /// </summary>
    static unsafe FontMetrics Baked(Font font, float spacing) => FontMetrics.FromAdvances("raylib", codepoint =>
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance / font.BaseSize + spacing;
    });

    /// <summary>
    /// Rasterises both weights for a canvas scale ahead of <see cref="Bake"/>, on the calling thread (a
    /// worker, while the window opens). A bake for another size simply loads anew.
    /// </summary>
    public void Prepare(float scale) => PrepareAt(BakeSizeFor(scale), codepoints);

    void PrepareAt(int size, int[] set)
    {
        // Both weights are rasterised side by side (the bold one is as much work again, and at a large
        // window it would hold up a scene switch) and handed over together, so the window never takes up
        // one without the other.
        var files = new[] { regularFile, boldFile }.Distinct().OfType<string>().ToArray();
        var made = new PreparedFont?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            using var mapped = MappedFontFile.Open(files[i]);
            made[i] = mapped != null ? PreparedFont.Build(files[i], mapped, size, set) : null;
        });
        lock (gate)
        {
            prepared.AddRange(made.OfType<PreparedFont>());
        }
    }

    /// <summary>True when the baked font has no glyph for a character (nothing to bake without a font file).</summary>
    public bool Lacks(int codepoint) => loaded && !IsBuiltIn && requests.Lacks(codepoint);

    /// <summary>
    /// Asks for characters a scene is about to show. Any that are new are rasterised with the rest on the
    /// calling thread (the scene's loading thread); the window takes the atlas up at its next <see cref="Refresh"/>.
    /// Before the first bake they are only noted, and the window asks for them once it has baked.
    /// </summary>
    public void Want(IEnumerable<int> characters)
    {
        int size = BakeSize;
        if (regularFile == null || size == 0)
        {
            requests.Note(characters);
            return;
        }

        if (requests.Ask(characters) is { } set)
        {
            PrepareAt(size, set);
        }
    }

    /// <summary>
    /// Notes a character found missing as a label is drawn: the next <see cref="Refresh"/> has it rasterised
    /// with the rest on a worker, once, and the label shows it from the frame the new atlas is taken up.
    /// </summary>
    public void WantSoon(int codepoint) => requests.Note([codepoint]);

    /// <summary>
    /// On the window thread, once a frame: takes up an atlas rasterised for more characters than the baked
    /// one, and has another made for any asked for but not yet handed out.
    /// </summary>
    public void Refresh(GameLog log)
    {
        if (!loaded || IsBuiltIn)
        {
            return;
        }

        bool ready;
        lock (gate)
        {
            ready = HasFullerAtlas(regularFile) && (boldFile == regularFile || HasFullerAtlas(boldFile));
        }

        if (ready)
        {
            BakeAt(BakeSize, log);
            return;
        }

        if (growing is not { IsCompleted: false } && requests.AskPending() is { } set)
        {
            Grow(BakeSize, set);
        }
    }

    /// <summary>
    /// A method of its own: a lambda in <see cref="Refresh"/> capturing its locals would have its closure
    /// allocated at every call, in every frame.
    /// </summary>
    void Grow(int size, int[] set) => growing = Task.Run(() => PrepareAt(size, set));

    /// <summary>
    /// True when an atlas for more characters than the baked one is ready for <paramref name="file"/> (under
    /// the gate). A plain loop: a query here would allocate its delegate in every frame.
    /// </summary>
    bool HasFullerAtlas(string? file)
    {
        for (int i = 0; i < prepared.Count; i++)
        {
            var p = prepared[i];
            if (p.Size == BakeSize && p.File == file && p.Count > codepoints.Length)
            {
                return true;
            }
        }

        return false;
    }

    Font? Load(string file, int size, PreparedFont? ready)
    {
        var font = ready != null ? ready.Upload() : Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount <= 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }

        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    void SetBuiltIn()
    {
        Regular = Raylib.GetFontDefault();
        Bold = Regular;
        IsBuiltIn = true;

        // The built-in font is drawn with a little letter spacing, a tenth of the size, or its letters touch.
        var metrics = Baked(Regular, 0.1f);
        Metrics = new LabelFonts(metrics, metrics);
    }

    void Unload()
    {
        if (!loaded || IsBuiltIn)
        {
            loaded = false;
            return;
        }

        if (Bold.Texture.Id != Regular.Texture.Id)
        {
            Raylib.UnloadFont(Bold);
        }

        Raylib.UnloadFont(Regular);
        loaded = false;
    }

    public void Dispose()
    {
        Unload();
        growing?.Wait();
        foreach (var p in prepared)
        {
            p.Dispose();
        }

        prepared.Clear();
    }
}
