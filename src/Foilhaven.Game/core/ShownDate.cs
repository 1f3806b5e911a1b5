using System.Globalization;

namespace Foilhaven.Game.Core;

/// <summary>The one way a day is kept (the trophies' dates); the player reads it in the language's own way.</summary>
public static class ShownDate
{
    public const string Format = "yyyy-MM-dd";

    public static string Of(DateTime day) => day.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>A day written so (as the trophies keep theirs), or null for a text that is not one.</summary>
    public static DateTime? Parse(string text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
