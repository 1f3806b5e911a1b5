namespace Foilhaven.Engine.Services;

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>
/// What the player sees of the house ad network. The game draws it; the network only says what to show
/// and when, so it never touches scene widgets. Creatives are numbered 0 to <see cref="CreativeCount"/> - 1.
/// </summary>
public interface IAdScreens
{
    /// <summary>How many of the game's own promotions the screens can show.</summary>
    int CreativeCount { get; }
    void ShowBanner(int creative);
    void HideBanner();
    /// <summary>An interstitial or a rewarded video over the whole window; its close control starts hidden.</summary>
    void ShowFullScreen(AdFormat format, int creative);
    void SetCloseAvailable(bool available);
    /// <summary>Whole seconds left of a rewarded video.</summary>
    void SetCountdown(int secondsLeft);
    void HideFullScreen();
}

/// <summary>What the ad screens report back to the network that shows them.</summary>
public interface IAdScreenHost
{
    void AttachScreens(IAdScreens screens);
    /// <summary>The player pressed the full-screen ad's close control.</summary>
    void CloseFullScreen();
    /// <summary>The player pressed the full-screen ad itself.</summary>
    void ClickFullScreen();
    void ClickBanner();
}
