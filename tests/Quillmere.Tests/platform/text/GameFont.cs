using Quillmere.Desktop;
using Quillmere.Platform;
using Quillmere.Platform.Text;
using Quillmere.Tests.Desktop;

namespace Quillmere.Tests.Platform.Text;

/// <summary>The fonts the build put beside the desktop program, as the window and check read them.</summary>
public static class GameFont
{
    public static string Folder => Path.Combine(Path.GetDirectoryName(DesktopProgram.Dll())!, "fonts");


    public static LabelFonts Metrics()
    {
        var log = new GameLog();
        var regular = FontSet.Choose(Folder, null, log, out var bold);
        var fonts = FontSet.ReadMetrics(regular, bold, log);
        Assert.True(fonts != null, $"no font to lay texts out with in {Folder}: the build fetches it with npm (README: the font) {string.Join("; ", log.Lines)}");
        return fonts;
    }
}
