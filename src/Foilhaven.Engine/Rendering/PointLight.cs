namespace Foilhaven.Engine;

/// <summary>A warm bulb in the room: it lights surfaces around its object's position.</summary>
public sealed class PointLight : Component
{
    /// <summary>The light's colour; values above 1 make it brighter.</summary>
    public Color Color { get; set; } = new(1.45f, 1.2f, 0.88f, 1f);
    /// <summary>How fast it fades: brightness 1 / (1 + falloff × distance²).</summary>
    public float Falloff { get; set; } = 0.02f;
    /// <summary>Beyond this distance it lights nothing (it fades out smoothly before); 0 reaches everywhere.</summary>
    public float Range { get; set; }
}
