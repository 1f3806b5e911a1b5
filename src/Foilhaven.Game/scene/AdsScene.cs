using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the ads subsystem's objects: the ad controller with the network's pump and the ad keys, the
/// ads panel that offers a rewarded video, the "Free credits" button in the navigation bar, and the
/// house ads' screens on the overlay canvas.
/// </summary>
public static class AdsScene
{
    public const string AdsObjectName = "Ads";
    public const string AdsPanelName = "Ads Panel";
    public const string FreeCreditsButtonName = "Free Credits Button";
    public const string AdScreensName = "Ad Screens";

    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var adsObj = scene.CreateObject(AdsObjectName);
        var ads = adsObj.AddComponent<GameAds>();
        adsObj.AddComponent<AdNetworkPump>();
        ads.gameScript = ctx.Game;
        ads.adReward = ctx.Tuning.adReward;
        ctx.Game.gameAds = ads;

        var controls = adsObj.AddComponent<AdControls>();
        controls.gameAds = ads;
        controls.gameScript = ctx.Game;

        ads.uIAdsPanel = BuildAdsPanel(ctx, ads);
        BuildFreeCreditsButton(ctx, ads.uIAdsPanel);
        BuildScreens(ctx, ads);
    }

    // ---------------------------------------------------------------- the ads panel

    private static GameObject BuildAdsPanel(SceneContext ctx, GameAds ads)
    {
        var scene = ctx.Scene;
        // Above the HUD with the other modal panels when the core has made their canvas.
        var parent = scene.Roots.FirstOrDefault(r => r.Name == CoreScene.ModalCanvasName) ?? ctx.Canvas;
        var (root, box) = Ui.Modal(scene, parent, AdsPanelName, new Vector2(580, 420));

        Ui.Image(scene, box, "Icon", ctx.Art.Sprite("icon/video"), Ui.Top, new Vector2(0, 26), new Vector2(84, 84));
        Ui.Label(scene, box, "Title", "Out of credits", Ui.Top, new Vector2(0, 118), new Vector2(520, 52), 40, Ui.Gold);
        Ui.Label(scene, box, "Body", $"Watch a short video and get {ads.adReward} credits to keep scratching.",
            Ui.Top, new Vector2(0, 176), new Vector2(500, 64), 24, Ui.TextSecondary);
        Ui.Button(scene, box, "Watch Button", $"Watch video  +{ads.adReward}", Ui.Bottom, new Vector2(0, -78), new Vector2(330, 70),
            ads.ShowRewardedAd, ctx.Art.Sprite("icon/video"));
        var status = Ui.Label(scene, box, "Status", "", Ui.Bottom, new Vector2(0, -30), new Vector2(480, 32), 20, Ui.TextSecondary);
        root.AddComponent<UIAdsPanel>().uIStatusText = status;

        Ui.Button(scene, box, "Close Button", "", Ui.TopRight, new Vector2(-14, 14), new Vector2(52, 52),
            () => root.SetActive(false), ctx.Art.Sprite("icon/close"), Ui.ButtonDark);

        root.SetActive(false);
        return root;
    }

    /// <summary>Until the shop offers the panel itself, the navigation bar does.</summary>
    private static void BuildFreeCreditsButton(SceneContext ctx, GameObject panel)
    {
        var bar = ctx.Canvas.FindChild(CoreScene.NavBarName);
        var icon = ctx.Art.Sprite("icon/video");
        if (bar != null)
            Ui.Button(ctx.Scene, bar, FreeCreditsButtonName, "Free credits", Ui.Center, Vector2.Zero, new Vector2(220, 64),
                () => panel.SetActive(true), icon);
        else
            Ui.Button(ctx.Scene, ctx.Canvas, FreeCreditsButtonName, "Free credits", Ui.BottomLeft, new Vector2(16, -16), new Vector2(220, 64),
                () => panel.SetActive(true), icon);
    }

    // ---------------------------------------------------------------- the house ads

    private static void BuildScreens(SceneContext ctx, GameAds ads)
    {
        var scene = ctx.Scene;
        var art = ctx.Art;
        var holder = scene.CreateObject(AdScreensName, ctx.OverlayCanvas);
        holder.AddComponent<UIRect>().Stretch();
        var screens = holder.AddComponent<AdScreens>();
        screens.gameAds = ads;
        for (int i = 0; i < screens.CreativeCount; i++)
        {
            screens.posters.Add(art.Sprite($"ad/poster/{i}", 720, 405));
            screens.banners.Add(art.Sprite($"ad/banner/{i}", 640, 100));
        }

        // The banner keeps to the bottom-right corner, clear of the navigation bar in the middle.
        var bannerSize = new Vector2(416, 65);
        var banner = Ui.Node(scene, holder, "Ad Banner", Ui.BottomRight, new Vector2(-12, -12), bannerSize);
        var bannerImage = banner.AddComponent<UIImage>();
        bannerImage.Sprite = screens.banners[0];
        bannerImage.DropShadow = true;
        banner.AddComponent<UIButton>().AddListener(screens.BannerClicked);
        var bannerText = Ui.Label(scene, banner, "Headline", AdScreens.Headlines[0], Ui.Left, new Vector2(14, 0),
            new Vector2(bannerSize.X * 0.52f, bannerSize.Y - 10), 20, Ui.GoldLight, TextAlign.Left);
        bannerText.GameObject.GetComponent<UIRect>()!.Pivot = new Vector2(0, 0.5f);
        AdTag(scene, banner, Ui.TopLeft, new Vector2(6, 4), 14);
        banner.SetActive(false);
        screens.uIBanner = banner;
        screens.uIBannerImage = bannerImage;
        screens.uIBannerText = bannerText;

        // Full screen: a dark cover that takes every press, the poster with its headline, the controls.
        var full = scene.CreateObject("Ad Full Screen", holder);
        full.AddComponent<UIRect>().Stretch();
        var cover = full.AddComponent<UIImage>();
        cover.Color = new Color(0.02f, 0.015f, 0.05f, 0.94f);
        cover.RaycastTarget = true;

        var posterSize = new Vector2(896, 504);
        var poster = Ui.Node(scene, full, "Ad Poster", Ui.Center, new Vector2(0, 10), posterSize);
        var posterImage = poster.AddComponent<UIImage>();
        posterImage.Sprite = screens.posters[0];
        posterImage.DropShadow = true;
        poster.AddComponent<UIButton>().AddListener(screens.AdClicked);
        var headline = Ui.Label(scene, poster, "Headline", AdScreens.Headlines[0], Ui.Top, new Vector2(0, 40),
            new Vector2(posterSize.X - 120, 72), 52, Ui.GoldLight);
        var subline = Ui.Label(scene, poster, "Subline", AdScreens.Sublines[0], Ui.Top, new Vector2(0, 116),
            new Vector2(posterSize.X - 160, 40), 26, Ui.Text);
        AdTag(scene, full, Ui.TopLeft, new Vector2(24, 20), 20);

        var countdown = Ui.Panel(scene, full, "Ad Countdown", Ui.Bottom, new Vector2(0, -22), new Vector2(280, 58), Ui.PanelColor);
        var countdownText = Ui.Label(scene, countdown, "Text", "Reward in 5", Ui.Center, Vector2.Zero, new Vector2(250, 48), 30, Ui.Gold);
        countdown.SetActive(false);

        var close = Ui.Button(scene, full, "Ad Close", "", Ui.TopRight, new Vector2(-24, 20), new Vector2(64, 64),
            screens.CloseClicked, art.Sprite("icon/close"), Ui.ButtonDark).GameObject;
        close.SetActive(false);
        full.SetActive(false);

        screens.uIFullScreen = full;
        screens.uIPosterImage = posterImage;
        screens.uIHeadline = headline;
        screens.uISubline = subline;
        screens.uICountdown = countdown;
        screens.uICountdownText = countdownText;
        screens.uICloseButton = close;
    }

    private static void AdTag(Scene scene, GameObject parent, Vector2 anchor, Vector2 position, float fontSize)
    {
        var size = new Vector2(fontSize * 2.6f, fontSize * 1.5f);
        var tag = Ui.Node(scene, parent, "Ad Tag", anchor, position, size);
        var bg = tag.AddComponent<UIImage>();
        bg.Color = new Color(0, 0, 0, 0.55f);
        bg.CornerRadius = size.Y / 2;
        bg.RaycastTarget = false;
        Ui.Label(scene, tag, "Text", "AD", Ui.Center, Vector2.Zero, size, fontSize, Ui.GoldLight);
    }
}
