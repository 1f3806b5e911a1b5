using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

public sealed class RecordBoardTests
{
    [Theory]
    [InlineData(9, 100, 50, 0.5, "too few cards to tell yet")]
    [InlineData(10, 100, 50, null, "the odds are not known yet")]
    [InlineData(10, 100, 50, 0.5, "about as expected")]
    [InlineData(40, 100, 20, 0.5, "well below what the card pays on average")]
    [InlineData(40, 100, 100, 0.5, "well above what the card pays on average")]
    [InlineData(40, 0, 30, 0.5, "free cards only, nothing to weigh")]
    public void The_verdict_weighs_what_a_design_paid_against_its_expected_return(int played, int spent, int paid, double? expected, string verdict) =>
        Assert.Equal(verdict, Words.English.Get(UIRecordBoard.Verdict(new DesignRecord("A", played, 1, played - 1, spent, paid, 0, 0), expected)));

    [Fact]
    public void The_inventory_place_opens_the_board_with_the_record_and_one_bar_per_card()
    {
        var h = new GameHarness(seed: 4, CoreTestKit.Store(("playerWelcome", 1)));
        h.Frames(1);
        for (int i = 0; i < 3; i++) h.Game.Record.CardRevealed("Golden Sevens", i == 1, i == 1 ? 85 : 0, i == 1 ? 1 : 0, 10 * i, default);
        var nav = h.Context.NavBar.GetComponent<UINavBar>()!;
        nav.GoTo(Place.Inventory);
        h.Frames(2);
        var board = h.Named(RecordsScene.BoardPanelName);
        Assert.True(board.ActiveSelf);
        var row = h.Context.CardDesigns.FindIndex(d => d.name == "Golden Sevens");
        Assert.Equal("3", h.Text(RecordsScene.BoardPanelName, $"Row {row} Played"));
        Assert.Equal("85", h.Text(RecordsScene.BoardPanelName, $"Row {row} Biggest"));
        // The expected return is the shop's own figure for a long run of the card, grace cards and coins included.
        h.Context.OddsBoard!.Wait();
        nav.GoTo(Place.Shop);
        nav.GoTo(Place.Inventory);
        h.Frames(2);
        var expected = h.Context.OddsBoard.SessionReturn("Golden Sevens");
        Assert.NotNull(expected);
        Assert.Equal(RecordTable.Percent(h.Scene.Texts, expected), h.Text(RecordsScene.BoardPanelName, $"Row {row} Expected"));
        Assert.Equal(Foilhaven.Game.Odds.OddsText.LongRun(h.Scene.Texts, h.Context.OddsBoard.Report("Golden Sevens")!), h.Text(RecordsScene.BoardPanelName, $"Row {row} Expected"));
        // A free card has no return: it is expected to pay credits a card, as the shop says.
        var free = h.Context.CardDesigns.First(d => d.price == 0);
        Assert.Equal(Foilhaven.Game.Odds.OddsText.LongRun(h.Scene.Texts, h.Context.OddsBoard.Report(free.Name)!),
            h.Text(RecordsScene.BoardPanelName, $"Row {h.Context.CardDesigns.IndexOf(free)} Expected"));
        Assert.Equal(3, board.SelfAndDescendants().Count(o => o.Name.StartsWith("Bar ", StringComparison.Ordinal) && o.ActiveSelf));

        nav.GoTo(Place.Shop);
        h.Frames(2);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void The_inventory_shows_this_sessions_time_and_the_credits_won_or_lost_since_the_start()
    {
        var h = new GameHarness(seed: 4, CoreTestKit.Store(("playerWelcome", 1), ("PlayerPoints", 100)));
        h.Frames(120);
        h.Game.PlayerAddPoints(35);
        var nav = h.Context.NavBar.GetComponent<UINavBar>()!;
        var clock = h.Context.Camera.GetComponent<PlayTime>()!;
        nav.GoTo(Place.Inventory);
        double seconds = clock.SessionSeconds;
        h.Frames(2);
        Assert.InRange(seconds, 1.5, 10);
        Assert.Equal(UIRecordBoard.SessionLine(h.Scene.Texts, seconds, 35), h.Text(RecordsScene.BoardPanelName, "Session"));
        Assert.EndsWith(", +35 credits", h.Text(RecordsScene.BoardPanelName, "Session"));

        h.Game.PlayerSubPoints(50);
        nav.GoTo(Place.Shop);
        nav.GoTo(Place.Inventory);
        h.Frames(2);
        Assert.EndsWith(", -15 credits", h.Text(RecordsScene.BoardPanelName, "Session"));
        Assert.Equal("This session: 1h 02m, +1,200 credits", UIRecordBoard.SessionLine(Words.English, 3725, 1200));
    }
}
