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
    public static readonly string[] Headlines = { "New cards in the shop!", "Level up, win bigger", "Dress up your table" };
    public static readonly string[] Sublines =
    {
        "Fresh designs unlock as your level grows.",
        "Every card you scratch brings the next level reward closer.",
        "New felts wait under Customize.",
    };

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
        if (uIBannerImage != null && banners.Count > 0) uIBannerImage.Sprite = banners[c % banners.Count];
        if (uIBannerText != null) uIBannerText.Text = Headlines[c];
        uIBanner?.SetActive(true);
    }

    public void HideBanner() => uIBanner?.SetActive(false);

    public void ShowFullScreen(AdFormat format, int creative)
    {
        int c = Wrap(creative);
        ShownFormat = format;
        ShownCreative = c;
        if (uIPosterImage != null && posters.Count > 0) uIPosterImage.Sprite = posters[c % posters.Count];
        if (uIHeadline != null) uIHeadline.Text = Headlines[c];
        if (uISubline != null)
            uISubline.Text = format == AdFormat.Rewarded
                ? $"Watch to the end for {gameAds?.adReward ?? 0} free credits."
                : Sublines[c];
        uICountdown?.SetActive(format == AdFormat.Rewarded);
        uICloseButton?.SetActive(false);
        uIFullScreen?.SetActive(true);
    }

    public void SetCloseAvailable(bool available) => uICloseButton?.SetActive(available);

    public void SetCountdown(int secondsLeft)
    {
        if (uICountdownText != null) uICountdownText.Text = secondsLeft > 0 ? $"Reward in {secondsLeft}" : "Reward earned!";
    }

    public void HideFullScreen()
    {
        ShownFormat = null;
        uIFullScreen?.SetActive(false);
    }

    private static int Wrap(int creative) => ((creative % Headlines.Length) + Headlines.Length) % Headlines.Length;
}
