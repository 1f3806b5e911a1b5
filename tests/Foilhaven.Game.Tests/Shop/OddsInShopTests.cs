using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The buy panel's odds line and the help on how cards pay.</summary>
public class OddsInShopTests
{
    private static string Label(ShopRig r, string name) => r.Named(name).GetComponent<UIText>()!.Text;

    [Fact]
    public void The_buy_panel_shows_each_cards_chance_and_return_from_the_counted_odds()
    {
        var r = new ShopRig(credits: 100, experience: 100_000);
        r.H.Context.OddsBoard!.Wait();
        r.EnterShop();
        var designs = CardCatalogue.Load(ContentFolder.Default()).ToDictionary(d => d.Name);
        var seen = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            string name = Label(r, "Card Name");
            var expected = OddsText.ShopLine(OddsCalculator.Exact(OddsDesign.From(designs[name])));
            Assert.Equal(expected, Label(r, "Card Odds"));
            seen.Add(name);
            r.Tower.SelectNextCard();
            r.Settle(300);
        }
        Assert.Contains("Lucky Clover", seen);
        Assert.Contains("Citrus Burst", seen);
        // The free card tells credits a card; a priced one its return.
        Assert.Equal("wins 1 in 3.5, pays 2.5 a card", OddsText.ShopLine(OddsCalculator.Exact(OddsDesign.From(designs["Lucky Clover"]))));
        Assert.Equal("wins 1 in 2.7, pays back 81 %", OddsText.ShopLine(OddsCalculator.Exact(OddsDesign.From(designs["Citrus Burst"]))));
    }

    /// <summary>Holds side work until the test lets it run, as the desktop holds it until the first picture.</summary>
    private sealed class HeldWork : IBackgroundWork
    {
        public readonly List<(Action Work, TaskCompletionSource Done)> Held = new();
        public Task Run(Action work)
        {
            var done = new TaskCompletionSource();
            Held.Add((work, done));
            return done.Task;
        }
    }

    [Fact]
    public void The_odds_are_counted_only_once_the_host_lets_side_work_run()
    {
        var held = new HeldWork();
        var h = new GameHarness(platform: new PlatformServices { BackgroundWork = held });
        h.Frames(1);
        var board = h.Context.OddsBoard!;
        var template = h.Context.CardTemplates["Citrus Burst"];
        var (work, done) = Assert.Single(held.Held);
        Assert.False(board.Ready);
        Assert.Null(board.Line(template));
        Assert.Null(board.SessionReturn("Citrus Burst"));

        work();
        done.SetResult();
        Assert.True(board.Ready);
        Assert.Equal("wins 1 in 2.7, pays back 81 %", board.Line(template));
        Assert.NotNull(board.SessionReturn("Citrus Burst"));
    }

    [Fact]
    public void The_help_opens_from_the_buy_panel_and_closes_with_its_button_or_escape()
    {
        var r = new ShopRig(credits: 10);
        r.EnterShop();
        var help = r.Named(ShopScene.OddsHelpName);
        Assert.False(help.ActiveSelf);
        r.H.Driver.Tap(r.Named("Odds Help Button"));
        Assert.True(help.ActiveSelf);
        r.H.Driver.Tap(help.SelfAndDescendants().First(o => o.Name == "OK Button"));
        Assert.False(help.ActiveSelf);
        r.H.Driver.Tap(r.Named("Odds Help Button"));
        Assert.True(help.ActiveSelf);
        r.H.Driver.KeyDown(Key.Escape);
        r.H.Frames(1);
        Assert.False(help.ActiveSelf);
    }
}
