using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// The win and loss counters of a run of cards and the grace round: after that many losses in a row the
/// next card is sure to win. Plain numbers, so the card in the scene and the odds share the one rule.
/// </summary>
public struct StreakCounters
{
    public int CountWin;
    public int CountLoss;
    public int GraceRound;

    /// <summary>Whether the losses in a row have reached the grace round: the next card is a grace card.</summary>
    public readonly bool GraceDue => IsGraceCard(CountLoss, GraceRound);

    public static bool IsGraceCard(int countLoss, int graceRound) => countLoss == graceRound;

    /// <summary>The one draw of a new grace round, from [min, max).</summary>
    public void RedrawGraceRound<R>(ref R draw, int min, int max) where R : IRangeDraw => GraceRound = draw.Range(min, max);

    /// <summary>A grace card was dealt: the losses start again and a new grace round is drawn.</summary>
    public void GraceTaken<R>(ref R draw, int min, int max) where R : IRangeDraw
    {
        CountLoss = 0;
        RedrawGraceRound(ref draw, min, max);
    }

    public void Won<R>(ref R draw, int min, int max) where R : IRangeDraw
    {
        RedrawGraceRound(ref draw, min, max);
        CountLoss = 0;
        CountWin++;
    }

    public void Lost()
    {
        CountWin = 0;
        CountLoss++;
    }
}

/// <summary>What the interstitial cadence asks for at a reveal.</summary>
public readonly record struct AdCue(bool Show, bool Load);

/// <summary>
/// The run of cards this session: the streaks and grace card, and the interstitial cadence (a drawn number
/// of revealed cards between two full-size ads). Never saved: a new run starts afresh.
/// </summary>
public sealed class PlaySession
{
    private readonly GameRandom random;
    public StreakCounters Streak;

    public PlaySession(GameRandom random, Tuning tuning)
    {
        this.random = random;
        GraceRoundMin = tuning.graceRoundMin;
        GraceRoundMax = tuning.graceRoundMax;
        MinAdInterval = tuning.minAdInterval;
        MaxAdInterval = tuning.maxAdInterval;
        Streak.GraceRound = 5;
    }

    public int GraceRoundMin;
    public int GraceRoundMax;
    public int MinAdInterval;
    public int MaxAdInterval;
    public int AdInterval = 20;
    public int CountAdInterval;

    public void RedrawGraceRound()
    {
        var draw = new GameRandomDraw(random);
        Streak.RedrawGraceRound(ref draw, GraceRoundMin, GraceRoundMax);
    }

    /// <summary>Takes the grace card when it is due: true when the card about to be laid must win.</summary>
    public bool TakeGraceCard()
    {
        if (!Streak.GraceDue) return false;
        var draw = new GameRandomDraw(random);
        Streak.GraceTaken(ref draw, GraceRoundMin, GraceRoundMax);
        return true;
    }

    /// <summary>Counts a revealed card into the streaks.</summary>
    public void CountReveal(bool win)
    {
        if (!win) { Streak.Lost(); return; }
        var draw = new GameRandomDraw(random);
        Streak.Won(ref draw, GraceRoundMin, GraceRoundMax);
    }

    /// <summary>The one draw of the number of reveals until the next interstitial, from [min, max).</summary>
    public void RedrawAdInterval() => AdInterval = random.Range(MinAdInterval, MaxAdInterval);

    /// <summary>
    /// One reveal's step of the interstitial cadence: show when the interval is due (and draw the next
    /// one), load two reveals ahead of the next showing; then the reveal is counted.
    /// </summary>
    public AdCue AdvanceAdCadence()
    {
        bool show = false;
        if (CountAdInterval >= AdInterval)
        {
            RedrawAdInterval();
            show = true;
            CountAdInterval = 0;
        }
        bool load = CountAdInterval == AdInterval - 2;
        CountAdInterval++;
        return new AdCue(show, load);
    }
}
