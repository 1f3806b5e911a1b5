using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Shops;

/// <summary>Why a card was not sold.</summary>
public enum SaleRefusal { None, Locked, TooFewCredits }

/// <summary>
/// Sells cards for both shops, the tower and the counter, by one rule: a card the player's level has not
/// unlocked (or one still to come) is not for sale, the credits must cover the price (a free card is always
/// to be had), and the price, the record of the purchase and its experience are saved in one commit.
/// </summary>
public sealed class CardSeller
{
    private readonly Wallet wallet;
    private readonly PlayRecord record;
    private readonly CardReveals reveals;

    public CardSeller(Wallet wallet, PlayRecord record, CardReveals reveals)
    {
        this.wallet = wallet;
        this.record = record;
        this.reveals = reveals;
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

    /// <summary>Lays a fresh copy of the card under the spawner, in place of what lay there, and clears the table's panels.</summary>
    public GameObject Lay(GameObject template, GameObject? spawner)
    {
        var scene = template.Scene;
        Clear(spawner);
        var copy = scene.Instantiate(template, spawner?.Position ?? System.Numerics.Vector3.Zero, template.Rotation);
        if (spawner != null) copy.SetParent(spawner, keepWorld: true);
        reveals.ReportLaid();
        return copy;
    }

    /// <summary>Takes every card off the spawner.</summary>
    public void Clear(GameObject? spawner)
    {
        if (spawner == null) return;
        foreach (var child in spawner.Children.ToArray()) spawner.Scene.Destroy(child);
    }

    private static int PriceOf(GameObject template) => template.GetComponent<Card>()?.cardPrice ?? 0;
}
