/*
 * Tests the simulated player who buys cards, gains experience and climbs the levels.
 * Progression.Play returns one entry for each level reached, with the cards, seconds, videos and
 * credits up to that point, and can add up the purchases by card name in a dictionary. The first
 * tests use small made-up card sets and the four-level table, the last one the shipped content
 * averaged over many seeds.
 */
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Odds;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Tests.OddsLab;

public class ProgressionTests
{
    /// <summary>
    /// Each range starts where the one before it ends, and x is the experience at which the level
    /// begins.
    /// </summary>
    private static readonly List<LevelRange> FourLevels = new() { new(0, 10), new(10, 30), new(30, 60), new(60, LevelTable.TopBound) };

    private static ProgressionCard Card(string name, int price, int reward, int level, string[] symbols) => new(
        OddsDesign.From(new CardDesign { name = name, price = price, reward = reward, symbols = symbols.ToList(), symbolSlots = 6 }), level, 120);

    private static readonly string[] Six = { "cherry", "bell", "seven", "star", "moon", "heart" };

    [Fact]
    public void The_player_climbs_every_level_in_order_never_owing_credits_and_the_same_seed_plays_the_same_way()
    {
        var cards = new List<ProgressionCard> { Card("Free", 0, 8, 0, Six), Card("Cheap", 10, 20, 0, Six), Card("Dear", 40, 90, 2, Six) };
        var bought = new Dictionary<string, long>();
        var run = Progression.Play(cards, FourLevels, Tuning.Default, 7, bought);

        Assert.Equal(new[] { 0, 1, 2, 3 }, run.Select(r => r.Level));
        Assert.All(run, r => Assert.True(r.Credits >= 0, $"level {r.Level} reached owing {r.Credits}"));
        // The entries are running totals, so differences give the cost of a level. From level 1 to
        // 2 it is 30 - 10 = 20 points, hence at most 20 cards.
        for (int i = 1; i < run.Count; i++)
        {
            Assert.True(run[i].Cards >= run[i - 1].Cards && run[i].Seconds > run[i - 1].Seconds);
            // Each card pays at least the buy's point: a level of 30 points takes at most 30 cards.
            Assert.True(run[i].Cards - run[i - 1].Cards <= (long)(FourLevels[i].x - FourLevels[i - 1].x));
        }
        // The dictionary must account for every card played, free ones included.
        Assert.Equal(run[^1].Cards, bought.Values.Sum());
        // The lists are compared entry by entry, so an equal seed has to repeat every figure, not
        // just the levels.
        Assert.Equal(run, Progression.Play(cards, FourLevels, Tuning.Default, 7));
        Assert.NotEqual(run, Progression.Play(cards, FourLevels, Tuning.Default, 8));
    }

    [Fact]
    public void A_card_above_the_players_level_is_never_bought_and_with_no_credits_the_player_watches_the_video()
    {
        // No free card: the player starts with nothing and can only go on by the video.
        var cards = new List<ProgressionCard> { Card("Cheap", 10, 20, 0, Six), Card("Locked", 10, 1000, 99, Six) };
        var bought = new Dictionary<string, long>();
        var run = Progression.Play(cards, FourLevels, Tuning.Default, 3, bought);

        Assert.Equal(3, run[^1].Level);
        Assert.False(bought.ContainsKey("Locked"));
        Assert.True(run[^1].Videos >= 1);
        // Without the video a player with no credits and no free card is stuck at the start.
        var stuck = Progression.Play(cards, FourLevels, Tuning.Default with { adReward = 0 }, 3);
        Assert.Equal(0, Assert.Single(stuck).Level);
    }

    [Fact]
    public void The_shipped_progression_reaches_the_top_and_no_level_takes_more_than_twice_the_play_time_of_the_one_before()
    {
        var content = ContentFolder.Default();
        var designs = CardCatalogue.Load(content);
        var tuning = Tuning.Load(content);
        var levels = LevelTable.Load(content);
        var cards = Progression.Cards(designs, ShopCatalogue.Load(content, designs), tuning);
        // A single run depends on luck, so the pacing is judged on the mean of 100 seeded runs.
        // Reaching the top, however, is required of each run.
        var runs = Enumerable.Range(1, 100).Select(seed => Progression.Play(cards, levels, tuning, (ulong)seed)).ToList();

        Assert.All(runs, run => Assert.Equal(levels.Count - 1, run[^1].Level));
        var mean = ProgressionText.Mean(runs);
        Assert.InRange(ProgressionText.LargestStep(mean), 1, 2);
        // Every level takes longer than the one before it, from the second on: the climb never gets easier.
        var steps = ProgressionText.StepSeconds(mean);
        // The first comparison is step 3 against step 2.
        for (int i = 3; i < steps.Length; i++) Assert.True(steps[i] > steps[i - 1], $"level {i} is quicker than level {i - 1}");
    }
}
