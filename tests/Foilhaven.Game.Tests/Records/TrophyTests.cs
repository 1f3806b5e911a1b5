/*
 * Covers trophies from the rule that awards them to the popup that announces them. The
 * table-driven tests feed hand-made facts to each rule and a series of reveals to the record,
 * without a running game. The later tests seed a store so that trophies are already earned when
 * the game starts, then follow the popup, its sound and its stored date over frames and over a
 * second game on the same store. The last class measures the popup's rectangle against the panels
 * of the play table at several window sizes.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

public sealed class TrophyTests
{
    /// <summary>
    /// All counters at zero; a row changes one field through a with-expression, so that field alone
    /// decides the outcome.
    /// </summary>
    private static readonly TotalRecord None = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// The defaults describe a single losing reveal. The bought count is won plus lost, so a card
    /// bought but never revealed cannot be made here and is written out in full in the table.
    /// </summary>
    private static DesignRecord Played(string name, int won = 0, int lost = 1, int biggest = 0) =>
        new(name, won + lost, won, lost, 0, 0, biggest, 0);

    /// <summary>
    /// Each row holds a trophy id, the facts and the expected answer. Number thresholds are tried
    /// just below and at the limit, such as 99 and 100 coins, while tripled and video have only a
    /// winning row. An empty design list must not earn every_design, although a plain check over
    /// all items is true of an empty list. A losing run of 5 does not earn comeback by itself; a
    /// comeback win has to be counted.
    /// </summary>
    public static TheoryData<string, TrophyFacts, bool> Boundaries => new()
    {
        { "first_win", new(None, [Played("A")], 0, 0), false },
        { "first_win", new(None, [Played("A", won: 1)], 0, 0), true },
        { "streak_3", new(None with { LongestStreak = 2 }, [], 0, 0), false },
        { "streak_3", new(None with { LongestStreak = 3 }, [], 0, 0), true },
        { "streak_5", new(None with { LongestStreak = 4 }, [], 0, 0), false },
        { "streak_5", new(None with { LongestStreak = 5 }, [], 0, 0), true },
        { "every_design", new(None, [Played("A"), new("B", 1, 0, 0, 10, 0, 0, 0)], 0, 0), false }, // bought, never revealed
        { "every_design", new(None, [Played("A"), Played("B", won: 1, lost: 0)], 0, 0), true },
        { "every_design", new(None, [], 0, 0), false },
        { "level_5", new(None, [], 4, 0), false },
        { "level_5", new(None, [], 5, 0), true },
        { "level_10", new(None, [], 9, 0), false },
        { "level_10", new(None, [], 10, 0), true },
        { "four_kind", new(None, [], 0, 0), false },
        { "four_kind", new(None with { FourOfAKinds = 1 }, [], 0, 0), true },
        { "tripled", new(None with { Triples = 1 }, [], 0, 0), true },
        { "coins_100", new(None with { Coins = 99 }, [], 0, 0), false },
        { "coins_100", new(None with { Coins = 100 }, [], 0, 0), true },
        { "cards_50", new(None with { Scratched = 49 }, [], 0, 0), false },
        { "cards_50", new(None with { Scratched = 50 }, [], 0, 0), true },
        { "big_win", new(None, [Played("A", won: 1, biggest: 99)], 0, 0), false },
        { "big_win", new(None, [Played("A", won: 1, biggest: 100)], 0, 0), true },
        { "video", new(None with { Videos = 1 }, [], 0, 0), true },
        { "comeback", new(None with { LongestLosingRun = 5 }, [], 0, 0), false },
        { "comeback", new(None with { ComebackWins = 1 }, [], 0, 0), true },
        { "high_roller", new(None, [], 0, 999), false },
        { "high_roller", new(None, [], 0, 1000), true },
    };

    /// <summary>
    /// Single fails the test when an id from the table is absent from the trophy list or occurs
    /// there twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Each_trophy_is_won_exactly_at_its_boundary(string id, TrophyFacts facts, bool won) =>
        Assert.Equal(won, TrophyList.All.Single(t => t.Id == id).IsWon(facts));

    /// <summary>
    /// Two trophies sharing a key would leave fewer distinct keys than trophies, for example 12
    /// keys for 13 trophies.
    /// </summary>
    [Fact]
    public void The_shelf_has_at_least_twelve_trophies_with_their_own_keys() =>
        Assert.True(TrophyList.All.Count >= 12 && TrophyList.All.Select(t => t.Key).Distinct().Count() == TrophyList.All.Count);

    /// <summary>
    /// The caller passes in the running streak and the record keeps the largest it has seen: true,
    /// true, false, true gives streaks of 1, 2, 0 and 1, so the longest is 2. The total and the
    /// design must agree on it.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false, true }, 2)]
    [InlineData(new[] { true, true, true }, 3)]
    [InlineData(new[] { false, false, false, false, false, true }, 1)]
    public void The_record_keeps_the_longest_run_and_a_comeback_after_five_losses(bool[] wins, int longest)
    {
        var record = new PlayRecord(new MemoryPreferenceStore());
        int streak = 0;
        foreach (bool w in wins)
        {
            streak = w ? streak + 1 : 0;
            record.CardRevealed("A", w, w ? 10 : 0, streak, 0, default);
        }
        Assert.Equal(longest, record.Totals.LongestStreak);
        Assert.Equal(longest, record.Design("A").LongestStreak);
        // Only the last case opens with five losses and goes on, so it alone expects 1. The
        // expression takes the sixth card to be a win, which holds for the cases listed here.
        Assert.Equal(wins.Take(5).All(w => !w) && wins.Length > 5 ? 1 : 0, record.Totals.ComebackWins);
    }

    [Fact]
    public void A_trophy_is_won_once_with_its_date_and_shown_once_across_restarts()
    {
        // One stored win meets first_win as soon as the game starts, with no card played.
        var store = CoreTestKit.Store(("playerWelcome", 1), (PlayRecord.DesignKey("Lucky Clover", "won"), 1));
        var first = new GameHarness(seed: 2, store);
        first.Frames(2);
        var popup = first.Named(RecordsScene.PopupName);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("First Win", first.Text(RecordsScene.PopupName, "Trophy Name"));
        Assert.Equal(1, first.Game.audioSourceSFX!.Plays("trophy"));
        string date = store.GetString("trophy_first_win");
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", date);
        // Five times 60 frames outlast the popup, and the sound count must still be 1 afterwards.
        first.Frames(60 * 5);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1, first.Game.audioSourceSFX!.Plays("trophy"));

        // A new game on the same store stands for a restart. The stored win still meets the rule,
        // so only what the first game saved can keep the popup and its sound away.
        var second = new GameHarness(seed: 3, store);
        second.Frames(60);
        Assert.False(second.Named(RecordsScene.PopupName).ActiveSelf);
        Assert.Equal(0, second.Game.audioSourceSFX!.Plays("trophy"));
        Assert.Equal(date, store.GetString("trophy_first_win"));
        Assert.False(store.HasKey("trophy_streak_3"));
    }

    [Fact]
    public void Trophies_won_together_pop_up_one_at_a_time_each_long_enough_to_read()
    {
        // One win and exactly 100 coins meet first_win and coins_100 at the same moment, so the
        // two popups have to queue.
        var store = CoreTestKit.Store(("playerWelcome", 1), (PlayRecord.DesignKey("Lucky Clover", "won"), 1), ("rec_coins", 100));
        var h = new GameHarness(seed: 2, store);
        h.Frames(2);
        var popup = h.Named(RecordsScene.PopupName);
        // Reads the label anew at each call, so the wait further down can see the name change.
        string Name() => h.Text(RecordsScene.PopupName, "Trophy Name");
        Assert.True(popup.ActiveSelf);
        string first = Name();
        // The first popup must outlast these 180 frames, and the second must take its place within
        // the next 120.
        h.Frames(60 * 3);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(first, Name());
        Assert.True(h.Driver.FramesUntil(() => Name() != first, 60 * 2));
        Assert.True(popup.ActiveSelf);
        // Both sides are sorted, so either trophy may come first.
        Assert.Equal(new[] { "First Win", "Coin Purse" }.Order(), new[] { first, Name() }.Order());
    }
}

/// <summary>The trophy toast at the table: over no other panel at the top, at every window size.</summary>
public sealed class TrophyToastPlaceTests
{
    /// <summary>
    /// The stored win brings up the toast and the settled notice is shown by hand, so the toast and
    /// all four panels are on the table together. The sizes include wide, square and tall windows.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 640)]
    [InlineData(720, 1280)]
    public void The_trophy_toast_keeps_off_the_credits_the_level_and_the_line_at_the_top_of_the_table(int width, int height)
    {
        var store = CoreTestKit.Store(("playerWelcome", 1), (PlayRecord.DesignKey("Lucky Clover", "won"), 1));
        var h = new GameHarness(seed: 2, store);
        // Set before any frame runs, so the rectangles measured later belong to this window size.
        h.Scene.ScreenSize = new System.Numerics.Vector2(width, height);
        h.Context.NavBar.GetComponent<UINavBar>()!.GoTo(Place.PlayArea);
        h.Context.RevealPanels!.settledNotice!.Show(texts => SceneBuilder.KeptCardText(texts, "Lucky Clover"), Foilhaven.Game.Widgets.Ui.TextSecondary);
        h.Frames(3);
        var toast = h.Named(RecordsScene.PopupName);
        Assert.True(toast.ActiveInHierarchy);
        var t = toast.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(t.X >= 0 && t.Y >= 0 && t.Right <= width && t.Bottom <= height, $"{width}x{height}: the toast {t} leaves the window");
        // Gathered over all the panels, so a single failure names each one the toast covers.
        var faults = new List<string>();
        foreach (var name in new[] { "Credits", "Level", CardScene.SettledNoticeName, CoreScene.NavBarName })
        {
            var other = h.Scene.AllObjects().First(o => o.Name == name);
            Assert.True(other.ActiveInHierarchy, $"{name} is not shown");
            var r = other.GetComponent<UIRect>()!.ScreenRect;
            // Two rectangles overlap when, on both axes, each starts before the other ends. Half a
            // pixel is allowed: a toast ending at 300.3 beside a panel starting at 300 is no
            // fault, but one ending at 301 is.
            if (t.X < r.Right - 0.5f && r.X < t.Right - 0.5f && t.Y < r.Bottom - 0.5f && r.Y < t.Bottom - 0.5f) faults.Add($"{name} {r}");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: the toast {t} covers " + string.Join("; ", faults));
    }
}
