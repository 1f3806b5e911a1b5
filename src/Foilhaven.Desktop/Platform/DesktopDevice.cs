using System.Diagnostics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>Device services on the desktop: a vibration is a short shake of the picture.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    private readonly ILog log;
    public DesktopDevice(ILog log) { this.log = log; }

    /// <summary>Real seconds left of the current shake.</summary>
    public float ShakeLeft { get; set; }

    public void Vibrate() => ShakeLeft = 0.35f;

    public Guid NewUuid() => Guid.NewGuid();

    /// <summary>Opens http(s) addresses only, handed to the system opener as one argument (never through a shell).</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Info("open address: refused an address that is not http or https");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Info($"open address: no system opener ({e.Message})");
        }
    }
}
