using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Shops;

/// <summary>Why a card was not sold.</summary>
public enum SaleRefusal { None, Locked, TooFewCredits }

/// <summary>
/// Sells cards for both shops, the tower and the counter, by one rule: a card the player's level has not
/// unlocked (or one still to come) is not for sale, the credits must cover the price (a free card is always
/// to be had), and the price, the record of the purchase, its experience and the card laid on the table are
/// saved in one commit. A paid card is never thrown away: one still covered when another is laid is
/// revealed and paid first, and the card in play is kept in the store, to be laid again at the next start.
/// </summary>
public sealed class CardSeller
{
    private readonly Wallet wallet;
    private readonly PlayRecord record;
    private readonly CardReveals reveals;
    private readonly CardOnTable table;
    private readonly ILog log;

    public CardSeller(Wallet wallet, PlayRecord record, CardReveals reveals, CardOnTable table, ILog log)
    {
        this.wallet = wallet;
        this.record = record;
        this.reveals = reveals;
        this.table = table;
        this.log = log;
    }

    /// <summary>Whether a card shown by this preview is locked at the player's level, or still to come.</summary>
    public bool IsLocked(CardPreview? preview) => preview != null && (preview.comingSoon || wallet.Level < preview.levelUnlocked);

    public bool CanAfford(int price) => wallet.CanAfford(price);

    /// <summary>Whether the card could be bought now, and if not, why.</summary>
    public SaleRefusal Check(GameObject template, CardPreview? preview)
    {
        if (IsLocked(preview)) return SaleRefusal.Locked;
        return CanAfford(PriceOf(template)) ? SaleRefusal.None : SaleRefusal.TooFewCredits;
    }

    /// <summary>Takes the price and pays the purchase's experience, in one commit; the card is not laid yet.</summary>
    public SaleRefusal Pay(GameObject template, CardPreview? preview, int experience)
    {
        var refusal = Check(template, preview);
        if (refusal != SaleRefusal.None) return refusal;
        int price = PriceOf(template);
        using (wallet.Together())
        {
            wallet.SubCredits(price);
            record.CardBought(template.GetComponent<Card>()?.cardName ?? template.Name, price);
            if (experience > 0) wallet.AddExperience(experience, true);
        }
        return SaleRefusal.None;
    }

    /// <summary>Pays for the card and lays it under the spawner, in one commit: a kill leaves the credits or the card, never neither.</summary>
    public SaleRefusal Sell(GameObject template, CardPreview? preview, int experience, GameObject? spawner, out GameObject? laid)
    {
        laid = null;
        using var together = wallet.Together();
        var refusal = Pay(template, preview, experience);
        if (refusal == SaleRefusal.None) laid = Lay(template, spawner);
        return refusal;
    }

    /// <summary>
    /// Lays a fresh copy of the card under the spawner, in place of what lay there, and clears the table's
    /// panels. A card still covered there is revealed and paid first, and its result is said as the new one is laid.
    /// </summary>
    public GameObject Lay(GameObject template, GameObject? spawner)
    {
        using var together = wallet.Together();
        var settled = RevealCovered(spawner);
        var copy = LayCopy(template, spawner);
        if (copy.GetComponent<Card>() is { replayed: false } card) table.Save(card.Capture());
        reveals.ReportLaid(settled);
        return copy;
    }

    /// <summary>
    /// Lays the card kept from the last run again, as it was, once at the start. A kept card that cannot be
    /// laid (damaged, or its design gone) is said in the log, refunded at its price and let go.
    /// </summary>
    public GameObject? LayKept(Func<string, GameObject?> templateOf, GameObject? spawner)
    {
        if (!table.Any) return null;
        var kept = table.Load(out var damage, out int price);
        if (kept != null)
        {
            var template = templateOf(kept.Design);
            if (template == null) damage = $"there is no card '{kept.Design}' any more";
            else
            {
                var copy = LayCopy(template, spawner);
                if (copy.GetComponent<Card>() is { } card && card.Restore(kept, out damage))
                {
                    log.Info($"card in play: '{kept.Design}' laid again with {kept.Marks.Length} mark(s)");
                    reveals.ReportLaid(null);
                    return copy;
                }
                copy.SetParent(null, keepWorld: true);
                copy.Scene.Destroy(copy);
            }
        }
        using (wallet.Together())
        {
            if (price > 0) wallet.AddCredits(price, RewardShow.Counter);
            table.Clear();
        }
        log.Info($"card in play: the kept card could not be laid again ({damage}); {price} credit(s) refunded");
        return null;
    }

    /// <summary>Takes every card off the spawner.</summary>
    public void Clear(GameObject? spawner)
    {
        if (spawner == null) return;
        foreach (var child in spawner.Children.ToArray()) spawner.Scene.Destroy(child);
    }

    private GameObject LayCopy(GameObject template, GameObject? spawner)
    {
        Clear(spawner);
        var copy = template.Scene.Instantiate(template, spawner?.Position ?? System.Numerics.Vector3.Zero, template.Rotation);
        if (spawner != null) copy.SetParent(spawner, keepWorld: true);
        return copy;
    }

    /// <summary>Reveals and pays a card still covered on the spawner; what it came to, or null when none was.</summary>
    private CardReveal? RevealCovered(GameObject? spawner)
    {
        if (spawner == null) return null;
        CardReveal? settled = null;
        foreach (var child in spawner.Children)
        {
            var card = child.GetComponent<Card>();
            if (card == null || card.endCalled || child.IsDestroyed) continue;
            card.RevealCard();
            settled = reveals.Last;
        }
        return settled;
    }

    private static int PriceOf(GameObject template) => template.GetComponent<Card>()?.cardPrice ?? 0;
}
