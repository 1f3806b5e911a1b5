/*
 * Turns the calls of an ad host into changes on the overlay's widgets and hands presses back to
 * that host, which is looked up once at creation. Showing an ad wraps its number into the headline
 * range, stores it, then picks the picture and writes the words. The stored numbers, format and
 * countdown let a language change write the same texts again without the host. Without a host
 * presses do nothing, and a widget left null is skipped.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Ads;

/// <summary>
/// Draws the house ad network's ads on the overlay canvas: the banner strip at the bottom, and the
/// full-screen interstitial or rewarded video with its close control and countdown. The ads are the
/// game's own promotions; the network decides what shows when, this only draws it and passes the
/// player's presses back.
/// </summary>
public sealed class AdScreens : Component, IAdScreens
{
    /// <summary>The keys of each promotion's headline and subline.</summary>
    public static readonly string[] Headlines = { "ad.headline.cards", "ad.headline.level", "ad.headline.table" };
    /// <summary>
    /// Read with the same index as Headlines, and Wrap knows only that array's length, so both must
    /// stay equally long.
    /// </summary>
    public static readonly string[] Sublines = { "ad.subline.cards", "ad.subline.level", "ad.subline.table" };

    public GameAds? gameAds;
    public List<Sprite> posters = new();
    public List<Sprite> banners = new();
    public GameObject? uIBanner;
    public UIImage? uIBannerImage;
    public ITextLabel? uIBannerText;
    public GameObject? uIFullScreen;
    public UIImage? uIPosterImage;
    public ITextLabel? uIHeadline;
    public ITextLabel? uISubline;
    public GameObject? uICloseButton;
    public GameObject? uICountdown;
    public ITextLabel? uICountdownText;

    private IAdScreenHost? host;

    public int CreativeCount => Headlines.Length;

    public AdFormat? ShownFormat { get; private set; }
    public int ShownCreative { get; private set; } = -1;
    private int bannerCreative, countdown;

    protected override void OnCreated()
    {
        host = Scene.Services.Find<IAdNetwork>() as IAdScreenHost;
        host?.AttachScreens(this);
    }

    // ---------------------------------------------------------------- the player's presses

    public void CloseClicked() => host?.CloseFullScreen();
    public void AdClicked() => host?.ClickFullScreen();
    public void BannerClicked() => host?.ClickBanner();

    // ---------------------------------------------------------------- what the network asks for

    public void ShowBanner(int creative)
    {
        int c = Wrap(creative);
        // Pictures wrap by their own count: with two banners, creative 2 takes picture 0 but keeps
        // headline 2.
        if (uIBannerImage != null && banners.Count > 0) uIBannerImage.Sprite = banners[c % banners.Count];
        bannerCreative = c;
        ShowBannerWords();
        uIBanner?.SetActive(true);
    }

    public void HideBanner() => uIBanner?.SetActive(false);

    public void ShowFullScreen(AdFormat format, int creative)
    {
        int c = Wrap(creative);
        ShownFormat = format;
        ShownCreative = c;
        if (uIPosterImage != null && posters.Count > 0) uIPosterImage.Sprite = posters[c % posters.Count];
        // Reads ShownFormat and ShownCreative, so both must be set before this call.
        ShowFullScreenWords();
        uICountdown?.SetActive(format == AdFormat.Rewarded);
        // Each full-screen ad starts without its close control; SetCloseAvailable brings it in.
        uICloseButton?.SetActive(false);
        uIFullScreen?.SetActive(true);
    }

    public void SetCloseAvailable(bool available) => uICloseButton?.SetActive(available);

    public void SetCountdown(int secondsLeft)
    {
        countdown = secondsLeft;
        ShowCountdownWords();
    }

    protected override void OnLanguageChanged()
    {
        ShowBannerWords();
        ShowFullScreenWords();
        ShowCountdownWords();
    }

    private void ShowBannerWords()
    {
        if (uIBannerText != null) uIBannerText.Text = Texts.Get(Headlines[bannerCreative]);
    }

    private void ShowFullScreenWords()
    {
        // ShownCreative is -1 until the first full-screen ad, and a language change can come
        // before that, so the index is held at 0 or above.
        int c = Math.Max(0, ShownCreative);
        if (uIHeadline != null) uIHeadline.Text = Texts.Get(Headlines[c]);
        if (uISubline != null)
            uISubline.Text = ShownFormat == AdFormat.Rewarded
                ? Texts.Get("ad.subline.video", ("count", gameAds?.adReward ?? 0))
                : Texts.Get(Sublines[c]);
    }

    private void ShowCountdownWords()
    {
        if (uICountdownText != null)
            uICountdownText.Text = countdown > 0 ? Texts.Get("ad.countdown", ("count", countdown)) : Texts.Get("ad.earned");
    }

    public void HideFullScreen()
    {
        // ShownCreative keeps its last value; only the null format tells that nothing is shown.
        ShownFormat = null;
        uIFullScreen?.SetActive(false);
    }

    /// <summary>
    /// The remainder keeps the sign of a negative number, hence the added length: with three
    /// headlines, -1 gives -1 + 3 = 2, and 7 gives 1.
    /// </summary>
    private static int Wrap(int creative) => ((creative % Headlines.Length) + Headlines.Length) % Headlines.Length;
}
