namespace Foilhaven.Game.Online;

/// <summary>Which addresses a news item or the update prompt may open.</summary>
public static class NewsLinks
{
    /// <summary>The game's page in the store; the desktop opens the store page of the settings for it.</summary>
    public const string StoreAddress = "market://details?id=com.quarrytide.Foilhaven";

    /// <summary>A web address or the store's; anything else (a file, a program) is refused.</summary>
    public static bool IsOpenable(string address) =>
        address == StoreAddress
        || (Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp));
}
