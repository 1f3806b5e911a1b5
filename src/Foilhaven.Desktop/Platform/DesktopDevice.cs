using System.Diagnostics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Desktop.Platform;

/// <summary>Device services on the desktop: a vibration is a short shake of the picture.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    /// <summary>The game's store address; the desktop has no store app, so it opens <see cref="StorePage"/> instead.</summary>
    public const string StoreAddress = "market://details?id=com.quarrytide.Foilhaven";

    private readonly ILog log;
    private readonly Action<string> open;

    /// <param name="opener">Hands one address to the system (tests record it instead).</param>
    public DesktopDevice(ILog log, Action<string>? opener = null) { this.log = log; open = opener ?? SystemOpen; }

    /// <summary>The https page of the game in a store, from the settings; empty: the store address opens nothing.</summary>
    public string StorePage { get; set; } = "";

    /// <summary>The running game's picture shake; the host hands it over once the scene is built.</summary>
    public PictureShake? Shake { get; set; }

    public void Vibrate() => Shake?.Start();

    public Guid NewUuid() => Guid.NewGuid();

    /// <summary>
    /// Opens http and https addresses, and the store address as the store page; anything else is refused.
    /// The address goes to the system opener as one argument, never through a shell.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (url == StoreAddress)
        {
            if (!Uri.TryCreate(StorePage, UriKind.Absolute, out var page) || page.Scheme != Uri.UriSchemeHttps)
            {
                log.Info("open address: no store page is set (storePage, an https address)");
                return;
            }
            open(page.AbsoluteUri);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Info("open address: refused an address that is not http or https");
            return;
        }
        open(uri.AbsoluteUri);
    }

    private void SystemOpen(string address)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(address);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Info($"open address: no system opener ({e.GetType().Name})");
        }
    }
}
