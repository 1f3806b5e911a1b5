using Foilhaven.Engine;

namespace Foilhaven.Desktop.Rendering;

/// <summary>One quad of a sprite as drawn: a picture (null: the sprite's own), its size over the sprite's, its colour, and how far in front of the sprite it lies.</summary>
internal readonly record struct SpriteLayer(string? Picture, float Scale, Color Color, float Lift);

/// <summary>
/// How a sprite is drawn. A plain one is its picture multiplied by its colour. One whose colour is a light
/// (a winning tile) keeps its own colours and is lit by it: a glowing plate of the light behind it, a pulse as it
/// lights, and a bright rim of the light round its plate, so it differs from a plain tile in more than colour.
/// </summary>
internal static class SpriteLayers
{
    public const string PlateHalo = "fx/lit-halo-plate", RoundHalo = "fx/lit-halo-round", PlateRim = "fx/lit-plate", RoundRim = "fx/lit-round";
    public const float PulseSeconds = 0.6f, Pulse = 0.25f;

    public static SpriteLayer[] For(SpriteRenderer sr, float now)
    {
        if (!sr.ColorIsLight) return new[] { new SpriteLayer(null, 1, sr.Color, 0) };
        var light = sr.Color;
        float age = now - sr.LitAt;
        float pulse = age >= 0 && age < PulseSeconds ? Pulse * (1 - age / PulseSeconds) : 0;
        bool round = sr.Sprite?.Name.StartsWith("modifier/", StringComparison.Ordinal) == true;
        var rim = new Color(light.R + (1 - light.R) * 0.45f, light.G + (1 - light.G) * 0.45f, light.B + (1 - light.B) * 0.45f, light.A);
        return new[]
        {
            new SpriteLayer(round ? RoundHalo : PlateHalo, Art.ArtCatalogue.LitHaloScale * (1 + pulse), light.WithAlpha(light.A * 0.95f), -0.0008f),
            new SpriteLayer(null, 1, Color.White.WithAlpha(light.A), 0),
            new SpriteLayer(round ? RoundRim : PlateRim, 1, rim, 0.0003f),
        };
    }
}
