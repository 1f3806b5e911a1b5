/*
 * Checks what Escape and Enter reach when panels lie over one another. The tests open panels by
 * playing or by activating them, press a key for one frame through Press, and look at which panels
 * are still active. Between them they cover the welcome and settings, every panel with a close
 * button, the stack left by a win, the retry panel's default button and a video stopped early.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Ads;
using Foilhaven.Game.Tests.Cards;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Core;

/// <summary>Escape closes the topmost panel or popup, one a press; Enter presses the default button.</summary>
public class KeysTests
{
    private static void Press(GameHarness h, Key key) { h.Driver.KeyDown(key); h.Frames(1); }

    /// <summary>
    /// Finds inactive objects too, which matters for panels that are still closed; a name that is
    /// not in the scene throws.
    /// </summary>
    private static GameObject Named(GameHarness h, string name) => h.Scene.AllObjects().First(o => o.Name == name);

    [Fact]
    public void Escape_closes_the_welcome_and_remembers_it_then_the_settings()
    {
        var h = new GameHarness();
        h.Frames(3);
        Assert.True(h.Game.uIWelcomePanel!.ActiveSelf);
        Press(h, Key.Escape);
        Assert.False(h.Game.uIWelcomePanel.ActiveSelf);
        // The preference shows that closing by key is recorded, not merely hidden from view.
        Assert.Equal(1, h.Game.Pref("playerWelcome"));

        h.Driver.Tap(Named(h, "Settings Button"));
        var settings = Named(h, "Settings Panel");
        Assert.True(settings.ActiveSelf);
        Press(h, Key.Escape);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void Escape_on_a_panel_with_a_close_button_presses_that_button()
    {
        var h = new GameHarness();
        h.Frames(3);
        h.Game.uIWelcomePanel!.SetActive(false);
        static GameObject? CloseButton(GameObject panel) => panel.SelfAndDescendants().FirstOrDefault(d => d.Name == "Close Button");
        var panels = h.Scene.AllObjects().Where(o => o.GetComponent<UIClosable>() != null && CloseButton(o) != null).ToList();
        // Without this minimum the loop below could pass with nothing to test.
        Assert.True(panels.Count >= 6, string.Join(", ", panels.Select(p => p.Name)));
        foreach (var panel in panels)
        {
            var button = CloseButton(panel)!.GetComponent<UIButton>()!;
            panel.SetActive(true);
            h.Frames(1);
            // Counts from the value before the press, so the close must come through the button's
            // own click, exactly one, and not only from the panel being hidden.
            int clicks = button.ClickCount;
            Press(h, Key.Escape);
            Assert.True(clicks + 1 == button.ClickCount, panel.Name);
            Assert.False(panel.ActiveSelf, panel.Name);
        }
    }

    [Fact]
    public void After_a_win_escape_closes_the_panels_one_by_one_and_never_the_retry_panel()
    {
        var h = new GameHarness(seed: 4);
        h.Frames(2);
        h.Game.uIWelcomePanel!.SetActive(false);
        var card = CardTable.Lay(h, "Lucky Clover");
        card.GenerateSymbolsDebug("six");
        h.Game.countWin = 1; // the second win in a row brings the streak banner
        card.RevealCard();
        h.Frames(2);
        // Topmost first: the level-up popup, the streak banner, the win panel, the winning symbols.
        var open = new[] { Named(h, "Level Up Panel"), h.Game.uIWinPopup!, h.Game.uIWinPanel!, h.Game.uIWinningSymbols!.panelReload! };
        Assert.All(open, p => Assert.True(p.ActiveSelf, p.Name));
        Assert.True(h.Game.uIRetryPanel!.ActiveSelf);

        foreach (var panel in open)
        {
            Press(h, Key.Escape);
            Assert.False(panel.ActiveSelf, panel.Name);
            // The panels still open must match the place in the order: after the first of four, 4
            // - 1 - 0 = 3 remain, after the last none. A press that closed two would fail here.
            Assert.Equal(open.Length - 1 - Array.IndexOf(open, panel), open.Count(p => p.ActiveSelf));
        }
        // With the others gone, one more Escape finds only the retry panel, which must stay.
        Press(h, Key.Escape);
        Assert.True(h.Game.uIRetryPanel.ActiveSelf);
    }

    [Fact]
    public void Enter_presses_buy_again_on_the_retry_panel()
    {
        var h = new GameHarness(seed: 4);
        h.Frames(2);
        h.Game.uIWelcomePanel!.SetActive(false);
        var r = new Foilhaven.Game.Tests.Shops.ShopRig(seed: 4);
        r.EnterShop();
        r.H.Driver.Tap(r.Named("Card Buy Button"));
        var first = r.CardInPlay!;
        first.RevealCard();
        r.H.Frames(2);
        // Whatever the win may have opened is put away first, so that Enter goes to the retry
        // panel's default button.
        r.H.Game.uIWinPanel!.SetActive(false);
        r.H.Game.uIWinPopup!.SetActive(false);
        r.H.Game.uIWinningSymbols!.HidePanel();
        Press(r.H, Key.Enter);
        r.H.Frames(1);
        // A different card that has not ended shows that a new one was bought and dealt.
        Assert.NotSame(first, r.CardInPlay);
        Assert.False(r.CardInPlay!.endCalled);
    }

    [Fact]
    public void Escape_closes_a_rewarded_video_early_and_it_pays_nothing()
    {
        var r = new AdRig();
        r.WaitForRewarded();
        r.H.Driver.Tap(r.Named(AdsScene.FreeCreditsButtonName));
        r.H.Driver.Tap(r.InPanel("Watch Button"));
        r.H.Frames(90);
        Assert.NotNull(r.Screens.ShownFormat);
        Press(r.H, Key.Escape);
        // The long wait gives a late reward time to arrive, so the zero balance means that none
        // was paid. The ads panel under the video is still open and takes the next Escape.
        r.H.Frames(60 * 8);
        Assert.Null(r.Screens.ShownFormat);
        Assert.Equal(0, r.Game.playerPoints);
        Assert.True(r.Panel.ActiveSelf);
        Press(r.H, Key.Escape);
        Assert.False(r.Panel.ActiveSelf);
    }
}
