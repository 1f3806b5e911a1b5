namespace Foilhaven.Engine.Services;

/// <summary>The device's own services.</summary>
public interface IDeviceServices
{
    /// <summary>One short vibration of the default pattern.</summary>
    void Vibrate();
    /// <summary>
    /// Opens an address in the system's browser or store application. The task ends once the system has
    /// answered: whether the address was opened, and the address the player can go to by hand otherwise.
    /// </summary>
    Task<OpenedAddress> OpenUrl(string url);
    /// <summary>A random version-4 UUID.</summary>
    Guid NewUuid();
}

/// <summary>What became of an address handed to the system: opened or not, and where it leads (empty: nowhere).</summary>
public sealed record OpenedAddress(bool Opened, string Address);

/// <summary>Remembers what was asked of it; used headless and by tests.</summary>
public sealed class RecordingDeviceServices : IDeviceServices
{
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Set to play a system that opens nothing (no browser).</summary>
    public bool OpenFails { get; set; }
    public void Vibrate() => Vibrations++;
    public Task<OpenedAddress> OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return Task.FromResult(new OpenedAddress(!OpenFails, url));
    }
    public Guid NewUuid() => Guid.NewGuid();
}
