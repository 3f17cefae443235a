using System.Diagnostics;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// Opens web links in the desktop's own browser: through the shell on Windows and macOS, through
/// xdg-open elsewhere. Only absolute http and https addresses are passed on, and as a single argument,
/// never through a command line a shell would read, so a link can start nothing but a browser.
/// </summary>
internal sealed class SystemBrowser : IBrowser
{
    private readonly GameLog? log;

    public SystemBrowser(GameLog? log = null) => this.log = log;

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return;
        try
        {
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Warning("The browser could not be opened: " + e.Message);
        }
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
