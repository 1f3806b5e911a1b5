using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>The busiest moment at the table (a win in a streak that levels up, the retry panel) at every window size.</summary>
public class PanelLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void Every_open_panel_has_its_own_place_clear_of_the_card_and_its_coins(int width, int height)
    {
        var h = new GameHarness(seed: 4);
        h.Scene.ScreenSize = new Vector2(width, height);
        h.Frames(2);
        h.Game.uIWelcomePanel!.SetActive(false);
        var card = CardTable.Lay(h, "Lucky Clover");
        card.GenerateSymbolsDebug("six");
        h.Frames(1);
        h.Game.countWin = 1; // a second win in a row: the streak banner
        h.Game.PlayerAddExp(9, false); // one short of the next level
        card.RevealCard();
        h.Frames(3);

        GameObject Named(string name) => h.Scene.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);
        var open = new Dictionary<string, Rect>
        {
            ["win panel"] = Rect(h.Game.uIWinPanel!),
            ["streak banner"] = Rect(h.Game.uIWinPopup!),
            ["winning symbols"] = Rect(h.Game.uIWinningSymbols!.panelReload!),
            ["level-up"] = Rect(Named(CoreScene.LevelUpPanelName + "Box")),
            ["retry panel"] = Rect(h.Game.uIRetryPanel!),
            ["credits"] = Rect(Named("Credits")),
            ["level"] = Rect(Named("Level")),
            ["navigation"] = Rect(Named(CoreScene.NavBarName)),
        };
        var free = CardScene.CardAndCoins(h.Context)!.Value;
        bool middle = h.Context.Canvas.GetComponent<UIPanelLayout>()!.LaidOverMiddle(h.Context.LevelUpPanel);
        // In a wide window the level-up has room to be read beside the card.
        Assert.False(middle && width * 9 >= height * 16, $"{width}x{height}: the level-up was laid over the card");
        var screen = new Rect(0, 0, width, height);
        var faults = new List<string>();
        var names = open.Keys.ToList();
        for (int i = 0; i < names.Count; i++)
        {
            var a = open[names[i]];
            if (!Inside(a, screen)) faults.Add($"{names[i]} {a} leaves the window");
            // The level-up popup keeps off the card where its column lets it be read; in a narrow window it is laid over the middle.
            bool beside = names[i] != "level-up" || !middle;
            if (Overlap(a, free) && beside && names[i] is not ("credits" or "level" or "navigation")) faults.Add($"{names[i]} {a} covers the card or its coins {free}");
            for (int j = i + 1; j < names.Count; j++)
            {
                // The level-up is a popup laid over the table's panels until "Great!" (at a size it can be read at);
                // it keeps off the card, the coins, the top bar and the navigation like every panel.
                bool popupOverPanel = (names[i] == "level-up" || names[j] == "level-up")
                    && names[i] is not ("credits" or "level" or "navigation") && names[j] is not ("credits" or "level" or "navigation");
                if (!popupOverPanel && Overlap(a, open[names[j]])) faults.Add($"{names[i]} {a} overlaps {names[j]} {open[names[j]]}");
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// "Reveal all" and the retry panel are what the player presses: in every window shape they are drawn near their
    /// own size and never over the card (in a portrait window they may lie over the coins' ring below it).
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 800)]
    [InlineData(640, 640)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_tables_controls_stay_readable_and_off_the_card_in_every_window_shape(int width, int height)
    {
        var h = new GameHarness(seed: 4);
        h.Scene.ScreenSize = new Vector2(width, height);
        h.Frames(2);
        h.Game.uIWelcomePanel!.SetActive(false);
        var card = CardTable.Lay(h, "Lucky Clover");
        h.Frames(3);
        var scale = h.Game.uIMainCanvas!.Scale;
        var cardAlone = CardScene.CardAndCoins(h.Context, withCoins: false)!.Value;
        void Check(GameObject control, float ownHeight)
        {
            var r = Rect(control);
            Assert.True(r.Height >= 0.6f * ownHeight * scale, $"{width}x{height}: {control.Name} is drawn {r.Height:0.#} px high, its own size {ownHeight * scale:0.#}");
            Assert.False(Overlap(r, cardAlone), $"{width}x{height}: {control.Name} {r} covers the card {cardAlone}");
        }
        Check(h.Context.RevealAllButton!, h.Context.RevealAllButton!.GetComponent<UIRect>()!.SizeDelta.Y);
        card.RevealCard();
        h.Frames(3);
        Check(h.Game.uIRetryPanel!, h.Game.uIRetryPanel!.GetComponent<UIRect>()!.SizeDelta.Y);
    }

    private static Rect Rect(GameObject o)
    {
        Assert.True(o.ActiveInHierarchy, $"{o.Name} is not open");
        return o.GetComponent<UIRect>()!.ScreenRect;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    private static bool Inside(Rect a, Rect s) => a.X >= s.X - 0.5f && a.Y >= s.Y - 0.5f && a.Right <= s.Right + 0.5f && a.Bottom <= s.Bottom + 0.5f;
}
