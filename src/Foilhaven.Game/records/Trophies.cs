using Foilhaven.Game.Core;

namespace Foilhaven.Game.Records;

/// <summary>What the trophies' rules look at: the record, the level and the balance.</summary>
public sealed record TrophyFacts(TotalRecord Totals, IReadOnlyList<DesignRecord> Designs, int Level, int Balance)
{
    public int Wins => Designs.Sum(d => d.Won);
    public int BiggestWin => Designs.Select(d => d.BiggestWin).DefaultIfEmpty().Max();
}

/// <summary>One trophy of the shelf: its name, its rule in plain words, and the rule itself.</summary>
public sealed record Trophy(string Id, string Name, string Rule, Func<TrophyFacts, bool> IsWon)
{
    /// <summary>The preference key that holds the local date the trophy was won ("yyyy-MM-dd").</summary>
    public string Key => "trophy_" + Id;
    /// <summary>The keys of its name and rule in the language table (the English ones above go to the log).</summary>
    public string NameWords => "trophy." + Id + ".name";
    public string RuleWords => "trophy." + Id + ".rule";
}

public static class TrophyList
{
    public static readonly IReadOnlyList<Trophy> All =
    [
        new("first_win", "First Win", "Win a card.", f => f.Wins >= 1),
        new("streak_3", "Hat Trick", "Win 3 cards in a row.", f => f.Totals.LongestStreak >= 3),
        new("streak_5", "On Fire", "Win 5 cards in a row.", f => f.Totals.LongestStreak >= 5),
        new("every_design", "Collector", "Play every card design.", f => f.Designs.Count > 0 && f.Designs.All(d => d.Played > 0)),
        new("level_5", "Regular", "Reach level 5.", f => f.Level >= 5),
        new("level_10", "Kiosk Legend", "Reach level 10.", f => f.Level >= 10),
        new("four_kind", "Four of a Kind", "Win with four or more alike.", f => f.Totals.FourOfAKinds >= 1),
        new("tripled", "Triple Up", "Win with a tile that triples.", f => f.Totals.Triples >= 1),
        new("coins_100", "Coin Purse", "Collect 100 bonus coins.", f => f.Totals.Coins >= 100),
        new("cards_50", "Scratcher", "Scratch 50 cards.", f => f.Totals.Scratched >= 50),
        new("big_win", "Big Win", "Win 100 credits or more on one card.", f => f.BiggestWin >= 100),
        new("video", "Sponsored", "Watch a video to the end.", f => f.Totals.Videos >= 1),
        new("comeback", "Comeback", "Win right after losing 5 in a row.", f => f.Totals.ComebackWins >= 1),
        new("high_roller", "High Roller", "Hold 1000 credits.", f => f.Balance >= 1000),
    ];
}
