/*
 * Compares the odds wording in the buy panel, its help and the inventory with the figures from
 * OddsCalculator and the odds board. A ShopRig plays the whole game, and the tests read the labels
 * by object name after frames have run, so a label reflects the state of the last frame. The
 * counting is background work, which is why the tests that compare figures wait for the board
 * before they enter the shop. HeldWork replaces that background work where a test has to see the
 * board before the count is done.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The buy panel's odds line and the help on how cards pay.</summary>
public class OddsInShopTests
{
    private static string Label(ShopRig r, string name) => r.Named(name).GetComponent<UIText>()!.Text;

    [Fact]
    public void The_buy_panel_shows_each_cards_chance_and_return_from_the_counted_odds()
    {
        var r = new ShopRig(credits: 100, experience: 100_000);
        // The count has to be finished before the labels are read, because the board's line is
        // null until then.
        r.H.Context.OddsBoard!.Wait();
        r.EnterShop();
        var designs = CardCatalogue.Load(ContentFolder.Default()).ToDictionary(d => d.Name);
        var seen = new HashSet<string>();
        // Four steps go once round the four cards of the bottom shelf. Settling after a step lets
        // the tower arrive, so the name and the odds read next belong to the same card.
        for (int i = 0; i < 4; i++)
        {
            string name = Label(r, "Card Name");
            // The grace settings come from the running game, so this comparison holds whatever
            // they are set to. The literal texts further down use the defaults of OddsDesign.From
            // instead.
            var expected = OddsText.ShopLine(Words.English, OddsCalculator.Exact(OddsDesign.From(designs[name], r.Game.graceRound, r.Game.graceRoundMin, r.Game.graceRoundMax)));
            Assert.Equal(expected, Label(r, "Card Odds"));
            seen.Add(name);
            r.Tower.SelectNextCard();
            r.Settle(300);
        }
        Assert.Contains("Lucky Clover", seen);
        Assert.Contains("Citrus Burst", seen);
        // The free card tells credits a card; a priced one its return; both over a long session, every coin tapped.
        var clover = OddsCalculator.Exact(OddsDesign.From(designs["Lucky Clover"]));
        Assert.Equal("wins 1 in 2.9, pays 4.4 a card", OddsText.ShopLine(Words.English, clover));
        var citrus = OddsCalculator.Exact(OddsDesign.From(designs["Citrus Burst"]));
        Assert.Equal("wins 1 in 2.4, pays back 95 %", OddsText.ShopLine(Words.English, citrus));
        Assert.Equal("Citrus Burst, bought again and again: wins 1 in 2.4, pays back 95 %.\n" +
            "One card on its own, without the grace card: wins 1 in 2.7, pays back 83 %.", OddsText.Detail(Words.English, citrus));
        // Its coins (one credit each, 3.46 a win) lift the long run from 80.7 % of the cards alone to 95.1 %.
        Assert.Equal(80.7, citrus.SessionReturnPercent, 1);
        Assert.Equal(95.1, citrus.SessionWithCoins, 1);
    }

    /// <summary>What the shop's line, the help's lines and the inventory's expected column say a card pays back.</summary>
    private static string PaidBack(string text)
    {
        // Cuts the figure out of a longer text. "wins 1 in 2.4, pays back 95 %.\nOne card..."
        // leaves "95 %.\nOne card..." after "pays", " back" and the outer spaces are gone, and the
        // result is "95 %".
        int at = text.IndexOf("pays", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no payback in '{text}'");
        string rest = text[(at + 4)..].Replace(" back", "").Trim();
        // The search for the end starts behind the first space, so a decimal point inside the
        // number does not end it: "4.4 a card" comes back whole rather than as "4". Without a full
        // stop or line break the rest is returned as it is.
        int end = rest.IndexOfAny(new[] { '.', '\n' }, rest.IndexOf(' ') + 1);
        return end < 0 ? rest : rest[..end];
    }

    [Fact]
    public void The_shop_its_help_and_the_inventory_give_every_design_the_same_long_session_figure()
    {
        var r = new ShopRig(credits: 100, experience: 100_000);
        var board = r.H.Context.OddsBoard!;
        board.Wait();
        r.EnterShop();
        var shown = new Dictionary<string, (string Line, string Help)>();
        foreach (var preview in ShopUnlocks.Previews(r.Tower).Where(p => !p.comingSoon))
        {
            // Putting the preview on sale by hand saves turning the tower to it. The frame that
            // follows gives the panel time to write its labels, and they must be read before the
            // next preview replaces them.
            r.Tower.rotateToCard = preview;
            r.Tower.currentShopCard = preview.cardTemplate;
            r.H.Frames(1);
            shown[Label(r, "Card Name")] = (Label(r, "Card Odds"), Label(r, "Card Detail"));
        }
        var nav = r.H.Context.NavBar.GetComponent<UINavBar>()!;
        nav.GoTo(Place.Inventory);
        r.H.Frames(2);
        var designs = r.H.Context.CardDesigns;
        // Both lists are sorted because the shelves and the inventory may use different orders.
        // Equality also shows that no design is missing from the shop, which the lookup by name
        // below relies on.
        Assert.Equal(designs.Select(d => d.Name).OrderBy(n => n), shown.Keys.OrderBy(n => n));
        for (int row = 0; row < designs.Count; row++)
        {
            var design = designs[row];
            var (line, help) = shown[design.Name];
            var report = board.Report(design.Name)!;
            // Inventory rows are numbered in the order of CardDesigns, so the row index finds the
            // design too.
            string expected = r.H.Text(RecordsScene.BoardPanelName, $"Row {row} Expected");
            Assert.Equal(OddsText.LongRun(Words.English, report), expected);
            Assert.Equal(expected, PaidBack(line));
            // The help names the long-session figure first and the single card's as such.
            Assert.Equal(expected, PaidBack(help));
            if (!report.Free)
                Assert.Contains($"One card on its own, without the grace card: wins {OddsText.OneIn(Words.English, report.WinChance)}, pays back {OddsText.Payback(Words.English, report.WithCoins)}.", help);
        }
    }

    /// <summary>Holds side work until the test lets it run, as the desktop holds it until the first picture.</summary>
    private sealed class HeldWork : IBackgroundWork
    {
        /// <summary>
        /// Keeps the work together with the source of the task that Run returned. Storing it runs
        /// nothing: the test must call the work and then complete the source.
        /// </summary>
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
        // Exactly one job may have been queued after the first frame, and this takes it apart for
        // use below.
        var (work, done) = Assert.Single(held.Held);
        Assert.False(board.Ready);
        Assert.Null(board.Line(Words.English, template));
        Assert.Null(board.SessionReturn("Citrus Burst"));

        // The work runs here on the test's own thread. Completing the source afterwards finishes
        // the task the game was given, in the order a real background run would.
        work();
        done.SetResult();
        Assert.True(board.Ready);
        Assert.Equal("wins 1 in 2.4, pays back 95 %", board.Line(Words.English, template));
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
        // Looked up below the help panel, so that a button of the same name elsewhere cannot be
        // tapped by mistake.
        r.H.Driver.Tap(help.SelfAndDescendants().First(o => o.Name == "OK Button"));
        Assert.False(help.ActiveSelf);
        r.H.Driver.Tap(r.Named("Odds Help Button"));
        Assert.True(help.ActiveSelf);
        r.H.Driver.KeyDown(Key.Escape);
        // A key press needs a frame to be read before its effect can be checked.
        r.H.Frames(1);
        Assert.False(help.ActiveSelf);
    }
}
