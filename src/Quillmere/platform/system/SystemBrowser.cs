using System.Diagnostics;

namespace Quillmere.Platform;

/// <summary>
/// Opens an address with the desktop's opener. The address goes in as one argument of an argument list,
/// never through a shell, so nothing in it can run a command.
/// </summary>
public sealed class SystemBrowser(GameLog log) : IBrowser
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"Browser: not a web address: {url}");
            return;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            log.Write($"Browser: could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
