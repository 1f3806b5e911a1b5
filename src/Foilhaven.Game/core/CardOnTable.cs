using System.Text.Json;

namespace Foilhaven.Game.Core;

/// <summary>One scratch mark on the foil: where it lies in the foil's own plane, and which of the card's marks it is.</summary>
public sealed record SavedMark(float X, float Y, float Z, int Kind);

/// <summary>
/// A card in play as it is kept between runs: its design and price, its tiles and modifiers slot by slot
/// (by name), how it lies, whether it was a grace card, the marks made and the count towards its limit,
/// and the seed its tiles were drawn from (so the record keeps it as the card it was).
/// </summary>
public sealed record SavedCard(
    string Design, int Price, string[] Symbols, string[] Modifiers, float[] Turn, bool Grace, int Count, SavedMark[] Marks, int Seed = 0);

/// <summary>
/// Keeps the card in play in the player's store, so a quit or a kill never loses a paid card: it is saved
/// with the purchase (in the same commit), again with every mark, and cleared with its payout. The price
/// is kept apart from the rest, so a damaged card can still be refunded at its price.
/// </summary>
public sealed class CardOnTable
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, MaxDepth = 8 };
    private readonly SavedValues saved;

    public CardOnTable(SavedValues saved) => this.saved = saved;

    /// <summary>Whether a card is kept (read from the store, so it says what a restart would find).</summary>
    public bool Any => saved.Text(SaveKeys.CardOnTable).Length > 0 || saved.Int(SaveKeys.CardOnTablePrice) != 0;

    public void Save(SavedCard card)
    {
        using var together = saved.Together();
        saved.SetText(SaveKeys.CardOnTable, JsonSerializer.Serialize(card, Json));
        saved.SetInt(SaveKeys.CardOnTablePrice, card.Price);
    }

    public void Clear()
    {
        using var together = saved.Together();
        if (saved.Has(SaveKeys.CardOnTable)) saved.SetText(SaveKeys.CardOnTable, "");
        if (saved.Has(SaveKeys.CardOnTablePrice)) saved.SetInt(SaveKeys.CardOnTablePrice, 0);
    }

    /// <summary>
    /// The kept card, or null when there is none or it cannot be read; then <paramref name="damage"/> says
    /// why and <paramref name="price"/> is what it cost, for the refund.
    /// </summary>
    public SavedCard? Load(out string? damage, out int price)
    {
        damage = null;
        price = saved.Has(SaveKeys.CardOnTablePrice) ? Math.Max(0, saved.Int(SaveKeys.CardOnTablePrice)) : 0;
        string text = saved.Has(SaveKeys.CardOnTable) ? saved.Text(SaveKeys.CardOnTable) : "";
        if (text.Length == 0)
        {
            if (price != 0) damage = "its tiles are missing";
            return null;
        }
        try
        {
            var card = JsonSerializer.Deserialize<SavedCard>(text, Json);
            damage = card == null ? "it is empty" : Check(card);
            if (damage != null) return null;
            price = card!.Price;
            return card;
        }
        catch (JsonException e)
        {
            damage = "it cannot be read (" + e.Message.Split('\n')[0] + ")";
            return null;
        }
    }

    private static string? Check(SavedCard c)
    {
        if (string.IsNullOrEmpty(c.Design)) return "it names no design";
        if (c.Symbols == null || c.Modifiers == null || c.Marks == null || c.Turn is not { Length: 4 }) return "a part of it is missing";
        if (c.Count < 0 || c.Price < 0) return "its numbers are out of range";
        foreach (var m in c.Marks)
            if (m == null || !float.IsFinite(m.X) || !float.IsFinite(m.Y) || !float.IsFinite(m.Z) || m.Kind < 0) return "a mark is damaged";
        foreach (var t in c.Turn)
            if (!float.IsFinite(t)) return "how it lies is damaged";
        return null;
    }
}
