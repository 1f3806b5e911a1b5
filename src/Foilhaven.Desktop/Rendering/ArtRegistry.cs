/*
 * Turns a picture name into pixels: the name is parsed, its kind picks a painter from a
 * dictionary, and that painter gets the whole parsed name and reads the rest itself. Default
 * builds a registry whose painters forward to ArtCatalogue, some after taking colours, a variant
 * or a theme out of the name. A kind has to be registered before Paint is called for it. An
 * unknown kind, effect or texture ends in an ArgumentException rather than a substitute picture.
 */
using System.Globalization;
using Foilhaven.Desktop.Art;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Which painter makes the pixels of a sprite name. A name is "kind/rest"; each kind has one painter,
/// given the rest of the name. A new kind of picture is one Register call.
/// </summary>
public sealed class ArtRegistry
{
    /// <summary>
    /// Kinds are compared ordinally, so case counts: "Coin" does not find the painter of "coin".
    /// </summary>
    private readonly Dictionary<string, Func<PictureName, PixelImage>> painters = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a kind a second time replaces its painter; the registry itself is returned so
    /// that calls can be chained.
    /// </summary>
    public ArtRegistry Register(string kind, Func<PictureName, PixelImage> painter) { painters[kind] = painter; return this; }

    /// <summary>
    /// Checks the kind alone, so a name can be known here and still make Paint throw, as an "fx"
    /// name with an unlisted effect does.
    /// </summary>
    public bool Knows(string name) => painters.ContainsKey(PictureName.Parse(name).Kind);

    /// <summary>Paints the picture of a name; throws ArgumentException for a name no painter knows.</summary>
    public PixelImage Paint(string name) => Paint(PictureName.Parse(name));

    public PixelImage Paint(PictureName name) =>
        painters.TryGetValue(name.Kind, out var p) ? p(name) : throw new ArgumentException($"unknown picture kind '{name.Kind}'");

    /// <summary>The game's own pictures.</summary>
    public static ArtRegistry Default() => new ArtRegistry()
        .Register("symbol", n => ArtCatalogue.Symbol(n.Rest))
        .Register("modifier", n => ArtCatalogue.Modifier(n.Rest))
        .Register("icon", n => ArtCatalogue.Icon(n.Rest))
        .Register(CardPicture.Kind, n => ArtCatalogue.CardBackground(CardTheme.Get(CardPicture.From(n).Theme), 320, 448))
        .Register(FoilPicture.Kind, n => ArtCatalogue.Foil(Enum.Parse<FoilKind>(FoilPicture.From(n).Foil, ignoreCase: true), 256, 192))
        .Register("coin", n => n.Rest == "edge" ? ArtCatalogue.CoinEdge() : ArtCatalogue.CoinFace())
        .Register("ad", n =>
        {
            var parts = n.Parts;
            // The variant is optional: parts "banner" and "2" give banner 2, "banner" alone gives
            // banner 0, and text that is not a number throws. Any first part other than "banner"
            // is painted as a poster.
            int variant = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
            return parts[0] == "banner" ? ArtCatalogue.AdBanner(variant) : ArtCatalogue.AdPoster(variant);
        })
        .Register("fx", n => n.Rest switch
        {
            "scratch" => ArtCatalogue.ScratchBrush(64),
            "rim" => ArtCatalogue.ScratchRim(64),
            "dust" => ArtCatalogue.Dust(),
            "rays" => ArtCatalogue.Rays(),
            "glow" => ArtCatalogue.Glow(),
            "lit-plate" => ArtCatalogue.LitRim(round: false),
            "lit-round" => ArtCatalogue.LitRim(round: true),
            "lit-halo-plate" => ArtCatalogue.LitHalo(round: false),
            "lit-halo-round" => ArtCatalogue.LitHalo(round: true),
            "mark-crossed" => ArtCatalogue.CrossedMark(),
            "mark-ringed-plate" => ArtCatalogue.RingedMark(round: false),
            "mark-ringed-round" => ArtCatalogue.RingedMark(round: true),
            "sparkle" => ArtCatalogue.Sparkle(),
            "confetti" => ArtCatalogue.Confetti(),
            _ => throw new ArgumentException($"unknown effect '{n.Rest}'"),
        })
        .Register("tex", n =>
        {
            var rest = n.Rest;
            if (rest.StartsWith("felt/", StringComparison.Ordinal))
            {
                // "felt/" is five characters long, so "felt/204060" leaves "204060", read as
                // "#204060"; the second colour is derived from it.
                var c = Colour.Hex("#" + rest[5..]);
                return ArtCatalogue.Felt(c, c.Shade(0.62f));
            }
            // The table's dresses: "veneer/HEX", "marble/STONE/VEIN", "pattern/KIND/GROUND/INK".
            var parts = rest.Split('/');
            // A dress with the wrong number of parts, or a pattern kind that does not parse,
            // matches none of these tests and falls through to the switch, which throws with the
            // full name.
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
