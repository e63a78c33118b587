using System.Formats.Tar;
using System.IO.Compression;
using Quillmere.Platform;
using Quillmere.Tests.Desktop;

namespace Quillmere.Tests.Release;

/// <summary>
/// The archives tools/release.sh makes, read by their listing: each system's program with its native
/// libraries, the whole content folder with every clip rendered, and the font; for Linux the desktop entry
/// with its icons, for Windows the icon inside the executable, for macOS an app bundle that names its
/// program, its icon and the oldest system all its libraries run on. Skipped while the archives are not built: making them takes
/// minutes, so ./test.sh does not.
/// </summary>
public sealed class ReleaseArchiveTests
{
    public static string Archive(string rid) =>
        Path.Combine(DesktopProgram.RepoRoot(), "out", "release", $"quillmere-{GameVersion.Current}-{rid}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}");

    /// <summary>A test of one archive, skipped with the command that makes it when it is not there.</summary>
    public sealed class ArchiveFactAttribute : FactAttribute
    {
        public ArchiveFactAttribute(string rid)
        {
            if (!File.Exists(Archive(rid)))
            {
                Skip = $"{Path.GetFileName(Archive(rid))} is not built: run tools/release.sh {rid}";
            }
        }
    }

    static string Top(string rid) => $"quillmere-{GameVersion.Current}-{rid}/";

    static HashSet<string> Listing(string rid, out Dictionary<string, byte[]> kept, params string[] keep) =>
        Listing(rid, out kept, keep.Contains);

    static HashSet<string> Listing(string rid, out Dictionary<string, byte[]> kept, Func<string, bool> keep)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        kept = new Dictionary<string, byte[]>();
        string file = Archive(rid);
        if (file.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(file);
            foreach (var e in zip.Entries)
            {
                names.Add(e.FullName);
                if (keep(e.FullName))
                {
                    using var s = e.Open();
                    kept[e.FullName] = ReadAll(s);
                }
            }
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(file), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } e)
            {
                string name = e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name;
                names.Add(name);
                if (keep(name) && e.DataStream != null)
                {
                    kept[name] = ReadAll(e.DataStream);
                }
            }
        }

        return names;
    }

    static byte[] ReadAll(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    static void HoldsTheGame(string rid, HashSet<string> names, params string[] natives) => HoldsTheGame(rid, Top(rid), names, natives);

    static void HoldsTheGame(string rid, string top, HashSet<string> names, params string[] natives)
    {
        foreach (var n in natives)
        {
            Assert.True(names.Contains(top + n), $"{rid}: {n} is missing");
        }

        // Every content file travels, and the font beside them.
        var content = Path.Combine(DesktopProgram.RepoRoot(), "content");
        var missing = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(f => top + "content/" + Path.GetRelativePath(content, f).Replace('\\', '/'))
            .Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"{rid}: content missing: {string.Join(", ", missing.Take(5))}");

        // Every piece and effect comes rendered beside its note file, so a first launch synthesises nothing.
        var unrendered = Quillmere.Platform.Audio.SynthClipSource.NoteIds(content)
            .Where(id => !names.Contains($"{top}content/audio/{id}{Quillmere.Platform.Audio.RenderedClipFile.Extension}")).ToList();
        Assert.True(unrendered.Count == 0, $"{rid}: clips not rendered: {string.Join(", ", unrendered)}");
        Assert.Contains(names, n => n.StartsWith(top + "fonts/", StringComparison.Ordinal) && (n.EndsWith(".ttf", StringComparison.Ordinal) || n.EndsWith(".otf", StringComparison.Ordinal)));
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".dbg", StringComparison.Ordinal));
    }

    [ArchiveFact("linux-x64")]
    public void The_Linux_archive_holds_the_game_its_libraries_a_desktop_entry_and_icons()
    {
        var names = Listing("linux-x64", out _);
        HoldsTheGame("linux-x64", names, "Quillmere.Desktop", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libe_sqlite3.so",
            "quillmere.desktop", "quillmere.png", "install-desktop-entry.sh");
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            Assert.Contains($"{Top("linux-x64")}icons/hicolor/{size}x{size}/apps/quillmere.png", names);
        }
    }

    [ArchiveFact("win-x64")]
    public void The_Windows_archive_holds_the_game_its_libraries_and_the_icon_in_the_executable()
    {
        string exe = Top("win-x64") + "Quillmere.Desktop.exe";
        var names = Listing("win-x64", out var kept, exe);
        HoldsTheGame("win-x64", names, "Quillmere.Desktop.exe", "coreclr.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll");

        // The icon's largest picture is a 256-pixel PNG inside the executable's resources.
        byte[] ihdr256 = [(byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 1, 0];
        Assert.True(kept[exe].AsSpan().IndexOf(ihdr256) >= 0, "Quillmere.Desktop.exe carries no icon");

        // A windowed program: a double-click opens no console window beside the game.
        int pe = BitConverter.ToInt32(kept[exe], 0x3C);
        const ushort WindowsGui = 2;
        Assert.Equal(WindowsGui, BitConverter.ToUInt16(kept[exe], pe + 24 + 68));
    }

    [ArchiveFact("osx-arm64")]
    public void The_macOS_archive_is_an_app_with_the_game_its_libraries_and_its_icon()
    {
        string contents = Top("osx-arm64") + "Quillmere.app/Contents/";
        string program = contents + "MacOS/";
        var names = Listing("osx-arm64", out var kept, n =>
            n == contents + "Info.plist" || n == contents + "Resources/quillmere.icns"
            || (n.StartsWith(program, StringComparison.Ordinal) && !n.Contains("/content/", StringComparison.Ordinal) && (n.EndsWith(".dylib", StringComparison.Ordinal) || n == program + "Quillmere.Desktop")));
        HoldsTheGame("osx-arm64", program, names, "Quillmere.Desktop", "libcoreclr.dylib", "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libe_sqlite3.dylib");

        var plist = System.Xml.Linq.XDocument.Parse(System.Text.Encoding.UTF8.GetString(kept[contents + "Info.plist"]));
        var keys = plist.Root!.Element("dict")!.Elements("key").ToDictionary(k => k.Value, k => (k.NextNode as System.Xml.Linq.XElement)!.Value);
        Assert.Contains(program + keys["CFBundleExecutable"], names);
        Assert.Equal("quillmere", keys["CFBundleIconFile"]);
        Assert.Equal("APPL", keys["CFBundlePackageType"]);
        Assert.Equal(GameVersion.Current, keys["CFBundleShortVersionString"]);
        Assert.Equal("icns"u8.ToArray(), kept[contents + "Resources/quillmere.icns"][..4]);

        // Finder refuses an older macOS with a clear message, rather than the game failing to load a library.
        var least = Version.Parse(keys["LSMinimumSystemVersion"]);
        foreach (var (name, bytes) in kept.Where(k => k.Key.StartsWith(program, StringComparison.Ordinal)))
        {
            var needs = MachO.LeastMacOS(bytes);
            Assert.True(needs != null, $"{name} is not an arm64 Mach-O file");
            Assert.True(needs <= least, $"{name} needs macOS {needs}, but Info.plist lets macOS {least} start the game");
        }
    }
}
