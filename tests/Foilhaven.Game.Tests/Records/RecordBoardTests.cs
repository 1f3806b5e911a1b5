/*
 * Checks the record board in the inventory: its verdicts, its table rows, the session and total
 * time lines, and the balance chart. Some tests call UIRecordBoard's static methods with plain
 * values; the others fill the record through a GameHarness, open the inventory through the nav
 * bar, let frames run and read the panel's texts and bars. The board shows the state at the time
 * it is opened, so tests that change something go to the shop and back before reading again.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

public sealed class RecordBoardTests
{
    /// <summary>
    /// Ten cards are the least that get judged, so nine give "too few" even with known odds. The
    /// judgement compares paid with spent times the expected return: 100 spent at 0.5 should bring
    /// 50, so 20 is well below and 100 well above. With nothing spent there is no such product to
    /// compare.
    /// </summary>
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
        // The second card is the one win, with 85, so the row must show 3 played and 85 as the
        // biggest. The balances passed are 0, 10 and 20.
        for (int i = 0; i < 3; i++) h.Game.Record.CardRevealed("Golden Sevens", i == 1, i == 1 ? 85 : 0, i == 1 ? 1 : 0, 10 * i, default);
        var nav = h.Context.NavBar.GetComponent<UINavBar>()!;
        nav.GoTo(Place.Inventory);
        h.Frames(2);
        var board = h.Named(RecordsScene.BoardPanelName);
        Assert.True(board.ActiveSelf);
        // Rows stand in the order of CardDesigns, so a design's index there is also its row
        // number.
        var row = h.Context.CardDesigns.FindIndex(d => d.name == "Golden Sevens");
        Assert.Equal("3", h.Text(RecordsScene.BoardPanelName, $"Row {row} Played"));
        Assert.Equal("85", h.Text(RecordsScene.BoardPanelName, $"Row {row} Biggest"));
        // The expected return is the shop's own figure for a long run of the card, grace cards and coins included.
        h.Context.OddsBoard!.Wait();
        // The board was first opened before the odds were waited for; leaving and returning fills
        // the row with the finished figures.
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
        // Bars without a card stay inactive, so counting the active ones gives the three reveals.
        Assert.Equal(3, board.SelfAndDescendants().Count(o => o.Name.StartsWith("Bar ", StringComparison.Ordinal) && o.ActiveSelf));

        nav.GoTo(Place.Shop);
        h.Frames(2);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void The_inventory_shows_this_sessions_time_and_the_credits_won_or_lost_since_the_start()
    {
        var h = new GameHarness(seed: 4, CoreTestKit.Store(("playerWelcome", 1), ("PlayerPoints", 100)));
        // About two seconds at 60 frames a second; the range checked below is wide, so the exact
        // frame times do not matter.
        h.Frames(120);
        h.Game.PlayerAddPoints(35);
        var nav = h.Context.NavBar.GetComponent<UINavBar>()!;
        var clock = h.Context.Camera.GetComponent<PlayTime>()!;
        nav.GoTo(Place.Inventory);
        // Read before more frames run, so it matches the time the line was written with.
        double seconds = clock.SessionSeconds;
        h.Frames(2);
        Assert.InRange(seconds, 1.5, 10);
        Assert.Equal(UIRecordBoard.SessionLine(h.Scene.Texts, seconds, 35), h.Text(RecordsScene.BoardPanelName, "Session"));
        Assert.EndsWith(", +35 credits", h.Text(RecordsScene.BoardPanelName, "Session"));

        // The line shows the net change since the session began, 35 - 50 = -15, and not the
        // balance, which is now 85.
        h.Game.PlayerSubPoints(50);
        nav.GoTo(Place.Shop);
        nav.GoTo(Place.Inventory);
        h.Frames(2);
        Assert.EndsWith(", -15 credits", h.Text(RecordsScene.BoardPanelName, "Session"));
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds; the odd seconds are dropped once there
        // are hours.
        Assert.Equal("This session: 1h 02m, +1,200 credits", UIRecordBoard.SessionLine(Words.English, 3725, 1200));
    }

    /// <summary>The time played counts this session's seconds before they are written, so it never reads less than the session's.</summary>
    [Theory]
    [InlineData(0, 8.5)]
    [InlineData(0, 20)]
    [InlineData(125, 31)]
    public void The_time_played_keeps_pace_with_the_sessions_clock(int savedBefore, double played)
    {
        var h = new GameHarness(seed: 4, CoreTestKit.Store(("playerWelcome", 1), ("rec_seconds", savedBefore)));
        // Turns seconds into frames at 60 a second: 8.5 becomes 510.
        h.Frames((int)(played * 60));
        var clock = h.Context.Camera.GetComponent<PlayTime>()!;
        h.Context.NavBar.GetComponent<UINavBar>()!.GoTo(Place.Inventory);
        // Cut to whole seconds before the saved time is added, as the total is made of whole
        // seconds: 125 saved and a session of 31 must read as 156.
        int session = (int)clock.SessionSeconds;
        h.Frames(2);
        Assert.Contains(RecordTable.Duration(h.Scene.Texts, session), h.Text(RecordsScene.BoardPanelName, "Session"));
        Assert.Contains(h.Scene.Texts.Get("records.played", ("time", RecordTable.Duration(h.Scene.Texts, savedBefore + session))),
            h.Text(RecordsScene.BoardPanelName, "Totals"));
    }

    /// <summary>
    /// The range is stretched to include zero, and a share is (balance - low) / (high - low). For
    /// -4 and -8 the range is -8 to 0, so the shares are 4/8 = 0.5 and 0. A lone 0 gives a range of
    /// no height, and its share must be 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0, 20, new float[0])]
    [InlineData(new[] { 8 }, 0, 8, 20, new[] { 1f })]
    [InlineData(new[] { 0 }, 0, 0, 20, new[] { 0f })]
    [InlineData(new[] { 10, 5, 20 }, 0, 20, 20, new[] { 0.5f, 0.25f, 1f })]
    [InlineData(new[] { -10, 10 }, -10, 10, 20, new[] { 0f, 1f })]
    [InlineData(new[] { -4, -8 }, -8, 0, 20, new[] { 0.5f, 0f })]
    public void The_balance_chart_stands_its_bars_on_zero_and_spreads_a_few_over_broad_slots(int[] balances, int low, int high, int slots, float[] shares)
    {
        var chart = UIRecordBoard.Chart(balances, bars: 200, fewestSlots: 20);
        Assert.Equal((low, high, slots), (chart.Low, chart.High, chart.Slots));
        Assert.Equal(shares, chart.Shares);
    }

    [Fact]
    public void A_long_record_fills_the_chart_with_its_last_cards_only()
    {
        var balances = Enumerable.Range(1, 250).ToList();
        var chart = UIRecordBoard.Chart(balances, bars: 200, fewestSlots: 20);
        Assert.Equal((200, 200), (chart.Slots, chart.Shares.Count));
        // The last 200 of 250 balances are 51 to 250, so the first bar stands for 51 and is scaled
        // by the highest, 250.
        Assert.Equal(51f / 250, chart.Shares[0], 4);
        Assert.Equal(1f, chart.Shares[^1]);
    }

    [Fact]
    public void A_new_players_first_card_draws_one_broad_bar_of_its_balance_not_a_sliver()
    {
        var h = new GameHarness(seed: 4, CoreTestKit.Store(("playerWelcome", 1)));
        h.Frames(1);
        h.Game.Record.CardRevealed("Lucky Clover", true, 8, 1, 8, default);
        h.Context.NavBar.GetComponent<UINavBar>()!.GoTo(Place.Inventory);
        h.Frames(2);
        var board = h.Named(RecordsScene.BoardPanelName);
        var shown = board.SelfAndDescendants().Where(o => o.Name.StartsWith("Bar ", StringComparison.Ordinal) && o.ActiveSelf).Select(o => o.GetComponent<UIRect>()!).ToList();
        var bar = Assert.Single(shown);
        var chart = board.SelfAndDescendants().Single(o => o.Name == "Balance Chart").GetComponent<UIRect>()!;
        // One card still gets a slot of 1/20 of the chart; asking for 1/25 leaves room for gaps. A
        // slot cut for 200 bars would fail here.
        Assert.True(bar.CanvasRect.Width >= chart.CanvasRect.Width / 25, $"the bar is {bar.CanvasRect.Width} wide in a chart {chart.CanvasRect.Width} wide");
        // The balance 8 is the top of the range and 0 the bottom, so the bar's share is 1; half
        // the chart's height is a loose lower limit.
        Assert.True(bar.CanvasRect.Height >= chart.CanvasRect.Height / 2, $"a balance of 8, the highest, is {bar.CanvasRect.Height} high in a chart {chart.CanvasRect.Height} high");
        Assert.Equal(("8", "0"), (h.Text(RecordsScene.BoardPanelName, "High"), h.Text(RecordsScene.BoardPanelName, "Low")));
    }
}
