using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.Odds;

/// <summary>A card the shop sells: its odds, the level that unlocks it and the marks that reveal it.</summary>
public sealed record ProgressionCard(OddsDesign Design, int Level, int RevealLimit);

/// <summary>
/// How long the simulated player takes for each thing it does, in seconds. A card: going to the shop, buying
/// and the camera's travel, then one scratch mark a frame until the reveal, then reading the result.
/// </summary>
public sealed record PlayTimes
{
    public double BuySeconds { get; init; } = 3;
    public double MarksPerSecond { get; init; } = 60;
    public double ResultSeconds { get; init; } = 2;
    public double CoinSeconds { get; init; } = 0.7;
    /// <summary>The rewarded video: opening it, its countdown and closing it.</summary>
    public double VideoSeconds { get; init; } = 8;
    /// <summary>An interstitial ad between cards, until its close button comes.</summary>
    public double InterstitialSeconds { get; init; } = 4;
}

/// <summary>The player's standing when it first reaches a level.</summary>
public readonly record struct LevelReached(int Level, long Cards, long Credits, double Seconds, long Videos, long Coins, string Card);

/// <summary>
/// A seeded player from a fresh start: it buys the best card it can afford and has unlocked, plays the free
/// card while it cannot afford a priced one, watches the video when it has no credits at all, and collects
/// every coin. It plays by the game's rules: one loss run, win streak and grace round across all cards.
/// </summary>
public static class Progression
{
    public static List<LevelReached> Play(IReadOnlyList<ProgressionCard> cards, IReadOnlyList<LevelRange> levels, Tuning tuning,
        ulong seed, PlayTimes? times = null, long maxCards = 2_000_000) => Play(cards, levels, tuning, seed, null, times, maxCards);

    /// <summary>The same, counting the cards bought of each design into <paramref name="bought"/>.</summary>
    public static List<LevelReached> Play(IReadOnlyList<ProgressionCard> cards, IReadOnlyList<LevelRange> levels, Tuning tuning,
        ulong seed, Dictionary<string, long>? bought, PlayTimes? times = null, long maxCards = 2_000_000)
    {
        times ??= new PlayTimes();
        if (cards.Count == 0 || levels.Count == 0) return new List<LevelReached>();
        var rng = new FastRandom(seed);
        var scratch = cards.ToDictionary(c => c, c => new PlayScratch(c.Design));
        var session = new CardSession(cards[0].Design);
        var byPrice = cards.OrderByDescending(c => c.Design.Price).ToList();
        long credits = 0, experience = 0, played = 0, videos = 0, coins = 0;
        double seconds = 0;
        int level = LevelOf(levels, experience);
        int adInterval = rng.Range(tuning.minAdInterval, tuning.maxAdInterval), sinceAd = 0;
        var reached = new List<LevelReached> { new(level, 0, 0, 0, 0, 0, "") };

        while (level < levels.Count - 1 && played < maxCards)
        {
            // With no credits at all the shop offers the video instead of a priced card; the player watches it.
            if (credits == 0 && tuning.adReward > 0 && byPrice.Any(c => c.Level <= level && c.Design.Price > 0))
            {
                credits += tuning.adReward;
                videos++;
                seconds += times.VideoSeconds;
                continue;
            }
            var card = byPrice.FirstOrDefault(c => c.Level <= level && c.Design.Price <= credits);
            if (card == null) break; // nothing it can buy and no video: the player is stuck

            credits -= card.Design.Price;
            if (bought != null) bought[card.Design.Name] = bought.GetValueOrDefault(card.Design.Name) + 1;
            var result = session.Play(card.Design, scratch[card], ref rng);
            played++;
            experience += result.Experience;
            credits += result.Payout;
            seconds += times.BuySeconds + card.RevealLimit / times.MarksPerSecond + times.ResultSeconds;
            if (result.Win)
            {
                var (n, paid) = CardPlay.Coins(card.Design, ref rng);
                credits += paid;
                coins += n;
                seconds += n * times.CoinSeconds;
            }
            if (++sinceAd >= adInterval)
            {
                seconds += times.InterstitialSeconds;
                sinceAd = 0;
                adInterval = rng.Range(tuning.minAdInterval, tuning.maxAdInterval);
            }

            int now = LevelOf(levels, experience);
            for (int l = level + 1; l <= now; l++) reached.Add(new(l, played, credits, seconds, videos, coins, card.Design.Name));
            level = Math.Max(level, now);
        }
        return reached;
    }

    private static int LevelOf(IReadOnlyList<LevelRange> levels, long experience) =>
        GameLevelsExperience.LevelOf(levels, (int)Math.Min(int.MaxValue, experience));

    /// <summary>The shop's cards: each design with the lowest level of its entries on sale.</summary>
    public static List<ProgressionCard> Cards(IReadOnlyList<CardDesign> designs, ShopFile shop, Tuning tuning)
    {
        var unlock = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in (shop.shelves ?? new()).SelectMany(s => s.cards ?? new()))
        {
            if (entry.comingSoon || entry.card == null) continue;
            unlock[entry.card] = Math.Min(unlock.GetValueOrDefault(entry.card, int.MaxValue), entry.level);
        }
        return designs.Where(d => unlock.ContainsKey(d.Name))
            .Select(d => new ProgressionCard(OddsDesign.From(d, graceRoundMin: tuning.graceRoundMin, graceRoundMax: tuning.graceRoundMax), unlock[d.Name], d.revealLimit))
            .ToList();
    }
}
