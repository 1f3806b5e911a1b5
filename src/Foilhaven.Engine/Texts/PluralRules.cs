namespace Foilhaven.Engine;

/// <summary>
/// Which plural form a whole number takes in a language (the CLDR categories "one", "few", "many", "other"):
/// each language's table writes exactly the forms its rule names.
/// </summary>
public static class PluralRules
{
    public const string One = "one", Few = "few", Many = "many", Other = "other";

    private static readonly string[] OneOther = { One, Other };
    private static readonly string[] OneManyOther = { One, Many, Other };
    private static readonly string[] OneFewManyOther = { One, Few, Many, Other };

    /// <summary>The forms a language writes; a language the game does not know writes one and other, like English.</summary>
    public static IReadOnlyList<string> Forms(string language) => Rule(language) switch
    {
        RuleKind.Romance or RuleKind.French or RuleKind.Portuguese => OneManyOther,
        RuleKind.Polish => OneFewManyOther,
        _ => OneOther,
    };

    /// <summary>The form of a whole number <paramref name="n"/>.</summary>
    public static string Of(string language, long n)
    {
        long i = Math.Abs(n);
        // A whole number of millions takes the "of" form in French, Spanish, Italian and Portuguese ("un million de cartes").
        bool millions = i != 0 && i % 1_000_000 == 0;
        switch (Rule(language))
        {
            case RuleKind.Romance:
                if (i == 1) return One;
                return millions ? Many : Other;
            case RuleKind.Portuguese:
                if (i is 0 or 1) return One;
                return millions ? Many : Other;
            case RuleKind.French:
                if (i is 0 or 1) return One;
                return millions ? Many : Other;
            case RuleKind.Polish:
                if (i == 1) return One;
                long d = i % 10, h = i % 100;
                if (d is >= 2 and <= 4 && h is < 12 or > 14) return Few;
                return Many;
            default:
                return i == 1 ? One : Other;
        }
    }

    private enum RuleKind { OneOther, Romance, French, Portuguese, Polish }

    private static RuleKind Rule(string language) => BaseOf(language) switch
    {
        "fr" => RuleKind.French,
        "es" or "it" => RuleKind.Romance,
        "pt" => RuleKind.Portuguese,
        "pl" => RuleKind.Polish,
        _ => RuleKind.OneOther,
    };

    private static string BaseOf(string language)
    {
        int dash = language.IndexOf('-');
        return (dash < 0 ? language : language[..dash]).ToLowerInvariant();
    }
}
