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
    private readonly Func<string, Task<bool>> open;

    /// <summary>How long a system opener may run before the address counts as opened: some stay with the browser they started.</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(5);

    /// <param name="opener">Hands one address to the system and tells whether it took it (tests record it instead).</param>
    public DesktopDevice(ILog log, Func<string, Task<bool>>? opener = null) { this.log = log; open = opener ?? SystemOpen; }

    /// <param name="opener">Hands one address to the system, which always takes it.</param>
    public DesktopDevice(ILog log, Action<string> opener) : this(log, a => { opener(a); return Task.FromResult(true); }) { }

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
    public async Task<OpenedAddress> OpenUrl(string url)
    {
        if (url == StoreAddress)
        {
            if (!Uri.TryCreate(StorePage, UriKind.Absolute, out var page) || page.Scheme != Uri.UriSchemeHttps)
            {
                log.Info("open address: no store page is set (storePage, an https address)");
                return new OpenedAddress(false, "");
            }
            return new OpenedAddress(await open(page.AbsoluteUri), page.AbsoluteUri);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Info("open address: refused an address that is not http or https");
            return new OpenedAddress(false, "");
        }
        return new OpenedAddress(await open(uri.AbsoluteUri), uri.AbsoluteUri);
    }

    /// <summary>
    /// Starts the system's opener. It failed when it cannot be started or ends with an error (xdg-open
    /// without a browser); one still running after <see cref="OpenerPatience"/> has a browser in hand.
    /// Windows' explorer reports nothing useful, so there a start counts as opened.
    /// </summary>
    private async Task<bool> SystemOpen(string address)
    {
        Process? process;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(address);
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Info($"open address: no system opener ({e.GetType().Name})");
            return false;
        }
        if (process == null) return false;
        using (process)
        {
            if (OperatingSystem.IsWindows()) return true;
            // The opener's chatter is not the game's: read and dropped, so a full pipe never stalls it.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            var exited = process.WaitForExitAsync();
            if (await Task.WhenAny(exited, Task.Delay(OpenerPatience)) != exited) return true;
            if (process.ExitCode == 0) return true;
            log.Info($"open address: the system opener failed (exit code {process.ExitCode})");
            return false;
        }
    }
}
