using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Pays a revealed card: the streaks move on, a win pays its experience (with the streak bonus) and its
/// credits, and the record counts the card, and the kept card is let go, all in one commit, so a kill leaves all of
/// it or none.
/// </summary>
public sealed class CardPayout
{
    private readonly Wallet wallet;
    private readonly PlaySession session;
    private readonly PlayRecord record;
    private readonly CardOnTable table;

    public CardPayout(Wallet wallet, PlaySession session, PlayRecord record, CardOnTable table)
    {
        this.table = table;
        this.wallet = wallet;
        this.session = session;
        this.record = record;
    }

    public void Pay(CardReveal reveal)
    {
        if (reveal.Replayed) return;
        using var together = wallet.Together();
        session.CountReveal(reveal.Win);
        if (reveal.Win)
        {
            wallet.AddExperience(CardRules.WinExperience(session.Streak.CountWin, reveal.RewardExperience), true);
            wallet.AddCredits(reveal.Payout, RewardShow.Everywhere);
        }
        record.CardRevealed(reveal.Design, reveal.Win, reveal.Payout, session.Streak.CountWin, wallet.Credits,
            new RevealFacts(reveal.BiggestGroup, reveal.Tripled, reveal.Kept));
        // Paid: the card is no longer kept for the next run, in the same commit as its payout.
        table.Clear();
    }
}
