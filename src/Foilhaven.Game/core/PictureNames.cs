namespace Foilhaven.Game.Core;

/// <summary>
/// A picture's name, read once: its kind ("card", "foil", "symbol", "icon", "ad", "fx", "tex", ...) and the
/// rest after the first '/'. The text form is the sprite's key, and one painter per kind makes its pixels.
/// </summary>
public readonly record struct PictureName(string Kind, string Rest)
{
    public static PictureName Parse(string name)
    {
        int slash = name.IndexOf('/');
        return slash < 0 ? new PictureName(name, "") : new PictureName(name[..slash], name[(slash + 1)..]);
    }

    /// <summary>The rest's parts between '/' ("ad/poster/1": "poster", "1").</summary>
    public string[] Parts => Rest.Split('/');

    public override string ToString() => Rest.Length == 0 ? Kind : Kind + "/" + Rest;
}

/// <summary>A card's background: its theme, with its title and badge lettered on ("card/theme|Title|Badge").</summary>
public readonly record struct CardPicture(string Theme, string Title, string Badge)
{
    public const string Kind = "card";

    public PictureName Name => new(Kind, $"{Theme}|{Title}|{Badge}");

    /// <summary>The card picture a name stands for; missing parts are empty.</summary>
    public static CardPicture From(PictureName name)
    {
        var p = name.Rest.Split('|');
        return new CardPicture(p[0], p.Length > 1 ? p[1] : "", p.Length > 2 ? p[2] : "");
    }

    public override string ToString() => Name.ToString();
}

/// <summary>A card's scratch foil by its kind, with the words lettered on it ("foil/gold|SCRATCH HERE").</summary>
public readonly record struct FoilPicture(string Foil, string Words = FoilPicture.EnglishWords)
{
    public const string Kind = "foil";
    public const string EnglishWords = "SCRATCH HERE";
    public PictureName Name => new(Kind, Foil + "|" + Words);

    public static FoilPicture From(PictureName name)
    {
        int bar = name.Rest.IndexOf('|');
        return bar < 0 ? new(name.Rest) : new(name.Rest[..bar], name.Rest[(bar + 1)..]);
    }
    public override string ToString() => Name.ToString();
}
