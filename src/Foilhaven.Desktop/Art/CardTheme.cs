namespace Foilhaven.Desktop.Art;

public enum CardPattern { Stripes, Dots, Rays, Checks, Waves, Stars, Diamonds, Zigzag }

/// <summary>Look of one card series.</summary>
public sealed record CardTheme(string Id, Colour Primary, Colour Secondary, Colour Accent, CardPattern Pattern)
{
    static CardTheme T(string id, string primary, string secondary, string accent, CardPattern p) =>
        new(id, Colour.Hex(primary), Colour.Hex(secondary), Colour.Hex(accent), p);

    public static IReadOnlyDictionary<string, CardTheme> Presets { get; } = new[]
    {
        T("lucky_clover", "#23A15B", "#0C4A2A", "#F5C542", CardPattern.Checks),
        T("golden_sevens", "#D63A2F", "#6B0F14", "#F5C542", CardPattern.Stripes),
        T("ruby_hearts", "#E8477F", "#6E1038", "#FFE27A", CardPattern.Dots),
        T("ocean_gems", "#1E9CC4", "#0A2F55", "#8FF3FF", CardPattern.Waves),
        T("royal_crowns", "#7446C7", "#261150", "#F5C542", CardPattern.Diamonds),
        T("midnight_moon", "#3147A8", "#0B1030", "#FFE27A", CardPattern.Stars),
        T("citrus_burst", "#FFB627", "#E2561B", "#FFF6B0", CardPattern.Rays),
        T("starlight", "#B04FC9", "#2B2140", "#FFE27A", CardPattern.Stars),
        T("horseshoe_ranch", "#C0702E", "#4E2C12", "#FFD38A", CardPattern.Zigzag),
        T("coin_rush", "#F2B230", "#8A5A06", "#FFF1B8", CardPattern.Rays),
        T("cherry_pop", "#FF5E5B", "#8E1B3A", "#FFFFFF", CardPattern.Dots),
    }.ToDictionary(t => t.Id);

    /// <summary>Preset by id; unknown ids throw so a typo in content shows up at once.</summary>
    public static CardTheme Get(string id) =>
        Presets.TryGetValue(id, out var t) ? t : throw new ArgumentException($"Unknown card theme '{id}'.", nameof(id));
}

/// <summary>Axis-aligned rectangle in pixels.</summary>
public readonly record struct ArtRect(float X, float Y, float Width, float Height)
{
    public float CentreX => X + Width / 2;
    public float CentreY => Y + Height / 2;
}

/// <summary>Where the card background leaves room for the title, the price and the tiles, in pixels.</summary>
public sealed record CardLayout(ArtRect Title, ArtRect Price, ArtRect Tiles);
