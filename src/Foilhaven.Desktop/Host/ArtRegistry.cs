using System.Globalization;
using Foilhaven.Desktop.Art;
using Foilhaven.Desktop.Audio;

namespace Foilhaven.Desktop;

/// <summary>
/// Which painter makes the pixels of a sprite name. A name is "kind/rest"; each kind has one painter,
/// given the rest of the name. A new kind of picture is one Register call.
/// </summary>
public sealed class ArtRegistry
{
    private readonly Dictionary<string, Func<string, PixelImage>> painters = new(StringComparer.Ordinal);

    public ArtRegistry Register(string kind, Func<string, PixelImage> painter) { painters[kind] = painter; return this; }

    public bool Knows(string name) => painters.ContainsKey(KindOf(name).Kind);

    /// <summary>Paints the picture of a name; throws ArgumentException for a name no painter knows.</summary>
    public PixelImage Paint(string name)
    {
        var (kind, rest) = KindOf(name);
        return painters.TryGetValue(kind, out var p) ? p(rest) : throw new ArgumentException($"unknown picture kind '{kind}'");
    }

    private static (string Kind, string Remainder) KindOf(string name)
    {
        int slash = name.IndexOf('/');
        return slash < 0 ? (name, "") : (name[..slash], name[(slash + 1)..]);
    }

    /// <summary>The game's own pictures.</summary>
    public static ArtRegistry Default() => new ArtRegistry()
        .Register("symbol", rest => ArtCatalogue.Symbol(rest))
        .Register("modifier", rest => ArtCatalogue.Modifier(rest))
        .Register("icon", rest => ArtCatalogue.Icon(rest))
        .Register("card", rest => ArtCatalogue.CardBackground(CardTheme.Get(rest.Split('|')[0]), 320, 448))
        .Register("foil", rest => ArtCatalogue.Foil(Enum.Parse<FoilKind>(rest, ignoreCase: true), 256, 192))
        .Register("coin", rest => rest == "edge" ? ArtCatalogue.CoinEdge() : ArtCatalogue.CoinFace())
        .Register("ad", rest =>
        {
            var parts = rest.Split('/');
            int variant = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
            return parts[0] == "banner" ? ArtCatalogue.AdBanner(variant) : ArtCatalogue.AdPoster(variant);
        })
        .Register("fx", rest => rest switch
        {
            "scratch" => ArtCatalogue.ScratchBrush(64),
            "rim" => ArtCatalogue.ScratchRim(64),
            "dust" => ArtCatalogue.Dust(),
            "rays" => ArtCatalogue.Rays(),
            "glow" => ArtCatalogue.Glow(),
            "sparkle" => ArtCatalogue.Sparkle(),
            "confetti" => ArtCatalogue.Confetti(),
            _ => throw new ArgumentException($"unknown effect '{rest}'"),
        })
        .Register("tex", rest =>
        {
            if (rest.StartsWith("felt/", StringComparison.Ordinal))
            {
                var c = Colour.Hex("#" + rest[5..]);
                return ArtCatalogue.Felt(c, c.Shade(0.62f));
            }
            // The table's dresses: "veneer/HEX", "marble/STONE/VEIN", "pattern/KIND/GROUND/INK".
            var parts = rest.Split('/');
            if (parts[0] == "veneer" && parts.Length == 2) return ArtCatalogue.Veneer(Colour.Hex("#" + parts[1]));
            if (parts[0] == "marble" && parts.Length == 3) return ArtCatalogue.Marble(Colour.Hex("#" + parts[1]), Colour.Hex("#" + parts[2]));
            if (parts[0] == "pattern" && parts.Length == 4 && Enum.TryParse<TablePattern>(parts[1], ignoreCase: true, out var pattern))
                return ArtCatalogue.PatternCloth(pattern, Colour.Hex("#" + parts[2]), Colour.Hex("#" + parts[3]));
            return rest switch
            {
                "wood" => ArtCatalogue.Wood(),
                "floor" => ArtCatalogue.FloorPlanks(),
                "wall" => ArtCatalogue.Wall(),
                "skirting" => ArtCatalogue.Skirting(),
                _ => throw new ArgumentException($"unknown texture '{rest}'"),
            };
        });
}

/// <summary>Which synthesiser makes the samples of a clip name; names without their own fall back to the game's synthesiser.</summary>
public sealed class SoundRegistry
{
    private readonly Dictionary<string, Func<SampledClip>> makers = new(StringComparer.Ordinal);

    public SoundRegistry Register(string name, Func<SampledClip> maker) { makers[name] = maker; return this; }

    /// <summary>Throws ArgumentException for a name nothing makes.</summary>
    public SampledClip Make(string name) =>
        makers.TryGetValue(name, out var m) ? m() : name == "music" ? SoundSynth.Music() : SoundSynth.Make(name);
}
