namespace Foilhaven.Engine.Services;

/// <summary>The device's own services.</summary>
public interface IDeviceServices
{
    /// <summary>One short vibration of the default pattern.</summary>
    void Vibrate();
    /// <summary>Opens an address in the system's browser or store application.</summary>
    void OpenUrl(string url);
    /// <summary>A random version-4 UUID.</summary>
    Guid NewUuid();
}

/// <summary>Remembers what was asked of it; used headless and by tests.</summary>
public sealed class RecordingDeviceServices : IDeviceServices
{
    public int Vibrations { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Vibrate() => Vibrations++;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public Guid NewUuid() => Guid.NewGuid();
}
