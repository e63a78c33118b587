using System.Globalization;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Where the window stands and how big it is: kept in the data folder when the game closes, so the next
/// launch opens the window the player left; a first launch opens it at its default size where that fits
/// the screen, and otherwise as large a 9:16 window as fits in about 90 % of it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";

    /// <summary>The part of the screen a fitted window may take: the rest is for the task bar and the title bar.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The default size when it fits in the screen's share, else the largest window of the default's proportions that does.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        float roomW = screenWidth * ScreenShare, roomH = screenHeight * ScreenShare;
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= roomW && height <= roomH))
        {
            return (width, height);
        }

        float scale = MathF.Min(roomW / width, roomH / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>True when the window lies wholly on the screen at (x, y) of this size, so a player can reach its title bar and its corners.</summary>
    public bool LiesOn(int screenX, int screenY, int screenWidth, int screenHeight) =>
        Width <= screenWidth && Height <= screenHeight
        && X >= screenX && Y >= screenY && X + Width <= screenX + screenWidth && Y + Height <= screenY + screenHeight;

    /// <summary>The placement kept by the last run, or null when there is none or it cannot be read (the window then fits the screen).</summary>
    public static WindowPlacement? Load(string dataDir, GameLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)
                && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= Platform.Script.LaunchOptions.MinSide and <= Platform.Script.LaunchOptions.MaxSide
                && h is >= Platform.Script.LaunchOptions.MinSide and <= Platform.Script.LaunchOptions.MaxSide)
            {
                return new WindowPlacement(x, y, w, h);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The window's place could not be read ({e.Message}); it opens to fit the screen");
            return null;
        }

        log.Write($"{path} does not hold a window's place; the window opens to fit the screen");
        return null;
    }

    public void Save(string dataDir, GameLog log)
    {
        try
        {
            File.WriteAllText(Path.Combine(dataDir, FileName), string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The window's place could not be kept for the next launch: {e.Message}");
        }
    }
}
