using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>The one way a day is written for the player: the news list and the trophy shelf read alike.</summary>
public static class ShownDate
{
    public const string Format = "yyyy-MM-dd";

    public static string Of(DateTime day) => day.ToString(Format, CultureInfo.InvariantCulture);
}
