using System.Collections.Concurrent;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Odds;

/// <summary>
/// The odds of every card the shop sells, worked out once on the side (the host starts it after the first
/// picture) so the start is not held up; the shop reads each card's line when it is ready.
/// </summary>
public sealed class OddsBoard
{
    private readonly ConcurrentDictionary<GameObject, OddsReport> reports = new();
    private Task task = Task.CompletedTask;

    /// <summary>Reads the designs now (on the caller's thread) and counts their odds as side work.</summary>
    public void Start(IEnumerable<(GameObject Template, OddsDesign Design)> cards, IBackgroundWork? work = null)
    {
        var list = cards.ToList();
        task = (work ?? ImmediateBackgroundWork.Instance).Run(() =>
        {
            foreach (var (template, design) in list)
            {
                try { reports[template] = Cached(design); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or IndexOutOfRangeException)
                {
                    // A design the odds cannot read shows no line; the game itself still sells it.
                }
            }
        });
    }

    // The same design always has the same odds: every game started in one process counts them once.
    private static readonly ConcurrentDictionary<string, Lazy<OddsReport>> cache = new();

    private static OddsReport Cached(OddsDesign d)
    {
        string key = string.Join("|", d.Name, d.Price, d.Reward, d.RewardExp, string.Join(",", d.SymbolIds), d.SymbolSlots,
            string.Join(",", d.Modifiers), d.ModifierSlots, d.Extra, d.GraceRoundStart, d.GraceRoundMin, d.GraceRoundMax, d.CoinLow, d.CoinHigh);
        return cache.GetOrAdd(key, _ => new Lazy<OddsReport>(() => OddsCalculator.Compute(d))).Value;
    }

    public bool Ready => task.IsCompleted;

    /// <summary>Waits for the count; for tests and tools.</summary>
    public void Wait() => task.Wait();

    public OddsReport? Report(GameObject template) => reports.GetValueOrDefault(template);

    /// <summary>The report of the design with this name (names are unique in the catalogue), or null while it is counted.</summary>
    public OddsReport? Report(string design) => reports.Values.FirstOrDefault(r => r.Name == design);

    /// <summary>
    /// What a player buying this card again and again gets back per credit spent, grace cards and tapped coins
    /// included, as the record's observed return counts it; null for a free card or while it is being worked out.
    /// </summary>
    public double? SessionReturn(string design) =>
        Report(design) is { Price: > 0 } r ? r.SessionMeanWithCoins / r.Price : null;

    /// <summary>"wins 1 in N, pays back X %" for the card over a long session, or null while it is being worked out.</summary>
    public string? Line(Texts texts, GameObject template) => Report(template) is { } r ? OddsText.ShopLine(texts, r) : null;

    /// <summary>The help's lines on the card: the long-session figures and those of one card on its own.</summary>
    public string? Detail(Texts texts, GameObject template) => Report(template) is { } r ? OddsText.Detail(texts, r) : null;

    /// <summary>The inventory's expected figure for the design, the shop's own long-session one; null while it is counted.</summary>
    public string? LongRun(Texts texts, string design) => Report(design) is { } r ? OddsText.LongRun(texts, r) : null;
}
