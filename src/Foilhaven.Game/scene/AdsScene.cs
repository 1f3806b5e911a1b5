/*
 * Puts rewarded videos, interstitials and a banner into the scene while it is being built. Build
 * makes one GameAds, gives it services and tuning values, and passes it to two helpers: one makes
 * the panel whose button asks for a rewarded ad, the other makes the banner and the full screen
 * that AdScreens controls. Presses run back from the buttons to methods of GameAds and AdScreens.
 * The navigation bar must already exist when Build runs, and the card scene must be built
 * afterwards to pick up the ads.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Widgets;
using Foilhaven.Game.Core;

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
        var adsObj = ctx.Scene.CreateObject(AdsObjectName);
        var ads = adsObj.AddComponent<GameAds>();
        adsObj.AddComponent<AdNetworkPump>();
        ads.wallet = ctx.Services.Wallet;
        ads.record = ctx.Services.Record;
        ads.sounds = ctx.Services.Sounds;
        ads.session = ctx.Services.Session;
        // Both values are assigned once here. The panel's texts read the reward from ads, so
        // replacing the value in ctx.Tuning later would not reach them.
        ads.adReward = ctx.Tuning.adReward;
        ads.interstitialDelay = ctx.Tuning.interstitialDelay;
        // An interstitial still waiting when the next card is laid opens then, between the two cards.
        ctx.Services.Reveals.ListenLaid(_ => ads.ShowPendingAd());
        // CardScene.Build tests this field for null and, when it is set, adds CardRevealed after
        // the payout and the panels. Set any later, that listener would be left out without an
        // error.
        ctx.Game.gameAds = ads;

        var controls = adsObj.AddComponent<AdControls>();
        controls.gameAds = ads;

        // The local keeps the panel for the button's handler below, while GameAds holds the same
        // object in its field.
        var panel = ads.uIAdsPanel = BuildAdsPanel(ctx, ads);
        // Until the shop offers the panel itself, the navigation bar does.
        ctx.Ui.Add(ctx.NavBar, new Button
        {
            Name = FreeCreditsButtonName, Key = "bar.free_credits", Size = new(220, 64), Icon = ctx.Art.Sprite("icon/video"),
            OnClick = () => panel.SetActive(true),
        });
        BuildScreens(ctx, ads);
    }

    // ---------------------------------------------------------------- the ads panel

    private static GameObject BuildAdsPanel(SceneContext ctx, GameAds ads)
    {
        var ui = ctx.Ui;
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = AdsPanelName, Size = new(580, 420) });

        ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/video"), Anchor = Ui.Top, At = new(0, 26), Size = new(84, 84) });
        // The title is looked up once here and starts with the out-of-credits words. UIAdsPanel
        // gets the label below, so the words can be changed from there.
        var title = ui.Add(box, new Label { Name = "Title", Text = ctx.Scene.Texts.Get(UIAdsPanel.OutOfCredits), Anchor = Ui.Top, At = new(0, 118), Size = new(520, 52), FontSize = 40, Color = Ui.Gold });
        // Args is a function, so the count is read from ads.adReward when the text is made, not
        // fixed at this point. The watch button does the same, which keeps the amount equal in
        // both.
        ui.Add(box, new Label
        {
            Name = "Body", Key = "ads.body", Args = () => new (string, object?)[] { ("count", ads.adReward) },
            Anchor = Ui.Top, At = new(0, 176), Size = new(500, 64), FontSize = 24, Color = Ui.TextSecondary,
        });
        ui.Add(box, new Button
        {
            Name = "Watch Button", Key = "ads.watch", Args = () => new (string, object?)[] { ("count", ads.adReward) }, Anchor = Ui.Bottom, At = new(0, -78), Size = new(330, 70),
            Icon = ctx.Art.Sprite("icon/video"), OnClick = ads.ShowRewardedAd,
        });
        var status = ui.Add(box, new Label { Name = "Status", Anchor = Ui.Bottom, At = new(0, -30), Size = new(480, 32), FontSize = 20, Color = Ui.TextSecondary });
        var state = root.AddComponent<UIAdsPanel>();
        state.uIStatusText = status;
        state.uITitle = title;
        state.wallet = ctx.Services.Wallet;

        // The modal brings its own UIClosable, which the ! takes for granted. It gets the button
        // itself, so hiding the panel is written once, in the button's OnClick.
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-14, 14), Size = new(52, 52),
            Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = () => root.SetActive(false),
        });

        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- the house ads

    private static void BuildScreens(SceneContext ctx, GameAds ads)
    {
        var ui = ctx.Ui;
        var art = ctx.Art;
        // AdScreens sits on this cover, while the banner and the full screen are children switched
        // off separately. Hiding either leaves AdScreens' own object active.
        var holder = ui.Cover(ctx.OverlayCanvas, AdScreensName);
        var screens = holder.AddComponent<AdScreens>();
        screens.gameAds = ads;
        // Posters and banners are added in step, so index i is the same creative in both lists.
        // The first entry of each is used below, so CreativeCount has to be at least 1.
        for (int i = 0; i < screens.CreativeCount; i++)
        {
            screens.posters.Add(art.Sprite($"ad/poster/{i}", 720, 405));
            screens.banners.Add(art.Sprite($"ad/banner/{i}", 640, 100));
        }

        // The banner keeps to the bottom-right corner, clear of the navigation bar in the middle.
        var bannerSize = new Vector2(416, 65);
        // 416 by 65 is 0.65 of the 640 by 100 sprite, so the picture keeps its proportions.
        var bannerImage = ui.Add(holder, new Picture
        {
            Name = "Ad Banner", Sprite = screens.banners[0], Anchor = Ui.BottomRight, At = new(-12, -12), Size = bannerSize,
            TakesPresses = true, DropShadow = true,
        });
        var banner = bannerImage.GameObject;
        banner.AddComponent<UIButton>().AddListener(screens.BannerClicked);
        // Starts 14 from the left edge and takes 52% of the width: 416 * 0.52 is about 216, so it
        // ends near 230 and leaves the right part of the picture free.
        var bannerText = ui.Add(banner, new Label
        {
            Name = "Headline", Text = ctx.Scene.Texts.Get(AdScreens.Headlines[0]), Anchor = Ui.Left, At = new(14, 0), Pivot = new(0, 0.5f),
            Size = new(bannerSize.X * 0.52f, bannerSize.Y - 10), FontSize = 20, Color = Ui.GoldLight, Align = TextAlign.Left,
        });
        AdTag(ui, banner, Ui.TopLeft, new Vector2(6, 4), 14);
        banner.SetActive(false);
        screens.uIBanner = banner;
        screens.uIBannerImage = bannerImage;
        screens.uIBannerText = bannerText;

        // Full screen: a dark cover that takes every press, the poster with its headline, the controls.
        var full = ui.Cover(holder, "Ad Full Screen");
        // Escape closes the ad as its close button does: a video left early pays nothing.
        full.AddComponent<UIClosable>().close = screens.CloseClicked;
        var cover = full.AddComponent<UIImage>();
        cover.Color = new Color(0.02f, 0.015f, 0.05f, 0.94f);
        cover.RaycastTarget = true;

        // 896 by 504 has the 16:9 shape of the 720 by 405 sprite, so the poster is enlarged
        // without distortion.
        var posterSize = new Vector2(896, 504);
        var posterImage = ui.Add(full, new Picture
        {
            Name = "Ad Poster", Sprite = screens.posters[0], At = new(0, 10), Size = posterSize, TakesPresses = true, DropShadow = true,
        });
        var poster = posterImage.GameObject;
        poster.AddComponent<UIButton>().AddListener(screens.AdClicked);
        var headline = ui.Add(poster, new Label
        {
            Name = "Headline", Text = ctx.Scene.Texts.Get(AdScreens.Headlines[0]), Anchor = Ui.Top, At = new(0, 40), Size = new(posterSize.X - 120, 72),
            FontSize = 52, Color = Ui.GoldLight,
        });
        var subline = ui.Add(poster, new Label
        {
            Name = "Subline", Text = ctx.Scene.Texts.Get(AdScreens.Sublines[0]), Anchor = Ui.Top, At = new(0, 116), Size = new(posterSize.X - 160, 40), FontSize = 26,
        });
        // Hung on the full screen rather than on the poster, so its offset counts from the cover's
        // corner.
        AdTag(ui, full, Ui.TopLeft, new Vector2(24, 20), 20);

        var countdown = ui.Add(full, new Panel { Name = "Ad Countdown", Anchor = Ui.Bottom, At = new(0, -22), Size = new(280, 58) });
        // The panel is hidden straight after, so this first count of 5 is seen only if the panel
        // is shown before the label is rewritten.
        var countdownText = ui.Add(countdown, new Label { Name = "Text", Text = ctx.Scene.Texts.Get("ad.countdown", ("count", 5)), Size = new(250, 48), FontSize = 30, Color = Ui.Gold });
        countdown.SetActive(false);

        // Close button and countdown both start hidden, so switching on the full screen by itself
        // shows neither. AdScreens receives both objects below.
        var close = ui.Add(full, new Button
        {
            Name = "Ad Close", Anchor = Ui.TopRight, At = new(-24, 20), Size = new(64, 64),
            Icon = art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = screens.CloseClicked,
        }).GameObject;
        close.SetActive(false);
        full.SetActive(false);

        // The click handlers were bound to the screens object before these fields were filled.
        // That works because a handler reads the fields when it runs, and nothing here runs one.
        screens.uIFullScreen = full;
        screens.uIPosterImage = posterImage;
        screens.uIHeadline = headline;
        screens.uISubline = subline;
        screens.uICountdown = countdown;
        screens.uICountdownText = countdownText;
        screens.uICloseButton = close;
    }

    /// <summary>
    /// Marks its parent as an ad with a small pill sized from the font: 14 gives 36.4 by 21, and 20
    /// gives 52 by 30.
    /// </summary>
    private static void AdTag(UiBuilder ui, GameObject parent, Vector2 anchor, Vector2 position, float fontSize)
    {
        var size = new Vector2(fontSize * 2.6f, fontSize * 1.5f);
        // A corner of half the height rounds the ends fully. The tag takes no presses, so one that
        // falls on it is left for the banner beneath.
        var tag = ui.Add(parent, new Panel
        {
            Name = "Ad Tag", Anchor = anchor, At = position, Size = size,
            Color = new Color(0, 0, 0, 0.55f), Corner = size.Y / 2, Border = Color.Clear, BorderWidth = 0, DropShadow = false, TakesPresses = false,
        });
        ui.Add(tag, new Label { Name = "Text", Key = "ad.tag", Size = size, FontSize = fontSize, Color = Ui.GoldLight });
    }
}
