using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Ads;

/// <summary>
/// The ads panel's status line: whether a video is ready to watch. The watch button always asks the
/// ad controller, which says in the log when none is.
/// </summary>
public sealed class UIAdsPanel : Component
{
    public ITextLabel? uIStatusText;
    /// <summary>The title: "Out of credits" only when the player has none left, else "Free credits".</summary>
    public ITextLabel? uITitle;
    public Core.Wallet? wallet;
    private IAdNetwork? network;

    /// <summary>The keys of the title's two texts.</summary>
    public const string OutOfCredits = "ads.out_of_credits";
    public const string FreeCredits = "ads.free_credits";

    protected override void OnCreated() => network = Scene.Services.Find<IAdNetwork>();

    protected override void OnLanguageChanged() => OnUpdate();

    protected override void OnUpdate()
    {
        if (uITitle != null && wallet != null) Say(uITitle, Texts.Get(wallet.Credits <= 0 ? OutOfCredits : FreeCredits));
        if (uIStatusText == null) return;
        bool ready = network?.IsRewardedVideoAvailable() ?? false;
        Say(uIStatusText, Texts.Get(ready ? "ads.ready" : "ads.finding"));
        uIStatusText.Color = ready ? Ui.Success : Ui.TextSecondary;
    }

    private static void Say(ITextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }
}
