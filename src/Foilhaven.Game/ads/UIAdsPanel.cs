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

    public const string OutOfCredits = "Out of credits";
    public const string FreeCredits = "Free credits";

    protected override void OnCreated() => network = Scene.Services.Find<IAdNetwork>();

    protected override void OnUpdate()
    {
        if (uITitle != null && wallet != null) uITitle.Text = wallet.Credits <= 0 ? OutOfCredits : FreeCredits;
        if (uIStatusText == null) return;
        bool ready = network?.IsRewardedVideoAvailable() ?? false;
        uIStatusText.Text = ready ? "A video is ready." : "Finding a video for you...";
        uIStatusText.Color = ready ? Ui.Success : Ui.TextSecondary;
    }
}
